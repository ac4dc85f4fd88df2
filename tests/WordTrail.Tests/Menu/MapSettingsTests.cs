/*
 * Plays the map scene without a window, by taps, keys and advanced time, and checks what the
 * player would see or hear against what is stored. A test puts its preferences, links, language or
 * clock in place first, because loading Scene_Menu already acts on them; OpenMap or OpenSettings
 * then loads the scene, and Map fetches the Main_Menu component whose Talk and SettingsPanel hold
 * much of the checked state. Prefs, Settings, GameData, Clock and Application are static, so the
 * test and the scene meet in them without being passed to each other. Expected times sit just
 * before or after a change, so the lengths given to Advance belong to the rules under test.
 */
using System.Numerics;
using WordTrail.Platform;

namespace WordTrail.Tests.Menu;

/// <summary>The map's settings, links, quit prompt, mascot talk, daily word, day reset and gift, played on the map.</summary>
public class MapSettingsTests : GameTest
{
    /// <summary>
    /// The chapter is set before the scene loads, so the map opens there. The 0.35 s run here is
    /// subtracted again in the mascot test to find the moment of loading, so the two numbers must
    /// change together.
    /// </summary>
    HeadlessRunner OpenMap(int chapter = 1)
    {
        GameData.MapPostion = chapter;
        var r = Start(720, 1280);
        r.Load("Scene_Menu");
        r.Advance(0.35);
        return r;
    }

    /// <summary>
    /// Looks in the scene loaded at the time of the call. After another Load an older result still
    /// belongs to the scene before it, so tests that reload call this again.
    /// </summary>
    static Main_Menu Map(HeadlessRunner r) => r.Scene!.FindComponent<Main_Menu>()!;
    static string Txt(HeadlessRunner r, string name) => r.Find(name).GetComponent<Text>()!.text;

    /// <summary>
    /// No time is advanced after the tap, so the view and the dark layer must be active as soon as
    /// it is handled. A test that needs the panel to have settled advances the time itself.
    /// </summary>
    HeadlessRunner OpenSettings()
    {
        var r = OpenMap();
        r.Tap("BtnSetting");
        Assert.True(r.Find("settingView").activeSelf);
        Assert.True(r.Find("black").activeSelf);
        return r;
    }

    /// <summary>
    /// Off means volume 0 on a source that still runs, so its position moves on unheard. The button
    /// restarts the music when it turns it on, while the reset restores the volume and leaves the
    /// position alone; the checks of bg.time tell the two apart.
    /// </summary>
    [Fact]
    public void Music_off_keeps_it_playing_silent_and_on_again_starts_it_from_the_top()
    {
        Prefs.Open();
        var r = OpenSettings();
        var m = Map(r);
        var bg = m.Player_BG!;
        Near(0.8f, bg.volume);
        // Two seconds of play separate the outcomes: over 1.9 means the music ran on while muted,
        // under 0.1 means it began again.
        r.Advance(2.0);
        r.Tap("BtnSetting1");
        // The fallback is 1, the opposite of the expected value, so a key that was not written
        // fails here.
        Assert.Equal(0, Prefs.GetInt(PrefKeys.SettingBG, 1));
        Assert.Equal("音樂：關", m.SettingsPanel.SettingText1!.text);
        Near(0f, bg.volume);
        Assert.True(bg.isPlaying);
        Assert.True(bg.time > 1.9f);
        Assert.Contains("Sound/SE/SE_Go", r.Backend.Snd.Played);
        r.Tap("BtnSetting1");
        Near(0.8f, bg.volume);
        Assert.True(bg.time < 0.1f, $"music at {bg.time} s");
        Assert.Equal("音樂：開", m.SettingsPanel.SettingText1.text);
        // Effects and voices are 1 or 0.
        r.Tap("BtnSetting2");
        r.Tap("BtnSetting3");
        Near(0f, m.Player_SE!.volume);
        Near(0f, m.Talk.Player_DayWord!.volume);
        Assert.Equal(("音效：關", "發音：關"), (m.SettingsPanel.SettingText2!.text, m.SettingsPanel.SettingText3!.text));
        // A reset with the music off turns it on again without a restart, and plays nothing.
        r.Tap("BtnSetting1");
        r.Advance(1.0);
        // Forgets the sounds of the earlier taps, so the empty list below speaks for the reset
        // alone.
        r.Backend.Snd.Played.Clear();
        r.Tap("BtnResetSetting");
        Assert.Empty(r.Backend.Snd.Played);
        Near(0.8f, bg.volume);
        Near(1f, m.Player_SE.volume);
        Near(1f, m.Talk.Player_DayWord.volume);
        // The last restart was about 1 s ago, so a restart by the reset would leave the position
        // near 0 and fail.
        Assert.True(bg.time > 0.9f);
        Assert.Equal(("音樂：開", "音效：開", "發音：開"), (m.SettingsPanel.SettingText1.text, m.SettingsPanel.SettingText2.text, m.SettingsPanel.SettingText3.text));
        // Written without a save.
        Assert.False(File.Exists(DataPath("prefs.json")) && File.ReadAllText(DataPath("prefs.json")).Contains("setting_"));
    }

