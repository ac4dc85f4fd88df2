/*
 * Plays the extreme challenge to a miss and follows the missed word into the marked words or, when
 * those are full, into a bought user book, checking message, sound, buttons and file at each step.
 * The mascot tests feed LoadCatDialogue made-up texts to pin down how lines are split and which
 * script gets which lines. A second class writes its own word lists before the scene loads and
 * checks that a run replaces a short list or ends cleanly without one. The tests drive the scene
 * through the helpers of Game03Fixture, and call its methods directly where a button is hidden or
 * dimmed.
 */
using WordTrail.Platform;

namespace WordTrail.Tests.Quiz;

/// <summary>The missed word into the books from the game-over view, and the mascot's lines.</summary>
public class Game03BookAndDialogueTests : Game03Fixture
{
    /// <summary>
    /// QuestionNum counts from 1, so the open question sits one place lower in the list. It is
    /// worked out anew at each use and throws while QuestionNum is 0, as it is right after a level
    /// change.
    /// </summary>
    string Missed => G.QuestionData.EnglishList[G.QuestionNum - 1];

    void AtGameOver(string language = "TW")
    {
        OpenAtQuestion(language);
        Miss();
    }

    /// <summary>
    /// Fills the marked words to their limit with numbered, hence distinct, words, so that the next
    /// AddWord has to turn to the user books.
    /// </summary>
    static void FillMarkedWords()
    {
        for (int i = 0; i < GameData.WordMaxCount; i++) CustomWordData.AddCustomWord("filler" + i, "填", "");
    }

    [Fact]
    public void The_missed_word_goes_into_the_marked_words_once_and_is_saved_at_once()
    {
        AtGameOver();
        Assert.Contains(Missed, TextOf("MissedWordText"));
        R.Tap("AddWordBtn");
        Assert.Equal("加入標記字庫成功！", Said());
        Assert.Contains("Sound/SE/SE_AddScore", R.Backend.Snd.Played);
        Assert.False(Active("AddWordBtn"));
        Assert.Contains(Missed, File.ReadAllText(DataPath(CustomWordData.FileName)));
        // The button is gone by now, so the second attempt calls the method itself; it must be
        // refused by the book's contents and not just by the hidden button.
        G.AddWord();
        Assert.Equal("字庫已存在此單字！", Said());
        Assert.Contains("Sound/SE/meowTalk", R.Backend.Snd.Played);
        Assert.Single(CustomWordData.CustomWord.EnglishList, w => w == Missed);
        // The message goes by itself after 0.3 s.
        R.Advance(1.2);
        Assert.False(R.Find("MyMessage/Box").activeSelf);
    }

    /// <summary>
    /// Memory and file may differ after a failed save: the word stays in the list, and the next
    /// save that succeeds writes it out.
    /// </summary>
    [Fact]
    public void A_failed_save_says_so_and_the_word_is_written_with_the_next_good_save()
    {
        AtGameOver("CN");
        // Fails only the marked-words file, at the step before the temporary file takes its name;
        // other saves go through.
        AtomicFile.BeforeRename = tmp => { if (tmp.Contains(CustomWordData.FileName)) throw new IOException("disk full"); };
        G.AddWord();
        Assert.Equal(Main_Game03.SaveFailedText, Said());
        Assert.StartsWith("单词已加入", Said());
        Assert.DoesNotContain("Sound/SE/SE_AddScore", R.Backend.Snd.Played);
        Assert.Contains(Missed, CustomWordData.CustomWord.EnglishList);
        // The hook is static and would go on failing saves until it is taken out.
        AtomicFile.BeforeRename = null;
        Assert.True(CustomWordData.SaveData());
        Assert.Contains(Missed, File.ReadAllText(DataPath(CustomWordData.FileName)));
    }

