using System.Diagnostics;
using WordTrail.Platform;

namespace WordTrail;

/// <summary>Start-up, frame-time and memory figures of the runtime (wordtrail --bench).</summary>
public static class Bench
{
    public static int Run(Stopwatch sinceStart)
    {
        var processStart = Process.GetCurrentProcess().StartTime;
        var fontClock = Stopwatch.StartNew();
        FontChain.EnsureLoaded();
        GlyphAtlas.Rasterize = true;
        // About the glyphs a title and a map screen show: two scripts, a few sizes.
        const string sample = "全民英檢初級中級中高級高級多益常考單字托福莫維德片語四级常考单词六级托业常用短语設定音樂音效語音每日一字任務商店關卡頁星星金幣返回開始確定取消0123456789ABCDEFGHIJKLMNOPQRSTUVWXYZabcdefghijklmnopqrstuvwxyz";
        foreach (int px in new[] { 28, 36, 48 })
            foreach (var ch in sample) GlyphAtlas.Get(ch, px);
        fontClock.Stop();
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
        Console.WriteLine($"font start-up (load faces, {sample.Length * 3} glyphs): {fontClock.Elapsed.TotalMilliseconds:0} ms");
        Console.WriteLine($"peak memory: {Process.GetCurrentProcess().PeakWorkingSet64 / 1048576.0:0} MB");
        return 0;
    }
}
