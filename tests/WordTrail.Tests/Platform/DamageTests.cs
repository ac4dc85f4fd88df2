using System.Numerics;
using WordTrail.Platform;

namespace WordTrail.Tests.Platform;

/// <summary>Where two recorded frames differ: what moved, appeared or went, and what a changed clip uncovers or hides.</summary>
public class DamageTests
{
    const int W = 540, H = 960;

    static DrawCmd Quad(float x, float y, float w, float h, uint rgba = 0xFF0000FF) => new()
    {
        A = new(x, y + h), B = new(x + w, y + h), C = new(x + w, y), D = new(x, y), Uv = new(0, 0, 1, 1), Rgba = rgba,
    };

    static DrawCmd Push(int x, int y, int w, int h) => new() { Clip = true, Rect = new ScreenBox(x, y, w, h) };
    static DrawCmd PopTo(ScreenBox r) => new() { Clip = true, Pop = true, Rect = r };

    static readonly DrawCmd Back = Quad(0, 0, W, H, 0x203040FF), Card = Quad(100, 100, 50, 50), Label = Quad(300, 700, 80, 20);

    static readonly Dictionary<string, (DrawCmd[] shown, DrawCmd[] next, ScreenBox expected)> Cases = new()
    {
        ["nothing changed"] = (new[] { Back, Card, Label }, new[] { Back, Card, Label }, new(0, 0, 0, 0)),
        // Where it was and where it is, each a pixel wider for rounding.
        ["a card moved"] = (new[] { Back, Card, Label }, new[] { Back, Quad(120, 100, 50, 50), Label }, new(99, 99, 72, 52)),
        ["a card changed colour"] = (new[] { Back, Card, Label }, new[] { Back, Quad(100, 100, 50, 50, 0x00FF00FF), Label }, new(99, 99, 52, 52)),
        ["a card appeared"] = (new[] { Back, Label }, new[] { Back, Card, Label }, new(99, 99, 52, 52)),
        ["a card went"] = (new[] { Back, Card, Label }, new[] { Back, Label }, new(99, 99, 52, 52)),
        // The same card now clipped: it can differ only within itself.
        ["a clip came round a card"] = (new[] { Back, Card, Label },
            new[] { Back, Push(110, 110, 20, 20), Card, PopTo(ScreenBox.None), Label }, new(99, 99, 52, 52)),
        // The same quads under a narrower clip: the old clip's area is where they are hidden now.
        ["a clip narrowed"] = (new[] { Back, Push(0, 0, 200, 200), Card, PopTo(ScreenBox.None), Label },
            new[] { Back, Push(0, 0, 120, 200), Card, PopTo(ScreenBox.None), Label }, new(0, 0, 200, 200)),
        // Everything after a new clip that stays open is drawn under it: the whole window may differ.
        ["a clip left open over what follows"] = (new[] { Back, Card, Label },
            new[] { Back, Card, Push(0, 0, 10, 10), Label }, new(0, 0, W, H)),
    };

    public static TheoryData<string> Changes => new(Cases.Keys);

    [Theory]
    [MemberData(nameof(Changes))]
    public void The_damage_is_what_differs_between_two_frames(string change)
    {
        var (shown, next, expected) = Cases[change];
        var d = Damage.Between(shown, next, W, H);
        Assert.True(expected.Empty ? d.Empty : d == expected, $"{change}: {d}, not {expected}");
    }

    [Fact]
    public void Drawing_begins_at_the_last_opaque_quad_over_the_area_under_no_narrower_clip()
    {
        var back = Back with { Opaque = true };
        var panel = Quad(50, 50, 300, 300) with { Opaque = true };
        var area = new ScreenBox(100, 100, 50, 50);
        Assert.Equal(1, Damage.CoverStart(new[] { back, panel, Card }, area));
        // A panel that does not reach over all of the area hides nothing: the back is where drawing begins.
        Assert.Equal(0, Damage.CoverStart(new[] { back, Quad(120, 50, 300, 300) with { Opaque = true }, Card }, area));
        // Clipped smaller than the area it covers only a part; see-through it covers nothing.
        Assert.Equal(0, Damage.CoverStart(new[] { back, Push(0, 0, 120, 960), panel, PopTo(ScreenBox.None) }, area));
        Assert.Equal(0, Damage.CoverStart(new[] { back, panel with { Rgba = 0xFFFFFF80 } }, area));
        Assert.Equal(-1, Damage.CoverStart(new[] { Card, Label }, area));
    }
}
