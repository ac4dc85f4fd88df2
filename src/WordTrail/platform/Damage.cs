using System.Numerics;

namespace WordTrail.Platform;

/// <summary>A rectangle of window pixels, origin top-left; a negative width stands for "no clip" (the whole window).</summary>
internal readonly record struct ScreenBox(int X, int Y, int W, int H)
{
    public static readonly ScreenBox None = new(0, 0, -1, 0);
    public bool Empty => W <= 0 || H <= 0;
    public long Area => Empty ? 0 : (long)W * H;

    public ScreenBox Union(ScreenBox o)
    {
        if (o.Empty) return this;
        if (Empty) return o;
        int x0 = Math.Min(X, o.X), y0 = Math.Min(Y, o.Y);
        return new(x0, y0, Math.Max(X + W, o.X + o.W) - x0, Math.Max(Y + H, o.Y + o.H) - y0);
    }

    public ScreenBox Intersect(ScreenBox o)
    {
        int x0 = Math.Max(X, o.X), y0 = Math.Max(Y, o.Y);
        int x1 = Math.Min(X + W, o.X + o.W), y1 = Math.Min(Y + H, o.Y + o.H);
        return new(x0, y0, Math.Max(0, x1 - x0), Math.Max(0, y1 - y0));
    }

    public bool Contains(ScreenBox o) => o.X >= X && o.Y >= Y && o.X + o.W <= X + W && o.Y + o.H <= Y + H;
}

/// <summary>One recorded step of a frame in window pixels: a quad, or the clip that holds from here on.</summary>
internal struct DrawCmd : IEquatable<DrawCmd>
{
    public Sprite? Sprite;   // null with Clip set: a clip; null otherwise: plain colour
    public int Version;
    public Vector2 A, B, C, D;
    public Vector4 Uv;
    public uint Rgba;
    public bool Clip, Pop;
    /// <summary>For a clip step: the clip from here on (after a pop, the one below; <see cref="ScreenBox.None"/> when none is left).</summary>
    public ScreenBox Rect;
    // Filled when the frame is drawn, not part of what the frame shows.
    public uint Texture;
    public bool Opaque;
    /// <summary>Drawn from its kept samples, at its bounds.</summary>
    public bool Kept;

    public readonly byte Alpha => (byte)Rgba;

    public readonly bool Equals(DrawCmd o) =>
        ReferenceEquals(Sprite, o.Sprite) && Version == o.Version && Clip == o.Clip && Pop == o.Pop && Rect == o.Rect
        && A == o.A && B == o.B && C == o.C && D == o.D && Uv == o.Uv && Rgba == o.Rgba;

    public override readonly bool Equals(object? obj) => obj is DrawCmd o && Equals(o);
    public override readonly int GetHashCode() => HashCode.Combine(Sprite, A, Rgba);

    /// <summary>The pixels this step can touch: a quad's bounding box (a pixel wider for rounding), a clip's rectangle.</summary>
    public readonly ScreenBox Bounds(int width, int height)
    {
        if (Clip) return Rect.W < 0 ? new(0, 0, width, height) : Rect;
        float x0 = MathF.Min(MathF.Min(A.X, B.X), MathF.Min(C.X, D.X)), x1 = MathF.Max(MathF.Max(A.X, B.X), MathF.Max(C.X, D.X));
        float y0 = MathF.Min(MathF.Min(A.Y, B.Y), MathF.Min(C.Y, D.Y)), y1 = MathF.Max(MathF.Max(A.Y, B.Y), MathF.Max(C.Y, D.Y));
        if (!(x1 >= x0 && y1 >= y0)) return new(0, 0, width, height);
        int ix0 = (int)MathF.Max(-1, MathF.Floor(x0) - 1), iy0 = (int)MathF.Max(-1, MathF.Floor(y0) - 1);
        int ix1 = (int)MathF.Min(width + 1, MathF.Ceiling(x1) + 1), iy1 = (int)MathF.Min(height + 1, MathF.Ceiling(y1) + 1);
        return new ScreenBox(ix0, iy0, Math.Max(0, ix1 - ix0), Math.Max(0, iy1 - iy0)).Intersect(new(0, 0, width, height));
    }