    /// <summary>
    /// One tap must change the stored language, GameData and the texts of both the open panel and
    /// the map behind it, with no reload. The English word and the traditional meaning are read
    /// before the first tap, to be compared after the switch there and back.
    /// </summary>
    [Fact]
    public void The_language_switch_turns_every_text_at_once_and_back_and_the_english_word_stays()
    {
        var r = OpenSettings();
        var m = Map(r);
        string eng = m.Talk.dayWordTextEng!.text;
        Assert.NotEqual("", eng);
        string chiTW = m.Talk.dayWordTextChi!.text;
        r.Tap("BtnSetting4");
        Assert.Equal("CN", Prefs.GetString(PrefKeys.Language, ""));
        Assert.Equal("CN", GameData.UserLanguage);
        Assert.Equal(("音乐：开", "音效：开", "发音：开", "语言：简中"), (m.SettingsPanel.SettingText1!.text, m.SettingsPanel.SettingText2!.text, m.SettingsPanel.SettingText3!.text, m.SettingsPanel.SettingText4!.text));
        Assert.Equal(("FB粉丝页", "官方网站", "问题支援", "前往评价"), (m.SettingsPanel.SettingText5!.text, m.SettingsPanel.SettingText6!.text, m.SettingsPanel.SettingText7!.text, m.SettingsPanel.SettingText8!.text));
        Assert.Equal(("标记单词", "自建单词", "最佳成绩"), (m.MyBookName1!.text, m.MyBookName2!.text, m.StartMenuText!.text));
        Assert.Equal("可将游戏中的单词加入方便复习。", m.BookDesWord1!.text);
        Assert.Equal("可自行建立单词作为关卡挑战。", m.BookDesWord2!.text);
        Assert.All(m.BtnNameCN, g => Assert.True(g!.activeSelf));
        Assert.All(m.BtnNameTW, g => Assert.False(g!.activeSelf));
        Assert.True(m.ChanImageCN!.activeSelf);
        Assert.False(m.ChanImageTW!.activeSelf);
        // The object ChapNameCN1 serves both scripts in spite of its name: its sprite is swapped,
        // Name08 for simplified and Name01 for traditional.
        Assert.Equal("LoadImage/ChapName/Name08", r.Find("ChapNameCN1").GetComponent<Image>()!.sprite!.Name);
        // The word is drawn, so its meaning can't be written here as a constant; the stored
        // simplified text is the expected value.
        Assert.Equal(Prefs.GetString(PrefKeys.DayWordBackUpChiCN, ""), m.Talk.dayWordTextChi.text);
        Assert.Equal(eng, m.Talk.dayWordTextEng.text);
        r.Tap("BtnSetting4");
        Assert.Equal("TW", GameData.UserLanguage);
        Assert.Equal(("語言：繁中", "FB粉絲頁", "標記單字", "最佳成績"), (m.SettingsPanel.SettingText4.text, m.SettingsPanel.SettingText5.text, m.MyBookName1.text, m.StartMenuText.text));
        Assert.Equal("可將遊戲中的單字加入方便複習。", m.BookDesWord1.text);
        Assert.Equal("LoadImage/ChapName/Name01", r.Find("ChapNameCN1").GetComponent<Image>()!.sprite!.Name);
        Assert.Equal(chiTW, m.Talk.dayWordTextChi.text);
        // A reset from simplified script comes back to traditional.
        r.Tap("BtnSetting4");
        r.Tap("BtnResetSetting");
        Assert.Equal(("TW", "TW"), (GameData.UserLanguage, Prefs.GetString(PrefKeys.Language, "")));
        Assert.Equal("語言：繁中", m.SettingsPanel.SettingText4.text);
    }

