using System.Diagnostics;
using StbImageSharp;

namespace WordTrail.Tests.Quiz;

/// <summary>The listening and spelling quizzes in the real window, opened with the developer's quiz context: each draws its moments without a fault.</summary>
public class QuizWindowTests
{
    static readonly string[] FaultWords = { "missing", "failed", "not known", "has no", "not drawn", "unreadable" };

    [SkippableTheory]
    [InlineData("Scene_Game04", "mode=4,chapter=3,stage=37,lang=TW", 1.5, "540x960")]             // intro
    [InlineData("Scene_Game04", "mode=4,chapter=6,page=2,lang=CN,pick=wrong", 4.6, "450x1000")]   // wrong display, a page challenge
    [InlineData("Scene_Game04", "mode=4,chapter=5,lang=TW,pick=pause", 4.4, "600x800")]           // pause
    [InlineData("Scene_Game02", "mode=2,chapter=3,stage=37,lang=CN", 4.2, "540x960")]             // an open question
    [InlineData("Scene_Game02", "mode=2,chapter=0,stage=12,lang=TW,pick=right", 4.4, "450x1000")] // right display, phrases
    [InlineData("Scene_Game02", "mode=2,chapter=1,stage=3,lang=CN,pick=wrong", 4.9, "600x800")]   // wrong display
    public void The_quiz_draws_in_the_window_without_a_fault(string scene, string quiz, double after, string size)
    {
        Skip.If(string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")),
            "no display: run the tests through ./test.sh, which starts a virtual one");
        var dir = Path.Combine(Path.GetTempPath(), "wt-quiz-window-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        var shot = Path.Combine(dir, "shot.png");
        var psi = new ProcessStartInfo("dotnet") { RedirectStandardError = true, RedirectStandardOutput = true, UseShellExecute = false };
        psi.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "WordTrail.dll"));
        foreach (var a in new[] { "--scene", scene, "--quiz", quiz, "--size", size, "--data-dir", dir, "--screenshot", shot, "--screenshot-after", after.ToString(System.Globalization.CultureInfo.InvariantCulture) })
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
