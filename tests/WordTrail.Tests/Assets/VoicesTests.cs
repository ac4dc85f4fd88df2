/*
 * Tests how Voices turns a resource name into a spoken WAV clip kept in a cache folder. The
 * constructor points the process-wide data folder, resource root and synthesizer at a fresh
 * temporary folder, and Dispose puts them back. Most tests call FakeEspeak first, which installs a
 * shell script that records its arguments, input and number of runs, and then compare those
 * records with the clips that Voices or Res returns. One test uses the real espeak-ng and is
 * skipped where PATH has none.
 */
using System.Diagnostics;
using WordTrail.Platform;
using Xunit.Abstractions;

namespace WordTrail.Tests.Assets;

/// <summary>A fact that is skipped, with a reason, on a machine without espeak-ng.</summary>
public sealed class EspeakFactAttribute : FactAttribute
{
    public EspeakFactAttribute()
    {
        // Looks for a file named exactly espeak-ng in each PATH folder. Empty entries are dropped
        // because joining one to the name would give a path relative to the current folder.
        var path = Environment.GetEnvironmentVariable("PATH") ?? "";
        if (!path.Split(Path.PathSeparator).Any(d => d.Length > 0 && File.Exists(Path.Combine(d, "espeak-ng"))))
            Skip = "espeak-ng is not installed: the real synthesis test is skipped";
    }
}

/// <summary>The stand-in synthesizer is a shell script: these run where there is a shell.</summary>
public sealed class UnixFactAttribute : FactAttribute
{
    public UnixFactAttribute() { if (OperatingSystem.IsWindows()) Skip = "needs a POSIX shell for the stand-in synthesizer"; }
}

public sealed class UnixTheoryAttribute : TheoryAttribute
{
    public UnixTheoryAttribute() { if (OperatingSystem.IsWindows()) Skip = "needs a POSIX shell for the stand-in synthesizer"; }
}

public sealed class VoicesTests : IDisposable
{
    readonly string _dir;
    readonly ITestOutputHelper _out;

