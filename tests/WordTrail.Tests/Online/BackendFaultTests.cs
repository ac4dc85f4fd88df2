/*
 * Checks how online calls end when something is wrong, first against servers made up in the test
 * and then against a real one. The fault tests build a backend over a canned server, a dead port
 * or a damaged or locked database, and check which BackendFailure the finished task carries. The
 * server tests send raw HTTP requests or run the ranking scene, and are skipped when no local
 * server is up. The chosen backend and the call timeout are static, so the classes that change
 * them put them back in Dispose.
 */
using Microsoft.Data.Sqlite;
using WordTrail.Platform;
using static WordTrail.Tests.Online.BackendContract;

namespace WordTrail.Tests.Online;

/// <summary>Servers that are down, silent or answer nonsense; settings that must not be used; a damaged database.</summary>
public sealed class BackendFaultTests : GameTest
{
    /// <summary>
    /// Each call makes a new folder, and DeviceIdentity derives the id from the folder, so two
    /// calls stand for two devices.
    /// </summary>
    string DeviceFolder()
    {
        string f = Path.Combine(TempRoot, "dev-" + Guid.NewGuid().ToString("N")[..6]);
        Directory.CreateDirectory(f);
        return f;
    }

    /// <summary>
    /// The folder is made once, outside the lambda, so every time the backend asks for the identity
    /// it gets the same one. Made inside, each request would come from a new device.
    /// </summary>
    RestBackend Client(string url)
    {
        string folder = DeviceFolder();
        return new RestBackend(url, "wordtrail", "client-key-123", () => DeviceIdentity.Of(folder));
    }

    /// <summary>
    /// Both settings are static and outlive the test object. Without this, a later test would run
    /// with the 1 s timeout set here, or with a backend built from this test's settings.
    /// </summary>
    public override void Dispose()
    {
        WordTrail.Services.Online.CallTimeout = TimeSpan.FromSeconds(10);
        WordTrail.Services.Online.Use(null);
        base.Dispose();
    }

    [Fact]
    public void A_dead_port_fails_fast_as_unreachable()
    {
        using var b = Client(CannedServer.DeadUrl());
        var started = DateTime.UtcNow;
        // The failure kind matters as much as the speed: the limit of 3 s lies below the 10 s call
        // timeout that Dispose restores, so a refused connection cannot pass by merely running out
        // of time.
        Assert.Equal(BackendFailure.Unreachable, Failed(b.Count(new BackendQuery("NewRank").WhereGreaterThan("Limit4", 0))));
        Assert.True(DateTime.UtcNow - started < TimeSpan.FromSeconds(3));
    }

    [Fact]
    public void A_silent_server_ends_the_call_at_the_timeout()
    {
        // The timeout has to be set before Find starts the call; 1 s keeps the test short and
        // still leaves room for the check halfway.
        WordTrail.Services.Online.CallTimeout = TimeSpan.FromSeconds(1);
        using var server = new CannedServer((string?)null);
        using var b = Client(server.Url);
        var task = b.Find(new BackendQuery("NewRank").OrderByDescending("Star"));
        // Half of the 1 s timeout has passed, so the task must still be pending. That tells a real
        // wait from a call that failed at once and was only labelled Timeout.
        Thread.Sleep(500);
        Assert.False(task.IsCompleted);
        Assert.Equal(BackendFailure.Timeout, Failed(task));
    }

