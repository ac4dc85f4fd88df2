/*
 * Plays the user notes scene through taps, typed text and key presses, and checks the result in
 * the scene's controls, the static word records and the preferences. A test usually sets its
 * preferences or saves words into the first note, then enters the scene and opens that note, so
 * the order of setup and entry matters. Where a change must have reached the disk, the records are
 * cleared and loaded again before they are compared. Messages are read right after the action that
 * raises them, and the clock is often advanced before the next tap.
 */
using WordTrail.Platform;

namespace WordTrail.Tests.Wordbooks;

/// <summary>The user notes scene played through its buttons, fields and keys.</summary>
public class UserWordTests : BookSceneTest
{
    const string Scene = "Scene_UserBuildWord";

    /// <summary>
    /// Reads the static record at each use, so the checks follow it through ClearRecord and
    /// LoadData instead of holding on to an earlier object.
    /// </summary>
    static WordRecord Note1 => UserCreatWordData.CustomWord;

    /// <summary>
    /// The save is asserted so that a broken setup fails here and not as a puzzling mismatch later.
    /// Fill also supplies the descriptions, such as "說明one" for "one", which some tests compare.
    /// </summary>
    void SaveNote1(params string[] words)
    {
        Fill(Note1, words);
        Assert.True(UserCreatWordData.SaveData());
    }

    /// <summary>
    /// Takes the note's number counted from 1, as in the button names. The 0.2 seconds let the note
    /// bar finish its slide before a test goes on.
    /// </summary>
    Main_UserWord OpenNote(int k = 1)
    {
        var c = Enter<Main_UserWord>(Scene);
        Runner.Tap("NoteBtn" + k);
        Runner.Advance(0.2);
        return c;
    }

    /// <summary>Opens the create view and types a word and its description through the fields.</summary>
    void Create(string english, string description)
    {
        // The button ends the list: scrolled to the end, as the player would.
        Runner.Scene!.FindComponent<Main_UserWord>()!.List!.verticalNormalizedPosition = 0f;
        Runner.Tap("BtnCreate");
        Assert.True(Shown("CreateWordView"));
        // No field is tapped first because the view opens with the English field already taking
        // input; the description field does need its tap.
        Runner.Type(english);
        Runner.Tap("InputFieldChinese");
        Runner.Type(description);
    }

    static string[] Words() => Note1.EnglishList.ToArray();

    [Fact]
    public void Nine_words_refuse_the_test_and_a_tenth_typed_in_allows_it()
    {
        // Nine is one below the ten words a test needs, so a single created word crosses the
        // limit.
        Fill(Note1, 9);
        UserCreatWordData.SaveData();
        var c = OpenNote();
        Runner.Tap("TestBtn");
        Assert.Equal("開始測驗需10個以上單字！", Said());
        Runner.Advance(1.6);

        Create("apple", "蘋果");
        Runner.Tap("btn_OK");
        Assert.Equal("新增單字成功!", Said());
        Assert.False(Shown("CreateWordView"));
        Assert.Equal(10, c.WordCount);
        Assert.Equal("10/20", TextOf("WordCountText"));
        // Memory is emptied first, so the tenth word (index 9) can only come back from the saved
        // file. The one typed description is expected in both ChineseList and DescriptionList.
        UserCreatWordData.ClearRecord();
        UserCreatWordData.LoadData();
        Assert.Equal(("apple", "蘋果", "蘋果"), (Note1.EnglishList[9], Note1.ChineseList[9], Note1.DescriptionList[9]));

        Runner.Advance(1.6);
        Runner.Tap("TestBtn");
        Runner.Advance(0.3);
        Assert.Equal("Scene_Loading", SceneManager.Current!.Name);
        // The choice is handed to the next scene through static fields, so it can still be read
        // after the notes scene has gone. BookNumber is still 1 here, whereas closing the note
        // sets it to 0.
        Assert.Equal((1, 10, 7, 1), (GameData.GameMode, GameData.Chapter, Main_CustomWord.CurBookNum, Main_UserWord.BookNumber));
    }

