
namespace WordTrail.Tests.Quiz;

/// <summary>The listening and spelling quizzes in the real window, opened with the developer's quiz context: each draws its moments without a fault.</summary>
public class QuizWindowTests
{
    [SkippableTheory]
    [InlineData("Scene_Game04", "mode=4,chapter=3,stage=37,lang=TW", 1.5, "540x960")]             // intro
    [InlineData("Scene_Game04", "mode=4,chapter=6,page=2,lang=CN,pick=wrong", 4.6, "450x1000")]   // wrong display, a page challenge
    [InlineData("Scene_Game04", "mode=4,chapter=5,lang=TW,pick=pause", 4.4, "600x800")]           // pause
    [InlineData("Scene_Game02", "mode=2,chapter=3,stage=37,lang=CN", 4.2, "540x960")]             // an open question
    [InlineData("Scene_Game02", "mode=2,chapter=0,stage=12,lang=TW,pick=right", 4.4, "450x1000")] // right display, phrases
    [InlineData("Scene_Game02", "mode=2,chapter=1,stage=3,lang=CN,pick=wrong", 4.9, "600x800")]   // wrong display
    public void The_quiz_draws_in_the_window_without_a_fault(string scene, string quiz, double after, string size)
    {
        Skip.If(!GameWindow.HasDisplay, GameWindow.NoDisplay);
        var (img, err) = GameWindow.Shot(after, new[] { "--scene", scene, "--quiz", quiz, "--size", size });
        var faults = GameWindow.FaultLines(err);
        Assert.True(faults.Count == 0, string.Join("\n", faults));
        // Something was drawn: not a black or single-coloured screen.
        int colours = GameWindow.Colours(img);
        Assert.True(colours > 20, $"only {colours} colours on screen");
    }
}
