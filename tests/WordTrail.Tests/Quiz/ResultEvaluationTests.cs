/*
 * Checks how a finished quiz is turned into stars, stored records, star-race points, coins and the
 * recent wrong list, without loading a scene. A test writes the outcome into the static GameData
 * and AnsResultData, then lets a new UI_ResultPage evaluate it, and reads the page's fields,
 * Prefs, CountAllScore and WrongWordData. Evaluation has to come first, because the race and the
 * coins build on the stars it finds. The chapter number also selects the context: 0 to 6 are stage
 * chapters, while 7 to 10 are other tests with rules of their own for keys, coins and wrong words.
 */
using System.Collections;
using WordTrail.Platform;
using WordTrail.Tests.State;

namespace WordTrail.Tests.Quiz;

/// <summary>
/// Many cases assert that a key is absent or a list is empty, so they depend on starting with an
/// empty store and an empty wrong list.
/// </summary>
public class ResultEvaluationTests : StateTestBase
{
    /// <summary>A finished quiz: the first <paramref name="right"/> questions right, the given score.</summary>
    static void Quiz(int chapter, int mode, int stage, int right, int score, bool page = false)
    {
        // Sets only what is listed here. Page and IfDayMission must be set by the test itself.
        GameData.Chapter = chapter;
        GameData.GameMode = mode;
        GameData.Stage = stage;
        GameData.IsPageGame = page;
        // Fills the chosen array to its end, so a second call in one test leaves no flag from the
        // first; the other array is not touched. Count and score are taken as given and not
        // checked against the flags, so a test may make them disagree.
        var flags = page ? AnsResultData.PageAnsCorrect : AnsResultData.AnsCorrect;
        for (int i = 0; i < flags.Length; i++) flags[i] = i < right;
        AnsResultData.CorrectCount = right;
        AnsResultData.score = score;
    }

    static UI_ResultPage Evaluate()
    {
        // Ten questions whatever the mode, named by index, so that flag i belongs to word "q" + i
        // and a missed word can be read off by number.
        var page = new UI_ResultPage();
        for (int i = 0; i < 10; i++)
        {
            page.QuestionData.EnglishList.Add("q" + i);
            page.QuestionData.ChineseList.Add("q" + i + "-m");
            page.QuestionData.DescriptionList.Add("q" + i + "-d");
        }
        page.ResultCal();
        return page;
    }

    /// <summary>Evaluation, star race and coins, as the presentation runs them.</summary>
    static UI_ResultPage Play()
    {
        // Race before coins. PayMoney is called only after PaysMoney agrees, so a failed quiz
        // leaves money at 0.
        var page = Evaluate();
        page.CountStarRace();
        if (page.PaysMoney()) page.PayMoney();
        return page;
    }

    [Theory]
    [InlineData(10, 1000, false, 3, 100)]
    [InlineData(10, 850, false, 3, 100)]
    [InlineData(10, 849, false, 2, 100)]
    [InlineData(9, 900, false, 2, 90)]
    [InlineData(8, 700, false, 2, 80)]
    [InlineData(6, 550, false, 1, 60)]
    [InlineData(10, 549, false, 0, 100)]
    [InlineData(30, 2700, true, 3, 100)]
    [InlineData(29, 2900, true, 2, 96)]
    [InlineData(30, 2100, true, 2, 100)]
    [InlineData(30, 1600, true, 1, 100)]
    [InlineData(30, 1599, true, 0, 100)]
    [InlineData(1, 100, true, 0, 3)]
    public void Stars_and_correct_rate(int right, int score, bool pageGame, int stars, int rate)
    {
        // Three stars need every answer right and at least 850 points, or 2700 in a page
        // challenge: 10 right with 849 gives two, and so does 29 of 30 with 2900. One point under
        // the lowest bound, 549 or 1599, gives none even with all right. The rate is cut, not
        // rounded: 29 / 30 = 96.67 gives 96.
        Quiz(7, 1, 1, right, score, pageGame);
        var page = Evaluate();
        Assert.Equal(stars, page.result_star);
        Assert.Equal(rate, page.result_CorrectRate);
    }

