/*
 * Plays the challenge menu scene frame by frame and checks what it shows, stores and opens next.
 * Some tests add other players and let the backend count them; others replace Backend.OnCount with
 * a result or a pending task that the test completes when it chooses. Game time passes only
 * through Advance and Frame, so the fade-in, the dots and the polling can be checked at exact
 * moments. The scene takes its start values from Prefs and GameData, which therefore have to be
 * set before Open.
 */
using System.Numerics;
using WordTrail.Platform;

namespace WordTrail.Tests.Online;

/// <summary>Play scripts of "Scene_ChanllengeMenu": rank lookup, hand-overs, language, tall screens.</summary>
public sealed class ChallengeMenuTests : OnlineSceneTest
{
    /// <summary>
    /// The sign shown while a lookup runs: one at the start, one more every 0.3 s, up to four.
    /// </summary>
    const string Dot = "\u00B7";

    /// <summary>
    /// The step is the game time of one frame, here 0.05 s, so Advance(0.3) plays about six frames.
    /// </summary>
    HeadlessRunner Open(double step = 1.0 / 20)
    {
        var runner = Start(step: step);
        runner.Load("Scene_ChanllengeMenu");
        return runner;
    }

    [Fact]
    public void First_visit_shows_no_rank_then_a_lookup_counts_only_better_players()
    {
        Prefs.SetInt(PrefKeys.LimitLevel4, 30);
        Prefs.SetInt(PrefKeys.Money, 4321);
        // Set to true so that the check below can see the scene set it back on opening.
        GameData.RewardADFin = true;
        // Scores 31 to 71, all above the player's 30. The rank is their number plus one, so 42;
        // the tie at 30 and the player at 2 do not count.
        for (int i = 0; i < 41; i++) OtherPlayer("better" + i, limit4: 31 + i);
        OtherPlayer("tie", limit4: 30);
        OtherPlayer("worse", limit4: 2);
        var runner = Open();
        var menu = Controller<Main_ChallengeMenu>(runner);
        Assert.Equal("????", TextOf(runner, "MyRankText"));
        Assert.Equal("30", TextOf(runner, "LevelNember"));
        Assert.Equal("4321", TextOf(runner, "MoneyText"));
        Assert.False(GameData.RewardADFin);

        // Input is ignored during the fade-in, so the tests let 0.3 s pass before they tap.
        runner.Advance(0.3);
        runner.Tap("GetRankBtn");
        runner.Advance(1.0);
        Assert.Equal("42", TextOf(runner, "MyRankText"));
        Assert.Equal(42, menu.MyLimitRank);
        Assert.Equal(42, Prefs.GetInt(PrefKeys.PLayerLimitRankNumber));
        Assert.Contains("MyLimitRank=42", Log.Recent);

        // The next visit starts from the stored rank.
        runner.Load("Scene_ChanllengeMenu");
        Assert.Equal("42", TextOf(runner, "MyRankText"));
    }

    [Fact]
    public void The_dots_step_every_0_3_s_input_waits_0_9_s_and_the_count_is_polled_until_it_comes()
    {
        // A task that stays pending keeps the lookup polling until the test completes it.
        var count = BackendTask<int>.Pending();
        Backend.OnCount = _ => count;
        var runner = Open(step: 0.05);
        var menu = Controller<Main_ChallengeMenu>(runner);
        runner.Advance(0.3);
        // Called directly and not through a tap, so the lookup starts exactly at the t0 taken
        // below.
        menu.TapGetMyRank();
        var seen = new List<(double t, string text, Main_ChallengeMenu.Process p)>();
        double t0 = Clock.PreciseRealTime;
        for (int i = 0; i < 30; i++)
        {
            // Sampled before each frame: 30 samples, 0.05 s apart, cover 0 to 1.45 s.
            seen.Add((Clock.PreciseRealTime - t0, TextOf(runner, "MyRankText"), menu.MyProcess));
            runner.Frame();
        }
        // The text of the last sample at or before t. The small margin absorbs the rounding of
        // many added steps of 0.05.
        string At(double t) => seen.Last(s => s.t <= t + 1e-6).text;
        Assert.Equal(Dot, At(0.0));
        // The times lie just beside the steps at 0.3, 0.6 and 0.9 s, so a shift of one frame does
        // not decide the result.
        Assert.Equal(Dot, At(0.25));
        Assert.Equal(Dot + Dot, At(0.35));
        Assert.Equal(Dot + Dot + Dot, At(0.65));
        Assert.Equal(Dot + Dot + Dot + Dot, At(0.95));
        Assert.Equal(Main_ChallengeMenu.Process.wait, seen.Last(s => s.t <= 0.85).p);
        // Input is free again although the count is still pending: the wait is a fixed 0.9 s and
        // does not depend on the answer.
        Assert.Equal(Main_ChallengeMenu.Process.Standby, seen.Last().p);

        // Still polling: the answer shows within 0.1 s of its arrival.
        count.TrySucceed(999);
        // 999 better players make rank 1000, the highest that is shown as it is.
        runner.Advance(0.15);
        Assert.Equal("1000", TextOf(runner, "MyRankText"));
    }

