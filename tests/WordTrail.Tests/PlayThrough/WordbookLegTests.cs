using WordTrail.Platform;

namespace WordTrail.Tests.PlayThrough;

/// <summary>The word books from the map: the marked words tested, a book bought and a word moved into it, the wrong words tested, notes written and tested.</summary>
public sealed class WordbookLegTests : PlayThroughTest
{
    void CloseHint()
    {
        if (Active("HintView")) R.Tap("HintClose");
        R.Advance(0.2);
    }

    void FromMapTo(string kindButton, string scene)
    {
        R.Tap("MainBtn1");
        Until(() => Active("SelectBookKindView"), "the book choice");
        R.Advance(0.3);
        R.Tap(kindButton);
        InScene(scene);
        R.Advance(0.6);
        CloseHint();
    }

    /// <summary>The test's mode view, the meaning quiz, all answered, out through the review; back in the scene the test came from.</summary>
    void PlayBookTest(string testButton, string back)
    {
        R.Tap(testButton);
        if (Active("SelectModeView")) { R.Tap("ModeBtn1"); R.Advance(0.2); if (Active("GoTestBtn")) R.Tap("GoTestBtn"); }
        InScene("Scene_Loading");
        InScene(Main_Game01.SceneName);
        ReviewMarking(AnswerAll(k => k % 4 == 3 ? 1 : 0));
        InScene(back);
        R.Advance(0.6);
        CloseHint();
    }

    [Fact]
    public void Marked_words_wrong_words_and_notes_are_tested_a_book_bought_a_word_moved_and_all_read_back()
    {
        Boot();
        ToMap("Ann");
        // Every answer wrong: ten wrong words, and every word of the review marked.
        StartStage1("ModeBut1", Main_Game01.SceneName);
        var marked = ReviewMarking(AnswerAll(_ => 1), Enumerable.Range(0, 10).ToArray());
        InScene("Scene_Menu");
        Until(() => Get<Main_Menu>().MyProcess == Main_Menu.Process.Standby, "the map");
        if (Active("selectStageView")) { R.Tap("BtnCloseStage"); R.Advance(0.6); }
        Assert.Equal(10, WrongWordData.WrongWord.EnglishList.Count);

        // The marked-words book: a test, then a book bought (the coins given: a new player has too few) and a word moved.
        FromMapTo("BtnBooks", Main_CustomWord.SceneName);
        R.Tap("BookBtn1");
        R.Advance(0.3);
        PlayBookTest("TestBtn", Main_CustomWord.SceneName);
        Prefs.SetInt(PrefKeys.Money, Prices.Book(0) + 5);
        if (Active("CloseBookBtn")) { R.Tap("CloseBookBtn"); R.Advance(0.3); }
        R.Tap("BuyBookBtn");
        R.Tap("YesBtn");
        Assert.Equal(1, Prefs.GetInt(PrefKeys.HowManyBookBuy, 0));
        R.Advance(1.6);
        R.Tap("BookBtn1");
        R.Advance(0.3);
        R.Tap("Word0");
        string moved = Get<Main_CustomWord>().CurWord!.text;
        R.Tap("MoveBtn");
        R.Tap("MoveToBookBtn1");
        Assert.Contains(moved, UserWordData1.UserWord1.EnglishList);
        R.Advance(1.6);
        R.Tap("BackBtn");
        InScene("Scene_Menu");
        Until(() => Get<Main_Menu>().MyProcess == Main_Menu.Process.Standby, "the map");

        // The wrong words: their test.
        R.Tap("MainBtn3");
        InScene(Main_WrongWord.SceneName);
        R.Advance(0.6);
        CloseHint();
        PlayBookTest("QuickTestBtn", "Scene_Menu");
        Until(() => Get<Main_Menu>().MyProcess == Main_Menu.Process.Standby, "the map");

        // Notes: ten words typed into the first note, then its test.
        FromMapTo("BtnNotes", Main_UserWord.SceneName);
        R.Tap("NoteBtn1");
        R.Advance(0.3);
        var notes = Get<Main_UserWord>();
        for (int i = 0; i < 10; i++)
        {
            notes.List!.verticalNormalizedPosition = 0f;
            R.Frame();
            R.Tap("BtnCreate");
            Assert.True(Active("CreateWordView"));
            R.Type("note" + i);
            R.Tap("InputFieldChinese");
            R.Type("筆記" + i);
            R.Tap("btn_OK");
            R.Advance(1.6);
        }
        Assert.Equal(10, notes.WordCount);
        PlayBookTest("TestBtn", Main_UserWord.SceneName);

        Restart();
        ToMap();
        foreach (var w in marked.Where(w => w != moved)) Assert.True(CustomWordData.CheckIfExistWord(w), "still marked: " + w);
        Assert.Contains(moved, UserWordData1.UserWord1.EnglishList);
        Assert.DoesNotContain(moved, CustomWordData.CustomWord.EnglishList);
        Assert.Equal(1, Prefs.GetInt(PrefKeys.HowManyBookBuy, 0));
        // Notes are read when their scene opens.
        Assert.Contains("note9", FileText(UserCreatWordData.FileName));
        UserCreatWordData.LoadData();
        Assert.Equal(Enumerable.Range(0, 10).Select(i => "note" + i), UserCreatWordData.CustomWord.EnglishList);
        Assert.Equal("筆記3", UserCreatWordData.CustomWord.DescriptionList[3]);
        Assert.True(WrongWordData.WrongWord.EnglishList.Count >= 10);
    }
}
