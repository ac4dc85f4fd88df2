using System.Numerics;
using System.Reflection;
using System.Text;
using WordTrail.Platform;

namespace WordTrail.Tests;

/// <summary>
/// The one base of the tests that touch the game's process-wide state: a fresh temporary data folder,
/// in-memory preferences, default game state and empty word stores, the clock at normal speed on a fixed
/// date, seeded draws, settings read anew, the packaged resources (or a fixture folder), and a headless
/// runner that fails the test on any fault the runtime catches that the test did not say it expects.
/// </summary>
public abstract class GameTest : IDisposable
{
    /// <summary>The date the game sees: a Thursday in March.</summary>
    public static readonly DateTime Today = new(2026, 3, 5, 10, 0, 0);

    protected readonly string TempRoot;
    protected readonly string DataDir;
    string? _resDir;
    HeadlessRunner? _runner;

    protected GameTest()
    {
        if (Engine.Running) Engine.Stop();
        TempRoot = Path.Combine(Path.GetTempPath(), "wt-test-" + Guid.NewGuid().ToString("N"));
        DataDir = Path.Combine(TempRoot, "data");
        Directory.CreateDirectory(DataDir);
        Res.UseDefaultRoot();
        // Word voices are silent unless a test installs the synthesizer: a missing voice is no fault.
        Res.GeneratedAudio = null;
        Res.IsGeneratedAudio = name => Voices.TextOf(name) != null;
        DataFolder.Use(DataDir);
        Log.ToStderr = false;
        Log.Reset();
        Faults.Clear();
        // Copies an earlier test kept aside are not this test's start-up.
        AtomicFile.KeptAside.Clear();
        Prefs.OpenInMemory();
        Settings.Load();
        GameRandom.Seed(12345);
        Application.LanguageOverride = SystemLanguage.English;
        Clock.NowSource = () => Today;
        Clock.Reset();
        Screen.SetSize(540, 960);
        // The game's own scenes, and none a test before this one registered as a stand-in.
        SceneManager.ClearRegistrations();
        Scenes.RegisterAll();
        ResetGameState();
    }