    [Fact]
    public void Closing_the_settings_brings_the_bars_back_and_the_course_after_02_s()
    {
        // The 720 by 1280 window has a ratio of about 1.78, so the tall places checked at the end
        // depend on this value, set before the scene loads.
        GameData.UserScreenRatio = 2.0f;
        var r = OpenSettings();
        var m = Map(r);
        Assert.False(m.ifInMap);
        r.Advance(0.4);
        r.Tap("BtnCloseSetting");
        // Closing hides the panel at once but holds input in wait. The course answers again after
        // 0.2 s, which the 0.25 s below just passes.
        Assert.Equal(Main_Menu.Process.wait, m.MyProcess);
        Assert.False(r.Find("settingView").activeSelf);
        Assert.False(r.Find("black").activeSelf);
        r.Advance(0.25);
        Assert.True(m.ifInMap);
        Assert.Equal(Main_Menu.Process.Standby, m.MyProcess);
        // Brings the total to 0.45 s, so the bars have finished moving before their places are
        // compared.
        r.Advance(0.2);
        // The tall screen's own places, not the (0, 0, 0) tween they replaced.
        Near(new Vector3(0, -36, 0), m.downBtns!.localPosition);
        Near(new Vector3(0, 70, 0), m.upBtns!.localPosition);
    }

    [Theory]
    [InlineData("", false)]
    [InlineData("http://example.org/fan", false)]
    [InlineData("file:///etc/passwd", false)]
    [InlineData("https://example.org/fan?x=1", true)]
    public void A_link_button_shows_only_for_an_https_address_and_opens_only_that(string address, bool shown)
    {
        // One address goes into all eight keys, so a single flag can state the expected result for
        // the whole set of buttons.
        foreach (var key in new[] { "links.fan", "links.official", "links.qa", "links.review", "links.photo", "links.stickers", "links.tovin", "links.marlo" })
            Settings.Set(key, address);
        var r = OpenSettings();
        var m = Map(r);
        // BtnLinkView has no key of its own and must follow the links. activeSelf ignores parents,
        // so a button inside a view that is still closed can count as shown.
        foreach (var b in new[] { "BtnFanPage", "BtnOfficial", "BtnQA", "BtnReview", "BtnPhoto", "BtnStickers", "BtnTovin", "BtnMarlo", "BtnLinkView" })
            Assert.Equal(shown, r.Find(b).activeSelf);
        // Calls the eight methods directly, since a hidden button can't be tapped. This shows that
        // opening checks the address too: 0 opened for a refused one, 8 for the accepted one.
        m.SettingsPanel.openFaceBookPage(); m.SettingsPanel.OpenOffcialWeb(); m.SettingsPanel.GoToQA(); m.SettingsPanel.GoTOReview();
        m.SettingsPanel.OpenIG(); m.SettingsPanel.TapLine(); m.SettingsPanel.TapTovin(); m.SettingsPanel.TapMarlo();
        Assert.Equal(shown ? 8 : 0, Application.OpenedUrls.Count);
        if (shown) Assert.All(Application.OpenedUrls, u => Assert.Equal("https://example.org/fan?x=1", u));
        // The process is Standby even with the settings open, so it doesn't tell by itself whether
        // the player is on the course; ifInMap is false at such a time.
        Assert.Equal(Main_Menu.Process.Standby, m.MyProcess);
        if (!shown) return;
        r.Tap("BtnLinkView");
        Assert.True(r.Find("LinkView").activeSelf);
        r.Tap("BtnMarlo");
        // The eight direct calls plus this one tap make nine.
        Assert.Equal(9, Application.OpenedUrls.Count);
        r.Tap("BtnCloseLink");
        Assert.False(r.Find("LinkView").activeSelf);
    }

    [Fact]
    public void Escape_on_the_course_asks_to_quit_and_a_no_goes_back()
    {
        var r = OpenMap();
        var m = Map(r);
        r.PressKey(Key.Escape);
        Assert.True(r.Find("ExitAPPYesNOView").activeSelf);
        Assert.Equal("是否關閉遊戲？", Txt(r, "Message"));
        Assert.Contains("Sound/SE/SE_Jump", r.Backend.Snd.Played);
        Assert.Equal(Main_Menu.Process.wait, m.MyProcess);
        r.Advance(0.5);
        r.PressKey(Key.Escape); // asked once
        r.Tap("BtnExitNo");
        Assert.False(r.Find("ExitAPPYesNOView").activeSelf);
        r.Advance(0.25);
        Assert.Equal(Main_Menu.Process.Standby, m.MyProcess);
        Assert.False(Application.QuitRequested);
        // The box is checked 0.55 s after the answer, later than the return to Standby.
        r.Advance(0.3);
        Assert.False(r.Find("Box").activeSelf);
    }

