/*
 * Plays the word-books scene from the shelf to an open book and checks paging, sorting, deleting,
 * moving, buying, look-up and the start of a test. A case first writes its books and preferences,
 * then calls Open, which loads the scene, waits until it takes input and taps a book. After that
 * it taps buttons or calls the scene's handlers, and compares the rows, the messages and the
 * stored lists. Word lists live in static stores shared with the scene, so cases that must prove a
 * save clear a store and load it again from disk. Books 1 and 2 are the marked and wrong words;
 * books 3 to 6 are user books 1 to 4.
 */
using System.Numerics;
using System.Text;
using WordTrail.Platform;

namespace WordTrail.Tests.Wordbooks;

/// <summary>The word-books scene played through its buttons.</summary>
public class CustomWordTests : BookSceneTest
{
    const string Scene = "Scene_CustomWord";

    /// <summary>
    /// Book 0 stays on the shelf. Books 1 and 2 have their own buttons, and a user book's button is
    /// numbered two lower, so book 5 is opened by "UserBook3Btn". A user book has to be marked as
    /// bought before this call.
    /// </summary>
    Main_CustomWord Open(int book = 1)
    {
        var c = Enter<Main_CustomWord>(Scene);
        if (book > 0) Runner.Tap(book <= 2 ? "BookBtn" + book : $"UserBook{book - 2}Btn");
        return c;
    }

    /// <summary>Row k as the player sees it: shown, number, word.</summary>
    static (bool shown, string num, string word) RowOf(Main_CustomWord c, int k)
    {
        var row = c.WordObjs[k];
        return (row.gameObject.activeSelf, row.wordNum!.text, row.Word);
    }

    /// <summary>
    /// The newest word has the highest index, so the first entry of a page is words - 1 - 40 *
    /// (page - 1). For 300 words on page 5 that is 300 - 1 - 160 = 139, which leaves the oldest 100
    /// words out of reach. A page button is usable only if its page holds a word: 160 words need
    /// four pages, 161 need five.
    /// </summary>
    [Theory]
    // words, page, rows shown, first row's entry, page buttons usable (2..5)
    [InlineData(45, 1, 40, 44, "1000")]
    [InlineData(45, 2, 5, 4, "1000")]
    [InlineData(40, 1, 40, 39, "0000")]
    [InlineData(41, 2, 1, 0, "1000")]
    [InlineData(200, 5, 40, 39, "1111")]
    [InlineData(161, 5, 1, 0, "1111")]
    [InlineData(300, 5, 40, 139, "1111")]   // a store bigger than five pages shows what the pages reach
    [InlineData(160, 4, 40, 39, "1110")]
    public void Pages_show_the_newest_first_forty_a_page(int words, int page, int shown, int firstEntry, string usable)
    {
        Book(1, words);
        var c = Open();
        if (page > 1) c.TabPageButton(page);

        Assert.Equal(page, c.PAGE);
        Assert.Equal(shown, c.WordObjs.Count(r => r.gameObject.activeSelf));
        Assert.Equal(BookPages.PerPage, c.WordObjs.Count);
        for (int k = 0; k < shown; k++)
        {
            var (on, num, word) = RowOf(c, k);
            Assert.True(on);
            // Row numbers run on across pages, so page 2 starts at 41, while the words count down
            // from the newest.
            Assert.Equal((40 * (page - 1) + k + 1).ToString(), num);
            Assert.Equal($"w{firstEntry - k:000}", word);
        }
        // The pool keeps its forty rows even on a short page; the spare ones are switched off, not
        // removed.
        Assert.All(c.WordObjs.Skip(shown), r => Assert.False(r.gameObject.activeSelf));
        // The scroll content loses 200 units for each missing row, so a full page is 8300 high and
        // five rows leave 8300 - 200 * 35 = 1300.
        Assert.Equal(8300f - 200f * (40 - shown), c.WordLibContent!.size.Y);
        Assert.Equal(usable, string.Concat(c.PageBtns.Skip(1).Select(b => b.interactable ? '1' : '0')));
        // A page button and its label look what they are: lit when usable, dimmed when not.
        for (int p = 2; p <= 5; p++)
        {
            var look = usable[p - 2] == '1' ? c.ColorActiveON : c.ColorActiveOFF;
            Near(look, c.PageBtns[p - 1].GetComponent<Image>()!.color);
            Near(look, Obj($"Page{p}Btn/BtnText{p}").GetComponent<Text>()!.color);
        }
        Assert.Equal(BookPages.MarkerX[page - 1], c.ON!.localPosition.X);
        Assert.Equal($"{words}/200", TextOf("WordCountText"));
    }

