/*
 * Checks the recent-wrong-words scene: paging, deleting, starting a test, leaving, and files that
 * fail to save or load. Open stores words named w000 upwards, newest last, and enters the scene;
 * the tests then tap buttons by name or call a handler directly, and compare rows, controller
 * state and stored lists. The scene makes at most 40 rows once and reuses them for each page,
 * hiding the spare ones. WordObjs.Count is therefore the number of rows made, not of words.
 */
using WordTrail.Platform;

namespace WordTrail.Tests.Wordbooks;

/// <summary>The recent-wrong-words scene played through its buttons.</summary>
public class WrongWordTests : BookSceneTest
{
    const string Scene = "Scene_WrongWord";

    /// <summary>
    /// Book 2 is the wrong-word store. ClearRecord empties it in memory after the words were saved,
    /// so what the scene shows must have come from the file.
    /// </summary>
    Main_WrongWord Open(int words)
    {
        Book(2, words);
        WrongWordData.ClearRecord();
        return Enter<Main_WrongWord>(Scene, 0.45);
    }

    /// <summary>
    /// Hidden spare rows stay in WordObjs, so tests that count visible words have to go through
    /// this filter.
    /// </summary>
    static IEnumerable<UI_WrongWord> Shown(Main_WrongWord c) => c.WordObjs.Where(r => r.gameObject.activeSelf);

    /// <summary>
    /// With 121 words, pages 1 to 3 take the 120 newest and page 4 holds just w000: one row shown,
    /// first entry 0, pages 2 to 4 usable ("1110"). Exactly 40 words leave page 2 off, because it
    /// would be empty.
    /// </summary>
    [Theory]
    // words, page, rows made, rows shown, first entry, usable pages 2..5
    [InlineData(45, 1, 40, 40, 44, "1000")]
    [InlineData(45, 2, 40, 5, 4, "1000")]
    [InlineData(40, 1, 40, 40, 39, "0000")]
    [InlineData(25, 1, 25, 25, 24, "0000")]
    [InlineData(200, 5, 40, 40, 39, "1111")]
    [InlineData(121, 4, 40, 1, 0, "1110")]
    [InlineData(120, 3, 40, 40, 39, "1100")]
    public void Pages_show_the_newest_first_from_rows_made_once(int words, int page, int made, int shown, int first, string usable)
    {
        var c = Open(words);
        Assert.Equal(made, c.WordObjs.Count);
        // The height follows the rows made: 40 rows give 8085 and 25 give 5085.
        Assert.Equal(200f * made + 85, c.WordLibContent!.size.Y);
        Runner.Tap($"Page{page}Btn");
        Assert.Equal(page, c.PAGE);
        Assert.Equal(BookScene.Process.Standby, c.MyProcess);
        var rows = Shown(c).ToList();
        Assert.Equal(shown, rows.Count);
        for (int k = 0; k < shown; k++)
        {
            // Names count down while the printed numbers run on across pages. For 45 words, page 2
            // starts with w004 as number 41 and ends with w000 as number 45.
            Assert.Equal($"w{first - k:000}", rows[k].Word);
            Assert.Equal((40 * (page - 1) + k + 1).ToString(), rows[k].wordNum!.text);
        }
        Assert.Equal(usable, string.Concat(c.PageBtns.Skip(1).Select(b => b.interactable ? '1' : '0')));
        Assert.Equal(BookPages.MarkerX[page - 1], c.ON!.localPosition.X);
        Assert.Equal(made, c.WordObjs.Count);
        Assert.Equal($"{words}/200", TextOf("WordCountText"));
    }

    [Fact]
    public void An_empty_list_says_so_and_only_the_marker_moves()
    {
        var c = Open(0);
        Assert.Empty(c.WordObjs);
        Assert.Equal("無任何單字，快去挑戰關卡吧！", Said());
        Assert.All(c.PageBtns.Skip(1), b => Assert.False(b.interactable));
        // Called directly to show that paging an empty list still ends in Standby, not stuck in
        // another state.
        c.TabPage1();
        Assert.Equal(BookScene.Process.Standby, c.MyProcess);
        Assert.Equal(BookPages.MarkerX[0], c.ON!.localPosition.X);
        Near(new Color(0.5f, 0.5f, 0.5f, 0.6f), c.PageBtns[4].GetComponent<Image>()!.color);
    }

    [Fact]
    public void Deleting_down_to_forty_on_page_two_empties_it_and_each_delete_is_saved()
    {
        var c = Open(42);
        Runner.Tap("Page2Btn");
        // Page 2 of 42 words holds w001 and w000. Once w001 is gone, w000 moves into row 0, so the
        // same button path deletes it next.
        Runner.Tap("Word0/Del");
        Assert.Equal(41, c.WordCount);
        Assert.Equal(41, WrongWordData.WrongWord.EnglishList.Count);
        // Emptying memory and loading again proves that the delete reached the file.
        WrongWordData.ClearRecord();
        WrongWordData.LoadData();
        Assert.Equal(41, WrongWordData.WrongWord.EnglishList.Count);
        Assert.DoesNotContain("w001", WrongWordData.WrongWord.EnglishList);
        Runner.Tap("Word0/Del");
        Assert.Empty(Shown(c));
        Assert.Equal(2, c.PAGE);
        Assert.False(c.PageBtns[1].interactable);
        Assert.Equal("40/200", TextOf("WordCountText"));

        Runner.Tap("Page1Btn");
        Assert.Equal(40, Shown(c).Count());
        Assert.Equal("w041", c.WordObjs[0].Word);
        // The newest word goes: every other word moves one row up.
        Runner.Tap("Word0/Del");
        Assert.Equal("w040", c.WordObjs[0].Word);
        Assert.Equal(39, Shown(c).Count());
    }

