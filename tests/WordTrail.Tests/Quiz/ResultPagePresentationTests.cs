/*
 * Checks the result page on answers set by hand, without playing a quiz. Each test describes the
 * answers with Quiz, builds the page with OpenPage, starts the presentation with Page.Show, and
 * then steps the runner R by frames or seconds. What the page shows is read from its public
 * fields, what it pays from Prefs, and where it leaves to from SceneManager.Current. Preferences
 * and GameData are set first, because opening the page already reads some of them.
 */
using System.Numerics;
using WordTrail.Platform;

namespace WordTrail.Tests.Quiz;

/// <summary>The presentation's timing and what each quiz context shows, pays and leaves to.</summary>
public class ResultPagePresentationTests : ResultPageFixture
{
    /// <summary>Seconds from Show until the page takes input, in whole 1/60 s frames.</summary>
    double TimeToResult()
    {
        Page.Show();
        // The loop below runs whole frames, so the result overshoots the true end by up to one
        // frame.
        double start = Clock.PreciseTime;
        while (Page.MyProcess != UI_ResultPage.Process.Result)
        {
            R.Frame();
            // The longest expected presentation is 3.1 s. The 6 s limit turns a page that gets
            // stuck into a failure instead of an endless loop.
            Assert.True(Clock.PreciseTime - start < 6, "the page never took input");
        }
        return Clock.PreciseTime - start;
    }

    /// <summary>
    /// In the chapter 1 passes each star adds 0.5 s: 2.1, 2.6 and 3.1. The chapter 8 row has all
    /// three stars too, but ends at 2.5 + 0.3 = 2.8 because no coins follow.
    /// </summary>
    [Theory]
    [InlineData(1, 10, 1000, 3.1)]  // 2.5 s of stars and the 0.6 s of the coins
    [InlineData(1, 9, 900, 2.6)]    // two stars
    [InlineData(1, 6, 600, 2.1)]    // one star
    [InlineData(1, 3, 300, 2.05)]   // the fail view
    [InlineData(8, 10, 1000, 2.8)]  // recent wrong words: no coins, 0.3 s after the stars
    public void The_page_takes_input_when_the_presentation_ends(int chapter, int right, int score, double seconds)
    {
        Quiz(chapter, right, score);
        OpenPage();
        // Opening alone must not start the presentation; only Show does.
        Assert.Equal(UI_ResultPage.Process.Ready, Page.MyProcess);
        // One and a half frames are 0.025 s, which absorbs the rounding to whole frames yet still
        // tells 2.05 s from 2.1 s.
        Near((float)seconds, (float)TimeToResult(), 1.5f / 60f);
    }

    [Fact]
    public void Three_stars_show_the_crown_mascot_and_pay_coins_with_the_race_points()
    {
        Prefs.SetInt(PrefKeys.Money, 40);
        Quiz(3, 10, 1000, stage: 37);
        OpenPage();
        Page.Show();
        // At 0.1 s the stars are still running: the stage and score already show, while the coins
        // stay "?".
        R.Advance(0.1);
        Assert.Equal("37", Page.StageNumberText!.text);
        Assert.Equal("?", Page.CurrentMoney!.text);
        Assert.Equal("1000", Page.CurrentScore!.text);
        // 0.1 + 3.2 = 3.3 s, just past the 3.1 s that a three-star page needs.
        R.Advance(3.2);
        Assert.All(Page.UIStar, s => Assert.True(s.activeSelf));
        Assert.True(Page.Cat3!.activeSelf && Page.Cat3Mask!.activeSelf && Page.CatBackLight3!.activeSelf);
        Assert.False(Page.Cat!.activeSelf || Page.Cat2!.activeSelf);
        Assert.Equal("250", Page.CurrentMoney.text);          // 100 + 100 first pass + 50 three stars
        // The 40 coins held before plus the 250 paid.
        Assert.Equal("290", Page.Money!.text);
        // A three-star replay brings 3 race points, as the contexts test below shows; this first
        // pass brings one more.
        Assert.Equal("+4", Page.RacePoint!.text);
        Assert.True(Page.StarRaceObj!.activeSelf);
        Assert.True(Page.UI_NewScore!.activeSelf);
        Assert.Equal(4, Prefs.GetInt(PrefKeys.StarRace));
        var played = R.Backend.Snd.Played;
        // Counted rather than just looked for, so one sound has to play for each star.
        Assert.Equal(3, played.Count(p => p == "Sound/Scene/SE_Star"));
        Assert.Contains("Sound/Scene/SE_ClearCrown", played);
        Assert.Contains("Sound/BG/MU_Result", played);
    }

