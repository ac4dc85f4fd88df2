using System.Globalization;
using WordTrail.Platform;

namespace WordTrail;

/// <summary>
/// Every preference key name the game builds, written once here so the odd historical spellings
/// ("Star_Ch" for the meaning quiz, "Star_Mode1_Chap" for its page challenge, mode 4 counted in
/// fields named M3) cannot drift apart between the scenes that write and read them.
/// Modes are game modes: 1 meaning, 2 spelling, 4 listening.
/// </summary>
public static class PrefKeys
{
    // Fixed keys.
    public const string Money = "Money";
    public const string HowManyBookBuy = "HowManyBookBuy";
    public const string BuyGEPT2 = "buyGEPT2";
    public const string BuyMorvel = "buyMorvel";
    public const string BuyNoteNum = "BuyNoteNum";
    public const string NewMissionBoughtNum = "NewMissionBoughtNum";
    public const string RoleName = "RoleName";
    public const string RoleId = "RoleId";
    public const string SettingBG = "setting_BG";
    public const string SettingSE = "setting_SE";
    public const string SettingOS = "setting_OS";
    public const string Language = "Language";
    public const string AutoLearnPlayOff = "AutoLearnPlayOff";
    public const string OldDayWordDay = "OldDayWordDay";
    public const string DayWordBackUpEng = "DayWordBackUpEng";
    public const string DayWordBackUpChiTW = "DayWordBackUpChiTW";
    public const string DayWordBackUpChiCN = "DayWordBackUpChiCN";
    public const string OldDay = "OldDay";
    public const string TodayMissionNum = "TodayMissionNum";
    public const string IfPassDayMission = "IfPassDayMission";
    public const string GotToday = "GotToday";
    public const string LimitLevel4 = "LimitLevel4";
    public const string BreakTimeNum = "BreakTimeNum";
    public const string PLayerLimitRankNumber = "PLayerLimitRankNumber";
    public const string ParseRankID2020 = "ParseRankID2020";
    public const string StarRace = "StarRace";
    public const string CloudID = "CloudID";
    public const string CloudDataLock = "CloudDataLock";
    public const string PlayTimes = "PlayTimes";
    public const string ADSCount = "ADSCount";
    public const string IfGoReview40 = "IfGoReview40";
    public const string NewReview = "NewReview";
    public const string FBGift = "FBGift";
    public const string HintNew1 = "HintNew1";
    public const string HintAgain1 = "HintAgain1";
    public const string HintAgain2 = "HintAgain2";
    public const string NewVerHint47 = "NewVerHint47";

    /// <summary>Highest face number; faces 0 to 35.</summary>
    public const int MaxFace = 35;

    static string N(int n) => n.ToString(CultureInfo.InvariantCulture);

    static void CheckMode(int mode)
    {
        if (mode != 1 && mode != 2 && mode != 4)
            throw new ArgumentOutOfRangeException(nameof(mode), mode, "stage keys exist for game modes 1, 2 and 4");
    }

    /// <summary>The start of a mode's stage-star keys: "Star_Ch", "Star_Mode2Ch" or "Star_Mode4Ch".</summary>
    public static string StarPrefix(int mode)
    {
        CheckMode(mode);
        return mode == 1 ? "Star_Ch" : "Star_Mode" + N(mode) + "Ch";
    }

    /// <summary>The start of a mode's stage-score keys: "Score_Ch", "Score_Mode2Ch" or "Score_Mode4Ch".</summary>
    public static string ScorePrefix(int mode)
    {
        CheckMode(mode);
        return mode == 1 ? "Score_Ch" : "Score_Mode" + N(mode) + "Ch";
    }

    /// <summary>Best stars of a stage; absent = not open, 0 = open and not passed.</summary>
    public static string Star(int chapter, int mode, int stage) => StarPrefix(mode) + N(chapter) + "_St" + N(stage);

    public static string Score(int chapter, int mode, int stage) => ScorePrefix(mode) + N(chapter) + "_St" + N(stage);

    /// <summary>Highest open stage of a chapter in a mode (default 1).</summary>
    public static string LastStage(int chapter, int mode)
    {
        CheckMode(mode);
        return "Chapter" + N(chapter) + "Mode" + N(mode) + "LastStage";
    }

    /// <summary>1 once the chapter's last stage was passed in that mode.</summary>
    public static string Done(int chapter, int mode)
    {
        CheckMode(mode);
        return "Chapter" + N(chapter) + "Mode" + N(mode) + "Done";
    }

    /// <summary>Best stars of a page challenge; here the meaning quiz is spelled "Mode1".</summary>
    public static string PageStar(int mode, int chapter, int page)
    {
        CheckMode(mode);
        return "Star_Mode" + N(mode) + "_Chap" + N(chapter) + "_Page" + N(page);
    }

    public static string PageScore(int mode, int chapter, int page)
    {
        CheckMode(mode);
        return "Score_Mode" + N(mode) + "_Chap" + N(chapter) + "_Page" + N(page);
    }

    /// <summary>1 once mission n was bought.</summary>
    public static string NewMission(int mission) => "NewMission" + N(mission);

    public static string MissionStar(int mission) => "Star_Mission" + N(mission);

    public static string MissionScore(int mission) => "Score_Mission" + N(mission);

    /// <summary>The daily task kind drawn in slot 1 to 3.</summary>
    public static string NewMissionNum(int slot) => "NewMissionNum" + N(slot);

    /// <summary>Reward of daily task 1 to 3, or of all three (4), taken.</summary>
    public static string MissionClear(int n) => "MissionClear" + N(n);

    /// <summary>1 once face <paramref name="face"/> (12 to 35) was bought; the key counts from 1 ("FaceSP13" is face 12).</summary>
    public static string FaceBought(int face) => "FaceSP" + N(face + 1);

    /// <summary>The player's name for user note 1 to 10.</summary>
    public static string NoteName(int note) => "NoteName" + N(note);

    /// <summary>Last stage of a chapter: 70 for chapter 0, 100 for the others.</summary>
    public static int LastStageOf(int chapter) => chapter == 0 ? 70 : 100;

    /// <summary>Pages of 20 stages in a chapter: 4 for chapter 0, 5 for the others.</summary>
    public static int PagesOf(int chapter) => chapter == 0 ? 4 : 5;

    /// <summary>Pages that have a page challenge: chapter 0's short fourth page has none.</summary>
    public static int ChallengePagesOf(int chapter) => chapter == 0 ? 3 : 5;

    /// <summary>A star value fit to index or sum: keys written by an older or foreign copy can hold anything.</summary>
    public static int ClampStar(int value) => Math.Clamp(value, 0, 3);

    /// <summary>A face number fit to name a face sprite.</summary>
    public static int ClampFace(int value) => Math.Clamp(value, 0, MaxFace);

    /// <summary>Reads a star key (default 0) and clamps it to 0..3.</summary>
    public static int ReadStar(string key) => ClampStar(Prefs.GetInt(key, 0));
}