    /// <summary>
    /// Columns are status, content type, body and expected failure. The error code can outweigh the
    /// status: 400 with code 119 is Refused, while 400 with code 155 is RateLimited. A 5xx is
    /// Unreachable even with a code, as the row with 500 and code 1 shows, and a 200 whose body
    /// cannot be read as the expected records is Malformed.
    /// </summary>
    public static TheoryData<int, string, string, BackendFailure> Answers => new()
    {
        // "Not found" to a query is no word on one record; an answer without a code is not the server's refusal.
        { 404, "application/json", "{\"code\":101,\"error\":\"Object not found.\"}", BackendFailure.Refused },
        { 400, "application/json", "{\"code\":119,\"error\":\"Permission denied\"}", BackendFailure.Refused },
        { 403, "application/json", "{\"error\":\"unauthorized\"}", BackendFailure.Unreachable },
        { 400, "application/json", "{\"code\":155,\"error\":\"Too many requests\"}", BackendFailure.RateLimited },
        { 429, "text/html", "<html><body>Too many requests</body></html>", BackendFailure.RateLimited },
        { 502, "text/html", "<html><body>Bad gateway</body></html>", BackendFailure.Unreachable },
        { 500, "application/json", "{\"code\":1,\"error\":\"Internal server error.\"}", BackendFailure.Unreachable },
        { 200, "text/html", "<!DOCTYPE html><html><body>Welcome</body></html>", BackendFailure.Malformed },
        { 200, "application/octet-stream", "\u0001\u0002garbage{{", BackendFailure.Malformed },
        // A session, then a record list with a number that is not an integer.
        { 200, "application/json", "{\"sessionToken\":\"r:secret\",\"results\":[{\"objectId\":\"abc123\",\"Star\":2.5}]}", BackendFailure.Malformed },
        { 200, "application/json", "{\"sessionToken\":\"r:secret\",\"results\":[{\"objectId\":\"abc123\",\"L\":[1,\"x\"]}]}", BackendFailure.Malformed },
        { 200, "application/json", "{\"sessionToken\":\"r:secret\",\"results\":{}}", BackendFailure.Malformed },
    };

    /// <summary>
    /// Some bodies hold a session token beside the results, so one canned answer can serve both the
    /// sign-in and the query after it. The failure must then come from the results.
    /// </summary>
    [Theory]
    [MemberData(nameof(Answers))]
    public void Every_error_shape_and_bad_answer_is_a_failed_call_logged_without_secrets(int status, string type, string body, BackendFailure expected)
    {
        using var server = new CannedServer(CannedServer.Http(status, type, body));
        string folder = DeviceFolder();
        // Built by hand instead of through Client, because the folder is needed again below to
        // work out the device id that must not show up in the log.
        using var b = new RestBackend(server.Url, "wordtrail", "client-key-123", () => DeviceIdentity.Of(folder));
        Assert.Equal(expected, Failed(b.Find(new BackendQuery("NewRank").OrderByDescending("Star"))));
        string device = DeviceIdentity.Of(folder);
        // A copy, so both checks look at the same lines even if something is logged in between.
        var lines = Log.Recent.ToArray();
        Assert.Contains(lines, l => l.StartsWith("online: find NewRank failed"));
        // The key comes from the constructor, the device id from the folder, and the token and
        // object id from the canned bodies. A log line that quoted the request headers or the
        // answer would be caught here.
        Assert.DoesNotContain(lines, l => l.Contains("client-key-123") || l.Contains("r:secret") || l.Contains(device) || l.Contains("abc123"));
    }

    [Fact]
    public void A_count_that_is_not_an_integer_is_malformed()
    {
        // The token lets the sign-in succeed, so the 2.5 is met when the count itself is read; it
        // must fail and not be rounded to 2 or 3.
        using var server = new CannedServer(CannedServer.Http(200, "application/json", "{\"sessionToken\":\"r:x\",\"count\":2.5}"));
        using var b = Client(server.Url);
        Assert.Equal(BackendFailure.Malformed, Failed(b.Count(new BackendQuery("NewRank"))));
    }

    [Theory]
    [InlineData("", false)]
    [InlineData("not an address", false)]
    [InlineData("http://example.com/parse", false)]
    [InlineData("ftp://127.0.0.1/parse", false)]
    [InlineData("https://user:pw@example.com/parse", false)]
    [InlineData("https://example.com/parse", true)]
    [InlineData("http://127.0.0.1:1337/parse", true)]
    [InlineData("http://localhost:1337/parse", true)]
    [InlineData("http://[::1]:1337/parse", true)]
    public void Plain_http_goes_to_this_machine_only(string url, bool usable)
    {
        using var b = Client(url);
        Assert.Equal(usable, b.Reachable);
        if (!usable)
        {
            // No call goes out: it fails at once.
            var t = b.Get("NewRank", "abc");
            // Checked straight after Get with no wait, so the task must already be failed when it
            // is handed back.
            Assert.True(t.IsFaulted);
            Assert.Equal(BackendFailure.Unreachable, t.Failure);
        }
    }

