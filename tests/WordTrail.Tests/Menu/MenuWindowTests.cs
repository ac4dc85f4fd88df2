
namespace WordTrail.Tests.Menu;

/// <summary>The menu scenes in the real window: each opens, draws, and reports no fault.</summary>
public class MenuWindowTests
{
    [SkippableTheory]
    [InlineData(null, 1.5)]            // the game's first scene: the title
    [InlineData("Scene_Menu", 1.0)]
    [InlineData("Scene_Loading", 0.5)] // before it hands over to a quiz
    [InlineData("Empty", 1.0)]         // passes on to the map
    public void The_scene_opens_in_the_window_without_a_fault(string? scene, double after)
    {
        Skip.If(!GameWindow.HasDisplay, GameWindow.NoDisplay);
        var (img, err) = GameWindow.Shot(after, scene != null ? new[] { "--scene", scene } : Array.Empty<string>());
        var faults = GameWindow.FaultLines(err);
        Assert.True(faults.Count == 0, string.Join("\n", faults));
        // Something was drawn: not a black or single-coloured screen.
        int colours = GameWindow.Colours(img);
        Assert.True(colours > 20, $"only {colours} colours on screen");
    }
}