    [Fact]
    public void A_count_ahead_of_the_right_flags_is_not_believed()
    {
        // A pick graded 0 leaves its flag clear; a count of 10 with one flag clear is 9 right.
        Quiz(7, 1, 1, 10, 950);
        // With ten right, 950 points would be worth three stars, so the two stars and the rate of
        // 90 show that the flags decide.
        AnsResultData.AnsCorrect[3] = false;
        var page = Evaluate();
        Assert.Equal(2, page.result_star);
        Assert.Equal(90, page.result_CorrectRate);
    }

    /// <summary>
    /// Marks stages 1 to upTo, the last included, as passed with the same number of stars.
    /// </summary>
    static void OpenStages(int chapter, int mode, int upTo, int stars)
    {
        for (int s = 1; s <= upTo; s++) Prefs.SetInt(PrefKeys.Star(chapter, mode, s), stars);
    }

    [Fact]
    public void First_pass_opens_the_next_stage_pays_the_bonus_and_a_replay_does_not()
    {
        OpenStages(3, 2, 36, 1);
        // Stage 37 is open but not passed: its key exists and holds 0.
        Prefs.SetInt("Star_Mode2Ch3_St37", 0);
        // Totals are recounted from the store here; the evaluation then adds to them. 36 stages at
        // one star give 36, and the two stars of stage 37 make 38.
        CountAllScore.CountAllMode2();
        Assert.Equal(36, CountAllScore.AllGetStarMode2);

        Quiz(3, 2, 37, 10, 760);
        var first = Play();
        Assert.Equal(2, first.result_star);
        Assert.Equal(2, Prefs.GetInt("Star_Mode2Ch3_St37"));
        Assert.Equal(760, Prefs.GetInt("Score_Mode2Ch3_St37"));
        Assert.True(Prefs.HasKey("Star_Mode2Ch3_St38"));
        Assert.Equal(0, Prefs.GetInt("Star_Mode2Ch3_St38", -1));
        // Holds the stage just opened, not the one passed.
        Assert.Equal(38, Prefs.GetInt("Chapter3Mode2LastStage"));
        Assert.True(GameData.ifPassStage);
        Assert.True(first.ifNewPass);
        Assert.True(first.NewScore);
        // The best score before this quiz, so it is 0 here although 760 has just been stored; the
        // replay reads 760.
        Assert.Equal(0, first.HighestScore);
        // 760 / 10 = 76, plus 100 for the first pass. The 50 for three stars is not earned.
        Assert.Equal(176, first.money);
        Assert.Equal(3, first.CurRacePoint);
        Assert.Equal(3, Prefs.GetInt("StarRace"));
        Assert.Equal(176, Prefs.GetInt("Money"));
        Assert.Equal(38, CountAllScore.AllStarChap3_M2);
        Assert.Equal(38, CountAllScore.AllGetStarMode2);

        // Cleared by hand, since the first pass set it; otherwise the check after the replay would
        // see the old value.
        GameData.ifPassStage = false;
        Quiz(3, 2, 37, 10, 760);
        var replay = Play();
        Assert.False(replay.ifNewPass);
        Assert.False(replay.NewScore);
        Assert.Equal(760, replay.HighestScore);
        Assert.False(GameData.ifPassStage);
        // The score's coins are paid again without the 100, so the purse goes from 176 to 252.
        // Race points are paid in full each time: 3 + 3 = 6.
        Assert.Equal(76, replay.money);
        Assert.Equal(6, Prefs.GetInt("StarRace"));
        Assert.Equal(252, Prefs.GetInt("Money"));
        Assert.Equal(38, Prefs.GetInt("Chapter3Mode2LastStage"));
    }

