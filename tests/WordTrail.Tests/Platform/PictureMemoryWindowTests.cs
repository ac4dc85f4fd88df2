using System.Numerics;
using StbImageSharp;
using WordTrail.Platform;

namespace WordTrail.Tests.Platform;

/// <summary>
/// The real window keeps only the pictures it shows or is about to show: one far outside the window is
/// never uploaded, one that comes close is read ahead, a large one no frame used for a while is
/// unloaded, and a picture read again draws the same pixels as before.
/// </summary>
public class PictureMemoryWindowTests : IDisposable
{
    const int W = 540, H = 960;
    readonly string _dir = Path.Combine(Path.GetTempPath(), "wt-pictures-" + Guid.NewGuid().ToString("N"));
    Transform? _bg, _bg2, _icon, _dot;
    Image? _bgImage, _next;
    readonly double _unusedFor = RaylibGraphics.UnusedFor, _sceneAheadFor = RaylibGraphics.SceneAheadFor;
    readonly long _keptUnused = RaylibGraphics.KeptUnused;

    public PictureMemoryWindowTests()
    {
        Directory.CreateDirectory(_dir);
        Prefs.OpenInMemory();
        SceneManager.Register("Test_Pictures", scene =>
        {
            var canvas = Kit.Canvas();
            canvas.Rect("Ground", new Color(0.2f, 0.5f, 0.3f, 1), default, new(2000, 2000));
            // A large picture and a small one, both starting far to the right of the window.
            _bgImage = canvas.Image("BG", "LoadImage/MapBG/MBG2", new(3000, 0), new(720, 960));
            _bg = _bgImage.transform;
            _icon = canvas.Image("Icon", "UI/Icons/Info", new(3000, 400), new(56, 56)).transform;
            _bg2 = canvas.Image("BG2", "LoadImage/MapBG/MBG4", new(3000, 0), new(360, 480)).transform;
            _dot = canvas.Rect("Dot", Color.White, new(0, -500), new(10, 10)).transform;
        });
        SceneManager.Register("Test_Next", scene =>
        {
            var canvas = Kit.Canvas();
            _next = canvas.Image("NextBG", "LoadImage/MapBG/MBG3").Stretch();
        });
    }

    public void Dispose()
    {
        Engine.Stop();
        RaylibGraphics.UnusedFor = _unusedFor;
        RaylibGraphics.SceneAheadFor = _sceneAheadFor;
        RaylibGraphics.KeptUnused = _keptUnused;
        try { Directory.Delete(_dir, true); } catch (IOException) { }
    }

    static void Frames(int n) { for (int i = 0; i < n; i++) Engine.Frame(1 / 60.0); }

    /// <summary>Frames until the back end's clock has run past the time an unused picture is kept.</summary>
    static void OutlastUse()
    {
        var until = DateTime.UtcNow.AddSeconds(RaylibGraphics.UnusedFor + 0.7);
        while (DateTime.UtcNow < until) Engine.Frame(1 / 60.0);
    }

    int Differ(string a, string b)
    {
        var x = ImageResult.FromMemory(File.ReadAllBytes(Path.Combine(_dir, a)), ColorComponents.RedGreenBlue);
        var y = ImageResult.FromMemory(File.ReadAllBytes(Path.Combine(_dir, b)), ColorComponents.RedGreenBlue);
        int n = 0;
        for (int i = 0; i < x.Data.Length; i++) if (x.Data[i] != y.Data[i]) n++;
        return n;
    }

    /// <summary>A window on the test scene, keeping an unused picture a short while.</summary>
    RaylibBackend Open()
    {
        Skip.IfNot(GameWindow.HasDisplay, GameWindow.NoDisplay);
        RaylibGraphics.UnusedFor = 0.3;
        var backend = new RaylibBackend(W, H, "pictures", hidden: true);
        Engine.Start(backend, "Test_Pictures");
        return backend;
    }

