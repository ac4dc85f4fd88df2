using System.Numerics;

namespace WordTrail.Platform;

/// <summary>No window: a fixed frame step, scripted input, silent sound. Tests and benchmarks run on it.</summary>
public sealed class HeadlessBackend : IBackend
{
    public readonly HeadlessGraphics Gfx = new();
    public readonly HeadlessInput In = new();
    public readonly HeadlessAudio Snd = new();
    public IGraphics Graphics => Gfx;
    public IInputDevice Input => In;
    public IAudioDevice Audio => Snd;
    public int Width = 540, Height = 960;
    public (int width, int height) WindowSize => (Width, Height);
    public bool CloseRequested { get; set; }
    public bool Focused { get; set; } = true;
    public bool Minimized { get; set; }
    public double Step = 1.0 / 60.0;
    public double FrameTime => Step;

    public HeadlessBackend()
    {
        Application.Headless = true;
        GlyphAtlas.Rasterize = false;
    }

    public void BeginFrame(Color background) => Gfx.Begin();
    public void EndFrame() => In.EndFrame();
    public void Dispose() { }
}

public sealed class HeadlessGraphics : IGraphics
{
    public int QuadsThisFrame { get; private set; }
    int _clipDepth;
    /// <summary>The scene camera the last frame was drawn with (no pixels here; tests read what it showed).</summary>
    public float Zoom { get; private set; } = 1f;
    public Vector2 ViewCentre { get; private set; }
    internal void Begin() { QuadsThisFrame = 0; _clipDepth = 0; Zoom = Camera.Zoom; ViewCentre = Camera.Centre; }
    public void DrawQuad(Sprite? sprite, ReadOnlySpan<Vector2> corners, Vector4 uv, Color color) => QuadsThisFrame++;
    public void PushClip(Vector2 min, Vector2 max) => _clipDepth++;
    public void PopClip() => _clipDepth--;
    /// <summary>The pictures asked to be read ahead, in order, with the clock time of the asking (tests check what came when).</summary>
    public readonly List<(string name, double at)> ReadAheads = new();
    public void Upcoming(Sprite picture) => ReadAheads.Add((picture.Name, Clock.PreciseTime));
}

public sealed class HeadlessInput : IInputDevice
{
    public Vector2 PointerPixels { get; set; }
    public bool PointerHeld { get; set; }
    public float Wheel { get; set; }
    public string TypedText { get; set; } = "";
    public string? Clipboard { get; set; }
    readonly HashSet<Key> _pressed = new(), _held = new();

    public bool KeyPressed(Key key) => _pressed.Contains(key);
    public bool KeyHeld(Key key) => _held.Contains(key) || _pressed.Contains(key);
    public void Press(Key key) => _pressed.Add(key);
    public void Hold(Key key, bool held) { if (held) _held.Add(key); else _held.Remove(key); }

    readonly PointerLatch _between = new();

    /// <summary>A reading of the pointer between two frames, as the window's event polls take them.</summary>
    public void Between(bool held, Vector2 pixels) => _between.Sample(held, pixels);

    /// <summary>Keys and typed text last one frame; a press or release read between frames comes next, one a frame.</summary>
    internal void EndFrame()
    {
        _pressed.Clear();
        TypedText = "";
        Wheel = 0;
        if (_between.Pending) (PointerHeld, PointerPixels) = _between.Next();
    }
}

public sealed class HeadlessAudio : IAudioDevice
{
    /// <summary>Play scripts hear every clip; a test of a machine without sound turns it off.</summary>
    public bool Available { get; set; } = true;
    public readonly List<string> Played = new();

    /// <summary>A clip as the speaker has it: its volume now, and whether it was stopped before its end.</summary>
    public sealed class Voice
    {
        public required AudioClip Clip;
        public float Volume;
        public bool Loop, Stopped;
        public double StartedAt;
        public bool Sounding => !Stopped && (Loop || Clock.PreciseRealTime < StartedAt + Clip.Length);
    }

    /// <summary>Every clip started, in order; a clip's voice number is its index here.</summary>
    public readonly List<Voice> Voices = new();

    public int Play(AudioClip clip, float volume, bool loop)
    {
        Played.Add(clip.Name);
        Voices.Add(new Voice { Clip = clip, Volume = volume, Loop = loop, StartedAt = Clock.PreciseRealTime });
        return Voices.Count - 1;
    }

    public void SetVolume(int voice, float volume)
    {
        if (voice >= 0 && voice < Voices.Count) Voices[voice].Volume = volume;
    }

    public void Stop(int voice)
    {
        if (voice >= 0 && voice < Voices.Count) Voices[voice].Stopped = true;
    }

    public bool IsPlaying(int voice) => voice >= 0 && voice < Voices.Count && Voices[voice].Sounding;

