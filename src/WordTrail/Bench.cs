using System.Diagnostics;
using WordTrail.Platform;

namespace WordTrail;

/// <summary>Start-up, frame-time and memory figures of the runtime (wordtrail --bench).</summary>
public static class Bench
{
    public static int Run(Stopwatch sinceStart)
    {
        var processStart = Process.GetCurrentProcess().StartTime;
        string firstFrame = "no display";
        if (!string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            using var win = new RaylibBackend(540, 960, "bench");
            Engine.Start(win, DevScenes.Check);
            Engine.Frame(1 / 60.0);
            firstFrame = $"{(DateTime.Now - processStart).TotalMilliseconds:0} ms";
            Engine.Stop();
        }
        var runner = new HeadlessRunner();
        runner.Load(DevScenes.Crowd);
        runner.Frames(120);
        var sw = Stopwatch.StartNew();
        const int frames = 600;
        long cpuBefore = Process.GetCurrentProcess().TotalProcessorTime.Ticks;
        runner.Frames(frames);
        sw.Stop();
        long cpu = Process.GetCurrentProcess().TotalProcessorTime.Ticks - cpuBefore;
        Engine.Stop();
        Console.WriteLine($"first presented frame after process start: {firstFrame}");
        Console.WriteLine($"frame time, 300 objects (headless): {sw.Elapsed.TotalMilliseconds / frames:0.000} ms wall, {cpu / 10000.0 / frames:0.000} ms CPU");
        Console.WriteLine($"peak memory: {Process.GetCurrentProcess().PeakWorkingSet64 / 1048576.0:0} MB");
        return 0;
    }
}
