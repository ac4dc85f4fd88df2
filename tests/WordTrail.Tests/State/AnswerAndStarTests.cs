/*
 * These tests pin the rules for answer points, preference key names and star totals. The code
 * under test is static, so each test writes its inputs into AnsResultData, GameData or Prefs,
 * calls one or more counting methods, and then reads the result back from static fields. Totals
 * change only when a count is run, which is why stars are stored first and asserted after the
 * call. The modes in use are 1, 2 and 4, but mode 4 is totalled in the members whose names end in
 * M3 or Mode3.
 */
using WordTrail.Platform;

namespace WordTrail.Tests.State;

public class AnswerAndStarTests : StateTestBase
{
    /// <summary>
    /// The rows sit on both sides of each grade limit: 7.5 gives grade 3 and 7.49 grade 2, 5.0
    /// gives 2 and 4.99 gives 1. Time beyond 7.5 earns nothing extra. 5.7f is stored slightly below
    /// 5.7, a value on which single and double arithmetic can round differently.
    /// </summary>
    [Theory]
    [InlineData(7.5f, 100, 3)]
    [InlineData(9f, 100, 3)]
    [InlineData(7.49f, 94, 2)]
    [InlineData(5.7f, 77, 2)]
    [InlineData(5.0f, 70, 2)]
    [InlineData(4.99f, 59, 1)]
    [InlineData(0.01f, 45, 1)]
    public void AnswerCheck_grades_by_time_left_in_single_precision(float left, int points, int grade)
    {
        // A start other than zero shows that the points are added to the score, so 7.49 leaves 10
        // + 94 = 104.
        AnsResultData.score = 10;
        Assert.Equal(grade, AnsResultData.AnswerCheck(left));
        Assert.Equal(points, AnsResultData.AnsScore);
        Assert.Equal(10 + points, AnsResultData.score);
    }

    /// <summary>
    /// NaN has its own row because every ordered comparison with it is false, so a plain "left
    /// &lt;= 0" check would let it through.
    /// </summary>
    [Theory]
    [InlineData(0f)]
    [InlineData(-0.5f)]
    [InlineData(float.NaN)]
    public void AnswerCheck_with_no_time_left_gives_nothing(float left)
    {
        AnsResultData.score = 300;
        // The old 94 must be overwritten with 0, while the running score of 300 stays.
        AnsResultData.AnsScore = 94;
        Assert.Equal(0, AnsResultData.AnswerCheck(left));
        Assert.Equal(0, AnsResultData.AnsScore);
        Assert.Equal(300, AnsResultData.score);
    }

    [Fact]
    public void ResetData_clears_flags_count_and_score_but_keeps_the_last_points()
    {
        // Indexes 9 and 29 lie far into the two flag arrays, so a reset that clears only the first
        // entries is caught.
        AnsResultData.AnsCorrect[9] = true;
        AnsResultData.PageAnsCorrect[29] = true;
        AnsResultData.CorrectCount = 5;
        // This gives the reset a score to clear and leaves 94 in AnsScore, the one value that must
        // survive.
        AnsResultData.AnswerCheck(7.49f);
        AnsResultData.ResetData();
        Assert.DoesNotContain(true, AnsResultData.AnsCorrect);
        Assert.DoesNotContain(true, AnsResultData.PageAnsCorrect);
        Assert.Equal(0, AnsResultData.CorrectCount);
        Assert.Equal(0, AnsResultData.score);
        Assert.Equal(94, AnsResultData.AnsScore);
    }

