/*
 * Measures the embedded store, a local server and the ranking scene, and prints the figures
 * through the test output. Assertions check that the work was done; the only limits on time are
 * the waits for an answer. Both store benchmarks fill NewRank up to 10,000 records or more, then
 * time the same Top and Ahead queries and a ranking entry, which is a save followed by both
 * queries. Services.Online.RunInline decides whether a call is done on return or must be waited
 * for, so its place among the measurements matters.
 */
using System.Diagnostics;
using System.Text;
using System.Text.Json.Nodes;
using Microsoft.Data.Sqlite;
using WordTrail.Platform;
using Xunit.Abstractions;
using static WordTrail.Tests.BenchTools;

namespace WordTrail.Tests.Online;

/// <summary>
/// Figures of the online layer: 10,000 records, top 100 and own count; round trips; the ranking scene's
/// load and frame cost. A benchmark, not a timed test.
/// Run: dotnet test --filter "FullyQualifiedName~OnlineBench" --logger "console;verbosity=detailed"
/// </summary>
[Trait("Category", "Bench")]
public sealed class OnlineBench : OnlineSceneTest
{
    readonly ITestOutputHelper _out;
    public OnlineBench(ITestOutputHelper output) => _out = output;

    static BackendQuery Top => new BackendQuery("NewRank").OrderByDescending("Limit4").Limit(100);
    /// <summary>
    /// Seeded scores run evenly from 0 to 6999, so about 1999 in 7000 of them, some 2,860 of 10,000
    /// records, lie above 5000 and are counted.
    /// </summary>
    static BackendQuery Ahead => new BackendQuery("NewRank").WhereGreaterThan("Limit4", 5000);

    [Fact]
    public void Embedded_store_with_10000_records()
    {
        // The result is dropped. The raw insert below needs the objects table, which this test
        // does not create, so the store has to open its database first.
        Backend.Store.Count(Top);
        using (var c = new SqliteConnection($"Data Source={Backend.Store.DatabasePath};Pooling=False"))
        {
            c.Open();
            // One transaction for the whole seed; otherwise SQLite would commit each of the 10,000
            // inserts by itself, which is far slower.
            using var tx = c.BeginTransaction();
            using var cmd = c.CreateCommand();
            cmd.Transaction = tx;
            cmd.CommandText = "INSERT INTO objects(class, id, owner, data, created, updated) VALUES ('NewRank', $i, $o, $d, 'x', 'x')";
            var pi = cmd.Parameters.Add("$i", SqliteType.Text);
            var po = cmd.Parameters.Add("$o", SqliteType.Text);
            var pd = cmd.Parameters.Add("$d", SqliteType.Text);
            // A fixed seed gives the same scores on each run, so figures from different runs can
            // be compared.
            var rnd = new Random(1);
            for (int n = 0; n < 10_000; n++)
            {
                pi.Value = "seed" + n; po.Value = "owner" + n;
                pd.Value = $"{{\"Name\":\"P{n}\",\"Face\":{n % 36},\"Star\":{rnd.Next(0, 7000)},\"Limit4\":{rnd.Next(0, 7000)},\"CNum\":\"10\"}}";
                cmd.ExecuteNonQuery();
            }
            // Without the commit, disposing the transaction would roll the rows back and the store
            // would be timed without them.
            tx.Commit();
        }
        // Inline: the store's own work, as the server-side figure.
        double both = Median(20, () =>
        {
            var (f, k) = Backend.Store.FindAndCount(Top, Ahead);
            Assert.Equal(100, f.Result!.Count);
        });
        // From here calls run off this thread, so each one is waited for and the figure includes
        // the hand-over. The inline figure has to be taken before this switch.
        WordTrail.Services.Online.RunInline = false;
        double trip = Median(20, () => Assert.True(Backend.Store.Count(Ahead).Ended.Wait(5000)));
        var mine = Backend.Store.Create("NewRank");
        mine.Set("Name", "bench"); mine.Set("Face", 0); mine.Set("Star", 1); mine.Set("Limit4", 1);
        Assert.True(Backend.Store.Save(mine).Ended.Wait(5000));
        double entry = Median(20, () =>
        {
            // Refers to the record saved above by its id, so the 20 rounds update one row and the
            // table does not grow while it is timed.
            var up = Backend.Store.Reference("NewRank", mine.ObjectId!);
            up.Set("Limit4", 2);
            Assert.True(Backend.Store.Save(up).Ended.Wait(5000));
            var (f, k) = Backend.Store.FindAndCount(Top, Ahead);
            Assert.True(f.Ended.Wait(5000) && k.Ended.Wait(5000));
        });
        _out.WriteLine($"embedded, 10000 records: top 100 + own count {both:0.00} ms; one count off the main thread (the menu's lookup) {trip:0.00} ms; ranking entry (own record + top and count) {entry:0.00} ms");
    }

