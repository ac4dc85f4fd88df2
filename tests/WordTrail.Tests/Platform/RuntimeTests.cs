/*
 * Checks the game runtime without a window: component lifecycle, sequences, timed invocations,
 * taps, copying of object trees, world positions and scene changes. A test registers a scene
 * builder under a name, loads it through the runner, steps it by frames or by seconds, then reads
 * what small helper components wrote down. Locals that a builder fills are read only after the
 * load. Some helpers keep their notes in static fields, which outlive a test, so these are emptied
 * or overwritten before they are checked. Faults a test provokes are announced to the runner
 * before they happen.
 */
using System.Collections;
using System.Numerics;
using WordTrail.Platform;

namespace WordTrail.Tests.Platform;

/// <summary>A component that writes down what the runtime calls on it.</summary>
sealed class Recorder : Behaviour
{
    /// <summary>
    /// One list shared by the recorders, so the order of calls between different objects can be
    /// checked too. Being static it outlives a test, and tests clear it again midway to drop the
    /// entries of their setup.
    /// </summary>
    public static readonly List<string> Calls = new();
    public string Tag = "";
    /// <summary>
    /// Tag is read at the moment of the call, so a tag set after AddComponent, or changed on a
    /// copy, shows in later entries. With no tag set the entry starts with the colon, as in
    /// ":Ping".
    /// </summary>
    void Note(string what) => Calls.Add($"{Tag}:{what}");
    protected internal override void Awake() => Note("Awake");
    protected internal override void OnEnable() => Note("OnEnable");
    protected internal override void Start() => Note("Start");
    /// <summary>
    /// Only the first Update is noted. Otherwise the expected lists would depend on how many frames
    /// a load or a step runs.
    /// </summary>
    bool _updated;
    protected internal override void Update() { if (!_updated) Note("Update"); _updated = true; }
    protected internal override void OnDisable() => Note("OnDisable");
    protected internal override void OnDestroy() => Note("OnDestroy");
    protected internal override void OnApplicationPause(bool p) => Note("Pause" + p);
    public void Ping() => Note("Ping");
    /// <summary>
    /// Counted on the instance and kept out of Calls, so a listener or repeating invocation that
    /// ticks does not disturb a list being compared.
    /// </summary>
    public int Ticks;
    public void Tick() => Ticks++;
    /// <summary>
    /// Two links for the copy test: this one is aimed outside the copied tree and must stay, Child
    /// is aimed inside it and must move to the copy.
    /// </summary>
    public Recorder? Other;
    public GameObject? Child;
}

public class RuntimeTests : GameTest
{
    readonly HeadlessRunner _run;

    /// <summary>
    /// xUnit builds a new instance for each test case, so this runs before each one and removes the
    /// entries that earlier tests left in the static list.
    /// </summary>
    public RuntimeTests()
    {
        Recorder.Calls.Clear();
        _run = Start();
    }

    static void Scene(string name, Action<Scene> build) => SceneManager.Register(name, build);

    [Fact]
    public void Lifecycle_runs_in_order_and_inactive_objects_wait_for_activation()
    {
        GameObject? sleeper = null;
        Scene("L", s =>
        {
            var a = new GameObject("A");
            a.AddComponent<Recorder>().Tag = "a";
            sleeper = new GameObject("B");
            // Deactivated before the component is added, so the recorder has had no chance to
            // wake. The load must then yield entries of "a" alone.
            sleeper.SetActive(false);
            sleeper.AddComponent<Recorder>().Tag = "b";
        });
        _run.Load("L");
        // The load itself runs as far as the first Update; no separate frame is needed for Start.
        Assert.Equal(new[] { "a:Awake", "a:OnEnable", "a:Start", "a:Update" }, Recorder.Calls);
        Recorder.Calls.Clear();
        // Activation wakes and enables within the call, while Start waits for the next frame,
        // where it comes just before Update.
        sleeper!.SetActive(true);
        Assert.Equal(new[] { "b:Awake", "b:OnEnable" }, Recorder.Calls);
        _run.Frame();
        Assert.Equal(new[] { "b:Awake", "b:OnEnable", "b:Start", "b:Update" }, Recorder.Calls);
        Recorder.Calls.Clear();
        // Disabled first and destroyed after: OnDisable must appear once, from the deactivation,
        // and destroying the already inactive object must add only OnDestroy.
        sleeper.SetActive(false);
        GameObject.Destroy(sleeper);
        _run.Frame();
        Assert.Equal(new[] { "b:OnDisable", "b:OnDestroy" }, Recorder.Calls);
        Engine.Broadcast(c => c.OnApplicationPause(true));
        Assert.Contains("a:PauseTrue", Recorder.Calls);
    }

