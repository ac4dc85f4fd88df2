/*
 * Drives the result page through the headless runner and checks its coin video, its review prompt,
 * and the ad service behind them. Most tests set preferences and a finished quiz first, then open
 * the page and go on to the review, because the page reads that state on the way. Time moves only
 * when a test advances the runner, so slides, countdowns and payouts are checked at chosen
 * moments. Results are read from the scene, the preferences, the log and, where saving matters,
 * the file on disk. A few tests build small scenes of their own for the ad service, the continue
 * video and the quit panel.
 */
using System.Numerics;
using WordTrail.Platform;

namespace WordTrail.Tests.Quiz;

/// <summary>The coin-video button every third play, the desktop's video stand-in in its three modes, the continue video, and the review prompt.</summary>
public class ResultPageAdTests : ResultPageFixture
{
    /// <summary>
    /// Resting places of the coin button: parked under the screen, slid in by 255 units, and slid
    /// in 75 units higher on a tall screen.
    /// </summary>
    static readonly Vector3 Below = new(-120, -1050, 0), SlidIn = new(-120, -795, 0), SlidInTall = new(-120, -720, 0);

    Button RewardButton => R.Find("RewardBtn").GetComponent<Button>()!;
    Vector3 RewardPlace => Page.Btn_Reward!.localPosition;
    RewardAD Reward => R.Find("RewardAD").GetComponent<RewardAD>()!;

    /// <summary>A replayed 3-star stage of chapter 1 (150 coins), to the review with the button slid in.</summary>
    void ReviewOnThirdPlay(int money = 950)
    {
        // The page itself adds the stage's 150 coins, so the default 950 reads 1100 in the review,
        // before any video is watched.
        Prefs.SetInt(PrefKeys.Money, money);
        Prefs.SetInt(PrefKeys.PlayTimes, 3);
        Prefs.SetInt(PrefKeys.Star(1, 1, 2), 0);
        Quiz(1, 10, 1000);
        OpenPage();
        ToReview();
        // Outlasts the slide, which is still moving after 0.25 s and has come to rest by 0.55 s.
        R.Advance(0.6);
    }

    /// <summary>
    /// The stored count is tested as it stands before this page raises it: 3 and 6 divide by three
    /// and get the button, the others do not.
    /// </summary>
    [Theory]
    [InlineData(1, false)]
    [InlineData(2, false)]
    [InlineData(3, true)]
    [InlineData(4, false)]
    [InlineData(5, false)]
    [InlineData(6, true)]
    [InlineData(7, false)]
    public void The_video_loads_and_its_button_slides_in_only_on_every_third_play(int playTimes, bool offered)
    {
        Prefs.SetInt(PrefKeys.PlayTimes, playTimes);
        Quiz(1, 10, 1000);
        OpenPage();
        R.Frames(3);
        // Checked before the presentation starts: the load is requested when the scene opens,
        // which gives the video time to be ready by the review.
        Assert.Equal(offered, Log.Contains("Loading RewardAd: Android_Rewarded"));
        Assert.Equal(offered, RewardButton.interactable);
        ToReview();
        Assert.Equal(playTimes + 1, Prefs.GetInt(PrefKeys.PlayTimes));
        Assert.True(Log.Contains("PlayTimes=" + (playTimes + 1)));
        // Two samples of one slide: 0.25 s in, the button must be strictly between its two places,
        // and at 0.55 s it must have arrived. On other plays it must not have moved at all.
        R.Advance(0.25);
        if (offered) Assert.True(Page.Btn_Reward!.localPosition.Y > Below.Y && RewardPlace.Y < SlidIn.Y, "the slide is not under way");
        R.Advance(0.3);
        Near(offered ? SlidIn : Below, RewardPlace);
    }

    /// <summary>
    /// A plain increment of int.MaxValue would wrap to a negative count, so the page has to hold
    /// the value instead of adding one.
    /// </summary>
    [Fact]
    public void A_play_count_at_the_int_limit_stays_there()
    {
        Prefs.SetInt(PrefKeys.PlayTimes, int.MaxValue);
        Quiz(1, 10, 1000);
        OpenPage();
        ToReview();
        Assert.Equal(int.MaxValue, Prefs.GetInt(PrefKeys.PlayTimes));
    }

