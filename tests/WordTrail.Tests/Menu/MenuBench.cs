/*
 * Times the title and map scenes and prints the figures; the one assertion checks that the title's
 * load brought the words in. Both tests first write word stores with FillStores, then load the
 * fonts, so that neither cost falls inside the title's figure. LoadToFirstFrame times a scene
 * change together with its first frame, and FrameCost times a run of later frames. The headless
 * test also counts bytes allocated per frame and sets them against three tiny scenes, while the
 * window test repeats the loads to part first-time costs from later ones. Both follow the title's
 * own timeline, so the waits between measurements decide which animation is being timed.
 */
using System.Diagnostics;
using System.Numerics;
using WordTrail.Platform;
using Xunit.Abstractions;
using static WordTrail.Tests.BenchTools;

namespace WordTrail.Tests.Menu;

/// <summary>Figures of the title and the map: load to first drawn frame, frame cost, idle allocations.</summary>
public class MenuBench : GameTest
{
    readonly ITestOutputHelper _out;
    public MenuBench(ITestOutputHelper output) => _out = output;

    /// <summary>
    /// Gives six stores 200 entries each. A store is saved before its record is cleared, so the
    /// words have to come back through the load that is being timed; the count of 200 asserted
    /// later depends on it.
    /// </summary>
    void FillStores()
    {
        foreach (var store in WordStores.All.Take(6))
        {
            var rec = store.Record();
            for (int i = 0; i < 200; i++)
            {
                rec.EnglishList.Add("word" + i);
                rec.ChineseList.Add("單字" + i);
                rec.DescriptionList.Add("n. 說明 " + i);
            }
            store.SaveData();
            store.ClearRecord();
        }
    }

    /// <summary>
    /// The clock stops only after one frame has run, so work that a scene puts off until its first
    /// update or draw is counted as part of the load.
    /// </summary>
    static double LoadToFirstFrame(Action frame, string scene)
    {
        long t = Stopwatch.GetTimestamp();
        SceneManager.LoadNow(scene);
        frame();
        return Ms(Stopwatch.GetTimestamp() - t);
    }

    /// <summary>
    /// Sorts the samples and picks by index without interpolation: for n = 24 the median is
    /// times[12] and the p95 is times[22], since 22.8 is cut to 22. A single slow frame among 24
    /// therefore does not show in the p95. n must be at least 1, as an empty array has no element
    /// to pick.
    /// </summary>
    static (double p50, double p95) FrameCost(Action frame, int n)
    {
        var times = new double[n];
        for (int i = 0; i < n; i++)
        {
            long t = Stopwatch.GetTimestamp();
            frame();
            times[i] = Ms(Stopwatch.GetTimestamp() - t);
        }
        Array.Sort(times);
        return (times[n / 2], times[(int)(n * 0.95)]);
    }