    [Theory]
    [InlineData(1, "Star_Ch5_St")]
    [InlineData(2, "Star_Mode2Ch5_St")]
    [InlineData(4, "Star_Mode4Ch5_St")]
    public void Passing_a_chapters_last_stage_marks_it_done_once(int mode, string starPrefix)
    {
        // Stage 100 is the last of chapter 5, so a pass leaves LastStage at 100 and creates no key
        // for 101. The star keys of mode 1 carry no mode in their name, hence the prefix in each
        // row.
        Prefs.SetInt(starPrefix + "100", 0);
        Quiz(5, mode, 100, 10, 1000);
        var first = Play();
        Assert.True(first.ifNewPass);
        Assert.Equal(1, Prefs.GetInt($"Chapter5Mode{mode}Done"));
        Assert.Equal(100, Prefs.GetInt($"Chapter5Mode{mode}LastStage"));
        Assert.False(Prefs.HasKey(starPrefix + "101"));
        // 100 for the score, 50 for three stars and 100 for the first pass; the second run lacks
        // the last and gets 150.
        Assert.Equal(250, first.money);

        Quiz(5, mode, 100, 10, 1000);
        var again = Play();
        Assert.False(again.ifNewPass);
        Assert.Equal(150, again.money);
    }

    [Fact]
    public void Chapter_0_ends_at_stage_70_and_clears_the_unlock_flag()
    {
        // Starts set, so the check below proves that the evaluation clears it: there is no next
        // stage to unlock.
        GameData.ifPassStage = true;
        Quiz(0, 4, 70, 9, 800);
        var page = Play();
        Assert.False(GameData.ifPassStage);
        Assert.False(Prefs.HasKey("Star_Mode4Ch0_St71"));
        Assert.Equal(70, Prefs.GetInt("Chapter0Mode4LastStage"));
        Assert.Equal(1, Prefs.GetInt("Chapter0Mode4Done"));
        // 800 / 10 = 80, plus 100 for the first pass, with two stars.
        Assert.Equal(180, page.money);
        Assert.Equal(2, page.CurRacePoint);
    }

    [Fact]
    public void Best_score_and_stars_are_only_ever_raised()
    {
        // The stored result, 900 and three stars, beats the new one of 720 and two. The result
        // page still shows the two stars of this quiz while the store keeps three.
        Prefs.SetInt("Score_Ch1_St4", 900);
        Prefs.SetInt("Star_Ch1_St4", 3);
        Prefs.SetInt("Star_Ch1_St5", 0);
        Quiz(1, 1, 4, 8, 720);
        var page = Evaluate();
        Assert.Equal(2, page.result_star);
        Assert.Equal(900, page.HighestScore);
        Assert.False(page.NewScore);
        Assert.Equal(900, Prefs.GetInt("Score_Ch1_St4"));
        Assert.Equal(3, Prefs.GetInt("Star_Ch1_St4"));
        Assert.False(page.ifNewPass);
    }

    [Theory]
    [InlineData(7, 7, 0)]  // an imported 7 reads as 3: a 1-star pass raises nothing
    [InlineData(-3, 1, 1)] // a negative value reads as 0
    public void Stored_stars_are_clamped_before_comparing(int stored, int keyAfter, int total)
    {
        Prefs.SetInt("Star_Ch2_St1", stored);
        // Six right with 600 points is one star. Against 7, read as 3, nothing is raised and the
        // key keeps its 7; against -3, read as 0, the key becomes 1 and the total grows by one.
        Quiz(2, 1, 1, 6, 600);
        Evaluate();
        Assert.Equal(keyAfter, Prefs.GetInt("Star_Ch2_St1"));
        Assert.Equal(total, CountAllScore.AllStarChap2_M1);
    }

    [Fact]
    public void Zero_stars_record_the_score_and_wrong_words_only()
    {
        Prefs.SetInt("Star_Ch6_St9", 0);
        // 549 is one point short of a star. Flags 0 to 6 are set, so q7, q8 and q9 are the missed
        // words.
        Quiz(6, 1, 9, 7, 549);
        var page = Play();
        Assert.Equal(0, page.result_star);
        Assert.Equal(549, Prefs.GetInt("Score_Ch6_St9"));
        Assert.Equal(0, Prefs.GetInt("Star_Ch6_St9"));
        Assert.False(Prefs.HasKey("Star_Ch6_St10"));
        Assert.False(Prefs.HasKey("Chapter6Mode1LastStage"));
        Assert.False(page.PaysMoney());
        Assert.Equal(0, page.CurRacePoint);
        // Zero points write no key at all, rather than a stored 0.
        Assert.False(Prefs.HasKey("StarRace"));
        Assert.Equal(new[] { "q7", "q8", "q9" }, WrongWordData.WrongWord.EnglishList);
    }