    [Fact]
    public void Scene_builder_fields_are_set_before_awake_runs()
    {
        Recorder? seen = null;
        Scene("F", s =>
        {
            var a = new GameObject("A").AddComponent<Recorder>();
            var b = new GameObject("B").AddComponent<FieldReader>();
            // Set after AddComponent has returned. If Awake ran inside AddComponent, it would have
            // seen null here and SeenInAwake would not be the recorder.
            b.Target = a;
            seen = a;
        });
        _run.Load("F");
        Assert.Same(seen, FieldReader.SeenInAwake);
    }

    sealed class FieldReader : Behaviour
    {
        public static Recorder? SeenInAwake;
        public Recorder? Target;
        protected internal override void Awake() => SeenInAwake = Target;
    }

    sealed class Timeline : Behaviour
    {
        public readonly List<(string what, float at)> Marks = new();
        public bool Flag;
        void Mark(string w) => Marks.Add((w, Clock.Time));

        /// <summary>
        /// Several kinds of wait in a row, with a mark after each, so the newest mark tells which
        /// wait is holding the sequence.
        /// </summary>
        public IEnumerator Waits()
        {
            Mark("begin");
            yield return new WaitSeconds(0.5f);
            Mark("scaled");
            yield return new WaitRealSeconds(0.25f);
            Mark("real");
            yield return null;
            Mark("frame");
            yield return new WaitUntil(() => Flag);
            Mark("flag");
            // Yielding another enumerator holds the outer sequence until the inner one has
            // finished, so "nested" comes before "after-nested".
            yield return Nested();
            Mark("after-nested");
        }

        IEnumerator Nested()
        {
            yield return new WaitSeconds(0.1f);
            Mark("nested");
        }

        /// <summary>
        /// Marks before its first wait, so one tick falls within the StartSequence call. It has no
        /// end of its own and must be stopped from outside.
        /// </summary>
        public IEnumerator Forever()
        {
            while (true) { Mark("tick"); yield return new WaitSeconds(0.1f); }
        }
    }

    [Fact]
    public void Sequences_wait_on_both_clocks_and_stop_by_name()
    {
        Timeline? t = null;
        Scene("S", s => { t = new GameObject("T").AddComponent<Timeline>(); });
        _run.Load("S");
        t!.StartSequence(t.Waits(), "Waits");
        Assert.Equal("begin", t.Marks[0].what); // the first step runs within the call
        // 0.45 s falls short of the 0.5 s wait; the 0.08 s that follow bring the total to 0.53 s,
        // just past it.
        _run.Advance(0.45);
        Assert.Single(t.Marks);
        _run.Advance(0.08);
        Assert.Equal("scaled", t.Marks[1].what);
        // Long enough for the 0.25 s wait on the real clock and the one-frame wait after it.
        _run.Advance(0.3);
        Assert.Contains(t.Marks, m => m.what == "frame");
        // A whole second with Flag still false shows that the condition holds the sequence, not
        // time. Once the flag is set, a single frame is enough.
        _run.Advance(1);
        Assert.DoesNotContain(t.Marks, m => m.what == "flag");
        t.Flag = true;
        _run.Frame();
        Assert.Contains(t.Marks, m => m.what == "flag");
        _run.Advance(0.2);
        Assert.Equal("after-nested", t.Marks[^1].what);

        t.StartSequence(t.Forever(), "Forever");
        _run.Advance(0.35);
        // The exact count does not matter, only that it stops growing: a sequence still running
        // would add about five ticks in the next half second.
        int ticks = t.Marks.Count(m => m.what == "tick");
        t.StopSequence("Forever");
        _run.Advance(0.5);
        Assert.Equal(ticks, t.Marks.Count(m => m.what == "tick"));
    }

