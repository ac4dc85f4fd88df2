/*
 * Measures how long the question loaders and the word store take on data of realistic size, and
 * prints the median, 95th percentile and maximum of each. The single test writes the chapter and
 * mission files, fills the marked-word book, sets the static selection and then times the actions
 * one after another. No time limit is asserted; it fails only if something throws or a save is
 * refused.
 */
using System.Diagnostics;
using System.Text;
using Xunit.Abstractions;

namespace WordTrail.Tests.State;

/// <summary>
/// Timings of the question loaders (resource already loaded) and of saving a full store.
/// Run: dotnet test --filter Category=Bench --logger "console;verbosity=detailed"
/// </summary>
[Trait("Category", "Bench")]
public class StateBench : StateTestBase
{
    readonly ITestOutputHelper _out;

    public StateBench(ITestOutputHelper output) => _out = output;

    /// <summary>A word line of realistic size: a phrase, meanings and descriptions in both scripts.</summary>
    static string RealLine(string tag) =>
        $"{tag} word\t名詞的意思，另一個意思\t(n.) 這是一段比較長的說明文字，用來模擬真實的內容。\t名词的意思，另一个意思\t(n.) 这是一段比较长的说明文字，用来模拟真实的内容。";

    /// <summary>
    /// Writes 35 chapter pages of 200 words (chapters 0 to 6, pages 1 to 5) and 100 missions of 20
    /// words, so whatever the timed loaders pick exists.
    /// </summary>
    void WriteRealPages()
    {
        for (int c = 0; c <= 6; c++)
            for (int p = 1; p <= 5; p++)
            {
                var sb = new StringBuilder();
                for (int i = 0; i < 200; i++) sb.Append(RealLine($"c{c}p{p}w{i}")).Append('\n');
                WriteRes($"VocabularyData/chapter{c}-{p}", sb.ToString());
            }
        for (int n = 1; n <= 100; n++)
            WriteRes($"VocabularyData/mission-{n}", string.Join("\n", Enumerable.Range(0, 20).Select(i => RealLine($"m{n}w{i}"))));
    }

    static (double median, double p95, double max) Time(int runs, Action act)
    {
        // Fifty untimed calls come first, so JIT compilation and first-time resource loading stay
        // out of the figures.
        for (int i = 0; i < 50; i++) act();
        var times = new double[runs];
        var sw = new Stopwatch();
        for (int i = 0; i < runs; i++)
        {
            sw.Restart();
            act();
            sw.Stop();
            times[i] = sw.Elapsed.TotalMilliseconds;
        }
        // The figures are read by position in the sorted times: for 2000 runs the median is index
        // 1000, p95 is index 1900 and the maximum is index 1999. At least one run is needed.
        Array.Sort(times);
        return (times[runs / 2], times[(int)(runs * 0.95)], times[^1]);
    }

    [Fact]
    public void Loader_and_save_figures()
    {
        WriteRealPages();
        // The quoted word in each description makes the save and load handle escapes as well as
        // plain text.
        for (int i = 0; i < 200; i++) CustomWordData.AddCustomWord("headword" + i, "名詞的意思，另一個意思", "(n.) 這是一段比較長的說明文字，用來模擬真實的內容。\"quoted\"");
        // The page challenge and the book test take no arguments, so their selection has to be set
        // in static state before the timings.
        GameData.Chapter = 3;
        GameData.Page = 2;
        Main_CustomWord.CurBookNum = 1;
        var q = new VocabularyData();
        // The entries run in the order written. The save must precede the load, which then reads
        // the file the save left.
        var rows = new List<(string, (double median, double p95, double max))>
        {
            ("stage quiz (LoadData)", Time(2000, () => q.LoadData(3, 37))),
            ("page challenge", Time(2000, q.LoadPageChallengeData)),
            ("extreme challenge level", Time(2000, () => q.LoadChallengeData(4, 5))),
            ("mission 1 to 66", Time(2000, () => q.LoadData_mission(31))),
            ("mission 67 to 100", Time(2000, () => q.LoadData_mission(80))),
            ("book test, 200 words", Time(2000, q.LoadData_CustomWord)),
            ("teach view", Time(2000, () => q.TeachLoad(3, 37))),
            ("save full 200-word store", Time(300, () => Assert.True(CustomWordData.SaveData()))),
            ("load full 200-word store", Time(300, CustomWordData.LoadData)),
        };
        foreach (var (name, (median, p95, max)) in rows)
        {
            var line = $"{name,-28} median {median,7:0.000} ms   p95 {p95,7:0.000} ms   max {max,7:0.000} ms";
            _out.WriteLine(line);
            Console.WriteLine(line);
        }
        _out.WriteLine($"store file: {new FileInfo(DataPath("CustomWords.txt")).Length} bytes");
    }
}
