using System.Numerics;
using StbImageSharp;
using WordTrail.Platform;

namespace WordTrail.Tests.Platform;

/// <summary>
/// The real window draws a frame again only where it changed: one small object moving over a still
/// picture costs about its own rectangle, and what the window shows is what a whole redraw shows.
/// </summary>
public class DamageWindowTests : IDisposable
{
    const int W = 540, H = 960;
    readonly string _dir = Path.Combine(Path.GetTempPath(), "wt-damage-" + Guid.NewGuid().ToString("N"));
    Transform? _box, _big, _drift, _cat, _words, _veil;

    public DamageWindowTests()
    {
        Directory.CreateDirectory(_dir);
        Prefs.OpenInMemory();
        SceneManager.Register("Test_Damage", scene =>
        {
            var canvas = Kit.Canvas();
            // An opaque picture under everything, a soft-edged picture and a text over it: every kind
            // of pixel the scenes have, so a part drawn differently from the whole would show.
            canvas.Image("BG", "LoadImage/MapBG/MBG1").Stretch();
            canvas.Image("Logo", "UI/Title/Logo", new(0, 300));
            canvas.Text("Words", "繁體中文 简体中文 WordTrail", new(0, -300), 44, 640);
            _box = canvas.Rect("Box", new Color(0.9f, 0.1f, 0.2f, 1), new(-200, 0), new(40, 40)).transform;
            _big = canvas.Rect("Big", new Color(0.1f, 0.3f, 0.9f, 0.5f), new(0, 0), new(700, 1000)).transform;
            _big.gameObject.SetActive(false);
        });
        SceneManager.Register("Test_Still", scene =>
        {
            var canvas = Kit.Canvas();
            // A background moving under large soft-edged pictures that stay: each frame is drawn whole.
            _drift = canvas.Image("BG", "LoadImage/MapBG/MBG1", default, new(1100, 1400)).transform;
            canvas.Image("Logo", "UI/Title/Logo", new(0, 300));
            _cat = canvas.Image("Cat", "UI/Cat/Cat_Run1", new(0, -200)).transform;
            _words = canvas.Text("Words", "繁體中文 简体中文", new(0, -500), 44, 640).transform;
            _veil = canvas.Rect("Veil", new Color(0, 0, 0, 0.2f), default, new(700, 1000)).transform;
        });
    }

    public void Dispose()
    {
        Engine.Stop();
        RaylibGraphics.KeepInWindow = true;
        RaylibGraphics.KeepSamples = true;
        try { Directory.Delete(_dir, true); } catch (IOException) { }
    }

    ImageResult Read(string name) => ImageResult.FromMemory(File.ReadAllBytes(Path.Combine(_dir, name)), ColorComponents.RedGreenBlue);

    static (int r, int g, int b) Px(ImageResult img, int x, int y)
    {
        int o = (y * img.Width + x) * 3;
        return (img.Data[o], img.Data[o + 1], img.Data[o + 2]);
    }

    /// <summary>The box's rectangle in window pixels at the default size (0.75 pixels a canvas unit).</summary>
    static (int x0, int y0, int x1, int y1) BoxPixels(float canvasX) =>
        ((int)(W / 2 + (canvasX - 20) * 0.75f), (int)(H / 2 - 20 * 0.75f), (int)(W / 2 + (canvasX + 20) * 0.75f), (int)(H / 2 + 20 * 0.75f));

    /// <summary>The window keeps the frame in its own buffer where it can, else in an off-screen picture: both are tried.</summary>
    RaylibBackend Open(string keep)
    {
        RaylibGraphics.KeepInWindow = keep == "window";
        var backend = new RaylibBackend(W, H, "damage", hidden: true);
        Engine.Start(backend, "Test_Damage");
        for (int i = 0; i < 10; i++) Engine.Frame(1 / 60.0);
        // The first frames went straight to the window; the first small change brings the kept picture up to date.
        _box!.localPosition = new Vector3(-210, 0, 0);
        Engine.Frame(1 / 60.0);
        return backend;
    }

