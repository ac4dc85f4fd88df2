using System.Diagnostics;
using System.Globalization;
using StbImageSharp;

namespace WordTrail.Tests;

/// <summary>
/// Runs the real game binary in a window (the virtual display test.sh starts), takes its screenshot
/// and hands back the picture and what the game wrote to stderr.
/// </summary>
public static class GameWindow
{
    public const string NoDisplay = "no display: run the tests through ./test.sh, which starts a virtual one";

    static readonly string[] FaultWords = { "missing", "failed", "not known", "has no", "not drawn", "unreadable" };

    public static bool HasDisplay => !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"));

    /// <summary>The window after <paramref name="after"/> seconds of the game run with these options, in a fresh data folder.</summary>
    public static (ImageResult img, string stderr) Shot(double after, IEnumerable<string> options, IDictionary<string, string>? env = null)
    {
        var dir = Path.Combine(Path.GetTempPath(), "wt-window-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        try
        {
            var shot = Path.Combine(dir, "shot.png");
            var psi = new ProcessStartInfo("dotnet") { RedirectStandardError = true, RedirectStandardOutput = true, UseShellExecute = false };
            psi.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "WordTrail.dll"));
            foreach (var a in options) psi.ArgumentList.Add(a);
            foreach (var a in new[] { "--data-dir", dir, "--screenshot", shot, "--screenshot-after", after.ToString(CultureInfo.InvariantCulture) })
                psi.ArgumentList.Add(a);
            if (env != null) foreach (var (k, v) in env) psi.Environment[k] = v;
            using var p = Process.Start(psi)!;
            var err = p.StandardError.ReadToEndAsync();
            p.StandardOutput.ReadToEndAsync();
            Assert.True(p.WaitForExit(60_000), "the game did not finish");
            Assert.True(p.ExitCode == 0 && File.Exists(shot), $"no screenshot (exit {p.ExitCode}): {err.Result}");
            return (ImageResult.FromMemory(File.ReadAllBytes(shot), ColorComponents.RedGreenBlue), err.Result);
        }
        finally
        {
            try { Directory.Delete(dir, true); } catch (IOException) { }
        }
    }

    /// <summary>Lines of the game's stderr that tell of a fault (the sound layer's own warnings without a sound card are not).</summary>
    public static List<string> FaultLines(string stderr) => stderr.Split('\n')
        .Where(l => !l.StartsWith("ALSA", StringComparison.Ordinal) && !l.Contains("AUDIO:", StringComparison.Ordinal))
        .Where(l => FaultWords.Any(w => l.Contains(w, StringComparison.OrdinalIgnoreCase))).ToList();

    /// <summary>How many colours a coarse grid of the picture holds: a black or blank screen has few.</summary>
    public static int Colours(ImageResult img)
    {
        var colours = new HashSet<int>();
        for (int y = 0; y < img.Height; y += 16)
            for (int x = 0; x < img.Width; x += 16)
            {
                int o = (y * img.Width + x) * 3;
                colours.Add(img.Data[o] << 16 | img.Data[o + 1] << 8 | img.Data[o + 2]);
            }
        return colours.Count;
    }

    /// <summary>The pixel at a canvas point (centre origin, y up, 1280 units high).</summary>
    public static (int r, int g, int b) Px(ImageResult img, float canvasX, float canvasY)
    {
        int x = (int)(img.Width / 2f + canvasX * img.Height / 1280f), y = (int)(img.Height / 2f - canvasY * img.Height / 1280f);
        int o = (y * img.Width + x) * 3;
        return (img.Data[o], img.Data[o + 1], img.Data[o + 2]);
    }
}