    [Fact]
    public void The_create_button_takes_the_first_empty_row_and_goes_at_twenty()
    {
        Fill(Note1, 19);
        UserCreatWordData.SaveData();
        var c = OpenNote();
        Assert.True(Shown("BtnCreate"));
        // Rows count from 0: nineteen words fill rows 0 to 18, so the button sits on row 19.
        Near(c.WordObjs[19].transform.localPosition, Obj("BtnCreate").transform.localPosition);
        Assert.True(c.WordObjs[19].gameObject.activeSelf);   // the empty row under the button
        // 188 * 20 + 330 = 4090, the same height that is expected below with twenty words: the
        // button's row already counts as a row.
        Assert.Equal(188f * 20 + 330, c.WordLibContent!.size.Y);

        c.List!.verticalNormalizedPosition = 0f;
        Runner.Frame();
        Create("zebra", "斑馬");
        Runner.PressKey(Key.Enter);
        Assert.Equal(20, c.WordCount);
        Assert.False(Shown("BtnCreate"));
        Assert.Equal(4090f, c.WordLibContent.size.Y);
        Assert.Equal("zebra", c.WordObjs[19].Word);

        Runner.Advance(1);
        // Deleting the twentieth word frees row 19 again, so the button has to return to that same
        // place.
        c.OnDelObj(c.WordObjs[19]);
        Assert.Equal("刪除成功 !", Said());
        Assert.True(Shown("BtnCreate"));
        Near(c.WordObjs[19].transform.localPosition, Obj("BtnCreate").transform.localPosition);
    }

    [Fact]
    public void Duplicates_are_refused_letter_for_letter_and_a_case_variant_is_a_new_word()
    {
        SaveNote1("Apple");
        var c = OpenNote();
        Create("Apple", "蘋果");
        Runner.Tap("btn_OK");
        Assert.Equal("已存在此單字!", Said());
        Assert.True(Shown("CreateWordView"));
        // A refusal keeps the view open with its text, so the next step changes only the case of
        // one letter and reuses the description already typed.
        Assert.Equal("Apple", c.InputFieldEnglish!.text);
        Runner.Advance(1.5);

        c.InputFieldEnglish.text = "apple";
        Runner.Tap("btn_OK");
        Assert.Equal(new[] { "Apple", "apple" }, Words());
    }

    [Fact]
    public void Deleting_the_second_of_two_equal_words_deletes_that_row_not_the_first()
    {
        SaveNote1("one", "two", "three");
        var c = OpenNote();
        Runner.Tap("Word2");
        Runner.Tap("BtnEdit");
        Assert.True(Shown("EditWordView"));
        Assert.Equal("three", c.EditEnglish!.text);
        // Editing, unlike creating, may produce a word that is already in the note; that is how
        // this test gets two equal rows.
        c.EditEnglish.text = "one";
        c.EditDescription!.text = "第二個";
        Runner.Tap("EditOK");
        Assert.Equal(new[] { "one", "two", "one" }, Words());

        // A delete that searched by text would find "one" at index 0 and leave "two", "one". The
        // expected "one", "two" shows that the tapped row decides.
        Runner.Tap("Word2/Del");
        Assert.Equal(new[] { "one", "two" }, Words());
        // The lists run in parallel, so the description must go from the same index as the word;
        // removing index 0 here would leave "說明two" first.
        Assert.Equal("說明one", Note1.DescriptionList[0]);
        UserCreatWordData.ClearRecord();
        UserCreatWordData.LoadData();
        Assert.Equal(new[] { "one", "two" }, Words());
    }

    [Fact]
    public void Empty_and_blank_fields_save_nothing_by_mouse_or_Enter()
    {
        SaveNote1("one");
        var c = OpenNote();
        Runner.Tap("BtnCreate");
        Runner.PressKey(Key.Enter);
        Assert.Equal(new[] { "one" }, Words());
        Assert.False(c.btn_OK!.interactable);

        Runner.Tap("InputFieldEnglish");
        // Three spaces beside a valid description must still count as an empty word, for the
        // button as well as for Enter.
        Runner.Type("   ");
        Runner.Tap("InputFieldChinese");
        Runner.Type("說明");
        Assert.False(c.btn_OK.interactable);
        Runner.PressKey(Key.Enter);
        Assert.Equal(new[] { "one" }, Words());
        Runner.Tap("CreateClose");

        // The edit view's cover guards the mouse; Enter is refused by the handler itself.
        Runner.Tap("Word0");
        Runner.Tap("BtnEdit");
        c.EditEnglish!.text = "";
        Assert.True(Shown("EditOKBtnBlock"));
        Runner.Tap("EditOK");
        Runner.Tap("EditDescription");
        Runner.PressKey(Key.Enter);
        Assert.Equal(new[] { "one" }, Words());
        Assert.Equal("說明one", Note1.DescriptionList[0]);
    }

