/*
 * Checks the Unix permissions of the data folder in two situations. The first test starts with a
 * fresh folder, makes preferences, log, device identity, import journal, set-aside copy and
 * database write into it, and then reads every file's mode. The second prepares a folder with open
 * modes, a subfolder and a link leading outside, and checks what DataFolder.Use tightens and what
 * it leaves alone. Both work under TempRoot and are skipped on Windows, where these modes do not
 * exist.
 */
using WordTrail.Platform;

namespace WordTrail.Tests.Platform;

/// <summary>
/// The data folder holds the device's secret and the transfer key: the folder is 0700 and every file the
/// game writes 0600, from its first byte; a folder left open by an older version is tightened at start.
/// </summary>
public sealed class OwnerOnlyFileTests : GameTest
{
    /// <summary>
    /// The text is parsed as octal: 644 lets the owner write and everybody read, and 755 below adds
    /// entering the folder.
    /// </summary>
    static readonly UnixFileMode Open644 = (UnixFileMode)Convert.ToInt32("644", 8);
    static readonly UnixFileMode Open755 = (UnixFileMode)Convert.ToInt32("755", 8);

    static UnixFileMode Mode(string path) => OperatingSystem.IsWindows() ? default : File.GetUnixFileMode(path);

    [SkippableFact]
    public void Every_file_the_game_writes_is_owner_only_the_journal_and_the_copies_kept_aside_too()
    {
        Skip.If(OperatingSystem.IsWindows(), "no Unix modes");
        // Skip.If has already thrown on Windows; the plain return is a guard the platform analyzer
        // can follow for the Unix-only calls below.
        if (OperatingSystem.IsWindows()) return;
        string folder = Path.Combine(TempRoot, "fresh");
        DataFolder.Use(folder);
        Assert.Equal(DataFolder.FolderMode, Mode(folder));
        Prefs.Open();
        Prefs.SetString(PrefKeys.CloudID, "ABCD2345EFGH6");
        Assert.True(Prefs.Save());
        Log.Info("a line for the log file");
        DeviceIdentity.Of(folder);

        // The import's journal, looked at while it stands.
        var seen = new List<(string path, UnixFileMode mode, UnixFileMode expected)>();
        // The hook runs inside Commit, so the modes are taken while the journal folder still
        // exists; they are stored and asserted after Commit returns.
        FileJournal.BeforeStep = step =>
        {
            string dir = Path.Combine(folder, FileJournal.FolderName);
            if (step == "mark")
            {
                seen.Add((dir, Mode(dir), DataFolder.FolderMode));
                foreach (var f in Directory.GetFiles(dir)) seen.Add((f, Mode(f), DataFolder.FileMode));
            }
        };
        // The hook is static, so it is cleared even when the commit fails; otherwise it would run
        // in later tests.
        try { Assert.True(FileJournal.Commit(new[] { ("CustomWords.txt", "{}"), ("WrongWords.txt", "") }, out _)); }
        finally { FileJournal.BeforeStep = null; }
        // One entry for the journal folder and two for the files in it; a hook that never reached
        // "mark" would leave the list empty and the loop below checking nothing.
        Assert.Equal(3, seen.Count);
        foreach (var (path, mode, expected) in seen) Assert.True(mode == expected, $"{path}: {mode}");

        // The source is deliberately left at 0644, so Broken.txt.bad passes below only if it does
        // not carry that mode over.
        File.WriteAllText(Path.Combine(folder, "Broken.txt"), "x");
        File.SetUnixFileMode(Path.Combine(folder, "Broken.txt"), Open644);
        Assert.NotNull(AtomicFile.KeepAside(Path.Combine(folder, "Broken.txt")));

        // The block disposes the database before the modes are read, so its side files may be gone
        // by then; the loop below accepts that for -wal and -shm alone.
        using (var db = new EmbeddedBackend(Path.Combine(folder, "online.db"), () => DeviceIdentity.Of(folder)))
        {
            var r = db.Create("NewRank");
            r.Set("Name", "模式"); r.Set("Face", 0); r.Set("Star", 0); r.Set("Limit4", 0);
            Online.BackendContract.Done(db.Save(r));
        }

        foreach (var f in new[] { Prefs.FileName, "wordtrail.log", DeviceIdentity.FileName, "CustomWords.txt", "WrongWords.txt",
                     "Broken.txt.bad", "online.db", "online.db.key", "online.db-wal", "online.db-shm" })
        {
            string path = Path.Combine(folder, f);
            if (f.EndsWith("-wal") || f.EndsWith("-shm")) { if (!File.Exists(path)) continue; }
            Assert.True(Mode(path) == DataFolder.FileMode, $"{f}: {Mode(path)}");
        }
        // This test opened that file's mode itself, so it must go before the sweep. The sweep then
        // catches files in the folder that the list above does not name.
        File.Delete(Path.Combine(folder, "Broken.txt"));
        Assert.DoesNotContain(Directory.GetFiles(folder), f => Mode(f) != DataFolder.FileMode);
    }

    [SkippableFact]
    public void A_folder_an_older_version_left_open_is_tightened_at_start()
    {
        Skip.If(OperatingSystem.IsWindows(), "no Unix modes");
        if (OperatingSystem.IsWindows()) return;
        string folder = Path.Combine(TempRoot, "old");
        Directory.CreateDirectory(Path.Combine(folder, "voices"));
        foreach (var f in new[] { "prefs.json", "online.db", "device-id", Path.Combine("voices", "a.wav") })
        {
            File.WriteAllText(Path.Combine(folder, f), "x");
            File.SetUnixFileMode(Path.Combine(folder, f), Open644);
        }
        File.SetUnixFileMode(folder, Open755);
        File.SetUnixFileMode(Path.Combine(folder, "voices"), Open755);
        // A link the player put there leads out of the folder: what it points to is not the game's.
        string outside = Path.Combine(TempRoot, "outside");
        Directory.CreateDirectory(outside);
        File.WriteAllText(Path.Combine(outside, "theirs.txt"), "x");
        File.SetUnixFileMode(Path.Combine(outside, "theirs.txt"), Open644);
        File.SetUnixFileMode(outside, Open755);
        Directory.CreateSymbolicLink(Path.Combine(folder, "linked"), outside);

        DataFolder.Use(folder);
        // Neither the link's target folder nor the file in it may change mode.
        Assert.Equal(Open755, Mode(outside));
        Assert.Equal(Open644, Mode(Path.Combine(outside, "theirs.txt")));
        // A recursive listing follows directory links, so theirs.txt, still 0644, would fail the
        // sweep below. Deleting the link leaves its target in place.
        File.Delete(Path.Combine(folder, "linked"));
        Assert.Equal(DataFolder.FolderMode, Mode(folder));
        Assert.Equal(DataFolder.FolderMode, Mode(Path.Combine(folder, "voices")));
        foreach (var f in Directory.GetFiles(folder, "*", SearchOption.AllDirectories))
            Assert.True(Mode(f) == DataFolder.FileMode, $"{f}: {Mode(f)}");
        // Tightening must change the mode and keep the content.
        Assert.Equal("x", File.ReadAllText(Path.Combine(folder, "prefs.json")));
    }
}
