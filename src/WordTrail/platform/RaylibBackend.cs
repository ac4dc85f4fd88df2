using System.Numerics;
using Raylib_cs;
using RColor = Raylib_cs.Color;

namespace WordTrail.Platform;

/// <summary>The real window: Raylib for drawing, input and sound. Only this file talks to Raylib.</summary>
public sealed class RaylibBackend : IBackend
{
    readonly RaylibGraphics _gfx = new();
    readonly RaylibInput _input = new();
    readonly RaylibAudio _audio = new();
    int _fps;

    public IGraphics Graphics => _gfx;
    public IInputDevice Input => _input;
    public IAudioDevice Audio => _audio;
    public (int width, int height) WindowSize => (Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
    public bool CloseRequested => Raylib.WindowShouldClose();
    public bool Focused => Raylib.IsWindowFocused();
    public bool Minimized => Raylib.IsWindowMinimized();
    public double FrameTime => Raylib.GetFrameTime();

    public RaylibBackend(int width, int height, string title, bool hidden = false)
    {
        GlyphAtlas.Rasterize = true;
        Application.Headless = false;
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        var flags = ConfigFlags.ResizableWindow | ConfigFlags.Msaa4xHint | ConfigFlags.VSyncHint;
        if (hidden) flags |= ConfigFlags.HiddenWindow;
        Raylib.SetConfigFlags(flags);
        Raylib.InitWindow(width, height, title);
        if (!Raylib.IsWindowReady())
            throw new InvalidOperationException("no window could be opened (is there a display? DISPLAY=" +
                (Environment.GetEnvironmentVariable("DISPLAY") ?? "") + ")");
        Raylib.SetWindowMinSize(180, 320);
        // Escape is the game's back key; only the close button ends the program.
        Raylib.SetExitKey(KeyboardKey.Null);
        // Cards and pages turn past 90 degrees about x or y; their back faces must still draw.
        Rlgl.DisableBackfaceCulling();
        _audio.Init();
        ApplyFrameRate();
        _input.Poll();
    }

    void ApplyFrameRate()
    {
        if (_fps == Application.targetFrameRate) return;
        _fps = Application.targetFrameRate;
        Raylib.SetTargetFPS(_fps);
    }

    public void BeginFrame(Color background)
    {
        ApplyFrameRate();
        Raylib.BeginDrawing();
        Raylib.ClearBackground(RaylibGraphics.ToR(background));
        _gfx.Begin();
    }

    string? _shotPath;
    /// <summary>Set when a requested screenshot was written.</summary>
    public bool ScreenshotTaken { get; private set; }

    public void EndFrame()
    {
        _gfx.End();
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
        Raylib.EndDrawing();
        // Events arrive while the frame is presented; reading them now gives the next frame fresh input.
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

internal sealed unsafe class RaylibGraphics : IGraphics
{
    readonly Dictionary<Sprite, (Texture2D tex, int version)> _textures = new();
    readonly Stack<(int x, int y, int w, int h)> _clips = new();
    public int QuadsThisFrame { get; private set; }
    float _scale, _cx, _cy;

    public static RColor ToR(Color c) => new(
        (byte)Math.Clamp(c.r * 255f + 0.5f, 0, 255), (byte)Math.Clamp(c.g * 255f + 0.5f, 0, 255),
        (byte)Math.Clamp(c.b * 255f + 0.5f, 0, 255), (byte)Math.Clamp(c.a * 255f + 0.5f, 0, 255));

    public void Begin()
    {
        QuadsThisFrame = 0;
        _scale = Screen.Scale;
        _cx = Screen.width / 2f;
        _cy = Screen.height / 2f;
    }

    public void End()
    {
        while (_clips.Count > 0) { _clips.Pop(); Raylib.EndScissorMode(); }
    }

    readonly HashSet<Sprite> _failed = new();

    uint TextureOf(Sprite? s)
    {
        if (s == null || _failed.Contains(s)) return Rlgl.GetTextureIdDefault();
        if (_textures.TryGetValue(s, out var t))
        {
            if (s.Pixels != null && t.version != s.Version)
            {
                Raylib.UpdateTexture(t.tex, s.Pixels);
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
        uint id = TextureOf(sprite);
        Rlgl.CheckRenderBatchLimit(4);
        Rlgl.SetTexture(id);
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Color4ub(c.R, c.G, c.B, c.A);
        // Raylib's quads run top-left, bottom-left, bottom-right, top-right on screen.
        Vertex(q[3], uv.X, uv.Y);
        Vertex(q[0], uv.X, uv.W);
        Vertex(q[1], uv.Z, uv.W);
        Vertex(q[2], uv.Z, uv.Y);
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    void Vertex(Vector2 p, float u, float v)
    {
        Rlgl.TexCoord2f(u, v);
        Rlgl.Vertex2f(_cx + p.X * _scale, _cy - p.Y * _scale);
    }

    public void PushClip(Vector2 min, Vector2 max)
    {
        int x0 = (int)MathF.Floor(_cx + min.X * _scale), x1 = (int)MathF.Ceiling(_cx + max.X * _scale);
        int y0 = (int)MathF.Floor(_cy - max.Y * _scale), y1 = (int)MathF.Ceiling(_cy - min.Y * _scale);
        if (_clips.Count > 0)
        {
            var (px, py, pw, ph) = _clips.Peek();
            x0 = Math.Max(x0, px); y0 = Math.Max(y0, py); x1 = Math.Min(x1, px + pw); y1 = Math.Min(y1, py + ph);
            Raylib.EndScissorMode();
        }
        var r = (x0, y0, Math.Max(0, x1 - x0), Math.Max(0, y1 - y0));
        _clips.Push(r);
        Raylib.BeginScissorMode(r.Item1, r.Item2, r.Item3, r.Item4);
    }

    public void PopClip()
    {
        if (_clips.Count == 0) return;
        _clips.Pop();
        Raylib.EndScissorMode();
        if (_clips.Count > 0)
        {
            var (x, y, w, h) = _clips.Peek();
            Raylib.BeginScissorMode(x, y, w, h);
        }
    }

    public void UnloadAll()
    {
        foreach (var (t, _) in _textures.Values) Raylib.UnloadTexture(t);
        _textures.Clear();
    }
}

internal sealed class RaylibInput : IInputDevice
{
    readonly HashSet<Key> _pressed = new(), _held = new();
    public Vector2 PointerPixels { get; private set; }
    public bool PointerHeld { get; private set; }
    public float Wheel { get; private set; }
    public string TypedText { get; private set; } = "";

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

    public void Poll()
    {
        PointerPixels = Raylib.GetMousePosition();
        PointerHeld = Raylib.IsMouseButtonDown(MouseButton.Left);
        Wheel = Raylib.GetMouseWheelMove();
        _pressed.Clear();
        _held.Clear();
        foreach (var (k, rk) in Map)
        {
            if (Raylib.IsKeyPressed(rk) || (k == Key.Backspace && Raylib.IsKeyPressedRepeat(rk))) _pressed.Add(k);
            if (Raylib.IsKeyDown(rk)) _held.Add(k);
        }
        if (Raylib.IsKeyPressed(KeyboardKey.KpEnter)) _pressed.Add(Key.Enter);
        if (Raylib.IsKeyDown(KeyboardKey.LeftControl) || Raylib.IsKeyDown(KeyboardKey.RightControl)) _held.Add(Key.Control);
        var sb = new System.Text.StringBuilder();
        for (int cp = Raylib.GetCharPressed(); cp != 0; cp = Raylib.GetCharPressed())
            if (cp >= 0x20) sb.Append(char.ConvertFromUtf32(cp));
        // With Ctrl down a letter is a shortcut, not typing.
        TypedText = _held.Contains(Key.Control) ? "" : sb.ToString();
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
    public bool Available => _ok;

    public void Init()
    {
        try
        {
            Raylib.InitAudioDevice();
            _ok = Raylib.IsAudioDeviceReady();
        }
        catch (Exception) { _ok = false; }
        if (!_ok) Log.Info("no sound device: the game runs silent");
    }

    public int Play(AudioClip clip, float volume, bool loop)
    {
        if (!_ok || clip.FilePath == null) return -1;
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

    public void Update()
    {
        if (!_ok) return;
        foreach (var (id, v) in _voices.ToArray())
        {
            if (Raylib.IsSoundPlaying(v.s)) continue;
            if (v.loop) Raylib.PlaySound(v.s);
            else Stop(id);
        }
    }

    public void Close()
    {
        if (!_ok) return;
        foreach (var id in _voices.Keys.ToArray()) Stop(id);
        foreach (var s in _sounds.Values) Raylib.UnloadSound(s);
        _sounds.Clear();
        Raylib.CloseAudioDevice();
    }
}
