/*
 * Fills the shared quiz state with an invented result and shows UI_ResultPage on top of it. Build
 * parses the option words, writes GameData, AnsResultData and the Prefs entries they call for, and
 * only then builds the page and gives it sample words. Last it adds a Driver holding the page and
 * the same options. The Driver's coroutine shows the page and, for options about a later view,
 * steps it from Result to WordReview and acts there.
 */
using System.Collections;
using WordTrail.Platform;

namespace WordTrail;

/// <summary>
/// Developer scene "Dev_ResultPage": the result page after a made-up quiz, driven to one of its views
/// for a look. Set WORDTRAIL_DEV_RESULT to comma-separated words: stars3 | stars2 | fail, page (30 rows),
/// ctx=N, cn, review, scroll, move, prompt, thanks, offer (the coin-video button), video (and play it). A tall
/// layout is the window's shape (--size).
/// </summary>
public static class ResultPageDev
{
    public const string Name = "Dev_ResultPage";

    public static void Register() => SceneManager.Register(Name, Build);

    static void Build(Scene scene)
    {
        // No test looks for "stars3": it is simply what results when neither "fail" nor "stars2"
        // is given.
        var opts = (Environment.GetEnvironmentVariable("WORDTRAIL_DEV_RESULT") ?? "stars3").Split(',', StringSplitOptions.TrimEntries);
        bool Has(string o) => opts.Contains(o);
        GameData.UserLanguage = Has("cn") ? "CN" : "TW";
        if (Screen.width > 0) GameData.UserScreenRatio = (float)Screen.height / Screen.width;
        var ctx = opts.FirstOrDefault(o => o.StartsWith("ctx="));
        // "ctx=5" loses its first four characters and parses to 5; a missing or non-numeric value
        // gives chapter 3.
        GameData.Chapter = ctx != null && int.TryParse(ctx[4..], out var c) ? c : 3;
        GameData.IsPageGame = Has("page");
        GameData.Page = 2;
        GameData.Stage = 37;
        GameData.GameMode = 1;
        GameData.CurBookNum = 1;
        int count = GameData.IsPageGame ? 30 : 10;
        var flags = GameData.IsPageGame ? AnsResultData.PageAnsCorrect : AnsResultData.AnsCorrect;
        // With "page", "stars2" gives 29 right of 30, otherwise 9 of 10; "fail" gives 4 in both
        // cases and wins if both words are set.
        int right = Has("fail") ? 4 : Has("stars2") ? count - 1 : count;
        for (int i = 0; i < flags.Length; i++) flags[i] = i < right;
        AnsResultData.CorrectCount = right;
        // The base scores are for ten questions and grow with the count: "stars2" with 30 rows
        // gives 790 * 30 / 10 = 2370.
        AnsResultData.score = Has("fail") ? 380 * count / 10 : Has("stars2") ? 790 * count / 10 : 960 * count / 10;
        if (Has("video") || Has("offer")) Prefs.SetInt(PrefKeys.PlayTimes, 3);
        if (Has("prompt") || Has("thanks"))
        {
            Prefs.SetInt(PrefKeys.ADSCount, 12);
            Prefs.SetInt(PrefKeys.NewReview, 0);
            Prefs.SetInt(PrefKeys.IfGoReview40, 0);
            Settings.Set(UI_ResultPage.ReviewLinkKey, "https://example.org/review");
        }
        if (Has("move"))
        {
            Prefs.SetInt(PrefKeys.HowManyBookBuy, 2);
            CustomWordData.ClearRecord();
            // Adds WordMaxCount differently named words to the cleared record, so the Driver's
            // later add comes on top of them.
            for (int i = 0; i < GameData.WordMaxCount; i++) CustomWordData.AddCustomWord("kept" + i, "", "");
        }

        var canvas = Kit.Canvas();
        canvas.Image("BG", "LoadImage/MapBG/MBG3").Stretch();
        var page = UI_ResultPage.Build(canvas);
        page.QuestionData = Sample(count);
        // As the quiz does on tall screens.
        if (GameData.UserScreenRatio > 1.84f && page.Rec_ResultPage != null) page.Rec_ResultPage.localScale = new System.Numerics.Vector3(0.86f, 0.86f, 1);
        canvas.Group("Driver").Add(new Driver { Page = page, Options = opts });
    }

    /// <summary>
    /// Ten pairs, English at even indexes and Chinese right after; Sample's 10s must change with
    /// the number of pairs.
    /// </summary>
    static readonly string[] Words =
    {
        "abandon", "放棄；拋棄", "ability", "能力；才能", "take something into account", "考慮到某事", "absolutely", "絕對地；完全地",
        "academic", "學術的；學院的", "accept", "接受；認可", "accident", "意外；事故", "accompany", "陪伴；伴隨",
        "accomplish", "完成；實現", "accurate", "準確的；精確的",
    };

    static VocabularyData Sample(int count)
    {
        var q = new VocabularyData();
        for (int i = 0; i < count; i++)
        {
            int k = i % 10;
            // Rows past the tenth reuse the words with a number to keep them distinct: i = 23
            // gives k = 3 and "absolutely3".
            q.EnglishList.Add(i < 10 ? Words[k * 2] : Words[k * 2] + (i / 10 + 1));
            q.ChineseList.Add(Words[k * 2 + 1]);
            q.DescriptionList.Add("v. " + Words[k * 2 + 1]);
        }
        return q;
    }

    sealed class Driver : Behaviour
    {
        /// <summary>
        /// Build sets both fields in the initializer, before the Driver joins the canvas, so Start
        /// finds them filled.
        /// </summary>
        public UI_ResultPage Page = null!;
        public string[] Options = Array.Empty<string>();
        bool Has(string o) => Options.Contains(o);

        protected internal override void Start() => StartSequence(Run());

        IEnumerator Run()
        {
            yield return new WaitSeconds(0.2f);
            Page.Show();
            // Options that only alter the data, such as "stars2" or "cn", end here on the result
            // view.
            if (!(Has("review") || Has("scroll") || Has("move") || Has("prompt") || Has("thanks") || Has("video") || Has("offer"))) yield break;
            // ResultNext must wait until the page reports Result, and the steps below until it
            // reports WordReview.
            yield return new WaitUntil(() => Page.MyProcess == UI_ResultPage.Process.Result);
            Page.ResultNext();
            yield return new WaitUntil(() => Page.MyProcess == UI_ResultPage.Process.WordReview);
            if (Has("scroll")) Page.WordViewPort?.GetComponent<ScrollRect>()?.With(s => s.verticalNormalizedPosition = 0.45f);
            if (Has("move")) Page.OnAddWord_WordReview(Page.WordReviewList[1]);
            if (Has("thanks"))
            {
                // As after the store page was opened, without opening a browser here.
                Page.YesNoView?.SetActive(false);
                Page.ThankView?.SetActive(true);
            }
            // "offer" stops at the visible view; only "video" goes on to press the button.
            if (Has("video"))
            {
                yield return new WaitSeconds(0.7f);
                Page.Btn_Reward?.gameObject.GetComponentInChildren<Button>()?.Click();
            }
        }
    }
}
