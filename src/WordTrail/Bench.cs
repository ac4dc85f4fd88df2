using System.Diagnostics;
using System.Globalization;

namespace WordTrail;

/// <summary>
/// wordtrail --bench: runs the bare window of tools/BareWindow and the game on each of its scenes in
/// turn, each opening 540x960 and then drawing at 60 frames a second, and prints per scene the medians
/// (with their range) of first presented frame, peak resident memory and processor use, and their
/// ratios to the bare window of the same run.
/// </summary>
public static class Bench
{
    const double Warmup = 1.0, Still = 3.0;

    /// <summary>One run: also the frames shown in the measured seconds and the longest gap between two (a processor figure holds only at full rate).</summary>
    public sealed record Sample(double FirstFrameMs, double Cores, double PeakMiB, int Frames = -1, double LongestMs = -1);

    /// <summary>One measured view: a scene, the developer quiz context that opens it, the seconds before it is settled.</summary>
    public sealed record Case(string Label, string Scene, string? Context = null, double Warmup = Warmup);

    /// <summary>The scenes a player sees most, and the check screen the first figures were taken on.</summary>
    public static readonly Case[] PlayerScenes =
    {
        new("Dev_Check", DevScenes.Check),
        new("Scene_Title", "Scene_Title"),
        new("Scene_Menu", "Scene_Menu"),
        new("Scene_Menu stages", "Scene_Menu", "back=1"),
        // The meaning quiz's banner and first cards take about two seconds before the question is open.
        new("Scene_Game01 question", "Scene_Game01", "chapter=1,stage=1,mode=1", 3.0),
        new("Scene_Mission2020", "Scene_Mission2020"),
        new("Scene_CustomWord", "Scene_CustomWord"),
    };

