/*
 * Checks the real window from two sides: the first test runs the game as a child process and reads
 * the pixels of the PNG it leaves, while the other two build RaylibBackend in the test process
 * itself. The second test drives Engine frame by frame and compares the backend's counts of drawn
 * and kept frames; the third points DISPLAY elsewhere through UseDisplay and puts it back. Each
 * test is skipped when DISPLAY is unset or empty. Pixel positions rest on a 540 by 960 window,
 * where one canvas unit is 0.75 pixel.
 */
using System.Diagnostics;
using StbImageSharp;
using WordTrail.Platform;

namespace WordTrail.Tests.Platform;

/// <summary>Opens the real window under the display the test command provides and looks at what it shows.</summary>
public class WindowTests
{
    [SkippableFact]
    public void The_window_shows_a_picture_and_both_scripts_of_chinese()
    {
        Skip.If(string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")),
            "no display: run the tests through ./test.sh, which starts a virtual one");
        // The fresh folder is the child's data folder as well as the place for the shot, so the
        // run starts with nothing saved and shares nothing with another run.
        var dir = Path.Combine(Path.GetTempPath(), "wt-window-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        var shot = Path.Combine(dir, "shot.png");
        var psi = new ProcessStartInfo("dotnet") { RedirectStandardError = true, RedirectStandardOutput = true, UseShellExecute = false };
        foreach (var a in new[] { Path.Combine(AppContext.BaseDirectory, "WordTrail.dll"), "--scene", DevScenes.Check, "--data-dir", dir, "--screenshot", shot, "--screenshot-after", "0.5" })
            psi.ArgumentList.Add(a);
        using var p = Process.Start(psi)!;
        // Reading starts before the wait, because a child that fills the error pipe would block
        // and never exit.
        var err = p.StandardError.ReadToEndAsync();
        Assert.True(p.WaitForExit(60_000), "the game did not finish");
        Assert.True(p.ExitCode == 0 && File.Exists(shot), $"no screenshot (exit {p.ExitCode}): {err.Result}");

        var img = ImageResult.FromMemory(File.ReadAllBytes(shot), ColorComponents.RedGreenBlue);
        // The sample points below are fixed pixels, so they mean nothing unless the picture has
        // exactly this size.
        Assert.Equal(540, img.Width);
        Assert.Equal(960, img.Height);
        (int r, int g, int b) Px(int x, int y) { int o = (y * img.Width + x) * 3; return (img.Data[o], img.Data[o + 1], img.Data[o + 2]); }

        // The orange panel sits at canvas (0, 200): pixel (270, 330).
        var panel = Px(270, 330);
        Assert.True(panel.r > 220 && panel.g > 130 && panel.g < 190 && panel.b < 120, $"panel colour {panel}");

        // Dark text pixels in the bands of the two lines (canvas y -120 and -220).
        int Dark(int canvasY)
        {
            // Canvas y runs up from the centre row 480, image y down from the top: -120 gives 570
            // and -220 gives 645. With 25 rows either side the bands are 545 to 595 and 620 to
            // 670, so neither line's pixels count for the other.
            int cy = (int)(480 - canvasY * 0.75f), n = 0;
            for (int y = cy - 25; y <= cy + 25; y++)
                for (int x = 0; x < img.Width; x++)
                {
                    var (r, g, b) = Px(x, y);
                    if (r < 120 && g < 120 && b < 120) n++;
                }
            return n;
        }
        Assert.True(Dark(-120) > 400, $"traditional line has {Dark(-120)} dark pixels");
        Assert.True(Dark(-220) > 400, $"simplified line has {Dark(-220)} dark pixels");
        // Background stays the background between the lines and the panel.
        var bg = Px(20, 470);
        Assert.True(bg.r > 240 && bg.g > 230, $"background {bg}");
        // The child loaded its fonts in its own process; this one has to load the chain itself
        // before asking it about glyphs.
        FontChain.EnsureLoaded();
        Assert.True(FontChain.Missing.Count == 0, "fonts missing: " + string.Join(", ", FontChain.Missing));
        Assert.All("繁體中文單字练习简体∼♥", ch => Assert.True(FontChain.Covers(ch), $"no glyph for {ch}"));
        try { Directory.Delete(dir, true); } catch (IOException) { }
    }

    [SkippableFact]
    public void A_still_screen_is_not_drawn_again_but_the_frame_of_a_change_is()
    {
        Skip.If(string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")),
            "no display: run the tests through ./test.sh, which starts a virtual one");
        Prefs.OpenInMemory();
        Image? panel = null;
        // The builder only runs once the engine loads the scene, so panel is null until Start; it
        // is kept for the colour change later.
        SceneManager.Register("Test_Still", scene =>
        {
            var go = new GameObject("Panel");
            go.transform.size = new System.Numerics.Vector2(400, 400);
            panel = go.AddComponent<Image>();
            panel.color = new Color(1, 0, 0, 1);
        });
        var dir = Path.Combine(Path.GetTempPath(), "wt-still-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        try
        {
            using var backend = new RaylibBackend(540, 960, "still", hidden: true);
            Engine.Start(backend, "Test_Still");
            while (Clock.RealTime < 0.2) Engine.Frame(backend.FrameTime);
            int drawn = backend.FramesDrawn, kept = backend.FramesKept;
            for (int i = 0; i < 20; i++) Engine.Frame(backend.FrameTime);
            Assert.True(backend.FramesDrawn - drawn <= 1, $"{backend.FramesDrawn - drawn} of 20 still frames drawn");
            Assert.True(backend.FramesKept - kept >= 19);

            panel!.color = new Color(0, 0, 1, 1);
            drawn = backend.FramesDrawn;
            Engine.Frame(backend.FrameTime);
            Assert.Equal(drawn + 1, backend.FramesDrawn);

            // What that frame showed is what a picture of the window shows now.
            var shot = Path.Combine(dir, "still.png");
            // The next frame serves the request, although nothing has changed since the blue one
            // was drawn.
            backend.RequestScreenshot(shot);
            Engine.Frame(backend.FrameTime);
            Engine.Stop();
            var img = ImageResult.FromMemory(File.ReadAllBytes(shot), ColorComponents.RedGreenBlue);
            int o = (480 * img.Width + 270) * 3;
            Assert.True(img.Data[o] < 40 && img.Data[o + 2] > 200, $"centre is ({img.Data[o]}, {img.Data[o + 1]}, {img.Data[o + 2]})");
        }
        finally
        {
            // On a pass this is the second Stop, so Stop has to bear an engine that is already
            // stopped.
            Engine.Stop();
            try { Directory.Delete(dir, true); } catch (IOException) { }
        }
    }

    /// <summary>
    /// On Unix the runtime keeps its own copy of the environment, so
    /// Environment.SetEnvironmentVariable alone does not reach getenv in native code.
    /// </summary>
    [System.Runtime.InteropServices.DllImport("libc", EntryPoint = "setenv")]
    static extern int SetNativeEnv(string name, string value, int overwrite);

    /// <summary>DISPLAY as both the runtime and the native libraries read it.</summary>
    static void UseDisplay(string display)
    {
        Environment.SetEnvironmentVariable("DISPLAY", display);
        SetNativeEnv("DISPLAY", display, 1);
    }

    [SkippableFact]
    public void A_window_asked_for_after_the_display_went_away_is_refused_with_a_message_not_a_crash()
    {
        var display = Environment.GetEnvironmentVariable("DISPLAY");
        Skip.If(string.IsNullOrEmpty(display), "no display: run the tests through ./test.sh, which starts a virtual one");
        Prefs.OpenInMemory();
        // A window has been open in this process, so the display once answered.
        using (new RaylibBackend(540, 960, "first", hidden: true)) { }
        // No server has this number: what a test run sees once the virtual display it was using ends.
        int gone = Enumerable.Range(900, 99).First(n => !File.Exists($"/tmp/.X{n}-lock") && !File.Exists($"/tmp/.X11-unix/X{n}"));
        // DISPLAY belongs to the whole process: without the restore in finally, later tests would
        // look for a display that is gone.
        try
        {
            UseDisplay($":{gone}");
            var e = Assert.Throws<InvalidOperationException>(() => new RaylibBackend(540, 960, "second", hidden: true));
            Assert.Contains($":{gone}", e.Message);
        }
        finally { UseDisplay(display!); }
        // The display back, a window opens again.
        using (new RaylibBackend(540, 960, "third", hidden: true)) { }
    }
}
