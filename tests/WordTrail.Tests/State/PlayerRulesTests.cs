/*
 * These tests check that star totals, store numbers, page arithmetic and saved preferences agree
 * with each other across chapters and modes. Star tests build a known sum with StagesWorth, store
 * it through GiveStars, run a count and read the total back through ModeTotal or ChapterTotal. The
 * totals and the current chapter, mode and stage are static, so they must be set before the call
 * that uses them. The remaining tests follow a number to its word store, a stage to its lines on a
 * page, and a preference through a save and a reopen.
 */
using System.Text;
using WordTrail.Platform;

namespace WordTrail.Tests.State;

/// <summary>Star totals, book and note numbers, chapter pages and the teach view's page, and preference types.</summary>
public class PlayerRulesTests : StateTestBase
{
    /// <summary>
    /// The modes that store stars; there is no 3, and PrefKeys.Star throws for it.
    /// </summary>
    static readonly int[] StarModes = { 1, 2, 4 };

    /// <summary>Stage stars adding up to <paramref name="total"/>: threes, then the rest.</summary>
    static int[] StagesWorth(int total) =>
        Enumerable.Range(0, (total + 2) / 3).Select(i => Math.Min(3, total - 3 * i)).ToArray();

    /// <summary>
    /// Fills stages from 1 upward without a gap, since a chapter's count stops at the first stage
    /// without stars. StagesWorth(4) gives { 3, 1 }, stored on stages 1 and 2.
    /// </summary>
    static void GiveStars(int chapter, int mode, int[] stages)
    {
        for (int s = 0; s < stages.Length; s++) Prefs.SetInt(PrefKeys.Star(chapter, mode, s + 1), stages[s]);
    }

    /// <summary>
    /// Mode 4 lands in the last arm and reads AllGetStarMode3.
    /// </summary>
    static int ModeTotal(int mode) => mode switch
    {
        1 => CountAllScore.AllGetStar,
        2 => CountAllScore.AllGetStarMode2,
        _ => CountAllScore.AllGetStarMode3,
    };

    /// <summary>
    /// Gives 21 rows, seven chapters for each of the three modes.
    /// </summary>
    public static TheoryData<int, int> EveryChapterAndMode()
    {
        var data = new TheoryData<int, int>();
        foreach (int m in StarModes)
            for (int c = 0; c <= 6; c++) data.Add(c, m);
        return data;
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(4)]
    public void Every_chapters_stars_count_in_its_modes_total_and_in_the_players_stars(int mode)
    {
        // Chapter c holds c + 1 stars, so a chapter left out or subtracted shows in the sum.
        for (int c = 0; c <= 6; c++) GiveStars(c, mode, StagesWorth(c + 1));
        Prefs.SetInt("Star_Mission1", 2);
        // The initial load has to run the counts itself, as the test calls none. The mode's total
        // is 1 + 2 + ... + 7 = 28, and the two mission stars bring the player's total to 30.
        GameData.DataInitialLoad();
        for (int c = 0; c <= 6; c++) Assert.True(c + 1 == CountAllScore.ChapterTotal(c, mode), $"chapter {c}: {CountAllScore.ChapterTotal(c, mode)}");
        Assert.Equal(28, ModeTotal(mode));
        foreach (int other in StarModes.Where(m => m != mode)) Assert.Equal(0, ModeTotal(other));
        Assert.Equal(30, GameData.UserAllStar);
    }

    [Fact]
    public void Every_chapters_page_challenge_stars_count_in_the_page_total()
    {
        for (int c = 0; c <= 6; c++)
        {
            // Spread over the three modes and the chapter's last challenge page.
            int mode = StarModes[c % 3];
            // Chapter 6 has the longest list, 7 stars as { 3, 3, 1 }, which goes on its last
            // challenge page and the two before it.
            int[] stars = StagesWorth(c + 1);
            for (int i = 0; i < stars.Length; i++)
                Prefs.SetInt(PrefKeys.PageStar(mode, c, PrefKeys.ChallengePagesOf(c) - i), stars[i]);
        }
        CountAllScore.CountAllStarPageGame();
        int[] byChapter =
        {
            CountAllScore.AllStarPageChap0, CountAllScore.AllStarPageChap1, CountAllScore.AllStarPageChap2, CountAllScore.AllStarPageChap3,
            CountAllScore.AllStarPageChap4, CountAllScore.AllStarPageChap5, CountAllScore.AllStarPageChap6,
        };
        Assert.Equal(Enumerable.Range(1, 7), byChapter);
        Assert.Equal(28, CountAllScore.AllStarPageGame);
    }

    [Theory]
    [MemberData(nameof(EveryChapterAndMode))]
    public void A_raised_star_recounts_the_chapter_played_and_its_modes_total(int chapter, int mode)
    {
        for (int c = 0; c <= 6; c++) GiveStars(c, mode, StagesWorth(c + 1));
        // Counting first puts the mode's total at 28, so the later recount must replace the
        // chapter's old value and not add to it.
        CountAllScore.CountAllMode1();
        CountAllScore.CountAllMode2();
        CountAllScore.CountAllMode3();

        // The quiz just played: 3 stars on the stage after the chapter's last starred one.
        int next = StagesWorth(chapter + 1).Length + 1;
        // For chapter 3 the stars { 3, 1 } fill stages 1 and 2, so the new 3 goes on stage 3 and
        // the chapter rises from 4 to 7. The mode's total becomes 28 + 3 = 31.
        Prefs.SetInt(PrefKeys.Star(chapter, mode, next), 3);
        GameData.Chapter = chapter;
        GameData.GameMode = mode;
        CountAllScore.UpdateChangeScore();

        Assert.Equal(chapter + 4, CountAllScore.ChapterTotal(chapter, mode));
        Assert.Equal(31, ModeTotal(mode));
        foreach (int other in StarModes.Where(m => m != mode)) Assert.Equal(0, ModeTotal(other));
    }

