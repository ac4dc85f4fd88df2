/*
 * Plays whole quizzes frame by frame through the test runner and checks what the player sees and
 * what is stored afterwards. A test first sets the static GameData choices, then loads the scene,
 * waits for an open question, answers it and repeats until the result page takes input. The quiz
 * is looked up in the current scene at each use, so the same steps also work on a replay's new
 * scene. Results are read from AnsResultData, Prefs and the UI_DayMission flags, which are static
 * and outlive a scene change.
 */
using System.Globalization;
using WordTrail.Platform;

namespace WordTrail.Tests.Quiz;

/// <summary>
/// The rules the three stage quizzes share, played through each of their scenes: the time bar, the
/// warning, the page challenge's count and flags, a replay after a finished quiz, and the day's tasks.
/// </summary>
public class QuizFrameTests : GameTest
{
    /// <summary>
    /// xUnit builds a new instance for each theory row, so this runs before each case. The scenes
    /// stubbed below get an empty builder, which lets the game leave a quiz for them without
    /// building their content.
    /// </summary>
    public QuizFrameTests()
    {
        Ads.Reset();
        // The loading relay is the real one: a replay goes through it to the next quiz.
        foreach (var name in new[] { "Scene_Menu", "Scene_CustomWord", "Scene_Mission2020", "Scene_UserBuildWord" })
            SceneManager.Register(name, _ => { });
        GameData.UserLanguage = "TW";
    }

    /// <summary>
    /// Scene and GameMode must agree, so each row carries both. The modes in use are 1, 2 and 4;
    /// there is no 3.
    /// </summary>
    public static TheoryData<string, int> Quizzes => new()
    {
        { Main_Game01.SceneName, 1 },
        { Main_Game02.SceneName, 2 },
        { Main_Game04.SceneName, 4 },
    };

    /// <summary>
    /// Looked up anew at each call, so after a scene change it gives the new scene's quiz. Keep it
    /// in a local where one quiz must be followed to its end.
    /// </summary>
    QuizFrame Quiz => SceneManager.Current!.FindComponent<QuizFrame>()!;

    /// <summary>
    /// The mode is set before the scene loads, so it is already in place while the quiz starts up.
    /// </summary>
    void Load(string scene, int mode)
    {
        GameData.GameMode = mode;
        Runner.Load(scene);
    }

    /// <summary>
    /// Returns at once if a question is already open, so the previous one must have been answered
    /// and the game moved on first.
    /// </summary>
    void ToQuestion() => Until(() => Quiz.IsOpen, "an open question", 12);

    /// <summary>The open question answered as a player would: the right meaning or letters, or a wrong one.</summary>
    void Answer(bool right)
    {
        // A wrong choice is the button after the right one, wrapping round: answer 3 gives (3 + 1)
        // % 4 = 0. The spelling quiz has no such buttons and is driven through its developer
        // entry.
        switch (Quiz)
        {
            case Main_Game01 g: g.OnAnswerBtn(right ? g.AnswerId : (g.AnswerId + 1) % 4); break;
            case Main_Game04 g: g.OnAnswerBtn(right ? g.AnswerId : (g.AnswerId + 1) % 4); break;
            case Main_Game02 g: g.SpellForDeveloper(right); break;
        }
    }

    /// <summary>Every question answered at once, right or wrong by the question's number, to the result page taking input.</summary>
    UI_ResultPage PlayThrough(Func<int, bool> right)
    {
        // Held for the whole run, so the count text and the result page come from the quiz that
        // was answered. Question numbers start at 1, and so does the argument of the predicate.
        var quiz = Quiz;
        for (int k = 1; k <= quiz.QuestionMaxNum; k++)
        {
            ToQuestion();
            Assert.Equal(k + " /" + quiz.QuestionMaxNum, quiz.QuestionCountText!.text);
            Answer(right(k));
            Runner.Frame();
        }
        var page = quiz.ResultPageObj!;
        // The page passes through earlier states before Result, and taps made by the caller belong
        // after that point.
        Until(() => page.MyProcess == UI_ResultPage.Process.Result, "the result page", 15);
        return page;
    }

    /// <summary>
    /// Counts since the runner's start, not per question. The leading slash makes the whole clip
    /// name match, so a longer name with the same ending is not counted.
    /// </summary>
    int Played(string clip) => Runner.Backend.Snd.Played.Count(n => n.EndsWith("/" + clip, StringComparison.Ordinal));

