using WordTrail.Platform;

namespace WordTrail;

/// <summary>
/// Process-wide game state. Scenes set what the next scene needs before loading it; nothing here
/// is persisted (that is the preference store's and the word stores' job).
/// </summary>
public static class GameData
{
    public static bool ifBackFromMapGame = false;
    public static bool ifPassStage = false;
    public static bool cheatMode = false;
    /// <summary>Chapter shown on the map, 0 to 6.</summary>
    public static int MapPostion = 1;
    public static bool ChanllengeToRank = false;
    /// <summary>"TW" or "CN"; readers compare with "CN" only.</summary>
    public static string UserLanguage = "";
    public static int WordMaxCount = 200;
    public static int UserFaceNum = 0;
    public static int UserAllStar = 0;
    /// <summary>Quiz context: 0 to 6 a chapter, 7 word-book test, 8 recent wrong words, 9 mission, 10 user note.</summary>
    public static int Chapter = 1;
    public static int Stage = 1;
    /// <summary>1 meaning, 2 spelling, 3 extreme challenge, 4 listening.</summary>
    public static int GameMode = 1;
    public static int Page = 1;
    public static bool IsPageGame = false;
    public static bool LearnModeAutoPlay = true;
    public static Color ColorON = new(1f, 1f, 1f, 1f);
    public static Color ColorOFF = new(0.6f, 0.6f, 0.6f, 1f);
    public static Color ColorNO = new(0f, 0f, 0f, 0f);
    public static int UserFinalStage = 0;
    public static bool PassStageOverPage = false;
    public static bool FirstOpen = false;
    public static int MissionPage = 1;
    public static float UserScreenRatio = 0f;
    public static bool IfDayMission = false;
    public static bool IfPLayMisson = false;
    public static int RewardTimes = 3;
    public static bool RewardADFin = false;
    /// <summary>Book opened last in the word-books scene (1 to 6).</summary>
    public static int CurBookNum = 0;
    public static bool InitialLoad = false;

    /// <summary>
    /// The one-time start-up load: word books, star totals, language, capacity, face and screen
    /// ratio. Later calls return at once until the cloud import clears <see cref="InitialLoad"/>.
    /// </summary>
    public static void DataInitialLoad()
    {
        if (InitialLoad) return;

        CustomWordData.LoadData();
        WrongWordData.LoadData();
        UserWordData1.LoadData();
        UserWordData2.LoadData();
        UserWordData3.LoadData();
        UserWordData4.LoadData();

        CountAllScore.CountAllMode1();
        CountAllScore.CountAllMode2();
        CountAllScore.CountAllMode3();
        CountAllScore.CountMissionStar();
        UserAllStar = CountAllScore.AllGetStar + CountAllScore.AllGetStarMode2
                      + CountAllScore.AllGetStarMode3 + CountAllScore.AllGetStarMission;

        if (Prefs.GetString(PrefKeys.Language, "") == "")
        {
            UserLanguage = LanguageOfSystem(Application.systemLanguage);
            // Not saved on purpose: if the game ends before any save, the next start decides again.
            Prefs.SetString(PrefKeys.Language, UserLanguage);
        }
        else
        {
            UserLanguage = Prefs.GetString(PrefKeys.Language, "TW");
        }

        if (Prefs.GetInt(PrefKeys.AutoLearnPlayOff, 0) == 1) LearnModeAutoPlay = false;

        WordMaxCount = 200;
        FirstOpen = true;
        // The face number names a sprite; an imported or hand-edited value must not name a missing one.
        UserFaceNum = PrefKeys.ClampFace(Prefs.GetInt(PrefKeys.RoleId, 0));

        if (Prefs.GetInt(PrefKeys.ADSCount, 0) > 1000)
        {
            Prefs.SetInt(PrefKeys.ADSCount, 1);
            Log.Info("廣告計次超過1000，重設為1!");
        }

        if (Screen.width > 0 && Screen.height > 0)
            UserScreenRatio = (float)Screen.height / Screen.width;

        InitialLoad = true;
    }

    /// <summary>Only simplified Chinese gives "CN"; traditional, generic Chinese and every other language "TW".</summary>
    public static string LanguageOfSystem(SystemLanguage language) =>
        language == SystemLanguage.ChineseSimplified ? "CN" : "TW";
}

/// <summary>The two day-change tests of the map. Only the day of the month is compared.</summary>
public static class TimeData
{
    /// <summary>Whether the day changed since the last daily-word check; records today.</summary>
    public static bool CompareDayWordTime() => DayChanged(PrefKeys.OldDayWordDay);

    /// <summary>Whether the day changed since the last daily-reset check; records today.</summary>
    public static bool CompareIfChangeDay() => DayChanged(PrefKeys.OldDay);

    static bool DayChanged(string key)
    {
        int today = Clock.Now.Day;
        if (Prefs.GetInt(key, 0) == today) return false;
        Prefs.SetInt(key, today);
        return true;
    }
}
