/*
 * Starts the built game as a separate process and plays it through real pointer and key events,
 * from the title to a clean exit. The game and the test talk through files: the game writes its
 * scene, states, texts and button places to the layout file, which Read parses and WaitFor polls,
 * and Shot asks for a picture by writing a path beside it. A typical step waits for a snapshot,
 * clicks a place taken from it and waits for the next state. The window id and focus must be set
 * before any input is sent. Dispose ends the process and removes the run's folder.
 */
using System.Diagnostics;
using System.Globalization;
using StbImageSharp;

namespace WordTrail.Tests.PlayThrough;

/// <summary>
/// A player's hands on the real window: the game binary under the display, driven from outside with
/// xdotool (pointer and keys), at the positions the game reports with --layout. A picture at each step;
/// each step must change the screen, and the run must leave the player's keys in the data folder.
/// </summary>
public sealed class WindowWalkTests : IDisposable
{
    readonly string _dir = Path.Combine(Path.GetTempPath(), "wt-walk-" + Guid.NewGuid().ToString("N"));
    string Layout => Path.Combine(_dir, "layout.txt");
    /// <summary>
    /// Outside _dir, so the pictures outlive Dispose; the name is fixed, and the next run empties
    /// the folder.
    /// </summary>
    static readonly string Shots = Path.Combine(Path.GetTempPath(), "wordtrail-walk-shots");
    Process? _game;
    /// <summary>
    /// The id xdotool gives the game's window. Click, Drag and Flick pass it so that their
    /// positions count from the window's corner and not the screen's.
    /// </summary>
    string _window = "";
    readonly List<string> _steps = new();

