/*
 * Validates vocabulary text files by name and content, then tests that validator on the
 * repository's own folder and on files written to a temporary one. Check sorts the paths, decides
 * from the name whether a file is a chapter page or a mission, and hands CheckFile the row count
 * that kind requires. Both append messages to one shared list instead of throwing on bad data, so
 * a single run reports many problems and an empty list means success. RepoFolder finds the real
 * data by walking up from the test binaries.
 */
using System.Text;
using System.Text.RegularExpressions;

namespace WordTrail.Tests.State;

/// <summary>
/// Checks the packaged word lists: five tab-separated cells a line, no carriage return or
/// byte-order mark, 200 lines a chapter page (chapter 0's fourth page 100), mission files
/// without a final line feed, 20 words a theme mission (1 to 66) and 15 a letter mission.
/// </summary>
public static class WordListValidator
{
    static readonly Regex ChapterName = new(@"^chapter(\d+)-(\d+)\.txt$");
    static readonly Regex MissionName = new(@"^mission-(\d+)\.txt$");
    /// <summary>
    /// The second argument makes invalid bytes throw DecoderFallbackException; the shared
    /// Encoding.UTF8 would put in replacement characters and hide the damage.
    /// </summary>
    static readonly UTF8Encoding Strict = new(false, true);

    public static List<string> Check(string dir)
    {
        var problems = new List<string>();
        if (!Directory.Exists(dir)) return problems;
        // GetFiles promises no order, so an ordinal sort keeps the report the same on every
        // machine; mission-10 comes before mission-2.
        foreach (var path in Directory.GetFiles(dir).OrderBy(p => p, StringComparer.Ordinal))
        {
            var name = Path.GetFileName(path);
            if (name.StartsWith('.')) continue;
            var ch = ChapterName.Match(name);
            var mi = MissionName.Match(name);
            if (ch.Success)
            {
                int c = int.Parse(ch.Groups[1].Value), p = int.Parse(ch.Groups[2].Value);
                int pages = c == 0 ? 4 : 5;
                // Chapter 0 is valid but 00 and 01 are not, hence the length test. Pages start at
                // 1, so a first digit of 0 is wrong at any length.
                bool leadingZero = (ch.Groups[1].Value.Length > 1 && ch.Groups[1].Value[0] == '0') || ch.Groups[2].Value[0] == '0';
                if (leadingZero || c > 6 || p < 1 || p > pages)
                    problems.Add($"{name}: no such chapter page");
                else CheckFile(path, name, problems, lines: c == 0 && p == 4 ? 100 : 200, words: 0, mission: false);
            }
            else if (mi.Success)
            {
                int n = int.Parse(mi.Groups[1].Value);
                // A bad number stops here and the content is not read. Missions pass lines as -1,
                // which switches off the chapter count in CheckFile and leaves the word count to
                // decide: mission 66 wants 20, mission 67 wants 15.
                if (n < 1 || n > 100 || mi.Groups[1].Value.StartsWith('0')) problems.Add($"{name}: no such mission");
                else CheckFile(path, name, problems, lines: -1, words: n <= 66 ? 20 : 15, mission: true);
            }
            else problems.Add($"{name}: not a word-list name (chapterN-P.txt or mission-N.txt)");
        }
        return problems;
    }

    /// <summary>
    /// Bad encoding or an empty text ends the check early, since there are no rows to judge; other
    /// problems are added and the check goes on. The words value counts only when mission is true,
    /// and lines only when above zero.
    /// </summary>
    static void CheckFile(string path, string name, List<string> problems, int lines, int words, bool mission)
    {
        var bytes = File.ReadAllBytes(path);
        if (bytes.Length >= 3 && bytes[0] == 0xEF && bytes[1] == 0xBB && bytes[2] == 0xBF)
        {
            problems.Add($"{name}: starts with a byte-order mark");
            // Dropping the mark keeps it out of the first headword and lets the rest be checked. A
            // file holding only the mark is reported twice, here and as empty.
            bytes = bytes[3..];
        }
        string text;
        try { text = Strict.GetString(bytes); }
        catch (DecoderFallbackException) { problems.Add($"{name}: not UTF-8"); return; }
        if (text.Length == 0) { problems.Add($"{name}: empty"); return; }

        bool finalLf = text.EndsWith('\n');
        if (mission && finalLf) problems.Add($"{name}: ends with a line feed (a mission file must not)");
        var rows = text.Split('\n').ToList();
        // Split leaves an empty string after a final line feed, which is not a row. Only one is
        // removed, so a row followed by two line feeds gives two rows, the second reported as
        // having 1 cell.
        if (finalLf) rows.RemoveAt(rows.Count - 1);

        for (int i = 0; i < rows.Count; i++)
        {
            var where = $"{name}:{i + 1}";
            var row = rows[i];
            if (row.Contains('\r')) problems.Add($"{where}: carriage return");
            var cells = row.TrimEnd('\r').Split('\t');
            // The continue guards the indexing below. Of the five cells, those at index 2 and 4
            // are not looked at again, so an empty description passes.
            if (cells.Length != 5) { problems.Add($"{where}: {cells.Length} cells, want 5"); continue; }
            if (cells[0].Length == 0 || cells[0].Trim() != cells[0]) problems.Add($"{where}: headword empty or padded");
            if (cells[1].Trim().Length == 0 || cells[3].Trim().Length == 0) problems.Add($"{where}: empty meaning");
        }
        if (lines > 0 && rows.Count != lines) problems.Add($"{name}: {rows.Count} lines, want {lines}");
        if (mission && rows.Count != words) problems.Add($"{name}: {rows.Count} words, want {words}");
    }

