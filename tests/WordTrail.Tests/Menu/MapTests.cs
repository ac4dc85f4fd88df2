/*
 * Plays the map scene through a headless runner and checks what a player's input does to it:
 * chapter moves, locks and coins, exits, bars and labels. OpenMap starts the runner, loads the
 * scene and steps past the fade-in; a test then sends taps, drags or keys, advances the clock, and
 * reads back GameData, Prefs, the scene objects and MyProcess. That last state is the common
 * guard: the map takes moves in Standby and refuses them in Ready and wait. Saved values and
 * static fields that shape the opening have to be set before OpenMap.
 */
using System.Globalization;
using System.Numerics;
using WordTrail.Platform;

namespace WordTrail.Tests.Menu;

/// <summary>The map frame played through the real scene: chapters, swipes, the walk, unlocks, exits.</summary>
public class MapTests : GameTest
{
    /// <summary>
    /// Registered as empty scenes when OpenMap gets exits: true, so an exit can land without
    /// building the real screen.
    /// </summary>
    static readonly string[] ExitScenes =
        { "Scene_UserProfile", "Scene_CustomWord", "Scene_WrongWord", "Scene_Rank", "Scene_Mission2020", "Scene_ChanllengeMenu", "Scene_UserBuildWord" };

    /// <summary>A 720 x 1280 window: one pixel is one canvas unit, so pixel distances are exact.</summary>
    HeadlessRunner OpenMap(int chapter = 1, int w = 720, int h = 1280, bool exits = false)
    {
        if (exits) foreach (var s in ExitScenes) SceneManager.Register(s, _ => { });
        GameData.MapPostion = chapter;
        var r = Start(w, h);
        r.Load("Scene_Menu");
        // Just past the 0.3 s fade-in, after which the map is in Standby. A shorter wait would
        // leave it in Ready, where drags are dropped.
        r.Advance(0.35);
        return r;
    }

    static Main_Menu Map(HeadlessRunner r) => r.Scene!.FindComponent<Main_Menu>()!;

    /// <summary>Press at one window pixel, drag, release at another (y in the sky, over no button).</summary>
    static void DragPixels(HeadlessRunner r, float fromX, float toX, float y = 300)
    {
        // The press, the halfway point, the end point and the release get a frame apiece, since
        // input is read frame by frame. A drag therefore costs four frames, about 0.067 s, which
        // the timing tests have to allow for.
        r.Backend.In.PointerPixels = new Vector2(fromX, y);
        r.Backend.In.PointerHeld = true;
        r.Frame();
        r.Backend.In.PointerPixels = new Vector2((fromX + toX) / 2, y);
        r.Frame();
        r.Backend.In.PointerPixels = new Vector2(toX, y);
        r.Frame();
        r.Backend.In.PointerHeld = false;
        r.Frame();
    }

    /// <summary>
    /// The course's x is 278 - 685 * chapter: 278 for 0, 278 - 2055 = -1777 for 3 and 278 - 4110 =
    /// -3832 for 6. The alphas say which arrow is hidden at an end of the row.
    /// </summary>
    [Theory]
    [InlineData(0, 278f, 0f, 1f)]
    [InlineData(3, -1777f, 1f, 1f)]
    [InlineData(6, -3832f, 1f, 0f)]
    public void The_map_opens_on_the_chapter_last_shown(int chapter, float x, float leftAlpha, float rightAlpha)
    {
        GameData.Chapter = 7; // back from the challenge menu
        var r = OpenMap(chapter);
        var m = Map(r);
        Near(new Vector3(x, 55, 0), m.CourseBG!.transform.position);
        Assert.Equal(chapter, GameData.Chapter);
        Near(leftAlpha, m.Arrow_Left!.GetComponent<Image>()!.color.a);
        Near(rightAlpha, m.Arrow_Right!.GetComponent<Image>()!.color.a);
        Assert.Equal("LoadImage/MapBG/MBG" + chapter, m.NewBG1!.sprite!.Name);
        Assert.False(GameData.IsPageGame);
        // The course's parent is the untouched canvas root, so world and local agree.
        var parent = m.CourseBG.transform.parent!;
        Assert.Equal(Vector3.Zero, parent.position);
        Assert.Equal(Vector3.One, parent.lossyScale);
    }

