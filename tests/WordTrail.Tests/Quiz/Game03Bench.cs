using System.Diagnostics;
using WordTrail.Platform;
using Xunit.Abstractions;
using static WordTrail.Tests.BenchTools;

namespace WordTrail.Tests.Quiz;

/// <summary>Figures of the extreme challenge: load to first frame, frame cost over the zoom and a level change, allocation with a question open, 300 questions.</summary>
public class Game03Bench : Game03Fixture
{
    readonly ITestOutputHelper _out;
    public Game03Bench(ITestOutputHelper output) => _out = output;

    double TimedFrame(Action frame)
    {
        long t = Stopwatch.GetTimestamp();
        frame();
        return Ms(Stopwatch.GetTimestamp() - t);
    }

    /// <summary>Frame costs over the opening's zoom, and over a right answer at 10 through the new list's first question.</summary>
    (double zoom, double levelUp) Run(Action frame)
    {
        var zoom = new List<double>();
        while (G.MyProcess == Main_Game03.Process.Ready && !G.Cat!.activeSelf)
        {
            double ms = TimedFrame(frame);
            if (Camera.Zoom > 1f) zoom.Add(ms);
        }
        while (G.MyProcess != Main_Game03.Process.Question) frame();
        G.QuestionProgress = 10;
        G.OnAnswerBtn(G.AnswerId);
        var level = new List<double>();
        while (G.MyProcess != Main_Game03.Process.Question) level.Add(TimedFrame(frame));
        return (P95(zoom), P95(level));
    }

    [Fact]
    [Trait("Category", "Bench")]
    public void Bench_the_challenge_headless()
    {
        GameData.UserLanguage = "TW";
        SceneManager.Register(Main_Game03.ExitTo, _ => { });
        R = Start();
        Res.ClearCache();
        long c0 = Stopwatch.GetTimestamp();
        R.Load(Main_Game03.SceneName);
        double cold = Ms(Stopwatch.GetTimestamp() - c0);
        var loads = new List<double>();
        for (int i = 0; i < 11; i++)
        {
            long t = Stopwatch.GetTimestamp();
            SceneManager.LoadNow(Main_Game03.SceneName);
            R.Frame();
            loads.Add(Ms(Stopwatch.GetTimestamp() - t));
        }
        loads.Sort();
        var (zoom, levelUp) = Run(R.Frame);

        // 600 frames of one open question: a slower clock keeps it open that long.
        G.TimeRate = 0.5f;
        R.Frames(30);
        long before = GC.GetAllocatedBytesForCurrentThread();
        R.Frames(600);
        long perFrame = (GC.GetAllocatedBytesForCurrentThread() - before) / 600;
        Assert.Equal(Main_Game03.Process.Question, G.MyProcess);
        // The same screen with the clock held: what drawing it costs without the changing time text.
        R.Backend.Minimized = true;
        R.Frames(30);
        before = GC.GetAllocatedBytesForCurrentThread();
        R.Frames(600);
        long stillFrame = (GC.GetAllocatedBytesForCurrentThread() - before) / 600;
        R.Backend.Minimized = false;
        R.Frame();
        G.TimeRate = 1.2f;

        // A level change itself, on the main thread.
        var changes = new List<double>();
        for (int i = 0; i < 21; i++)
        {
            long t = Stopwatch.GetTimestamp();
            G.LevelUp();
            changes.Add(Ms(Stopwatch.GetTimestamp() - t));
        }
        changes.Sort();

        // 300 questions: the breaks taken at once; objects and memory stay flat.
        G.QuestionNum = 1;
        int objects0 = R.Scene!.AllObjects().Count();
        long mem0 = GC.GetTotalMemory(true);
        int objectsAt100 = 0;
        long memAt100 = 0;
        while (G.QuestionProgress < 300)
        {
            G.OnAnswerBtn(G.AnswerId);
            while (G.MyProcess != Main_Game03.Process.Question)
            {
                R.Frame();
                if (G.BreakTimeView!.activeSelf) G.Continue();
            }
            if (G.QuestionProgress == 100)
            {
                objectsAt100 = R.Scene!.AllObjects().Count();
                memAt100 = GC.GetTotalMemory(true);
            }
        }
        int objects300 = R.Scene!.AllObjects().Count();
        long mem300 = GC.GetTotalMemory(true);
        // From 300 every list of the six chapters is in the resource cache: memory stays where it is.
        while (G.QuestionProgress < 400)
        {
            G.OnAnswerBtn(G.AnswerId);
            while (G.MyProcess != Main_Game03.Process.Question)
            {
                R.Frame();
                if (G.BreakTimeView!.activeSelf) G.Continue();
            }
        }
        long mem400 = GC.GetTotalMemory(true);
        Assert.Equal(objects0, objects300);
        Assert.Equal(19, G.BreakTimeNum);
        _out.WriteLine($"headless: load to first frame median {loads[5]:0.00} ms, max {loads[^1]:0.00} ms; with the pictures and sounds read anew {cold:0.0} ms");
        _out.WriteLine($"headless: update+draw p95 over the zoom {zoom:0.000} ms, over a level change {levelUp:0.000} ms");
        _out.WriteLine($"headless: open question {perFrame} B/frame over 600 frames (clock held: {stillFrame} B/frame); LevelUp median {changes[10]:0.000} ms, max {changes[^1]:0.000} ms");
        _out.WriteLine($"headless: 300 questions: objects {objects0} -> {objectsAt100} (100) -> {objects300}; managed memory {mem0 / 1024} KiB -> {memAt100 / 1024} KiB (100) -> {mem300 / 1024} KiB; 400: {mem400 / 1024} KiB");
    }