    /// <summary>
    /// The rank is better + 1 and is tripled only above 1000. So 999 gives 1000, while 1000 gives
    /// 1001 and is shown as 3003, and 5000 gives 5001 and 15003.
    /// </summary>
    [Theory]
    [InlineData(0, 1)]
    [InlineData(998, 999)]
    [InlineData(999, 1000)]
    [InlineData(1000, 3003)]
    [InlineData(5000, 15003)]
    public void Ranks_above_1000_are_shown_and_stored_threefold(int better, int shown)
    {
        Backend.OnCount = _ => BackendTask<int>.FromResult(better);
        var runner = Open();
        runner.Advance(0.3);
        runner.Tap("GetRankBtn");
        runner.Advance(1.0);
        Assert.Equal(shown.ToString(), TextOf(runner, "MyRankText"));
        Assert.Equal(shown, Prefs.GetInt(PrefKeys.PLayerLimitRankNumber));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_failed_or_cancelled_count_keeps_the_dots_and_the_stored_rank(bool cancelled)
    {
        Prefs.SetInt(PrefKeys.PLayerLimitRankNumber, 77);
        Backend.OnCount = _ => cancelled ? BackendTask<int>.FromCancel() : BackendTask<int>.FromFailure(BackendFailure.Unreachable, "down");
        var runner = Open();
        Assert.Equal("77", TextOf(runner, "MyRankText"));
        runner.Advance(0.3);
        runner.Tap("GetRankBtn");
        // Well past the 0.9 s wait and several polls, so a failure that was going to change the
        // text would have done so.
        runner.Advance(2.0);
        Assert.Equal(Dot + Dot + Dot + Dot, TextOf(runner, "MyRankText"));
        Assert.Equal(77, Prefs.GetInt(PrefKeys.PLayerLimitRankNumber));
        Assert.Equal(77, Controller<Main_ChallengeMenu>(runner).MyLimitRank);
    }

    [Fact]
    public void Overlapping_lookups_each_write_their_result()
    {
        var first = BackendTask<int>.Pending();
        var second = BackendTask<int>.Pending();
        // The first tap gets the first task, the second tap the second. A second lookup can start
        // after 0.9 s even while the first is unanswered.
        var queue = new Queue<BackendTask<int>>(new[] { first, second });
        Backend.OnCount = _ => queue.Dequeue();
        var runner = Open();
        runner.Advance(0.3);
        runner.Tap("GetRankBtn");
        runner.Advance(1.0);
        runner.Tap("GetRankBtn");
        runner.Advance(1.0);
        second.TrySucceed(4);
        runner.Advance(0.2);
        Assert.Equal("5", TextOf(runner, "MyRankText"));
        // The older lookup answers last and overwrites the newer result: the text goes from 5 to
        // 10. The order of arrival decides, not the order of the taps.
        first.TrySucceed(9);
        runner.Advance(0.2);
        Assert.Equal("10", TextOf(runner, "MyRankText"));
    }

    [Fact]
    public void The_back_key_waits_for_the_fade_in_and_the_lookups_first_0_9_s_then_leaves_for_the_map()
    {
        Backend.OnCount = _ => BackendTask<int>.Pending();
        GameData.ChanllengeToRank = true;
        GameData.GameMode = 3;
        var runner = Open();
        // Three presses: this one falls into the fade-in, the next comes 0.5 s after the tap and
        // so inside the 0.9 s wait, and both are ignored. The third comes 1 s after the tap and
        // works.
        runner.PressKey(Key.Escape);
        runner.Advance(0.5);
        Assert.Equal("Scene_ChanllengeMenu", SceneManager.Current!.Name);
        runner.Tap("GetRankBtn");
        runner.Advance(0.5);
        runner.PressKey(Key.Escape);
        runner.Advance(0.5);
        Assert.Equal("Scene_ChanllengeMenu", SceneManager.Current!.Name);
        runner.PressKey(Key.Escape);
        var menu = Controller<Main_ChallengeMenu>(runner);
        // Leaving stops the polling at once, before the scene changes, so no late answer is
        // written by a scene that is gone.
        Assert.False(menu.IsSequenceRunning("GetMyRank"));
        runner.Advance(0.5);
        Assert.Equal("Scene_Menu", SceneManager.Current!.Name);
        Assert.False(GameData.ChanllengeToRank);
        Assert.Equal(1, GameData.GameMode);
    }

    [Fact]
    public void Start_goes_to_the_loading_relay_as_mode_3_and_the_ranking_button_opens_the_challenge_ranking()
    {
        var runner = Open();
        runner.Advance(0.3);
        runner.Tap("StartBtn");
        runner.Frame();
        Assert.Equal("Scene_Loading", SceneManager.Current!.Name);
        Assert.Equal(3, GameData.GameMode);

        runner.Load("Scene_ChanllengeMenu");
        runner.Advance(0.3);
        runner.Tap("RankBtn");
        // The flag is still false right after the tap; it is set only on the way to the ranking,
        // which uses it to open page 4.
        Assert.False(GameData.ChanllengeToRank);
        runner.Advance(0.4);
        Assert.True(GameData.ChanllengeToRank);
        Assert.Equal("Scene_Rank", SceneManager.Current!.Name);
        Assert.Equal(4, Controller<Main_Rank>(runner).NewPage);
    }

    /// <summary>
    /// The language chooses both the slogan and the picture, and exactly one of the two pictures is
    /// active.
    /// </summary>
    [Theory]
    [InlineData("TW", "== 答對就能持續挑戰 ==\n挑戰單字能力極限", true)]
    [InlineData("CN", "== 答对就能持续挑战 ==\n挑战单词能力极限", false)]
    public void The_slogan_and_title_picture_follow_the_script(string language, string slogan, bool tw)
    {
        GameData.UserLanguage = language;
        var runner = Open();
        Assert.Equal(slogan, TextOf(runner, "ChanllengeText1"));
        Assert.Equal(tw, runner.Find("ChanllengeTitileTW").activeSelf);
        Assert.Equal(!tw, runner.Find("ChanllengeTitileCN").activeSelf);
    }

    /// <summary>
    /// The limit lies between the rows: at 1.84 the menu keeps its size, from 1.85 it shrinks to
    /// 0.88.
    /// </summary>
    [Theory]
    [InlineData(1.84f, 1f)]
    [InlineData(1.85f, 0.88f)]
    public void Tall_screens_scale_the_menu(float ratio, float scale)
    {
        GameData.UserScreenRatio = ratio;
        var runner = Open();
        Near(scale, runner.Find("MainUI").transform.localScale.X);
    }

    [Fact]
    public void The_coins_replay_their_appearance_on_a_tap()
    {
        var runner = Open();
        runner.Advance(0.3);
        // Changed after the scene was opened, so the label can show 99 only if the tap reads the
        // stored amount again.
        Prefs.SetInt(PrefKeys.Money, 99);
        runner.Tap("Money");
        Assert.Equal("99", TextOf(runner, "MoneyText"));
    }
}
