using System.Numerics;
using System.Runtime.InteropServices;
using System.Text;
using Raylib_cs;
using RColor = Raylib_cs.Color;

namespace WordTrail.Platform;

/// <summary>The real window: Raylib for drawing, input and sound. Only this file talks to Raylib.</summary>
public sealed class RaylibBackend : IBackend
{
    /// <summary>Smallest window: at 720 high the smallest labels (18 canvas units) are still 10 pixels.</summary>
    public const int MinWidth = 405, MinHeight = 720;

    readonly RaylibGraphics _gfx = new();
    readonly RaylibInput _input = new();
    readonly RaylibAudio _audio = new();
    double _frameStart, _frameTime = 1 / 60.0, _lastDrawn = double.NegativeInfinity;
    bool _wasFocused = true, _wasMinimized;

    public IGraphics Graphics => _gfx;
    public IInputDevice Input => _input;
    public IAudioDevice Audio => _audio;
    public (int width, int height) WindowSize => (Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
    public bool CloseRequested => Raylib.WindowShouldClose();
    public bool Focused => Raylib.IsWindowFocused();
    public bool Minimized => Raylib.IsWindowMinimized();
    public double FrameTime => _frameTime;
    /// <summary>Frames presented and frames left as they were (nothing in them changed).</summary>
    public int FramesDrawn { get; private set; }
    public int FramesKept { get; private set; }

    /// <summary>
    /// Why no window can be opened here, or null. On Linux a display must be named, and an X display
    /// must answer: the window library ends the process when it cannot reach one.
    /// </summary>
    public static string? DisplayProblem() => _displayProblem.Value;

    static readonly Lazy<string?> _displayProblem = new(FindDisplayProblem);

    static string? FindDisplayProblem()
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD()) return null;
        var x = Environment.GetEnvironmentVariable("DISPLAY");
        var wayland = Environment.GetEnvironmentVariable("WAYLAND_DISPLAY");
        if (string.IsNullOrEmpty(x))
            return string.IsNullOrEmpty(wayland) ? "no display to open the window on (DISPLAY and WAYLAND_DISPLAY are not set)" : null;
        // Asked of libX11 directly, which the window library loads anyway.
        if (!NativeLibrary.TryLoad("libX11.so.6", out var lib)) return "the X library libX11 is missing (sudo apt-get install libx11-6)";
        unsafe
        {
            var open = (delegate* unmanaged<nint, nint>)NativeLibrary.GetExport(lib, "XOpenDisplay");
            var close = (delegate* unmanaged<nint, int>)NativeLibrary.GetExport(lib, "XCloseDisplay");
            var d = open(0);
            if (d == 0) return $"the display {x} does not answer (DISPLAY={x})";
            close(d);
        }
        return null;
    }

    public RaylibBackend(int width, int height, string title, bool hidden = false)
    {
        if (DisplayProblem() is string problem) throw new InvalidOperationException(problem);
        GlyphAtlas.Rasterize = true;
        Application.Headless = false;
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        // No multisampling: under a software renderer it multiplies the cost of every frame, and the
        // sprites and glyphs are filtered textures whose edges are smooth without it.
        var flags = ConfigFlags.ResizableWindow | ConfigFlags.VSyncHint;
        if (hidden) flags |= ConfigFlags.HiddenWindow;
        Raylib.SetConfigFlags(flags);
        Raylib.InitWindow(Math.Max(width, MinWidth), Math.Max(height, MinHeight), title);
        if (!Raylib.IsWindowReady())
            throw new InvalidOperationException("no window could be opened (is there a display? DISPLAY=" +
                (Environment.GetEnvironmentVariable("DISPLAY") ?? "") + ")");
        Raylib.SetWindowMinSize(MinWidth, MinHeight);
        // Escape is the game's back key; only the close button ends the program.
        Raylib.SetExitKey(KeyboardKey.Null);
        // Cards and pages turn past 90 degrees about x or y; their back faces must still draw.
        Rlgl.DisableBackfaceCulling();
        // The sound device opens beside the first frame; the first use of sound waits for it.
        _audio.InitInBackground();
        _input.Poll();
        _frameStart = Raylib.GetTime();
    }

    Color _background;

    public void BeginFrame(Color background)
    {
        // Read once more between the game's update and its drawing: a press and the drag after it
        // fall into different readings even when the frame is slow.
        Raylib.PollInputEvents();
        _input.Sample();
        _background = background;
        _gfx.Begin();
    }

    string? _shotPath;
    /// <summary>Set when a requested screenshot was written.</summary>
    public bool ScreenshotTaken { get; private set; }

    public void EndFrame()
    {
        _gfx.End(_background);
        double now = Raylib.GetTime();
        bool focused = Raylib.IsWindowFocused(), minimized = Raylib.IsWindowMinimized();
        // A frame that would show exactly what is on screen is not drawn again. Still, the window
        // is redrawn now and then and whenever it comes back, in case the desktop lost what it showed.
        bool redraw = _shotPath != null || !_gfx.SameAsShown || Raylib.IsWindowResized()
            || focused != _wasFocused || minimized != _wasMinimized || now - _lastDrawn > 0.5;
        _wasFocused = focused;
        _wasMinimized = minimized;
        if (redraw)
        {
            Raylib.BeginDrawing();
            _gfx.Present();
            if (_shotPath != null)
            {
                // Read the frame before it is presented; after the swap the buffer is undefined.
                Rlgl.DrawRenderBatchActive();
                var img = Raylib.LoadImageFromScreen();
                Raylib.ExportImage(img, _shotPath);
                Raylib.UnloadImage(img);
                _shotPath = null;
                ScreenshotTaken = true;
            }
            // Raylib has no frame limit set: it swaps and reads events; the pacing is below.
            Raylib.EndDrawing();
            _lastDrawn = now;
            FramesDrawn++;
        }
        else
        {
            Raylib.PollInputEvents();
            FramesKept++;
        }
        _input.Sample();
        int fps = Application.targetFrameRate;
        if (fps > 0) _input.WaitReading(_frameStart + 1.0 / fps);
        double end = Raylib.GetTime();
        _frameTime = end - _frameStart;
        _frameStart = end;
        // What was read while the frame was shown and waited is the next frame's input.
        _input.Poll();
    }

    /// <summary>Saves the next frame as a PNG (window tests, screenshots).</summary>
    public void RequestScreenshot(string path)
    {
        _shotPath = path;
        ScreenshotTaken = false;
    }

    public void Dispose()
    {
        _gfx.UnloadAll();
        _audio.Close();
        Raylib.CloseWindow();
    }
}

