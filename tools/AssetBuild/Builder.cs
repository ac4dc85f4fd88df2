/*
 * Builds the PNG and WAV files named by the manifest entries and remakes only those out of date.
 * Run first goes through the entries in order, counting current outputs and queueing the others,
 * and stops before rendering if errors holds anything, including what the caller had already put
 * there. The queue is then rendered in parallel, with failures gathered in a thread-safe bag and
 * each file put in place through Write. One failed item does not stop the rest, so callers must
 * read errors as well as Stats.
 */
using System.Collections.Concurrent;
using WordTrail.Platform;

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
        // From here toolTime is the later of the two times. With a tool from 10:00 and a manifest
        // edited at 11:00, a sound made at 10:30 is remade.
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
                // The PNG is compared with its source and the manifest only, but the fast file
                // with the tool too. As either one being old remakes both, a newer tool remakes
                // the pictures as well.
                var since = Max(File.GetLastWriteTimeUtc(src), manifestTime);
                // The fast file beside the PNG is made with it; either one missing or old remakes both.
                if (!force && UpToDate(dst, since) && UpToDate(Path.ChangeExtension(dst, PictureFile.Extension), Max(since, toolTime))) { skipped++; continue; }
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
                // An empty result writes nothing and leaves any earlier output as it was.
                if (bytes.Length == 0) return;
                Directory.CreateDirectory(Path.GetDirectoryName(item.dst)!);
                if (item.e.Kind == SourceKind.Svg) Write(Path.ChangeExtension(item.dst, PictureFile.Extension), SvgRaster.PixOf(bytes));
                Write(item.dst, bytes);
            }
            catch (Exception ex)
            {
                failed.Add($"{item.e.Resource} ({item.e.Source}): {ex.Message}");
            }
        });
        // Parallel work fills the bag in no fixed order; sorting keeps the messages alike from run
        // to run.
        errors.AddRange(failed.OrderBy(s => s, StringComparer.Ordinal));
        return new Stats(todo.Count - failed.Count, skipped);
    }

    static bool UpToDate(string file, DateTime since) => File.Exists(file) && File.GetLastWriteTimeUtc(file) >= since;

    static void Write(string path, byte[] bytes)
    {
        // Two builds at once (parallel test builds) each write their own file before the move.
        var tmp = $"{path}.{Environment.ProcessId}.{Environment.CurrentManagedThreadId}.tmp";
        File.WriteAllBytes(tmp, bytes);
        // The temporary file lies in the target's own folder, so the move is a rename and a reader
        // does not meet a half-written file.
        File.Move(tmp, path, overwrite: true);
    }
}
