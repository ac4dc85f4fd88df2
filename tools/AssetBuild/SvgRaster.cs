/*
 * Draws SVG files to PNG bytes and repacks finished PNGs into the game's own picture format.
 * RenderPng first reads the file as XML to check its size and its texts, and only then has
 * Svg.Skia draw it. Faults it finds in a drawing go into the caller's error bag and are answered
 * with an empty array, so callers must test for that; a file that is not well-formed XML throws
 * instead. PixOf works on the PNG bytes alone and throws if they do not decode.
 */
using System.Text;
using System.Collections.Concurrent;
using System.Xml.Linq;
using SkiaSharp;
using Svg.Skia;

namespace AssetBuild;

/// <summary>SVG file to PNG bytes at the SVG's own width and height.</summary>
public static class SvgRaster
{
    static readonly XNamespace Ns = "http://www.w3.org/2000/svg";
    /// <summary>
    /// Shared by all calls, so that only one thread at a time looks up and measures fonts when
    /// several pictures are rendered at once.
    /// </summary>
    static readonly object FontGate = new();

    public static byte[] RenderPng(string path, ConcurrentBag<string> errors)
    {
        var name = Path.GetFileName(path);
        var doc = XDocument.Load(path);
        var root = doc.Root!;
        if (!TryDim(root, "width", out var w) || !TryDim(root, "height", out var h))
        {
            errors.Add($"{name}: the svg element needs a plain width and height in pixels");
            return Array.Empty<byte>();
        }
        if (!CheckTexts(root, name, errors)) return Array.Empty<byte>();

        using var svg = new SKSvg();
        var picture = svg.Load(path);
        if (picture == null)
        {
            errors.Add($"{name}: not a readable SVG");
            return Array.Empty<byte>();
        }
        // Rounds up so that a fraction of a pixel is not cut off: a width of 31.2 gives 32. TryDim
        // lets only values above zero through, so each side is at least 1.
        int pw = (int)Math.Ceiling(w), ph = (int)Math.Ceiling(h);
        var info = new SKImageInfo(pw, ph, SKColorType.Rgba8888, SKAlphaType.Premul);
        using var surface = SKSurface.Create(info);
        var canvas = surface.Canvas;
        canvas.Clear(SKColors.Transparent);
        var cull = picture.CullRect;
        // Stretches the drawing to the rounded size, by 32 / 31.2 in that example. Empty bounds
        // are skipped, as they would divide by zero; such a drawing is left to the blank test
        // below.
        if (cull.Width > 0 && cull.Height > 0)
            canvas.Scale(pw / cull.Width, ph / cull.Height);
        canvas.DrawPicture(picture);
        canvas.Flush();
        using var image = surface.Snapshot();
        using var data = image.Encode(SKEncodedImageFormat.Png, 100);
        var bytes = data.ToArray();
        if (IsBlank(image))
        {
            errors.Add($"{name}: renders as a fully transparent picture");
            return Array.Empty<byte>();
        }
        return bytes;
    }

    /// <summary>
    /// The fast-decoding file of a picture, from the pixels its PNG decodes to (no colour conversion,
    /// alpha not premultiplied), so the game draws the same picture from either.
    /// </summary>
    public static byte[] PixOf(byte[] png)
    {
        using var codec = SKCodec.Create(new SKMemoryStream(png)) ?? throw new InvalidDataException("the PNG just made does not read back");
        var info = new SKImageInfo(codec.Info.Width, codec.Info.Height, SKColorType.Rgba8888, SKAlphaType.Unpremul);
        var rgba = new byte[info.BytesSize];
        unsafe
        {
            // Pins the array, so the garbage collector cannot move it while the decoder writes
            // through the raw pointer.
            fixed (byte* p = rgba)
            {
                var result = codec.GetPixels(info, (nint)p);
                if (result != SKCodecResult.Success) throw new InvalidDataException($"the PNG just made does not read back: {result}");
            }
        }
        return WordTrail.Platform.PictureFile.Write(rgba, info.Width, info.Height);
    }

    static bool IsBlank(SKImage image)
    {
        using var bmp = SKBitmap.FromImage(image);
        var px = bmp.Pixels;
        // Samples pixels 0, 7, 14 and so on and stops at the first one that is not fully
        // transparent, so most drawings need only a short look.
        for (int i = 0; i < px.Length; i += 7)
            if (px[i].Alpha != 0) return false;
        return true;
    }

