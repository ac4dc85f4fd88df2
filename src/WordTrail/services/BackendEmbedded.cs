using System.Security.Cryptography;
using System.Text.Json.Nodes;
using Microsoft.Data.Sqlite;
using WordTrail.Platform;

namespace WordTrail.Services;

/// <summary>
/// The backend without a server: one SQLite file (online.db in the data folder unless the settings name
/// another), with the server's rules and answers: the device owns what it creates (one ranking record per
/// player), everyone reads, a write to a record that is not there is "not found" and to one that is not
/// ours refused, unknown classes and fields are refused, hidden fields are never read back. WAL and a busy
/// timeout let two data folders share one file. Devices stand in it only as keyed hashes of their ids (the
/// key beside the file, owner-only): whoever reads the file learns no id to act as that device with.
/// </summary>
public sealed class EmbeddedBackend : IOnlineBackend
{
    readonly string _path;
    readonly Func<string> _device;
    readonly Lazy<string> _owner;
    byte[] _key = Array.Empty<byte>();
    /// <summary>The form of the owner columns: 2 holds keyed hashes (files before it hold the raw ids).</summary>
    const int SchemaVersion = 2;
    readonly object _openGate = new();
    bool _opened;
    string _connectionString = "";

    /// <summary>Named operations of the embedded backend (the server's cloud functions), by name.</summary>
    public static readonly Dictionary<string, Func<OperationContext, BackendRecord, JsonObject>> Operations =
        new(StringComparer.Ordinal)
        {
            ["version"] = (_, _) => new JsonObject { ["Version"] = 1 },
            ["transferUpload"] = TransferRules.Upload,
            ["transferRedeem"] = TransferRules.Redeem,
            ["transferRelease"] = TransferRules.Release,
            ["rankRecord"] = RankRecord,
        };

    /// <summary>The id of the ranking record the caller may write ("" when none): a lost answer to its creation is found again.</summary>
    static JsonObject RankRecord(OperationContext ctx, BackendRecord _)
    {
        using var cmd = ctx.Connection.CreateCommand();
        cmd.CommandText = "SELECT id FROM objects o WHERE class = 'NewRank' AND (owner = $d OR EXISTS " +
                          "(SELECT 1 FROM writers w WHERE w.class = o.class AND w.id = o.id AND w.device = $d)) ORDER BY updated DESC LIMIT 1";
        cmd.Parameters.AddWithValue("$d", ctx.Caller);
        return new JsonObject { ["id"] = cmd.ExecuteScalar() as string ?? "" };
    }

    /// <summary>What a named operation may do: it runs as the server, with the caller's identity at hand.</summary>
    public sealed class OperationContext
    {
        internal SqliteConnection Connection = null!;
        internal EmbeddedBackend Owner = null!;
        public string Caller => Owner._owner.Value;
        /// <summary>The record's fields (hidden ones included), or null when there is none.</summary>
        public JsonObject? Read(string className, string id) => Owner.ReadRow(Connection, className, id)?.data;
        /// <summary>Writes fields of an existing record, whoever owns it (as the server itself may).</summary>
        public bool Write(string className, string id, JsonObject fields) => Owner.UpdateRow(Connection, className, id, fields, null);
        /// <summary>A new record owned by the caller, stored as given (the server's own write, past the class rules); its id.</summary>
        public string Insert(string className, JsonObject fields) => Owner.InsertRow(Connection, className, fields);
        /// <summary>Whether the caller may write the record: it made it, or was given write on it.</summary>
        public bool MayWrite(string className, string id) => Owner.MayWrite(Connection, className, id, Caller);
        /// <summary>Gives a device write on a record (a transfer's new device on the player's ranking record).</summary>
        public void GrantWrite(string className, string id, string device)
        {
            using var cmd = Connection.CreateCommand();
            cmd.CommandText = "INSERT OR IGNORE INTO writers(class, id, device) SELECT class, id, $d FROM objects WHERE class = $c AND id = $i";
            cmd.Parameters.AddWithValue("$c", className);
            cmd.Parameters.AddWithValue("$i", id);
            cmd.Parameters.AddWithValue("$d", device);
            cmd.ExecuteNonQuery();
        }

