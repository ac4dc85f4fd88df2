using System.Collections.Concurrent;

namespace AssetBuild;

public sealed record Stats(int Made, int Skipped);

public static class Builder
{
    static DateTime Max(DateTime a, DateTime b) => a > b ? a : b;

    public static Stats Run(List<Entry> entries, string artDir, string outDir, bool force, List<string> errors)
    {
        // Recipes are compiled in, so a sound is stale when the tool is newer than it.
        var toolTime = File.GetLastWriteTimeUtc(typeof(Builder).Assembly.Location);
        // an edited manifest may point a path at another source: remake everything then
        var manifestTime = File.GetLastWriteTimeUtc(Path.Combine(artDir, "manifest.tsv"));
        if (manifestTime > toolTime) toolTime = manifestTime;
        var todo = new List<(Entry e, string src, string dst)>();
        int skipped = 0;
        foreach (var e in entries)
        {
            if (e.Kind == SourceKind.Svg)
            {
                var src = Path.Combine(artDir, e.Source);
                if (!File.Exists(src))
                {
                    errors.Add($"manifest line {e.Line}: {e.Resource}: source art/{e.Source} is missing");
                    continue;
                }
                var dst = Path.Combine(outDir, e.Resource + ".png");
                if (!force && File.Exists(dst) && File.GetLastWriteTimeUtc(dst) >= Max(File.GetLastWriteTimeUtc(src), manifestTime)) { skipped++; continue; }
                todo.Add((e, src, dst));
            }
            else
            {
                if (!Sounds.Has(e.Source))
                {
                    errors.Add($"manifest line {e.Line}: {e.Resource}: no synthesizer recipe '{e.Source}'");
                    continue;
                }
                var dst = Path.Combine(outDir, e.Resource + ".wav");
                if (!force && File.Exists(dst) && File.GetLastWriteTimeUtc(dst) >= toolTime) { skipped++; continue; }
                todo.Add((e, "", dst));
            }
        }
        if (errors.Count > 0) return new Stats(0, skipped);

        var failed = new ConcurrentBag<string>();
        Parallel.ForEach(todo, item =>
        {
            try
            {
                byte[] bytes = item.e.Kind == SourceKind.Svg
                    ? SvgRaster.RenderPng(item.src, failed)
                    : Sounds.Render(item.e.Source);
                if (bytes.Length == 0) return;
                Directory.CreateDirectory(Path.GetDirectoryName(item.dst)!);
                // Two builds at once (parallel test builds) each write their own file before the move.
                var tmp = $"{item.dst}.{Environment.ProcessId}.{Environment.CurrentManagedThreadId}.tmp";
                File.WriteAllBytes(tmp, bytes);
                File.Move(tmp, item.dst, overwrite: true);
            }
            catch (Exception ex)
            {
                failed.Add($"{item.e.Resource} ({item.e.Source}): {ex.Message}");
            }
        });
        errors.AddRange(failed.OrderBy(s => s, StringComparer.Ordinal));
        return new Stats(todo.Count - failed.Count, skipped);
    }
}
