/*
 * Drives the ranking scene against a scripted backend whose database also holds other players. On
 * loading, the scene saves the player's own record and then asks in one request for the top list
 * and the number of better players; rows and own rank appear once both answers are in. Open sets
 * which ranking is meant before it loads the scene, and the tests then advance the clock and look
 * at rows, texts, stored records and request counts. Hooks have to be set before Open, as the
 * first request goes out during the load.
 */
using System.Numerics;
using WordTrail.Platform;

namespace WordTrail.Tests.Online;

/// <summary>Play scripts of "Scene_Rank": the player's record, the top list and rows, own rank, watchdog, leaving.</summary>
public sealed class RankSceneTests : OnlineSceneTest
{
    /// <summary>
    /// The flag decides which ranking the scene shows, so it is set before the load. No time is
    /// advanced here, which lets a test look at the state right after loading.
    /// </summary>
    HeadlessRunner Open(bool challenge, double step = 1.0 / 20)
    {
        GameData.ChanllengeToRank = challenge;
        var runner = Start(step: step);
        runner.Load("Scene_Rank");
        return runner;
    }

    static MessageBox Box(HeadlessRunner r) => r.Find("MessageBox").GetComponent<MessageBox>()!;
    static string Message(HeadlessRunner r) => TextOf(r, "MessageBox/Box/Message");
    static bool BoxUp(HeadlessRunner r) => r.Find("MessageBox/Box").activeSelf;

    [Fact]
    public void First_visit_creates_the_record_and_saves_its_id_later_visits_update_it()
    {
        Prefs.SetInt(PrefKeys.StarRace, 120);
        Prefs.SetInt(PrefKeys.RoleId, 5);
        Prefs.SetInt(PrefKeys.PlayTimes, 25);
        Prefs.SetInt(PrefKeys.BreakTimeNum, 3);
        var runner = Open(challenge: false);
        string id = Prefs.GetString(PrefKeys.ParseRankID2020);
        Assert.True(BackendRecord.IsId(id));
        Assert.Equal(1, Prefs.GetInt(PrefKeys.HintNew1));
        var data = Stored(id);
        Assert.Equal("測試貓", (string)data["Name"]!);
        Assert.Equal(5, (int)data["Face"]!);
        Assert.Equal(120, (int)data["Star"]!);
        // PlayTimes 25 is followed by BreakTimeNum 3 as two digits, which gives 2503.
        Assert.Equal("2503", (string)data["CNum"]!);
        // Own record plus one request for the top list and the count.
        Assert.Equal(2, Backend.Requests);

        Prefs.SetInt(PrefKeys.StarRace, 130);
        Prefs.DeleteKey(PrefKeys.PlayTimes);
        runner.Load("Scene_Rank");
        Assert.Equal(id, Prefs.GetString(PrefKeys.ParseRankID2020));
        Assert.Equal(1, StoredCount());
        Assert.Equal(130, (int)Stored(id)["Star"]!);
        // A missing PlayTimes counts as 1, hence 103.
        Assert.Equal("103", (string)Stored(id)["CNum"]!);
    }

    [Fact]
    public void The_challenge_ranking_shows_its_title_and_leaves_the_hint_alone()
    {
        var runner = Open(challenge: true);
        Assert.Equal(4, Controller<Main_Rank>(runner).NewPage);
        Assert.True(runner.Find("ButtonPageMode4").activeSelf);
        Assert.False(runner.Find("StarViewTitle").activeSelf);
        Assert.False(Prefs.HasKey(PrefKeys.HintNew1));
    }

    /// <summary>
    /// A failed save does not stop the ranking: the list is still requested and shown without a
    /// message, and no id is stored for a record that was never made.
    /// </summary>
    [Fact]
    public void A_failed_first_creation_stores_no_id_and_the_rankings_still_show()
    {
        OtherPlayer("Other", star: 9);
        Backend.OnSave = _ => BackendTask<BackendRecord>.FromFailure(BackendFailure.Unreachable, "down");
        var runner = Open(challenge: false);
        runner.Advance(0.5);
        Assert.Equal("", Prefs.GetString(PrefKeys.ParseRankID2020));
        Assert.NotNull(runner.Scene!.Find("Rank1"));
        Assert.False(BoxUp(runner));
    }

