using System.Text.Json.Nodes;
using WordTrail.Platform;

namespace WordTrail.Services;

/// <summary>
/// The server's rules as the embedded backend applies them: the same classes, field types, hidden fields
/// and checks as server/config.json and server/cloud/main.js, so a game without a server behaves as one
/// with it. Change both together.
/// </summary>
public static class BackendRules
{
    public enum FieldType { String, Number, Array }

    /// <summary>A class's fields, hidden fields, indexes and checks; <c>OnePerPlayer</c>: a player owns at most one record of it.</summary>
    public sealed record ClassRule(IReadOnlyDictionary<string, FieldType> Fields, IReadOnlySet<string> Hidden,
        IReadOnlyList<string> Indexed, Func<JsonObject, string?>? Check, bool OnePerPlayer = false);

    public static readonly IReadOnlyDictionary<string, ClassRule> Classes = new Dictionary<string, ClassRule>(StringComparer.Ordinal)
    {
        ["NewRank"] = new(
            new Dictionary<string, FieldType>
            {
                ["Name"] = FieldType.String, ["Face"] = FieldType.Number, ["Star"] = FieldType.Number,
                ["Limit4"] = FieldType.Number, ["CNum"] = FieldType.String,
            },
            new HashSet<string> { "CNum" },
            new[] { "Star", "Limit4" },
            CheckRank,
            OnePerPlayer: true),
    };

    /// <summary>Classes no client reaches through the class calls: only the named operations read and write them.</summary>
    public static readonly IReadOnlySet<string> Closed = new HashSet<string>(StringComparer.Ordinal) { TransferRules.ClassName };

    /// <summary>Names the server keeps for itself: what a client sends under them is dropped (the ACL is set by the rules).</summary>
    public static readonly IReadOnlySet<string> Reserved = new HashSet<string>(StringComparer.Ordinal)
        { "objectId", "createdAt", "updatedAt", "ACL" };

    public const int NameMax = 26;
    public const int FaceMax = 35;

    /// <summary>Null when the merged record may be stored; else the reason it is refused.</summary>
    public static string? Validate(string className, JsonObject merged)
    {
        if (!Classes.TryGetValue(className, out var rule)) return "no such class";
        foreach (var (field, value) in merged)
        {
            if (value == null) continue;
            if (!rule.Fields.TryGetValue(field, out var type)) return "no such field";
            bool ok = type switch
            {
                FieldType.String => value is JsonValue s && s.TryGetValue<string>(out _),
                FieldType.Number => value is JsonValue n && (n.TryGetValue<double>(out _) || n.TryGetValue<long>(out _)),
                FieldType.Array => value is JsonArray,
                _ => false,
            };
            if (!ok) return "wrong type";
        }
        return rule.Check?.Invoke(merged);
    }

    static string? CheckRank(JsonObject o)
    {
        if (!TryString(o["Name"], out var name) || name.Length < 1 || name.Length > NameMax || name.Any(IsControl))
            return "Name must be 1 to 26 characters without control characters";
        if (!IsIntIn(o["Face"], 0, FaceMax)) return "Face must be an integer 0 to 35";
        if (!IsIntIn(o["Star"], 0, int.MaxValue)) return "Star must be an integer 0 to 2147483647";
        if (!IsIntIn(o["Limit4"], 0, int.MaxValue)) return "Limit4 must be an integer 0 to 2147483647";
        if (o["CNum"] != null && (!TryString(o["CNum"], out var c) || c.Length > 40)) return "CNum must be a short string";
        return null;
    }

    static bool IsControl(char c) => c < 0x20 || (c >= 0x7f && c <= 0x9f);

    static bool TryString(JsonNode? n, out string s)
    {
        s = "";
        return n is JsonValue v && v.TryGetValue(out s!);
    }

    static bool IsIntIn(JsonNode? n, long min, long max)
    {
        if (n is not JsonValue v) return false;
        double d;
        if (v.TryGetValue<long>(out long l)) d = l;
        else if (!v.TryGetValue(out d)) return false;
        return d == Math.Floor(d) && d >= min && d <= max;
    }
}
