using System.Text;

namespace WordTrail.Platform;

/// <summary>Whole-file writes that never leave a torn file behind: temporary file, flush, rename.</summary>
public static class AtomicFile
{
    /// <summary>Test seam: throw from here to simulate a failing disk after the temporary file is written.</summary>
    internal static Action<string>? BeforeRename;

    public static bool TryWrite(string path, string text, out string? error)
        => TryWrite(path, new UTF8Encoding(false).GetBytes(text), out error);

    public static bool TryWrite(string path, byte[] bytes, out string? error)
    {
        error = null;
        string dir = Path.GetDirectoryName(Path.GetFullPath(path))!;
        string tmp = Path.Combine(dir, "." + Path.GetFileName(path) + "." + Environment.ProcessId + ".tmp");
        try
        {
            Directory.CreateDirectory(dir);
            // Made owner-only from the start: the rename keeps the mode, so no reader ever sees it open.
            if (File.Exists(tmp)) File.Delete(tmp);
            using (var fs = new FileStream(tmp, DataFolder.NewFile(FileMode.CreateNew)))
            {
                fs.Write(bytes, 0, bytes.Length);
                fs.Flush(true);
            }
            BeforeRename?.Invoke(tmp);
            File.Move(tmp, path, overwrite: true);
            return true;
        }
        catch (Exception e)
        {
            error = e.Message;
            try { if (File.Exists(tmp)) File.Delete(tmp); } catch (Exception) { }
            return false;
        }
    }

    /// <summary>Copies kept aside since start-up (or since a scene that told the player took them).</summary>
    public static readonly List<string> KeptAside = new();

    /// <summary>Most copies kept aside per file: past that a bad file is left where it is.</summary>
    internal const int MaxAside = 99;

    /// <summary>
    /// Copies an unreadable file aside before anything could overwrite it: name.bad, or name.2.bad,
    /// name.3.bad and on when older copies are there, so a second bad file never destroys the first.
    /// A copy already holding the same bytes is reused. Null (logged) when no copy could be made.
    /// </summary>
    static string Kept(string bad)
    {
        lock (KeptAside) if (!KeptAside.Contains(bad)) KeptAside.Add(bad);
        return bad;
    }

    public static string? KeepAside(string path)
    {
        try
        {
            var bytes = File.ReadAllBytes(path);
            for (int n = 1; n <= MaxAside; n++)
            {
                string bad = n == 1 ? path + ".bad" : path + "." + n + ".bad";
                if (File.Exists(bad))
                {
                    // The same file found bad again (the store is read on every visit) needs no new copy.
                    if (new FileInfo(bad).Length == bytes.Length && File.ReadAllBytes(bad).AsSpan().SequenceEqual(bytes)) return Kept(bad);
                    continue;
                }
                // Anything else in the way (a folder) is an error below, not a place to step over.
                File.Copy(path, bad, overwrite: false);
                DataFolder.OwnerOnly(bad);
                return Kept(bad);
            }
            Log.Info($"could not keep {Path.GetFileName(path)} aside: {MaxAside} copies are there already");
            return null;
        }
        catch (Exception e)
        {
            Log.Info($"could not keep {Path.GetFileName(path)} aside: {e.Message}");
            return null;
        }
    }
}