    /// <summary>
    /// The stored id names no record, so the update fails as not found. The scene then creates a
    /// record, stores its id and still lists the player in this visit.
    /// </summary>
    [Fact]
    public void A_record_that_is_gone_is_signed_up_anew_in_the_same_visit()
    {
        Prefs.SetString(PrefKeys.ParseRankID2020, "GoneRecord1");
        Prefs.SetInt(PrefKeys.StarRace, 7);
        var runner = Open(challenge: false);
        string id = Prefs.GetString(PrefKeys.ParseRankID2020);
        Assert.NotEqual("GoneRecord1", id);
        Assert.True(BackendRecord.IsId(id));
        Assert.Equal(7, (int)Stored(id)["Star"]!);
        runner.Advance(0.5);
        Assert.Contains(Controller<Main_Rank>(runner).RankBarItems, r => r.playerName!.text == "測試貓");
    }

    /// <summary>
    /// The record belongs to another device, so the store refuses the write. One stored record at
    /// the end shows that the refusal did not lead to a new sign-up either.
    /// </summary>
    [Fact]
    public void Another_players_record_refuses_the_write_and_the_id_is_kept_with_the_reason_logged()
    {
        string theirs = OtherPlayer("別人", star: 50);
        Prefs.SetString(PrefKeys.ParseRankID2020, theirs);
        Prefs.SetInt(PrefKeys.StarRace, 7);
        Open(challenge: false);
        Assert.Equal(theirs, Prefs.GetString(PrefKeys.ParseRankID2020));
        Assert.Equal("別人", (string)Stored(theirs)["Name"]!);
        Assert.Equal(1, StoredCount());
        Assert.Contains(Log.Recent, l => l.Contains("its id is kept") && l.Contains("Refused"));
    }

    [Fact]
    public void A_device_whose_id_was_lost_finds_its_record_again_instead_of_a_second_one()
    {
        // Saved under this test's own device identity, but with no id in the preferences. The
        // scene's sign-up then lands on the existing record: same id, new name and stars, still
        // one row.
        var mine = Backend.Store.Create("NewRank");
        mine.Set("Name", "舊名"); mine.Set("Face", 0); mine.Set("Star", 1); mine.Set("Limit4", 0);
        Assert.True(Backend.Store.Save(mine).IsCompletedSuccessfully);
        Prefs.SetInt(PrefKeys.StarRace, 88);
        var runner = Open(challenge: false);
        Assert.Equal(mine.ObjectId, Prefs.GetString(PrefKeys.ParseRankID2020));
        Assert.Equal(1, StoredCount());
        Assert.Equal(88, (int)Stored(mine.ObjectId!)["Star"]!);
        Assert.Equal("測試貓", (string)Stored(mine.ObjectId!)["Name"]!);
        runner.Advance(0.5);
        Assert.Single(Controller<Main_Rank>(runner).RankBarItems);
    }

    [Fact]
    public void An_update_that_fails_for_another_reason_keeps_the_id()
    {
        Prefs.SetString(PrefKeys.ParseRankID2020, "KeepThisId1");
        Backend.OnSave = _ => BackendTask<BackendRecord>.FromFailure(BackendFailure.Timeout, "slow");
        Open(challenge: false);
        Assert.Equal("KeepThisId1", Prefs.GetString(PrefKeys.ParseRankID2020));
    }

