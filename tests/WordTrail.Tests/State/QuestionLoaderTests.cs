/*
 * These tests check how VocabularyData turns word files into questions and a pool of wrong
 * choices, and how RandomTool shuffles. Most tests write small resource files, set the language or
 * book in static fields, call one load method and inspect the lists it filled. Every generated
 * cell starts with its line's tag, such as "c2p1-13", so a word's chapter, page and line can be
 * read from the result. The loads differ on missing files: stage, teach and mission loads leave
 * the lists alone, while a challenge load clears them first. Because draws are random, the checks
 * use sets, counts and prefixes more than exact order.
 */
using WordTrail.Platform;

namespace WordTrail.Tests.State;

public class QuestionLoaderTests : StateTestBase
{
    /// <summary>
    /// Checks that entries at the same index came from the same line, which fails if one list is
    /// shuffled without the others. It passes on empty lists, so callers check the counts
    /// themselves.
    /// </summary>
    static void AssertAligned(VocabularyData q, string meaningSuffix, string descSuffix)
    {
        for (int i = 0; i < q.EnglishList.Count; i++)
        {
            Assert.Equal(q.EnglishList[i] + meaningSuffix, q.ChineseList[i]);
            Assert.Equal(q.EnglishList[i] + descSuffix, q.DescriptionList[i]);
        }
        if (q.OtherEnglishList.Count == 0) return; // missions fill meanings only
        Assert.Equal(q.OtherEnglishList.Count, q.OtherChineseList.Count);
        for (int i = 0; i < q.OtherEnglishList.Count; i++)
            Assert.Equal(q.OtherEnglishList[i] + meaningSuffix, q.OtherChineseList[i]);
    }

    [Theory]
    [InlineData(1, 1, 1, 0, 200)]
    [InlineData(1, 20, 1, 190, 200)]
    [InlineData(1, 21, 2, 0, 200)]
    [InlineData(0, 70, 4, 90, 100)]
    public void Stage_takes_its_ten_lines_as_questions_and_the_rest_of_the_page_as_pool(int chapter, int stage, int page, int first, int lines)
    {
        WritePage(chapter, page, lines);
        var q = new VocabularyData();
        q.LoadData(chapter, stage);

        // A set is compared because the questions are shuffled; the count below then rules out
        // duplicates.
        var expected = Enumerable.Range(first, 10).Select(i => PageTag(chapter, page, i)).ToHashSet();
        Assert.Equal(expected, q.EnglishList.ToHashSet());
        Assert.Equal(10, q.EnglishList.Count);
        Assert.Equal(lines - 10, q.OtherEnglishList.Count);
        Assert.Empty(q.OtherEnglishList.Intersect(expected));
        Assert.Equal(lines - 10, q.OtherEnglishList.Distinct().Count());
        AssertAligned(q, ":tw", ":twd");
        // Shuffled, not file order.
        Assert.NotEqual(expected.OrderBy(s => int.Parse(s.Split('-')[1])), q.EnglishList);
    }

    [Fact]
    public void A_short_line_costs_its_stage_one_question_and_moves_no_other_line()
    {
        var lines = Enumerable.Range(0, 200).Select(i => Line(PageTag(2, 1, i))).ToArray();
        lines[13] = "broken\tonly\tfour\tcells";
        WriteRes("VocabularyData/chapter2-1", string.Join("\n", lines) + "\n");
        var q = new VocabularyData();

        q.LoadData(2, 2);
        Assert.Equal(9, q.EnglishList.Count);
        Assert.DoesNotContain("broken", q.EnglishList.Concat(q.OtherEnglishList));

        q.LoadData(2, 3);
        Assert.Equal(Enumerable.Range(20, 10).Select(i => PageTag(2, 1, i)).ToHashSet(), q.EnglishList.ToHashSet());
        Assert.Equal(189, q.OtherEnglishList.Count);
    }

    [Fact]
    public void Simplified_setting_takes_cells_3_and_4_and_crlf_or_bom_do_not_leak_into_cells()
    {
        // A byte order mark would stick to the first headword, so "c3p1-0" is looked up by name. A
        // carriage return would stick to the last cell, which is why the ":cnd" suffix is checked
        // in the simplified setting.
        var text = "\uFEFF" + string.Join("\r\n", Enumerable.Range(0, 200).Select(i => Line(PageTag(3, 1, i)))) + "\r\n";
        WriteRes("VocabularyData/chapter3-1", text);
        GameData.UserLanguage = "CN";
        var q = new VocabularyData();
        q.LoadData(3, 1);
        Assert.Contains("c3p1-0", q.EnglishList);
        AssertAligned(q, ":cn", ":cnd");
    }