    [SkippableFact]
    [Trait("Category", "Bench")]
    public void Bench_the_challenge_in_a_window()
    {
        Skip.If(string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")), "no display");
        GameData.UserLanguage = "TW";
        RaylibBackend win;
        try { win = new RaylibBackend(540, 960, "bench"); }
        catch (Exception e) when (e is InvalidOperationException or DllNotFoundException) { Skip.If(true, e.Message); return; }
        using (win)
        {
            FontChain.EnsureLoaded();
            Engine.Start(win, null);
            void Frame() => Engine.Frame(1 / 60.0);
            // As a player comes: from the challenge menu through the loading relay, then the challenge the first time.
            SceneManager.LoadNow(Main_Game03.ExitTo);
            for (int i = 0; i < 30; i++) Frame();
            GameData.GameMode = 3;
            SceneManager.LoadNow("Scene_Loading");
            for (int i = 0; i < 10; i++) Frame();
            long t0 = Stopwatch.GetTimestamp();
            SceneManager.LoadNow(Main_Game03.SceneName);
            double built = Ms(Stopwatch.GetTimestamp() - t0);
            Frame();
            double afterRelay = Ms(Stopwatch.GetTimestamp() - t0);
            var loads = new List<double>();
            for (int i = 0; i < 5; i++)
            {
                long t = Stopwatch.GetTimestamp();
                SceneManager.LoadNow(Main_Game03.SceneName);
                Frame();
                loads.Add(Ms(Stopwatch.GetTimestamp() - t));
            }
            var (zoom, levelUp) = Run(Frame);
            // The code compiled now, the pictures read and uploaded anew: what the first load costs apart from compiling.
            SceneManager.LoadNow("Scene_Loading");
            Frame();
            Res.ClearCache();
            long t1 = Stopwatch.GetTimestamp();
            SceneManager.LoadNow(Main_Game03.SceneName);
            Frame();
            double fresh = Ms(Stopwatch.GetTimestamp() - t1);
            Engine.Stop();
            _out.WriteLine($"window: load to first frame with the code compiled but pictures and sounds read anew {fresh:0.0} ms");
            _out.WriteLine($"window: load to first frame from the menu and relay (first time in the process) {afterRelay:0.0} ms (built in {built:0.0} ms), again {loads.Min():0.0}-{loads.Max():0.0} ms (incl. present)");
            _out.WriteLine($"window: frame p95 over the zoom {zoom:0.000} ms, over a level change {levelUp:0.000} ms (incl. present)");
        }
    }
}