    [Fact]
    public void Deactivating_ends_sequences_and_scene_load_ends_everything()
    {
        Timeline? t = null;
        Scene("D1", s => { t = new GameObject("T").AddComponent<Timeline>(); });
        Scene("D2", s => new GameObject("Other"));
        _run.Load("D1");
        var seq = t!.StartSequence(t.Forever(), "Forever");
        t.gameObject.SetActive(false);
        // Checked with no frame in between, so the deactivation itself must end the sequence.
        Assert.True(seq.Done);
        t.gameObject.SetActive(true);
        // The first sequence is over, so a new one is started. It is still running when the scene
        // is replaced, and its Done below can only come from the load.
        seq = t.StartSequence(t.Forever(), "Forever");
        SceneManager.LoadScene("D2");
        Assert.Equal("D1", _run.Scene!.Name); // replaced at the end of the frame
        _run.Frame();
        Assert.Equal("D2", _run.Scene!.Name);
        Assert.True(seq.Done);
        Assert.True(t.gameObject.IsDestroyed);
    }

    /// <summary>Notes whether its Start had run, and where it stood, when it was first drawn.</summary>
    sealed class StartMarker : Graphic
    {
        /// <summary>
        /// Null means not drawn yet, which also makes Draw record only the first drawing. Being
        /// static, it must be set back to null before the scene under test is loaded.
        /// </summary>
        public static bool? StartedAtFirstDraw;
        public static float FirstDrawnY;
        bool _started;

        protected internal override void Start()
        {
            _started = true;
            Tweens.MoveFrom(gameObject, new Vector3(0, 500, 0), 1f); // an entrance from above
        }

        internal override void Draw(IGraphics g)
        {
            if (StartedAtFirstDraw != null) return;
            StartedAtFirstDraw = _started;
            FirstDrawnY = transform.position.Y;
        }
    }

    [Fact]
    public void A_scene_loaded_by_name_is_first_drawn_after_its_starts()
    {
        // Scenes finish their layout in Start (the black cover moves on top there): no frame may show them before it.
        Scene("From", s => new GameObject("Old"));
        Scene("To", s => new GameObject("New").AddComponent<StartMarker>());
        _run.Load("From");
        StartMarker.StartedAtFirstDraw = null;
        SceneManager.LoadScene("To");
        _run.Frame();
        Assert.Equal("To", _run.Scene!.Name);
        // Null fails here as well, so the single Frame call above must have replaced the scene,
        // run its Start and drawn it.
        Assert.True(StartMarker.StartedAtFirstDraw);
        // The marker stands at 0 by default; 500 means the entrance begun in Start had already
        // moved it to its starting place, and had not yet advanced, when it was first drawn.
        Assert.Equal(500f, StartMarker.FirstDrawnY, 3);
    }

    [Fact]
    public void Invocations_fire_once_or_repeat_until_cancelled()
    {
        Recorder? r = null;
        Scene("I", s => { r = new GameObject("R").AddComponent<Recorder>(); });
        _run.Load("I");
        // Ping is due once at 0.3 s, Tick at 0.1 s and each 0.1 s after. At 0.25 s no Ping has
        // come; at 0.35 s there is one, and the ticks of 0.1, 0.2 and 0.3 s make three, with a
        // fourth allowed for frame rounding.
        r!.Invoke("Ping", 0.3f);
        r.InvokeRepeating("Tick", 0.1f, 0.1f);
        _run.Advance(0.25);
        Assert.DoesNotContain(":Ping", string.Join(",", Recorder.Calls));
        _run.Advance(0.1);
        Assert.Single(Recorder.Calls, c => c == ":Ping");
        Assert.InRange(r.Ticks, 3, 4);
        Assert.True(r.IsInvoking("Tick"));
        r.CancelInvoke("Tick");
        int ticks = r.Ticks;
        _run.Advance(0.5);
        Assert.Equal(ticks, r.Ticks);
        _run.Advance(1);
        Assert.Single(Recorder.Calls, c => c == ":Ping");
    }