    [Fact]
    public void Missing_page_leaves_every_list_as_it_was()
    {
        var q = new VocabularyData();
        // These entries show that a load gives up before clearing anything; each of the four calls
        // below asks for a file that does not exist.
        q.EnglishList.Add("old");
        q.OtherChineseList.Add("old");
        q.LoadData(4, 1);
        q.TeachLoad(4, 1);
        q.TeachLoadMission(50);
        q.LoadData_mission(50);
        Assert.Equal(new[] { "old" }, q.EnglishList);
        Assert.Equal(new[] { "old" }, q.OtherChineseList);
        Assert.True(Log.Contains("無VocabularyData資料"));
    }

    /// <summary>
    /// The ordinary challenge splits 120 drawn lines into 30 questions and 90 for the pool; the
    /// extreme one splits 90 into 20 and 70.
    /// </summary>
    [Theory]
    [InlineData(false, 30, 90)]
    [InlineData(true, 20, 70)]
    public void Challenges_draw_distinct_lines_of_the_page(bool extreme, int questions, int pool)
    {
        WritePage(5, 3);
        // LoadPageChallengeData takes no arguments and reads the chapter and page from here, while
        // LoadChallengeData is given them.
        GameData.Chapter = 5;
        GameData.Page = 3;
        var q = new VocabularyData();
        q.EnglishList.Add("stale");
        if (extreme) q.LoadChallengeData(5, 3);
        else q.LoadPageChallengeData();

        Assert.Equal(questions, q.EnglishList.Count);
        Assert.Equal(pool, q.OtherEnglishList.Count);
        // Counting both lists together shows that no line is drawn twice, either within a list or
        // across the two.
        Assert.Equal(questions + pool, q.EnglishList.Concat(q.OtherEnglishList).Distinct().Count());
        Assert.All(q.EnglishList, w => Assert.StartsWith("c5p3-", w));
        AssertAligned(q, ":tw", ":twd");
        Assert.Equal(!extreme, Log.Contains("讀取了第5章&第3頁的資料"));
    }

    [Fact]
    public void A_short_or_damaged_challenge_page_gives_what_it_has()
    {
        var lines = Enumerable.Range(0, 50).Select(i => Line(PageTag(6, 1, i))).ToList();
        // One bad line leaves 49 usable ones. Questions are filled first with 20, and the pool
        // gets the remaining 29 instead of 70.
        lines[7] = "bad";
        WriteRes("VocabularyData/chapter6-1", string.Join("\n", lines));
        var q = new VocabularyData();
        q.LoadChallengeData(6, 1);
        Assert.Equal(20, q.EnglishList.Count);
        Assert.Equal(29, q.OtherEnglishList.Count);
        Assert.DoesNotContain("bad", q.EnglishList.Concat(q.OtherEnglishList));

        q.LoadChallengeData(6, 2); // missing page: cleared, empty
        Assert.Empty(q.EnglishList);
        Assert.Empty(q.OtherEnglishList);
    }

    /// <summary>
    /// Missions are grouped in threes, 1 to 3 up to 64 to 66, and the rows put the played mission
    /// in each place of its group.
    /// </summary>
    [Theory]
    [InlineData(1, 2, 3)]
    [InlineData(2, 3, 1)]
    [InlineData(3, 1, 2)]
    [InlineData(66, 64, 65)]
    public void Mission_pool_comes_from_the_other_two_missions_of_its_group(int n, int a, int b)
    {
        foreach (var m in new[] { n, a, b }) WriteMission(m);
        var q = new VocabularyData();
        q.LoadData_mission(n);

        Assert.Equal(10, q.EnglishList.Count);
        Assert.Equal(10, q.EnglishList.Distinct().Count());
        Assert.All(q.EnglishList, w => Assert.StartsWith($"m{n}-", w));
        AssertAligned(q, ":tw", ":twd");
        // Missions offer wrong meanings only, so the pool's headword list stays empty.
        Assert.Empty(q.OtherEnglishList);
        Assert.Equal(30, q.OtherChineseList.Count);
        Assert.Equal(30, q.OtherChineseList.Distinct().Count());
        // Each meaning begins with its mission's tag, which shows where it came from and that the
        // played mission adds none.
        Assert.All(q.OtherChineseList, c => Assert.True(c.StartsWith($"m{a}-") || c.StartsWith($"m{b}-"), c));
        Assert.True(Log.Contains("MissionStage=" + n));
        Assert.True(Log.Contains("WrongWordCount=30"));
    }

