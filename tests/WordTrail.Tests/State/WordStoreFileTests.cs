/*
 * Pins down how the static word stores behave on disk: the exact text they save, the JSON they
 * accept, and what happens to memory and file when a load or save fails. A typical test adds words
 * in memory, calls SaveData or writes a file by hand, calls LoadData, then compares the three
 * parallel lists and the file. The stores keep their words in static state, so ClearRecord comes
 * between save and load where a round trip is to be proved. Other tests cover Tool_TextData, which
 * accepts only known file names, and the table WordStores.All.
 */
using System.Text;
using WordTrail.Platform;

namespace WordTrail.Tests.State;

public class WordStoreFileTests : StateTestBase
{
    static string FileOf(string english, string chinese, string description) =>
        "{\"EnglishList\":[" + english + "],\"ChineseList\":[" + chinese + "],\"DescriptionList\":[" + description + "]}";

    // Kept out of attributes: a lone surrogate does not survive attribute metadata.
    public static IEnumerable<object[]> EscapeCases() => new[]
    {
        new object[] { "cat", "貓", "", "\"cat\"", "\"\\u8C93\"", "\"\"" },
        new object[] { "say \"hi\"", "a\\b", "x/y", "\"say \\\"hi\\\"\"", "\"a\\\\b\"", "\"x/y\"" },
        new object[] { "a\bb\tc", "d\ne\ff\rg", "~ !", "\"a\\bb\\tc\"", "\"d\\ne\\ff\\rg\"", "\"~ !\"" },
        new object[] { "\u0001\u001f", "\u007f\u0080", "\u00e9", "\"\\u0001\\u001F\"", "\"\\u007F\\u0080\"", "\"\\u00E9\"" },
        new object[] { "\U0001F600", "\uffff", "\ud800", "\"\\uD83D\\uDE00\"", "\"\\uFFFF\"", "\"\\uD800\"" },
    };

    [Theory]
    [MemberData(nameof(EscapeCases), DisableDiscoveryEnumeration = true)]
    public void Save_writes_compact_ascii_with_exact_escapes_and_reads_back(
        string english, string chinese, string description, string fileEn, string fileCh, string fileDe)
    {
        CustomWordData.AddCustomWord(english, chinese, description);
        Assert.True(CustomWordData.SaveData());

        var bytes = File.ReadAllBytes(DataPath("CustomWords.txt"));
        Assert.All(bytes, b => Assert.InRange(b, (byte)0x20, (byte)0x7E));
        Assert.Equal(FileOf(fileEn, fileCh, fileDe), Encoding.ASCII.GetString(bytes));

        // A load that finds nothing leaves memory as it was, so without this clear the comparisons
        // could pass on the words just added.
        CustomWordData.ClearRecord();
        CustomWordData.LoadData();
        Assert.Equal(new[] { english }, CustomWordData.CustomWord.EnglishList);
        Assert.Equal(new[] { chinese }, CustomWordData.CustomWord.ChineseList);
        Assert.Equal(new[] { description }, CustomWordData.CustomWord.DescriptionList);
    }

    [Fact]
    public void Empty_store_saves_three_empty_arrays_and_delete_all_leaves_zero_bytes_that_load_keeps()
    {
        Assert.True(WrongWordData.SaveData());
        Assert.Equal("{\"EnglishList\":[],\"ChineseList\":[],\"DescriptionList\":[]}", File.ReadAllText(DataPath("WrongWords.txt")));

        WrongWordData.AddWrongWord("dog", "狗", "d");
        WrongWordData.SaveData();
        Assert.True(WrongWordData.deleteAllWordData());
        Assert.Equal(0, new FileInfo(DataPath("WrongWords.txt")).Length);
        Assert.Empty(WrongWordData.WrongWord.EnglishList);

        // A zero-byte or missing file leaves whatever is in memory.
        WrongWordData.AddWrongWord("kept", "k", "k");
        WrongWordData.LoadData();
        Assert.Equal(new[] { "kept" }, WrongWordData.WrongWord.EnglishList);
        File.Delete(DataPath("WrongWords.txt"));
        WrongWordData.LoadData();
        Assert.Equal(new[] { "kept" }, WrongWordData.WrongWord.EnglishList);
    }

