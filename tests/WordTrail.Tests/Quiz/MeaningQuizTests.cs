/*
 * Plays Main_Game01 headlessly, as a player would, and checks both what is on screen and what is
 * stored. Open registers the scenes a quiz can leave for and loads it; OpenQuestion also runs the
 * intro until the first question is open. From there a test taps or calls the game, moves time on
 * with Advance or Until, and reads the result through Runner.Find, Game and the static stores. The
 * context (GameData, Prefs, word books) is static and has to be set before Open, since the load
 * picks words, background and music from it. The process goes from Ready to Question, to wait once
 * answered, and back to Question; Pause is entered from Question.
 */
using System.Numerics;
using WordTrail.Platform;

namespace WordTrail.Tests.Quiz;

/// <summary>Play scripts through "Scene_Game01": intro, clock, grading, displays, pause, contexts and the hand-over.</summary>
public class MeaningQuizTests : GameTest
{
    /// <summary>
    /// One step of the test clock in seconds; tolerances are given in multiples of it.
    /// </summary>
    const double Frame = 1.0 / 60;
    /// <summary>
    /// Registered with empty builders, so an exit can be checked by the current scene's name
    /// without building the real page.
    /// </summary>
    static readonly string[] Targets = { "Scene_Menu", "Scene_CustomWord", "Scene_Mission2020", "Scene_UserBuildWord", "Scene_Loading" };

    /// <summary>
    /// The language is filled in only when empty, so a test that wants "CN" sets it before calling
    /// this.
    /// </summary>
    HeadlessRunner Open()
    {
        if (GameData.UserLanguage == "") GameData.UserLanguage = "TW";
        foreach (var t in Targets) SceneManager.Register(t, _ => { });
        var r = Runner;
        r.Load(Main_Game01.SceneName);
        return r;
    }

    Main_Game01 Game => Runner.Scene!.FindComponent<Main_Game01>()!;

    /// <summary>
    /// The intro ends at 3.8 s; the extra 0.05 s is three frames of margin. Tests that start here
    /// therefore find the clock already slightly below its full 10.
    /// </summary>
    HeadlessRunner OpenQuestion()
    {
        var r = Open();
        r.Advance(3.85);
        Assert.Equal(Main_Game01.Process.Question, Game.MyProcess);
        return r;
    }

    /// <summary>
    /// Looks at the whole parent chain, so an object that is switched on under a hidden panel
    /// counts as not active.
    /// </summary>
    bool Active(string name) => Runner.Find(name).activeInHierarchy;

    /// <summary>
    /// Matches the last part of the clip's path. The count covers everything the runner's sound
    /// backend has recorded, so later checks in a test include earlier plays.
    /// </summary>
    int Played(string clip) => Runner.Backend.Snd.Played.Count(n => n.EndsWith("/" + clip, StringComparison.Ordinal));

    // ---- intro and timing ----

    [Fact]
    public void The_intro_opens_the_first_question_at_3_8_s_with_the_answers_and_pause_shown_at_its_eighth_step()
    {
        // A ratio left from another scene is recomputed from the window.
        GameData.UserScreenRatio = 2.5f;
        var r = Open();
        // The window is 540 x 960, a ratio of about 1.78, which gets the ordinary layout. The
        // left-over 2.5 would lie in the tall range, where the top sits at 462 instead of 430.
        Near(960f / 540f, GameData.UserScreenRatio);
        Near(new Vector3(0, 430, 0), Game.Rec_Top!.localPosition);
        Assert.Equal("1 /10", Runner.Find("QuestionCountText").GetComponent<Text>()!.text);
        Assert.Equal(50, Runner.Find("Question").GetComponent<Text>()!.fontSize);
        r.Advance(1.0);
        Assert.True(Active("GameStartShow"));
        // Advance is relative, so this brings the total to 3.3 s, just before the answers and the
        // pause button appear; the next 0.15 s takes it past that step.
        r.Advance(3.3 - 1.0);
        Assert.False(Active("AnswerPanel"));
        Assert.False(Active("Rec_PauseBtn"));
        // Taps before the question is open do nothing.
        Game.OnAnswerBtn(Game.AnswerId);
        Game.GamePause();
        Assert.Equal(0, AnsResultData.score);
        Assert.False(Active("GamePauseView"));
        r.Advance(0.15);
        Assert.True(Active("AnswerPanel"));
        Assert.True(Active("Rec_PauseBtn"));
        Assert.False(Active("GameStartShow"));
        Assert.Equal(3, Played("SE_Countdown"));
        Assert.Equal(Main_Game01.Process.Ready, Game.MyProcess);
        // Until returns the seconds it waited. More than zero proves that the question was still
        // closed at 3.45 s, so the 3.8 s below is a real opening time.
        double left = Until(() => Game.MyProcess == Main_Game01.Process.Question);
        Near(3.8f, (float)Clock.PreciseTime, 2.5f / 60);
        Assert.True(left > 0);
        // The countdown figures are gone by their own animation; the board is in.
        r.Advance(0.5);
        Assert.False(Active("Count1") || Active("Count2") || Active("Count3"));
        Near(new Vector3(0, 400, 0), Runner.Find("Blackboard").transform.position, 0.5f);
        Assert.Equal("BG_NormalGame", Game.BG_AudioPlayer!.clip!.Name.Split('/')[^1]);
    }

    /// <summary>
    /// Seconds an answer stays on show. The test adds 0.2 s to the next set-up and 0.7 s more to
    /// its opening, so a right answer gives 1.8 and 2.5 s, a wrong one 2.0 and 2.7 s, a time-out
    /// 1.9 and 2.6 s.
    /// </summary>
    public static IEnumerable<object[]> DisplayCases() => new[]
    {
        new object[] { "right", 1.6 },
        new object[] { "wrong", 1.8 },
        new object[] { "timeout", 1.7 },
    };

