using System.Text;

namespace WordTrail.Platform;

/// <summary>
/// Packaged resources by path ("Sound/SE/SE_OK", "VocabularyData/chapter1-1"). A name is looked up,
/// never joined into a path as it stands: a name with "..", backslashes, a drive or control
/// characters is simply missing.
/// </summary>
public static class Res
{
    static string? _root;
    static readonly Dictionary<string, TextAsset?> Texts = new();
    static readonly Dictionary<string, Sprite?> Sprites = new();
    static readonly Dictionary<string, AudioClip?> Clips = new();

    static readonly string[] TextExt = { ".txt", ".json", ".tsv", "" };
    /// <summary>The fast file first; a PNG alone (a picture a test or a folder of its own holds) is read as it is.</summary>
    static readonly string[] SpriteExt = { PictureFile.Extension, ".png" };
    static readonly string[] AudioExt = { ".wav", ".ogg" };

    /// <summary>
    /// Makes clips that are not packaged (word and letter voices); takes the full resource name and
    /// returns a WAV file path, or null when there is none.
    /// </summary>
    public static Func<string, string?>? GeneratedAudio;

    /// <summary>Whether a clip name is one the generator makes (it may still be missing: not made yet, or no synthesizer).</summary>
    public static Func<string, bool>? IsGeneratedAudio;

    public static string Root
    {
        get => _root ??= FindRoot();
        set { _root = Path.GetFullPath(value); ClearCache(); }
    }

    static string FindRoot()
    {
        var env = Environment.GetEnvironmentVariable("WORDTRAIL_RESOURCES");
        if (!string.IsNullOrEmpty(env)) return Path.GetFullPath(env);
        return Path.Combine(AppContext.BaseDirectory, "Resources");
    }

    /// <summary>Back to the packaged resources beside the program (after a test pointed elsewhere).</summary>
    public static void UseDefaultRoot()
    {
        _root = null;
        ClearCache();
    }

    public static void ClearCache()
    {
        Texts.Clear();
        Sprites.Clear();
        Clips.Clear();
    }

    /// <summary>True when the name is a plain resource path: segments of printable characters split by '/'.</summary>
    public static bool IsSafeName(string name)
    {
        if (string.IsNullOrEmpty(name) || name.Length > 300) return false;
        if (name.StartsWith('/') || name.EndsWith('/')) return false;
        foreach (char c in name)
            if (c < 0x20 || c == 0x7f || c == '\\' || c == ':' || c == '*' || c == '?' || c == '"' || c == '<' || c == '>' || c == '|')
                return false;
        foreach (var seg in name.Split('/'))
            if (seg.Length == 0 || seg == "." || seg == ".." || seg.Trim().Length == 0) return false;
        return true;
    }

    static string? Find(string name, string[] exts)
    {
        if (!IsSafeName(name)) return null;
        var rel = name.Replace('/', Path.DirectorySeparatorChar);
        foreach (var ext in exts)
        {
            var path = Path.Combine(Root, rel + ext);
            if (File.Exists(path)) return path;
        }
        return null;
    }

    /// <summary>A text resource, or null when missing.</summary>
    public static TextAsset? LoadText(string name)
    {
        if (Texts.TryGetValue(name, out var cached)) return cached;
        TextAsset? asset = null;
        var path = Find(name, TextExt);
        if (path != null)
        {
            try { asset = new TextAsset(name, Encoding.UTF8.GetString(File.ReadAllBytes(path))); }
            catch (IOException e) { Faults.Report(FaultKind.MissingResource, $"resource {name} unreadable: {e.Message}"); }
        }
        else Faults.Report(FaultKind.MissingResource, $"resource missing: {name}");
        Texts[name] = asset;
        return asset;
    }

    public static Sprite? LoadSprite(string name)
    {
        if (Sprites.TryGetValue(name, out var cached))
        {
            // Asked again for a picture that is not there: still a fault of the asking scene.
            if (cached == null) Faults.Report(FaultKind.MissingResource, $"sprite missing: {name}");
            return cached;
        }
        Sprite? sprite = null;
        var path = Find(name, SpriteExt);
        if (path != null) sprite = SpriteFromFile(name, path);
        else Faults.Report(FaultKind.MissingResource, $"sprite missing: {name}");
        Sprites[name] = sprite;
        return sprite;
    }

    /// <summary>
    /// Has a picture that a frame will show in a moment decoded on a worker thread now and uploaded a
    /// little a frame, so that frame waits for neither. A missing picture is left for the scene that
    /// shows it to report.
    /// </summary>
    public static void ReadAhead(string name)
    {
        if (!Sprites.TryGetValue(name, out var sprite))
        {
            var path = Find(name, SpriteExt);
            if (path == null) return;
            Sprites[name] = sprite = SpriteFromFile(name, path);
        }
        if (sprite != null) Engine.Backend?.Graphics.Upcoming(sprite);
    }

    /// <summary>Lets a picture the scene will not show again for a good while leave memory now (it is read again if it is shown).</summary>
    public static void Release(Sprite picture) => Engine.Backend?.Graphics.Release(picture);

