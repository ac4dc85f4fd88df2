namespace WordTrail.Platform;

/// <summary>A packaged text resource.</summary>
public sealed class TextAsset
{
    public string Name { get; }
    public string text { get; }
    public TextAsset(string name, string text) { Name = name; this.text = text; }
    public override string ToString() => text;
}

/// <summary>A picture loaded from a PNG; the back end makes its texture on first draw.</summary>
public sealed class Sprite
{
    public string Name { get; }
    public string? FilePath { get; }
    public int Width { get; }
    public int Height { get; }
    /// <summary>Back-end texture, made on first use.</summary>
    internal object? Handle;
    /// <summary>Decoded RGBA pixels for sprites made in code (no file).</summary>
    internal byte[]? Pixels;
    /// <summary>
    /// Set for a glyph page, whose pixels are one byte each, the alpha: one bit a pixel, set inside a
    /// glyph's box, where the colour is white (black elsewhere).
    /// </summary>
    internal byte[]? InBox;
    internal bool Coverage => InBox != null;
    /// <summary>Raised when Pixels change so the back end uploads them again.</summary>
    internal int Version;
    /// <summary>When a drawn frame last showed it or had it close to the window (back-end clock, seconds).</summary>
    internal double LastUsed;
    /// <summary>The drawn frame that last used it (back-end count).</summary>
    internal int UsedBy = -1;
    /// <summary>Rows changed since the last upload (to the exclusive end); an empty range means the whole sprite.</summary>
    internal int DirtyFrom, DirtyTo;

    /// <summary>Marks rows as changed, so only they are uploaded again.</summary>
    internal void Touch(int fromRow, int toRow)
    {
        if (DirtyTo <= DirtyFrom) { DirtyFrom = fromRow; DirtyTo = toRow; }
        else { DirtyFrom = Math.Min(DirtyFrom, fromRow); DirtyTo = Math.Max(DirtyTo, toRow); }
        Version++;
    }

    public Sprite(string name, string? filePath, int width, int height)
    {
        Name = name; FilePath = filePath; Width = width; Height = height;
    }

    /// <summary>A sprite from raw RGBA pixels (solid panels, test sprites).</summary>
    public static Sprite FromPixels(string name, int width, int height, byte[] rgba)
        => new(name, null, width, height) { Pixels = rgba };

    static Sprite? _white;
    /// <summary>A 4x4 white sprite for plain coloured panels.</summary>
    public static Sprite White => _white ??= FromPixels("white", 4, 4, Enumerable.Repeat((byte)255, 64).ToArray());

    public override string ToString() => Name;
}

/// <summary>A sound clip; its length is known from the file even where no sound device exists.</summary>
public sealed class AudioClip
{
    public string Name { get; }
    public string? FilePath { get; }
    public float Length { get; }
    internal object? Handle;

    public AudioClip(string name, string? filePath, float length)
    {
        Name = name; FilePath = filePath; Length = length;
    }

    public override string ToString() => Name;
}