    /// <summary>
    /// The process tree is ended first, since a running game could still write to the folder. The
    /// pattern also covers a null _game, as when the test is skipped; the folder does not exist
    /// then either, and that exception is an IOException, so it is swallowed.
    /// </summary>
    public void Dispose()
    {
        if (_game is { HasExited: false }) { _game.Kill(true); _game.WaitForExit(5000); }
        _game?.Dispose();
        try { Directory.Delete(_dir, true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }

    sealed record Shown(string Scene, Dictionary<string, (int x, int y, int w, int h)> Rects, Dictionary<string, string> States, Dictionary<string, string> Texts);

    /// <summary>
    /// Turns the layout file into one snapshot. A line is "scene NAME", "state CONTROLLER VALUE",
    /// "text PATH WORDS" or "NAME x y w h"; other shapes are ignored. Where a name comes twice,
    /// TryAdd keeps the first.
    /// </summary>
    Shown Read()
    {
        string[] lines;
        // The file may not exist yet or may be in use. The empty snapshot meets no condition that
        // asks for a scene, state or button, so the wait polls again.
        try { lines = File.ReadAllLines(Layout); } catch (IOException) { return new("", new(), new(), new()); }
        string scene = "";
        var rects = new Dictionary<string, (int, int, int, int)>();
        var states = new Dictionary<string, string>();
        var texts = new Dictionary<string, string>();
        foreach (var line in lines)
        {
            var p = line.Split(' ');
            // Texts go first because they can hold spaces: one of three words splits into five
            // parts and would otherwise be parsed as a rectangle. Joining from the third part
            // restores the text.
            if (p[0] == "text" && p.Length >= 3) { texts.TryAdd(p[1], string.Join(' ', p.Skip(2))); continue; }
            if (p[0] == "scene") scene = p.Length > 1 ? p[1] : "";
            else if (p[0] == "state" && p.Length == 3) states.TryAdd(p[1], p[2]);
            else if (p[0] != "window" && p.Length == 5)
                rects.TryAdd(p[0], (int.Parse(p[1], CultureInfo.InvariantCulture), int.Parse(p[2], CultureInfo.InvariantCulture),
                    int.Parse(p[3], CultureInfo.InvariantCulture), int.Parse(p[4], CultureInfo.InvariantCulture)));
        }
        return new(scene, rects, states, texts);
    }

    /// <summary>
    /// Returns the very snapshot that met the condition, so the caller can click places from it
    /// without reading again.
    /// </summary>
    Shown WaitFor(Func<Shown, bool> done, string what, double seconds = 20)
    {
        var clock = Stopwatch.StartNew();
        while (clock.Elapsed.TotalSeconds < seconds)
        {
            // A game that has ended fails the wait at once instead of using up the time. The
            // message is built on every pass, and ExitCode throws while the process runs, hence
            // the inner check.
            Assert.False(_game!.HasExited, $"the game ended (exit {(_game.HasExited ? _game.ExitCode : 0)}) while waiting for {what}");
            var s = Read();
            if (done(s)) return s;
            Thread.Sleep(50);
        }
        var last = Read();
        throw new Xunit.Sdk.XunitException($"waited {seconds} s for {what}; the window shows {last.Scene} ({string.Join(", ", last.States.Select(kv => kv.Key + " " + kv.Value))}) with {string.Join(" ", last.Rects.Keys)}");
    }

    /// <summary>
    /// Each argument goes through ArgumentList as it is, so no shell quoting is needed. A non-zero
    /// exit code fails the test with the tool's error text.
    /// </summary>
    static string Run(string tool, params string[] args)
    {
        var psi = new ProcessStartInfo(tool) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in args) psi.ArgumentList.Add(a);
        using var p = Process.Start(psi)!;
        string output = p.StandardOutput.ReadToEnd();
        p.WaitForExit(10_000);
        Assert.True(p.ExitCode == 0, $"{tool} {string.Join(' ', args)}: {p.StandardError.ReadToEnd()}");
        return output;
    }

    static (int x, int y) Centre((int x, int y, int w, int h) r) => (r.x + r.w / 2, r.y + r.h / 2);

    /// <summary>
    /// A click held for 100 ms (a shorter one can fall between two frames), where the button is once it
    /// stands still: the map takes taps while its bars still slide in, and a place read mid-slide is
    /// stale by the time the tap lands, where a player would aim at the button as it moves.
    /// </summary>
    void Click(Shown s, string name)
    {
        Assert.True(s.Rects.TryGetValue(name, out var r), $"no {name} on {s.Scene}: {string.Join(" ", s.Rects.Keys)}");
        var clock = Stopwatch.StartNew();
        while (clock.Elapsed.TotalSeconds < 2)
        {
            // Two equal reads 50 ms apart count as standing still: places of 100, 140, 140 give a
            // click at 140. If the button vanishes, the last known place is used, and after 2 s
            // the latest one.
            Thread.Sleep(50);
            if (!Read().Rects.TryGetValue(name, out var now) || now == r) break;
            r = now;
        }
        var (x, y) = Centre(r);
        Run("xdotool", "mousemove", "--window", _window, x.ToString(CultureInfo.InvariantCulture), y.ToString(CultureInfo.InvariantCulture));
        Run("xdotool", "mousedown", "1");
        Thread.Sleep(100);
        Run("xdotool", "mouseup", "1");
    }

    /// <summary>
    /// Eight moves 30 ms apart spread the drag over time, unlike Flick. Multiplying before dividing
    /// makes the last step land exactly on the target: from 420 to 120 the first x is 383 and the
    /// eighth is 120.
    /// </summary>
    void Drag((int x, int y) from, (int x, int y) to)
    {
        Run("xdotool", "mousemove", "--window", _window, from.x.ToString(CultureInfo.InvariantCulture), from.y.ToString(CultureInfo.InvariantCulture));
        Run("xdotool", "mousedown", "1");
        for (int i = 1; i <= 8; i++)
        {
            Thread.Sleep(30);
            int x = from.x + (to.x - from.x) * i / 8, y = from.y + (to.y - from.y) * i / 8;
            Run("xdotool", "mousemove", "--window", _window, x.ToString(CultureInfo.InvariantCulture), y.ToString(CultureInfo.InvariantCulture));
        }
        Thread.Sleep(50);
        Run("xdotool", "mouseup", "1");
    }

    /// <summary>A flick: press, move and release 8 ms apart, inside one frame.</summary>
    void Flick((int x, int y) from, (int x, int y) to)
    {
        string S(int v) => v.ToString(CultureInfo.InvariantCulture);
        // One xdotool call carries the whole gesture; a process for each part would add its own
        // start-up time to the 8 ms gaps.
        Run("xdotool", "mousemove", "--window", _window, S(from.x), S(from.y), "mousedown", "1", "sleep", "0.008",
            "mousemove", "--window", _window, S(to.x), S(to.y), "sleep", "0.008", "mouseup", "1");
    }

    /// <summary>
    /// Has no window argument, so the key goes to whichever window has the focus.
    /// </summary>
    void Key(string key) => Run("xdotool", "key", "--delay", "60", key);

    /// <summary>A picture of the window now, taken by the game itself.</summary>
    ImageResult Shot(string step)
    {
        // Kept after the test for a look, one folder a run.
        string png = Path.Combine(Shots, $"{_steps.Count:00}-{step}.png");
        _steps.Add(step);
        // Writing the path is the request; the game answers by creating the picture there.
        File.WriteAllText(Layout + ".shot", png);
        var clock = Stopwatch.StartNew();
        while (clock.Elapsed.TotalSeconds < 10)
        {
            // The file can be seen before it is fully written. A failed read or decode is
            // therefore taken as "not ready" and tried again until the 10 s are up.
            if (File.Exists(png))
                try { return ImageResult.FromMemory(File.ReadAllBytes(png), ColorComponents.RedGreenBlue); }
                catch (Exception e) when (e is IOException or InvalidOperationException or ArgumentException) { }
            Thread.Sleep(50);
        }
        throw new Xunit.Sdk.XunitException("no picture for " + step);
    }

    /// <summary>The share of sampled pixels that differ clearly between two pictures.</summary>
    static double Changed(ImageResult a, ImageResult b)
    {
        // Pictures of different size count as wholly changed, which also keeps the index below
        // within both arrays.
        if (a.Width != b.Width || a.Height != b.Height) return 1;
        int n = 0, diff = 0;
        // Every eighth pixel of every eighth row is enough: a 540 by 960 picture gives 68 × 120 =
        // 8160 samples.
        for (int y = 0; y < a.Height; y += 8)
            for (int x = 0; x < a.Width; x += 8, n++)
            {
                // Three bytes a pixel, as Shot asks for RedGreenBlue: at width 540, pixel (8, 8)
                // starts at (8 × 540 + 8) × 3 = 12984.
                int o = (y * a.Width + x) * 3;
                int d = Math.Abs(a.Data[o] - b.Data[o]) + Math.Abs(a.Data[o + 1] - b.Data[o + 1]) + Math.Abs(a.Data[o + 2] - b.Data[o + 2]);
                // The three channel differences are summed: 20 on each makes 60 and does not
                // count, 21 on each does.
                if (d > 60) diff++;
            }
        return (double)diff / n;
    }

    /// <summary>
    /// The default asks for 5 % of the samples, 408 of 8160. A step that alters less of the screen
    /// passes a lower share, as the quit question does.
    /// </summary>
    void AssertChanged(ImageResult before, ImageResult after, string step, double least = 0.05)
    {
        double c = Changed(before, after);
        Assert.True(c >= least, $"{step}: only {c:P1} of the screen changed");
    }

    /// <summary>The packaged word lists: each English word with its meanings in traditional script.</summary>
    static Dictionary<string, HashSet<string>> Meanings()
    {
        var all = new Dictionary<string, HashSet<string>>();
        foreach (var file in Directory.GetFiles(Path.Combine(AppContext.BaseDirectory, "Resources", "VocabularyData"), "*.txt"))
            foreach (var line in File.ReadLines(file))
            {
                var f = line.Split('\t');
                if (f.Length < 2) continue;
                // A word found in several lists gathers all its meanings in one set, so whichever
                // of them the quiz shows is recognised.
                if (!all.TryGetValue(f[0], out var set)) all[f[0]] = set = new();
                set.Add(f[1]);
            }
        return all;
    }

    /// <summary>
    /// A controller missing from the snapshot gives false, so waiting on a state also waits for its
    /// controller to appear.
    /// </summary>
    static bool Is(Shown s, string controller, string state) => s.States.TryGetValue(controller, out var v) && v == state;

    [SkippableFact]
    public void A_new_player_names_the_mascot_swipes_the_map_and_plays_a_meaning_quiz_to_its_result_page()
    {
        Skip.If(string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")), "no display: run the tests through ./test.sh, which starts a virtual one");
        Skip.If(!File.Exists("/usr/bin/xdotool"), "xdotool is missing (tools/setup.sh installs it)");
        Directory.CreateDirectory(_dir);
        // Old pictures must go: Shot takes any readable file at its path, and one left from the
        // last run under the same name would be returned at once.
        if (Directory.Exists(Shots)) Directory.Delete(Shots, true);
        Directory.CreateDirectory(Shots);
        string data = Path.Combine(_dir, "data");
        Directory.CreateDirectory(data);
        // The gift and the links panel show only with outside pages to open.
        File.WriteAllText(Path.Combine(data, "wordtrail.json"), "{\"links.fan\": \"https://example.org/fan\", \"links.photo\": \"https://example.org/photo\"}");
        var psi = new ProcessStartInfo("dotnet") { UseShellExecute = false, RedirectStandardError = true, RedirectStandardOutput = true };
        // The size is fixed because the swipes below use fixed positions in a window 540 wide.
        foreach (var a in new[] { Path.Combine(AppContext.BaseDirectory, "WordTrail.dll"), "--data-dir", data, "--layout", Layout, "--size", "540x960" })
            psi.ArgumentList.Add(a);
        var started = Stopwatch.StartNew();
        _game = Process.Start(psi)!;
        // Both redirected streams are drained in the background; a full pipe would block the game.
        var err = _game.StandardError.ReadToEndAsync();
        _ = _game.StandardOutput.ReadToEndAsync();

        var s = WaitFor(x => Is(x, "Main_Title", "Standby"), "the title taking taps");
        double toInput = started.Elapsed.TotalSeconds;
        // With --sync the search waits until a window of exactly this title exists; the first id
        // printed is used.
        _window = Run("xdotool", "search", "--sync", "--name", "^WordTrail$").Split('\n', StringSplitOptions.RemoveEmptyEntries)[0];
        Run("xdotool", "windowfocus", "--sync", _window);
        var title = Shot("title");

        Click(s, "TapStart");
        s = WaitFor(x => x.Rects.ContainsKey("NameInputField"), "the name entry");
        var entry = Shot("name-entry");
        AssertChanged(title, entry, "the name entry");
        // Nothing clicks the field first: the typed keys rely on the window's focus and on the
        // entry already taking text.
        Run("xdotool", "type", "--delay", "80", "Walker");
        s = WaitFor(x => x.Rects.ContainsKey("btn_OK"), "OK lit by the name");
        Click(s, "btn_OK");

        s = WaitFor(x => x.Scene == "Scene_Menu" && Is(x, "Main_Menu", "Standby"), "the map");
        var map = Shot("map");
        AssertChanged(entry, map, "the map");
        // Escape asks whether to quit; no keeps the game.
        Key("Escape");
        s = WaitFor(x => x.Rects.ContainsKey("BtnExitNo"), "the quit question");
        AssertChanged(map, Shot("quit-question"), "the quit question", 0.01);
        Click(s, "BtnExitNo");
        s = WaitFor(x => !x.Rects.ContainsKey("BtnExitNo") && Is(x, "Main_Menu", "Standby"), "the map again");

        // A swipe to the left moves on a chapter, one to the right comes back.
        var house = s.Rects["HouseGept1"];
        var (cx, cy) = (270, 640);
        Drag((cx + 150, cy), (cx - 150, cy));
        s = WaitFor(x => x.Rects.TryGetValue("HouseGept1", out var h) && h.x < house.x - 200 && Is(x, "Main_Menu", "Standby"), "the next chapter");
        var swiped = Shot("swiped");
        AssertChanged(map, swiped, "the swipe");
        Drag((cx - 150, cy), (cx + 150, cy));
        s = WaitFor(x => x.Rects.TryGetValue("HouseGept1", out var h) && Math.Abs(h.x - house.x) < 10 && Is(x, "Main_Menu", "Standby"), "chapter 1 again");

        Click(s, "HouseGept1");
        s = WaitFor(x => x.Rects.ContainsKey("StageBtn1") && Is(x, "Main_Menu", "Standby"), "the stage view");
        var stages = Shot("stages");
        Click(s, "StageBtn1");
        // The start menu takes taps once its stars are shown (0.2 s after it opens).
        s = WaitFor(x => x.Rects.ContainsKey("BtnStartGame") && Is(x, "Main_Menu", "Standby"), "the start menu");
        Click(s, "BtnStartGame");

        // Ten questions read off the screen as a player who knows the words: the fourth answered wrong.
        var meanings = Meanings();
        ImageResult? question = null;
        for (int k = 0; k < 10; k++)
        {
            // The state alone is not enough: the text of the last answer button must be listed
            // too, since all four are read below.
            s = WaitFor(x => x.Scene == "Scene_Game01" && Is(x, "Main_Game01", "Question") && x.Texts.ContainsKey("AnswerBtn3/AnswerText"), "question " + (k + 1), 30);
            if (k == 0) { question = Shot("question"); AssertChanged(stages, question, "the quiz"); }
            string word = s.Texts.GetValueOrDefault("QuestionBoard/Question") ?? s.Texts.First(t => t.Key.EndsWith("/Question", StringComparison.Ordinal)).Value;
            // Picks the button whose text is among the word's meanings. If none fits, First throws
            // and the test fails there.
            int right = Enumerable.Range(0, 4).First(i => meanings.TryGetValue(word, out var m) && m.Contains(s.Texts[$"AnswerBtn{i}/AnswerText"]));
            var asked = Stopwatch.StartNew();
            // At k = 3 the button after the right one is tapped, wrapping from 3 to 0.
            Click(s, "AnswerBtn" + (k == 3 ? (right + 1) % 4 : right));
            WaitFor(x => !Is(x, "Main_Game01", "Question"), "the answer taken", 10);
            // The state also leaves Question when the time runs out, so the wait above cannot tell
            // that from a tap; the 3 s limit does.
            Assert.True(asked.Elapsed.TotalSeconds < 3, $"question {k + 1} timed out rather than took the tap");
        }
        s = WaitFor(x => x.Rects.ContainsKey("NextBtn") && Is(x, "UI_ResultPage", "Result"), "the result page", 40);
        var result = Shot("result");
        AssertChanged(question!, result, "the result page");

        Click(s, "NextBtn");
        s = WaitFor(x => x.Rects.ContainsKey("ReviewExitBtn") && Is(x, "UI_ResultPage", "WordReview"), "the word review");
        Thread.Sleep(500);
        Click(s, "ReviewExitBtn");
        s = WaitFor(x => x.Scene == "Scene_Menu" && Is(x, "Main_Menu", "Standby") && x.Rects.ContainsKey("BtnCloseStage"), "back on the stage view", 20);
        // The next stage's unlock plays under a cover first.
        Thread.Sleep(2000);
        AssertChanged(result, Shot("unlocked"), "back on the map");
        Click(s, "BtnCloseStage");
        s = WaitFor(x => Is(x, "Main_Menu", "Standby") && !x.Rects.ContainsKey("BtnCloseStage"), "the map");

        // The settings with their links panel, then the gift's no: quick flicks still move the map.
        Click(s, "BtnSetting");
        s = WaitFor(x => x.Rects.ContainsKey("BtnLinkView") && Is(x, "Main_Menu", "Standby"), "the settings");
        Click(s, "BtnLinkView");
        s = WaitFor(x => x.Rects.ContainsKey("BtnCloseLink"), "the links panel");
        Click(s, "BtnCloseLink");
        s = WaitFor(x => !x.Rects.ContainsKey("BtnCloseLink"), "the links panel closed");
        Click(s, "BtnCloseSetting");
        s = WaitFor(x => !x.Rects.ContainsKey("BtnCloseSetting") && Is(x, "Main_Menu", "Standby"), "the map after the settings");
        Click(s, "Gift");
        s = WaitFor(x => x.Rects.ContainsKey("BtnNoFB"), "the gift's question");
        Thread.Sleep(400);
        Click(s, "BtnNoFB");
        s = WaitFor(x => !x.Rects.ContainsKey("BtnNoFB") && Is(x, "Main_Menu", "Standby"), "the map after the gift");
        // Measured again, as the map has been left and reopened since the first reading.
        house = s.Rects["HouseGept1"];
        for (int k = 1; k <= 4; k++)
        {
            bool on = k % 2 == 1;
            // Odd flicks go left to the next chapter and even ones come back, so the four end on
            // chapter 1. Each must settle within 5 s before the next starts.
            Flick(on ? (cx + 150, cy) : (cx - 150, cy), on ? (cx - 150, cy) : (cx + 150, cy));
            s = WaitFor(x => x.Rects.TryGetValue("HouseGept1", out var h) && (on ? h.x < house.x - 200 : Math.Abs(h.x - house.x) < 10) && Is(x, "Main_Menu", "Standby"),
                $"flick {k} {(on ? "to the next chapter" : "back")}", 5);
        }
        AssertChanged(result, Shot("flicked"), "back on the map after the flicks");
        Key("Escape");
        s = WaitFor(x => x.Rects.ContainsKey("BtnExitYes"), "the quit question");
        Click(s, "BtnExitYes");
        // The game must close by itself with code 0, and only then is prefs.json read, so the
        // checks see the file as the game left it.
        Assert.True(_game.WaitForExit(15_000), "the game did not close");
        Assert.Equal(0, _game.ExitCode);

        var prefs = File.ReadAllText(Path.Combine(data, "prefs.json"));
        Assert.Contains("\"RoleName\": \"Walker\"", prefs);
        Assert.Contains($"\"{PrefKeys.Score(1, 1, 1)}\"", prefs);
        // Stage 2 is stored as the last open stage, though one of the ten answers was wrong.
        Assert.Contains($"\"{PrefKeys.LastStage(1, 1)}\": 2", prefs);
        // The process has ended, so its error stream is closed and Result does not wait on a
        // running game. The start-up time is only printed, not checked.
        Console.WriteLine($"window walk: title taking taps {toInput:F2} s after the process started; steps {string.Join(", ", _steps)}; stderr {err.Result.Split('\n').Length} lines");
    }
}
