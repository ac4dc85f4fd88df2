using System.Numerics;

namespace WordTrail.Platform;

internal static class QuadDraw
{
    /// <summary>Draws a rectangle given in the transform's local space (flip squash included).</summary>
    public static void LocalRect(IGraphics g, Transform t, Sprite? sprite, float x0, float y0, float x1, float y1, Vector4 uv, Color c)
    {
        var e = t.eulerAngles;
        float sx = MathF.Cos(e.Y * MathF.PI / 180f), sy = MathF.Cos(e.X * MathF.PI / 180f);
        Span<Vector2> q = stackalloc Vector2[4];
        var a = t.TransformPoint(new Vector3(x0 * sx, y0 * sy, 0));
        var b = t.TransformPoint(new Vector3(x1 * sx, y0 * sy, 0));
        var d = t.TransformPoint(new Vector3(x1 * sx, y1 * sy, 0));
        var f = t.TransformPoint(new Vector3(x0 * sx, y1 * sy, 0));
        q[0] = new(a.X, a.Y); q[1] = new(b.X, b.Y); q[2] = new(d.X, d.Y); q[3] = new(f.X, f.Y);
        g.DrawQuad(sprite, q, uv, c);
    }

    public static (float x0, float y0, float x1, float y1) Rect(Transform t)
    {
        float x0 = -t.pivot.X * t.size.X, y0 = -t.pivot.Y * t.size.Y;
        return (x0, y0, x0 + t.size.X, y0 + t.size.Y);
    }
}

public enum ImageType { Simple, Sliced, Filled }
public enum FillMethod { Horizontal, Vertical }

/// <summary>An interface picture: a sprite (or a plain colour) in its object's rectangle.</summary>
public sealed class Image : Graphic
{
    public Sprite? sprite;
    internal override Sprite? Picture => sprite;
    public ImageType type = ImageType.Simple;
    public FillMethod fillMethod = FillMethod.Horizontal;
    /// <summary>0 fills from the left (or bottom), 1 from the right (or top).</summary>
    public int fillOrigin;
    public float fillAmount = 1f;
    public bool preserveAspect;
    /// <summary>Border in sprite pixels for sliced drawing (left, bottom, right, top).</summary>
    public Vector4 border;
    /// <summary>Canvas units per sprite pixel of the border when sliced.</summary>
    public float borderScale = 1f;

    /// <summary>Sizes the rectangle to the sprite's pixels.</summary>
    public void SetNativeSize()
    {
        if (sprite != null) transform.size = new Vector2(sprite.Width, sprite.Height);
    }

    internal override void Draw(IGraphics g)
    {
        var c = EffectiveColor();
        if (c.a <= 0.001f) return;
        var (x0, y0, x1, y1) = QuadDraw.Rect(transform);
        if (preserveAspect && sprite != null && sprite.Height > 0)
        {
            float ar = (float)sprite.Width / sprite.Height, w = x1 - x0, h = y1 - y0;
            if (w / h > ar) { float nw = h * ar; x0 += (w - nw) / 2; x1 = x0 + nw; }
            else { float nh = w / ar; y0 += (h - nh) / 2; y1 = y0 + nh; }
        }
        if (type == ImageType.Sliced && sprite != null && border != Vector4.Zero) { DrawSliced(g, c, x0, y0, x1, y1); return; }
        var uv = new Vector4(0, 0, 1, 1);
        if (type == ImageType.Filled)
        {
            float f = Math.Clamp(fillAmount, 0f, 1f);
            if (f <= 0f) return;
            if (fillMethod == FillMethod.Horizontal)
            {
                if (fillOrigin == 0) { x1 = x0 + (x1 - x0) * f; uv.Z = f; }
                else { x0 = x1 - (x1 - x0) * f; uv.X = 1 - f; }
            }
            else
            {
                if (fillOrigin == 0) { y1 = y0 + (y1 - y0) * f; uv.Y = 1 - f; }
                else { y0 = y1 - (y1 - y0) * f; uv.W = f; }
            }
        }
        QuadDraw.LocalRect(g, transform, sprite, x0, y0, x1, y1, uv, c);
    }

