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
    /// <summary>The drawing side with its counters of frames drawn whole and in part (tests).</summary>
    internal RaylibGraphics Drawing => _gfx;
    public IInputDevice Input => _input;
    public IAudioDevice Audio => _audio;
    /// <summary>The window's size; before it is open, the size it will open at.</summary>
    public (int width, int height) WindowSize => _open ? (Raylib.GetScreenWidth(), Raylib.GetScreenHeight()) : (_width, _height);
    public bool CloseRequested => Raylib.WindowShouldClose();
    public bool Focused => Raylib.IsWindowFocused();
    public bool Minimized => Raylib.IsWindowMinimized();
    public double FrameTime => _frameTime;
    /// <summary>Frames presented and frames left as they were (nothing in them changed).</summary>
    public int FramesDrawn { get; private set; }
    public int FramesKept { get; private set; }

    /// <summary>
    /// Why no window can be opened here, or null. On Linux a display must be named, and an X display
    /// must answer: the window library ends the process when it cannot reach one. The connection that
    /// asked stays open until the next window is open.
    /// </summary>
    public static string? DisplayProblem() => _displayProblem.Value;

    static readonly Lazy<string?> _displayProblem = new(ReachDisplay);

    /// <summary>Windows opened so far in this process.</summary>
    static int _windowsOpened;

    /// <summary>Asked again for every window after the first: the display may have gone since.</summary>
    static string? DisplayProblemNow() => _windowsOpened == 0 ? DisplayProblem() : ReachDisplay();

    /// <summary>
    /// Our own connection to the display, held from the check until the window is open: an X server
    /// left without clients resets and refuses connections for a moment, and the window library, when
    /// its connection is refused, goes on to call GL entry points it never loaded and ends the process.
    /// </summary>
    static nint _held;
    static readonly object _heldLock = new();
    static unsafe delegate* unmanaged<nint, int> _closeDisplay;

    static string? ReachDisplay()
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
            _closeDisplay = (delegate* unmanaged<nint, int>)NativeLibrary.GetExport(lib, "XCloseDisplay");
            // A server resetting after the last window closed answers again within moments.
            var d = open(0);
            for (int i = 0; i < 10 && d == 0; i++)
            {
                Thread.Sleep(20);
                d = open(0);
            }
            if (d == 0) return $"the display {x} does not answer (DISPLAY={x})";
            lock (_heldLock)
            {
                if (_held != 0) _closeDisplay(_held);
                _held = d;
            }
        }
        return null;
    }

    /// <summary>Closes the connection the check held, once the window has its own.</summary>
    static unsafe void ReleaseDisplay()
    {
        lock (_heldLock)
        {
            if (_held != 0) _closeDisplay(_held);
            _held = 0;
        }
    }

    public RaylibBackend(int width, int height, string title, bool hidden = false) : this(width, height, title, hidden, open: true) { }

    /// <summary>A back end whose window is opened later by <see cref="Open"/>: the first scene can be built meanwhile.</summary>
    public static RaylibBackend Unopened(int width, int height, string title) => new(width, height, title, false, open: false);

    readonly int _width, _height;
    readonly string _title;
    bool _open;

    RaylibBackend(int width, int height, string title, bool hidden, bool open)
    {
        if (DisplayProblemNow() is string problem) throw new InvalidOperationException(problem);
        Allocator.KeepLargeBlocksApart();
        GlyphAtlas.Rasterize = true;
        Application.Headless = false;
        (_width, _height, _title) = (Math.Max(width, MinWidth), Math.Max(height, MinHeight), title);
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        PointerEvents.FindAhead();
        // No multisampling: under a software renderer it multiplies the cost of every frame, and the
        // sprites and glyphs are filtered textures whose edges are smooth without it.
        var flags = ConfigFlags.ResizableWindow | ConfigFlags.VSyncHint;
        if (hidden) flags |= ConfigFlags.HiddenWindow;
        Raylib.SetConfigFlags(flags);
        if (open) Open();
    }

    /// <summary>Opens the window (once; on the thread that draws from then on).</summary>
    public void Open()
    {
        if (_open) return;
        Raylib.InitWindow(_width, _height, _title);
        ReleaseDisplay();
        if (!Raylib.IsWindowReady())
        {
            throw new InvalidOperationException("no window could be opened (is there a display? DISPLAY=" +
                (Environment.GetEnvironmentVariable("DISPLAY") ?? "") + ")");
        }
        _input.HookEvents();
        _open = true;
        _windowsOpened++;
        Raylib.SetWindowMinSize(MinWidth, MinHeight);
        // Escape is the game's back key; only the close button ends the program.
        Raylib.SetExitKey(KeyboardKey.Null);
        // Cards and pages turn past 90 degrees about x or y; their back faces must still draw.
        Rlgl.DisableBackfaceCulling();
        _input.Poll();
        _frameStart = Raylib.GetTime();
    }

    /// <summary>Decodes the largest pictures of the first frame while the window opens (before the clock runs).</summary>
    public void DecodeAhead(IEnumerable<Sprite> pictures) => _gfx.ReadAhead(pictures.ToList(), asked: 0);

    /// <summary>
    /// Opens the window on this thread (which draws from then on) while, on a worker, <paramref name="prepare"/>
    /// runs, then the first scene is built, started and drawn once unseen and the largest pictures of its
    /// first frame are decoded; returns once both are done, false when <paramref name="prepare"/> said no.
    /// </summary>
    public bool OpenStarting(string firstScene, Func<bool> prepare)
    {
        var built = Task.Run(() =>
        {
            if (!prepare()) return false;
            Engine.StartAhead(this, firstScene);
            if (SceneManager.Current is { } scene) DecodeAhead(SceneManager.Pictures(scene));
            return true;
        });
        try { Open(); }
        catch (Exception)
        {
            // Whatever the scene's start wrote is finished before the caller goes on.
            built.ContinueWith(static _ => { }).Wait();
            throw;
        }
        return built.Result;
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
        var (w, h) = WindowSize;
        // A resize, a change of focus and a picture of the window are drawn whole, in case the desktop
        // lost what it showed or a part was missed.
        bool whole = (_shotPath != null && !_shotAsShown) || Raylib.IsWindowResized() || focused != _wasFocused || minimized != _wasMinimized;
        bool changed = whole || !_gfx.SameAsShown;
        // A frame that would show exactly what is on screen is not drawn again; now and then it is
        // shown again all the same.
        bool present = changed || _shotPath != null || now - _lastDrawn > 0.5;
        _wasFocused = focused;
        _wasMinimized = minimized;
        if (present)
        {
            Raylib.BeginDrawing();
            bool shown = _gfx.Present(changed, whole, w, h);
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
            // Raylib has no frame limit set: it swaps and reads events; the pacing is below. A frame
            // already copied to the screen keeps the window's buffer: no swap.
            if (shown) Raylib.PollInputEvents();
            else Raylib.EndDrawing();
            _lastDrawn = now;
            // The sound device opens once the first frame is out: its libraries load on a worker, and
            // loading them beside that frame held it up. The first use of sound waits for it, and a
            // sound asked for before then (the first scene starts while the window opens) starts once it is open.
            if (FramesDrawn++ == 0) _audio.InitInBackground();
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

    /// <summary>Saves the next frame as a PNG (window tests, screenshots); that frame is drawn whole.</summary>
    public void RequestScreenshot(string path) => Capture(path, false);

    /// <summary>Saves the next frame as it is shown, drawn whole or in part as it comes (tests compare the two).</summary>
    internal void RequestCaptureAsShown(string path) => Capture(path, true);

    bool _shotAsShown;

    void Capture(string path, bool asShown)
    {
        _shotPath = path;
        _shotAsShown = asShown;
        ScreenshotTaken = false;
    }

    public void Dispose()
    {
        if (!_open) return;
        _gfx.UnloadAll();
        _audio.Close();
        Raylib.CloseWindow();
    }
}

/// <summary>
/// Records a frame's quads and clips in window pixels and draws them at its end: a frame equal to the
/// one on screen is not drawn again, and one that differs is drawn again only inside the rectangle
/// where it differs, over the last frame kept in the window's buffer or an off-screen picture.
/// </summary>
internal sealed unsafe partial class RaylibGraphics : IGraphics
{
    /// <summary>A damaged area above this share of the window is drawn whole: clipping would save little.</summary>
    public const double FullShare = 0.5;

    readonly Dictionary<Sprite, (Texture2D tex, int version, bool opaque)> _textures = new();
    readonly Stack<ScreenBox> _clips = new();
    public int QuadsThisFrame { get; private set; }
    float _scale, _cx, _cy;
    // The scene camera of this frame: canvas point at the window's middle, and its zoom.
    float _camX, _camY;

    DrawCmd[] _cmds = new DrawCmd[1024], _shown = new DrawCmd[1024];
    int _count, _shownCount = -1;
    RColor _bg, _shownBg;

    // The kept picture of the window; without one (it could not be made) frames are drawn straight to the window.
    RenderTexture2D _frame;
    bool _haveFrame, _frameFailed, _frameCurrent, _intoFrame;
    int _frameCount;

    /// <summary>Frames drawn whole and frames drawn only inside their damaged rectangle.</summary>
    public int FullRedraws { get; private set; }
    public int PartialRedraws { get; private set; }
    /// <summary>The rectangle drawn again by the last frame drawn (the whole window when it was drawn whole).</summary>
    public ScreenBox LastDrawn { get; private set; }
    /// <summary>Pixels the last frame drawn covered with quads (bounding boxes within its clips), overdraw counted.</summary>
    public long LastFilled { get; private set; }

    public static RColor ToR(Color c) => new(
        (byte)Math.Clamp(c.r * 255f + 0.5f, 0, 255), (byte)Math.Clamp(c.g * 255f + 0.5f, 0, 255),
        (byte)Math.Clamp(c.b * 255f + 0.5f, 0, 255), (byte)Math.Clamp(c.a * 255f + 0.5f, 0, 255));

    static uint Pack(RColor c) => (uint)c.R << 24 | (uint)c.G << 16 | (uint)c.B << 8 | c.A;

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
        // Also when nothing changed: a picture read ahead goes up as soon as it is decoded, and one
        // the frames no longer use goes.
        UploadReadAhead();
        UploadUpcoming();
        double now = Raylib.GetTime();
        DropUnused(now);
        DropStaleSceneAhead(now);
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

    ref DrawCmd Add()
    {
        if (_count == _cmds.Length) Array.Resize(ref _cmds, _cmds.Length * 2);
        ref var c = ref _cmds[_count++];
        c = default;
        return ref c;
    }

    /// <summary>
    /// Presents the recorded frame (between the back end's begin and end of drawing): drawn again only
    /// where it differs from the last one, the rest kept in the window's own buffer where the window
    /// system can copy a part of it to the screen, else in an off-screen picture.
    /// </summary>
    /// <returns>True when the frame reached the screen here (the window's buffer is kept: no swap then).</returns>
    public bool Present(bool changed, bool whole, int width, int height)
    {
        if (_framesPresented++ == 0)
        {
            FindWindowCopy();
            _windowBits = WindowColourBits();
        }
        if (CopySubBuffer != null && KeepInWindow) return PresentInWindow(changed, whole, width, height);
        PresentThroughFrame(changed, whole, width, height);
        return false;
    }

    /// <summary>Off: frames are kept in an off-screen picture even where the window's buffer could keep them (tests try both).</summary>
    internal static bool KeepInWindow = true;
    int _framesPresented;
    bool _backCurrent;
    int _backW, _backH;
    double _lastWholeCopy;

    /// <summary>
    /// Where the window system can copy a rectangle of the window's drawing buffer to the screen, that
    /// buffer is never swapped and so keeps the last frame: a frame is drawn into it only where it
    /// changed, and only that rectangle is copied out.
    /// </summary>
    bool PresentInWindow(bool changed, bool whole, int width, int height)
    {
        var window = new ScreenBox(0, 0, width, height);
        if (_backW != width || _backH != height)
        {
            // The buffer takes a new size only at a swap: the first frame at it is drawn whole and
            // swapped, and the one after it whole again, as a swap leaves the buffer undefined.
            (_backW, _backH) = (width, height);
            _backCurrent = false;
            Draw(window, false);
            FullRedraws++;
            LastDrawn = window;
            Keep();
            return false;
        }
        double now = Raylib.GetTime();
        // Now and then the whole window goes out again, in case the desktop lost a part of it.
        bool wholeCopy = now - _lastWholeCopy > 0.5;
        if (!changed && _backCurrent)
        {
            CopyOut(window, height);
            _lastWholeCopy = now;
            return true;
        }
        var area = _backCurrent ? DamagedArea(changed && !whole, width, height) : window;
        Draw(area, false);
        _backCurrent = true;
        if (area == window) FullRedraws++; else PartialRedraws++;
        LastDrawn = area;
        Keep();
        CopyOut(wholeCopy ? window : area, height);
        if (wholeCopy) _lastWholeCopy = now;
        return true;
    }

    /// <summary>The rectangle where the recorded frame differs from the one shown; the window when much differs or told so.</summary>
    ScreenBox DamagedArea(bool mayBePart, int width, int height)
    {
        var window = new ScreenBox(0, 0, width, height);
        if (!mayBePart || _shownCount < 0 || !SameColor(_bg, _shownBg)) return window;
        var d = Damage.Between(_shown.AsSpan(0, _shownCount), _cmds.AsSpan(0, _count), width, height);
        return d.Area <= FullShare * window.Area ? d : window;
    }

    void CopyOut(ScreenBox r, int height)
    {
        Rlgl.DrawRenderBatchActive();
        if (r.Empty) return;
        // Rows counted from the bottom; the copy flushes the drawing first.
        CopySubBuffer(CurrentDisplay(), CurrentDrawable(), r.X, height - (r.Y + r.H), r.W, r.H);
    }

    static delegate* unmanaged<nint, nint, int, int, int, int, void> CopySubBuffer;
    static delegate* unmanaged<nint> CurrentDisplay, CurrentDrawable;

    /// <summary>glXCopySubBufferMESA with the current display and window, where the X window system offers it.</summary>
    static void FindWindowCopy()
    {
        if (!OperatingSystem.IsLinux() || !NativeLibrary.TryLoad("libGL.so.1", out var gl)
            || !NativeLibrary.TryGetExport(gl, "glXGetCurrentDisplay", out var dpy)
            || !NativeLibrary.TryGetExport(gl, "glXGetCurrentDrawable", out var drawable)
            || !NativeLibrary.TryGetExport(gl, "glXQueryExtensionsString", out var exts)
            || !NativeLibrary.TryGetExport(gl, "glXGetProcAddressARB", out var get)) return;
        var currentDisplay = (delegate* unmanaged<nint>)dpy;
        var currentDrawable = (delegate* unmanaged<nint>)drawable;
        // Under Wayland or EGL there is no current GLX window.
        nint display = currentDisplay();
        if (display == 0 || currentDrawable() == 0) return;
        var list = Marshal.PtrToStringUTF8((nint)((delegate* unmanaged<nint, int, byte*>)exts)(display, 0)) ?? "";
        if (!list.Split(' ').Contains("GLX_MESA_copy_sub_buffer")) return;
        nint copy;
        fixed (byte* n = "glXCopySubBufferMESA\0"u8) copy = ((delegate* unmanaged<byte*, nint>)get)(n);
        if (copy == 0) return;
        CurrentDisplay = currentDisplay;
        CurrentDrawable = currentDrawable;
        CopySubBuffer = (delegate* unmanaged<nint, nint, int, int, int, int, void>)copy;
    }

    /// <summary>
    /// A frame that changed little is drawn again only inside its damaged rectangle, into the kept
    /// off-screen picture, which is then copied to the window; one drawn whole (told so, or much changed)
    /// goes straight to the window, as the copy would only add to it, and the kept picture is then behind.
    /// An unchanged frame shows the kept picture again when it is up to date, else is drawn again.
    /// </summary>
    void PresentThroughFrame(bool changed, bool whole, int width, int height)
    {
        var window = new ScreenBox(0, 0, width, height);
        bool keep = KeepFrame(width, height);
        if (!changed && keep && _frameCurrent)
        {
            Show(width, height);
            return;
        }
        var area = DamagedArea(changed && !whole, width, height);
        if (area == window || !keep)
        {
            Draw(window, false);
            _frameCurrent = false;
            FullRedraws++;
        }
        else
        {
            // The kept picture holds an older frame when the last ones went straight to the window.
            if (!_frameCurrent) area = window;
            Raylib.BeginTextureMode(_frame);
            // Rows top-down, as the window keeps them, by the same turn of the window's coordinates:
            // drawn the other way up, soft edges come out a rounding step apart from the window's.
            if (ClipControl != null) ClipControl(UpperLeft, NegativeOneToOne);
            else
            {
                Rlgl.MatrixMode(MatrixMode.Projection);
                Rlgl.LoadIdentity();
                Rlgl.Ortho(0, width, 0, height, 0, 1);
                Rlgl.MatrixMode(MatrixMode.ModelView);
            }
            Draw(area, true);
            if (ClipControl != null) ClipControl(LowerLeft, NegativeOneToOne);
            Raylib.EndTextureMode();
            _frameCurrent = true;
            Show(width, height);
            if (area == window) FullRedraws++; else PartialRedraws++;
        }
        LastDrawn = area;
        Keep();
    }

    /// <summary>Makes sure the kept picture has the window's size; false when there is none (it could not be made).</summary>
    bool KeepFrame(int width, int height)
    {
        if (_frameFailed) return false;
        if (_haveFrame && (_frame.Texture.Width != width || _frame.Texture.Height != height || !FrameValid))
            DropFrame();
        if (!_haveFrame)
        {
            if (_frameCount++ == 0) ClipControl = FindClipControl();
            _frame = MakeFrame(width, height);
            if (!FrameValid)
            {
                // Drawn straight to the window from now on, as without a kept picture.
                _frameFailed = true;
                Log.Info("no off-screen frame could be made: every frame is drawn whole");
                return false;
            }
            _haveFrame = true;
        }
        return true;
    }

    bool FrameValid => _frame.Id != 0 && _frame.Texture.Id != 0;

    /// <summary>Forgets the kept picture (a resize, a lost context; tests): a new one is made and drawn whole.</summary>
    public void DropFrame()
    {
        if (_haveFrame) Raylib.UnloadRenderTexture(_frame);
        _haveFrame = _frameCurrent = _backCurrent = false;
        DropSamples();
    }

    /// <summary>Copies the kept picture to the window.</summary>
    void Show(int width, int height)
    {
        Rlgl.DrawRenderBatchActive();
        // The kept picture's rows run top-down: the copy turns them; it replaces every pixel, no blending.
        Rlgl.BindFramebuffer(ReadFramebuffer, _frame.Id);
        Rlgl.BindFramebuffer(DrawFramebuffer, 0);
        BlitFramebuffer(0, 0, width, height, 0, height, width, 0, ColorBufferBit);
        Rlgl.BindFramebuffer(ReadFramebuffer, 0);
    }

    void Keep()
    {
        (_cmds, _shown) = (_shown, _cmds);
        _shownCount = _count;
        _shownBg = _bg;
        // The record now lives in _shown; the sprites' versions there are the ones just uploaded.
        _count = 0;
    }

    /// <summary>
    /// The kept picture: a colour texture in a framebuffer of its own, without the depth buffer a
    /// render texture of the library brings. With one, a software renderer leaves its fast path and
    /// blends soft edges a level apart from the window's own drawing.
    /// </summary>
    static RenderTexture2D MakeFrame(int width, int height)
    {
        var rt = new RenderTexture2D { Id = Rlgl.LoadFramebuffer() };
        if (rt.Id == 0) return rt;
        Rlgl.EnableFramebuffer(rt.Id);
        uint tex = Rlgl.LoadTexture(null, width, height, PixelFormat.UncompressedR8G8B8A8, 1);
        rt.Texture = new Texture2D { Id = tex, Width = width, Height = height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
        Rlgl.FramebufferAttach(rt.Id, tex, FramebufferAttachType.ColorChannel0, FramebufferAttachTextureType.Texture2D, 0);
        bool ok = tex != 0 && Rlgl.FramebufferComplete(rt.Id);
        Rlgl.DisableFramebuffer();
        if (ok) return rt;
        Rlgl.UnloadFramebuffer(rt.Id);
        if (tex != 0) Rlgl.UnloadTexture(tex);
        return default;
    }

    const uint LowerLeft = 0x8CA1, UpperLeft = 0x8CA2, NegativeOneToOne = 0x935E;
    static delegate* unmanaged<uint, uint, void> ClipControl;

    /// <summary>glClipControl (GL 4.5), which the library's loader leaves out; null where the GL has none.</summary>
    static delegate* unmanaged<uint, uint, void> FindClipControl()
    {
        if (!OperatingSystem.IsLinux() || !NativeLibrary.TryLoad("libGL.so.1", out var gl)
            || !NativeLibrary.TryGetExport(gl, "glXGetProcAddressARB", out var get)
            || !NativeLibrary.TryLoad(Raylib.NativeLibName, typeof(Raylib).Assembly, null, out var rl)
            || !NativeLibrary.TryGetExport(rl, "glad_glGetString", out var getString)) return null;
        // The loader hands out an entry for any name; only the version says the call is there.
        var glGetString = *(delegate* unmanaged<uint, byte*>*)getString;
        if (glGetString == null) return null;
        var version = Marshal.PtrToStringUTF8((nint)glGetString(0x1F02)) ?? "";
        var nums = version.Split(' ')[0].Split('.');
        if (nums.Length < 2 || !int.TryParse(nums[0], out int major) || !int.TryParse(nums[1], out int minor)
            || major * 10 + minor < 45) return null;
        fixed (byte* n = "glClipControl\0"u8)
            return (delegate* unmanaged<uint, uint, void>)((delegate* unmanaged<byte*, nint>)get)(n);
    }

    const uint ReadFramebuffer = 0x8CA8, DrawFramebuffer = 0x8CA9;
    const int ColorBufferBit = 0x4000;

    // The binding shipped with Raylib-cs declares this one without its arguments.
    [System.Runtime.InteropServices.DllImport(Raylib.NativeLibName, EntryPoint = "rlBlitFramebuffer")]
    static extern void BlitFramebuffer(int srcX0, int srcY0, int srcX1, int srcY1, int dstX0, int dstY0, int dstX1, int dstY1, int mask);

    /// <summary>Draws the recorded steps that reach into <paramref name="area"/>, clipped to it.</summary>
    void Draw(ScreenBox area, bool intoFrame)
    {
        _intoFrame = intoFrame;
        int width = Screen.width, height = Screen.height;
        DecodeNew(width, height);
        double now = Raylib.GetTime();
        _drawn++;
        for (int i = 0; i < _count; i++)
        {
            ref var c = ref _cmds[i];
            if (c.Clip) continue;
            // A picture wholly outside the window is not made yet; one close to it is read ahead.
            if (c.Bounds(width, height).Empty)
            {
                c.Texture = 0;
                c.Opaque = false;
                Near(in c, width, height, now);
                continue;
            }
            Use(c.Sprite, now);
            c.Texture = TextureOf(c.Sprite, out bool opaque);
            c.Opaque = opaque && c.Alpha == 255;
        }
        // What an opaque picture over the whole area hides needs no drawing, nor does the clear under it.
        int start = Damage.CoverStart(_cmds.AsSpan(0, _count), area);
        KeepStill(area, start, width, height);
        var clip = area;
        Scissor(area);
        if (start < 0)
        {
            Raylib.ClearBackground(_bg);
            start = 0;
        }
        bool blending = true;
        long filled = 0;
        for (int i = start; i < _count; i++)
        {
            ref var c = ref _cmds[i];
            if (c.Clip)
            {
                clip = c.Rect.W < 0 ? area : c.Rect.Intersect(area);
                Scissor(clip);
                continue;
            }
            var reach = c.Bounds(width, height).Intersect(clip);
            if (reach.Empty || c.Texture == 0) continue;
            filled += reach.Area;
            if (c.Opaque == blending)
            {
                // An opaque quad replaces what is under it: blending it would give the same pixels, slower.
                Rlgl.DrawRenderBatchActive();
                if (c.Opaque) Rlgl.DisableColorBlend(); else Rlgl.EnableColorBlend();
                blending = !c.Opaque;
            }
            if (c.Kept) DrawKept(in c, width, height);
            else Quad(in c, c.Texture);
        }
        Rlgl.DrawRenderBatchActive();
        LastFilled = filled;
        if (!blending) Rlgl.EnableColorBlend();
        Rlgl.DisableScissorTest();
    }

    static void Quad(in DrawCmd c, uint texture)
    {
        Rlgl.CheckRenderBatchLimit(4);
        Rlgl.SetTexture(texture);
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Color4ub((byte)(c.Rgba >> 24), (byte)(c.Rgba >> 16), (byte)(c.Rgba >> 8), (byte)c.Rgba);
        // Raylib's quads run top-left, bottom-left, bottom-right, top-right on screen.
        Rlgl.TexCoord2f(c.Uv.X, c.Uv.Y); Rlgl.Vertex2f(c.D.X, c.D.Y);
        Rlgl.TexCoord2f(c.Uv.X, c.Uv.W); Rlgl.Vertex2f(c.A.X, c.A.Y);
        Rlgl.TexCoord2f(c.Uv.Z, c.Uv.W); Rlgl.Vertex2f(c.B.X, c.B.Y);
        Rlgl.TexCoord2f(c.Uv.Z, c.Uv.Y); Rlgl.Vertex2f(c.C.X, c.C.Y);
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    /// <summary>Clips to window pixels: in the kept picture rows count from the top, in the window from the bottom.</summary>
    void Scissor(ScreenBox r)
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableScissorTest();
        Rlgl.Scissor(r.X, _intoFrame ? r.Y : Screen.height - (r.Y + r.H), r.W, r.H);
    }

    readonly HashSet<Sprite> _failed = new();
    readonly List<Sprite> _new = new();
    readonly Dictionary<Sprite, Task<(Raylib_cs.Image img, bool opaque, string? fault)>> _decoding = new();
    int _nextDecode;
    /// <summary>Decoded pictures waiting for their upload at most: each holds its whole picture in memory.</summary>
    const int DecodeAhead = 3;

    /// <summary>
    /// The pictures this frame shows for the first time are decoded on worker threads a few ahead of
    /// their upload, which is left to this thread; each decoded copy goes once uploaded.
    /// </summary>
    void DecodeNew(int width, int height)
    {
        _new.Clear();
        _nextDecode = 0;
        for (int i = 0; i < _count; i++)
            if (!_cmds[i].Clip && !_cmds[i].Bounds(width, height).Empty) Queue(_cmds[i].Sprite);
        if (_new.Count < 2) { _new.Clear(); return; }
        for (int i = 0; i < DecodeAhead; i++) DecodeNext();
    }

    void Queue(Sprite? s)
    {
        if (s != null && WantsDecoding(s) && !_new.Contains(s)) _new.Add(s);
    }

    /// <summary>Whether a picture is still to be read from its file: not made in memory, uploaded, failed or being decoded.</summary>
    bool WantsDecoding(Sprite s) => s.FilePath != null && s.Pixels == null && !_textures.ContainsKey(s) && !_failed.Contains(s) && !_decoding.ContainsKey(s) && _banding != s;

    /// <summary>Decodes the picture's file on a worker thread; its upload is left to this thread.</summary>
    void StartDecoding(Sprite s)
    {
        var path = s.FilePath!;
        _decoding[s] = Task.Run(() => Decode(path));
    }

    /// <summary>Decodes and uploads pictures before a frame shows them (the next scene's, while the relay waits).</summary>
    public void Prepare(IReadOnlyList<Sprite> pictures)
    {
        _new.Clear();
        _nextDecode = 0;
        double now = Raylib.GetTime();
        foreach (var s in pictures)
        {
            // Kept until the scene that asked for them is shown.
            s.LastUsed = now;
            Queue(s);
        }
        for (int i = 0; i < DecodeAhead; i++) DecodeNext();
        for (int i = 0; i < _new.Count; i++) TextureOf(_new[i], out _);
        _new.Clear();
        foreach (var s in pictures) if (_decoding.ContainsKey(s)) TextureOf(s, out _);
    }

    void DecodeNext()
    {
        if (_nextDecode >= _new.Count) return;
        StartDecoding(_new[_nextDecode++]);
    }

    /// <summary>A picture's file decoded with its levels (no data and what went wrong when it could not be).</summary>
    internal static (Raylib_cs.Image img, bool opaque, string? fault) Decode(string path)
    {
        if (path.EndsWith(PictureFile.Extension, StringComparison.Ordinal)) return DecodePix(path);
        var img = Raylib.LoadImage(path);
        bool opaque = img.Data != null && IsOpaque(img);
        if (img.Data != null && img.Format == PixelFormat.UncompressedR8G8B8A8) img = WithLevels(img);
        return (img, opaque, null);
    }

    /// <summary>
    /// The fast picture file, decompressed straight into the buffer that goes up with its levels after
    /// it: the file's bytes are held only while it decodes, outside the collected heap.
    /// </summary>
    static (Raylib_cs.Image img, bool opaque, string? fault) DecodePix(string path)
    {
        byte* file = null, chain = null;
        try
        {
            using var handle = File.OpenHandle(path);
            long length = RandomAccess.GetLength(handle);
            if (length < PictureFile.HeaderBytes || length > int.MaxValue) return (default, false, $"{length} bytes is no picture file");
            file = (byte*)NativeMemory.Alloc((nuint)length);
            var bytes = new Span<byte>(file, (int)length);
            if (RandomAccess.Read(handle, bytes, 0) != length) return (default, false, "the file changed while it was read");
            if (!PictureFile.TryReadSize(bytes, out int w, out int h)) return (default, false, "not a picture file of this version");
            long chainBytes = Mipmaps.ChainBytes(w, h);
            if (chainBytes > int.MaxValue) return (default, false, $"{w}x{h} is too large");
            chain = (byte*)Raylib.MemAlloc((uint)chainBytes);
            if (chain == null) return (default, false, "no memory for its pixels");
            var fault = PictureFile.Decode(bytes, new Span<byte>(chain, w * h * 4));
            if (fault != null) return (default, false, fault);
            Mipmaps.Fill(new Span<byte>(chain, (int)chainBytes), w, h);
            var img = new Raylib_cs.Image { Data = chain, Width = w, Height = h, Mipmaps = Mipmaps.Levels(w, h), Format = PixelFormat.UncompressedR8G8B8A8 };
            // The window library frees it with the image.
            chain = null;
            return (img, IsOpaque(img), null);
        }
        catch (IOException e) { return (default, false, e.Message); }
        catch (UnauthorizedAccessException e) { return (default, false, e.Message); }
        finally
        {
            if (file != null) NativeMemory.Free(file);
            if (chain != null) Raylib.MemFree(chain);
        }
    }

    /// <summary>The picture with its smaller levels after it, ready to go up in one upload (the window library frees it).</summary>
    static Raylib_cs.Image WithLevels(Raylib_cs.Image img)
    {
        long bytes = Mipmaps.ChainBytes(img.Width, img.Height);
        if (bytes > int.MaxValue) return img;
        // Grown where it lies (a large block is moved by remapping, not copied): one copy of the picture in memory.
        var chain = (byte*)Raylib.MemRealloc(img.Data, (uint)bytes);
        if (chain == null) return img;
        Mipmaps.Fill(new Span<byte>(chain, (int)bytes), img.Width, img.Height);
        img.Data = chain;
        img.Mipmaps = Mipmaps.Levels(img.Width, img.Height);
        return img;
    }

    uint TextureOf(Sprite? s, out bool opaque)
    {
        opaque = true;
        if (s == null) return Rlgl.GetTextureIdDefault();
        if (_failed.Contains(s)) return NoTexture(out opaque);
        if (_banding == s) UploadBands(long.MaxValue);
        if (_textures.TryGetValue(s, out var t))
        {
            opaque = t.opaque;
            if (s.Pixels != null && t.version != s.Version)
            {
                // Only the rows that changed (a few new glyphs) go up, not the whole page.
                int from = Math.Clamp(s.DirtyFrom, 0, s.Height), to = Math.Clamp(s.DirtyTo, 0, s.Height);
                if (to <= from) (from, to) = (0, s.Height);
                UploadRows(s, t.tex, from, to);
                s.DirtyFrom = s.DirtyTo = 0;
                _textures[s] = (t.tex, s.Version, false);
            }
            return t.tex.Id;
        }
        Texture2D tex;
        string? fault = null;
        // Pictures made in code change; only a picture read from a file is trusted to stay opaque.
        opaque = false;
        if (s.Pixels != null)
        {
            if (s.Coverage) tex = CoverageTexture(s);
            else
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
            (Raylib_cs.Image img, bool opaque, string? fault) d;
            if (_decoding.Remove(s, out var decoding))
            {
                d = decoding.Result;
                DecodeNext();
            }
            else d = Decode(s.FilePath);
            var img = d.img;
            opaque = d.opaque;
            fault = d.fault;
            tex = WholeChain(img) ? Uploaded(img) : img.Data != null ? Raylib.LoadTextureFromImage(img) : default;
            Raylib.UnloadImage(img);
            if (tex.Id != 0)
            {
                // Sprites are drawn well below their pixel size on small windows; the levels came with
                // the picture, unless it was decoded in a form they are not made for.
                if (tex.Mipmaps < Mipmaps.Levels(tex.Width, tex.Height)) Raylib.GenTextureMipmaps(ref tex);
                Raylib.SetTextureFilter(tex, TextureFilter.Trilinear);
            }
        }
        else return Rlgl.GetTextureIdDefault();
        if (tex.Id == 0)
        {
            _failed.Add(s);
            Faults.Report(FaultKind.MissingResource, fault != null ? $"sprite {s.Name} could not be decoded ({fault}); left off" : $"sprite {s.Name} could not be decoded or uploaded; left off");
            return NoTexture(out opaque);
        }
        _textures[s] = (tex, s.Version, opaque);
        return tex.Id;
    }

    /// <summary>A picture that could not be decoded: nothing is drawn for it, and it hides nothing.</summary>
    static uint NoTexture(out bool opaque)
    {
        opaque = false;
        return 0;
    }

    /// <summary>Every pixel fully opaque (a picture without an alpha channel is).</summary>
    static bool IsOpaque(Raylib_cs.Image img)
    {
        if (img.Format is PixelFormat.UncompressedR8G8B8 or PixelFormat.UncompressedGrayscale or PixelFormat.UncompressedR5G6B5) return true;
        if (img.Format == PixelFormat.UncompressedGrayAlpha)
        {
            var ga = new ReadOnlySpan<byte>(img.Data, img.Width * img.Height * 2);
            for (int i = 1; i < ga.Length; i += 2) if (ga[i] != 255) return false;
            return true;
        }
        if (img.Format != PixelFormat.UncompressedR8G8B8A8) return false;
        var px = new ReadOnlySpan<uint>(img.Data, img.Width * img.Height);
        // Little-endian RGBA: alpha is the top byte (a vector search: a pixel at a time took longer than the decoding).
        return px.IndexOfAnyExceptInRange(0xFF000000u, 0xFFFFFFFFu) < 0;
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
        cmd.Rgba = Pack(c);
    }

    Vector2 Px(Vector2 p) => new(_cx + (p.X - _camX) * _scale, _cy - (p.Y - _camY) * _scale);

    public void PushClip(Vector2 min, Vector2 max)
    {
        Vector2 lo = Px(min), hi = Px(max);
        int x0 = (int)MathF.Floor(lo.X), x1 = (int)MathF.Ceiling(hi.X);
        int y0 = (int)MathF.Floor(hi.Y), y1 = (int)MathF.Ceiling(lo.Y);
        if (_clips.Count > 0)
        {
            var p = _clips.Peek();
            x0 = Math.Max(x0, p.X); y0 = Math.Max(y0, p.Y); x1 = Math.Min(x1, p.X + p.W); y1 = Math.Min(y1, p.Y + p.H);
        }
        var r = new ScreenBox(x0, y0, Math.Max(0, x1 - x0), Math.Max(0, y1 - y0));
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
        // The clip below comes back; none left: no clip.
        cmd.Rect = _clips.Count > 0 ? _clips.Peek() : ScreenBox.None;
    }

    public void UnloadAll()
    {
        DropFrame();
        foreach (var (t, _, _) in _textures.Values) Raylib.UnloadTexture(t);
        _textures.Clear();
        ForgetReadAhead();
        DropBands();
    }
}

/// <summary>
/// Keys, text and the pointer, read after every event poll and handed over once a frame: the frame's
/// idle time is spent polling, so what happens between two frames (a short flick, a quick tap, a
/// key let go) is still seen. Presses, releases and moves are also taken one event at a time as the
/// poll delivers them (<see cref="PointerEvents"/>), since a slow present leaves a whole flick to one poll.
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

    /// <summary>Takes each press, release and move of the window just opened as it comes (where the window library allows).</summary>
    public void HookEvents() => PointerEvents.Hook(_pointer);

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

/// <summary>
/// Sound through the window library. A voice asked for is started at the end of the frame (after it is
/// shown), so opening the device and reading a clip never hold up a frame; music (a looping clip) is
/// streamed from its file instead of being decoded whole.
/// </summary>
internal sealed class RaylibAudio : IAudioDevice
{
    bool _ok;
    readonly Dictionary<string, Sound> _sounds = new();

    sealed class Voice
    {
        public required AudioClip Clip;
        public float Volume;
        public bool Loop, Started;
        public Sound Alias;
        public Music Stream;
    }

    readonly Dictionary<int, Voice> _voices = new();
    int _next = 1;
    /// <summary>Whether sound plays; asked before the device opens (a scene starting while the window opens), it opens it.</summary>
    public bool Available
    {
        get
        {
            InitInBackground();
            return Ready();
        }
    }

    Task? _opening;
    readonly object _openLock = new();

    /// <summary>Opens the device on a worker, once.</summary>
    public void InitInBackground()
    {
        lock (_openLock) _opening ??= Task.Run(Init);
    }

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
        Task? t;
        lock (_openLock) t = _opening;
        t?.Wait();
        return _ok;
    }

    /// <summary>The device is known: open, or found missing. Never waits.</summary>
    bool Settled => _opening is { IsCompleted: true };

    public int Play(AudioClip clip, float volume, bool loop)
    {
        if (clip.FilePath == null || (Settled && !Ready())) return -1;
        int id = _next++;
        _voices[id] = new Voice { Clip = clip, Volume = volume, Loop = loop };
        return id;
    }

    /// <summary>Opens and starts a voice asked for; false when its clip cannot be played.</summary>
    bool Start(Voice v)
    {
        v.Started = true;
        var path = v.Clip.FilePath!;
        if (v.Loop)
        {
            v.Stream = Raylib.LoadMusicStream(path);
            if (v.Stream.FrameCount == 0) return false;
            v.Stream.Looping = true;
            Raylib.SetMusicVolume(v.Stream, v.Volume);
            Raylib.PlayMusicStream(v.Stream);
            return true;
        }
        if (!_sounds.TryGetValue(path, out var baseSound))
        {
            baseSound = Raylib.LoadSound(path);
            _sounds[path] = baseSound;
        }
        if (baseSound.FrameCount == 0) return false;
        // Each voice gets its own alias so one clip can overlap itself.
        v.Alias = Raylib.LoadSoundAlias(baseSound);
        Raylib.SetSoundVolume(v.Alias, v.Volume);
        Raylib.PlaySound(v.Alias);
        return true;
    }

    public void SetVolume(int voice, float volume)
    {
        if (!_voices.TryGetValue(voice, out var v)) return;
        v.Volume = volume;
        if (!v.Started) return;
        if (v.Loop) Raylib.SetMusicVolume(v.Stream, volume);
        else Raylib.SetSoundVolume(v.Alias, volume);
    }

    public void Stop(int voice)
    {
        if (!_voices.Remove(voice, out var v) || !v.Started) return;
        Close(v);
    }

    static void Close(Voice v)
    {
        if (v.Loop)
        {
            if (v.Stream.FrameCount == 0) return;
            Raylib.StopMusicStream(v.Stream);
            Raylib.UnloadMusicStream(v.Stream);
        }
        else if (v.Alias.FrameCount != 0)
        {
            Raylib.StopSound(v.Alias);
            Raylib.UnloadSoundAlias(v.Alias);
        }
    }

    public bool IsPlaying(int voice) => _voices.TryGetValue(voice, out var v)
        && (!v.Started || (v.Loop ? Raylib.IsMusicStreamPlaying(v.Stream) : Raylib.IsSoundPlaying(v.Alias)));

    readonly List<int> _ended = new();

    /// <summary>Called after each frame is shown: starts the voices asked for, feeds the music, ends finished sounds.</summary>
    public void Update()
    {
        if (_voices.Count == 0 || !Settled) return;
        if (!Ready())
        {
            _voices.Clear();
            return;
        }
        foreach (var (id, v) in _voices)
        {
            if (!v.Started)
            {
                if (!Start(v)) _ended.Add(id);
                continue;
            }
            if (v.Loop) Raylib.UpdateMusicStream(v.Stream);
            else if (!Raylib.IsSoundPlaying(v.Alias)) _ended.Add(id);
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
        _ok = false;
    }
}
