/*
 * Checks art/manifest.tsv against the resource names the game asks for, by reading files only and
 * starting no scene. ManifestPath finds the manifest above the test folder, Listed turns its lines
 * into a map from resource name to source, and LoadedByName spells out the names that must be in
 * that map. The names there are written by hand, so a picture or sound newly loaded by name is
 * covered only once it is added to that list. The second test follows the map on to the SVG
 * sources, whose paths are relative to the manifest's folder.
 */
using System.Text.RegularExpressions;

namespace WordTrail.Tests.Assets;

/// <summary>
/// The asset manifest must list every picture and sound the game asks for by name; the asset
/// build then fails on any listed source that is missing, so nothing shows up blank or silent.
/// </summary>
public sealed class ManifestTests
{
    static string ManifestPath()
    {
        // Climbs from the test's output folder towards the root and takes the first folder that
        // holds art/manifest.tsv, so the depth of the build output does not matter.
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
        {
            var p = Path.Combine(dir.FullName, "art", "manifest.tsv");
            if (File.Exists(p)) return p;
        }
        throw new FileNotFoundException("art/manifest.tsv not found above the test folder");
    }

    static Dictionary<string, string> Listed()
    {
        var range = new Regex(@"\{(\d+)\.\.(\d+)\}");
        var result = new Dictionary<string, string>(StringComparer.Ordinal);
        var pending = new Queue<(string, string)>();
        foreach (var line in File.ReadAllLines(ManifestPath()))
        {
            if (line.Length == 0 || line.StartsWith('#')) continue;
            var cells = line.Split('\t', StringSplitOptions.RemoveEmptyEntries);
            Assert.True(cells.Length == 2, $"manifest line needs two cells: {line}");
            pending.Enqueue((cells[0], cells[1]));
        }
        // Each pass expands one range and queues the results again, so a name with two different
        // ranges is opened in two rounds. A name ending in {1..3} gives three entries, both ends
        // included. The source gets the same number only where it repeats the identical range
        // text; otherwise all the entries share one source.
        while (pending.Count > 0)
        {
            var (res, src) = pending.Dequeue();
            var m = range.Match(res);
            // Duplicates are looked for after expansion, so a single line that repeats a name
            // already covered by a range fails too.
            if (!m.Success) { Assert.True(result.TryAdd(res, src), $"{res} listed twice"); continue; }
            for (int i = int.Parse(m.Groups[1].Value); i <= int.Parse(m.Groups[2].Value); i++)
                pending.Enqueue((res.Replace(m.Value, i.ToString()), src.Replace(m.Value, i.ToString())));
        }
        return result;
    }

    static IEnumerable<string> LoadedByName()
    {
        for (int i = 0; i < 36; i++) yield return "LoadImage/AllFace/Face_" + i;
        for (int c = 0; c <= 6; c++) yield return "LoadImage/MapBG/MBG" + c;
        yield return "LoadImage/MapBG/Library";
        yield return "LoadImage/MapBG/BG_Mission";
        for (int c = 0; c <= 8; c++) { yield return $"LoadImage/GameScene/Scene{c}_1"; yield return $"LoadImage/GameScene/Scene{c}_2"; }
        for (int m = 1; m <= 3; m++) yield return "LoadImage/Btn_Mode" + m;
        for (int g = 1; g <= 41; g++) yield return "LoadImage/MissionIcons/M" + g;
        yield return "LoadImage/PokerBack";
        yield return "LoadImage/PokerFront";
        yield return "LoadImage/ResultBG2";
        foreach (var se in new[] { "E022", "SE_AddScore", "SE_Back", "SE_ChallengeNo", "SE_Delete", "SE_Flip", "SE_Go", "SE_Jump", "SE_OK",
                     "SE_OK2", "SE_PressStart", "SE_RankSwitch", "SE_Select", "Walk", "get_coin", "meowTalk", "spend_coin" })
            yield return "Sound/SE/" + se;
        foreach (var bg in new[] { "BG_NormalGame", "BG_CustomGame", "BG_MissionGame", "BG_DayMission", "BG_SpellGame", "MU_Result" })
            yield return "Sound/BG/" + bg;
    }

    [Fact]
    public void EveryNamedResourceIsListedWithASource()
    {
        var listed = Listed();
        var missing = LoadedByName().Where(n => !listed.ContainsKey(n)).ToList();
        Assert.True(missing.Count == 0, "not in art/manifest.tsv: " + string.Join(", ", missing));
        foreach (var (res, src) in listed)
        {
            Assert.True(WordTrail.Platform.Res.IsSafeName(res), res);
            Assert.True(src.StartsWith("synth:") || src.EndsWith(".svg"), $"{res}: {src}");
        }
    }

    [Fact]
    public void ChapterNamesLoadInTraditionalThenSimplifiedOrder()
    {
        // the folder loads in ordinal file-name order: 14 pictures, chapter c at c and 7 + c
        var names = Listed().Keys.Where(k => k.StartsWith("LoadImage/ChapName/")).Order(StringComparer.Ordinal).ToList();
        Assert.Equal(14, names.Count);
        var svg = Path.GetDirectoryName(ManifestPath())!;
        var src = Listed();
        // Sorted names 0 to 6 must be the Traditional pictures and 7 to 13 the Simplified ones.
        // The font named inside each SVG tells which script it was drawn for, so a renamed file
        // that changes the sort order fails here.
        for (int c = 0; c < 7; c++)
        {
            string tc = File.ReadAllText(Path.Combine(svg, src[names[c]])), sc = File.ReadAllText(Path.Combine(svg, src[names[7 + c]]));
            Assert.Contains("Noto Sans CJK TC", tc);
            Assert.Contains("Noto Sans CJK SC", sc);
        }
        Assert.Contains("莫維德片語", File.ReadAllText(Path.Combine(svg, src[names[0]])));
        Assert.Contains("常用短语", File.ReadAllText(Path.Combine(svg, src[names[7]])));
    }
}
