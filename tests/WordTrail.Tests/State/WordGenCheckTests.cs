/*
 * Tests the content checker from outside, as a separate Python process, by its exit code and
 * printed lines. The constructor builds a full set of valid missions in a temporary folder; a test
 * then replaces, deletes or adds files, calls Check and compares the reports. Because the starting
 * tree is clean, every problem reported comes from the test's own edits, and the final count line
 * shows that nothing else was flagged. One test runs the same check on the game's own content
 * instead.
 */
using System.Diagnostics;
using System.Text;

namespace WordTrail.Tests.State;

/// <summary>
/// Runs tools/wordgen.py --check on a small content tree: a complete, clean set of 100 missions
/// passes, and each kind of bad source line or file is reported at its place.
/// </summary>
public class WordGenCheckTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance for each test, and the GUID gives each its own folder, so edits
    /// in one test cannot reach another.
    /// </summary>
    readonly string _root = Path.Combine(Path.GetTempPath(), "wt-wordgen-" + Guid.NewGuid().ToString("N"));
    string Missions => Path.Combine(_root, "content", "missions");

    public WordGenCheckTests()
    {
        Directory.CreateDirectory(Missions);
        for (int n = 1; n <= 100; n++) WriteMission(n, CleanMission(n));
    }

    public void Dispose()
    {
        // A folder that cannot be deleted because of an I/O error is left behind rather than
        // failing a test that has already passed.
        try { Directory.Delete(_root, true); } catch (IOException) { }
    }

    /// <summary>
    /// Climbs from the folder of the test binaries to the one holding the solution file, so it does
    /// not depend on the working directory or the build configuration.
    /// </summary>
    static string Tool()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "WordTrail.sln")))
                return Path.Combine(dir.FullName, "tools", "wordgen.py");
        throw new InvalidOperationException("repository not found");
    }

    (int Code, List<string> Lines) Check(bool gameContent = false)
    {
        // Needs python3 on the PATH. Redirecting the streams requires UseShellExecute to be false.
        var psi = new ProcessStartInfo("python3") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        psi.ArgumentList.Add(Tool());
        psi.ArgumentList.Add("--check");
        // Without --root the script works on its default tree, which is how the game's own content
        // gets checked.
        if (!gameContent)
        {
            psi.ArgumentList.Add("--root");
            psi.ArgumentList.Add(_root);
        }
        using var p = Process.Start(psi)!;
        var output = p.StandardOutput.ReadToEnd();
        var error = p.StandardError.ReadToEnd();
        p.WaitForExit();
        // Any error output fails the test here, so a Python crash is not mistaken for the exit
        // code 1 that means problems were found.
        Assert.True(error.Length == 0, error);
        // Empty lines are dropped, so the last item is the summary that the tests compare with
        // their expected count.
        return (p.ExitCode, output.Split('\n', StringSplitOptions.RemoveEmptyEntries).ToList());
    }

    // First letter of the letter missions' headwords (67 to 100), as the mission names give them.
    static char Letter(int n) => n switch
    {
        <= 68 => 'a', <= 70 => 'b', <= 72 => 'c', <= 74 => 'd', <= 76 => 'e', <= 78 => 'f', <= 80 => 'g',
        <= 82 => 'h', <= 84 => 'i', 85 => 'j', 86 => 'l', <= 88 => 'm', <= 90 => 'n', <= 92 => 'p',
        <= 94 => 'r', <= 96 => 's', <= 98 => 't', 99 => 'u', _ => 'w',
    };

    /// <summary>
    /// Builds words that break no rule: 20 starting with w up to mission 66, then 15 starting with
    /// the mission's letter. Mission and word number go into the headword and meanings to keep them
    /// unique, so mission 1 word 2 is wword1x2 with 甲1乙2. The notes begin with the meaning itself
    /// and add a second sense.
    /// </summary>
    static List<string> CleanMission(int n)
    {
        int count = n <= 66 ? 20 : 15;
        char first = n <= 66 ? 'w' : Letter(n);
        return Enumerable.Range(1, count)
            .Select(i => $"{first}word{n}x{i}\tn.\t甲{n}乙{i}\t甲{n}乙{i}；丙\t甲{n}乙{i}\t甲{n}乙{i}；丙")
            .ToList();
    }

    /// <summary>
    /// Writes UTF-8 without a byte order mark and ends the last line with a line feed.
    /// </summary>
    void WriteMission(int n, List<string> lines) =>
        File.WriteAllText(Path.Combine(Missions, $"mission-{n}.tsv"), string.Join("\n", lines) + "\n", new UTF8Encoding(false));

    /// <summary>
    /// The tab-separated column order of a source line: headword, part of speech, then meaning and
    /// note in traditional and in simplified script.
    /// </summary>
    static string Line(string en, string pos, string tw, string twNote, string cn, string cnNote) =>
        string.Join('\t', en, pos, tw, twNote, cn, cnNote);

    [Fact]
    public void A_complete_clean_set_passes()
    {
        var (code, lines) = Check();
        Assert.True(code == 0, string.Join("\n", lines));
    }

    [Fact]
    public void The_game_content_passes_the_check()
    {
        var (code, lines) = Check(gameContent: true);
        Assert.True(code == 0, string.Join("\n", lines));
    }

    [Fact]
    public void Mission_sizes_letters_and_shared_meanings_are_reported()
    {
        WriteMission(1, CleanMission(1).Take(19).ToList());
        var m67 = CleanMission(67);
        // The extra word begins with a, the letter of mission 67, so the size is the one rule it
        // breaks.
        m67.Add(Line("axtra", "n.", "多一個", "多一個", "多一个", "多一个"));
        WriteMission(67, m67);
        File.Delete(Path.Combine(Missions, "mission-5.tsv"));
        // Mission 101 repeats the words of mission 100, yet only its number is reported.
        WriteMission(101, CleanMission(100));
        var m2 = CleanMission(2);
        m2[3] = Line("wshared", "n.", "甲1乙2", "甲1乙2", "新詞", "新詞");      // a sibling's traditional meaning
        m2[4] = Line("wword1x3", "n.", "新二", "新二", "新二", "新二");          // a sibling's headword
        m2[5] = Line("wlong", "n.", "一二三四五六七八九", "長", "短", "短");      // nine characters
        WriteMission(2, m2);
        var m68 = CleanMission(68);
        m68[0] = Line("zebra", "n.", "斑馬", "斑馬", "斑马", "斑马");
        m68[1] = Line("again", "adv.", "甲68乙3", "再", "再", "再");              // repeats within the mission
        WriteMission(68, m68);

        var (code, lines) = Check();
        Assert.Equal(1, code);
        var expected = new[]
        {
            "mission-1.tsv: 19 words, want 20",
            "mission-67.tsv: 16 words, want 15",
            "mission-5.tsv: missing",
            "mission-101.tsv: no such mission",
            "content/missions/mission-2.tsv:4: traditional meaning '甲1乙2' repeats content/missions/mission-1.tsv:2 in missions 1 to 3",
            "content/missions/mission-2.tsv:5: headword 'wword1x3' repeats content/missions/mission-1.tsv:3 in missions 1 to 3",
            "content/missions/mission-2.tsv:6: traditional meaning '一二三四五六七八九' is 9 characters, want at most 8",
            "content/missions/mission-68.tsv:1: 'zebra' does not begin with a",
            "content/missions/mission-68.tsv:3: traditional meaning '甲68乙3' repeats content/missions/mission-68.tsv:2 in mission 68",
        };
        // Only the start of each report is compared, so wording after it may change; the count of
        // 9 then rules out extra reports.
        foreach (var e in expected) Assert.Contains(lines, l => l.StartsWith(e, StringComparison.Ordinal));
        Assert.Equal($"{expected.Length} problems", lines[^1]);
    }

    [Fact]
    public void A_meaning_that_glosses_another_part_of_speech_is_reported_and_ordinary_lines_are_not()
    {
        // Each line has a meaning or note sense whose word class clashes with the pos column or
        // with the sense the note leads with.
        var flagged = new (string Line, string Says)[]
        {
            (Line("wgraduate", "v.", "畢業", "畢業；（大學）畢業生", "毕业", "毕业；（大学）毕业生"), "traditional note sense '畢業生' is a noun, but pos 'v.' has no n."),
            (Line("wyield", "v./n.", "產量", "產出；屈服", "产量", "产出；屈服"), "traditional meaning '產量' is a noun, but pos 'v./n.' leads with v."),
            (Line("wfolk", "n./adj.", "民間的", "人們；民間的", "民间的", "人们；民间的"), "traditional meaning '民間的' is an adjective, but pos 'n./adj.' leads with n."),
            (Line("wmajor", "adj./n.", "主修", "主要的；主修", "主修", "主要的；主修"), "traditional meaning '主修' is not the adjective the note leads with ('主要的')"),
        };
        // Near misses that must pass. For instance, wgraduate2 has the same noun sense as
        // wgraduate, but its pos lists n., and wcook marks its verb sense with （v.） inside the
        // note.
        var ordinary = new[]
        {
            Line("wpurpose", "n.", "目的", "目的；意圖", "目的", "目的；意图"),
            Line("wweigh", "v.", "秤重", "秤…的重量；權衡", "称重", "称…的重量；权衡"),
            Line("wcook", "n.", "廚師", "廚師；（v.）烹調", "厨师", "厨师；（v.）烹调"),
            Line("wsenior", "adj.", "年長的", "年長的；（n.）長者", "年长的", "年长的；（n.）长者"),
            Line("wred", "adj./n.", "紅色", "紅色；紅色的", "红色", "红色；红色的"),
            Line("whappen", "v.", "發生", "發生", "发生", "发生"),
            Line("wmeasure", "v.", "測量", "測量；衡量", "测量", "测量；衡量"),
            Line("wgraduate2", "v./n.", "結業", "結業；（大學）畢業生", "结业", "结业；（大学）毕业生"),
        };
        var m4 = CleanMission(4);
        for (int i = 0; i < flagged.Length; i++) m4[i] = flagged[i].Line;
        for (int i = 0; i < ordinary.Length; i++) m4[flagged.Length + i] = ordinary[i];
        WriteMission(4, m4);

        var (code, lines) = Check();
        Assert.Equal(1, code);
        for (int i = 0; i < flagged.Length; i++)
            Assert.Contains(lines, l => l.StartsWith($"content/missions/mission-4.tsv:{i + 1}: {flagged[i].Says}", StringComparison.Ordinal));
        for (int i = 0; i < ordinary.Length; i++)
            Assert.DoesNotContain(lines, l => l.StartsWith($"content/missions/mission-4.tsv:{flagged.Length + i + 1}:", StringComparison.Ordinal));
        // each flagged line is reported once per script
        Assert.Equal($"{2 * flagged.Length} problems", lines[^1]);
    }

    [Fact]
    public void A_meaning_shared_on_one_chapter_page_is_reported_but_not_across_pages()
    {
        var words = Path.Combine(_root, "content", "words");
        Directory.CreateDirectory(words);
        // A page holds 200 words, so 201 lines fill page 1 and put a single word on page 2.
        var lines = Enumerable.Range(1, 201).Select(i => Line($"word{i}", "n.", $"詞{i}", $"詞{i}", $"词{i}", $"词{i}")).ToList();
        lines[5] = Line("word6", "n.", "詞1", "詞1", "词6", "词6");       // same page as word1
        lines[200] = Line("word201", "n.", "詞2", "詞2", "词2", "词2");  // page 2: may share page 1's meanings
        File.WriteAllText(Path.Combine(words, "chapter1.tsv"), string.Join("\n", lines) + "\n", new UTF8Encoding(false));

        // The exit code is ignored because a chapter of 201 words is a problem in any case, as the
        // last assertion shows.
        var (_, output) = Check();
        Assert.Contains(output, l => l.StartsWith("content/words/chapter1.tsv:6: traditional meaning '詞1' repeats content/words/chapter1.tsv:1 on page 1", StringComparison.Ordinal));
        Assert.DoesNotContain(output, l => l.StartsWith("content/words/chapter1.tsv:201:", StringComparison.Ordinal));
        Assert.Contains("chapter1.tsv: 201 words, want 1000", output);
    }
}
