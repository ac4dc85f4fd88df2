using System.Reflection;
using System.Text;
using WordTrail.Platform;

namespace WordTrail.Tests.State;

/// <summary>
/// A fresh process-wide state for each test: temp resource and data folders, in-memory
/// preferences, seeded random draws, default game state and empty word stores.
/// </summary>
public abstract class StateTestBase : IDisposable
{
    protected readonly string TempRoot;
    protected readonly string ResDir;
    protected readonly string DataDir;

    protected StateTestBase()
    {
        TempRoot = Path.Combine(Path.GetTempPath(), "wt-state-" + Guid.NewGuid().ToString("N"));
        ResDir = Path.Combine(TempRoot, "res");
        DataDir = Path.Combine(TempRoot, "data");
        Directory.CreateDirectory(Path.Combine(ResDir, "VocabularyData"));
        Directory.CreateDirectory(DataDir);
        Res.Root = ResDir;
        DataFolder.Use(DataDir);
        Log.ToStderr = false;
        Prefs.OpenInMemory();
        GameRandom.Seed(12345);
        Application.LanguageOverride = SystemLanguage.English;
        Clock.NowSource = () => new DateTime(2026, 3, 5, 10, 0, 0);
        Screen.SetSize(540, 960);
        ResetStatics();
    }

    public virtual void Dispose()
    {
        AtomicFile.BeforeRename = null;
        Clock.NowSource = () => DateTime.Now;
        Application.LanguageOverride = null;
        Log.Reset();
        try { Directory.Delete(TempRoot, true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }

    static void ResetStatics()
    {
        GameData.ifBackFromMapGame = false;
        GameData.ifPassStage = false;
        GameData.cheatMode = false;
        GameData.MapPostion = 1;
        GameData.ChanllengeToRank = false;
        GameData.UserLanguage = "";
        GameData.WordMaxCount = 200;
        GameData.UserFaceNum = 0;
        GameData.UserAllStar = 0;
        GameData.Chapter = 1;
        GameData.Stage = 1;
        GameData.GameMode = 1;
        GameData.Page = 1;
        GameData.IsPageGame = false;
        GameData.LearnModeAutoPlay = true;
        GameData.UserFinalStage = 0;
        GameData.PassStageOverPage = false;
        GameData.FirstOpen = false;
        GameData.MissionPage = 1;
        GameData.UserScreenRatio = 0f;
        GameData.IfDayMission = false;
        GameData.IfPLayMisson = false;
        GameData.RewardTimes = 3;
        GameData.RewardADFin = false;
        GameData.CurBookNum = 0;
        GameData.InitialLoad = false;
        Main_CustomWord.CurBookNum = 1;
        Main_UserWord.BookNumber = 0;
        UI_DayMission.PlayLimit = false;
        foreach (var store in WordStores.All) store.ClearRecord();
        foreach (var f in typeof(CountAllScore).GetFields(BindingFlags.Public | BindingFlags.Static)) f.SetValue(null, 0);
        AnsResultData.ResetData();
        AnsResultData.AnsScore = 0;
        Tool_TextData.TestAppDataSavePath = "";
    }

    protected void WriteRes(string name, string text) =>
        File.WriteAllBytes(Path.Combine(ResDir, name.Replace('/', Path.DirectorySeparatorChar) + ".txt"), Encoding.UTF8.GetBytes(text));

    /// <summary>A word line whose cells tell where it came from: "tag" headword, "tag:tw", "tag:twd", "tag:cn", "tag:cnd".</summary>
    protected static string Line(string tag) => $"{tag}\t{tag}:tw\t{tag}:twd\t{tag}:cn\t{tag}:cnd";

    /// <summary>A chapter page of <paramref name="count"/> lines "c{chapter}p{page}-{i}", each ending in a line feed.</summary>
    protected void WritePage(int chapter, int page, int count = 200)
    {
        var sb = new StringBuilder();
        for (int i = 0; i < count; i++) sb.Append(Line(PageTag(chapter, page, i))).Append('\n');
        WriteRes($"VocabularyData/chapter{chapter}-{page}", sb.ToString());
    }

    protected static string PageTag(int chapter, int page, int i) => $"c{chapter}p{page}-{i}";

    /// <summary>A mission file of <paramref name="count"/> words "m{n}-{i}", without a final line feed.</summary>
    protected void WriteMission(int n, int count = 15) =>
        WriteRes($"VocabularyData/mission-{n}", string.Join("\n", Enumerable.Range(0, count).Select(i => Line($"m{n}-{i}"))));

    protected string DataPath(string file) => Path.Combine(DataDir, file);
}
