using WordTrail.Platform;

namespace WordTrail.Tests.Menu;

/// <summary>
/// The title's cross-fading backgrounds in the real window: each next picture is decoded on a worker
/// shortly before its step and uploaded a band a frame, its decoded copy freed with the last band, so
/// the step's frame has nothing to decode or upload; the picture a layer faded out from goes.
/// </summary>
public class TitleWindowTests : GameTest
{
    [SkippableFact]
    public void Each_next_background_is_up_before_its_step_and_its_decoded_copy_gone()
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
            // Neither decoded nor uploaded long before it is needed.
            FramesUntil(step - Main_Title.ReadAheadLead - 0.1);
            Assert.False(gfx.IsUploaded(next), $"{name} was uploaded a second early");
            Assert.True(gfx.DecodedWaiting == 0 && !gfx.Banding, $"{name} was decoded a second early");
            FramesUntil(step - 0.05);
            Assert.NotSame(next, layer.sprite);
            // The picture this layer faded out from (three seconds ago) is not kept beside the next one.
            var before = layer.sprite;
            if (before != null) Assert.False(gfx.IsUploaded(before), $"{before.Name} is still held beside {name}");
            Assert.True(gfx.IsUploaded(next), $"{name} was not up before its step");
            Assert.True(gfx.DecodedWaiting == 0 && !gfx.Banding, $"{name}'s decoded copy is still held");
            while (layer.sprite != next && Clock.PreciseTime - start < step + 0.1) Engine.Frame(1 / 60.0);
            Assert.Same(next, layer.sprite);
        }
    }
}