        /// <summary>
        /// The device takes the ranking record <paramref name="keep"/> (none when empty) and gives up every other:
        /// it stops writing them, and one nobody else writes leaves the ranking.
        /// </summary>
        public void JoinRank(string device, string keep)
        {
            var c = Connection;
            var others = new List<(string id, string owner)>();
            using (var cmd = c.CreateCommand())
            {
                cmd.CommandText = "SELECT id, owner FROM objects o WHERE class = 'NewRank' AND id <> $k AND (owner = $d OR EXISTS " +
                                  "(SELECT 1 FROM writers w WHERE w.class = o.class AND w.id = o.id AND w.device = $d))";
                cmd.Parameters.AddWithValue("$k", keep);
                cmd.Parameters.AddWithValue("$d", device);
                using var r = cmd.ExecuteReader();
                while (r.Read()) others.Add((r.GetString(0), r.GetString(1)));
            }
            foreach (var (id, owner) in others)
            {
                Run(c, "DELETE FROM writers WHERE class = 'NewRank' AND id = $i AND device = $d", ("$i", id), ("$d", device));
                if (owner != device) continue;
                Run(c, "UPDATE objects SET owner = '' WHERE class = 'NewRank' AND id = $i", ("$i", id));
                Run(c, "DELETE FROM objects WHERE class = 'NewRank' AND id = $i AND NOT EXISTS " +
                       "(SELECT 1 FROM writers w WHERE w.class = 'NewRank' AND w.id = $i)", ("$i", id));
            }
            if (keep != "") GrantWrite("NewRank", keep, device);
        }
    }

    static void Run(SqliteConnection c, string sql, params (string name, object value)[] args)
    {
        using var cmd = c.CreateCommand();
        cmd.CommandText = sql;
        foreach (var (n, v) in args) cmd.Parameters.AddWithValue(n, v);
        cmd.ExecuteNonQuery();
    }

    public EmbeddedBackend(string path, Func<string> device)
    {
        _path = Path.GetFullPath(path);
        _device = device;
        _owner = new Lazy<string>(() =>
        {
            EnsureOpen();
            return HashOf(_key, _device());
        }, LazyThreadSafetyMode.ExecutionAndPublication);
    }

    /// <summary>The key of the owner hashes, beside the database.</summary>
    public string KeyPath => _path + ".key";

    /// <summary>A device as the file stores it.</summary>
    static string HashOf(byte[] key, string device) =>
        Convert.ToHexString(HMACSHA256.HashData(key, System.Text.Encoding.UTF8.GetBytes("device:" + device))).ToLowerInvariant();

    /// <summary>A device id as older files stored it: 32 hex digits (a hash has 64).</summary>
    static bool IsRawId(string s) => s.Length == 32 && s.All(Uri.IsHexDigit);

    public string Kind => "embedded";
    public bool Reachable => true;
    public string DatabasePath => _path;

    public void Dispose() => SqliteConnection.ClearAllPools();

    public BackendRecord Create(string className) => new(className);
    public BackendRecord Reference(string className, string id) => new(className, id);

    // ---- calls ----

    public BackendTask<BackendRecord> Get(string className, string id) =>
        Online.Run($"get {className}", _ => Task.FromResult(Db(c =>
        {
            if (BackendRules.Closed.Contains(className)) throw new BackendException(BackendFailure.Refused, "permission denied");
            if (!BackendRecord.IsId(id)) throw new BackendException(BackendFailure.NotFound, "not an id");
            var row = ReadRow(c, className, id) ?? throw new BackendException(BackendFailure.NotFound, "not found");
            return ToRecord(className, id, row.data);
        })));

