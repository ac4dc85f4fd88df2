using WordTrail.Platform;
using WordTrail.Services;

namespace WordTrail;

/// <summary>Starts the video service when its scene is created (a second start is harmless).</summary>
public sealed class AdServiceInit : Behaviour, IAdInitListener
{
    public string _androidGameId = "wordtrail-desktop";
    public string _iOsGameId = "wordtrail-ios";
    public bool _testMode = true;
    public string _gameId = "";

    protected internal override void Awake()
    {
        Ads.OverlayTitle = () => GameData.UserLanguage == "CN" ? "看完影片就能领取奖励" : "看完影片就能領取獎勵";
        InitializeAds();
    }

    public void InitializeAds()
    {
        // The desktop is never the iPhone player.
        _gameId = _androidGameId;
        Ads.Service.Initialize(_gameId, _testMode, this);
    }

    public void OnInitializationComplete() => Log.Info("ads initialised");

    public void OnInitializationFailed(AdError error, string message) =>
        Log.Info($"ads initialisation failed: {error} - {message}");
}
