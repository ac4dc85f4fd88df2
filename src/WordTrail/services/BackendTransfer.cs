/*
 * Moves a player's progress between devices by means of a short key, with the record kept as JSON
 * in the embedded backend's objects table. Upload checks the record with RecordProblem, stores it
 * under the caller and answers with a new key, of which the row holds only the hash. Redeem finds
 * the row by that hash, spends a use and adds the caller to the owners; Release spends a use for a
 * device that already owns the row. All three run inside EmbeddedBackend.InWrite and call Tried
 * first, so the limit on tries and the changes belong to one transaction. The static field tables
 * at the top drive the checks, the copying and the answer alike.
 */
using System.Security.Cryptography;
using System.Text;
using System.Text.Json.Nodes;
using Microsoft.Data.Sqlite;
using WordTrail.Platform;

namespace WordTrail.Services;

/// <summary>
/// The cloud transfer's rules, shared by the game (the key's form, the record's checks before an import)
/// and the embedded backend (its transferUpload, transferRedeem and transferRelease). server/cloud/main.js
/// holds the same rules for the server; change both together.
/// </summary>
public static class TransferRules
{
    public const string ClassName = "CloudData";
    /// <summary>Crockford base32: no I, L, O or U, so a key read aloud or copied by hand survives.</summary>
    public const string Alphabet = "0123456789ABCDEFGHJKMNPQRSTVWXYZ";
    /// <summary>13 characters of 5 bits: 65 bits from the system's random source.</summary>
    public const int CodeLength = 13;
    /// <summary>
    /// Counted from the upload: each new upload writes a new Expires, so the time starts again with
    /// the new key.
    /// </summary>
    public static readonly TimeSpan CodeLife = TimeSpan.FromDays(30);
    /// <summary>
    /// Measured in UTF-8 bytes, not characters, so a Chinese text reaches it with far fewer
    /// characters than an English one.
    /// </summary>
    public const int TextMax = 65536;
    /// <summary>
    /// Redeem calls a device may make within TriesWindow; Upload and Release pass their own limit
    /// of 20.
    /// </summary>
    public const int Tries = 5;
    /// <summary>Uses of one key: two downloads, or a download and the old device's release.</summary>
    public const int Uses = 2;
    /// <summary>
    /// A sliding window: each try stops counting ten minutes after it was made, on its own.
    /// </summary>
    public static readonly TimeSpan TriesWindow = TimeSpan.FromMinutes(10);

    /// <summary>Test seam: the embedded backend's clock (expiry, tries).</summary>
    public static Func<DateTime> Now = () => DateTime.UtcNow;

    /// <summary>
    /// Chapters 1 to 6 and then 0, three modes each, which gives 21 fields from S_M1C1 to S_M3C0.
    /// The chapter is kept beside the name because the permitted list length depends on it.
    /// </summary>
    public static readonly (string field, int chapter)[] StageLists =
        new[] { 1, 2, 3, 4, 5, 6, 0 }.SelectMany(c => new[] { 1, 2, 3 }.Select(m => ($"S_M{m}C{c}", c))).ToArray();
    /// <summary>
    /// Note1 to Note10, then Book1 to Book6. Each holds either an empty string or the JSON text of
    /// a word store.
    /// </summary>
    public static readonly string[] Texts =
        Enumerable.Range(1, 10).Select(n => "Note" + n).Concat(Enumerable.Range(1, 6).Select(n => "Book" + n)).ToArray();
    /// <summary>
    /// Whole-number fields with their inclusive ranges. RecordProblem walks this table, and
    /// RecordFields takes the names from it, so a row added here is both checked and carried over.
    /// </summary>
    static readonly (string field, int min, int max)[] Ints =
    {
        ("Face", 0, BackendRules.FaceMax), ("Money", 0, int.MaxValue), ("CLimit4", 0, int.MaxValue), ("BooksUnlock", 0, 4),
        ("NotesUnlock", 0, 9), ("buyGEPT2", 0, 1), ("buyMorvel", 0, 1), ("FBGift", -1, 1), ("StarRace", 0, int.MaxValue),
    };
    /// <summary>Fields an older record may lack: the import then leaves what they would write as it is.</summary>
    public static readonly IReadOnlySet<string> Optional = new HashSet<string> { "CLimit4", "Note9", "Note10" };

