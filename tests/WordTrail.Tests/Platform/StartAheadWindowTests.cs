using StbImageSharp;
using WordTrail.Platform;

namespace WordTrail.Tests.Platform;

/// <summary>
/// The first scene as the game starts it: built, started and drawn once unseen on a worker while the
/// window opens, its largest pictures decoded there. Its first frame must already show everything
/// later frames of the still scene show: no picture waiting for its decoding, no glyph made
/// before the window existed and left out of the page.
/// </summary>
public class StartAheadWindowTests : IDisposable
{
    readonly string _dir = Path.Combine(Path.GetTempPath(), "wt-start-" + Guid.NewGuid().ToString("N"));
    readonly List<Image> _pictures = new();

    public StartAheadWindowTests()
    {
        Directory.CreateDirectory(_dir);
        Prefs.OpenInMemory();
        SceneManager.Register("Test_StartAhead", scene =>
        {
            _pictures.Clear();
            var canvas = Kit.Canvas();
            // An opaque background over the window, more large pictures than are decoded ahead, a small one.
            _pictures.Add(canvas.Image("BG", "LoadImage/MapBG/MBG3").Stretch());
            for (int i = 0; i < 7; i++)
                _pictures.Add(canvas.Image($"Tile{i}", $"UI/Map/Course{i}", new(-150 + i % 2 * 300, 380 - i * 120), new(260, 226)));
            _pictures.Add(canvas.Image("Icon", "UI/Icons/Info", new(200, 400), new(56, 56)));
            // Sizes and characters no other window test draws, so these glyphs are made by this start;
            // one line pinned to an edge, placed as the first frame places it.
            canvas.Text("Script", "開始前畫好的字 啓程", new(0, 80), size: 43, width: 520, color: Color.Black);
            canvas.Text("Latin", "Drawn unseen: Quokka jumps", new(0, -20), size: 29, width: 520, color: new Color(0.1f, 0.2f, 0.6f, 1));
            canvas.Text("Pinned", "邊上的字 Zephyr", size: 35, width: 400, color: Color.Black).Pin(Edge.Bottom, new(0, 60));
        });
    }

    public void Dispose()
    {
        Engine.Stop();
        try { Directory.Delete(_dir, true); } catch (IOException) { }
    }

    [SkippableFact]
    public void The_first_frame_of_a_scene_started_while_the_window_opens_is_the_still_scene_whole()
    {
        Skip.IfNot(GameWindow.HasDisplay, GameWindow.NoDisplay);
        var backend = RaylibBackend.Unopened(540, 960, "start ahead");
        using var _ = backend;
        // A start slower than the window's opening (the player's data read from a cold disk): the first
        // frame waits for the scene.
        Assert.True(backend.OpenStarting("Test_StartAhead", () => { Thread.Sleep(300); return true; }));

        backend.RequestCaptureAsShown(Path.Combine(_dir, "first.png"));
        Engine.Frame(backend.FrameTime);
        Assert.All(_pictures, p => Assert.True(backend.Drawing.IsUploaded(p.sprite!), $"{p.gameObject.name} not uploaded by the first frame"));
        for (int i = 0; i < 5; i++) Engine.Frame(1 / 60.0);
        backend.RequestScreenshot(Path.Combine(_dir, "later.png"));
        Engine.Frame(1 / 60.0);

        var first = ImageResult.FromMemory(File.ReadAllBytes(Path.Combine(_dir, "first.png")), ColorComponents.RedGreenBlue);
        var later = ImageResult.FromMemory(File.ReadAllBytes(Path.Combine(_dir, "later.png")), ColorComponents.RedGreenBlue);
        int at = first.Data.AsSpan().CommonPrefixLength(later.Data);
        Assert.True(at == first.Data.Length,
            $"the first frame differs from the still scene at pixel {at / 3 % 540},{at / 3 / 540}: {first.Data[Math.Min(at, first.Data.Length - 1)]} against {later.Data[Math.Min(at, later.Data.Length - 1)]}");
    }
}
