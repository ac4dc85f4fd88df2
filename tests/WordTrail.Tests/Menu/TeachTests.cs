/*
 * Plays the word lists that open over a start menu: the teach view of a stage on the map and the
 * word preview of a mission. OpenTeach and OpenPreview go through the real scenes by taps and
 * return without advancing the clock, so times in the tests count from the opening. What the lists
 * do is read from the bar's height, the scale of the word slots and whether a named sequence is
 * running. Both share one timetable, but the preview skips empty rows and the teach view does not.
 */
using System.Numerics;
using System.Text;
using WordTrail.Platform;

namespace WordTrail.Tests.Menu;

/// <summary>The map's teach view and the mission word preview, played through their scenes.</summary>
public class TeachTests : GameTest
{
    /// <summary>
    /// xUnit creates a new instance for each test, so the language is set again before every one.
    /// </summary>
    public TeachTests() => GameData.UserLanguage = "TW";

    static Main_Menu Map(HeadlessRunner r) => r.Scene!.FindComponent<Main_Menu>()!;

    /// <summary>The map with the start menu of chapter 1, stage 3 open, and the teach view opened from it.</summary>
    HeadlessRunner OpenTeach()
    {
        // With last stage 5 the view opens on page 1, so StageBtn3 is stage 3, an already passed
        // one.
        Prefs.SetInt(PrefKeys.LastStage(1, 1), 5);
        for (int s = 1; s <= 5; s++) Prefs.SetInt(PrefKeys.Star(1, 1, s), s < 5 ? 1 : 0);
        var r = Start(720, 1280);
        r.Load("Scene_Menu");
        r.Advance(0.35);
        r.Tap("HouseGept1");
        r.Advance(0.3);
        r.Tap("StageBtn3");
        r.Advance(0.3);
        Assert.True(r.Find("BtnTeach").activeSelf);
        r.Tap("BtnTeach");
        return r;
    }

    /// <summary>
    /// The bar rests at 726 and stands at 570 - 100 * k for slot k: 470 for slot 1, -430 for slot
    /// 10. In a pass, slot k starts at 2k - 1.5 s, so slot 8 starts at 14.5 s.
    /// </summary>
    static float BarY(HeadlessRunner r) => r.Find("TeachView/WordDarkBG").transform.localPosition.Y;
    static float ScaleOf(HeadlessRunner r, int k) => r.Find("TeachView/Word" + k).transform.localScale.X;

    [Fact]
    public void The_teach_button_opens_the_stage_words_over_the_hidden_start_menu_with_quiet_music()
    {
        var r = OpenTeach();
        var m = Map(r);
        Assert.True(r.Find("TeachView").activeSelf);
        Assert.False(r.Find("startMenu").activeSelf);
        // The expected words come from a separate load of the same stage. The count of ten is
        // checked first because the loop indexes all ten rows.
        var words = new VocabularyData();
        words.TeachLoad(1, 3);
        Assert.Equal(10, words.EnglishList.Count);
        for (int k = 1; k <= 10; k++)
        {
            Assert.Equal(words.EnglishList[k - 1], m.Teach!.List.Word[k - 1]!.text);
            Assert.Equal(words.DescriptionList[k - 1], m.Teach!.List.Describe[k - 1]!.text);
        }
        // The music drops to 0.35 while the view is open and returns to 0.8 on closing, which also
        // ends the pass.
        Near(0.35f, m.Player_BG!.volume);
        Assert.True(r.Find("Check_LMAP").activeSelf);
        Assert.False(r.Find("StopRecycleView").activeSelf);

        r.Tap("BtnCloseTeach");
        Assert.False(r.Find("TeachView").activeSelf);
        Assert.True(r.Find("startMenu").activeSelf);
        Near(0.8f, m.Player_BG.volume);
        Assert.False(m.Teach!.List.IsSequenceRunning("PlayTeach"));
    }

