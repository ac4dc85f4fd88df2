using System.Diagnostics;
using WordTrail.Platform;
using Xunit.Abstractions;
using static WordTrail.Tests.BenchTools;

namespace WordTrail.Tests.Quiz;

/// <summary>Figures of the meaning quiz: scene load to first frame, frame cost through an answer, allocation with a question open, set-up and word load.</summary>
public class MeaningQuizBench : GameTest
{
    readonly ITestOutputHelper _out;
    public MeaningQuizBench(ITestOutputHelper output) => _out = output;

    [Fact]
    [Trait("Category", "Bench")]
    public void Bench_load_frames_allocation_and_set_up_of_the_meaning_quiz()
    {
        GameData.UserLanguage = "TW";
        SceneManager.Register("Scene_Menu", _ => { });
        var r = Runner;
        r.Load(Main_Game01.SceneName);   // warm: code, sprites, clips, word files
        var loads = new List<double>();
        for (int i = 0; i < 11; i++)
        {
            var sw = Stopwatch.StartNew();
            r.Load(Main_Game01.SceneName);   // the load and its first drawn frame
            loads.Add(sw.Elapsed.TotalMilliseconds);
        }
        loads.Sort();

        r.Advance(3.9);
        var g = r.Scene!.FindComponent<Main_Game01>()!;
        Assert.Equal(Main_Game01.Process.Question, g.MyProcess);
        // A question open: the clock runs, the time text changes every few frames.
        r.Frames(30);
        long before = GC.GetAllocatedBytesForCurrentThread();
        const int idle = 120;
        r.Frames(idle);
        long perFrame = (GC.GetAllocatedBytesForCurrentThread() - before) / idle;
        // The same screen with the clock stopped (paused, panel closed again): what the drawing itself costs.
        g.GamePause();
        r.Find("GamePauseView").SetActive(false);
        r.Frames(30);
        before = GC.GetAllocatedBytesForCurrentThread();
        r.Frames(idle);
        long stillFrame = (GC.GetAllocatedBytesForCurrentThread() - before) / idle;
        r.Find("GamePauseView").SetActive(true);
        g.GameContinue();

        // From a tap through the next set-up until the next question opens (tweens, new texts).
        var frames = new List<double>();
        for (int q = 0; q < 5; q++)
        {
            g.OnAnswerBtn(q % 2 == 0 ? g.AnswerId : (g.AnswerId + 1) % 4);
            while (g.MyProcess != Main_Game01.Process.Question)
            {
                var sw = Stopwatch.StartNew();
                r.Frame();
                frames.Add(sw.Elapsed.TotalMilliseconds);
            }
        }

        var setups = new List<double>();
        for (int i = 0; i < 20; i++)
        {
            g.QuestionProgress = 0;
            g.WrongDataId = 0;
            var sw = Stopwatch.StartNew();
            g.QuestionSet();
            setups.Add(sw.Elapsed.TotalMilliseconds);
        }
        setups.Sort();
        var wordLoads = new List<double>();
        for (int i = 0; i < 20; i++)
        {
            var sw = Stopwatch.StartNew();
            new VocabularyData().LoadData(1 + i % 6, 1 + i * 5 % 100);
            wordLoads.Add(sw.Elapsed.TotalMilliseconds);
        }
        wordLoads.Sort();

        _out.WriteLine($"LoadScene to first frame (headless): median {loads[5]:F2} ms, max {loads[^1]:F2} ms");
        _out.WriteLine($"frame (update+draw) from an answer through the next set-up: p95 {P95(frames):F3} ms over {frames.Count} frames, max {frames.Max():F3} ms");
        _out.WriteLine($"allocation with a question open: {perFrame} B/frame; the same screen with the clock stopped: {stillFrame} B/frame");
        _out.WriteLine($"question set-up: median {setups[10]:F3} ms; word load (chapter page): median {wordLoads[10]:F3} ms, max {wordLoads[^1]:F3} ms");
        Assert.True(loads[5] < 100, $"load took {loads[5]} ms");
    }

    [SkippableFact]
    [Trait("Category", "Bench")]
    public void Bench_load_to_first_frame_in_the_window()
    {
        Skip.If(string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")), "no display");
        GameData.UserLanguage = "TW";
        SceneManager.Register("Scene_Menu", _ => { });
        if (Engine.Running) Engine.Stop();
        FontChain.EnsureLoaded();
        using var win = new RaylibBackend(540, 960, "bench");
        Engine.Start(win, null);
        // The window's very first frame (drawing set-up, first glyphs) as the game has it: before the quiz.
        var cold = Stopwatch.StartNew();
        SceneManager.LoadNow(Gallery.SceneName);
        Engine.Frame(1 / 60.0);
        double firstWindowFrame = cold.Elapsed.TotalMilliseconds;
        var times = new List<double>();
        var builds = new List<double>();
        for (int i = 0; i < 6; i++)
        {
            // Later loads are other chapters: a new background and new words each time.
            GameData.Chapter = i;
            var sw = Stopwatch.StartNew();
            SceneManager.LoadNow(Main_Game01.SceneName);
            double built = sw.Elapsed.TotalMilliseconds;
            Engine.Frame(1 / 60.0);
            times.Add(sw.Elapsed.TotalMilliseconds);
            builds.Add(built);
        }
        Engine.Stop();
        _out.WriteLine($"window's first frame (another scene): {firstWindowFrame:F1} ms; LoadScene to first presented frame of the quiz (window): first {times[0]:F1} ms (its textures and glyphs new; {builds[0]:F1} ms of it building and starting the scene), then other chapters {string.Join(", ", times.Skip(1).Select(t => t.ToString("F1")))} ms");
    }
}
