/*
 * Runs the built game and the repository's test.sh as child processes, then checks their exit
 * codes, their output and what they left on disk. Game tests go through Game, which starts
 * WordTrail.dll from the test output folder and points WORDTRAIL_DATA_DIR at _dir; it and the
 * script test both end in Run. Nothing creates _dir up front, so a test can prove that a start
 * left no data folder, and a test that needs the folder makes it first. Dispose removes whatever
 * was made.
 */
using System.Diagnostics;
using System.Xml.Linq;

namespace WordTrail.Tests.Platform;

/// <summary>The game and the test script as a user starts them: real processes, their messages and exit codes.</summary>
public class CommandLineTests : IDisposable
{
    /// <summary>
    /// Only a path at this point. xUnit builds a new instance for each test case, so the Guid gives
    /// each case a folder that does not exist yet, which the Directory.Exists checks rely on.
    /// </summary>
    readonly string _dir = Path.Combine(Path.GetTempPath(), "wt-cli-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        // When no test made the folder, Delete throws DirectoryNotFoundException, which is an
        // IOException, so that ordinary case ends quietly here too.
        try { Directory.Delete(_dir, true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }

    static (int code, string stdout, string stderr) Run(string file, IEnumerable<string> args, Action<ProcessStartInfo>? env = null, int timeoutMs = 30_000)
    {
        var psi = new ProcessStartInfo(file) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        // Each entry reaches the child as one argument, with no shell to split it at spaces, bars
        // or semicolons.
        foreach (var a in args) psi.ArgumentList.Add(a);
        env?.Invoke(psi);
        using var p = Process.Start(psi)!;
        // Standard error is drained in the background while standard output is read below; reading
        // them one after the other could block both processes once the unread pipe filled up.
        var err = p.StandardError.ReadToEndAsync();
        var output = p.StandardOutput.ReadToEnd();
        if (!p.WaitForExit(timeoutMs)) { p.Kill(true); throw new TimeoutException($"{file} {string.Join(' ', args)} did not end"); }
        return (p.ExitCode, output, err.Result);
    }

    (int code, string stdout, string stderr) Game(string[] args, Action<ProcessStartInfo>? env = null) =>
        Run("dotnet", new[] { Path.Combine(AppContext.BaseDirectory, "WordTrail.dll") }.Concat(args), psi =>
        {
            // The player's folder is never the real one, and it must stay untouched on a failed start.
            psi.Environment["WORDTRAIL_DATA_DIR"] = _dir;
            // The caller's changes come last, so they can also replace the data folder set above.
            env?.Invoke(psi);
        });

    /// <summary>
    /// Each row is a command line and a fragment of the message it must give. In "--data-dir --size
    /// 540x960" the next option must not be taken as the folder's name.
    /// </summary>
    public static TheoryData<string, string> BadOptions => new()
    {
        { "--size 800", "--size needs WIDTHxHEIGHT" },
        { "--size axb", "--size needs WIDTHxHEIGHT" },
        { "--size 0x0", "the window can be from 405x720" },
        { "--size 300x500", "the window can be from 405x720" },
        { "--size", "--size needs a width and height" },
        { "--data-dir", "--data-dir needs a folder" },
        { "--data-dir --size 540x960", "--data-dir needs a folder" },
        { "--scene Nope", "no scene named Nope (developer scenes: Dev_Check" },
        { "--screenshot-after soon", "--screenshot-after needs seconds" },
        { "--fullscreen", "unknown option --fullscreen" },
        { "--layout", "--layout needs a file name" },
    };

    [Theory]
    [MemberData(nameof(BadOptions))]
    public void A_bad_option_is_one_line_and_exit_2_before_any_data_is_touched(string args, string message)
    {
        // Split at spaces, so "--size 800" becomes two arguments and no row can hold an argument
        // with a space in it.
        var (code, stdout, stderr) = Game(args.Split(' '));
        Assert.Equal(2, code);
        Assert.Equal("", stdout);
        var lines = stderr.Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.True(lines.Length == 1, $"expected one line, got: {stderr}");
        Assert.Contains(message, lines[0]);
        Assert.False(Directory.Exists(_dir), "the data folder was made by a start that failed");
    }

    /// <summary>
    /// With null both display variables stay unset; with ":977" only DISPLAY is set.
    /// </summary>
    [Theory]
    [InlineData(null, "DISPLAY and WAYLAND_DISPLAY are not set")]
    [InlineData(":977", "the display :977 does not answer")]
    public void Without_a_display_the_game_says_so_and_exits_1_leaving_the_preferences_as_they_were(string? display, string message)
    {
        Directory.CreateDirectory(_dir);
        var prefs = Path.Combine(_dir, WordTrail.Platform.Prefs.FileName);
        File.WriteAllText(prefs, "{\"ints\":{\"Coins\":7}}");
        // An old, fixed write time shows up even a rewrite with identical content, which comparing
        // the text alone would miss.
        var stamp = new DateTime(2020, 1, 2, 3, 4, 5, DateTimeKind.Utc);
        File.SetLastWriteTimeUtc(prefs, stamp);
        var (code, _, stderr) = Game(Array.Empty<string>(), psi =>
        {
            psi.Environment.Remove("DISPLAY");
            psi.Environment.Remove("WAYLAND_DISPLAY");
            if (display != null) psi.Environment["DISPLAY"] = display;
        });
        Assert.Equal(1, code);
        Assert.Contains(message, stderr);
        // .NET stack trace lines begin this way, so the user must get a message and not an
        // exception dump.
        Assert.DoesNotContain("   at ", stderr);
        Assert.Equal("{\"ints\":{\"Coins\":7}}", File.ReadAllText(prefs));
        Assert.Equal(stamp, File.GetLastWriteTimeUtc(prefs));
    }

    [Fact]
    public void Help_names_every_option_with_its_default_the_data_folder_the_settings_files_and_the_developer_scenes()
    {
        var (code, stdout, _) = Game(new[] { "--help" });
        Assert.Equal(0, code);
        foreach (var part in new[] { "--data-dir DIR", "--size WxH", "default 540x960", "--scene NAME", "--screenshot OUT.png",
                     "--screenshot-after S", "default 2", "--bench", "--measure", "--layout OUT.txt", "--help", "WORDTRAIL_DATA_DIR", _dir,
                     Path.Combine(AppContext.BaseDirectory, "wordtrail.json"), "DATA-DIR/wordtrail.json", "Dev_Check", "Dev_Gallery" })
            Assert.Contains(part, stdout);
        Assert.False(Directory.Exists(_dir));
    }

    /// <summary>
    /// Climbs from the test output folder to the first folder holding both files; null at the
    /// drive's root makes the caller skip.
    /// </summary>
    static string? RepoRoot()
    {
        for (var d = new DirectoryInfo(AppContext.BaseDirectory); d != null; d = d.Parent)
            if (File.Exists(Path.Combine(d.FullName, "test.sh")) && File.Exists(Path.Combine(d.FullName, "WordTrail.sln"))) return d.FullName;
        return null;
    }

    [SkippableFact]
    public void Test_script_passes_a_filter_with_a_bar_and_a_logger_with_a_semicolon_through_intact()
    {
        var root = RepoRoot();
        Skip.If(root == null || !OperatingSystem.IsLinux(), "needs the repository's test.sh and bash");
        // --no-build needs binaries that exist already, so the configuration is read from the path
        // this test runs from: a Release folder in it gives Release, anything else Debug.
        var config = AppContext.BaseDirectory.Contains($"{Path.DirectorySeparatorChar}Release{Path.DirectorySeparatorChar}") ? "Release" : "Debug";
        Directory.CreateDirectory(_dir);
        // The filter picks two other classes, so the inner run does not start this test again.
        var (code, stdout, stderr) = Run("bash", new[]
        {
            Path.Combine(root!, "test.sh"), "--no-build", "-c", config,
            "--filter", "FullyQualifiedName~FrameAllocationTests|FullyQualifiedName~ResultEvaluationTests",
            "--logger", "trx;LogFileName=picked.trx", "--results-directory", _dir,
        }, psi =>
        {
            // Without a display the script starts a virtual one around the command, where the arguments used to be re-split.
            psi.Environment.Remove("DISPLAY");
            psi.Environment.Remove("WAYLAND_DISPLAY");
        }, timeoutMs: 180_000);
        Assert.True(code == 0, $"test.sh failed ({code}): {stdout}\n{stderr}");
        var trx = Path.Combine(_dir, "picked.trx");
        Assert.True(File.Exists(trx), $"no {trx}; results folder has: {string.Join(", ", Directory.GetFiles(_dir))}");
        // The trx elements live in this namespace; a search by bare name would find none.
        XNamespace ns = "http://microsoft.com/schemas/VisualStudio/TeamTest/2010";
        var names = XDocument.Load(trx).Descendants(ns + "UnitTestResult").Select(r => (string)r.Attribute("testName")!).ToList();
        Assert.Contains(names, n => n.Contains("FrameAllocationTests"));
        Assert.Contains(names, n => n.Contains("ResultEvaluationTests"));
        // The two checks above show that both sides of the bar arrived, and fail on an empty list,
        // which Assert.All would pass; this one shows the filter was not dropped.
        Assert.All(names, n => Assert.True(n.Contains("FrameAllocationTests") || n.Contains("ResultEvaluationTests"), $"{n} was not asked for"));
        Assert.Contains("passed, 0 failed", stdout);
    }
}
