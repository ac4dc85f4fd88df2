using System.IO.MemoryMappedFiles;
using StbTrueTypeSharp;
using static StbTrueTypeSharp.StbTrueType;

namespace WordTrail.Platform;

/// <summary>One face of the chain, read from a .ttf/.otf or one face of a .ttc collection.</summary>
public sealed unsafe class FontFace : IDisposable
{
    public readonly string Path;
    public readonly int Index;
    internal readonly stbtt_fontinfo Info = new();
    // The file is mapped, not read: only the tables and outlines the glyphs drawn use become resident.
    MemoryMappedFile? _file;
    MemoryMappedViewAccessor? _view;
    byte* _data;
    public readonly int Ascent, Descent, LineGap;
    readonly Dictionary<int, int> _glyphs = new();

    FontFace(string path, int index)
    {
        Path = path;
        Index = index;
        long length = new FileInfo(path).Length;
        if (length < 12) throw new InvalidDataException($"{path} is not a font");
        _file = MemoryMappedFile.CreateFromFile(path, FileMode.Open, null, 0, MemoryMappedFileAccess.Read);
        _view = _file.CreateViewAccessor(0, 0, MemoryMappedFileAccess.Read);
        _view.SafeMemoryMappedViewHandle.AcquirePointer(ref _data);
        _data += _view.PointerOffset;
        int offset = stbtt_GetFontOffsetForIndex(_data, index);
        if (offset < 0 || stbtt_InitFont(Info, _data, offset) == 0)
        {
            Dispose();
            throw new InvalidDataException($"{path} face {index} is not a font");
        }
        int a, d, g;
        stbtt_GetFontVMetrics(Info, &a, &d, &g);
        Ascent = a; Descent = d; LineGap = g;
    }

    public static FontFace? TryLoad(string path, int index = 0)
    {
        try
        {
            if (!File.Exists(path)) return null;
            return new FontFace(path, index);
        }
        catch (Exception e)
        {
            Log.Info($"font {path} not usable: {e.Message}");
            return null;
        }
    }

    /// <summary>Glyph index, 0 when the face has none.</summary>
    public int GlyphOf(int codepoint)
    {
        if (_glyphs.TryGetValue(codepoint, out var g)) return g;
        return _glyphs[codepoint] = _data == null ? 0 : stbtt_FindGlyphIndex(Info, codepoint);
    }

    /// <summary>True when the face maps the character to a glyph with ink (an empty outline does not count).</summary>
    public bool HasInk(int codepoint)
    {
        int g = GlyphOf(codepoint);
        return g != 0 && stbtt_IsGlyphEmpty(Info, g) == 0;
    }

    public float ScaleFor(float pixelHeight) => stbtt_ScaleForPixelHeight(Info, pixelHeight);

    public int Advance(int glyph)
    {
        int adv, lsb;
        stbtt_GetGlyphHMetrics(Info, glyph, &adv, &lsb);
        return adv;
    }

    /// <summary>Renders a glyph to an 8-bit coverage bitmap; returns its box relative to the pen on the baseline.</summary>
    public byte[] Render(int glyph, float scale, out int x0, out int y0, out int w, out int h)
    {
        int ix0, iy0, ix1, iy1;
        stbtt_GetGlyphBitmapBox(Info, glyph, scale, scale, &ix0, &iy0, &ix1, &iy1);
        x0 = ix0; y0 = iy0; w = Math.Max(0, ix1 - ix0); h = Math.Max(0, iy1 - iy0);
        var bmp = new byte[w * h];
        if (w > 0 && h > 0)
            fixed (byte* p = bmp) stbtt_MakeGlyphBitmap(Info, p, w, h, w, scale, scale, glyph);
        return bmp;
    }

    public void Dispose()
    {
        if (_data != null) { _view!.SafeMemoryMappedViewHandle.ReleasePointer(); _data = null; }
        _view?.Dispose();
        _file?.Dispose();
        _view = null;
        _file = null;
    }
}