    public static int Run(IReadOnlyList<Case> cases, int rounds)
    {
        var bare = FindBareWindow();
        if (bare == null)
        {
            Console.Error.WriteLine("wordtrail: --bench needs the bare window built: dotnet build tools/BareWindow -c Release");
            return 1;
        }
        var game = Path.Combine(AppContext.BaseDirectory, "WordTrail.dll");
        var data = Path.Combine(Path.GetTempPath(), "wordtrail-bench-" + Environment.ProcessId);
        var runs = cases.Select(_ => new List<Sample>()).ToArray();
        var bareRuns = new List<Sample>();
        // The bare window again with one picture over the whole window drifting as the title's do: what
        // the renderer alone spends on such a layer.
        var picture = Path.Combine(AppContext.BaseDirectory, "Resources", "LoadImage", "MapBG", "MBG1.png");
        // And the bare window drawing the title's own layers with the same state: what the renderer spends on the title's pictures.
        var resources = Path.Combine(AppContext.BaseDirectory, "Resources");
        var refRuns = new List<(string label, string[] args, List<Sample> runs)> { ("bare window", new[] { "--still", Pair(Warmup) }, bareRuns) };
        if (File.Exists(picture)) refRuns.Add((PictureLabel, new[] { "--still", Pair(Warmup), "--picture", picture }, new()));
        if (File.Exists(Path.Combine(resources, "UI", "Title", "Logo.png"))) refRuns.Add((TitleLayersLabel, new[] { "--still", Pair(Warmup), "--title", resources }, new()));
        int refs = refRuns.Count;
        Console.WriteLine($"bench: {rounds} rounds of the bare window and {cases.Count} scene(s), the order turning each round; {Still:0} s at 60 fps each");
        Console.WriteLine($"load at start: {LoadAverage()}");
        try
        {
            for (int r = 0; r < rounds; r++)
            {
                // Each one's place turns each round so a warm disk cache or a busy moment favours no one.
                int n = cases.Count + refs;
                for (int k = 0; k < n; k++)
                {
                    int i = (k + r) % n - refs;
                    Sample? run;
                    string label;
                    if (i < 0) { label = refRuns[i + refs].label; run = Once(bare, refRuns[i + refs].args); }
                    else
                    {
                        var c = cases[i];
                        label = c.Label;
                        var args = new List<string> { "--measure", Pair(c.Warmup), "--scene", c.Scene, "--data-dir", data };
                        if (c.Context != null) { args.Add("--quiz"); args.Add(c.Context); }
                        run = Once(game, args.ToArray());
                    }
                    if (run == null) return 1;
                    (i < 0 ? refRuns[i + refs].runs : runs[i]).Add(run);
                    Console.WriteLine($"  round {r + 1} {label}: first frame {run.FirstFrameMs:0} ms, {run.Cores:0.00} cores ({run.Frames} frames, longest gap {run.LongestMs:0.0} ms), peak {run.PeakMiB:0} MiB");
                }
            }
        }
        finally
        {
            try { Directory.Delete(data, true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
        }
        Console.WriteLine($"load at end: {LoadAverage()}");
        Console.WriteLine();
        Console.WriteLine("medians (range), ratio to the bare window of this run");
        Console.WriteLine($"| {"scene",-22} | {"first presented frame",-30} | {"peak RSS",-30} | {"processor at 60 fps",-32} | {"frames in " + Still.ToString("0") + " s",-24} |");
        Console.WriteLine($"|{new string('-', 24)}|{new string('-', 32)}|{new string('-', 32)}|{new string('-', 34)}|{new string('-', 26)}|");
        Console.WriteLine($"| {"bare window",-22} | {Cell(bareRuns, x => x.FirstFrameMs, "0", "ms"),-30} | {Cell(bareRuns, x => x.PeakMiB, "0", "MiB"),-30} | {Cell(bareRuns, x => x.Cores, "0.00", "cores"),-32} | {Frames(bareRuns),-24} |");
        void Row(string label, List<Sample> g) =>
            Console.WriteLine($"| {label,-22} | {Ratio(g, bareRuns, x => x.FirstFrameMs, "0", "ms"),-30} | {Ratio(g, bareRuns, x => x.PeakMiB, "0", "MiB"),-30} | {Ratio(g, bareRuns, x => x.Cores, "0.00", "cores"),-32} | {Frames(g),-24} |");
        foreach (var (label, _, g) in refRuns.Skip(1)) Row(label, g);
        for (int i = 0; i < cases.Count; i++) Row(cases[i].Label, runs[i]);
        return 0;
    }

    const string PictureLabel = "bare + 1 drifting pic", TitleLayersLabel = "bare + title's layers";

    /// <summary>Median frames shown (with their range) and the longest gap of all runs.</summary>
    static string Frames(List<Sample> runs)
    {
        var v = runs.Select(x => (double)x.Frames).Order().ToArray();
        return $"{Median(v):0} ({v[0]:0}-{v[^1]:0}), gap {runs.Max(x => x.LongestMs):0} ms";
    }

    static string Pair(double warmup) => string.Create(CultureInfo.InvariantCulture, $"{warmup},{Still}");

    static string Cell(List<Sample> runs, Func<Sample, double> of, string fmt, string unit)
    {
        var v = runs.Select(of).Order().ToArray();
        return $"{Median(v).ToString(fmt)} ({v[0].ToString(fmt)}-{v[^1].ToString(fmt)}) {unit}";
    }

    static string Ratio(List<Sample> game, List<Sample> bare, Func<Sample, double> of, string fmt, string unit)
    {
        double g = Median(game.Select(of).Order().ToArray()), b = Median(bare.Select(of).Order().ToArray());
        return $"{Cell(game, of, fmt, unit)} {g / b:0.00}x";
    }

    static string LoadAverage()
    {
        try { return string.Join(' ', File.ReadAllText("/proc/loadavg").Split(' ').Take(3)); }
        catch (IOException) { return "unknown"; }
    }

    public static double Median(double[] sorted) =>
        sorted.Length % 2 == 1 ? sorted[sorted.Length / 2] : (sorted[sorted.Length / 2 - 1] + sorted[sorted.Length / 2]) / 2;

    static Sample? Once(string dll, params string[] args)
    {
        var psi = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        psi.ArgumentList.Add(dll);
        foreach (var a in args) psi.ArgumentList.Add(a);
        var clock = Stopwatch.StartNew();
        using var p = Process.Start(psi)!;
        var err = p.StandardError.ReadToEndAsync();
        double first = -1, cores = -1, rss = -1, longest = -1;
        int frames = -1;
        for (string? line; (line = p.StandardOutput.ReadLine()) != null;)
        {
            if (line == "frame") first = clock.Elapsed.TotalMilliseconds;
            else if (line.StartsWith("cpu ")) cores = double.Parse(line[4..], CultureInfo.InvariantCulture);
            else if (line.StartsWith("rss ")) rss = double.Parse(line[4..], CultureInfo.InvariantCulture) / 1024;
            else if (line.StartsWith("frames ") && line.Split(' ') is [_, var n, "longest", var gap, "ms"])
            {
                frames = int.Parse(n, CultureInfo.InvariantCulture);
                longest = double.Parse(gap, CultureInfo.InvariantCulture);
            }
        }
        if (!p.WaitForExit(60_000)) { p.Kill(true); Console.Error.WriteLine($"bench: {Path.GetFileName(dll)} did not end"); return null; }
        if (p.ExitCode != 0 || first < 0 || cores < 0 || rss < 0)
        {
            Console.Error.WriteLine($"bench: {Path.GetFileName(dll)} {string.Join(' ', args)} failed (exit {p.ExitCode}): {err.Result.Trim()}");
            return null;
        }
        return new Sample(first, cores, rss, frames, longest);
    }

    static string? FindBareWindow()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
        {
            var tool = Path.Combine(dir.FullName, "tools", "BareWindow");
            if (!File.Exists(Path.Combine(tool, "BareWindow.csproj"))) continue;
            foreach (var config in new[] { "Release", "Debug" })
            {
                var dll = Path.Combine(tool, "bin", config, "net10.0", "BareWindow.dll");
                if (File.Exists(dll)) return dll;
            }
            return null;
        }
        return null;
    }

    /// <summary>The child side (--measure): after the first frame, a warm-up, then processor use over the still seconds.</summary>
    public static void Measure(Func<bool> frame, double warmup, double seconds)
    {
        var clock = Stopwatch.StartNew();
        while (clock.Elapsed.TotalSeconds < warmup && frame()) { }
        var proc = Process.GetCurrentProcess();
        var cpu0 = proc.TotalProcessorTime;
        clock.Restart();
        // Frames and the longest gap between two: a frame that missed its time shows here.
        int frames = 0;
        double last = 0, worst = 0;
        while (clock.Elapsed.TotalSeconds < seconds && frame())
        {
            double t = clock.Elapsed.TotalSeconds;
            worst = Math.Max(worst, t - last);
            last = t;
            frames++;
        }
        proc.Refresh();
        double cores = (proc.TotalProcessorTime - cpu0).TotalSeconds / clock.Elapsed.TotalSeconds;
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"cpu {cores:0.000}"));
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"frames {frames} longest {worst * 1000:0.0} ms"));
    }

    public static long PeakKiB()
    {
        try
        {
            foreach (var line in File.ReadLines("/proc/self/status"))
                if (line.StartsWith("VmHWM:")) return long.Parse(line[6..].Trim().Split(' ')[0], CultureInfo.InvariantCulture);
        }
        catch (IOException) { }
        return Process.GetCurrentProcess().PeakWorkingSet64 / 1024;
    }
}
