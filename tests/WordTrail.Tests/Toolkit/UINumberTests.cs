/*
 * Drives a UINumber display in a headless scene and checks which picture lands on which slot,
 * where the slots sit and how a count runs over time. Display builds the slots and returns the
 * runner with the component; Shown, Picture and Xs read the slots back for comparison. A counting
 * test sets a start value, starts a count and then steps the runner, because the count moves on
 * only as frames pass. Record samples the value for a fixed time, while CountAll samples until the
 * count's sequence has ended. Slot 0 is the rightmost character, so expected strings read
 * backwards.
 */
using System.Numerics;
using WordTrail.Platform;
using WordTrail;
using Align = WordTrail.UINumber.Alignment;
using Kind = WordTrail.UINumber.RendererType;

namespace WordTrail.Tests.Toolkit;

public class UINumberTests : GameTest
{
    /// <summary>
    /// Only the name matters to these tests, as Picture compares names; the single pixel is four
    /// zero bytes.
    /// </summary>
    static Sprite Pic(string name) => Sprite.FromPixels(name, 1, 1, new byte[4]);
    /// <summary>
    /// The array index is the digit itself, and so is the picture's name, which lets an expected
    /// string such as "0,1,_" be read as digits.
    /// </summary>
    static readonly Sprite?[] DigitPics = Enumerable.Range(0, 10).Select(d => (Sprite?)Pic(d.ToString())).ToArray();
    /// <summary>
    /// Order matters: a symbol is found by its position here.
    /// ASymbolWithoutAPictureLeavesItsSlotEmpty keeps the first two and expects "-" to survive and
    /// "x" to be lost.
    /// </summary>
    static readonly Sprite?[] SymbolPics = { Pic("+"), Pic("-"), Pic("x"), Pic("/"), Pic("%"), Pic(".") };

    (HeadlessRunner r, UINumber n) Display(int slots, Align align = Align.Center, float spacing = 40f, Kind kind = Kind.Sprite, double step = 1.0 / 16)
    {
        // Filled inside the scene callback, so Open must have run that callback before the return
        // below can hand out a non-null display.
        UINumber? n = null;
        var r = Open(c =>
        {
            var root = new GameObject("Score", c);
            var digits = new GameObject[slots];
            for (int i = 0; i < slots; i++)
            {
                var d = new GameObject("Digit" + i, root.transform);
                // An odd start position marks slots the layout has not touched: an X of 1000 + i,
                // or a Y of 7, in a result means the slot was left alone.
                d.transform.localPosition = new Vector3(1000 + i, 7, 3);
                switch (kind)
                {
                    case Kind.Sprite: d.AddComponent<SpriteRenderer>(); break;
                    case Kind.Mesh: d.AddComponent<MeshRenderer>(); break;
                    default: d.AddComponent<Image>(); break;
                }
                digits[i] = d;
            }
            // The fields are set before AddComponent, so the component joins the scene already
            // complete.
            n = new UINumber
            {
                MyRendererType = kind, Digit = digits, alignment = align, UISpacing = spacing,
                NumberSprite = DigitPics, NumberTexture = DigitPics, CustomSprite = SymbolPics, CustomTexture = SymbolPics,
            };
            root.AddComponent(n);
        }, step);
        return (r, n!);
    }

    /// <summary>
    /// A hidden slot prints "_" whatever picture it carries; to see that picture, call Picture
    /// directly.
    /// </summary>
    static string Shown(UINumber n) => string.Join(",", n.Digit.Select((d, i) => Drawable(n, i).enabled ? Picture(n, i) : "_"));

    static Behaviour Drawable(UINumber n, int i) => n.MyRendererType switch
    {
        Kind.Sprite => n.Digit[i].GetComponent<SpriteRenderer>()!,
        Kind.Mesh => n.Digit[i].GetComponent<MeshRenderer>()!,
        _ => n.Digit[i].GetComponent<Image>()!,
    };

    /// <summary>
    /// Gives "null" when the drawable has no sprite, which differs from the picture named "empty"
    /// that the display puts on a slot it cannot draw.
    /// </summary>
    static string Picture(UINumber n, int i) => n.MyRendererType switch
    {
        Kind.Sprite => n.Digit[i].GetComponent<SpriteRenderer>()!.sprite?.Name,
        Kind.Mesh => n.Digit[i].GetComponent<MeshRenderer>()!.sprite?.Name,
        _ => n.Digit[i].GetComponent<Image>()!.sprite?.Name,
    } ?? "null";

