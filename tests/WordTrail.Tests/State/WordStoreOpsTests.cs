/*
 * Covers what the word stores do in memory when words are added, deleted and edited. The three
 * parallel lists of a record must change together, since one position holds a word's headword,
 * meaning and description. The stores tested for the limit refuse a word when full and answer with
 * a number; the recent wrong list takes it, moving a repeat to the end or dropping the oldest
 * word. Adding a note word writes no file, whereas editing one saves at once.
 */
using WordTrail.Platform;

namespace WordTrail.Tests.State;

public class WordStoreOpsTests : StateTestBase
{
    static void Fill(Func<string, string, string, int> add, int count)
    {
        for (int i = 0; i < count; i++) Assert.Equal(1, add("w" + i, "c" + i, "d" + i));
    }

    public static IEnumerable<object[]> Adders() => new[]
    {
        new object[] { "marked", (Func<string, string, string, int>)CustomWordData.AddCustomWord },
        new object[] { "book4", (Func<string, string, string, int>)UserWordData4.AddUserWordData4 },
        new object[] { "note10", (Func<string, string, string, int>)UserCreatWordData10.AddCustomWord },
    };

    /// <summary>
    /// The limit is 200 words. At 199 a repeat answers 0 and the next new word 1; from then on the
    /// answer is -1 for w5 as well, so being full takes precedence over being a repeat.
    /// </summary>
    [Theory]
    [MemberData(nameof(Adders), DisableDiscoveryEnumeration = true)]
    public void Adding_answers_1_then_0_for_a_repeat_and_minus_1_once_full_even_for_a_repeat(string _, Func<string, string, string, int> add)
    {
        Fill(add, 199);
        Assert.Equal(0, add("w5", "x", "y"));
        Assert.Equal(1, add("w199", "c", "d"));
        Assert.Equal(-1, add("new", "c", "d"));
        Assert.Equal(-1, add("w5", "c", "d"));
    }

    [Fact]
    public void Headwords_match_exactly_and_case_sensitively()
    {
        Assert.Equal(1, CustomWordData.AddCustomWord("Apple", "a", "a"));
        Assert.Equal(1, CustomWordData.AddCustomWord("apple", "b", "b"));
        Assert.Equal(0, CustomWordData.AddCustomWord("Apple", "c", "c"));
        Assert.True(CustomWordData.CheckIfExistWord("apple"));
        Assert.False(CustomWordData.CheckIfExistWord("APPLE"));
        Assert.False(CustomWordData.CheckIfExistWord("apple "));
    }

    [Fact]
    public void A_user_book_add_logs_its_book_number()
    {
        UserWordData3.AddUserWordData3("x", "y", "z");
        Assert.True(Log.Contains("移動到單字本3成功!"));
    }

    /// <summary>
    /// The meaning and description passed with a repeat are ignored: only the position changes, and
    /// the held texts move with the headword. Repeating the last word leaves the order as it was.
    /// </summary>
    [Fact]
    public void Recent_wrong_list_moves_a_repeat_to_the_end_keeping_what_it_holds()
    {
        WrongWordData.AddWrongWord("a", "a-meaning", "a-desc");
        WrongWordData.AddWrongWord("b", "b-meaning", "b-desc");
        WrongWordData.AddWrongWord("c", "c-meaning", "c-desc");

        WrongWordData.AddWrongWord("c", "other", "other");
        Assert.Equal("a b c", string.Join(" ", WrongWordData.WrongWord.EnglishList));
        Assert.Equal("c-meaning", WrongWordData.WrongWord.ChineseList[2]);

        WrongWordData.AddWrongWord("a", "other", "other");
        Assert.Equal("b c a", string.Join(" ", WrongWordData.WrongWord.EnglishList));
        Assert.Equal(new[] { "b-meaning", "c-meaning", "a-meaning" }, WrongWordData.WrongWord.ChineseList);
        Assert.Equal(new[] { "b-desc", "c-desc", "a-desc" }, WrongWordData.WrongWord.DescriptionList);
    }