/// <summary>
/// The chain of installed faces that text is drawn from: a Latin face, a CJK face and a symbol
/// fallback. A character goes to the first face that inks it; none draws a visible box.
/// </summary>
public static class FontChain
{
    public static readonly List<FontFace> Faces = new();
    static bool _loaded;
    public static readonly List<string> Missing = new();

    /// <summary>Where Debian puts the faces; the first existing candidate of each role is used.</summary>
    public static readonly (string role, string path, int index, string package)[] Candidates =
    {
        ("latin", "/usr/share/fonts/truetype/dejavu/DejaVuSans.ttf", 0, "fonts-dejavu-core"),
        ("cjk", "/usr/share/fonts/truetype/wqy/wqy-microhei.ttc", 0, "fonts-wqy-microhei"),
        ("cjk", "/usr/share/fonts/truetype/wqy/wqy-zenhei.ttc", 0, "fonts-wqy-zenhei"),
        ("cjk", "/usr/share/fonts/opentype/noto/NotoSansCJK-Regular.ttc", 0, "fonts-noto-cjk"),
        ("cjk", "/usr/share/fonts/truetype/droid/DroidSansFallbackFull.ttf", 0, "fonts-droid-fallback"),
        ("symbol", "/usr/share/fonts/truetype/dejavu/DejaVuSans-Bold.ttf", 0, "fonts-dejavu-core"),
        ("symbol", "/usr/share/fonts/truetype/freefont/FreeSerif.ttf", 0, "fonts-freefont-ttf"),
    };

    public static void EnsureLoaded()
    {
        if (_loaded) return;
        _loaded = true;
        var extra = Environment.GetEnvironmentVariable("WORDTRAIL_FONTS");
        if (!string.IsNullOrEmpty(extra))
            foreach (var p in extra.Split(':'))
                if (FontFace.TryLoad(p) is { } f) Faces.Add(f);
        foreach (var role in new[] { "latin", "cjk", "symbol" })
        {
            bool found = false;
            foreach (var c in Candidates.Where(c => c.role == role))
            {
                var face = FontFace.TryLoad(c.path, c.index);
                if (face == null) continue;
                Faces.Add(face);
                found = true;
                if (role != "symbol") break;
            }
            if (!found)
            {
                var pkg = Candidates.First(c => c.role == role).package;
                Missing.Add(pkg);
                Log.Info($"no {role} font found; install the Debian package {pkg} (text falls back to boxes)");
            }
        }
    }

    /// <summary>The face that draws a character, or null.</summary>
    public static FontFace? FaceFor(int codepoint)
    {
        EnsureLoaded();
        foreach (var f in Faces) if (f.HasInk(codepoint)) return f;
        if (IsSpace(codepoint)) foreach (var f in Faces) if (f.GlyphOf(codepoint) != 0) return f;
        return null;
    }

    public static bool IsSpace(int cp) => cp == ' ' || cp == 0x3000 || cp == '\t' || cp == 0xA0;

    /// <summary>Whether some face of the chain inks the character (spaces count as drawn).</summary>
    public static bool Covers(int codepoint) => FaceFor(codepoint) != null;
}

/// <summary>A glyph ready to draw: its atlas page and place, its box and advance in pixels at its size.</summary>
internal sealed class Glyph
{
    public Sprite? Page;
    public int AtlasX, AtlasY, W, H;
    public int OffX, OffY;
    public float Advance;
    public bool Box;
}

/// <summary>Glyph bitmaps packed into atlas pages on first use, per pixel size.</summary>
internal static class GlyphAtlas
{
    const int PageSize = 1024;
    static readonly Dictionary<(int cp, int px), Glyph> Cache = new();
    static readonly List<Sprite> Pages = new();
    static int _penX, _penY, _rowH;
    /// <summary>When false only metrics are made (headless runs need no bitmaps).</summary>
    public static bool Rasterize = true;

    public static int PixelBucket(float px)
    {
        // Few sizes keep the atlas small; drawing scales the nearest one.
        int p = (int)MathF.Ceiling(px);
        if (p <= 12) return 12;
        if (p <= 64) return (p + 3) / 4 * 4;
        return Math.Min(160, (p + 15) / 16 * 16);
    }