    [Fact]
    public void All_right_under_three_stars_closes_without_a_sound_and_one_wrong_closes_normally()
    {
        // All ten are right, but 800 points give only two stars, so this page fits neither closing
        // sound: the crown goes with three stars, the normal one with a wrong answer.
        Quiz(1, 10, 800);
        OpenPage();
        Page.Show();
        R.Advance(3.5);
        Assert.Equal(2, Page.result_star);
        Assert.DoesNotContain("Sound/Scene/SE_ClearNormal", R.Backend.Snd.Played);
        Assert.DoesNotContain("Sound/Scene/SE_ClearCrown", R.Backend.Snd.Played);
        Assert.False(Page.UIStar[2].activeSelf);

        // The same runner keeps its list of played sounds. The first page was just shown to lack
        // SE_ClearNormal, so finding it below can only come from this second page.
        Quiz(1, 9, 900);
        OpenPage();
        Page.Show();
        R.Advance(3.5);
        Assert.Contains("Sound/Scene/SE_ClearNormal", R.Backend.Snd.Played);
    }

    [Fact]
    public void The_dim_covers_the_screen_after_the_quiz_scales_the_page_down()
    {
        Quiz(1, 10, 1000);
        // The canvas is 1280 units high, so a 500 by 1000 window shows 1280 * 500 / 1000 = 640
        // units across. That gives the corners at 320 and 640 below.
        OpenPage(500, 1000);
        // A dim that shrank with the page would reach only 0.86 * 320 = 275 units to the side and
        // leave a bright border.
        Page.Rec_ResultPage!.localScale = new Vector3(0.86f, 0.86f, 1);
        Page.Show();
        R.Frame();
        Span<Vector2> c = stackalloc Vector2[4];
        Page.BlackBG!.transform.WorldCorners(c);
        Near(new Vector2(-320, -640), c[0], 0.5f);
        Near(new Vector2(320, 640), c[2], 0.5f);
    }

    [Fact]
    public void A_failed_quiz_shows_the_fail_view_shakes_and_pays_nothing()
    {
        Prefs.SetInt(PrefKeys.Money, 500);
        Quiz(2, 4, 400);
        OpenPage();
        Page.Show();
        // At 1.0 s the shake is still running, as two tweens under one name. The next step goes to
        // 2.5 s, past the 2.05 s of the fail view, where both must have ended.
        R.Advance(1.0);
        Assert.Equal("LoadImage/ResultBG2", Page.ResultBG!.sprite!.Name);
        Assert.False(Page.UIStar[0].transform.parent!.gameObject.activeSelf);
        Assert.True(Page.CatFail!.activeSelf);
        Assert.False(Page.Cat!.activeSelf);
        Assert.True(Page.UI_Fail[0].activeSelf);
        Assert.Equal("--", Page.CurrentMoney!.text);
        Assert.Equal(2, Tweens.Count(Page.ResultPage!, "Shake"));
        R.Advance(1.5);
        // Read after the page has finished, so a late payment would show here.
        Assert.Equal(500, Prefs.GetInt(PrefKeys.Money));
        Assert.Equal(0, Prefs.GetInt(PrefKeys.StarRace));
        Assert.False(Page.StarRaceObj!.activeSelf);
        Assert.Equal(0, Tweens.Count(Page.ResultPage!, "Shake"));
    }

    /// <summary>
    /// The coins are a tenth of the score plus 50: 1000 / 10 + 50 = 150, and 2700 / 10 + 50 = 320
    /// for the page challenge. Chapter 10 gets half of 150, and chapter 8 gets none and shows "--".
    /// </summary>
    public static TheoryData<int, bool, int, string, string, string, bool, bool> Contexts => new()
    {
        // chapter, page challenge, rows, stage text, coins text, scene left to, heart shown, delete shown
        { 1, false, 10, "1", "150", "Scene_Menu", true, false },
        { 4, true, 30, "41-60", "320", "Scene_Menu", true, false },
        { 7, false, 10, "--", "150", "Scene_CustomWord", false, true },
        { 8, false, 10, "--", "--", "Scene_Menu", true, false },
        { 9, false, 10, "--", "150", "Scene_Mission2020", true, false },
        { 10, false, 10, "--", "75", "Scene_UserBuildWord", false, false },
    };