    /// <summary>
    /// Static fields are initialised in textual order, so this must stay below Ints, StageLists and
    /// Texts; above them it would read null and the type would fail to load. Upload copies exactly
    /// these names and Answer returns no others, which keeps Owners, CodeHash and the counters out
    /// of what a client can set or see.
    /// </summary>
    public static readonly string[] RecordFields = new[] { "Name" }.Concat(Ints.Select(i => i.field))
        .Concat(new[] { "RankID", "FaceSP", "MissionsUnlock", "S_Mission", "PageAllStar" })
        .Concat(StageLists.Select(s => s.field)).Concat(Texts).ToArray();

    public static string NewCode()
    {
        Span<byte> bytes = stackalloc byte[CodeLength];
        RandomNumberGenerator.Fill(bytes);
        var s = new StringBuilder(CodeLength);
        // The low five bits pick one of 32 characters. 256 is a multiple of 32, so eight byte
        // values lead to each character and none is favoured.
        foreach (var b in bytes) s.Append(Alphabet[b & 31]);
        return s.ToString();
    }

    /// <summary>The key as typed, without case, dashes and spaces (O read as 0, I and L as 1); null when it cannot be a key.</summary>
    public static string? NormalCode(string? typed)
    {
        // The limit leaves room for dashes and spaces around the 13 characters, and stops a long
        // paste before the loop.
        if (typed == null || typed.Length > 64) return null;
        var s = new StringBuilder(CodeLength);
        foreach (char ch in typed)
        {
            if (ch == '-' || char.IsWhiteSpace(ch)) continue;
            char u = char.ToUpperInvariant(ch);
            // Runs after upper-casing, so a small o, i or l is mapped too. For example
            // "abcd-efgh-jkmno" becomes "ABCDEFGHJKMN0". U has no such reading and makes the key
            // invalid.
            u = u == 'O' ? '0' : u is 'I' or 'L' ? '1' : u;
            if (Alphabet.IndexOf(u) < 0) return null;
            s.Append(u);
        }
        return s.Length == CodeLength ? s.ToString() : null;
    }

    /// <summary>The key in groups of 4-4-5, as the lock view and the profile show it.</summary>
    public static string Grouped(string? code)
    {
        // Text of another length is returned unchanged, and null as an empty string, so a view can
        // show the result directly.
        if (string.IsNullOrEmpty(code) || code.Length != CodeLength) return code ?? "";
        return $"{code[..4]}-{code[4..8]}-{code[8..]}";
    }

    /// <summary>
    /// Gives the same hash for the same key, which is what lets ByHash look it up by equality. The
    /// key must already be in NormalCode's form, since a dash or small letter changes the hash.
    /// Changing the prefix or the letter case would leave every stored key unfindable.
    /// </summary>
    public static string HashOf(string code) =>
        Convert.ToHexString(SHA256.HashData(Encoding.UTF8.GetBytes("wordtrail-transfer:" + code))).ToLowerInvariant();

    // ---- the record's checks ----