    /// <summary>
    /// QuitRequested records the wish to quit while the test runs on, so it can still check that
    /// the mascot's sequence has stopped. The language is set before loading, which gives the
    /// simplified message.
    /// </summary>
    [Fact]
    public void A_yes_to_the_quit_prompt_stops_the_map_and_quits()
    {
        GameData.UserLanguage = "CN";
        var r = OpenMap();
        var m = Map(r);
        r.PressKey(Key.Escape);
        Assert.Equal("是否关闭游戏？", Txt(r, "Message"));
        r.Tap("BtnExitYes");
        Assert.True(Application.QuitRequested);
        Assert.False(m.Talk.IsSequenceRunning("CatTalkChange"));
    }

    [Fact]
    public void Escape_does_nothing_over_the_stage_view_the_settings_or_a_walk()
    {
        var r = OpenMap(3);
        r.Tap("HouseGept3");
        r.Advance(0.3);
        r.PressKey(Key.Escape);
        Assert.False(r.Find("ExitAPPYesNOView").activeSelf);
        r.Tap("BtnCloseStage");
        r.Advance(0.3);
        r.Tap("BtnSetting");
        r.PressKey(Key.Escape);
        Assert.False(r.Find("ExitAPPYesNOView").activeSelf);
        r.Tap("BtnCloseSetting");
        r.Advance(0.3);
        // The test advances no time between the two keys, so Escape arrives while the walk from
        // chapter 3 is under way.
        r.PressKey(Key.Right);
        r.PressKey(Key.Escape);
        Assert.False(r.Find("ExitAPPYesNOView").activeSelf);
    }

    /// <summary>
    /// The name leaves out the decimal points: the bubble comes 2.5 s after loading and stays 3.3
    /// s, so it goes at 5.8 s. The checks stand on both sides of these moments.
    /// </summary>
    [Fact]
    public void The_mascot_talks_at_25_s_for_33_s_and_a_tap_talks_at_once_at_full_size()
    {
        var r = OpenMap();
        var m = Map(r);
        var bubble = m.Talk.CatTalkBuble!;
        // The moment of loading, as OpenMap has already run 0.35 s. At then takes times counted
        // from there, so At(2.45) first advances 2.1 s, and later steps don't add up their
        // rounding errors.
        double t0 = Clock.PreciseTime - 0.35;
        void At(double t) => r.Advance(t0 + t - Clock.PreciseTime);
        At(2.45);
        Assert.False(bubble.activeSelf);
        At(2.55);
        Assert.True(bubble.activeSelf);
        Assert.Contains(m.Talk.CatTalkText!.text, MainCatTalkText.TextTW);
        Assert.Contains("Sound/Scene/SE_meowTalk", r.Backend.Snd.Played);
        At(5.65);
        Assert.True(bubble.activeSelf);
        // At 5.65 s, 0.15 s before the end, the bubble is still active but already shrinking.
        Assert.True(bubble.transform.localScale.X < 1f);
        At(5.9);
        Assert.False(bubble.activeSelf);
        r.Tap("CatTapArea");
        Assert.True(bubble.activeSelf);
        // No time passes after the tap, so the scale left by the shrinking must be set back to
        // full at once.
        Near(Vector3.One, bubble.transform.localScale);
    }