    [Fact]
    public void Reader_takes_any_standard_json_of_the_record()
    {
        // Keys come in another order, one is unknown, and a byte-order mark and spaces surround
        // the object. A null item becomes an empty string; the single ChineseList item is padded
        // to two because there are two headwords.
        var text = "\uFEFF{ \"DescriptionList\" : [ \"d1\" , null ],\n \"extra\": {\"a\":[1,2.5e3,true,false,null]},\r\n"
                   + " \"EnglishList\": [\"one\", \"t\\u00e9\\/o\"], \"ChineseList\": [\"\\ud83d\\ude00\"] }  ";
        File.WriteAllText(DataPath("UserWordData2.txt"), text, new UTF8Encoding(false));
        UserWordData2.LoadData();
        var r = UserWordData2.UserWord2;
        Assert.Equal(new[] { "one", "té/o" }, r.EnglishList);
        Assert.Equal(new[] { "\U0001F600", "" }, r.ChineseList);
        Assert.Equal(new[] { "d1", "" }, r.DescriptionList);
    }

    /// <summary>
    /// EnglishList sets the length. Three headwords with one meaning and five descriptions give
    /// "x||" and "1|2|3": two empty strings added, two items cut. Without headwords all three lists
    /// end empty, and a list that is null or absent counts as empty before padding.
    /// </summary>
    [Theory]
    [InlineData("{\"EnglishList\":[\"a\",\"b\",\"c\"],\"ChineseList\":[\"x\"],\"DescriptionList\":[\"1\",\"2\",\"3\",\"4\",\"5\"]}",
        "a|b|c", "x||", "1|2|3")]
    [InlineData("{\"ChineseList\":[\"x\",\"y\"]}", "", "", "")]
    [InlineData("{\"EnglishList\":[\"a\",null],\"ChineseList\":null}", "a|", "|", "|")]
    public void Unequal_lists_are_padded_or_cut_to_the_headwords(string text, string en, string ch, string de)
    {
        File.WriteAllText(DataPath("CustomWords.txt"), text);
        CustomWordData.LoadData();
        var r = CustomWordData.CustomWord;
        Assert.Equal(en, string.Join("|", r.EnglishList));
        Assert.Equal(ch, string.Join("|", r.ChineseList));
        Assert.Equal(de, string.Join("|", r.DescriptionList));
        Assert.True(Log.Contains("word lists of unequal length"));
    }

    /// <summary>
    /// The cases range from text that is no JSON to a wrong root, a wrong item type, an unclosed
    /// object, an unknown escape and trailing text. Three spaces count as a bad record too, unlike
    /// the zero-byte file, which is ignored.
    /// </summary>
    [Theory]
    [InlineData("not json")]
    [InlineData("[\"a\"]")]
    [InlineData("{\"EnglishList\":\"a\"}")]
    [InlineData("{\"EnglishList\":[1]}")]
    [InlineData("{\"EnglishList\":[\"a\"],\"ChineseList\":[\"b\"]")]
    [InlineData("{\"EnglishList\":[\"a\\q\"]}")]
    [InlineData("{\"EnglishList\":[\"a\"]} x")]
    [InlineData("   ")]
    public void A_file_that_is_not_a_record_keeps_memory_is_copied_aside_and_survives_the_next_save(string text)
    {
        WrongWordData.AddWrongWord("mine", "m", "m");
        File.WriteAllText(DataPath("WrongWords.txt"), text);

        GameData.DataInitialLoad();

        Assert.Equal(new[] { "mine" }, WrongWordData.WrongWord.EnglishList);
        Assert.True(Log.Contains("WrongWords.txt is not a word record"));
        // This save replaces the unreadable file, so afterwards the .bad copy is what still holds
        // the old text.
        Assert.True(WrongWordData.SaveData());
        Assert.Equal(text, File.ReadAllText(DataPath("WrongWords.txt.bad")));
        Assert.StartsWith("{\"EnglishList\":[\"mine\"]", File.ReadAllText(DataPath("WrongWords.txt")));
    }

    [Fact]
    public void Bytes_that_are_not_utf8_are_copied_aside_and_memory_kept()
    {
        CustomWordData.AddCustomWord("mine", "m", "m");
        // 0xFF never occurs in UTF-8. The copy is compared as bytes, since decoding and rewriting
        // would have changed it.
        var bytes = new byte[] { (byte)'{', 0xFF, 0xFE, (byte)'}' };
        File.WriteAllBytes(DataPath("CustomWords.txt"), bytes);
        CustomWordData.LoadData();
        Assert.Equal(new[] { "mine" }, CustomWordData.CustomWord.EnglishList);
        Assert.Equal(bytes, File.ReadAllBytes(DataPath("CustomWords.txt.bad")));
    }