    [Theory]
    [InlineData(7, false)]
    [InlineData(8, false)]
    [InlineData(10, false)]
    [InlineData(7, true)]
    public void Book_wrong_word_and_note_tests_write_no_keys(int context, bool pageFlag)
    {
        Quiz(context, 1, 37, pageFlag ? 30 : 10, pageFlag ? 3000 : 1000, pageFlag);
        // Evaluation alone, because paying coins would write the Money key and the store could not
        // be empty. The last row shows that the page flag does not make a book test write page
        // keys.
        var page = Evaluate();
        Assert.Equal(3, page.result_star);
        Assert.Equal(0, page.HighestScore);
        Assert.Empty(Prefs.AllInts);
        Assert.False(GameData.ifPassStage);
    }

    [Theory]
    [InlineData(10, 8, 700, true, 35)]
    [InlineData(7, 8, 700, true, 70)]
    [InlineData(7, 10, 1000, true, 150)]
    [InlineData(10, 10, 1000, true, 75)]
    [InlineData(9, 10, 999, true, 149)]
    [InlineData(8, 10, 1000, false, 0)]
    [InlineData(7, 5, 549, false, 0)]
    public void Coins_by_context(int context, int right, int score, bool pays, int coins)
    {
        // Coins are a tenth of the score, cut to a whole number, plus 50 for three stars: 999
        // gives 99 + 50 = 149. Context 10 pays half, so 1000 gives (100 + 50) / 2 = 75. Context 8
        // pays nothing, even for a perfect result.
        Quiz(context, 1, 3, right, score);
        var page = Play();
        Assert.Equal(pays, page.PaysMoney());
        Assert.Equal(coins, page.money);
        Assert.Equal(coins, Prefs.GetInt("Money"));
    }

    [Theory]
    [InlineData(0, 6, 550, 1)]
    [InlineData(1, 8, 700, 2)]
    [InlineData(2, 10, 850, 3)]
    [InlineData(3, 6, 550, 2)]
    [InlineData(4, 10, 900, 4)]
    [InlineData(5, 6, 600, 2)]
    [InlineData(5, 8, 700, 4)]
    [InlineData(6, 10, 1000, 5)]
    public void Star_race_points_by_chapter_and_stars(int chapter, int right, int score, int points)
    {
        // Starts from 10 to show that points are added to the stored total. Both chapter and stars
        // count: two stars earn 2 in chapter 1 but 4 in chapter 5.
        Prefs.SetInt("StarRace", 10);
        Quiz(chapter, 1, 50, right, score);
        var page = Play();
        Assert.Equal(points, page.CurRacePoint);
        Assert.Equal(10 + points, Prefs.GetInt("StarRace"));
        Assert.True(Log.Contains("星級積分+" + points));
        Assert.True(Log.Contains("總積分=" + (10 + points)));
    }

    [Theory]
    [InlineData(9, false)]
    [InlineData(7, false)]
    [InlineData(1, true)]
    public void No_star_race_outside_chapter_stage_quizzes(int context, bool pageGame)
    {
        // The page row uses chapter 1, whose stages do earn points, so it is the page flag that
        // stops them.
        Quiz(context, 1, 5, pageGame ? 30 : 10, pageGame ? 3000 : 1000, pageGame);
        var page = Play();
        Assert.Equal(0, page.CurRacePoint);
        Assert.False(Prefs.HasKey("StarRace"));
    }

