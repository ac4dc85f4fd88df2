/*
 * Loads Scene_Loading and Empty by name in a headless runner and compares scene names and label
 * text at chosen clock times.
 */
using WordTrail.Platform;

namespace WordTrail.Tests.Menu;

/// <summary>The loading relay hands over to the quiz of the game mode at 0.7 s; "Empty" to the map at once.</summary>
public class RelayTests : GameTest
{
    /// <summary>
    /// Modes outside 1 to 4, here 0, 5 and -1, fall back to Scene_Game01.
    /// </summary>
    [Theory]
    [InlineData(1, "Scene_Game01")]
    [InlineData(2, "Scene_Game02")]
    [InlineData(3, "Scene_Game03")]
    [InlineData(4, "Scene_Game04")]
    [InlineData(0, "Scene_Game01")]
    [InlineData(5, "Scene_Game01")]
    [InlineData(-1, "Scene_Game01")]
    public void Loading_shows_its_dots_and_loads_the_quiz_of_the_mode_at_07_s(int mode, string quiz)
    {
        // The quiz scenes get empty builders, as only the name of the scene reached is compared.
        foreach (var n in new[] { "01", "02", "03", "04" }) SceneManager.Register("Scene_Game" + n, _ => { });
        GameData.GameMode = mode;
        var r = Runner;
        r.Load("Scene_Loading");
        var text = r.Find("LoadingText").GetComponent<Text>()!;
        Assert.Equal("Loading", text.text);
        // t is a reading of the real-time clock, not a step, so calls must come in rising order.
        string At(double t) { r.Advance(t - Clock.PreciseRealTime); return text.text; }
        Assert.Equal("Loading", At(0.18));
        Assert.Equal("Loading.", At(0.23));
        Assert.Equal("Loading.", At(0.38));
        Assert.Equal("Loading..", At(0.43));
        Assert.Equal("Loading..", At(0.58));
        Assert.Equal("Loading...", At(0.63));
        At(0.68);
        Assert.Equal("Scene_Loading", r.Scene!.Name);
        At(0.73);
        Assert.Equal(quiz, r.Scene!.Name);
    }

    [Fact]
    public void Empty_loads_the_map_as_it_starts()
    {
        var r = Runner;
        r.Load("Empty");
        Assert.Equal("Scene_Menu", r.Scene!.Name);
    }
}