    [Fact]
    public void Input_waits_for_the_03_s_fade_in()
    {
        // Opens the scene by hand, because OpenMap would step past the fade. The press comes about
        // 0.25 s in, while the map is still Ready, so the drag is lost even though its release
        // falls after 0.3 s.
        GameData.MapPostion = 1;
        var r = Start(720, 1280);
        r.Load("Scene_Menu");
        r.Advance(0.25);
        Assert.Equal(Main_Menu.Process.Ready, Map(r).MyProcess);
        DragPixels(r, 500, 300);
        Assert.Equal(1, GameData.MapPostion);
        r.Advance(0.1);
        Assert.Equal(Main_Menu.Process.Standby, Map(r).MyProcess);
    }

    [Theory]
    // 720 x 1280: one pixel a unit
    [InlineData(720, 1280, 400f, 320f, 1)]  // -80 px: no move
    [InlineData(720, 1280, 400f, 319f, 2)]  // -81 px: the next chapter
    [InlineData(720, 1280, 300f, 380f, 1)]  // +80 px: no move
    [InlineData(720, 1280, 300f, 381f, 0)]  // +81 px: the previous chapter
    // 540 x 960: 0.75 pixels a unit; the threshold is in pixels, not units
    [InlineData(540, 960, 300f, 225f, 1)]   // -75 px (100 units)
    [InlineData(540, 960, 300f, 210f, 2)]   // -90 px
    public void A_swipe_moves_one_chapter_only_beyond_80_window_pixels(int w, int h, float from, float to, int expected)
    {
        var r = OpenMap(1, w, h);
        DragPixels(r, from, to);
        Assert.Equal(expected, GameData.MapPostion);
        Assert.Equal(expected, GameData.Chapter);
    }

    [Fact]
    public void A_move_walks_for_04_s_eases_the_course_and_resets_the_mode()
    {
        // Starts away from 1, so that the reset made by the move shows.
        GameData.GameMode = 3;
        var r = OpenMap(1);
        var m = Map(r);
        DragPixels(r, 500, 300); // to chapter 2
        // The walk has begun by the time the drag returns. Until steps to a moment counted from
        // here, so the frames spent by r.Frames and by the second drag are absorbed and do not
        // push the later checks back.
        double t0 = Clock.PreciseTime;
        void Until(double t) => r.Advance(t0 + t - Clock.PreciseTime);
        Assert.Equal(Main_Menu.Process.wait, m.MyProcess);
        Assert.Equal(1, GameData.GameMode);
        Assert.Equal("Maincat_Run", m.MainCat!.CurrentState);
        Assert.Contains("Sound/SE/Walk", r.Backend.Snd.Played);
        // Sine in-out: slow at first (a linear move would be a fifth of the way after 0.08 s).
        r.Frames(5);
        // Share of the 685-unit step covered after 5 frames, 0.083 s of 0.4 s. A sine in-out gives
        // (1 - cos(pi * 0.208)) / 2, about 0.10, inside the range; a linear move gives 0.21,
        // outside it.
        float progress = (Main_Menu.CourseX(1) - m.CourseBG!.transform.localPosition.X) / 685f;
        Assert.InRange(progress, 0.04f, 0.17f);
        // A swipe during the walk is ignored.
        DragPixels(r, 500, 300);
        Assert.Equal(2, GameData.MapPostion);
        Until(0.28);
        Assert.Equal("Maincat_Run", m.MainCat.CurrentState);
        Until(0.32);
        Assert.Equal("Maincat_Turn", m.MainCat.CurrentState);
        Assert.Equal(Main_Menu.Process.wait, m.MyProcess);
        Until(0.42);
        Assert.Equal(Main_Menu.Process.Standby, m.MyProcess);
        Near(new Vector3(Main_Menu.CourseX(2), 55, 0), m.CourseBG.transform.localPosition);
        Near(new Vector3(Main_Menu.CourseX(2), 55, 0), m.CourseBG.transform.position);
        // The new picture is expected on NewBG2 as the walk ends, and 0.4 s later on NewBG1 at
        // full alpha.
        Assert.Equal("LoadImage/MapBG/MBG2", m.NewBG2!.sprite!.Name);
        r.Advance(0.4);
        Assert.Equal("LoadImage/MapBG/MBG2", m.NewBG1!.sprite!.Name);
        Near(1f, m.NewBG1.DrawnAlpha);
    }

