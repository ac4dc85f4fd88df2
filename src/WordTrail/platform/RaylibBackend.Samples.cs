using System.Runtime.InteropServices;
using Raylib_cs;
using RColor = Raylib_cs.Color;

namespace WordTrail.Platform;

/// <summary>
/// Still pictures over a moving one. A large soft-edged picture drawn again unchanged while what lies
/// under it moves (the title's logo and mascot over its drifting background) would be sampled from its
/// levels in every frame, and under the software renderer that sampling is most of a frame's cost. Its
/// sampled colours are kept instead, in an off-screen picture the size of the window, drawn there once
/// without blending; each frame blends them from there, one texel a pixel. The same colours meet the same
/// blending, so the window shows the same pixels.
/// </summary>
internal sealed unsafe partial class RaylibGraphics
{
    /// <summary>Off: every picture is sampled from its levels in every frame (tests compare the two).</summary>
    internal static bool KeepSamples = true;

    /// <summary>Smaller pictures are sampled as they come: they save little, and each change draws them twice.</summary>
    internal const long KeptArea = 8192;

    const int MaxKept = 8;

    /// <summary>
    /// Frames in a row drawn whole over a moving background before anything new is kept: a fade, a
    /// scroll or a flick is over before the samples would pay for their picture and the frame that makes
    /// them; a background that keeps moving is not.
    /// </summary>
    internal const int WholeFramesFirst = 60;

    /// <summary>Seconds without a kept step before the samples' picture goes.</summary>
    const double KeptFor = 2.0;

    RenderTexture2D _samples;
    bool _haveSamples, _samplesFailed;
    static bool? _softwareRenderer;
    static bool _askedClipControl;

    /// <summary>What each kept place holds; the places never overlap.</summary>
    readonly List<(DrawCmd step, ScreenBox box, int frame)> _kept = new();
    readonly List<int> _toSample = new();
    int _keptFrame, _wholeRun;
    double _lastKept;

    /// <summary>Steps of the last frame drawn from kept samples, and steps sampled into the kept picture so far (tests).</summary>
    public int StepsFromKept { get; private set; }
    public int StepsSampled { get; private set; }

    /// <summary>
    /// Marks the steps of a frame drawn whole over a moving background that are drawn from kept samples,
    /// sampling those kept for the first time: a large blended picture from a file that the shown frame
    /// drew in the same place, where no other kept picture of this frame lies. Over a still background
    /// (a fade, a panel sliding in) nothing is kept: such frames end soon, and the picture is not worth
    /// its memory.
    /// </summary>
    /// <param name="cover">The opaque step that covers the area, -1 when none does.</param>
    void KeepStill(ScreenBox area, int cover, int width, int height)
    {
        StepsFromKept = 0;
        bool sameSteps = _shownCount == _count;
        bool whole = area == new ScreenBox(0, 0, width, height);
        bool moving = whole && cover >= 0 && sameSteps && !_shown[cover].Equals(_cmds[cover]);
        _wholeRun = moving ? _wholeRun + 1 : 0;
        double now = Raylib.GetTime();
        if (_haveSamples && now - _lastKept > KeptFor) DropSamples();
        // What is kept already is drawn from its samples in any frame drawn whole.
        if (!KeepSamples || _samplesFailed || !whole || (!_haveSamples && _wholeRun < WholeFramesFirst) || !CanKeepSamples()) return;
        // A frame drawn whole into the kept frame changed little (its background is still): nothing new then.
        bool keepNew = _wholeRun >= WholeFramesFirst && !_intoFrame;
        // A resize leaves the samples at the old size: all are made again.
        if (_haveSamples && (_samples.Texture.Width != width || _samples.Texture.Height != height)) DropSamples();
        _keptFrame++;
        _toSample.Clear();
        for (int i = 0; i < _count; i++)
        {
            ref var c = ref _cmds[i];
            if (c.Clip || c.Texture == 0 || c.Opaque || c.Sprite is not { FilePath: not null, Pixels: null }) continue;
            var box = c.Bounds(width, height);
            if (box.Area < KeptArea) continue;
            int k = KeptAs(in c);
            if (k < 0)
            {
                // Only what stayed as it was is worth keeping: a picture that changes every frame is not.
                if (!keepNew || !sameSteps || !_shown[i].Equals(c) || !Free(box)) continue;
                int oldest = _kept.Count < MaxKept ? -1 : OldestKept();
                if (oldest >= 0 && _kept[oldest].frame == _keptFrame) continue;
                if (!MakeSamples(width, height)) return;
                if (oldest >= 0) _kept.RemoveAt(oldest);
                _kept.Add((c, box, _keptFrame));
                _toSample.Add(i);
            }
            else _kept[k] = (_kept[k].step, _kept[k].box, _keptFrame);
            c.Kept = true;
            StepsFromKept++;
        }
        if (StepsFromKept > 0) _lastKept = now;
        if (_toSample.Count > 0) Sample(width, height);
    }

    int KeptAs(in DrawCmd c)
    {
        for (int i = 0; i < _kept.Count; i++) if (_kept[i].step.Equals(c)) return i;
        return -1;
    }

