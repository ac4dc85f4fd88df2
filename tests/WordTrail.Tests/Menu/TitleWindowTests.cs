using WordTrail.Platform;

namespace WordTrail.Tests.Menu;

/// <summary>
/// The title's cross-fading backgrounds in the real window: each next picture is decoded on a worker
/// shortly before its step, that step's frame only uploads it, and its decoded copy goes with the upload.
/// </summary>
public class TitleWindowTests : GameTest
{
    [SkippableFact]
    public void Each_next_background_is_decoded_before_its_step_and_its_copy_goes_with_its_upload()
    {
        Skip.IfNot(GameWindow.HasDisplay, GameWindow.NoDisplay);
        // The first background is MBG2, the next ones MBG3 and MBG4.
        for (int seed = 1; ; seed++)
        {
            GameRandom.Seed(seed);
            if (GameRandom.Range(2, 7) != 2) continue;
            GameRandom.Seed(seed);
            break;
        }
        using var backend = new RaylibBackend(540, 960, "title", hidden: true);
        Engine.Start(backend, "Scene_Title");
        var gfx = backend.Drawing;
        var t = SceneManager.Current!.FindComponent<Main_Title>()!;
        double start = Clock.PreciseTime;
        void FramesUntil(double at) { while (Clock.PreciseTime - start < at) Engine.Frame(1 / 60.0); }

        foreach (var (step, layer, name) in new[] { (4.0, t.NewBG1!, "MBG3"), (8.0, t.NewBG2!, "MBG4") })
        {
            var next = Res.LoadSprite("LoadImage/MapBG/" + name)!;
            // Not held long before it is needed.
            FramesUntil(step - Main_Title.ReadAheadLead - 0.1);
            Assert.Equal(0, gfx.DecodedWaiting);
            FramesUntil(step - 0.05);
            Assert.NotSame(next, layer.sprite);
            Assert.False(gfx.IsUploaded(next), $"{name} was uploaded before its step");
            Assert.True(gfx.DecodedWaiting == 1, $"{name} was not decoded ahead of its step ({gfx.DecodedWaiting} waiting)");
            // The step's frame takes the decoded copy, uploads it and frees it.
            while (layer.sprite != next && Clock.PreciseTime - start < step + 0.1) Engine.Frame(1 / 60.0);
            Assert.Same(next, layer.sprite);
            Assert.True(gfx.IsUploaded(next));
            Assert.Equal(0, gfx.DecodedWaiting);
        }
    }
}