    [SkippableTheory]
    [InlineData("window")]
    [InlineData("picture")]
    public void A_small_moving_object_redraws_its_rectangle_and_the_window_shows_what_a_whole_redraw_shows(string keep)
    {
        Skip.IfNot(GameWindow.HasDisplay, GameWindow.NoDisplay);
        using var backend = Open(keep);
        var gfx = backend.Drawing;
        float x = -200;
        int partial = gfx.PartialRedraws;
        long allocated = 0;
        for (int i = 0; i < 30; i++)
        {
            x += 7;
            _box!.localPosition = new Vector3(x, 0, 0);
            long before = GC.GetAllocatedBytesForCurrentThread();
            Engine.Frame(1 / 60.0);
            allocated += GC.GetAllocatedBytesForCurrentThread() - before;
            // About the box before and after the step, a few pixels of margin: not the window.
            var d = gfx.LastDrawn;
            var (x0, y0, x1, y1) = BoxPixels(x);
            Assert.True(d.X <= x0 - 5 && d.X + d.W >= x1 && d.Y <= y0 && d.Y + d.H >= y1, $"step {i}: drawn {d} misses the box {(x0, y0, x1, y1)}");
            Assert.True(d.Area < 2500, $"step {i}: drawn {d} ({d.Area} pixels) for a box of 30x30 moving 5");
        }
        Assert.Equal(partial + 30, gfx.PartialRedraws);
        Assert.Equal(0, allocated);

        // The frame as it was shown, drawn in part, against the same frame drawn whole.
        x += 7;
        _box!.localPosition = new Vector3(x, 0, 0);
        backend.RequestCaptureAsShown(Path.Combine(_dir, "part.png"));
        Engine.Frame(1 / 60.0);
        Assert.True(gfx.LastDrawn.Area < 2500, $"the captured frame was drawn {gfx.LastDrawn}");
        backend.RequestScreenshot(Path.Combine(_dir, "whole.png"));
        Engine.Frame(1 / 60.0);
        Assert.Equal(new ScreenBox(0, 0, W, H), gfx.LastDrawn);
        var part = Read("part.png");
        var whole = Read("whole.png");
        int differ = 0;
        for (int i = 0; i < part.Data.Length; i++) if (part.Data[i] != whole.Data[i]) differ++;
        Assert.Equal(0, differ);
        // The box is where it went, and where it started the picture shows again: no trail.
        var (bx0, by0, bx1, by1) = BoxPixels(x);
        var inBox = Px(part, (bx0 + bx1) / 2, (by0 + by1) / 2);
        Assert.True(inBox.r > 200 && inBox.g < 60, $"box colour {inBox}");
        var (sx0, _, sx1, _) = BoxPixels(-200);
        var start = Px(part, (sx0 + sx1) / 2, H / 2);
        Assert.False(start.r > 200 && start.g < 60, $"the box's first place still shows it {start}");
    }

    [SkippableTheory]
    [InlineData("large change", "window")]
    [InlineData("lost picture", "window")]
    [InlineData("resize", "window")]
    [InlineData("large change", "picture")]
    [InlineData("lost picture", "picture")]
    [InlineData("resize", "picture")]
    public void A_frame_falls_back_to_a_whole_redraw_and_shows_the_scene_not_black_or_stale(string cause, string keep)
    {
        Skip.IfNot(GameWindow.HasDisplay, GameWindow.NoDisplay);
        using var backend = Open(keep);
        var gfx = backend.Drawing;
        // Something drawn in part first, so the kept picture holds a frame.
        _box!.localPosition = new Vector3(-150, 0, 0);
        Engine.Frame(1 / 60.0);
        Assert.True(gfx.LastDrawn.Area < 2500);
        int full = gfx.FullRedraws;
        _box.localPosition = new Vector3(-100, 0, 0);
        int w = W, h = H;
        switch (cause)
        {
            case "large change": _big!.gameObject.SetActive(true); break;
            case "lost picture": gfx.DropFrame(); break;
            case "resize":
                (w, h) = (600, 960);
                Raylib_cs.Raylib.SetWindowSize(w, h);
                for (int i = 0; i < 100 && backend.WindowSize != (w, h); i++) { Thread.Sleep(10); Raylib_cs.Raylib.PollInputEvents(); }
                Skip.If(backend.WindowSize != (w, h), "the display did not resize the window");
                break;
        }
        backend.RequestCaptureAsShown(Path.Combine(_dir, "after.png"));
        Engine.Frame(1 / 60.0);
        Assert.Equal(full + 1, gfx.FullRedraws);
        Assert.Equal(new ScreenBox(0, 0, w, h), gfx.LastDrawn);

        // The next small change is drawn in part again, and still matches a whole redraw.
        _box.localPosition = new Vector3(-50, 0, 0);
        backend.RequestCaptureAsShown(Path.Combine(_dir, "part.png"));
        Engine.Frame(1 / 60.0);
        backend.RequestScreenshot(Path.Combine(_dir, "whole.png"));
        Engine.Frame(1 / 60.0);
        var after = Read("after.png");
        Assert.Equal((w, h), (after.Width, after.Height));
        Assert.True(GameWindow.Colours(after) > 20, $"{cause}: the frame after it has {GameWindow.Colours(after)} colours");
        Assert.Equal(Read("whole.png").Data, Read("part.png").Data);
    }

