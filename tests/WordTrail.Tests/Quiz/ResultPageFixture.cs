using WordTrail.Platform;

namespace WordTrail.Tests.Quiz;

/// <summary>
/// A scene that holds only the result page, as a quiz scene does: the quiz's questions handed over,
/// its answers in the answer record, then <see cref="UI_ResultPage.Show"/>. The scenes the page hands
/// over to are stand-ins registered under their names.
/// </summary>
public abstract class ResultPageFixture : GameTest
{
    public const string SceneName = "ResultPageTest";
    public static readonly string[] HandOvers = { "Scene_Loading", "Scene_Menu", "Scene_CustomWord", "Scene_Mission2020", "Scene_UserBuildWord" };

    protected UI_ResultPage Page = null!;
    protected HeadlessRunner R = null!;

    protected ResultPageFixture()
    {
        Ads.Reset();
        foreach (var name in HandOvers) SceneManager.Register(name, _ => { });
    }

    public override void Dispose()
    {
        Ads.Reset();
        base.Dispose();
    }

    public static string WordOf(int i) => "word" + i;

    /// <summary>The questions of a quiz of <paramref name="count"/> words "word0", "word1" …</summary>
    public static VocabularyData Questions(int count)
    {
        var q = new VocabularyData();
        for (int i = 0; i < count; i++)
        {
            q.EnglishList.Add(WordOf(i));
            q.ChineseList.Add("義" + i);
            q.DescriptionList.Add("n. 說明" + i);
        }
        return q;
    }

    /// <summary>A finished quiz: the first <paramref name="right"/> answers right, the given score.</summary>
    protected static void Quiz(int chapter, int right, int score, bool page = false, int stage = 1, int mode = 1)
    {
        GameData.Chapter = chapter;
        GameData.Stage = stage;
        GameData.GameMode = mode;
        GameData.IsPageGame = page;
        var flags = page ? AnsResultData.PageAnsCorrect : AnsResultData.AnsCorrect;
        for (int i = 0; i < flags.Length; i++) flags[i] = i < right;
        AnsResultData.CorrectCount = right;
        AnsResultData.score = score;
    }

    /// <summary>Loads the page's scene (the rows are made for the quiz kind set now).</summary>
    protected HeadlessRunner OpenPage(int width = 540, int height = 960)
    {
        int count = GameData.IsPageGame ? 30 : 10;
        SceneManager.Register(SceneName, _ =>
        {
            var canvas = Kit.Canvas();
            canvas.Image("BG", "LoadImage/MapBG/MBG1").Stretch();
            Page = UI_ResultPage.Build(canvas);
            Page.QuestionData = Questions(count);
        });
        R = Start(width, height);
        R.Load(SceneName);
        return R;
    }

    /// <summary>Opens the page and plays the presentation through to its input state.</summary>
    protected void ShowResult()
    {
        if (R == null) OpenPage();
        Page.Show();
        R.Advance(3.5);
        Assert.Equal(UI_ResultPage.Process.Result, Page.MyProcess);
    }

    /// <summary>Next, and the flip to the review.</summary>
    protected void ToReview()
    {
        ShowResult();
        R.Tap("NextBtn");
        R.Advance(1.0);
        Assert.Equal(UI_ResultPage.Process.WordReview, Page.MyProcess);
    }

    protected UI_WordReview Row(int i) => Page.WordReviewList[i];

    /// <summary>A row's button, tapped on screen; a row below the list's window is scrolled up to its top first.</summary>
    protected void TapRow(int i, string button)
    {
        if (i >= 4)
        {
            var sr = Page.WordViewPort!.GetComponent<ScrollRect>()!;
            sr.Drag(new System.Numerics.Vector2(0, 400 + 190 * i - Page.WordReviewContent!.localPosition.Y));
            R.Frame();
        }
        R.Tap($"WordReview{i}/{button}");
    }

    protected string MessageText => R.Find("ResultMessageBox/Box/Message").GetComponent<Text>()!.text;
    protected bool MessageShown => R.Find("ResultMessageBox/Box").activeSelf;
}