    [Fact]
    public void On_a_tall_screen_the_button_stops_higher_and_stays_inside_the_canvas()
    {
        // The ratio is set by hand to match the 500 x 1000 window; the stop height depends on it.
        // A play count of 9 divides by three, so the button is offered.
        GameData.UserScreenRatio = 2.0f;
        Prefs.SetInt(PrefKeys.PlayTimes, 9);
        Quiz(1, 10, 1000);
        OpenPage(500, 1000);
        ToReview();
        R.Advance(0.6);
        Near(SlidInTall, RewardPlace);
        GameData.UserScreenRatio = 1.78f;
        // The first page raised the count from 9 to 10, which would offer no button, so it is put
        // back to a multiple of three.
        Prefs.SetInt(PrefKeys.PlayTimes, 3);
        OpenPage();
        ToReview();
        R.Advance(0.6);
        Span<Vector2> c = stackalloc Vector2[4];
        R.Find("RewardBtn").transform.WorldCorners(c);
        // Corner 0 is read as the lower edge and corner 2 as the upper one. The canvas ends at y =
        // -640, so the slid-in button must lie wholly above that line.
        Assert.True(c[0].Y >= -640 && c[2].Y <= -500, $"slid-in button at {c[0].Y}..{c[2].Y}");
        Page.Btn_Reward!.localPosition = Below;
        R.Find("RewardBtn").transform.WorldCorners(c);
        // Parked, even the upper edge must be under -640, or a strip of the button would show
        // before it is offered.
        Assert.True(c[2].Y < -640, "the parked button shows");
    }

    [Fact]
    public void A_video_watched_to_the_end_pays_300_once_and_saves()
    {
        // Opened first because the test later reads the saved preferences file from disk.
        Prefs.Open();
        ReviewOnThirdPlay();
        Assert.Equal(1100, Prefs.GetInt(PrefKeys.Money));
        R.Tap("RewardBtn");
        Assert.False(RewardButton.interactable);
        // No time is advanced after the tap: the button goes back below at once, without a slide,
        // and is already disabled.
        Near(Below, RewardPlace);
        Assert.True(R.Find("AdOverlay").activeSelf);
        Assert.Equal("5", R.Find("AdCountdown").GetComponent<Text>()!.text);
        Assert.Equal("看完影片就能領取獎勵", R.Find("AdTitle").GetComponent<Text>()!.text);
        // The video covers everything: a tap on the exit below does nothing.
        R.Tap("ReviewExitBtn");
        Assert.Equal(UI_ResultPage.Process.WordReview, Page.MyProcess);
        R.Advance(1.0);
        Assert.Equal("4", R.Find("AdCountdown").GetComponent<Text>()!.text);
        Assert.Equal(1100, Prefs.GetInt(PrefKeys.Money));
        // With the 1.0 s above this makes 5.2 s, just past the five-second countdown, so the
        // reward must have arrived: 1100 + 300 = 1400.
        R.Advance(4.2);
        Assert.Null(SceneManager.Current!.Find("AdOverlay"));
        Assert.Equal(1400, Prefs.GetInt(PrefKeys.Money));
        Assert.Equal("1400", Page.Money!.text);
        R.Advance(0.2);
        Assert.Equal("獲得金幣300！", MessageText);
        Assert.True(R.Find("ResultMessageBox/Box/Medle").activeSelf);
        Assert.Contains("Sound/SE/get_coin", R.Backend.Snd.Played);
        // Nothing has quit or been disposed yet, so the payout itself must have written the file.
        Assert.Contains("\"Money\": 1400", File.ReadAllText(DataPath(Prefs.FileName)));
        // Tapped again: the button is off for the rest of the scene.
        R.Tap("RewardBtn");
        // Longer than a whole video, so a second one started by this tap would have paid by now.
        R.Advance(6);
        Assert.Equal(1400, Prefs.GetInt(PrefKeys.Money));
    }

    /// <summary>
    /// Both ways out of a running video, the Escape key and the close button, have to end alike.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_video_closed_early_pays_nothing_and_says_nothing(bool escape)
    {
        ReviewOnThirdPlay();
        R.Tap("RewardBtn");
        R.Advance(2);
        if (escape) R.PressKey(Key.Escape);
        else R.Tap("AdClose");
        R.Frames(3);
        Assert.Null(SceneManager.Current!.Find("AdOverlay"));
        Assert.Equal(1100, Prefs.GetInt(PrefKeys.Money));
        Assert.False(MessageShown);
        Assert.Equal(UI_ResultPage.Process.WordReview, Page.MyProcess);
        // Two seconds had run, so this goes past the moment the countdown would have ended. A
        // closed video must not pay late.
        R.Advance(5);
        Assert.Equal(1100, Prefs.GetInt(PrefKeys.Money));
    }

