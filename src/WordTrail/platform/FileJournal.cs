namespace WordTrail.Platform;

/// <summary>
/// Several data-folder files replaced as one: each new text is written whole into a journal folder, then a
/// commit mark, then the files are moved over the old ones. A stop before the mark leaves the old files
/// (the journal is dropped at the next start); a stop after it is finished at the next start.
/// </summary>
public static class FileJournal
{
    public const string FolderName = "journal";
    const string Mark = "COMMIT";

    /// <summary>Test seam: called before each write and move with a step name ("stage x", "mark", "move x"); throw to fail there.</summary>
    internal static Action<string>? BeforeStep;

    static string Folder => Path.Combine(DataFolder.Root, FolderName);

    /// <summary>Replaces the files (names in the data folder) with the texts. False: nothing of them changed (or, past the mark, the rest is done at the next start).</summary>
    public static bool Commit(IReadOnlyList<(string name, string text)> files, out string? error)
    {
        error = null;
        Recover();
        string dir = Folder;
        try
        {
            Directory.CreateDirectory(dir);
            DataFolder.OwnerOnly(dir);
            foreach (var (name, text) in files)
            {
                if (DataFolder.PathOf(name) == null) throw new IOException("bad file name");
                BeforeStep?.Invoke("stage " + name);
                if (!AtomicFile.TryWrite(Path.Combine(dir, name), text, out var e)) throw new IOException(e);
            }
            BeforeStep?.Invoke("mark");
            if (!AtomicFile.TryWrite(Path.Combine(dir, Mark), string.Join("\n", files.Select(f => f.name)), out var me))
                throw new IOException(me);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidOperationException)
        {
            error = e.Message;
            Drop();
            return false;
        }
        try
        {
            Finish();
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidOperationException)
        {
            error = e.Message;
            Log.Info($"journal: committed but not finished ({e.Message}); the next start finishes it");
            return true;
        }
    }

    /// <summary>At start, before anything reads the files: finishes a committed journal, drops one that was not.</summary>
    public static void Recover()
    {
        if (!DataFolder.IsSet || !Directory.Exists(Folder)) return;
        try
        {
            if (File.Exists(Path.Combine(Folder, Mark)))
            {
                Finish();
                Log.Info("journal: an import stopped after its commit was finished");
            }
            else
            {
                Drop();
                Log.Info("journal: an import stopped before its commit was dropped");
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Info($"journal: could not be recovered now ({e.Message})");
        }
    }

    static void Finish()
    {
        string dir = Folder;
        var names = File.ReadAllLines(Path.Combine(dir, Mark)).Where(n => n.Length > 0);
        foreach (var name in names)
        {
            string staged = Path.Combine(dir, name);
            // Moved already by an earlier finish.
            if (!File.Exists(staged)) continue;
            string target = DataFolder.PathOf(name) ?? throw new IOException("bad file name");
            BeforeStep?.Invoke("move " + name);
            File.Move(staged, target, overwrite: true);
        }
        File.Delete(Path.Combine(dir, Mark));
        Drop();
    }

    static void Drop()
    {
        try { if (Directory.Exists(Folder)) Directory.Delete(Folder, recursive: true); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { Log.Info($"journal: not removed ({e.Message})"); }
    }
}
