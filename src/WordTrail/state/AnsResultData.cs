/*
 * Keeps the running result of a quiz and the star totals recounted from the preference store.
 * AnswerCheck turns the seconds left into points and a grade, and the points pile up in score
 * until ResetData clears it. Star totals take two steps: a count method reads star keys through
 * PrefKeys into one field per chapter and mode, then a sum method adds seven such fields into the
 * mode's total. GameData.DataInitialLoad runs the full counts for modes 1, 2 and 4 and the
 * missions; UpdateChangeScore recounts a single chapter. All of it is static, so callers share one
 * set of numbers.
 */
using WordTrail.Platform;

namespace WordTrail;

/// <summary>The answer record of the quiz being played.</summary>
public static class AnsResultData
{
    /// <summary>
    /// ResetData clears this array in place, so a reference taken earlier sees the cleared values.
    /// Valid indexes are 0 to 9, and 0 to 29 for the next array; others throw.
    /// </summary>
    public static bool[] AnsCorrect = new bool[10];
    public static bool[] PageAnsCorrect = new bool[30];
    /// <summary>
    /// AnswerCheck does not change this; within this class only ResetData writes it.
    /// </summary>
    public static int CorrectCount = 0;
    /// <summary>
    /// Sum of the points of the graded answers since the last ResetData; AnswerCheck adds to it.
    /// </summary>
    public static int score = 0;
    /// <summary>Points of the last graded answer; a new quiz keeps it.</summary>
    public static int AnsScore = 0;

    /// <summary>
    /// Must run before the first answer of a new quiz, or its points are added on top of the
    /// previous score.
    /// </summary>
    public static void ResetData()
    {
        Array.Clear(AnsCorrect);
        Array.Clear(PageAnsCorrect);
        CorrectCount = 0;
        score = 0;
    }

    /// <summary>
    /// Grades a right pick by the seconds left on its clock and adds its points: 3 from 7.5 s
    /// (100 points), 2 from 5 s, 1 above 0, else 0 and nothing added.
    /// </summary>
    public static int AnswerCheck(float AnswerTime)
    {
        float t = AnswerTime;
        int points, grade;
        // Single precision on purpose, every step rounded to float: 5.7 s must give 77, as it
        // always has; double arithmetic gives 76.
        if (t >= 7.5f)
        {
            // A flat top value: from 7.5 s up more time earns nothing extra, while just below the
            // limit the next band gives about 95.
            points = 100;
            grade = 3;
        }
        else if (t >= 5f)
        {
            // The cast to int drops the fraction: 5 s gives 70 and 6.25 s gives 82 (62.5 + 20 =
            // 82.5).
            points = (int)(float)((float)(t * 10f) + 20f);
            grade = 2;
        }
        else if (t > 0f)
        {
            // Runs from 45 just above 0 s to 59 just below 5 s; 4 s gives 12 + 45 = 57.
            points = (int)(float)((float)(t * 3f) + 45f);
            grade = 1;
        }
        else
        {
            // Reached for zero, negative and NaN times. AnsScore is still set, so it does not keep
            // the points of the answer before, and score stays as it was.
            AnsScore = 0;
            return 0;
        }
        score += points;
        AnsScore = points;
        return grade;
    }
}