    /// <summary>
    /// The play count of 3 would earn a button, but the load fails, and the slide depends on a
    /// loaded video as well as on the count. The count still goes from 3 to 4.
    /// </summary>
    [Fact]
    public void With_videos_off_no_button_ever_slides_in()
    {
        Settings.Set(Ads.SettingKey, "off");
        ReviewOnThirdPlay();
        Near(Below, RewardPlace);
        Assert.False(RewardButton.interactable);
        Assert.True(Log.Contains("Error loading Ad Unit Android_Rewarded: NotAvailable - not available"));
        Assert.True(Log.Contains("ads initialisation failed"));
        Assert.Equal(4, Prefs.GetInt(PrefKeys.PlayTimes));
    }

    /// <summary>
    /// In this mode loading succeeds, so the button does slide in; the failure comes only when the
    /// video is shown. The tap therefore still uses up the button, and the balance stays at 1100.
    /// </summary>
    [Fact]
    public void A_video_that_fails_to_play_pays_nothing_and_the_button_stays_below()
    {
        Settings.Set(Ads.SettingKey, "fail");
        ReviewOnThirdPlay();
        Near(SlidIn, RewardPlace);
        R.Tap("RewardBtn");
        R.Advance(6);
        Near(Below, RewardPlace);
        Assert.Null(SceneManager.Current!.Find("AdOverlay"));
        Assert.True(Log.Contains("Error showing Ad Unit Android_Rewarded: ShowFailed"));
        Assert.Equal(1100, Prefs.GetInt(PrefKeys.Money));
    }

    [Fact]
    public void Only_a_completed_show_of_its_own_placement_pays()
    {
        ReviewOnThirdPlay();
        // The listener is called directly, without button or video, to isolate its two conditions:
        // the placement must be its own and the completion must be Completed.
        Reward.OnShowComplete("iOS_Rewarded", AdShowCompletion.Completed);
        Reward.OnShowComplete("Android_Rewarded", AdShowCompletion.Skipped);
        Reward.OnShowComplete("Android_Rewarded", AdShowCompletion.Unknown);
        Assert.Equal(1100, Prefs.GetInt(PrefKeys.Money));
        Reward.OnShowComplete("Android_Rewarded", AdShowCompletion.Completed);
        Assert.Equal(1400, Prefs.GetInt(PrefKeys.Money));
        // A further completed report pays again here, since the limit of one per scene lies in the
        // disabled button. Ten coins below the int limit, adding 300 would overflow, so the
        // balance stops at int.MaxValue.
        Prefs.SetInt(PrefKeys.Money, int.MaxValue - 10);
        Reward.OnShowComplete("Android_Rewarded", AdShowCompletion.Completed);
        Assert.Equal(int.MaxValue, Prefs.GetInt(PrefKeys.Money));
    }

    /// <summary>
    /// A mistyped setting must not switch videos off: the service logs the value and then behaves
    /// as in the local mode, with the button loaded and slid in.
    /// </summary>
    [Fact]
    public void An_unknown_ads_setting_is_logged_and_taken_as_local()
    {
        Settings.Set(Ads.SettingKey, "banana");
        ReviewOnThirdPlay();
        Assert.True(Log.Contains("ads setting \"banana\" unknown"));
        Assert.True(RewardButton.interactable);
        Near(SlidIn, RewardPlace);
    }

    /// <summary>
    /// Counts the service's reports, successes and failures alike, and notes the frame of each
    /// success. Being a Behaviour, it belongs to a scene and goes away with it, which the last part
    /// of the test below relies on.
    /// </summary>
    sealed class Ear : Behaviour, IAdInitListener, IAdLoadListener
    {
        public int Inits, Loads;
        public readonly List<int> Frames = new();
        public void OnInitializationComplete() { Inits++; Frames.Add(Clock.FrameCount); }
        public void OnInitializationFailed(AdError error, string message) => Inits++;
        public void OnAdLoaded(string placementId) { Loads++; Frames.Add(Clock.FrameCount); }
        public void OnAdFailedToLoad(string placementId, AdError error, string message) => Loads++;
    }