    /// <summary>Every sprite directly under a resource folder, in file-name order.</summary>
    public static Sprite[] LoadAllSprites(string folder)
    {
        if (!IsSafeName(folder)) return Array.Empty<Sprite>();
        var dir = Path.Combine(Root, folder.Replace('/', Path.DirectorySeparatorChar));
        if (!Directory.Exists(dir)) return Array.Empty<Sprite>();
        return SpriteExt.SelectMany(ext => Directory.GetFiles(dir, "*" + ext))
            .Select(Path.GetFileNameWithoutExtension)
            .Distinct(StringComparer.Ordinal)
            .OrderBy(n => n, StringComparer.Ordinal)
            .Select(n => LoadSprite(folder + "/" + n))
            .Where(s => s != null)
            .Cast<Sprite>()
            .ToArray();
    }

    public static AudioClip? LoadAudio(string name)
    {
        if (Clips.TryGetValue(name, out var cached) && cached != null) return cached;
        AudioClip? clip = null;
        var path = Find(name, AudioExt);
        // A voice is made, not packaged: missing it is never the scene's fault, made or not (tests keep voices silent).
        bool generated = path == null && IsSafeName(name) && IsGeneratedAudio?.Invoke(name) == true;
        if (path == null && GeneratedAudio != null && IsSafeName(name))
        {
            try { path = GeneratedAudio(name); }
            catch (Exception e) { Log.Info($"clip {name} not made: {e.Message}"); }
        }
        if (path != null) clip = new AudioClip(name, path, Wav.LengthOf(path));
        // A voice the machine cannot make (no speech synthesizer) is the machine's lack, not the game's fault.
        else if (generated) Log.Info($"clip not made: {name}");
        else Faults.Report(FaultKind.MissingResource, $"clip missing: {name}");
        Clips[name] = clip;
        return clip;
    }

    static Sprite? SpriteFromFile(string name, string path)
    {
        try
        {
            using var fs = File.OpenRead(path);
            Span<byte> head = stackalloc byte[PictureFile.HeaderBytes];
            head = head[..fs.ReadAtLeast(head, head.Length, throwOnEndOfStream: false)];
            if (PictureFile.IsOne(head))
            {
                if (PictureFile.TryReadSize(head, out int pw, out int ph)) return new Sprite(name, path, pw, ph);
                Faults.Report(FaultKind.MissingResource, $"sprite {name} is not a picture file this game reads");
                return null;
            }
            if (head.Length < 24 || head[1] != 'P' || head[2] != 'N' || head[3] != 'G')
            {
                Faults.Report(FaultKind.MissingResource, $"sprite {name} is not a PNG");
                return null;
            }
            int w = (head[16] << 24) | (head[17] << 16) | (head[18] << 8) | head[19];
            int h = (head[20] << 24) | (head[21] << 16) | (head[22] << 8) | head[23];
            return new Sprite(name, path, w, h);
        }
        catch (IOException e)
        {
            Faults.Report(FaultKind.MissingResource, $"sprite {name} unreadable: {e.Message}");
            return null;
        }
    }
}

/// <summary>WAV header reading and writing (16-bit PCM).</summary>
public static class Wav
{
    /// <summary>Length in seconds from the header; 0 when the file is not a readable WAV.</summary>
    public static float LengthOf(string path)
    {
        try
        {
            using var fs = File.OpenRead(path);
            using var br = new BinaryReader(fs);
            if (new string(br.ReadChars(4)) != "RIFF") return 0f;
            br.ReadInt32();
            if (new string(br.ReadChars(4)) != "WAVE") return 0f;
            int byteRate = 0;
            while (fs.Position + 8 <= fs.Length)
            {
                var id = new string(br.ReadChars(4));
                uint size = br.ReadUInt32();
                if (id == "fmt ")
                {
                    long start = fs.Position;
                    br.ReadInt16(); br.ReadInt16(); br.ReadInt32();
                    byteRate = br.ReadInt32();
                    fs.Position = start + size;
                }
                else if (id == "data")
                {
                    // Some writers leave a placeholder size; trust the file length then.
                    long avail = fs.Length - fs.Position;
                    long dataLen = size == 0 || size == 0xFFFFFFFF || size > avail ? avail : size;
                    return byteRate > 0 ? (float)dataLen / byteRate : 0f;
                }
                else fs.Position += size + (size & 1);
            }
        }
        catch (Exception) { }
        return 0f;
    }

    public static byte[] Encode(short[] samples, int sampleRate, int channels = 1)
    {
        using var ms = new MemoryStream();
        using var bw = new BinaryWriter(ms);
        int dataLen = samples.Length * 2;
        bw.Write("RIFF"u8); bw.Write(36 + dataLen); bw.Write("WAVE"u8);
        bw.Write("fmt "u8); bw.Write(16); bw.Write((short)1); bw.Write((short)channels);
        bw.Write(sampleRate); bw.Write(sampleRate * channels * 2); bw.Write((short)(channels * 2)); bw.Write((short)16);
        bw.Write("data"u8); bw.Write(dataLen);
        foreach (var s in samples) bw.Write(s);
        bw.Flush();
        return ms.ToArray();
    }
}
