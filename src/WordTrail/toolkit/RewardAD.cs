/*
 * Runs one rewarded video as a chain of callbacks: Awake decides whether to ask, LoadAd and ShowAd
 * pass this component to the ad service as listener, and the service answers through the On...
 * methods. OnAdLoaded opens the button, a tap runs ShowAd, and OnShowComplete pays the coins. A
 * failed load or show is only logged, so the button then stays disabled.
 */
using System.Numerics;
using WordTrail.Platform;
using WordTrail.Services;

namespace WordTrail;

/// <summary>
/// The result page's coin video: loaded only on plays the page offers it (every "PlayTimes" multiple of
/// <see cref="GameData.RewardTimes"/>), its button enabled once loaded, 300 coins for a video watched
/// to the end.
/// </summary>
public sealed class RewardAD : Behaviour, IAdLoadListener, IAdShowListener
{
    public const int Reward = Prices.CoinVideo;
    public Button? _showAdButton;
    public string _androidAdUnitId = "Android_Rewarded";
    public string _iOsAdUnitId = "iOS_Rewarded";
    public string? _adUnitId;
    public Transform? RewardBtnAll;
    public MessageBox? messageBox;
    public AudioSource? Player_SE;
    public Text? Money;

    /// <summary>Whether this scene asked for a video (the page offers the button on the same plays).</summary>
    public bool Requested { get; private set; }

    protected internal override void Awake()
    {
        _adUnitId = _androidAdUnitId;
        if (_showAdButton != null) _showAdButton.interactable = false;
        // The test for above zero comes first because a remainder by zero would throw. With
        // RewardTimes 3, plays 3, 6 and 9 ask for a video.
        if (GameData.RewardTimes > 0 && Prefs.GetInt(PrefKeys.PlayTimes, 1) % GameData.RewardTimes == 0)
        {
            Requested = true;
            LoadAd();
            Log.Info("讀取獎勵廣告!");
        }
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
        // Removing before adding keeps a single ShowAd listener if the load is reported more than
        // once, so one tap starts one show.
        _showAdButton.onClick.RemoveListener(ShowAd);
        _showAdButton.onClick.AddListener(ShowAd);
        _showAdButton.interactable = true;
    }

    public void ShowAd()
    {
        if (_showAdButton != null) _showAdButton.interactable = false;
        if (RewardBtnAll != null)
        {
            // A "Move" tween still running would overwrite the position set next.
            Tweens.Stop(RewardBtnAll.gameObject, "Move");
            RewardBtnAll.localPosition = new Vector3(-120, -1050, 0);
        }
        Ads.Service.Show(_adUnitId!, this);
        Log.Info("Ad Show!");
    }

    public void OnShowComplete(string placementId, AdShowCompletion state)
    {
        // A video that ended in another state, or a callback for another placement, pays nothing.
        if (placementId != _adUnitId || state != AdShowCompletion.Completed) return;
        Log.Info("rewarded video completed");
        messageBox?.ShowRewardBox($"獲得金幣{Reward}！");
        Player_SE?.PlayOneShot(Res.LoadAudio("Sound/SE/get_coin"));
        // Earn runs before SetMoney, which reads the balance it changed.
        Wallet.Earn(Reward);
        SetMoney();
        Prefs.Save();
    }

    public void SetMoney()
    {
        if (Money == null) return;
        // Off and on again re-enables the object's components; the text is written last, so the
        // balance wins over text set on enabling.
        Money.gameObject.SetActive(false);
        Money.gameObject.SetActive(true);
        Money.text = Wallet.BalanceText;
    }

    public void OnAdFailedToLoad(string placementId, AdError error, string message) =>
        Log.Info($"Error loading Ad Unit {placementId}: {error} - {message}");

    public void OnShowFailure(string placementId, AdError error, string message) =>
        Log.Info($"Error showing Ad Unit {placementId}: {error} - {message}");

    public void OnShowStart(string placementId) { }
    public void OnShowClick(string placementId) { }

    protected internal override void OnDestroy()
    {
        Log.Info("DestoryButton~");
        _showAdButton?.onClick.RemoveAllListeners();
    }
}
