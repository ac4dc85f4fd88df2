/*
 * Drives one asset build from the command line: it parses the arguments, finds the art folder,
 * reads the manifest, hands the entries to the builder and, if asked, writes a contact sheet. The
 * stages share one error list, and a stage that reports errors ends the run, so a bad manifest
 * stops it before anything is built. Exit code 0 means success, 1 means a stage reported errors,
 * and 2 means a wrong command line or no art folder.
 */
using System.Diagnostics;

namespace AssetBuild;

/// <summary>
/// Makes the game's pictures and sounds: rasterizes art/**/*.svg to PNG and renders the
/// synthesizer's recipes to WAV, by the resource paths listed in art/manifest.tsv.
///   AssetBuild OUTDIR [--force] [--contact-sheet FILE.png] [--only PREFIX]
/// </summary>
public static class Program
{
    public static int Main(string[] args)
    {
        string? outDir = null, sheet = null, only = null;
        bool force = false;
        for (int i = 0; i < args.Length; i++)
        {
            switch (args[i])
            {
                case "--force": force = true; break;
                // The guard matches only when a value follows, so a trailing --contact-sheet drops
                // to the default case and is reported as unknown.
                case "--contact-sheet" when i + 1 < args.Length: sheet = args[++i]; break;
                case "--only" when i + 1 < args.Length: only = args[++i]; break;
                default:
                    // A second plain argument is refused as well, because only one output folder
                    // is accepted.
                    if (args[i].StartsWith("--") || outDir != null) return Usage($"unknown argument {args[i]}");
                    outDir = args[i];
                    break;
            }
        }
        if (outDir == null) return Usage("no output folder");

        var artDir = FindArtDir();
        if (artDir == null)
        {
            Console.Error.WriteLine("error: art/manifest.tsv not found from the current folder upwards");
            return 2;
        }

        var clock = Stopwatch.StartNew();
        var errors = new List<string>();
        var entries = Manifest.Read(Path.Combine(artDir, "manifest.tsv"), errors);
        if (errors.Count > 0) return Fail(errors);

        // a drawing nobody lists is most likely a forgotten manifest line
        var listed = entries.Where(e => e.Kind == SourceKind.Svg).Select(e => e.Source).ToHashSet(StringComparer.Ordinal);
        foreach (var svg in Directory.EnumerateFiles(artDir, "*.svg", SearchOption.AllDirectories).Order(StringComparer.Ordinal))
        {
            // Manifest sources are compared ordinally with forward slashes, so the platform's
            // separator must be replaced first or nested drawings would look unlisted.
            var rel = Path.GetRelativePath(artDir, svg).Replace(Path.DirectorySeparatorChar, '/');
            if (!listed.Contains(rel)) Console.Error.WriteLine($"warning: art/{rel} is not in the manifest");
        }

        var stats = Builder.Run(entries, artDir, Path.GetFullPath(outDir), force, errors);
        if (errors.Count > 0) return Fail(errors);
        Console.WriteLine($"assets: {stats.Made} made, {stats.Skipped} up to date, {clock.ElapsedMilliseconds} ms");

        if (sheet != null)
        {
            if (!ContactSheet.Write(entries, Path.GetFullPath(outDir), sheet, only, errors)) return Fail(errors);
            Console.WriteLine($"contact sheet: {sheet}");
        }
        return 0;
    }

    static int Usage(string why)
    {
        Console.Error.WriteLine($"error: {why}");
        Console.Error.WriteLine("usage: AssetBuild OUTDIR [--force] [--contact-sheet FILE.png] [--only PREFIX]");
        return 2;
    }

    static int Fail(List<string> errors)
    {
        foreach (var e in errors) Console.Error.WriteLine($"error: {e}");
        Console.Error.WriteLine($"{errors.Count} error(s)");
        return 1;
    }

    static string? FindArtDir()
    {
        // Climbs from the current folder to the drive root and takes the nearest art/manifest.tsv,
        // so the tool also works from a subfolder.
        for (var dir = new DirectoryInfo(Directory.GetCurrentDirectory()); dir != null; dir = dir.Parent)
        {
            var art = Path.Combine(dir.FullName, "art");
            if (File.Exists(Path.Combine(art, "manifest.tsv"))) return art;
        }
        return null;
    }
}