/// <summary>
/// Star totals recounted from the star keys. The M3/Mode3 members count the listening quiz,
/// which is game mode 4 in the keys.
/// </summary>
public static class CountAllScore
{
    /// <summary>
    /// One field per chapter for game mode 1. They read 0 until a count method has run, and hold a
    /// copy that does not follow later changes to the star keys.
    /// </summary>
    public static int AllStarChap0_M1, AllStarChap1_M1, AllStarChap2_M1, AllStarChap3_M1, AllStarChap4_M1, AllStarChap5_M1, AllStarChap6_M1;
    public static int AllStarChap0_M2, AllStarChap1_M2, AllStarChap2_M2, AllStarChap3_M2, AllStarChap4_M2, AllStarChap5_M2, AllStarChap6_M2;
    public static int AllStarChap0_M3, AllStarChap1_M3, AllStarChap2_M3, AllStarChap3_M3, AllStarChap4_M3, AllStarChap5_M3, AllStarChap6_M3;
    /// <summary>
    /// Page-challenge stars of a chapter, with modes 1, 2 and 4 added together rather than kept
    /// apart.
    /// </summary>
    public static int AllStarPageChap0, AllStarPageChap1, AllStarPageChap2, AllStarPageChap3, AllStarPageChap4, AllStarPageChap5, AllStarPageChap6;
    /// <summary>
    /// The total of mode 1 alone, in spite of its general name; GameData adds the two mode totals
    /// and the mission total below to get UserAllStar.
    /// </summary>
    public static int AllGetStar;
    public static int AllGetStarMode2;
    public static int AllGetStarMode3;
    public static int AllGetStarMission;
    /// <summary>
    /// Kept apart from UserAllStar, whose sum in GameData.DataInitialLoad leaves the page
    /// challenges out.
    /// </summary>
    public static int AllStarPageGame;
    /// <summary>The last key value a chapter count read.</summary>
    public static int TempStar;

    /// <summary>
    /// Stars of one chapter in one mode: stages in order until the first without stars, since a
    /// stage only opens after the one before it was passed. Values are clamped to 0..3.
    /// </summary>
    static int CountChapter(int chapter, int mode)
    {
        // Stars of 3, 2, 0, 3 on the first four stages give 5: the third stage ends the count and
        // the fourth is not read.
        int sum = 0;
        int last = PrefKeys.LastStageOf(chapter);
        for (int s = 1; s <= last; s++)
        {
            // PrefKeys.Star throws for a mode other than 1, 2 or 4, so game mode 3 must not get
            // here.
            TempStar = PrefKeys.ReadStar(PrefKeys.Star(chapter, mode, s));
            // An absent key, a stored 0 and a negative value all read as 0 here and end the loop.
            if (TempStar == 0) break;
            sum += TempStar;
        }
        return sum;
    }

    /// <summary>
    /// Unlike CountChapter, a page without stars does not end the count, so later pages and modes
    /// still add theirs. The highest result is 3 modes x 3 pages x 3 stars = 27 for chapter 0, and
    /// 45 for the others.
    /// </summary>
    static int CountPages(int chapter)
    {
        int sum = 0;
        int pages = PrefKeys.ChallengePagesOf(chapter);
        // Mode 3 is left out because PrefKeys.PageStar throws for it.
        foreach (int mode in new[] { 1, 2, 4 })
            for (int p = 1; p <= pages; p++)
                sum += PrefKeys.ReadStar(PrefKeys.PageStar(mode, chapter, p));
        return sum;
    }

    public static void CountChap0() => AllStarChap0_M1 = CountChapter(0, 1);
    public static void CountChap1() => AllStarChap1_M1 = CountChapter(1, 1);
    public static void CountChap2() => AllStarChap2_M1 = CountChapter(2, 1);
    public static void CountChap3() => AllStarChap3_M1 = CountChapter(3, 1);
    public static void CountChap4() => AllStarChap4_M1 = CountChapter(4, 1);
    public static void CountChap5() => AllStarChap5_M1 = CountChapter(5, 1);
    public static void CountChap6() => AllStarChap6_M1 = CountChapter(6, 1);

    public static void CountMode2Chap0() => AllStarChap0_M2 = CountChapter(0, 2);
    public static void CountMode2Chap1() => AllStarChap1_M2 = CountChapter(1, 2);
    public static void CountMode2Chap2() => AllStarChap2_M2 = CountChapter(2, 2);
    public static void CountMode2Chap3() => AllStarChap3_M2 = CountChapter(3, 2);
    public static void CountMode2Chap4() => AllStarChap4_M2 = CountChapter(4, 2);
    public static void CountMode2Chap5() => AllStarChap5_M2 = CountChapter(5, 2);
    public static void CountMode2Chap6() => AllStarChap6_M2 = CountChapter(6, 2);