    /// <summary>
    /// The object count is taken once the book is open and compared after paging, sorting, deleting
    /// and reopening. A row created or destroyed on the way would change it.
    /// </summary>
    [Fact]
    public void Paging_sorting_and_deleting_reuse_one_pool_of_forty_rows()
    {
        Book(1, 200);
        var c = Open();
        int objects = Runner.Scene!.AllObjects().Count();
        for (int p = 2; p <= 5; p++) Runner.Tap($"Page{p}Btn");
        Runner.Tap("BtnSortABC");
        Runner.Tap("Word0/Del");
        Runner.Tap("CloseBookBtn");
        Runner.Tap("BookBtn1");
        Assert.Equal(objects, Runner.Scene!.AllObjects().Count());
        Assert.Equal(40, Runner.Scene.AllObjects().Count(o => o.GetComponent<UI_CustomWord>() != null) - 1); // less the template
        Assert.Equal(199, CustomWordData.CustomWord.EnglishList.Count);
    }

    /// <summary>
    /// Page 1 of 42 words shows w041 down to w002. Deleting w041 leaves a single word, w000, on
    /// page 2, and deleting that one empties the page the player is on. The scene stays on page 2
    /// with its marker in place instead of jumping back to page 1.
    /// </summary>
    [Fact]
    public void Deleting_the_last_words_of_page_two_leaves_it_empty_with_its_button_off_and_the_scroll_kept()
    {
        Book(1, 42);
        var c = Open();
        Runner.Tap("Page2Btn");
        Assert.Equal(2, c.WordObjs.Count(r => r.gameObject.activeSelf));
        // Deleting on page 1 keeps the place the player scrolled to.
        Runner.Tap("Page1Btn");
        c.List!.verticalNormalizedPosition = 0.5f;
        float y = c.WordLibContent!.localPosition.Y;
        c.OnDelObj(c.WordObjs[0]);
        Assert.Equal("刪除成功 !", c.WordFunMessage!.text);
        Assert.True(Shown("WordFunMessageView"));
        // The success notice after a delete is gone within 0.35 s, while the notice after a move
        // is given 0.85 s in its own test.
        Runner.Advance(0.35);
        Assert.False(Shown("WordFunMessageView"));
        Assert.Equal(y, c.WordLibContent.localPosition.Y);   // still where the player scrolled, not back at the top

        Runner.Tap("Page2Btn");
        c.OnDelObj(c.WordObjs[0]);
        Assert.Equal(40, c.WordCount);
        Assert.Equal(2, c.PAGE);
        Assert.Equal(0, c.WordObjs.Count(r => r.gameObject.activeSelf));
        Assert.False(c.PageBtns[1].interactable);
        Assert.Equal(BookPages.MarkerX[1], c.ON!.localPosition.X);
        // Clearing the store first means the words found afterwards can only have come from the
        // file.
        CustomWordData.ClearRecord();
        CustomWordData.LoadData();
        Assert.Equal(40, CustomWordData.CustomWord.EnglishList.Count);
        Assert.DoesNotContain("w041", CustomWordData.CustomWord.EnglishList);
        Assert.DoesNotContain("w000", CustomWordData.CustomWord.EnglishList);
    }

    /// <summary>
    /// With 30 words, row 8 is w021, and w020 moves up into its place. The content gets shorter,
    /// from 6300 to 6100, so what must be kept is its absolute position; restoring the normalized
    /// 0.5 would shift the list.
    /// </summary>
    [Fact]
    public void A_delete_on_a_shrinking_page_keeps_the_place_scrolled_to()
    {
        Book(1, 30);
        var c = Open();
        c.List!.verticalNormalizedPosition = 0.5f;
        float y = c.WordLibContent!.localPosition.Y;
        c.OnDelObj(c.WordObjs[8]);
        Assert.Equal(8300f - 200f * 11, c.WordLibContent.size.Y);
        Assert.Equal(y, c.WordLibContent.localPosition.Y);
        Assert.Equal("w020", c.WordObjs[8].Word);
    }

    /// <summary>
    /// The four words fill rows 0 to 3 and zz00 to zz35 fill the rest of page 1, which leaves five
    /// words for page 2. Upper and lower case of a word sit side by side, lower case first, where
    /// an ordinal sort would put both capitalised words ahead.
    /// </summary>
    [Fact]
    public void A_to_Z_keeps_case_variants_together_and_a_delete_on_page_two_stays_sorted()
    {
        var words = new List<string> { "banana", "Apple", "Banana", "apple" };
        for (int i = 0; i < 41; i++) words.Add($"zz{i:00}");
        Book(2, words.ToArray());
        var c = Open(2);
        Runner.Tap("BtnSortABC");
        Assert.True(c.IfSorted);
        Assert.Equal(new[] { "apple", "Apple", "banana", "Banana" }, c.WordObjs.Take(4).Select(r => r.Word));
        // The button of the order in use is dimmed to an alpha of 0.35.
        Near(new Color(1, 1, 1, 0.35f), c.SortBtnABC!.color);

        Runner.Tap("Page2Btn");
        Assert.Equal(new[] { "zz36", "zz37", "zz38", "zz39", "zz40" }, c.WordObjs.Where(r => r.gameObject.activeSelf).Select(r => r.Word));
        // Row 1 of page 2 is zz37. The delete must not fall back to time order or to page 1, and
        // page 1 still ends in zz35 afterwards.
        c.OnDelObj(c.WordObjs[1]);
        Assert.True(c.IfSorted);
        Assert.Equal(2, c.PAGE);
        Assert.Equal(new[] { "zz36", "zz38", "zz39", "zz40" }, c.WordObjs.Where(r => r.gameObject.activeSelf).Select(r => r.Word));
        Assert.DoesNotContain("zz37", WrongWordData.WrongWord.EnglishList);
        Runner.Tap("Page1Btn");
        Assert.Equal("zz35", c.WordObjs[39].Word);

        // Back to time order: newest first.
        Runner.Tap("BtnSortTime");
        Assert.False(c.IfSorted);
        Assert.Equal("zz40", c.WordObjs[0].Word);
    }

