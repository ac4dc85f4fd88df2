/*
 * Plays the mission scene headless by tapping objects by name, then checks the scene, GameData and
 * the saved keys. Tests write their starting keys first and then call Open for the entry view or
 * OpenList for a page of the list; the runner they return is moved on by hand, so time passes only
 * when a test asks for it. A page holds twenty missions, so button i of page p is mission (p - 1)
 * * 20 + i, while the Buttons array counts from 0. GameData is static and carries the page and the
 * play flags from one scene to the next, which the tests of the way back rely on.
 */
using System.Globalization;
using System.Numerics;
using WordTrail.Platform;

namespace WordTrail.Tests.Menu;

/// <summary>The theme missions played in their scene: pages, buying, the start menu, the quiz and the way back.</summary>
public class MissionTests : GameTest
{
    /// <summary>
    /// xUnit builds a new instance for every test case, so each one starts in the traditional
    /// script that the expected labels are written in.
    /// </summary>
    public MissionTests() => GameData.UserLanguage = "TW";

    /// <summary>
    /// The 0.35 s let the scene finish opening before a test taps or reads anything.
    /// </summary>
    HeadlessRunner Open()
    {
        var r = Start(720, 1280);
        r.Load("Scene_Mission2020");
        r.Advance(0.35);
        return r;
    }

    /// <summary>
    /// Searches the runner's current scene at each call, so it stays right after a scene change,
    /// where a stored reference would not.
    /// </summary>
    static Main_Mission M(HeadlessRunner r) => r.Scene!.FindComponent<Main_Mission>()!;

    /// <summary>
    /// Page 1 gets no tab tap, so with the default argument the list stays on the page the scene
    /// opened with.
    /// </summary>
    HeadlessRunner OpenList(int page = 1)
    {
        var r = Open();
        r.Tap("BtnMissionList");
        if (page != 1) r.Tap("Tab" + page);
        r.Advance(0.3);
        return r;
    }

    /// <summary>Mission stars in the keys, three a mission from mission 1 up; the start-up recounts them.</summary>
    static void Stars(int total)
    {
        // Hands out three stars a mission until the total is used up: 7 gives 3, 3, 1, and 300
        // fills missions 1 to 100. A total of 0 writes no key.
        for (int n = 1; total > 0; n++, total -= 3) Prefs.SetInt(PrefKeys.MissionStar(n), Math.Min(3, total));
    }

    static string Box(HeadlessRunner r) => r.Scene!.FindComponent<MessageBox>()!.message!.text;

    [Fact]
    public void The_list_lays_out_four_columns_and_pages_of_twenty_with_the_marker_over_the_tab()
    {
        var r = OpenList(3);
        var m = M(r);
        Assert.Equal(3, GameData.MissionPage);
        // Page 3 starts at (3 - 1) * 20 + 1 = 41 and ends at 60.
        Assert.Equal(Enumerable.Range(41, 20), m.Buttons.Select(b => b.ButtonNum));
        Near(new Vector3(4, 1, 0), r.Find("PAGEON").transform.localPosition);
        // First, last of a row and the last button.
        Near(new Vector3(-200, 360, 0), m.Buttons[0].transform.localPosition);
        // Four columns from -200 to 205 lie 135 apart, and five rows from 360 down to -320 lie 170
        // apart. Index 3 ends the first row and index 19 the last.
        Near(new Vector3(205, 360, 0), m.Buttons[3].transform.localPosition);
        Near(new Vector3(205, -320, 0), m.Buttons[19].transform.localPosition);
        Assert.Equal("數學類1", m.Buttons[17].Name!.text);
        Assert.False(r.Find("BackSet").activeSelf);
        r.Tap("BtnCloseList");
        Assert.False(r.Find("Page2").activeSelf);
        Assert.True(r.Find("BackSet").activeSelf);
    }

