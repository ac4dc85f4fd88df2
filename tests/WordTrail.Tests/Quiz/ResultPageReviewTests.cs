/*
 * Checks what the buttons of the word review do: keeping a word, moving it to a bought book when
 * the own book is full, deleting it from the tested book, playing its voice and replaying the
 * quiz. The tests fill the word books first, then call Quiz, OpenPage and ToReview, and tap the
 * rows by number. Each result is checked in up to three places that must agree: the message and
 * tint on screen, the word lists in memory, and the file on disk. Kept words reach the file only
 * when the page is left, while moves and deletes are saved at once.
 */
using WordTrail.Platform;

namespace WordTrail.Tests.Quiz;

/// <summary>The word review's rows: keeping a word, moving it into a bought book, deleting from a tested book, voices, replay.</summary>
public class ResultPageReviewTests : ResultPageFixture
{
    static readonly Color White = new(1, 1, 1, 1);

    /// <summary>
    /// The tint is the row's only sign that a word is kept: white while it can be added, KeptHeart
    /// once it is in a book.
    /// </summary>
    static Color HeartTint(UI_WordReview row) => row.AddWordBtn!.GetComponent<Image>()!.color;

    [Fact]
    public void Hearts_are_grey_for_kept_words_keeping_one_greys_it_and_a_second_tap_says_it_is_there()
    {
        // Word 5 is in the book before the page opens, so its heart must start grey while the
        // others start white.
        CustomWordData.AddCustomWord(WordOf(5), "x", "y");
        Quiz(1, 10, 1000);
        OpenPage();
        ToReview();
        Near(UI_ResultPage.KeptHeart, HeartTint(Row(5)));
        Near(White, HeartTint(Row(1)));

        TapRow(1, "AddWordBtn");
        Assert.True(CustomWordData.CheckIfExistWord(WordOf(1)));
        // The meaning has to travel with the word; the newest entry is the last of the list.
        Assert.Equal("義1", CustomWordData.CustomWord.ChineseList[^1]);
        Near(UI_ResultPage.KeptHeart, HeartTint(Row(1)));
        Assert.True(Page.isAddCustomWord);
        Assert.True(Page.AddWordHint!.activeSelf);
        Assert.Equal("Sound/Scene/SE_Add", R.Backend.Snd.Played[^1]);
        // Kept in memory only until the page is left.
        Assert.False(File.Exists(DataPath(CustomWordData.FileName)));

        TapRow(5, "AddWordBtn");
        // The message is up 0.25 s after the tap and gone 1 s later.
        R.Advance(0.25);
        Assert.Equal("字庫已存在此單字！", MessageText);
        Assert.True(MessageShown);
        R.Advance(1.0);
        Assert.False(MessageShown);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_word_kept_in_the_review_is_in_the_file_after_exit_or_replay(bool replay)
    {
        Quiz(1, 10, 1000);
        OpenPage();
        ToReview();
        TapRow(2, "AddWordBtn");
        R.Tap(replay ? "ReplayBtn" : "ReviewExitBtn");
        // 0.7 s is long enough for both ways out, the exit and the replay.
        R.Advance(0.7);
        Assert.Equal(replay ? "Scene_Loading" : "Scene_Menu", SceneManager.Current!.Name);
        Assert.Contains(WordOf(2), File.ReadAllText(DataPath(CustomWordData.FileName)));
    }

    [Fact]
    public void A_full_book_without_bought_books_says_so_and_opens_no_panel()
    {
        // At WordMaxCount the book refuses another word. No count of bought books is stored here,
        // so there is nowhere else to put it.
        FillBook(CustomWordData.CustomWord, GameData.WordMaxCount);
        Quiz(1, 10, 1000);
        OpenPage();
        ToReview();
        TapRow(0, "AddWordBtn");
        R.Advance(0.25);
        Assert.Equal("字庫空間已滿！", MessageText);
        Assert.False(Page.OtherBookAdd!.activeSelf);
        Assert.False(Page.isAddCustomWord);
    }

    /// <summary>
    /// The stored count is limited to 0 to 4: 9 offers all four books, and -3 offers none, which
    /// gives the same message as a full book without bought ones.
    /// </summary>
    [Theory]
    [InlineData(2, 2)]
    [InlineData(9, 4)]   // a stored count past the four books is clamped
    [InlineData(-3, 0)]
    public void A_full_book_offers_only_the_bought_books(int bought, int offered)
    {
        Prefs.SetInt(PrefKeys.HowManyBookBuy, bought);
        FillBook(CustomWordData.CustomWord, GameData.WordMaxCount);
        GameData.UserLanguage = "CN";
        Quiz(1, 10, 1000);
        OpenPage();
        ToReview();
        TapRow(3, "AddWordBtn");
        Assert.Equal(offered > 0, Page.OtherBookAdd!.activeSelf);
        var buttons = new[] { Page.MoveToBookBtn1!, Page.MoveToBookBtn2!, Page.MoveToBookBtn3!, Page.MoveToBookBtn4! };
        // k starts at 0 and the books at 1: with two bought, buttons 1 and 2 respond and 3 and 4
        // do not.
        for (int k = 0; k < 4; k++) Assert.Equal(k < offered, buttons[k].IsInteractable());
        if (offered == 0)
        {
            R.Advance(0.25);
            Assert.Equal("字库空间已满！", MessageText);
        }
        // A book that was not bought takes nothing, even when called directly.
        Page.MoveToUserBook(offered + 1);
        Assert.Empty(UserWordData4.UserWord4.EnglishList);
    }

    [Fact]
    public void Moving_to_book_two_saves_it_greys_the_row_closes_the_panel_and_again_says_it_is_there()
    {
        Prefs.SetInt(PrefKeys.HowManyBookBuy, 2);
        FillBook(CustomWordData.CustomWord, GameData.WordMaxCount);
        Quiz(1, 10, 1000);
        OpenPage();
        ToReview();
        TapRow(3, "AddWordBtn");
        // The page remembers the tapped word here while the player picks a book.
        Assert.Equal(WordOf(3), Page.English);
        R.Tap("MoveToBookBtn2");
        Assert.False(Page.OtherBookAdd!.activeSelf);
        Near(UI_ResultPage.KeptHeart, HeartTint(Row(3)));
        // No exit is needed before reading the file: a move is saved at once, unlike a word kept
        // with the heart.
        var file = File.ReadAllText(DataPath(UserWordData2.FileName));
        Assert.Contains(WordOf(3), file);
        Assert.Contains("\\u7FA93", file);   // the meaning, 義3, escaped as the word files are

        // The own book is still full, so the heart opens the panel again, and this time book two
        // already holds the word. The panel then stays open for another choice until it is closed
        // by its button.
        TapRow(3, "AddWordBtn");
        R.Tap("MoveToBookBtn2");
        R.Advance(0.25);
        Assert.Equal("字庫已存在此單字！", MessageText);
        Assert.True(Page.OtherBookAdd.activeSelf);
        R.Tap("CloseOtherBookAdd");
        Assert.False(Page.OtherBookAdd.activeSelf);
    }

    [Fact]
    public void A_full_user_book_keeps_the_panel_open_and_is_still_saved()
    {
        Prefs.SetInt(PrefKeys.HowManyBookBuy, 1);
        FillBook(CustomWordData.CustomWord, GameData.WordMaxCount);
        // The prefix keeps these words apart from the quiz's own, so the refusal comes from the
        // full book and not from a duplicate.
        FillBook(UserWordData1.UserWord1, GameData.WordMaxCount, "u");
        Quiz(1, 10, 1000);
        OpenPage();
        ToReview();
        TapRow(0, "AddWordBtn");
        R.Tap("MoveToBookBtn1");
        R.Advance(0.25);
        Assert.Equal("字庫空間已滿！", MessageText);
        Assert.True(Page.OtherBookAdd!.activeSelf);
        // FillBook changes only the lists in memory, so the file exists only because the refused
        // move saved the book.
        Assert.True(File.Exists(DataPath(UserWordData1.FileName)));
        Near(White, HeartTint(Row(0)));
    }

    [Fact]
    public void A_move_whose_save_fails_says_so_instead_of_success()
    {
        Prefs.SetInt(PrefKeys.HowManyBookBuy, 1);
        FillBook(CustomWordData.CustomWord, GameData.WordMaxCount);
        Quiz(1, 10, 1000);
        OpenPage();
        ToReview();
        TapRow(0, "AddWordBtn");
        // Set after the panel is open, so the save made by the move is the one that fails, just
        // before its new file takes the old one's place.
        AtomicFile.BeforeRename = _ => throw new IOException("disk full");
        R.Tap("MoveToBookBtn1");
        R.Advance(0.25);
        Assert.Equal("單字本無法存檔，這次變更沒有保存", MessageText);
        // Only the last sound counts: the success sound must not follow a failed save.
        Assert.NotEqual("Sound/Scene/SE_Add", R.Backend.Snd.Played[^1]);
        Assert.True(Page.OtherBookAdd!.activeSelf);
        Near(White, HeartTint(Row(0)));
    }

    /// <summary>
    /// A replay needs ten words after the delete: 10 - 1 = 9 is refused, 11 - 1 = 10 is allowed.
    /// The size decides, whichever book is tested.
    /// </summary>
    public static TheoryData<int, int, bool> Deletes => new()
    {
        // book tested, words it holds, replay allowed after one delete
        { 1, 10, false },
        { 1, 11, true },
        { 2, 10, false },
        { 4, 11, true },
        { 6, 10, false },
    };

    [Theory]
    [MemberData(nameof(Deletes))]
    public void Deleting_from_the_tested_book_saves_it_at_once_and_a_replay_needs_ten_words(int book, int holds, bool replays)
    {
        GameData.CurBookNum = book;
        var record = WordStores.Book(book)!;
        // The filler words and the ten quiz words below add up to the wanted size: 11 means one
        // filler.
        FillBook(record, holds - 10);
        // The three lists run in parallel, so each word needs an entry in all of them, even an
        // empty one.
        for (int i = 0; i < 10; i++) { record.EnglishList.Add(WordOf(i)); record.ChineseList.Add(""); record.DescriptionList.Add(""); }
        Quiz(7, 10, 1000);
        OpenPage();
        ToReview();
        TapRow(4, "DelBookWordBtn");
        R.Advance(0.25);
        Assert.Equal("已刪除單字:" + WordOf(4), MessageText);
        Assert.False(Row(4).DelBookWordBtn!.activeSelf);
        Assert.True(Row(4).HideShadow!.activeSelf);
        Assert.DoesNotContain(WordOf(4), record.EnglishList);
        // Books are numbered from 1 and the array from 0.
        var file = File.ReadAllText(DataPath(WordStores.All[book - 1].FileName));
        // The closing quote ends the word, so a longer word with the same beginning does not count
        // as a match.
        Assert.DoesNotContain(WordOf(4) + "\"", file);
        Assert.Contains(WordOf(5), file);

        // Lets the delete message go, so the text read after the replay tap belongs to the replay.
        R.Advance(1.0);
        R.Tap("ReplayBtn");
        if (replays)
        {
            R.Advance(0.7);
            Assert.Equal("Scene_Loading", SceneManager.Current!.Name);
            return;
        }
        R.Advance(0.3);
        Assert.Equal("單字挑戰需至少10字以上!", MessageText);
        // A refused replay must give the review its input back, or the player could not leave.
        Assert.Equal(UI_ResultPage.Process.WordReview, Page.MyProcess);
        R.Advance(1.0);
        Assert.Equal(SceneName, SceneManager.Current!.Name);
        // Still in the review: the exit works.
        R.Tap("ReviewExitBtn");
        R.Advance(0.5);
        Assert.Equal("Scene_CustomWord", SceneManager.Current!.Name);
    }

    [Theory]
    [InlineData(0)]    // no book chosen
    [InlineData(7)]    // outside 1 to 6
    [InlineData(3)]    // a book that does not hold the word
    public void A_delete_that_removes_nothing_does_not_report_success(int book)
    {
        GameData.CurBookNum = book;
        // Twelve other words: the count and the missing file below show that the failed delete
        // neither changed nor saved this book.
        FillBook(UserWordData1.UserWord1, 12);
        Quiz(7, 10, 1000);
        OpenPage();
        ToReview();
        TapRow(1, "DelBookWordBtn");
        R.Advance(0.25);
        Assert.Equal("單字本裡沒有這個單字，沒有刪除", MessageText);
        Assert.True(Row(1).DelBookWordBtn!.activeSelf);
        Assert.False(Row(1).HideShadow!.activeSelf);
        Assert.Equal(12, UserWordData1.UserWord1.EnglishList.Count);
        Assert.False(File.Exists(DataPath(UserWordData1.FileName)));
    }

    [Fact]
    public void A_delete_whose_save_fails_says_so_and_leaves_the_row()
    {
        GameData.CurBookNum = 1;
        FillBook(CustomWordData.CustomWord, 0);
        CustomWordData.AddCustomWord(WordOf(0), "", "");
        Quiz(7, 10, 1000);
        OpenPage();
        ToReview();
        AtomicFile.BeforeRename = _ => throw new IOException("read-only");
        TapRow(0, "DelBookWordBtn");
        R.Advance(0.25);
        Assert.Equal("單字本無法存檔，這次變更沒有保存", MessageText);
        // The row keeps its button and stays unshaded, so the delete can be tried again.
        Assert.True(Row(0).DelBookWordBtn!.activeSelf);
        Assert.False(Row(0).HideShadow!.activeSelf);
    }

    [Theory]
    [InlineData(3, 10, true)]
    [InlineData(3, 9, false)]
    [InlineData(0, 12, false)]   // no note chosen
    [InlineData(11, 12, false)]  // outside 1 to 10
    public void A_note_test_replays_only_while_its_note_holds_ten_words(int note, int words, bool replays)
    {
        Main_UserWord.BookNumber = note;
        // For the numbers 0 and 11 the nearest real note, 1 or 10, gets twelve words. The refusal
        // then comes from the number and not from a lack of words.
        var record = WordStores.Note(Math.Clamp(note, 1, 10))!;
        FillBook(record, words, "n");
        Quiz(10, 10, 1000);
        OpenPage();
        ToReview();
        Assert.All(Page.WordReviewList, r => Assert.False(r.AddWordBtn!.activeSelf || r.DelBookWordBtn!.activeSelf));
        R.Tap("ReplayBtn");
        R.Advance(0.7);
        Assert.Equal(replays ? "Scene_Loading" : SceneName, SceneManager.Current!.Name);
    }

    [Fact]
    public void The_voice_button_plays_the_rows_word_and_a_word_that_cannot_name_a_clip_plays_nothing()
    {
        // Any name that is asked for gets a real sound, so silence below cannot be blamed on a
        // missing clip.
        Res.GeneratedAudio = name => Path.Combine(Res.Root, "Sound", "Scene", "SE_OK.wav");
        Quiz(1, 10, 1000);
        OpenPage();
        // A question mark is not accepted in a clip name. The word is changed before the review is
        // shown.
        Page.QuestionData.EnglishList[1] = "what?";
        ToReview();
        TapRow(0, "VoiceBtn");
        Assert.Equal("Sound/Voice/" + WordOf(0), Page.Voice_AudioPlayer!.clip!.Name);
        Assert.Equal("Sound/Voice/" + WordOf(0), R.Backend.Snd.Played[^1]);
        TapRow(1, "VoiceBtn");
        // The clip of row 0 is still loaded, so the tap on row 1 changed nothing.
        Assert.Equal("Sound/Voice/" + WordOf(0), Page.Voice_AudioPlayer.clip!.Name);
    }

    [Fact]
    public void Row_buttons_act_only_in_the_review()
    {
        Quiz(7, 10, 1000);
        GameData.CurBookNum = 1;
        CustomWordData.AddCustomWord(WordOf(0), "", "");
        OpenPage();
        ShowResult();
        // Called directly, because the rows are not on screen yet and could not be tapped. The
        // book must keep its single word: neither an add nor a delete may get through.
        Row(0).OnAddWordBtn();
        Row(0).OnNewDelBookWordBtn();
        Assert.Single(CustomWordData.CustomWord.EnglishList);
        Assert.True(Log.Contains("CurBookNum=1"));
        ToReviewFromResult();
        // After this tap the page is already leaving. The delete and the replay that follow must
        // be ignored, so the end is the word-book scene and not the loading scene.
        R.Tap("ReviewExitBtn");
        Row(0).OnNewDelBookWordBtn();
        R.Tap("ReplayBtn");
        Assert.Single(CustomWordData.CustomWord.EnglishList);
        R.Advance(0.5);
        Assert.Equal("Scene_CustomWord", SceneManager.Current!.Name);
    }

    void ToReviewFromResult()
    {
        // For a page that already shows its result; 1.0 s covers the whole flip to the review.
        R.Tap("NextBtn");
        R.Advance(1.0);
    }

    [Fact]
    public void Long_headwords_descriptions_and_typed_words_fit_their_row()
    {
        // Only layout sizes are read here, so no glyph has to be drawn.
        GlyphAtlas.Rasterize = false;
        Quiz(10, 10, 1000);
        OpenPage();
        // Replaced between opening and review: 28 wide letters, 24 wide characters and a phrase
        // with spaces each strain the fitting in another way.
        Page.QuestionData.EnglishList[0] = new string('m', 28);
        Page.QuestionData.DescriptionList[0] = new string('釋', 24);
        Page.QuestionData.EnglishList[1] = "take something into account!";
        ToReview();
        foreach (var i in new[] { 0, 1 })
        {
            var word = Row(i).Word!;
            var lay = word.Layout();
            Assert.True(lay.Width <= word.transform.size.X + 0.5f && lay.Height <= word.transform.size.Y + 0.5f, $"row {i} word overflows: {lay.Width}");
            // Shrinking is allowed as a way to fit, but only down to size 18 here and 13 for the
            // description.
            Assert.True(lay.Size >= 18, "the word shrank past reading");
            var desc = Row(i).Description!;
            var d = desc.Layout();
            Assert.True(d.Height <= desc.transform.size.Y + 0.5f && d.Width <= desc.transform.size.X + 0.5f, $"row {i} description overflows");
            Assert.True(d.Size >= 13, "the description shrank past reading");
        }
    }
}