    /// <summary>
    /// The Image gives the object an area a tap can hit, the Button its listener; the cover in the
    /// tap test has only an Image and still stops taps. The position is relative to the parent, so
    /// under a canvas at the origin it is also the point to tap.
    /// </summary>
    static GameObject ButtonAt(string name, Transform parent, Vector2 pos, Vector2 size, Action onClick)
    {
        var go = new GameObject(name, parent);
        go.transform.localPosition = new Vector3(pos, 0);
        go.transform.size = size;
        go.AddComponent<Image>();
        go.AddComponent<Button>().onClick.AddListener(onClick);
        return go;
    }

    [Fact]
    public void A_tap_reaches_the_topmost_button_and_a_blocking_cover_stops_it()
    {
        var clicks = new List<string>();
        GameObject? cover = null, front = null;
        Scene("B", s =>
        {
            var canvas = new GameObject("Canvas");
            // Centred on its position, Back spans -150 to 150 and Front 0 to 100 across. A tap at
            // 50 therefore lies on both and must go to Front, the later child; one at -100 lies on
            // Back alone.
            ButtonAt("Back", canvas.transform, Vector2.Zero, new(300, 300), () => clicks.Add("back"));
            front = ButtonAt("Front", canvas.transform, new(50, 0), new(100, 100), () => clicks.Add("front"));
            cover = new GameObject("Cover", canvas.transform);
            cover.transform.size = new(720, 1280);
            // Fully transparent: what a cover blocks must not depend on its being visible.
            cover.AddComponent<Image>().color = Color.Clear;
            cover.SetActive(false);
        });
        _run.Load("B");
        _run.TapAt(new(50, 0));
        _run.TapAt(new(-100, 0));
        Assert.Equal(new[] { "front", "back" }, clicks);

        front!.GetComponent<Button>()!.interactable = false;
        _run.TapAt(new(50, 0));
        Assert.Equal(2, clicks.Count); // a disabled button still covers the one behind
        // Enabled again, so that only the cover can be what holds back the next tap.
        front.GetComponent<Button>()!.interactable = true;

        cover!.SetActive(true);
        _run.TapAt(new(50, 0));
        Assert.Equal(2, clicks.Count);

        // A group that does not block lets the tap through its children.
        var group = cover.AddComponent<CanvasGroup>();
        group.blocksRaycasts = false;
        _run.TapAt(new(50, 0));
        // The last entry was "back" until now, so "front" here must be a new click.
        Assert.Equal("front", clicks[^1]);

        // A swipe between press and release is not a tap.
        cover.SetActive(false);
        int before = clicks.Count;
        // Begins on Back, which would take a tap there, with the cover already out of the way. The
        // distance is derived from the threshold, so it still counts as a swipe if that value
        // changes.
        _run.Swipe(new(-100, 0), new(-100 + Ui.SwipeThreshold + 20, 0));
        Assert.Equal(before, clicks.Count);
    }