    /// <summary>
    /// With 2 books bought, 1 and 2 are lit and 3 and 4 are dimmed; with 4 bought, the last book is
    /// used to show that the upper end is included.
    /// </summary>
    [Theory]
    [InlineData(2, 1)]
    [InlineData(4, 4)]
    public void A_full_book_offers_the_bought_user_books_and_the_move_writes_the_book(int bought, int into)
    {
        Prefs.SetInt(PrefKeys.HowManyBookBuy, bought);
        AtGameOver();
        FillMarkedWords();
        G.AddWord();
        Assert.True(Active("OtherBookAdd"));
        for (int n = 1; n <= 4; n++)
        {
            var b = R.Find("MoveToBookBtn" + n).GetComponent<Button>()!;
            Assert.Equal(n <= bought, b.interactable);
            Near(n <= bought ? G.ColorActiveON : GameData.ColorOFF, b.GetComponent<Image>()!.color);
        }
        // Book 3 is dimmed only in the row with 2 books, so the refused tap can be tried only
        // there.
        if (bought < 3)
        {
            // A dimmed book takes no tap.
            R.Tap("MoveToBookBtn3");
            Assert.Empty(UserWordData3.UserWord3.EnglishList);
        }
        R.Tap("MoveToBookBtn" + into);
        Assert.Equal("加入標記字庫成功！", Said());
        Assert.False(Active("OtherBookAdd"));
        Assert.False(Active("AddWordBtn"));
        Assert.Contains(Missed, File.ReadAllText(DataPath($"UserWordData{into}.txt")));
        if (into == 1) Assert.True(Log.Contains("AddUserWordData1=1"));
        // The panel has closed, so the repeat goes straight to the method; the word is already in
        // that book and must be reported as a duplicate.
        G.MoveToUserBook(into);
        Assert.Equal("字庫已存在此單字！", Said());
    }

    [Fact]
    public void A_book_not_offered_takes_nothing_even_when_called_directly()
    {
        Prefs.SetInt(PrefKeys.HowManyBookBuy, 2);
        AtGameOver();
        // No word waits before the panel has offered the books: nothing, not a blank word, goes in.
        G.MoveToUserBook(1);
        Assert.Empty(UserWordData1.UserWord1.EnglishList);
        Assert.False(File.Exists(DataPath(UserWordData1.FileName)));
        FillMarkedWords();
        G.AddWord();
        // Book 3 lies beyond the 2 bought. The call is refused without creating its file, and the
        // panel stays open for another choice.
        G.MoveToUserBook(3);
        Assert.Empty(UserWordData3.UserWord3.EnglishList);
        Assert.False(File.Exists(DataPath(UserWordData3.FileName)));
        Assert.True(Active("OtherBookAdd"));
    }

    /// <summary>
    /// Zero and out-of-range counts part ways: 0 gives the "full" message and no panel, while 5 and
    /// -1 open the panel with all four books dimmed, leaving only its close button.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(5)]
    [InlineData(-1)]
    public void Without_a_bought_book_in_range_no_book_is_lit(int bought)
    {
        Prefs.SetInt(PrefKeys.HowManyBookBuy, bought);
        AtGameOver();
        FillMarkedWords();
        G.AddWord();
        Assert.Equal(bought != 0, Active("OtherBookAdd"));
        for (int n = 1; n <= 4; n++) Assert.False(R.Find("MoveToBookBtn" + n).GetComponent<Button>()!.interactable);
        if (bought == 0) Assert.Equal("字庫空間已滿！", Said());
        else
        {
            R.Tap("CloseWordBtn");
            Assert.False(Active("OtherBookAdd"));
        }
    }

