using System.Runtime.InteropServices;
using Raylib_cs;

namespace WordTrail.Platform;

/// <summary>
/// Decoded pictures go up into textures whose every level is allocated once, at its final size. (Had
/// each level defined in turn, the software GL holds the first level twice, three quarters of the
/// picture again, until the texture is first drawn.) A picture a frame will show in a moment (the
/// title's next background) goes up before that frame, a band a frame: decoded on a worker, then
/// uploaded about a megabyte a frame, so no frame waits the 13-16 ms a whole background takes, and the
/// decoded rows already up are handed back to the system at once.
/// </summary>
internal sealed unsafe partial class RaylibGraphics
{
    /// <summary>Bytes uploaded a frame at most while a picture goes up in bands.</summary>
    internal static long BandBytes = 1 << 20;

    const int Texture2DTarget = 0x0DE1, Rgba = 0x1908, UnsignedByte = 0x1401;
    const int DontNeed = 4;

    readonly List<Sprite> _upcoming = new();
    Sprite? _banding;
    Raylib_cs.Image _bandImage;
    Texture2D _bandTexture;
    bool _bandOpaque;
    int _bandLevel, _bandRow;
    /// <summary>Bytes of the decoded chain uploaded so far, and of it handed back to the system.</summary>
    long _bandDone, _bandReleased;

    /// <summary>Whether a picture is going up in bands now (tests).</summary>
    internal bool Banding => _banding != null;

    /// <summary>Decodes a picture on a worker and uploads it in bands over the next frames, before a frame shows it.</summary>
    public void Upcoming(Sprite picture)
    {
        if (!WantsDecoding(picture) || _upcoming.Contains(picture)) return;
        StartDecoding(picture);
        _upcoming.Add(picture);
    }

    /// <summary>
    /// A picture its scene will not show for a good while (a background that faded out): its texture
    /// goes now instead of being kept among the unused; a frame that shows it again reads it again.
    /// One the last drawn frame showed stays.
    /// </summary>
    public void Release(Sprite picture)
    {
        if (picture.FilePath == null || picture.Pixels != null || picture.UsedBy == _drawn) return;
        if (_textures.Remove(picture, out var t)) Raylib.UnloadTexture(t.tex);
    }

    /// <summary>One frame's band of the picture going up, or the start of the next whose decoding is done.</summary>
    void UploadUpcoming()
    {
        if (_banding == null && !StartBands()) return;
        UploadBands(BandBytes);
    }

    bool StartBands()
    {
        for (int i = _upcoming.Count - 1; i >= 0; i--)
        {
            var s = _upcoming[i];
            if (!_decoding.TryGetValue(s, out var task))
            {
                // A frame showed it first and took its decoded copy.
                _upcoming.RemoveAt(i);
                continue;
            }
            if (!task.IsCompleted) continue;
            _upcoming.RemoveAt(i);
            var (img, opaque, _) = task.Result;
            // Only a whole chain of four-byte levels goes up in bands; anything else (a picture that
            // failed to decode among them) goes up, or is reported, as a frame would take it.
            var tex = WholeChain(img) ? Storage(img) : default;
            if (tex.Id == 0)
            {
                TextureOf(s, out _);
                return false;
            }
            _decoding.Remove(s);
            _banding = s;
            _bandImage = img;
            _bandOpaque = opaque;
            _bandTexture = tex;
            _bandLevel = _bandRow = 0;
            _bandDone = _bandReleased = 0;
            return true;
        }
        return false;
    }

    /// <summary>Uploads rows of the picture going up, about <paramref name="budget"/> bytes; the last band makes its texture usable.</summary>
    void UploadBands(long budget)
    {
        var s = _banding!;
        var img = _bandImage;
        Gl.BindTexture(Texture2DTarget, _bandTexture.Id);
        while (budget > 0 && _bandLevel < img.Mipmaps)
        {
            int w = Math.Max(1, img.Width >> _bandLevel), h = Math.Max(1, img.Height >> _bandLevel);
            int rows = (int)Math.Clamp(budget / (w * 4L), 1, h - _bandRow);
            Gl.SubImage(Texture2DTarget, _bandLevel, 0, _bandRow, w, rows, Rgba, UnsignedByte, (byte*)img.Data + _bandDone);
            long bytes = (long)w * rows * 4;
            _bandDone += bytes;
            budget -= bytes;
            _bandRow += rows;
            if (_bandRow == h) { _bandLevel++; _bandRow = 0; }
        }
        Gl.BindTexture(Texture2DTarget, 0);
        ReleaseUploaded(_bandLevel == img.Mipmaps);
        if (_bandLevel < img.Mipmaps) return;
        Raylib.UnloadImage(img);
        Raylib.SetTextureFilter(_bandTexture, TextureFilter.Trilinear);
        _textures[s] = (_bandTexture, s.Version, _bandOpaque);
        _banding = null;
        _bandImage = default;
    }