    /// <summary>
    /// The player's 995 falls between P0 with 1000 and P1 with 990, which makes second place. With
    /// the 24 others that is 25 rows: 20 in the first block and 5 once the list is scrolled.
    /// </summary>
    [Fact]
    public void Rows_come_after_the_join_in_blocks_of_20_at_their_places_and_scrolling_down_makes_the_rest_in_one_frame()
    {
        for (int i = 0; i < 24; i++) OtherPlayer("P" + i, star: 1000 - i * 10, face: i % 36);
        Prefs.SetInt(PrefKeys.StarRace, 995);
        // Both answers held back, then released one by one: no row before the join.
        var top = BackendTask<IReadOnlyList<BackendRecord>>.Pending();
        var count = BackendTask<int>.Pending();
        Backend.OnFind = _ => top;
        Backend.OnCount = _ => count;
        var runner = Open(challenge: false);
        var rank = Controller<Main_Rank>(runner);
        runner.Advance(0.5);
        Assert.Empty(rank.RankBarItems);
        Assert.True(BoxUp(runner));
        Assert.Equal("連線中...", Message(runner));

        // The list is answered first while the count still hangs, and rows must wait for both. The
        // query goes to Store, past the pending hook, and its result includes the player's own
        // record, which was saved on loading.
        top.TrySucceed(Backend.Store.Find(new BackendQuery("NewRank").OrderByDescending("Star").Limit(100)).Result!);
        runner.Advance(0.3);
        Assert.Empty(rank.RankBarItems);
        // One player is better, so the own rank is 2.
        count.TrySucceed(1);
        runner.Advance(0.3);
        Assert.Equal(20, rank.RankBarItems.Count);
        Assert.True(rank.CheckCreatTo20);
        Assert.False(rank.CheckCreatTo40);
        Assert.Equal("2", TextOf(runner, "myNum"));
        Assert.Equal("995", TextOf(runner, "myScore"));
        runner.Advance(0.5);
        Assert.False(BoxUp(runner));

        // Rank1 is at y 5790 and each row lies 114 lower, so Rank20 is at 3624.
        for (int r = 1; r <= 20; r++)
            Near(new Vector3(2, 5790 - 114 * (r - 1), 0), runner.Find("Rank" + r).transform.localPosition);
        Assert.Equal("P0", rank.RankBarItems[0].playerName!.text);
        Assert.Equal("1000", rank.RankBarItems[0].playerScore!.text);
        Assert.Equal("1", rank.RankBarItems[0].RankNum!.text);
        Assert.Equal("測試貓", rank.RankBarItems[1].playerName!.text);
        // P1, who has face 1, is in third place behind the player.
        Assert.Same(rank.FaceSprite[1], rank.RankBarItems[2].playerFace!.sprite);
        // Places 1 to 3 have backgrounds of their own; the fourth no longer uses the third's.
        for (int i = 0; i < 3; i++) Assert.Same(rank.BarBGSprite[i], rank.RankBarItems[i].BG!.sprite);
        Assert.NotSame(rank.BarBGSprite[2], rank.RankBarItems[3].BG!.sprite);

        // Straight to the bottom: every further block in one frame, none past the 25 records.
        rank.RankScroll!.verticalNormalizedPosition = 0f;
        runner.Frames(2);
        // The flags for all blocks are set although the records ran out in the second one.
        Assert.True(rank.CheckCreatTo40 && rank.CheckCreatTo60 && rank.CheckCreatTo80 && rank.CheckCreatTo100);
        Assert.Equal(25, rank.RankBarItems.Count);
        Assert.Equal(Enumerable.Range(1, 25).Select(i => i.ToString()), rank.RankBarItems.Select(r => r.RankNum!.text));
        Assert.Null(runner.Scene!.Find("Rank26"));
    }

    [Fact]
    public void Blocks_follow_the_scroll_value_one_threshold_at_a_time()
    {
        for (int i = 0; i < 100; i++) OtherPlayer("Q" + i, limit4: 500 - i);
        var runner = Open(challenge: true);
        var rank = Controller<Main_Rank>(runner);
        runner.Advance(0.5);
        var bar = rank.ScrollBarValue!;
        // Each scroll value is paired with the rows expected after it: 0.9 leaves the first 20,
        // 0.86 adds a block, 0.7 adds none and 0.65 adds the next.
        foreach (var (value, rows) in new[] { (0.9f, 20), (0.86f, 40), (0.7f, 40), (0.65f, 60), (0.43f, 80), (0.21f, 100) })
        {
            rank.RankScroll!.verticalNormalizedPosition = value;
            runner.Frames(2);
            Assert.Equal(rows, rank.RankBarItems.Count);
        }
        Assert.Equal("Q99", rank.RankBarItems[99].playerName!.text);
        // The hundredth row is at 5790 - 11286 = -5496.
        Near(new Vector3(2, 5790 - 114 * 99, 0), rank.RankBarItems[99].transform.localPosition);
    }

