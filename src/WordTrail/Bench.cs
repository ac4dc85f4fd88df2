using System.Diagnostics;
using System.Globalization;

namespace WordTrail;

/// <summary>
/// wordtrail --bench: runs the game and the bare window of tools/BareWindow in turn, each opening
/// 540x960 and then drawing a still screen at 60 frames a second, and prints the medians of
/// first presented frame, peak resident memory and processor use with the game/bare ratios.
/// </summary>
public static class Bench
{
    const double Warmup = 1.0, Still = 3.0;

    public sealed record Sample(double FirstFrameMs, double Cores, double PeakMiB);

    public static int Run(string scene, int rounds)
    {
        var bare = FindBareWindow();
        if (bare == null)
        {
            Console.Error.WriteLine("wordtrail: --bench needs the bare window built: dotnet build tools/BareWindow -c Release");
            return 1;
        }
        var game = Path.Combine(AppContext.BaseDirectory, "WordTrail.dll");
        var data = Path.Combine(Path.GetTempPath(), "wordtrail-bench-" + Environment.ProcessId);
        var still = string.Create(CultureInfo.InvariantCulture, $"{Warmup},{Still}");
        var gameRuns = new List<Sample>();
        var bareRuns = new List<Sample>();
        Console.WriteLine($"bench: {rounds} rounds of the game ({scene}) and the bare window, alternating; {Still:0} s still screen each");
        try
        {
            for (int r = 0; r < rounds; r++)
            {
                // Alternate who goes first so a warm disk cache favours neither.
                bool gameFirst = r % 2 == 0;
                for (int k = 0; k < 2; k++)
                {
                    bool isGame = gameFirst == (k == 0);
                    var run = isGame
                        ? Once(game, "--measure", still, "--scene", scene, "--data-dir", data)
                        : Once(bare, "--still", still);
                    if (run == null) return 1;
                    (isGame ? gameRuns : bareRuns).Add(run);
                    Console.WriteLine($"  round {r + 1} {(isGame ? "game" : "bare")}: first frame {run.FirstFrameMs:0} ms, {run.Cores:0.00} cores, peak {run.PeakMiB:0} MiB");
                }
            }
        }
        finally
        {
            try { Directory.Delete(data, true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
        }
        Console.WriteLine("medians (range)          game                 bare                 game/bare");
        Line("first presented frame", "ms", gameRuns.Select(x => x.FirstFrameMs), bareRuns.Select(x => x.FirstFrameMs), "0");
        Line("peak resident memory", "MiB", gameRuns.Select(x => x.PeakMiB), bareRuns.Select(x => x.PeakMiB), "0");
        Line("still screen, 60 fps", "cores", gameRuns.Select(x => x.Cores), bareRuns.Select(x => x.Cores), "0.00");
        return 0;
    }

    static void Line(string what, string unit, IEnumerable<double> game, IEnumerable<double> bare, string fmt)
    {
        var g = game.Order().ToArray();
        var b = bare.Order().ToArray();
        string Cell(double[] v) => $"{Median(v).ToString(fmt)} ({v[0].ToString(fmt)}-{v[^1].ToString(fmt)}) {unit}";
        Console.WriteLine($"{what,-24} {Cell(g),-20} {Cell(b),-20} {Median(g) / Median(b):0.00}");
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
        double first = -1, cores = -1, rss = -1;
        for (string? line; (line = p.StandardOutput.ReadLine()) != null;)
        {
            if (line == "frame") first = clock.Elapsed.TotalMilliseconds;
            else if (line.StartsWith("cpu ")) cores = double.Parse(line[4..], CultureInfo.InvariantCulture);
            else if (line.StartsWith("rss ")) rss = double.Parse(line[4..], CultureInfo.InvariantCulture) / 1024;
        }
        if (!p.WaitForExit(60_000)) { p.Kill(true); Console.Error.WriteLine($"bench: {Path.GetFileName(dll)} did not end"); return null; }
        if (p.ExitCode != 0 || first < 0 || cores < 0 || rss < 0)
        {
            Console.Error.WriteLine($"bench: {Path.GetFileName(dll)} failed (exit {p.ExitCode}): {err.Result.Trim()}");
            return null;
        }
        return new Sample(first, cores, rss);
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
        while (clock.Elapsed.TotalSeconds < seconds && frame()) { }
        proc.Refresh();
        double cores = (proc.TotalProcessorTime - cpu0).TotalSeconds / clock.Elapsed.TotalSeconds;
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"cpu {cores:0.000}"));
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