    [SkippableTheory]
    [InlineData("window")]
    [InlineData("picture")]
    public void Still_pictures_over_a_moving_one_are_blended_from_kept_samples_and_show_what_sampling_them_shows(string keep)
    {
        Skip.IfNot(GameWindow.HasDisplay, GameWindow.NoDisplay);
        RaylibGraphics.KeepInWindow = keep == "window";
        using var backend = new RaylibBackend(W, H, "still", hidden: true);
        Engine.Start(backend, "Test_Still");
        var gfx = backend.Drawing;
        float x = 0;
        void Step()
        {
            x -= 0.37f;
            _drift!.localPosition = new Vector3(x, 0, 0);
            Engine.Frame(1 / 60.0);
        }
        // The same frame drawn with the pictures sampled from their levels.
        byte[] Sampled(string name)
        {
            RaylibGraphics.KeepSamples = false;
            backend.RequestScreenshot(Path.Combine(_dir, name));
            Engine.Frame(1 / 60.0);
            RaylibGraphics.KeepSamples = true;
            return Read(name).Data;
        }
        // A run of frames over the moving background, as new samples need, then a captured one.
        void SameAsSampled(string what, bool drift = true)
        {
            if (drift) for (int i = 0; i < RaylibGraphics.WholeFramesFirst; i++) Step();
            backend.RequestCaptureAsShown(Path.Combine(_dir, "kept.png"));
            if (drift) Step();
            else Engine.Frame(1 / 60.0);
            // The logo and the mascot came from kept samples, the moving background from its levels; a
            // small change is drawn in part in the window, whole into a kept frame that was behind.
            int expected = drift || keep == "picture" ? 2 : 0;
            Assert.True(gfx.StepsFromKept == expected, $"{what}: {gfx.StepsFromKept} pictures drawn from kept samples");
            var kept = Read("kept.png").Data;
            var sampled = Sampled("sampled.png");
            int differ = 0;
            for (int i = 0; i < kept.Length; i++) if (kept[i] != sampled[i]) differ++;
            Assert.True(differ == 0, $"{what}: {differ} bytes differ from the pictures sampled");
        }
        // A veil fading over a still background is drawn whole, but it ends soon: nothing is kept.
        var veil = _veil!.gameObject.GetComponent<Image>()!;
        for (int i = 0; i < RaylibGraphics.WholeFramesFirst + 10; i++)
        {
            veil.color = new Color(0, 0, 0, 0.2f + i * 0.01f);
            Engine.Frame(1 / 60.0);
        }
        Assert.Equal(new ScreenBox(0, 0, W, H), gfx.LastDrawn);
        Assert.Equal(0, gfx.StepsSampled);
        _veil.gameObject.SetActive(false);
        // Nor while a run of frames drawn whole over the moving background may yet end.
        for (int i = 0; i < RaylibGraphics.WholeFramesFirst - 2; i++) Step();
        Skip.IfNot(RaylibGraphics.SoftwareRenderer, "samples are kept only under the software renderer");
        Assert.True(gfx.KeepsSamples, "the software renderer's window keeps no samples");
        Assert.Equal(new ScreenBox(0, 0, W, H), gfx.LastDrawn);
        Assert.Equal(0, gfx.StepsSampled);
        for (int i = 0; i < 5; i++) Step();
        // What stays is sampled once, and drawn from its samples from then on.
        int sampled = gfx.StepsSampled;
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 5; i++) Step();
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.Equal(sampled, gfx.StepsSampled);
        SameAsSampled("kept");

        // A kept picture that moves, changes colour or changes picture is sampled again where it now is.
        _cat!.localPosition += new Vector3(13.3f, -7.1f, 0);
        SameAsSampled("mascot moved");
        _cat.gameObject.GetComponent<Image>()!.color = new Color(1, 0.8f, 0.8f, 0.6f);
        SameAsSampled("mascot tinted");
        _cat.gameObject.GetComponent<Image>()!.sprite = Res.LoadSprite("UI/Cat/Cat_Run2");
        SameAsSampled("mascot's next picture");
        // A lost kept picture: made again.
        gfx.DropFrame();
        SameAsSampled("after a lost picture");
        // The background stops and a small change follows.
        _words!.localPosition += new Vector3(5, 0, 0);
        SameAsSampled("a small change", drift: false);
    }
}