    /// <summary>
    /// The price is 500 plus 50 for each mission bought before, so 9 gives 950, and it stops at
    /// 5500. A negative count is priced as 0. The cases at 500 and 499 coins fix the limit: having
    /// exactly the price is enough.
    /// </summary>
    [Theory]
    // missions bought before, balance, price, coins after, unlocked
    [InlineData(0, 500, 500, 0, true)]
    [InlineData(1, 550, 550, 0, true)]
    [InlineData(9, 2000, 950, 1050, true)]
    [InlineData(0, 499, 500, 499, false)]
    [InlineData(-7, 500, 500, 0, true)]
    [InlineData(100000, 6000, 5500, 500, true)]
    [InlineData(0, -50, 500, -50, false)]
    public void Buying_asks_the_price_and_pays_only_with_enough_coins(int bought, int money, int price, int after, bool unlocked)
    {
        Prefs.SetInt(PrefKeys.NewMissionBoughtNum, bought);
        Prefs.SetInt(PrefKeys.Money, money);
        var r = OpenList();
        r.Tap("MissionBtn5");
        Assert.Equal("是否使用" + price + "貓金幣\n解鎖此主題關卡?", Box(r));
        Assert.True(r.Find("YesNoView").activeSelf);
        r.Tap("BtnYES");
        Assert.False(r.Find("YesNoView").activeSelf);
        Assert.Equal(after, Prefs.GetInt(PrefKeys.Money));
        Assert.Equal(unlocked, Prefs.GetInt(PrefKeys.NewMission(5)) == 1);
        // The stored count goes up by one from its raw value: the case that starts at -7 ends at
        // -6, even though its price was worked out as for 0.
        Assert.Equal(unlocked ? bought + 1 : bought, Prefs.GetInt(PrefKeys.NewMissionBoughtNum));
        Assert.Equal(unlocked ? "購買成功!" : "貓金幣不足!", Box(r));
        Assert.Equal(!unlocked, M(r).Buttons[4].LockIcon!.activeSelf);
        Assert.Equal(after.ToString(CultureInfo.InvariantCulture), r.Find("Money").GetComponent<Text>()!.text);
        // Bought or not, no start menu: the player taps the button again.
        Assert.False(r.Find("StartMenu").activeSelf);
        // A refused purchase must leave the key absent, not merely write a 0.
        if (!unlocked) Assert.False(Prefs.HasKey(PrefKeys.NewMission(5)));
    }

    [Fact]
    public void A_purchase_is_saved_at_once()
    {
        // The preferences file is opened first, since this test reads the result from disk and not
        // through Prefs.
        Prefs.Open();
        Prefs.SetInt(PrefKeys.Money, 600);
        var r = OpenList();
        r.Tap("MissionBtn2");
        r.Tap("BtnYES");
        // Spaces are taken out so the check does not depend on how the file is laid out. The file
        // is read straight after the yes, with no frame or scene change between that could have
        // saved it.
        var text = File.ReadAllText(DataPath(Prefs.FileName)).Replace(" ", "");
        Assert.Contains("\"NewMission2\":1", text);
        Assert.Contains("\"NewMissionBoughtNum\":1", text);
    }

    [Fact]
    public void An_open_question_keeps_its_mission_and_pays_nothing_once_that_mission_is_owned()
    {
        Prefs.SetInt(PrefKeys.Money, 5000);
        // Mission 2 is owned, so a tap on it would open the start menu if the open question did
        // not block it.
        Prefs.SetInt(PrefKeys.NewMission(2), 1);
        var r = OpenList();
        r.Tap("MissionBtn3");
        Assert.True(M(r).Asking);
        // Behind the question the buttons and tabs do nothing.
        M(r).TapBtn(M(r).Buttons[1]);
        M(r).TapPage(2);
        // The question belongs to mission 3, and CurMission decides what yes will buy. If a tap
        // behind it could change the mission, the player would pay for another one than was asked
        // about.
        Assert.Equal(3, M(r).CurMission);
        Assert.Equal(1, GameData.MissionPage);
        Assert.False(r.Find("StartMenu").activeSelf);
        // Owned meanwhile (another device's import, say): yes closes the question and takes nothing.
        Prefs.SetInt(PrefKeys.NewMission(3), 1);
        r.Tap("BtnYES");
        Assert.Equal(5000, Prefs.GetInt(PrefKeys.Money));
        Assert.Equal(0, Prefs.GetInt(PrefKeys.NewMissionBoughtNum));
        Assert.False(r.Find("YesNoView").activeSelf);
        // A stray yes with no question open takes nothing either.
        M(r).TapYesBuy();
        Assert.Equal(5000, Prefs.GetInt(PrefKeys.Money));
    }