    [Fact]
    public void With_the_music_off_the_view_keeps_it_silent_and_closing_leaves_it_so()
    {
        Prefs.SetInt(PrefKeys.SettingBG, 0);
        var r = OpenTeach();
        var m = Map(r);
        Assert.Equal(0f, m.Player_BG!.volume);
        // 0.2 is neither the quiet nor the normal level, so finding it unchanged after closing
        // shows that the volume was not written at all.
        m.Player_BG.volume = 0.2f;
        r.Tap("BtnCloseTeach");
        Near(0.2f, m.Player_BG.volume);
    }

    /// <summary>
    /// Samples lie 0.1 s either side of an event: the first slot starts at 0.5 s, the last at 18.5
    /// s, and the reset comes at 19.5 s.
    /// </summary>
    public static TheoryData<double, float, int> Timeline => new()
    {
        // time since opening, bar y, slot that is grown (0 none)
        { 0.4, 726, 0 },
        { 0.6, 470, 1 },
        { 2.6, 370, 2 },
        { 18.6, -430, 10 },
        { 19.6, 726, 0 },
    };

    [Theory]
    [MemberData(nameof(Timeline))]
    public void A_pass_walks_the_ten_rows_two_seconds_apart_and_rests_at_nineteen_and_a_half(double t, float y, int grown)
    {
        var r = OpenTeach();
        r.Advance(t);
        Near(y, BarY(r));
        for (int k = 1; k <= 10; k++)
        {
            float s = ScaleOf(r, k);
            // Only the current slot must be visibly enlarged. The others just have to stay within
            // 1.1, as the one before may not be back at 1 exactly.
            if (k == grown) Assert.True(s > 1.02f && s <= 1.1f, $"slot {k} at {s}");
            else Assert.True(s <= 1.1f && (k != grown), $"slot {k} at {s}");
        }
        if (grown == 0) for (int k = 1; k <= 10; k++) Near(1f, ScaleOf(r, k));
        // The pass does not repeat.
        if (t > 19.5) Assert.False(Map(r).Teach!.List.IsSequenceRunning("PlayTeach"));
    }

    [Fact]
    public void A_second_word_tap_resets_the_first_and_only_the_tapped_word_shrinks()
    {
        // Autoplay is off, so no pass moves the bar or the slots and all changes come from the two
        // taps.
        GameData.LearnModeAutoPlay = false;
        var r = OpenTeach();
        r.Advance(0.2);
        r.Tap("TeachView/WordBtn7");
        r.Advance(0.4);
        Assert.True(ScaleOf(r, 7) > 1.02f);
        r.Tap("TeachView/WordBtn3");
        // Slot 7's grow is stopped with the reset, not left to run on to 1.1.
        Near(1f, ScaleOf(r, 7));
        Near(270f, BarY(r));
        r.Advance(0.5);
        Assert.True(ScaleOf(r, 3) > 1.02f);
        r.Advance(1.1);
        for (int k = 1; k <= 10; k++) Assert.True(ScaleOf(r, k) < 1.02f, $"slot {k}");
        Near(726f, BarY(r));
        // The extra second would reveal a tween of slot 7 that had survived the second tap.
        r.Advance(1);
        for (int k = 1; k <= 10; k++) Near(1f, ScaleOf(r, k), 2e-3f);
    }

    [Fact]
    public void A_word_tap_stops_the_pass_for_good()
    {
        var r = OpenTeach();
        r.Advance(3);
        r.Tap("TeachView/WordBtn9");
        Near(-330f, BarY(r));
        r.Advance(1.2);
        Near(726f, BarY(r));
        // By now 14.2 s have gone by since the opening. A pass still alive would have the bar on
        // slot 7, at -130, not at rest.
        r.Advance(10);
        Near(726f, BarY(r));
    }

    public static TheoryData<string> Resets => new() { "BtnStopRecycle", "WordBtn5", "BtnAutoPlay", "BtnCloseTeach" };

