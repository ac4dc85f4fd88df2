using System.Text.Json;
using System.Text.Json.Nodes;

namespace WordTrail.Platform;

/// <summary>
/// The key-value preference store (int and string values). Writes live in memory until saved;
/// the runtime also saves on every scene load and on quit. One JSON file, written atomically.
/// </summary>
public static class Prefs
{
    static readonly Dictionary<string, int> Ints = new(StringComparer.Ordinal);
    static readonly Dictionary<string, string> Strings = new(StringComparer.Ordinal);
    static string? _path;
    static bool _dirty;
    /// <summary>Set when the file on disk could not be read or kept aside: saving would destroy it.</summary>
    static bool _blocked;

    public const string FileName = "prefs.json";

    /// <summary>True when the last save could not be written (the old file is kept).</summary>
    public static bool LastSaveFailed { get; private set; }

    /// <summary>Loads the store from the data folder; a corrupt file is kept aside and the game starts with defaults.</summary>
    public static void Open()
    {
        Ints.Clear();
        Strings.Clear();
        _dirty = false;
        _blocked = false;
        LastSaveFailed = false;
        _path = Path.Combine(DataFolder.Root, FileName);
        if (!File.Exists(_path)) return;
        string content;
        try { content = File.ReadAllText(_path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // The player's values may all be in there: never replace what could not be read.
            _blocked = true;
            Log.Info($"preference file cannot be read: {e.Message}; starting with defaults, and it is not saved over");
            return;
        }
        try
        {
            var root = JsonNode.Parse(content) as JsonObject
                       ?? throw new JsonException("not an object");
            if (root["int"] is JsonObject ints)
                foreach (var (k, v) in ints)
                    Ints[k] = v!.GetValue<int>();
            if (root["string"] is JsonObject strs)
                foreach (var (k, v) in strs)
                    Strings[k] = v!.GetValue<string>();
        }
        catch (Exception e)
        {
            // Whatever the content does wrong (a duplicate key too), it is the file that is bad.
            Ints.Clear();
            Strings.Clear();
            var bad = AtomicFile.KeepAside(_path);
            _blocked = bad == null;
            Log.Info(bad != null
                ? $"preference file unreadable ({e.Message}); kept as {Path.GetFileName(bad)}, starting with defaults"
                : $"preference file unreadable ({e.Message}); starting with defaults, and it is not saved over");
        }
    }

    /// <summary>An in-memory store that never touches disk (tests).</summary>
    public static void OpenInMemory()
    {
        Ints.Clear();
        Strings.Clear();
        _path = null;
        _dirty = false;
        _blocked = false;
        LastSaveFailed = false;
    }

    public static int GetInt(string key, int defaultValue = 0) => Ints.TryGetValue(key, out var v) ? v : defaultValue;

    public static string GetString(string key, string defaultValue = "") => Strings.TryGetValue(key, out var v) ? v : defaultValue;

    public static bool HasKey(string key) => Ints.ContainsKey(key) || Strings.ContainsKey(key);

    public static void SetInt(string key, int value)
    {
        Strings.Remove(key);
        Ints[key] = value;
        _dirty = true;
    }

    public static void SetString(string key, string value)
    {
        Ints.Remove(key);
        Strings[key] = value ?? "";
        _dirty = true;
    }

    public static void DeleteKey(string key)
    {
        if (Ints.Remove(key) | Strings.Remove(key)) _dirty = true;
    }

    public static void DeleteAll()
    {
        Ints.Clear();
        Strings.Clear();
        _dirty = true;
    }

    public static IReadOnlyDictionary<string, int> AllInts => Ints;
    public static IReadOnlyDictionary<string, string> AllStrings => Strings;

    /// <summary>The file's text for the values in memory (what a save would write).</summary>
    public static string Text()
    {
        var root = new JsonObject
        {
            ["int"] = new JsonObject(Ints.OrderBy(p => p.Key, StringComparer.Ordinal).Select(p => KeyValuePair.Create(p.Key, (JsonNode?)p.Value))),
            ["string"] = new JsonObject(Strings.OrderBy(p => p.Key, StringComparer.Ordinal).Select(p => KeyValuePair.Create(p.Key, (JsonNode?)p.Value))),
        };
        return root.ToJsonString(new JsonSerializerOptions { WriteIndented = true });
    }

    /// <summary>Whether the file on disk may be written over (it was read, or there was none).</summary>
    public static bool Writable => _path != null && !_blocked;

    /// <summary>Puts back values taken earlier from <see cref="AllInts"/> and <see cref="AllStrings"/> (an import that did not happen).</summary>
    public static void Replace(IReadOnlyDictionary<string, int> ints, IReadOnlyDictionary<string, string> strings, bool dirty)
    {
        var i = ints.ToArray();
        var s = strings.ToArray();
        Ints.Clear();
        Strings.Clear();
        foreach (var (k, v) in i) Ints[k] = v;
        foreach (var (k, v) in s) Strings[k] = v;
        _dirty = dirty;
    }

    /// <summary>The values in memory were written to the file by someone else (a committed import).</summary>
    public static void MarkSaved() => _dirty = false;

    public static bool Dirty => _dirty;

    /// <summary>Writes the store if anything changed. Returns false when the write failed (the old file stays).</summary>
    public static bool Save()
    {
        if (_path == null || !_dirty) return true;
        if (_blocked)
        {
            if (!LastSaveFailed) Log.Info("preferences not saved: the file there could not be read");
            LastSaveFailed = true;
            return false;
        }
        var text = Text();
        if (AtomicFile.TryWrite(_path, text, out var err))
        {
            _dirty = false;
            LastSaveFailed = false;
            return true;
        }
        if (!LastSaveFailed) Log.Info($"preferences not saved: {err}");
        LastSaveFailed = true;
        return false;
    }
}
