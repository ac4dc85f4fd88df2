namespace WordTrail.Platform;

/// <summary>Developer log: stderr and a log file in the data folder. Nothing reads it back.</summary>
public static class Log
{
    static readonly object Gate = new();
    static StreamWriter? _file;
    static bool _fileFailed;

    /// <summary>Lines kept in memory so tests can look at what was logged.</summary>
    public static readonly List<string> Recent = new();
    public static bool ToStderr = true;

    public static void Info(string line)
    {
        lock (Gate)
        {
            Recent.Add(line);
            if (Recent.Count > 2000) Recent.RemoveRange(0, 1000);
            if (ToStderr) Console.Error.WriteLine(line);
            WriteFile(line);
        }
    }

    public static bool Contains(string part)
    {
        lock (Gate) return Recent.Any(l => l.Contains(part, StringComparison.Ordinal));
    }

    static void WriteFile(string line)
    {
        if (_fileFailed || !DataFolder.IsSet) return;
        try
        {
            if (_file == null)
            {
                Directory.CreateDirectory(DataFolder.Root);
                var path = Path.Combine(DataFolder.Root, "wordtrail.log");
                // Keep the log from growing without end across many runs.
                if (File.Exists(path) && new FileInfo(path).Length > 2_000_000) File.Delete(path);
                _file = new StreamWriter(new FileStream(path, DataFolder.NewFile(FileMode.Append, FileShare.ReadWrite))) { AutoFlush = true };
            }
            _file.WriteLine($"{DateTime.Now:yyyy-MM-dd HH:mm:ss.fff} {line}");
        }
        catch (Exception)
        {
            _fileFailed = true;
        }
    }

    /// <summary>Closes the file so another data folder can be used (tests, a second device).</summary>
    public static void Reset()
    {
        lock (Gate)
        {
            _file?.Dispose();
            _file = null;
            _fileFailed = false;
            Recent.Clear();
        }
    }
}
