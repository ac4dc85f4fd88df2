using WordTrail.Platform;

namespace WordTrail;

/// <summary>
/// Pictures drawn in code for when the painted ones are not there: a rounded panel, a medal,
/// and segment digits with the number display's symbols. All white-ish, so an image colour tints them.
/// </summary>
public static class PanelArt
{
    static Sprite? _panel, _medal;
    static Sprite?[]? _digits, _symbols;

    /// <summary>Border of the rounded panel in pixels, for sliced drawing.</summary>
    public const float PanelBorder = 24f;

    /// <summary>A white rounded rectangle with a soft grey rim; draw it sliced with <see cref="PanelBorder"/>.</summary>
    public static Sprite RoundedPanel => _panel ??= MakePanel(64, 20f);

    /// <summary>A gold medal with a star.</summary>
    public static Sprite Medal => _medal ??= MakeMedal(96);

    /// <summary>Digits 0 to 9 as segment pictures (32 x 52 pixels).</summary>
    public static Sprite?[] Digits => _digits ??= Enumerable.Range(0, 10).Select(d => (Sprite?)MakeSegments(d)).ToArray();

    /// <summary>Pictures of "+", "-", "x", "/", "%", "." in that order.</summary>
    public static Sprite?[] Symbols => _symbols ??= "+-x/%.".Select(c => (Sprite?)MakeSymbol(c)).ToArray();

    sealed class Canvas
    {
        public readonly int W, H;
        public readonly byte[] Px;
        public Canvas(int w, int h) { W = w; H = h; Px = new byte[w * h * 4]; }

        public void Blend(int x, int y, float r, float g, float b, float a)
        {
            if (x < 0 || y < 0 || x >= W || y >= H || a <= 0) return;
            int i = (y * W + x) * 4;
            float da = Px[i + 3] / 255f, oa = a + da * (1 - a);
            if (oa <= 0) return;
            Px[i] = (byte)Math.Round((r * a + Px[i] / 255f * da * (1 - a)) / oa * 255);
            Px[i + 1] = (byte)Math.Round((g * a + Px[i + 1] / 255f * da * (1 - a)) / oa * 255);
            Px[i + 2] = (byte)Math.Round((b * a + Px[i + 2] / 255f * da * (1 - a)) / oa * 255);
            Px[i + 3] = (byte)Math.Round(oa * 255);
        }

        /// <summary>Fills where the signed distance (negative inside) is below zero, smoothed over a pixel.</summary>
        public void Fill(Func<float, float, float> distance, float r, float g, float b, float a = 1f)
        {
            for (int y = 0; y < H; y++)
                for (int x = 0; x < W; x++)
                {
                    float d = distance(x + 0.5f, y + 0.5f);
                    float cover = Math.Clamp(0.5f - d, 0f, 1f);
                    if (cover > 0) Blend(x, y, r, g, b, a * cover);
                }
        }

        public Sprite ToSprite(string name) => Sprite.FromPixels(name, W, H, Px);
    }

    static float RoundRect(float x, float y, float x0, float y0, float x1, float y1, float rad)
    {
        float cx = Math.Clamp(x, x0 + rad, x1 - rad), cy = Math.Clamp(y, y0 + rad, y1 - rad);
        float dx = x - cx, dy = y - cy;
        return MathF.Sqrt(dx * dx + dy * dy) - rad;
    }

    static Sprite MakePanel(int size, float rad)
    {
        var c = new Canvas(size, size);
        c.Fill((x, y) => RoundRect(x, y, 1, 2, size - 1, size - 0.5f, rad), 0, 0, 0, 0.18f); // shadow
        c.Fill((x, y) => RoundRect(x, y, 1, 1, size - 1, size - 2, rad), 0.78f, 0.74f, 0.70f);
        c.Fill((x, y) => RoundRect(x, y, 4, 4, size - 4, size - 5, rad - 3), 1, 1, 1);
        return c.ToSprite("panel-rounded");
    }