    [Fact]
    public void A_page_deleted_empty_stays_off_even_after_switching()
    {
        var c = Open(41);
        Runner.Tap("Page2Btn");
        Runner.Tap("Word0/Del");
        Assert.False(c.PageBtns[1].interactable);
        Runner.Tap("Page1Btn");
        c.TabPage2();   // the button is off, the handler itself still pages
        Assert.Empty(Shown(c));
    }

    [Theory]
    [InlineData("ModeBtn1", 1)]
    [InlineData("ModeBtn2", 2)]
    public void Ten_words_are_tested_in_the_chosen_mode(string button, int mode)
    {
        Open(10);
        Runner.Tap("TestBtn");
        // The base call is the inherited check that a named view is open, not the row filter of
        // the same name in this class.
        Assert.True(base.Shown("SelectModeView"));
        Runner.Tap(button);
        Runner.Advance(0.4);
        Assert.Equal("Scene_Loading", SceneManager.Current!.Name);
        Assert.Equal((8, mode), (GameData.Chapter, GameData.GameMode));
    }

    [Fact]
    public void The_quick_test_keeps_the_mode_and_nine_words_are_refused_by_both()
    {
        var c = Open(10);
        // Takes the list from ten words, the fewest a test accepts, down to nine.
        c.OnDelObj(c.WordObjs[0]);
        Runner.Tap("QuickTestBtn");
        Assert.Equal("開始測驗需10個以上單字！", Said());
        c.ShowSelectMode();
        Assert.False(base.Shown("SelectModeView"));
        Runner.Advance(1.6);

        WrongWordData.AddWrongWord("extra", "額外", "adj.");
        WrongWordData.SaveData();
        Runner.Load(Scene);
        Runner.Advance(0.45);
        // Set beforehand so that finding 4 again afterwards shows the quick test left the mode
        // alone.
        GameData.GameMode = 4;
        Runner.Tap("QuickTestBtn");
        Runner.Advance(0.4);
        Assert.Equal("Scene_Loading", SceneManager.Current!.Name);
        Assert.Equal((8, 4), (GameData.Chapter, GameData.GameMode));
    }

    [Fact]
    public void Escape_does_nothing_here_and_the_back_button_leaves_for_the_map()
    {
        Open(3);
        // Starts away from 1, otherwise the last assertion could not show that leaving resets the
        // mode.
        GameData.GameMode = 2;
        Runner.PressKey(Key.Escape);
        Runner.Advance(0.5);
        Assert.Equal(Scene, SceneManager.Current!.Name);
        Runner.Tap("BackBtn");
        Runner.Advance(0.4);
        Assert.Equal("Scene_Menu", SceneManager.Current!.Name);
        Assert.Equal(1, GameData.GameMode);
    }

    /// <summary>
    /// Width alone does not decide the position: two windows 600 wide expect 354 at height 960 and
    /// 377 at height 900. The trailing figures are height divided by width.
    /// </summary>
    [Theory]
    [InlineData(540, 960, 318f)]   // 1.78
    [InlineData(600, 960, 354f)]   // 1.60
    [InlineData(600, 900, 377f)]   // 1.50
    [InlineData(700, 980, 380f)]   // 1.40
    public void The_scroll_bar_follows_the_window_shape(int w, int h, float x)
    {
        Start(w, h);
        var c = Open(3);
        Assert.Equal(x, c.ScrollbarTransform!.localPosition.X);
    }

    [Fact]
    public void A_delete_that_cannot_be_saved_keeps_the_word()
    {
        var c = Open(3);
        // Comes after Open, whose own save has to succeed. The failed delete must then leave both
        // the list in memory and the rows at three.
        FailSaves(WrongWordData.FileName);
        Runner.Tap("Word0/Del");
        Assert.Equal(3, WrongWordData.WrongWord.EnglishList.Count);
        Assert.Equal(3, Shown(c).Count());
        Assert.Equal("存檔失敗！", Said());
        Assert.Equal(BookScene.Process.Standby, c.MyProcess);
    }

    [Fact]
    public void An_unreadable_list_is_kept_and_said_rather_than_called_empty()
    {
        // Written straight to disk and entered without Open, which would replace the file with a
        // readable one. The scene must name the file in its message and leave a copy ending in
        // ".bad".
        File.WriteAllBytes(DataPath(WrongWordData.FileName), new byte[] { 0xff, 0xfe, 0x00, 0x41 });
        var c = Enter<Main_WrongWord>(Scene, 0.45);
        Assert.Empty(c.WordObjs);
        Assert.Contains(WrongWordData.FileName, Said());
        Assert.True(File.Exists(DataPath(WrongWordData.FileName + ".bad")));
    }
}
