namespace WordTrail.Platform;

/// <summary>
/// The per-user data folder: preference store, word-store files, voice cache and log.
/// Chosen by --data-dir, then WORDTRAIL_DATA_DIR, then the XDG data home.
/// </summary>
public static class DataFolder
{
    static string? _root;

    public static bool IsSet => _root != null;

    public static string Root => _root ?? throw new InvalidOperationException("data folder not set");

    public static void Use(string dir)
    {
        Log.Reset();
        _root = Path.GetFullPath(dir);
        try { Directory.CreateDirectory(_root); }
        catch (Exception e) { Console.Error.WriteLine($"data folder {_root} cannot be made: {e.Message}"); }
    }

    public static string Default()
    {
        var env = Environment.GetEnvironmentVariable("WORDTRAIL_DATA_DIR");
        if (!string.IsNullOrWhiteSpace(env)) return env;
        if (OperatingSystem.IsLinux())
        {
            var xdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
            if (string.IsNullOrWhiteSpace(xdg))
                xdg = Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".local", "share");
            return Path.Combine(xdg, "WordTrail");
        }
        return Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.ApplicationData), "WordTrail");
    }

    /// <summary>
    /// Full path of a plain file name inside the data folder, or null when the name could leave it
    /// (separators, "..", rooted, control characters).
    /// </summary>
    public static string? PathOf(string fileName)
    {
        if (!IsSafeName(fileName)) return null;
        var full = Path.GetFullPath(Path.Combine(Root, fileName));
        var rootWithSep = Root.EndsWith(Path.DirectorySeparatorChar) ? Root : Root + Path.DirectorySeparatorChar;
        return full.StartsWith(rootWithSep, StringComparison.Ordinal) ? full : null;
    }

    public static bool IsSafeName(string name)
    {
        if (string.IsNullOrEmpty(name) || name.Length > 200) return false;
        if (name == "." || name == ".." || name.Contains("..")) return false;
        foreach (char c in name)
            if (c < 0x20 || c == 0x7f || c == '/' || c == '\\' || c == ':') return false;
        return !Path.IsPathRooted(name);
    }
}
