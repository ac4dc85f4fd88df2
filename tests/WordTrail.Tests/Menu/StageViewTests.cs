/*
 * Plays the chapter map headlessly: the tests write progress into Prefs and GameData, load
 * Scene_Menu, tap objects by name and read back what the stage view shows. The stored values must
 * be in place before the map loads, because the view picks its page, pictures and marker from
 * them. Progress, OpenStages and ReturnFromQuiz build the common starting states, while Btn, Bg,
 * OpenCount and MarkerAt reduce the view to values that can be compared. Checks right after a tap
 * read the immediate state, and those after an Advance read what the tweens and delays have led
 * to. A page holds 20 buttons, so stage s stands on page (s - 1) / 20 + 1.
 */
using System.Numerics;
using WordTrail.Platform;

namespace WordTrail.Tests.Menu;

/// <summary>The stage pages, the start menu, the hand-over to a quiz and the way back, played on the map.</summary>
public class StageViewTests : GameTest
{
    /// <summary>
    /// The index is the chapter number, so the order must not change: OpenStages taps
    /// Houses[chapter].
    /// </summary>
    static readonly string[] Houses = { "HouseMorvel", "HouseGept1", "HouseGept2", "HouseGept3", "HouseGept4", "HouseToeic", "HouseToefl" };

    HeadlessRunner OpenMap(int chapter)
    {
        // The chapter is set before the scene loads, and the 0.35 s afterwards let the map settle
        // before a test taps a house.
        GameData.MapPostion = chapter;
        var r = Start(720, 1280);
        r.Load("Scene_Menu");
        r.Advance(0.35);
        return r;
    }

    static Main_Menu Map(HeadlessRunner r) => r.Scene!.FindComponent<Main_Menu>()!;

    /// <summary>The map of a chapter with its stage view open (and settled).</summary>
    HeadlessRunner OpenStages(int chapter)
    {
        // Chapter 0 gets its purchase key here, ahead of the map. Tests that use chapter 2 write
        // BuyGEPT2 themselves.
        if (chapter == 0) Prefs.SetInt(PrefKeys.BuyMorvel, 1);
        var r = OpenMap(chapter);
        r.Tap(Houses[chapter]);
        r.Advance(0.25);
        Assert.True(r.Find("selectStageView").activeSelf);
        return r;
    }

    /// <summary>Stages 1 .. L−1 passed with one star, L open, L the last-stage key.</summary>
    static void Progress(int chapter, int mode, int last, int stars = 1)
    {
        // Each call rewrites the star keys 1 to last, so a test that wants a different star count
        // for one stage must set it after this call. With last = 1 the loop writes nothing and
        // stage 1 just gets 0 stars.
        Prefs.SetInt(PrefKeys.LastStage(chapter, mode), last);
        for (int s = 1; s < last; s++) Prefs.SetInt(PrefKeys.Star(chapter, mode, s), stars);
        Prefs.SetInt(PrefKeys.Star(chapter, mode, last), 0);
    }

    /// <summary>
    /// n is the button's place on the page, 1 to 20, and not the stage number: on page 3, button 7
    /// is stage 47.
    /// </summary>
    static UI_StageBtn Btn(HeadlessRunner r, int n) => Map(r).Stages.StageBtns[n - 1];
    static string Bg(HeadlessRunner r, int n) => Btn(r, n).BG!.sprite!.Name;
    /// <summary>
    /// Counts buttons that can be tapped and are also visible, so the hidden ones on the short last
    /// page of chapter 0 do not add to the result.
    /// </summary>
    static int OpenCount(HeadlessRunner r) => Map(r).Stages.StageBtns.Count(b => b.SButton!.interactable && b.gameObject.activeSelf);

    /// <summary>
    /// Five buttons to a row, 120 apart across and 140 apart down, with the marker 40 above its
    /// button. The division is whole-number: button 10 has 9 % 5 = 4 and 9 / 5 = 1, which gives
    /// (240, 0), and button 20 gives (240, -280).
    /// </summary>
    static Vector3 MarkerAt(int button) => new((button - 1) % 5 * 120 - 240, 100 - (button - 1) / 5 * 140 + 40, 0);