    [Theory]
    [InlineData(6, 1, 1)]
    [InlineData(0, 2, 5)]
    [InlineData(6, 4, 100)]
    public void A_played_quiz_raises_the_totals_the_map_shows(int chapter, int mode, int stage)
    {
        // One star on each stage up to the one played keeps the count unbroken and makes the
        // chapter worth exactly the stage number.
        GiveStars(chapter, mode, Enumerable.Repeat(1, stage).ToArray());
        GiveStars(3, mode, new[] { 2 });
        CountAllScore.CountAllMode1();
        CountAllScore.CountAllMode2();
        CountAllScore.CountAllMode3();
        int before = ModeTotal(mode);

        GameData.Chapter = chapter;
        GameData.GameMode = mode;
        GameData.Stage = stage;
        // Ten correct answers and a score of 1000 earn three stars. The stage already had one, so
        // the chapter and the mode's total each rise by 2.
        Array.Fill(AnsResultData.AnsCorrect, true);
        AnsResultData.CorrectCount = 10;
        AnsResultData.score = 1000;
        // ResultCal must both store the new star and refresh the totals, because no count is
        // called after it.
        new UI_ResultPage().ResultCal();

        Assert.Equal(stage + 2, CountAllScore.ChapterTotal(chapter, mode));
        Assert.Equal(before + 2, ModeTotal(mode));
    }

    /// <summary>
    /// Notes run from 1 to 10 and books from 1 to 6, and the numbers just outside give null. File
    /// numbers do not always match: the first note has none, and book 3 is "UserWordData1.txt".
    /// </summary>
    [Theory]
    [InlineData("note", 0, null)]
    [InlineData("note", 1, "UserCreatWord.txt")]
    [InlineData("note", 2, "UserCreatWord2.txt")]
    [InlineData("note", 10, "UserCreatWord10.txt")]
    [InlineData("note", 11, null)]
    [InlineData("book", 0, null)]
    [InlineData("book", 1, "CustomWords.txt")]
    [InlineData("book", 2, "WrongWords.txt")]
    [InlineData("book", 3, "UserWordData1.txt")]
    [InlineData("book", 6, "UserWordData4.txt")]
    [InlineData("book", 7, null)]
    public void Book_and_note_numbers_reach_their_own_store_and_nothing_outside(string kind, int number, string? file)
    {
        var record = kind == "note" ? WordStores.Note(number) : WordStores.Book(number);
        // The same object is required, not an equal one, so words added through a number end up in
        // the listed store.
        if (file == null) Assert.Null(record);
        else Assert.Same(WordStores.All.Single(s => s.FileName == file).Record(), record);
    }

    [Theory]
    [InlineData(0, 4)]
    [InlineData(1, 5)]
    [InlineData(6, 5)]
    public void A_chapter_has_as_many_pages_of_20_stages_as_its_stages_fill(int chapter, int pages)
    {
        Assert.Equal(pages, PrefKeys.PagesOf(chapter));
        // The last stage must fall on the last page: chapter 0 ends at stage 70, within 61 to 80
        // for page 4.
        Assert.InRange(PrefKeys.LastStageOf(chapter), (pages - 1) * 20 + 1, pages * 20);
    }

    /// <summary>
    /// The page is (stage - 1) / 20 + 1 and the first line is (stage - 1) % 20 * 10. Stage 39 gives
    /// 38 / 20 + 1 = 2 and 18 * 10 = 180.
    /// </summary>
    [Theory]
    // stage, page file, first line of the stage on that page
    [InlineData(1, 1, 0)]
    [InlineData(19, 1, 180)]
    [InlineData(20, 1, 190)]
    [InlineData(21, 2, 0)]
    [InlineData(39, 2, 180)]
    [InlineData(40, 2, 190)]
    [InlineData(41, 3, 0)]
    [InlineData(100, 5, 190)]
    public void The_teach_view_reads_the_stages_page_and_its_ten_lines(int stage, int page, int first)
    {
        // All five pages exist, so reading the wrong one shows up as wrong tags and not as an
        // empty list.
        for (int p = 1; p <= 5; p++) WritePage(2, p);
        var q = new VocabularyData();
        q.TeachLoad(2, stage);
        Assert.Equal(Enumerable.Range(first, 10).Select(i => PageTag(2, page, i)), q.EnglishList);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_key_written_with_the_other_type_keeps_only_the_new_value_on_disk_too(bool intLast)
    {
        Prefs.Open();
        // Ints and strings are held apart, so writing one type must also remove the key from the
        // other.
        if (intLast) { Prefs.SetString("RoleName", "小明"); Prefs.SetInt("RoleName", 5); }
        else { Prefs.SetInt("RoleName", 5); Prefs.SetString("RoleName", "小明"); }
        Assert.True(Prefs.Save());
        // Reopening makes the checks below depend on what was saved, not on what was in memory.
        Prefs.Open();
        Assert.Equal(intLast ? 5 : -1, Prefs.GetInt("RoleName", -1));
        Assert.Equal(intLast ? "none" : "小明", Prefs.GetString("RoleName", "none"));
        Assert.Equal(intLast, Prefs.AllInts.ContainsKey("RoleName"));
        Assert.Equal(!intLast, Prefs.AllStrings.ContainsKey("RoleName"));
        // The raw text is searched because a reader that keeps only the last of two equal keys
        // would hide a duplicate.
        var text = File.ReadAllText(DataPath(Prefs.FileName), Encoding.UTF8);
        Assert.Single(System.Text.RegularExpressions.Regex.Matches(text, "\"RoleName\""));
    }
}