    /// <summary>An axis-aligned quad that fills every pixel of <paramref name="r"/>.</summary>
    public readonly bool Covers(ScreenBox r)
    {
        if (Clip || A.Y != B.Y || C.Y != D.Y || A.X != D.X || B.X != C.X) return false;
        float x0 = MathF.Min(A.X, B.X), x1 = MathF.Max(A.X, B.X), y0 = MathF.Min(A.Y, D.Y), y1 = MathF.Max(A.Y, D.Y);
        return x0 <= r.X && y0 <= r.Y && x1 >= r.X + r.W && y1 >= r.Y + r.H;
    }
}

/// <summary>What changed between the frame on screen and the next one, and where drawing can begin.</summary>
internal static class Damage
{
    /// <summary>
    /// The smallest rectangle outside which the two frames show the same pixels: the bounds of the steps
    /// that differ, before and after, and of the clips that hold differently. Empty when nothing differs.
    /// </summary>
    public static ScreenBox Between(ReadOnlySpan<DrawCmd> shown, ReadOnlySpan<DrawCmd> next, int width, int height)
    {
        var u = new ScreenBox(0, 0, 0, 0);
        if (shown.Length == next.Length)
        {
            // Step by step: a clip that differs changes the steps after it only inside its two rectangles.
            for (int i = 0; i < next.Length; i++)
                if (!shown[i].Equals(next[i]))
                    u = u.Union(shown[i].Bounds(width, height)).Union(next[i].Bounds(width, height));
            return u;
        }
        // Something appeared or went: what lies between the common start and the common end differs.
        int min = Math.Min(shown.Length, next.Length), p = 0, s = 0;
        while (p < min && shown[p].Equals(next[p])) p++;
        while (s < min - p && shown[shown.Length - 1 - s].Equals(next[next.Length - 1 - s])) s++;
        // A clip draws nothing itself: what lies between is the quads, and what follows is the common
        // end, drawn under the clip each frame holds when it begins.
        for (int i = p; i < shown.Length - s; i++) if (!shown[i].Clip) u = u.Union(shown[i].Bounds(width, height));
        for (int i = p; i < next.Length - s; i++) if (!next[i].Clip) u = u.Union(next[i].Bounds(width, height));
        ScreenBox a = ClipAt(shown, shown.Length - s), b = ClipAt(next, next.Length - s);
        if (a != b)
        {
            var whole = new ScreenBox(0, 0, width, height);
            u = u.Union(a.W < 0 ? whole : a).Union(b.W < 0 ? whole : b);
        }
        return u;
    }

    /// <summary>The clip that holds before step <paramref name="end"/>.</summary>
    public static ScreenBox ClipAt(ReadOnlySpan<DrawCmd> cmds, int end)
    {
        for (int i = end - 1; i >= 0; i--)
            if (cmds[i].Clip) return cmds[i].Rect;
        return ScreenBox.None;
    }

    /// <summary>
    /// The last step that paints every pixel of <paramref name="area"/> opaquely under no narrower clip:
    /// nothing before it shows there, so drawing can begin at it (-1: at the start, on a cleared area).
    /// </summary>
    public static int CoverStart(ReadOnlySpan<DrawCmd> cmds, ScreenBox area)
    {
        int found = -1;
        var clip = ScreenBox.None;
        for (int i = 0; i < cmds.Length; i++)
        {
            ref readonly var c = ref cmds[i];
            if (c.Clip) { clip = c.Rect; continue; }
            if (c.Opaque && c.Alpha == 255 && (clip.W < 0 || clip.Contains(area)) && c.Covers(area)) found = i;
        }
        return found;
    }
}