    static Sprite MakeMedal(int size)
    {
        var c = new Canvas(size, size);
        float m = size / 2f;
        float Circle(float x, float y, float r) => MathF.Sqrt((x - m) * (x - m) + (y - m) * (y - m)) - r;
        c.Fill((x, y) => Circle(x, y, m - 2), 0.72f, 0.48f, 0.08f);
        c.Fill((x, y) => Circle(x, y, m - 8), 1.0f, 0.80f, 0.22f);
        c.Fill((x, y) => Star(x - m, y - m, m * 0.55f, m * 0.24f), 1.0f, 0.95f, 0.65f);
        return c.ToSprite("medal");
    }

    /// <summary>Distance to a five-pointed star, point up (y grows downwards in pixels).</summary>
    static float Star(float x, float y, float outer, float inner)
    {
        bool inside = false;
        Span<float> px = stackalloc float[10], py = stackalloc float[10];
        for (int i = 0; i < 10; i++)
        {
            float a = -MathF.PI / 2 + i * MathF.PI / 5, r = i % 2 == 0 ? outer : inner;
            px[i] = MathF.Cos(a) * r; py[i] = MathF.Sin(a) * r;
        }
        float best = float.MaxValue;
        for (int i = 0, j = 9; i < 10; j = i++)
        {
            if ((py[i] > y) != (py[j] > y) && x < (px[j] - px[i]) * (y - py[i]) / (py[j] - py[i]) + px[i]) inside = !inside;
            best = Math.Min(best, Segment(x, y, px[i], py[i], px[j], py[j]));
        }
        return inside ? -best : best;
    }

    static float Segment(float x, float y, float ax, float ay, float bx, float by)
    {
        float vx = bx - ax, vy = by - ay, wx = x - ax, wy = y - ay;
        float t = Math.Clamp((wx * vx + wy * vy) / (vx * vx + vy * vy), 0f, 1f);
        float dx = wx - vx * t, dy = wy - vy * t;
        return MathF.Sqrt(dx * dx + dy * dy);
    }

    const int DW = 32, DH = 52;
    const float Th = 3.2f;

    // Segments a (top) b c d e f g as line ends in pixels of a 32 x 52 cell, y down.
    static readonly (float, float, float, float)[] Seg =
    {
        (8, 5, 24, 5), (27, 8, 27, 23), (27, 29, 27, 44), (8, 47, 24, 47), (5, 29, 5, 44), (5, 8, 5, 23), (8, 26, 24, 26),
    };

    static readonly string[] Lit = { "abcdef", "bc", "abged", "abgcd", "fgbc", "afgcd", "afgedc", "abc", "abcdefg", "abcdfg" };

    static Sprite MakeSegments(int d)
    {
        var c = new Canvas(DW, DH);
        foreach (var ch in Lit[d])
        {
            var (ax, ay, bx, by) = Seg[ch - 'a'];
            c.Fill((x, y) => Segment(x, y, ax, ay, bx, by) - Th, 1, 1, 1);
        }
        return c.ToSprite("digit-" + d);
    }

    static Sprite MakeSymbol(char s)
    {
        var c = new Canvas(DW, DH);
        void Line(float ax, float ay, float bx, float by) => c.Fill((x, y) => Segment(x, y, ax, ay, bx, by) - Th, 1, 1, 1);
        switch (s)
        {
            case '+': Line(6, 26, 26, 26); Line(16, 16, 16, 36); break;
            case '-': Line(7, 26, 25, 26); break;
            case 'x': Line(8, 18, 24, 34); Line(24, 18, 8, 34); break;
            case '/': Line(24, 8, 8, 44); break;
            case '%': Line(25, 10, 7, 42); Line(8, 12, 9, 13); Line(23, 39, 24, 40); break;
            case '.': Line(15, 45, 17, 45); break;
        }
        return c.ToSprite("symbol-" + s);
    }
}