    void DrawSliced(IGraphics g, Color c, float x0, float y0, float x1, float y1)
    {
        var s = sprite!;
        float l = border.X, b = border.Y, r = border.Z, t = border.W;
        float bl = l * borderScale, bb = b * borderScale, br = r * borderScale, bt = t * borderScale;
        // Borders shrink together when the rectangle is smaller than they are.
        float kx = Math.Min(1f, (x1 - x0) / Math.Max(1e-3f, bl + br)), ky = Math.Min(1f, (y1 - y0) / Math.Max(1e-3f, bb + bt));
        bl *= kx; br *= kx; bb *= ky; bt *= ky;
        // On the stack: panels are drawn every frame.
        Span<float> xs = stackalloc float[] { x0, x0 + bl, x1 - br, x1 };
        Span<float> ys = stackalloc float[] { y0, y0 + bb, y1 - bt, y1 };
        Span<float> us = stackalloc float[] { 0, l / s.Width, 1 - r / s.Width, 1 };
        Span<float> vs = stackalloc float[] { 1, 1 - b / s.Height, t / s.Height, 0 };
        for (int i = 0; i < 3; i++)
            for (int j = 0; j < 3; j++)
            {
                if (xs[i + 1] - xs[i] <= 0 || ys[j + 1] - ys[j] <= 0) continue;
                QuadDraw.LocalRect(g, transform, s, xs[i], ys[j], xs[i + 1], ys[j + 1], new Vector4(us[i], vs[j + 1], us[i + 1], vs[j]), c);
            }
    }
}

/// <summary>A world sprite (not an interface element); drawn the same way, sized by its rectangle.</summary>
public sealed class SpriteRenderer : Graphic
{
    public Sprite? sprite;
    internal override Sprite? Picture => sprite;
    public bool flipX;

    public SpriteRenderer() { raycastTarget = false; }

    internal override void Draw(IGraphics g)
    {
        var c = EffectiveColor();
        if (c.a <= 0.001f || sprite == null) return;
        var (x0, y0, x1, y1) = QuadDraw.Rect(transform);
        var uv = flipX ? new Vector4(1, 0, 0, 1) : new Vector4(0, 0, 1, 1);
        QuadDraw.LocalRect(g, transform, sprite, x0, y0, x1, y1, uv, c);
    }
}

/// <summary>A material with named colour properties ("_TintColor", "_Color") and a main texture.</summary>
[Serializable]
public sealed class Material
{
    public readonly Dictionary<string, Color> Colors = new() { ["_Color"] = Color.White, ["_TintColor"] = Color.White };
    /// <summary>Drawn in place of the renderer's sprite when set; repeats beyond its edges.</summary>
    public Sprite? mainTexture;
    /// <summary>Texture-space shift of the main texture (1 = one texture width); grows freely, drawn wrapped.</summary>
    public Vector2 mainTextureOffset;
    /// <summary>How many texture widths and heights the rectangle shows.</summary>
    public Vector2 mainTextureScale = Vector2.One;
    public bool HasProperty(string name) => Colors.ContainsKey(name);
    public Color GetColor(string name) => Colors.TryGetValue(name, out var c) ? c : Color.White;
    public void SetColor(string name, Color c) => Colors[name] = c;
}

/// <summary>A sprite drawn through a material; the material's "_TintColor" and "_Color" tint it.</summary>
public sealed class MeshRenderer : Graphic
{
    public Sprite? sprite;
    internal override Sprite? Picture => sprite;
    public Material material = new();

    public MeshRenderer() { raycastTarget = false; }

    internal override void Draw(IGraphics g)
    {
        var c = EffectiveColor() * material.GetColor("_TintColor") * material.GetColor("_Color");
        if (c.a <= 0.001f) return;
        var (x0, y0, x1, y1) = QuadDraw.Rect(transform);
        if (material.mainTexture is { } tex)
        {
            // Only the fraction matters on a repeating texture, and it keeps the coordinates small.
            var off = material.mainTextureOffset;
            float u0 = off.X - MathF.Floor(off.X), v0 = -off.Y - MathF.Floor(-off.Y);
            var sc = material.mainTextureScale;
            QuadDraw.LocalRect(g, transform, tex, x0, y0, x1, y1, new Vector4(u0, v0, u0 + sc.X, v0 + sc.Y), c);
            return;
        }
        QuadDraw.LocalRect(g, transform, sprite, x0, y0, x1, y1, new Vector4(0, 0, 1, 1), c);
    }

    protected internal override void OnCloned(Func<object?, object?> remap)
    {
        base.OnCloned(remap);
        var m = new Material { mainTexture = material.mainTexture, mainTextureOffset = material.mainTextureOffset, mainTextureScale = material.mainTextureScale };
        foreach (var (k, v) in material.Colors) m.Colors[k] = v;
        material = m;
    }
}