    public VoicesTests(ITestOutputHelper output)
    {
        _out = output;
        _dir = Path.Combine(Path.GetTempPath(), "wt-voices-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path.Combine(_dir, "res"));
        DataFolder.Use(Path.Combine(_dir, "data"));
        // The resource folder is empty, so a clip that loads in these tests can only come from the
        // generator that Install hooks in.
        Res.Root = Path.Combine(_dir, "res");
        Voices.EspeakPath = null;
        Voices.Reset();
        Voices.Install();
    }

    public void Dispose()
    {
        // Background synthesis has to end before the statics are reset and the folder is deleted,
        // or it would write into a folder that is going away.
        Voices.WaitIdle(TimeSpan.FromSeconds(10));
        Res.GeneratedAudio = null;
        Res.UseDefaultRoot();
        Voices.EspeakPath = null;
        Voices.Reset();
        try { Directory.Delete(_dir, true); } catch (IOException) { }
    }

    /// <summary>A stand-in for espeak-ng that records its arguments and input and writes a short WAV.</summary>
    string FakeEspeak()
    {
        var bin = Path.Combine(_dir, "bin");
        Directory.CreateDirectory(bin);
        // 2205 samples at 22050 a second make 0.1 s of silence, comfortably above the 0.05 s that
        // the headword test asks for.
        File.WriteAllBytes(Path.Combine(bin, "tiny.wav"), Wav.Encode(new short[2205], 22050));
        var script = Path.Combine(bin, "espeak-ng");
        // The loop remembers the previous argument, so the one after -w becomes the output path.
        // Arguments are stored one a line with --end-- after each run, and count gains one line a
        // run. Carriage returns are stripped because one at the end of the #! line would keep the
        // script from starting.
        File.WriteAllText(script, """
            #!/bin/sh
            here="$(dirname "$0")"
            out=""; prev=""
            for a in "$@"; do
              printf '%s\n' "$a" >> "$here/args"
              [ "$prev" = "-w" ] && out="$a"
              prev="$a"
            done
            printf '%s\n' "--end--" >> "$here/args"
            cat >> "$here/stdin"
            echo x >> "$here/count"
            cp "$here/tiny.wav" "$out"
            """.Replace("\r", ""));
        if (!OperatingSystem.IsWindows())
            File.SetUnixFileMode(script, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
        // The path is set on both sides of Reset, so the script is in force afterwards whatever
        // Reset does to the setting.
        Voices.EspeakPath = script;
        Voices.Reset();
        Voices.EspeakPath = script;
        return bin;
    }

    /// <summary>
    /// The script creates the count file on its first run, so a missing file means no runs.
    /// </summary>
    static int Calls(string bin) => File.Exists(Path.Combine(bin, "count")) ? File.ReadAllLines(Path.Combine(bin, "count")).Length : 0;

    [Fact]
    public void SafeFileNamesArePlainDistinctAndStable()
    {
        // The list pairs words that look alike once simplified, such as "and/or" with "and or" and
        // "apple" with "Apple". Only the 20 hex digits can keep those names apart, since the
        // readable part allows nothing but lower-case letters, digits and hyphens.
        string[] words = { "apple", "Apple", "and/or", "and or", "-v", "--help", "../../etc/passwd", "a\\b", "C:x", ".hidden", "café", "ice-cream", "o'clock", new string('x', 200) };
        var names = words.Select(Voices.SafeFileName).ToList();
        foreach (var (w, n) in words.Zip(names))
        {
            Assert.True(DataFolder.IsSafeName(n), $"{w} -> {n}");
            Assert.Matches("^v_[a-z0-9-]*_[0-9a-f]{20}\\.wav$", n);
            Assert.True(n.Length < 80, n);
        }
        Assert.Equal(words.Length, names.Distinct().Count());
        Assert.Equal("v_and-or_", Voices.SafeFileName("and/or")[..9]);
        Assert.Equal(Voices.SafeFileName("and/or"), Voices.SafeFileName("and/or"));
    }

    /// <summary>
    /// The text is all that follows the prefix, so a slash inside the headword stays in it. Other
    /// sound folders and blank headwords give null, meaning there is nothing to speak.
    /// </summary>
    [Theory]
    [InlineData("Sound/Voice/and/or", "and/or")]
    [InlineData("Sound/Voice/-v", "-v")]
    [InlineData("Sound/Alphabet/q", "q")]
    [InlineData("Sound/SE/SE_OK", null)]
    [InlineData("Sound/Voice/", null)]
    [InlineData("Sound/Voice/ ", null)]
    public void OnlyVoiceNamesAreSpoken(string resource, string? text)
    {
        Assert.Equal(text, Voices.TextOf(resource));
    }

    [UnixTheory]
    [InlineData("-v")]
    [InlineData("--help")]
    [InlineData("and/or")]
    [InlineData("../../escape")]
    public void TheHeadwordGoesOnStandardInputNeverIntoArgumentsOrPaths(string word)
    {
        var bin = FakeEspeak();
        // the hook itself: the resource layer already refuses names with ".." before asking it
        var file = Voices.Generate("Sound/Voice/" + word);

        Assert.NotNull(file);
        Assert.True(Wav.LengthOf(file!) > 0.05f);
        var cache = Path.GetFullPath(Voices.CacheDir!) + Path.DirectorySeparatorChar;
        Assert.StartsWith(cache, Path.GetFullPath(file));
        Assert.Equal(Voices.SafeFileName(word), Path.GetFileName(file));

        // Reads the arguments of the first run only, up to its end mark. The exact count of 7
        // proves that the headword was not slipped in as an extra argument.
        var args = File.ReadAllLines(Path.Combine(bin, "args")).TakeWhile(a => a != "--end--").ToList();
        Assert.Equal(new[] { "-v", "en-us", "-s", "150", "-w" }, args.Take(5));
        Assert.StartsWith(cache, args[5]);
        Assert.Equal("--stdin", args[6]);
        Assert.Equal(7, args.Count);
        // A slash is spoken as a space: "and/or" must reach standard input as "and or".
        Assert.Contains(word.Replace('/', ' '), File.ReadAllText(Path.Combine(bin, "stdin")));
        // no temporary file is left beside the clip
        Assert.Single(Directory.GetFiles(Voices.CacheDir!));
    }

    [UnixFact]
    public void ACachedClipIsNotMadeAgainAndPrepareWorksInTheBackground()
    {
        var bin = FakeEspeak();
        // Five entries make three clips: cat, dog and Sound. The second cat is not made again and
        // the empty string is skipped.
        Voices.Prepare(new[] { "cat", "dog", "cat", "", "Sound" });
        Assert.True(Voices.WaitIdle(TimeSpan.FromSeconds(10)));
        Assert.Equal(3, Calls(bin));

        // Dropping the clips held in memory forces the next load back to the file on disk, and the
        // unchanged count of 3 shows that the synthesizer was not run for it.
        Res.ClearCache();
        var sw = Stopwatch.StartNew();
        var clip = Res.LoadAudio("Sound/Voice/cat");
        sw.Stop();
        Assert.NotNull(clip);
        Assert.Equal(3, Calls(bin));
        _out.WriteLine($"cached clip loaded in {sw.Elapsed.TotalMilliseconds:F2} ms");

        Assert.NotNull(Res.LoadAudio("Sound/Alphabet/z"));
        Assert.Equal(4, Calls(bin));
    }

    [Fact]
    public void WithoutEspeakThereIsNoVoiceAndOneLogLine()
    {
        Voices.EspeakPath = Path.Combine(_dir, "no-such-espeak");
        Voices.Reset();
        Voices.EspeakPath = Path.Combine(_dir, "no-such-espeak");

        Assert.Null(Res.LoadAudio("Sound/Voice/apple"));
        Assert.Null(Res.LoadAudio("Sound/Voice/pear"));
        Voices.Prepare(new[] { "plum" });
        Assert.False(Voices.Available);
        Assert.Equal(1, Log.Recent.Count(l => l.Contains("espeak-ng not found")));
        Assert.False(Directory.Exists(Voices.CacheDir!) && Directory.GetFiles(Voices.CacheDir!).Length > 0);
    }

    [UnixFact]
    public void AFailingSynthesizerLeavesNoClipAndIsLogged()
    {
        var bin = FakeEspeak();
        // Overwriting the script's text keeps the execute permission that FakeEspeak gave the
        // file. It still reads all its input before exiting, so the failure seen is exit code 3
        // and not a broken pipe.
        File.WriteAllText(Path.Combine(bin, "espeak-ng"), "#!/bin/sh\ncat >/dev/null\necho broken >&2\nexit 3\n");
        Assert.Null(Res.LoadAudio("Sound/Voice/apple"));
        Assert.True(Log.Contains("espeak-ng failed (exit 3)"));
        Assert.Empty(Directory.GetFiles(Voices.CacheDir!));
    }

    [EspeakFact]
    public void RealEspeakSpeaksPhrasesLettersAndOptionLikeWords()
    {
        Voices.EspeakPath = null;
        Voices.Reset();
        // Gives a first load up to 5 s, since real synthesis may take longer than the usual wait.
        // The setting is static, so the finally block puts 150 ms back for the tests that follow.
        Voices.MissWait = TimeSpan.FromSeconds(5);
        try
        {
            foreach (var name in new[] { "Sound/Voice/and/or", "Sound/Voice/-v", "Sound/Voice/ice cream", "Sound/Alphabet/a" })
            {
                var sw = Stopwatch.StartNew();
                var clip = Res.LoadAudio(name);
                var made = sw.Elapsed.TotalMilliseconds;
                Assert.NotNull(clip);
                Assert.InRange(clip!.Length, 0.2f, 5f);
                Res.ClearCache();
                sw.Restart();
                Assert.NotNull(Res.LoadAudio(name));
                _out.WriteLine($"{name}: new clip {made:F1} ms, cached load {sw.Elapsed.TotalMilliseconds:F2} ms, {clip.Length:F2} s long");
            }
        }
        finally { Voices.MissWait = TimeSpan.FromMilliseconds(150); }
    }
}