    [Theory]
    [MemberData(nameof(DisplayCases))]
    public void Each_answer_shows_for_its_time_and_the_next_question_opens_0_9_s_later(string kind, double display)
    {
        var r = OpenQuestion();
        var g = Game;
        // The clock holds 10 and runs at 1.25 a second, so it is empty after 10 / 1.25 = 8 s.
        if (kind == "timeout") Assert.InRange(Until(() => g.MyProcess != Main_Game01.Process.Question), 8 - 2 * Frame, 8 + 2 * Frame);
        else g.OnAnswerBtn(kind == "right" ? g.AnswerId : (g.AnswerId + 1) % 4);
        Assert.Equal(Main_Game01.Process.wait, g.MyProcess);
        // The next set-up comes 0.2 s into the follow-up, so the count moves on at display + 0.2.
        double next = Until(() => g.QuestionProgress == 2);
        Near((float)(display + 0.2), (float)next, 2.5f / 60);
        double open = Until(() => g.MyProcess == Main_Game01.Process.Question);
        Near(0.7f, (float)open, 2.5f / 60);
        // A set-up uses up three wrong meanings, so two set-ups leave the position at 6.
        Assert.Equal(6, g.WrongDataId);
        Assert.Equal(0, g.NowCatId);
        Assert.True(Active("AnswerBtn0") && Active("AnswerBtn1") && Active("AnswerBtn2") && Active("AnswerBtn3"));
        // Every answer is back under the answer area, in its slot, on the normal background.
        r.Advance(0.5);
        for (int i = 0; i < 4; i++)
        {
            // The slots lie 120 apart from the top: y is 185, 65, -55 and -175 for answers 0 to 3.
            var b = Runner.Find("AnswerBtn" + i).transform;
            Assert.Equal("AnswerArea", b.parent!.name);
            Near(new Vector3(0, 20 + 165 - 120 * i, 0), b.position, 0.5f);
            Assert.Equal("UI/Quiz/AnswerBG_0", b.gameObject.GetComponent<Image>()!.sprite!.Name);
        }
    }

    [Fact]
    public void The_warning_sounds_once_at_5_6_s_and_a_later_answer_clears_it()
    {
        var r = OpenQuestion();
        var g = Game;
        double at = Until(() => g.isPlayNoTime);
        // At 1.25 a second, 5.6 s take 7 off the clock, so the warning comes with 3 left.
        Near(5.6f, (float)at, 2.5f / 60);
        Assert.Equal(7, g.NowCatId);
        Assert.True(Active("Cat_7"));
        r.Advance(1);
        Assert.Equal(1, Played("SE_NoTime"));
        g.OnAnswerBtn(g.AnswerId);
        Assert.False(g.isPlayNoTime);
        r.Advance(0.5);
        // Poses 4 to 6 belong to a right answer, 7 to the warning and 0 to an idle question, so
        // the pose shows which state the game believes it is in.
        Assert.InRange(g.NowCatId, 4, 6);
        // The next question starts idle and warns again when its own clock runs low.
        Until(() => g.MyProcess == Main_Game01.Process.Question);
        Assert.Equal(0, g.NowCatId);
        Until(() => g.isPlayNoTime);
        // The count includes the warning of the first question, so 2 means one for each of the two
        // questions.
        Assert.Equal(2, Played("SE_NoTime"));
    }

    [Fact]
    public void A_time_out_grades_wrong_hides_all_four_answers_without_flattening_and_shows_the_right_meaning()
    {
        var r = OpenQuestion();
        var g = Game;
        Until(() => g.MyProcess != Main_Game01.Process.Question);
        Assert.Equal(-1, g.selectId);
        // A time-out is kept apart from a wrong tap: it gives -1 here, while a tap graded wrong
        // gives 0.
        Assert.Equal(-1, g.AnsResult);
        Assert.Equal(0f, g.NowTime);
        Assert.Equal("0.0", Runner.Find("TimeText").GetComponent<Text>()!.text);
        Assert.Equal("UI/Quiz/TimeBar_3", g.TimeBar!.sprite!.Name);
        Assert.Equal(0f, g.TimeBar.fillAmount);
        r.Advance(0.35);
        for (int i = 0; i < 4; i++)
        {
            Assert.False(Active("AnswerBtn" + i));
            // Full scale while hidden shows that no flattening ran; a wrong pick does go through
            // one.
            Near(Vector3.One, Runner.Find("AnswerBtn" + i).transform.localScale);
        }
        Assert.True(Active("CorrectAnswerObj"));
        Assert.Equal(g.QuestionData.ChineseList[0], Runner.Find("CorrectAnswerText").GetComponent<Text>()!.text);
        Assert.True(Active("UI_Wrong"));
        Assert.True(Active("Description"));
        // These are the poses of a wrong answer. CatActionSet given -1 shows the idle pose 0, so
        // the result of a time-out cannot be handed to it as it stands.
        Assert.InRange(g.NowCatId, 1, 3);
        Assert.False(AnsResultData.AnsCorrect[0]);
    }

    [Fact]
    public void A_wrong_pick_flattens_in_0_1_s_and_comes_back_whole_with_its_animator_on()
    {
        var r = OpenQuestion();
        var g = Game;
        // Two slots on from the right one, modulo 4, is a wrong answer whatever AnswerId is: 3
        // gives 1.
        int pick = (g.AnswerId + 2) % 4;
        g.OnAnswerBtn(pick);
        var chosen = Runner.Find("AnswerBtn" + pick);
        // The picked button moves to another parent while its answer shows, so it has to be put
        // back before the next question.
        Assert.Equal("SelectArea", chosen.transform.parent!.name);
        Assert.Equal("UI/Quiz/AnswerBG_1", chosen.GetComponent<Image>()!.sprite!.Name);
        // The flattening starts 0.3 s after the tap and lasts 0.1 s. At 0.35 s it is about half
        // done, with only the height shrinking; at 0.45 s the button is hidden and its scale is
        // whole again.
        r.Advance(0.3 + 0.05);
        Assert.True(chosen.activeSelf);
        Assert.False(chosen.GetComponent<Animator>()!.enabled);
        Assert.InRange(chosen.transform.localScale.Y, 0.01f, 0.99f);
        Near(1f, chosen.transform.localScale.X);
        r.Advance(0.1);
        Assert.False(chosen.activeSelf);
        Assert.True(chosen.GetComponent<Animator>()!.enabled);
        Near(Vector3.One, chosen.transform.localScale);
        Assert.True(Active("CorrectAnswerObj"));
        Until(() => g.MyProcess == Main_Game01.Process.Question);
        Assert.Equal("AnswerArea", chosen.transform.parent!.name);
    }

