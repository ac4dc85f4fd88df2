/*
 * Reads the manifest into a flat list of entries, each keeping its line number for later messages.
 * Read splits a line into two cells, Expand turns number ranges into single pairs, and each pair
 * is checked for its path, for duplicates and for its kind of source. A bad line or pair is
 * reported in errors and skipped while reading goes on, so the list may be partial and callers
 * must look at errors.
 */
using System.Text.RegularExpressions;

namespace AssetBuild;

public enum SourceKind { Svg, Sound }

/// <summary>One output: a resource path (no extension) and what makes it.</summary>
public sealed record Entry(string Resource, SourceKind Kind, string Source, int Line);

/// <summary>
/// art/manifest.tsv: "resource path TAB source" a line; '#' starts a comment line.
/// A source is an SVG path under art/ or "synth:NAME" for a recipe of the synthesizer.
/// "{a..b}" in a line repeats it for every number from a to b, in both columns alike.
/// </summary>
public static class Manifest
{
    static readonly Regex Range = new(@"\{(\d+)\.\.(\d+)\}");
    /// <summary>
    /// Dots and a leading slash do not match, so a resource path can neither climb out of the
    /// output folder nor carry an extension.
    /// </summary>
    static readonly Regex SafeResource = new(@"^[A-Za-z0-9_\-]+(/[A-Za-z0-9_\-]+)*$");

    public static List<Entry> Read(string path, List<string> errors)
    {
        var list = new List<Entry>();
        var seen = new Dictionary<string, int>(StringComparer.Ordinal);
        var lines = File.ReadAllLines(path);
        for (int n = 0; n < lines.Length; n++)
        {
            var line = lines[n].TrimEnd();
            if (line.Length == 0 || line.StartsWith('#')) continue;
            // Dropping empty cells lets several tabs in a row line up the columns.
            var cells = line.Split('\t', StringSplitOptions.RemoveEmptyEntries);
            if (cells.Length != 2)
            {
                errors.Add($"manifest line {n + 1}: expected two tab-separated cells");
                continue;
            }
            foreach (var (res, src) in Expand(cells[0].Trim(), cells[1].Trim(), n + 1, errors))
            {
                if (!SafeResource.IsMatch(res))
                {
                    errors.Add($"manifest line {n + 1}: resource path '{res}' has characters outside [A-Za-z0-9_-/]");
                    continue;
                }
                // Checked after expansion, so a plain line that repeats one number of a range is
                // caught too. The name is taken even if its source is then refused.
                if (seen.TryGetValue(res, out var first))
                {
                    errors.Add($"manifest line {n + 1}: '{res}' already listed on line {first}");
                    continue;
                }
                seen[res] = n + 1;
                if (src.StartsWith("synth:", StringComparison.Ordinal))
                    list.Add(new Entry(res, SourceKind.Sound, src["synth:".Length..], n + 1));
                else if (src.EndsWith(".svg", StringComparison.Ordinal) && !src.Contains("..") && !Path.IsPathRooted(src))
                    list.Add(new Entry(res, SourceKind.Svg, src, n + 1));
                else
                    errors.Add($"manifest line {n + 1}: source '{src}' is neither an SVG under art/ nor synth:NAME");
            }
        }
        return list;
    }

    /// <summary>
    /// Looks for ranges in the resource column only and replaces the first one's text wherever it
    /// occurs in both columns, then calls itself for the next. "t{1..2}_{0..1}" gives t1_0, t1_1,
    /// t2_0, t2_1, while two identical ranges move together. Leading zeros are lost: {01..03} gives
    /// 1, 2, 3. Being an iterator, it adds its errors only as Read walks the results.
    /// </summary>
    static IEnumerable<(string, string)> Expand(string res, string src, int line, List<string> errors)
    {
        var m = Range.Match(res);
        if (!m.Success)
        {
            yield return (res, src);
            yield break;
        }
        int a = int.Parse(m.Groups[1].Value), b = int.Parse(m.Groups[2].Value);
        // A range may hold up to 1001 numbers; a backward one is refused, not read as empty.
        if (b < a || b - a > 1000)
        {
            errors.Add($"manifest line {line}: bad range {m.Value}");
            yield break;
        }
        for (int i = a; i <= b; i++)
        {
            var r = res.Replace(m.Value, i.ToString());
            var s = src.Replace(m.Value, i.ToString());
            foreach (var pair in Expand(r, s, line, errors)) yield return pair;
        }
    }
}