public enum TextAnchor { UpperLeft, UpperCenter, UpperRight, MiddleLeft, MiddleCenter, MiddleRight, LowerLeft, LowerCenter, LowerRight }

/// <summary>Plain text (no markup) laid out in its object's rectangle, from the font chain.</summary>
public class Text : Graphic
{
    string _text = "";
    public int fontSize = 32;
    public TextAnchor alignment = TextAnchor.MiddleCenter;
    /// <summary>Wrap lines at the rectangle's width (otherwise lines overflow it).</summary>
    public bool wrap = true;
    public float lineSpacing = 1f;
    /// <summary>Shrink the font, down to minSize, until the text fits the rectangle.</summary>
    public bool bestFit;
    public int minSize = 10;
    public bool bold;
    /// <summary>An outline colour drawn behind the glyphs (alpha 0: none).</summary>
    public Color outline = Color.Clear;

    public Text() { raycastTarget = false; }

    public string text
    {
        get => _text;
        set => _text = value ?? "";
    }

    /// <summary>The laid out lines: each line's glyphs with their pen positions, in canvas units.</summary>
    internal TextLayout Layout()
    {
        int size = fontSize;
        var layout = TextLayout.Make(_text, size, transform.size.X, wrap, lineSpacing);
        if (bestFit)
            while (size > minSize && (layout.Height > transform.size.Y + 0.5f || (!wrap && layout.Width > transform.size.X + 0.5f)))
            {
                size--;
                layout = TextLayout.Make(_text, size, transform.size.X, wrap, lineSpacing);
            }
        return layout;
    }

    /// <summary>Width the text takes on one line at its font size, in canvas units.</summary>
    public float preferredWidth => TextLayout.Make(_text, fontSize, float.MaxValue, false, lineSpacing).Width;
    public float preferredHeight => TextLayout.Make(_text, fontSize, transform.size.X, wrap, lineSpacing).Height;

    internal override void Draw(IGraphics g)
    {
        var c = EffectiveColor();
        if (c.a <= 0.001f || _text.Length == 0) return;
        var layout = Layout();
        var (x0, y0, x1, y1) = QuadDraw.Rect(transform);
        int col = (int)alignment % 3, row = (int)alignment / 3;
        float top = row == 0 ? y1 : row == 1 ? (y0 + y1) / 2 + layout.Height / 2 : y0 + layout.Height;
        float pxScale = Screen.Scale * MathF.Abs(transform.lossyScale.Y);
        int bucket = GlyphAtlas.PixelBucket(Math.Max(1f, layout.Size * pxScale));
        float k = (float)layout.Size / bucket;
        float baseline = top - GlyphAtlas.Ascent(bucket) * k;
        foreach (var line in layout.Lines)
        {
            float left = col == 0 ? x0 : col == 1 ? (x0 + x1) / 2 - line.Width / 2 : x1 - line.Width;
            foreach (var (cp, x) in line.Glyphs)
            {
                var gl = GlyphAtlas.Get(cp, bucket);
                if (gl.Box)
                {
                    float bx = left + x * 1 + gl.OffX * k, by = baseline;
                    QuadDraw.LocalRect(g, transform, null, bx, by, bx + gl.W * k, by + gl.H * k, default, c.WithAlpha(c.a * 0.6f));
                    continue;
                }
                if (gl.Page == null) continue;
                float gx = left + x + gl.OffX * k, gyTop = baseline - gl.OffY * k;
                var ps = (float)gl.Page.Width;
                var uv = new Vector4(gl.AtlasX / ps, gl.AtlasY / ps, (gl.AtlasX + gl.W) / ps, (gl.AtlasY + gl.H) / ps);
                if (outline.a > 0)
                {
                    var oc = outline.WithAlpha(outline.a * c.a);
                    float d = Math.Max(1.5f, layout.Size * 0.06f);
                    // Four offsets, left, right, down, up, without an array a glyph.
                    for (int o = 0; o < 4; o++)
                    {
                        float ox = o == 0 ? -d : o == 1 ? d : 0f, oy = o == 2 ? -d : o == 3 ? d : 0f;
                        QuadDraw.LocalRect(g, transform, gl.Page, gx + ox, gyTop - gl.H * k + oy, gx + gl.W * k + ox, gyTop + oy, uv, oc);
                    }
                }
                QuadDraw.LocalRect(g, transform, gl.Page, gx, gyTop - gl.H * k, gx + gl.W * k, gyTop, uv, c);
                if (bold) QuadDraw.LocalRect(g, transform, gl.Page, gx + layout.Size * 0.03f, gyTop - gl.H * k, gx + gl.W * k + layout.Size * 0.03f, gyTop, uv, c);
            }
            baseline -= layout.LineHeight;
        }
    }
}