    [Fact]
    public void Poses_follow_the_moment_one_at_a_time()
    {
        OpenQuestion();
        var g = Game;
        var seen = new Dictionary<int, HashSet<int>>();
        // Modes -1 and -2 have one fixed pose, the others a random one of three. If the three are
        // equally likely, 60 draws miss one less than once in a billion runs, so the exact sets
        // can be asserted.
        foreach (int mode in new[] { -1, -2, 0, 1, 2, 3 })
        {
            seen[mode] = new HashSet<int>();
            for (int i = 0; i < 60; i++)
            {
                g.CatActionSet(mode);
                seen[mode].Add(g.NowCatId);
                // Compares the list of active poses with a list of one, so a second visible pose
                // fails, as does none at all.
                Assert.Equal(new[] { g.NowCatId }, Enumerable.Range(0, 8).Where(k => g.Cats[k].activeSelf));
            }
        }
        Assert.Equal(new[] { 0 }, seen[-1]);
        Assert.Equal(new[] { 7 }, seen[-2]);
        Assert.Equal(new[] { 1, 2, 3 }, seen[0].Order());
        foreach (int grade in new[] { 1, 2, 3 }) Assert.Equal(new[] { 4, 5, 6 }, seen[grade].Order());
    }

    // ---- points ----

    [Theory]
    [InlineData(-1f, 100, 3)]   // at once, the clock still near 10
    [InlineData(6.0f, 80, 2)]
    [InlineData(2.0f, 51, 1)]
    [InlineData(0f, 0, 0)]      // right at exactly 0 is wrong
    public void A_right_tap_through_the_scene_scores_by_the_clock(float left, int points, int grade)
    {
        // A negative value in the first column means the clock is left running and the tap comes
        // at once; the other rows put the clock at that value.
        var r = OpenQuestion();
        var g = Game;
        if (left >= 0)
        {
            // Held still, so the tap's own frames take nothing off.
            g.TimeRate = 0f;
            g.NowTime = left;
        }
        r.Tap("AnswerBtn" + g.AnswerId);
        Assert.Equal(grade, g.AnsResult);
        Assert.Equal(points, AnsResultData.score);
        Assert.Equal(grade > 0, AnsResultData.AnsCorrect[0]);
        Assert.Equal(grade > 0 ? 1 : 0, AnsResultData.CorrectCount);
        // The sound belongs to the tap, not to the grade: it also plays in the row that is graded
        // wrong.
        Assert.Equal(1, Played("SE_OK"));
        r.Advance(0.7);
        // By 0.7 s the score on screen has caught up with the stored score, which was already set
        // right after the tap.
        Assert.Equal(points, g.ScoreNumber!.intValue);
        if (grade > 0)
        {
            Assert.Equal("+" + points, Runner.Find("AddScoreNumber").GetComponent<UINumber>()!.StringValue);
            Assert.Equal("UI/Quiz/Grade_" + grade, g.UI_AnsResult!.sprite!.Name);
            Assert.InRange(g.NowCatId, 4, 6);
        }
        else
        {
            Assert.True(Active("UI_Wrong"));
            Assert.InRange(g.NowCatId, 1, 3);
        }
        // Whatever the grade, the picked answer is back in its slot for the next question.
        int picked = g.selectId;
        // The rows with a fixed clock set the rate to 0, so it is put back before the quiz plays
        // on.
        g.TimeRate = 1.25f;
        Until(() => g.MyProcess == Main_Game01.Process.Question);
        r.Advance(0.5);
        Near(new Vector3(0, 20 + 165 - 120 * picked, 0), Runner.Find("AnswerBtn" + picked).transform.position, 0.5f);
    }

    [Fact]
    public void Two_taps_in_one_frame_grade_once()
    {
        OpenQuestion();
        var g = Game;
        // No frame runs between the three calls, so the first must leave the Question state before
        // it returns. If that waited for the next frame, the second call would add another 100
        // points.
        g.OnAnswerBtn(g.AnswerId);
        g.OnAnswerBtn(g.AnswerId);
        g.OnAnswerBtn((g.AnswerId + 1) % 4);
        Assert.Equal(100, AnsResultData.score);
        Assert.Equal(1, AnsResultData.CorrectCount);
        Assert.Equal(1, Played("SE_OK"));
    }

    [Fact]
    public void A_long_frame_takes_at_most_a_tenth_of_a_second_off_the_clock()
    {
        var r = OpenQuestion();
        var g = Game;
        float before = g.NowTime;
        // One frame of 2 s would take 2 x 1.25 = 2.5 off an unlimited clock. With the step held to
        // MaxClockStep the loss is that limit times the rate, and the question stays open.
        r.Backend.Step = 2.0;
        r.Frame();
        r.Backend.Step = Frame;
        Assert.Equal(Main_Game01.Process.Question, g.MyProcess);
        Near(before - QuizFrame.MaxClockStep * g.TimeRate, g.NowTime);
    }