    public BackendTask<BackendRecord> Save(BackendRecord record)
    {
        string className = record.ClassName;
        string? id = record.ObjectId;
        string? bad = record.BadField;
        // Taken now, on the caller's thread: the scene may go on setting fields while the save runs.
        var changed = Normalize(record.ChangedFields());
        return Online.Run($"save {className}", _ => Task.FromResult(Db(c =>
        {
            if (bad != null) throw new BackendException(BackendFailure.Refused, "bad field name");
            foreach (var r in BackendRules.Reserved) changed.Remove(r);
            if (id == null)
            {
                var reason = BackendRules.Validate(className, changed);
                if (reason != null) throw new BackendException(BackendFailure.Refused, reason);
                // The check and the insert in one write transaction: of two creates at once, one is refused.
                record.ObjectId = InWrite(c, () =>
                {
                    if (BackendRules.Classes[className].OnePerPlayer && RankRecord(new OperationContext { Connection = c, Owner = this }, record)["id"]!.GetValue<string>() != "")
                        throw new BackendException(BackendFailure.Refused, "the player has a record of this class");
                    return InsertRow(c, className, changed);
                });
            }
            else
            {
                if (!BackendRecord.IsId(id)) throw new BackendException(BackendFailure.NotFound, "not an id");
                UpdateRow(c, className, id, changed, _owner.Value);
            }
            record.MarkSaved();
            return record;
        })));
    }

    public BackendTask<IReadOnlyList<BackendRecord>> Find(BackendQuery query) =>
        Online.Run($"find {query.ClassName}", _ => Task.FromResult(Db(c => FindIn(c, query))));

    public BackendTask<int> Count(BackendQuery query) =>
        Online.Run($"count {query.ClassName}", _ => Task.FromResult(Db(c => CountIn(c, query))));

    public (BackendTask<IReadOnlyList<BackendRecord>> find, BackendTask<int> count) FindAndCount(BackendQuery find, BackendQuery count)
    {
        var both = Online.Run($"find and count {find.ClassName}", _ => Task.FromResult(Db(c =>
        {
            // One read transaction: the count and the list see the same moment.
            Exec(c, "BEGIN");
            try
            {
                var list = FindIn(c, find);
                int n = CountIn(c, count);
                return (list, n);
            }
            finally { Exec(c, "COMMIT"); }
        })));
        var f = new BackendTask<IReadOnlyList<BackendRecord>>();
        var k = new BackendTask<int>();
        both.Ended.ContinueWith(_ =>
        {
            f.Mirror(both, r => r.list);
            k.Mirror(both, r => r.n);
        }, TaskContinuationOptions.ExecuteSynchronously);
        return (f, k);
    }

    public BackendTask<BackendRecord> Call(string operation, BackendRecord? arguments = null)
    {
        var args = arguments ?? new BackendRecord(operation);
        return Online.Run($"call {operation}", _ => Task.FromResult(Db(c =>
        {
            if (!Operations.TryGetValue(operation, out var op)) throw new BackendException(BackendFailure.Refused, "no such operation");
            var answer = op(new OperationContext { Connection = c, Owner = this }, args);
            return ToRecord(operation, null, Normalize(answer));
        })));
    }

    // ---- storage ----

    T Db<T>(Func<SqliteConnection, T> work)
    {
        EnsureOpen();
        using var c = new SqliteConnection(_connectionString);
        c.Open();
        using (var p = c.CreateCommand())
        {
            p.CommandText = "PRAGMA busy_timeout = 5000";
            p.ExecuteNonQuery();
        }
        return work(c);
    }