    [Fact]
    public void A_failing_tap_or_field_callback_is_logged_and_the_game_goes_on()
    {
        var clicks = new List<string>();
        InputField? field = null;
        Scene("BF", s =>
        {
            var canvas = new GameObject("Canvas");
            ButtonAt("Bad", canvas.transform, new(0, 200), new(100, 100), () => throw new InvalidOperationException("no data"));
            ButtonAt("Good", canvas.transform, new(0, -200), new(100, 100), () => clicks.Add("good"));
            var go = new GameObject("Field", canvas.transform);
            go.transform.size = new(300, 60);
            go.AddComponent<Image>();
            field = go.AddComponent<InputField>();
            field.onSubmit = _ => throw new InvalidOperationException("submit failed");
            field.onEndEdit = _ => throw new InvalidOperationException("end failed");
        });
        _run.Load("BF");
        _run.ExpectFault(FaultKind.Exception, "no data").ExpectFault(FaultKind.Exception, "submit failed").ExpectFault(FaultKind.Exception, "end failed");
        _run.Tap("Bad");
        Assert.Contains(_run.ExpectedFaults, f => f.Message.Contains("tap on Bad failed"));
        _run.Tap("Field");
        _run.PressKey(Key.Enter);
        Assert.Contains(_run.ExpectedFaults, f => f.Message.Contains("submit failed"));
        // Focused again so that there is an edit to end. The tap on Good then has to survive the
        // failing callback and still reach its button.
        _run.Tap("Field");
        _run.Tap("Good"); // blurs the field, whose end-of-edit call fails
        Assert.Contains(_run.ExpectedFaults, f => f.Message.Contains("end failed"));
        Assert.Equal(new[] { "good" }, clicks);
        // Focus must be gone even though the end-of-edit callback threw.
        Assert.False(field!.isFocused);
    }

    [Fact]
    public void Copies_point_at_their_own_parts_and_keep_template_links_outside()
    {
        Recorder? outside = null;
        GameObject? template = null;
        Scene("C", s =>
        {
            outside = new GameObject("Outside").AddComponent<Recorder>();
            template = new GameObject("Row");
            var child = new GameObject("Label", template.transform);
            var rec = template.AddComponent<Recorder>();
            rec.Tag = "row";
            rec.Child = child;
            rec.Other = outside;
            // The template stays inactive through the whole test, so it does not wake, and the
            // "row:Awake" found at the end can only be the copy's, which carries the same tag.
            template.SetActive(false);
        });
        _run.Load("C");
        var parent = new GameObject("List").transform;
        var copy = GameObject.Instantiate(template!, parent);
        copy.SetActive(true);
        var rec = copy.GetComponent<Recorder>()!;
        Assert.NotSame(template!.GetComponent<Recorder>(), rec);
        Assert.Same(copy.transform.Find("Label")!.gameObject, rec.Child);
        Assert.Same(outside, rec.Other);
        Assert.Equal(parent, copy.transform.parent);
        Assert.Contains("row:Awake", Recorder.Calls);
    }

    /// <summary>
    /// Holds delegates in plain fields, as opposed to a button's listener list, so copying has to
    /// redirect both kinds.
    /// </summary>
    sealed class Relay : Behaviour
    {
        public Action? OnDone;
        public Action<string>? OnText;
    }

    [Fact]
    public void Listeners_bound_to_parts_of_a_copied_tree_call_the_copy()
    {
        Recorder? outside = null;
        GameObject? template = null;
        Scene("CL", s =>
        {
            outside = new GameObject("Outside").AddComponent<Recorder>();
            outside.Tag = "out";
            template = new GameObject("Row");
            template.transform.size = new(200, 100);
            template.AddComponent<Image>();
            var rec = new GameObject("Logic", template.transform).AddComponent<Recorder>();
            rec.Tag = "tpl";
            var button = template.AddComponent<Button>();
            button.onClick.AddListener(rec.Ping);
            button.onClick.AddListener(outside.Tick);
            var relay = template.AddComponent<Relay>();
            relay.OnDone = rec.Ping;
            // One delegate now has two targets, one inside the tree and one outside. Copying must
            // treat them separately: the first moves to the copy, the second stays.
            relay.OnDone += outside.Ping;
            template.SetActive(false);
        });
        _run.Load("CL");
        var copy = GameObject.Instantiate(template!, null);
        copy.name = "Copy";
        copy.GetComponentInChildren<Recorder>()!.Tag = "copy";
        copy.SetActive(true);
        _run.Frame();
        // Drops the entries of the copy's waking, leaving only the calls made by the tap and by
        // OnDone.
        Recorder.Calls.Clear();
        _run.Tap("Copy");
        copy.GetComponent<Relay>()!.OnDone!();
        Assert.Equal(new[] { "copy:Ping", "copy:Ping", "out:Ping" }, Recorder.Calls);
        // Must be checked before the template is clicked, since its button ticks the outside
        // recorder as well.
        Assert.Equal(1, outside!.Ticks); // a listener outside the tree stays where it was
        template!.SetActive(true);
        Recorder.Calls.Clear();
        template.GetComponent<Button>()!.Click();
        Assert.Equal(new[] { "tpl:Ping" }, Recorder.Calls); // the template keeps its own
    }

