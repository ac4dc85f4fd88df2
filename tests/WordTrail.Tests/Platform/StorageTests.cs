/*
 * Checks what becomes of stored data when files are good, damaged, locked or impossible to write:
 * preferences, settings, resources, data folder names and WAV lengths. The tests use real files in
 * the test's data folder, and calling Prefs.Open again plays the part of a restart, because it
 * replaces the values in memory with those on disk. Prefs, Settings, Res, DataFolder and
 * AtomicFile are reached through static members, so what a test sets there lasts beyond the call
 * that set it.
 */
using WordTrail.Platform;

namespace WordTrail.Tests.Platform;

public class StorageTests : GameTest
{
    string _dir => DataDir;

    [Fact]
    public void Preferences_round_trip_through_the_file_with_their_types()
    {
        Prefs.Open();
        Prefs.SetInt("Money", 120);
        Prefs.SetString("Language", "CN");
        Prefs.SetString("Name", "小明 \"quote\"");
        Assert.True(Prefs.Save());
        Prefs.Open();
        Assert.Equal(120, Prefs.GetInt("Money"));
        Assert.Equal("CN", Prefs.GetString("Language"));
        Assert.Equal("小明 \"quote\"", Prefs.GetString("Name"));
        Assert.Equal(7, Prefs.GetInt("Absent", 7));
        Assert.Equal(0, Prefs.GetInt("Language")); // a string key does not read as an int
        // The deletion has to be saved before reopening, or Open would read Money back from the
        // old file.
        Prefs.DeleteAll();
        Prefs.Save();
        Prefs.Open();
        Assert.False(Prefs.HasKey("Money"));
    }

    [Fact]
    public void A_failed_save_leaves_the_old_file_whole()
    {
        Prefs.Open();
        Prefs.SetInt("Money", 1);
        Prefs.Save();
        var good = File.ReadAllText(Path.Combine(_dir, Prefs.FileName));
        Prefs.SetInt("Money", 2);
        // The hook receives the temporary file's path and throws, so the save breaks off before
        // the new content takes the old file's place. Afterwards the old text must be intact and
        // no .tmp file left over.
        AtomicFile.BeforeRename = tmp => throw new IOException("disk full");
        Assert.False(Prefs.Save());
        Assert.True(Prefs.LastSaveFailed);
        Assert.Equal(good, File.ReadAllText(Path.Combine(_dir, Prefs.FileName)));
        Assert.Empty(Directory.GetFiles(_dir, "*.tmp"));
        // The hook is static and would fail later saves too. With it cleared, the same Save
        // succeeds and writes the 2 that stayed in memory through the failure.
        AtomicFile.BeforeRename = null;
        Assert.True(Prefs.Save());
        Prefs.Open();
        Assert.Equal(2, Prefs.GetInt("Money"));
    }

    [Fact]
    public void An_unusable_data_folder_costs_saves_but_never_the_game()
    {
        var blocker = Path.Combine(_dir, "not-a-folder");
        File.WriteAllText(blocker, "x");
        // The parent of this folder is a regular file, so the folder cannot be created whatever
        // rights the account running the tests has.
        DataFolder.Use(Path.Combine(blocker, "WordTrail"));
        Prefs.Open();
        Prefs.SetInt("Money", 3);
        Assert.False(Prefs.Save());
        Assert.Equal(3, Prefs.GetInt("Money")); // the value stays in memory for a later save
        Assert.True(Log.Contains("preferences not saved"));
    }

    [Fact]
    public void A_corrupt_preference_file_is_kept_aside_and_defaults_are_used()
    {
        // The text stops before its two closing braces. Money can be made out as 5, yet the
        // default 0 is expected: nothing is salvaged from a damaged file.
        File.WriteAllText(Path.Combine(_dir, Prefs.FileName), "{\"int\": {\"Money\": 5");
        Prefs.Open();
        Assert.Equal(0, Prefs.GetInt("Money"));
        Assert.True(File.Exists(Path.Combine(_dir, Prefs.FileName + ".bad")));
        Assert.True(Log.Contains("preference file unreadable"));
    }

