using System.Diagnostics;
using StbImageSharp;

namespace WordTrail.Tests.Quiz;

/// <summary>The challenge in the real window: the opening is black (not white) behind its title, the game over closes the curtains behind a light panel.</summary>
public class Game03WindowTests
{
    static ImageResult Shot(string options, double after)
    {
        var dir = Path.Combine(Path.GetTempPath(), "wt-challenge-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        var shot = Path.Combine(dir, "shot.png");
        var psi = new ProcessStartInfo("dotnet") { RedirectStandardError = true, RedirectStandardOutput = true, UseShellExecute = false };
        foreach (var a in new[] { Path.Combine(AppContext.BaseDirectory, "WordTrail.dll"), "--scene", Game03Dev.Name, "--data-dir", dir,
                     "--screenshot", shot, "--screenshot-after", after.ToString(System.Globalization.CultureInfo.InvariantCulture) })
            psi.ArgumentList.Add(a);
        psi.Environment["WORDTRAIL_DEV_CHALLENGE"] = options;
        using var p = Process.Start(psi)!;
        var err = p.StandardError.ReadToEndAsync();
        p.StandardOutput.ReadToEndAsync();
        Assert.True(p.WaitForExit(60_000), "the game did not finish");
        Assert.True(p.ExitCode == 0 && File.Exists(shot), $"no screenshot (exit {p.ExitCode}): {err.Result}");
        var img = ImageResult.FromMemory(File.ReadAllBytes(shot), ColorComponents.RedGreenBlue);
        try { Directory.Delete(dir, true); } catch (IOException) { }
        return img;
    }

    static (int r, int g, int b) Px(ImageResult img, float canvasX, float canvasY)
    {
        int x = (int)(img.Width / 2f + canvasX * img.Height / 1280f), y = (int)(img.Height / 2f - canvasY * img.Height / 1280f);
        int o = (y * img.Width + x) * 3;
        return (img.Data[o], img.Data[o + 1], img.Data[o + 2]);
    }

    [SkippableFact]
    public void The_opening_is_black_and_the_game_over_shows_its_panel_between_closed_curtains()
    {
        Skip.If(string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")),
            "no display: run the tests through ./test.sh, which starts a virtual one");
        var open = Shot("right", 0.4);
        var dark = Px(open, 0, -400);
        Assert.True(dark.r < 80 && dark.g < 80 && dark.b < 80, $"the opening's cover is not black: {dark}");
        // The view starts zoomed in on the camera's start: the title (canvas y 60, shrinking) shows below the middle.
        float zoom = WordTrail.Platform.Camera.FullSize / Main_Game03.CameraStartSize;
        var ribbon = new[] { -160f, -120f, 120f, 160f }.Select(x => Px(open, x * zoom * 0.8f, (60 - Main_Game03.CameraStart.Y) * zoom)).ToList();
        Assert.True(ribbon.Any(p => p.r > 150), $"no title on the cover: {string.Join(", ", ribbon)}");

        var over = Shot("over,cn", 9);
        var panel = Px(over, -200, 300);
        Assert.True(panel.r > 200 && panel.g > 190 && panel.b > 170, $"game-over panel {panel}");
        var curtain = Px(over, -300, -150);
        Assert.True(curtain.r > curtain.g + 30 && curtain.r > curtain.b + 30, $"the curtains are not closed: {curtain}");
    }
}
