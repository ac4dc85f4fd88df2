/*
 * Reads the command line into an Options, then runs one mode: help, bench, measure, screenshot,
 * layout report or plain play. Main starts the slow work (display check, back end, warm-up,
 * player's data) on tasks side by side and joins them where their results are needed. The option,
 * scene name and display checks come before the player's data is opened. Once the window is open,
 * Main drives Engine until the mode ends. Bench reads the lines printed under --measure in a
 * parent process, so both sides must keep the same wording.
 */
using System.Globalization;
using WordTrail.Platform;

namespace WordTrail;

/// <summary>The game's command line.</summary>
public sealed class Options
{
    /// <summary>
    /// Null means the option was not given, and Main picks its mode by that. Measure keeps the raw
    /// text, which Parse has checked.
    /// </summary>
    public string? DataDir, Scene, Screenshot, Measure, Quiz, Layout;
    public double ScreenshotAfter = 2;
    public int Width = 540, Height = 960, Rounds = 7;
    public bool Bench, Help, Dev;

    public const int MaxSide = 16384;

    /// <summary>Reads the arguments; a bad one gives the message to show and no options.</summary>
    public static Options? Parse(string[] args, out string? error)
    {
        // An option given twice keeps its last value. A failed TryParse may overwrite a default in
        // here, but Parse then returns null, so no caller sees it.
        var o = new Options();
        error = null;
        for (int i = 0; i < args.Length; i++)
        {
            string opt = args[i];
            // Moves i past the value it returns, so the loop does not read that value as an
            // option. Only a double dash marks an option: "--scene --dev" has no value, while
            // "--scene -h" takes "-h" as the name.
            string? Value()
            {
                // An option's value is the next argument, unless that is another option.
                // Ordinal, and numbers below read with the invariant format alone: a culture would load the
                // globalization library before the window opens.
                if (i + 1 < args.Length && !args[i + 1].StartsWith("--", StringComparison.Ordinal)) return args[++i];
                return null;
            }
            string? v;
            switch (opt)
            {
                case "--help" or "-h": o.Help = true; break;
                case "--bench": o.Bench = true; break;
                case "--rounds":
                    // NumberStyles.None takes digits alone, so "+7" and "-7" are refused like "0"
                    // and "101".
                    if ((v = Value()) == null || !int.TryParse(v, NumberStyles.None, NumberFormatInfo.InvariantInfo, out o.Rounds) || o.Rounds is < 1 or > 100)
                    { error = $"--rounds needs a count from 1 to 100, not {v ?? "nothing"}"; return null; }
                    break;
                case "--dev": o.Dev = true; break;
                case "--quiz":
                    if ((v = Value()) == null) { error = "--quiz needs a context (--quiz chapter=1,stage=3,lang=CN)"; return null; }
                    o.Quiz = v;
                    break;
                case "--layout":
                    if ((v = Value()) == null) { error = "--layout needs a file name (--layout OUT.txt)"; return null; }
                    o.Layout = v;
                    break;
                case "--data-dir":
                    if ((v = Value()) == null || v.Trim().Length == 0) { error = "--data-dir needs a folder (--data-dir DIR)"; return null; }
                    o.DataDir = v;
                    break;
                case "--scene":
                    if ((v = Value()) == null) { error = "--scene needs a scene name (--help lists them)"; return null; }
                    o.Scene = v;
                    break;
                case "--size":
                    if ((v = Value()) == null) { error = "--size needs a width and height (--size 540x960)"; return null; }
                    // TrySize words its own message, which goes out through the same error.
                    if (!TrySize(v, out o.Width, out o.Height, out error)) return null;
                    break;
                case "--screenshot":
                    if ((v = Value()) == null) { error = "--screenshot needs a file name (--screenshot OUT.png)"; return null; }
                    o.Screenshot = v;
                    break;
                case "--screenshot-after":
                    // The range is written as a negated "inside" test so that NaN, which parses as
                    // a double but fails every comparison, is refused too.
                    if ((v = Value()) == null || !double.TryParse(v, NumberStyles.Float, NumberFormatInfo.InvariantInfo, out o.ScreenshotAfter)
                        || !(o.ScreenshotAfter >= 0 && o.ScreenshotAfter <= 3600))
                    { error = $"--screenshot-after needs seconds from 0 to 3600, not {v ?? "nothing"}"; return null; }
                    break;
                case "--measure":
                    if ((v = Value()) == null || !TryPair(v, out _, out _)) { error = "--measure needs WARMUP,SECONDS (--measure 1,3)"; return null; }
                    o.Measure = v;
                    break;
                // A stray value lands here as well: "540x960" without --size before it is an
                // unknown option.
                default:
                    error = $"unknown option {opt} (--help lists the options)";
                    return null;
            }
        }
        return o;
    }