    [Fact]
    public void The_bubble_bands_fit_the_lines_of_both_tables()
    {
        var r = OpenMap();
        var m = Map(r);
        var text = m.Talk.CatTalkText!;
        // One line is at most 60 laid-out units, two at most 120, three at most 180.
        text.text = "Hello！你好阿！";
        Assert.InRange(text.preferredHeight, 40, 60);
        text.text = MainCatTalkText.TextTW[0];
        Assert.InRange(text.preferredHeight, 61, 120);
        // Each line is laid out again and measured, so a new line in either table that needs more
        // than 180 units of height fails with its text in the message.
        foreach (var line in MainCatTalkText.TextTW.Concat(MainCatTalkText.TextCN))
        {
            text.text = line;
            var size = MapTalk.BubbleSize(text.preferredHeight, text.preferredWidth);
            Assert.True(text.preferredHeight <= 180, $"four lines: {line}");
            // The text drawn at 0.55 stays inside its bubble.
            Assert.True(text.preferredWidth * 0.55f <= 320 || size.X == 320, line);
            Assert.InRange(size.X, 40, 320);
        }
        // Height picks the band, and the text width counts in the one-line band alone: height 60
        // and width 100 give 0.55 * 100 + 34 = 89 by 90. From 61 the bubble is 320 wide even for
        // width 0, and 180 and 181 fall on either side of the step from 135 to 163.
        Assert.Equal(new Vector2(320, 110), MapTalk.BubbleSize(61, 0));
        Assert.Equal(new Vector2(0.55f * 100 + 34, 90), MapTalk.BubbleSize(60, 100));
        Assert.Equal(new Vector2(320, 135), MapTalk.BubbleSize(180, 0));
        Assert.Equal(new Vector2(320, 163), MapTalk.BubbleSize(181, 0));
    }

    /// <summary>
    /// The stored day of the month is all that is compared, so the same day a month later counts as
    /// no change. A draw can come from loading the scene or from focus returning.
    /// </summary>
    [Fact]
    public void The_daily_word_changes_with_the_day_of_the_month_only()
    {
        var r = OpenMap();
        var m = Map(r);
        string word = Prefs.GetString(PrefKeys.DayWordBackUpEng, "");
        Assert.NotEqual("", word);
        Assert.Equal(word, m.Talk.dayWordTextEng!.text);
        Assert.Equal(Today.Day, Prefs.GetInt(PrefKeys.OldDayWordDay, 0));
        // Rebuilds the pool a word may come from: the first 199 lines of each list, for chapters 1
        // to 3 with parts 1 to 4. Cell 0 is the English word, cell 2 the traditional meaning and
        // cell 4 the simplified one.
        var lines = Enumerable.Range(1, 3).SelectMany(c => Enumerable.Range(1, 4).SelectMany(p =>
                WordList.Lines(WordList.Load(WordList.ChapterResource(c, p))).Take(199)))
            .Select(l => l.Split('\t')).Where(x => x[0] == word).ToList();
        string tw = Prefs.GetString(PrefKeys.DayWordBackUpChiTW, ""), cn = Prefs.GetString(PrefKeys.DayWordBackUpChiCN, "");
        // A word may stand in several lists, so one line must hold both stored meanings together;
        // a mix from two lines fails.
        Assert.Contains(lines, x => x[2] == tw && x[4] == cn);
        Assert.Equal(tw, m.Talk.dayWordTextChi!.text);
        // Same day: the same word, whatever the draws.
        r.Load("Scene_Menu");
        Assert.Equal(word, Map(r).Talk.dayWordTextEng!.text);
        // The same day of the next month draws none.
        Clock.NowSource = () => Today.AddMonths(1);
        r.Load("Scene_Menu");
        Assert.Equal(word, Map(r).Talk.dayWordTextEng!.text);
        // Another day, by focus coming back: a new draw.
        GameRandom.Seed(99);
        Clock.NowSource = () => Today.AddDays(1);
        // Focus must be away for a whole frame before it returns, or there is no change for the
        // scene to notice.
        r.Backend.Focused = false;
        r.Frame();
        r.Backend.Focused = true;
        r.Frame();
        Assert.NotEqual(word, Prefs.GetString(PrefKeys.DayWordBackUpEng, ""));
        Assert.Equal(Prefs.GetString(PrefKeys.DayWordBackUpEng, ""), Map(r).Talk.dayWordTextEng!.text);
    }