    /// <summary>
    /// Accepts "64" and "64px" but not "100%" or "2em", and refuses zero and negative sizes. The
    /// invariant culture makes "1.5" mean the same on every machine.
    /// </summary>
    static bool TryDim(XElement e, string attr, out double v)
    {
        v = 0;
        var s = (string?)e.Attribute(attr);
        if (s == null) return false;
        if (s.EndsWith("px")) s = s[..^2];
        return double.TryParse(s, System.Globalization.NumberStyles.Float, System.Globalization.CultureInfo.InvariantCulture, out v) && v > 0;
    }

    /// <summary>
    /// Every character of every text must have an inked glyph in an installed face of the text's
    /// font-family list; otherwise the picture would ship with boxes or blanks.
    /// </summary>
    static bool CheckTexts(XElement root, string name, ConcurrentBag<string> errors)
    {
        bool ok = true;
        foreach (var t in root.Descendants().Where(e => e.Name == Ns + "text" || e.Name == Ns + "tspan"))
        {
            // Takes only the element's own text nodes, because a nested tspan is visited
            // separately and may have another font. "Hi" with a tspan "you" inside is checked as
            // two texts.
            var text = string.Concat(t.Nodes().OfType<XText>().Select(x => x.Value)).Trim();
            if (text.Length == 0) continue;
            var families = FamilyOf(t);
            var weight = WeightOf(t);
            if (families == null)
            {
                errors.Add($"{name}: text '{text}' has no font-family");
                ok = false;
                continue;
            }
            string? missing = null;
            bool anyFace = false;
            foreach (var fam in families)
            {
                lock (FontGate)
                {
                    using var face = SKFontManager.Default.MatchFamily(fam, new SKFontStyle((SKFontStyleWeight)weight, SKFontStyleWidth.Normal, SKFontStyleSlant.Upright));
                    // The font manager may answer with a substitute face, so the family name is
                    // compared and a different one counts as not installed.
                    if (face == null || !string.Equals(face.FamilyName, fam, StringComparison.OrdinalIgnoreCase)) continue;
                    anyFace = true;
                    missing = FirstUninked(face, text);
                    // One face must cover the whole text. If none does, the character missing from
                    // the last installed face is the one reported.
                    if (missing == null) break;
                }
            }
            if (!anyFace)
            {
                errors.Add($"{name}: none of the fonts '{string.Join(", ", families)}' is installed (text '{text}')");
                ok = false;
            }
            else if (missing != null)
            {
                errors.Add($"{name}: '{missing}' of '{text}' has no inked glyph in {string.Join(", ", families)}");
                ok = false;
            }
        }
        return ok;
    }

    static string? FirstUninked(SKTypeface face, string text)
    {
        using var font = new SKFont(face, 64);
        foreach (var rune in text.EnumerateRunes())
        {
            if (Rune.IsWhiteSpace(rune)) continue;
            var glyph = font.GetGlyph(rune.Value);
            // Glyph 0 is the font's "missing character" box.
            if (glyph == 0) return rune.ToString();
            using var path = font.GetGlyphPath(glyph);
            // A font can map a character to a glyph without an outline, which would draw nothing,
            // so that counts as missing too.
            if (path == null || path.IsEmpty || path.Bounds.Width <= 0) return rune.ToString();
        }
        return null;
    }

    /// <summary>
    /// The nearest element upwards that names a font decides, and its attribute goes before its
    /// style. Generic names are dropped, so a list of only "sans-serif" gives an empty array,
    /// reported as not installed, while null means no font was named at all.
    /// </summary>
    static string[]? FamilyOf(XElement e)
    {
        for (var cur = e; cur != null; cur = cur.Parent)
        {
            var v = (string?)cur.Attribute("font-family") ?? StyleProp(cur, "font-family");
            if (v != null)
                return v.Split(',').Select(s => s.Trim().Trim('\'', '"')).Where(s => s.Length > 0 && s != "sans-serif" && s != "serif").ToArray();
        }
        return null;
    }

    /// <summary>
    /// Understands "bold" as 700 and whole numbers as they stand; at any other value the search
    /// goes on to the parent, ending at 400.
    /// </summary>
    static int WeightOf(XElement e)
    {
        for (var cur = e; cur != null; cur = cur.Parent)
        {
            var v = (string?)cur.Attribute("font-weight") ?? StyleProp(cur, "font-weight");
            if (v == "bold") return 700;
            if (v != null && int.TryParse(v, out var n)) return n;
        }
        return 400;
    }

    static string? StyleProp(XElement e, string prop)
    {
        var style = (string?)e.Attribute("style");
        if (style == null) return null;
        foreach (var part in style.Split(';'))
        {
            // Splits at the first colon only, so a value that contains colons stays whole.
            var kv = part.Split(':', 2);
            if (kv.Length == 2 && kv[0].Trim() == prop) return kv[1].Trim();
        }
        return null;
    }
}