    public virtual void Dispose()
    {
        if (Engine.Running) Engine.Stop();
        AtomicFile.BeforeRename = null;
        Clock.NowSource = () => DateTime.Now;
        Clock.TimeScale = 1f;
        Application.LanguageOverride = null;
        Res.UseDefaultRoot();
        // A scene may have started voices in the background: let them end in this test's folder, or
        // their failures would land in the next test's log once the folder is gone.
        Voices.WaitIdle(TimeSpan.FromSeconds(10));
        Log.Reset();
        try { Directory.Delete(TempRoot, true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }

    /// <summary>The runner of this test (a 540 × 960 window, 60 frames a second), started on first use.</summary>
    protected HeadlessRunner Runner => _runner ??= Start();

    /// <summary>Starts the runtime headlessly with a window of this size and frame step.</summary>
    protected HeadlessRunner Start(int width = 540, int height = 960, double step = 1.0 / 60)
    {
        _runner = new HeadlessRunner(width, height);
        _runner.Backend.Step = step;
        return _runner;
    }

    /// <summary>A scene "TestScene" whose canvas the test builds, loaded; frames of 1/16 s unless told.</summary>
    protected HeadlessRunner Open(Action<Transform> build, double step = 1.0 / 16)
    {
        var runner = Start(step: step);
        GameRandom.Seed(7);
        SceneManager.Register("TestScene", _ => build(Kit.Canvas()));
        runner.Load("TestScene");
        return runner;
    }

    /// <summary>A scene with one plain object "A" at the origin under the canvas.</summary>
    protected (HeadlessRunner runner, GameObject a) OneObject(double step = 1.0 / 16)
    {
        var runner = Open(c => new GameObject("A", c), step);
        return (runner, runner.Find("A"));
    }

    /// <summary>Resources come from an empty temporary folder the test fills (word lists it writes itself).</summary>
    protected string UseFixtureResources()
    {
        _resDir ??= Path.Combine(TempRoot, "res");
        Directory.CreateDirectory(Path.Combine(_resDir, "VocabularyData"));
        Res.Root = _resDir;
        return _resDir;
    }

    protected string ResDir => _resDir ?? throw new InvalidOperationException("the test uses the packaged resources");

    protected string DataPath(string file) => Path.Combine(DataDir, file);

    protected void WriteRes(string name, string text) =>
        File.WriteAllBytes(Path.Combine(ResDir, name.Replace('/', Path.DirectorySeparatorChar) + ".txt"), Encoding.UTF8.GetBytes(text));

    /// <summary>
    /// Lets frames of the runner pass until the condition holds; fails, naming what was awaited and the
    /// scene, after <paramref name="limit"/> seconds of the runner's time. Returns the game time it took.
    /// </summary>
    protected double Until(Func<bool> done, string what, double limit = 30)
    {
        double start = Clock.PreciseRealTime, game = Clock.PreciseTime;
        while (!done() && Clock.PreciseRealTime - start < limit)
        {
            Runner.Frame();
            BetweenFrames();
        }
        Assert.True(done(), $"{what} not reached within {limit} s (in {SceneManager.Current?.Name})");
        return Clock.PreciseTime - game;
    }

    protected double Until(Func<bool> done, double limit = 30) => Until(done, "the awaited state", limit);

    /// <summary>Run after each frame <see cref="Until(Func{bool}, string, double)"/> lets pass; tests whose online calls answer on another thread wait here as a window would.</summary>
    protected virtual void BetweenFrames() { }

    /// <summary>A book (1 to 6) or note (7 with a note number) chosen for a test and filled with <paramref name="count"/> distinct words.</summary>
    protected static void FillBook(int count, int book = 1, int note = 0)
    {
        Main_CustomWord.CurBookNum = book;
        Main_UserWord.BookNumber = note;
        FillBook(book == 7 ? WordStores.Note(note)! : WordStores.Book(book)!, count);
    }

    /// <summary>Adds <paramref name="count"/> distinct words (prefix0, prefix1 …) to the record.</summary>
    protected static void FillBook(WordRecord record, int count, string prefix = "fill")
    {
        for (int i = 0; i < count; i++) WordStore.Add(record, prefix + i, "意思" + i, "說明" + i);
    }

    /// <summary>Every word voice is a short clip (0.1 s), so voices play and can be counted.</summary>
    protected void InstallVoices()
    {
        var wav = Path.Combine(TempRoot, "voice.wav");
        File.WriteAllBytes(wav, Wav.Encode(new short[2205], 22050));
        Res.GeneratedAudio = name => name.StartsWith(Voices.VoicePrefix, StringComparison.Ordinal) ? wav : null;
    }

    /// <summary>Every static of the game state back to what a fresh start has.</summary>
    protected static void ResetGameState()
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
        UI_DayMission.PlayMode1 = UI_DayMission.PlayMode2 = UI_DayMission.PlayMode3 = false;
        UI_DayMission.PlayTheme = UI_DayMission.PlayCustomWord = false;
        foreach (var store in WordStores.All) store.ClearRecord();
        foreach (var f in typeof(CountAllScore).GetFields(BindingFlags.Public | BindingFlags.Static)) f.SetValue(null, 0);
        AnsResultData.ResetData();
        AnsResultData.AnsScore = 0;
        Tool_TextData.TestAppDataSavePath = "";
    }

    public static void Near(Vector3 expected, Vector3 actual, float tol = 1e-3f) =>
        Assert.True(Vector3.Distance(expected, actual) <= tol, $"expected {expected}, got {actual}");

    public static void Near(Vector2 expected, Vector2 actual, float tol = 1e-3f) =>
        Assert.True(Vector2.Distance(expected, actual) <= tol, $"expected {expected}, got {actual}");

    public static void Near(float expected, float actual, float tol = 1e-3f) =>
        Assert.True(MathF.Abs(expected - actual) <= tol, $"expected {expected}, got {actual}");

    public static void Near(Color expected, Color actual, float tol = 1e-3f)
    {
        bool ok = MathF.Abs(expected.r - actual.r) <= tol && MathF.Abs(expected.g - actual.g) <= tol
                  && MathF.Abs(expected.b - actual.b) <= tol && MathF.Abs(expected.a - actual.a) <= tol;
        Assert.True(ok, $"expected {expected}, got {actual}");
    }
}