    static float[] Xs(UINumber n) => n.Digit.Select(d => d.transform.localPosition.X).ToArray();

    [Theory]
    // Slot 0 is the ones digit; hidden slots are "_".
    [InlineData(0, 3, "0,_,_")]
    [InlineData(10, 3, "0,1,_")]
    [InlineData(100, 2, "0,0")]
    [InlineData(12345, 3, "5,4,3")]
    [InlineData(907, 4, "7,0,9,_")]
    [InlineData(int.MaxValue, 12, "7,4,6,3,8,4,7,4,1,2,_,_")]
    public void IntegersShowTheirLowestDigitsOnAsManySlotsAsTheyNeed(int value, int slots, string expected)
    {
        // A new display for each renderer kind keeps one kind's slots from influencing the next.
        foreach (var kind in new[] { Kind.Sprite, Kind.Mesh, Kind.Image })
        {
            var (_, n) = Display(slots, kind: kind);
            n.SetNumber(value);
            Assert.Equal(expected, Shown(n));
            Assert.Equal(value, n.intValue);
        }
    }

    /// <summary>
    /// Hiding a slot disables its drawable and gives it the zero picture, but leaves the GameObject
    /// active. Code that looks at activeSelf therefore cannot tell hidden slots from shown ones.
    /// </summary>
    [Fact]
    public void HiddenSlotsCarryTheZeroDigit()
    {
        var (_, n) = Display(3);
        n.SetNumber(5);
        Assert.Equal("0", Picture(n, 2));
        Assert.True(n.Digit[2].activeSelf);
    }

    /// <summary>
    /// With a spacing of 40, Center puts slot 0 at (shown - 1) / 2 * 40, so 45 gives 20 and -20.
    /// Left puts the leading digit at 0 and the ones digit at 40. Right fixes the ones digit at 0
    /// and also places the hidden slot, at -80. None moves nothing.
    /// </summary>
    [Theory]
    [InlineData(Align.Center, 7, new[] { 0f, 1001, 1002 })]
    [InlineData(Align.Center, 45, new[] { 20f, -20, 1002 })]
    [InlineData(Align.Center, 123, new[] { 40f, 0, -40 })]
    [InlineData(Align.Left, 45, new[] { 40f, 0, 1002 })]
    [InlineData(Align.Right, 45, new[] { 0f, -40, -80 })]
    [InlineData(Align.None, 45, new[] { 1000f, 1001, 1002 })]
    public void AlignmentPlacesTheShownSlots(Align align, int value, float[] xs)
    {
        var (_, n) = Display(3, align);
        n.SetNumber(value);
        Assert.Equal(xs, Xs(n));
        for (int i = 0; i < 3; i++)
        {
            var p = n.Digit[i].transform.localPosition;
            // An X that still equals its start value means the slot was not placed. Placing sets Y
            // to 0 but keeps Z at 3.
            bool placed = xs[i] != 1000 + i;
            Assert.Equal(placed ? 0f : 7f, p.Y);
            Assert.Equal(3f, p.Z);
        }
    }

    [Fact]
    public void StringsShowDigitsAndSymbolsFromTheRight()
    {
        var (_, n) = Display(4);
        n.SetNumber("+30");
        Assert.Equal("0,3,+,_", Shown(n));
        Assert.Equal(new[] { 40f, 0, -40, 1003 }, Xs(n));
        Assert.Equal("+30", n.StringValue);

        // The unknown "?" still takes up a slot, drawn with the "empty" picture, so the characters
        // before it keep their places.
        n.SetNumber("9%?");
        Assert.Equal("empty,%,9,_", Shown(n));

        n.SetNumber("123456");
        Assert.Equal("6,5,4,3", Shown(n));

        var before = Xs(n);
        // An empty string hides the slots without laying them out again, so their positions stay
        // as the previous string left them.
        n.SetNumber("");
        Assert.Equal("_,_,_,_", Shown(n));
        Assert.Equal(before, Xs(n));
    }

    [Fact]
    public void ASymbolWithoutAPictureLeavesItsSlotEmpty()
    {
        var (_, n) = Display(2);
        n.CustomSprite = SymbolPics.Take(2).ToArray();   // pictures for "+" and "-" only
        n.SetNumber("x-");
        Assert.Equal("-,empty", Shown(n));
    }

