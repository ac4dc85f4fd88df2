/*
 * Draws the built PNGs of the picture entries into one labelled grid for checking by eye. Write
 * picks the sprites, sizes the sheet from their number and draws cell by cell. A sprite that was
 * not built adds an error and the loop goes on, so one run names all the missing ones. The sheet
 * is saved, and true returned, only if errors is empty at the end, which includes errors the
 * caller passed in.
 */
using SkiaSharp;

namespace AssetBuild;

/// <summary>Every built sprite on one sheet, on a checkerboard so transparency shows, with its name.</summary>
public static class ContactSheet
{
    const int Cell = 200, Label = 30, Pad = 10;

    /// <summary>
    /// The only argument is a comma-separated list of resource prefixes, matched with case and
    /// without trimming spaces; null takes all sprites.
    /// </summary>
    public static bool Write(List<Entry> entries, string outDir, string file, string? only, List<string> errors)
    {
        var sprites = entries.Where(e => e.Kind == SourceKind.Svg && (only == null || only.Split(',').Any(o => e.Resource.StartsWith(o, StringComparison.Ordinal)))).ToList();
        if (sprites.Count == 0)
        {
            errors.Add("contact sheet: no sprite matches");
            return false;
        }
        // roughly 3:2 landscape, so the whole sheet fits a screen
        int Cols = Math.Max(6, (int)Math.Ceiling(Math.Sqrt(sprites.Count * 1.6)));
        // Rounds up so a part-filled last row still gets its space. 100 sprites give 13 columns
        // and 8 rows, a sheet of 2740 by 1930 pixels.
        int rows = (sprites.Count + Cols - 1) / Cols;
        int w = Cols * Cell + (Cols + 1) * Pad, h = rows * (Cell + Label) + (rows + 1) * Pad;
        using var surface = SKSurface.Create(new SKImageInfo(w, h));
        var c = surface.Canvas;
        c.Clear(new SKColor(0x3a, 0x33, 0x30));
        using var checkA = new SKPaint { Color = new SKColor(0xd8, 0xd8, 0xd8) };
        using var checkB = new SKPaint { Color = new SKColor(0xf4, 0xf4, 0xf4) };
        using var text = new SKPaint { Color = SKColors.White, IsAntialias = true };
        using var font = new SKFont(SKTypeface.FromFamilyName("DejaVu Sans") ?? SKTypeface.Default, 13);
        using var paint = new SKPaint { IsAntialias = true };
        for (int i = 0; i < sprites.Count; i++)
        {
            int x = Pad + (i % Cols) * (Cell + Pad), y = Pad + (i / Cols) * (Cell + Label + Pad);
            // Drawn before the file is looked for, so a missing sprite shows as a bare
            // checkerboard.
            for (int cy = 0; cy < Cell; cy += 20)
                for (int cx = 0; cx < Cell; cx += 20)
                    c.DrawRect(x + cx, y + cy, 20, 20, ((cx + cy) / 20) % 2 == 0 ? checkA : checkB);
            var path = Path.Combine(outDir, sprites[i].Resource + ".png");
            using var bmp = File.Exists(path) ? SKBitmap.Decode(path) : null;
            if (bmp == null)
            {
                errors.Add($"contact sheet: {sprites[i].Resource} not built");
                continue;
            }
            // The smaller ratio keeps the shape and fits both sides, and small sprites are
            // enlarged. A 400x100 picture gets 0.5, becoming 200x50 with 75 pixels free above and
            // below.
            float scale = Math.Min((float)Cell / bmp.Width, (float)Cell / bmp.Height);
            float dw = bmp.Width * scale, dh = bmp.Height * scale;
            using var img = SKImage.FromBitmap(bmp);
            c.DrawImage(img, SKRect.Create(x + (Cell - dw) / 2, y + (Cell - dh) / 2, dw, dh), new SKSamplingOptions(SKFilterMode.Linear, SKMipmapMode.Linear), paint);
            var name = sprites[i].Resource;
            if (name.StartsWith("LoadImage/")) name = name["LoadImage/".Length..];
            // Keeps the end of a long name: an ellipsis and the last 27 characters.
            if (name.Length > 28) name = "…" + name[^27..];
            c.DrawText(name, x + 2, y + Cell + 18, SKTextAlign.Left, font, text);
            var size = $"{bmp.Width}x{bmp.Height}";
            // The size is left out where it would run into the name.
            if (font.MeasureText(name) + font.MeasureText(size) + 10 < Cell)
                c.DrawText(size, x + Cell - 2, y + Cell + 18, SKTextAlign.Right, font, text);
        }
        if (errors.Count > 0) return false;
        using var image = surface.Snapshot();
        using var data = image.Encode(SKEncodedImageFormat.Png, 90);
        // The full path is needed for a bare file name, whose directory part would be empty and
        // make CreateDirectory throw.
        Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(file))!);
        File.WriteAllBytes(file, data.ToArray());
        return true;
    }
}