    [Theory]
    [MemberData(nameof(Resets))]
    public void The_endless_playback_cycles_every_twenty_seconds_until_a_reset(string reset)
    {
        GameData.LearnModeAutoPlay = false;
        var r = OpenTeach();
        var m = Map(r);
        r.Tap("BtnRecycle");
        Assert.True(r.Find("StopRecycleView").activeSelf);
        r.Advance(0.6);
        Near(470f, BarY(r));
        r.Advance(19.5);
        Near(726f, BarY(r));
        // Second cycle: slot 1 again at 20.5 s, slot 2 at 22.5 s.
        r.Advance(0.5);
        Near(470f, BarY(r));
        r.Advance(2);
        Near(370f, BarY(r));
        // 40.6 s after the start the third cycle is on slot 1, so the reset falls into a running
        // cycle.
        r.Advance(18);
        Near(470f, BarY(r));
        // The stop button sits in its own overlay, the other three in the teach view, so the path
        // depends on the reset.
        r.Tap(reset == "BtnStopRecycle" ? "StopRecycleView/BtnStopRecycle" : "TeachView/" + reset);
        Assert.False(m.Teach!.List.IsSequenceRunning("PlayTeachRecycle"));
        if (reset == "BtnStopRecycle") Assert.False(r.Find("StopRecycleView").activeSelf);
        if (reset == "BtnAutoPlay")
        {
            // Turned on, it starts one pass from slot 1.
            Assert.True(m.Teach!.List.IsSequenceRunning("PlayTeach"));
            r.Advance(0.6);
            Near(470f, BarY(r));
            r.Advance(19.2);
            Near(726f, BarY(r));
            Assert.False(m.Teach!.List.IsSequenceRunning("PlayTeachRecycle"));
        }
        else if (reset != "WordBtn5")
        {
            // A cycle that had survived would be at 43.6 s, on slot 2 with the bar at 370.
            r.Advance(3);
            Near(726f, BarY(r));
        }
    }

    [Fact]
    public void A_stage_with_seven_words_leaves_three_rows_empty_and_the_pass_still_walks_all_ten()
    {
        // The packaged resources, but chapter 1's first page cut short: stage 3 (lines 21-30) keeps seven words.
        var real = Res.Root;
        // The packaged root is noted before the fixture folder is set up, as the links below must
        // point back to it.
        var dir = UseFixtureResources();
        foreach (var sub in new[] { "LoadImage", "UI", "Sound" })
            Directory.CreateSymbolicLink(Path.Combine(dir, sub), Path.Combine(real, sub));
        // The word lists are linked one by one, not as a folder, so that a single list can be
        // replaced without touching the others.
        foreach (var file in Directory.GetFiles(Path.Combine(real, "VocabularyData")))
            Directory.CreateSymbolicLink(Path.Combine(dir, "VocabularyData", Path.GetFileName(file)), file);
        var page = string.Join("", Enumerable.Range(1, 27).Select(i => $"w{i}\t義{i}\t說明{i}\t义{i}\t说明{i}\n"));
        // This removes only the link. Without it, writing the short page would go through the link
        // and overwrite the packaged list.
        File.Delete(Path.Combine(dir, "VocabularyData", "chapter1-1.txt"));
        WriteRes("VocabularyData/chapter1-1", page);

        var r = OpenTeach();
        var m = Map(r);
        Assert.Equal(new[] { "w21", "w22", "w23", "w24", "w25", "w26", "w27", "", "", "" }, m.Teach!.List.Word.Select(w => w!.text));
        Assert.Equal("", m.Teach.List.Describe[7]!.text);
        // The empty rows are walked like the others: row 8 at 14.5 s, row 10 at 18.5 s, rest at 19.5 s.
        r.Advance(14.6);
        Near(-230f, BarY(r));
        r.Advance(4);
        Near(-430f, BarY(r));
        Assert.True(m.Teach.List.IsSequenceRunning("PlayTeach"));
        r.Advance(1);
        Near(726f, BarY(r));
        // A tap on an empty row still lights it.
        r.Tap("TeachView/WordBtn9");
        Near(-330f, BarY(r));
    }