/// <summary>
/// Records a frame's quads and clips in window pixels and draws them at its end; a frame equal to
/// the one on screen is not drawn again, so a still screen costs almost nothing to show.
/// </summary>
internal sealed unsafe class RaylibGraphics : IGraphics
{
    readonly Dictionary<Sprite, (Texture2D tex, int version)> _textures = new();
    readonly Stack<(int x, int y, int w, int h)> _clips = new();
    public int QuadsThisFrame { get; private set; }
    float _scale, _cx, _cy;
    // The scene camera of this frame: canvas point at the window's middle, and its zoom.
    float _camX, _camY;

    struct Cmd : IEquatable<Cmd>
    {
        public Sprite? Sprite;   // null with Clip set: a clip; null otherwise: plain colour
        public int Version;
        public Vector2 A, B, C, D;
        public Vector4 Uv;
        public RColor Color;
        public bool Clip, Pop;
        public (int x, int y, int w, int h) Rect;

        public readonly bool Equals(Cmd o) =>
            ReferenceEquals(Sprite, o.Sprite) && Version == o.Version && Clip == o.Clip && Pop == o.Pop && Rect == o.Rect
            && A == o.A && B == o.B && C == o.C && D == o.D && Uv == o.Uv
            && Color.R == o.Color.R && Color.G == o.Color.G && Color.B == o.Color.B && Color.A == o.Color.A;
    }

    Cmd[] _cmds = new Cmd[1024], _shown = new Cmd[1024];
    int _count, _shownCount = -1;
    RColor _bg, _shownBg;

    public static RColor ToR(Color c) => new(
        (byte)Math.Clamp(c.r * 255f + 0.5f, 0, 255), (byte)Math.Clamp(c.g * 255f + 0.5f, 0, 255),
        (byte)Math.Clamp(c.b * 255f + 0.5f, 0, 255), (byte)Math.Clamp(c.a * 255f + 0.5f, 0, 255));

    public void Begin()
    {
        QuadsThisFrame = 0;
        _count = 0;
        _clips.Clear();
        _scale = Screen.Scale * Camera.Zoom;
        var cam = Camera.Centre;
        _camX = cam.X;
        _camY = cam.Y;
        _cx = Screen.width / 2f;
        _cy = Screen.height / 2f;
    }

    /// <summary>Closes the frame's record: clips still open end here.</summary>
    public void End(Color background)
    {
        while (_clips.Count > 0) PopClip();
        _bg = ToR(background);
    }

