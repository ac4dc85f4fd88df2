using WordTrail.Platform;

namespace WordTrail.Tests.Platform;

/// <summary>
/// Glyph pages are kept one byte a pixel and widened to four on upload: what the window samples must be
/// the page as it always was, or glyph edges filter to other pixels.
/// </summary>
public class GlyphPageTests
{
    [SkippableFact]
    public void A_widened_page_is_white_with_coverage_inside_each_glyph_box_and_clear_black_around_it()
    {
        bool raster = GlyphAtlas.Rasterize;
        GlyphAtlas.Rasterize = true;
        try
        {
            FontChain.EnsureLoaded();
            // Glyphs whose boxes hold uncovered pixels (the hole of "o", the corners of "字") and a mark
            // of one pixel's width; 132 is a size no other test draws, so the glyphs are placed now.
            var glyphs = "o字i.".Select(ch => GlyphAtlas.Get(ch, 132)).Where(g => g.Page != null).ToList();
            Skip.If(glyphs.Count == 0, "no font installed");
            var page = glyphs[0].Page!;
            var wide = new byte[page.Width * page.Height * 4];
            RaylibGraphics.Widen(page, 0, page.Height, wide);
            bool hole = false;
            foreach (var g in glyphs.Where(g => g.Page == page))
            {
                // The box and a ring of one pixel around it.
                for (int y = g.AtlasY - 1; y <= g.AtlasY + g.H; y++)
                    for (int x = g.AtlasX - 1; x <= g.AtlasX + g.W; x++)
                    {
                        int k = y * page.Width + x, o = k * 4;
                        bool inside = x >= g.AtlasX && x < g.AtlasX + g.W && y >= g.AtlasY && y < g.AtlasY + g.H;
                        byte alpha = page.Pixels![k];
                        var expected = inside ? (255, 255, 255, alpha) : (0, 0, 0, 0);
                        Assert.Equal(expected, (wide[o], wide[o + 1], wide[o + 2], wide[o + 3]));
                        hole |= inside && alpha == 0;
                    }
            }
            Assert.True(hole, "no box has an uncovered pixel to tell white from black by");
        }
        finally { GlyphAtlas.Rasterize = raster; }
    }
}
