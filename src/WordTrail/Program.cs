using System.Diagnostics;
using WordTrail.Platform;

namespace WordTrail;

public static class Program
{
    public static int Main(string[] args)
    {
        string? dataDir = null, scene = null, shot = null;
        bool bench = false;
        double shotAfter = 2;
        int width = 540, height = 960;
        for (int i = 0; i < args.Length; i++)
        {
            string Next() => i + 1 < args.Length ? args[++i] : throw new ArgumentException($"{args[i]} needs a value");
            switch (args[i])
            {
                case "--data-dir": dataDir = Next(); break;
                case "--scene": scene = Next(); break;
                case "--bench": bench = true; break;
                case "--size":
                    var wh = Next().Split('x');
                    width = int.Parse(wh[0]); height = int.Parse(wh[1]);
                    break;
                case "--screenshot": shot = Next(); break;
                case "--screenshot-after": shotAfter = double.Parse(Next(), System.Globalization.CultureInfo.InvariantCulture); break;
                case "--help":
                    Console.WriteLine("wordtrail [--data-dir DIR] [--size WxH] [--scene NAME] [--bench] [--screenshot OUT.png [--screenshot-after S]]");
                    return 0;
                default:
                    Console.Error.WriteLine($"unknown option {args[i]} (try --help)");
                    return 2;
            }
        }
        var started = Stopwatch.StartNew();
        DataFolder.Use(dataDir ?? DataFolder.Default());
        Settings.Load();
        Prefs.Open();
        Voices.Install();
        Scenes.RegisterAll();
        if (bench) return Bench.Run(started);

        FontChain.EnsureLoaded();
        foreach (var pkg in FontChain.Missing)
            Console.Error.WriteLine($"wordtrail: font package {pkg} is missing; install it with: sudo apt-get install {pkg}");
        var first = scene ?? (SceneManager.IsRegistered(Scenes.First) ? Scenes.First : DevScenes.Check);
        if (!SceneManager.IsRegistered(first))
        {
            Console.Error.WriteLine($"wordtrail: no scene named {first}");
            return 2;
        }
        RaylibBackend backend;
        try { backend = new RaylibBackend(width, height, "WordTrail"); }
        catch (Exception e) when (e is InvalidOperationException or DllNotFoundException)
        {
            Console.Error.WriteLine($"wordtrail: {e.Message}");
            return 1;
        }
        using var _ = backend;
        // A scene opened directly still finds the state the title's one-time load makes.
        if (scene != null) GameData.DataInitialLoad();
        Engine.Start(backend, first);
        if (shot != null)
        {
            while (Clock.RealTime < shotAfter && !backend.CloseRequested) Engine.Frame(backend.FrameTime);
            backend.RequestScreenshot(Path.GetFullPath(shot));
            Engine.Frame(backend.FrameTime);
            Engine.Stop();
            return 0;
        }
        Engine.Run();
        return 0;
    }
}
