using System.Numerics;
using WordTrail.Platform;

namespace WordTrail.Tests.Platform;

/// <summary>The pointer read between frames: what each frame is handed when presses come faster than frames.</summary>
public class PointerLatchTests
{
    // Readings between frames: "d" held, "u" up, at x; "|" is a frame taking its input.
    // Expected: what each frame sees, held flag and x.
    [Theory]
    [InlineData("d10 d200 u300 |", "d10 u300 u300")]              // a flick inside one frame: its start, then its end
    [InlineData("d10 u10 |", "d10 u10 u10")]                       // a tap inside one frame still presses and releases
    [InlineData("d10 d200 | u300 |", "d10 u300 u300")]             // pressed and dragged before the frame read it
    [InlineData("d10 | d50 | d90 | u90 |", "d10 d50 d90 u90")]     // a slow drag: every frame where it is
    [InlineData("u40 | u60 |", "u40 u60 u60")]                     // hovering moves without pressing
    [InlineData("d1 u2 d3 u4 |", "d1 u2 d3 u4 u4")]                // two taps in one frame: one each frame, in order
    public void Each_frame_gets_the_oldest_press_or_release_with_the_place_it_happened(string readings, string frames)
    {
        var latch = new PointerLatch();
        var seen = new List<string>();
        foreach (var step in readings.Split(' '))
        {
            if (step == "|") { seen.Add(Show(latch.Next())); continue; }
            latch.Sample(step[0] == 'd', new Vector2(float.Parse(step[1..]), 0));
        }
        while (seen.Count < frames.Split(' ').Length) seen.Add(Show(latch.Next()));
        Assert.Equal(frames, string.Join(' ', seen));
    }

    static string Show((bool held, Vector2 pos) p) => (p.held ? "d" : "u") + p.pos.X;

    [Fact]
    public void A_burst_of_clicks_while_a_frame_stalls_keeps_only_the_newest_few()
    {
        var latch = new PointerLatch();
        for (int i = 0; i < 50; i++) latch.Sample(i % 2 == 0, new Vector2(i, 0));
        int handed = 0;
        while (latch.Pending) { latch.Next(); handed++; }
        Assert.InRange(handed, 1, 8);
        Assert.Equal((false, new Vector2(49, 0)), latch.Next());
    }
}
