/*
 * Collects the settings keys named in the game's sources and checks that wordtrail.json has each
 * as a top-level property. Keys come from literal first arguments of Settings.Get and from quoted
 * links. or lookup. names anywhere, so those two groups count even when passed on indirectly.
 * RepoRoot climbs from the test binaries to the solution folder.
 */
using System.Text.Json;
using System.Text.RegularExpressions;

namespace WordTrail.Tests.Platform;

public class SettingsFileTests
{
    static string RepoRoot()
    {
        for (var d = new DirectoryInfo(AppContext.BaseDirectory); d != null; d = d.Parent)
            if (File.Exists(Path.Combine(d.FullName, "WordTrail.sln"))) return d.FullName;
        throw new InvalidOperationException("repository not found");
    }

    [Fact]
    public void The_shipped_settings_file_lists_every_key_the_game_reads()
    {
        var src = Path.Combine(RepoRoot(), "src", "WordTrail");
        var used = new SortedSet<string>(StringComparer.Ordinal);
        var read = new Regex(@"Settings\.Get\(\s*""([A-Za-z][A-Za-z0-9.]*)""");
        var named = new Regex(@"""((?:links|lookup)\.[a-z0-9]+)""");
        foreach (var file in Directory.EnumerateFiles(src, "*.cs", SearchOption.AllDirectories))
        {
            // Separators on both sides match only a folder named obj, whose C# files are build
            // output.
            if (file.Contains($"{Path.DirectorySeparatorChar}obj{Path.DirectorySeparatorChar}")) continue;
            var text = File.ReadAllText(file);
            foreach (Match m in read.Matches(text)) used.Add(m.Groups[1].Value);
            foreach (Match m in named.Matches(text)) used.Add(m.Groups[1].Value);
        }
        // With nothing collected, the check below would pass without testing anything.
        Assert.NotEmpty(used);
        using var doc = JsonDocument.Parse(File.ReadAllText(Path.Combine(src, "wordtrail.json")));
        var shipped = doc.RootElement.EnumerateObject().Select(p => p.Name).ToHashSet(StringComparer.Ordinal);
        var missing = used.Where(k => !shipped.Contains(k)).ToList();
        Assert.True(missing.Count == 0, "not in wordtrail.json: " + string.Join(", ", missing));
    }
}
