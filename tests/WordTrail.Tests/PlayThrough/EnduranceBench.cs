/*
 * Plays 200 quizzes in one headless process and measures what they leave behind. Context turns the
 * quiz's index into a developer context string, and PlayOne applies it, plays the quiz through to
 * its review and leaves by the exit, so that the next one starts from a settled scene. The bench
 * samples Heap and Rss after the 10th, the 40th and the last quiz, and holds the last against the
 * 40th. It then restarts the game on the same data folder and compares the word stores with the
 * counts noted before.
 */
using System.Diagnostics;
using WordTrail.Platform;
using Xunit.Abstractions;

namespace WordTrail.Tests.PlayThrough;

/// <summary>Two hundred quizzes back to back through the loading relay, every context and quiz kind, seeded: memory stays flat, files keep to their limits, the stores still read.</summary>
public sealed class EnduranceBench : PlayThroughTest
{
    readonly ITestOutputHelper _out;
    public EnduranceBench(ITestOutputHelper output) { _out = output; }

    /// <summary>
    /// Resident memory in KiB, the second field of the kernel's VmRSS line; 0 if the status file
    /// has no such line.
    /// </summary>
    static long Rss()
    {
        foreach (var line in File.ReadLines("/proc/self/status"))
            if (line.StartsWith("VmRSS:", StringComparison.Ordinal))
                return long.Parse(line.Split(' ', StringSplitOptions.RemoveEmptyEntries)[1]);
        return 0;
    }

    /// <summary>
    /// Managed bytes still in use. The second collection frees objects that the first one only
    /// handed to their finalizers.
    /// </summary>
    static long Heap()
    {
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
        return GC.GetTotalMemory(true);
    }

    /// <summary>Quiz i's context: chapters 0 to 6, page challenges, the marked words, wrong words, missions, a note.</summary>
    static string Context(int i)
    {
        // The mode cycles by 3 and the context by 11, which share no factor, so within 33 quizzes
        // chapters 0 to 6 each meet all three modes. Quiz 25 has 25 % 11 = 3, 25 % 20 = 5 and 25 %
        // 3 = 1, which gives "chapter=3,stage=6,mode=2".
        int mode = new[] { 1, 2, 4 }[i % 3];
        return (i % 11) switch
        {
            <= 6 and var c => $"chapter={c},stage={1 + i % 20},mode={mode}",
            7 => $"chapter={1 + i % 6},stage=1,page=1,mode={mode}",
            8 => $"chapter=7,book=1,mode={1 + i % 2}",
            9 => $"chapter=8,mode={1 + i % 2}",
            _ => (i / 11 % 2 == 0) ? $"chapter=9,stage={1 + i % 100},day=0,mode=1" : "chapter=10,note=1,mode=1",
        };
    }

    void PlayOne(int i)
    {
        // Both are static and would carry over from the previous quiz, so they are cleared before
        // Apply sets up the new context.
        GameData.IsPageGame = false;
        GameData.UserFinalStage = 0;
        Assert.True(DevQuiz.Apply(Context(i)));
        // A page stands for twenty stages, so page 1 is played as if stage 20 had been reached.
        if (GameData.IsPageGame) GameData.UserFinalStage = GameData.Page * 20;
        SceneManager.LoadScene("Scene_Loading");
        Until(() => SceneManager.Current?.FindComponent<QuizFrame>() != null, "the quiz of " + Context(i), 5);
        var g = Get<QuizFrame>();
        var page = g.ResultPageObj!;
        // Quizzes 0, 4, 8 and so on are answered wrong throughout, which also feeds the wrong-word
        // store during the run.
        bool right = i % 4 != 0;
        int asked = 0;
        while (page.MyProcess != UI_ResultPage.Process.Result)
        {
            // The wait ends on a new question or on the result page, so the process has to be
            // looked at again before answering.
            Until(() => g.IsOpen || page.MyProcess == UI_ResultPage.Process.Result, "a question of " + Context(i), 60);
            if (page.MyProcess == UI_ResultPage.Process.Result) break;
            // A page challenge asks thirty questions, the longest quiz here; the limit of 40 stops
            // one that never reaches its result.
            Assert.True(++asked <= 40, "too many questions in " + Context(i));
            switch (g)
            {
                // A wrong pick is the next button round: with answer 3 it is (3 + 1) % 4 = 0.
                case Main_Game01 g1: g1.OnAnswerBtn(right ? g1.AnswerId : (g1.AnswerId + 1) % 4); break;
                case Main_Game04 g4: g4.OnAnswerBtn(right ? g4.AnswerId : (g4.AnswerId + 1) % 4); break;
                case Main_Game02 g2: g2.SpellForDeveloper(right); break;
            }
            R.Frame();
            // Without waiting for the question to close, the loop would see it still open and
            // answer it twice.
            Until(() => !g.IsOpen, "the answer of " + Context(i), 10);
        }
        R.Tap("NextBtn");
        Until(() => page.MyProcess == UI_ResultPage.Process.WordReview, "the review of " + Context(i));
        R.Tap("ReviewExitBtn");
        Until(() => SceneManager.Current?.FindComponent<QuizFrame>() == null && SceneManager.Current?.Name != "Scene_Loading", "the way out of " + Context(i), 5);
        R.Advance(0.4);
        // The headless sound device's list of played clips is the test's, not the game's.
        R.Backend.Snd.Played.Clear();
    }

