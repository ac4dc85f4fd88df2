using WordTrail.Platform;

namespace WordTrail.Tests.PlayThrough;

/// <summary>
/// Play scripts from the title with an empty data folder, only through the game's own buttons and
/// scenes (no stand-in registered). The data folder's own prefs.json is used, and each leg ends with a
/// fresh start: the window closed, every static of the game cleared, the files read back.
/// </summary>
public abstract class PlayThroughTest : GameTest
{
    protected HeadlessRunner R = null!;
    protected bool SlowFrames;

    protected PlayThroughTest()
    {
        Ads.Reset();
        Application.LanguageOverride = SystemLanguage.ChineseTraditional;
        Prefs.Open();
    }

    public override void Dispose()
    {
        // Closes the ranking store of this test's data folder before the folder goes.
        WordTrail.Services.Online.Use(null);
        base.Dispose();
    }

    /// <summary>The game as it starts: the title first.</summary>
    protected HeadlessRunner Boot()
    {
        R = Start(540, 960, 1.0 / 30);
        R.Load(Scenes.First);
        return R;
    }

    /// <summary>The window closed and the game started anew on the same data folder.</summary>
    protected HeadlessRunner Restart(string? folder = null)
    {
        Engine.Stop();
        if (folder != null) { Directory.CreateDirectory(folder); DataFolder.Use(folder); }
        ResetGameState();
        foreach (var f in CloudData.BookFiles.Concat(CloudData.NoteFiles)) CloudData.ClearStore(f);
        Prefs.Open();
        Settings.Load();
        return Boot();
    }

    // Online calls answer on another thread: the frames wait for them as a window would.
    protected override void BetweenFrames()
    {
        if (SlowFrames) Thread.Sleep(1);
    }

    protected void InScene(string name, double limit = 5) =>
        Until(() => SceneManager.Current?.Name == name, "scene " + name, limit);

    protected T Get<T>() where T : class =>
        R.Scene!.FindComponent<T>() ?? throw new InvalidOperationException($"no {typeof(T).Name} in {R.Scene.Name}");

    protected bool Active(string name) => R.Scene?.Find(name) is { } go && go.activeInHierarchy;

    /// <summary>Title → (name entry on a first run) → the map, taking input.</summary>
    protected Main_Menu ToMap(string? newName = null)
    {
        var title = Get<Main_Title>();
        Until(() => title.MyProcess == Main_Title.Process.Standby, "the title takes taps");
        R.Tap("TapStart");
        if (newName != null)
        {
            Assert.True(Active("InputUI"), "a first run asks for a name");
            R.Tap("NameInputField");
            R.Type(newName);
            R.Tap("btn_OK");
        }
        InScene("Scene_Menu");
        var map = Get<Main_Menu>();
        Until(() => map.MyProcess == Main_Menu.Process.Standby, "the map takes taps");
        return map;
    }

    protected string FileText(string name) => File.Exists(DataPath(name)) ? File.ReadAllText(DataPath(name)) : "";

    /// <summary>Chapter 1's stage view of this mode, stage 1 started; waits for the quiz scene.</summary>
    protected void StartStage1(string modeButton, string quizScene) => StartStage(modeButton, 1, quizScene);

    protected void StartStage(string modeButton, int button, string quizScene)
    {
        var map = Get<Main_Menu>();
        if (!Active("selectStageView"))
        {
            R.Tap("HouseGept1");
            Until(() => Active("selectStageView") && map.MyProcess == Main_Menu.Process.Standby, "the stage view opens");
        }
        R.Tap(modeButton);
        R.Advance(0.4);
        R.Tap("StageBtn" + button);
        Until(() => Active("startMenu"), "the start menu opens");
        R.Advance(0.3);
        R.Tap("BtnStartGame");
        InScene("Scene_Loading");
        InScene(quizScene);
    }

    /// <summary>A meaning or listening quiz answered by taps: the pick's offset from the right answer, null to let the time run out.</summary>
    protected UI_ResultPage AnswerAll(Func<int, int?> pick)
    {
        var g = Get<QuizFrame>();
        var process = g.GetType().GetProperty("MyProcess") ?? throw new InvalidOperationException();
        bool Asking() => process.GetValue(g)!.ToString() == "Question";
        var page = g.ResultPageObj!;
        // As many questions as the quiz asks (ten, or thirty in a page challenge).
        for (int k = 0; ; k++)
        {
            Until(() => (Asking() && g.QuestionProgress == k + 1) || page.MyProcess == UI_ResultPage.Process.Result, "question " + (k + 1), 60);
            if (page.MyProcess == UI_ResultPage.Process.Result) break;
            R.Advance(0.2);
            if (pick(k) is not int offset) { Until(() => !Asking(), "the time-out", 20); continue; }
            R.Tap("AnswerBtn" + (g.AnswerId + offset) % 4);
        }
        Asked = g.QuestionProgress;
        return page;
    }

    /// <summary>How many questions the last quiz answered by <see cref="AnswerAll"/> asked.</summary>
    protected int Asked;

    /// <summary>The result page to its review; the words of these rows marked (each once); out through the review's exit.</summary>
    protected List<string> ReviewMarking(UI_ResultPage page, params int[] rows)
    {
        R.Tap("NextBtn");
        Until(() => page.MyProcess == UI_ResultPage.Process.WordReview, "the word review");
        var marked = new List<string>();
        foreach (int i in rows)
        {
            string word = page.WordReviewList[i].Word!.text;
            page.Rec_Scroll!.parent!.gameObject.GetComponent<ScrollRect>()!.verticalNormalizedPosition = 1f - i / 9f;
            R.Frame();
            if (!CustomWordData.CheckIfExistWord(word)) R.Tap($"WordReview{i}/AddWordBtn");
            Assert.True(CustomWordData.CheckIfExistWord(word), "marked: " + word);
            marked.Add(word);
        }
        R.Tap("ReviewExitBtn");
        return marked;
    }

    /// <summary>Back on the map from a stage: the stage view reopened, the unlock played, input taken.</summary>
    protected Main_Menu BackOnStages()
    {
        InScene("Scene_Menu");
        var map = Get<Main_Menu>();
        Until(() => Active("selectStageView") && !Active("Block") && map.MyProcess == Main_Menu.Process.Standby, "the map reopens its stage view after the unlock", 10);
        return map;
    }
}