    [Fact]
    public void Unusable_word_lists_keep_the_stored_word_and_the_day_still_counts()
    {
        var res = UseFixtureResources();
        // Fills each list with rows that can't be used, one too short to reach cell 4 and one of
        // blank cells. The 240 rows exceed the 199 that can be drawn, so no draw finds a usable
        // word.
        for (int c = 1; c <= 3; c++)
            for (int p = 1; p <= 4; p++)
                WriteRes(WordList.ChapterResource(c, p), string.Concat(Enumerable.Repeat("word\tonly three\tcells\n\t\t\t\t\n", 120)));
        Prefs.SetString(PrefKeys.DayWordBackUpEng, "apple");
        Prefs.SetString(PrefKeys.DayWordBackUpChiTW, "(n.) 蘋果");
        // A stored day other than today makes the load try a new draw.
        Prefs.SetInt(PrefKeys.OldDayWordDay, Today.Day - 1);
        var r = Start(720, 1280);
        // The fixture folder lacks resources the scene asks for, so these faults must be announced
        // before the load.
        r.ExpectFault(FaultKind.MissingResource, "");
        GameData.MapPostion = 1;
        r.Load("Scene_Menu");
        var m = Map(r);
        Assert.Equal("apple", m.Talk.dayWordTextEng!.text);
        Assert.Equal("(n.) 蘋果", m.Talk.dayWordTextChi!.text);
        // The day is stored even though the draw failed, so the scene doesn't try again that day,
        // and the log has a single line about it.
        Assert.Equal(Today.Day, Prefs.GetInt(PrefKeys.OldDayWordDay, 0));
        Assert.Single(Log.Recent, l => l.Contains("daily word"));
        Assert.True(Directory.Exists(res));
    }

    [Fact]
    public void The_daily_word_plays_its_voice_and_a_word_with_separators_plays_nothing()
    {
        var voice = Path.Combine(TempRoot, "apple.wav");
        // Any sound file will do, as the test checks the clip's name and whether it plays, not its
        // content.
        File.Copy(Directory.GetFiles(Path.Combine(Res.Root, "Sound", "SE"), "*.wav")[0], voice);
        Res.GeneratedAudio = name => name == "Sound/Voice/apple" ? voice : null;
        Prefs.SetString(PrefKeys.DayWordBackUpEng, "apple");
        // With today's day stored, loading draws no new word and "apple" stays.
        Prefs.SetInt(PrefKeys.OldDayWordDay, Today.Day);
        var r = OpenMap();
        var m = Map(r);
        r.Tap("DayWordView");
        Assert.Equal("Sound/Voice/apple", m.Talk.DayWord!.Name);
        Assert.True(m.Talk.Player_DayWord!.isPlaying);
        // Playback and clip are cleared first, so the checks after the second tap can't pass or
        // fail on what the first one left.
        m.Talk.Player_DayWord.Stop();
        m.Talk.DayWord = null;
        // The voice is looked up from the text on show: the stored word is still "apple", yet
        // changing the label is enough to make the tap play nothing.
        m.Talk.dayWordTextEng!.text = "../prefs";
        r.Tap("DayWordView");
        Assert.Null(m.Talk.DayWord);
        Assert.False(m.Talk.Player_DayWord.isPlaying);
    }

    /// <summary>
    /// Day 4 differs from the test date's 5, so the first row resets the mission count from 17 to 0
    /// and shows the hint. The second row has the same day and keeps 1 and 17. The fallback of -1
    /// tells a key written as 0 from a missing one.
    /// </summary>
    [Theory]
    [InlineData(4, 0, true)]
    [InlineData(Today0, 1, false)]
    public void A_new_day_resets_the_daily_keys_before_the_player_can_act(int oldDay, int gotToday, bool hint)
    {
        Prefs.SetInt(PrefKeys.OldDay, oldDay);
        Prefs.SetInt(PrefKeys.GotToday, 1);
        Prefs.SetInt(PrefKeys.IfPassDayMission, 1);
        Prefs.SetInt(PrefKeys.TodayMissionNum, 17);
        Prefs.SetInt(PrefKeys.HintNew1, 1);
        SceneManager.Register("Scene_Mission2020", _ => { });
        SceneManager.Register("Scene_Rank", _ => { });
        var r = OpenMap();
        bool reset = oldDay != Today.Day;
        Assert.Equal(reset, Log.Contains("有換日期!"));
        Assert.Equal(gotToday, Prefs.GetInt(PrefKeys.GotToday, -1));
        Assert.Equal(reset ? 0 : 17, Prefs.GetInt(PrefKeys.TodayMissionNum, -1));
        Assert.Equal(hint, r.Find("Mission2020Hint").activeSelf);
        Assert.False(r.Find("HintNew").activeSelf);
        Assert.False(r.Find("NewHint").activeSelf);
    }

    /// <summary>
    /// Attribute arguments must be constants, so Today.Day can't stand in InlineData. This must
    /// stay equal to it, or the second row would become a change of day.
    /// </summary>
    const int Today0 = 5; // the test date's day of the month