    /// <summary>
    /// The rows sit on both sides of each page border: last stage 40 still opens page 2 with all 20
    /// buttons, 41 opens page 3 with one. For 45 the page is 44 / 20 + 1 = 3 and the marker is on
    /// button 45 - 40 = 5.
    /// </summary>
    [Theory]
    // mode, L, page, open buttons, marker button, page challenge shown
    [InlineData(1, 1, 1, 1, 1, false)]
    [InlineData(1, 20, 1, 20, 20, false)]
    [InlineData(2, 21, 2, 1, 1, false)]
    [InlineData(1, 40, 2, 20, 20, false)]
    [InlineData(2, 41, 3, 1, 1, false)]
    [InlineData(4, 45, 3, 5, 5, false)]
    [InlineData(1, 60, 3, 20, 20, false)]
    [InlineData(4, 61, 4, 1, 1, false)]
    [InlineData(2, 80, 4, 20, 20, false)]
    [InlineData(1, 81, 5, 1, 1, false)]
    [InlineData(2, 100, 5, 20, 20, false)]
    public void The_view_opens_on_the_page_of_the_last_open_stage(int mode, int last, int page, int open, int marker, bool challenge)
    {
        // The keys are written for the mode under test, and GameMode must name the same mode or
        // the view would read another mode's progress.
        Progress(3, mode, last);
        GameData.GameMode = mode;
        var r = OpenStages(3);
        var m = Map(r);
        Assert.Equal(page, m.Stages.PAGE);
        Assert.Equal(page, GameData.Page);
        Assert.Equal(open, OpenCount(r));
        Assert.Equal($"{page}/5", m.Stages.PageText!.text);
        Assert.True(m.Stages.CatHead!.gameObject.activeSelf);
        Near(MarkerAt(marker), m.Stages.CatHead.transform.localPosition);
        // In each row the page's last stage is either the newly opened one or still locked, so it
        // has no star and the challenge button stays hidden.
        Assert.Equal(challenge, m.Stages.BtnPageStage!.activeSelf);
        Assert.Equal(page != 1, m.Stages.PageBtnL!.interactable);
        Assert.Equal(page != 5, m.Stages.PageBtnR!.interactable);
        string tag = mode == 1 ? "M1" : mode == 2 ? "M2" : "M4";
        Assert.Equal($"UI/Stages/Stage_{tag}_C3", Bg(r, 1));
        // Button 20 has the chapter picture only if the whole page is open. With last stage 45
        // just five buttons are open, so it shows the lock.
        Assert.Equal(open == 20 ? $"UI/Stages/Stage_{tag}_C3" : $"UI/Stages/Stage_{tag}_Lock", Bg(r, 20));
        // Earlier pages show the passed stages, their last stage's stars open the page challenge.
        if (page > 1)
        {
            // The page before holds passed stages only, so all 20 are open and its last stage has
            // a star. The marker disappears because its stage is on the page just left.
            m.Stages.TapPageBtnL();
            Assert.Equal(20, OpenCount(r));
            Assert.True(m.Stages.BtnPageStage.activeSelf);
            Assert.Equal(new[] { "1-20", "21-40", "41-60", "61-80" }[page - 2], m.Stages.PageBtnText!.text);
            Assert.False(m.Stages.CatHead.gameObject.activeSelf);
        }
        // Nothing is hidden on a chapter of 100.
        Assert.All(m.Stages.StageBtns, b => Assert.True(b.gameObject.activeSelf));
    }