    /// <summary>
    /// Samples after each frame and keeps only changes, so a value that repeats over several frames
    /// is listed once. The first entry is the value at the time of the call.
    /// </summary>
    static List<int> Record(HeadlessRunner r, UINumber n, double seconds)
    {
        var seen = new List<int> { n.intValue };
        double end = Clock.PreciseTime + seconds;
        while (Clock.PreciseTime < end)
        {
            r.Frame();
            if (n.intValue != seen[^1]) seen.Add(n.intValue);
        }
        return seen;
    }

    /// <summary>
    /// Each step adds distance * 0.029 / time: 30 * 0.029 / 0.5 = 1.74, so 120 shows 121 at once.
    /// Eighteen values have seventeen waits between them, about 0.493 s, and the last step is cut
    /// to the target. Frames of one millisecond make that timing measurable.
    /// </summary>
    [Fact]
    public void CountingTakesEighteenStepsOfTwentyNineMillisecondsEndingOnTheTarget()
    {
        var (r, n) = Display(3, step: 0.001);
        n.SetNumber(120);
        double start = Clock.PreciseTime;
        n.NumberTo(0.5f, 150);
        Assert.Equal(121, n.intValue);                  // the first step shows within the call
        double last = start;
        var seen = new List<int> { n.intValue };
        while (n.IsSequenceRunning("SetNumber"))
        {
            r.Frame();
            if (n.intValue != seen[^1]) { seen.Add(n.intValue); last = Clock.PreciseTime; }
        }
        Assert.Equal(18, seen.Count);
        Assert.Equal(150, seen[^1]);
        Assert.True(seen.Zip(seen.Skip(1)).All(p => p.Second > p.First));
        Near(17 * 0.029f, (float)(last - start), 0.003f);
        Assert.Equal("0,5,1", Shown(n));

        // Without a start value this overload counts from 0, not from the 150 on screen: 40 *
        // 0.058 = 2.32 shows 2. With both ends given, 30 to 10 starts at 28.84 and shows 28.
        n.SetNumber(0.5f, 40);
        Assert.Equal(2, n.intValue);
        Assert.Equal(40, Record(r, n, 0.6)[^1]);

        n.SetNumber(0.5f, 30, 10);
        Assert.Equal(28, n.intValue);
        Assert.Equal(10, Record(r, n, 0.6)[^1]);
    }

    static List<int> CountAll(HeadlessRunner r, UINumber n)
    {
        var seen = new List<int> { n.intValue };
        while (n.IsSequenceRunning("SetNumber"))
        {
            r.Frame();
            if (n.intValue != seen[^1]) seen.Add(n.intValue);
        }
        return seen;
    }

    /// <summary>
    /// The fraction is dropped when shown, so rounding in the running sum is visible: from 0 to 100
    /// the fifth step of 5.8 ends just below 29 and shows 28. Changing the arithmetic to double, or
    /// multiplying instead of adding, could alter these lists.
    /// </summary>
    [Theory]
    // Steps and the running value are single floats: 15 steps of 5.8 land on 87, not just below it.
    [InlineData(0, 100, "5,11,17,23,28,34,40,46,52,57,63,69,75,81,87,92,98,100")]
    [InlineData(100, 0, "94,88,82,76,70,65,59,53,47,41,36,30,24,18,12,7,1,0")]
    [InlineData(10, 60, "12,15,18,21,24,27,30,33,36,39,41,44,47,50,53,56,59,60")]
    public void CountsShowTheValuesOfTheirFloatSteps(int from, int to, string expected)
    {
        var (r, n) = Display(3, step: 0.001);
        n.SetNumber(from);
        n.SetNumber(0.5f, from, to);
        var seen = CountAll(r, n);
        Assert.Equal(expected, string.Join(",", seen));
    }

    /// <summary>
    /// The step here is 10 * 0.058 = 0.58, while neighbouring floats near 20,000,000 are 2 apart,
    /// so adding it changes nothing.
    /// </summary>
    [Fact]
    public void ACountOfLargeValuesStillArrives()
    {
        // Past 2^24 a float cannot move by a step below one; the count must not run for ever.
        var (r, n) = Display(9, step: 0.01);
        n.SetNumber(20_000_000);
        n.NumberTo(0.5f, 20_000_010);
        r.Advance(1.0);
        Assert.Equal(20_000_010, n.intValue);
        Assert.False(n.IsSequenceRunning("SetNumber"));
    }

