using System.Collections.Concurrent;
using System.Diagnostics;
using System.Text;

namespace WordTrail.Platform;

/// <summary>
/// Word and letter voices ("Sound/Voice/" + headword, "Sound/Alphabet/" + letter), spoken by
/// espeak-ng into a cache folder in the data folder. The headword only ever reaches espeak on its
/// standard input and a hashed file name; it never becomes a path or a command-line option.
/// Without espeak-ng the game has no voices and says so once in the log.
/// </summary>
public static class Voices
{
    public const string VoicePrefix = "Sound/Voice/";
    public const string LetterPrefix = "Sound/Alphabet/";
    const string Voice = "en-us";
    const int Speed = 150;

    /// <summary>Program to run; null = look for espeak-ng on PATH. Tests point it elsewhere.</summary>
    public static string? EspeakPath;

    /// <summary>Longest a playback waits for a clip that was not made ahead.</summary>
    public static TimeSpan MissWait = TimeSpan.FromMilliseconds(150);

    /// <summary>Longest one synthesis may run before it is given up.</summary>
    public static TimeSpan ProcessTimeout = TimeSpan.FromSeconds(10);

    static readonly ConcurrentDictionary<string, Task<string?>> Pending = new(StringComparer.Ordinal);
    static readonly SemaphoreSlim Slots = new(Math.Clamp(Environment.ProcessorCount / 2, 1, 4));
    static readonly object Gate = new();
    static string? _found;
    static bool _looked, _warnedMissing;

    /// <summary>Lets <see cref="Res.LoadAudio"/> make voices that are not packaged.</summary>
    public static void Install()
    {
        Res.GeneratedAudio = Generate;
        Res.IsGeneratedAudio = name => TextOf(name) != null;
    }

    /// <summary>Forgets the program lookup and the log-once flag (tests, a changed PATH).</summary>
    public static void Reset()
    {
        WaitIdle(TimeSpan.FromSeconds(10));
        lock (Gate) { _found = null; _looked = false; _warnedMissing = false; }
        Pending.Clear();
    }

    /// <summary>The folder of cached clips, or null when no data folder is set.</summary>
    public static string? CacheDir => DataFolder.IsSet ? Path.Combine(DataFolder.Root, "voices") : null;

    /// <summary>True when espeak-ng can be run.</summary>
    public static bool Available => FindEspeak() != null;

    /// <summary>
    /// Cache file name of a spoken text: a short readable stem of [a-z0-9-] plus a hash of the exact
    /// text and the voice settings. Always a plain file name, never starting with '-' or '.'.
    /// </summary>
    public static string SafeFileName(string text)
    {
        var stem = new StringBuilder();
        foreach (char c in text.ToLowerInvariant())
        {
            if (stem.Length >= 24) break;
            if (c is >= 'a' and <= 'z' or >= '0' and <= '9') stem.Append(c);
            else if (stem.Length > 0 && stem[^1] != '-') stem.Append('-');
        }
        var hash = Sha256.HashData(Encoding.UTF8.GetBytes($"{Voice}|{Speed}|{text}"));
        return $"v_{stem.ToString().Trim('-')}_{Convert.ToHexString(hash, 0, 10).ToLowerInvariant()}.wav";
    }

    /// <summary>The text a resource name speaks, or null when the name is not a voice.</summary>
    public static string? TextOf(string resourceName)
    {
        string? text = null;
        if (resourceName.StartsWith(VoicePrefix, StringComparison.Ordinal)) text = resourceName[VoicePrefix.Length..];
        else if (resourceName.StartsWith(LetterPrefix, StringComparison.Ordinal)) text = resourceName[LetterPrefix.Length..];
        if (string.IsNullOrWhiteSpace(text) || text.Length > 200) return null;
        foreach (char c in text)
            if (char.IsControl(c)) return null;
        return text;
    }

    /// <summary>
    /// The hook behind <see cref="Res.GeneratedAudio"/>: the cached clip at once, or a new one when
    /// it is ready within <see cref="MissWait"/>; null otherwise (a later load finds it).
    /// </summary>
    public static string? Generate(string resourceName)
    {
        var text = TextOf(resourceName);
        if (text == null) return null;
        var cached = CachedPath(text);
        if (cached != null && File.Exists(cached)) return cached;
        var task = Start(text);
        if (task == null) return null;
        return task.Wait(MissWait) ? task.Result : null;
    }

