/*
 * Tests a running server from outside: several workers must keep shared limits, survive killed
 * workers, and a locked table must end calls by the client's timeout. TwoWorkerServer starts
 * `run.sh serve` as a child process and follows it through files named after the pid file:
 * `.ready` ends the constructor's wait and `.workers` lists the worker pids. The ScaledServerTests
 * methods share that one server, and some kill its workers, so each begins by waiting for two
 * listed pids. SlowDatabaseTests uses the ordinary local server instead and holds the lock from a
 * separate psql process while the client calls.
 */
using System.Diagnostics;
using System.Net;
using System.Net.Sockets;
using WordTrail.Platform;

namespace WordTrail.Tests.Online;

/// <summary>
/// A second server of two workers on its own port, on the database and Redis that run.sh started
/// (`server/run.sh serve PORT`). Stopped with its workers when the tests end.
/// </summary>
public sealed class TwoWorkerServer : IDisposable
{
    /// <summary>
    /// Null exactly when Problem is set, so a test that got past the skip on Problem may use it
    /// without a check.
    /// </summary>
    public readonly string? Url;
    public readonly string? Problem;
    /// <summary>
    /// Null if the constructor gave up before starting anything, which tells Dispose there is
    /// nothing to stop or delete.
    /// </summary>
    readonly Process? _primary;
    public readonly string PidFile = "";

    public TwoWorkerServer()
    {
        if (LocalServer.Url == null || LocalServer.RepoRoot == null) { Problem = "no local server"; return; }
        // Port 0 lets the system pick a free port; the listener is stopped again so that the
        // server can bind that number.
        var l = new TcpListener(IPAddress.Loopback, 0);
        l.Start();
        int port = ((IPEndPoint)l.LocalEndpoint).Port;
        l.Stop();
        string dir = Environment.GetEnvironmentVariable("WORDTRAIL_SERVER_DIR") is { Length: > 0 } d ? d
            : Path.Combine(LocalServer.RepoRoot, "server", ".run");
        PidFile = Path.Combine(dir, $"serve-{port}.pid");
        var start = new ProcessStartInfo("bash", new[] { Path.Combine(LocalServer.RepoRoot, "server", "run.sh"), "serve", port.ToString() })
        {
            RedirectStandardOutput = true, RedirectStandardError = true,
        };
        // Set for the child process only; the environment of the test run stays as it was.
        start.Environment["WORDTRAIL_SERVER_WORKERS"] = "2";
        _primary = Process.Start(start)!;
        // Redirected output has to be drained, or a full pipe would block the server; the empty
        // handlers throw the lines away.
        _primary.OutputDataReceived += (_, _) => { };
        _primary.ErrorDataReceived += (_, _) => { };
        _primary.BeginOutputReadLine();
        _primary.BeginErrorReadLine();
        // The wait ends on the ready file, on the script's exit or after 90 seconds, and
        // afterwards only the file decides whether the start succeeded.
        var until = DateTime.UtcNow.AddSeconds(90);
        while (DateTime.UtcNow < until && !_primary.HasExited && !File.Exists(PidFile + ".ready")) Thread.Sleep(200);
        if (!File.Exists(PidFile + ".ready")) { Problem = "the two-worker server did not start"; return; }
        Url = $"http://127.0.0.1:{port}/parse";
    }

    public int[] Workers() =>
        File.ReadAllLines(PidFile + ".workers").Where(s => s.Length > 0).Select(int.Parse).ToArray();

    /// <summary>The two workers' pids once both answer (one may still be replacing a dead one).</summary>
    public int[] BothAnswering(int notThis = 0)
    {
        // After 30 seconds the last list read is returned whatever it holds, so callers assert its
        // length. If pid 100 of {100, 101} was killed, passing 100 as notThis rejects the stale
        // list until something like {101, 102} appears; the default 0 matches no worker, leaving
        // only the count to decide.
        var until = DateTime.UtcNow.AddSeconds(30);
        int[] w = Workers();
        while (DateTime.UtcNow < until && !(w.Length == 2 && !w.Contains(notThis))) { Thread.Sleep(200); w = Workers(); }
        return w;
    }

    public void Dispose()
    {
        if (_primary == null) return;
        // The workers are children of the primary, hence the whole tree. The process may end
        // between the check and the kill, and that exception must not stop the deletions below.
        try { if (!_primary.HasExited) _primary.Kill(entireProcessTree: true); }
        catch (InvalidOperationException) { }
        _primary.WaitForExit(10_000);
        // File.Delete accepts a missing file, so this also works when the server never became
        // ready.
        foreach (var f in new[] { PidFile, PidFile + ".ready", PidFile + ".workers" }) File.Delete(f);
    }
}

