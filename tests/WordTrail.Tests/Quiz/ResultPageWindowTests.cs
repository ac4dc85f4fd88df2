/*
 * Starts the game window on the development scene of the result page, takes one picture of a
 * passed and one of a failed quiz, and compares the colours of single pixels. It needs a display
 * and is skipped without one.
 */
using StbImageSharp;

namespace WordTrail.Tests.Quiz;

/// <summary>The result page in the real window: a passed quiz shows lit stars on the orange page, a failed one the grey page without them.</summary>
public class ResultPageWindowTests
{
    /// <summary>
    /// The options choose the result to show and reach the game through an environment variable;
    /// the delay lets the presentation finish before the picture.
    /// </summary>
    static ImageResult Shot(string options, double after) =>
        GameWindow.Shot(after, new[] { "--scene", ResultPageDev.Name }, new Dictionary<string, string> { ["WORDTRAIL_DEV_RESULT"] = options }).img;

    static (int r, int g, int b) Px(ImageResult img, float canvasX, float canvasY) => GameWindow.Px(img, canvasX, canvasY);

    [SkippableFact]
    public void A_passed_quiz_shows_its_stars_and_a_failed_one_does_not()
    {
        Skip.If(string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")),
            "no display: run the tests through ./test.sh, which starts a virtual one");
        var pass = Shot("stars3", 3.6);
        var star = Px(pass, -140, 310);
        // Wide colour bounds accept small differences in drawing but still demand a yellow star.
        Assert.True(star.r > 230 && star.g > 170 && star.b < 120, $"first star {star}");
        var head = Px(pass, 0, 420);
        Assert.True(head.r > 220 && head.g > 130 && head.b < 110, $"page header {head}");

        var fail = Shot("fail,cn", 2.6);
        // The same point as the first star above, so the two pictures differ only by the result.
        var slot = Px(fail, -140, 310);
        Assert.False(slot.r > 230 && slot.g > 170 && slot.b < 120, $"a star shows on the fail view: {slot}");
        var grey = Px(fail, 0, 420);
        Assert.True(grey.b > grey.r, $"fail header is not the grey-blue one: {grey}");
    }
}
