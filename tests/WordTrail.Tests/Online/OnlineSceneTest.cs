/*
 * Gives online tests a backend whose answers a test can hold back or spoil, and a fixture that
 * runs a game scene against it. ScriptedBackend passes requests on to an embedded store unless a
 * hook supplies a task of its own, and it counts them. OnlineSceneTest builds that backend over a
 * database in the test's data folder, installs it as the game's online service before a scene
 * loads, and takes it out again on disposal. Its helpers write other players' rows into the same
 * database and read rows back by raw SQL, past the hooks and the counter.
 */
using Microsoft.Data.Sqlite;
using WordTrail.Platform;

namespace WordTrail.Tests.Online;

/// <summary>
/// A backend for play scripts: the embedded store of the test's data folder, answering at once, with any
/// call replaceable by a canned task (pending for a server that hangs, failed for one that is down).
/// </summary>
public sealed class ScriptedBackend : IOnlineBackend
{
    public readonly EmbeddedBackend Store;
    public bool IsReachable = true;
    /// <summary>
    /// A hook left null, or one that returns null, lets the call through to the store, so a test
    /// can replace only the calls it cares about.
    /// </summary>
    public Func<BackendRecord, BackendTask<BackendRecord>?>? OnSave;
    public Func<BackendQuery, BackendTask<int>?>? OnCount;
    public Func<BackendQuery, BackendTask<IReadOnlyList<BackendRecord>>?>? OnFind;
    /// <summary>Requests a server would get: a find-and-count is one.</summary>
    public int Requests;

    public ScriptedBackend(EmbeddedBackend store) { Store = store; }

    public string Kind => "scripted";
    public bool Reachable => IsReachable;
    public void Dispose() => Store.Dispose();
    public BackendRecord Create(string className) => new(className);
    public BackendRecord Reference(string className, string id) => new(className, id);

    public BackendTask<BackendRecord> Get(string className, string id) { Requests++; return Store.Get(className, id); }

    public BackendTask<BackendRecord> Save(BackendRecord record)
    {
        Requests++;
        return OnSave?.Invoke(record) ?? Store.Save(record);
    }

    public BackendTask<IReadOnlyList<BackendRecord>> Find(BackendQuery query)
    {
        Requests++;
        return OnFind?.Invoke(query) ?? Store.Find(query);
    }

    public BackendTask<int> Count(BackendQuery query)
    {
        Requests++;
        return OnCount?.Invoke(query) ?? Store.Count(query);
    }

    /// <summary>
    /// One request on the counter though both hooks may run; either half can be canned while the
    /// other still comes from the store.
    /// </summary>
    public (BackendTask<IReadOnlyList<BackendRecord>> find, BackendTask<int> count) FindAndCount(BackendQuery find, BackendQuery count)
    {
        Requests++;
        return (OnFind?.Invoke(find) ?? Store.Find(find), OnCount?.Invoke(count) ?? Store.Count(count));
    }

    public Func<string, BackendRecord?, BackendTask<BackendRecord>?>? OnCall;

    public BackendTask<BackendRecord> Call(string operation, BackendRecord? arguments = null)
    {
        Requests++;
        return OnCall?.Invoke(operation, arguments) ?? Store.Call(operation, arguments);
    }
}

/// <summary>Play scripts of the online scenes: the scripted backend, other players in the same store.</summary>
public abstract class OnlineSceneTest : GameTest
{
    protected readonly ScriptedBackend Backend;
    readonly string _db;

    protected OnlineSceneTest()
    {
        WordTrail.Services.Online.RunInline = true;
        _db = Path.Combine(DataDir, "online.db");
        Backend = new ScriptedBackend(new EmbeddedBackend(_db, () => DeviceIdentity.Of(DataDir)));
        // The service is static, so it has to point at this backend before a scene loads, and
        // Dispose has to clear it for the next test.
        WordTrail.Services.Online.Use(Backend);
        SceneManager.Register("Scene_Menu", _ => { });
        SceneManager.Register("Scene_Loading", _ => { });
        Prefs.SetString(PrefKeys.RoleName, "測試貓");
        GameData.UserLanguage = "TW";
    }

    public override void Dispose()
    {
        WordTrail.Services.Online.RunInline = false;
        WordTrail.Services.Online.Use(null);
        Backend.Dispose();
        base.Dispose();
    }

    /// <summary>Another device's record, in the same store; its id.</summary>
    protected string OtherPlayer(string name, int star = 0, int limit4 = 0, int face = 0, string? device = null)
    {
        // The identity comes from the folder, so a folder of its own makes this a different
        // device; passing the same device name twice reuses the folder and with it the identity.
        string folder = Path.Combine(TempRoot, "other-" + (device ?? Guid.NewGuid().ToString("N")[..8]));
        Directory.CreateDirectory(folder);
        var other = new EmbeddedBackend(_db, () => DeviceIdentity.Of(folder));
        var r = other.Create("NewRank");
        r.Set("Name", name);
        r.Set("Face", face);
        r.Set("Star", star);
        r.Set("Limit4", limit4);
        var t = other.Save(r);
        Assert.True(t.IsCompletedSuccessfully, t.Reason);
        return r.ObjectId!;
    }

    /// <summary>A record as an old or foreign client may have left it, past the rules.</summary>
    protected void RawRecord(string json)
    {
        // The store creates its database file only when it is used, so this count, whose result is
        // dropped, comes before the raw insert that needs the table. It goes to Store directly and
        // leaves Requests as it was.
        Backend.Store.Count(new BackendQuery("NewRank"));
        // Pooling is off so that disposing the connection really closes the database file.
        using var c = new SqliteConnection($"Data Source={_db};Pooling=False");
        c.Open();
        using var cmd = c.CreateCommand();
        cmd.CommandText = "INSERT INTO objects(class, id, owner, data, created, updated) VALUES ('NewRank', $i, 'someone', $d, 'x', 'x')";
        cmd.Parameters.AddWithValue("$i", "raw" + Guid.NewGuid().ToString("N")[..7]);
        cmd.Parameters.AddWithValue("$d", json);
        cmd.ExecuteNonQuery();
    }

    /// <summary>Every field of a stored record, hidden ones included.</summary>
    protected System.Text.Json.Nodes.JsonObject Stored(string id) =>
        (System.Text.Json.Nodes.JsonObject)System.Text.Json.Nodes.JsonNode.Parse(StoredData(id))!;

    /// <summary>
    /// Null for an unknown id, which makes Stored throw in the JSON parser.
    /// </summary>
    protected string StoredData(string id)
    {
        using var c = new SqliteConnection($"Data Source={_db};Pooling=False");
        c.Open();
        using var cmd = c.CreateCommand();
        cmd.CommandText = "SELECT data FROM objects WHERE id = $i";
        cmd.Parameters.AddWithValue("$i", id);
        return (string)cmd.ExecuteScalar()!;
    }

    /// <summary>
    /// Counts rows of every class and owner, so a test that expects 1 also proves that no second
    /// record was made.
    /// </summary>
    protected int StoredCount()
    {
        using var c = new SqliteConnection($"Data Source={_db};Pooling=False");
        c.Open();
        using var cmd = c.CreateCommand();
        cmd.CommandText = "SELECT count(*) FROM objects";
        return Convert.ToInt32(cmd.ExecuteScalar());
    }

    protected static T Controller<T>(HeadlessRunner runner) where T : Behaviour =>
        runner.Find("Canvas").GetComponent<T>() ?? throw new InvalidOperationException("no " + typeof(T).Name);

    protected static string TextOf(HeadlessRunner runner, string path) => runner.Find(path).GetComponent<Text>()!.text;
}
