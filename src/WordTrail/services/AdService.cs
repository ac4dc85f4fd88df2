using WordTrail.Platform;

namespace WordTrail.Services;

/// <summary>Why an ad step failed.</summary>
public enum AdError { NotAvailable, NotInitialized, NotLoaded, ShowFailed, Internal }

/// <summary>How a shown video ended: watched to the end, closed early, or neither.</summary>
public enum AdShowCompletion { Skipped, Completed, Unknown }

public interface IAdInitListener
{
    void OnInitializationComplete();
    void OnInitializationFailed(AdError error, string message);
}

public interface IAdLoadListener
{
    void OnAdLoaded(string placementId);
    void OnAdFailedToLoad(string placementId, AdError error, string message);
}

public interface IAdShowListener
{
    void OnShowFailure(string placementId, AdError error, string message);
    void OnShowStart(string placementId);
    void OnShowClick(string placementId);
    void OnShowComplete(string placementId, AdShowCompletion state);
}

/// <summary>
/// The rewarded-video service. Every call answers later, on the main thread, exactly once, and only
/// to a listener that is still alive (a component of a scene that has gone gets nothing).
/// </summary>
public interface IAdService
{
    /// <summary>The settings value this service was made for ("local", "off", "fail").</summary>
    string Mode { get; }
    bool IsInitialized { get; }
    void Initialize(string gameId, bool testMode, IAdInitListener listener);
    void Load(string placementId, IAdLoadListener listener);
    void Show(string placementId, IAdShowListener listener);
}

/// <summary>
/// The one ad service of the process, chosen by the settings key "ads": "local" (default, a stand-in
/// video that counts down on screen), "off" (no videos at all) or "fail" (videos load but never play).
/// </summary>
public static class Ads
{
    public const string SettingKey = "ads";
    static IAdService? _service;
    static string? _madeFor;

    /// <summary>The stand-in's title in the player's script; the game sets it.</summary>
    public static Func<string> OverlayTitle = () => "Rewarded video";

    public static IAdService Service
    {
        get
        {
            var raw = Settings.Get(SettingKey, LocalAdService.Local);
            if (_service == null || _madeFor != raw)
            {
                _madeFor = raw;
                var mode = raw;
                if (mode != LocalAdService.Local && mode != LocalAdService.Off && mode != LocalAdService.Fail)
                {
                    Log.Info($"ads setting \"{raw}\" unknown; taken as {LocalAdService.Local}");
                    mode = LocalAdService.Local;
                }
                _service = new LocalAdService(mode);
            }
            return _service;
        }
    }

    /// <summary>Whether the player can get videos at all (the "off" setting says no).</summary>
    public static bool Offered => Service.Mode != LocalAdService.Off;

    /// <summary>A fresh service on next use (tests; a changed setting makes one by itself).</summary>
    public static void Reset()
    {
        _service = null;
        _madeFor = null;
    }
}
