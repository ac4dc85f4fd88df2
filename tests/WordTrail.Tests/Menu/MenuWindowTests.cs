using System.Diagnostics;
using StbImageSharp;

namespace WordTrail.Tests.Menu;

/// <summary>The menu scenes in the real window: each opens, draws, and reports no fault.</summary>
public class MenuWindowTests
{
    static readonly string[] FaultWords = { "missing", "failed", "not known", "has no", "not drawn", "unreadable" };

    [SkippableTheory]
    [InlineData(null, 1.5)]            // the game's first scene: the title
    [InlineData("Scene_Menu", 1.0)]
    [InlineData("Scene_Loading", 0.5)] // before it hands over to a quiz
    [InlineData("Empty", 1.0)]         // passes on to the map
    public void The_scene_opens_in_the_window_without_a_fault(string? scene, double after)
    {
        Skip.If(string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")),
            "no display: run the tests through ./test.sh, which starts a virtual one");
        var dir = Path.Combine(Path.GetTempPath(), "wt-menu-window-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        var shot = Path.Combine(dir, "shot.png");
        var psi = new ProcessStartInfo("dotnet") { RedirectStandardError = true, RedirectStandardOutput = true, UseShellExecute = false };
        psi.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "WordTrail.dll"));
        if (scene != null) { psi.ArgumentList.Add("--scene"); psi.ArgumentList.Add(scene); }
        foreach (var a in new[] { "--data-dir", dir, "--screenshot", shot, "--screenshot-after", after.ToString(System.Globalization.CultureInfo.InvariantCulture) })
            psi.ArgumentList.Add(a);
        using var p = Process.Start(psi)!;
        var err = p.StandardError.ReadToEndAsync();
        Assert.True(p.WaitForExit(60_000), "the game did not finish");
        Assert.True(p.ExitCode == 0 && File.Exists(shot), $"no screenshot (exit {p.ExitCode}): {err.Result}");
        // The sound layer's own warnings on a machine without a sound card are not the game's faults.
        var faults = err.Result.Split('\n')
            .Where(l => !l.StartsWith("ALSA", StringComparison.Ordinal) && !l.Contains("AUDIO:", StringComparison.Ordinal))
            .Where(l => FaultWords.Any(w => l.Contains(w, StringComparison.OrdinalIgnoreCase))).ToList();
        Assert.True(faults.Count == 0, string.Join("\n", faults));

        // Something was drawn: not a black or single-coloured screen.
        var img = ImageResult.FromMemory(File.ReadAllBytes(shot), ColorComponents.RedGreenBlue);
        var colours = new HashSet<int>();
        for (int y = 0; y < img.Height; y += 16)
            for (int x = 0; x < img.Width; x += 16)
            {
                int o = (y * img.Width + x) * 3;
                colours.Add(img.Data[o] << 16 | img.Data[o + 1] << 8 | img.Data[o + 2]);
            }
        Assert.True(colours.Count > 20, $"only {colours.Count} colours on screen");
        try { Directory.Delete(dir, true); } catch (IOException) { }
    }
}
