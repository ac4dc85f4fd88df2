/*
 * Times two quiz scenes, Main_Game04 and Main_Game02, and prints the figures to the test output.
 * The two headless benches share a path: Loads times repeated loads and leaves the last scene
 * running, OpenQuestionAllocation waits there for an open question and measures it, then six
 * answers are played with the frames between questions timed. That order matters, since the
 * allocation step works on whatever scene the runner holds and changes its clock rate. The voice
 * bench waits for speech files on disk, and the window bench drives Engine with a real window. The
 * limits asserted are a median load under 100 ms and voices ready before the intro ends.
 */
using System.Diagnostics;
using WordTrail.Platform;
using Xunit.Abstractions;
using static WordTrail.Tests.BenchTools;

namespace WordTrail.Tests.Quiz;

/// <summary>Figures of the listening and spelling quizzes: load to first frame, frame cost in the answer displays and a long set-up, allocation with a question open, set-up time, voices ready before the intro ends.</summary>
public class ListeningSpellingBench : GameTest
{
    readonly ITestOutputHelper _out;
    public ListeningSpellingBench(ITestOutputHelper output) => _out = output;

    /// <summary>
    /// Looked up again at each use, so it follows the scene the runner holds now rather than one
    /// from before a reload.
    /// </summary>
    QuizFrame Game => Runner.Scene!.FindComponent<QuizFrame>()!;

    /// <summary>
    /// Returns eleven load times in ms, in load order and unsorted. The first load is left out
    /// because it also pays for filling the caches.
    /// </summary>
    List<double> Loads(string scene)
    {
        var r = Runner;
        r.Load(scene);   // warm: code, sprites, clips, word files
        var loads = new List<double>();
        for (int i = 0; i < 11; i++)
        {
            var sw = Stopwatch.StartNew();
            r.Load(scene);
            loads.Add(sw.Elapsed.TotalMilliseconds);
        }
        return loads;
    }

    /// <summary>Bytes a frame allocates over 600 frames of an open question, the clock slowed so it stays open.</summary>
    long OpenQuestionAllocation()
    {
        var r = Runner;
        var g = Game;
        while (!g.IsOpen) r.Frame();
        // At 1/60 s a frame, the 630 frames below last 10.5 s but take only about 5.25 off the
        // clock at this rate.
        g.TimeRate = 0.5f;
        // These frames are run before the counter is read, so what the opening itself allocates
        // stays out of the figure.
        r.Frames(30);
        // The counter belongs to this thread, so work done on other threads is not in the result.
        long before = GC.GetAllocatedBytesForCurrentThread();
        r.Frames(600);
        // Whole-number division: 599 bytes over the 600 frames would read as 0 B/frame.
        long perFrame = (GC.GetAllocatedBytesForCurrentThread() - before) / 600;
        // Had the question closed on the way, the figure would mix in an answer display.
        Assert.True(g.IsOpen);
        return perFrame;
    }

    [Fact]
    [Trait("Category", "Bench")]
    public void Bench_the_listening_quiz()
    {
        GameData.UserLanguage = "TW";
        SceneManager.Register("Scene_Menu", _ => { });
        var wav = Path.Combine(TempRoot, "voice.wav");
        File.WriteAllBytes(wav, Wav.Encode(new short[2205], 22050));
        // Any voice name resolves to the one file of zero samples (2205 at 22050 a second, 0.1 s),
        // so this bench needs no speech program.
        Res.GeneratedAudio = name => name.StartsWith(Voices.VoicePrefix, StringComparison.Ordinal) ? wav : null;
        var loads = Loads(Main_Game04.SceneName);
        var r = Runner;
        long alloc = OpenQuestionAllocation();
        var g = (Main_Game04)Game;
        // OpenQuestionAllocation left the rate at 0.5, so it is set again before answers are
        // played.
        g.TimeRate = 1.25f;
        var frames = new List<double>();
        for (int q = 0; q < 6; q++)
        {
            // Right and wrong answers alternate, three of each. The wrong one is the next slot,
            // wrapping from 3 to 0.
            g.OnAnswerBtn(q % 2 == 0 ? g.AnswerId : (g.AnswerId + 1) % 4);
            while (g.MyProcess != Main_Game04.Process.Question)
            {
                var sw = Stopwatch.StartNew();
                r.Frame();
                frames.Add(sw.Elapsed.TotalMilliseconds);
            }
        }
        _out.WriteLine($"listening: LoadScene to first frame (headless) median {Median(loads):F2} ms, max {loads.Max():F2} ms");
        _out.WriteLine($"listening: frame (update+draw) through answer displays and set-ups: p95 {P95(frames):F3} ms over {frames.Count} frames, max {frames.Max():F3} ms");
        _out.WriteLine($"listening: allocation over 600 frames of an open question: {alloc} B/frame");
        Assert.True(Median(loads) < 100);
    }