    /// <summary>The recorded frame equals the one last drawn (sprites unchanged since).</summary>
    public bool SameAsShown
    {
        get
        {
            if (_count != _shownCount || !SameColor(_bg, _shownBg)) return false;
            return _cmds.AsSpan(0, _count).SequenceEqual(_shown.AsSpan(0, _count));
        }
    }

    static bool SameColor(RColor a, RColor b) => a.R == b.R && a.G == b.G && a.B == b.B && a.A == b.A;

    ref Cmd Add()
    {
        if (_count == _cmds.Length) Array.Resize(ref _cmds, _cmds.Length * 2);
        ref var c = ref _cmds[_count++];
        c = default;
        return ref c;
    }

    /// <summary>Draws the recorded frame (between the back end's begin and end of drawing).</summary>
    public void Present()
    {
        Raylib.ClearBackground(_bg);
        for (int i = 0; i < _count; i++)
        {
            ref var c = ref _cmds[i];
            if (c.Clip)
            {
                Raylib.EndScissorMode();
                if (!c.Pop || c.Rect.w >= 0) Raylib.BeginScissorMode(c.Rect.x, c.Rect.y, Math.Max(0, c.Rect.w), c.Rect.h);
                continue;
            }
            uint id = TextureOf(c.Sprite);
            Rlgl.CheckRenderBatchLimit(4);
            Rlgl.SetTexture(id);
            Rlgl.Begin(DrawMode.Quads);
            Rlgl.Color4ub(c.Color.R, c.Color.G, c.Color.B, c.Color.A);
            // Raylib's quads run top-left, bottom-left, bottom-right, top-right on screen.
            Rlgl.TexCoord2f(c.Uv.X, c.Uv.Y); Rlgl.Vertex2f(c.D.X, c.D.Y);
            Rlgl.TexCoord2f(c.Uv.X, c.Uv.W); Rlgl.Vertex2f(c.A.X, c.A.Y);
            Rlgl.TexCoord2f(c.Uv.Z, c.Uv.W); Rlgl.Vertex2f(c.B.X, c.B.Y);
            Rlgl.TexCoord2f(c.Uv.Z, c.Uv.Y); Rlgl.Vertex2f(c.C.X, c.C.Y);
            Rlgl.End();
            Rlgl.SetTexture(0);
        }
        Raylib.EndScissorMode();
        (_cmds, _shown) = (_shown, _cmds);
        _shownCount = _count;
        _shownBg = _bg;
        // The record now lives in _shown; the sprites' versions there are the ones just uploaded.
        _count = 0;
    }

    readonly HashSet<Sprite> _failed = new();