    [Fact]
    public void The_next_page_arrow_walks_every_page_each_with_its_own_stage_numbers_stars_and_starts()
    {
        // Stars that differ from stage to stage: 1 + s mod 3; stages 1 to 95 open.
        Prefs.SetInt(PrefKeys.LastStage(3, 1), 95);
        for (int s = 1; s < 95; s++) Prefs.SetInt(PrefKeys.Star(3, 1, s), 1 + s % 3);
        // The stage played last is on page 1.
        GameData.UserFinalStage = 2;
        // UserFinalStage takes precedence over the last-stage key: 95 alone would open page 5, but
        // stage 2 brings up page 1.
        var r = OpenStages(3);
        var m = Map(r);
        for (int page = 1; page <= 5; page++)
        {
            if (page > 1)
            {
                // The sound log is emptied before each tap, so a flip found in it belongs to this
                // page turn.
                r.Backend.Snd.Played.Clear();
                r.Tap("PageBtnR");
                Assert.Contains("Sound/Scene/flip", r.Backend.Snd.Played);
            }
            Assert.Equal(page, m.Stages.PAGE);
            Assert.Equal($"{page}/5", m.Stages.PageText!.text);
            for (int n = 1; n <= 20; n++)
            {
                int stage = (page - 1) * 20 + n;
                // Button n must carry the number of its own page: on page 5, button 15 is stage
                // 95, the last open one. Stage 95 has no star key and shows Star_0, as do the
                // locked stages after it.
                Assert.Equal(stage, Btn(r, n).StageNumber!.intValue);
                Assert.Equal(stage <= 95, Btn(r, n).SButton!.interactable);
                Assert.Equal($"UI/Stars/Star_{(stage < 95 ? 1 + stage % 3 : 0)}", Btn(r, n).StageStar!.sprite!.Name);
            }
        }
        // On the last page the arrow is off and its handler turns no further.
        Assert.False(m.Stages.PageBtnR!.interactable);
        r.Advance(0.25);
        // The handler is called directly because the arrow is off, which tests the handler's own
        // limit apart from the button's state.
        m.Stages.TapPageBtnR();
        Assert.Equal(5, m.Stages.PAGE);
        Assert.Equal(81, Btn(r, 1).StageNumber!.intValue);

        // Back on page 3 a button starts its own stage.
        r.Tap("PageBtnL");
        r.Tap("PageBtnL");
        Assert.Equal(3, m.Stages.PAGE);
        r.Advance(0.25);
        r.Tap("StageBtn7");
        // Button 7 on page 3 is 40 + 7 = 47, and its stars are 1 + 47 % 3 = 3, hence the three lit
        // stars below.
        Assert.Equal(47, GameData.Stage);
        Assert.Equal("47", m.Stages.MenuStage!.text);
        r.Advance(0.25);
        Assert.Equal(new[] { true, true, true }, new[] { m.Stages.MenuStar1!.activeSelf, m.Stages.MenuStar2!.activeSelf, m.Stages.MenuStar3!.activeSelf });
    }

    [Fact]
    public void In_chapter_0_the_next_page_arrow_stops_at_page_4()
    {
        // The key 70 would open page 4. UserFinalStage 50 opens page 3 instead, which leaves one
        // page for the arrow to turn.
        Progress(0, 1, 70);
        GameData.UserFinalStage = 50;
        var r = OpenStages(0);
        var m = Map(r);
        Assert.Equal(3, m.Stages.PAGE);
        r.Tap("PageBtnR");
        Assert.Equal(4, m.Stages.PAGE);
        // Chapter 0 has 70 stages, so button 10 on page 4 is 60 + 10 = 70, its last one.
        Assert.Equal(70, Btn(r, 10).StageNumber!.intValue);
        Assert.False(m.Stages.PageBtnR!.interactable);
        r.Advance(0.25);
        m.Stages.TapPageBtnR();
        Assert.Equal(4, m.Stages.PAGE);
        Assert.Equal("4/4", m.Stages.PageText!.text);
    }