    /// <summary>
    /// Stored stars are found again only by these exact strings, so a changed spelling would lose
    /// saved progress. Mode 1 stage keys carry no mode ("Star_Ch1_St25"), while modes 2 and 4 put
    /// it before the chapter ("Star_Mode2Ch0_St7").
    /// </summary>
    [Theory]
    [InlineData(1, 1, 25, "Star_Ch1_St25", "Score_Ch1_St25", "Chapter1Mode1LastStage", "Chapter1Mode1Done", "Star_Mode1_Chap1_Page2")]
    [InlineData(0, 2, 7, "Star_Mode2Ch0_St7", "Score_Mode2Ch0_St7", "Chapter0Mode2LastStage", "Chapter0Mode2Done", "Star_Mode2_Chap0_Page2")]
    [InlineData(6, 4, 100, "Star_Mode4Ch6_St100", "Score_Mode4Ch6_St100", "Chapter6Mode4LastStage", "Chapter6Mode4Done", "Star_Mode4_Chap6_Page2")]
    public void Key_names_keep_their_historical_spellings(int chapter, int mode, int stage, string star, string score, string last, string done, string pageStar)
    {
        Assert.Equal(star, PrefKeys.Star(chapter, mode, stage));
        Assert.Equal(score, PrefKeys.Score(chapter, mode, stage));
        Assert.Equal(last, PrefKeys.LastStage(chapter, mode));
        Assert.Equal(done, PrefKeys.Done(chapter, mode));
        // PageStar and PageScore take the mode first, the reverse of the stage keys; swapped
        // arguments would still compile, since both are ints.
        Assert.Equal(pageStar, PrefKeys.PageStar(mode, chapter, 2));
        Assert.Equal(pageStar.Replace("Star_", "Score_"), PrefKeys.PageScore(mode, chapter, 2));
    }

    [Fact]
    public void Other_key_families()
    {
        Assert.Equal("Star_Mission100", PrefKeys.MissionStar(100));
        Assert.Equal("Score_Mission3", PrefKeys.MissionScore(3));
        Assert.Equal("NewMission9", PrefKeys.NewMission(9));
        // FaceBought takes a zero-based index and adds one, so 12 becomes "FaceSP13"; the other
        // families here use the number as given.
        Assert.Equal("FaceSP13", PrefKeys.FaceBought(12));
        Assert.Equal("FaceSP36", PrefKeys.FaceBought(35));
        Assert.Equal("NoteName10", PrefKeys.NoteName(10));
        Assert.Equal("MissionClear4", PrefKeys.MissionClear(4));
        Assert.Equal("NewMissionNum2", PrefKeys.NewMissionNum(2));
        Assert.Throws<ArgumentOutOfRangeException>(() => PrefKeys.Star(1, 3, 1));
    }

    /// <summary>
    /// Stores values[i] for stage i + 1. A 0 is written as a real entry, which is not the same case
    /// as a missing key.
    /// </summary>
    static void Stars(string prefix, params int[] values)
    {
        for (int i = 0; i < values.Length; i++) Prefs.SetInt(prefix + "_St" + (i + 1), values[i]);
    }

    [Fact]
    public void Chapter_counts_stop_at_the_first_stage_without_stars()
    {
        // Stage 3 has no stars, so the count ends at 3 + 2 = 5 and the 3 on stage 4 is ignored.
        Stars("Star_Ch1", 3, 2, 0, 3);
        Stars("Star_Mode2Ch2", 0, 3, 3);
        Prefs.SetInt("Star_Mode4Ch3_St2", 3); // stage 1 absent
        Stars("Star_Mode4Ch4", 1, 1, 1);
        CountAllScore.CountAllMode1();
        CountAllScore.CountAllMode2();
        CountAllScore.CountAllMode3();
        Assert.Equal(5, CountAllScore.AllStarChap1_M1);
        Assert.Equal(0, CountAllScore.AllStarChap2_M2);
        Assert.Equal(0, CountAllScore.AllStarChap3_M3);
        Assert.Equal(3, CountAllScore.AllStarChap4_M3);
        Assert.Equal(5, CountAllScore.AllGetStar);
        Assert.Equal(0, CountAllScore.AllGetStarMode2);
        Assert.Equal(3, CountAllScore.AllGetStarMode3);
    }

    [Fact]
    public void Chapter_counts_end_at_the_chapters_last_stage()
    {
        // One stage more than the chapter holds is stored: 70 stages of 3 give 210 in chapter 0,
        // and 100 give 300 in chapter 5. Counting the surplus stage would add 3.
        Stars("Star_Ch0", Enumerable.Repeat(3, 71).ToArray());
        Stars("Star_Mode2Ch5", Enumerable.Repeat(3, 101).ToArray());
        CountAllScore.CountChap0();
        CountAllScore.CountMode2Chap5();
        Assert.Equal(210, CountAllScore.AllStarChap0_M1);
        Assert.Equal(300, CountAllScore.AllStarChap5_M2);
        Assert.Equal(3, CountAllScore.TempStar);
    }