    uint TextureOf(Sprite? s)
    {
        if (s == null || _failed.Contains(s)) return Rlgl.GetTextureIdDefault();
        if (_textures.TryGetValue(s, out var t))
        {
            if (s.Pixels != null && t.version != s.Version)
            {
                // Only the rows that changed (a few new glyphs) go up, not the whole page.
                int from = Math.Clamp(s.DirtyFrom, 0, s.Height), to = Math.Clamp(s.DirtyTo, 0, s.Height);
                if (to <= from) Raylib.UpdateTexture(t.tex, s.Pixels);
                else
                    fixed (byte* p = &s.Pixels[from * s.Width * 4])
                        Raylib.UpdateTextureRec(t.tex, new Rectangle(0, from, s.Width, to - from), p);
                s.DirtyFrom = s.DirtyTo = 0;
                _textures[s] = (t.tex, s.Version);
            }
            return t.tex.Id;
        }
        Texture2D tex;
        if (s.Pixels != null)
        {
            fixed (byte* p = s.Pixels)
            {
                var img = new Raylib_cs.Image { Data = p, Width = s.Width, Height = s.Height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
                tex = Raylib.LoadTextureFromImage(img);
            }
            Raylib.SetTextureFilter(tex, TextureFilter.Bilinear);
            s.DirtyFrom = s.DirtyTo = 0;
        }
        else if (s.FilePath != null)
        {
            tex = Raylib.LoadTexture(s.FilePath);
            if (tex.Id != 0)
            {
                // Sprites are drawn well below their pixel size on small windows.
                Raylib.GenTextureMipmaps(ref tex);
                Raylib.SetTextureFilter(tex, TextureFilter.Trilinear);
            }
        }
        else return Rlgl.GetTextureIdDefault();
        if (tex.Id == 0)
        {
            _failed.Add(s);
            Log.Info($"sprite {s.Name} could not be loaded as a texture; drawn plain");
            return Rlgl.GetTextureIdDefault();
        }
        _textures[s] = (tex, s.Version);
        return tex.Id;
    }

    public void DrawQuad(Sprite? sprite, ReadOnlySpan<Vector2> q, Vector4 uv, Color color)
    {
        QuadsThisFrame++;
        var c = ToR(color);
        if (c.A == 0) return;
        ref var cmd = ref Add();
        cmd.Sprite = sprite;
        cmd.Version = sprite?.Version ?? 0;
        cmd.A = Px(q[0]); cmd.B = Px(q[1]); cmd.C = Px(q[2]); cmd.D = Px(q[3]);
        cmd.Uv = uv;
        cmd.Color = c;
    }

    Vector2 Px(Vector2 p) => new(_cx + (p.X - _camX) * _scale, _cy - (p.Y - _camY) * _scale);

    public void PushClip(Vector2 min, Vector2 max)
    {
        Vector2 lo = Px(min), hi = Px(max);
        int x0 = (int)MathF.Floor(lo.X), x1 = (int)MathF.Ceiling(hi.X);
        int y0 = (int)MathF.Floor(hi.Y), y1 = (int)MathF.Ceiling(lo.Y);
        if (_clips.Count > 0)
        {
            var (px, py, pw, ph) = _clips.Peek();
            x0 = Math.Max(x0, px); y0 = Math.Max(y0, py); x1 = Math.Min(x1, px + pw); y1 = Math.Min(y1, py + ph);
        }
        var r = (x0, y0, Math.Max(0, x1 - x0), Math.Max(0, y1 - y0));
        _clips.Push(r);
        ref var cmd = ref Add();
        cmd.Clip = true;
        cmd.Rect = r;
    }

    public void PopClip()
    {
        if (_clips.Count == 0) return;
        _clips.Pop();
        ref var cmd = ref Add();
        cmd.Clip = true;
        cmd.Pop = true;
        // The clip below comes back; none left: a width of -1 ends clipping.
        cmd.Rect = _clips.Count > 0 ? _clips.Peek() : (0, 0, -1, 0);
    }

    public void UnloadAll()
    {
        foreach (var (t, _) in _textures.Values) Raylib.UnloadTexture(t);
        _textures.Clear();
    }
}

/// <summary>
/// Keys, text and the pointer, read after every event poll and handed over once a frame: the frame's
/// idle time is spent polling, so what happens between two frames (a short flick, a quick tap, a
/// key let go) is still seen.
/// </summary>
internal sealed class RaylibInput : IInputDevice
{
    /// <summary>Seconds between two polls while a frame waits for its time.</summary>
    const double PollEvery = 0.002;

    readonly HashSet<Key> _pressed = new(), _held = new(), _seen = new();
    public Vector2 PointerPixels { get; private set; }
    public bool PointerHeld { get; private set; }
    public float Wheel { get; private set; }
    public string TypedText { get; private set; } = "";
    readonly StringBuilder _typed = new();
    readonly PointerLatch _pointer = new();
    float _wheel;

    static readonly (Key key, KeyboardKey rk)[] Map =
    {
        (Key.Escape, KeyboardKey.Escape), (Key.Left, KeyboardKey.Left), (Key.Right, KeyboardKey.Right),
        (Key.Up, KeyboardKey.Up), (Key.Down, KeyboardKey.Down), (Key.Enter, KeyboardKey.Enter),
        (Key.Backspace, KeyboardKey.Backspace), (Key.Delete, KeyboardKey.Delete), (Key.Space, KeyboardKey.Space),
        (Key.V, KeyboardKey.V), (Key.C, KeyboardKey.C), (Key.Home, KeyboardKey.Home), (Key.End, KeyboardKey.End),
        (Key.F1, KeyboardKey.F1), (Key.F2, KeyboardKey.F2), (Key.F3, KeyboardKey.F3),
    };

    public string? Clipboard
    {
        get { try { return Raylib.GetClipboardText_(); } catch (Exception) { return null; } }
        set { if (value != null) Raylib.SetClipboardText(value); }
    }

    /// <summary>Reads what the last event poll brought (once a poll: each poll forgets the presses and text before it).</summary>
    public void Sample()
    {
        _pointer.Sample(Raylib.IsMouseButtonDown(MouseButton.Left), Raylib.GetMousePosition());
        _wheel += Raylib.GetMouseWheelMove();
        foreach (var (k, rk) in Map)
            if (Raylib.IsKeyPressed(rk) || (k == Key.Backspace && Raylib.IsKeyPressedRepeat(rk))) _seen.Add(k);
        if (Raylib.IsKeyPressed(KeyboardKey.KpEnter)) _seen.Add(Key.Enter);
        // A key pressed and let go between two polls leaves no key state, only its place in the queue.
        for (int kc = Raylib.GetKeyPressed(); kc != 0; kc = Raylib.GetKeyPressed())
        {
            if (kc == (int)KeyboardKey.KpEnter) _seen.Add(Key.Enter);
            foreach (var (k, rk) in Map)
                if ((int)rk == kc) _seen.Add(k);
        }
        for (int cp = Raylib.GetCharPressed(); cp != 0; cp = Raylib.GetCharPressed())
            if (cp >= 0x20 && Rune.TryCreate(cp, out var r)) _typed.Append(r.ToString());
    }