    /// <summary>Whether a clip whose name ends with <paramref name="clip"/> can be heard now (sounding at a volume above 0).</summary>
    public bool Heard(string clip) => Voices.Any(v => v.Sounding && v.Volume > 0f && v.Clip.Name.EndsWith(clip, StringComparison.Ordinal));

    public void Update() { }
}

/// <summary>A fault the runtime caught while a test was driving it, which the test did not say it expects.</summary>
public sealed class UnexpectedFaultException : Exception
{
    public UnexpectedFaultException(string message) : base(message) { }
}

/// <summary>
/// Drives the runtime headlessly as a player would: load a scene, let time pass, tap objects by name,
/// press keys, type text. A fault the runtime catches (a throwing update, sequence or listener, a
/// missing resource, an unknown scene) fails the call that caused it, unless the test expects it.
/// </summary>
public sealed class HeadlessRunner
{
    public readonly HeadlessBackend Backend = new();
    readonly List<(FaultKind kind, string part)> _expected = new();
    readonly List<Faults.Fault> _seen = new();
    int _checked;

    public HeadlessRunner(int width = 540, int height = 960)
    {
        Backend.Width = width;
        Backend.Height = height;
        _checked = Faults.Total;
        Engine.Start(Backend, null);
        CheckFaults();
    }

    public Scene? Scene => SceneManager.Current;

    /// <summary>Faults of this kind whose message contains <paramref name="part"/> are expected from now on.</summary>
    public HeadlessRunner ExpectFault(FaultKind kind, string part)
    {
        _expected.Add((kind, part));
        return this;
    }

    /// <summary>The expected faults that have happened so far, oldest first.</summary>
    public IReadOnlyList<Faults.Fault> ExpectedFaults => _seen;

    /// <summary>Fails with the first fault since the last check that no expectation covers.</summary>
    public void CheckFaults()
    {
        var fresh = Faults.Since(_checked);
        _checked = Faults.Total;
        foreach (var f in fresh)
        {
            if (_expected.Any(x => x.kind == f.Kind && f.Message.Contains(x.part, StringComparison.Ordinal))) { _seen.Add(f); continue; }
            throw new UnexpectedFaultException($"{f.Kind} in frame {f.Frame}: {f.Message}");
        }
    }

    public void Load(string scene)
    {
        SceneManager.LoadNow(scene);
        CheckFaults();
        Frame();
    }

    public void Frame()
    {
        Engine.Frame(Backend.Step);
        CheckFaults();
    }

    public void Frames(int n) { for (int i = 0; i < n; i++) Frame(); }

    /// <summary>Lets game time pass in whole frames (the last frame may overshoot by less than a step).</summary>
    public void Advance(double seconds)
    {
        double end = Clock.PreciseRealTime + seconds - 1e-9;
        while (Clock.PreciseRealTime < end) Frame();
    }

    public GameObject Find(string nameOrPath) =>
        Scene?.Find(nameOrPath) ?? throw new InvalidOperationException($"no object {nameOrPath} in {Scene?.Name}");

    /// <summary>Presses and releases the pointer at a canvas point over two frames.</summary>
    public void TapAt(Vector2 canvas)
    {
        Backend.In.PointerPixels = Platform.Input.ToPixels(canvas);
        Backend.In.PointerHeld = true;
        Frame();
        Backend.In.PointerHeld = false;
        Frame();
    }

    /// <summary>Taps the middle of a named object's rectangle; what is on top there gets the tap.</summary>
    public void Tap(string nameOrPath)
    {
        var go = Find(nameOrPath);
        Span<Vector2> c = stackalloc Vector2[4];
        go.transform.WorldCorners(c);
        TapAt((c[0] + c[2]) / 2);
    }

    /// <summary>Drags the pointer from one canvas point to another over a few frames.</summary>
    public void Swipe(Vector2 from, Vector2 to, int frames = 6)
    {
        Backend.In.PointerPixels = Platform.Input.ToPixels(from);
        Backend.In.PointerHeld = true;
        Frame();
        for (int i = 1; i <= frames; i++)
        {
            Backend.In.PointerPixels = Platform.Input.ToPixels(Vector2.Lerp(from, to, (float)i / frames));
            Frame();
        }
        Backend.In.PointerHeld = false;
        Frame();
    }

    /// <summary>
    /// Press, drag and release all between two frames (a flick faster than a frame), as the window
    /// reads it; the frames that hand it to the game follow.
    /// </summary>
    public void Flick(Vector2 from, Vector2 to)
    {
        Vector2 a = Platform.Input.ToPixels(from), b = Platform.Input.ToPixels(to);
        Backend.In.Between(true, a);
        Backend.In.Between(true, Vector2.Lerp(a, b, 0.5f));
        Backend.In.Between(true, b);
        Backend.In.Between(false, b);
        Frames(3);
    }

    public void PressKey(Key key)
    {
        Backend.In.Press(key);
        Frame();
    }

    public void Type(string text)
    {
        Backend.In.TypedText = text;
        Frame();
    }
}