    /// <summary>Null when the record is whole: every field there with its type, lengths and ranges; else the first field that is not.</summary>
    public static string? RecordProblem(JsonObject? r)
    {
        if (r == null) return "record";
        // An empty name passes here, whereas the ranking record's own check demands at least one
        // character.
        if (!(r["Name"] is JsonValue nv && nv.TryGetValue<string>(out var name)) || name.Length > BackendRules.NameMax
            || name.Any(c => c < 0x20 || (c >= 0x7f && c <= 0x9f)))
            return "Name";
        foreach (var (f, min, max) in Ints)
        {
            // The indexer gives null for a missing field and for a JSON null, so both count as
            // absent.
            if (r[f] == null && Optional.Contains(f)) continue;
            if (!IntIn(r[f], min, max, out _)) return f;
        }
        // An empty RankID means the progress has no ranking record; otherwise it must have the
        // form of an object id. Whether the caller may use that id is decided in Upload.
        if (!(r["RankID"] is JsonValue rv && rv.TryGetValue<string>(out var rank)) || !(rank == "" || BackendRecord.IsId(rank)))
            return "RankID";
        if (!IntList(r["FaceSP"], 24, 0, 1)) return "FaceSP";
        if (!IntList(r["MissionsUnlock"], 100, 0, 1)) return "MissionsUnlock";
        if (!IntList(r["S_Mission"], 200, 0, int.MaxValue)) return "S_Mission";
        if (!IntList(r["PageAllStar"], 99, 0, 3)) return "PageAllStar";
        foreach (var (f, c) in StageLists)
            if (!StageListOk(r[f], c)) return f;
        foreach (var f in Texts)
        {
            if (r[f] == null && Optional.Contains(f)) continue;
            if (!(r[f] is JsonValue tv && tv.TryGetValue<string>(out var text)) || !IsWordRecord(text)) return f;
        }
        return null;
    }

    static bool IntIn(JsonNode? n, long min, long max, out int value)
    {
        value = 0;
        // On failure value may still be whatever AsInt left there, so callers use it only after a
        // true result.
        if (n is not JsonValue v || !BackendRecord.AsInt(v, out value)) return false;
        return value >= min && value <= max;
    }

    /// <summary>
    /// The length must match exactly; a shorter or longer list is refused even if each element is
    /// in range.
    /// </summary>
    static bool IntList(JsonNode? n, int length, int min, int max) =>
        n is JsonArray a && a.Count == length && a.All(e => IntIn(e, min, max, out _));

    /// <summary>
    /// The list is pairs, and only the first number of each pair has a narrow range. Every pair
    /// before the last starts with 1 to 3. The last starts with 0 while the list is shorter than
    /// full, and with 0 to 3 once it is full. So [0,0] and [3,50,0,0] pass, [3,50] fails for lack
    /// of the closing 0, and [0,0,0,0] fails because a 0 stands before the last pair.
    /// </summary>
    public static bool StageListOk(JsonNode? n, int chapter)
    {
        int full = PrefKeysFull(chapter);
        if (n is not JsonArray a || a.Count < 2 || a.Count > full || a.Count % 2 != 0) return false;
        var v = new int[a.Count];
        for (int i = 0; i < a.Count; i++)
            if (!IntIn(a[i], 0, int.MaxValue, out v[i])) return false;
        for (int i = 0; i < v.Length; i += 2)
        {
            bool last = i == v.Length - 2;
            if (!last && (v[i] < 1 || v[i] > 3)) return false;
            if (last && v.Length < full && v[i] != 0) return false;
            if (last && v[i] > 3) return false;
        }
        return true;
    }

    /// <summary>
    /// Numbers, not pairs: 140 is 70 pairs and 200 is 100 pairs.
    /// </summary>
    static int PrefKeysFull(int chapter) => chapter == 0 ? 140 : 200;

    /// <summary>No text, or a word store's text: an object whose three lists hold strings, at most 200 words, within 64 KB.</summary>
    public static bool IsWordRecord(string text)
    {
        if (text.Length == 0) return true;
        // Checked before parsing, so an oversized text costs no parse.
        if (Encoding.UTF8.GetByteCount(text) > TextMax) return false;
        JsonNode? node;
        try { node = JsonNode.Parse(text); }
        catch (System.Text.Json.JsonException) { return false; }
        // Also refuses the text "null", for which Parse returns a null node without throwing.
        if (node is not JsonObject o) return false;
        foreach (var k in new[] { "EnglishList", "ChineseList", "DescriptionList" })
        {
            // A missing list is accepted, and so are null entries inside a list; anything else in
            // it must be a string.
            if (o[k] == null) continue;
            if (o[k] is not JsonArray l || l.Count > 200) return false;
            foreach (var e in l)
                if (e != null && !(e is JsonValue ev && ev.TryGetValue<string>(out _))) return false;
        }
        return true;
    }