    [SkippableFact]
    public void Server_with_10000_records()
    {
        LocalServer.SkipUnlessUp();
        string keys = Path.Combine(Environment.GetEnvironmentVariable("WORDTRAIL_SERVER_DIR") is { Length: > 0 } d ? d
            : Path.Combine(LocalServer.RepoRoot ?? "", "server", ".run"), "keys.json");
        Skip.IfNot(File.Exists(keys), "no keys file to seed with");
        string master = JsonNode.Parse(File.ReadAllText(keys))!["masterKey"]!.GetValue<string>();
        using var http = new HttpClient { Timeout = TimeSpan.FromSeconds(60) };
        // Builds a new message for each call, since HttpClient refuses to send the same one twice.
        // It carries the master key, where the timed client below uses the client key.
        HttpRequestMessage Req(HttpMethod m, string path, string? body)
        {
            var r = new HttpRequestMessage(m, LocalServer.Url!.TrimEnd('/') + "/" + path);
            r.Headers.Add("X-Parse-Application-Id", LocalServer.AppId);
            r.Headers.Add("X-Parse-Master-Key", master);
            if (body != null) r.Content = new StringContent(body, Encoding.UTF8, "application/json");
            return r;
        }
        // A limit of 0 with count=1 asks for the number of records without fetching any.
        var countResp = http.Send(Req(HttpMethod.Get, "classes/NewRank?count=1&limit=0", null));
        int have = JsonNode.Parse(countResp.Content.ReadAsStringAsync().Result)!["count"]!.GetValue<int>();
        var rnd = new Random(2);
        var seed = Stopwatch.StartNew();
        // Only tops up what an earlier run left: with 10,000 present nothing is sent. Batches are
        // whole, so 9,980 records become 10,030, hence the ">=" in the printed line.
        for (int n = have; n < 10_000; n += 50)
        {
            var reqs = new JsonArray();
            for (int k = 0; k < 50; k++)
                reqs.Add(new JsonObject
                {
                    ["method"] = "POST", ["path"] = "/parse/classes/NewRank",
                    ["body"] = new JsonObject { ["Name"] = "S" + (n + k), ["Face"] = (n + k) % 36, ["Star"] = rnd.Next(0, 7000), ["Limit4"] = rnd.Next(0, 7000), ["CNum"] = "10" },
                });
            var resp = http.Send(Req(HttpMethod.Post, "batch", new JsonObject { ["requests"] = reqs }.ToJsonString()));
            Assert.True(resp.IsSuccessStatusCode);
        }
        _out.WriteLine($"server: {Math.Max(0, 10_000 - have)} records seeded in {seed.Elapsed.TotalSeconds:0.0} s");

        string folder = Path.Combine(TempRoot, "bench-device");
        Directory.CreateDirectory(folder);
        using var client = LocalServer.Client(() => DeviceIdentity.Of(folder));
        WordTrail.Services.Online.RunInline = false;
        double both = Median(20, () =>
        {
            var (f, k) = client.FindAndCount(Top, Ahead);
            Assert.True(f.Ended.Wait(10000) && k.Ended.Wait(10000));
            // Ended says only that a call is over, so success is checked apart, with both reasons
            // as the failure message.
            Assert.True(f.IsCompletedSuccessfully && k.IsCompletedSuccessfully, f.Reason + k.Reason);
        });
        double count = Median(20, () => Assert.True(client.Count(Ahead).Ended.Wait(10000)));
        var mine = client.Create("NewRank");
        mine.Set("Name", "bench"); mine.Set("Face", 0); mine.Set("Star", 1); mine.Set("Limit4", 1); mine.Set("CNum", "10");
        Assert.True(client.Save(mine).Ended.Wait(10000));
        double entry = Median(20, () =>
        {
            var up = client.Reference("NewRank", mine.ObjectId!);
            up.Set("Limit4", 2);
            Assert.True(client.Save(up).Ended.Wait(10000));
            var (f, k) = client.FindAndCount(Top, Ahead);
            Assert.True(f.Ended.Wait(10000) && k.Ended.Wait(10000));
        });
        _out.WriteLine($"server, >= 10000 records: top 100 + own count in one request {both:0.00} ms round trip; one count (the menu's lookup) {count:0.00} ms; ranking entry (own record + top and count) {entry:0.00} ms (loopback)");
    }