    /// <summary>
    /// The list starts as w0 to w199. Repeating w0 puts it last and makes w1 the first; the new
    /// word then pushes out w1, so w2 leads and w0 stays, now second from the end.
    /// </summary>
    [Fact]
    public void Recent_wrong_list_when_full_drops_only_the_oldest()
    {
        for (int i = 0; i < 200; i++) WrongWordData.AddWrongWord("w" + i, "c" + i, "d" + i);
        WrongWordData.AddWrongWord("w0", "x", "x"); // a repeat: moves, nothing dropped
        Assert.Equal(200, WrongWordData.WrongWord.EnglishList.Count);
        Assert.Equal("w1", WrongWordData.WrongWord.EnglishList[0]);

        WrongWordData.AddWrongWord("fresh", "f", "f");
        var r = WrongWordData.WrongWord;
        Assert.Equal(200, r.EnglishList.Count);
        Assert.Equal(200, r.ChineseList.Count);
        Assert.Equal("w2", r.EnglishList[0]);
        Assert.Equal(new[] { "w0", "fresh" }, r.EnglishList.TakeLast(2));
    }

    [Fact]
    public void Deletes_by_word_and_by_index_remove_one_word_from_all_three_lists()
    {
        foreach (var w in new[] { "a", "b", "c", "d" }) CustomWordData.AddCustomWord(w, w + "c", w + "d");
        // The string overload removes b, zz is not found and changes nothing, and index 0 then
        // takes a, leaving c and d.
        CustomWordData.DelCustomWord("b");
        CustomWordData.DelCustomWord("zz");
        CustomWordData.DelCustomWord(0);
        var r = CustomWordData.CustomWord;
        Assert.Equal(new[] { "c", "d" }, r.EnglishList);
        Assert.Equal(new[] { "cc", "dc" }, r.ChineseList);
        Assert.Equal(new[] { "cd", "dd" }, r.DescriptionList);

        WrongWordData.AddWrongWord("x", "y", "z");
        WrongWordData.DelWrongWord("x");
        Assert.Empty(WrongWordData.WrongWord.ChineseList);

        UserWordData1.AddUserWordData1("x", "y", "z");
        UserWordData1.DelUserWord1("x");
        Assert.Empty(UserWordData1.UserWord1.DescriptionList);
    }

    /// <summary>
    /// With two words, 2 is the first index past the end. A delete at -1 is ignored silently, while
    /// 2 and 99 are ignored with a log entry.
    /// </summary>
    [Theory]
    [InlineData(-1, false)]
    [InlineData(2, true)]
    [InlineData(99, true)]
    public void Index_outside_the_list_is_ignored_by_deletes(int index, bool logged)
    {
        foreach (var w in new[] { "a", "b" })
        {
            CustomWordData.AddCustomWord(w, w, w);
            WrongWordData.AddWrongWord(w, w, w);
            UserCreatWordData5.AddCustomWord(w, w, w);
        }
        CustomWordData.DelCustomWord(index);
        WrongWordData.DelWrongWord(index);
        UserCreatWordData5.DelCustomWord(index);
        Assert.Equal(2, CustomWordData.CustomWord.EnglishList.Count);
        Assert.Equal(2, WrongWordData.WrongWord.EnglishList.Count);
        Assert.Equal(2, UserCreatWordData5.CustomWord.EnglishList.Count);
        Assert.Equal(logged, Log.Contains("no word " + index + " to delete"));
    }

    [Fact]
    public void Editing_a_note_word_overwrites_it_and_saves_without_checks()
    {
        UserCreatWordData2.AddCustomWord("a", "1", "x");
        UserCreatWordData2.AddCustomWord("b", "2", "y");
        // Arguments are headword, meaning, description and index. Index 1 turns b into a second a,
        // a repeat that adding would refuse, and the file read below exists without a call to
        // SaveData.
        Assert.True(UserCreatWordData2.EditCustomWord("a", "changed", "z", 1));
        Assert.Equal(new[] { "a", "a" }, UserCreatWordData2.CustomWord.EnglishList);
        Assert.Equal("{\"EnglishList\":[\"a\",\"a\"],\"ChineseList\":[\"1\",\"changed\"],\"DescriptionList\":[\"x\",\"z\"]}",
            File.ReadAllText(DataPath("UserCreatWord2.txt")));
    }

    /// <summary>
    /// With one word, 1 is already outside. Unlike a delete, an edit logs -1 too; since the add did
    /// not save either, no file may exist.
    /// </summary>
    [Theory]
    [InlineData(-1)]
    [InlineData(1)]
    public void Editing_outside_the_note_changes_and_saves_nothing(int index)
    {
        UserCreatWordData.AddCustomWord("a", "1", "x");
        Assert.False(UserCreatWordData.EditCustomWord("b", "2", "y", index));
        Assert.Equal(new[] { "a" }, UserCreatWordData.CustomWord.EnglishList);
        Assert.False(File.Exists(DataPath("UserCreatWord.txt")));
        Assert.True(Log.Contains("no word " + index + " to edit"));
    }
}