    /// <summary>Hands the whole pages of the decoded chain already uploaded back to the system (the block itself is freed after the last band).</summary>
    void ReleaseUploaded(bool last)
    {
        if (last || !OperatingSystem.IsLinux()) return;
        const long page = 4096;
        long start = ((long)_bandImage.Data + _bandReleased + page - 1) & ~(page - 1);
        long end = ((long)_bandImage.Data + _bandDone) & ~(page - 1);
        if (end <= start) return;
        try { MAdvise((void*)start, (nuint)(end - start), DontNeed); }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { }
        _bandReleased = end - (long)_bandImage.Data;
    }

    /// <summary>Frees a picture still going up in bands (the window closes).</summary>
    void DropBands()
    {
        if (_banding != null)
        {
            Raylib.UnloadImage(_bandImage);
            Raylib.UnloadTexture(_bandTexture);
        }
        _banding = null;
        _bandImage = default;
        _upcoming.Clear();
    }

    [DllImport("libc", EntryPoint = "madvise")]
    static extern int MAdvise(void* addr, nuint length, int advice);

    /// <summary>A decoded picture with all its levels, in the form the textures made here take.</summary>
    static bool WholeChain(Raylib_cs.Image img) => img.Data != null && img.Format == PixelFormat.UncompressedR8G8B8A8
        && img.Mipmaps == Mipmaps.Levels(img.Width, img.Height) && Gl.Found;

    /// <summary>
    /// A texture with room for every level of the picture, nothing in it yet, sampled as the window
    /// library's own would be once its filter is set (repeating edges); id 0 when it could not be made.
    /// </summary>
    static Texture2D Storage(Raylib_cs.Image img)
    {
        uint id = 0;
        Gl.GenTextures(1, &id);
        if (id == 0) return default;
        Gl.BindTexture(Texture2DTarget, id);
        // Rows packed tight, as the window library leaves it after each of its own uploads; its later
        // uploads of glyph rows count on that.
        Gl.PixelStorei(UnpackAlignment, 1);
        Gl.TexStorage2D(Texture2DTarget, img.Mipmaps, Rgba8, img.Width, img.Height);
        Gl.TexParameteri(Texture2DTarget, WrapS, Repeat);
        Gl.TexParameteri(Texture2DTarget, WrapT, Repeat);
        Gl.TexParameteri(Texture2DTarget, MagFilter, Nearest);
        Gl.TexParameteri(Texture2DTarget, MinFilter, Nearest);
        Gl.BindTexture(Texture2DTarget, 0);
        return new Texture2D { Id = id, Width = img.Width, Height = img.Height, Mipmaps = img.Mipmaps, Format = PixelFormat.UncompressedR8G8B8A8 };
    }

    /// <summary>The whole decoded chain in one go, into a texture sized for all of it; id 0 when it could not be made.</summary>
    static Texture2D Uploaded(Raylib_cs.Image img)
    {
        var tex = Storage(img);
        if (tex.Id == 0) return tex;
        Gl.BindTexture(Texture2DTarget, tex.Id);
        long at = 0;
        for (int level = 0; level < img.Mipmaps; level++)
        {
            int w = Math.Max(1, img.Width >> level), h = Math.Max(1, img.Height >> level);
            Gl.SubImage(Texture2DTarget, level, 0, 0, w, h, Rgba, UnsignedByte, (byte*)img.Data + at);
            at += (long)w * h * 4;
        }
        Gl.BindTexture(Texture2DTarget, 0);
        return tex;
    }

    const int UnpackAlignment = 0x0CF5, Rgba8 = 0x8058, WrapS = 0x2802, WrapT = 0x2803, Repeat = 0x2901, MagFilter = 0x2800, MinFilter = 0x2801, Nearest = 0x2600;

    /// <summary>The GL calls the window library loaded (once its window is open) and does not wrap; none where one is missing.</summary>
    static class Gl
    {
        public static readonly delegate* unmanaged<int, uint*, void> GenTextures = (delegate* unmanaged<int, uint*, void>)Entry("glGenTextures");
        public static readonly delegate* unmanaged<int, uint, void> BindTexture = (delegate* unmanaged<int, uint, void>)Entry("glBindTexture");
        public static readonly delegate* unmanaged<int, int, int, int, int, void> TexStorage2D = (delegate* unmanaged<int, int, int, int, int, void>)Entry("glTexStorage2D");
        public static readonly delegate* unmanaged<int, int, int, void> TexParameteri = (delegate* unmanaged<int, int, int, void>)Entry("glTexParameteri");
        public static readonly delegate* unmanaged<int, int, int, int, int, int, int, int, void*, void> SubImage = (delegate* unmanaged<int, int, int, int, int, int, int, int, void*, void>)Entry("glTexSubImage2D");
        public static readonly delegate* unmanaged<int, int, void> PixelStorei = (delegate* unmanaged<int, int, void>)Entry("glPixelStorei");
        public static readonly bool Found = GenTextures != null && BindTexture != null && TexStorage2D != null && TexParameteri != null && SubImage != null && PixelStorei != null;

        /// <summary>The entry the window library's loader found for a GL function (0 where it has none or the library is missing).</summary>
        public static nint Entry(string name) =>
            NativeLibrary.TryLoad(Raylib.NativeLibName, typeof(Raylib).Assembly, null, out var rl)
            && NativeLibrary.TryGetExport(rl, "glad_" + name, out var entry) ? *(nint*)entry : 0;
    }
}