    [Fact]
    public void Missions_from_67_take_their_pool_from_a_page_1_to_4_of_chapter_4_or_5()
    {
        for (int c = 4; c <= 5; c++)
            for (int p = 1; p <= 4; p++)
                WritePage(c, p);
        WriteMission(67, 10);
        GameData.UserLanguage = "CN";
        var seen = new HashSet<string>();
        for (int run = 0; run < 40; run++)
        {
            // The log is cleared before each run so that Single finds just this run's line.
            Log.Recent.Clear();
            var q = new VocabularyData();
            q.LoadData_mission(67);
            var drawn = Log.Recent.Single(l => l.StartsWith("WrongWordStageNum=")).Substring("WrongWordStageNum=".Length);
            seen.Add(drawn);
            Assert.Equal(30, q.OtherChineseList.Count);
            // The logged "4-2" becomes "c4p2", so all 30 meanings must come from the one page that
            // was logged.
            Assert.All(q.OtherChineseList, m => Assert.Matches($"^c{drawn.Replace("-", "p")}-\\d+:cn$", m));
            AssertAligned(q, ":cn", ":cnd");
        }
        Assert.Subset(new HashSet<string> { "4-1", "4-2", "4-3", "4-4", "5-1", "5-2", "5-3", "5-4" }, seen);
        // If the eight pages are equally likely, the chance of seeing fewer than six in 40 runs is
        // below one in a million.
        Assert.True(seen.Count >= 6);
    }

    [Fact]
    public void A_small_mission_file_with_a_trailing_line_feed_gives_what_it_has()
    {
        // The final line feed leaves an empty seventh line, which must not become a question.
        WriteRes("VocabularyData/mission-4", string.Join("\n", Enumerable.Range(0, 6).Select(i => Line($"m4-{i}"))) + "\n");
        WriteMission(5, 4);
        var q = new VocabularyData();
        q.LoadData_mission(4);
        Assert.Equal(6, q.EnglishList.Count);
        // Mission 4 is grouped with 5 and 6, so the four lines of mission 5 are the whole pool.
        Assert.Equal(4, q.OtherChineseList.Count); // mission 6 is missing
        Assert.DoesNotContain("", q.EnglishList);
    }

    [Fact]
    public void A_page_ending_in_a_line_feed_has_an_empty_last_line()
    {
        // Chapter pages end with a line feed, so splitting them leaves one empty line after the last word.
        for (int c = 4; c <= 5; c++)
            for (int p = 1; p <= 4; p++)
                WritePage(c, p);
        WriteMission(67, 10);
        new VocabularyData().LoadData_mission(67);
        // The logged count is taken before empty lines are dropped: 200 words and one empty line.
        Assert.True(Log.Contains("WrongWordCount=201"));

        // The book pool draws lines with replacement; the empty one is drawn, logged and passed over.
        for (int c = 1; c <= 6; c++)
            for (int p = 1; p <= 5; p++)
                WriteRes($"VocabularyData/chapter{c}-{p}", Line("only") + "\n");
        var q = new VocabularyData();
        q.LoadData_CustomWord();
        // Each page has a single usable line, so 40 entries are possible only when a line may be
        // drawn again.
        Assert.Equal(Enumerable.Repeat("only", 40), q.OtherEnglishList);
        Assert.True(Log.Contains("VocabularyData源資料，格式異常!"));
    }

