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
        try
        {
            Directory.CreateDirectory(_root);
            Tighten(_root);
        }
        catch (Exception e) { Console.Error.WriteLine($"data folder {_root} cannot be made: {e.Message}"); }
    }

    /// <summary>Owner-only modes: folders 0700, files 0600.</summary>
    public const UnixFileMode FolderMode = UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute;
    public const UnixFileMode FileMode = UnixFileMode.UserRead | UnixFileMode.UserWrite;

    /// <summary>
    /// The folder and everything in it made owner-only: the folder holds the device's secret and the
    /// transfer key, so a folder made by an older version (0755, files 0644) is tightened at start.
    /// </summary>
    public static void Tighten(string folder)
    {
        if (OperatingSystem.IsWindows()) return;
        OwnerOnly(folder);
        try
        {
            // By hand, so a link is never followed out of the folder.
            foreach (var entry in new DirectoryInfo(folder).EnumerateFileSystemInfos())
            {
                if (entry.LinkTarget != null) continue;
                if (entry is DirectoryInfo) Tighten(entry.FullName);
                else OwnerOnly(entry.FullName);
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
    }

    /// <summary>One file or folder made owner-only; what cannot be changed (not ours, a link) is left as it is.</summary>
    public static void OwnerOnly(string path)
    {
        if (OperatingSystem.IsWindows()) return;
        try
        {
            var info = new FileInfo(path);
            if (info.LinkTarget != null) return;
            if (Directory.Exists(path)) File.SetUnixFileMode(path, FolderMode);
            else if (File.Exists(path)) File.SetUnixFileMode(path, FileMode);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
    }

    /// <summary>Options of a new file that is owner-only from its first byte.</summary>
    public static FileStreamOptions NewFile(System.IO.FileMode mode, FileShare share = FileShare.None)
    {
        var o = new FileStreamOptions { Mode = mode, Access = FileAccess.Write, Share = share };
        if (!OperatingSystem.IsWindows()) o.UnixCreateMode = FileMode;
        return o;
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
