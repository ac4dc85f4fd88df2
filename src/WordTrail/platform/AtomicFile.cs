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
            using (var fs = new FileStream(tmp, FileMode.Create, FileAccess.Write, FileShare.None))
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

    /// <summary>Moves an unreadable file aside (name.bad) before anything could overwrite it.</summary>
    public static string? KeepAside(string path)
    {
        try
        {
            string bad = path + ".bad";
            File.Copy(path, bad, overwrite: true);
            KeptAside.Add(bad);
            return bad;
        }
        catch (Exception e)
        {
            Log.Info($"could not keep {Path.GetFileName(path)} aside: {e.Message}");
            return null;
        }
    }
}