    /// <summary>
    /// The fixed seed makes the words the same on each run, and the appended index keeps them
    /// distinct. SortWithABC is called directly so that the 50 ms limit covers sorting and
    /// redrawing but not the frames of a tap.
    /// </summary>
    [Fact]
    public void A_to_Z_of_two_hundred_words_is_quick()
    {
        var rnd = new Random(3);
        var words = Enumerable.Range(0, 200).Select(i => new string(Enumerable.Range(0, 8).Select(_ => (char)('a' + rnd.Next(26))).ToArray()) + i).ToArray();
        Book(1, words);
        var c = Open();
        var sw = System.Diagnostics.Stopwatch.StartNew();
        c.SortWithABC();
        sw.Stop();
        Assert.Equal(words.OrderBy(w => w, StringComparer.InvariantCulture).First(), c.WordObjs[0].Word);
        Assert.True(sw.ElapsedMilliseconds < 50, $"sorting took {sw.ElapsedMilliseconds} ms");
    }

    /// <summary>
    /// Result 2 is a completed move, 3 means the word is already there or the user book does not
    /// exist, and 4 means the target is full at 200. The fifth case pins the order of the checks:
    /// moving within a full book reports 4, not 3.
    /// </summary>
    public static IEnumerable<object[]> Moves() => new[]
    {
        // open book, target, target fill, expected result, message
        new object[] { 1, 1, 200, 4, "單字本空間已滿 !" },
        new object[] { 1, 1, 0, 2, "移動單字成功 !" },
        new object[] { 1, 2, 0, 3, "此單字本已存在此單字 !" },   // the word is already in user book 2
        new object[] { 3, 1, 0, 3, "此單字本已存在此單字 !" },   // user book 1 to itself
        new object[] { 3, 1, 200, 4, "單字本空間已滿 !" },       // full wins over "already there"
        new object[] { 1, 5, 0, 3, "此單字本已存在此單字 !" },   // no such user book
    };

    [Theory]
    [MemberData(nameof(Moves))]
    public void Moving_a_word_to_a_user_book(int openBook, int target, int targetFill, int result, string message)
    {
        Prefs.SetInt(PrefKeys.HowManyBookBuy, 4);
        if (openBook == 1) Book(1, "cat", "dog");
        if (targetFill > 0) Book(target + 2, targetFill);
        // User book 1 gets "dog" last so that it is the newest word and appears on Word0, as in
        // the cases that open book 1. With a fill of 200 the book then holds 201 words.
        if (openBook == 3) { Fill(UserWordData1.UserWord1, targetFill); UserWordData1.UserWord1.EnglishList.Add("dog"); UserWordData1.UserWord1.ChineseList.Add("狗"); UserWordData1.UserWord1.DescriptionList.Add("n."); UserWordData1.SaveData(); }
        if (target == 2) Book(4, "dog");
        var c = Open(openBook);
        int sourceBefore = WordStores.Book(openBook)!.EnglishList.Count;
        Runner.Tap("Word0");
        Assert.Equal("dog", TextOf("CurWord"));
        Runner.Tap("MoveBtn");
        Assert.True(Shown("WordFunctionView"));
        Assert.All(c.MoveToBookBtns, b => Assert.True(b.interactable));
        // Called directly instead of through a button so that the case with user book 5 can be
        // played as well.
        c.MoveToUserBook(target);

        Assert.Equal(result, c.WordMessageResult);
        Assert.Equal(message, c.WordFunMessage!.text);
        Assert.False(Shown("WordFunctionView"));
        int sourceAfter = WordStores.Book(openBook)!.EnglishList.Count;
        Assert.Equal(result == 2 ? sourceBefore - 1 : sourceBefore, sourceAfter);
        // Only a completed move changes the stores. The target is read back from its file, and the
        // meaning must have travelled with the word.
        if (result == 2)
        {
            UserWordData1.ClearRecord();
            UserWordData1.LoadData();
            Assert.Equal("dog", UserWordData1.UserWord1.EnglishList[^1]);
            Assert.Equal("義dog", UserWordData1.UserWord1.ChineseList[^1]);
            Assert.Equal(new[] { "cat" }, CustomWordData.CustomWord.EnglishList);
        }
        Runner.Advance(0.85);
        Assert.False(Shown("WordFunMessageView"));
    }

