using System.Diagnostics;
using System.Globalization;

namespace WordTrail.Platform;

public enum SystemLanguage { ChineseSimplified, ChineseTraditional, Chinese, English, Other }

public enum RuntimePlatform { LinuxPlayer, WindowsPlayer, OSXPlayer, Headless }

/// <summary>What the game asks of the application: language, platform, version, frame rate, quit, links.</summary>
public static class Application
{
    public static string version = typeof(Application).Assembly.GetName().Version?.ToString(3) ?? "1.0.0";
    public static int targetFrameRate = 60;
    public static bool QuitRequested { get; private set; }
    /// <summary>Links the game asked to open (kept for tests; the headless back end opens nothing).</summary>
    public static readonly List<string> OpenedUrls = new();
    /// <summary>Tests and the command line can fix the language the device reports.</summary>
    public static SystemLanguage? LanguageOverride;
    internal static bool Headless;

    public static RuntimePlatform platform =>
        Headless ? RuntimePlatform.Headless
        : OperatingSystem.IsWindows() ? RuntimePlatform.WindowsPlayer
        : OperatingSystem.IsMacOS() ? RuntimePlatform.OSXPlayer
        : RuntimePlatform.LinuxPlayer;

    public static SystemLanguage systemLanguage => LanguageOverride ?? FromCulture(DetectCulture());

    static string DetectCulture()
    {
        foreach (var v in new[] { "LANGUAGE", "LC_ALL", "LC_MESSAGES", "LANG" })
        {
            var s = Environment.GetEnvironmentVariable(v);
            if (!string.IsNullOrWhiteSpace(s) && s != "C" && s != "POSIX") return s.Split(':')[0];
        }
        return CultureInfo.CurrentUICulture.Name;
    }

    /// <summary>zh_CN, zh-Hans, zh_SG give simplified Chinese; zh_TW, zh_HK, zh-Hant traditional.</summary>
    public static SystemLanguage FromCulture(string culture)
    {
        var c = culture.Split('.')[0].Replace('_', '-').ToLowerInvariant();
        if (c.StartsWith("zh"))
        {
            if (c.Contains("hans") || c.EndsWith("-cn") || c.EndsWith("-sg")) return SystemLanguage.ChineseSimplified;
            if (c.Contains("hant") || c.EndsWith("-tw") || c.EndsWith("-hk") || c.EndsWith("-mo")) return SystemLanguage.ChineseTraditional;
            return SystemLanguage.Chinese;
        }
        return c.StartsWith("en") ? SystemLanguage.English : SystemLanguage.Other;
    }

    /// <summary>Desktop machines are taken as reachable; the backend client reports real failures itself.</summary>
    public static bool internetReachable = true;

    public static void Quit()
    {
        QuitRequested = true;
    }

    /// <summary>Opens an absolute https address in the system browser, without a shell.</summary>
    public static bool OpenURL(string url)
    {
        if (!Uri.TryCreate(url, UriKind.Absolute, out var uri) || uri.Scheme != Uri.UriSchemeHttps)
        {
            Log.Info($"link refused: {url}");
            return false;
        }
        OpenedUrls.Add(uri.AbsoluteUri);
        if (Headless) return HeadlessBrowser;
        try
        {
            var psi = new ProcessStartInfo
            {
                FileName = OperatingSystem.IsWindows() ? "explorer.exe" : OperatingSystem.IsMacOS() ? "open" : "xdg-open",
                UseShellExecute = false,
            };
            psi.ArgumentList.Add(uri.AbsoluteUri);
            Process.Start(psi);
            return true;
        }
        catch (Exception e)
        {
            Log.Info($"browser not opened: {e.Message}");
            return false;
        }
    }

    /// <summary>Whether a headless run has a browser to open addresses in (tests take it away).</summary>
    public static bool HeadlessBrowser = true;

    internal static void Reset()
    {
        QuitRequested = false;
        HeadlessBrowser = true;
        OpenedUrls.Clear();
    }
}

/// <summary>Window size in pixels. Tests can fix the size to try other screen ratios.</summary>
public static class Screen
{
    public static int width { get; internal set; } = 540;
    public static int height { get; internal set; } = 960;

    /// <summary>Canvas units per the reference canvas: 1280 high, width follows the window's ratio.</summary>
    public const float CanvasHeight = 1280f;
    public const float ReferenceWidth = 720f;
    public static float CanvasWidth => width <= 0 || height <= 0 ? ReferenceWidth : CanvasHeight * width / height;
    /// <summary>Pixels per canvas unit.</summary>
    public static float Scale => height <= 0 ? 1f : height / CanvasHeight;

    internal static void SetSize(int w, int h)
    {
        // A minimised window reports 0: keep the last real size.
        if (w <= 0 || h <= 0) return;
        width = w;
        height = h;
    }
}