    [Fact]
    public void No_closes_the_question_without_buying()
    {
        Prefs.SetInt(PrefKeys.Money, 5000);
        var r = OpenList();
        r.Tap("MissionBtn1");
        r.Tap("BtnNO");
        Assert.False(r.Find("YesNoView").activeSelf);
        Assert.False(M(r).Asking);
        Assert.Equal(5000, Prefs.GetInt(PrefKeys.Money));
        // After the wait a tab is tapped to show that refusing also lifts the block on the list,
        // not only hides the question.
        r.Advance(0.5);
        r.Tap("Tab2");
        Assert.Equal(2, GameData.MissionPage);
    }

    [Fact]
    public void Buying_mission_forty_on_page_two_refreshes_the_last_button()
    {
        Prefs.SetInt(PrefKeys.Money, 500);
        var r = OpenList(2);
        // Button 20 of page 2 is mission 20 + 20 = 40, the last index of the array, where a slip
        // of one in the refresh would show.
        r.Tap("MissionBtn20");
        r.Tap("BtnYES");
        var b = M(r).Buttons[19];
        Assert.Equal(40, b.ButtonNum);
        Assert.False(b.LockIcon!.activeSelf);
        Assert.True(b.StarBG!.activeSelf);
        Near(GameData.ColorON, b.BG!.color);
        // The neighbour, mission 39, was not bought and must keep its locked colour, so only the
        // bought button has changed.
        Near(GameData.ColorOFF, M(r).Buttons[18].BG!.color);
    }

    [Theory]
    // stored stars, picture shown
    [InlineData(0, "UI/Stars/Star_0")]
    [InlineData(1, "UI/Stars/Star_1")]
    [InlineData(2, "UI/Stars/Star_2")]
    [InlineData(3, "UI/Stars/Star_3")]
    [InlineData(7, "UI/Stars/Star_3")]
    [InlineData(-4, "UI/Stars/Star_0")]
    public void A_button_shows_its_stars_and_a_value_out_of_range_is_read_as_the_nearest(int stars, string sprite)
    {
        // The mission has to be owned, or the tap below would ask about buying instead of opening
        // the start menu with its stars.
        Prefs.SetInt(PrefKeys.NewMission(1), 1);
        Prefs.SetInt(PrefKeys.MissionStar(1), stars);
        var r = OpenList();
        Assert.Equal(sprite, M(r).Buttons[0].StageStar!.sprite!.Name);
        r.Tap("MissionBtn1");
        // The menu lights its stars one by one up to the clamped value: 7 becomes 3 and lights all
        // three, -4 becomes 0 and lights none.
        int s = Math.Clamp(stars, 0, 3);
        Assert.Equal(new[] { s >= 1, s >= 2, s >= 3 }, new[] { r.Find("MenuStar1").activeSelf, r.Find("MenuStar2").activeSelf, r.Find("MenuStar3").activeSelf });
    }

    /// <summary>
    /// The share is taken from 300 stars, and the bar is 480 wide when full. One star is 0.33 %,
    /// shown as 0.3%, while the bar uses the unrounded share: 480 / 300 = 1.6.
    /// </summary>
    [Theory]
    [InlineData(0, "0.0%", 0f)]
    [InlineData(150, "50.0%", 240f)]
    [InlineData(1, "0.3%", 1.6f)]
    [InlineData(300, "100.0%", 480f)]
    public void The_star_share_reads_one_decimal_with_a_point_in_any_culture(int stars, string text, float width)
    {
        var old = CultureInfo.CurrentCulture;
        // German writes decimals with a comma, so text formatted with the current culture would
        // read 50,0% and fail.
        CultureInfo.CurrentCulture = new CultureInfo("de-DE");
        try
        {
            Stars(stars);
            var r = Open();
            Assert.Equal(text, r.Find("PercentText").GetComponent<Text>()!.text);
            Near(new Vector2(width, 28), r.Find("BarImage").transform.size, 0.01f);
        }
        finally { CultureInfo.CurrentCulture = old; }
    }