    /// <summary>
    /// User book t is store t + 2. Checking all four after each move catches a word written to a
    /// neighbouring book, not just one missing from the chosen book.
    /// </summary>
    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    public void A_word_moves_into_any_bought_user_book_and_is_in_that_books_file(int target)
    {
        Prefs.SetInt(PrefKeys.HowManyBookBuy, 4);
        Book(1, "cat", "dog");
        var c = Open();
        Runner.Tap("Word0");
        Runner.Tap("MoveBtn");
        Runner.Tap("MoveToBookBtn" + target);
        Assert.Equal("移動單字成功 !", c.WordFunMessage!.text);
        // Read back from the files: the word with its meaning in the chosen book only, gone from the marked words.
        foreach (var store in WordStores.All.Take(6)) { store.ClearRecord(); store.LoadData(); }
        for (int t = 1; t <= 4; t++)
        {
            var book = WordStores.Book(t + 2)!;
            Assert.Equal(t == target ? new[] { "dog" } : Array.Empty<string>(), book.EnglishList);
            Assert.Equal(t == target ? new[] { "義dog" } : Array.Empty<string>(), book.ChineseList);
        }
        Assert.Equal(new[] { "cat" }, CustomWordData.CustomWord.EnglishList);
    }

    /// <summary>
    /// Row and storage positions differ here. Sorted, row 1 is "cat" and row 2 "zebra", but newest
    /// first they would be "zebra" and "cat", so a delete that used the time order would take the
    /// wrong word.
    /// </summary>
    [Theory]
    // the word deleted in A-to-Z order: first, middle, last of the sorted list
    [InlineData("apple")]
    [InlineData("cat")]
    [InlineData("zebra")]
    public void A_delete_in_A_to_Z_order_takes_that_word_off_the_list(string word)
    {
        Book(1, "cat", "zebra", "apple");
        var c = Open();
        Runner.Tap("BtnSortABC");
        var sorted = new List<string> { "apple", "cat", "zebra" };
        Assert.Equal(sorted, c.WordObjs.Where(r => r.gameObject.activeSelf).Select(r => r.Word));
        Runner.Tap($"Word{sorted.IndexOf(word)}/Del");
        sorted.Remove(word);
        Assert.Equal(sorted, c.WordObjs.Where(r => r.gameObject.activeSelf).Select(r => r.Word));
        Assert.DoesNotContain(word, CustomWordData.CustomWord.EnglishList);
    }

    /// <summary>
    /// All four user books are filled whatever the number bought, so a hidden label or count comes
    /// from the purchase state and not from an empty book. Book k holds k words, which also reveals
    /// counts shown on the wrong label.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    public void The_shelf_labels_and_fill_counts_of_every_bought_user_book_show(int bought)
    {
        Prefs.SetInt(PrefKeys.HowManyBookBuy, bought);
        for (int k = 1; k <= 4; k++) Book(k + 2, k);
        Open(0);
        string[] fills = { "bookWordNumC", "bookWordNumD", "bookWordNumE", "bookWordNumF" };
        for (int k = 1; k <= 4; k++)
        {
            Assert.Equal(k <= bought, Shown("BookName" + (k + 2)));
            Assert.Equal(k <= bought, Shown(fills[k - 1]));
            if (k <= bought) Assert.Equal($"{k}/200", TextOf(fills[k - 1]));
        }
    }

    /// <summary>
    /// The target has to be saved before the word leaves the source; in the other order a full disk
    /// would lose the word. After the failure the target's list is empty again as well, so memory
    /// and disk agree.
    /// </summary>
    [Fact]
    public void A_move_whose_target_cannot_be_saved_keeps_the_word_in_its_source()
    {
        Prefs.SetInt(PrefKeys.HowManyBookBuy, 1);
        Book(2, "cat", "dog");
        var c = Open(2);
        Runner.Tap("Word0");
        Runner.Tap("MoveBtn");
        // Set only now, after the setup has saved its own book. The hook throws just before the
        // rename, so no target file comes into being.
        FailSaves(UserWordData1.FileName);
        Runner.Tap("MoveToBookBtn1");
        Assert.Equal(new[] { "cat", "dog" }, WrongWordData.WrongWord.EnglishList);
        Assert.Empty(UserWordData1.UserWord1.EnglishList);
        Assert.Equal("存檔失敗！", Said());
        Assert.Equal(2, c.WordCount);
        Assert.False(File.Exists(DataPath(UserWordData1.FileName)));
        WrongWordData.LoadData();
        Assert.Equal(2, WrongWordData.WrongWord.EnglishList.Count);
    }