    /// <summary>
    /// The M3 fields are filled from mode 4 keys; passing 3 here would throw in PrefKeys.
    /// </summary>
    public static void CountMode3Chap0() => AllStarChap0_M3 = CountChapter(0, 4);
    public static void CountMode3Chap1() => AllStarChap1_M3 = CountChapter(1, 4);
    public static void CountMode3Chap2() => AllStarChap2_M3 = CountChapter(2, 4);
    public static void CountMode3Chap3() => AllStarChap3_M3 = CountChapter(3, 4);
    public static void CountMode3Chap4() => AllStarChap4_M3 = CountChapter(4, 4);
    public static void CountMode3Chap5() => AllStarChap5_M3 = CountChapter(5, 4);
    public static void CountMode3Chap6() => AllStarChap6_M3 = CountChapter(6, 4);

    public static void CountPageChap0() => AllStarPageChap0 = CountPages(0);
    public static void CountPageChap1() => AllStarPageChap1 = CountPages(1);
    public static void CountPageChap2() => AllStarPageChap2 = CountPages(2);
    public static void CountPageChap3() => AllStarPageChap3 = CountPages(3);
    public static void CountPageChap4() => AllStarPageChap4 = CountPages(4);
    public static void CountPageChap5()
    {
        AllStarPageChap5 = CountPages(5);
        Log.Info("AllStarPageChap5=" + AllStarPageChap5);
    }
    public static void CountPageChap6() => AllStarPageChap6 = CountPages(6);

    /// <summary>
    /// Adds the stored fields without reading any key, so chapters not yet counted go in as 0 or
    /// with their old value.
    /// </summary>
    static void SumMode1() => AllGetStar = AllStarChap0_M1 + AllStarChap1_M1 + AllStarChap2_M1 + AllStarChap3_M1 + AllStarChap4_M1 + AllStarChap5_M1 + AllStarChap6_M1;
    static void SumMode2() => AllGetStarMode2 = AllStarChap0_M2 + AllStarChap1_M2 + AllStarChap2_M2 + AllStarChap3_M2 + AllStarChap4_M2 + AllStarChap5_M2 + AllStarChap6_M2;
    static void SumMode3() => AllGetStarMode3 = AllStarChap0_M3 + AllStarChap1_M3 + AllStarChap2_M3 + AllStarChap3_M3 + AllStarChap4_M3 + AllStarChap5_M3 + AllStarChap6_M3;

    /// <summary>
    /// The chapters are counted first because SumMode1 only sees what they have stored. With every
    /// stage at 3 stars the total is 210 + 6 x 300 = 2010.
    /// </summary>
    public static void CountAllMode1()
    {
        CountChap0(); CountChap1(); CountChap2(); CountChap3(); CountChap4(); CountChap5(); CountChap6();
        SumMode1();
    }

    public static void CountAllMode2()
    {
        CountMode2Chap0(); CountMode2Chap1(); CountMode2Chap2(); CountMode2Chap3(); CountMode2Chap4(); CountMode2Chap5(); CountMode2Chap6();
        SumMode2();
    }

    public static void CountAllMode3()
    {
        CountMode3Chap0(); CountMode3Chap1(); CountMode3Chap2(); CountMode3Chap3(); CountMode3Chap4(); CountMode3Chap5(); CountMode3Chap6();
        SumMode3();
    }

    /// <summary>
    /// DataInitialLoad does not call this, so the page totals stay 0 until this method or the
    /// single chapter counts run.
    /// </summary>
    public static void CountAllStarPageGame()
    {
        CountPageChap0(); CountPageChap1(); CountPageChap2(); CountPageChap3(); CountPageChap4(); CountPageChap5(); CountPageChap6();
        AllStarPageGame = AllStarPageChap0 + AllStarPageChap1 + AllStarPageChap2 + AllStarPageChap3 + AllStarPageChap4 + AllStarPageChap5 + AllStarPageChap6;
        Log.Info("AllStarPageGame=" + AllStarPageGame);
    }

    /// <summary>
    /// Missions 1 to 100 are all read, and one without stars does not end the count; the highest
    /// total is 300.
    /// </summary>
    public static void CountMissionStar()
    {
        int sum = 0;
        for (int n = 1; n <= 100; n++) sum += PrefKeys.ReadStar(PrefKeys.MissionStar(n));
        AllGetStarMission = sum;
    }

