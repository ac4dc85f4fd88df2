namespace WordTrail.Platform;

/// <summary>
/// The frame loop. Each frame: input, per-frame callbacks, timed sequences and invocations,
/// tweens and fades, a requested scene load (with its starts), drawing, end-of-frame sequences, destroyed objects.
/// </summary>
public static class Engine
{
    public static IBackend? Backend { get; private set; }
    static bool _focused = true, _paused;
    static readonly List<Behaviour> Active = new();
    static readonly List<Behaviour> All = new();
    static readonly List<Sequence> Seqs = new();
    static readonly List<Invocation> Invs = new();
    public static bool Running { get; private set; }

    /// <summary>Starts the runtime on a back end; the first scene loads at once.</summary>
    public static void Start(IBackend backend, string? firstScene)
    {
        Backend = backend;
        Clock.Reset();
        Lifecycle.Reset();
        Anchors.Forget();
        Camera.Forget();
        Input.Reset();
        Application.Reset();
        SceneManager.Reset();
        var (w, h) = backend.WindowSize;
        Screen.SetSize(w, h);
        _focused = true;
        _paused = false;
        Running = true;
        if (firstScene != null) SceneManager.LoadNow(firstScene);
    }

    /// <summary>
    /// Starts the runtime and the first scene's components before the first frame, as a scene loaded
    /// during a frame starts before it is drawn; on any thread, while the window opens. What those
    /// starts set moving (timed sequences, tweens, animations) so runs one frame ahead of a first scene
    /// started by its first frame.
    /// </summary>
    public static void StartAhead(IBackend backend, string firstScene)
    {
        Start(backend, firstScene);
        Lifecycle.RunPendingStarts();
        // Its drawing once, unseen: the texts are laid out and their glyphs made, and that code compiled,
        // here rather than on the first frame, which then finds them made. Drawing changes nothing in
        // the scene, and the pinned objects are placed as that frame would place them.
        if (SceneManager.Current is { } scene)
        {
            Anchors.Update(scene);
            Renderer.Draw(scene, Unseen.Graphics, gui: false);
        }
    }

    /// <summary>Drawing that goes nowhere.</summary>
    sealed class Unseen : IGraphics
    {
        public static readonly Unseen Graphics = new();
        public void DrawQuad(Sprite? sprite, ReadOnlySpan<System.Numerics.Vector2> corners, System.Numerics.Vector4 uv, Color color) { }
        public void PushClip(System.Numerics.Vector2 min, System.Numerics.Vector2 max) { }
        public void PopClip() { }
        public int QuadsThisFrame => 0;
    }

    /// <summary>Runs frames until the window closes or the game quits; saves the preference store at the end.</summary>
    public static void Run()
    {
        var b = Backend ?? throw new InvalidOperationException("engine not started");
        while (!b.CloseRequested && !Application.QuitRequested) Frame(b.FrameTime);
        Stop();
    }

    public static void Stop()
    {
        if (!Running) return;
        Running = false;
        SceneManager.Reset();
        Prefs.Save();
    }

    /// <summary>One frame of the given real length in seconds.</summary>
    public static void Frame(double realDelta)
    {
        var b = Backend ?? throw new InvalidOperationException("engine not started");
        Clock.Advance(realDelta);
        var (w, h) = b.WindowSize;
        Screen.SetSize(w, h);
        Anchors.Update(SceneManager.Current);
        Input.Read(b.Input);
        PauseAndFocus(b);
        Ui.Process();

        Lifecycle.RunPendingStarts();
        Snapshot();
        foreach (var c in Active)
            if (c.enabled && c.StartCalled && !c.gameObject.Destroyed && c.gameObject.activeInHierarchy)
                Guard(c, static b => b.Update());

        RunSequences(false);
        RunInvocations();
        TweenRuntime.Advance(Clock.Delta, Clock.RealDelta);
        GraphicFades.Advance(Clock.Delta, Clock.RealDelta);

        // A scene loaded now is drawn now: its Starts come first, and the tweens they begin take their
        // start values (only the new scene's tweens are left), so no frame shows it unfinished.
        if (SceneManager.ApplyRequested())
        {
            Lifecycle.RunPendingStarts();
            TweenRuntime.Advance(0f, 0f);
        }

        var scene = SceneManager.Current;
        b.BeginFrame(scene?.Background ?? Color.Black);
        if (scene != null) Renderer.Draw(scene, b.Graphics);
        b.EndFrame();

        RunSequences(true);
        Lifecycle.FlushDestroyed();
        b.Audio.Update();
    }