    /// <summary>
    /// The save is refused, so the word must be back in the list and its row still showing. The
    /// language is set before Open, and the message is then the simplified one for "saving failed";
    /// the traditional wording is checked in the failed move above.
    /// </summary>
    [Fact]
    public void A_delete_that_cannot_be_saved_keeps_the_word_and_says_so_in_both_scripts()
    {
        Book(1, "cat", "dog");
        Prefs.SetString(PrefKeys.Language, "CN");
        var c = Open();
        FailSaves(CustomWordData.FileName);
        Runner.Tap("Word0/Del");
        Assert.Equal(new[] { "cat", "dog" }, CustomWordData.CustomWord.EnglishList);
        Assert.Equal(2, c.WordObjs.Count(r => r.gameObject.activeSelf));
        Assert.Equal("存档失败！", Said());
        Assert.Equal(BookScene.Process.Standby, c.MyProcess);
    }

    /// <summary>
    /// The drag starts right on a Delete button, the worst place for it: letting go must count
    /// neither as a tap on the button nor as a pick of the row. The list has to follow by more than
    /// 200 of the 300 units.
    /// </summary>
    [Fact]
    public void A_drag_over_the_rows_scrolls_and_neither_deletes_nor_selects()
    {
        Book(1, 40);
        var c = Open();
        var del = Centre(Obj("Word1/Del"));
        float y0 = c.WordLibContent!.localPosition.Y;
        Runner.Swipe(del, del + new Vector2(0, 300));
        Assert.Equal(40, CustomWordData.CustomWord.EnglishList.Count);
        Assert.False(Shown("WordMark"));
        Assert.True(c.WordLibContent.localPosition.Y > y0 + 200);
        // The wheel scrolls too.
        float y1 = c.WordLibContent.localPosition.Y;
        // The wheel acts on what lies under the pointer, so the pointer is put over a row first.
        // Centre gives world units and the backend takes pixels, hence the conversion. The wheel
        // is set back to 0 after one frame so that it does not go on scrolling.
        Runner.Backend.In.PointerPixels = Input.ToPixels(Centre(Obj("Word2")));
        Runner.Backend.In.Wheel = -2;
        Runner.Frame();
        Runner.Backend.In.Wheel = 0;
        Runner.Frame();
        Assert.True(c.WordLibContent.localPosition.Y > y1);
    }

    /// <summary>
    /// The price rises with the number already bought: the first book costs 10,000, the third
    /// 20,000 and the fourth 30,000, as 50,000 coins leave 20,000. One coin short of the second
    /// book's price buys nothing and leaves both stored values alone.
    /// </summary>
    [Theory]
    // bought before, coins, bought after, coins after, message
    [InlineData(0, 10000, 1, 0, "購買單字本成功！")]
    [InlineData(1, 14999, 1, 14999, "貓金幣不足！")]
    [InlineData(2, 20000, 3, 0, "購買單字本成功！")]
    [InlineData(3, 50000, 4, 20000, "購買單字本成功！")]
    [InlineData(-2, 10000, 1, 0, "購買單字本成功！")]  // a negative count reads as none bought
    [InlineData(0, -500, 0, -500, "貓金幣不足！")]
    public void Buying_user_books(int bought, int coins, int boughtAfter, int coinsAfter, string message)
    {
        Prefs.SetInt(PrefKeys.HowManyBookBuy, bought);
        Prefs.SetInt(PrefKeys.Money, coins);
        var c = Open(0);
        // The Buy button moves along the shelf with the number of books owned. Math.Max treats a
        // negative stored count as 0, as the scene does, and keeps the index in range.
        Near(Main_CustomWord.BuyButtonAt[Math.Max(bought, 0)], c.BuyBookBtn!.transform.localPosition);
        Runner.Tap("BuyBookBtn");
        Assert.Equal(Prices.Book(Math.Max(bought, 0)), c.BookPrice);
        Assert.True(Shown("YesNoView"));
        Assert.Equal(coins.ToString(), TextOf("Money"));
        Runner.Tap("YesBtn");
        Assert.Equal(boughtAfter, Prefs.GetInt(PrefKeys.HowManyBookBuy));
        Assert.Equal(coinsAfter, Prefs.GetInt(PrefKeys.Money));
        Assert.Equal(message, Said());
        Assert.False(Shown("YesNoView"));
        int n = Math.Max(boughtAfter, 0);
        for (int k = 1; k <= 4; k++)
        {
            Assert.Equal(k <= n, c.UserBookBtns[k - 1].interactable);
            // One book beyond those owned is visible but cannot be opened: with two bought, the
            // third shows disabled and the fourth is hidden. Once four are owned, the Buy button
            // goes.
            Assert.Equal(k <= n + 1, c.UserBookBtns[k - 1].gameObject.activeSelf);
        }
        Assert.Equal(n < 4, c.BuyBookBtn.gameObject.activeSelf);
    }

