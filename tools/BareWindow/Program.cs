using System.Diagnostics;
using Raylib_cs;

// A bare 540x960 window that draws a clear colour and one line of text at 60 frames a second.
//   BareWindow [--still WARMUP,SECONDS] [--flags msaa,vsync,resizable] [--picture PNG] [--title RESOURCES]
// --picture adds one picture over the whole window, mipmapped and drawn a little further along each
// frame as a drifting background is: what the renderer itself costs for one such layer.
// --title draws what the game's title draws, with the same state, from the game's resources folder:
// its background drifting, opaque and without blending, and the logo, mascot, shadow and buttons
// blended over it, each mipmapped and sampled between levels, at the title's places.
// Prints "frame" once the first frame is presented; with --still it keeps drawing, then prints the
// processor use over the measured seconds ("cpu CORES") and the peak resident memory ("rss KIB").
double warm = 0, still = 0;
var flags = (ConfigFlags)0;
string? picture = null, title = null;
for (int i = 0; i < args.Length; i++)
{
    if (args[i] == "--still" && i + 1 < args.Length)
    {
        var p = args[++i].Split(',');
        warm = double.Parse(p[0], System.Globalization.CultureInfo.InvariantCulture);
        still = double.Parse(p[1], System.Globalization.CultureInfo.InvariantCulture);
    }
    else if (args[i] == "--picture" && i + 1 < args.Length) picture = args[++i];
    else if (args[i] == "--title" && i + 1 < args.Length) title = args[++i];
    else if (args[i] == "--flags" && i + 1 < args.Length)
    {
        foreach (var f in args[++i].Split(',', StringSplitOptions.RemoveEmptyEntries))
            flags |= f switch
            {
                "msaa" => ConfigFlags.Msaa4xHint,
                "vsync" => ConfigFlags.VSyncHint,
                "resizable" => ConfigFlags.ResizableWindow,
                _ => throw new ArgumentException($"unknown flag {f}"),
            };
    }
    else
    {
        Console.Error.WriteLine($"unknown argument {args[i]}");
        return 2;
    }
}

Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
if (flags != 0) Raylib.SetConfigFlags(flags);
Raylib.InitWindow(540, 960, "bare");
if (!Raylib.IsWindowReady()) return 1;
Raylib.SetTargetFPS(60);
Texture2D tex = default;
if (picture != null)
{
    tex = Raylib.LoadTexture(picture);
    if (tex.Id == 0) return 1;
    Raylib.GenTextureMipmaps(ref tex);
    Raylib.SetTextureFilter(tex, TextureFilter.Trilinear);
}
// The title's layers at 540x960: picture, and its place in window pixels.
var layers = new List<(Texture2D tex, Rectangle at)>();
if (title != null)
{
    foreach (var (file, at) in new (string, Rectangle)[]
    {
        ("LoadImage/MapBG/MBG2.png", new(0, -40, 780, 1040)),
        ("UI/Title/Logo.png", new(15, 93.43f, 510, 233.14f)),
        ("UI/Panels/Shadow.png", new(195, 712.5f, 150, 30)),
        ("UI/Cat/Cat_Run1.png", new(112.5f, 502.5f, 315, 270)),
        ("UI/Buttons/Round_Orange.png", new(455.25f, 4.125f, 72, 74.25f)),
        ("UI/Icons/Info.png", new(470.25f, 20.25f, 42, 42)),
        ("UI/Buttons/Pill_Blue.png", new(157.5f, 827.25f, 225, 75)),
    })
    {
        var t = Raylib.LoadTexture(Path.Combine(title, file));
        if (t.Id == 0) return 1;
        Raylib.GenTextureMipmaps(ref t);
        Raylib.SetTextureFilter(t, TextureFilter.Trilinear);
        layers.Add((t, at));
    }
}
int frames = 0;

void Draw()
{
    Raylib.BeginDrawing();
    Raylib.ClearBackground(new Color(253, 243, 225, 255));
    if (tex.Id != 0)
    {
        // As tall as the window, 36 pixels a second along.
        float k = 960f / tex.Height, x = -(frames++ * 0.6f % 120f);
        Raylib.DrawTexturePro(tex, new Rectangle(0, 0, tex.Width, tex.Height), new Rectangle(x, 0, tex.Width * k, 960), default, 0, Color.White);
    }
    for (int i = 0; i < layers.Count; i++)
    {
        var (t, at) = layers[i];
        if (i == 0)
        {
            // The background covers the window: nothing to clear under it and nothing to blend.
            Rlgl.DrawRenderBatchActive();
            Rlgl.DisableColorBlend();
            at.X = -100 - frames++ * 0.6f % 120f;
        }
        Raylib.DrawTexturePro(t, new Rectangle(0, 0, t.Width, t.Height), at, default, 0, Color.White);
        if (i == 0)
        {
            Rlgl.DrawRenderBatchActive();
            Rlgl.EnableColorBlend();
        }
    }
    Raylib.DrawText("a bare window", 40, 40, 40, Color.DarkGray);
    Raylib.EndDrawing();
}

Draw();
Console.WriteLine("frame");
if (still > 0)
{
    var clock = Stopwatch.StartNew();
    while (clock.Elapsed.TotalSeconds < warm) Draw();
    var proc = Process.GetCurrentProcess();
    proc.Refresh();
    var cpu0 = proc.TotalProcessorTime;
    clock.Restart();
    int shown = 0;
    double last = 0, worst = 0;
    while (clock.Elapsed.TotalSeconds < still)
    {
        Draw();
        double t = clock.Elapsed.TotalSeconds;
        worst = Math.Max(worst, t - last);
        last = t;
        shown++;
    }
    proc.Refresh();
    double cores = (proc.TotalProcessorTime - cpu0).TotalSeconds / clock.Elapsed.TotalSeconds;
    Console.WriteLine($"cpu {cores.ToString("0.000", System.Globalization.CultureInfo.InvariantCulture)}");
    Console.WriteLine($"frames {shown} longest {(worst * 1000).ToString("0.0", System.Globalization.CultureInfo.InvariantCulture)} ms");
}
Console.WriteLine($"rss {PeakKiB()}");
Raylib.CloseWindow();
return 0;

static long PeakKiB()
{
    try
    {
        foreach (var line in File.ReadLines("/proc/self/status"))
            if (line.StartsWith("VmHWM:")) return long.Parse(line[6..].Trim().Split(' ')[0]);
    }
    catch (IOException) { }
    return Process.GetCurrentProcess().PeakWorkingSet64 / 1024;
}