    [Fact]
    public void A_long_paste_is_cut_to_the_field_and_typed_Chinese_is_kept()
    {
        SaveNote1("one");
        var c = OpenNote();
        Runner.Tap("BtnCreate");
        // The paste is far longer than the field; 40 characters are expected to remain, both in
        // the field and in the saved word.
        Runner.Backend.In.Clipboard = new string('x', 500);
        Runner.Backend.In.Hold(Key.Control, true);
        Runner.PressKey(Key.V);
        // Control is released before typing goes on, so that the following text arrives as plain
        // input.
        Runner.Backend.In.Hold(Key.Control, false);
        Assert.Equal(Main_UserWord.EnglishLimit, c.InputFieldEnglish!.text.Length);
        Runner.Tap("InputFieldChinese");
        Runner.Type("蘋果；紅色的水果");
        Runner.PressKey(Key.Enter);
        Assert.Equal(new string('x', 40), Note1.EnglishList[1]);
        Assert.Equal("蘋果；紅色的水果", Note1.DescriptionList[1]);
        Assert.Equal("蘋果；紅色的水果", Note1.ChineseList[1]);
    }

    /// <summary>
    /// The price is 5000 plus 1000 for each note already bought. With 8 bought it is 13000, which
    /// the coins just cover; with 1 bought it is 6000, so 5999 is one short and nothing changes.
    /// </summary>
    [Theory]
    // stored count, coins, count after, coins after, message
    [InlineData(0, 5000, 1, 0, "解鎖成功！")]
    [InlineData(1, 5999, 1, 5999, "貓金幣不足！")]
    [InlineData(8, 13000, 9, 0, "解鎖成功！")]
    [InlineData(15, 5000, 1, 0, "解鎖成功！")]   // out of range counts as none, and the purchase brings it back in range
    [InlineData(-1, 5000, 1, 0, "解鎖成功！")]
    public void Buying_notes(int stored, int coins, int after, int coinsAfter, string message)
    {
        Prefs.SetInt(PrefKeys.BuyNoteNum, stored);
        Prefs.SetInt(PrefKeys.Money, coins);
        var c = Enter<Main_UserWord>(Scene);
        // Repeats the range rule for the expected values: a stored 15 or -1 gives n = 0, hence a
        // price of 5000 and the first button position.
        int n = stored is >= 0 and <= 9 ? stored : 0;
        Assert.Equal(5000 + 1000 * n, c.NotePrice);
        Near(Main_UserWord.BuyButtonAt[n], c.BuyBookBtn!.transform.localPosition);
        Runner.Tap("BuyBookBtn");
        Assert.Equal($"使用貓金幣{5000 + 1000 * n}解鎖?", Said());
        Runner.Tap("YesBtn");
        Assert.Equal(after, Prefs.GetInt(PrefKeys.BuyNoteNum));
        Assert.Equal(coinsAfter, Prefs.GetInt(PrefKeys.Money));
        Assert.Equal(message, Said());
        // Starts at 2 because the first note needs no purchase. With a count of 1, notes 1 and 2
        // can be opened, note 3 is visible but locked, and note 4 onwards is hidden.
        for (int k = 2; k <= 10; k++)
        {
            Assert.Equal(k <= after + 1, c.NoteBtns[k - 1].interactable);
            Assert.Equal(k <= after + 2, c.NoteBtns[k - 1].gameObject.activeSelf);
        }
        Assert.Equal(after < 9, c.BuyBookBtn.gameObject.activeSelf);
        Assert.Equal(5000 + 1000 * after, c.NotePrice);
    }

    [Fact]
    public void All_ten_notes_bought_sell_nothing_more()
    {
        Prefs.SetInt(PrefKeys.BuyNoteNum, 9);
        Prefs.SetInt(PrefKeys.Money, 99999);
        var c = Enter<Main_UserWord>(Scene);
        Assert.False(c.BuyBookBtn!.gameObject.activeSelf);
        // The button is inactive, so the handlers are called directly; they too must leave the
        // count and the coins alone.
        c.TapBuyNote();
        c.TapYES();
        Assert.Equal((9, 99999), (Prefs.GetInt(PrefKeys.BuyNoteNum), Prefs.GetInt(PrefKeys.Money)));
        Assert.All(c.NoteBtns, b => Assert.True(b.interactable));
    }