    static void PauseAndFocus(IBackend b)
    {
        bool focused = b.Focused, paused = b.Minimized;
        if (paused != _paused) { _paused = paused; BroadcastPause(paused); }
        if (focused != _focused) { _focused = focused; BroadcastFocus(focused); }
    }

    // Apart from the check above: a lambda capturing its argument there would be made every frame.
    static void BroadcastPause(bool paused) => Broadcast(c => c.OnApplicationPause(paused));
    static void BroadcastFocus(bool focused) => Broadcast(c => c.OnApplicationFocus(focused));

    /// <summary>Tells every active component that the application paused or resumed (tests call this too).</summary>
    public static void Broadcast(Action<Behaviour> call)
    {
        Snapshot();
        foreach (var c in Active.ToArray())
            if (c.enabled && c.gameObject.activeInHierarchy) Guard(c, call);
    }

    static void Snapshot()
    {
        Active.Clear();
        All.Clear();
        var scene = SceneManager.Current;
        if (scene == null) return;
        foreach (var root in scene.Roots) Collect(root, true);
    }

    static void Collect(GameObject go, bool activeChain)
    {
        bool active = activeChain && go.activeSelf && !go.Destroyed;
        foreach (var c in go.Components)
        {
            All.Add(c);
            if (active) Active.Add(c);
        }
        foreach (var child in go.transform.Children) Collect(child.gameObject, active);
    }

    static void RunSequences(bool endOfFrame)
    {
        Seqs.Clear();
        foreach (var c in All)
        {
            if (c.Sequences.Count == 0) continue;
            c.Sequences.RemoveAll(s => s.Done);
            Seqs.AddRange(c.Sequences);
        }
        foreach (var s in Seqs)
        {
            if (s.Done || s.Owner.gameObject.Destroyed) continue;
            if (s.Ready(endOfFrame)) s.Step();
        }
    }

    static void RunInvocations()
    {
        Invs.Clear();
        foreach (var c in All)
        {
            if (c.Invocations.Count == 0) continue;
            c.Invocations.RemoveAll(i => i.Cancelled);
            Invs.AddRange(c.Invocations);
        }
        foreach (var inv in Invs)
        {
            if (inv.Cancelled || Clock.PreciseTime < inv.Due - 1e-7) continue;
            if (inv.Rate > 0) inv.Due += inv.Rate;
            else inv.Cancelled = true;
            try { inv.Action(); }
            catch (Exception e) { Faults.Report(FaultKind.Exception, $"invocation {inv.Name} failed: {e.InnerException ?? e}"); }
        }
    }

    // The call takes the component, so a static lambda serves and no delegate is made each frame.
    static void Guard(Behaviour c, Action<Behaviour> a)
    {
        try { a(c); }
        catch (Exception e) { Faults.Report(FaultKind.Exception, $"{c.GetType().Name} on {c.gameObject.name} failed: {e}"); }
    }
}

/// <summary>Draws a scene's objects depth first in sibling order; masks clip what is below them.</summary>
internal static class Renderer
{
    static readonly List<IImmediateGui> Guis = new();

    /// <param name="gui">Whether the immediate-mode pass runs too (it reads the frame's input).</param>
    public static void Draw(Scene scene, IGraphics g, bool gui = true)
    {
        // Drawing changes nothing in the tree, so the lists are walked as they are.
        Guis.Clear();
        foreach (var root in scene.Roots) DrawObject(root, g);
        if (gui) GUI.Pass(Guis, g);
    }

    static void DrawObject(GameObject go, IGraphics g)
    {
        if (!go.activeSelf || go.Destroyed) return;
        int clips = 0;
        foreach (var c in go.Components)
            if (c is RectMask m && m.enabled)
            {
                var (min, max) = m.WorldBounds();
                g.PushClip(min, max);
                clips++;
            }
        foreach (var c in go.Components)
            if (c is Graphic gr && gr.enabled)
            {
                try { gr.Draw(g); }
                catch (Exception e) { Faults.Report(FaultKind.Exception, $"{gr.GetType().Name} on {go.name} not drawn: {e}"); }
            }
            else if (c is IImmediateGui gui && c.enabled && c.StartCalled) Guis.Add(gui);
        foreach (var child in go.transform.Children) DrawObject(child.gameObject, g);
        for (int i = 0; i < clips; i++) g.PopClip();
    }
}