    /// <summary>Makes the clips of these words (headwords or letters) in the background.</summary>
    public static void Prepare(IEnumerable<string> words)
    {
        foreach (var w in words)
        {
            if (string.IsNullOrWhiteSpace(w) || TextOf(VoicePrefix + w) == null) continue;
            var cached = CachedPath(w);
            if (cached == null) return;
            if (!File.Exists(cached)) Start(w);
        }
    }

    /// <summary>Waits until every started synthesis has ended; false on time-out.</summary>
    public static bool WaitIdle(TimeSpan timeout)
    {
        var tasks = Pending.Values.ToArray();
        return tasks.Length == 0 || Task.WaitAll(tasks, timeout);
    }

    static string? CachedPath(string text)
    {
        var dir = CacheDir;
        return dir == null ? null : Path.Combine(dir, SafeFileName(text));
    }

    static Task<string?>? Start(string text)
    {
        var exe = FindEspeak();
        var dst = CachedPath(text);
        if (exe == null || dst == null) return null;
        // Made cold and started only when it won the slot, so it cannot leave the table before it entered it.
        var mine = new Task<string?>(() =>
        {
            try { return Synthesize(exe, text, dst); }
            finally { Pending.TryRemove(text, out _); }
        });
        var task = Pending.GetOrAdd(text, mine);
        if (ReferenceEquals(task, mine)) mine.Start(TaskScheduler.Default);
        return task;
    }

    static string? Synthesize(string exe, string text, string dst)
    {
        Slots.Wait();
        string tmp = dst + "." + Environment.CurrentManagedThreadId + ".tmp";
        try
        {
            if (File.Exists(dst)) return dst;
            Directory.CreateDirectory(Path.GetDirectoryName(dst)!);
            DataFolder.OwnerOnly(Path.GetDirectoryName(dst)!);
            var psi = new ProcessStartInfo(exe)
            {
                UseShellExecute = false,
                RedirectStandardInput = true,
                RedirectStandardOutput = true,
                RedirectStandardError = true,
                CreateNoWindow = true,
            };
            // The text goes on standard input: a headword such as "-v" is never read as an option.
            foreach (var a in new[] { "-v", Voice, "-s", Speed.ToString(), "-w", tmp, "--stdin" }) psi.ArgumentList.Add(a);
            using var p = Process.Start(psi);
            if (p == null) return null;
            p.StandardInput.Write(SpokenForm(text) + "\n");
            p.StandardInput.Close();
            var errTask = p.StandardError.ReadToEndAsync();
            _ = p.StandardOutput.ReadToEndAsync();
            if (!p.WaitForExit(ProcessTimeout))
            {
                try { p.Kill(); } catch (InvalidOperationException) { }
                Log.Info($"voice '{text}': espeak-ng took too long");
                return null;
            }
            if (p.ExitCode != 0 || !File.Exists(tmp) || Wav.LengthOf(tmp) <= 0)
            {
                var err = errTask.Wait(500) ? errTask.Result.Trim() : "";
                Log.Info($"voice '{text}': espeak-ng failed (exit {p.ExitCode}) {err}");
                return null;
            }
            File.Move(tmp, dst, overwrite: true);
            DataFolder.OwnerOnly(dst);
            return dst;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or System.ComponentModel.Win32Exception or InvalidOperationException)
        {
            Log.Info($"voice '{text}' not made: {e.Message}");
            return null;
        }
        finally
        {
            try { if (File.Exists(tmp)) File.Delete(tmp); } catch (IOException) { }
            Slots.Release();
        }
    }

    /// <summary>What espeak reads: "and/or" as "and or", not "and slash or".</summary>
    static string SpokenForm(string text) => text.Replace('/', ' ').Replace('_', ' ');

    static string? FindEspeak()
    {
        lock (Gate)
        {
            if (_looked) return _found;
            _looked = true;
            if (EspeakPath != null) _found = File.Exists(EspeakPath) ? EspeakPath : null;
            else
            {
                foreach (var dir in (Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator))
                {
                    if (dir.Length == 0) continue;
                    foreach (var name in new[] { "espeak-ng", "espeak-ng.exe" })
                    {
                        var full = Path.Combine(dir, name);
                        if (File.Exists(full)) { _found = full; break; }
                    }
                    if (_found != null) break;
                }
            }
            if (_found == null && !_warnedMissing)
            {
                _warnedMissing = true;
                Log.Info("voices: espeak-ng not found, words and letters are not spoken (install the espeak-ng package)");
            }
            return _found;
        }
    }
}
