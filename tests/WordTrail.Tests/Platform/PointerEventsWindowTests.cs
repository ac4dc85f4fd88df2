using System.Diagnostics;
using System.Globalization;
using WordTrail.Platform;

namespace WordTrail.Tests.Platform;

/// <summary>
/// The real window driven from outside with xdotool while a frame is busy: everything the pointer did
/// meanwhile arrives in one event poll, as it does while a software renderer presents a frame.
/// </summary>
public class PointerEventsWindowTests
{
    static void Xdotool(params string[] args)
    {
        var psi = new ProcessStartInfo("xdotool") { RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in args) psi.ArgumentList.Add(a);
        using var p = Process.Start(psi)!;
        var err = p.StandardError.ReadToEnd();
        Assert.True(p.WaitForExit(10_000) && p.ExitCode == 0, $"xdotool {string.Join(' ', args)}: {err}");
    }

    static string S(int v) => v.ToString(CultureInfo.InvariantCulture);

    /// <summary>Frames (held, x) handed to the game, from a fresh window with the pointer resting at (restX, 480).</summary>
    static List<(bool held, int x)> FramesAfter(Action<string> duringOneFrame)
    {
        Prefs.OpenInMemory();
        using var backend = new RaylibBackend(540, 960, "pointer-events");
        // The window library keeps the flags of windows opened before in this process: an earlier test's
        // hidden window would leave this one unmapped, and a window not shown gets no pointer.
        if (Raylib_cs.Raylib.IsWindowHidden()) Raylib_cs.Raylib.ClearWindowState(Raylib_cs.ConfigFlags.HiddenWindow);
        var window = "";
        var clock = Stopwatch.StartNew();
        while (window == "" && clock.Elapsed.TotalSeconds < 10)
        {
            backend.BeginFrame(Color.Black);
            backend.EndFrame();
            var psi = new ProcessStartInfo("xdotool", "search --name ^pointer-events$") { RedirectStandardOutput = true, UseShellExecute = false };
            using var p = Process.Start(psi)!;
            window = p.StandardOutput.ReadToEnd().Split('\n', StringSplitOptions.RemoveEmptyEntries).FirstOrDefault() ?? "";
            p.WaitForExit();
        }
        Assert.NotEqual("", window);
        Xdotool("mousemove", "--window", window, "270", "480");
        for (int i = 0; i < 5; i++) { backend.BeginFrame(Color.Black); backend.EndFrame(); }

        // The frame is busy: no poll until the pointer is done.
        duringOneFrame(window);
        Thread.Sleep(50);
        var frames = new List<(bool, int)>();
        for (int i = 0; i < 4; i++)
        {
            backend.BeginFrame(Color.Black);
            backend.EndFrame();
            frames.Add((backend.Input.PointerHeld, (int)MathF.Round(backend.Input.PointerPixels.X)));
        }
        return frames;
    }

    [SkippableFact]
    public void A_flick_made_while_a_frame_is_busy_reaches_the_game_as_a_press_where_it_began_and_a_release_where_it_ended()
    {
        Skip.If(string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")), "no display: run the tests through ./test.sh, which starts a virtual one");
        Skip.If(!File.Exists("/usr/bin/xdotool"), "xdotool is missing (tools/setup.sh installs it)");
        var frames = FramesAfter(w => Xdotool("mousemove", "--window", w, "420", "480", "mousedown", "1", "sleep", "0.008",
            "mousemove", "--window", w, "120", "480", "sleep", "0.008", "mouseup", "1"));
        Assert.Equal(new[] { (true, 420), (false, 120), (false, 120), (false, 120) }, frames);
    }

    [SkippableFact]
    public void A_tap_and_a_press_held_on_made_while_a_frame_is_busy_are_each_seen()
    {
        Skip.If(string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")), "no display: run the tests through ./test.sh, which starts a virtual one");
        Skip.If(!File.Exists("/usr/bin/xdotool"), "xdotool is missing (tools/setup.sh installs it)");
        // A tap, then a press that drags on and is still held when the frame reads it.
        var frames = FramesAfter(w => Xdotool("mousemove", "--window", w, "100", "480", "click", "1", "sleep", "0.008",
            "mousemove", "--window", w, "200", "480", "mousedown", "1", "sleep", "0.008", "mousemove", "--window", w, "300", "480"));
        try
        {
            Assert.Equal(new[] { (true, 100), (false, 100), (true, 200), (true, 300) }, frames);
        }
        finally { Xdotool("mouseup", "1"); }
    }
}