    [Fact]
    public void The_wheel_scrolls_the_list_three_rows_a_notch_and_the_blocks_follow()
    {
        for (int i = 0; i < 60; i++) OtherPlayer("W" + i, star: 600 - i);
        var runner = Open(challenge: false);
        var rank = Controller<Main_Rank>(runner);
        runner.Advance(0.5);
        // The pointer is placed over the list, where the wheel is to act.
        runner.Backend.In.PointerPixels = WordTrail.Platform.Input.ToPixels(new Vector2(0, -150));
        float before = rank.RankScrollContent!.localPosition.Y;
        runner.Backend.In.Wheel = -1;
        runner.Frame();
        // One notch down moves the content up by three rows, which raises its y.
        Near(before + 3 * Main_Rank.RowStep, rank.RankScrollContent.localPosition.Y);
        // 30 more notches ask for 90 rows, more than the 61 there are, so the list runs to its end
        // and the remaining blocks are made.
        for (int i = 0; i < 30; i++) { runner.Backend.In.Wheel = -1; runner.Frame(); }
        runner.Frame();
        Assert.Equal(61, rank.RankBarItems.Count);
    }

    /// <summary>
    /// RawRecord stores rows with a missing name, a number as name, a text as face and a face
    /// number beyond the sprites. Such fields read as an empty name, a score of 0 or the template's
    /// face, and one bad row does not stop the others.
    /// </summary>
    [Fact]
    public void Rows_with_missing_or_wrong_typed_fields_read_with_defaults()
    {
        RawRecord("{\"Star\":900}");
        RawRecord("{\"Name\":12,\"Face\":\"x\",\"Star\":800}");
        RawRecord("{\"Name\":\"FarFace\",\"Face\":99,\"Star\":700}");
        RawRecord("{\"Name\":\"NoScore\",\"Face\":2}");
        var runner = Open(challenge: false);
        var rank = Controller<Main_Rank>(runner);
        runner.Advance(0.5);
        var templateFace = runner.Find("RankItem/playerFace").GetComponent<Image>()!.sprite;
        Assert.Equal(5, rank.RankBarItems.Count);
        Assert.Equal("", rank.RankBarItems[0].playerName!.text);
        Assert.Same(templateFace, rank.RankBarItems[0].playerFace!.sprite);
        Assert.Equal("", rank.RankBarItems[1].playerName!.text);
        Assert.Same(templateFace, rank.RankBarItems[2].playerFace!.sprite);
        // Neither NoScore nor the player has a star count, so the test does not fix their order.
        Assert.Contains(rank.RankBarItems, r => r.playerName!.text == "NoScore" && r.playerScore!.text == "0");
        Assert.False(BoxUp(runner));
    }

    /// <summary>
    /// The rank is the number of better players plus one: 999 gives 1000, shown as it is, while
    /// 1000 gives 1001, which is tripled to 3003. For the challenge ranking the stored number is
    /// the tripled one too.
    /// </summary>
    [Theory]
    [InlineData(0, "1", 1)]
    [InlineData(999, "1000", 1000)]
    [InlineData(1000, "3003", 3003)]
    public void The_own_rank_shows_threefold_above_1000_and_the_challenge_rank_is_kept_for_the_menu(int better, string shown, int stored)
    {
        Prefs.SetInt(PrefKeys.LimitLevel4, 44);
        Backend.OnCount = _ => BackendTask<int>.FromResult(better);
        var runner = Open(challenge: true);
        runner.Advance(0.5);
        Assert.Equal(shown, TextOf(runner, "myNum"));
        Assert.Equal("44", TextOf(runner, "myScore"));
        Assert.Equal(stored, Prefs.GetInt(PrefKeys.PLayerLimitRankNumber));

        // Removed so that the second visit, to the star ranking, can show that it does not write
        // the key.
        Prefs.DeleteKey(PrefKeys.PLayerLimitRankNumber);
        GameData.ChanllengeToRank = false;
        runner.Load("Scene_Rank");
        runner.Advance(0.5);
        Assert.Equal(shown, TextOf(runner, "myNum"));
        Assert.False(Prefs.HasKey(PrefKeys.PLayerLimitRankNumber));
    }