/// <summary>Text placed in the world rather than on the interface canvas; drawn like interface text.</summary>
public sealed class TextMesh : Text { }

/// <summary>Text broken into lines; widths in canvas units at the layout's font size.</summary>
internal sealed class TextLayout
{
    public int Size;
    public float LineHeight;
    public readonly List<Line> Lines = new();
    /// <summary>The widest line; worked out once, since drawing asks for it every frame.</summary>
    public float Width { get; private set; }
    public float Height => Lines.Count * LineHeight;

    internal sealed class Line
    {
        public readonly List<(int cp, float x)> Glyphs = new();
        public float Width;
    }

    static readonly Dictionary<(string, int, float, bool, float), TextLayout> Cache = new();

    public static TextLayout Make(string text, int size, float maxWidth, bool wrap, float spacing)
    {
        var key = (text, size, wrap ? maxWidth : -1f, wrap, spacing);
        if (Cache.TryGetValue(key, out var hit)) return hit;
        if (Cache.Count > 4000) Cache.Clear();
        var lay = new TextLayout { Size = size };
        // Metrics come from one reference size so layout does not depend on the window.
        const int refPx = 64;
        float k = (float)size / refPx;
        lay.LineHeight = GlyphAtlas.LineHeight(refPx) * k * spacing;
        foreach (var para in text.Replace("\r", "").Split('\n'))
        {
            var line = new Line();
            float pen = 0;
            int lastBreak = -1;
            float penAtBreak = 0;
            var cps = Codepoints(para);
            for (int i = 0; i < cps.Count; i++)
            {
                int cp = cps[i];
                float adv = GlyphAtlas.AdvanceOf(cp, refPx) * k;
                if (wrap && pen + adv > maxWidth + 0.01f && line.Glyphs.Count > 0 && !FontChain.IsSpace(cp))
                {
                    if (lastBreak >= 0 && !IsWide(cp))
                    {
                        // Move the word after the last break to the next line.
                        var moved = line.Glyphs.Skip(lastBreak).ToList();
                        line.Glyphs.RemoveRange(lastBreak, line.Glyphs.Count - lastBreak);
                        line.Width = TrimWidth(line, k, refPx);
                        lay.Lines.Add(line);
                        line = new Line();
                        float shift = moved.Count > 0 ? moved[0].x : 0;
                        foreach (var (mcp, mx) in moved) line.Glyphs.Add((mcp, mx - shift));
                        pen -= penAtBreak;
                    }
                    else
                    {
                        line.Width = TrimWidth(line, k, refPx);
                        lay.Lines.Add(line);
                        line = new Line();
                        pen = 0;
                    }
                    lastBreak = -1;
                }
                line.Glyphs.Add((cp, pen));
                pen += adv;
                if (FontChain.IsSpace(cp) || cp == '/' || cp == '-' || IsWide(cp)) { lastBreak = line.Glyphs.Count; penAtBreak = pen; }
            }
            line.Width = TrimWidth(line, k, refPx);
            lay.Lines.Add(line);
        }
        foreach (var l in lay.Lines) lay.Width = Math.Max(lay.Width, l.Width);
        return Cache[key] = lay;
    }

    static float TrimWidth(Line line, float k, int refPx)
    {
        for (int i = line.Glyphs.Count - 1; i >= 0; i--)
        {
            var (cp, x) = line.Glyphs[i];
            if (!FontChain.IsSpace(cp)) return x + GlyphAtlas.AdvanceOf(cp, refPx) * k;
        }
        return 0;
    }

    static bool IsWide(int cp) => cp >= 0x2E80 && cp <= 0xFFEF;

    static List<int> Codepoints(string s)
    {
        var list = new List<int>(s.Length);
        for (int i = 0; i < s.Length; i++)
        {
            if (char.IsHighSurrogate(s[i]) && i + 1 < s.Length && char.IsLowSurrogate(s[i + 1]))
            {
                list.Add(char.ConvertToUtf32(s[i], s[i + 1]));
                i++;
            }
            else list.Add(s[i]);
        }
        return list;
    }
}
