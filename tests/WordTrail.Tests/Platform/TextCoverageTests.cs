using System.Text;
using WordTrail.Platform;

namespace WordTrail.Tests.Platform;

/// <summary>Every character the game can show has an inked glyph somewhere in the font chain.</summary>
public class TextCoverageTests
{
    internal static string RepoRoot()
    {
        for (var d = new DirectoryInfo(AppContext.BaseDirectory); d != null; d = d.Parent)
            if (File.Exists(Path.Combine(d.FullName, "WordTrail.sln"))) return d.FullName;
        throw new InvalidOperationException("repository root not found");
    }

    static IEnumerable<(int cp, string where)> CharactersOf(string text, string where)
    {
        for (int i = 0; i < text.Length; i++)
        {
            int cp = text[i];
            if (char.IsHighSurrogate(text[i]) && i + 1 < text.Length) { cp = char.ConvertToUtf32(text[i], text[i + 1]); i++; }
            if (cp < 0x20 || cp == '\t') continue;
            yield return (cp, where);
        }
    }

    [SkippableFact]
    public void Built_in_texts_and_word_lists_have_glyphs()
    {
        FontChain.EnsureLoaded();
        Skip.If(FontChain.Missing.Count > 0, "font packages missing (./test.sh installs them): " + string.Join(", ", FontChain.Missing));
        var root = RepoRoot();
        var seen = new Dictionary<int, string>();
        // Texts built into the code are its non-ASCII string contents; ASCII is covered by the Latin face.
        foreach (var file in Directory.EnumerateFiles(Path.Combine(root, "src", "WordTrail"), "*.cs", SearchOption.AllDirectories))
            foreach (var (cp, w) in CharactersOf(File.ReadAllText(file, Encoding.UTF8), Path.GetFileName(file)))
                if (cp > 0x7e) seen.TryAdd(cp, w);
        // The packaged texts: word lists and the other text resources (the mascot's lines).
        foreach (var folder in new[] { "VocabularyData", "ETCData" })
        {
            var dir = Path.Combine(root, "src", "WordTrail", "Resources", folder);
            if (!Directory.Exists(dir)) continue;
            foreach (var file in Directory.EnumerateFiles(dir))
                foreach (var (cp, w) in CharactersOf(File.ReadAllText(file, Encoding.UTF8), Path.GetFileName(file)))
                    seen.TryAdd(cp, w);
        }
        for (int c = 0x20; c < 0x7f; c++) seen.TryAdd(c, "ASCII");
        var missing = seen.Where(p => !FontChain.Covers(p.Key))
            .Select(p => $"U+{p.Key:X4} '{char.ConvertFromUtf32(p.Key)}' ({p.Value})").Take(40).ToList();
        Assert.True(missing.Count == 0, "no glyph for: " + string.Join(", ", missing));
    }

    [SkippableFact]
    public void An_empty_outline_does_not_count_as_a_glyph()
    {
        FontChain.EnsureLoaded();
        var cjk = FontChain.Faces.FirstOrDefault(f => f.Path.Contains("wqy"));
        Skip.If(cjk == null, "the CJK face is not installed");
        // The CJK face maps the tilde operator to a blank glyph; the chain must find it elsewhere.
        if (cjk!.GlyphOf(0x223C) != 0) Assert.False(cjk.HasInk(0x223C));
        Assert.True(FontChain.Covers(0x223C));
        Assert.NotSame(cjk, FontChain.FaceFor(0x223C));
    }
}
