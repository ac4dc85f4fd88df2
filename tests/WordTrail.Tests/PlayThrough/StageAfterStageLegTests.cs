using WordTrail.Platform;

namespace WordTrail.Tests.PlayThrough;

/// <summary>Two stages in a row from the map, without a restart: the second quiz is judged on its own answers only.</summary>
public sealed class StageAfterStageLegTests : PlayThroughTest
{
    [Fact]
    public void A_stage_missed_after_a_perfect_one_earns_nothing_and_opens_nothing()
    {
        Boot();
        ToMap("Mimi");
        StartStage1("ModeBut1", Main_Game01.SceneName);
        var first = AnswerAll(_ => 0);
        Assert.Equal(3, first.result_star);
        ReviewMarking(first);
        BackOnStages();
        int money = Prefs.GetInt(PrefKeys.Money, 0);
        int race = Prefs.GetInt(PrefKeys.StarRace, 0);

        // Stage 2, every answer wrong.
        StartStage("ModeBut1", 2, Main_Game01.SceneName);
        var second = AnswerAll(_ => 1);
        Assert.Equal(0, second.result_star);
        Assert.Equal(0, second.result_CorrectRate);
        Assert.Equal("0", second.CurrentScore!.text);
        ReviewMarking(second);
        InScene("Scene_Menu");
        Assert.Equal(0, Prefs.GetInt(PrefKeys.Star(1, 1, 2), -1));
        Assert.False(Prefs.HasKey(PrefKeys.Star(1, 1, 3)));
        Assert.Equal(2, Prefs.GetInt(PrefKeys.LastStage(1, 1), 1));
        Assert.Equal(money, Prefs.GetInt(PrefKeys.Money, 0));
        Assert.Equal(race, Prefs.GetInt(PrefKeys.StarRace, 0));
    }
}