    /// <summary>
    /// The address is one that counts as usable in the theory above, so the blank id alone makes
    /// Reachable false. Each id is left blank in turn, because either one is enough.
    /// </summary>
    [Fact]
    public void Missing_ids_make_the_server_settings_unusable()
    {
        string folder = DeviceFolder();
        Assert.False(new RestBackend("https://example.com/parse", "", "k", () => DeviceIdentity.Of(folder)).Reachable);
        Assert.False(new RestBackend("https://example.com/parse", "app", "", () => DeviceIdentity.Of(folder)).Reachable);
    }

    [Fact]
    public void The_settings_choose_the_backend_and_its_database()
    {
        // Use(null) drops a backend set earlier, so the next read of Backend picks one from the
        // settings.
        WordTrail.Services.Online.Use(null);
        var embedded = Assert.IsType<EmbeddedBackend>(WordTrail.Services.Online.Backend);
        Assert.Equal(Path.Combine(DataDir, "online.db"), embedded.DatabasePath);
        string shared = Path.Combine(TempRoot, "shared.db");
        // No Use(null) follows this change or the later ones. Reading Backend again must notice
        // the new setting by itself and give a backend that fits it.
        Settings.Set("BackendDatabase", shared);
        Assert.Equal(shared, Assert.IsType<EmbeddedBackend>(WordTrail.Services.Online.Backend).DatabasePath);
        Settings.Set("Backend", "parse");
        var rest = Assert.IsType<RestBackend>(WordTrail.Services.Online.Backend);
        // The kind is already chosen, but without an address and ids it cannot be used. Reachable
        // turns true further down, once all three are set, although the test starts no server at
        // that address.
        Assert.False(rest.Reachable);
        Settings.Set("ServerUrl", "http://127.0.0.1:9/parse");
        Settings.Set("ServerAppId", "wordtrail");
        Settings.Set("ServerClientKey", "k");
        Assert.True(WordTrail.Services.Online.Backend.Reachable);
    }

    [Fact]
    public void A_damaged_database_is_kept_aside_and_a_new_one_made()
    {
        string db = Path.Combine(TempRoot, "online.db");
        // An SQLite file begins with a fixed 100-byte header. This text is longer than that and
        // does not match it, so it is seen as a foreign file and not as an empty, new database.
        File.WriteAllText(db, "this is not a database, but someone's file " + new string('x', 5000));
        string folder = DeviceFolder();
        using var b = new EmbeddedBackend(db, () => DeviceIdentity.Of(folder));
        var r = b.Create("NewRank");
        r.Set("Name", "ok"); r.Set("Face", 0); r.Set("Star", 1); r.Set("Limit4", 1);
        // The first call has to do the whole repair: find the file unreadable, move it to ".bad",
        // make a new database and still save the record.
        Done(b.Save(r));
        Assert.StartsWith("this is not a database", File.ReadAllText(db + ".bad"));
        // Exactly 1 shows that the new database holds the record just saved and nothing else.
        Assert.Equal(1, Done(b.Count(new BackendQuery("NewRank"))));
        Assert.Contains(Log.Recent, l => l.Contains("online.db unreadable; kept as online.db.bad"));
    }

    [Fact]
    public void A_database_held_by_another_writer_times_out_instead_of_hanging()
    {
        WordTrail.Services.Online.CallTimeout = TimeSpan.FromSeconds(1);
        string db = Path.Combine(TempRoot, "locked.db");
        string folder = DeviceFolder();
        using var b = new EmbeddedBackend(db, () => DeviceIdentity.Of(folder));
        // Creates the database and its tables before the lock is taken, so the later timeout
        // belongs to the save and not to the setup.
        Done(b.Count(new BackendQuery("NewRank")));
        // Without pooling, disposing the connection really closes the file. A pooled handle could
        // keep the temporary database open after the test.
        using var other = new SqliteConnection($"Data Source={db};Pooling=False");
        other.Open();
        // An exclusive transaction keeps other connections from writing until it ends. It stays
        // open while Save runs, so the save can only wait for its 1 s timeout.
        using (var c = other.CreateCommand()) { c.CommandText = "BEGIN EXCLUSIVE"; c.ExecuteNonQuery(); }
        var r = b.Create("NewRank");
        r.Set("Name", "ok"); r.Set("Face", 0); r.Set("Star", 1); r.Set("Limit4", 1);
        var t = b.Save(r);
        Assert.Equal(BackendFailure.Timeout, Failed(t));
        // Gives the lock back before the connections are disposed, so closing the backend does not
        // meet a locked file.
        using (var c = other.CreateCommand()) { c.CommandText = "ROLLBACK"; c.ExecuteNonQuery(); }
    }