    [Fact]
    public void Time_texts_from_the_table_read_as_the_one_decimal_format_over_the_whole_clock()
    {
        // Runs in thousandths from -0.1 to 10. The negative ones are raised to 0, and the rest
        // check that the table rounds just as the format does.
        for (int i = -100; i <= 10000; i++)
        {
            float t = Math.Max(0f, i / 1000f);
            Assert.Equal(t.ToString("0.0", System.Globalization.CultureInfo.InvariantCulture), QuizFrame.TimeTextOf(t));
        }
    }

    // ---- set-up ----

    [Fact]
    public void A_whole_quiz_sets_up_ten_questions_from_the_pool_in_order_and_hands_over_to_the_result_page()
    {
        GameData.Chapter = 2;
        GameData.Stage = 7;
        var r = OpenQuestion();
        var g = Game;
        var pool = g.QuestionData.OtherChineseList;
        for (int k = 1; k <= 10; k++)
        {
            Assert.Equal(k + " /10", g.QuestionCountText!.text);
            Assert.Equal(k, g.QuestionProgress);
            // Three wrong meanings go to each question, so the tenth ends at 30 and the pool must
            // hold at least that many.
            Assert.Equal(3 * k, g.WrongDataId);
            Assert.InRange(g.AnswerId, 0, 3);
            Assert.Equal(g.QuestionData.ChineseList[k - 1], g.AnswerText[g.AnswerId].text);
            // The wrong meanings fill the slots after the right one, wrapping round. With k = 2
            // and AnswerId 3, pool entries 3, 4 and 5 go to slots 0, 1 and 2. This plain order
            // relies on a pool whose meanings don't clash; a clash makes the set-up look further
            // on.
            for (int j = 1; j <= 3; j++)
                Assert.Equal(pool[3 * (k - 1) + j - 1], g.AnswerText[(g.AnswerId + j) % 4].text);
            Assert.Equal(g.QuestionData.EnglishList[k - 1], g.Question!.text);
            // Odd questions are answered right and even ones wrong: five at 100 points make the
            // 500 checked below, and the other five fill the wrong-word list.
            if (k % 2 == 1)
            {
                g.OnAnswerBtn(g.AnswerId);
                // Each right mark comes back whole after the last one faded and shrank away.
                r.Advance(0.6);
                var ring = Runner.Find("UI_Correct");
                Assert.True(ring.activeSelf);
                Near(1f, ring.GetComponent<Image>()!.color.a);
                Near(Vector3.One, ring.transform.localScale);
            }
            else g.OnAnswerBtn((g.AnswerId + 1) % 4);
            if (k < 10) Until(() => g.MyProcess == Main_Game01.Process.Question);
        }
        // The last (wrong) answer shows 1.8 s, then 0.1 + 0.3 + 0.4 s to the page.
        r.Advance(1.8 + 0.75);
        // This is 2.55 s after the last answer and the page is due at 2.6 s, so the finish banner
        // is up but no score is stored yet. The next 0.1 s passes that point.
        Assert.False(Prefs.HasKey(PrefKeys.Score(2, 1, 7)));
        Assert.True(Active("UIFinish"));
        r.Advance(0.1);
        Assert.Equal(500, Prefs.GetInt(PrefKeys.Score(2, 1, 7), -1));
        Assert.Equal(5, AnsResultData.CorrectCount);
        // The result page gets the same word data object, not a copy, so a change to the quiz's
        // lists would show there too.
        Assert.Same(g.QuestionData, g.ResultPageObj!.QuestionData);
        Assert.Equal(5, WrongWordData.WrongWord.EnglishList.Count);
        Assert.Equal(Main_Game01.Process.wait, g.MyProcess);
        // The result page opens inside the quiz scene; no scene change has taken place.
        Assert.Equal(Main_Game01.SceneName, SceneManager.Current!.Name);
    }

    // ---- pause ----

    [Fact]
    public void Pause_only_in_a_question_freezes_the_clock_mutes_music_and_effects_and_continue_reapplies_the_settings()
    {
        Prefs.SetInt(PrefKeys.SettingBG, 0);
        var r = OpenQuestion();
        var g = Game;
        // Music was set to 0 before the load, so it is silent from the start. Continuing must
        // bring back this setting, not simply full volume, which is why 0 is expected again after
        // the pause.
        Assert.Equal(0f, g.BG_AudioPlayer!.volume);
        r.Tap("PauseBtn");
        Assert.Equal(Main_Game01.Process.Pause, g.MyProcess);
        Assert.True(Active("GamePauseView"));
        Assert.Equal(0f, g.SE_AudioPlayer!.volume);
        // The voice player is left out of the muting.
        Assert.Equal(1f, g.Voice_AudioPlayer!.volume);
        float frozen = g.NowTime;
        r.Advance(10);
        Assert.Equal(frozen, g.NowTime);
        // Answers cannot be reached through the panel, nor called.
        g.OnAnswerBtn(g.AnswerId);
        Assert.Equal(0, AnsResultData.score);
        r.Tap("ContinueBtn");
        Assert.Equal(Main_Game01.Process.Question, g.MyProcess);
        Assert.False(Active("GamePauseView"));
        Assert.Equal(0f, g.BG_AudioPlayer.volume);
        Assert.Equal(1f, g.SE_AudioPlayer.volume);
        // The tap on the continue button runs a few frames itself, so a small loss is allowed, but
        // none of the ten seconds spent paused.
        Assert.True(g.NowTime < frozen && g.NowTime > frozen - 0.1f);

        // While an answer shows, pause does nothing.
        g.OnAnswerBtn(g.AnswerId);
        g.GamePause();
        Assert.Equal(Main_Game01.Process.wait, g.MyProcess);
        Assert.False(Active("GamePauseView"));
    }