/// <summary>
/// The rules that must hold however many workers answer: the tries limit and a key's two uses. Every
/// client below is a new connection, and the primary hands new connections to the workers in turn.
/// </summary>
public sealed class ScaledServerTests : GameTest, IClassFixture<TwoWorkerServer>
{
    readonly TwoWorkerServer _server;

    public ScaledServerTests(TwoWorkerServer server)
    {
        LocalServer.SkipUnlessUp();
        Skip.If(server.Problem != null, server.Problem);
        _server = server;
        WordTrail.Services.Online.RunInline = false;
    }

    /// <summary>
    /// A folder stands for a device: clients built on the same one count as one device to the
    /// server, different names as different devices.
    /// </summary>
    string Folder(string name)
    {
        string folder = Path.Combine(TempRoot, "device-" + name);
        Directory.CreateDirectory(folder);
        return folder;
    }

    /// <summary>A new client (and connection) of a device.</summary>
    RestBackend Client(string folder) => new(_server.Url!, LocalServer.AppId, LocalServer.ClientKey, () => DeviceIdentity.Of(folder));

    /// <summary>
    /// Were the count kept per worker, a limit of 10 would show each of the two workers about 5
    /// tries, and the calls past the limit would still be answered "unknown" rather than refused.
    /// </summary>
    [SkippableFact]
    public void The_tries_limit_counts_the_calls_every_worker_took()
    {
        Assert.Equal(2, _server.BothAnswering().Length);
        string b = Folder("B");
        // Its uploads are not tries: each limit keeps its own count.
        for (int i = 0; i < 2; i++)
        {
            using var c = Client(b);
            BackendContract.Done(c.Call("transferUpload", TransferFixture.Args("record", TransferFixture.Record("試", i))));
        }
        for (int i = 0; i < TransferRules.Tries; i++)
        {
            using var c = Client(b);
            Assert.Equal("unknown", BackendContract.Done(c.Call("transferRedeem", TransferFixture.Code("0000000000000"))).GetString("status"));
        }
        // Two calls, because connections go to the workers in turn: the refusal has to come from
        // both.
        for (int i = 0; i < 2; i++)
        {
            using var c = Client(b);
            Assert.Equal(BackendFailure.RateLimited, BackendContract.Failed(c.Call("transferRedeem", TransferFixture.Code("0000000000000"))));
        }
    }

    [SkippableFact]
    public void Of_six_devices_redeeming_one_key_at_once_two_get_it()
    {
        Assert.Equal(2, _server.BothAnswering().Length);
        using var a = Client(Folder("A"));
        var up = BackendContract.Done(a.Call("transferUpload", TransferFixture.Args("record", TransferFixture.Record("搶", 5))));
        string code = up.GetString("code");
        // The list fixes the six clients; a lazy query would build new ones at each of the passes
        // below.
        var clients = Enumerable.Range(0, 6).Select(i => Client(Folder("R" + i))).ToList();
        // Signed in first, so the redeems themselves meet.
        foreach (var c in clients) BackendContract.Done(c.Call("version"));
        // ToList starts all six calls before the first is waited for; left lazy, each redeem would
        // finish before the next began and nothing would compete.
        var calls = clients.Select(c => c.Call("transferRedeem", TransferFixture.Code(code))).ToList();
        // Which devices win is open, so the answers are sorted and only their numbers compared.
        var said = calls.Select(t => BackendContract.Done(t).GetString("status")).OrderBy(s => s).ToList();
        Assert.Equal(new[] { "ok", "ok", "used", "used", "used", "used" }, said);
        foreach (var c in clients) c.Dispose();
    }

    [SkippableFact]
    public void A_worker_that_dies_is_replaced_and_the_other_answers_meanwhile()
    {
        var before = _server.BothAnswering();
        Assert.Equal(2, before.Length);
        Process.GetProcessById(before[0]).Kill();
        // Each call a new connection: the primary gives none to the dead worker.
        for (int i = 0; i < 6; i++)
        {
            using var c = Client(Folder("K" + i));
            BackendContract.Done(c.Call("version"));
        }
        // The file may still list the killed pid, so the wait is for a list without it.
        var after = _server.BothAnswering(notThis: before[0]);
        Assert.Equal(2, after.Length);
        Assert.DoesNotContain(before[0], after);
        // The survivor keeps its pid, which shows that only the dead worker was replaced.
        Assert.Contains(before[1], after);
    }

    [SkippableFact]
    public void With_every_worker_gone_a_call_waits_for_their_replacements_instead_of_being_refused()
    {
        var before = _server.BothAnswering();
        Assert.Equal(2, before.Length);
        foreach (int pid in before) Process.GetProcessById(pid).Kill();
        // No wait for new workers comes before this call; with one, the replacements would be up
        // already and the test would prove nothing.
        using var c = Client(Folder("R"));
        var call = c.Call("version");
        // Answered, by one of the workers started in their place.
        BackendContract.Done(call);
    }
}