    [Fact]
    public void World_positions_follow_parents_through_scale_and_rotation()
    {
        Scene("W", s => { });
        _run.Load("W");
        var p = new GameObject("P");
        p.transform.localPosition = new Vector3(100, 50, 0);
        p.transform.localScale = new Vector3(2, 2, 1);
        p.transform.localEulerAngles = new Vector3(0, 0, 90);
        var c = new GameObject("C", p.transform);
        c.transform.localPosition = new Vector3(10, 0, 0);
        var w = c.transform.position;
        Assert.Equal(100, w.X, 3);
        // The child's (10, 0) is doubled to (20, 0), turned by 90 degrees to (0, 20) and moved by
        // the parent's (100, 50), which gives (100, 70).
        Assert.Equal(70, w.Y, 3);
        // Setting a world position has to undo the parent's move, turn and scale: here the local
        // position becomes (-25, 50). Rounding in the turn is why the result is compared with a
        // tolerance.
        c.transform.position = new Vector3(0, 0, 0);
        Assert.Equal(new Vector3(0, 0, 0), c.transform.position, new Vec3Comparer());
    }

    /// <summary>Starts its sequence from Start, Update or a tap, as told, and notes the frames it ran in.</summary>
    sealed class FrameWaiter : Behaviour
    {
        public string From = "";
        public readonly List<int> Frames = new();
        bool _started;
        protected internal override void Start() { if (From == "Start") Begin(); }
        /// <summary>
        /// Without the flag a new sequence would begin on each Update, and the list would mix the
        /// frames of several.
        /// </summary>
        protected internal override void Update() { if (From == "Update" && !_started) Begin(); }
        public void Begin() { _started = true; StartSequence(Run(), "Run"); }

        IEnumerator Run()
        {
            Frames.Add(Clock.FrameCount);
            yield return null;
            Frames.Add(Clock.FrameCount);
            yield return new WaitSeconds(0f);
            Frames.Add(Clock.FrameCount);
            yield return WaitEndOfFrame.Instance;
            Frames.Add(Clock.FrameCount);
            // Asked for when frame f + 2 is already ending, yet it must resume in f + 3, neither
            // at once nor a frame later.
            yield return null;
            Frames.Add(Clock.FrameCount);
        }
    }

    [Theory]
    [InlineData("Start")]
    [InlineData("Update")]
    [InlineData("Tap")]
    public void A_one_frame_wait_ends_in_the_next_frame_wherever_the_sequence_began(string from)
    {
        FrameWaiter? w = null;
        Scene("FW", s =>
        {
            var go = new GameObject("W");
            go.transform.size = new(200, 200);
            go.AddComponent<Image>();
            w = go.AddComponent<FrameWaiter>();
            w.From = from;
            go.AddComponent<Button>().onClick.AddListener(() => w.Begin());
        });
        _run.Load("FW");
        if (from == "Tap") _run.Tap("W");
        _run.Frames(5);
        // Frames are compared relative to the one the sequence began in, because loading and
        // tapping take frames of their own.
        int f = w!.Frames[0];
        // null and a zero wait each cost a frame; the end of a frame comes in the frame it was asked in.
        Assert.Equal(new[] { f, f + 1, f + 2, f + 2, f + 3 }, w.Frames);
    }

    sealed class Waiter : Behaviour
    {
        public Func<bool> Condition = () => false;
        public bool Passed;
        /// <summary>
        /// The lambda looks Condition up each time it is asked, so a condition swapped in while the
        /// sequence waits takes effect. Passing Condition itself would keep the old delegate.
        /// </summary>
        public IEnumerator Until() { yield return new WaitUntil(() => Condition()); Passed = true; }
        /// <summary>
        /// Negated so that the default condition, which is false, keeps this wait going just as it
        /// does the other one.
        /// </summary>
        public IEnumerator While() { yield return new WaitWhile(() => !Condition()); Passed = true; }
    }