    [Fact]
    [Trait("Category", "Bench")]
    public void Two_hundred_quizzes_keep_memory_flat_and_files_within_their_limits()
    {
        Boot();
        ToMap("Endu");
        // The book, wrong-word and note tests need ten words each.
        for (int k = 0; k < 12; k++)
        {
            CustomWordData.AddCustomWord("kept" + k, "留" + k, "");
            WrongWordData.AddWrongWord("miss" + k, "錯" + k, "");
            UserCreatWordData.AddCustomWord("note" + k, "記" + k, "");
        }
        Assert.True(CustomWordData.SaveData() && WrongWordData.SaveData() && UserCreatWordData.SaveData());

        // The baseline is taken once the bounded buffers are full (the in-memory log's 2000 lines, the
        // wrong words' 200) and every context has been played: from the 10th the heap still grows by
        // those, then stays flat.
        long heap10 = 0, rss10 = 0, heap40 = 0, rss40 = 0;
        var clock = Stopwatch.StartNew();
        for (int i = 0; i < 200; i++)
        {
            PlayOne(i);
            // Heap is called before Rss, so resident memory is read after a full collection. These
            // figures serve only the report; the limits below use the 40th quiz.
            if (i == 9) { heap10 = Heap(); rss10 = Rss(); _out.WriteLine($"after 10: heap {heap10 / 1024} KiB, log lines {Log.Recent.Count}, prefs keys {Prefs.AllInts.Count}"); }
            if (i == 39) { heap40 = Heap(); rss40 = Rss(); }
            if (i % 40 == 39) _out.WriteLine($"after {i + 1}: heap {Heap() / 1024} KiB, RSS {Rss()} KiB, prefs keys {Prefs.AllInts.Count}, log lines {Log.Recent.Count}, wrong words {WrongWordData.WrongWord.EnglishList.Count}");
        }
        long heap = Heap(), rss = Rss();
        string log = DataPath("wordtrail.log");
        long logBytes = File.Exists(log) ? new FileInfo(log).Length : 0;
        string voices = DataPath("voices");
        int voiceFiles = Directory.Exists(voices) ? Directory.GetFiles(voices).Length : 0;
        _out.WriteLine($"200 quizzes in {clock.Elapsed.TotalSeconds:0.0} s; managed heap after the 10th {heap10 / 1024} KiB, after the 200th {heap / 1024} KiB ({(double)heap / heap10 - 1:+0.0%;-0.0%}); "
            + $"RSS {rss10} KiB → {rss} KiB ({(double)rss / rss10 - 1:+0.0%;-0.0%}); log {logBytes} bytes; voice cache {voiceFiles} files");
        // A tenth above the 40th is allowed: 20,000 KiB then permits 22,000 KiB at the end.
        Assert.True(heap <= heap40 * 1.10, $"managed heap grew from {heap40} after the 40th to {heap}");
        Assert.True(rss <= rss40 * 1.10, $"RSS grew from {rss40} KiB after the 40th to {rss} KiB");
        Assert.True(logBytes <= 2_000_000 + 100_000, $"the log holds {logBytes} bytes");

        // Everything the run wrote reads back after a fresh start.
        int marked = CustomWordData.CustomWord.EnglishList.Count, wrong = WrongWordData.WrongWord.EnglishList.Count;
        Restart();
        ToMap();
        Assert.Equal(marked, CustomWordData.CustomWord.EnglishList.Count);
        Assert.Equal(wrong, WrongWordData.WrongWord.EnglishList.Count);
        Assert.InRange(wrong, 10, GameData.WordMaxCount);
        Assert.True(GameData.UserAllStar > 0);
        Assert.Empty(AtomicFile.KeptAside);
        // Parsing is itself the check: a damaged prefs file makes it throw.
        using var json = System.Text.Json.JsonDocument.Parse(File.ReadAllText(DataPath(Prefs.FileName)));
        Assert.Equal("Endu", Prefs.GetString(PrefKeys.RoleName, ""));
    }
}