    [Fact]
    public void The_device_id_is_made_once_owner_only_and_never_logged()
    {
        string folder = DeviceFolder();
        string id = DeviceIdentity.Of(folder);
        // 32 lowercase hex digits and nothing else. The file at the end of this test breaks that
        // form and is replaced.
        Assert.Matches("^[0-9a-f]{32}$", id);
        Assert.Equal(id, DeviceIdentity.Of(folder));
        // The id belongs to the folder and not to the machine: a second folder on the same
        // computer gets another one.
        Assert.NotEqual(id, DeviceIdentity.Of(DeviceFolder()));
        // File.GetUnixFileMode throws on Windows, hence the condition. Elsewhere the mode must be
        // exactly read and write for the owner, with no bits for group or others.
        if (!OperatingSystem.IsWindows())
            Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(Path.Combine(folder, "device-id")));
        Assert.DoesNotContain(Log.Recent, l => l.Contains(id));
        Assert.DoesNotContain(id, Prefs.AllStrings.Values);

        // Many first uses at once still agree on one id.
        string race = DeviceFolder();
        // Eight calls race for a folder that has no id file yet. If two of them each kept an id of
        // their own, Distinct would leave more than one value.
        var ids = Enumerable.Range(0, 8).AsParallel().Select(_ => DeviceIdentity.Of(race)).Distinct().ToArray();
        Assert.Single(ids);

        File.WriteAllText(Path.Combine(folder, "device-id"), "garbage");
        // A file that does not hold a valid id is moved to "device-id.bad" and a new id is made.
        // The old text is kept, but the device becomes a new one for the server.
        string fresh = DeviceIdentity.Of(folder);
        Assert.NotEqual(id, fresh);
        Assert.Equal("garbage", File.ReadAllText(Path.Combine(folder, "device-id.bad")));
    }
}

/// <summary>What only the real server can be asked: requests no game client makes.</summary>
public sealed class ServerRulesTests : GameTest
{
    /// <summary>
    /// xUnit constructs the class for each test, so the check runs before each one. A skip is
    /// raised as an exception that only the Skippable attributes understand; under a plain Fact it
    /// would count as a failure.
    /// </summary>
    public ServerRulesTests() { LocalServer.SkipUnlessUp(); }

    static string SignIn() => SignInAs().token;

    /// <summary>
    /// Signs in anonymously with a new GUID, so each call gives a different user. The token goes
    /// with later requests; the user id is what an ACL names.
    /// </summary>
    static (string token, string userId) SignInAs()
    {
        var (status, body) = LocalServer.Raw(HttpMethod.Post, "users",
            "{\"authData\":{\"anonymous\":{\"id\":\"" + Guid.NewGuid() + "\"}}}");
        Assert.InRange(status, 200, 201);
        var user = System.Text.Json.Nodes.JsonNode.Parse(body)!;
        return (user["sessionToken"]!.GetValue<string>(), user["objectId"]!.GetValue<string>());
    }

    const string Record = "{\"Name\":\"raw\",\"Face\":1,\"Star\":1,\"Limit4\":1}";

    /// <summary>
    /// Brackets nested to the given depth: 3 gives {"Name":[[[]]]}. It is valid JSON whose only
    /// trouble is its depth.
    /// </summary>
    static string Nested(int depth) => "{\"Name\":" + new string('[', depth) + new string(']', depth) + "}";

    /// <summary>
    /// Takes the folder from the environment variable, or else server/.run under the repository. A
    /// missing file reads as empty text, so the number of guard lines is then 0 before and after a
    /// request.
    /// </summary>
    static string ServerLog()
    {
        string? dir = Environment.GetEnvironmentVariable("WORDTRAIL_SERVER_DIR");
        if (string.IsNullOrEmpty(dir)) dir = Path.Combine(LocalServer.RepoRoot ?? "", "server", ".run");
        string file = Path.Combine(dir, "server.log");
        return File.Exists(file) ? File.ReadAllText(file) : "";
    }

