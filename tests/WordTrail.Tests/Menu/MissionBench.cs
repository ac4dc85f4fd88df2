/*
 * Measures the mission scene, the daily draw, the word preview and the map's teach view, and
 * prints the figures without asserting them. Measure holds the whole script and takes the frame
 * step and the scene load as delegates, so the headless and the window test run the same sequence.
 * Progress must run first, because the script taps missions and stages that have to be open
 * already. The steps in Measure depend on one another: every measurement starts from the view the
 * previous taps left behind, and the unmeasured frames between them let animations end.
 */
using System.Diagnostics;
using WordTrail.Platform;
using Xunit.Abstractions;
using static WordTrail.Tests.BenchTools;

namespace WordTrail.Tests.Menu;

/// <summary>Figures of the mission scene, the daily draw and the teach view (printed, not asserted).</summary>
public class MissionBench : GameTest
{
    readonly ITestOutputHelper _out;
    public MissionBench(ITestOutputHelper output) => _out = output;

    /// <summary>
    /// Opens missions 1 to 30 with stars n % 4, so 1, 2, 3, 0 repeat and every star picture appears
    /// in the list. Stages 1 to 4 of the first course get two stars, with stage 5 as the last one
    /// reached.
    /// </summary>
    static void Progress()
    {
        GameData.UserLanguage = "TW";
        Prefs.SetInt(PrefKeys.Money, 5000);
        for (int n = 1; n <= 30; n++) { Prefs.SetInt(PrefKeys.NewMission(n), 1); Prefs.SetInt(PrefKeys.MissionStar(n), n % 4); }
        Prefs.SetInt(PrefKeys.LastStage(1, 1), 5);
        for (int s = 1; s < 5; s++) Prefs.SetInt(PrefKeys.Star(1, 1, s), 2);
    }

    /// <summary>Everything measured here, on a frame action that updates and draws (headless or in a window).</summary>
    string[] Measure(Action frame, Action<string> load)
    {
        double Load()
        {
            long t = Stopwatch.GetTimestamp();
            load("Scene_Mission2020");
            frame();
            return Ms(Stopwatch.GetTimestamp() - t);
        }
        // The first load also pays for whatever is created once per process. The second, after
        // thirty frames, is the figure to compare between runs.
        double cold = Load();
        for (int i = 0; i < 30; i++) frame();
        double warm = Load();
        for (int i = 0; i < 30; i++) frame();
        long idleEntry = BytesPerFrame(frame, 300);
        double idleFrame = P95(frame, 200);
        var m = SceneManager.Current!.FindComponent<Main_Mission>()!;
        var d = SceneManager.Current!.FindComponent<UI_RandomIcon>()!;
        d.TapStartRandom();
        // The 200 frames begin right after the tap, so they hold the flicker from its first frame
        // on.
        double flickerFirst = P95(frame, 200);
        // Again, with the glyphs of the names drawn once already.
        for (int i = 0; i < 60; i++) frame();
        d.TapStartRandom();
        double flicker = P95(frame, 200);
        for (int i = 0; i < 60; i++) frame();
        m.showPage2();
        for (int i = 0; i < 30; i++) frame();
        // The first move to page 2 draws names not shown before. Going back to page 1 and over
        // again repeats the same animation with everything already drawn, which is why the two
        // figures are kept apart.
        m.TapPage(2);
        // Only 18 frames are timed, to stay within the page animation; a longer run would mix in
        // idle frames and pull the p95 down.
        double pageAniFirst = P95(frame, 18);
        for (int i = 0; i < 30; i++) frame();
        m.TapPage(1);
        for (int i = 0; i < 30; i++) frame();
        m.TapPage(2);
        double pageAni = P95(frame, 18);
        for (int i = 0; i < 30; i++) frame();
        long idleList = BytesPerFrame(frame, 300);
        m.TapPage(1);
        for (int i = 0; i < 30; i++) frame();
        // On page 1 this is mission 3, which Progress has opened, so the tap leads to the start
        // menu and not to the question about buying.
        m.TapBtn(m.Buttons[2]);
        m.OpenTeachView();
        double preview = P95(frame, 600);
        SceneManager.Current!.FindComponent<UI_WordPreview>()!.CloseTeaceView();

        GameData.MapPostion = 1;
        double mapLoad = Time(() => { load("Scene_Menu"); frame(); });
        for (int i = 0; i < 40; i++) frame();
        // The map asks for 60 frames a second when it starts: the frame's own cost is wanted here.
        Application.targetFrameRate = 0;
        var map = SceneManager.Current!.FindComponent<Main_Menu>()!;
        map.Stages.ShowStage();
        for (int i = 0; i < 30; i++) frame();
        map.Stages.StageBtns[2].OnBtn();
        for (int i = 0; i < 30; i++) frame();
        // Times the opening call alone, with no frame in it; the frames that follow are counted in
        // the pass below.
        double open = Time(map.Teach!.showTeachView);
        double pass = P95(frame, 1200);
        // The list is reset and given thirty unmeasured frames before each of the two resting
        // figures, so frame time and allocation are taken from the same starting state.
        map.Teach!.List.ResetWord();
        for (int i = 0; i < 30; i++) frame();
        double teachIdle = P95(frame, 200);
        map.Teach!.List.ResetWord();
        for (int i = 0; i < 30; i++) frame();
        long idleTeach = BytesPerFrame(frame, 300);
        return new[]
        {
            $"Scene_Mission2020 load to first frame {warm:0.0} ms ({cold:0.0} ms the first time in the process); map load with the teach panel {mapLoad:0.0} ms",
            $"update+draw p95: flicker {flicker:0.000} ms ({flickerFirst:0.000} ms the first draw), PageAni {pageAni:0.000} ms ({pageAniFirst:0.000} ms to a page not seen before), preview pass {preview:0.000} ms, teach pass {pass:0.000} ms; teach view opening {open:0.000} ms",
            $"idle frame p95 for comparison: entry view {idleFrame:0.000} ms, teach view {teachIdle:0.000} ms",
            $"idle: entry view {idleEntry} B/frame, list {idleList} B/frame, teach view {idleTeach} B/frame",
        };
    }

    [Fact]
    [Trait("Category", "Bench")]
    public void Missions_headless()
    {
        Progress();
        FontChain.EnsureLoaded();
        var r = Start(540, 960);
        // Measure returns its lines only once the whole script has run, so a failure part-way
        // prints no figures at all.
        foreach (var line in Measure(r.Frame, n => SceneManager.LoadNow(n))) _out.WriteLine("headless: " + line);
    }

    [SkippableFact]
    [Trait("Category", "Bench")]
    public void Missions_in_a_window()
    {
        Skip.If(string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")), "no display");
        Progress();
        RaylibBackend win;
        // A missing native library or a window that cannot be opened skips the test. The return
        // only satisfies the compiler, as Skip.If(true) throws.
        try { win = new RaylibBackend(540, 960, "bench"); }
        catch (Exception e) when (e is InvalidOperationException or DllNotFoundException) { Skip.If(true, e.Message); return; }
        using (win)
        {
            FontChain.EnsureLoaded();
            Engine.Start(win, null);
            void Frame() => Engine.Frame(1 / 60.0);
            Application.targetFrameRate = 0;
            // A scene may set its own frame rate when it starts, as the map does. Setting it back
            // to 0 after every load keeps waiting time out of the measured frames.
            foreach (var line in Measure(Frame, n => { SceneManager.LoadNow(n); Application.targetFrameRate = 0; })) _out.WriteLine("window: " + line);
            Engine.Stop();
        }
    }
}
