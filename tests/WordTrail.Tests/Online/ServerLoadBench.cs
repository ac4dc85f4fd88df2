/*
 * Measures the ranking's latency under load and then checks that no record was lost or mixed up.
 * The test builds one Device per simulated player and runs a Visit loop for each until the clock
 * passes the set time, while its own thread may restart the server half-way. The loops add timings
 * and errors to shared concurrent collections and note on their own Device which scores were
 * acknowledged or left open. Once they have ended, the figures are printed and ReadBack compares
 * those notes with what the server holds. Errors fail the bench only when no restart was asked
 * for; lost, crossed or duplicated records fail it in either case.
 */
using System.Collections.Concurrent;
using System.Diagnostics;
using System.Text.Json.Nodes;
using WordTrail.Platform;
using Xunit.Abstractions;

namespace WordTrail.Tests.Online;

/// <summary>
/// Many devices at the started server through the game's own client: each its own data folder and device id,
/// signing in, then visiting the challenge ranking about once a second as the ranking scene does (its record
/// written, top 100 and own count in one request). Prints p50/p95/p99 per action, errors by kind and a
/// read-back of every record. Short by default; the long run is asked for by the environment:
///   WORDTRAIL_LOAD_DEVICES (30), WORDTRAIL_LOAD_SECONDS (20), WORDTRAIL_LOAD_VISIT_MS (1000),
///   WORDTRAIL_LOAD_RESTART half-way: 1 (server/run.sh down and up: all workers, the database and its cache),
///   server (only the server's workers), database (only PostgreSQL).
/// Run: ./test.sh --filter "FullyQualifiedName~ServerLoadBench" --logger "console;verbosity=detailed"
/// Loopback only; every loop stops by itself at the set time.
/// </summary>
[Trait("Category", "Bench")]
public sealed class ServerLoadBench : IDisposable
{
    readonly ITestOutputHelper _out;
    readonly string _root = Path.Combine(Path.GetTempPath(), "wt-load-" + Guid.NewGuid().ToString("N")[..8]);

    public ServerLoadBench(ITestOutputHelper output) => _out = output;