    /// <summary>
    /// The rows marked true break a rule of form: a negative or non-numeric limit, too deep
    /// nesting, cut-off JSON, or a bad limit inside a batch. The rows marked false are well formed
    /// but ask for something a client may not do. The nested query is percent-encoded because
    /// brackets and quotes cannot stand in a query string; its 2000 brackets become 6000
    /// characters.
    /// </summary>
    public static TheoryData<string, string, string?, bool> BadRequests => new()
    {
        // method, path, body, whether the guard in front of the server answers it (one log line each)
        { "GET", "classes/NewRank?limit=-1", null, true },
        { "GET", "classes/NewRank?limit=abc", null, true },
        { "GET", "classes/NewRank?skip=-5", null, true },
        { "GET", "classes/NewRank?skip=1e20", null, true },
        { "GET", "classes/NewRank?where=" + Uri.EscapeDataString("{\"Star\":" + new string('[', 1000) + new string(']', 1000) + "}"), null, true },
        { "POST", "classes/NewRank", Nested(50_000), true },
        { "POST", "classes/NewRank", Nested(100_000), true },
        { "POST", "classes/NewRank", "{\"Name\":", true },
        { "POST", "batch", "{\"requests\":[{\"method\":\"GET\",\"path\":\"/parse/classes/NewRank\",\"body\":{\"limit\":-1}}]}", true },
        { "POST", "roles", "{\"name\":\"admins\",\"ACL\":{\"*\":{\"read\":true}}}", false },
        { "POST", "installations", "{\"deviceType\":\"ios\",\"installationId\":\"0b0b0b0b-0b0b-4b0b-8b0b-0b0b0b0b0b0b\"}", false },
        { "POST", "classes/_Role", "{\"name\":\"x\"}", false },
        { "POST", "classes/_Installation", "{\"deviceType\":\"ios\"}", false },
        { "GET", "classes/_Session", null, false },
        { "POST", "classes/TransferUse", "{\"Key\":\"k\",\"Slot\":3}", false },
        { "POST", "files/note.txt", "hello", false },
        { "GET", "config", null, false },
        { "POST", "functions/noSuchFunction", "{}", false },
        { "POST", "batch", "{\"requests\":[{\"method\":\"POST\",\"path\":\"/parse/classes/_Role\",\"body\":{\"name\":\"y\"}}]}", false },
    };

    [SkippableTheory]
    [MemberData(nameof(BadRequests))]
    public void Requests_the_game_does_not_make_are_refused_cleanly_and_the_server_stays_up(string method, string path, string? body, bool guarded)
    {
        string token = SignIn();
        // The log goes on growing across tests, so only the difference from this number says
        // anything about the request below.
        int before = ServerLog().Split('\n').Count(l => l.StartsWith("guard: "));
        var (status, answer) = LocalServer.Raw(new HttpMethod(method), path, body, token);
        // Math.Min keeps the slices within short strings, and the cuts keep a path of thousands of
        // characters out of the failure message.
        Assert.True(status is >= 400 and < 500, $"{method} {path[..Math.Min(40, path.Length)]}: {status} {answer[..Math.Min(200, answer.Length)]}");
        // The client takes an answer without a code as Unreachable and not as a refusal, so a
        // refusal has to carry one.
        Assert.Contains("\"code\"", answer);
        if (guarded)
        {
            Assert.Equal(400, status);
            // The log is written by another process; the pause gives the line time to reach the
            // file.
            Thread.Sleep(100);
            // Exactly one more line: none would mean that the guard let the request through, two
            // that it logged it twice.
            Assert.Equal(before + 1, ServerLog().Split('\n').Count(l => l.StartsWith("guard: ")));
        }
        // Still up, still answering the game's own requests.
        Assert.Equal(200, LocalServer.Raw(HttpMethod.Get, "classes/NewRank?limit=1&order=-Star", null, token).status);
    }

