using WordTrail.Platform;

namespace WordTrail.Tests.PlayThrough;

/// <summary>A new player: the name, the map, chapter 1's first stage in each of the three quizzes, the result page and the word review, back on the map with the next stage open.</summary>
public sealed class StageLegTests : PlayThroughTest
{
    [Fact]
    public void A_new_player_plays_stage_1_in_each_quiz_and_a_fresh_start_reads_it_all_back()
    {
        Boot();
        var map = ToMap("Mimi");
        Assert.Equal(1, GameData.Chapter);
        var marked = new List<string>();

        // Meaning quiz: right, wrong, one left to time out, right for the rest.
        StartStage1("ModeBut1", Main_Game01.SceneName);
        marked.AddRange(ReviewMarking(AnswerAll(k => k switch { 1 => 1, 2 => null, _ => 0 }), 0));
        BackOnStages();
        Assert.Equal(2, Prefs.GetInt(PrefKeys.LastStage(1, 1), 1));
        Assert.True(Get<Main_Menu>().Stages.StageBtns[1].SButton!.interactable, "stage 2 opens");

        // Spelling quiz: the letters tapped in order.
        StartStage1("ModeBut2", Main_Game02.SceneName);
        var g2 = Get<Main_Game02>();
        for (int k = 0; k < 10; k++)
        {
            Until(() => g2.MyProcess == Main_Game02.Process.Standby && g2.QuestionProgress == k + 1, "spelling question " + (k + 1));
            int progress = g2.QuestionProgress;
            var need = g2.TakeOutAlphabet.ToList();
            for (int i = 0; i < need.Count && g2.MyProcess == Main_Game02.Process.Standby && g2.QuestionProgress == progress; i++)
                R.Tap("AnswerButton" + (k == 1 && i == 0 && Wrong(g2) is > 0 and var w ? w : Letter(g2, need[i])));
        }
        var page2 = g2.ResultPageObj!;
        Until(() => page2.MyProcess == UI_ResultPage.Process.Result, "the result page takes taps", 60);
        marked.AddRange(ReviewMarking(page2, 9));
        BackOnStages();
        Assert.Equal(2, Prefs.GetInt(PrefKeys.LastStage(1, 2), 1));

        // Listening quiz.
        StartStage1("ModeBut4", Main_Game04.SceneName);
        marked.AddRange(ReviewMarking(AnswerAll(k => k == 4 ? 2 : 0), 5));
        BackOnStages();
        Assert.Equal(2, Prefs.GetInt(PrefKeys.LastStage(1, 4), 1));
        int money = Prefs.GetInt(PrefKeys.Money, 0);
        Assert.True(money > 0);

        // Closed and opened again: the title goes to the map without asking a name, and all is there.
        Restart();
        Assert.Equal("Mimi", Prefs.GetString(PrefKeys.RoleName, ""));
        Assert.Equal(money, Prefs.GetInt(PrefKeys.Money, 0));
        foreach (int mode in new[] { 1, 2, 4 })
        {
            Assert.Equal(2, Prefs.GetInt(PrefKeys.LastStage(1, mode), 1));
            Assert.InRange(Prefs.GetInt(PrefKeys.Star(1, mode, 1), 0), 1, 3);
            Assert.True(Prefs.GetInt(PrefKeys.Score(1, mode, 1), 0) > 0);
        }
        foreach (var w in marked) Assert.Contains(w, FileText(CustomWordData.FileName));
        ToMap();
        Assert.True(GameData.UserAllStar >= 3);
        foreach (var w in marked) Assert.True(CustomWordData.CheckIfExistWord(w));
    }

    static int Letter(Main_Game02 g, char c) =>
        Enumerable.Range(1, 4).Where(b => g.AnswerButton[b - 1].interactable)
            .OrderBy(b => g.ChoiceButtonTextList[b - 1].text == c.ToString() ? 0 : 1).First();

    static int Wrong(Main_Game02 g) =>
        Enumerable.Range(1, 4).FirstOrDefault(b => !g.TakeOutAlphabet.Contains(g.ChoiceButtonTextList[b - 1].text[0]) && g.AnswerButton[b - 1].interactable);
}