    [Fact]
    public void A_failed_write_reports_false_and_leaves_the_old_file()
    {
        CustomWordData.AddCustomWord("old", "o", "o");
        Assert.True(CustomWordData.SaveData());
        var before = File.ReadAllText(DataPath("CustomWords.txt"));

        // The hook throws before the new content takes the old file's place. It is static and
        // stays set until the null below, so both the save and the delete fail.
        AtomicFile.BeforeRename = _ => throw new IOException("disk full");
        CustomWordData.AddCustomWord("new", "n", "n");
        Assert.False(CustomWordData.SaveData());
        Assert.False(CustomWordData.deleteAllWordData());
        AtomicFile.BeforeRename = null;

        Assert.Equal(before, File.ReadAllText(DataPath("CustomWords.txt")));
        // One match means that no temporary file or .bad copy was left beside the original.
        Assert.Single(Directory.GetFiles(DataDir, "*CustomWords*"));
        Assert.True(Log.Contains("CustomWords.txt not saved"));
    }

    [Theory]
    [InlineData("../CustomWords.txt")]
    [InlineData("sub/CustomWords.txt")]
    [InlineData("/tmp/CustomWords.txt")]
    [InlineData("prefs.json")]
    [InlineData("customwords.txt")]
    [InlineData("")]
    public void Text_storage_refuses_every_name_but_the_sixteen_store_files(string name)
    {
        // The file is really there, so for prefs.json a null answer comes from the refused name
        // and not from a missing file.
        File.WriteAllText(DataPath("prefs.json"), "{}");
        Assert.Null(Tool_TextData.LoadTextFile(name));
        Assert.False(Tool_TextData.SaveTextFile(name, "x"));
        Assert.Null(Tool_TextData.LoadTextFileToLines(name));
        Assert.Equal("{}", File.ReadAllText(DataPath("prefs.json")));
        Assert.False(File.Exists(Path.Combine(TempRoot, "CustomWords.txt")));
    }

    [Fact]
    public void Text_storage_reads_whole_files_and_lines_and_remembers_the_path()
    {
        Assert.Null(Tool_TextData.LoadTextFile("UserCreatWord7.txt"));
        // The preamble is the byte-order mark: reading drops it but keeps CR LF, while the line
        // reader splits on both kinds of line end.
        File.WriteAllBytes(DataPath("UserCreatWord7.txt"), Encoding.UTF8.GetPreamble().Concat(Encoding.UTF8.GetBytes("a\r\nb\n貓")).ToArray());
        Assert.Equal("a\r\nb\n貓", Tool_TextData.LoadTextFile("UserCreatWord7.txt"));
        Assert.Equal(DataPath("UserCreatWord7.txt"), Tool_TextData.TestAppDataSavePath);
        Assert.Equal(new[] { "a", "b", "貓" }, Tool_TextData.LoadTextFileToLinesList("UserCreatWord7.txt"));
    }

    [Fact]
    public void Each_of_the_sixteen_stores_saves_and_loads_its_own_file()
    {
        Assert.Equal(16, WordStores.All.Count);
        Assert.Equal(WordStores.FileNames, WordStores.All.Select(s => s.FileName));
        // Index i gives every store its own word, and the stores are cleared and reloaded only
        // after all have saved. Two stores sharing a file or a list would then show a wrong or a
        // second word.
        for (int i = 0; i < 16; i++)
        {
            var rec = WordStores.All[i].Record();
            rec.EnglishList.Add("w" + i);
            rec.ChineseList.Add("c" + i);
            rec.DescriptionList.Add("d" + i);
            Assert.True(WordStores.All[i].SaveData());
        }
        foreach (var s in WordStores.All) s.ClearRecord();
        foreach (var s in WordStores.All) s.LoadData();
        for (int i = 0; i < 16; i++)
        {
            Assert.Equal(new[] { "w" + i }, WordStores.All[i].Record().EnglishList);
            Assert.Contains("\"w" + i + "\"", File.ReadAllText(DataPath(WordStores.FileNames[i])));
        }
    }

    /// <summary>
    /// ClearRecord touches only memory, whereas deleteAllWordData also empties the file.
    /// </summary>
    [Fact]
    public void Clearing_a_record_in_memory_writes_nothing()
    {
        UserWordData3.AddUserWordData3("a", "b", "c");
        UserWordData3.SaveData();
        var before = File.ReadAllText(DataPath("UserWordData3.txt"));
        UserWordData3.ClearRecord();
        Assert.Empty(UserWordData3.UserWord3.EnglishList);
        Assert.Equal(before, File.ReadAllText(DataPath("UserWordData3.txt")));
    }
}