    public static Glyph Get(int cp, int px)
    {
        if (Cache.TryGetValue((cp, px), out var g)) return g;
        g = Make(cp, px);
        Cache[(cp, px)] = g;
        return g;
    }

    static Glyph Make(int cp, int px)
    {
        var g = new Glyph();
        if (IsZeroWidth(cp)) return g;
        var face = FontChain.FaceFor(cp);
        if (face == null)
        {
            // A visible box where no face has the character.
            g.Box = true;
            g.Advance = px * 0.6f;
            g.W = (int)(px * 0.5f); g.H = (int)(px * 0.7f);
            g.OffX = (int)(px * 0.05f); g.OffY = -g.H;
            return g;
        }
        float scale = face.ScaleFor(px);
        int glyph = face.GlyphOf(cp);
        g.Advance = face.Advance(glyph) * scale;
        if (!Rasterize || FontChain.IsSpace(cp)) return g;
        var bmp = face.Render(glyph, scale, out int x0, out int y0, out int w, out int h);
        g.OffX = x0; g.OffY = y0; g.W = w; g.H = h;
        if (w == 0 || h == 0) return g;
        Place(g, bmp, w, h);
        return g;
    }

    static void Place(Glyph g, byte[] bmp, int w, int h)
    {
        if (Pages.Count == 0 || _penX + w + 1 > PageSize)
        {
            _penX = 1;
            _penY += _rowH + 1;
            _rowH = 0;
        }
        if (Pages.Count == 0 || _penY + h + 1 > PageSize)
        {
            // One byte a pixel: every glyph is white, only its coverage differs.
            var added = Sprite.FromPixels("glyphs" + Pages.Count, PageSize, PageSize, new byte[PageSize * PageSize]);
            added.InBox = new byte[PageSize * PageSize / 8];
            Pages.Add(added);
            _penX = 1; _penY = 1; _rowH = 0;
        }
        var page = Pages[^1];
        var pix = page.Pixels!;
        var inBox = page.InBox!;
        for (int y = 0; y < h; y++)
        {
            int row = (_penY + y) * PageSize + _penX;
            bmp.AsSpan(y * w, w).CopyTo(pix.AsSpan(row));
            for (int x = 0; x < w; x++) inBox[(row + x) >> 3] |= (byte)(1 << ((row + x) & 7));
        }
        page.Touch(_penY, _penY + h);
        g.Page = page;
        g.AtlasX = _penX; g.AtlasY = _penY;
        _penX += w + 1;
        _rowH = Math.Max(_rowH, h);
    }

    static readonly Dictionary<(int cp, int px), float> Advances = new();

    /// <summary>Zero-width marks (U+200B to U+200D, U+2060, U+FEFF): no room and no box, in any face.</summary>
    static bool IsZeroWidth(int cp) => cp is >= 0x200B and <= 0x200D or 0x2060 or 0xFEFF;

    /// <summary>A character's advance in pixels at a size, without rasterizing it.</summary>
    public static float AdvanceOf(int cp, int px)
    {
        if (Cache.TryGetValue((cp, px), out var g)) return g.Advance;
        if (Advances.TryGetValue((cp, px), out var a)) return a;
        if (IsZeroWidth(cp)) return 0f;
        var face = FontChain.FaceFor(cp);
        a = face == null ? px * 0.6f : face.Advance(face.GlyphOf(cp)) * face.ScaleFor(px);
        return Advances[(cp, px)] = a;
    }

    public static float LineHeight(int px)
    {
        FontChain.EnsureLoaded();
        var f = FontChain.Faces.FirstOrDefault();
        if (f == null) return px * 1.2f;
        float s = f.ScaleFor(px);
        return (f.Ascent - f.Descent + f.LineGap) * s;
    }

    public static float Ascent(int px)
    {
        var f = FontChain.Faces.FirstOrDefault();
        return f == null ? px * 0.8f : f.Ascent * f.ScaleFor(px);
    }
}