    /// <summary>
    /// One bad entry condemns the whole file. The cases include a repeated key, a number above the
    /// int limit of 2147483647, a fraction, a number in quotes, a null, an object where a string
    /// belongs, and roots that are not objects.
    /// </summary>
    [Theory]
    [InlineData("{\"int\": {\"Money\": 5, \"Money\": 6}}")]
    [InlineData("{\"int\": {\"Money\": 99999999999}}")]
    [InlineData("{\"int\": {\"Money\": 1.5}}")]
    [InlineData("{\"int\": {\"Money\": \"5\"}}")]
    [InlineData("{\"int\": {\"Money\": null}}")]
    [InlineData("{\"string\": {\"Name\": {\"a\": 1}}}")]
    [InlineData("[1, 2]")]
    [InlineData("null")]
    [InlineData("")]
    public void Any_unreadable_preference_content_is_kept_aside_and_defaults_are_used(string content)
    {
        var path = Path.Combine(_dir, Prefs.FileName);
        File.WriteAllText(path, content);
        Prefs.Open();
        Assert.Equal(0, Prefs.GetInt("Money"));
        Assert.Equal(content, File.ReadAllText(path + ".bad"));
        Assert.True(Log.Contains("preference file unreadable"));
    }

    [Fact]
    public void A_preference_file_that_cannot_be_read_is_never_saved_over()
    {
        Prefs.Open();
        Prefs.SetInt("Money", 5);
        Prefs.Save();
        var path = Path.Combine(_dir, Prefs.FileName);
        var good = File.ReadAllText(path);
        // FileShare.None makes the open inside Prefs.Open fail although the content is good. The
        // lock ends with this statement, so the refused Save further down is not caused by the
        // lock: Prefs has to remember that it never read the file, or it would replace Money with
        // a file holding just Stars.
        using (new FileStream(path, FileMode.Open, FileAccess.ReadWrite, FileShare.None))
            Prefs.Open();
        Assert.True(Log.Contains("preference file cannot be read"));
        Prefs.SetInt("Stars", 1);
        Assert.False(Prefs.Save());
        Assert.True(Prefs.LastSaveFailed);
        Assert.Equal(good, File.ReadAllText(path));
        Prefs.Open(); // readable again: the player's values are all there
        Assert.Equal(5, Prefs.GetInt("Money"));
    }

    [Fact]
    public void A_corrupt_preference_file_that_cannot_be_kept_aside_is_not_saved_over()
    {
        var path = Path.Combine(_dir, Prefs.FileName);
        File.WriteAllText(path, "{\"int\": {\"Money\": 5");
        // A folder at the .bad path stops the damaged file from being moved or copied there. That
        // file is then the only copy of the player's data, so Save must refuse and leave its text
        // unchanged.
        Directory.CreateDirectory(path + ".bad"); // the backup place is taken
        Prefs.Open();
        Prefs.SetInt("Money", 1);
        Assert.False(Prefs.Save());
        Assert.Equal("{\"int\": {\"Money\": 5", File.ReadAllText(path));
    }

    /// <summary>
    /// A repeated key, a cut-off text and an array root. For the repeated key neither value may
    /// win.
    /// </summary>
    [Theory]
    [InlineData("{\"ServerUrl\": \"https://a\", \"ServerUrl\": \"https://b\"}")]
    [InlineData("{\"ServerUrl\": ")]
    [InlineData("[\"ServerUrl\"]")]
    public void A_bad_settings_file_is_logged_and_its_values_are_not_used(string content)
    {
        File.WriteAllText(Path.Combine(_dir, Settings.FileName), content);
        Settings.Load();
        Assert.Equal("", Settings.Get("ServerUrl"));
        Assert.True(Log.Contains("unreadable"));
    }