    // ---- the embedded backend's operations ----

    internal static JsonObject Upload(EmbeddedBackend.OperationContext ctx, BackendRecord args)
    {
        var c = ctx.Connection;
        string me = ctx.Caller;
        var record = args.GetObject("record");
        // Done before the write begins, so a broken record takes no transaction and uses up no
        // try. The message carries the name of the first bad field.
        if (RecordProblem(record) is { } problem) throw new BackendException(BackendFailure.Refused, "record not whole: " + problem);
        return EmbeddedBackend.InWrite(c, () =>
        {
            Tried(c, me, "upload", 20);
            string rank = record!["RankID"]!.GetValue<string>();
            // Redeem later joins the downloading device to this ranking record, so a caller may
            // only name one it can write itself.
            if (rank != "" && !ctx.MayWrite("NewRank", rank)) throw new BackendException(BackendFailure.Refused, "RankID is not the caller's");
            var owned = OwnedBy(c, me);
            string? id = owned?.id;
            // An existing row is reused with its Owners as they are, so devices that joined
            // earlier remain owners after a new upload.
            var data = owned?.data ?? new JsonObject { ["Owners"] = new JsonArray(me) };
            foreach (var f in RecordFields)
            {
                // An optional field absent from this upload must not survive from the previous
                // one. The clone is needed because a JsonNode can have only one parent, and these
                // still belong to record.
                if (record[f] == null) data.Remove(f);
                else data[f] = record[f]!.DeepClone();
            }
            string code = NewCode();
            // Replaces the previous hash, so the key from an earlier upload is no longer found.
            // The plain key leaves only in this call's answer.
            data["CodeHash"] = HashOf(code);
            data["Expires"] = new DateTimeOffset(Now()).ToUnixTimeMilliseconds() + (long)CodeLife.TotalMilliseconds;
            data["DTimes"] = 0;
            // The new key's uses start anew.
            data["Downloaders"] = new JsonArray();
            id = id == null ? ctx.Insert(ClassName, data) : Put(c, id, data);
            DropOtherOwnerships(c, me, id);
            return new JsonObject { ["status"] = "ok", ["code"] = code };
        });
    }

    internal static JsonObject Redeem(EmbeddedBackend.OperationContext ctx, BackendRecord args)
    {
        var c = ctx.Connection;
        string me = ctx.Caller;
        return EmbeddedBackend.InWrite(c, () =>
        {
            // Counted before the key is looked at. The wrong-key answers below return instead of
            // throwing, so their tries stay counted.
            Tried(c, me, "redeem", Tries);
            string? code = NormalCode(args.GetString("code", ""));
            // A malformed, unmatched or expired key gets the same answer, so the caller cannot
            // tell which it was.
            if (code == null) return Status("unknown");
            var found = ByHash(c, HashOf(code));
            if (found == null) return Status("unknown");
            var (id, data) = found.Value;
            // A row without a readable Expires gets 0 and therefore counts as expired.
            long expires = data["Expires"] is JsonValue ev && ev.TryGetValue<long>(out var e) ? e : 0;
            if (expires <= new DateTimeOffset(Now()).ToUnixTimeMilliseconds()) return Status("unknown");
            // A device that downloaded with this key asks again (its answer was lost): the record, no new use.
            var downloaders = data["Downloaders"] as JsonArray ?? new JsonArray();
            if (!downloaders.Any(d => d?.GetValue<string>() == me))
            {
                // DTimes 0 and 1 let a device through and become 1 and 2; at 2 a new device is
                // told "used" and nothing is written.
                if (Int(data, "DTimes") >= Uses) return Status("used");
                // The use, its device and the device's place among the owners: one write transaction decides.
                data["DTimes"] = Int(data, "DTimes") + 1;
                downloaders.Add(me);
                // The array may already hang in data, and a node with a parent cannot be assigned
                // again, hence the clone.
                data["Downloaders"] = downloaders.DeepClone();
                var owners = data["Owners"] as JsonArray ?? new JsonArray();
                if (!owners.Any(o => o?.GetValue<string>() == me)) owners.Add(me);
                data["Owners"] = owners.DeepClone();
                Put(c, id, data);
            }
            // Also runs for a repeated request, so the device ends up owning this row alone in
            // either case.
            DropOtherOwnerships(c, me, id);
            // The device takes the progress's ranking record and gives up its own.
            ctx.JoinRank(me, Str(data, "RankID"));
            return Answer(data);
        });
    }