    [Fact]
    public void Ranking_scene_load_and_frames()
    {
        // Stars run from 1000 down to 901 without a tie, which leaves the order of the rows in no
        // doubt.
        for (int i = 0; i < 100; i++) OtherPlayer("玩家" + i, star: 1000 - i, face: i % 36);
        var runner = Start(step: 1.0 / 60);
        // Loaded before the stopwatch starts, so the cost of the first scene is not charged to
        // Scene_Rank.
        runner.Load("Scene_ChanllengeMenu");
        var sw = Stopwatch.StartNew();
        runner.Load("Scene_Rank");
        double load = sw.Elapsed.TotalMilliseconds;
        runner.Advance(1.0);
        var rank = runner.Find("Canvas").GetComponent<Main_Rank>()!;
        // Jumping to the end of the list makes the rows not yet built appear together; the count
        // of 100 below proves that they did.
        rank.RankScroll!.verticalNormalizedPosition = 0f;
        sw.Restart();
        runner.Frames(2);
        double rows80 = sw.Elapsed.TotalMilliseconds;
        Assert.Equal(100, rank.RankBarItems.Count);
        // A second of untimed frames lets the new rows settle before idle frames are measured.
        runner.Frames(60);
        var times = new double[300];
        // Read after the times array is made, so the array is not counted. The counter covers this
        // thread alone.
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < times.Length; i++)
        {
            sw.Restart();
            runner.Frame();
            times[i] = sw.Elapsed.TotalMilliseconds;
        }
        long perFrame = (GC.GetAllocatedBytesForCurrentThread() - before) / times.Length;
        // Sorting puts the 95th percentile at index 285, as 285 / 300 = 0.95.
        Array.Sort(times);
        sw.Restart();
        runner.Tap("HisRank");
        double hall = sw.Elapsed.TotalMilliseconds;
        // Average bytes a frame over 100 frames, after a second for the scene to settle. It
        // replaces the loaded scene, so it is called only once the ranking figures are taken.
        long Idle(string scene)
        {
            runner.Load(scene);
            runner.Advance(1.0);
            long b = GC.GetAllocatedBytesForCurrentThread();
            runner.Frames(100);
            return (GC.GetAllocatedBytesForCurrentThread() - b) / 100;
        }
        // A scene with a single text is the baseline to read the menu's figure against.
        SceneManager.Register("BenchEmpty", _ => Kit.Canvas().Text("T", "空", default, 30));
        _out.WriteLine($"idle bytes a frame: one text {Idle("BenchEmpty")}, challenge menu {Idle("Scene_ChanllengeMenu")}");
        _out.WriteLine($"Scene_Rank load {load:0.0} ms; 80 rows at once {rows80:0.0} ms; idle frame p95 {times[285]:0.000} ms, " +
                       $"{perFrame} bytes allocated a frame; first hall-of-fame opening {hall:0.0} ms (headless)");
    }
}