    [Fact]
    public void The_toggle_writes_the_key_and_governs_the_next_opening_of_either_view()
    {
        var r = OpenTeach();
        var m = Map(r);
        r.Tap("TeachView/BtnAutoPlay");
        Assert.False(GameData.LearnModeAutoPlay);
        // The key stores the opposite of the flag: 1 means autoplay is off, 0 means it is on.
        Assert.Equal(1, Prefs.GetInt(PrefKeys.AutoLearnPlayOff));
        Assert.False(r.Find("Check_LMAP").activeSelf);
        Assert.False(m.Teach!.List.IsSequenceRunning("PlayTeach"));
        r.Tap("BtnCloseTeach");
        r.Tap("BtnTeach");
        r.Advance(1);
        // A pass would have the bar on slot 1 at 470 after one second, so 726 shows that none was
        // started.
        Near(726f, BarY(r));
        Assert.False(r.Find("Check_LMAP").activeSelf);
        r.Tap("TeachView/BtnAutoPlay");
        Assert.Equal(0, Prefs.GetInt(PrefKeys.AutoLearnPlayOff));
        // Switching autoplay on starts a pass at once, without reopening the view.
        r.Advance(0.6);
        Near(470f, BarY(r));
    }
}

/// <summary>The mission word preview over the start menu of a theme mission.</summary>
public class WordPreviewTests : GameTest
{
    public WordPreviewTests() => GameData.UserLanguage = "TW";

    /// <summary>The packaged pictures and sounds with word lists of the test's own.</summary>
    void Fixture(int mission, int words)
    {
        var real = Res.Root;
        var dir = UseFixtureResources();
        foreach (var sub in new[] { "LoadImage", "UI", "Sound" })
            Directory.CreateSymbolicLink(Path.Combine(dir, sub), Path.Combine(real, sub));
        var text = new StringBuilder();
        for (int i = 1; i <= words; i++) text.Append($"w{i}\t義{i}\t說明{i}\t义{i}\t说明{i}\n");
        // Only this mission's list is written. With words = 0 the file exists but is empty.
        WriteRes("VocabularyData/mission-" + mission, text.ToString());
    }

    HeadlessRunner OpenPreview(int mission, bool missing = false)
    {
        Prefs.SetInt(PrefKeys.NewMission(mission), 1);
        // There are 20 missions to a page: mission 70 is on page 69 / 20 + 1 = 4, under button 69
        // % 20 + 1 = 10.
        GameData.MissionPage = (mission - 1) / 20 + 1;
        GameData.IfPLayMisson = true;
        var r = Start(720, 1280);
        // The fault is announced before the scene loads, so it is already expected when the
        // missing list is asked for.
        if (missing) r.ExpectFault(FaultKind.MissingResource, "VocabularyData/mission-" + mission);
        r.Load("Scene_Mission2020");
        r.Advance(0.35);
        r.Tap("MissionBtn" + ((mission - 1) % 20 + 1));
        r.Tap("BtnPreview");
        return r;
    }

    static UI_WordPreview P(HeadlessRunner r) => r.Scene!.FindComponent<UI_WordPreview>()!;
    static Main_Mission M(HeadlessRunner r) => r.Scene!.FindComponent<Main_Mission>()!;
    /// <summary>
    /// Returns the text of every slot, with empty strings for unused ones, so the slot order can be
    /// compared.
    /// </summary>
    static string[] Shown(HeadlessRunner r) => P(r).List.Word.Select(w => w!.text).ToArray();
    static float BarY(HeadlessRunner r) => P(r).List.WordDarkBG!.transform.localPosition.Y;

