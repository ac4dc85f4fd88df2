using WordTrail.Platform;

namespace WordTrail.Tests.PlayThrough;

/// <summary>A new player: the name, the map, chapter 1's first stage in each of the three quizzes, the result page and the word review, back on the map with the next stage open.</summary>
public sealed class StageLegTests : PlayThroughTest
{
    /// <summary>The stage view of chapter 1, mode chosen, stage 1 started; waits for the quiz scene.</summary>
    void StartStage1(string modeButton, string quizScene)
    {
        var map = Get<Main_Menu>();
        if (!Active("selectStageView"))
        {
            R.Tap("HouseGept1");
            Until(() => Active("selectStageView") && map.MyProcess == Main_Menu.Process.Standby, "the stage view opens");
        }
        R.Tap(modeButton);
        R.Advance(0.4);
        R.Tap("StageBtn1");
        Until(() => Active("startMenu"), "the start menu opens");
        R.Advance(0.3);
        R.Tap("BtnStartGame");
        InScene("Scene_Loading");
        InScene(quizScene);
    }

    /// <summary>The page after the quiz: to the review, the first word marked, out, and back on the map's stage view.</summary>
    string ReviewAndBack(UI_ResultPage page)
    {
        Until(() => page.MyProcess == UI_ResultPage.Process.Result, "the result page takes taps", 60);
        R.Tap("NextBtn");
        Until(() => page.MyProcess == UI_ResultPage.Process.WordReview, "the word review");
        string word = page.WordReviewList[0].Word!.text;
        if (!CustomWordData.CheckIfExistWord(word)) R.Tap("WordReview0/AddWordBtn");
        Assert.True(CustomWordData.CheckIfExistWord(word));
        R.Tap("ReviewExitBtn");
        InScene("Scene_Menu");
        var map = Get<Main_Menu>();
        Until(() => Active("selectStageView") && !Active("Block") && map.MyProcess == Main_Menu.Process.Standby, "the map reopens its stage view after the unlock", 10);
        return word;
    }

    [Fact]
    public void A_new_player_plays_stage_1_in_each_quiz_and_a_fresh_start_reads_it_all_back()
    {
        Boot();
        var map = ToMap("Mimi");
        Assert.Equal(1, GameData.Chapter);
        var marked = new List<string>();

        // Meaning quiz: right, wrong, one left to time out, right for the rest.
        StartStage1("ModeBut1", Main_Game01.SceneName);
        var g1 = Get<Main_Game01>();
        for (int k = 0; k < 10; k++)
        {
            Until(() => g1.MyProcess == Main_Game01.Process.Question, "question " + (k + 1));
            R.Advance(0.2);
            if (k == 2) { Until(() => g1.MyProcess != Main_Game01.Process.Question, "the time-out", 20); continue; }
            R.Tap("AnswerBtn" + (k == 1 ? (g1.AnswerId + 1) % 4 : g1.AnswerId));
        }
        marked.Add(ReviewAndBack(g1.ResultPageObj!));
        Assert.Equal(2, Prefs.GetInt(PrefKeys.LastStage(1, 1), 1));
        Assert.True(Get<Main_Menu>().StageBtns[1].SButton!.interactable, "stage 2 opens");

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
        marked.Add(ReviewAndBack(g2.ResultPageObj!));
        Assert.Equal(2, Prefs.GetInt(PrefKeys.LastStage(1, 2), 1));

        // Listening quiz.
        StartStage1("ModeBut4", Main_Game04.SceneName);
        var g4 = Get<Main_Game04>();
        for (int k = 0; k < 10; k++)
        {
            Until(() => g4.MyProcess == Main_Game04.Process.Question, "listening question " + (k + 1));
            R.Advance(0.2);
            R.Tap("AnswerBtn" + (k == 4 ? (g4.AnswerId + 2) % 4 : g4.AnswerId));
        }
        marked.Add(ReviewAndBack(g4.ResultPageObj!));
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
