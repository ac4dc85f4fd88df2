/*
 * Checks the kit that builds scenes and the runtime beneath it, headless: pins against the
 * window's shape, faults turned into test failures, sequences that wait, methods found by name,
 * and the cost of a scene. A test builds a scene, steps the runner by frames or seconds, then
 * reads positions, marks or counters. The nested behaviours are the probes: their flags and
 * scripts decide what the runtime meets, and their fields carry results back. Canvas positions
 * count from the centre, 640 units up and down, with the width following the window's shape.
 */
using System.Collections;
using System.Diagnostics;
using System.Numerics;
using WordTrail.Platform;
using Xunit.Abstractions;

namespace WordTrail.Tests.Toolkit;

/// <summary>The layout kit, edge anchoring, faults failing tests, and sequences waiting on tweens.</summary>
public class KitTests : GameTest
{
    readonly ITestOutputHelper _out;
    public KitTests(ITestOutputHelper output) => _out = output;

    static (Vector2 min, Vector2 max) Bounds(Transform t)
    {
        // Two opposite corners are enough for a rectangle that is not rotated, and the min and max
        // put them in order whichever comes first.
        Span<Vector2> c = stackalloc Vector2[4];
        t.WorldCorners(c);
        return (Vector2.Min(c[0], c[2]), Vector2.Max(c[0], c[2]));
    }

    /// <summary>
    /// The new size takes effect in the frame run here, so positions may be read as soon as this
    /// returns.
    /// </summary>
    HeadlessRunner Resize(HeadlessRunner r, int w, int h)
    {
        r.Backend.Width = w;
        r.Backend.Height = h;
        r.Frame();
        return r;
    }

    [Theory]
    [InlineData(540, 960)]   // the default window: 720 units wide
    [InlineData(1280, 720)]  // a wide window: 2276 units wide
    [InlineData(540, 1200)]  // a tall one: 576 units wide
    public void Pinned_objects_keep_to_their_edges_and_covers_cover_the_visible_canvas(int w, int h)
    {
        var r = Open(c =>
        {
            c.Button("Back", null, default, new(80, 80)).Pin(Edge.TopLeft, new(60, 50));
            c.Text("Coins", "1200", new(0, 300), 30, width: 200).Pivot(1, 0.5f).Pin(Edge.Right, new(20, 0));
            c.Rect("Bar", Color.Black, new(0, -600), new(10, 90)).Pin(Edge.Width);
            Prefabs.Fade(c);
            // Under a moved parent the pin is still to the canvas, not to the parent.
            c.Group("Offset", new(123, 45)).Image("Corner", null, default, new(40, 40)).Pin(Edge.BottomRight, new(30, 30));
        });
        // Built at the default shape, then the window changes to the one under test.
        Resize(r, w, h);
        // The canvas stays 1280 units high, so half its width is 640 * w / h: 360 for 540x960,
        // about 1137.8 for 1280x720 and 288 for 540x1200.
        float half = 1280f * w / h / 2f;

        // Pin offsets count inward from the edge, so (60, 50) at the top left means 60 right and
        // 50 down.
        Near(new Vector3(-half + 60, 640 - 50, 0), r.Find("Back").transform.position);
        // Coins has its pivot on its right side, so this is the position of its right edge; y
        // stays 300 because only x is pinned.
        Near(new Vector3(half - 20, 300, 0), r.Find("Coins").transform.position);
        Near(new Vector3(half - 30, -640 + 30, 0), r.Find("Corner").transform.position);

        var (bmin, bmax) = Bounds(r.Find("Bar").transform);
        Near(-half, bmin.X); Near(half, bmax.X);
        Near(-645f, bmin.Y); Near(-555f, bmax.Y); // only the pinned axis follows

        var (min, max) = Bounds(r.Find("FadeInOut").transform);
        Near(new Vector2(-half, -640), min);
        Near(new Vector2(half, 640), max);

        // The cover takes a tap at the very corner of a wide window, where a fixed square would not reach.
        Assert.Equal("FadeInOut", Ui.Raycast(new Vector2(-half + 1, 639))?.name);
    }

    [Fact]
    public void A_pinned_copy_keeps_its_pin_and_a_tweened_object_is_only_moved_again_when_the_window_changes()
    {
        var r = Open(c =>
        {
            var row = c.Rect("Row", Color.White, new(0, 200), new(100, 40)).Pin(Edge.Left, new(80, 0));
            row.Rows(3, 50);
        });
        // Row2 is the second copy, 2 * 50 units below the original's y of 200. Its x comes from
        // the copied pin: 80 units in from the left edge at -360.
        var tip = r.Find("Row2").transform;
        Near(new Vector3(-360 + 80, 100, 0), tip.position);

        Tweens.MoveTo(tip.gameObject, new Vector3(0, 0, 0), 0.2f);
        // The tween ends at 0.2 s; the frames after it would pull the object back to x = -280 if
        // the pin were applied in each of them.
        r.Advance(0.3);
        Near(Vector3.Zero, tip.position);
        Resize(r, 1280, 720);
        // Only x returns to the pinned edge, at about -1057.8; y keeps the 0 the tween left, not
        // the row's first 100.
        Near(new Vector3(-1280f * 1280 / 720 / 2 + 80, 0, 0), tip.position);
    }