    /// <summary>
    /// Both swipes cover 200 px, well over the threshold, so it is the end of the row that refuses
    /// them.
    /// </summary>
    [Theory]
    [InlineData(6, 500f, 300f)]
    [InlineData(0, 300f, 500f)]
    public void Swipes_beyond_the_first_and_last_chapter_are_ignored(int chapter, float from, float to)
    {
        var r = OpenMap(chapter);
        DragPixels(r, from, to);
        Assert.Equal(chapter, GameData.MapPostion);
        Assert.Equal(Main_Menu.Process.Standby, Map(r).MyProcess);
    }

    [Fact]
    public void A_press_made_while_busy_never_counts_so_a_later_tap_does_not_move_the_map()
    {
        var r = OpenMap(1);
        var m = Map(r);
        DragPixels(r, 500, 300); // walking to chapter 2
        // Pressed during the walk, released after it: that press was never recorded.
        r.Backend.In.PointerPixels = new Vector2(600, 300);
        r.Backend.In.PointerHeld = true;
        r.Frame();
        r.Advance(0.5);
        Assert.Equal(Main_Menu.Process.Standby, m.MyProcess);
        // This is 400 px left of the press: had that press been recorded, the release would count
        // as a swipe to chapter 3.
        r.Backend.In.PointerPixels = new Vector2(200, 300);
        r.Frame();
        r.Backend.In.PointerHeld = false;
        r.Frame();
        Assert.Equal(2, GameData.MapPostion);
        // A plain tap far from where the swipe began does nothing either.
        r.TapAt(new Vector2(-300, 300));
        Assert.Equal(2, GameData.MapPostion);
        Assert.Equal(Main_Menu.Process.Standby, m.MyProcess);
    }

    [Fact]
    public void Arrow_keys_and_arrows_move_under_the_same_guards()
    {
        var r = OpenMap(3);
        r.PressKey(Key.Right);
        Assert.Equal(4, GameData.MapPostion);
        r.PressKey(Key.Right); // still walking
        Assert.Equal(4, GameData.MapPostion);
        r.Advance(0.45);
        r.Tap("Arrow_Left");
        Assert.Equal(3, GameData.MapPostion);
    }

    [Fact]
    public void A_drag_starting_on_a_lock_moves_the_map_and_opens_no_question()
    {
        Prefs.SetInt(PrefKeys.Money, 20000);
        var r = OpenMap(2);
        // DragPixels works in window pixels while the lock's position is in canvas units, hence
        // the conversion. The drag starts on the lock itself and runs 120 px left, enough for a
        // move.
        var lockPos = Input.ToPixels(new Vector2(r.Find("LockGept2").transform.position.X, r.Find("LockGept2").transform.position.Y));
        DragPixels(r, lockPos.X, lockPos.X - 120, lockPos.Y);
        Assert.Equal(3, GameData.MapPostion);
        Assert.False(r.Find("YesNoView").activeSelf);
    }

    [Fact]
    public void In_a_wide_window_only_the_chapter_shown_answers_its_lock()
    {
        var r = OpenMap(1, 1280, 720);
        var lock0 = r.Find("LockMorvel").transform.position;
        // A 720-high window scales the canvas so that 1280 units fit its height; the width is then
        // 1280 * 1280 / 720, about 2276 units, or 1138 on either side of the centre.
        Assert.InRange(lock0.X, -1138, 0); // the neighbour is on screen
        r.TapAt(new Vector2(lock0.X, lock0.Y));
        Assert.False(r.Find("YesNoView").activeSelf);
        Assert.Equal(Main_Menu.Process.Standby, Map(r).MyProcess);
    }