    /// <summary>
    /// Wants exactly two runs of digits around a small x: "540X960", "540x" and "540x960x2" get the
    /// first message, as does a number too big for an int. A well-formed size out of range gets the
    /// second, which names the limits; the limits themselves are allowed.
    /// </summary>
    static bool TrySize(string v, out int w, out int h, out string? error)
    {
        w = h = 0;
        error = null;
        var parts = v.Split('x');
        if (parts.Length != 2 || !int.TryParse(parts[0], NumberStyles.None, NumberFormatInfo.InvariantInfo, out w)
            || !int.TryParse(parts[1], NumberStyles.None, NumberFormatInfo.InvariantInfo, out h))
        {
            error = $"--size needs WIDTHxHEIGHT in pixels, such as 540x960, not {v}";
            return false;
        }
        if (w < RaylibBackend.MinWidth || h < RaylibBackend.MinHeight || w > MaxSide || h > MaxSide)
        {
            error = $"--size {v}: the window can be from {RaylibBackend.MinWidth}x{RaylibBackend.MinHeight} to {MaxSide}x{MaxSide} (smaller text is too small to read)";
            return false;
        }
        return true;
    }

    /// <summary>
    /// Splits at the comma, so decimals need a point: "0.5,3" gives 0.5 and 3. The first number may
    /// be 0 (no warm-up), but the second must be above 0, or Bench.Measure would have no time to
    /// count frames in. After a false result a may still hold the first number, so check the result
    /// before using either.
    /// </summary>
    public static bool TryPair(string v, out double a, out double b)
    {
        a = b = 0;
        var p = v.Split(',');
        return p.Length == 2
            && double.TryParse(p[0], NumberStyles.Float, NumberFormatInfo.InvariantInfo, out a) && a >= 0 && a <= 600
            && double.TryParse(p[1], NumberStyles.Float, NumberFormatInfo.InvariantInfo, out b) && b > 0 && b <= 600;
    }

    /// <summary>
    /// Limits and paths are filled in at the call, so the text shows the bounds TrySize checks and
    /// the folders of the machine it runs on.
    /// </summary>
    public static string HelpText(IEnumerable<string> devScenes, string firstScene) =>
        $"""
        usage: wordtrail [OPTION...]
          --data-dir DIR          keep the player's data (preferences, word books, voices, log) in DIR
                                  (default: $WORDTRAIL_DATA_DIR, else {DataFolder.Default()})
          --size WxH              window size in pixels (default 540x960; from {RaylibBackend.MinWidth}x{RaylibBackend.MinHeight})
          --scene NAME            open this scene first (default: {firstScene})
          --screenshot OUT.png    save a picture of the window and quit
          --screenshot-after S    seconds to wait before that picture (default 2)
          --bench                 measure start-up, memory and processor use of the scenes a player sees
                                  (only the --scene given, if one is) against the bare window of
                                  tools/BareWindow (build it first: dotnet build tools/BareWindow -c Release)
          --rounds N              rounds of --bench (default 7)
          --measure WARMUP,SECS   used by --bench: print first-frame, processor and memory figures
          --dev                   developer tools in the scenes: frame-rate overlay, time line, data reset
          --quiz KEY=VALUE,...    developer: the context of a quiz opened with --scene (chapter, stage, page,
                                  mode, day, book, note, back, lang=TW|CN, pick=right|wrong|pause, after=S)
          --layout OUT.txt        developer: keep writing the window rectangles of the scene's buttons and
                                  fields to OUT.txt (scene name, states, then NAME X Y W H in window pixels);
                                  a path written into OUT.txt.shot is saved as a picture of the window
          --help, -h              this text
        environment:
          WORDTRAIL_DATA_DIR      the data folder when --data-dir is not given
        settings file ({Settings.FileName}), read in this order, the later one winning key by key:
          {Path.Combine(AppContext.BaseDirectory, Settings.FileName)}
          {Path.Combine("DATA-DIR", Settings.FileName)}
        developer scenes (--scene; never on a player's way): {string.Join(", ", devScenes)}
        """;
}