    /// <summary>
    /// By level, the player's 30 has only the 50 ahead, and the tie at 30 does not count: rank 2.
    /// By stars, 100 has 200 and 150 ahead: rank 3. A count on the other ranking's field would swap
    /// the two.
    /// </summary>
    [Theory]
    // ranking, own rank, own score
    [InlineData(true, "2", "30")]
    [InlineData(false, "3", "100")]
    public void The_own_rank_counts_the_players_ahead_in_the_rankings_own_score(bool challenge, string rank, string score)
    {
        // A best level and a star count that place the player differently.
        Prefs.SetInt(PrefKeys.LimitLevel4, 30);
        Prefs.SetInt(PrefKeys.StarRace, 100);
        OtherPlayer("ahead in levels", star: 10, limit4: 50);
        OtherPlayer("ahead in stars", star: 200, limit4: 20);
        OtherPlayer("also in stars", star: 150, limit4: 30);
        var runner = Open(challenge);
        runner.Advance(0.5);
        Assert.Equal(rank, TextOf(runner, "myNum"));
        Assert.Equal(score, TextOf(runner, "myScore"));
    }

    [Fact]
    public void The_first_sign_up_is_on_disk_at_once_so_a_game_stopped_in_the_ranking_keeps_one_record()
    {
        Prefs.Open();
        Prefs.SetString(PrefKeys.RoleName, "測試貓");
        var runner = Open(challenge: false);
        runner.Advance(0.5);
        string id = Prefs.GetString(PrefKeys.ParseRankID2020);
        Assert.True(BackendRecord.IsId(id));
        // The game ends here without a scene load or quit; the next start reads the file.
        Prefs.Open();
        Assert.Equal(id, Prefs.GetString(PrefKeys.ParseRankID2020));
        runner.Load("Scene_Rank");
        runner.Advance(0.5);
        Assert.Equal(1, StoredCount());
    }

    /// <summary>
    /// The own rank counts only players strictly ahead, so with three players at 50 it is 1, while
    /// the rows are numbered by position from 1 to 3.
    /// </summary>
    [Fact]
    public void Players_tied_at_the_top_all_see_rank_1_and_are_numbered_in_the_backends_order()
    {
        OtherPlayer("A", star: 50);
        OtherPlayer("B", star: 50);
        Prefs.SetInt(PrefKeys.StarRace, 50);
        var runner = Open(challenge: false);
        runner.Advance(0.5);
        Assert.Equal("1", TextOf(runner, "myNum"));
        var rank = Controller<Main_Rank>(runner);
        Assert.Equal(new[] { "1", "2", "3" }, rank.RankBarItems.Select(r => r.RankNum!.text));
    }

    /// <summary>
    /// A hanging save has the same effect as a failed query, because the list is asked for only
    /// after the save has ended. The checks at 6.8 s and 7.2 s enclose the 7 s limit.
    /// </summary>
    [Theory]
    [InlineData("count")]
    [InlineData("find")]
    [InlineData("hang")]
    public void A_query_that_fails_or_hangs_leaves_the_wait_message_up_until_the_watchdog_at_7_s(string fault)
    {
        if (fault == "count") Backend.OnCount = _ => BackendTask<int>.FromFailure(BackendFailure.Unreachable, "down");
        if (fault == "find") Backend.OnFind = _ => BackendTask<IReadOnlyList<BackendRecord>>.FromFailure(BackendFailure.Malformed, "html");
        if (fault == "hang") Backend.OnSave = _ => BackendTask<BackendRecord>.Pending();
        var runner = Open(challenge: false);
        var rank = Controller<Main_Rank>(runner);
        runner.Advance(6.8);
        Assert.Equal("連線中...", Message(runner));
        Assert.False(runner.Find("ErrorExitButton").activeSelf);
        Assert.Equal(Main_Rank.Process.Standby, rank.MyProcess);
        runner.Advance(0.4);
        Assert.Equal("網路連線異常，請稍候再試!", Message(runner));
        Assert.True(runner.Find("ErrorExitButton").activeSelf);
        Assert.Empty(rank.RankBarItems);

        // The exit button leads out over the message.
        runner.Advance(0.5);
        runner.Tap("ErrorExitButton");
        runner.Advance(0.5);
        Assert.Equal("Scene_Menu", SceneManager.Current!.Name);
    }