    /// <summary>
    /// For both prices the balance is tried at the exact price and one coin below. The question
    /// appears either way; a shortage is told after YES.
    /// </summary>
    [Theory]
    [InlineData(0, 10000, true, "使用10000貓金幣解鎖？")]
    [InlineData(0, 9999, false, "使用10000貓金幣解鎖？")]
    [InlineData(2, 5000, true, "使用5000貓金幣解鎖？")]
    [InlineData(2, 4999, false, "使用5000貓金幣解鎖？")]
    public void Unlocking_with_coins_takes_the_price_only_when_the_balance_covers_it(int chapter, int money, bool unlocks, string question)
    {
        Prefs.Open();
        Prefs.SetInt(PrefKeys.Money, money);
        var r = OpenMap(chapter);
        var m = Map(r);
        string lockName = chapter == 0 ? "LockMorvel" : "LockGept2";
        string key = chapter == 0 ? PrefKeys.BuyMorvel : PrefKeys.BuyGEPT2;
        int price = chapter == 0 ? 10000 : 5000;
        Assert.True(r.Find(lockName).activeSelf);
        r.Tap(lockName);
        Assert.True(r.Find("YesNoView").activeSelf);
        Assert.Equal(question, r.Find("Message").GetComponent<Text>()!.text);
        Assert.False(m.ifInMap);
        Assert.Equal(Main_Menu.Process.wait, m.MyProcess);
        r.Advance(0.4);
        r.Tap("BtnYES");
        Assert.False(r.Find("YesNoView").activeSelf);
        Assert.Equal(unlocks ? "解鎖成功！" : "貓金幣不足！", r.Find("Message").GetComponent<Text>()!.text);
        Assert.Equal(unlocks ? money - price : money, Prefs.GetInt(PrefKeys.Money, 0));
        Assert.Equal(unlocks ? 1 : 0, Prefs.GetInt(key, 0));
        Assert.Equal(!unlocks, r.Find(lockName).activeSelf);
        Assert.Equal((unlocks ? money - price : money).ToString(), m.Money!.GetComponent<Text>()!.text);
        if (unlocks)
        {
            Assert.True(r.Find(chapter == 0 ? "HouseMorvel" : "HouseGept2").GetComponent<Button>()!.interactable);
            // Read straight after the tap, with no further time advanced, so the purchase has to
            // be saved at once and not at some later point such as leaving the map.
            var onDisk = File.ReadAllText(DataPath("prefs.json"));
            Assert.Contains("\"" + key + "\": 1", onDisk);
        }
        else Assert.Contains("Sound/SE/E022", r.Backend.Snd.Played);
        r.Advance(0.25);
        Assert.Equal(Main_Menu.Process.Standby, m.MyProcess);
        Assert.True(m.ifInMap);
        // The notice closes by itself.
        r.Advance(1.5);
        Assert.False(r.Find("Box").activeSelf);
    }

    [Fact]
    public void Unlock_question_under_CN_and_a_no_closes_it()
    {
        Prefs.SetString(PrefKeys.Language, "CN");
        GameData.UserLanguage = "CN";
        Prefs.SetInt(PrefKeys.Money, 99999);
        var r = OpenMap(0);
        r.Tap("LockMorvel");
        Assert.Equal("使用10000猫金币解锁？", r.Find("Message").GetComponent<Text>()!.text);
        r.Advance(0.4);
        r.Tap("BtnNO");
        Assert.False(r.Find("YesNoView").activeSelf);
        Assert.Equal(99999, Prefs.GetInt(PrefKeys.Money, 0));
        r.Advance(0.25);
        Assert.Equal(Main_Menu.Process.Standby, Map(r).MyProcess);
    }

    [Fact]
    public void Open_chapters_have_no_lock_and_no_question()
    {
        // The lock is hidden in chapter 3, so a tap cannot reach it; StageLockMessage is called
        // directly to show that the method itself asks nothing there.
        var r = OpenMap(3);
        Assert.False(r.Find("LockGept3").activeSelf);
        Map(r).StageLockMessage();
        Assert.False(r.Find("YesNoView").activeSelf);
        Assert.Equal(Main_Menu.Process.Standby, Map(r).MyProcess);
    }

    [Fact]
    public void A_bought_flag_other_than_1_is_no_purchase()
    {
        // A purchase is a stored value of exactly 1: a 2 leaves the lock up and the house not
        // interactable.
        Prefs.SetInt(PrefKeys.BuyMorvel, 2);
        var r = OpenMap(0);
        Assert.True(r.Find("LockMorvel").activeSelf);
        Assert.False(r.Find("HouseMorvel").GetComponent<Button>()!.interactable);
    }

    [Fact]
    public void Panels_cannot_reopen_input_under_the_unlock_question()
    {
        Prefs.SetInt(PrefKeys.Money, 20000);
        var r = OpenMap(0);
        var m = Map(r);
        r.Tap("LockMorvel");
        // A panel that closes hands input back to the map. Run under an open question, these calls
        // must leave MyProcess at wait, even after 0.5 s in which a delayed change could land.
        m.MapON();
        m.SelectBookKindViewON();
        m.SelectBookKindViewOFF();
        m.MapOFF();
        r.Advance(0.5);
        Assert.Equal(Main_Menu.Process.wait, m.MyProcess);
        DragPixels(r, 300, 500);
        PressRight(r);
        Assert.Equal(0, GameData.Chapter);
        Assert.False(r.Find("SelectBookKindView").activeSelf);
        // Answers act only while a question is open.
        r.Tap("BtnYES");
        Assert.Equal(10000, Prefs.GetInt(PrefKeys.Money, 0));
        // The first yes left exactly 10000 coins, the price once more, so a second charge would be
        // affordable if the answer still acted.
        m.TapYES();
        Assert.Equal(10000, Prefs.GetInt(PrefKeys.Money, 0));
    }

