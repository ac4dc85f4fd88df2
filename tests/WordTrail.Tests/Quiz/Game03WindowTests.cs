using StbImageSharp;

namespace WordTrail.Tests.Quiz;

/// <summary>The challenge in the real window: the opening is black (not white) behind its title, the game over closes the curtains behind a light panel.</summary>
public class Game03WindowTests
{
    static ImageResult Shot(string options, double after) =>
        GameWindow.Shot(after, new[] { "--scene", Game03Dev.Name }, new Dictionary<string, string> { ["WORDTRAIL_DEV_CHALLENGE"] = options }).img;

    static (int r, int g, int b) Px(ImageResult img, float canvasX, float canvasY) => GameWindow.Px(img, canvasX, canvasY);

    [SkippableFact]
    public void The_opening_is_black_and_the_game_over_shows_its_panel_between_closed_curtains()
    {
        Skip.If(string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")),
            "no display: run the tests through ./test.sh, which starts a virtual one");
        var open = Shot("right", 0.4);
        var dark = Px(open, 0, -400);
        Assert.True(dark.r < 80 && dark.g < 80 && dark.b < 80, $"the opening's cover is not black: {dark}");
        // The view starts zoomed in on the camera's start: the title (canvas y 60, shrinking) shows below the middle.
        float zoom = WordTrail.Platform.Camera.FullSize / Main_Game03.CameraStartSize;
        var ribbon = new[] { -160f, -120f, 120f, 160f }.Select(x => Px(open, x * zoom * 0.8f, (60 - Main_Game03.CameraStart.Y) * zoom)).ToList();
        Assert.True(ribbon.Any(p => p.r > 150), $"no title on the cover: {string.Join(", ", ribbon)}");

        var over = Shot("over,cn", 9);
        var panel = Px(over, -200, 300);
        Assert.True(panel.r > 200 && panel.g > 190 && panel.b > 170, $"game-over panel {panel}");
        var curtain = Px(over, -300, -150);
        Assert.True(curtain.r > curtain.g + 30 && curtain.r > curtain.b + 30, $"the curtains are not closed: {curtain}");
    }
}