    /// <summary>Frees the kept places that overlap the box; false when one of them is this frame's.</summary>
    bool Free(ScreenBox box)
    {
        for (int i = 0; i < _kept.Count; i++)
            if (_kept[i].frame == _keptFrame && !_kept[i].box.Intersect(box).Empty) return false;
        for (int i = _kept.Count - 1; i >= 0; i--)
            if (!_kept[i].box.Intersect(box).Empty) _kept.RemoveAt(i);
        return true;
    }

    int OldestKept()
    {
        int oldest = 0;
        for (int i = 1; i < _kept.Count; i++) if (_kept[i].frame < _kept[oldest].frame) oldest = i;
        return oldest;
    }

    /// <summary>Draws the new kept steps into the kept picture (from a frame drawn to the window): their places cleared, then each drawn without blending.</summary>
    void Sample(int width, int height)
    {
        Rlgl.DrawRenderBatchActive();
        // Rows top-down, turned as the window's are.
        Raylib.BeginTextureMode(_samples);
        ClipControl(UpperLeft, NegativeOneToOne);
        _intoFrame = true;
        Rlgl.DisableColorBlend();
        foreach (int i in _toSample)
        {
            ref var c = ref _cmds[i];
            Scissor(c.Bounds(width, height));
            Raylib.ClearBackground(new RColor(0, 0, 0, 0));
            Quad(in c, c.Texture);
            StepsSampled++;
        }
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableColorBlend();
        Rlgl.DisableScissorTest();
        _intoFrame = false;
        ClipControl(LowerLeft, NegativeOneToOne);
        Raylib.EndTextureMode();
    }

    /// <summary>Draws a kept step from its samples: its bounds, one texel a pixel.</summary>
    void DrawKept(in DrawCmd c, int width, int height)
    {
        var b = c.Bounds(width, height);
        float w = _samples.Texture.Width, h = _samples.Texture.Height;
        var kept = new DrawCmd
        {
            D = new(b.X, b.Y), A = new(b.X, b.Y + b.H), B = new(b.X + b.W, b.Y + b.H), C = new(b.X + b.W, b.Y),
            Uv = new(b.X / w, b.Y / h, (b.X + b.W) / w, (b.Y + b.H) / h),
            Rgba = 0xFFFFFFFF,
        };
        Quad(in kept, _samples.Texture.Id);
    }

    /// <summary>Makes sure the kept picture has the window's size; false when none can be made (nothing is kept then).</summary>
    bool MakeSamples(int width, int height)
    {
        if (_haveSamples) return true;
        _samples = MakeFrame(width, height);
        if (_samples.Id == 0 || _samples.Texture.Id == 0)
        {
            _samplesFailed = true;
            return false;
        }
        Raylib.SetTextureFilter(_samples.Texture, TextureFilter.Point);
        _haveSamples = true;
        return true;
    }

    /// <summary>Forgets the kept samples (a resize, a lost picture): they are drawn again when next kept.</summary>
    void DropSamples()
    {
        if (_haveSamples) Raylib.UnloadRenderTexture(_samples);
        _haveSamples = false;
        _kept.Clear();
    }

    /// <summary>
    /// Only under the software renderer, where sampling levels is the cost (a graphics card's is not worth
    /// a window-sized picture), and where the kept picture's rows can run as the window's: drawn the other
    /// way up, soft edges come out a rounding step apart.
    /// </summary>
    bool CanKeepSamples()
    {
        if (!_askedClipControl && ClipControl == null) ClipControl = FindClipControl();
        _askedClipControl = true;
        return ClipControl != null && _windowBits == 8 && SoftwareRenderer;
    }

    internal static bool SoftwareRenderer => _softwareRenderer ??= Renderer().Contains("llvmpipe", StringComparison.OrdinalIgnoreCase);

    /// <summary>
    /// Bits of each colour in the window's buffer, asked with it bound (0 where the GL cannot say or they
    /// differ). The kept samples hold eight: with fewer in the window, blending them would round twice.
    /// </summary>
    int _windowBits;

    static int WindowColourBits()
    {
        var get = (delegate* unmanaged<uint, uint, uint, int*, void>)Gl.Entry("glGetFramebufferAttachmentParameteriv");
        if (get == null) return 0;
        const uint Framebuffer = 0x8D40, BackLeft = 0x0402, RedSize = 0x8212;
        int bits = 0;
        for (uint channel = 0; channel < 3; channel++)
        {
            int v = 0;
            get(Framebuffer, BackLeft, RedSize + channel, &v);
            if (channel > 0 && v != bits) return 0;
            bits = v;
        }
        return bits;
    }

    /// <summary>Whether samples are kept with this GL (tests).</summary>
    internal bool KeepsSamples => CanKeepSamples();

    /// <summary>The GL's renderer name ("" where it cannot be asked).</summary>
    static string Renderer()
    {
        var glGetString = (delegate* unmanaged<uint, byte*>)Gl.Entry("glGetString");
        return glGetString == null ? "" : Marshal.PtrToStringUTF8((nint)glGetString(0x1F01)) ?? "";
    }
}