    /// <summary>Recounts the chapter and mode of the quiz just played (chapters 0 to 6, modes 1, 2, 4 only).</summary>
    public static void UpdateChangeScore()
    {
        int c = GameData.Chapter;
        // Chapter also takes values above 6 for quizzes outside the chapters, such as 9 for a
        // mission; these have no chapter field to update.
        if (c > 6 || c < 0) return;
        // Any other mode, such as 3, matches no case and leaves every total as it was.
        switch (GameData.GameMode)
        {
            case 1:
                // Stored before summing: the other way round, the mode total would still hold the
                // chapter's old count.
                SetChapter(c, 1, CountChapter(c, 1));
                SumMode1();
                break;
            case 2:
                SetChapter(c, 2, CountChapter(c, 2));
                SumMode2();
                break;
            // The count uses key mode 4, SetChapter puts it in an M3 field, and SumMode3 adds
            // those fields up.
            case 4:
                SetChapter(c, 4, CountChapter(c, 4));
                SumMode3();
                break;
        }
    }

    /// <summary>The stored total of one chapter in one game mode (1, 2 or 4); 0 for anything else.</summary>
    public static int ChapterTotal(int chapter, int mode) => (chapter, mode) switch
    {
        (0, 1) => AllStarChap0_M1, (1, 1) => AllStarChap1_M1, (2, 1) => AllStarChap2_M1, (3, 1) => AllStarChap3_M1,
        (4, 1) => AllStarChap4_M1, (5, 1) => AllStarChap5_M1, (6, 1) => AllStarChap6_M1,
        (0, 2) => AllStarChap0_M2, (1, 2) => AllStarChap1_M2, (2, 2) => AllStarChap2_M2, (3, 2) => AllStarChap3_M2,
        (4, 2) => AllStarChap4_M2, (5, 2) => AllStarChap5_M2, (6, 2) => AllStarChap6_M2,
        (0, 4) => AllStarChap0_M3, (1, 4) => AllStarChap1_M3, (2, 4) => AllStarChap2_M3, (3, 4) => AllStarChap3_M3,
        (4, 4) => AllStarChap4_M3, (5, 4) => AllStarChap5_M3, (6, 4) => AllStarChap6_M3,
        _ => 0,
    };

    /// <summary>Sets the stored total of one chapter in one game mode (1, 2 or 4).</summary>
    public static void SetChapter(int chapter, int mode, int value)
    {
        // The pair is matched as mode then chapter, the reverse of the parameters and of
        // ChapterTotal, so keep that order in new cases. A pair not listed is ignored without an
        // error.
        switch (mode, chapter)
        {
            case (1, 0): AllStarChap0_M1 = value; break;
            case (1, 1): AllStarChap1_M1 = value; break;
            case (1, 2): AllStarChap2_M1 = value; break;
            case (1, 3): AllStarChap3_M1 = value; break;
            case (1, 4): AllStarChap4_M1 = value; break;
            case (1, 5): AllStarChap5_M1 = value; break;
            case (1, 6): AllStarChap6_M1 = value; break;
            case (2, 0): AllStarChap0_M2 = value; break;
            case (2, 1): AllStarChap1_M2 = value; break;
            case (2, 2): AllStarChap2_M2 = value; break;
            case (2, 3): AllStarChap3_M2 = value; break;
            case (2, 4): AllStarChap4_M2 = value; break;
            case (2, 5): AllStarChap5_M2 = value; break;
            case (2, 6): AllStarChap6_M2 = value; break;
            case (4, 0): AllStarChap0_M3 = value; break;
            case (4, 1): AllStarChap1_M3 = value; break;
            case (4, 2): AllStarChap2_M3 = value; break;
            case (4, 3): AllStarChap3_M3 = value; break;
            case (4, 4): AllStarChap4_M3 = value; break;
            case (4, 5): AllStarChap5_M3 = value; break;
            case (4, 6): AllStarChap6_M3 = value; break;
        }
    }
}