    [Fact]
    public void Tall_screens_take_the_thin_bar_and_the_scaled_layout()
    {
        Stars(300);
        // 540 by 1200 is taller for its width than the 720 by 1280 used elsewhere. The full bar
        // keeps its width of 480 but is 12 high instead of 28.
        var r = Start(540, 1200);
        r.Load("Scene_Mission2020");
        r.Advance(0.35);
        Near(new Vector2(480, 12), r.Find("BarImage").transform.size);
        Near(new Vector3(0.85f, 0.85f, 1), r.Find("MainUI").transform.localScale);
        Assert.False(M(r).teachcat!.activeSelf);
    }

    [Fact]
    public void The_simplified_script_names_the_title_and_buttons_while_the_question_stays_traditional()
    {
        // The saved key is what counts here: it wins over the TW that the constructor put into
        // GameData.
        Prefs.SetString(PrefKeys.Language, "CN");
        // Mission 24 is button 4 of page 2. It is owned so that its tap opens the start menu;
        // button 1, mission 21, is not owned and brings the question.
        Prefs.SetInt(PrefKeys.NewMission(24), 1);
        var r = OpenList(2);
        Assert.Equal("解鎖任務主題單詞", r.Find("MissionTitle").GetComponent<Text>()!.text);
        Assert.Equal("服饰类3 ", M(r).Buttons[3].Name!.text);
        r.Tap("MissionBtn4");
        Assert.Equal("服饰类3 ", r.Find("MenuMissionName").GetComponent<Text>()!.text);
        r.Tap("BtnCloseStart");
        r.Tap("MissionBtn1");
        Assert.StartsWith("是否使用", Box(r));
    }

    /// <summary>In the meaning quiz: every question answered right, then the result page left through its review.</summary>
    void PlayQuizRight(HeadlessRunner r)
    {
        var g = r.Scene!.FindComponent<Main_Game01>()!;
        var page = g.ResultPageObj!;
        // Ten questions, answered through the quiz's own AnswerId. The frame after each answer
        // lets the quiz leave the Question state; without it the next wait could end at once on
        // the question just answered.
        for (int k = 0; k < 10; k++)
        {
            Until(() => g.MyProcess == Main_Game01.Process.Question);
            g.OnAnswerBtn(g.AnswerId);
            r.Frame();
        }
        // The result page must reach each state before its button is tapped, so the waits follow
        // the page's own state and not a fixed time.
        Until(() => page.MyProcess == UI_ResultPage.Process.Result);
        r.Tap("NextBtn");
        Until(() => page.MyProcess == UI_ResultPage.Process.WordReview);
        r.Tap("ReviewExitBtn");
        Until(() => SceneManager.Current!.Name == "Scene_Mission2020", 3);
        r.Advance(0.35);
    }