    [Fact]
    [Trait("Category", "Bench")]
    public void Bench_the_spelling_quiz()
    {
        GameData.UserLanguage = "TW";
        SceneManager.Register("Scene_Menu", _ => { });
        var loads = Loads(Main_Game02.SceneName);
        var r = Runner;
        long alloc = OpenQuestionAllocation();
        var g = (Main_Game02)Game;
        g.TimeRate = 1.1f;
        var frames = new List<double>();
        for (int q = 0; q < 6; q++)
        {
            // Button numbers start at 1, hence the 1 added to each index found. Even rounds press
            // the missing letters in turn, from a copy of the list so that a press cannot disturb
            // the loop; odd rounds press button 1. The loop after it presses the first enabled
            // button until the question leaves Standby.
            if (q % 2 == 0) foreach (char c in g.TakeOutAlphabet.ToList()) g.MyOnClickFunction(1 + g.ChoiceButtonTextList.ToList().FindIndex(t => t.text == c.ToString()));
            else g.MyOnClickFunction(1);
            while (g.MyProcess == Main_Game02.Process.Standby) g.MyOnClickFunction(1 + Array.FindIndex(g.AnswerButton, b => b.interactable));
            while (g.MyProcess != Main_Game02.Process.Standby)
            {
                var sw = Stopwatch.StartNew();
                r.Frame();
                frames.Add(sw.Elapsed.TotalMilliseconds);
            }
        }
        // A 28-character set-up and the frame that draws it.
        var q0 = g.QuestionData;
        // The phrase has 28 characters; 27 are kept and a letter from 'a' on is added, so the
        // words differ but have the same length.
        for (int i = 0; i < q0.EnglishList.Count; i++) q0.EnglishList[i] = "at your earliest convenience"[..27] + (char)('a' + i);
        var setups = new List<double>();
        var longFrames = new List<double>();
        for (int i = 0; i < 20; i++)
        {
            // Twenty set-ups reuse positions 0 to 8: pass 9 is back at 0 and pass 19 at 1.
            g.QuestionProgress = i % 9;
            var sw = Stopwatch.StartNew();
            g.QuestionSet();
            setups.Add(sw.Elapsed.TotalMilliseconds);
            sw.Restart();
            r.Frame();
            longFrames.Add(sw.Elapsed.TotalMilliseconds);
        }
        // Shows that the long words really reached the set-up; otherwise the figures would
        // describe shorter ones.
        Assert.Equal(28, g.wordChars.Length);
        _out.WriteLine($"spelling: LoadScene to first frame (headless) median {Median(loads):F2} ms, max {loads.Max():F2} ms");
        _out.WriteLine($"spelling: frame (update+draw) through answer displays and set-ups: p95 {P95(frames):F3} ms over {frames.Count} frames, max {frames.Max():F3} ms");
        _out.WriteLine($"spelling: 28-character set-up median {Median(setups):F3} ms, max {setups.Max():F3} ms; its frame p95 {P95(longFrames):F3} ms");
        _out.WriteLine($"spelling: allocation over 600 frames of an open question: {alloc} B/frame");
        Assert.True(Median(loads) < 100);
    }

    [SkippableFact]
    [Trait("Category", "Bench")]
    public void Bench_voices_of_a_quiz_are_ready_before_its_intro_ends()
    {
        // An unset PATH counts as empty and so skips the bench; empty entries are passed over.
        Skip.If(!(Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator).Any(d => d.Length > 0 && File.Exists(Path.Combine(d, "espeak-ng"))), "espeak-ng is not installed");
        GameData.UserLanguage = "TW";
        SceneManager.Register("Scene_Menu", _ => { });
        Voices.EspeakPath = null;
        Voices.Reset();
        Voices.Install();
        try
        {
            // The intro lengths are typed in here, not read from the scenes, so a change to an
            // intro must be made here as well.
            foreach (var (scene, intro) in new[] { (Main_Game04.SceneName, 3.8), (Main_Game02.SceneName, 3.7) })
            {
                GameData.Chapter = scene == Main_Game04.SceneName ? 2 : 5;
                var sw = Stopwatch.StartNew();
                Runner.Load(scene);
                Assert.True(Voices.WaitIdle(TimeSpan.FromSeconds(30)));
                // Read after the wait, so it covers the load and the making of the voices
                // together.
                double ready = sw.Elapsed.TotalSeconds;
                var g = Runner.Scene!.FindComponent<QuizFrame>()!;
                foreach (var w in g.QuestionData.EnglishList) Assert.True(File.Exists(Path.Combine(Voices.CacheDir!, Voices.SafeFileName(w))), w);
                if (scene == Main_Game02.SceneName) Assert.True(File.Exists(Path.Combine(Voices.CacheDir!, Voices.SafeFileName("q"))));
                _out.WriteLine($"{scene}: every voice made {ready:F2} s after the load (intro {intro} s)");
                Assert.True(ready < intro, $"{scene} voices took {ready} s");
            }
        }
        finally
        {
            // Waits for running voice work before the hook is taken out and the state reset. The
            // result is ignored, because this also runs after a failed assertion.
            Voices.WaitIdle(TimeSpan.FromSeconds(10));
            Res.GeneratedAudio = null;
            Voices.Reset();
        }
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
        SceneManager.LoadNow(Gallery.SceneName);
        Engine.Frame(1 / 60.0);
        foreach (var scene in new[] { Main_Game04.SceneName, Main_Game02.SceneName })
        {
            var times = new List<double>();
            for (int i = 0; i < 6; i++)
            {
                // Each load another chapter: a new background and new words.
                GameData.Chapter = i;
                var sw = Stopwatch.StartNew();
                SceneManager.LoadNow(scene);
                Engine.Frame(1 / 60.0);
                times.Add(sw.Elapsed.TotalMilliseconds);
            }
            _out.WriteLine($"{scene}: LoadScene to first presented frame (window): first {times[0]:F1} ms, then {string.Join(", ", times.Skip(1).Select(t => t.ToString("F1")))} ms");
        }
        // Stopped before the method ends, because the using declaration then disposes the window
        // the engine draws to.
        Engine.Stop();
    }
}