    [Fact]
    public void Reports_come_a_frame_later_once_a_call_a_load_waits_for_initialisation_and_a_gone_listener_hears_nothing()
    {
        var runner = Open(c => c.Group("Ears").Add(new Ear()), step: 1.0 / 60);
        var ear = runner.Find("Ears").GetComponent<Ear>()!;
        // Reference frame f. The load is asked for first but must wait: both initialisations
        // report in f + 1, and the held load follows in f + 2. Nothing may be reported inside the
        // call itself.
        int f = Clock.FrameCount;
        Ads.Service.Load("P", ear);
        Ads.Service.Initialize("g", true, ear);
        Ads.Service.Initialize("g", true, ear);   // harmless a second time
        Assert.Equal(0, ear.Inits);
        runner.Frame();
        Assert.Equal(2, ear.Inits);
        Assert.Equal(0, ear.Loads);
        runner.Frames(5);
        Assert.Equal(1, ear.Loads);
        Assert.Equal(new[] { f + 1, f + 1, f + 2 }, ear.Frames);

        // This load is still pending when the scene is replaced, so its listener is gone by the
        // time the report is due and its count stays at 1.
        Ads.Service.Load("P", ear);
        SceneManager.Register("Other", _ => { });
        runner.Load("Other");
        // A listener in the new scene gets its load without another Initialize: the service stays
        // initialised across scenes.
        var other = new GameObject("Late").AddComponent<Ear>();
        Ads.Service.Load("Q", other);
        runner.Frames(3);
        Assert.Equal(1, ear.Loads);
        Assert.Equal(1, other.Loads);
    }

    [Fact]
    public void The_continue_video_loads_at_once_hides_its_button_and_sets_the_flag_once_completed()
    {
        var runner = Open(c =>
        {
            // A load is reported only after initialisation, so the scene needs this component
            // beside the video.
            c.Group("Ads").Add(new AdServiceInit());
            var b = c.Button("ContinueBtn", "UI/Buttons/Pill_Green", new(0, -300), new(300, 90));
            c.Group("Video").Add(new Game3_RewardAD { _showAdButton = b });
        }, step: 1.0 / 60);
        var btn = runner.Find("ContinueBtn").GetComponent<Button>()!;
        Assert.False(btn.interactable);
        // Leaves time for the initialisation report and then the load report; until the latter the
        // button is disabled. No play count is set, as this video does not depend on one.
        runner.Frames(3);
        Assert.True(btn.interactable);
        runner.Tap("ContinueBtn");
        Assert.False(btn.gameObject.activeSelf);
        Assert.False(GameData.RewardADFin);
        // Just over the five seconds of the video. The flag is set by completion, not by the tap,
        // as the check before this shows.
        runner.Advance(5.2);
        Assert.True(GameData.RewardADFin);
    }

    /// <summary>
    /// When the load fails the button is hidden altogether, not merely left disabled, and the flag
    /// stays false however long the scene runs.
    /// </summary>
    [Fact]
    public void With_videos_off_the_challenge_offers_no_continue()
    {
        Settings.Set(Ads.SettingKey, "off");
        var runner = Open(c =>
        {
            c.Group("Ads").Add(new AdServiceInit());
            var b = c.Button("ContinueBtn", "UI/Buttons/Pill_Green", new(0, -300), new(300, 90));
            c.Group("Video").Add(new Game3_RewardAD { _showAdButton = b });
        });
        runner.Advance(1);
        Assert.False(runner.Find("ContinueBtn").activeSelf);
        Assert.False(GameData.RewardADFin);
    }

    [Fact]
    public void The_quit_panel_shows_hides_and_quits_saving_the_preferences()
    {
        Prefs.Open();
        var runner = Open(c =>
        {
            var view = c.Panel("MainView", default, new(400, 300)).Hide();
            c.Group("Quit").Add(new UI_AdWrongCloseAPPView { MainView = view.gameObject });
        });
        var quit = runner.Find("Quit").GetComponent<UI_AdWrongCloseAPPView>()!;
        quit.ShowView();
        Assert.True(runner.Find("MainView").activeSelf);
        quit.CloseView();
        Assert.False(runner.Find("MainView").activeSelf);
        // Changed just before the exit and never saved by the test, so finding 77 in the file
        // proves that TapExit saves as well as requesting the quit.
        Prefs.SetInt(PrefKeys.Money, 77);
        quit.TapExit();
        Assert.True(Application.QuitRequested);
        Assert.Contains("\"Money\": 77", File.ReadAllText(DataPath(Prefs.FileName)));
    }