    [Fact]
    public void A_theme_mission_plays_the_meaning_quiz_in_context_nine_and_returns_to_its_page()
    {
        Ads.Reset();
        // Button 7 of page 3 is mission 40 + 7 = 47. It starts with two stars, so the three
        // expected after a perfect quiz must have been written by this play.
        Prefs.SetInt(PrefKeys.NewMission(47), 1);
        Prefs.SetInt(PrefKeys.MissionScore(47), 880);
        Prefs.SetInt(PrefKeys.MissionStar(47), 2);
        var r = OpenList(3);
        r.Tap("MissionBtn7");
        Assert.True(r.Find("StartMenu").activeSelf);
        Assert.Equal("880", r.Find("Score").GetComponent<Text>()!.text);
        Assert.True(r.Find("MenuStar2").activeSelf);
        Assert.False(r.Find("MenuStar3").activeSelf);
        Assert.Equal("藝術類2", r.Find("MenuMissionName").GetComponent<Text>()!.text);
        // Set to another mode on purpose: the 1 expected below can then only come from the start
        // button.
        GameData.GameMode = 4;
        r.Tap("BtnStartMission");
        // The scene goes to wait in the same tap, before the change of scene has happened; the
        // quiz context must be complete by then, as the next scenes read it from GameData.
        Assert.Equal(Main_Mission.Process.wait, M(r).State);
        Assert.Equal((9, 47, 1, true, false), (GameData.Chapter, GameData.Stage, GameData.GameMode, GameData.IfPLayMisson, GameData.IfDayMission));
        // The way to the quiz has two stages: the loading scene is up after 0.25 s and hands over
        // to the quiz within a further 0.8 s.
        r.Advance(0.25);
        Assert.Equal("Scene_Loading", SceneManager.Current!.Name);
        r.Advance(0.8);
        Assert.Equal("Scene_Game01", SceneManager.Current!.Name);

        PlayQuizRight(r);
        Assert.Equal(3, Prefs.GetInt(PrefKeys.MissionStar(47)));
        Assert.True(UI_DayMission.PlayTheme);
        // The list opens again on page 3 with the new stars.
        Assert.True(r.Find("Page2").activeSelf);
        Assert.Equal(41, M(r).Buttons[0].ButtonNum);
        Near(new Vector3(4, 1, 0), r.Find("PAGEON").transform.localPosition);
        Assert.Equal("UI/Stars/Star_3", M(r).Buttons[6].StageStar!.sprite!.Name);
        // Mission 47 now holds the only stars, 3 of 300, which is 1.0%.
        Assert.Equal("1.0%", r.Find("PercentText").GetComponent<Text>()!.text);
    }

    [Fact]
    public void After_the_daily_mission_the_entry_view_shows()
    {
        // With the daily flag set the scene opens on the entry view and not on the list. The page
        // is still kept: 4 gives (4 - 1) * 20 + 1 = 61 on the first button.
        GameData.IfDayMission = true;
        GameData.MissionPage = 4;
        var r = Open();
        Assert.False(r.Find("Page2").activeSelf);
        Assert.True(r.Find("BackSet").activeSelf);
        Assert.Equal(61, M(r).Buttons[0].ButtonNum);
    }

    [Theory]
    [InlineData("start menu")]
    [InlineData("preview")]
    [InlineData("entry")]
    public void The_back_key_leaves_to_the_map_from_over_any_view_and_clears_the_flags(string over)
    {
        // An empty scene takes the map's name, so the test covers leaving the mission scene
        // without the map's own start-up acting on the flags.
        SceneManager.Register("Scene_Menu", _ => { });
        Prefs.SetInt(PrefKeys.NewMission(1), 1);
        // The flag makes the scene open with the list showing, so MissionBtn1 can be tapped
        // without opening the list first. It also gives the back key a set flag to clear.
        GameData.IfPLayMisson = true;
        var r = Open();
        if (over != "entry")
        {
            r.Tap("MissionBtn1");
            if (over == "preview") r.Tap("BtnPreview");
        }
        r.PressKey(Key.Escape);
        // The state changes at the key press, while the map is reached only after the following
        // 0.25 s.
        Assert.Equal(Main_Mission.Process.wait, M(r).State);
        r.Advance(0.25);
        Assert.Equal("Scene_Menu", SceneManager.Current!.Name);
        Assert.False(GameData.IfPLayMisson);
        Assert.False(GameData.IfDayMission);
    }

    [Fact]
    public void The_map_mission_button_leads_here_and_the_back_button_returns_to_the_map()
    {
        var r = Start(720, 1280);
        // The real map is loaded here, so both directions run through its own button and its own
        // start-up.
        r.Load("Scene_Menu");
        r.Advance(0.4);
        r.Tap("BtnMission");
        r.Advance(1.5);
        Assert.Equal("Scene_Mission2020", SceneManager.Current!.Name);
        r.Advance(0.35);
        r.Tap("BtnBack");
        r.Advance(0.3);
        Assert.Equal("Scene_Menu", SceneManager.Current!.Name);
    }
}