    /// <summary>
    /// The hidden button cannot be tapped, so its handlers are called directly to show that they
    /// refuse the sale themselves. A stored 9 is left as it is, not rewritten to 4.
    /// </summary>
    [Theory]
    [InlineData(4)]
    [InlineData(9)]
    public void A_stored_count_of_four_or_more_opens_all_books_and_sells_nothing(int stored)
    {
        Prefs.SetInt(PrefKeys.HowManyBookBuy, stored);
        Prefs.SetInt(PrefKeys.Money, 99999);
        var c = Open(0);
        Assert.False(c.BuyBookBtn!.gameObject.activeSelf);
        Assert.All(c.UserBookBtns, b => Assert.True(b.interactable));
        c.TapBuyBookBtn();
        c.TapYES();
        Assert.Equal(99999, Prefs.GetInt(PrefKeys.Money));
        Assert.Equal(stored, Prefs.GetInt(PrefKeys.HowManyBookBuy));
        Assert.False(Shown("YesNoView"));
    }

    /// <summary>
    /// Characters with a meaning in a URL have to be escaped, or the word would be cut: a bare
    /// "&amp;" would start a new parameter and "#" a fragment. Spaces become %20, and accented
    /// letters are escaped as their UTF-8 bytes, so "é" gives %C3%A9. The language decides whether
    /// the dictionary or the translator is asked.
    /// </summary>
    [Theory]
    [InlineData("TW", "a&b c#d", "https://dict.example.org/search?p=a%26b%20c%23d")]
    [InlineData("TW", "say \"hi\"?", "https://dict.example.org/search?p=say%20%22hi%22%3F")]
    [InlineData("TW", "café", "https://dict.example.org/search?p=caf%C3%A9")]
    [InlineData("CN", "a&b c#d", "https://translate.example.org/#en/zh/a%26b%20c%23d")]
    [InlineData("CN", "naïve", "https://translate.example.org/#en/zh/na%C3%AFve")]
    public void The_look_up_carries_the_whole_word_encoded(string language, string word, string url)
    {
        Prefs.SetString(PrefKeys.Language, language);
        Book(1, word);
        Open();
        Runner.Tap("Word0");
        Runner.Tap("WebBtn");
        Assert.Equal(new[] { url }, Application.OpenedUrls);
    }

    [Theory]
    [InlineData("TW", BookText.NoBrowserTW)]
    [InlineData("CN", BookText.NoBrowserCN)]
    public void A_look_up_with_no_browser_says_so_in_the_player_s_script(string language, string message)
    {
        Prefs.SetString(PrefKeys.Language, language);
        Book(1, "cat");
        Open();
        Application.HeadlessBrowser = false;
        Runner.Tap("Word0");
        Runner.Tap("WebBtn");
        Runner.Advance(0.3);
        Assert.True(Shown("MessageBox/Box"));
        Assert.Equal(message, TextOf("MessageBox/Box/Message"));
        // A working browser says nothing.
        Runner.Advance(0.3);
        Runner.Tap("MessageBox/Box/TapArea");
        Runner.Advance(0.5);
        Application.HeadlessBrowser = true;
        Runner.Tap("WebBtn");
        Runner.Advance(0.3);
        Assert.False(Shown("MessageBox/Box"));
    }

    /// <summary>
    /// The address must begin with https: an empty one, plain http and a script address are all
    /// turned down. Calling the handler directly shows that it checks too, so hiding the button is
    /// not the only guard.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("http://dict.example.org/search?p=")]
    [InlineData("javascript:alert(1)//?p=")]
    public void Without_an_https_look_up_address_there_is_no_look_up_button(string address)
    {
        Settings.Set("lookup.dictionary", address);
        Book(1, "cat");
        var c = Open();
        Runner.Tap("Word0");
        Assert.False(Shown("WebBtn"));
        c.OnShowDetailONWeb();
        Assert.Empty(Application.OpenedUrls);
    }

    /// <summary>
    /// Ten words are the fewest a test accepts. The third button stands for mode 4, not 3, and mode
    /// 1 is preset when the selection opens. Book 5 is user book 3, so three books have to be
    /// bought.
    /// </summary>
    [Theory]
    [InlineData("ModeBtn1", 1)]
    [InlineData("ModeBtn2", 2)]
    [InlineData("ModeBtn3", 4)]
    public void A_book_of_ten_words_is_tested_in_the_chosen_mode(string button, int mode)
    {
        Book(5, 10);
        Prefs.SetInt(PrefKeys.HowManyBookBuy, 3);
        var c = Open(5);
        Runner.Tap("TestBtn");
        Assert.True(Shown("SelectModeView"));
        Assert.Equal(1, GameData.GameMode);
        Runner.Tap(button);
        Assert.Equal(mode, GameData.GameMode);
        Runner.Tap("GoTestBtn");
        Runner.Advance(0.3);
        Assert.Equal("Scene_Loading", SceneManager.Current!.Name);
        Assert.Equal(7, GameData.Chapter);
        Assert.Equal(mode, GameData.GameMode);
        // The book number is static, so it can still be read after the scene has been replaced,
        // and it must match the copy in GameData.
        Assert.Equal(5, Main_CustomWord.CurBookNum);
        Assert.Equal(5, GameData.CurBookNum);
        _ = c;
    }