    void EnsureOpen()
    {
        lock (_openGate)
        {
            if (_opened) return;
            Directory.CreateDirectory(Path.GetDirectoryName(_path)!);
            _key = LoadKey();
            OwnerOnlyFiles();
            _connectionString = new SqliteConnectionStringBuilder
            {
                DataSource = _path, Mode = SqliteOpenMode.ReadWriteCreate, DefaultTimeout = 5, Pooling = true,
            }.ToString();
            try { Prepare(); }
            catch (SqliteException e) when (e.SqliteErrorCode is 11 or 26)
            {
                // Not a database, or a damaged one: keep it for whoever looks, start a new one.
                SqliteConnection.ClearAllPools();
                try
                {
                    File.Move(_path, _path + ".bad", overwrite: true);
                    foreach (var side in new[] { "-wal", "-shm" })
                        if (File.Exists(_path + side)) File.Delete(_path + side);
                }
                catch (Exception moveError) when (moveError is IOException or UnauthorizedAccessException)
                {
                    throw new BackendException(BackendFailure.Unreachable, "database unreadable and cannot be moved aside");
                }
                Log.Info($"online: {Path.GetFileName(_path)} unreadable; kept as {Path.GetFileName(_path)}.bad, a new one made");
                DataFolder.OwnerOnly(_path + ".bad");
                OwnerOnlyFiles();
                Prepare();
            }
            _opened = true;
        }
    }

    /// <summary>
    /// The database made owner-only before SQLite first opens it (its journal files take its mode), and an
    /// older one tightened.
    /// </summary>
    void OwnerOnlyFiles()
    {
        if (!File.Exists(_path))
            try { using var _ = new FileStream(_path, DataFolder.NewFile(FileMode.CreateNew, FileShare.ReadWrite)); }
            catch (IOException) when (File.Exists(_path)) { }
        foreach (var f in new[] { _path, _path + "-wal", _path + "-shm" }) DataFolder.OwnerOnly(f);
    }

    /// <summary>The hash key: 32 random bytes made once beside the database, owner-only; two processes agree on one.</summary>
    byte[] LoadKey()
    {
        for (int attempt = 0; ; attempt++)
        {
            try
            {
                if (File.Exists(KeyPath))
                {
                    var text = File.ReadAllText(KeyPath).Trim();
                    if (text.Length == 64 && text.All(Uri.IsHexDigit)) return Convert.FromHexString(text);
                    // Being written by another process this moment, or damaged: a damaged key is replaced
                    // (the records' owners then start anew, as on a new database).
                    if (attempt < 20) { Thread.Sleep(10); continue; }
                    File.Move(KeyPath, KeyPath + ".bad", overwrite: true);
                    Log.Info($"online: {Path.GetFileName(KeyPath)} unreadable; kept aside, a new one made");
                }
                var key = RandomNumberGenerator.GetBytes(32);
                using (var fs = new FileStream(KeyPath, DataFolder.NewFile(FileMode.CreateNew, FileShare.Read)))
                {
                    fs.Write(System.Text.Encoding.ASCII.GetBytes(Convert.ToHexString(key).ToLowerInvariant() + "\n"));
                    fs.Flush(true);
                }
                return key;
            }
            catch (IOException) when (attempt < 40) { Thread.Sleep(5); }
        }
    }