public static class Program
{
    /// <summary>
    /// Exit codes: 0 when the mode ran, 1 when the display, window or bench failed, 2 when the
    /// arguments, scene name or quiz context were refused.
    /// </summary>
    public static int Main(string[] args)
    {
        var o = Options.Parse(args, out var error);
        if (o == null)
        {
            Console.Error.WriteLine($"wordtrail: {error}");
            return 2;
        }
        // Asking the display takes a while; the scenes register meanwhile.
        var display = Task.Run(RaylibBackend.DisplayProblem);
        // So is the window's back end made (the window library loads, its first types are made, the
        // allocator is set for the pictures); it opens nothing.
        var unopened = o.Help || o.Bench ? null : Task.Run(() => RaylibBackend.Unopened(o.Width, o.Height, "WordTrail"));
        // The faces load and the first frame's code compiles from here on: the window waits for neither.
        GlyphAtlas.Rasterize = true;
        // Help and bench open no window in this process, so they get a finished task and no back
        // end.
        var warm = unopened == null ? Task.CompletedTask : Warmup.Start();
        // Must come before the names are looked up below, for the help list as for IsRegistered.
        Scenes.RegisterAll();
        // Listed only for the help and an unknown name: sorting them costs the window a few milliseconds.
        static List<string> DeveloperScenes() => SceneManager.Names.Where(n => n.StartsWith("Dev_", StringComparison.Ordinal)).Order(StringComparer.Ordinal).ToList();
        var first = o.Scene ?? Scenes.First;
        // Answered before display.Result is asked for, so the help also works without a display.
        if (o.Help)
        {
            Console.WriteLine(Options.HelpText(DeveloperScenes(), first));
            return 0;
        }
        if (!SceneManager.IsRegistered(first))
        {
            Console.Error.WriteLine($"wordtrail: no scene named {first} (developer scenes: {string.Join(", ", DeveloperScenes())})");
            return 2;
        }
        // Before anything of the player's is opened: a start that cannot show a window changes nothing.
        if (display.Result is string problem)
        {
            Console.Error.WriteLine($"wordtrail: {problem}");
            return 1;
        }
        // With --scene the bench has a single case, and --quiz becomes its context. The windows
        // are opened by child processes.
        if (o.Bench)
            return Bench.Run(o.Scene == null ? Bench.PlayerScenes : new[] { new Bench.Case(o.Scene, o.Scene, o.Quiz) }, o.Rounds);

        // The player's data is read while the window opens; then, on a worker, the first scene is built
        // and started and the pictures its first frame shows are decoded.
        var data = Task.Run(() =>
        {
            // The folder is set first, because the settings are read from it as well as from the
            // program's own folder.
            DataFolder.Use(o.DataDir ?? DataFolder.Default());
            Settings.Load();
            // An import stopped half-way is finished or dropped before its files are read.
            FileJournal.Recover();
            Prefs.Open();
            Voices.Install();
        });
        RaylibBackend backend;
        // Not null here, as help and bench have returned. GetResult rethrows the task's own
        // exception; Result or Wait would wrap it in an AggregateException, which the filter below
        // does not match.
        try { backend = unopened!.GetAwaiter().GetResult(); }
        catch (Exception e) when (e is InvalidOperationException or DllNotFoundException)
        {
            // The preference store was only read; nothing of the player's has been written.
            data.Wait();
            Console.Error.WriteLine($"wordtrail: {e.Message}");
            return 1;
        }
        // Disposes the back end on every return from here on.
        using var _ = backend;
        bool ready;
        try
        {
            // The callback prepares what the first scene reads, so it waits for the data and the
            // warm-up before touching either. It returns false when DevQuiz cannot apply the
            // context.
            ready = backend.OpenStarting(first, () =>
            {
                data.Wait();
                warm.Wait();
                // Set before the first scene is built, so that scene already sees it.
                DevMode.On = o.Dev;
                // A scene opened directly shows the stored language, face and totals, as after the title.
                if (o.Scene != null)
                {
                    var (w, h) = backend.WindowSize;
                    Screen.SetSize(w, h);
                    GameData.DataInitialLoad();
                    // --quiz counts only together with --scene, and is applied on top of the
                    // loaded data.
                    if (o.Quiz != null && !DevQuiz.Apply(o.Quiz)) return false;
                }
                return true;
            });
        }
        catch (Exception e) when (e is InvalidOperationException or DllNotFoundException)
        {
            Console.Error.WriteLine($"wordtrail: {e.Message}");
            return 1;
        }
        // A missing font is only reported; the game goes on without it.
        foreach (var pkg in FontChain.Missing)
            Console.Error.WriteLine($"wordtrail: font package {pkg} is missing; install it with: sudo apt-get install {pkg}");
        if (!ready) return 2;
        // The modes are tried in this order and the first one given wins: --measure with
        // --screenshot saves no picture.
        if (o.Measure != null)
        {
            // The result can be ignored, since Parse accepted this same text with the same method.
            Options.TryPair(o.Measure, out double warmup, out double seconds);
            Engine.Frame(backend.FrameTime);
            // Bench.Once stops its first-frame clock on reading this line, so nothing slow may
            // come between the frame and it.
            Console.WriteLine("frame");
            // The callback's false, once the window is asked to close, ends the warm-up or the
            // measured loop early.
            Bench.Measure(() => { Engine.Frame(backend.FrameTime); return !backend.CloseRequested; }, warmup, seconds);
            Engine.Stop();
            // In KiB, which Bench.Once divides by 1024. It is a peak, so stopping the engine first
            // does not lower it.
            Console.WriteLine($"rss {Bench.PeakKiB()}");
            return 0;
        }
        if (o.Screenshot != null)
        {
            while (Clock.RealTime < o.ScreenshotAfter && !backend.CloseRequested) Engine.Frame(backend.FrameTime);
            // With a wait of 0 no frame has been run before this request. Closing the window cuts
            // the wait short, but the picture is still asked for.
            backend.RequestScreenshot(Path.GetFullPath(o.Screenshot));
            // One more frame after the request, so the picture can be taken before the engine
            // stops.
            Engine.Frame(backend.FrameTime);
            Engine.Stop();
            return 0;
        }
        if (o.Layout != null)
        {
            string path = Path.GetFullPath(o.Layout);
            // Writes on frames 0, 10, 20 and so on, about six times a second at 60 frames a
            // second, so a reader may see a list up to ten frames old. A picture request is looked
            // for at the same pace.
            for (long frame = 0; !backend.CloseRequested && !Application.QuitRequested; frame++)
            {
                Engine.Frame(backend.FrameTime);
                if (frame % 10 != 0) continue;
                LayoutReport.Write(path);
                if (LayoutReport.TakeShotRequest(path) is { } shot) backend.RequestScreenshot(shot);
            }
            Engine.Stop();
            return 0;
        }
        Engine.Run();
        return 0;
    }
}