    internal static JsonObject Release(EmbeddedBackend.OperationContext ctx, BackendRecord args)
    {
        var c = ctx.Connection;
        string me = ctx.Caller;
        return EmbeddedBackend.InWrite(c, () =>
        {
            Tried(c, me, "release", 20);
            var owned = OwnedBy(c, me);
            if (owned == null) return Status("none");
            var (id, data) = owned.Value;
            // Shares the counter with Redeem: a release after no download moves it from 0 to 1 and
            // leaves one download, while at 2 the answer is "moved" and the row stays as it was.
            if (Int(data, "DTimes") >= Uses) return Status("moved");
            data["DTimes"] = Int(data, "DTimes") + 1;
            Put(c, id, data);
            return Status("done");
        });
    }

    static JsonObject Status(string s) => new() { ["status"] = s };

    static JsonObject Answer(JsonObject data)
    {
        var r = new JsonObject();
        // Absent optional fields are left out rather than sent as null, matching what
        // RecordProblem accepts.
        foreach (var f in RecordFields)
            if (data[f] != null) r[f] = data[f]!.DeepClone();
        return new JsonObject { ["status"] = "ok", ["record"] = r };
    }

    /// <summary>
    /// A missing or unfitting value reads as 0, so a row without DTimes counts as unused.
    /// </summary>
    static int Int(JsonObject o, string f) => o[f] is JsonValue v && BackendRecord.AsInt(v, out int i) ? i : 0;
    static string Str(JsonObject o, string f) => o[f] is JsonValue v && v.TryGetValue<string>(out var s) ? s : "";

    /// <summary>Counts a try of this device; past the limit in the window it is refused (and the refusal is kept, so it is not a try).</summary>
    static void Tried(SqliteConnection c, string device, string op, int limit)
    {
        EmbeddedBackend.Exec(c, "CREATE TABLE IF NOT EXISTS tries(device TEXT NOT NULL, op TEXT NOT NULL, at INTEGER NOT NULL)");
        long now = new DateTimeOffset(Now()).ToUnixTimeMilliseconds();
        using var count = c.CreateCommand();
        count.CommandText = "SELECT count(*) FROM tries WHERE device = $d AND op = $o AND at > $t";
        count.Parameters.AddWithValue("$d", device);
        count.Parameters.AddWithValue("$o", op);
        count.Parameters.AddWithValue("$t", now - (long)TriesWindow.TotalMilliseconds);
        // With a limit of 5, five calls within ten minutes pass and the sixth is refused until the
        // oldest drops out of the window. Count and insert need the caller's write transaction, or
        // two calls could both see the last free place.
        if (Convert.ToInt32(count.ExecuteScalar()) >= limit)
        {
            // The refusal ends the call; its transaction rolls back, so only allowed tries are counted.
            throw new BackendException(BackendFailure.RateLimited, "too many tries");
        }
        using var add = c.CreateCommand();
        add.CommandText = "INSERT INTO tries(device, op, at) VALUES ($d, $o, $t)";
        add.Parameters.AddWithValue("$d", device);
        add.Parameters.AddWithValue("$o", op);
        add.Parameters.AddWithValue("$t", now);
        add.ExecuteNonQuery();
    }