    /// <summary>
    /// Files of older versions name devices by their raw ids (owners, writers, the transfer's owners and
    /// tries): read once and rewritten as hashes, in one write transaction, before anything else reads them.
    /// </summary>
    void Migrate(SqliteConnection c)
    {
        if (UserVersion(c) >= SchemaVersion) return;
        InWrite(c, () =>
        {
            if (UserVersion(c) >= SchemaVersion) return 0;
            string H(string s) => IsRawId(s) ? HashOf(_key, s.ToLowerInvariant()) : s;
            var rows = new List<(string cls, string id, string owner, string data)>();
            using (var cmd = c.CreateCommand())
            {
                cmd.CommandText = "SELECT class, id, owner, data FROM objects";
                using var r = cmd.ExecuteReader();
                while (r.Read()) rows.Add((r.GetString(0), r.GetString(1), r.GetString(2), r.GetString(3)));
            }
            foreach (var (cls, id, owner, text) in rows)
            {
                string data = text;
                if (cls == TransferRules.ClassName && JsonNode.Parse(text) is JsonObject o)
                {
                    if (o["Owners"] is JsonArray owners)
                        o["Owners"] = new JsonArray(owners.Select(e => (JsonNode?)JsonValue.Create(H(e?.GetValue<string>() ?? ""))).ToArray());
                    // The one device that redeemed the key under the old rule is its first download.
                    string redeemer = o["Redeemer"] is JsonValue rv && rv.TryGetValue<string>(out var rs) ? rs : "";
                    if (redeemer != "" && o["Downloaders"] == null) o["Downloaders"] = new JsonArray(JsonValue.Create(H(redeemer)));
                    o.Remove("Redeemer");
                    o.Remove("Redeems");
                    data = o.ToJsonString();
                }
                Run(c, "UPDATE objects SET owner = $o, data = $d WHERE class = $c AND id = $i",
                    ("$o", H(owner)), ("$d", data), ("$c", cls), ("$i", id));
            }
            foreach (var table in new[] { "writers", "tries" })
            {
                if (!TableExists(c, table)) continue;
                var devices = new List<(long rowid, string device)>();
                using (var cmd = c.CreateCommand())
                {
                    cmd.CommandText = $"SELECT rowid, device FROM {table}";
                    using var r = cmd.ExecuteReader();
                    while (r.Read()) devices.Add((r.GetInt64(0), r.GetString(1)));
                }
                foreach (var (rowid, device) in devices)
                    if (IsRawId(device)) Run(c, $"UPDATE {table} SET device = $d WHERE rowid = $r", ("$d", H(device)), ("$r", rowid));
            }
            Exec(c, $"PRAGMA user_version = {SchemaVersion}");
            if (rows.Count > 0) Log.Info("online: owner columns rewritten as hashes");
            return 0;
        });
        // The old rows' bytes stay in free pages and the journal until the file is rebuilt.
        try { Exec(c, "VACUUM; PRAGMA wal_checkpoint(TRUNCATE);"); }
        catch (SqliteException e) { Log.Info($"online: the rewritten file could not be compacted now (error {e.SqliteErrorCode})"); }
    }

    static int UserVersion(SqliteConnection c)
    {
        using var cmd = c.CreateCommand();
        cmd.CommandText = "PRAGMA user_version";
        return Convert.ToInt32(cmd.ExecuteScalar());
    }

    static bool TableExists(SqliteConnection c, string name)
    {
        using var cmd = c.CreateCommand();
        cmd.CommandText = "SELECT 1 FROM sqlite_master WHERE type = 'table' AND name = $n";
        cmd.Parameters.AddWithValue("$n", name);
        return cmd.ExecuteScalar() != null;
    }

    void Prepare()
    {
        using var c = new SqliteConnection(_connectionString);
        c.Open();
        using var cmd = c.CreateCommand();
        cmd.CommandText = "PRAGMA busy_timeout = 5000; PRAGMA journal_mode = WAL; PRAGMA quick_check;";
        using (var r = cmd.ExecuteReader())
        {
            do
            {
                while (r.Read())
                    if (r.FieldCount == 1 && r.GetValue(0) is string s && s != "ok" && s != "wal")
                        throw new SqliteException("damaged: " + s, 11);
            } while (r.NextResult());
        }
        var ddl = new System.Text.StringBuilder(
            "CREATE TABLE IF NOT EXISTS objects(class TEXT NOT NULL, id TEXT NOT NULL, owner TEXT NOT NULL, " +
            "data TEXT NOT NULL, created TEXT NOT NULL, updated TEXT NOT NULL, PRIMARY KEY(class, id));" +
            "CREATE TABLE IF NOT EXISTS writers(class TEXT NOT NULL, id TEXT NOT NULL, device TEXT NOT NULL, PRIMARY KEY(class, id, device));");
        foreach (var (cls, rule) in BackendRules.Classes)
            foreach (var f in rule.Indexed)
                ddl.Append($"CREATE INDEX IF NOT EXISTS objects_{cls}_{f} ON objects(class, json_extract(data, '$.{f}'));");
        cmd.CommandText = ddl.ToString();
        cmd.ExecuteNonQuery();
        Migrate(c);
    }

