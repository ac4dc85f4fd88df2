/*
 * A plain value type for colour arithmetic: channels are combined one by one, and nothing clamps
 * them to 0..1, so callers keep the range.
 */
namespace WordTrail.Platform;

/// <summary>An RGBA colour with float channels 0..1.</summary>
public struct Color : IEquatable<Color>
{
    public float r, g, b, a;

    public Color(float r, float g, float b, float a = 1f) { this.r = r; this.g = g; this.b = b; this.a = a; }

    public static Color White => new(1, 1, 1, 1);
    public static Color Black => new(0, 0, 0, 1);
    /// <summary>
    /// Black with no alpha, so a Lerp from here to White passes through half-transparent grey (0.5,
    /// 0.5, 0.5, 0.5).
    /// </summary>
    public static Color Clear => new(0, 0, 0, 0);

    /// <summary>
    /// Extrapolates when t is outside 0..1: from 0.2 to 0.6 at t = 1.5 gives 0.8.
    /// </summary>
    public static Color Lerp(Color x, Color y, float t) =>
        new(x.r + (y.r - x.r) * t, x.g + (y.g - x.g) * t, x.b + (y.b - x.b) * t, x.a + (y.a - x.a) * t);

    /// <summary>From 0xRRGGBB or 0xRRGGBBAA style hex text ("#ffcc00").</summary>
    public static Color Hex(string hex, float alpha = 1f)
    {
        hex = hex.TrimStart('#');
        // Throws on text that is not hex. "#ffcc00" becomes 255, 204, 0, that is (1, 0.8, 0); with
        // eight digits the last pair is the alpha and the parameter is ignored.
        uint v = Convert.ToUInt32(hex, 16);
        if (hex.Length == 8)
            return new((v >> 24 & 255) / 255f, (v >> 16 & 255) / 255f, (v >> 8 & 255) / 255f, (v & 255) / 255f);
        return new((v >> 16 & 255) / 255f, (v >> 8 & 255) / 255f, (v & 255) / 255f, alpha);
    }

    public Color WithAlpha(float alpha) => new(r, g, b, alpha);

    public static Color operator *(Color x, Color y) => new(x.r * y.r, x.g * y.g, x.b * y.b, x.a * y.a);
    /// <summary>
    /// Exact float comparison, so colours reached by different arithmetic may differ.
    /// </summary>
    public bool Equals(Color o) => r == o.r && g == o.g && b == o.b && a == o.a;
    public override bool Equals(object? obj) => obj is Color c && Equals(c);
    public override int GetHashCode() => HashCode.Combine(r, g, b, a);
    public static bool operator ==(Color x, Color y) => x.Equals(y);
    public static bool operator !=(Color x, Color y) => !x.Equals(y);
    public override string ToString() => $"RGBA({r:0.###}, {g:0.###}, {b:0.###}, {a:0.###})";
}