    [Theory]
    [MemberData(nameof(Quizzes))]
    public void The_time_bar_changes_its_picture_below_7_5_5_and_2_5_and_shrinks_with_the_clock(string scene, int mode)
    {
        GameData.Chapter = 1;
        Load(scene, mode);
        ToQuestion();
        var quiz = Quiz;
        var bar = quiz.TimeBar!;
        // The readings run downwards because the clock does, and each pair lies just either side
        // of a bound. The bar is the time left over 10, so 7.6 gives 0.76; the text shows one
        // decimal, so the true time may differ by 0.05 s, or 0.005 of the bar, which 0.006 allows.
        foreach (var (shown, picture) in new[] { ("7.6", 0), ("7.4", 1), ("5.1", 1), ("4.9", 2), ("2.6", 2), ("2.4", 3) })
        {
            Until(() => quiz.TimeText!.text == shown, "the clock at " + shown, 10);
            Assert.Equal("UI/Quiz/TimeBar_" + picture, bar.sprite!.Name);
            Near(float.Parse(shown, CultureInfo.InvariantCulture) / 10f, bar.fillAmount, 0.006f);
        }
        // Each step starts at its bound.
        foreach (var (left, picture) in new[] { (7.5f, 1), (5f, 2), (2.5f, 3) })
        {
            // Sets the clock and redraws with no frame in between, so the exact bound is tested:
            // 7.5 already shows picture 1, not 0.
            quiz.NowTime = left;
            quiz.TimeBarSet();
            Assert.Equal("UI/Quiz/TimeBar_" + picture, bar.sprite!.Name);
        }
    }

    [Theory]
    [MemberData(nameof(Quizzes))]
    public void The_warning_sounds_once_a_question_and_an_answer_cuts_it(string scene, int mode)
    {
        GameData.Chapter = 1;
        Load(scene, mode);
        var snd = Runner.Backend.Snd;
        for (int question = 1; question <= 2; question++)
        {
            ToQuestion();
            Until(() => snd.Heard("SE_NoTime"), "the warning of question " + question, 10);
            // The count is cumulative, so it equals the question number only if each question
            // sounded the warning once.
            Assert.Equal(question, Played("SE_NoTime"));
            // Lets the warning play on a little, so that the silence checked straight after the
            // answer, with no frame between, is the answer's doing.
            Runner.Advance(0.1);
            Answer(right: true);
            Assert.False(snd.Heard("SE_NoTime"), "the warning sounds on after the answer");
        }
        // Time for a late repeat to show itself after the second answer.
        Runner.Advance(1.5);
        Assert.Equal(2, Played("SE_NoTime"));
    }

    /// <summary>
    /// Every fifth answer wrong leaves 24 of 30 right and 2400 points, worth two stars; every third
    /// leaves 20 and 2000 points, worth one.
    /// </summary>
    public static TheoryData<string, int, int, int> PageChallenges => new()
    {
        // scene, mode, every n-th answer wrong (0: none), stars
        { Main_Game01.SceneName, 1, 0, 3 },
        { Main_Game02.SceneName, 2, 5, 2 },
        { Main_Game04.SceneName, 4, 3, 1 },
    };

    [Theory]
    [MemberData(nameof(PageChallenges))]
    public void A_page_challenge_counts_1_30_to_30_30_into_the_page_flags_and_records_the_page(string scene, int mode, int wrongEvery, int stars)
    {
        GameData.Chapter = 3;
        GameData.Page = 2;
        GameData.IsPageGame = true;
        Load(scene, mode);
        var quiz = Quiz;
        // The chapter's background (the spelling quiz draws its own in two halves).
        if (mode != 2) Assert.Equal("LoadImage/MapBG/MBG3", quiz.NewBG!.sprite!.Name);
        Assert.Equal(new System.Numerics.Vector2(600, 5800), quiz.Rec_Scroll!.size);
        bool Right(int k) => wrongEvery == 0 || k % wrongEvery != 0;
        var page = PlayThrough(Right);
        // Questions count from 1 and flags from 0. The ten-question flags must stay clear, as a
        // page challenge has an array of its own.
        for (int k = 1; k <= 30; k++) Assert.Equal(Right(k), AnsResultData.PageAnsCorrect[k - 1]);
        Assert.All(AnsResultData.AnsCorrect, Assert.False);
        // The meaning and listening quizzes use up their 90 pool meanings; the spelling quiz uses none.
        Assert.Equal(mode == 2 ? 0 : 90, quiz.WrongDataId);
        // Answers given at once earn 100 points each. The default of -1 in the reads below tells a
        // missing key from a stored 0.
        int right = Enumerable.Range(1, 30).Count(Right);
        Assert.Equal(100 * right, Prefs.GetInt(PrefKeys.PageScore(mode, 3, 2), -1));
        Assert.Equal(stars, Prefs.GetInt(PrefKeys.PageStar(mode, 3, 2), -1));
        Assert.Equal(stars, page.result_star);
    }