    string InsertRow(SqliteConnection c, string className, JsonObject fields)
    {
        string newId = NewId();
        using var cmd = c.CreateCommand();
        cmd.CommandText = "INSERT INTO objects(class, id, owner, data, created, updated) VALUES ($c, $i, $o, $d, $t, $t)";
        cmd.Parameters.AddWithValue("$c", className);
        cmd.Parameters.AddWithValue("$i", newId);
        cmd.Parameters.AddWithValue("$o", _owner.Value);
        cmd.Parameters.AddWithValue("$d", fields.ToJsonString());
        cmd.Parameters.AddWithValue("$t", DateTime.UtcNow.ToString("O"));
        cmd.ExecuteNonQuery();
        return newId;
    }

    bool MayWrite(SqliteConnection c, string className, string id, string device)
    {
        var row = ReadRow(c, className, id);
        if (row == null) return false;
        if (row.Value.owner == device) return true;
        using var cmd = c.CreateCommand();
        cmd.CommandText = "SELECT 1 FROM writers WHERE class = $c AND id = $i AND device = $d";
        cmd.Parameters.AddWithValue("$c", className);
        cmd.Parameters.AddWithValue("$i", id);
        cmd.Parameters.AddWithValue("$d", device);
        return cmd.ExecuteScalar() != null;
    }

    (string owner, JsonObject data)? ReadRow(SqliteConnection c, string className, string id)
    {
        using var cmd = c.CreateCommand();
        cmd.CommandText = "SELECT owner, data FROM objects WHERE class = $c AND id = $i";
        cmd.Parameters.AddWithValue("$c", className);
        cmd.Parameters.AddWithValue("$i", id);
        using var r = cmd.ExecuteReader();
        if (!r.Read()) return null;
        return (r.GetString(0), JsonNode.Parse(r.GetString(1)) as JsonObject ?? new JsonObject());
    }

    /// <summary>
    /// Merges fields into a record; only a writer's when <paramref name="owner"/> is given (else the server's
    /// own write). False: the server's write found no record; a caller's write throws not found or refused.
    /// </summary>
    bool UpdateRow(SqliteConnection c, string className, string id, JsonObject fields, string? owner) =>
        // Written under an immediate lock: another folder's write to the same record waits, not merges.
        InWrite(c, () => Merge(c, className, id, fields, owner));

    internal static T InWrite<T>(SqliteConnection c, Func<T> work)
    {
        Exec(c, "BEGIN IMMEDIATE");
        bool done = false;
        try
        {
            var r = work();
            done = true;
            return r;
        }
        finally { Exec(c, done ? "COMMIT" : "ROLLBACK"); }
    }

    bool Merge(SqliteConnection c, string className, string id, JsonObject fields, string? owner)
    {
        var row = ReadRow(c, className, id);
        if (row == null)
        {
            if (owner == null) return false;
            throw new BackendException(BackendFailure.NotFound, "not found");
        }
        if (owner != null && row.Value.owner != owner && !MayWrite(c, className, id, owner))
            throw new BackendException(BackendFailure.Refused, "not the player's record");
        var merged = row.Value.data;
        foreach (var (k, v) in fields) merged[k] = v?.DeepClone();
        merged = Normalize(merged);
        var reason = BackendRules.Validate(className, merged);
        if (reason != null) throw new BackendException(BackendFailure.Refused, reason);
        using var cmd = c.CreateCommand();
        cmd.CommandText = "UPDATE objects SET data = $d, updated = $t WHERE class = $c AND id = $i";
        cmd.Parameters.AddWithValue("$d", merged.ToJsonString());
        cmd.Parameters.AddWithValue("$t", DateTime.UtcNow.ToString("O"));
        cmd.Parameters.AddWithValue("$c", className);
        cmd.Parameters.AddWithValue("$i", id);
        cmd.ExecuteNonQuery();
        return true;
    }