    [SkippableFact]
    public void Pictures_are_uploaded_near_the_window_unloaded_when_unused_and_drawn_the_same_when_read_again()
    {
        using var backend = Open();
        var gfx = backend.Drawing;
        var bg = _bgImage!.sprite!;
        var icon = _icon!.gameObject.GetComponent<Image>()!.sprite!;
        Frames(5);
        Assert.False(gfx.IsUploaded(bg), "a picture far outside the window was uploaded");
        Assert.False(gfx.IsUploaded(icon), "a small picture far outside the window was uploaded");

        // Just past the right edge: not shown yet, but read ahead and uploaded within a few frames.
        _bg!.localPosition = new Vector3(730, 0, 0);
        for (int i = 0; i < 60 && !gfx.IsUploaded(bg); i++) { Thread.Sleep(5); Engine.Frame(1 / 60.0); }
        Assert.True(gfx.IsUploaded(bg), "a picture close to the window was not read ahead");

        // Both large pictures shown, then taken far away, the second one first.
        var bg2 = _bg2!.gameObject.GetComponent<Image>()!.sprite!;
        _bg.localPosition = new Vector3(0, 0, 0);
        _bg2.localPosition = new Vector3(100, -200, 0);
        _icon!.localPosition = new Vector3(0, 400, 0);
        Frames(3);
        Assert.True(gfx.IsUploaded(bg2));
        _bg2.localPosition = new Vector3(3000, 0, 0);
        Frames(1);
        Thread.Sleep(100);
        Frames(2);
        backend.RequestScreenshot(Path.Combine(_dir, "before.png"));
        Frames(1);
        _bg.localPosition = new Vector3(3000, 0, 0);
        _icon.localPosition = new Vector3(3000, 400, 0);
        Frames(2);
        // Unused pictures are kept while they fit what is kept; beyond it the longest unused goes first.
        OutlastUse();
        Assert.True(gfx.IsUploaded(bg) && gfx.IsUploaded(bg2), "unused pictures that fit what is kept were unloaded");
        RaylibGraphics.KeptUnused = 7 << 20;
        OutlastUse();
        Assert.False(gfx.IsUploaded(bg2), "the picture unused the longest was kept beyond what is kept");
        Assert.True(gfx.IsUploaded(bg), "the picture used last went before the one unused longer");
        RaylibGraphics.KeptUnused = 0;
        OutlastUse();
        Assert.False(gfx.IsUploaded(bg), "a large picture no frame used was kept");
        Assert.True(gfx.IsUploaded(icon), "a small picture was unloaded, to be read again at once");

        // Back where it was: read again, the same pixels.
        _bg.localPosition = new Vector3(0, 0, 0);
        _icon.localPosition = new Vector3(0, 400, 0);
        Frames(3);
        Assert.True(gfx.IsUploaded(bg));
        backend.RequestScreenshot(Path.Combine(_dir, "after.png"));
        Frames(1);
        Assert.Equal(0, Differ("before.png", "after.png"));
    }

    [SkippableFact]
    public void A_picture_on_a_still_screen_stays_uploaded_however_long_nothing_changes()
    {
        using var backend = Open();
        var gfx = backend.Drawing;
        var bg = _bgImage!.sprite!;
        // Nothing unused is kept: only being on screen holds the picture.
        RaylibGraphics.KeptUnused = 0;
        _bg!.localPosition = new Vector3(0, 0, 0);
        Frames(5);
        Assert.True(gfx.IsUploaded(bg));
        // Nothing moves: the frames are shown again, not drawn, for longer than an unused picture is kept.
        OutlastUse();
        // A small change elsewhere is drawn over the picture, which is still there.
        _dot!.localPosition = new Vector3(30, -500, 0);
        Frames(1);
        Assert.True(gfx.IsUploaded(bg), "a picture still on screen was unloaded while the screen stood still");
        OutlastUse();
        Assert.True(gfx.IsUploaded(bg), "a picture shown by every drawn frame was unloaded");
    }

    [SkippableFact]
    public void A_scene_read_ahead_is_decoded_for_its_first_frame_and_its_copies_freed_if_it_never_comes()
    {
        using var backend = Open();
        RaylibGraphics.SceneAheadFor = 0.3;
        var gfx = backend.Drawing;
        Frames(3);
        SceneManager.ReadAhead("Test_Next");
        var next = _next!.sprite!;
        Assert.True(gfx.DecodedWaiting > 0, "nothing was decoded ahead");
        Assert.False(gfx.IsUploaded(next), "read ahead is decoding only: the upload is the scene's first frame's");
        // The scene does not come: its decoded copy does not stay in memory.
        OutlastUse();
        Assert.Equal(0, gfx.DecodedWaiting);
        Assert.False(gfx.IsUploaded(next));

        // It comes this time: its first frame takes the copy and shows the picture.
        SceneManager.ReadAhead("Test_Next");
        Frames(2);
        SceneManager.LoadScene("Test_Next");
        Frames(1);
        Assert.True(gfx.IsUploaded(_next!.sprite!));
        Assert.Equal(0, gfx.DecodedWaiting);
    }
}
