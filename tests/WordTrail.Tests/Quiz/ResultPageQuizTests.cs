/*
 * Plays the ten-question meaning quiz in its own scene, answering everything right, and follows it
 * through the result page and the word review to the next scene. PlayAllRight does the playing and
 * returns the page once it takes input; the tests then tap through the review and check the scene,
 * the preferences and the saved word file. Chapter, stage and word books have to be set before
 * PlayAllRight, which loads the scene.
 */
using WordTrail.Platform;

namespace WordTrail.Tests.Quiz;

/// <summary>Meaning quizzes played through in their scene end on the result page, which reviews and leaves by the quiz's context.</summary>
public class ResultPageQuizTests : GameTest
{
    public ResultPageQuizTests()
    {
        Ads.Reset();
        // The scenes an exit can lead to are registered with empty set-ups, so loading one works
        // and its name tells where the page went.
        foreach (var name in ResultPageFixture.HandOvers) SceneManager.Register(name, _ => { });
        GameData.UserLanguage = "TW";
    }

    /// <summary>Loads the meaning quiz, answers every question right at once, and waits for the page to take input.</summary>
    UI_ResultPage PlayAllRight()
    {
        var r = Runner;
        r.Load(Main_Game01.SceneName);
        var g = r.Scene!.FindComponent<Main_Game01>()!;
        var page = g.ResultPageObj!;
        for (int k = 0; k < 10; k++)
        {
            // AnswerId is read only once the quiz is asking, so it belongs to the question on
            // screen.
            Until(() => g.MyProcess == Main_Game01.Process.Question);
            g.OnAnswerBtn(g.AnswerId);
            r.Frame();
        }
        Until(() => page.MyProcess == UI_ResultPage.Process.Result);
        return page;
    }

    static void Fill(WordRecord record, int count)
    {
        for (int i = 0; i < count; i++) WordStore.Add(record, "word" + i, "意思" + i, "說明" + i);
    }

    public static TheoryData<int, string, string> Contexts => new()
    {
        // context, stage text, scene left to
        { 2, "7", "Scene_Menu" },
        { 7, "--", "Scene_CustomWord" },
        { 9, "--", "Scene_Mission2020" },
        { 10, "--", "Scene_UserBuildWord" },
    };

    [Theory]
    [MemberData(nameof(Contexts))]
    public void A_played_quiz_ends_on_its_page_keeps_a_marked_word_and_leaves_by_its_context(int context, string stageText, string scene)
    {
        GameData.Chapter = context;
        GameData.Stage = 7;
        Main_CustomWord.CurBookNum = GameData.CurBookNum = 3;
        // A user book and a note are both filled whatever the context, so one test body serves all
        // rows. Twelve words are two more than a quiz asks.
        Fill(UserWordData1.UserWord1, 12);
        Main_UserWord.BookNumber = 2;
        Fill(WordStores.Note(2)!, 12);
        var page = PlayAllRight();
        Assert.Equal(3, page.result_star);
        Assert.Equal(stageText, page.StageNumberText!.text);
        // Of these contexts only the stage quiz, 2, takes part in the star race.
        Assert.Equal(context == 2, Prefs.GetInt(PrefKeys.StarRace) > 0);
        Assert.True(Prefs.GetInt(PrefKeys.Money) > 0);

        Runner.Tap("NextBtn");
        Until(() => page.MyProcess == UI_ResultPage.Process.WordReview);
        var first = page.WordReviewList[0];
        Assert.Equal(page.QuestionData.EnglishList[0], first.Word!.text);
        // Contexts 7 and 10 show no heart on their rows, so there is no word to keep.
        if (context != 7 && context != 10)
        {
            Runner.Tap("WordReview0/AddWordBtn");
            Assert.True(CustomWordData.CheckIfExistWord(first.Word.text));
        }
        Runner.Tap("ReviewExitBtn");
        Until(() => SceneManager.Current!.Name != Main_Game01.SceneName, 2);
        Assert.Equal(scene, SceneManager.Current!.Name);
        // The tap keeps the word in memory; the file is read after the exit, which writes it.
        if (context != 7 && context != 10)
            Assert.Contains(first.Word.text, File.ReadAllText(DataPath(CustomWordData.FileName)));
    }

    [Fact]
    public void A_played_stage_replays_through_the_loading_scene()
    {
        GameData.Chapter = 1;
        GameData.Stage = 3;
        var page = PlayAllRight();
        Runner.Tap("NextBtn");
        Until(() => page.MyProcess == UI_ResultPage.Process.WordReview);
        Runner.Tap("ReplayBtn");
        Until(() => SceneManager.Current!.Name != Main_Game01.SceneName, 2);
        Assert.Equal("Scene_Loading", SceneManager.Current!.Name);
        // Passing stage 3 opens stage 4 with 0 stars. The default of -1 tells an opened stage from
        // one that was not stored.
        Assert.Equal(0, Prefs.GetInt(PrefKeys.Star(1, 1, 4), -1));
    }
}
