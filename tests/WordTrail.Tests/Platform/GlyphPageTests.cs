using Raylib_cs;
using WordTrail.Platform;

namespace WordTrail.Tests.Platform;

/// <summary>
/// Glyph pages are kept one byte a pixel and go up to the window as two (grey and alpha): what the window
/// samples must be the four-byte page they always were, or glyph edges filter to other pixels.
/// </summary>
public class GlyphPageTests
{
    /// <summary>Glyphs whose boxes hold uncovered pixels (the hole of "o", the corners of "字") and a mark of one pixel's width.</summary>
    static List<Glyph> Glyphs()
    {
        FontChain.EnsureLoaded();
        // 132 is a size no other test draws, so the glyphs are placed now.
        return "o字i.".Select(ch => GlyphAtlas.Get(ch, 132)).Where(g => g.Page != null).ToList();
    }

    static bool InBox(Sprite page, int k) => (page.InBox![k >> 3] & (1 << (k & 7))) != 0;

    [SkippableFact]
    public void A_widened_page_is_white_with_coverage_inside_each_glyph_box_and_clear_black_around_it()
    {
        bool raster = GlyphAtlas.Rasterize;
        GlyphAtlas.Rasterize = true;
        try
        {
            var glyphs = Glyphs();
            Skip.If(glyphs.Count == 0, "no font installed");
            var page = glyphs[0].Page!;
            int n = RaylibGraphics.PageBytes;
            var wide = new byte[page.Width * page.Height * n];
            RaylibGraphics.Widen(page, 0, page.Height, wide);
            bool hole = false;
            foreach (var g in glyphs.Where(g => g.Page == page))
            {
                // The box and a ring of one pixel around it.
                for (int y = g.AtlasY - 1; y <= g.AtlasY + g.H; y++)
                    for (int x = g.AtlasX - 1; x <= g.AtlasX + g.W; x++)
                    {
                        int k = y * page.Width + x, o = k * n;
                        bool inside = x >= g.AtlasX && x < g.AtlasX + g.W && y >= g.AtlasY && y < g.AtlasY + g.H;
                        byte alpha = page.Pixels![k];
                        Assert.Equal(inside ? (255, alpha) : (0, 0), (wide[o], wide[o + 1]));
                        Assert.Equal(inside, InBox(page, k));
                        hole |= inside && alpha == 0;
                    }
            }
            Assert.True(hole, "no box has an uncovered pixel to tell white from black by");
        }
        finally { GlyphAtlas.Rasterize = raster; }
    }

    [SkippableFact]
    public unsafe void Glyphs_drawn_from_the_two_byte_page_equal_the_four_byte_page_pixel_for_pixel()
    {
        Skip.IfNot(GameWindow.HasDisplay, GameWindow.NoDisplay);
        bool raster = GlyphAtlas.Rasterize;
        GlyphAtlas.Rasterize = true;
        try
        {
            using var backend = new RaylibBackend(540, 960, "glyph page", hidden: true);
            var glyphs = Glyphs();
            Skip.If(glyphs.Count == 0, "no font installed");
            var page = glyphs[0].Page!;
            // The page as it was: white with the coverage as alpha in the boxes, clear black between.
            var rgba = new byte[page.Width * page.Height * 4];
            for (int k = 0; k < page.Width * page.Height; k++)
            {
                byte c = InBox(page, k) ? (byte)255 : (byte)0;
                rgba[k * 4] = rgba[k * 4 + 1] = rgba[k * 4 + 2] = c;
                rgba[k * 4 + 3] = page.Pixels![k];
            }
            Texture2D four;
            fixed (byte* p = rgba)
                four = Raylib.LoadTextureFromImage(new Raylib_cs.Image { Data = p, Width = page.Width, Height = page.Height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 });
            var two = backend.Drawing.CoverageTexture(page);
            Assert.NotEqual(0u, two.Id);
            Raylib.SetTextureFilter(four, TextureFilter.Bilinear);
            Raylib.SetTextureFilter(two, TextureFilter.Bilinear);
            var target = Raylib.LoadRenderTexture(400, 400);
            try
            {
                byte[] Draw(Texture2D tex)
                {
                    Raylib.BeginTextureMode(target);
                    Raylib.ClearBackground(new Raylib_cs.Color(40, 90, 160, 255));
                    // Shrunk, near its size and enlarged, at uneven sub-pixel places and tinted, as labels are drawn.
                    float at = 3.3f;
                    foreach (var g in glyphs.Where(g => g.Page == page))
                        foreach (float scale in new[] { 0.37f, 0.75f, 1.0f, 1.6f })
                        {
                            var src = new Rectangle(g.AtlasX - 2, g.AtlasY - 2, g.W + 4, g.H + 4);
                            var dst = new Rectangle(at % 380, 7.6f + (at * 7 % 300), src.Width * scale * 0.5f, src.Height * scale * 0.5f);
                            Raylib.DrawTexturePro(tex, src, dst, default, 0, new Raylib_cs.Color(250, 200, 60, 230));
                            at += 47.7f;
                        }
                    Raylib.EndTextureMode();
                    var img = Raylib.LoadImageFromTexture(target.Texture);
                    try { return new ReadOnlySpan<byte>(img.Data, img.Width * img.Height * 4).ToArray(); }
                    finally { Raylib.UnloadImage(img); }
                }
                var was = Draw(four);
                var now = Draw(two);
                int same = was.AsSpan().CommonPrefixLength(now);
                Assert.True(same == was.Length, $"pixel {same / 4 % 400},{same / 4 / 400} channel {same % 4}: {now[Math.Min(same, now.Length - 1)]} from the two-byte page, {was[Math.Min(same, was.Length - 1)]} from the four-byte one");
                Assert.True(was.Where((b, i) => i % 4 == 0).Distinct().Count() > 8, "nothing but the background was drawn");
            }
            finally
            {
                Raylib.UnloadRenderTexture(target);
                Raylib.UnloadTexture(four);
                Raylib.UnloadTexture(two);
            }
        }
        finally
        {
            GlyphAtlas.Rasterize = raster;
            Engine.Stop();
        }
    }
}