    /// <summary>
    /// These counts must finish inside the NumberTo call. For -1 s from 77 to 10 the step would be
    /// -67 * 0.029 / -1, about +1.9, which never reaches 10.
    /// </summary>
    [Theory]
    [InlineData(0f, 50, 50)]       // no time: the step is infinite
    [InlineData(0f, 77, 77)]       // no time and equal values: the step is not a number
    [InlineData(0.5f, 77, 77)]     // equal values
    [InlineData(-1f, 77, 10)]      // a negative time would count away from the target
    public void ACountWithoutTimeOrDistanceShowsTheTargetAndEnds(float time, int from, int to)
    {
        var (r, n) = Display(3);
        n.SetNumber(from);
        n.NumberTo(time, to);
        Assert.Equal(to, n.intValue);
        Assert.False(n.IsSequenceRunning("SetNumber"));
        r.Frames(3);
        Assert.Equal(to, n.intValue);
    }

    [Fact]
    public void ANewCountStopsTheRunningOneAndStartsFromTheValueOnScreen()
    {
        var (r, n) = Display(3, step: 0.01);
        n.SetNumber(0);
        n.NumberTo(0.5f, 100);
        r.Advance(0.2);
        int onScreen = n.intValue;
        Assert.InRange(onScreen, 30, 50);
        n.NumberTo(0.5f, 200);
        // The new step is at most (200 - 30) * 0.058, just under 10, so a jump of 15 or more would
        // mean a wrong start value. If the old count still ran, its values would break the rising
        // order checked below.
        Assert.True(n.intValue > onScreen && n.intValue < onScreen + 15, $"continues from {onScreen}: {n.intValue}");
        var seen = Record(r, n, 0.7);
        Assert.Equal(200, seen[^1]);
        Assert.True(seen.Zip(seen.Skip(1)).All(p => p.Second > p.First), "only one count runs");
    }

    [Fact]
    public void AHiddenDisplayShowsTheCountsTargetAtOnce()
    {
        var (_, n) = Display(3);
        n.gameObject.SetActive(false);
        n.NumberTo(0.5f, 42);
        Assert.Equal(42, n.intValue);
        Assert.Equal("2,4,_", Shown(n));
    }

    /// <summary>
    /// The fade is linear in alpha and includes the hidden third slot. At the end the alpha must be
    /// exactly 0, hence Equal there and Near halfway. A mesh slot fades through its material's
    /// "_TintColor", whose grey stays at 0.5.
    /// </summary>
    [Fact]
    public void FadingOutTurnsEverySlotTransparent()
    {
        var (r, n) = Display(3, kind: Kind.Image);
        n.SetNumber(12);
        n.UIFadeOut(0.5f);
        r.Advance(0.25);
        foreach (var d in n.Digit) Near(new Color(1, 1, 1, 0.5f), d.GetComponent<Image>()!.color);
        r.Advance(0.25);
        foreach (var d in n.Digit) Assert.Equal(new Color(1, 1, 1, 0), d.GetComponent<Image>()!.color);

        var (r2, m) = Display(2, kind: Kind.Mesh);
        m.UIFadeOut(0.25f);
        r2.Advance(0.25);
        Assert.Equal(new Color(0.5f, 0.5f, 0.5f, 0), m.Digit[1].GetComponent<MeshRenderer>()!.material.GetColor("_TintColor"));
    }

    /// <summary>
    /// Covers the prefab's own wiring: its Image slots, its centred layout at a spacing of 36 and
    /// its digit pictures, none of which come from Display.
    /// </summary>
    [Fact]
    public void TheNumberPrefabCountsWithDrawnDigits()
    {
        UINumber? n = null;
        var r = Open(c => n = Prefabs.Number(c, 4, 36f));
        n!.SetNumber("+30");
        Assert.Equal(3, n.Digit.Count(d => d.GetComponent<Image>()!.enabled));
        Assert.Equal(new[] { 36f, 0, -36 }, Xs(n).Take(3));
        n.NumberTo(0.3f, 9);
        r.Advance(1.0);   // each wait of a count lasts at least a frame
        Assert.Equal(9, n.intValue);
        Assert.NotNull(n.Digit[0].GetComponent<Image>()!.sprite);
    }
}