    /// <summary>
    /// Nothing is sent when the backend is unreachable, and the exit button is there at once. The
    /// first message has the same text in either language, while the one the watchdog puts up
    /// follows the setting, here CN.
    /// </summary>
    [Fact]
    public void Without_a_usable_server_no_call_is_made_and_the_watchdog_replaces_the_message_at_7_s()
    {
        Backend.IsReachable = false;
        GameData.UserLanguage = "CN";
        var runner = Open(challenge: false);
        Assert.Equal("網路連線異常，請稍後再試!\n或確認APP為最新版本", Message(runner));
        Assert.True(runner.Find("ErrorExitButton").activeSelf);
        Assert.Equal(0, Backend.Requests);
        runner.Advance(7.2);
        Assert.Equal("网路连线异常，请稍候再试!", Message(runner));
    }

    [Fact]
    public void The_parse_setting_without_an_address_is_the_no_network_case()
    {
        // With no backend installed the service has to choose one from the settings. The absent
        // database file shows that it did not fall back to the embedded store.
        WordTrail.Services.Online.Use(null);
        Settings.Set("Backend", "parse");
        var runner = Open(challenge: false);
        Assert.Equal("網路連線異常，請稍後再試!\n或確認APP為最新版本", Message(runner));
        Assert.False(File.Exists(DataPath("online.db")));
    }

    [Theory]
    [InlineData(true, "Scene_ChanllengeMenu")]
    [InlineData(false, "Scene_Menu")]
    public void Back_before_the_data_arrives_leaves_at_once_and_the_watchdog_never_fires(bool challenge, string target)
    {
        Backend.OnSave = _ => BackendTask<BackendRecord>.Pending();
        var runner = Open(challenge);
        runner.Advance(0.2);
        runner.PressKey(Key.Escape);
        Assert.Equal("Scene_Rank", SceneManager.Current!.Name);
        runner.Advance(0.2);
        // The scene is already leaving because of the key, so this second request on the way out
        // must not disturb it. OverTime, the sequence behind the 7 s limit, has to be stopped by
        // then, or it could still act on a scene that is going away.
        runner.Tap("BackBtn");
        var rank = Controller<Main_Rank>(runner);
        Assert.Equal(Main_Rank.Process.wait, rank.MyProcess);
        Assert.False(rank.IsSequenceRunning("OverTime"));
        runner.Advance(0.4);
        Assert.Equal(target, SceneManager.Current!.Name);
        Assert.Equal(challenge, GameData.ChanllengeToRank);
    }

    /// <summary>
    /// 2.1 scales the whole view, 1.9 shrinks AllItem and enlarges HRankView instead, and 1.8
    /// changes nothing.
    /// </summary>
    [Theory]
    [InlineData(2.1f, true, false)]
    [InlineData(1.9f, false, true)]
    [InlineData(1.8f, false, false)]
    public void Tall_screens_scale_the_view_or_the_items(float ratio, bool view, bool items)
    {
        GameData.UserScreenRatio = ratio;
        var runner = Open(challenge: false);
        Near(view ? new Vector3(0.9f, 0.95f, 0) : Vector3.One, runner.Find("RankView").transform.localScale);
        Near(items ? new Vector3(0.94f, 0.94f, 0) : Vector3.One, runner.Find("AllItem").transform.localScale);
        Near(items ? new Vector3(1.05f, 1.05f, 0) : Vector3.One, runner.Find("HRankView").transform.localScale);
    }

    [Fact]
    public void A_name_over_26_characters_is_sent_cut()
    {
        Prefs.SetString(PrefKeys.RoleName, new string('長', 30));
        Open(challenge: false);
        Assert.Equal(new string('長', 26), (string)Stored(Prefs.GetString(PrefKeys.ParseRankID2020))["Name"]!);
        // The last character takes two UTF-16 units, places 26 and 27. Cutting at 26 would split
        // the pair, so the whole character goes and 25 units remain.
        Assert.Equal("ab" + new string('x', 23), Main_Rank.CutName("ab" + new string('x', 23) + "\U0001F431"));
    }
}
