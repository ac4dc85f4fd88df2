/*
 * Damages word store and preference files in many ways and checks that loading leaves memory
 * alone, keeps the bad bytes in a .bad copy and reports the problem in the log. Most tests write a
 * broken file, put one known word in memory with Mine, load, and then compare memory and the copy.
 * SavedStore supplies a real saved file to cut at chosen points or at every position. The last
 * tests cover how several copies are numbered and what happens when no number is free.
 */
using System.Text;
using WordTrail.Platform;

namespace WordTrail.Tests.State;

/// <summary>Store and preference files damaged on disk: kept aside whole, never loaded half, never saved over.</summary>
public class StoreFileDamageTests : StateTestBase
{
    static byte[] Ascii(string s) => Encoding.ASCII.GetBytes(s);

    /// <summary>
    /// Puts a single known word in memory without touching the disk, so the broken file written
    /// before it is still what LoadData reads. If the word is there afterwards, the failed load
    /// replaced nothing.
    /// </summary>
    static void Mine()
    {
        CustomWordData.ClearRecord();
        CustomWordData.AddCustomWord("mine", "m", "m");
    }

    [Theory]
    [InlineData("E9")]        // a Latin-1 é
    [InlineData("80")]        // a continuation byte alone
    [InlineData("C0AF")]      // an overlong '/'
    [InlineData("EDA080")]    // a UTF-16 surrogate
    [InlineData("E8B2")]      // a character cut short
    [InlineData("F4908080")]  // beyond U+10FFFF
    [InlineData("FF")]
    public void Bytes_that_are_not_utf8_inside_a_valid_record_are_kept_aside_not_loaded(string hex)
    {
        // The JSON around the inserted bytes is complete, so only the encoding can make the load
        // refuse it. A decoder that swapped bad bytes for a replacement character would load the
        // word and fail this test.
        var bytes = Ascii("{\"EnglishList\":[\"caf").Concat(Convert.FromHexString(hex))
            .Concat(Ascii("\"],\"ChineseList\":[\"x\"],\"DescriptionList\":[\"\"]}")).ToArray();
        File.WriteAllBytes(DataPath("CustomWords.txt"), bytes);
        Mine();

        CustomWordData.LoadData();

        Assert.Equal(new[] { "mine" }, CustomWordData.CustomWord.EnglishList);
        Assert.True(Log.Contains("CustomWords.txt is not UTF-8 text; kept as CustomWords.txt.bad"));
        // Saving is allowed again once the copy exists: the store gets the word from memory while
        // the copy keeps the damaged bytes exactly.
        Assert.True(CustomWordData.SaveData());
        Assert.Equal(bytes, File.ReadAllBytes(DataPath("CustomWords.txt.bad")));
        Assert.StartsWith("{\"EnglishList\":[\"mine\"]", File.ReadAllText(DataPath("CustomWords.txt")));
    }

    /// <summary>The text the store itself saves for a record with every kind of escape in it.</summary>
    string SavedStore()
    {
        CustomWordData.ClearRecord();
        CustomWordData.AddCustomWord("cat", "貓", "");
        CustomWordData.AddCustomWord("say \"hi\"", "a\\b", "tab\there");
        CustomWordData.AddCustomWord("naïve", "天真", "x/y");
        Assert.True(CustomWordData.SaveData());
        return File.ReadAllText(DataPath("CustomWords.txt"));
    }

    [Theory]
    // where the file ends: just after the first place this text appears ("" = the file is empty, "END-1" = all but its last character)
    [InlineData("", "")]
    [InlineData("after the opening brace", "{")]
    [InlineData("in a member name", "{\"Engl")]
    [InlineData("after a member name", "{\"EnglishList\"")]
    [InlineData("after the colon", "{\"EnglishList\":")]
    [InlineData("after an array opens", "{\"EnglishList\":[")]
    [InlineData("in a string", "[\"ca")]
    [InlineData("after a backslash", "say \\")]
    [InlineData("after \\u", "[\"\\u")]
    [InlineData("after \\u and one digit", "[\"\\u8")]
    [InlineData("after \\u and three digits", "[\"\\u8C9")]
    [InlineData("after a string", "\"cat\"")]
    [InlineData("after a comma in a list", "\"cat\",")]
    [InlineData("after a list", "]")]
    [InlineData("after a comma between members", "],")]
    [InlineData("after a later member name", ",\"DescriptionList\"")]
    [InlineData("before the closing brace", "END-1")]
    public void A_store_file_cut_off_anywhere_is_kept_aside_and_memory_kept(string where, string upTo)
    {
        var text = SavedStore();
        // The cut falls just behind the first match: the text {"Engl is found at 0 and is 6 long,
        // so the file keeps its first 6 characters.
        int cut = upTo == "END-1" ? text.Length - 1 : upTo == "" ? 0 : text.IndexOf(upTo, StringComparison.Ordinal) + upTo.Length;
        // A cut equal to the full length would leave the file whole and test nothing.
        Assert.True(cut >= 0 && cut < text.Length, where);
        File.WriteAllText(DataPath("CustomWords.txt"), text[..cut]);
        Mine();

        CustomWordData.LoadData();

        // This holds for the empty file too: it makes no copy, but it does not clear the words in
        // memory either.
        Assert.Equal(new[] { "mine" }, CustomWordData.CustomWord.EnglishList);
        if (cut == 0)
            Assert.False(File.Exists(DataPath("CustomWords.txt.bad"))); // an empty file is an empty store, not a bad one
        else
        {
            Assert.Equal(text[..cut], File.ReadAllText(DataPath("CustomWords.txt.bad")));
            Assert.True(Log.Contains("CustomWords.txt is not a word record"), where);
        }
    }