    [Theory]
    [InlineData("minimise")]
    [InlineData("focus")]
    public void Minimising_or_losing_focus_opens_the_pause_panel_and_coming_back_leaves_it_open(string how)
    {
        var r = OpenQuestion();
        if (how == "minimise") r.Backend.Minimized = true;
        else r.Backend.Focused = false;
        r.Frame();
        // One frame is enough: the window state is noticed on the next update.
        Assert.Equal(Main_Game01.Process.Pause, Game.MyProcess);
        r.Backend.Minimized = false;
        r.Backend.Focused = true;
        r.Advance(0.5);
        Assert.Equal(Main_Game01.Process.Pause, Game.MyProcess);
        Assert.True(Active("GamePauseView"));
    }

    [Fact]
    public void Minimising_during_the_intro_does_not_pause()
    {
        var r = Open();
        r.Advance(1);
        r.Backend.Minimized = true;
        r.Frame();
        r.Backend.Minimized = false;
        // About 4 s have passed by now, more than the 3.8 s of the intro, so an open question
        // shows that minimising neither paused nor delayed it.
        r.Advance(3);
        Assert.Equal(Main_Game01.Process.Question, Game.MyProcess);
        Assert.False(Active("GamePauseView"));
    }

    // ---- contexts ----

    public static IEnumerable<object[]> ContextCases()
    {
        // Seven contexts in two scripts give fourteen rows. In the banner number, null means that
        // number and label are both hidden, while "" means the label stays and the number is
        // blank. Both mission rows use chapter 9 and differ by the flags the test sets from the
        // row's description.
        foreach (var lang in new[] { "TW", "CN" })
        {
            yield return new object[] { lang, "chapter 0", 0, 5, "MBG0", "BG_NormalGame", lang == "CN" ? "常用短语" : "莫維德片語", "5", "Stage 5", "Scene_Menu" };
            yield return new object[] { lang, "chapter 6", 6, 100, "MBG6", "BG_NormalGame", lang == "CN" ? "托福常考单词" : "托福常考單字", "100", "Stage 100", "Scene_Menu" };
            yield return new object[] { lang, "mission", 9, 42, "BG_Mission", "BG_MissionGame", Main_Mission.MissionName(42, lang), "", "Stage ---", "Scene_Mission2020" };
            yield return new object[] { lang, "day mission", 9, 3, "BG_Mission", "BG_DayMission", Main_Mission.MissionName(3, lang), "", "Stage ---", "Scene_Mission2020" };
            yield return new object[] { lang, "book", 7, 1, "Library", "BG_CustomGame", lang == "CN" ? "词库挑战" : "字庫挑戰", "---", "Stage ---", "Scene_CustomWord" };
            yield return new object[] { lang, "note", 10, 1, "Library", "BG_CustomGame", lang == "CN" ? "自建词库挑战" : "自建單字本3", null!, "Stage ---", "Scene_UserBuildWord" };
            yield return new object[] { lang, "wrong words", 8, 1, "Library", "BG_CustomGame", lang == "CN" ? "最近答错的单词" : "最近答錯的單字", "---", "Stage ---", "Scene_Menu" };
        }
    }

    [Theory]
    [MemberData(nameof(ContextCases))]
    public void Each_context_loads_its_words_background_music_placements_banner_pause_panel_and_exit(
        string lang, string what, int chapter, int stage, string bg, string music, string name, string? bannerNumber, string pauseStage, string exit)
    {
        GameData.UserLanguage = lang;
        GameData.Chapter = chapter;
        GameData.Stage = stage;
        GameData.IfDayMission = what == "day mission";
        GameData.IfPLayMisson = what == "mission";
        // Book, note and wrong-word quizzes draw on stored words, so these are put in before the
        // load. There are 12 or 15 of them, while the quiz takes 10.
        if (chapter == 7) FillBook(12, book: 1);
        if (chapter == 10) FillBook(12, book: 7, note: 3);
        if (chapter == 8)
            for (int i = 0; i < 15; i++) WrongWordData.AddWrongWord("miss" + i, "錯" + i, "d" + i);
        var r = Open();
        var g = Game;
        Assert.Equal("LoadImage/MapBG/" + bg, g.NewBG!.sprite!.Name);
        Assert.Equal("Sound/BG/" + music, g.BG_AudioPlayer!.clip!.Name);
        Assert.Equal(10, g.QuestionData.EnglishList.Count);
        r.Advance(1.5);
        var banner = Runner.Find("GameStartShow");
        Assert.Equal(name, banner.transform.Find("ChapName")!.gameObject.GetComponent<Text>()!.text);
        var number = banner.transform.Find("StageNumber")!;
        var item = banner.transform.Find("StageItem")!;
        if (bannerNumber == null)
        {
            Assert.False(number.gameObject.activeSelf);
            Assert.False(item.gameObject.activeSelf);
        }
        else
        {
            Assert.Equal(bannerNumber, number.gameObject.GetComponent<Text>()!.text);
            Assert.True(item.gameObject.activeSelf);
            // The mission labels are in traditional script whichever language is set, unlike the
            // names above them.
            string label = chapter == 9 ? (GameData.IfDayMission ? "每日任務" : "主題挑戰") : "Stage";
            Assert.Equal(label, item.gameObject.GetComponent<Text>()!.text);
        }
        Assert.Equal("LoadImage/Btn_Mode1", banner.transform.Find("ModeIcon")!.gameObject.GetComponent<Image>()!.sprite!.Name);

        // With the 1.5 s before, this makes 3.9 s: the question is open, so the pause button
        // tapped below will respond.
        r.Advance(2.4);
        var voice = Runner.Find("VoiceBtn");
        var cat = Runner.Find("Cat").transform;
        // A note quiz has no voice button, book and wrong-word quizzes move the button and the
        // cat, and the chapters and missions keep the ordinary places.
        if (chapter == 10) Assert.False(voice.activeSelf);
        else if (chapter is 7 or 8)
        {
            Near(new Vector3(-240, -480, 0), voice.transform.position);
            Near(new Vector3(228, -388, 0), cat.position);
        }
        else
        {
            Assert.True(voice.activeInHierarchy);
            Near(new Vector3(200, -400, 0), cat.position);
        }
        Assert.Equal(lang == "CN" ? "本次单字一览" : "本次單字一覽", g.WordReviewTitle!.text);

        r.Tap("PauseBtn");
        var panel = Runner.Find("GamePauseView").transform;
        // For a note the panel shows a general title, not the name of the note that the banner had
        // in traditional script.
        string pauseName = chapter == 10 ? (lang == "CN" ? "自建词库挑战" : "自建字庫挑戰") : name;
        Assert.Equal(pauseName, panel.FindDeep("ChapName")!.gameObject.GetComponent<Text>()!.text);
        Assert.Equal(pauseStage, panel.FindDeep("StageNumber")!.gameObject.GetComponent<Text>()!.text);
        // Kept from before the exit, to check that leaving does not change the mission flag.
        bool mission = GameData.IfPLayMisson;
        r.Tap("ExitBtn");
        // The scene changes about 0.6 s after the tap: still the quiz at 0.55 s, gone at 0.65 s.
        r.Advance(0.55);
        Assert.Equal(Main_Game01.SceneName, SceneManager.Current!.Name);
        r.Advance(0.1);
        Assert.Equal(exit, SceneManager.Current!.Name);
        Assert.Equal(mission, GameData.IfPLayMisson);
        Assert.False(Prefs.HasKey(PrefKeys.Score(chapter, 1, stage)));
        Assert.False(Prefs.HasKey(PrefKeys.MissionScore(stage)));
        // Chapter 8 is left out because the test itself filled that list.
        if (chapter != 8) Assert.Empty(WrongWordData.WrongWord.EnglishList);
    }