    [Theory]
    [InlineData(true, false)]
    [InlineData(false, false)]
    [InlineData(true, true)]
    [InlineData(false, true)]
    public void A_wait_condition_that_throws_ends_its_sequence_and_not_the_frame(bool until, bool throwsAtOnce)
    {
        Waiter? w = null;
        Timeline? t = null;
        Scene("WC", s =>
        {
            w = new GameObject("W").AddComponent<Waiter>();
            t = new GameObject("T").AddComponent<Timeline>();
        });
        _run.Load("WC");
        _run.ExpectFault(FaultKind.Exception, "gone");
        t!.StartSequence(t.Forever(), "Forever");
        Func<bool> boom = () => throw new InvalidOperationException("gone");
        // Throws from the first time the condition is asked; in the other cases the wait first
        // gets through a frame, and the condition is made to throw only after that.
        if (throwsAtOnce) w!.Condition = boom;
        var seq = w!.StartSequence(until ? w.Until() : w.While(), "Wait");
        _run.Frame();
        w.Condition = boom;
        _run.Advance(0.5);
        Assert.True(seq.Done);
        Assert.False(w.Passed);
        // Just one fault in half a second: the condition is not asked again once it has thrown.
        Assert.Single(_run.ExpectedFaults, f => f.Message.Contains("Wait of Waiter failed"));
        // One tick at the start and one about each 0.1 s would make six; five leaves room for
        // waits that overshoot by part of a frame.
        Assert.True(t.Marks.Count >= 5); // the other sequences went on
    }

    /// <summary>Destroys its target in the first Update at or after a time.</summary>
    sealed class Killer : Behaviour
    {
        public GameObject? Target;
        /// <summary>
        /// The default keeps the killer idle until the test has set a time.
        /// </summary>
        public float At = float.MaxValue;
        protected internal override void Update()
        {
            if (Target != null && Clock.PreciseTime >= At) { GameObject.Destroy(Target); Target = null; }
        }
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Invocations_of_an_object_destroyed_earlier_in_the_frame_do_not_run(bool active)
    {
        Recorder? r = null;
        Scene("ID", s =>
        {
            // The parent is what gets destroyed, so the recorder's invocations must also end when
            // it goes along with its parent.
            var parent = new GameObject("Parent");
            r = new GameObject("R", parent.transform).AddComponent<Recorder>();
            new GameObject("K").AddComponent<Killer>().Target = parent;
        });
        _run.Load("ID");
        var killer = _run.Find("K").GetComponent<Killer>()!;
        // The kill lands in the frame the calls fall due, before the calls run.
        killer.At = (float)(Clock.PreciseTime + 0.5 - _run.Backend.Step / 2);
        // The kill time lies half a step before these fall due, so rounding cannot push it into
        // another frame. With a step of 1/60 s, frame 29 at 0.483 s is still before 0.492 s, and
        // frame 30 at 0.5 s is the first to reach it.
        r!.Invoke("Ping", 0.5f);
        r.InvokeRepeating("Tick", 0.5f, 0.1f);
        if (!active) r.gameObject.SetActive(false); // invocations of a hidden object keep their schedule
        // Runs well past the due time, so later repeats of Tick would show up too.
        _run.Advance(1);
        Assert.True(r.gameObject.IsDestroyed);
        Assert.DoesNotContain(":Ping", Recorder.Calls);
        Assert.Equal(0, r.Ticks);
    }

    sealed class Vec3Comparer : IEqualityComparer<Vector3>
    {
        public bool Equals(Vector3 a, Vector3 b) => Vector3.Distance(a, b) < 1e-3f;
        /// <summary>
        /// Vectors that count as equal must share a hash code, and two within the tolerance can
        /// differ in their digits, so the code is the same for any vector.
        /// </summary>
        public int GetHashCode(Vector3 v) => 0;
    }
}