    static void PressRight(HeadlessRunner r) => r.PressKey(Key.Right);

    public static TheoryData<string, string, string> BusyMap => new()
    {
        // what keeps the map busy, the tap that must wait for it, what that tap would open
        { "walk", "BtnSetting", "settingView" },
        { "walk", "HouseGept4", "selectStageView" },
        { "walk", "CatTapArea", "CatTalkBuble" },
        { "settings closing", "HouseGept3", "selectStageView" },
        { "stage view opening", "StageBtn1", "startMenu" },
        { "stage view closing", "BtnSetting", "settingView" },
    };

    [Theory]
    [MemberData(nameof(BusyMap))]
    public void While_the_map_or_one_panel_is_busy_no_other_panel_acts(string busy, string tap, string opens)
    {
        var r = OpenMap(3);
        switch (busy)
        {
            case "walk":
                PressRight(r);
                break;
            case "settings closing":
                r.Tap("BtnSetting");
                r.Advance(0.3);
                r.Tap("BtnCloseSetting");
                break;
            case "stage view opening":
                r.Tap("HouseGept3");
                break;
            case "stage view closing":
                r.Tap("HouseGept3");
                r.Advance(0.3);
                r.Tap("BtnCloseStage");
                break;
        }
        // Long enough for the walk or panel to have taken hold of the map, short enough that it is
        // still busy.
        r.Advance(0.05);
        Assert.Equal(Main_Menu.Process.wait, Map(r).MyProcess);
        r.Tap(tap);
        Assert.False(r.Find(opens).activeSelf, $"{tap} acted during the {busy}");
        // Once the map is free the same tap acts.
        r.Advance(0.5);
        r.Tap(tap);
        Assert.True(r.Find(opens).activeSelf, $"{tap} after the {busy}");
    }

    [Fact]
    public void Completion_uses_the_totals_as_they_stand_with_one_decimal_in_any_culture()
    {
        // German formatting writes a decimal comma, so a figure formatted by the current culture
        // would read 50,0%. The culture is put back in the finally block, as later tests on this
        // thread would otherwise inherit it.
        var culture = CultureInfo.CurrentCulture;
        CultureInfo.CurrentCulture = new CultureInfo("de-DE");
        try
        {
            // The modes' stars are added and set against the chapter's maximum. Chapter 3 has 300
            // + 150 = 450, which as 50.0% makes that maximum 900; chapter 6 with 899 comes to
            // 99.89, shown as 99.9%, so a nearly full chapter does not read 100.
            CountAllScore.AllStarChap0_M1 = 210; CountAllScore.AllStarChap0_M2 = 210; CountAllScore.AllStarChap0_M3 = 210;
            CountAllScore.AllStarChap2_M3 = 1;
            CountAllScore.AllStarChap3_M1 = 300; CountAllScore.AllStarChap3_M2 = 150;
            CountAllScore.AllStarChap6_M2 = 899;
            var r = OpenMap(1);
            string F(int c) => r.Find("FinishNum" + c).GetComponent<Text>()!.text;
            Assert.Equal("100.0%", F(0));
            Assert.Equal("0.0%", F(1));
            Assert.Equal("0.1%", F(2));
            Assert.Equal("50.0%", F(3));
            Assert.Equal("99.9%", F(6));
        }
        finally { CultureInfo.CurrentCulture = culture; }
    }