    [Fact]
    public void Renaming_refuses_a_blank_name_and_shows_the_new_one_on_the_overview()
    {
        SaveNote1("one");
        OpenNote();
        Runner.Tap("RenameBtn");
        Assert.Equal("單字本1", TextOf("CurrentName"));
        Runner.Type("  ");
        Runner.PressKey(Key.Enter);
        Assert.Equal("Please Enter The New Name.", Said());
        Assert.True(Shown("RenameView"));
        Runner.Advance(1.5);
        Runner.Tap("RenameInput");
        Runner.Type("英文課一二三四五六七八九十");
        Runner.PressKey(Key.Enter);
        Assert.False(Shown("RenameView"));
        // The refused spaces stay in the field, so the new name is typed after them. The result is
        // cut to 12 characters and keeps its leading spaces: two spaces, 英文課 and 一 to 七.
        Assert.Equal("  英文課一二三四五六七八九"[..12], Prefs.GetString(PrefKeys.NoteName(1)));
        Runner.Tap("CloseBookBtn");
        Assert.Equal(Prefs.GetString(PrefKeys.NoteName(1)), TextOf("BookName1"));
        Assert.Equal(0, Main_UserWord.BookNumber);
    }

    [Theory]
    [InlineData(540, 960, 535f, false)]
    [InlineData(540, 1080, 480f, true)]
    public void The_note_bar_slides_in_and_out(int w, int h, float y, bool mask)
    {
        // The window size is set before the scene is entered, since the bar's resting height
        // depends on the shape: 535 at a ratio of 1.78, 480 with the mask at 2.0.
        Start(w, h);
        SaveNote1("one");
        var c = Enter<Main_UserWord>(Scene);
        Runner.Tap("NoteBtn1");
        Runner.Advance(0.08);
        float mid = c.InBookTop!.transform.localPosition.Y;
        // A value strictly between the resting height and the hidden 626 shows that the bar is
        // moving and did not jump.
        Assert.InRange(mid, y + 1, 625);
        Runner.Advance(0.12);
        Assert.Equal(y, c.InBookTop.transform.localPosition.Y);
        Assert.Equal(mask, Shown("MyMask"));
        Runner.Tap("CloseBookBtn");
        Runner.Advance(0.2);
        Assert.Equal(626f, c.InBookTop.transform.localPosition.Y);
        Assert.False(Shown("MyMask"));
        Assert.True(Shown("BookView"));
    }

    [Theory]
    // window (ratio), scroll bar x (normal shapes), down bar y (tall shapes)
    [InlineData(700, 980, 425f, 0f)]      // 1.40
    [InlineData(600, 900, 377f, 0f)]      // 1.50
    [InlineData(600, 960, 354f, 0f)]      // 1.60
    [InlineData(540, 960, 323f, 0f)]      // 1.78
    [InlineData(500, 950, 0f, -519f)]     // 1.90
    [InlineData(450, 1000, 0f, -480f)]    // 2.22
    public void The_layout_follows_the_window_shape(int w, int h, float barX, float downY)
    {
        Start(w, h);
        var c = Enter<Main_UserWord>(Scene);
        // A zero in the table marks the value that does not apply: tall windows check the down bar
        // and the scaling, the others the scroll bar.
        if (downY == 0f)
        {
            Assert.Equal(barX, c.ScrollbarTransform!.localPosition.X);
            Assert.Equal(1f, c.MainScroll!.localScale.Y);
        }
        else
        {
            Assert.Equal(downY, c.DownpUI!.localPosition.Y);
            Assert.Equal(0.88f, c.MainScroll!.localScale.Y);
            // Only a ratio above 2 takes the narrower scale: 1000 / 450 = 2.22 gives 0.85, while
            // 950 / 500 = 1.9 gives 0.86.
            Assert.Equal(h / (float)w > 2f ? 0.85f : 0.86f, c.MainScroll.localScale.X);
            Assert.Equal(0.96f, c.Rec_BookMenu!.localScale.X);
        }
    }

