/*
 * Plays stages 1 to 20 without a mistake, checks that the page challenge stays hidden until the
 * last of them, then plays it with one wrong answer. Its score and stars are compared before and
 * after a restart, so they must come from the saved prefs.
 */
using WordTrail.Platform;

namespace WordTrail.Tests.PlayThrough;

/// <summary>Chapter 1's first page played stage by stage, then its page challenge.</summary>
public sealed class PageChallengeLegTests : PlayThroughTest
{
    [Fact]
    public void Twenty_stages_open_the_page_challenge_whose_score_and_stars_a_fresh_start_reads_back()
    {
        Boot();
        ToMap("Fay");
        for (int stage = 1; stage <= 20; stage++)
        {
            StartStage("ModeBut1", stage, Main_Game01.SceneName);
            Assert.Equal(stage, GameData.Stage);
            ReviewMarking(AnswerAll(_ => 0));
            BackOnStages();
            if (stage < 20) Assert.False(Active("BtnPageStage"));
        }
        // The stored number is the stage now open, not the last one passed: clearing 20 gives 21.
        Assert.Equal(21, Prefs.GetInt(PrefKeys.LastStage(1, 1), 1));
        // Stage 21 opened on the second page; the first page's challenge is one page back.
        Assert.Equal(2, Get<Main_Menu>().Stages.PAGE);
        R.Tap("PageBtnL");
        R.Advance(0.4);
        Assert.Equal(1, Get<Main_Menu>().Stages.PAGE);

        R.Tap("BtnPageStage");
        Until(() => Active("startMenu"), "the page challenge's menu");
        Assert.True(GameData.IsPageGame);
        R.Advance(0.3);
        R.Tap("BtnStartGame");
        InScene("Scene_Loading");
        InScene(Main_Game01.SceneName);
        // k counts from 0, so the sixth question is the one answered wrong.
        var page = AnswerAll(k => k == 5 ? 1 : 0);
        Assert.Equal(30, Asked);
        ReviewMarking(page);
        BackOnStages();
        int score = Prefs.GetInt(PrefKeys.PageScore(1, 1, 1), 0), stars = Prefs.GetInt(PrefKeys.PageStar(1, 1, 1), 0);
        Assert.True(score > 0);
        Assert.InRange(stars, 1, 3);
        Assert.False(GameData.IsPageGame);

        Restart();
        Assert.Equal((score, stars, 21), (Prefs.GetInt(PrefKeys.PageScore(1, 1, 1), 0), Prefs.GetInt(PrefKeys.PageStar(1, 1, 1), 0), Prefs.GetInt(PrefKeys.LastStage(1, 1), 1)));
        ToMap();
        // Twenty passed stages bring at least one star each.
        Assert.True(GameData.UserAllStar >= 20);
    }
}