    internal static void Exec(SqliteConnection c, string sql)
    {
        using var cmd = c.CreateCommand();
        cmd.CommandText = sql;
        cmd.ExecuteNonQuery();
    }

    IReadOnlyList<BackendRecord> FindIn(SqliteConnection c, BackendQuery q)
    {
        if (q.Problem() is { } p) throw new BackendException(BackendFailure.Refused, p);
        if (BackendRules.Closed.Contains(q.ClassName)) throw new BackendException(BackendFailure.Refused, "permission denied");
        using var cmd = c.CreateCommand();
        // Field names are checked against a strict pattern, so they can stand in the text: the indexes
        // are on exactly these expressions.
        var sql = "SELECT id, data FROM objects WHERE class = $c";
        if (q.GreaterField != null) sql += $" AND json_extract(data, '$.{q.GreaterField}') > $v";
        if (q.DescendingBy != null) sql += $" ORDER BY json_extract(data, '$.{q.DescendingBy}') DESC, created";
        sql += " LIMIT $n";
        cmd.CommandText = sql;
        cmd.Parameters.AddWithValue("$c", q.ClassName);
        cmd.Parameters.AddWithValue("$v", q.GreaterThanValue);
        cmd.Parameters.AddWithValue("$n", q.LimitCount);
        var list = new List<BackendRecord>();
        using var r = cmd.ExecuteReader();
        while (r.Read())
            list.Add(ToRecord(q.ClassName, r.GetString(0), JsonNode.Parse(r.GetString(1)) as JsonObject ?? new JsonObject()));
        return list;
    }

    int CountIn(SqliteConnection c, BackendQuery q)
    {
        if (q.Problem() is { } p) throw new BackendException(BackendFailure.Refused, p);
        if (BackendRules.Closed.Contains(q.ClassName)) throw new BackendException(BackendFailure.Refused, "permission denied");
        using var cmd = c.CreateCommand();
        var sql = "SELECT count(*) FROM objects WHERE class = $c";
        if (q.GreaterField != null) sql += $" AND json_extract(data, '$.{q.GreaterField}') > $v";
        cmd.CommandText = sql;
        cmd.Parameters.AddWithValue("$c", q.ClassName);
        cmd.Parameters.AddWithValue("$v", q.GreaterThanValue);
        return Convert.ToInt32(cmd.ExecuteScalar());
    }

    static BackendRecord ToRecord(string className, string? id, JsonObject data)
    {
        var rec = new BackendRecord(className, id);
        BackendRules.Classes.TryGetValue(className, out var rule);
        lock (rec.Fields)
            foreach (var (k, v) in data)
                if (rule == null || !rule.Hidden.Contains(k))
                    rec.Fields[k] = v?.DeepClone();
        return rec;
    }

    /// <summary>Through text and back, so every number reads the same way whatever made it.</summary>
    static JsonObject Normalize(JsonObject o) => JsonNode.Parse(o.ToJsonString()) as JsonObject ?? new JsonObject();

    static string NewId()
    {
        const string alphabet = "abcdefghijklmnopqrstuvwxyzABCDEFGHIJKLMNOPQRSTUVWXYZ0123456789";
        Span<char> id = stackalloc char[10];
        for (int i = 0; i < id.Length; i++) id[i] = alphabet[RandomNumberGenerator.GetInt32(alphabet.Length)];
        return new string(id);
    }

    /// <summary>Test seam: the backend as another device over the same file would see it.</summary>
    internal EmbeddedBackend As(Func<string> owner) => new(_path, owner);
}