    [Fact]
    public void Page_challenge_keeps_best_score_and_stars_and_opens_nothing()
    {
        // Page is part of the key names checked below. Stage 40 is set as well but must not appear
        // in any key.
        GameData.Page = 2;
        Prefs.SetInt("Star_Mode1_Chap4_Page2", 1);
        Quiz(4, 1, 40, 29, 2900, page: true);
        var page = Play();
        Assert.Equal(2900, Prefs.GetInt("Score_Mode1_Chap4_Page2"));
        Assert.Equal(2, Prefs.GetInt("Star_Mode1_Chap4_Page2"));
        Assert.True(page.NewScore);
        Assert.False(page.ifNewPass);
        // The complete list of stored keys, so a stage key, a last-stage key or race points
        // written by mistake would fail here.
        Assert.Equal(new[] { "Money", "Score_Mode1_Chap4_Page2", "Star_Mode1_Chap4_Page2" }, Prefs.AllInts.Keys.OrderBy(k => k, StringComparer.Ordinal));
        Assert.Equal(290, page.money);
        Assert.Empty(WrongWordData.WrongWord.EnglishList);

        // A lower result: the best score and the two stars must survive it.
        Quiz(4, 1, 40, 20, 2000, page: true);
        var lower = Evaluate();
        Assert.Equal(2900, lower.HighestScore);
        Assert.Equal(2, Prefs.GetInt("Star_Mode1_Chap4_Page2"));
    }

    [Fact]
    public void Theme_mission_records_best_score_stars_and_the_mission_total()
    {
        // The running total is set by hand. One star was stored and two are earned, so only the
        // difference is added: 40 + 1 = 41.
        CountAllScore.AllGetStarMission = 40;
        Prefs.SetInt("Star_Mission12", 1);
        Quiz(9, 1, 12, 10, 800);
        var page = Play();
        Assert.Equal(2, page.result_star);
        Assert.Equal(800, Prefs.GetInt("Score_Mission12"));
        Assert.Equal(2, Prefs.GetInt("Star_Mission12"));
        Assert.Equal(41, CountAllScore.AllGetStarMission);
        Assert.True(Log.Contains("result_star-OrdStar=1"));
        Assert.True(Log.Contains("CountAllScore.AllGetStarMission=41"));
        // A tenth of 800 and nothing more: missions get no first-pass bonus.
        Assert.Equal(80, page.money);

        // A failed mission stores no score, unlike a failed chapter stage, whose score is kept.
        Quiz(9, 1, 13, 3, 300);
        var failed = Play();
        Assert.False(Prefs.HasKey("Score_Mission13"));
        Assert.Equal(0, failed.money);
    }

    [Fact]
    public void Day_mission_counts_a_pass_and_writes_no_mission_keys()
    {
        // The same context 9 takes another path with this flag: a pass raises the counter from 2
        // to 3, and no score or star key is written for the mission.
        GameData.IfDayMission = true;
        Prefs.SetInt("IfPassDayMission", 2);
        Quiz(9, 1, 30, 6, 560);
        var page = Evaluate();
        Assert.Equal(3, Prefs.GetInt("IfPassDayMission"));
        Assert.False(Prefs.HasKey("Score_Mission30"));
        Assert.False(Prefs.HasKey("Star_Mission30"));
        Assert.Equal(0, page.HighestScore);

        // Two right is a fail, so the counter stays at 3.
        Quiz(9, 1, 30, 2, 200);
        Evaluate();
        Assert.Equal(3, Prefs.GetInt("IfPassDayMission"));
    }

    [Fact]
    public void Wrong_answers_go_to_the_recent_wrong_list_in_question_order()
    {
        Quiz(2, 1, 3, 10, 900);
        // Cleared out of order, 5 before 2, while the list must come out as q2, q5. The count is
        // lowered to 8 to agree with the flags.
        AnsResultData.AnsCorrect[5] = false;
        AnsResultData.AnsCorrect[2] = false;
        AnsResultData.CorrectCount = 8;
        var page = Evaluate();
        Assert.True(page.isAddWrongWord);
        Assert.Equal(new[] { "q2", "q5" }, WrongWordData.WrongWord.EnglishList);
        Assert.Equal(new[] { "q2-m", "q5-m" }, WrongWordData.WrongWord.ChineseList);
        Assert.Equal(new[] { "q2-d", "q5-d" }, WrongWordData.WrongWord.DescriptionList);
        Assert.False(File.Exists(DataPath("WrongWords.txt"))); // memory only

        Quiz(2, 1, 3, 10, 900);
        Assert.False(Evaluate().isAddWrongWord);
    }