    [Fact]
    public void Failed_saves_leave_the_note_as_it_was()
    {
        SaveNote1("one", "two");
        var c = OpenNote();
        // Comes after SaveNote1, whose own save has to succeed. From here creating, deleting and
        // editing are each tried and must each leave the list in memory unchanged.
        FailSaves(UserCreatWordData.FileName);
        Create("three", "三");
        Runner.Tap("btn_OK");
        Assert.Equal("存檔失敗！", Said());
        Assert.Equal(new[] { "one", "two" }, Words());
        Assert.True(Shown("CreateWordView"));
        Runner.Tap("CreateClose");
        Runner.Advance(1.5);

        Runner.Tap("Word0/Del");
        Assert.Equal(new[] { "one", "two" }, Words());
        Runner.Advance(1.5);

        Runner.Tap("Word1");
        Runner.Tap("BtnEdit");
        c.EditEnglish!.text = "deux";
        Runner.Tap("EditOK");
        Assert.Equal(new[] { "one", "two" }, Words());
        Assert.Equal("存檔失敗！", Said());
        // The hook is removed and the note read back, so the last check covers the file as well as
        // memory.
        AtomicFile.BeforeRename = null;
        UserCreatWordData.ClearRecord();
        UserCreatWordData.LoadData();
        Assert.Equal(new[] { "one", "two" }, Words());
    }

    [Fact]
    public void A_note_bigger_than_its_view_shows_twenty_rows_and_can_be_tested()
    {
        Fill(Note1, 35);
        UserCreatWordData.SaveData();
        var c = OpenNote();
        Assert.Equal(20, c.WordObjs.Count(r => r.gameObject.activeSelf));
        Assert.False(Shown("BtnCreate"));
        // The counter shows the real number of words, even though only twenty rows exist to
        // display them.
        Assert.Equal("35/20", TextOf("WordCountText"));
        c.TapGoTest();
        Runner.Advance(0.3);
        Assert.Equal("Scene_Loading", SceneManager.Current!.Name);
    }

    [Fact]
    public void Escape_closes_the_view_being_typed_in_then_leaves_from_an_open_note()
    {
        SaveNote1("one");
        OpenNote();
        Runner.Tap("BtnCreate");
        Runner.Type("half");
        // The first Escape is used up by the create view, which closes and drops "half"; only the
        // second one leaves the scene.
        Runner.PressKey(Key.Escape);
        Assert.False(Shown("CreateWordView"));
        Assert.Equal(Scene, SceneManager.Current!.Name);
        Runner.PressKey(Key.Escape);
        Runner.Advance(0.25);
        Assert.Equal("Scene_Menu", SceneManager.Current!.Name);
        Assert.Equal(new[] { "one" }, Words());
    }

    /// <summary>
    /// Unescaped, "&amp;" would begin another query parameter and "#" a fragment, cutting the word
    /// short; they must appear as %26 and %23, and the space as %20.
    /// </summary>
    [Theory]
    [InlineData("TW", "https://dict.example.org/search?p=a%26b%20c%23d")]
    [InlineData("CN", "https://translate.example.org/#en/zh/a%26b%20c%23d")]
    public void A_note_word_is_looked_up_encoded(string language, string url)
    {
        Prefs.SetString(PrefKeys.Language, language);
        SaveNote1("a&b c#d");
        OpenNote();
        Assert.False(Shown("WebBtn"));
        Runner.Tap("Word0");
        Assert.True(Shown("WebBtn"));
        Runner.Tap("WebBtn");
        // Comparing the whole list also proves that one tap opens one address.
        Assert.Equal(new[] { url }, Application.OpenedUrls);
        if (language == "CN") Assert.Equal("查词典", TextOf("Fun3"));

        Application.HeadlessBrowser = false;
        Runner.Tap("WebBtn");
        Runner.Advance(0.3);
        Assert.Equal(language == "CN" ? BookText.NoBrowserCN : BookText.NoBrowserTW, TextOf("MessageBox/Box/Message"));
        Assert.True(Shown("MessageBox/Box"));
    }

    [Fact]
    public void Only_bought_notes_are_read_and_a_corrupt_one_is_reported()
    {
        // One bought note makes notes 1 and 2 readable, so note 2 gets the broken file and note 3
        // a good one that must stay unread.
        Prefs.SetInt(PrefKeys.BuyNoteNum, 1);
        File.WriteAllText(DataPath(UserCreatWordData2.FileName), "[1,2");
        Fill(UserCreatWordData3.CustomWord, 3);
        UserCreatWordData3.SaveData();
        // Without this the three words would still be in memory, and the empty list below could
        // not show that the file was skipped.
        UserCreatWordData3.ClearRecord();
        Enter<Main_UserWord>(Scene);
        Assert.Contains(UserCreatWordData2.FileName, Said());
        Assert.Empty(UserCreatWordData3.CustomWord.EnglishList);
        Assert.Equal("0/20", TextOf("NoteNum2"));
    }
}