    [Fact]
    public void A_stored_note_name_shows_on_the_banner_in_traditional_script_only()
    {
        Prefs.SetString(PrefKeys.NoteName(4), "我的旅行單字 ①②");
        // The note number must match the one the name was stored under. Without a stored name the
        // banner falls back to a numbered one, such as 自建單字本3 for note 3.
        FillBook(10, book: 7, note: 4);
        GameData.Chapter = 10;
        GameData.UserLanguage = "TW";
        var r = Open();
        r.Advance(1.5);
        Assert.Equal("我的旅行單字 ①②", Runner.Find("GameStartShow/ChapName").GetComponent<Text>()!.text);
    }

    /// <summary>
    /// A page holds 20 words, so page p runs from 20 x (p - 1) + 1 to 20 x p: page 3 gives 41-60.
    /// </summary>
    [Theory]
    [InlineData(1, "1-20")]
    [InlineData(3, "41-60")]
    [InlineData(5, "81-100")]
    public void A_page_challenge_shows_its_page_range_on_banner_and_pause_panel(int page, string range)
    {
        GameData.Chapter = 1;
        GameData.Page = page;
        GameData.IsPageGame = true;
        var r = OpenQuestion();
        Assert.Equal(range, Runner.Find("GameStartShow/StageNumber").GetComponent<Text>()!.text);
        r.Tap("PauseBtn");
        Assert.Equal(range, Runner.Find("GamePauseView").transform.FindDeep("StageNumber")!.gameObject.GetComponent<Text>()!.text);
    }

    // ---- mends ----

    [Fact]
    public void A_mission_after_a_note_test_keeps_its_stage_label()
    {
        // The book number stays 7 after a note test.
        Main_CustomWord.CurBookNum = 7;
        GameData.Chapter = 9;
        GameData.Stage = 12;
        var r = Open();
        r.Advance(1.5);
        var item = Runner.Find("GameStartShow/StageItem");
        // A note quiz hides this label. The left-over book number must not have that effect here,
        // because the chapter says that this is a mission.
        Assert.True(item.activeSelf);
        Assert.Equal("主題挑戰", item.GetComponent<Text>()!.text);
        Assert.True(Runner.Find("GameStartShow/StageNumber").activeSelf);
    }

    /// <summary>
    /// The columns are the description, chapter, stage, whether to ask for a page that does not
    /// exist, and the scene to go back to. The description is also compared in the test, so
    /// rewording "a missing page" would change the language of that row.
    /// </summary>
    public static IEnumerable<object[]> ShortCases() => new[]
    {
        new object[] { "a 5-word book", 7, 1, false, "Scene_CustomWord" },
        new object[] { "a missing page", 1, 1, true, "Scene_Menu" },
        new object[] { "a stage past the chapter", 0, 71, false, "Scene_Menu" },
        new object[] { "stage 0", 1, 0, false, "Scene_Menu" },
        new object[] { "a mission outside 1-100", 9, 101, false, "Scene_Mission2020" },
        new object[] { "an empty note", 10, 1, false, "Scene_UserBuildWord" },
        new object[] { "a few wrong words", 8, 1, false, "Scene_Menu" },
        new object[] { "an unknown context", 11, 1, false, "Scene_Menu" },
    };