    /// <summary>
    /// The percent is rounded to the nearest whole number, not cut: 299 of 300 is 99.67 and shows
    /// 100%, while 1 of 300 is 0.33 and shows 0%.
    /// </summary>
    [Theory]
    // chapter, meaning-quiz stars of the chapter, percent shown
    [InlineData(0, 105, "50%")]
    [InlineData(0, 210, "100%")]
    [InlineData(1, 150, "50%")]
    [InlineData(6, 299, "100%")]
    [InlineData(6, 1, "0%")]
    public void Completion_is_the_whole_percent_of_210_stars_in_chapter_0_and_300_elsewhere(int chapter, int stars, string shown)
    {
        // Stages of three stars, the last one takes what is left; the totals recounted from the keys.
        for (int s = 1; stars > 0; s++, stars -= 3) Prefs.SetInt(PrefKeys.Star(chapter, 1, s), Math.Min(3, stars));
        // The percent comes from static totals, so they must be recounted after the keys are
        // written and before the view opens. For 299 stars the loop above fills 99 stages with 3
        // and gives stage 100 the remaining 2.
        CountAllScore.CountAllMode1();
        var r = OpenStages(chapter);
        Assert.Equal(shown, Map(r).Stages.ModeCompNum1!.text);
        Assert.Equal("0%", Map(r).Stages.ModeCompNum2!.text);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void The_start_menu_shows_as_many_stars_as_the_stage_has(int stars)
    {
        // Last stage 30 opens page 2, where button 6 is stage 26. Progress gave that stage one
        // star, so the star count under test has to be written afterwards.
        Progress(4, 1, 30);
        Prefs.SetInt(PrefKeys.Star(4, 1, 26), stars);
        var r = OpenStages(4);
        var m = Map(r);
        r.Tap("StageBtn6");
        r.Advance(0.25);
        Assert.True(m.Stages.StarView!.activeSelf);
        Assert.Equal(new[] { stars >= 1, stars >= 2, stars >= 3 }, new[] { m.Stages.MenuStar1!.activeSelf, m.Stages.MenuStar2!.activeSelf, m.Stages.MenuStar3!.activeSelf });
    }

    [Fact]
    public void Chapter_0_ends_at_page_4_with_ten_stages_and_no_page_challenge()
    {
        Progress(0, 1, 70, stars: 3);
        // Whatever a file says about a stage 80 the chapter does not have.
        Prefs.SetInt(PrefKeys.Star(0, 1, 80), 3);
        var r = OpenStages(0);
        var m = Map(r);
        Assert.Equal(4, m.Stages.PAGE);
        Assert.Equal("4/4", m.Stages.PageText!.text);
        Assert.False(m.Stages.PageBtnR!.interactable);
        // Only stages 61 to 70 exist on page 4. The other ten buttons are hidden altogether, not
        // shown as locked, and they come back on page 3.
        Assert.Equal(10, OpenCount(r));
        Assert.All(m.Stages.StageBtns.Skip(10), b => Assert.False(b.gameObject.activeSelf));
        // The stored stars of stage 80 do not bring up a challenge, since the page has no stage 80
        // to complete.
        Assert.False(m.Stages.BtnPageStage!.activeSelf);
        Near(MarkerAt(10), m.Stages.CatHead!.transform.localPosition);
        // The right arrow key keeps the same end.
        r.PressKey(Key.Right);
        Assert.Equal(4, m.Stages.PAGE);
        r.PressKey(Key.Left);
        Assert.Equal(3, m.Stages.PAGE);
        Assert.True(m.Stages.BtnPageStage.activeSelf);
        Assert.All(m.Stages.StageBtns, b => Assert.True(b.gameObject.activeSelf));
        Assert.Equal("3/4", m.Stages.PageText.text);
    }

    /// <summary>
    /// The key is clamped to 1 to 100 before the page is worked out: -5 and 0 become stage 1, and
    /// 500 becomes stage 100, which is button 20 of page 5.
    /// </summary>
    [Theory]
    [InlineData(-5, 1, 1)]
    [InlineData(0, 1, 1)]
    [InlineData(500, 5, 20)]
    public void A_last_stage_key_outside_the_chapter_is_kept_within_it(int stored, int page, int marker)
    {
        Prefs.SetInt(PrefKeys.LastStage(4, 1), stored);
        var r = OpenStages(4);
        var m = Map(r);
        Assert.Equal(page, m.Stages.PAGE);
        Near(MarkerAt(marker), m.Stages.CatHead!.transform.localPosition);
        Assert.True(m.Stages.CatHead.gameObject.activeSelf);
    }

    [Fact]
    public void Stored_stars_outside_0_to_3_show_the_nearest_picture_everywhere()
    {
        // Last stage 21 would open page 2. UserFinalStage = 1 brings up page 1, where the odd
        // values are stored: 7 and 12 are shown as 3, and -4 as 0.
        Progress(1, 1, 21);
        Prefs.SetInt(PrefKeys.Star(1, 1, 1), 7);
        Prefs.SetInt(PrefKeys.Star(1, 1, 2), -4);
        Prefs.SetInt(PrefKeys.Star(1, 1, 20), 9);
        Prefs.SetInt(PrefKeys.PageStar(1, 1, 1), 12);
        GameData.UserFinalStage = 1;
        var r = OpenStages(1);
        var m = Map(r);
        Assert.Equal("UI/Stars/Star_3", Btn(r, 1).StageStar!.sprite!.Name);
        Assert.Equal("UI/Stars/Star_0", Btn(r, 2).StageStar!.sprite!.Name);
        // The 9 stored for stage 20 counts as passed, so it opens the page challenge.
        Assert.True(m.Stages.BtnPageStage!.activeSelf);
        Assert.Equal("UI/Stars/Star_3", m.Stages.PageStageStar!.sprite!.Name);
        r.Tap("StageBtn1");
        r.Advance(0.25);
        Assert.True(m.Stages.MenuStar3!.activeSelf);
        r.Tap("BtnCloseMenu");
        r.Advance(0.25);
        r.Tap("StageBtn2");
        r.Advance(0.25);
        Assert.False(m.Stages.MenuStar1!.activeSelf);
    }

    [Fact]
    public void A_mode_3_left_over_shows_and_starts_the_listening_quiz()
    {
        SceneManager.Register("Scene_Game04", _ => { });
        SceneManager.Register("Scene_Game03", _ => { });
        // Progress and score are stored under mode 4 only. Three open buttons and the score 640
        // therefore show that a GameMode of 3 reads the keys of mode 4.
        Progress(2, 4, 3);
        Prefs.SetInt(PrefKeys.BuyGEPT2, 1);
        Prefs.SetInt(PrefKeys.Score(2, 4, 2), 640);
        GameData.GameMode = 3;
        var r = OpenStages(2);
        var m = Map(r);
        Near(new Vector3(180, 58, 0), m.Stages.ModeArrow!.transform.localPosition);
        Assert.Equal("聽力玩法", m.Stages.ModeName!.text);
        Assert.Equal(3, OpenCount(r));
        Assert.Equal("UI/Stages/Stage_M4_C2", Bg(r, 1));
        r.Tap("StageBtn2");
        r.Advance(0.25);
        Assert.Equal(640, m.Stages.MenuScore!.intValue);
        r.Tap("BtnStartGame");
        // One second covers both the start delay on the map and the 0.7 s of the loading relay.
        r.Advance(1.0);
        Assert.Equal(4, GameData.GameMode);
        Assert.Equal("Scene_Game04", r.Scene!.Name);
    }

    [Fact]
    public void Modes_switch_the_page_pulse_and_the_chosen_mode_does_nothing()
    {
        // The two modes end on different pages, 30 on page 2 and 65 on page 4, so a switch can be
        // seen by the page alone.
        Progress(3, 1, 30);
        Progress(3, 2, 65);
        var r = OpenStages(3);
        var m = Map(r);
        Assert.Equal(2, m.Stages.PAGE);
        // Emptied so that the absence of the sound after the next tap is not spoiled by earlier
        // ones.
        r.Backend.Snd.Played.Clear();
        r.Tap("ModeBut1");
        Assert.DoesNotContain("Sound/Scene/SE_GO", r.Backend.Snd.Played);
        // A stage remembered from mode 1 must not carry over. If 25 were kept, mode 2 would open
        // on page 2. It is cleared to 0, and the key 65 leads to page 4.
        GameData.UserFinalStage = 25;
        r.Tap("ModeBut2");
        Assert.Contains("Sound/Scene/SE_GO", r.Backend.Snd.Played);
        Assert.Equal(2, GameData.GameMode);
        Assert.Equal(0, GameData.UserFinalStage);
        Assert.Equal(4, m.Stages.PAGE);
        Assert.Equal("拼字玩法", m.Stages.ModeName!.text);
        Near(new Vector3(1, 1, 1), m.Stages.ModeBut2!.transform.localScale);
        Near(new Vector3(0.85f, 0.85f, 0.85f), m.Stages.ModeBut1!.transform.localScale);
        Near(new Color(0.7f, 0.7f, 0.7f, 1), m.Stages.ModeBut1.GetComponent<Image>()!.color);
        // The pulse grows, then its second tween takes over and settles at 1.
        r.Advance(0.08);
        // Read in the middle of the pulse, 0.08 s after the switch. The scale must be back at
        // exactly 1 later, or the grid would stay enlarged.
        Assert.True(m.Stages.StageBtnContent!.localScale.X > 1.0f);
        r.Advance(0.3);
        Near(1f, m.Stages.StageBtnContent.localScale.X);
        // Completion: whole percent of 300.
        CountAllScore.AllStarChap3_M2 = 100;
        // The total was set directly, so the view is closed and opened again before the percent is
        // read: 100 of 300 gives 33%. Closing also resets UserFinalStage to 0.
        r.Tap("BtnCloseStage");
        r.Advance(0.25);
        Assert.Equal(0, GameData.UserFinalStage);
        Assert.True(m.ifInMap);
        Assert.True(m.MoneyItem!.activeSelf);
        r.Tap("HouseGept3");
        r.Advance(0.25);
        Assert.Equal("33%", m.Stages.ModeCompNum2!.text);
        Assert.Equal("0%", m.Stages.ModeCompNum1!.text);
    }

    /// <summary>
    /// Only mode 2 limits the score to 1000, so a stored 1500 shows as 1000 there and as 1500 in
    /// mode 1.
    /// </summary>
    [Theory]
    [InlineData(2, 1500, 1000)]
    [InlineData(1, 1500, 1500)]
    [InlineData(4, 2400, 2400)]
    public void The_start_menu_shows_the_best_score_capped_only_in_spelling(int mode, int stored, int shown)
    {
        Progress(5, mode, 30, stars: 2);
        Prefs.SetInt(PrefKeys.Score(5, mode, 23), stored);
        GameData.GameMode = mode;
        var r = OpenStages(5);
        var m = Map(r);
        r.Tap("StageBtn3");
        Assert.Equal(23, GameData.Stage);
        Assert.Equal("23", m.Stages.MenuStage!.text);
        Assert.Equal(30, m.Stages.MenuStage.fontSize);
        Assert.Equal(shown, m.Stages.MenuScore!.intValue);
        Assert.True(m.Stages.BtnTeach!.activeSelf);
        Assert.False(m.Stages.PageHint!.activeSelf);
        // The stars appear only after the menu has opened, so StarView is checked once before the
        // delay and once after it.
        Assert.False(m.Stages.StarView!.activeSelf);
        r.Advance(0.25);
        Assert.True(m.Stages.StarView.activeSelf);
        Assert.True(m.Stages.MenuStar2!.activeSelf);
        Assert.False(m.Stages.MenuStar3!.activeSelf);
        Assert.Equal(Main_Menu.Process.Standby, m.MyProcess);
    }

    [Fact]
    public void A_stage_start_hands_the_mode_chapter_and_stage_to_the_loading_relay()
    {
        SceneManager.Register("Scene_Game02", _ => { });
        Progress(4, 2, 50);
        GameData.GameMode = 2;
        var r = OpenStages(4);
        r.Tap("StageBtn7");
        r.Advance(0.25);
        r.Tap("BtnStartGame");
        Assert.Contains("Sound/Scene/StartGame", r.Backend.Snd.Played);
        // Must be read before the clock moves on: Map looks in the current scene, and 0.25 s later
        // that is Scene_Loading, not the map.
        Assert.Equal(6, Map(r).WhichButtonTap);
        r.Advance(0.25);
        Assert.Equal("Scene_Loading", r.Scene!.Name);
        Assert.True(GameData.ifBackFromMapGame);
        // Stage 47 comes from button 7 on page 3, as last stage 50 opens that page.
        Assert.Equal((4, 47, 2, 3, false), (GameData.Chapter, GameData.Stage, GameData.GameMode, GameData.Page, GameData.IsPageGame));
        Assert.Equal(47, GameData.UserFinalStage);
        r.Advance(0.8);
        Assert.Equal("Scene_Game02", r.Scene!.Name);
    }

    [Fact]
    public void A_page_challenge_starts_with_its_page_and_its_menu_blocks_the_grid()
    {
        SceneManager.Register("Scene_Game01", _ => { });
        Progress(6, 1, 45, stars: 3);
        // The page keys take the mode first, then chapter and page, whereas Star and Score take
        // the chapter first. Swapping the arguments compiles but writes another key.
        Prefs.SetInt(PrefKeys.PageScore(1, 6, 2), 4321);
        Prefs.SetInt(PrefKeys.PageStar(1, 6, 2), 2);
        var r = OpenStages(6);
        var m = Map(r);
        // Last stage 45 opens page 3, so one step back reaches page 2, where stage 40 is passed
        // and the challenge is on offer.
        m.Stages.TapPageBtnL();
        r.Advance(0.25);
        Assert.Equal(2, m.Stages.PAGE);
        r.Tap("BtnPageStage");
        Assert.True(GameData.IsPageGame);
        Assert.Equal("21-40", m.Stages.MenuStage!.text);
        Assert.Equal(24, m.Stages.MenuStage.fontSize);
        Assert.Equal(4321, m.Stages.MenuScore!.intValue);
        Assert.False(m.Stages.BtnTeach!.activeSelf);
        Assert.True(m.Stages.PageHint!.activeSelf);
        Assert.Contains("Sound/SE/SE_Jump", r.Backend.Snd.Played);
        r.Advance(0.25);
        Assert.True(m.Stages.MenuStar2!.activeSelf);
        // A stage behind the menu is out of reach.
        var behind = Btn(r, 4).transform.position;
        // The tap goes to a screen position, not to a named object, so the open menu lies in its
        // way. If it got through to button 4, the title would change to 24.
        r.TapAt(new Vector2(behind.X, behind.Y));
        Assert.Equal("21-40", m.Stages.MenuStage.text);
        r.Tap("BtnStartGame");
        r.Advance(0.25);
        // m was fetched while the map was loaded, so it can still be read after the scene has
        // changed.
        Assert.Equal(11, m.WhichButtonTap);
        Assert.Equal("Scene_Loading", r.Scene!.Name);
        // A page challenge leaves the last stage of its page, 2 * 20 = 40, as the stage played
        // last.
        Assert.Equal((6, 2, true, 40), (GameData.Chapter, GameData.Page, GameData.IsPageGame, GameData.UserFinalStage));
        Assert.True(GameData.ifBackFromMapGame);
        r.Advance(0.8);
        Assert.Equal("Scene_Game01", r.Scene!.Name);
    }

    [Fact]
    public void Closing_the_menu_clears_the_page_challenge()
    {
        Progress(3, 1, 25);
        var r = OpenStages(3);
        var m = Map(r);
        m.Stages.TapPageBtnL();
        r.Advance(0.25);
        r.Tap("BtnPageStage");
        r.Advance(0.25);
        r.Tap("BtnCloseMenu");
        // The flag was set when the challenge menu opened, and it is cleared at once on closing,
        // before any delay has run.
        Assert.False(GameData.IsPageGame);
        Assert.False(m.Stages.startMenu!.activeSelf);
        Assert.False(m.Stages.StarView!.activeSelf);
        r.Advance(0.25);
        Assert.Equal(Main_Menu.Process.Standby, m.MyProcess);
    }

    /// <summary>The map as a quiz of chapter 2 in this mode that opened stage <paramref name="last"/> leaves it.</summary>
    HeadlessRunner ReturnFromQuiz(int last, int mode = 1)
    {
        // The stage just played is last - 1, and last is the one its pass has opened. The clock is
        // not advanced after the load, so that callers can time the opening sequence from its
        // start.
        Prefs.SetInt(PrefKeys.BuyGEPT2, 1);
        Progress(2, mode, last);
        GameData.GameMode = mode;
        GameData.UserFinalStage = last - 1;
        GameData.ifBackFromMapGame = true;
        GameData.ifPassStage = true;
        GameData.MapPostion = 2;
        var r = Start(720, 1280);
        r.Load("Scene_Menu");
        return r;
    }

    [Fact]
    public void Back_from_a_pass_on_the_same_page_the_new_stage_opens_and_the_marker_hops_onto_it()
    {
        var r = ReturnFromQuiz(6, mode: 2);
        var m = Map(r);
        // Times in this test count from the load of the map. At turns them into steps from the
        // present clock reading, so they must be given in rising order.
        double t0 = Clock.PreciseTime;
        void At(double t) => r.Advance(t0 + t - Clock.PreciseTime);
        Assert.True(m.Stages.selectStageView!.activeSelf);
        Assert.True(m.Stages.Block!.activeSelf);
        // The pass is used up on loading, while the new stage is still drawn as locked: its key is
        // already set, but the picture waits for the animation.
        Assert.False(GameData.ifPassStage);
        Assert.False(m.ifInMap);
        Assert.Equal("UI/Stages/Stage_M2_Lock", Bg(r, 6));
        At(0.05);
        // The marker starts above the grid and within 0.15 s is on button 5, the stage just
        // passed.
        Near(new Vector3(-200, 600, 0), m.Stages.CatHead!.transform.localPosition);
        At(0.15);
        Near(MarkerAt(5), m.Stages.CatHead.transform.localPosition);
        Assert.False(m.Stages.OpenShineing!.activeSelf);
        // The busy state is back, but the blocker keeps taps away until the end.
        At(0.5);
        Assert.Equal(Main_Menu.Process.Standby, m.MyProcess);
        // The tap is swallowed although the map already reports Standby. GameMode staying at 2
        // proves that Block, not the state, holds it back.
        r.Tap("ModeBut1");
        Assert.Equal(2, GameData.GameMode);
        At(0.75);
        Assert.True(m.Stages.OpenShineing.activeSelf);
        Assert.Contains("Sound/Scene/openStage", r.Backend.Snd.Played);
        Assert.Equal("UI/Stages/Stage_M2_Lock", Bg(r, 6));
        At(0.95);
        Assert.Equal("UI/Stages/Stage_M2_C2", Bg(r, 6));
        Assert.Equal(5, GameData.UserFinalStage);
        At(1.85);
        // UserFinalStage moves on to the new stage as the blocker goes, and the marker then
        // travels from button 5, at (240, 140), to button 6, at (-240, 0).
        Assert.Equal(6, GameData.UserFinalStage);
        Assert.False(m.Stages.Block.activeSelf);
        Assert.False(m.Stages.OpenShineing.activeSelf);
        At(2.2);
        Near(MarkerAt(6), m.Stages.CatHead.transform.localPosition);
        Assert.Equal(Main_Menu.Process.Standby, m.MyProcess);
        Assert.False(GameData.PassStageOverPage);
    }

    [Fact]
    public void Back_from_passing_a_page_the_view_turns_and_the_marker_follows_the_last_stage_from_then_on()
    {
        // Stage 20 was passed and 21 opened, so the old and the new stage lie on different pages.
        // The view opens directly on page 2, with the marker already on button 1 and no hop to
        // wait for.
        var r = ReturnFromQuiz(21);
        var m = Map(r);
        double t0 = Clock.PreciseTime;
        void At(double t) => r.Advance(t0 + t - Clock.PreciseTime);
        Assert.Equal(2, m.Stages.PAGE);
        Assert.Equal("UI/Stages/Stage_M1_Lock", Bg(r, 1));
        Near(MarkerAt(1), m.Stages.CatHead!.transform.localPosition);
        At(0.65);
        Assert.True(m.Stages.OpenShineing!.activeSelf);
        At(0.85);
        Assert.Equal("UI/Stages/Stage_M1_C2", Bg(r, 1));
        Assert.True(m.Stages.Block!.activeSelf);
        At(1.35);
        Assert.False(m.Stages.Block.activeSelf);
        // This flag makes the marker follow the last-stage key. UserFinalStage stays at 20 here,
        // unlike in the same-page case, where it moves on to the new stage.
        Assert.True(GameData.PassStageOverPage);
        Assert.Equal(20, GameData.UserFinalStage);
        Assert.True(m.Stages.CatHead.gameObject.activeSelf);
        Near(MarkerAt(1), m.Stages.CatHead.transform.localPosition);
        // A stage of page 1 started later no longer moves the marker: it follows the key.
        GameData.UserFinalStage = 3;
        // The key 21 belongs to page 2, so page 1 shows no marker. Were UserFinalStage still
        // followed, the marker would stand on button 3.
        m.Stages.TapPageBtnL();
        Assert.False(m.Stages.CatHead.gameObject.activeSelf);
    }

    [Fact]
    public void Back_from_a_quiz_without_a_pass_the_view_reopens_on_the_stage_played()
    {
        // The key 50 points to page 3, but the view must return to stage 12 on page 1. Without
        // ifPassStage no animation runs, so no blocker is put up.
        Progress(3, 1, 50);
        GameData.UserFinalStage = 12;
        GameData.ifBackFromMapGame = true;
        var r = OpenMap(3);
        var m = Map(r);
        Assert.True(m.Stages.selectStageView!.activeSelf);
        Assert.False(m.Stages.Block!.activeSelf);
        Assert.Equal(1, m.Stages.PAGE);
        Near(MarkerAt(12), m.Stages.CatHead!.transform.localPosition);
        Assert.False(m.MoneyItem!.activeSelf);
        Assert.False(GameData.IsPageGame);
    }
}
