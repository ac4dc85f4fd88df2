using System.Runtime.InteropServices;
using Raylib_cs;

namespace WordTrail.Platform;

/// <summary>
/// A picture a frame will show in a moment (the title's next background) goes up before that frame, a
/// band a frame: decoded on a worker, then uploaded about a megabyte a frame, so no frame waits the
/// 13-16 ms a whole background takes. The decoded rows already up are handed back to the system at
/// once, so the decoded copy and the texture are not both held whole.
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
            var (img, opaque) = task.Result;
            // Only a whole chain of four-byte levels goes up in bands; anything else (a picture that
            // failed to decode among them) goes up, or is reported, as a frame would take it.
            bool banded = img.Data != null && img.Format == PixelFormat.UncompressedR8G8B8A8
                && img.Mipmaps == Mipmaps.Levels(img.Width, img.Height) && SubImage != null;
            uint id = banded ? Rlgl.LoadTexture(null, img.Width, img.Height, PixelFormat.UncompressedR8G8B8A8, img.Mipmaps) : 0;
            if (id == 0)
            {
                TextureOf(s, out _);
                return false;
            }
            _decoding.Remove(s);
            _banding = s;
            _bandImage = img;
            _bandOpaque = opaque;
            _bandTexture = new Texture2D { Id = id, Width = img.Width, Height = img.Height, Mipmaps = img.Mipmaps, Format = PixelFormat.UncompressedR8G8B8A8 };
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
        Rlgl.EnableTexture(_bandTexture.Id);
        while (budget > 0 && _bandLevel < img.Mipmaps)
        {
            int w = Math.Max(1, img.Width >> _bandLevel), h = Math.Max(1, img.Height >> _bandLevel);
            int rows = (int)Math.Clamp(budget / (w * 4L), 1, h - _bandRow);
            SubImage(Texture2DTarget, _bandLevel, 0, _bandRow, w, rows, Rgba, UnsignedByte, (byte*)img.Data + _bandDone);
            long bytes = (long)w * rows * 4;
            _bandDone += bytes;
            budget -= bytes;
            _bandRow += rows;
            if (_bandRow == h) { _bandLevel++; _bandRow = 0; }
        }
        Rlgl.DisableTexture();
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

    static nint _subImageEntry = -1;

    /// <summary>glTexSubImage2D as the window library loaded it (once the window is open); null where it could not be found.</summary>
    static delegate* unmanaged<int, int, int, int, int, int, int, int, void*, void> SubImage
    {
        get
        {
            if (_subImageEntry == -1)
                _subImageEntry = NativeLibrary.TryLoad(Raylib.NativeLibName, typeof(Raylib).Assembly, null, out var rl)
                    && NativeLibrary.TryGetExport(rl, "glad_glTexSubImage2D", out var entry) ? entry : 0;
            return _subImageEntry == 0 ? null : *(delegate* unmanaged<int, int, int, int, int, int, int, int, void*, void>*)_subImageEntry;
        }
    }
}