    [Fact]
    public void Star_values_from_outside_are_clamped_before_summing()
    {
        // The 9 counts as 3 and the -4 as 0, which also ends the chapter's count, so the total is
        // 3 + 3 = 6.
        Stars("Star_Ch1", 9, 3, -4, 3);
        Prefs.SetInt("Star_Mission1", 50);
        Prefs.SetInt("Star_Mission2", -7);
        Prefs.SetInt("Star_Mode1_Chap1_Page1", 1000);
        CountAllScore.CountChap1();
        CountAllScore.CountMissionStar();
        CountAllScore.CountPageChap1();
        Assert.Equal(6, CountAllScore.AllStarChap1_M1);
        Assert.Equal(3, CountAllScore.AllGetStarMission);
        Assert.Equal(3, CountAllScore.AllStarPageChap1);
    }

    [Fact]
    public void Page_and_mission_counts_are_plain_sums()
    {
        // Unlike stage counts, these sums run past gaps: chapter 0 gives 3 + 0 + 2 = 5 over three
        // modes, and missions 1 and 100 give 2 + 3 = 5 with nothing stored between them. Mission
        // 101 is out of range.
        Prefs.SetInt("Star_Mode1_Chap0_Page1", 3);
        Prefs.SetInt("Star_Mode2_Chap0_Page2", 0);
        Prefs.SetInt("Star_Mode4_Chap0_Page3", 2);
        Prefs.SetInt("Star_Mode4_Chap0_Page4", 3); // chapter 0's fourth page has no challenge
        Prefs.SetInt("Star_Mode2_Chap5_Page5", 1);
        Prefs.SetInt("Star_Ch5_Page5", 3); // not a page key
        Prefs.SetInt("Star_Mission1", 2);
        Prefs.SetInt("Star_Mission100", 3);
        Prefs.SetInt("Star_Mission101", 3);
        CountAllScore.CountAllStarPageGame();
        CountAllScore.CountMissionStar();
        Assert.Equal(5, CountAllScore.AllStarPageChap0);
        Assert.Equal(1, CountAllScore.AllStarPageChap5);
        Assert.Equal(6, CountAllScore.AllStarPageGame);
        Assert.Equal(5, CountAllScore.AllGetStarMission);
        Assert.True(Log.Contains("AllStarPageChap5=1"));
        Assert.True(Log.Contains("AllStarPageGame=6"));
    }

    /// <summary>
    /// Mode 3 and chapters 7 and 9 have no stage stars to recount, so those rows must leave the
    /// totals at zero.
    /// </summary>
    [Theory]
    [InlineData(2, 2, true)]
    [InlineData(2, 4, true)]
    [InlineData(2, 3, false)]
    [InlineData(9, 1, false)]
    [InlineData(7, 2, false)]
    public void UpdateChangeScore_recounts_only_the_quiz_just_played(int chapter, int mode, bool counts)
    {
        Stars("Star_Mode2Ch2", 3, 3);
        Stars("Star_Mode4Ch2", 2);
        // This star stays uncounted in each row, because none of them plays chapter 2 in mode 1.
        Stars("Star_Ch2", 1);
        GameData.Chapter = chapter;
        GameData.GameMode = mode;
        CountAllScore.UpdateChangeScore();
        int expected = counts ? (mode == 2 ? 6 : 2) : 0;
        // Mode 3 has no chapter total of its own, so that row looks at mode 2 instead, which must
        // still be 0.
        Assert.Equal(expected, CountAllScore.ChapterTotal(2, mode == 3 ? 2 : mode));
        Assert.Equal(expected, mode == 4 ? CountAllScore.AllGetStarMode3 : mode == 2 ? CountAllScore.AllGetStarMode2 : CountAllScore.AllGetStar);
        Assert.Equal(0, CountAllScore.AllStarChap2_M1);
    }
}