    [SkippableTheory]
    [InlineData("Star")]
    [InlineData("Limit4")]
    public void A_count_above_a_score_holds_the_records_the_player_may_read_and_only_those(string field)
    {
        string? master = LocalServer.MasterKey;
        Skip.If(master == null, "no keys file to make records with");
        var (tokenA, a) = SignInAs();
        var (tokenB, _) = SignInAs();
        // Above every score the other tests use; records made with the master key keep the ACL they are given.
        long above = 2_100_000_000L + Random.Shared.Next(0, 1000) * 1000L;
        // Each entry is spliced in front of the other fields, so it ends with its own comma. The
        // empty string leaves the ACL out, which is not the same as "{}", an ACL that lets nobody
        // read.
        var acls = new[] { "\"ACL\":{\"*\":{\"read\":true}},", "", $"\"ACL\":{{\"{a}\":{{\"read\":true}}}},", "\"ACL\":{}," };
        // Ids are noted as the records are made, so the finally block also clears up after a
        // failure halfway.
        var made = new List<string>();
        try
        {
            foreach (var acl in acls)
            {
                var (status, body) = LocalServer.Raw(HttpMethod.Post, "classes/NewRank",
                    $"{{{acl}\"Name\":\"acl\",\"Face\":0,\"Star\":{above + 1},\"Limit4\":{above + 1}}}", master: master);
                Assert.Equal(201, status);
                made.Add(System.Text.Json.Nodes.JsonNode.Parse(body)!["objectId"]!.GetValue<string>());
            }
            // limit=0 with count=1 asks for the number alone, without records. The signed-in
            // player's token decides which records are counted.
            int Count(string token, long over)
            {
                string where = Uri.EscapeDataString($"{{\"{field}\":{{\"$gt\":{over}}}}}");
                var (status, body) = LocalServer.Raw(HttpMethod.Get, $"classes/NewRank?where={where}&count=1&limit=0", null, token);
                Assert.Equal(200, status);
                return System.Text.Json.Nodes.JsonNode.Parse(body)!["count"]!.GetValue<int>();
            }
            // Public, without an ACL, readable by A alone, readable by nobody.
            Assert.Equal(3, Count(tokenA, above));
            // B loses only the record that names A, so 3 becomes 2. The record with the empty ACL
            // is missing from both counts.
            Assert.Equal(2, Count(tokenB, above));
            // "$gt" is strict: the records made here score above + 1, so none of them lies over
            // that limit.
            Assert.Equal(0, Count(tokenA, above + 1));
        }
        finally
        {
            // Needs the master key, because the server refuses deletes from clients.
            foreach (var id in made) LocalServer.Raw(HttpMethod.Delete, "classes/NewRank/" + id, null, master: master);
        }
    }

    [SkippableFact]
    public void Writes_without_sign_in_and_client_deletes_and_new_fields_are_refused()
    {
        // The same body is accepted below with a token, so the missing sign-in is the reason for
        // this refusal.
        Assert.InRange(LocalServer.Raw(HttpMethod.Post, "classes/NewRank", Record).status, 400, 499);
        string token = SignIn();
        var (status, body) = LocalServer.Raw(HttpMethod.Post, "classes/NewRank", Record, token);
        Assert.Equal(201, status);
        string id = System.Text.Json.Nodes.JsonNode.Parse(body)!["objectId"]!.GetValue<string>();
        Assert.InRange(LocalServer.Raw(HttpMethod.Delete, "classes/NewRank/" + id, null, token).status, 400, 499);
        // The record can still be read, so the delete was not just answered with an error but had
        // no effect.
        Assert.Equal(200, LocalServer.Raw(HttpMethod.Get, "classes/NewRank/" + id, null, token).status);
        // "Extra" is not a field of the class, and the next request names a class that does not
        // exist. Clients may add neither.
        Assert.InRange(LocalServer.Raw(HttpMethod.Put, "classes/NewRank/" + id, "{\"Extra\":1}", token).status, 400, 499);
        Assert.InRange(LocalServer.Raw(HttpMethod.Post, "classes/Other", "{\"a\":1}", token).status, 400, 499);
        Assert.InRange(LocalServer.Raw(HttpMethod.Get, "users", null, token).status, 400, 499);
        // Reads are for signed-in players only.
        Assert.InRange(LocalServer.Raw(HttpMethod.Get, "classes/NewRank/" + id, null).status, 400, 499);
        // The top list is capped at 100 whatever is asked.
        var (s2, list) = LocalServer.Raw(HttpMethod.Get, "classes/NewRank?limit=1000", null, token);
        Assert.Equal(200, s2);
        Assert.True(System.Text.Json.Nodes.JsonNode.Parse(list)!["results"]!.AsArray().Count <= 100);
    }
}