/// <summary>
/// A database that holds the ranking's table locked: the server waits for it rather than answering with an
/// error, so the player's calls end by the client's own time limit, which the scenes answer with their
/// existing messages.
/// </summary>
public sealed class SlowDatabaseTests : GameTest
{
    public SlowDatabaseTests()
    {
        LocalServer.SkipUnlessUp();
        WordTrail.Services.Online.RunInline = false;
    }

    public override void Dispose()
    {
        // The timeout is static and outlives the test, so it is put back here even if an assertion
        // failed while it was shortened.
        WordTrail.Services.Online.CallTimeout = TimeSpan.FromSeconds(10);
        base.Dispose();
    }

    [SkippableFact]
    public void A_locked_table_ends_the_calls_by_the_clients_timeout_and_they_work_again_after_it()
    {
        string dir = Environment.GetEnvironmentVariable("WORDTRAIL_SERVER_DIR") is { Length: > 0 } d ? d
            : Path.Combine(LocalServer.RepoRoot ?? "", "server", ".run");
        string keys = Path.Combine(dir, "keys.json");
        string psql = new[] { "/usr/bin/psql" }.Concat(Directory.Exists("/usr/lib/postgresql") ? Directory.GetFiles("/usr/lib/postgresql", "psql", SearchOption.AllDirectories) : [])
            .FirstOrDefault(File.Exists) ?? "";
        Skip.IfNot(File.Exists(keys) && psql != "", "no keys file or psql to lock the table with");
        using var client = LocalServer.Client(() => DeviceIdentity.Of(DataDir));
        // Saved before the lock is taken, since the later calls need its ObjectId.
        var mine = client.Create("NewRank");
        mine.Set("Name", "慢"); mine.Set("Face", 0); mine.Set("Star", 0); mine.Set("Limit4", 1); mine.Set("CNum", "10");
        BackendContract.Done(client.Save(mine));

        // The commands run in one session, so the lock taken after BEGIN is held through the
        // four-second sleep until COMMIT. ON_ERROR_STOP ends psql if the lock fails, and -tA
        // prints the marker as a bare line.
        var start = new ProcessStartInfo(psql, new[]
        {
            "-h", "127.0.0.1", "-p", Environment.GetEnvironmentVariable("WORDTRAIL_PG_PORT") is { Length: > 0 } p ? p : "55432",
            "-U", "wordtrail", "-d", "wordtrail", "-v", "ON_ERROR_STOP=1", "-tA",
            "-c", "BEGIN", "-c", "LOCK TABLE \"NewRank\" IN ACCESS EXCLUSIVE MODE", "-c", "SELECT 'locked'",
            "-c", "SELECT pg_sleep(4)", "-c", "COMMIT",
        }) { RedirectStandardOutput = true, RedirectStandardError = true };
        start.Environment["PGPASSWORD"] = System.Text.Json.Nodes.JsonNode.Parse(File.ReadAllText(keys))!["dbPassword"]!.GetValue<string>();
        using var locker = Process.Start(start)!;
        string? line;
        // Skips psql's other output and blocks until the lock is held. If psql ends early, line
        // becomes null and the assertion below fails.
        while ((line = locker.StandardOutput.ReadLine()) != null && line != "locked") { }
        Assert.Equal("locked", line);

        // Must stay well under the sleep: the save and then the joint read each use up 1.5
        // seconds, about 3 of the 4 the lock lasts.
        WordTrail.Services.Online.CallTimeout = TimeSpan.FromSeconds(1.5);
        var update = client.Reference("NewRank", mine.ObjectId!);
        update.Set("Limit4", 2);
        Assert.Equal(BackendFailure.Timeout, BackendContract.Failed(client.Save(update)));
        var (top, count) = client.FindAndCount(new BackendQuery("NewRank").OrderByDescending("Limit4").Limit(100),
            new BackendQuery("NewRank").WhereGreaterThan("Limit4", 2));
        Assert.Equal(BackendFailure.Timeout, BackendContract.Failed(top));
        Assert.Equal(BackendFailure.Timeout, BackendContract.Failed(count));
        // psql exits after its COMMIT, so the lock is gone before the calls that must succeed.
        Assert.True(locker.WaitForExit(15_000));

        WordTrail.Services.Online.CallTimeout = TimeSpan.FromSeconds(10);
        update = client.Reference("NewRank", mine.ObjectId!);
        // Differs from the 2 of the timed-out save, so the read below can only match this one.
        update.Set("Limit4", 3);
        BackendContract.Done(client.Save(update));
        Assert.Equal(3, BackendContract.Done(client.Get("NewRank", mine.ObjectId!)).GetInt("Limit4"));
    }
}