    [Theory]
    [InlineData("FaceIcon", 1, "Scene_UserProfile")]
    [InlineData("BtnBooks", 2, "Scene_CustomWord")]
    [InlineData("MainBtn3", 3, "Scene_WrongWord")]
    [InlineData("MainBtn2", 4, "Scene_Rank")]
    [InlineData("BtnMission", 7, "Scene_Mission2020")]
    [InlineData("ChanllengeButton", 8, "Scene_ChanllengeMenu")]
    [InlineData("BtnNotes", 10, "Scene_UserBuildWord")]
    public void Each_exit_button_fades_out_and_requests_its_scene(string button, int number, string scene)
    {
        var r = OpenMap(4, exits: true);
        var m = Map(r);
        // Set on the map (not before it opens, which would reopen the stage view): the exit clears it.
        GameData.ifBackFromMapGame = true;
        // These two buttons sit in the book panel, which MainBtn1 opens.
        if (number is 2 or 10)
        {
            r.Tap("MainBtn1");
            Assert.True(r.Find("SelectBookKindView").activeSelf);
        }
        r.Tap(button);
        Assert.Equal(number, m.WhichButtonTap);
        Assert.Equal(Main_Menu.Process.wait, m.MyProcess);
        Assert.False(m.ifInMap);
        Assert.Contains("Sound/Scene/tapOK", r.Backend.Snd.Played);
        // The exit completes between 0.15 and 0.25 s: the first check finds the map still there
        // with its return flag already cleared, the second finds the new scene.
        r.Advance(0.15);
        Assert.Equal("Scene_Menu", r.Scene!.Name);
        Assert.False(GameData.ifBackFromMapGame);
        r.Advance(0.1);
        Assert.Equal(scene, r.Scene!.Name);
        Assert.Equal(number == 8 ? 7 : 4, GameData.Chapter);
    }

    /// <summary>
    /// Unlike the plain exits, numbers 6 and 11 leave ifBackFromMapGame set, which is what makes
    /// the map reopen the stage view on return.
    /// </summary>
    [Theory]
    [InlineData(6, 4, true)]
    [InlineData(11, 4, true)]
    public void Quiz_starts_go_through_the_loading_relay_marked_as_from_the_map(int number, int chapter, bool back)
    {
        SceneManager.Register("Scene_Game01", _ => { });
        var r = OpenMap(chapter);
        Map(r).TapDownButton(number);
        r.Advance(0.25);
        Assert.Equal("Scene_Loading", r.Scene!.Name);
        Assert.Equal(back, GameData.ifBackFromMapGame);
    }

    [Fact]
    public void Every_exit_button_shows_and_leads_to_a_scene_the_game_has()
    {
        // Opened without exits: true, so OpenMap registers no empty scenes here and IsRegistered
        // speaks for the game's own list.
        var r = OpenMap(1);
        foreach (var (num, button) in Map(r).ExitButtons)
        {
            Assert.True(button.activeSelf, $"exit {num} ({button.name})");
            Assert.True(SceneManager.IsRegistered(Main_Menu.ExitScene(num)!), $"exit {num} leads to {Main_Menu.ExitScene(num)}");
        }
        // Exit numbers no button passes do nothing.
        Map(r).TapDownButton(5);
        r.Advance(0.5);
        Assert.Equal("Scene_Menu", r.Scene!.Name);
        Assert.Equal(Main_Menu.Process.Standby, Map(r).MyProcess);
    }

    [Theory]
    [InlineData(false, 0f, 0f)]
    [InlineData(true, 0f, 70f)]
    public void Bars_slide_out_and_back_by_the_screen_shape(bool tall, float inDown, float inUp)
    {
        // The shape comes from this ratio and not from the window, which stays 720 x 1280. On a
        // tall screen the lower bar rests at -36 and the upper at 70, against 0 for both
        // otherwise.
        GameData.UserScreenRatio = tall ? 2.0f : 1.78f;
        var r = OpenMap(1);
        var m = Map(r);
        m.MainBtnsOut();
        r.Advance(0.35);
        Near(new Vector3(0, tall ? -250 : -200, 0), m.downBtns!.localPosition);
        Near(new Vector3(0, tall ? 300 : 200, 0), m.upBtns!.localPosition);
        m.MainBtnsIn();
        r.Advance(0.35);
        Near(new Vector3(0, tall ? -36 : inDown, 0), m.downBtns.localPosition);
        Near(new Vector3(0, inUp, 0), m.upBtns.localPosition);
    }

    /// <summary>
    /// TW takes pictures 00 to 06 and CN 07 to 13, in chapter order: chapter 3 under CN is Name10.
    /// </summary>
    [Theory]
    [InlineData("TW", 0)]
    [InlineData("CN", 7)]
    public void Chapter_names_take_the_pictures_of_the_players_script(string lang, int first)
    {
        GameData.UserLanguage = lang;
        var r = OpenMap(1);
        for (int c = 0; c < 7; c++)
            Assert.Equal($"LoadImage/ChapName/Name{first + c:00}", r.Find("ChapNameCN" + c).GetComponent<Image>()!.sprite!.Name);
    }
}
