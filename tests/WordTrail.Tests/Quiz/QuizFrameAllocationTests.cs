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
        long before = GC.GetAllocatedBytesForCurrentThread();
        r.Frames(600);
        long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.True(g.IsOpen);
        Assert.True(bytes == 0, $"{bytes} B over 600 frames");
    }
}
