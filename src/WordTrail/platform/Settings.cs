using System.Text.Json;
using System.Text.Json.Nodes;

namespace WordTrail.Platform;

/// <summary>
/// Configuration the game does not build in: outside link addresses, the online backend, the ad
/// stand-in. wordtrail.json beside the program, overridden key by key by one in the data folder.
/// </summary>
public static class Settings
{
    static readonly Dictionary<string, string> Values = new(StringComparer.Ordinal);
    public const string FileName = "wordtrail.json";

    public static void Load()
    {
        Values.Clear();
        Read(Path.Combine(AppContext.BaseDirectory, FileName));
        if (DataFolder.IsSet) Read(Path.Combine(DataFolder.Root, FileName));
    }

    static void Read(string path)
    {
        if (!File.Exists(path)) return;
        var read = new Dictionary<string, string>(StringComparer.Ordinal);
        try
        {
            if (JsonNode.Parse(File.ReadAllText(path)) is not JsonObject obj) throw new JsonException("not an object");
            foreach (var (k, v) in obj)
                if (v is JsonValue jv) read[k] = jv.ToString();
        }
        catch (Exception e)
        {
            // A hand-edited file can be wrong in any way (a duplicate key too); none of it is used then.
            Log.Info($"settings file {path} unreadable ({e.Message}); its values are not used");
            return;
        }
        foreach (var (k, v) in read) Values[k] = v;
    }

    public static string Get(string key, string defaultValue = "") => Values.TryGetValue(key, out var v) ? v : defaultValue;

    /// <summary>Tests set values directly.</summary>
    public static void Set(string key, string value) => Values[key] = value;
}