/// <summary>The game pointed at the real server by its settings: the ranking writes its record there.</summary>
public sealed class ServerSceneTests : GameTest
{
    /// <summary>
    /// Runs before the test and skips it when there is no server, so nothing has been written to
    /// the settings by then.
    /// </summary>
    public ServerSceneTests() { LocalServer.SkipUnlessUp(); }

    public override void Dispose()
    {
        // The chosen backend is static and points at the real server; dropping it makes the next
        // test choose from its own settings.
        WordTrail.Services.Online.Use(null);
        base.Dispose();
    }

    [SkippableFact]
    public void The_ranking_writes_the_players_record_to_the_server_and_shows_its_rank()
    {
        // Registers the menu scene with an empty builder, so a change to that scene would need
        // none of its real content.
        SceneManager.Register("Scene_Menu", _ => { });
        File.WriteAllText(DataPath("wordtrail.json"),
            $"{{\"Backend\":\"parse\",\"ServerUrl\":\"{LocalServer.Url}\",\"ServerAppId\":\"{LocalServer.AppId}\",\"ServerClientKey\":\"{LocalServer.ClientKey}\"}}");
        // The order matters: the file is written, the settings are read from it, and only then is
        // the old backend dropped, so the new one is chosen from the loaded values.
        Settings.Load();
        WordTrail.Services.Online.Use(null);
        Prefs.SetString(PrefKeys.RoleName, "伺服器測試");
        // High enough to be first on the server, which is why rank 1 is expected below. It fits an
        // int and stays under the 2,100,000,000 from which the count test starts.
        Prefs.SetInt(PrefKeys.LimitLevel4, 2_000_000_000);
        GameData.ChanllengeToRank = true;
        var runner = Start(step: 1.0 / 30);
        runner.Load("Scene_Rank");
        var rank = runner.Find("Canvas").GetComponent<Main_Rank>()!;
        // Real calls on real threads: let real time pass with the game's.
        var until = DateTime.UtcNow.AddSeconds(6);
        // Ends at the first row or after 6 s of real time. The sleep lets the network threads
        // work, while each frame moves the game on by 1/30 s. After a timeout the list is still
        // empty, and the next check reports it.
        while (rank.RankBarItems.Count == 0 && DateTime.UtcNow < until) { Thread.Sleep(20); runner.Frame(); }
        Assert.NotEmpty(rank.RankBarItems);
        // The id comes from the server and is stored by the game on saving, so a valid one shows
        // that the record was created there.
        string id = Prefs.GetString(PrefKeys.ParseRankID2020);
        Assert.True(BackendRecord.IsId(id));
        Assert.Equal("伺服器測試", rank.RankBarItems[0].playerName!.text);
        Assert.Equal("1", runner.Find("myNum").GetComponent<Text>()!.text);
        Assert.Equal(1, Prefs.GetInt(PrefKeys.PLayerLimitRankNumber));

        // The record is on the server, readable by any signed-in player, the player's private counter hidden.
        string other = Path.Combine(TempRoot, "other");
        Directory.CreateDirectory(other);
        // A second folder gives a second identity, so the read is made as another player and not
        // as the owner.
        using var client = LocalServer.Client(() => DeviceIdentity.Of(other));
        var got = BackendContract.Done(client.Get("NewRank", id));
        Assert.Equal(2_000_000_000, got.GetInt("Limit4"));
        Assert.False(got.ContainsKey("CNum"));
        // Only the player can take it down again (for the tests that come later).
        using var mine = LocalServer.Client(() => DeviceIdentity.Of(DataDir));
        // Reference names the record by its id without fetching it, so only Limit4 is sent. The
        // game's own data folder gives the same device id as the player, and that makes this
        // client the owner.
        var down = mine.Reference("NewRank", id);
        down.Set("Limit4", 0);
        BackendContract.Done(mine.Save(down));
    }
}