    [Theory]
    [MemberData(nameof(Contexts))]
    public void Each_context_shows_its_rows_coins_and_leaves_to_its_scene(int chapter, bool page, int rows, string stageText,
        string coins, string scene, bool heart, bool delete)
    {
        // Page 3 gives the text "41-60" in the page challenge: twenty numbers to a page, from 2 *
        // 20 + 1 to 3 * 20.
        GameData.Page = 3;
        GameData.CurBookNum = 1;
        // Replays of stages already open: no first-pass bonus, so the coins are the score's tenth plus 50.
        Prefs.SetInt(PrefKeys.Star(chapter, 1, 2), 0);
        Quiz(chapter, page ? 30 : 10, page ? 2700 : 1000, page, stage: 1);
        OpenPage();
        Assert.Equal(rows, Page.WordReviewList.Count);
        for (int i = 0; i < rows; i++) Near(new Vector3(250, -100 - 190 * i, 0), Row(i).transform.localPosition);
        // The delete handler depends on the kind of quiz and not on the visible button: chapter 1
        // has it although its delete button is hidden.
        Assert.Equal(!page, Row(0).OnNewDelBookEvent != null);
        ToReview();
        Assert.Equal(stageText, Page.StageNumberText!.text);
        Assert.Equal(coins, Page.CurrentMoney!.text);
        Assert.All(Page.WordReviewList, r =>
        {
            Assert.Equal(heart, r.AddWordBtn!.activeSelf);
            Assert.Equal(delete, r.DelBookWordBtn!.activeSelf);
            Assert.Equal(WordOf(r.id), r.Word!.text);
            Assert.Same(r.CorrectSprite[1], r.UICorrect!.sprite);
        });
        // Race points come only from chapters 1 to 6 outside the page challenge, so of these rows
        // just chapter 1 earns its 3.
        Assert.Equal(chapter <= 6 && !page ? 3 : 0, Prefs.GetInt(PrefKeys.StarRace));

        // With this flag set the exit would clear IfPLayMisson, and the chapter 9 row expects it
        // to stay set.
        GameData.IfDayMission = false;
        R.Tap("ReviewExitBtn");
        Assert.Equal(UI_ResultPage.Process.wait, Page.MyProcess);
        R.Advance(0.3);
        // The exit takes a moment: 0.3 s after the tap the old scene is still up, at 0.5 s the
        // next one is.
        Assert.Equal(SceneName, SceneManager.Current!.Name);
        R.Advance(0.2);
        Assert.Equal(scene, SceneManager.Current!.Name);
        Assert.Equal(chapter == 9, GameData.IfPLayMisson);
    }

    [Fact]
    public void Right_and_wrong_marks_follow_the_answers_and_wrong_words_are_kept_across_the_exit()
    {
        Quiz(8, 7, 750);
        // The first seven answers start out right. Turning 2 wrong and 8 right keeps seven right
        // but leaves 2, 7 and 9 wrong, so marks drawn from the count alone would fail.
        AnsResultData.AnsCorrect[2] = false;
        AnsResultData.AnsCorrect[8] = true;
        OpenPage();
        ToReview();
        for (int i = 0; i < 10; i++)
            Assert.Same(Row(i).CorrectSprite[AnsResultData.AnsCorrect[i] ? 1 : 0], Row(i).UICorrect!.sprite);
        R.Tap("ReviewExitBtn");
        R.Advance(0.5);
        var file = File.ReadAllText(DataPath(WrongWordData.FileName));
        foreach (var w in new[] { "word2", "word7", "word9" }) Assert.Contains(w, file);
        Assert.DoesNotContain("word8", file);
    }

    [Fact]
    public void A_daily_mission_clears_the_list_flag_on_the_way_out()
    {
        // IfDayMission makes the difference here: without it, a chapter 9 exit leaves IfPLayMisson
        // set.
        GameData.IfDayMission = true;
        GameData.IfPLayMisson = true;
        Quiz(9, 10, 1000);
        OpenPage();
        ToReview();
        R.Tap("ReviewExitBtn");
        R.Advance(0.5);
        Assert.Equal("Scene_Mission2020", SceneManager.Current!.Name);
        Assert.False(GameData.IfPLayMisson);
    }