    /// <summary>Polls and reads events until the time (the frame's end) comes.</summary>
    public void WaitReading(double until)
    {
        for (double left = until - Raylib.GetTime(); left > 0; left = until - Raylib.GetTime())
        {
            Raylib.WaitTime(Math.Min(left, PollEvery));
            Raylib.PollInputEvents();
            Sample();
        }
    }

    /// <summary>The next frame's input: what was read since the last frame.</summary>
    public void Poll()
    {
        (PointerHeld, PointerPixels) = _pointer.Next();
        Wheel = _wheel;
        _wheel = 0;
        _pressed.Clear();
        _pressed.UnionWith(_seen);
        _seen.Clear();
        _held.Clear();
        foreach (var (k, rk) in Map)
            if (Raylib.IsKeyDown(rk)) _held.Add(k);
        if (Raylib.IsKeyDown(KeyboardKey.LeftControl) || Raylib.IsKeyDown(KeyboardKey.RightControl)) _held.Add(Key.Control);
        // With Ctrl down a letter is a shortcut, not typing; a frame without typing makes no string.
        TypedText = _typed.Length == 0 || _held.Contains(Key.Control) ? "" : _typed.ToString();
        _typed.Clear();
    }

    public bool KeyPressed(Key key) => _pressed.Contains(key);
    public bool KeyHeld(Key key) => _held.Contains(key);
}

internal sealed class RaylibAudio : IAudioDevice
{
    bool _ok;
    readonly Dictionary<string, Sound> _sounds = new();
    readonly Dictionary<int, (Sound s, bool loop, bool alias)> _voices = new();
    int _next = 1;
    public bool Available => Ready();

    Task? _opening;

    public void InitInBackground() => _opening = Task.Run(Init);

    void Init()
    {
        try
        {
            Raylib.InitAudioDevice();
            _ok = Raylib.IsAudioDeviceReady();
        }
        catch (Exception) { _ok = false; }
        if (!_ok) Log.Info("no sound device: the game runs silent");
    }

    /// <summary>Waits for the device to be open (or found missing).</summary>
    bool Ready()
    {
        var t = _opening;
        if (t != null) { t.Wait(); _opening = null; }
        return _ok;
    }

    public int Play(AudioClip clip, float volume, bool loop)
    {
        if (!Ready() || clip.FilePath == null) return -1;
        if (!_sounds.TryGetValue(clip.FilePath, out var baseSound))
        {
            baseSound = Raylib.LoadSound(clip.FilePath);
            _sounds[clip.FilePath] = baseSound;
        }
        if (baseSound.FrameCount == 0) return -1;
        // Each voice gets its own alias so one clip can overlap itself.
        var s = Raylib.LoadSoundAlias(baseSound);
        Raylib.SetSoundVolume(s, volume);
        Raylib.PlaySound(s);
        int id = _next++;
        _voices[id] = (s, loop, true);
        return id;
    }

    public void SetVolume(int voice, float volume)
    {
        if (_voices.TryGetValue(voice, out var v)) Raylib.SetSoundVolume(v.s, volume);
    }

    public void Stop(int voice)
    {
        if (!_voices.Remove(voice, out var v)) return;
        Raylib.StopSound(v.s);
        Raylib.UnloadSoundAlias(v.s);
    }

    public bool IsPlaying(int voice) => _voices.TryGetValue(voice, out var v) && Raylib.IsSoundPlaying(v.s);

    readonly List<int> _ended = new();

    public void Update()
    {
        if (!Ready()) return;
        foreach (var (id, v) in _voices)
        {
            if (Raylib.IsSoundPlaying(v.s)) continue;
            if (v.loop) Raylib.PlaySound(v.s);
            else _ended.Add(id);
        }
        foreach (var id in _ended) Stop(id);
        _ended.Clear();
    }

    public void Close()
    {
        if (!Ready()) return;
        foreach (var id in _voices.Keys.ToArray()) Stop(id);
        foreach (var s in _sounds.Values) Raylib.UnloadSound(s);
        _sounds.Clear();
        Raylib.CloseAudioDevice();
    }
}
