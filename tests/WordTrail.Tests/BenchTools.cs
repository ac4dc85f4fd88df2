using System.Diagnostics;

namespace WordTrail.Tests;

/// <summary>Timing and allocation figures for the benchmarks (printed, not asserted as timings).</summary>
public static class BenchTools
{
    public static double Ms(long ticks) => ticks * 1000.0 / Stopwatch.Frequency;

    /// <summary>Milliseconds one call takes.</summary>
    public static double Time(Action a)
    {
        long t = Stopwatch.GetTimestamp();
        a();
        return Ms(Stopwatch.GetTimestamp() - t);
    }

    /// <summary>The 95th percentile (nearest rank).</summary>
    public static double P95(List<double> xs)
    {
        var s = xs.OrderBy(x => x).ToList();
        return s.Count == 0 ? 0 : s[Math.Max(0, (int)Math.Ceiling(s.Count * 0.95) - 1)];
    }

    /// <summary>The 95th percentile of n timed frames.</summary>
    public static double P95(Action frame, int n)
    {
        var times = new List<double>(n);
        for (int i = 0; i < n; i++) times.Add(Time(frame));
        return P95(times);
    }

    public static double Median(List<double> xs)
    {
        var s = xs.OrderBy(x => x).ToList();
        return s.Count == 0 ? 0 : s.Count % 2 == 1 ? s[s.Count / 2] : (s[s.Count / 2 - 1] + s[s.Count / 2]) / 2;
    }

    /// <summary>The median of <paramref name="runs"/> timed calls after <paramref name="warmup"/> untimed ones.</summary>
    public static double Median(int runs, Action act, int warmup = 2)
    {
        for (int i = 0; i < warmup; i++) act();
        var times = new List<double>(runs);
        for (int i = 0; i < runs; i++) times.Add(Time(act));
        return Median(times);
    }

    /// <summary>Managed bytes one frame allocates on average, after a few frames to settle.</summary>
    public static long BytesPerFrame(Action frame, int n)
    {
        for (int i = 0; i < 30; i++) frame();
        long b = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < n; i++) frame();
        return (GC.GetAllocatedBytesForCurrentThread() - b) / n;
    }
}