    /// <summary>
    /// The note number matters only for book 7, which stands for the player's notes. Note 0 and
    /// book 8 lead to no store and must give no questions, yet the pool is still filled.
    /// </summary>
    [Theory]
    [InlineData(1, 0, 3)]
    [InlineData(2, 0, 0)]
    [InlineData(5, 0, 12)]
    [InlineData(7, 10, 3)]
    [InlineData(7, 0, 0)]
    [InlineData(8, 0, 0)]
    public void Book_test_draws_up_to_ten_stored_words_and_a_pool_of_40(int book, int note, int stored)
    {
        for (int c = 1; c <= 6; c++)
            for (int p = 1; p <= 5; p++)
                WritePage(c, p);
        var record = book == 7 ? WordStores.Note(note) : WordStores.Book(book);
        for (int i = 0; i < stored; i++)
        {
            // The record is null only in rows that store nothing, so this loop is not entered for
            // them.
            record!.EnglishList.Add("s" + i);
            record.ChineseList.Add("s" + i + "-stored");
            record.DescriptionList.Add("s" + i + "-sd");
        }
        // Stored meanings show whatever the language.
        GameData.UserLanguage = "CN";
        // The loader takes no arguments and reads the chosen book and note from these static
        // fields.
        Main_CustomWord.CurBookNum = book;
        Main_UserWord.BookNumber = note;

        var q = new VocabularyData();
        q.LoadData_CustomWord();

        Assert.Equal(Math.Min(10, stored), q.EnglishList.Count);
        Assert.Equal(q.EnglishList.Count, q.EnglishList.Distinct().Count());
        // A copy with only the question lists is checked, because pool entries carry other
        // suffixes. Its empty pool makes AssertAligned return before the pool checks.
        AssertAligned(new VocabularyData { EnglishList = q.EnglishList, ChineseList = q.ChineseList, DescriptionList = q.DescriptionList }, "-stored", "-sd");
        Assert.Equal(40, q.OtherEnglishList.Count);
        for (int i = 0; i < 40; i++) Assert.Equal(q.OtherEnglishList[i] + ":cn", q.OtherChineseList[i]);
        // Drawing questions must not remove words from the player's store.
        if (record != null) Assert.Equal(stored, record.EnglishList.Count);
        Assert.True(Log.Contains("LoadBook" + book));
        Assert.Equal(book == 7, Log.Contains("UserBook=" + note));
    }

    [Fact]
    public void Book_pool_never_repeats_a_question_and_recent_wrong_test_reads_its_list()
    {
        for (int c = 1; c <= 6; c++)
            for (int p = 1; p <= 5; p++)
                WritePage(c, p, 12);
        // The stored words are the pool pages' own headwords, so most draws are repeats.
        for (int i = 0; i < 10; i++) WrongWordData.AddWrongWord(PageTag(1, 1, i), "m", "d");
        var q = new VocabularyData();
        q.LoadData_WrongWord();
        Assert.Equal(10, q.EnglishList.Count);
        Assert.Equal(40, q.OtherEnglishList.Count);
        // Only overlap with the questions is ruled out; the pool is drawn with replacement, so it
        // may hold the same word more than once.
        Assert.Empty(q.OtherEnglishList.Intersect(q.EnglishList));
        // The wrong word test goes straight to its own list and does not pass through the choice
        // of book.
        Assert.False(Log.Contains("LoadBook"));
    }

    [Fact]
    public async Task Book_pool_ends_when_no_line_of_the_page_is_usable()
    {
        // Each page offers a line of three cells, a word that is already the question and an empty
        // last line, so no draw can ever succeed.
        for (int c = 1; c <= 6; c++)
            for (int p = 1; p <= 5; p++)
                WriteRes($"VocabularyData/chapter{c}-{p}", $"only\tthree\tcells\n{Line("taken")}\n");
        CustomWordData.AddCustomWord("taken", "t", "t");
        var q = new VocabularyData();
        var run = Task.Run(q.LoadData_CustomWord);
        // The load races a five-second delay, so an endless loop fails this test instead of
        // hanging the whole run.
        Assert.Same(run, await Task.WhenAny(run, Task.Delay(TimeSpan.FromSeconds(5))));
        Assert.Equal(new[] { "taken" }, q.EnglishList);
        Assert.Empty(q.OtherEnglishList);

        // A missing page is an empty list: no pool, no hang.
        Directory.Delete(Path.Combine(ResDir, "VocabularyData"), true);
        // Without this, pages read a moment ago could still be served from the cache although
        // their files are gone.
        Res.ClearCache();
        q.LoadData_CustomWord();
        Assert.Empty(q.OtherEnglishList);
    }