    /// <summary>The packaged word-list folder of the repository this test runs from.</summary>
    public static string? RepoFolder()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "WordTrail.sln")))
                return Path.Combine(dir.FullName, "src", "WordTrail", "Resources", "VocabularyData");
        return null;
    }
}

public class WordListValidatorTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance for every test, so the random name gives each test its own
    /// folder, which Dispose removes.
    /// </summary>
    readonly string _dir = Path.Combine(Path.GetTempPath(), "wt-lists-" + Guid.NewGuid().ToString("N"));

    public WordListValidatorTests() => Directory.CreateDirectory(_dir);

    public void Dispose()
    {
        try { Directory.Delete(_dir, true); } catch (IOException) { }
    }

    [Fact]
    public void Packaged_word_lists_are_well_formed()
    {
        var dir = WordListValidator.RepoFolder();
        Assert.NotNull(dir);
        var problems = WordListValidator.Check(dir!);
        Assert.True(problems.Count == 0, problems.Count + " problems:\n" + string.Join("\n", problems.Take(200)));
    }

    static string Good(string tag) => $"{tag}\t{tag}中\t說明\t{tag}中\t说明";

    static string Page(int count, bool finalLf = true) =>
        string.Join("\n", Enumerable.Range(0, count).Select(i => Good("w" + i))) + (finalLf ? "\n" : "");

    void Write(string name, string text) => File.WriteAllBytes(Path.Combine(_dir, name), Encoding.UTF8.GetBytes(text));

    [Fact]
    public void Good_files_pass()
    {
        Write("chapter1-1.txt", Page(200));
        Write("chapter2-5.txt", Page(200, finalLf: false));
        Write("chapter0-4.txt", Page(100));
        Write("mission-1.txt", Page(20, finalLf: false));
        Write("mission-100.txt", Page(15, finalLf: false));
        Write(".gitkeep", "");
        Assert.Empty(WordListValidator.Check(_dir));
        Assert.Empty(WordListValidator.Check(Path.Combine(_dir, "absent")));
    }

    [Fact]
    public void Every_bad_line_and_file_is_reported()
    {
        // The split gives 201 items, the last one empty, so joining them restores the final line
        // feed and the row count stays 200. Index 4 is reported as row 5.
        var page = Page(200).Split('\n').ToList();
        page[4] = "four\tcells\tonly\there";
        page[9] = Good("six") + "\textra";
        page[14] = Good("crlf") + "\r";
        page[19] = "";
        page[24] = " padded\tm\td\tm\td";
        page[29] = "w\t \td\tm\td";
        Write("chapter3-2.txt", string.Join("\n", page));
        Write("chapter4-1.txt", "\uFEFF" + Page(200));
        Write("chapter5-1.txt", Page(199));
        Write("chapter0-4.txt", Page(200));
        Write("chapter0-5.txt", Page(200));
        Write("chapter7-1.txt", Page(200));
        Write("mission-2.txt", Page(20));
        Write("mission-70.txt", Page(14, finalLf: false));
        Write("mission-30.txt", Page(19, finalLf: false));
        Write("mission-31.txt", Page(21, finalLf: false));
        Write("mission-71.txt", Page(16, finalLf: false));
        Write("mission-101.txt", Page(15, finalLf: false));
        Write("notes.txt", "x");

        var problems = WordListValidator.Check(_dir);
        var expected = new[]
        {
            "chapter3-2.txt:5: 4 cells", "chapter3-2.txt:10: 6 cells", "chapter3-2.txt:15: carriage return",
            "chapter3-2.txt:20: 1 cells", "chapter3-2.txt:25: headword", "chapter3-2.txt:30: empty meaning",
            "chapter4-1.txt: starts with a byte-order mark", "chapter5-1.txt: 199 lines, want 200",
            "chapter0-4.txt: 200 lines, want 100", "chapter0-5.txt: no such chapter page", "chapter7-1.txt: no such chapter page",
            "mission-2.txt: ends with a line feed", "mission-70.txt: 14 words, want 15", "mission-71.txt: 16 words, want 15",
            "mission-30.txt: 19 words, want 20", "mission-31.txt: 21 words, want 20", "mission-101.txt: no such mission", "notes.txt: not a word-list name",
        };
        foreach (var e in expected) Assert.Contains(problems, p => p.StartsWith(e, StringComparison.Ordinal));
        // The prefix search alone would let extra messages through; the equal count shows that
        // each planted problem gave exactly one.
        Assert.Equal(expected.Length, problems.Count);
    }
}