    /// <summary>
    /// The damage sits in a member the record does not use, after a complete EnglishList. The word
    /// "a" must still not reach memory, so a record counts only when the whole text parses. In the
    /// case ending in 12 the number is fine and just the closing brace is missing.
    /// </summary>
    [Theory]
    [InlineData("{\"EnglishList\":[\"a\"],\"n\":-")]
    [InlineData("{\"EnglishList\":[\"a\"],\"n\":1.")]
    [InlineData("{\"EnglishList\":[\"a\"],\"n\":1e")]
    [InlineData("{\"EnglishList\":[\"a\"],\"n\":1e+")]
    [InlineData("{\"EnglishList\":[\"a\"],\"n\":12")]
    [InlineData("{\"EnglishList\":[\"a\"],\"n\":tru")]
    [InlineData("{\"EnglishList\":[\"a\"],\"n\":{")]
    public void A_hand_edited_store_cut_off_in_a_number_literal_or_object_is_kept_aside(string text)
    {
        File.WriteAllText(DataPath("CustomWords.txt"), text);
        Mine();
        CustomWordData.LoadData();
        Assert.Equal(new[] { "mine" }, CustomWordData.CustomWord.EnglishList);
        Assert.Equal(text, File.ReadAllText(DataPath("CustomWords.txt.bad")));
    }

    [Fact]
    public void Every_cut_of_a_store_file_loads_without_an_exception_and_changes_nothing_in_memory()
    {
        var text = SavedStore();
        // Starts at 1 because an empty file counts as an empty store and gets no copy.
        for (int cut = 1; cut < text.Length; cut++)
        {
            File.WriteAllText(DataPath("CustomWords.txt"), text[..cut]);
            // Without this delete, the copy from an earlier cut would satisfy the existence check
            // below.
            File.Delete(DataPath("CustomWords.txt.bad"));
            Mine();
            CustomWordData.LoadData();
            Assert.True(CustomWordData.CustomWord.EnglishList.SequenceEqual(new[] { "mine" }), $"cut at {cut}: {text[..cut]}");
            Assert.True(File.Exists(DataPath("CustomWords.txt.bad")), $"cut at {cut} not kept aside");
        }
        // The uncut text must load, which shows that the refusals above came from the cuts and not
        // from the content.
        File.WriteAllText(DataPath("CustomWords.txt"), text);
        CustomWordData.LoadData();
        Assert.Equal(new[] { "cat", "say \"hi\"", "naïve" }, CustomWordData.CustomWord.EnglishList);
    }

    /// <summary>Opens a file the way the game does: the preference store, or a word store.</summary>
    static void OpenAsTheGame(string file)
    {
        if (file == Prefs.FileName) Prefs.Open();
        else WordStores.All.Single(s => s.FileName == file).LoadData();
    }

    /// <summary>
    /// Some of these are cut short; others are valid JSON of the wrong shape, such as a list in
    /// place of the preference object or a number in place of a word list.
    /// </summary>
    [Theory]
    [InlineData("prefs.json", "{\"int\": {\"Money\": 5", "[\"second\"]")]
    [InlineData("WrongWords.txt", "{\"EnglishList\":[\"a\"", "not json")]
    [InlineData("UserCreatWord3.txt", "{\"EnglishList\":1}", "{")]
    public void A_second_bad_file_is_kept_beside_the_first_and_the_same_one_again_adds_no_copy(string file, string first, string second)
    {
        var path = DataPath(file);
        File.WriteAllText(path, first);
        OpenAsTheGame(file);
        Assert.Equal(first, File.ReadAllText(path + ".bad"));

        // Different content must not overwrite the first copy, so it takes the next name, with 2
        // before .bad.
        File.WriteAllText(path, second);
        OpenAsTheGame(file);
        Assert.Equal(first, File.ReadAllText(path + ".bad"));
        Assert.Equal(second, File.ReadAllText(DataPath(file + ".2.bad")));
        Assert.True(Log.Contains("kept as " + file + ".2.bad"));

        // Opened again while still bad (a store is read on every visit to its scene): the copy is there already.
        OpenAsTheGame(file);
        // The first content comes back while its copy is the older of the two, so the search for
        // an equal copy has to look at them all, not just the latest.
        File.WriteAllText(path, first);
        OpenAsTheGame(file);
        // Ordinal order puts .2.bad before .bad because the digit 2 sorts before the letter b.
        Assert.Equal(new[] { file + ".2.bad", file + ".bad" },
            Directory.GetFiles(DataDir, file + "*.bad").Select(Path.GetFileName).OrderBy(n => n, StringComparer.Ordinal));
    }

    [Fact]
    public void With_no_place_left_for_a_copy_a_bad_preference_file_is_not_saved_over()
    {
        var path = DataPath(Prefs.FileName);
        // Takes every name a copy could have: plain .bad is the first, and the numbers 2 to
        // MaxAside are the rest.
        File.WriteAllText(path + ".bad", "old 1");
        for (int n = 2; n <= AtomicFile.MaxAside; n++) File.WriteAllText($"{path}.{n}.bad", "old " + n);
        File.WriteAllText(path, "{\"int\": {\"Money\": 5");
        Prefs.Open();
        Assert.True(Log.Contains($"{AtomicFile.MaxAside} copies are there already"));
        Prefs.SetInt("Money", 1);
        // With no copy made, the file on disk is the sole record of the player's data, so the save
        // must report false and leave it as it was.
        Assert.False(Prefs.Save());
        Assert.Equal("{\"int\": {\"Money\": 5", File.ReadAllText(path));
        Assert.Equal("old 1", File.ReadAllText(path + ".bad"));
    }
}
