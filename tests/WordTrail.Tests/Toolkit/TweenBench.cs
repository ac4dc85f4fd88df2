/*
 * Measures what 500 endlessly repeating tweens cost in time and memory for each advance. The scene
 * is built first, then each item gets one of five kinds of tween. TweenRuntime.Advance is called
 * directly, so the timed loop holds no component updates or drawing. The figures are printed
 * before the final checks, so they can be read even when one of these fails.
 */
using System.Diagnostics;
using System.Numerics;
using WordTrail.Platform;
using WordTrail;
using Xunit.Abstractions;

namespace WordTrail.Tests.Toolkit;

public class TweenBench : GameTest
{
    readonly ITestOutputHelper _out;
    public TweenBench(ITestOutputHelper output) { _out = output; }

    [Fact]
    [Trait("Category", "Bench")]
    public void FiveHundredRunningTweensAdvanceWithinAMillisecondAndAllocateNothing()
    {
        const int count = 500;
        var r = Open(c =>
        {
            // Objects three levels down, as scene widgets are, with the kinds the scenes use most.
            for (int row = 0; row < 25; row++)
            {
                var rowGo = new GameObject("Row" + row, c);
                rowGo.transform.localPosition = new Vector3(0, row * 40 - 500, 0);
                for (int i = 0; i < count / 25; i++)
                {
                    var go = new GameObject($"Item{row}_{i}", rowGo.transform);
                    go.AddComponent<Image>();
                    go.transform.localPosition = new Vector3(i * 30 - 300, 0, 0);
                }
            }
        });
        // The name prefix leaves out the canvas and the rows. A count that 25 does not divide
        // would give fewer items and fail the check of Running below.
        var items = r.Scene!.AllObjects().Where(g => g.name.StartsWith("Item")).ToArray();
        for (int i = 0; i < items.Length; i++)
        {
            var go = items[i];
            // Each kind gets 100 items. The tweens all loop, so none ends and Running stays at
            // 500.
            switch (i % 5)
            {
                case 0: Tweens.MoveTo(go, go.transform.localPosition + new Vector3(0, 20, 0), 0.7f).SetLocal(true).SetLoop(LoopType.PingPong).SetEase(Ease.InOutSine); break;
                case 1: Tweens.RotateBy(go, new Vector3(0, 0, 1), 1.3f).SetLoop(LoopType.Loop).SetEase(Ease.Linear); break;
                case 2: Tweens.ScaleTo(go, new Vector3(1.2f, 1.2f, 1), 0.5f).SetLoop(LoopType.PingPong).SetEase(Ease.OutBack); break;
                case 3: Tweens.ShakePosition(go, new Vector3(4, 4, 0), 0.9f).SetLoop(LoopType.Loop).SetLocal(true); break;
                default:
                    var tw = new Tool_Tween().WithRenderer(Tool_Tween.RendererMode.Image).AddTo(go);
                    Tweens.ValueTo(go, Color.White, new Color(1, 1, 1, 0.2f), tw, "ColorValueSet", 0.6f).SetLoop(LoopType.PingPong);
                    break;
            }
        }
        Assert.Equal(count, Tweens.Running);
        r.Frame();

        const float dt = 1f / 60f;
        // Five simulated seconds take even the longest pass, 1.3 s, through several repeats, so
        // first-use work falls outside the measurement.
        for (int i = 0; i < 300; i++) TweenRuntime.Advance(dt, dt);
        const int frames = 2000;
        var times = new double[frames];
        // Read after the times array is made and counted for this thread alone, so neither the
        // array nor other threads' work is included.
        long bytes = GC.GetAllocatedBytesForCurrentThread();
        long start = Stopwatch.GetTimestamp(), last = start;
        for (int i = 0; i < frames; i++)
        {
            TweenRuntime.Advance(dt, dt);
            long now = Stopwatch.GetTimestamp();
            times[i] = (now - last) * 1000.0 / Stopwatch.Frequency;
            last = now;
        }
        long allocated = GC.GetAllocatedBytesForCurrentThread() - bytes;
        double mean = (last - start) * 1000.0 / Stopwatch.Frequency / frames;
        Array.Sort(times);
        // The slowest come last after sorting; the index is 2000 * 99 / 100 = 1980.
        double p99 = times[frames * 99 / 100], worst = times[^1];

        // The whole frame (updates, tweens, drawing to the headless back end) for context.
        var fw = Stopwatch.StartNew();
        r.Frames(200);
        double frameMean = fw.Elapsed.TotalMilliseconds / 200;

        var line = $"tweens={Tweens.Running} advance mean={mean:0.000} ms p99={p99:0.000} ms worst={worst:0.000} ms allocated={allocated} B over {frames} frames; whole headless frame mean={frameMean:0.000} ms";
        _out.WriteLine(line);
        Console.WriteLine(line);
        Assert.Equal(count, Tweens.Running);
        Assert.Equal(0, allocated);
        // Only the mean is held to a limit; p99 and worst are just reported.
        Assert.True(mean < 1.0, line);
    }
}