    /// <summary>
    /// Nine words are one too few, so the test view stays shut and a notice names the minimum of
    /// ten. An empty book does open for a moment to say that it has no words, then closes by itself
    /// within 1.1 s and leaves the scene ready for input.
    /// </summary>
    [Fact]
    public void Nine_words_are_refused_a_test_and_an_empty_book_closes_again()
    {
        Book(1, 9);
        var c = Open();
        Runner.Tap("TestBtn");
        Assert.False(Shown("SelectModeView"));
        Assert.Equal("開始測驗需10個以上單字！", Said());

        Runner.Advance(1.6);   // the notice takes taps on its box while it shows
        Runner.Tap("CloseBookBtn");
        Assert.Equal("9/200", TextOf("bookWordNumA"));
        Assert.Equal("0/200", TextOf("bookWordNumB"));
        Runner.Tap("BookBtn2");
        Assert.True(Shown("scrollView"));
        Assert.Equal("0/200", TextOf("WordCountText"));
        Assert.Equal("無任何單字，可於關卡結算加入。", Said());
        Runner.Advance(1.1);
        Assert.False(Shown("scrollView"));
        Assert.True(Shown("bookView"));
        Assert.Equal(BookScene.Process.Standby, c.MyProcess);
    }

    /// <summary>
    /// Enter is not used because it waits until the scene is ready, and the first Escape has to
    /// arrive before that. The two waits of 0.3 s add up to Enter's own 0.6 s.
    /// </summary>
    [Fact]
    public void Escape_leaves_for_the_map_also_from_an_open_book_but_not_while_entering()
    {
        Book(1, 3);
        var r = Runner;
        r.Load(Scene);
        r.PressKey(Key.Escape);
        r.Advance(0.3);
        Assert.Equal(Scene, SceneManager.Current!.Name);
        r.Advance(0.3);
        r.Tap("BookBtn1");
        // Set to a value other than 1 so that the last assertion proves that leaving resets the
        // mode.
        GameData.GameMode = 4;
        r.PressKey(Key.Escape);
        r.Advance(0.25);
        Assert.Equal("Scene_Menu", SceneManager.Current!.Name);
        Assert.Equal(1, GameData.GameMode);
    }

    /// <summary>
    /// The ratio of width to height decides. At 540 by 1080 (0.5) the list shrinks to 0.85 and the
    /// page buttons sit higher, at 540 by 960 (0.56) and 600 by 900 (0.67) neither change applies,
    /// and at 700 by 980 (0.71) the hint button moves to x = 390.
    /// </summary>
    [Theory]
    // window, scroll bar x, tall layout, hint moved
    [InlineData(540, 960, 354f, false, false)]
    [InlineData(540, 1080, 323f, true, false)]
    [InlineData(600, 900, 377f, false, false)]
    [InlineData(700, 980, 425f, false, true)]
    public void The_layout_follows_the_window_shape(int w, int h, float barX, bool tall, bool hintMoved)
    {
        // The window size is set before Enter loads the scene, so the layout is worked out for
        // that shape.
        Start(w, h);
        var c = Enter<Main_CustomWord>(Scene);
        Assert.Equal(barX, c.ScrollbarTransform!.localPosition.X);
        Assert.Equal(tall ? 0.85f : 1f, c.MainScroll!.localScale.X);
        Assert.Equal(tall ? -400f : -440f, c.Rec_PageBtn!.localPosition.Y);
        Assert.Equal(hintMoved, c.HintBtn!.transform.localPosition.X == 390f);
    }

    /// <summary>
    /// A file that cannot be parsed is kept under the added ending ".bad", and the message names
    /// it, so the player's data is not lost without a word. The other file has a byte order mark
    /// and Windows line ends, as a text editor may save it, and must load normally.
    /// </summary>
    [Fact]
    public void A_corrupt_book_is_kept_and_reported_once_and_an_editor_saved_book_reads()
    {
        File.WriteAllText(DataPath(UserWordData2.FileName), "{not a record");
        var bom = new byte[] { 0xEF, 0xBB, 0xBF }.Concat(Encoding.UTF8.GetBytes(
            "{\r\n  \"EnglishList\": [\"tea\", \"茶具\"],\r\n  \"ChineseList\": [\"茶\", \"茶具\"],\r\n  \"DescriptionList\": [\"n. 茶\", \"n.\"]\r\n}\r\n")).ToArray();
        File.WriteAllBytes(DataPath(CustomWordData.FileName), bom);
        var c = Enter<Main_CustomWord>(Scene);
        Assert.Contains(UserWordData2.FileName, Said());
        Assert.True(File.Exists(DataPath(UserWordData2.FileName + ".bad")));
        Assert.Equal("2/200", TextOf("bookWordNumA"));
        Runner.Advance(3.5);
        Runner.Tap("BookBtn1");
        Assert.Equal(new[] { "茶具", "tea" }, c.WordObjs.Where(r => r.gameObject.activeSelf).Select(r => r.Word));
        Assert.Equal("n. 茶", c.WordObjs[1].Desc);
    }