    /// <summary>
    /// State 1 means the reward is due, so one tap pays. Adding 2000 to a balance 10 below the
    /// limit would pass it by 1990, and both the stored sum and the label must stop at
    /// int.MaxValue.
    /// </summary>
    [Fact]
    public void The_gift_with_a_balance_near_the_largest_keeps_the_largest_instead_of_wrapping_round()
    {
        Prefs.Open();
        Prefs.SetInt(PrefKeys.Money, int.MaxValue - 10);
        Prefs.SetInt(PrefKeys.FBGift, 1);
        var r = OpenMap();
        r.Tap("Gift");
        Assert.Equal(int.MaxValue, Prefs.GetInt(PrefKeys.Money, 0));
        Assert.Equal(int.MaxValue.ToString(), Map(r).Money!.GetComponent<Text>()!.text);
    }

    /// <summary>
    /// FBGift goes from 0, the offer, to 1 once the player says yes, and to -1 once paid. A no
    /// leaves it at 0, so the question can come again.
    /// </summary>
    [Fact]
    public void The_gift_offers_the_fan_page_once_then_pays_2000_once_and_is_saved()
    {
        Prefs.Open();
        Prefs.SetInt(PrefKeys.Money, 150);
        Settings.Set("links.fan", "https://example.org/fan");
        var r = OpenMap();
        var m = Map(r);
        Assert.True(m.Gift!.activeSelf);
        r.Tap("Gift");
        Assert.Equal("FB按讚免費獲得貓金幣2000！\n是否前往？", Txt(r, "Message"));
        Assert.True(r.Find("YesNoFBView").activeSelf);
        // The back key does not stack the quit prompt on the open question.
        r.PressKey(Key.Escape);
        Assert.False(r.Find("ExitAPPYesNOView").activeSelf);
        r.Tap("BtnNoFB");
        Assert.Equal(0, Prefs.GetInt(PrefKeys.FBGift, 0));
        r.Advance(0.5);
        r.Tap("Gift");
        r.Tap("BtnYesFB");
        Assert.Equal(1, Prefs.GetInt(PrefKeys.FBGift, 9));
        Assert.Equal(new[] { "https://example.org/fan" }, Application.OpenedUrls);
        // The accepted offer is held in memory and not yet in the file; the payment below is what
        // writes the state out, as -1.
        Assert.False(File.Exists(DataPath("prefs.json")) && File.ReadAllText(DataPath("prefs.json")).Contains("FBGift"));
        r.Advance(0.5);
        r.Tap("Gift");
        Assert.Equal("獲得貓金幣2000！", Txt(r, "Message"));
        Assert.True(r.Find("Medle").activeSelf);
        Assert.Equal(2150, Prefs.GetInt(PrefKeys.Money, 0));
        Assert.Equal("2150", m.Money!.GetComponent<Text>()!.text);
        Assert.False(m.Gift.activeSelf);
        Assert.Contains("\"FBGift\": -1", File.ReadAllText(DataPath("prefs.json")));
        // The button is hidden now, so the method is called directly; state -1 must leave the 150
        // + 2000 = 2150 as it is.
        m.TapGift();
        Assert.Equal(2150, Prefs.GetInt(PrefKeys.Money, 0));
    }

    /// <summary>
    /// An offer needs a fan page to send the player to, but a reward due is shown without one. The
    /// paid state -1 and a value outside the known states, here 5, hide the gift even with a page
    /// set.
    /// </summary>
    [Theory]
    [InlineData(0, "", false)]
    [InlineData(1, "", true)]
    [InlineData(-1, "https://example.org/fan", false)]
    [InlineData(5, "https://example.org/fan", false)]
    public void The_gift_shows_only_for_an_offer_with_a_fan_page_or_a_reward_due(int state, string fan, bool shown)
    {
        Prefs.SetInt(PrefKeys.FBGift, state);
        Settings.Set("links.fan", fan);
        var r = OpenMap();
        var m = Map(r);
        Assert.Equal(shown, m.Gift!.activeSelf);
        // Called whether or not the button shows, so the method's own check of the state is
        // tested: 2000 is paid for state 1 and nothing for the others, and no question opens.
        m.TapGift();
        Assert.Equal(state == 1 ? 2000 : 0, Prefs.GetInt(PrefKeys.Money, 0));
        Assert.False(r.Find("YesNoFBView").activeSelf);
    }
}
