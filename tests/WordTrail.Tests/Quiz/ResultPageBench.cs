/*
 * Times the result page twice over, once through the headless runner and once in a real window.
 * Both runs prepare a 30-question quiz, register the scenes, time several loads, and then hand
 * Play a delegate that runs and times a single frame. Each load builds a new Page, so Play works
 * on the one from the last load. The asserts only confirm that the state being measured was really
 * reached.
 */
using System.Diagnostics;
using WordTrail.Platform;
using Xunit.Abstractions;
using static WordTrail.Tests.BenchTools;

namespace WordTrail.Tests.Quiz;

/// <summary>
/// Figures of the result page, printed, not asserted: the load of a scene with 30 rows, update+draw time
/// per frame through the 3-star presentation, the flip and 30 rows scrolled, and managed bytes per frame
/// in the idle review and the video stand-in's countdown (beside an empty scene's, the runtime's own).
/// </summary>
public class ResultPageBench : ResultPageFixture
{
    readonly ITestOutputHelper _out;
    public ResultPageBench(ITestOutputHelper output) => _out = output;

    /// <summary>A window whose frames are timed up to the start of the present (which waits for the display).</summary>
    sealed class TimedWindow : IBackend
    {
        readonly RaylibBackend _w;
        /// <summary>
        /// Stamp of the latest frame's end of drawing. Callers subtract their own start time from
        /// it, so it is meaningful only after a frame has run.
        /// </summary>
        public long DrawnAt;
        public TimedWindow(RaylibBackend w) => _w = w;
        public IGraphics Graphics => _w.Graphics;
        public IInputDevice Input => _w.Input;
        public IAudioDevice Audio => _w.Audio;
        public (int width, int height) WindowSize => _w.WindowSize;
        public bool CloseRequested => _w.CloseRequested;
        /// <summary>
        /// Focus, minimised state and frame time are fixed, so what happens on the desktop cannot
        /// change what the engine is told during a run.
        /// </summary>
        public bool Focused => true;
        public bool Minimized => false;
        public double FrameTime => 1.0 / 60;
        public void BeginFrame(Color background) => _w.BeginFrame(background);
        /// <summary>
        /// The stamp must come before the inner EndFrame, or the wait for the display would be
        /// counted as drawing.
        /// </summary>
        public void EndFrame() { DrawnAt = Stopwatch.GetTimestamp(); _w.EndFrame(); }
        public void Dispose() => _w.Dispose();
    }

    void PageScene()
    {
        // Only registers the scenes; loading is left to the callers because they time it. Page is
        // set anew on each load.
        SceneManager.Register(SceneName, _ =>
        {
            var canvas = Kit.Canvas();
            canvas.Image("BG", "LoadImage/MapBG/MBG1").Stretch();
            Page = UI_ResultPage.Build(canvas);
            Page.QuestionData = Questions(30);
        });
        SceneManager.Register("Empty", _ => Kit.Canvas());
    }

    /// <summary>Plays the page through; <paramref name="frame"/> runs one frame and answers its update+draw milliseconds.</summary>
    (List<double> show, List<double> flip, List<double> scroll) Play(Func<double> frame)
    {
        List<double> show = new(), flip = new(), scroll = new();
        Page.Show();
        for (int i = 0; i < 200; i++) show.Add(frame());          // 3.3 s of stars and coins
        Page.ResultNext();
        for (int i = 0; i < 60; i++) flip.Add(frame());
        var sr = Page.WordViewPort!.GetComponent<ScrollRect>()!;
        for (int i = 0; i <= 180; i++)
        {
            // A triangle wave: 0 at i = 0, 1 at 60, 0 at 120 and 1 at 180, so the list is swept
            // from end to end three times.
            sr.verticalNormalizedPosition = 1f - Math.Abs(i % 120 - 60) / 60f;
            scroll.Add(frame());
        }
        return (show, flip, scroll);
    }

    long BytesPerFrame(HeadlessRunner r, int frames)
    {
        // Ten unmeasured frames let one-off allocations pass. The counter covers the current
        // thread only, and the integer division drops any fraction of a byte.
        r.Frames(10);
        long before = GC.GetAllocatedBytesForCurrentThread();
        r.Frames(frames);
        return (GC.GetAllocatedBytesForCurrentThread() - before) / frames;
    }

