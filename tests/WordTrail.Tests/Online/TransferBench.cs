/*
 * Measures with a stopwatch and prints the figures to the test output; the assertions check that
 * the work succeeded, and no figure has a limit. FullRecord builds the largest load, which both
 * the import and the round trips use. Trips holds the measuring of upload, redeem and release, and
 * the two round-trip tests differ only in the device factory they hand to it. Medians and 95th
 * percentiles are given so that a single slow run does not decide a figure.
 */
using System.Diagnostics;
using System.Text.Json.Nodes;
using WordTrail.Platform;
using Xunit.Abstractions;
using static WordTrail.Tests.BenchTools;

namespace WordTrail.Tests.Online;

/// <summary>
/// Figures of the transfer and the profile: the profile's load and frames (face grid, gather steps), the
/// import's frame, one request each for upload, redeem and release with their loopback round trips on both
/// backends, the size of a full record. A benchmark, not a timed test.
/// Run: dotnet test --filter "FullyQualifiedName~TransferBench" --logger "console;verbosity=detailed"
/// </summary>
[Trait("Category", "Bench")]
public sealed class TransferBench : OnlineSceneTest
{
    readonly ITestOutputHelper _out;
    public TransferBench(ITestOutputHelper output) => _out = output;

    /// <summary>A player at the most: every stage passed, every list full, every store holding 200 long words.</summary>
    static JsonObject FullRecord()
    {
        var r = TransferFixture.Record(new string('滿', 12), 999999);
        // Each stage is a pair, 3 and 99999, so the lists of c = 0 hold 140 numbers for 70 stages
        // and the others 200 for 100.
        foreach (var (f, c) in TransferRules.StageLists)
            r[f] = new JsonArray(Enumerable.Range(0, c == 0 ? 70 : 100).SelectMany(_ => new[] { 3, 99999 }).Select(v => (JsonNode?)v).ToArray());
        var words = new WordRecord();
        for (int i = 0; i < 200; i++)
        {
            words.EnglishList.Add("vocabulary" + i);
            words.ChineseList.Add("詞彙的意思" + i);
            words.DescriptionList.Add("n.");
        }
        // Encoded once, and the same text goes into each of the word stores' fields.
        string text = AsciiJson.Encode(words);
        foreach (var t in TransferRules.Texts) r[t] = text;
        // A record that breaks a rule would be refused, and the figures would then be those of a
        // refusal.
        Assert.Null(TransferRules.RecordProblem(r));
        return r;
    }

    [Fact]
    public void Profile_load_frames_and_the_import_frame()
    {
        var runner = Start(step: 1.0 / 60);
        runner.Load("Scene_UserProfile");
        // The first load takes the one-time costs; leaving for Empty makes the next load, the
        // timed one, build the profile anew.
        runner.Load("Empty");
        var sw = Stopwatch.StartNew();
        runner.Load("Scene_UserProfile");
        double load = sw.Elapsed.TotalMilliseconds;
        runner.Advance(0.5);
        var p = Controller<Main_UserProfile>(runner);
        sw.Restart();
        p.TabChangeFace();
        runner.Frame();
        double grid = sw.Elapsed.TotalMilliseconds;
        // Thirty unmeasured frames let the grid settle after its opening, which is timed apart.
        runner.Frames(30);
        var faces = new double[300];
        // The counter covers this thread only, and the difference is divided by the 300 frames.
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < faces.Length; i++) { sw.Restart(); runner.Frame(); faces[i] = sw.Elapsed.TotalMilliseconds; }
        long perFrame = (GC.GetAllocatedBytesForCurrentThread() - before) / faces.Length;
        // Once sorted, index 285 of 300 is the 95th percentile, as index 190 of 200 is for the
        // gather steps.
        Array.Sort(faces);
        p.CloseChangeFace();
        // The gather steps: every frame of the upload until it has sent.
        p.OpenCloudView();
        p.OpenCloudStartView();
        var steps = new List<double>();
        // An answer that never comes keeps the upload from going on to its end while the 200
        // frames are measured.
        Backend.OnCall = (_, _) => BackendTask<BackendRecord>.Pending();
        p.StartTransfer();
        for (int i = 0; i < 200; i++) { sw.Restart(); runner.Frame(); steps.Add(sw.Elapsed.TotalMilliseconds); }
        steps.Sort();