    [Fact]
    public void Teach_loads_keep_file_order_and_skip_short_lines()
    {
        var lines = Enumerable.Range(0, 200).Select(i => Line(PageTag(1, 2, i))).ToArray();
        lines[24] = "x\ty";
        WriteRes("VocabularyData/chapter1-2", string.Join("\n", lines) + "\n");
        GameData.UserLanguage = "CN";
        var q = new VocabularyData();
        q.ChineseList.Add("untouched");
        q.TeachLoad(1, 23);
        Assert.Equal(Enumerable.Range(20, 10).Where(i => i != 24).Select(i => PageTag(1, 2, i)), q.EnglishList);
        Assert.Equal(q.EnglishList.Select(e => e + ":cnd"), q.DescriptionList);
        // Teaching fills headwords and descriptions only, so the meaning list keeps what it had.
        Assert.Equal(new[] { "untouched" }, q.ChineseList);

        WriteMission(12, 15);
        GameData.UserLanguage = "TW";
        q.TeachLoadMission(12);
        // A mission is taught whole, all 15 lines and not ten, and its words replace those of the
        // stage loaded before.
        Assert.Equal(Enumerable.Range(0, 15).Select(i => $"m12-{i}"), q.EnglishList);
        Assert.Equal(q.EnglishList.Select(e => e + ":twd"), q.DescriptionList);
    }
}

/// <summary>
/// Random results are checked by what holds for each draw, by frequency over many runs, or by
/// repeating a seed.
/// </summary>
public class RandomToolTests : StateTestBase
{
    [Fact]
    public void Permutation_edges()
    {
        Assert.Empty(RandomTool.RandomNumber(0));
        // A negative count is treated like zero and gives an empty result, not an exception.
        Assert.Empty(RandomTool.RandomNumber(-3));
        Assert.Equal(new[] { 0 }, RandomTool.RandomNumber(1));
        // Sorting the result and comparing it with the full range shows that each number appears
        // exactly once.
        Assert.Equal(Enumerable.Range(0, 200), RandomTool.RandomNumber(200).OrderBy(x => x));
        Assert.Equal(Enumerable.Range(0, 7), RandomTool.RandomListNumber(7).OrderBy(x => x));
    }

    [Fact]
    public void Permutation_keeps_the_whole_range_swap_and_its_bias()
    {
        // Swapping each place with any place gives 27 equally likely draws for 3 items:
        // 012, 201, 210 come out 4 times in 27, the other three orders 5 times.
        var counts = new Dictionary<string, int>();
        // With 54000 runs the two groups are expected about 8000 and 10000 times each. The allowed
        // 0.008 is more than four standard deviations, yet an even shuffle, at 1/6 or about 0.167,
        // falls outside both bands (up to 0.156 and from 0.177).
        const int runs = 54000;
        for (int i = 0; i < runs; i++)
        {
            var key = string.Concat(RandomTool.RandomNumber(3));
            counts[key] = counts.GetValueOrDefault(key) + 1;
        }
        foreach (var (order, weight) in new[] { ("012", 4), ("201", 4), ("210", 4), ("021", 5), ("102", 5), ("120", 5) })
            Assert.InRange(counts[order] / (double)runs, weight / 27.0 - 0.008, weight / 27.0 + 0.008);
    }

    [Fact]
    public void Shuffles_in_place_are_permutations_and_repeat_under_a_seed()
    {
        var letters = "abcdefgh".ToList();
        var same = RandomTool.RandomArrayContent(letters);
        // The list passed in is itself shuffled and returned, so callers who need the old order
        // must copy it first.
        Assert.Same(letters, same);
        Assert.Equal("abcdefgh", string.Concat(letters.OrderBy(c => c)));

        GameRandom.Seed(7);
        var a = Enumerable.Range(0, 20).ToList();
        RandomTool.RandomArrayContent(a);
        // Seeding again restarts the shared generator, so the second shuffle must repeat the
        // first.
        GameRandom.Seed(7);
        var b = Enumerable.Range(0, 20).ToList();
        RandomTool.RandomArrayContent(b);
        Assert.Equal(a, b);
        // Without this check, a shuffle that moved nothing would also pass the comparison above.
        Assert.NotEqual(Enumerable.Range(0, 20), a);
    }
}