    [Theory]
    [InlineData("../secret")]
    [InlineData("Sound/../../etc/passwd")]
    [InlineData("/etc/passwd")]
    [InlineData("Sound\\SE\\E022")]
    [InlineData("C:/Windows/win")]
    [InlineData("Sound/SE/\nE022")]
    [InlineData("")]
    [InlineData("Sound//SE")]
    public void Resource_names_that_would_leave_the_folder_are_missing(string name)
    {
        var root = Path.Combine(_dir, "res", "inner");
        Directory.CreateDirectory(root);
        // This file lies one level above the root, so "../secret" with .txt added would reach real
        // text if the name were not refused. A null result for that case therefore proves the
        // refusal, not just a missing file.
        File.WriteAllText(Path.Combine(_dir, "res", "secret.txt"), "x");
        Res.Root = root;
        Assert.False(Res.IsSafeName(name));
        Assert.Null(Res.LoadText(name));
    }

    [Fact]
    public void Resources_load_by_name_and_all_sprites_of_a_folder_come_in_name_order()
    {
        var root = Path.Combine(_dir, "res");
        Directory.CreateDirectory(Path.Combine(root, "VocabularyData"));
        Directory.CreateDirectory(Path.Combine(root, "Faces"));
        File.WriteAllText(Path.Combine(root, "VocabularyData", "chapter1-1.txt"), "apple\t蘋果");
        // Written out of order, so that creation order cannot pass for name order.
        foreach (var n in new[] { "Face_1", "Face_0", "Face_10" }) File.WriteAllBytes(Path.Combine(root, "Faces", n + ".png"), TinyPng(3, 2));
        Res.Root = root;
        Assert.Equal("apple\t蘋果", Res.LoadText("VocabularyData/chapter1-1")!.text);
        Assert.Null(Res.LoadText("VocabularyData/chapter9-9"));
        var all = Res.LoadAllSprites("Faces");
        Assert.Equal(new[] { "Faces/Face_0", "Faces/Face_1", "Faces/Face_10" }, all.Select(s => s.Name));
        Assert.Equal((3, 2), (all[0].Width, all[0].Height));
    }

    /// <summary>
    /// PathOf answers null for a refused name. The files need not exist, since only the name is
    /// judged.
    /// </summary>
    [Theory]
    [InlineData("prefs.json", true)]
    [InlineData("WrongWords.txt", true)]
    [InlineData("../prefs.json", false)]
    [InlineData("a/b.txt", false)]
    [InlineData("/tmp/x", false)]
    [InlineData("..", false)]
    public void Data_folder_names_stay_inside(string name, bool ok)
    {
        Assert.Equal(ok, DataFolder.PathOf(name) != null);
    }

    [Fact]
    public void Clip_length_comes_from_the_wav_header_even_without_a_sound_device()
    {
        var path = Path.Combine(_dir, "clip.wav");
        // 22050 samples at 44100 a second last 22050 / 44100 = 0.5 seconds.
        File.WriteAllBytes(path, Wav.Encode(new short[22050], 44100));
        Assert.Equal(0.5f, Wav.LengthOf(path), 3);
    }

    /// <summary>
    /// Builds just the first 33 bytes of a PNG: 8 of signature, 4 of chunk length (13), 4 for IHDR,
    /// 13 of header data and 4 of checksum. Width goes to bytes 16 to 19 and height to 20 to 23,
    /// highest byte first, so a width of 3 becomes 0, 0, 0, 3. The rest stays zero and there is no
    /// pixel data, so it serves for reading a size, not for decoding a picture.
    /// </summary>
    internal static byte[] TinyPng(int w, int h)
    {
        var b = new byte[33];
        new byte[] { 0x89, (byte)'P', (byte)'N', (byte)'G', 13, 10, 26, 10, 0, 0, 0, 13, (byte)'I', (byte)'H', (byte)'D', (byte)'R' }.CopyTo(b, 0);
        b[16] = (byte)(w >> 24); b[17] = (byte)(w >> 16); b[18] = (byte)(w >> 8); b[19] = (byte)w;
        b[20] = (byte)(h >> 24); b[21] = (byte)(h >> 16); b[22] = (byte)(h >> 8); b[23] = (byte)h;
        return b;
    }
}