    [Fact]
    [Trait("Category", "Bench")]
    public void Title_and_map_headless()
    {
        FillStores();
        var r = Start();
        long tf = Stopwatch.GetTimestamp();
        // As the program does before its first scene.
        FontChain.EnsureLoaded();
        double fonts = Ms(Stopwatch.GetTimestamp() - tf);
        long t0 = Stopwatch.GetTimestamp();
        GameData.DataInitialLoad();
        double load = Ms(Stopwatch.GetTimestamp() - t0);
        // Clearing the flag makes the title scene do the data load again, so the title figure
        // contains a full load and not just the scene's own work.
        GameData.InitialLoad = false;
        double title = LoadToFirstFrame(r.Frame, "Scene_Title");
        // Guards the figure above: a title that had loaded nothing would look fast, and 400 would
        // mean the words were added twice.
        Assert.Equal(200, CustomWordData.CustomWord.EnglishList.Count);
        r.Advance(8.0); // the third step's cross-fade starts at 8 s
        var fade = FrameCost(r.Frame, 60);
        r.Advance(18.5); // the drift is over
        long titleIdle = BytesPerFrame(r.Frame, 300);

        Prefs.SetString(PrefKeys.RoleName, "Mimi");
        double map = LoadToFirstFrame(r.Frame, "Scene_Menu");
        r.Advance(0.4);
        var m = r.Scene!.FindComponent<Main_Menu>()!;
        // Holds one p95 per course step. The printed figure is the largest of the four, so one
        // slow step is not averaged away.
        var walks = new List<double>();
        for (int i = 0; i < 4; i++)
        {
            m.tapCourseToRight();
            var (_, p95) = FrameCost(r.Frame, 24);
            walks.Add(p95);
            r.Advance(0.2);
        }
        // Lets the last walk finish, so the idle figure counts a map at rest.
        r.Advance(1);
        long mapIdle = BytesPerFrame(r.Frame, 300);
        // Baseline for the two text scenes below: taking its bytes per frame from theirs leaves
        // what the text itself allocates.
        SceneManager.Register("Bare", _ => Prefabs.Fade(Kit.Canvas(), covered: false));
        r.Load("Bare");
        long bare = BytesPerFrame(r.Frame, 300);
        SceneManager.Register("Outlined", _ => Kit.Canvas().Text("T", "點擊畫面開始", default, 44).With(t => t.outline = Kit.Ink));
        r.Load("Outlined");
        long outlined = BytesPerFrame(r.Frame, 300);
        // Same text, size and position as the outlined scene, so the difference between the two is
        // the outline alone.
        SceneManager.Register("Plain", _ => Kit.Canvas().Text("T", "點擊畫面開始", default, 44));
        r.Load("Plain");
        long plain = BytesPerFrame(r.Frame, 300);
        _out.WriteLine($"headless: runtime alone {bare} B/frame; one 6-glyph text {plain} B/frame, outlined {outlined} B/frame");
        // Without this the second title load would skip the data load and could not be compared
        // with the first.
        GameData.InitialLoad = false;
        double again = LoadToFirstFrame(r.Frame, "Scene_Title");
        _out.WriteLine($"headless: title load to first frame {title:0.0} ms (six stores of 200 words; the start-up load alone, first run: {load:0.0} ms), map {map:0.0} ms; title again with the load {again:0.0} ms; fonts before it {fonts:0.0} ms");
        _out.WriteLine($"headless: title cross-fade frame p50 {fade.p50:0.000} / p95 {fade.p95:0.000} ms; chapter walk p95 {walks.Max():0.000} ms");
        _out.WriteLine($"headless: idle title {titleIdle} B/frame, idle map {mapIdle} B/frame");
    }

    [SkippableFact]
    [Trait("Category", "Bench")]
    public void Title_and_map_in_a_window()
    {
        Skip.If(string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")), "no display");
        FillStores();
        RaylibBackend win;
        // Skip.If(true) throws, so the return is never reached; it is there because the compiler
        // needs win assigned on every path that goes on.
        try { win = new RaylibBackend(540, 960, "bench"); }
        catch (Exception e) when (e is InvalidOperationException or DllNotFoundException) { Skip.If(true, e.Message); return; }
        using (win)
        {
            // As the program does before its first scene.
            FontChain.EnsureLoaded();
            Engine.Start(win, null);
            // Each call moves game time by a fixed sixtieth of a second however long the frame
            // really takes, so frame counts below stand for game seconds.
            void Frame() => Engine.Frame(1 / 60.0);
            double title = LoadToFirstFrame(Frame, "Scene_Title");
            // 480 frames are 8 s of game time, which brings the title to the start of its
            // cross-fade.
            for (int i = 0; i < 8 * 60; i++) Frame();
            var fade = FrameCost(Frame, 60);
            double map = LoadToFirstFrame(Frame, "Scene_Menu");
            for (int i = 0; i < 30; i++) Frame();
            double again = LoadToFirstFrame(Frame, "Scene_Title");
            double mapAgain = LoadToFirstFrame(Frame, "Scene_Menu");
            for (int i = 0; i < 30; i++) Frame();
            var m = SceneManager.Current!.FindComponent<Main_Menu>()!;
            m.tapCourseToRight();
            var walk = FrameCost(Frame, 24);
            // Stops the engine while the window it draws to still exists; the using block disposes
            // of the window afterwards.
            Engine.Stop();
            _out.WriteLine($"window: title load to first frame {title:0.0} ms (first in the process), map {map:0.0} ms; again: title {again:0.0} ms, map {mapAgain:0.0} ms");
            _out.WriteLine($"window: title cross-fade p95 {fade.p95:0.000} ms, chapter walk p95 {walk.p95:0.000} ms (frame incl. present)");
        }
    }
}
