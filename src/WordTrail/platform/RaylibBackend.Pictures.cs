using Raylib_cs;

namespace WordTrail.Platform;

/// <summary>
/// Which pictures stay in memory: a picture outside the window is not uploaded until it comes close
/// (then it is read ahead on a worker thread, so it is ready when it shows), and a large picture no
/// drawn frame has shown or had close for a while is unloaded; it is read again if it comes back.
/// </summary>
internal sealed partial class RaylibGraphics
{
    /// <summary>Seconds a large picture stays uploaded after the last drawn frame that used it.</summary>
    internal static double UnusedFor = 2.0;

    /// <summary>Textures of at least this many bytes (mipmaps included) are unloaded when unused; smaller ones are not worth reading again.</summary>
    internal const long LargeTexture = 512 * 1024;

    /// <summary>Pictures read ahead at most at once: each holds its whole decoded picture until uploaded.</summary>
    const int ReadAheadAtOnce = 2;

    readonly List<Sprite> _readAhead = new(), _unused = new();
    /// <summary>Pictures of a scene about to load, decoded for its first frame, and when they were asked for.</summary>
    readonly List<(Sprite sprite, double asked)> _forScene = new();

    /// <summary>A decoded copy for a scene's first frame is dropped when no frame took it within this many seconds.</summary>
    internal static double SceneAheadFor = 3.0;
    double _lastSweep;
    /// <summary>Frames drawn so far: a picture the last one used is on screen, however long ago it was drawn.</summary>
    int _drawn;

    void Use(Sprite? s, double now)
    {
        if (s == null) return;
        s.LastUsed = now;
        s.UsedBy = _drawn;
    }

    /// <summary>Whether the picture has a texture now (tests).</summary>
    internal bool IsUploaded(Sprite s) => _textures.ContainsKey(s);

    /// <summary>Decoded copies (or decodings under way) waiting for their upload (tests).</summary>
    internal int DecodedWaiting => _decoding.Count;

    /// <summary>
    /// A step outside the window: within half a window of it, its picture counts as used and is read
    /// ahead, so a picture sliding in is decoded before it shows.
    /// </summary>
    void Near(in DrawCmd c, int width, int height, double now)
    {
        var s = c.Sprite;
        if (s == null) return;
        float x0 = MathF.Min(MathF.Min(c.A.X, c.B.X), MathF.Min(c.C.X, c.D.X)), x1 = MathF.Max(MathF.Max(c.A.X, c.B.X), MathF.Max(c.C.X, c.D.X));
        float y0 = MathF.Min(MathF.Min(c.A.Y, c.B.Y), MathF.Min(c.C.Y, c.D.Y)), y1 = MathF.Max(MathF.Max(c.A.Y, c.B.Y), MathF.Max(c.C.Y, c.D.Y));
        if (x1 < -width / 2 || x0 > width * 1.5f || y1 < -height / 2 || y0 > height * 1.5f) return;
        Use(s, now);
        if (!WantsDecoding(s) || _readAhead.Count >= ReadAheadAtOnce) return;
        StartDecoding(s);
        _readAhead.Add(s);
    }

    /// <summary>
    /// Decodes a scene's pictures on worker threads for the frame that first shows it, which then only
    /// uploads them; at most a few at once are decoded and held, the rest when the frame comes.
    /// </summary>
    public void ReadAhead(IReadOnlyList<Sprite> pictures) => ReadAhead(pictures, Raylib.GetTime());

    /// <summary>The same, as asked at the clock time <paramref name="asked"/> (0: before the first frame).</summary>
    public void ReadAhead(IReadOnlyList<Sprite> pictures, double asked)
    {
        double now = asked;
        // Largest first: they take longest to decode.
        foreach (var s in pictures.OrderByDescending(p => (long)p.Width * p.Height))
        {
            if (_forScene.Count >= DecodeAhead) break;
            if (!WantsDecoding(s)) continue;
            StartDecoding(s);
            _forScene.Add((s, now));
        }
    }

    /// <summary>Frees the decoded copies for a scene that no frame took in time (the scene did not come, or does not show them).</summary>
    void DropStaleSceneAhead(double now)
    {
        for (int i = _forScene.Count - 1; i >= 0; i--)
        {
            var (s, asked) = _forScene[i];
            if (!_decoding.TryGetValue(s, out var task)) { _forScene.RemoveAt(i); continue; }
            if (now - asked < SceneAheadFor || !task.IsCompleted) continue;
            _decoding.Remove(s);
            Raylib.UnloadImage(task.Result.img);
            _forScene.RemoveAt(i);
        }
    }

    /// <summary>Uploads one picture read ahead whose decoding is done (or drops it when it was used meanwhile).</summary>
    void UploadReadAhead()
    {
        for (int i = _readAhead.Count - 1; i >= 0; i--)
        {
            var s = _readAhead[i];
            if (!_decoding.TryGetValue(s, out var task))
            {
                // A frame showed it and took its decoded copy.
                _readAhead.RemoveAt(i);
                continue;
            }
            if (!task.IsCompleted) continue;
            _readAhead.RemoveAt(i);
            TextureOf(s, out _);
            return;
        }
    }

