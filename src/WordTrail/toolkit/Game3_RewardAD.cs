/*
 * Carries one rewarded video from request to result. Awake sets the unit id and asks the ad
 * service to load it, with this object as listener; the load callback arms the button, whose tap
 * runs ShowAd, and the show callback reports through GameData.RewardADFin. The id must be set
 * before LoadAd, because the callbacks ignore placements that differ from it.
 */
using WordTrail.Platform;
using WordTrail.Services;

namespace WordTrail;

/// <summary>The extreme challenge's continue video: loaded at once, its button hidden at the tap, a flag set when watched to the end.</summary>
public sealed class Game3_RewardAD : Behaviour, IAdLoadListener, IAdShowListener
{
    public Button? _showAdButton;
    public string _androidAdUnitId = "Android_Rewarded";
    public string _iOsAdUnitId = "iOS_Rewarded";
    public string? _adUnitId;

    protected internal override void Awake()
    {
        _adUnitId = _androidAdUnitId;
        if (_showAdButton != null)
        {
            // Stays untappable until OnAdLoaded, so a tap can't ask for a video that has not
            // loaded.
            _showAdButton.interactable = false;
            // A player who turned videos off gets no continue offer at all.
            if (!Ads.Offered) _showAdButton.gameObject.SetActive(false);
        }
        LoadAd();
    }

    public void LoadAd()
    {
        Log.Info("Loading RewardAd: " + _adUnitId);
        Ads.Service.Load(_adUnitId!, this);
    }

    public void OnAdLoaded(string placementId)
    {
        Log.Info("Ad Loaded: " + placementId);
        if (placementId != _adUnitId || _showAdButton == null) return;
        // Removing first keeps a repeated load from stacking ShowAd, which would run twice on one
        // tap.
        _showAdButton.onClick.RemoveListener(ShowAd);
        _showAdButton.onClick.AddListener(ShowAd);
        _showAdButton.interactable = true;
    }

    public void ShowAd()
    {
        if (_showAdButton != null)
        {
            _showAdButton.interactable = false;
            _showAdButton.gameObject.SetActive(false);
        }
        Ads.Service.Show(_adUnitId!, this);
        Log.Info("Ad Show!");
    }

    public void OnShowComplete(string placementId, AdShowCompletion state)
    {
        // A video that ends in another state, such as skipped, leaves the flag as it was.
        if (placementId != _adUnitId || state != AdShowCompletion.Completed) return;
        Log.Info("rewarded video completed");
        GameData.RewardADFin = true;
    }

    public void OnAdFailedToLoad(string placementId, AdError error, string message) =>
        Log.Info($"Error loading Ad Unit {placementId}: {error} - {message}");

    public void OnShowFailure(string placementId, AdError error, string message) =>
        Log.Info($"Error showing Ad Unit {placementId}: {error} - {message}");

    public void OnShowStart(string placementId) { }
    public void OnShowClick(string placementId) { }

    /// <summary>
    /// Clears listeners other code added to this button too.
    /// </summary>
    protected internal override void OnDestroy() => _showAdButton?.onClick.RemoveAllListeners();
}
