using System.Text;
using WordTrail.Platform;

namespace WordTrail;

/// <summary>
/// Whole-file text storage in the data folder, the game's only way into it. Only the sixteen
/// word-store file names are accepted, so no text that came from outside can pick a path.
/// </summary>
public static class Tool_TextData
{
    /// <summary>Full path of the last file <see cref="LoadTextFile"/> found.</summary>
    public static string TestAppDataSavePath = "";

    static readonly UTF8Encoding Strict = new(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: true);

    /// <summary>The full path of a store file, or null (logged) for any other name or a folder that is not set.</summary>
    public static string? FullPathOf(string FilePath)
    {
        if (!WordStores.IsStoreFile(FilePath))
        {
            Log.Info($"file name refused: {FilePath}");
            return null;
        }
        if (!DataFolder.IsSet)
        {
            Log.Info($"data folder not set; {FilePath} not reached");
            return null;
        }
        var full = DataFolder.PathOf(FilePath);
        if (full == null) Log.Info($"file name refused: {FilePath}");
        return full;
    }

    /// <summary>The whole file as text, or null when it does not exist or cannot be read (logged).</summary>
    public static string? LoadTextFile(string FilePath)
    {
        var full = FullPathOf(FilePath);
        if (full == null || !File.Exists(full)) return null;
        byte[] bytes;
        try
        {
            bytes = File.ReadAllBytes(full);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Info($"{FilePath} cannot be read: {e.Message}");
            return null;
        }
        TestAppDataSavePath = full;
        int skip = bytes.Length >= 3 && bytes[0] == 0xEF && bytes[1] == 0xBB && bytes[2] == 0xBF ? 3 : 0;
        try
        {
            return Strict.GetString(bytes, skip, bytes.Length - skip);
        }
        catch (DecoderFallbackException)
        {
            // Not text this game wrote; keep a copy before a later save replaces it.
            var bad = AtomicFile.KeepAside(full);
            if (bad != null && WordStores.IsStoreFile(FilePath)) WordStores.NoteUnreadable(FilePath);
            Log.Info($"{FilePath} is not UTF-8 text; {(bad != null ? "kept as " + Path.GetFileName(bad) : "could not keep a copy")}");
            return null;
        }
    }

    /// <summary>Writes the whole file atomically. False (logged) when it could not be written; the old file then stays.</summary>
    public static bool SaveTextFile(string FilePath, string savetext)
    {
        var full = FullPathOf(FilePath);
        if (full == null) return false;
        if (AtomicFile.TryWrite(full, savetext ?? "", out var error)) return true;
        Log.Info($"{FilePath} not saved: {error}");
        return false;
    }

    /// <summary>Copies a file that could not be used aside (name.bad, or a numbered name.N.bad). The copy's
    /// file name, or null when there was nothing to copy or the copy failed.</summary>
    public static string? KeepAside(string FilePath)
    {
        var full = FullPathOf(FilePath);
        if (full == null || !File.Exists(full)) return null;
        var bad = AtomicFile.KeepAside(full);
        return bad == null ? null : Path.GetFileName(bad);
    }

    public static string[]? LoadTextFileToLines(string FilePath) => LoadTextFileToLinesList(FilePath)?.ToArray();

    public static List<string>? LoadTextFileToLinesList(string FilePath)
    {
        var text = LoadTextFile(FilePath);
        if (text == null) return null;
        var lines = new List<string>();
        using var reader = new StringReader(text);
        while (reader.ReadLine() is { } line) lines.Add(line);
        return lines;
    }
}