    /// <summary>
    /// The delegates build on demand. The test runs one twice, and any Throws is made inside it, so
    /// no state carries over between the two scenes.
    /// </summary>
    public static IEnumerable<object[]> FaultCases() => new[]
    {
        new object[] { "a throwing Update", FaultKind.Exception, (Action<Transform>)(c => c.Add(new Throws { InUpdate = true })) },
        new object[] { "a throwing sequence", FaultKind.Exception, (Action<Transform>)(c => c.Add(new Throws { InSequence = true })) },
        new object[] { "a missing picture", FaultKind.MissingResource, (Action<Transform>)(c => c.Image("Typo", "UI/Panels/Pannel")) },
        new object[] { "an unknown scene", FaultKind.Scene, (Action<Transform>)(c => c.Add(new Throws { LoadsNowhere = true })) },
        new object[] { "a missing callback", FaultKind.MissingMethod, (Action<Transform>)(c => c.Add(new Throws { BadCallback = true })) },
    };

    [Theory]
    [MemberData(nameof(FaultCases))]
    public void A_fault_the_runtime_catches_fails_the_test_unless_it_is_expected(string what, FaultKind kind, Action<Transform> build)
    {
        // Loading stays inside the checked call because a fault may come while the scene is built
        // or only in a later frame, as the throwing Update does.
        var error = Assert.Throws<UnexpectedFaultException>(() =>
        {
            var r = Open(build);
            r.Advance(1);
        });
        Assert.StartsWith(kind.ToString(), error.Message);
        _out.WriteLine($"{what}: {error.Message.Split('\n')[0]}");

        // The same scene with the fault expected plays on; the player's game would log it and go on too.
        var runner = Start(step: 1.0 / 16);
        // The expectation has to be in place before the load, since a scene's build or Start can
        // already fault.
        runner.ExpectFault(kind, "");
        SceneManager.Register("Expecting", _ => build(Kit.Canvas()));
        runner.Load("Expecting");
        runner.Advance(1);
        Assert.NotEmpty(runner.ExpectedFaults);
        Assert.True(Log.Recent.Count > 0);
    }

    sealed class Throws : Behaviour
    {
        public bool InUpdate, InSequence, LoadsNowhere, BadCallback;

        protected internal override void Start()
        {
            if (InSequence) StartSequence(Breaks(), nameof(Breaks));
            if (LoadsNowhere) SceneManager.LoadScene("Scene_Nowhere");
            if (BadCallback) Tweens.MoveTo(gameObject, Vector3.One, 0.1f).OnComplete(this, "Gone");
        }

        protected internal override void Update()
        {
            if (InUpdate && Clock.PreciseTime > 0.5) throw new InvalidOperationException("update broke");
        }

        IEnumerator Breaks()
        {
            yield return new WaitSeconds(0.3f);
            throw new InvalidOperationException("sequence broke");
        }
    }

    [Fact]
    public void A_sequence_that_yields_a_tween_or_a_sequence_waits_for_its_end()
    {
        var (r, a) = OneObject(1.0 / 60);
        var w = a.AddComponent<Waits>();
        w.StartSequence(w.Script(), nameof(Waits.Script));
        r.Advance(2);
        // Move (0.5 s), then the inner sequence (0.25 s), then a looping tween stopped 0.3 s on; each wait
        // ends in the frames after its tween or sequence ends (tweens advance after sequences resume).
        const float frames = 2.5f / 60;
        Assert.Equal(3, w.Marks.Count);
        // The slack of 2.5 frames at 60 per second is about 0.042 s, so the first mark may fall
        // between 0.5 and 0.542.
        Assert.InRange(w.Marks[0], 0.5f, 0.5f + frames);
        Assert.InRange(w.Marks[1] - w.Marks[0], 0.25f, 0.25f + frames);
        Assert.InRange(w.Marks[2] - w.Marks[1], 0.3f, 0.3f + frames);
        Near(new Vector3(100, 0, 0), a.transform.position);
    }

    sealed class Waits : Behaviour
    {
        public readonly List<float> Marks = new();