    [Theory]
    [MemberData(nameof(ShortCases))]
    public void A_quiz_with_too_few_words_says_so_in_the_players_script_and_goes_back_recording_nothing(
        string what, int chapter, int stage, bool missingPage, string exit)
    {
        GameData.Chapter = chapter;
        GameData.Stage = stage;
        // One row runs in simplified script, so both versions of the message are covered.
        GameData.UserLanguage = what == "a missing page" ? "CN" : "TW";
        if (chapter == 7) FillBook(5);
        if (chapter == 10) FillBook(0, book: 7, note: 2);
        if (chapter == 8) for (int i = 0; i < 4; i++) WrongWordData.AddWrongWord("m" + i, "錯", "d");
        if (missingPage)
        {
            GameData.IsPageGame = true;
            GameData.Page = 6;
        }
        Prefs.SetInt(PrefKeys.Money, 123);
        // Only these rows are expected to ask for a word file that does not exist; the others run
        // short of words without one.
        if (missingPage || chapter == 9) Runner.ExpectFault(FaultKind.MissingResource, "resource missing: VocabularyData/");
        var r = Open();
        r.Advance(1);
        // The process stays at Ready, so the intro, the clock and the answers do not start.
        Assert.Equal(Main_Game01.Process.Ready, Game.MyProcess);
        Assert.False(Active("GameStartShow"));
        Assert.False(Active("AnswerPanel"));
        var message = Runner.Find("Notice").transform.FindDeep("Message")!.gameObject.GetComponent<Text>()!;
        Assert.True(Runner.Find("Notice").transform.FindDeep("Box")!.gameObject.activeSelf);
        Assert.Equal(QuizFrame.TooFewWordsText(), message.text);
        Assert.Contains(GameData.UserLanguage == "CN" ? "单词不够" : "單字不夠", message.text);
        Assert.Contains(Log.Recent, l => l.Contains("quiz not started"));
        r.Advance(2.5);
        Assert.Equal(exit, SceneManager.Current!.Name);
        Assert.Equal(123, Prefs.GetInt(PrefKeys.Money, 0));
        // The words put in for chapter 8 begin with 'm', so they may remain; any other word would
        // have been recorded by the refused quiz.
        Assert.DoesNotContain(WrongWordData.WrongWord.EnglishList, w => !w.StartsWith('m'));
        Assert.False(Prefs.HasKey(PrefKeys.Score(chapter, 1, stage)));
    }

    [Fact]
    public void A_book_test_whose_word_lists_give_no_wrong_meanings_is_refused_and_the_book_kept()
    {
        // Every chapter page holds only the book's own words: no line can be a wrong answer.
        UseFixtureResources();
        string lines = string.Concat(Enumerable.Range(0, 10).Select(i => $"fill{i}\t意思{i}\t說明{i}\t意思{i}\t说明{i}\n"));
        // Writes all thirty pages, six chapters of five, with the same ten words, so no page can
        // offer a meaning from outside the book.
        for (int c = 1; c <= 6; c++)
            for (int p = 1; p <= 5; p++) WriteRes($"VocabularyData/chapter{c}-{p}", lines);
        GameData.Chapter = 7;
        FillBook(10);
        Runner.ExpectFault(FaultKind.MissingResource, "");
        var r = Open();
        r.Advance(1);
        Assert.Equal(Main_Game01.Process.Ready, Game.MyProcess);
        Assert.False(Active("AnswerPanel"));
        Assert.Equal(QuizFrame.TooFewWordsText(), Runner.Find("Notice").transform.FindDeep("Message")!.gameObject.GetComponent<Text>()!.text);
        // Ten questions with three wrong meanings need 30. The book has its ten words, so it is
        // the empty pool that stops this quiz.
        Assert.Contains(Log.Recent, l => l.Contains("0 of 30 pool meanings"));
        r.Advance(2.5);
        Assert.Equal("Scene_CustomWord", SceneManager.Current!.Name);
        Assert.Equal(10, WordStores.Book(1)!.EnglishList.Count);
    }

    [Fact]
    public void The_word_is_spoken_when_its_question_opens_after_its_answer_and_from_the_voice_button()
    {
        InstallVoices();
        var r = OpenQuestion();
        var g = Game;
        // Builds the clip name expected for word k, counted from 0.
        string Voice(int k) => Voices.VoicePrefix + g.QuestionData.EnglishList[k];
        List<string> Spoken() => Runner.Backend.Snd.Played.Where(n => n.StartsWith(Voices.VoicePrefix, StringComparison.Ordinal)).ToList();
        Assert.Equal(new[] { Voice(0) }, Spoken());
        g.OnAnswerBtn(g.AnswerId);
        // With the grade shown, 0.7 s after the tap.
        r.Advance(0.6);
        // At 0.6 s after the tap there is still just the play from the opening; at 0.8 s the same
        // word has been spoken again.
        Assert.Single(Spoken());
        r.Advance(0.2);
        Assert.Equal(new[] { Voice(0), Voice(0) }, Spoken());
        Until(() => g.MyProcess == Main_Game01.Process.Question);
        Assert.Equal(new[] { Voice(0), Voice(0), Voice(1) }, Spoken());
        r.Tap("Rec_PlayOSBtn/VoiceBtn");
        Assert.Equal(Voice(1), Spoken().Last());
        // Two plays for the first word, one at the opening of the second and one from the button.
        Assert.Equal(4, Spoken().Count);
    }

    [Fact]
    public void A_wrong_meaning_that_reads_like_the_right_one_or_another_choice_is_replaced_by_the_next_different_one()
    {
        // Ten words whose meanings repeat, as a book of near-synonyms drawn with replacement gives.
        GameData.Chapter = 7;
        FillBook(10);
        var r = OpenQuestion();
        var g = Game;
        // Pool: the right meaning and one repeated meaning up front, then distinct ones.
        var right = g.QuestionData.ChineseList;
        for (int k = 0; k < 10; k++) right[k] = "同";
        var pool = g.QuestionData.OtherChineseList;
        pool.Clear();
        // The first question used up positions 0 to 2, so the second set-up starts at 3 with 乙, 同,
        // 丙. As 同 is also the right meaning, it has to be replaced, and 甲 is the one different
        // meaning left: the choices become 同, 乙, 丙 and 甲.
        pool.AddRange(new[] { "同", "甲", "甲", "乙", "同", "丙" });
        while (pool.Count < 40) pool.Add("甲");
        g.OnAnswerBtn(g.AnswerId);
        Until(() => g.QuestionProgress == 2);
        var texts = g.AnswerText.Select(t => t.text).ToList();
        Assert.Equal(4, texts.Distinct().Count());
        Assert.Equal("同", texts[g.AnswerId]);
        // Looking further for a replacement does not move the position: it still goes up by three,
        // from 3 to 6, so the pool lasts for the planned ten questions.
        Assert.Equal(6, g.WrongDataId);

        // A pool with no other meaning keeps the duplicate rather than looping for ever.
        pool.Clear();
        pool.AddRange(Enumerable.Repeat("同", 40));
        Until(() => g.MyProcess == Main_Game01.Process.Question);
        g.OnAnswerBtn(g.AnswerId);
        Until(() => g.QuestionProgress == 3);
        Assert.All(g.AnswerText, t => Assert.Equal("同", t.text));
        Assert.Equal(9, g.WrongDataId);
    }

