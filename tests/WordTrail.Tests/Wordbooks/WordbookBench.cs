/*
 * Times the word-list scenes on full stores, prints the figures through Say and fails only on wide
 * limits. Both benchmarks call FullStores before a scene is loaded. The headless one drives
 * Runner, and after the load figures its steps share one loaded scene: book 1 has to be open
 * before sorting, paging and the idle measurement mean anything. The window one starts Engine on a
 * real backend and only prints.
 */
using System.Diagnostics;
using System.Numerics;
using WordTrail.Platform;
using Xunit.Abstractions;
using static WordTrail.Tests.BenchTools;

namespace WordTrail.Tests.Wordbooks;

/// <summary>
/// Figures of the word-list scenes with full stores: scene load to the first drawn frame, frame cost
/// while a 200-word book is paged and scrolled, the first opening of a book, sorting, idle allocation.
/// A benchmark that reports; only gross regressions fail it.
/// </summary>
public class WordbookBench : BookSceneTest
{
    readonly ITestOutputHelper _out;
    public WordbookBench(ITestOutputHelper output) => _out = output;

    void Say(string line)
    {
        // Written twice, so the line is kept with the test's own output and also shows on the
        // console.
        _out.WriteLine(line);
        Console.WriteLine(line);
    }

    void FullStores()
    {
        // The second loop saves note k as WordStores.All[5 + k], so note 1 is index 6 and note 10
        // is index 15. If the order of All changes, the filled note and the saved store no longer
        // match.
        for (int b = 1; b <= 6; b++) Book(b, 200);
        for (int k = 1; k <= 10; k++)
        {
            Fill(WordStores.Note(k)!, 20);
            WordStores.All[5 + k].SaveData();
        }
        Prefs.SetInt(PrefKeys.HowManyBookBuy, 4);
        Prefs.SetInt(PrefKeys.BuyNoteNum, 9);
    }

    [Fact]
    [Trait("Category", "Bench")]
    public void Word_lists_load_page_and_scroll_within_their_budgets()
    {
        FullStores();
        var r = Runner;
        foreach (var scene in new[] { Main_CustomWord.SceneName, Main_UserWord.SceneName, Main_WrongWord.SceneName })
        {
            var times = new List<double>();
            // Four loads a scene: the first is reported alone and the other three as a range, so
            // costs paid only once do not blur the warm figure.
            for (int i = 0; i < 4; i++)
            {
                long t0 = Stopwatch.GetTimestamp();
                r.Load(scene);   // builds, starts and draws the first frame
                times.Add(Ms(Stopwatch.GetTimestamp() - t0));
                // Runs outside the timing, so what the scene does after its first frame is not
                // counted.
                r.Advance(0.5);
            }
            Say($"{scene}: load to first drawn frame (headless) first {times[0]:0.0} ms, warm {times.Skip(1).Min():0.0}-{times.Skip(1).Max():0.0} ms");
        }

        r.Load(Main_CustomWord.SceneName);
        r.Advance(0.5);
        var c = r.Scene!.FindComponent<Main_CustomWord>()!;
        long o0 = Stopwatch.GetTimestamp();
        c.OpenBook(1);
        double open = Ms(Stopwatch.GetTimestamp() - o0);
        long s0 = Stopwatch.GetTimestamp();
        c.SortWithABC();
        double sort = Ms(Stopwatch.GetTimestamp() - s0);
        // Not timed; it only changes the order the paging below starts from.
        c.SortWithTime();
        Say($"first OpenBook of 200 words: {open:0.00} ms; SortWithABC of 200: {sort:0.00} ms");

        var frames = new List<double>();
        var proc = Process.GetCurrentProcess();
        var list = c.List!;
        Vector2 mid = Centre(list.gameObject);
        // Adds the cost of one frame to frames. A page gives 40 wheel frames, 1 press, 40 drag
        // steps and 1 release, so five pages give 410 samples.
        void Timed(Action a)
        {
            long t = Stopwatch.GetTimestamp();
            a();
            frames.Add(Ms(Stopwatch.GetTimestamp() - t));
        }
        for (int p = 1; p <= 5; p++)
        {
            c.TabPageButton(p);
            r.Backend.In.PointerPixels = Input.ToPixels(mid);
            for (int i = 0; i < 40; i++)
            {
                r.Backend.In.Wheel = -1;
                Timed(r.Frame);
            }
            // Without this reset the drag frames below would go on turning the wheel as well.
            r.Backend.In.Wheel = 0;
            // Drag back up through the list.
            r.Backend.In.PointerPixels = Input.ToPixels(mid);
            r.Backend.In.PointerHeld = true;
            Timed(r.Frame);
            for (int i = 1; i <= 40; i++)
            {
                r.Backend.In.PointerPixels = Input.ToPixels(mid - new Vector2(0, 40 * i));
                Timed(r.Frame);
            }
            r.Backend.In.PointerHeld = false;
            Timed(r.Frame);
        }
        Assert.Equal(200, CustomWordData.CustomWord.EnglishList.Count);   // the drags deleted nothing
        Say($"update+draw while paging and scrolling 200 words: p95 {P95(frames):0.000} ms, worst {frames.Max():0.000} ms over {frames.Count} frames");

        long Idle()
        {
            // The first 120 frames are left out so leftover activity can die down. The count
            // covers this thread only, and the division is whole: 900 bytes over 300 frames print
            // as 3, and 299 bytes print as 0.
            r.Frames(120);
            long bytes = GC.GetAllocatedBytesForCurrentThread();
            r.Frames(300);
            return (GC.GetAllocatedBytesForCurrentThread() - bytes) / 300;
        }
        // The same frames without the scene's own per-frame code: the difference is what the scene allocates.
        c.enabled = false;
        long runtimeOnly = Idle();
        c.enabled = true;
        long idle = Idle();
        Say($"idle open book: {idle} B allocated per frame, {runtimeOnly} B of it with the scene controller off (runtime drawing)");

        // Only these three figures can fail the run; load times and idle allocation are just
        // printed.
        Assert.True(P95(frames) < 20, "paging and scrolling frames are far over budget");
        Assert.True(open < 200 && sort < 50, "opening or sorting is far over budget");
    }

    /// <summary>Load to the first presented frame in a real window (needs a display).</summary>
    [Fact]
    [Trait("Category", "Bench")]
    public void Word_lists_load_in_the_window()
    {
        // Returning here counts as a pass, not as a skipped test.
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))) return;
        FullStores();
        using var win = new RaylibBackend(540, 960, "bench");
        Engine.Start(win, Main_CustomWord.SceneName);
        Engine.Frame(1 / 60.0);
        // Main_CustomWord stands at both ends, so its load is measured first and again after the
        // other scenes.
        foreach (var scene in new[] { Main_CustomWord.SceneName, Main_UserWord.SceneName, Main_WrongWord.SceneName, Main_CustomWord.SceneName })
        {
            long t0 = Stopwatch.GetTimestamp();
            SceneManager.LoadNow(scene);
            Engine.Frame(1 / 60.0);
            Say($"{scene}: load to first presented frame (window): {Ms(Stopwatch.GetTimestamp() - t0):0.0} ms");
            for (int i = 0; i < 30; i++) Engine.Frame(1 / 60.0);
        }
        Engine.Stop();
    }
}