    [Fact]
    public void Mission_one_shows_its_first_ten_words_and_pages_to_the_next_ten_over_the_open_start_menu()
    {
        var r = OpenPreview(1);
        var all = new VocabularyData();
        all.TeachLoadMission(1);
        Assert.Equal(all.EnglishList.Take(10), Shown(r));
        Assert.True(r.Find("StartMenu").activeSelf);
        Assert.False(r.Find("BtnL").activeSelf);
        Assert.True(r.Find("BtnR").activeSelf);
        Near(0.88f, M(r).Player_BG!.volume);
        r.Tap("BtnR");
        Assert.Equal(all.EnglishList.Skip(10).Take(10), Shown(r));
        Assert.True(r.Find("BtnL").activeSelf);
        Assert.False(r.Find("BtnR").activeSelf);
        r.Tap("BtnClosePreview");
        Assert.False(r.Find("TeachView").activeSelf);
        // Every opening shows page 1.
        r.Tap("BtnPreview");
        Assert.Equal(all.EnglishList[0], Shown(r)[0]);
        Assert.Equal(Main_Mission.Process.Standby, M(r).State);
    }

    [Fact]
    public void Page_two_of_mission_seventy_plays_its_five_words_and_rests_at_ten_and_a_half_seconds()
    {
        var r = OpenPreview(70);
        r.Tap("BtnR");
        Assert.Equal(5, Shown(r).Count(w => w != ""));
        // The page turn starts the pass anew, so times count from the tap on BtnR. Word 5 starts
        // at 8.5 s, shrinks at 9.5 s and the reset follows at 10.5 s.
        r.Advance(8.6);
        Near(70f, BarY(r));
        r.Advance(1.8);
        Assert.True(P(r).List.IsSequenceRunning("PlayTeach"));
        r.Advance(0.2);
        Assert.False(P(r).List.IsSequenceRunning("PlayTeach"));
        Near(726f, BarY(r));
    }

    [Fact]
    public void Eight_words_leave_two_empty_rows_that_play_nothing()
    {
        Fixture(3, 8);
        var r = OpenPreview(3);
        Assert.Equal(new[] { "w1", "w2", "w3", "w4", "w5", "w6", "w7", "w8", "", "" }, Shown(r));
        Assert.False(r.Find("BtnR").activeSelf);
        // The eighth word grows at 14.5 s and shrinks at 15.5 s; the reset follows 1 s later.
        r.Advance(14.6);
        Near(-230f, BarY(r));
        r.Advance(1.8);
        Assert.True(P(r).List.IsSequenceRunning("PlayTeach"));
        r.Advance(0.2);
        Near(726f, BarY(r));
        Assert.False(P(r).List.IsSequenceRunning("PlayTeach"));
        r.Tap("TeachView/WordBtn9");
        // An empty row ignores the tap here, while the teach view lights one.
        Near(726f, BarY(r));
        Assert.False(P(r).List.IsSequenceRunning("PlayWord"));
    }

    [Fact]
    public void Of_twenty_five_words_the_last_five_are_never_shown()
    {
        // Two pages of ten are the limit, so words 21 to 25 have no page, and BtnR is hidden on
        // page 2.
        Fixture(3, 25);
        var r = OpenPreview(3);
        r.Tap("BtnR");
        Assert.Equal(Enumerable.Range(11, 10).Select(i => "w" + i), Shown(r));
        Assert.False(r.Find("BtnR").activeSelf);
        r.Tap("BtnL");
        Assert.Equal("w1", Shown(r)[0]);
    }

    [Fact]
    public void A_missing_word_list_shows_an_empty_preview_and_nothing_throws()
    {
        // The fixture still supplies pictures and sounds, so once the file is deleted the word
        // list is the one resource missing.
        Fixture(3, 0);
        File.Delete(Path.Combine(ResDir, "VocabularyData", "mission-3.txt"));
        var r = OpenPreview(3, missing: true);
        Assert.All(Shown(r), w => Assert.Equal("", w));
        // Two seconds in, a running pass would have the bar on slot 1. With no words it stays at
        // rest.
        r.Advance(2);
        Near(726f, BarY(r));
    }
}