    [Fact]
    public void Recent_wrong_test_moves_words_still_missed_to_the_end()
    {
        // The stored meaning differs from the page's "q1-m", so the last check can tell that a
        // moved word keeps the text it was stored with.
        foreach (var w in new[] { "q1", "old", "q4" }) WrongWordData.AddWrongWord(w, w + "-stored", "");
        Quiz(8, 2, 1, 10, 900);
        AnsResultData.AnsCorrect[1] = false;
        AnsResultData.AnsCorrect[4] = false;
        AnsResultData.CorrectCount = 8;
        Evaluate();
        // The missed q1 and q4 go behind "old" without being doubled.
        Assert.Equal(new[] { "old", "q1", "q4" }, WrongWordData.WrongWord.EnglishList);
        Assert.Equal("q1-stored", WrongWordData.WrongWord.ChineseList[1]);
    }

    [Theory]
    [InlineData(10, false)]
    [InlineData(1, true)]
    public void Note_tests_and_page_challenges_capture_no_wrong_words(int context, bool pageGame)
    {
        // Nothing is right, so there are ten missed words that could have been captured.
        Quiz(context, 1, 1, 0, 0, pageGame);
        var page = Evaluate();
        Assert.False(page.isAddWrongWord);
        Assert.Empty(WrongWordData.WrongWord.EnglishList);
    }

    [Fact]
    public void A_short_book_test_captures_only_its_questions()
    {
        Quiz(7, 1, 1, 0, 0);
        // Built here because Evaluate adds ten questions. All ten flags are clear but only three
        // words exist, so the capture must stop at the end of the question list.
        var page = new UI_ResultPage();
        page.QuestionData.EnglishList.AddRange(new[] { "a", "b", "c" });
        page.QuestionData.ChineseList.AddRange(new[] { "1", "2", "3" });
        page.QuestionData.DescriptionList.AddRange(new[] { "x", "y", "z" });
        page.ResultCal();
        Assert.Equal(new[] { "a", "b", "c" }, WrongWordData.WrongWord.EnglishList);
    }

    [Fact]
    public void The_evaluation_and_the_star_race_save_the_store_and_the_coins_do_not()
    {
        // From here the store has a file, so each step's save can be seen by reading it back.
        Prefs.Open();
        var file = DataPath("prefs.json");
        Prefs.SetInt("Star_Ch1_St1", 0);
        Quiz(1, 1, 1, 10, 1000);
        var page = Evaluate();
        Assert.Contains("\"Star_Ch1_St2\"", File.ReadAllText(file));
        Assert.DoesNotContain("StarRace", File.ReadAllText(file));

        // Coins come before the race here, the reverse of Play. Paying changes the store in memory
        // only, and the race's save then writes the whole store, Money included. A caller that
        // pays last must rely on a later save.
        page.PayMoney();
        Assert.DoesNotContain("Money", File.ReadAllText(file));
        page.CountStarRace();
        var text = File.ReadAllText(file);
        Assert.Contains("StarRace", text);
        Assert.Contains("Money", text); // written with the next save
    }

    [Fact]
    public void Coin_sequence_waits_pays_and_then_opens_the_page()
    {
        Quiz(1, 1, 20, 10, 930);
        var page = Evaluate();
        // The coroutine is stepped by hand, so each MoveNext runs the code up to the next wait and
        // no real time passes.
        IEnumerator seq = page.GetMoney();

        Assert.True(seq.MoveNext());
        Assert.Equal(0.2f, Assert.IsType<WaitSeconds>(seq.Current).Seconds);
        Assert.False(Prefs.HasKey("Money"));

        // The coins are paid between the two waits: 93 for the score, 50 for three stars and 100
        // for the first pass make 243. The page still takes no input.
        Assert.True(seq.MoveNext());
        Assert.Equal(0.4f, Assert.IsType<WaitSeconds>(seq.Current).Seconds);
        Assert.Equal(243, page.money);
        Assert.Equal(243, Prefs.GetInt("Money"));
        Assert.Equal(UI_ResultPage.Process.Ready, page.MyProcess);

        // Only the end of the sequence moves the page to Result, the state in which it accepts
        // input, so the sequence must be run to its end.
        Assert.False(seq.MoveNext());
        Assert.Equal(UI_ResultPage.Process.Result, page.MyProcess);
    }
}
