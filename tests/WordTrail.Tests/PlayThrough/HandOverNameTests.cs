/*
 * Collects the scene names that the game's exits and relays hand over, and checks each against the
 * scenes registered with SceneManager. HandOvers feeds the theory one row per exit, and the second
 * test reuses the same rows to keep developer scenes out of the player's reach.
 */
using WordTrail.Platform;

namespace WordTrail.Tests.PlayThrough;

/// <summary>Every scene a hand-over names is one the game registers: a name spelled two ways would strand the player.</summary>
public sealed class HandOverNameTests : GameTest
{
    public static TheoryData<string, string> HandOvers()
    {
        var data = new TheoryData<string, string>();
        data.Add("the first scene", Scenes.First);
        data.Add("the title's relay", "Empty");
        // ExitScene may return null by its type; the list holds only numbers expected to name a
        // scene, so 5 and 9 are absent.
        foreach (int n in new[] { 1, 2, 3, 4, 6, 7, 8, 10, 11 }) data.Add("map exit " + n, Main_Menu.ExitScene(n)!);
        foreach (int m in new[] { 1, 2, 3, 4 }) data.Add("loading, mode " + m, Main_Loading.QuizScene(m));
        for (int c = 0; c <= 10; c++) data.Add("quiz exit, context " + c, QuizContext.ExitScene(c));
        data.Add("challenge exit", Main_Game03.ExitTo);
        return data;
    }

    [Theory]
    [MemberData(nameof(HandOvers))]
    public void The_named_scene_is_registered(string handOver, string scene) =>
        Assert.True(SceneManager.IsRegistered(scene), $"{handOver} names {scene}, which no builder registers");

    [Fact]
    public void No_developer_scene_is_a_players_scene_and_the_help_lists_them_all()
    {
        var dev = SceneManager.Names.Where(n => n.StartsWith("Dev_", StringComparison.Ordinal)).ToList();
        // With an empty list the two checks below would pass without testing anything.
        Assert.NotEmpty(dev);
        var reachable = HandOvers().Select(row => (string)row[1]).ToHashSet();
        Assert.DoesNotContain(reachable, dev.Contains);
        string help = Options.HelpText(dev, Scenes.First);
        Assert.All(dev, d => Assert.Contains(d, help));
    }
}
