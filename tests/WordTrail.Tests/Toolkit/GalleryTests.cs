/*
 * Exercises the toolkit's gallery scene in two ways: headless, stepping 840 frames and collecting
 * the message box states it passes through, and in a real window that saves screenshots. Both
 * tests register the scene first and then start it by name. The windowed one drives the engine
 * itself, frame by frame, and passes without opening anything when its environment variable is
 * unset.
 */
using WordTrail.Platform;
using WordTrail;

namespace WordTrail.Tests.Toolkit;

public class GalleryTests : GameTest
{
    [Fact]
    public void TheGalleryRunsThroughItsShowcaseWithoutFaults()
    {
        var r = Start();
        Gallery.Register();
        r.Load(Gallery.SceneName);
        var box = r.Scene!.FindComponent<MessageBox>()!;
        var states = new HashSet<MessageBox.Status>();
        for (int i = 0; i < 60 * 14; i++)
        {
            r.Frame();
            // Sampled once a frame and closed before the tap below, so the four states come from
            // the showcase alone.
            states.Add(box.MyStatus);
        }
        r.Tap("Button1");
        Assert.Equal(MessageBox.Status.Wait, box.MyStatus);
        Assert.Equal(new[] { MessageBox.Status.Show, MessageBox.Status.Showing, MessageBox.Status.Close, MessageBox.Status.Wait }.ToHashSet(), states);
        Assert.DoesNotContain(Log.Recent, l => l.Contains("failed") || l.Contains("has no method"));
        Assert.True(Tweens.Running > 20);
    }

    /// <summary>
    /// Opens the gallery in a real window for a look: set WORDTRAIL_GALLERY_SHOTS to a folder and run
    /// this test under a display; it saves screenshots at a few moments and closes.
    /// </summary>
    [Fact]
    [Trait("Category", "Gallery")]
    public void ShowTheGalleryInAWindow()
    {
        var dir = Environment.GetEnvironmentVariable("WORDTRAIL_GALLERY_SHOTS");
        if (string.IsNullOrEmpty(dir)) return;
        Directory.CreateDirectory(dir);
        Prefs.OpenInMemory();
        Gallery.Register();
        using var backend = new RaylibBackend(540, 960, "gallery");
        Engine.Start(backend, Gallery.SceneName);
        var shots = new Queue<double>(new[] { 0.3, 1.6, 2.6, 4.2, 5.9, 7.2, 8.4, 10.4, 11.0, 12.8 });
        while (shots.Count > 0 && !backend.CloseRequested)
        {
            // The times ascend, so checking the head is enough; 0.3 gives gallery-00.3.png. The
            // frame after the last request still runs before the loop ends.
            if (Clock.PreciseRealTime >= shots.Peek())
                backend.RequestScreenshot(Path.Combine(dir, $"gallery-{shots.Dequeue():00.0}.png"));
            Engine.Frame(backend.FrameTime);
        }
        Engine.Stop();
    }
}