    public void Dispose()
    {
        // A skipped run never made the folder, and a missing directory is an IOException too; a
        // leftover folder is no reason to fail.
        try { Directory.Delete(_root, true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }

    /// <summary>
    /// Missing, unreadable, zero and negative values give the fallback, larger ones are cut to max:
    /// for the device count "0" gives 30 and "5000" gives 1000.
    /// </summary>
    static int Setting(string name, int fallback, int max) =>
        int.TryParse(Environment.GetEnvironmentVariable(name), out int v) && v > 0 ? Math.Min(v, max) : fallback;

    /// <summary>
    /// Written only by the Visit task that owns it and read by the test after the tasks ended, so
    /// its fields need no locking.
    /// </summary>
    sealed class Device
    {
        public required int Index;
        public required string Name;
        public required RestBackend Client;
        /// <summary>
        /// Null until a create is acknowledged or the server names the record; it decides whether a
        /// visit creates or updates.
        /// </summary>
        public string? RankId;
        public int Acked = -1;      // the last score the server took
        public int Unknown = -1;    // the last score sent whose outcome is unknown (no answer)
        /// <summary>
        /// Stopwatch ticks, like the two fields below, with 0 for "not yet".
        /// </summary>
        public long FirstReadAfterRestart;
        public long LastRead;       // when the ranking was last read
        public long LongestGap;     // the longest time between two reads once the restart began (a visit apart at best)
    }

    [SkippableFact]
    public void Devices_visiting_the_ranking()
    {
        LocalServer.SkipUnlessUp();
        // Fails at once for any other address, so the load can't be aimed at a remote server.
        Assert.StartsWith("http://127.0.0.1:", LocalServer.Url);
        int devices = Setting("WORDTRAIL_LOAD_DEVICES", 30, 1000);
        int seconds = Setting("WORDTRAIL_LOAD_SECONDS", 20, 3600);
        int visitMs = Setting("WORDTRAIL_LOAD_VISIT_MS", 1000, 60000);
        string restartKind = Environment.GetEnvironmentVariable("WORDTRAIL_LOAD_RESTART") ?? "";
        // Any other value means no restart, and then a single error fails the bench.
        bool restart = restartKind is "1" or "server" or "database";
        ThreadPool.GetMinThreads(out int w, out int io);
        // Above its minimum the pool adds threads only gradually, and that delay would be measured
        // as if it were the server's.
        ThreadPool.SetMinThreads(Math.Max(w, 64), Math.Max(io, 64));
        WordTrail.Services.Online.RunInline = false;

        // Goes into each device's name, so ReadBack can pick this run's records out of a table
        // that holds others.
        string run = Guid.NewGuid().ToString("N")[..6];
        var all = new List<Device>();
        for (int i = 0; i < devices; i++)
        {
            string folder = Path.Combine(_root, "d" + i);
            Directory.CreateDirectory(folder);
            // The lambda captures folder, which is declared inside the loop, so each client keeps
            // its own.
            all.Add(new Device { Index = i, Name = $"L{run}-{i}", Client = LocalServer.Client(() => DeviceIdentity.Of(folder)) });
        }
        var times = new ConcurrentDictionary<string, ConcurrentBag<double>>();
        var errors = new ConcurrentDictionary<string, int>();
        void Took(string action, long start) =>
            times.GetOrAdd(action, _ => new()).Add(BenchTools.Ms(Stopwatch.GetTimestamp() - start));
        void Failed(string action, BackendFailure f) => errors.AddOrUpdate($"{action} {f}", 1, (_, n) => n + 1);

        // One device first, untimed: the client's code is compiled once, not by the first two hundred calls.
        string warm = Path.Combine(_root, "warm");
        Directory.CreateDirectory(warm);
        using (var first = LocalServer.Client(() => DeviceIdentity.Of(warm)))
        {
            first.Call("version").Ended.Wait(10_000);
            var (t0, c0) = first.FindAndCount(new BackendQuery("NewRank").OrderByDescending("Limit4").Limit(100),
                new BackendQuery("NewRank").WhereGreaterThan("Limit4", 0));
            Task.WhenAll(t0.Ended, c0.Ended).Wait(10_000);
        }

        var clock = Stopwatch.StartNew();
        // Written by the test's thread while the Visit tasks read them, hence the Interlocked
        // access; 0 means the restart has not begun or not finished.
        long restartAt = 0, restartedAt = 0;
        var end = TimeSpan.FromSeconds(seconds);
        string load = Uptime();

        async Task Visit(Device d)
        {
            // Seeded by the index, so the starts are spread over one visit interval in the same
            // way on each run.
            var rnd = new Random(d.Index);
            await Task.Delay(rnd.Next(visitMs));
            long t = Stopwatch.GetTimestamp();
            var hello = d.Client.Call("version");
            await hello.Ended;
            if (hello.IsCompletedSuccessfully) Took("sign-in", t); else Failed("sign-in", hello.Failure);
            int visit = 0;
            while (clock.Elapsed < end)
            {
                // Taken before the work, so a visit's own duration counts towards the interval:
                // after 300 ms of a 1000 ms visit the device waits 700 ms, after 1400 ms it goes
                // on at once.
                long next = clock.ElapsedMilliseconds + visitMs;
                // Scores differ between devices, so a record another device wrote shows.
                int score = ++visit * 1000 + d.Index;
                var rec = d.RankId == null ? d.Client.Create("NewRank") : d.Client.Reference("NewRank", d.RankId);
                rec.Set("Name", d.Name); rec.Set("Face", d.Index % 36); rec.Set("Star", d.Index);
                rec.Set("Limit4", score); rec.Set("CNum", "10");
                t = Stopwatch.GetTimestamp();
                var save = d.Client.Save(rec);
                await save.Ended;
                if (save.IsCompletedSuccessfully)
                {
                    Took("submit", t);
                    d.RankId ??= rec.ObjectId;
                    d.Acked = score;
                }
                else
                {
                    Failed("submit", save.Failure);
                    // After these two failures the request may still have reached the server, so
                    // ReadBack has to accept this score as well; other failures count as not
                    // taken.
                    if (save.Failure is BackendFailure.Timeout or BackendFailure.Unreachable) d.Unknown = score;
                    // A create whose answer was lost may have made the record: the server names it.
                    if (d.RankId == null && save.Failure == BackendFailure.Refused)
                    {
                        var own = d.Client.Call("rankRecord");
                        await own.Ended;
                        // With the id known, the next visit updates that record instead of trying
                        // to create one again.
                        if (own.IsCompletedSuccessfully && BackendRecord.IsId(own.Result!.GetString("id"))) d.RankId = own.Result!.GetString("id");
                    }
                }
                t = Stopwatch.GetTimestamp();
                var (top, count) = d.Client.FindAndCount(
                    new BackendQuery("NewRank").OrderByDescending("Limit4").Limit(100),
                    new BackendQuery("NewRank").WhereGreaterThan("Limit4", score));
                await Task.WhenAll(top.Ended, count.Ended);
                if (top.IsCompletedSuccessfully && count.IsCompletedSuccessfully)
                {
                    Took("ranking", t);
                    long now = Stopwatch.GetTimestamp();
                    long at = Interlocked.Read(ref restartAt);
                    // Counts only reads that end after the restart began, but measures from the
                    // read before: one at 9.8 s, a restart at 10 s and the next read at 14 s give
                    // 4.2 s.
                    if (at != 0 && d.LastRead != 0) d.LongestGap = Math.Max(d.LongestGap, now - d.LastRead);
                    d.LastRead = now;
                    // A read answered while the script is still running does not count as being
                    // back, so restartedAt must be set too.
                    if (at != 0 && d.FirstReadAfterRestart == 0 && Stopwatch.GetTimestamp() > at && Interlocked.Read(ref restartedAt) != 0)
                        d.FirstReadAfterRestart = Stopwatch.GetTimestamp();
                }
                else Failed("ranking", top.IsFaulted ? top.Failure : count.Failure);
                long wait = next - clock.ElapsedMilliseconds;
                if (wait > 0) await Task.Delay((int)wait);
            }
        }

        var tasks = all.Select(d => Task.Run(() => Visit(d))).ToList();
        if (restart)
        {
            // Only this thread sleeps and then blocks in RunScript; the devices keep visiting
            // throughout, which is what exposes them to the restart.
            Thread.Sleep(TimeSpan.FromSeconds(seconds / 2.0));
            Interlocked.Exchange(ref restartAt, Stopwatch.GetTimestamp());
            string how = restartKind == "1" ? "down, up" : "restart " + restartKind;
            if (restartKind == "1") { RunScript("down"); RunScript("up"); }
            else RunScript("restart", restartKind);
            Interlocked.Exchange(ref restartedAt, Stopwatch.GetTimestamp());
            _out.WriteLine($"restart (server/run.sh {how}) took {BenchTools.Ms(restartedAt - restartAt):0} ms");
        }
        // The loops look at the clock only between visits, so one begun just before the end runs
        // over; the extra minute leaves room for its calls to finish or time out.
        Assert.True(Task.WhenAll(tasks).Wait(end + TimeSpan.FromSeconds(60)), "devices did not stop");
        string loadAfter = Uptime();

        _out.WriteLine($"{devices} devices, {seconds} s, a visit each {visitMs} ms; load average before: {load}; after: {loadAfter}");
        foreach (var action in new[] { "sign-in", "submit", "ranking" })
        {
            var xs = times.GetValueOrDefault(action)?.OrderBy(x => x).ToList() ?? new List<double>();
            // Nearest-rank percentile on the sorted list: of 30 values, 0.50 takes index 14, 0.95
            // index 28 and 1 the last. An empty list gives 0.
            double P(double q) => xs.Count == 0 ? 0 : xs[Math.Clamp((int)Math.Ceiling(xs.Count * q) - 1, 0, xs.Count - 1)];
            _out.WriteLine($"  {action,-8} n={xs.Count,6}  p50 {P(0.50),7:0.0} ms  p95 {P(0.95),7:0.0} ms  p99 {P(0.99),7:0.0} ms  max {P(1),7:0.0} ms");
        }
        _out.WriteLine("  errors: " + (errors.IsEmpty ? "none" : string.Join(", ", errors.OrderBy(e => e.Key).Select(e => $"{e.Key} {e.Value}"))));
        if (restart)
        {
            // Devices that never read again are left out here and show only as the difference
            // between the two counts printed next.
            var back = all.Where(d => d.FirstReadAfterRestart != 0).Select(d => BenchTools.Ms(d.FirstReadAfterRestart - restartedAt)).OrderBy(x => x).ToList();
            _out.WriteLine($"  after the restart: {back.Count}/{devices} devices read the ranking again, the last {(back.Count > 0 ? back[^1] : 0):0} ms after the server was up");
            // Holds every device, with 0 for one that had no gap to measure; there is at least one
            // device, so the indexing below is valid.
            var gaps = all.Select(d => BenchTools.Ms(d.LongestGap)).OrderBy(x => x).ToList();
            _out.WriteLine($"  longest time between two reads of a device across the restart: median {gaps[gaps.Count / 2]:0} ms, most {gaps[^1]:0} ms");
        }

        var (lost, crossed, duplicated) = ReadBack(all, run);
        _out.WriteLine($"  read-back: {all.Count(d => d.Acked >= 0)} records written; lost {lost}, cross-written {crossed}, duplicated {duplicated}");
        foreach (var d in all) d.Client.Dispose();
        // Asserted only after the figures are printed, so a failing run still shows them.
        Assert.Equal((0, 0, 0), (lost, crossed, duplicated));
        if (!restart) Assert.True(errors.IsEmpty, "errors without a restart: " + string.Join(", ", errors.Select(e => $"{e.Key} {e.Value}")));
    }

    /// <summary>Every record of this run, read with the master key: each device's holds its own last score.</summary>
    (int lost, int crossed, int duplicated) ReadBack(List<Device> all, string run)
    {
        string keys = Path.Combine(Environment.GetEnvironmentVariable("WORDTRAIL_SERVER_DIR") is { Length: > 0 } dir ? dir
            : Path.Combine(LocalServer.RepoRoot ?? "", "server", ".run"), "keys.json");
        string master = JsonNode.Parse(File.ReadAllText(keys))!["masterKey"]!.GetValue<string>();
        using var http = new HttpClient { Timeout = TimeSpan.FromSeconds(30) };
        var byId = new Dictionary<string, (string name, int score)>();
        // Reads pages of 100 until a shorter one comes, so exactly 200 records cost a third, empty
        // request. The order by objectId keeps the pages from overlapping.
        for (int skip = 0; ; skip += 100)
        {
            string where = Uri.EscapeDataString(new JsonObject { ["Name"] = new JsonObject { ["$regex"] = $"^L{run}-" } }.ToJsonString());
            var req = new HttpRequestMessage(HttpMethod.Get, $"{LocalServer.Url!.TrimEnd('/')}/classes/NewRank?where={where}&limit=100&skip={skip}&order=objectId&keys=Name,Limit4");
            req.Headers.Add("X-Parse-Application-Id", LocalServer.AppId);
            req.Headers.Add("X-Parse-Master-Key", master);
            var results = JsonNode.Parse(http.Send(req).Content.ReadAsStringAsync().Result)!["results"]!.AsArray();
            foreach (var r in results)
            {
                byId[r!["objectId"]!.GetValue<string>()] = (r["Name"]!.GetValue<string>(), (int)r["Limit4"]!.GetValue<double>());
            }
            if (results.Count < 100) break;
        }
        int lost = 0, crossed = 0, duplicated = 0;
        foreach (var d in all)
        {
            // Checked before devices without an acknowledged score are passed over, since a create
            // whose answer was lost can leave a record as well.
            if (byId.Values.Count(r => r.name == d.Name) > 1) duplicated++;
            if (d.Acked < 0) continue;
            if (d.RankId == null || !byId.TryGetValue(d.RankId, out var held)) { lost++; continue; }
            // A later score whose answer never came may have been taken too.
            if (held.name != d.Name || (held.score != d.Acked && !(held.score > d.Acked && held.score <= d.Unknown))) crossed++;
        }
        return (lost, crossed, duplicated);
    }

    /// <summary>
    /// The first three fields are the load averages over 1, 5 and 15 minutes; where the file does
    /// not exist the result is "?", so the bench still runs.
    /// </summary>
    static string Uptime()
    {
        try { return File.ReadAllText("/proc/loadavg").Split(' ').Take(3).Aggregate((a, b) => a + " " + b); }
        catch (IOException) { return "?"; }
    }

    /// <summary>
    /// Returns only when the script has ended, so the caller's restartedAt marks a finished
    /// restart. A non-zero exit code fails the bench with the script's error output.
    /// </summary>
    static void RunScript(params string[] args)
    {
        string verb = string.Join(" ", args);
        var p = Process.Start(new ProcessStartInfo("bash", new[] { Path.Combine(LocalServer.RepoRoot!, "server", "run.sh") }.Concat(args))
        {
            RedirectStandardError = true, RedirectStandardOutput = true,
        })!;
        string err = p.StandardError.ReadToEnd();
        p.StandardOutput.ReadToEnd();
        Assert.True(p.WaitForExit(120_000), "run.sh " + verb + " did not end");
        Assert.True(p.ExitCode == 0, $"run.sh {verb} failed: {err}");
    }
}