        Prefs.Open();
        var record = FullRecord();
        var cloud = new CloudData();
        double import = Median(5, () => Assert.True(cloud.ImportFile(record)));
        _out.WriteLine($"Scene_UserProfile load {load:0.0} ms; face grid first opening {grid:0.0} ms; face-view frame p95 {faces[285]:0.000} ms, {perFrame} bytes a frame; " +
                       $"upload gather frames p95 {steps[190]:0.000} ms (max {steps[^1]:0.0}); full import (17 files, one commit) {import:0.0} ms (headless)");
    }

    /// <summary>
    /// Calls device with a new name for each player it needs. All the backends it returns must
    /// share one store, or B could not redeem the key that A uploaded.
    /// </summary>
    void Trips(string kind, Func<string, IOnlineBackend> device)
    {
        var record = FullRecord();
        var args = TransferFixture.Args("record", record);
        int bytes = System.Text.Encoding.UTF8.GetByteCount(args.GetObject("record")!.ToJsonString());
        var a = device("A");
        double up = Median(5, () => Assert.True(a.Call("transferUpload", args).Ended.Wait(15000)));
        var codes = new List<string>();
        var redeem = new List<double>();
        // Each pass uploads a new key and redeems it on a new device, so neither the two uses of a
        // key nor the limit on tries is reached. The watch starts after both are ready and times
        // the redeem alone.
        for (int i = 0; i < 5; i++)
        {
            var t0 = a.Call("transferUpload", args);
            Assert.True(t0.Ended.Wait(15000));
            var b = device("B" + i);
            var sw = Stopwatch.StartNew();
            var t = b.Call("transferRedeem", TransferFixture.Code(t0.Result!.GetString("code")));
            Assert.True(t.Ended.Wait(15000) && t.Result!.GetString("status") == "ok", t.Reason);
            redeem.Add(sw.Elapsed.TotalMilliseconds);
        }
        // The middle one of five sorted times, index 2, is the median.
        redeem.Sort();
        // The first release takes the last key's second use and later ones find it used up, so the
        // end of the call is asserted and not its status.
        double release = Median(5, () => Assert.True(a.Call("transferRelease").Ended.Wait(15000)));
        _out.WriteLine($"{kind}: full record {bytes / 1024.0:0} KB; one request each: upload {up:0.0} ms, redeem {redeem[2]:0.0} ms, release {release:0.0} ms (loopback round trips, medians)");
    }

    [Fact]
    public void Embedded_round_trips()
    {
        WordTrail.Services.Online.RunInline = false;
        string db = Path.Combine(TempRoot, "bench.db");
        Trips("embedded", name =>
        {
            // A folder for each name gives each device its own identity, while the one database
            // file is common to them all.
            string folder = Path.Combine(TempRoot, "dev-" + name);
            Directory.CreateDirectory(folder);
            return new EmbeddedBackend(db, () => DeviceIdentity.Of(folder));
        });
    }

    [SkippableFact]
    public void Server_round_trips()
    {
        // Comes before any other step, so that without a server the benchmark is skipped and does
        // not fail.
        LocalServer.SkipUnlessUp();
        WordTrail.Services.Online.RunInline = false;
        Trips("server", name =>
        {
            string folder = Path.Combine(TempRoot, "dev-" + name);
            Directory.CreateDirectory(folder);
            var c = LocalServer.Client(() => DeviceIdentity.Of(folder));
            // Sign-in apart: a first call signs the device in.
            Assert.True(c.Call("version").Ended.Wait(15000));
            return c;
        });
    }
}