    [Fact]
    [Trait("Category", "Bench")]
    public void Headless_figures()
    {
        // A multiple of three, so that the coin button is offered; the countdown measured further
        // down needs it.
        Prefs.SetInt(PrefKeys.PlayTimes, 3);
        Quiz(2, 30, 2900, page: true);
        PageScene();
        R = Start();
        var loads = new List<double>();
        for (int i = 0; i < 6; i++)
        {
            long t = Stopwatch.GetTimestamp();
            SceneManager.LoadNow(SceneName);
            loads.Add(Ms(Stopwatch.GetTimestamp() - t));
            // Runs after the clock is read, so the first frame is not part of the load time here,
            // unlike in the window run.
            R.Frame();
        }
        Assert.Equal(30, Page.WordReviewList.Count);
        var (show, flip, scroll) = Play(() =>
        {
            long t = Stopwatch.GetTimestamp();
            R.Frame();
            return Ms(Stopwatch.GetTimestamp() - t);
        });
        long idle = BytesPerFrame(R, 300);
        Page.Btn_Reward!.gameObject.GetComponentInChildren<Button>()!.Click();
        R.Frame();
        Assert.NotNull(SceneManager.Current!.Find("AdOverlay"));
        long countdown = BytesPerFrame(R, 200);
        // Checked again after measuring: the click's frame, 10 warm-up and 200 measured frames
        // take about 3.5 s at 60 per second, within the five-second countdown. Had the overlay
        // closed, the figure would mix two states.
        Assert.NotNull(SceneManager.Current!.Find("AdOverlay"));
        R.Load("Empty");
        long empty = BytesPerFrame(R, 300);

        // The first load also carries one-time costs such as JIT compilation, so it is printed
        // apart from the range of the later ones.
        _out.WriteLine($"load with 30 rows (headless): first {loads[0]:0.0} ms, then {loads.Skip(1).Min():0.0}-{loads.Skip(1).Max():0.0} ms");
        _out.WriteLine($"update+draw p95 (headless): presentation {P95(show):0.000} ms, flip {P95(flip):0.000} ms, 30 rows scrolled {P95(scroll):0.000} ms");
        _out.WriteLine($"managed bytes per frame: idle review {idle}, stand-in countdown {countdown}, empty scene {empty}");
    }

    [SkippableFact]
    [Trait("Category", "Bench")]
    public void Window_figures()
    {
        // Without a display the window cannot open, so the run is reported as skipped rather than
        // failed.
        Skip.If(string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")), "no display");
        Prefs.SetInt(PrefKeys.PlayTimes, 3);
        Quiz(2, 30, 2900, page: true);
        PageScene();
        var win = new TimedWindow(new RaylibBackend(540, 960, "bench"));
        try
        {
            // Starting in the empty scene gets the engine's start-up and a first frame done before
            // any load is timed.
            Engine.Start(win, "Empty");
            Engine.Frame(1 / 60.0);
            var loads = new List<double>();
            for (int i = 0; i < 4; i++)
            {
                long t = Stopwatch.GetTimestamp();
                SceneManager.LoadNow(SceneName);
                Engine.Frame(1 / 60.0);   // the first frame draws every row's text once
                loads.Add(Ms(win.DrawnAt - t));
            }
            var (show, flip, scroll) = Play(() =>
            {
                long t = Stopwatch.GetTimestamp();
                Engine.Frame(1 / 60.0);
                return Ms(win.DrawnAt - t);
            });
            _out.WriteLine($"load with 30 rows and its first frame, to the present (window): first {loads[0]:0.0} ms, then {loads.Skip(1).Min():0.0}-{loads.Skip(1).Max():0.0} ms");
            _out.WriteLine($"update+draw p95 (window, before present): presentation {P95(show):0.000} ms, flip {P95(flip):0.000} ms, 30 rows scrolled {P95(scroll):0.000} ms");
        }
        finally
        {
            // Runs even if a measurement throws. The engine stops first, as it still uses the
            // window that is disposed next.
            Engine.Stop();
            win.Dispose();
        }
    }
}