        public IEnumerator Script()
        {
            yield return Tweens.MoveTo(gameObject, new Vector3(100, 0, 0), 0.5f).SetEase(Ease.Linear);
            Marks.Add((float)Clock.PreciseTime);
            yield return StartSequence(Inner(), nameof(Inner));
            Marks.Add((float)Clock.PreciseTime);
            var forever = Tweens.ScaleTo(gameObject, new Vector3(2, 2, 1), 0.2f).SetLoop(LoopType.PingPong);
            // Scheduled before the yield, because the script is suspended from there on and the
            // endless tween would never finish by itself.
            Invoke(forever.Stop, 0.3f, "StopIt");
            yield return forever;
            Marks.Add((float)Clock.PreciseTime);
        }

        IEnumerator Inner()
        {
            yield return new WaitSeconds(0.25f);
        }
    }

    class BaseSteps : Behaviour
    {
        public int Hits;
        void Hidden() => Hits++;
        protected void Twice() => Hits += 2;
        protected void Twice(int n) => Hits += n;
        public void Twin(int a) => Hits += a;
        public void Twin(string s) => Hits += s.Length;
    }

    sealed class DerivedSteps : BaseSteps
    {
        /// <summary>
        /// An iterator's body runs only when it is stepped, so Hits changes once the runtime
        /// advances the sequence, not at the call.
        /// </summary>
        public IEnumerator Run(int n)
        {
            Hits += n;
            yield break;
        }
    }

    [Fact]
    public void Methods_named_to_the_runtime_are_found_in_base_classes_and_overloads_are_refused_by_name()
    {
        var (r, a) = OneObject();
        var s = a.AddComponent<DerivedSteps>();
        s.Invoke("Hidden", 0.1f);            // private in the base class
        s.Invoke("Twice", 0.1f);             // the parameterless one of two overloads
        s.StartSequence(nameof(DerivedSteps.Run), 4);
        r.Advance(0.2);
        // Hidden adds 1, the parameterless Twice 2 and Run its argument 4; missing the private
        // method or leaving out any of the calls would change the sum.
        Assert.Equal(1 + 2 + 4, s.Hits);

        // The argument 3 would fit only the int overload, yet the lookup goes by name and argument
        // count and refuses to choose, throwing at the call itself.
        var e = Assert.Throws<System.Reflection.AmbiguousMatchException>(() => s.StartSequence("Twin", 3));
        Assert.Contains("BaseSteps.Twin has 2 overloads with 1 argument", e.Message);
        Assert.Throws<MissingMethodException>(() => s.Invoke("Nothing", 0f));
    }

    [Fact]
    [Trait("Category", "Bench")]
    public void Bench_a_scene_of_sixty_kit_objects_loads_fast_and_its_idle_frames_allocate_nothing_of_the_kit()
    {
        var r = Start();
        SceneManager.Register("Sixty", _ =>
        {
            var c = Kit.Canvas();
            c.Image("BG", "LoadImage/MapBG/MBG1").Stretch();
            c.Button("Back", "UI/Buttons/Round_Orange", default, new(90, 90)).Icon("UI/Icons/Back").Pin(Edge.TopLeft, new(70, 70));
            var panel = c.Panel("Panel", new(0, 0), new(640, 900), Color.White);
            var row = panel.transform.Button("Row", "UI/Panels/Row", new(0, 380), new(600, 70)).Label("第 1 行 Row", 28, Kit.Ink);
            row.Rows(12, 76);
            for (int i = 0; i < 12; i++) panel.transform.Image("Star" + i, "UI/Stars/Star_2", new(220, 380 - i * 76), new(120, 40), true);
            for (int i = 0; i < 12; i++) panel.transform.Text("Note" + i, "說明 " + i, new(-200, 380 - i * 76), 22, width: 160);
            Prefabs.MessageBox(c);
            Prefabs.Fade(c, covered: false);
        });
        // This first load is not timed, so one-time costs stay out of the fifteen measured ones,
        // whose median is at index 7 once sorted.
        r.Load("Sixty");
        int objects = r.Scene!.AllObjects().Count();
        var times = new List<double>();
        for (int i = 0; i < 15; i++)
        {
            var sw = Stopwatch.StartNew();
            r.Load("Sixty");
            times.Add(sw.Elapsed.TotalMilliseconds);
        }
        times.Sort();
        // The warm-up frames let first-draw allocations happen before the counting starts.
        r.Frames(120);
        long before = GC.GetAllocatedBytesForCurrentThread();
        r.Frames(600);
        // Integer division rounds down: up to 599 bytes over the 600 frames still count as 0 per
        // frame.
        long perFrame = (GC.GetAllocatedBytesForCurrentThread() - before) / 600;
        _out.WriteLine($"{objects} objects: load median {times[7]:F2} ms (min {times[0]:F2}, max {times[^1]:F2}); idle {perFrame} B/frame");
        Assert.True(objects >= 60);
        Assert.True(times[7] < 100, $"load took {times[7]} ms");
        // Panels, shrink-to-fit texts, pinned and stretched objects: nothing of them allocates once drawn.
        Assert.Equal(0, perFrame);
    }
}