    [Fact]
    public void The_flip_turns_the_result_view_away_and_brings_the_review_in()
    {
        Quiz(1, 10, 1000);
        OpenPage();
        ShowResult();
        R.Tap("NextBtn");
        Assert.Equal(UI_ResultPage.Process.wait, Page.MyProcess);
        R.Tap("NextBtn");   // a second tap does nothing
        // Times from the first tap: at 0.25 s the result view is turned past 45 degrees but still
        // active, at 0.35 s the review has replaced it, at 0.7 s input is still blocked, and at
        // 0.85 s the review takes it.
        R.Advance(0.25);
        Assert.True(Page.ResultPage!.activeSelf);
        Assert.True(Page.ResultPage.transform.localEulerAngles.Y > 45);
        R.Advance(0.1);
        Assert.False(Page.ResultPage.activeSelf);
        Assert.True(Page.WordReviewPage!.activeSelf);
        Near(Vector3.Zero, Page.WordReviewPage.transform.localPosition);
        R.Advance(0.35);
        Assert.Equal(UI_ResultPage.Process.wait, Page.MyProcess);
        R.Advance(0.15);
        Assert.Equal(UI_ResultPage.Process.WordReview, Page.MyProcess);
        // A single SE_OK proves that the second tap was ignored and did not restart the flip.
        Assert.Equal(1, R.Backend.Snd.Played.Count(p => p == "Sound/Scene/SE_OK"));
    }

    [Fact]
    public void A_page_challenge_list_of_thirty_scrolls_by_wheel_and_drag()
    {
        Quiz(2, 30, 2800, page: true);
        OpenPage();
        ToReview();
        var content = Page.WordReviewContent!;
        float top = content.localPosition.Y;
        // Only rows that reach into the list are drawn.
        Assert.True(Row(0).gameObject.activeSelf && Row(4).gameObject.activeSelf);
        Assert.False(Row(5).gameObject.activeSelf || Row(29).gameObject.activeSelf);
        // Row 29 lies 100 + 190 * 29 = 5610 units below the top, so a shorter list could not be
        // scrolled down to it.
        Assert.True(content.size.Y >= 100 + 190 * 29, "the list is shorter than its rows");
        R.Backend.In.PointerPixels = WordTrail.Platform.Input.ToPixels(new Vector2(0, 0));
        R.Backend.In.Wheel = -5;
        R.Frame();
        Assert.True(content.localPosition.Y > top + 200, "the wheel did not scroll");
        float afterWheel = content.localPosition.Y;
        // The swipe runs 500 units upwards, and the list must follow by more than 300 of them.
        R.Swipe(new Vector2(-100, -200), new Vector2(-100, 300));
        Assert.True(content.localPosition.Y > afterWheel + 300, "the drag did not scroll");
        // Normalized position 0 is the bottom end of the list and 1 its top.
        Page.WordViewPort!.GetComponent<ScrollRect>()!.verticalNormalizedPosition = 0f;
        R.Frame();
        Assert.True(Row(29).gameObject.activeSelf);
        Assert.False(Row(24).gameObject.activeSelf);
        // The first row has gone up out of the list: it no longer takes taps.
        Assert.Null(Ui.Raycast(ToCanvas(R.Find("WordReview0/AddWordBtn").transform))?.gameObject.GetComponentInParent<UI_WordReview>());
    }

    /// <summary>
    /// World positions are canvas units here, so dropping z gives the point to test for a hit.
    /// </summary>
    static Vector2 ToCanvas(Transform t) => new(t.position.X, t.position.Y);

    [Fact]
    public void Set_up_counts_the_page_and_the_sound_settings_silence_their_sources()
    {
        Prefs.SetInt(PrefKeys.ADSCount, 12);
        Prefs.SetInt(PrefKeys.SettingBG, 0);
        Prefs.SetInt(PrefKeys.SettingOS, 0);
        Quiz(1, 10, 1000);
        OpenPage();
        // The count goes up and is stored on opening; Show is not called in this test.
        Assert.Equal(13, Page.CurAdTimes);
        Assert.Equal(13, Prefs.GetInt(PrefKeys.ADSCount));
        Assert.Equal(0f, Page.BG_AudioPlayer!.volume);
        Assert.Equal(0f, Page.Voice_AudioPlayer!.volume);
        // Both settings are 0, yet the page's own source keeps full volume: they reach only the
        // music and the voice.
        Assert.Equal(1f, Page.GetComponent<AudioSource>()!.volume);
        Assert.Equal("本次成績", Page.ResultScoreTitle!.text);

        // One more than int.MaxValue would wrap round to a negative number, so the count has to
        // stay where it is.
        Prefs.SetInt(PrefKeys.ADSCount, int.MaxValue);
        GameData.UserLanguage = "CN";
        // The titles are filled in on opening, so a changed language needs the page opened again.
        OpenPage();
        Assert.Equal(int.MaxValue, Page.CurAdTimes);
        Assert.Equal("获得金币", Page.ResultHighestScoreTitle!.text);
        Assert.Equal("看影片拿金币", Page.GetMoneyText!.text);
    }
}