    [Theory]
    [MemberData(nameof(Quizzes))]
    public void A_stage_passed_through_the_loading_relay_then_replayed_starts_each_quiz_from_an_empty_answer_record_and_only_a_pass_marks_the_days_task(string scene, int mode)
    {
        GameData.Chapter = 3;
        GameData.Stage = 37;
        GameData.GameMode = mode;
        Runner.Load("Scene_Loading");
        Until(() => SceneManager.Current!.Name == scene, "the quiz of mode " + mode, 1);
        var page = PlayThrough(_ => true);
        Assert.Equal(3, page.result_star);
        Assert.Equal(10, AnsResultData.CorrectCount);
        Assert.Equal(1000, Prefs.GetInt(PrefKeys.Score(3, mode, 37), -1));
        Assert.Equal(3, Prefs.GetInt(PrefKeys.Star(3, mode, 37), -1));
        // The next stage's key exists with 0 stars, which means open but not yet passed.
        Assert.Equal(0, Prefs.GetInt(PrefKeys.Star(3, mode, 38), -1));
        // PlayMode3 goes with mode 4, not 3.
        Assert.Equal(new[] { mode == 1, mode == 2, mode == 4 }, new[] { UI_DayMission.PlayMode1, UI_DayMission.PlayMode2, UI_DayMission.PlayMode3 });
        Assert.False(UI_DayMission.PlayCustomWord || UI_DayMission.PlayTheme);
        int coins = Prefs.GetInt(PrefKeys.Money);
        // 1000 points give 100 coins, three stars add 50 and the first pass of the stage adds 100.
        Assert.Equal(250, coins);

        // Next day, as it were: the replay must mark nothing it does not pass.
        UI_DayMission.PlayMode1 = UI_DayMission.PlayMode2 = UI_DayMission.PlayMode3 = false;
        Runner.Tap("NextBtn");
        Until(() => page.MyProcess == UI_ResultPage.Process.WordReview, "the review");
        Runner.Tap("ReplayBtn");
        // The replayed quiz has the same scene name as the old one, so the relay must be seen
        // first; otherwise the next wait could be met by the quiz just finished.
        Until(() => SceneManager.Current!.Name == "Scene_Loading", "the loading relay", 2);
        Until(() => SceneManager.Current!.Name == scene, "the replayed quiz", 2);
        var second = PlayThrough(_ => false);
        Assert.NotSame(page, second);
        Assert.Equal(0, second.result_star);
        Assert.Equal(0, second.result_CorrectRate);
        Assert.False(second.NewScore);
        Assert.Equal(0, AnsResultData.score);
        // The failed replay leaves the earlier best stars and score in place, opens no further
        // stage and pays no coins.
        Assert.Equal(3, Prefs.GetInt(PrefKeys.Star(3, mode, 37), -1));
        Assert.Equal(1000, Prefs.GetInt(PrefKeys.Score(3, mode, 37), -1));
        Assert.False(Prefs.HasKey(PrefKeys.Star(3, mode, 39)));
        Assert.Equal(coins, Prefs.GetInt(PrefKeys.Money));
        Assert.False(UI_DayMission.PlayMode1 || UI_DayMission.PlayMode2 || UI_DayMission.PlayMode3);
    }

    [Theory]
    [MemberData(nameof(Quizzes))]
    public void A_passed_marked_words_test_marks_its_own_task_and_no_stage_task(string scene, int mode)
    {
        GameData.Chapter = 7;
        // The book is filled before the scene loads, so its ten words are there when the quiz
        // starts.
        FillBook(10);
        Load(scene, mode);
        var page = PlayThrough(_ => true);
        Assert.Equal(3, page.result_star);
        Assert.True(UI_DayMission.PlayCustomWord);
        Assert.False(UI_DayMission.PlayMode1 || UI_DayMission.PlayMode2 || UI_DayMission.PlayMode3 || UI_DayMission.PlayTheme);
    }
}