    static (string id, JsonObject data)? OwnedBy(SqliteConnection c, string device)
    {
        using var cmd = c.CreateCommand();
        // If a device stands in several rows, the most recently updated one is taken.
        cmd.CommandText = "SELECT id, data FROM objects WHERE class = $c AND EXISTS " +
                          "(SELECT 1 FROM json_each(objects.data, '$.Owners') WHERE value = $d) ORDER BY updated DESC LIMIT 1";
        cmd.Parameters.AddWithValue("$c", ClassName);
        cmd.Parameters.AddWithValue("$d", device);
        return One(cmd);
    }

    static (string id, JsonObject data)? ByHash(SqliteConnection c, string hash)
    {
        using var cmd = c.CreateCommand();
        cmd.CommandText = "SELECT id, data FROM objects WHERE class = $c AND json_extract(data, '$.CodeHash') = $h LIMIT 1";
        cmd.Parameters.AddWithValue("$c", ClassName);
        cmd.Parameters.AddWithValue("$h", hash);
        return One(cmd);
    }

    static (string id, JsonObject data)? One(SqliteCommand cmd)
    {
        using var r = cmd.ExecuteReader();
        if (!r.Read()) return null;
        // Stored JSON that is not an object becomes an empty one, so callers need no null check on
        // the data.
        return (r.GetString(0), JsonNode.Parse(r.GetString(1)) as JsonObject ?? new JsonObject());
    }

    static string Put(SqliteConnection c, string id, JsonObject data)
    {
        using var cmd = c.CreateCommand();
        cmd.CommandText = "UPDATE objects SET data = $d, updated = $t WHERE class = $c AND id = $i";
        cmd.Parameters.AddWithValue("$d", data.ToJsonString());
        // Round-trip format in UTC sorts as text in time order, which OwnedBy's ORDER BY needs. It
        // uses the real clock and not Now, so a test's clock does not reach it.
        cmd.Parameters.AddWithValue("$t", DateTime.UtcNow.ToString("O"));
        cmd.Parameters.AddWithValue("$c", ClassName);
        cmd.Parameters.AddWithValue("$i", id);
        cmd.ExecuteNonQuery();
        return id;
    }

    /// <summary>
    /// Takes the device out of the Owners of every CloudData row but the kept one, so that OwnedBy
    /// has one row to find. A row left without owners is not deleted.
    /// </summary>
    static void DropOtherOwnerships(SqliteConnection c, string device, string keep)
    {
        // The rows are gathered first and the reader closed, so no update runs while the query is
        // still reading the same table.
        var others = new List<(string id, JsonObject data)>();
        using (var cmd = c.CreateCommand())
        {
            cmd.CommandText = "SELECT id, data FROM objects WHERE class = $c AND id <> $k AND EXISTS " +
                              "(SELECT 1 FROM json_each(objects.data, '$.Owners') WHERE value = $d)";
            cmd.Parameters.AddWithValue("$c", ClassName);
            cmd.Parameters.AddWithValue("$k", keep);
            cmd.Parameters.AddWithValue("$d", device);
            using var r = cmd.ExecuteReader();
            while (r.Read()) others.Add((r.GetString(0), JsonNode.Parse(r.GetString(1)) as JsonObject ?? new JsonObject()));
        }
        foreach (var (id, data) in others)
        {
            var owners = new JsonArray((data["Owners"] as JsonArray ?? new JsonArray())
                .Where(o => o?.GetValue<string>() != device).Select(o => o?.DeepClone()).ToArray());
            data["Owners"] = owners;
            Put(c, id, data);
        }
    }
}