    /// <summary>
    /// The later word comes first, so the long one is on row 1. Only the label is shortened; Word
    /// keeps all 120 characters, which moving, deleting and look-up depend on. Tapping a word that
    /// has no recording still selects it and plays no voice.
    /// </summary>
    [Fact]
    public void Over_long_words_are_cut_to_their_row_and_unvoiced_words_are_silent()
    {
        Book(1, new string('m', 120), "x");
        var c = Open();
        var shown = c.WordObjs[1].CustomWord!.text;
        Assert.EndsWith("…", shown);
        Assert.True(shown.Length < 120);
        Assert.Equal(new string('m', 120), c.WordObjs[1].Word);
        Runner.Tap("Word1");
        Assert.True(Shown("WordMark"));
        Assert.DoesNotContain(Runner.Backend.Snd.Played, p => p.StartsWith("Sound/Voice/"));
    }

    /// <summary>
    /// The scene is loaded without the wait that Enter adds, so it is still in Ready, where
    /// OpenBook has no effect. The hint does answer at this stage, asking the player to pick a word
    /// first.
    /// </summary>
    [Fact]
    public void Nothing_answers_before_the_scene_has_entered()
    {
        Book(1, 3);
        Runner.Load(Scene);
        var c = Runner.Scene!.FindComponent<Main_CustomWord>()!;
        Assert.Equal(BookScene.Process.Ready, c.MyProcess);
        c.OpenBook(1);
        Assert.False(Shown("scrollView"));
        c.TapBtnHint();
        Assert.Equal("請先選擇單字", Said());
    }

    /// <summary>
    /// Newest first, row 2 is "husband"; after sorting it is on row 3 and row 2 holds "cat". A
    /// selection kept as a row number would therefore move "cat", so mark, label and move must
    /// follow the word. Reading both files back shows which word really went.
    /// </summary>
    [Fact]
    public void A_sort_keeps_the_selection_on_its_word_and_the_move_carries_that_word_to_the_file()
    {
        Prefs.SetInt(PrefKeys.HowManyBookBuy, 2);
        Book(1, "act", "husband", "bee", "cat");
        var c = Open();
        Runner.Tap("Word2");
        Assert.Equal("husband", TextOf("CurWord"));

        Runner.Tap("BtnSortABC");
        Assert.Equal(new[] { "act", "bee", "cat", "husband" }, c.WordObjs.Take(4).Select(r => r.Word));
        Assert.Equal("husband", TextOf("CurWord"));
        Assert.True(Shown("WordMark"));
        Near(Obj("Word3").transform.localPosition, Obj("WordMark").transform.localPosition);
        Runner.Tap("MoveBtn");
        Runner.Tap("MoveToBookBtn2");

        UserWordData2.ClearRecord();
        UserWordData2.LoadData();
        CustomWordData.ClearRecord();
        CustomWordData.LoadData();
        Assert.Equal(new[] { "husband" }, UserWordData2.UserWord2.EnglishList);
        Assert.Equal(new[] { "act", "bee", "cat" }, CustomWordData.CustomWord.EnglishList);
        Assert.Equal(new[] { "act", "bee", "cat" }, c.WordObjs.Where(r => r.gameObject.activeSelf).Select(r => r.Word));
    }

    /// <summary>
    /// The same rule in the other direction: "act" is first from A to Z but is the oldest word, so
    /// in time order its mark belongs on row 3. The look-up must use the picked word, not whatever
    /// now stands on row 0.
    /// </summary>
    [Fact]
    public void Back_to_newest_first_the_look_up_still_names_the_word_picked()
    {
        Book(1, "act", "husband", "bee", "cat");
        Open();
        Runner.Tap("BtnSortABC");
        Runner.Tap("Word0");
        Assert.Equal("act", TextOf("CurWord"));
        Runner.Tap("BtnSortTime");
        Assert.Equal("act", TextOf("CurWord"));
        Near(Obj("Word3").transform.localPosition, Obj("WordMark").transform.localPosition);
        Runner.Tap("WebBtn");
        Assert.Equal("https://dict.example.org/search?p=act", Application.OpenedUrls.Single());
    }

    /// <summary>
    /// From A to Z, page 1 holds w000 to w039, so the selected w044 ends up on page 2. With no
    /// visible row to mark, the selection is dropped completely: the label is emptied, Move and
    /// look-up are disabled, and the hint button returns. Otherwise the player could move or look
    /// up a word that is not on screen.
    /// </summary>
    [Fact]
    public void A_sort_that_takes_the_selected_word_off_the_page_clears_the_selection_with_its_label()
    {
        Book(1, 45);
        var c = Open();
        Runner.Tap("Word0");
        Assert.Equal("w044", TextOf("CurWord"));
        Runner.Tap("BtnSortABC");
        Assert.DoesNotContain("w044", c.WordObjs.Select(r => r.Word));
        Assert.False(Shown("WordMark"));
        Assert.Equal("", TextOf("CurWord"));
        Assert.False(c.MoveBtn!.interactable);
        Assert.False(c.WebBtn!.interactable);
        Assert.True(Shown("BtnHint"));
    }
}