    /// <summary>
    /// The text holds eight lines: the first four are the traditional script's perfect, great, good
    /// and wrong lines, the next four the simplified script's. Tabs separate the alternatives
    /// within a line.
    /// </summary>
    [Fact]
    public void Dialogue_lines_split_at_line_feeds_and_tabs_keeping_empty_ones()
    {
        OpenAtQuestion();
        void Reload(string text)
        {
            // Emptied first, so that whatever the lists hold afterwards came from this text alone.
            foreach (var l in new[] { G.CatPerfectDialogue, G.CatGreatDialogue, G.CatGoodDialogue, G.CatWrongDialogue }) l.Clear();
            G.LoadCatDialogue(text);
        }
        // The fourth line is empty and still counts as a line, so the wrong list gets one empty
        // entry. The carriage return after "good" is kept, because only line feeds split.
        Reload("p\na\t\tb\ngood\r\n\nP\nG\nO\nW");
        Assert.Equal(new[] { "p" }, G.CatPerfectDialogue);
        Assert.Equal(new[] { "a", "", "b" }, G.CatGreatDialogue);
        Assert.Equal(new[] { "good\r" }, G.CatGoodDialogue);
        Assert.Equal(new[] { "" }, G.CatWrongDialogue);
        GameData.UserLanguage = "CN";
        Reload("p\na\t\tb\ngood\n\nP\nG1\tG2\nO\nW\nignored");
        Assert.Equal(new[] { "G1", "G2" }, G.CatGreatDialogue);
        Assert.Equal(new[] { "W" }, G.CatWrongDialogue);
        // Seven lines are one too few, and then no list is filled, not even from the lines that
        // are there.
        Reload("1\n2\n3\n4\n5\n6\n7");
        Assert.Empty(G.CatPerfectDialogue);
        Assert.Empty(G.CatWrongDialogue);
        Reload("1\n2\n3\n4\n5\n6\n7\n");   // a last line feed makes an eighth, empty line
        Assert.Equal(new[] { "7" }, G.CatGoodDialogue);
    }

    /// <summary>
    /// A text of seven lines leaves all the lists empty. The mascot must still change its picture
    /// and the run go on, after a right answer as well as after a miss.
    /// </summary>
    [Fact]
    public void With_no_lines_the_bubble_stays_hidden_and_the_answer_goes_on()
    {
        OpenAtQuestion();
        foreach (var l in new[] { G.CatPerfectDialogue, G.CatGreatDialogue, G.CatGoodDialogue, G.CatWrongDialogue }) l.Clear();
        G.LoadCatDialogue("only\nseven\nlines\n4\n5\n6\n7");
        G.OnAnswerBtn(G.AnswerId);
        Assert.False(Active("CatDialog"));
        Assert.InRange(G.NowCatId, 4, 6);
        Assert.True(Log.Contains("no mascot lines"));
        ToQuestion(3);
        Miss();
        Assert.False(Active("CatDialog"));
    }

    [Fact]
    public void The_shipped_lines_hold_each_grade_in_both_scripts()
    {
        OpenAtQuestion();
        // Copied out before the second Open, so that the traditional lines remain for comparison
        // once the simplified scene has loaded.
        var tw = new[] { G.CatPerfectDialogue, G.CatGreatDialogue, G.CatGoodDialogue, G.CatWrongDialogue }.Select(l => l.ToList()).ToList();
        Open("CN");
        var cn = new[] { G.CatPerfectDialogue, G.CatGreatDialogue, G.CatGoodDialogue, G.CatWrongDialogue };
        for (int k = 0; k < 4; k++)
        {
            Assert.True(tw[k].Count >= 2 && tw[k].All(s => s.Length > 0));
            Assert.Equal(tw[k].Count, cn[k].Count);
            Assert.NotEqual(tw[k], cn[k]);
        }
    }
}