    /// <summary>
    /// The stored count is that of the pages before this one: 12 + 1 = 13 and 25 + 1 = 26 divide by
    /// thirteen, 13 + 1 = 14 does not. On a matching page the prompt still stays away if the
    /// address is empty or is not a web address.
    /// </summary>
    [Theory]
    [InlineData(12, "https://example.org/review", true)]
    [InlineData(25, "https://example.org/review", true)]
    [InlineData(13, "https://example.org/review", false)]
    [InlineData(12, "", false)]
    [InlineData(12, "javascript:alert(1)", false)]
    public void The_review_prompt_shows_on_every_thirteenth_page_with_a_review_address(int adsCount, string link, bool shown)
    {
        Settings.Set(UI_ResultPage.ReviewLinkKey, link);
        Prefs.SetInt(PrefKeys.ADSCount, adsCount);
        Quiz(1, 10, 1000);
        OpenPage();
        ToReview();
        Assert.Equal(shown, Page.YesNoView!.activeSelf);
    }

    [Theory]
    [InlineData("TW", "感謝您的支持！\n送您 3000 貓金幣")]
    [InlineData("CN", "感谢您的支持！\n送您 3000 猫金币")]
    public void The_thank_view_names_its_reward_in_either_script(string lang, string text)
    {
        // Must be set before the page opens, since the text is read right after loading, without
        // Show having run.
        GameData.UserLanguage = lang;
        Quiz(8, 10, 1000);
        OpenPage();
        Assert.Equal(text, R.Find("ThankText").GetComponent<Text>()!.text);
    }

    [Fact]
    public void The_thank_view_pays_3000_once_and_the_prompt_never_returns()
    {
        Settings.Set(UI_ResultPage.ReviewLinkKey, "https://example.org/review");
        Prefs.SetInt(PrefKeys.ADSCount, 12);
        Prefs.SetInt(PrefKeys.Money, 100);
        // Chapter 8 adds no coins of its own here, so the balance moves only by the reward: 100 +
        // 3000 = 3100.
        Quiz(8, 10, 1000);
        OpenPage();
        ToReview();
        R.Tap("YesBtn");
        Assert.Equal("https://example.org/review", Assert.Single(Application.OpenedUrls));
        Assert.False(Page.YesNoView!.activeSelf);
        R.Tap("ThankViewBtn");
        Assert.Equal(3100, Prefs.GetInt(PrefKeys.Money));
        Assert.Equal("3100", Page.Money!.text);
        Assert.Equal(1, Prefs.GetInt(PrefKeys.NewReview));
        Assert.Equal(1, Prefs.GetInt(PrefKeys.IfGoReview40));
        Assert.Contains("Sound/SE/spend_coin", R.Backend.Snd.Played);
        R.Advance(0.3);
        Assert.Equal("獲得 3000 貓金幣!", MessageText);
        // Called directly, so the second attempt reaches the handler whatever the view's state;
        // the handler itself must refuse to pay twice.
        Page.TapThankViewBtn();
        Assert.Equal(3100, Prefs.GetInt(PrefKeys.Money));

        // A count of 25 would bring the prompt up again, so only the record left by the first
        // visit can keep it away.
        Prefs.SetInt(PrefKeys.ADSCount, 25);
        OpenPage();
        ToReview();
        Assert.False(Page.YesNoView!.activeSelf);
    }

    /// <summary>
    /// Declining must leave no trace: no thank view, no opened address, and a balance still at 0,
    /// its value when nothing was stored.
    /// </summary>
    [Fact]
    public void No_closes_the_prompt_without_paying()
    {
        Settings.Set(UI_ResultPage.ReviewLinkKey, "https://example.org/review");
        Prefs.SetInt(PrefKeys.ADSCount, 12);
        Quiz(8, 10, 1000);
        OpenPage();
        ToReview();
        R.Tap("NoBtn");
        Assert.False(Page.YesNoView!.activeSelf);
        Assert.False(Page.ThankView!.activeSelf);
        Assert.Equal(0, Prefs.GetInt(PrefKeys.Money));
        Assert.Empty(Application.OpenedUrls);
    }
}