    // ---- bad input and missing resources ----

    [Fact]
    public void Long_headwords_meanings_and_descriptions_fit_their_boxes()
    {
        GameData.Chapter = 7;
        Main_CustomWord.CurBookNum = 1;
        var store = WordStores.Book(1)!;
        // 27 characters and one letter from 'a' to 'j' give ten different headwords of 28
        // characters, the length checked below.
        for (int i = 0; i < 10; i++)
            WordStore.Add(store, "at your earliest convenienc" + (char)('a' + i), "在您方便的時候請盡早回覆我們這封信件的內容謝謝" + i,
                "（片語）書信用語，請對方在方便時盡快回覆①②");
        OpenQuestion();
        var g = Game;
        foreach (var t in new[] { g.Question!, g.Description!, g.AnswerText[g.AnswerId], g.CorrectAnswerText! })
        {
            // Compares the laid-out text with its box, allowing half a unit for rounding. The
            // correct-answer text is measured too, although no answer has been given yet.
            var box = t.transform.size;
            var layout = t.Layout();
            Assert.True(layout.Width <= box.X + 0.5f && layout.Height <= box.Y + 0.5f,
                $"{t.name} '{t.text}' lays out {layout.Width} x {layout.Height} in {box}");
        }
        Assert.Equal(28, g.Question!.text.Length);
        Assert.All("①②", ch => Assert.True(FontChain.Covers(ch), $"no glyph for {ch}"));
    }

    [Fact]
    public void Without_any_art_or_sound_the_quiz_keeps_its_timing()
    {
        var res = UseFixtureResources();
        // The root is switched to the real resources just to read one word page, then back to the
        // fixture folder, where that page is written. The quiz then has its words but no pictures
        // or clips.
        Res.UseDefaultRoot();
        string page = File.ReadAllText(Path.Combine(Res.Root, "VocabularyData", "chapter1-1.txt"));
        Res.Root = res;
        WriteRes("VocabularyData/chapter1-1", page);
        Runner.ExpectFault(FaultKind.MissingResource, "");
        var r = Open();
        var g = Game;
        Until(() => g.MyProcess == Main_Game01.Process.Question);
        Near(3.8f, (float)Clock.PreciseTime, 2.5f / 60);
        Assert.Null(g.NewBG!.sprite);
        g.OnAnswerBtn(g.AnswerId);
        // 1.6 s of display and 0.9 s to the next opening, as with all resources present: missing
        // clips and pictures must not shorten or stretch a step.
        Near(2.5f, (float)Until(() => g.MyProcess == Main_Game01.Process.Question), 2.5f / 60);
        Assert.Equal(100, AnsResultData.score);
        // Proves that resources really were missing during the run; without this the test could
        // pass with everything loaded.
        Assert.NotEmpty(r.ExpectedFaults);
    }

    // ---- layout ----

    [Fact]
    public void A_tall_window_uses_the_tall_layout_numbers_and_scales_the_result_page()
    {
        GameData.Chapter = 7;
        FillBook(10);
        // Start is called for its window size, 540 x 1100 with a ratio of about 2.04. Open is not
        // used here, so its steps, registering the exits and setting the language, are repeated by
        // hand.
        var r = Start(540, 1100);
        foreach (var t in Targets) SceneManager.Register(t, _ => { });
        GameData.UserLanguage = "TW";
        r.Load(Main_Game01.SceneName);
        var g = Game;
        Assert.True(GameData.UserScreenRatio > 1.84f);
        Near(new Vector3(0, 462, 0), g.Rec_Top!.localPosition);
        Near(0.85f, g.Rec_Top.localScale.X);
        Near(new Vector3(177, -418, 0), g.Rec_Cat!.localPosition);
        Near(0.9f, g.Rec_Cat.localScale.X);
        Near(new Vector3(-173, -411, 0), g.Rec_PlayOSBtn!.localPosition);
        Near(new Vector3(218, 401, 0), g.Rec_PauseBtn!.localPosition);
        // The clock waits above its place at 609 during the intro and has come down to 474 once
        // the question is open, as checked below.
        Near(new Vector3(0, 609, 0), g.TimeScore!.localPosition);
        // Moved only: the pause button and the clock keep their scale, the voice button its tall one.
        Near(Vector3.One, g.Rec_PauseBtn.localScale);
        Near(Vector3.One, g.TimeScore.localScale);
        Near(0.86f, g.Rec_PlayOSBtn.localScale.X);
        Assert.Contains(Log.Recent, l => l.Contains("長比例螢幕適配!"));
        r.Advance(3.9);
        Near(new Vector3(0, 474, 0), g.TimeScore.localPosition);
        Near(new Vector3(0, 380, 0), g.Blackboard!.transform.position, 0.5f);
        for (int k = 0; k < 10; k++)
        {
            g.OnAnswerBtn(g.AnswerId);
            // No question follows the tenth answer, so waiting for one there would not end.
            if (k < 9) Until(() => g.MyProcess == Main_Game01.Process.Question);
        }
        // A right answer shows for 1.6 s and the page follows 0.8 s later, so at 2.5 s it has just
        // opened and been scaled.
        r.Advance(2.5);
        Near(0.86f, g.Rec_ResultPage!.localScale.X);
    }
}
