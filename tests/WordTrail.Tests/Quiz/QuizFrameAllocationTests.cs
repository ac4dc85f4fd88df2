using WordTrail.Platform;

namespace WordTrail.Tests.Quiz;

/// <summary>An open question makes no garbage frame after frame: no collector pause while the player thinks.</summary>
public class QuizFrameAllocationTests : GameTest
{
    [Theory]
    [InlineData("Scene_Game01")]
    [InlineData("Scene_Game02")]
    [InlineData("Scene_Game04")]
    public void Six_hundred_frames_of_an_open_question_allocate_nothing(string scene)
    {
        GameData.UserLanguage = "TW";
        SceneManager.Register("Scene_Menu", _ => { });
        var r = Runner;
        r.Load(scene);
        var g = r.Scene!.FindComponent<QuizFrame>()!;
        // A first question run to its time-out shows every time text once.
        while (!g.IsOpen) r.Frame();
        while (g.IsOpen) r.Frame();
        while (!g.IsOpen) r.Frame();
        // The next one, its clock slowed so it stays open: the time text still changes every few frames.
        g.TimeRate = 0.5f;
        r.Frames(10);
        // Framework code first runs unoptimised and may allocate where its optimised form (compiled on a
        // background thread, later on a loaded machine) does not; a frame that allocates fails every window.
        var windows = new List<long>();
        for (int w = 0; w < 5 && (windows.Count == 0 || windows[^1] != 0); w++)
        {
            if (w > 0)
            {
                Thread.Sleep(200);
                // The same stretch of the clock again, so the question stays open.
                g.NowTime = g.MaxTime;
            }
            long before = GC.GetAllocatedBytesForCurrentThread();
            r.Frames(600);
            windows.Add(GC.GetAllocatedBytesForCurrentThread() - before);
            Assert.True(g.IsOpen);
        }
        Assert.True(windows[^1] == 0, $"B over each 600 frames: {string.Join(", ", windows)}");
    }
}