/// <summary>A damaged install: word lists too short to make a level.</summary>
public class Game03DamagedListTests : Game03Fixture
{
    /// <summary>
    /// Offers the callback each of the 30 lists, six chapters of five, with a writer for its text.
    /// A list for which the writer is not called is never written. All of this must happen before
    /// the scene loads, since the opening already draws its first list.
    /// </summary>
    void OpenWithLists(Action<int, int, Action<string>> write)
    {
        UseFixtureResources();
        for (int m = 1; m <= 6; m++)
            for (int s = 1; s <= 5; s++)
            {
                // A for loop shares its variables between rounds; the copies tie each writer to
                // its own list even if it were called later.
                int mm = m, ss = s;
                write(m, s, text => WriteRes($"VocabularyData/chapter{mm}-{ss}", text));
            }
        GameData.UserLanguage = "TW";
        SceneManager.Register(Main_Game03.ExitTo, _ => { });
        R = Start();
        // The fixture folder has no pictures, sounds or mascot lines: their absence is expected here.
        R.ExpectFault(FaultKind.MissingResource, "missing");
        R.Load(Main_Game03.SceneName);
    }

    /// <summary>
    /// Builds n lines of five tab-separated columns. Lines(1, "ok") gives ok0, 意思ok0, 說明0, 意思0,
    /// 说明0. The running number keeps the meanings distinct, so a list fails only by its length.
    /// </summary>
    static string Lines(int n, string tag) =>
        string.Join("\n", Enumerable.Range(0, n).Select(i => $"{tag}{i}\t意思{tag}{i}\t說明{i}\t意思{i}\t说明{i}"));

    /// <summary>
    /// In the first band, chapters 1 and 2, only list 2-4 is long enough. The run must end up
    /// there, and the log shows that a list of 9 was drawn and turned down on the way.
    /// </summary>
    [Fact]
    public void A_short_list_is_replaced_by_a_usable_one_of_the_band()
    {
        OpenWithLists((m, s, write) =>
        {
            if (m == 2 && s == 4) write(Lines(200, "good"));
            else if (m <= 2) write(Lines(9, "short"));
        });
        ToQuestion(8);
        Assert.Equal((2, 4), (G.TempMainNum, G.TempSubNum));
        Assert.StartsWith("good", TextOf("Question"));
        Assert.True(Log.Contains("gave 9 questions"));
    }

    /// <summary>
    /// Chapters 3 to 6 have only 12 lines each, so the run is sound until progress 100 moves it to
    /// the band of chapters 3 and 4.
    /// </summary>
    [Fact]
    public void A_band_without_a_usable_list_ends_the_run_at_its_first_level_change()
    {
        OpenWithLists((m, s, write) => write(m <= 2 ? Lines(200, "ok") : Lines(12, "few")));
        ToQuestion(8);
        G.QuestionProgress = 100;
        G.OnAnswerBtn(G.AnswerId);
        Until(() => G.MyProcess == Main_Game03.Process.Standby, "the game-over view", 5);
        Assert.True(Log.Contains("no usable word list for progress 100"));
        Assert.False(Active("ContinueButton") || Active("AddWordBtn") || Active("ADWrongBtn"));
        // Coins are ten for each level before the one reached: (100 - 1) * 10. The right answer
        // that led to the failed level change adds nothing.
        Assert.Equal(990, G.money);
        Assert.Equal(100, Prefs.GetInt(PrefKeys.LimitLevel4));
    }

    [Fact]
    public void With_no_usable_list_the_run_ends_at_the_game_over_view_without_a_continue()
    {
        OpenWithLists((m, s, write) => write(Lines(35, "few")));   // 20 questions but only 15 pool meanings
        Until(() => G.MyProcess == Main_Game03.Process.Standby, "the game-over view", 10);
        Assert.True(Log.Contains("no usable word list for progress 0"));
        Assert.False(Active("ContinueButton"));
        Assert.False(Active("AddWordBtn"));
        Assert.Equal(0, G.money);
        G.AddWord();   // nothing asked: nothing to add
        Assert.Empty(CustomWordData.CustomWord.EnglishList);
        R.Tap("ExitBtn");
        // The scene changes a little over half a second after the tap.
        R.Advance(0.7);
        Assert.Equal(Main_Game03.ExitTo, SceneManager.Current!.Name);
    }
}