    /// <summary>
    /// Large pictures no frame has used for a while are kept up to this many bytes, the most recently
    /// used first: going back to the scene just left (the map, mostly) finds its pictures still there.
    /// </summary>
    internal static long KeptUnused = 16L << 20;

    /// <summary>
    /// Unloads the large pictures of files that the frame on screen does not use and no drawn frame used
    /// for a while, the longest unused first, until those left take at most <see cref="KeptUnused"/>
    /// (twice a second at most).
    /// </summary>
    void DropUnused(double now)
    {
        if (now - _lastSweep < 0.5) return;
        _lastSweep = now;
        long unused = 0;
        foreach (var (s, t) in _textures)
            if (s.FilePath != null && s.Pixels == null && s.UsedBy != _drawn && now - s.LastUsed > UnusedFor && Bytes(t.tex) >= LargeTexture)
            {
                _unused.Add(s);
                unused += Bytes(t.tex);
            }
        while (unused > KeptUnused && _unused.Count > 0)
        {
            int oldest = 0;
            for (int i = 1; i < _unused.Count; i++)
                if (_unused[i].LastUsed < _unused[oldest].LastUsed) oldest = i;
            var s = _unused[oldest];
            var tex = _textures[s].tex;
            unused -= Bytes(tex);
            Raylib.UnloadTexture(tex);
            _textures.Remove(s);
            _unused.RemoveAt(oldest);
        }
        _unused.Clear();
    }

    static long Bytes(Texture2D t) => (long)t.Width * t.Height * (t.Format == PixelFormat.UncompressedGrayAlpha ? 2 : 4) * (t.Mipmaps > 1 ? 4 : 3) / 3;

    /// <summary>Rows of a coverage page widened at a time: the buffer stays small.</summary>
    const int RowsAtOnce = 64;
    /// <summary>Bytes a pixel of a glyph page's texture.</summary>
    internal const int PageBytes = 2;
    byte[] _widened = Array.Empty<byte>();

    /// <summary>
    /// The texture of a coverage page (one byte a pixel in memory): two bytes a pixel, grey and alpha,
    /// read back as white with the coverage as alpha inside the glyphs' boxes and clear black between
    /// them, as the four-byte page was, so glyphs sample to the same pixels at half the memory. (One
    /// byte cannot tell the black between boxes from the white inside them; edges then filter apart.)
    /// </summary>
    internal unsafe Texture2D CoverageTexture(Sprite s)
    {
        var tex = new Texture2D { Id = Rlgl.LoadTexture(null, s.Width, s.Height, PixelFormat.UncompressedGrayAlpha, 1), Width = s.Width, Height = s.Height, Mipmaps = 1, Format = PixelFormat.UncompressedGrayAlpha };
        if (tex.Id != 0) UploadRows(s, tex, 0, s.Height);
        return tex;
    }

    /// <summary>Uploads rows from..to of a code-made picture; a coverage page's rows are widened a few at a time.</summary>
    unsafe void UploadRows(Sprite s, Texture2D tex, int from, int to)
    {
        var px = s.Pixels!;
        if (!s.Coverage)
        {
            fixed (byte* p = &px[from * s.Width * 4])
                Raylib.UpdateTextureRec(tex, new Rectangle(0, from, s.Width, to - from), p);
            return;
        }
        if (_widened.Length < RowsAtOnce * s.Width * PageBytes) _widened = new byte[RowsAtOnce * s.Width * PageBytes];
        for (int y = from; y < to; y += RowsAtOnce)
        {
            int rows = Math.Min(RowsAtOnce, to - y);
            Widen(s, y, rows, _widened);
            fixed (byte* p = _widened)
                Raylib.UpdateTextureRec(tex, new Rectangle(0, y, s.Width, rows), p);
        }
    }

    /// <summary>
    /// Rows of a glyph page as two bytes a pixel, grey then alpha: white with the coverage as alpha
    /// inside the glyphs' boxes, clear black between them (filtering at a glyph's edge blends with what
    /// is beside it).
    /// </summary>
    internal static void Widen(Sprite page, int from, int rows, Span<byte> into)
    {
        var px = page.Pixels!;
        var inBox = page.InBox!;
        int at = from * page.Width, n = rows * page.Width;
        for (int i = 0; i < n; i++)
        {
            int k = at + i, o = i * PageBytes;
            into[o] = (inBox[k >> 3] & (1 << (k & 7))) != 0 ? (byte)255 : (byte)0;
            into[o + 1] = px[k];
        }
    }

    /// <summary>Frees the decoded copies still waiting for their upload.</summary>
    void ForgetReadAhead()
    {
        foreach (var task in _decoding.Values)
        {
            var img = task.Result.img;
            Raylib.UnloadImage(img);
        }
        _decoding.Clear();
        _readAhead.Clear();
        _forScene.Clear();
    }
}
