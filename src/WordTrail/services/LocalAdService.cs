/*
 * Plays the part of a video ad network on the desktop, following one of three modes. A caller
 * starts it with Initialize, asks for a placement with Load and then calls Show, which uses up
 * that load and opens an AdOverlay. Listeners are not called directly: Post queues each report
 * with its frame number, and an AdPump object in the current scene calls Pump each frame to
 * deliver those from earlier frames. The overlay counts down by itself and hands its outcome back
 * through Ended, which goes through the same queue.
 */
using System.Numerics;
using WordTrail.Platform;

namespace WordTrail.Services;

/// <summary>
/// The desktop's stand-in for a video network. "local": loads succeed and a show puts a modal overlay
/// over everything with a five-second countdown on real time; at 0 it reports the video completed, the
/// close button or Escape end it early as skipped. "off": initialisation and loads fail as not
/// available. "fail": loads succeed, shows fail. Reports come a frame after the call.
/// </summary>
public sealed class LocalAdService : IAdService
{
    /// <summary>
    /// Only Off and Fail are ever compared with Mode, so any other text behaves as "local".
    /// </summary>
    public const string Local = "local", Off = "off", Fail = "fail";
    public const float VideoSeconds = 5f;

    enum InitState { None, Running, Done, Failed }

    public string Mode { get; }
    InitState _init = InitState.None;
    /// <summary>
    /// Loads asked for before initialisation has settled; its outcome either starts them or fails
    /// them.
    /// </summary>
    readonly List<(string id, IAdLoadListener listener)> _waitingLoads = new();
    /// <summary>
    /// Placements ready for one show each. Being a set, two loads of the same placement still give
    /// a single show.
    /// </summary>
    readonly HashSet<string> _loaded = new(StringComparer.Ordinal);
    /// <summary>
    /// Kept in the service and not in the pump, so waiting reports outlive a scene's pump object.
    /// </summary>
    readonly List<(int frame, object? listener, Action report)> _queue = new();
    readonly List<(int frame, object? listener, Action report)> _due = new();
    AdPump? _pump;
    internal AdOverlay? Overlay;

    public LocalAdService(string mode) { Mode = mode; }

    public bool IsInitialized => _init == InitState.Done;

    /// <summary>Whether the stand-in's video is on screen.</summary>
    public bool IsShowing => Overlay != null && !Overlay.gameObject.IsDestroyed;

    public void Initialize(string gameId, bool testMode, IAdInitListener listener)
    {
        switch (_init)
        {
            case InitState.Done:
                Post(listener, listener.OnInitializationComplete);
                return;
            case InitState.Failed:
                Post(listener, () => listener.OnInitializationFailed(AdError.NotAvailable, "not available"));
                return;
            case InitState.Running:
                // A second start while the first is under way only hears the outcome.
                Post(listener, () => { if (_init == InitState.Done) listener.OnInitializationComplete(); else listener.OnInitializationFailed(AdError.NotAvailable, "not available"); });
                return;
        }
        _init = InitState.Running;
        // The outcome settles the service even when the scene that asked has gone; only a living listener hears it.
        Post(listener, () =>
        {
            if (Mode == Off)
            {
                _init = InitState.Failed;
                FailWaitingLoads();
                if (Alive(listener)) listener.OnInitializationFailed(AdError.NotAvailable, "not available");
                return;
            }
            // Must be set before the waiting loads are passed on: Load then posts them, whereas in
            // the Running state it would add to the very list being walked.
            _init = InitState.Done;
            if (Alive(listener)) listener.OnInitializationComplete();
            foreach (var (id, l) in _waitingLoads) Load(id, l);
            _waitingLoads.Clear();
        }, always: true);
    }

    public void Load(string placementId, IAdLoadListener listener)
    {
        if (Mode == Off || _init == InitState.Failed)
        {
            Post(listener, () => listener.OnAdFailedToLoad(placementId, AdError.NotAvailable, "not available"));
            return;
        }
        // Covers both a start under way and one not yet asked for; in the latter case the listener
        // hears nothing until Initialize is called.
        if (_init != InitState.Done)
        {
            _waitingLoads.Add((placementId, listener));
            return;
        }
        Post(listener, () =>
        {
            // Marked when the report is delivered, so a Show in the same frame as the Load still
            // fails as not loaded. If the listener's object has gone by then, the report is
            // skipped and the placement stays unloaded.
            _loaded.Add(placementId);
            listener.OnAdLoaded(placementId);
        });
    }

    void FailWaitingLoads()
    {
        foreach (var (id, l) in _waitingLoads)
            Post(l, () => l.OnAdFailedToLoad(id, AdError.NotAvailable, "not available"));
        _waitingLoads.Clear();
    }

    public void Show(string placementId, IAdShowListener listener)
    {
        if (Mode == Off)
        {
            Post(listener, () => listener.OnShowFailure(placementId, AdError.NotAvailable, "not available"));
            return;
        }
        // Takes the load away before the later checks, so a show refused by "fail" mode or by a
        // running video also needs a new Load.
        if (!_loaded.Remove(placementId))
        {
            Post(listener, () => listener.OnShowFailure(placementId, AdError.NotLoaded, "placement not loaded"));
            return;
        }
        if (Mode == Fail)
        {
            Post(listener, () => listener.OnShowFailure(placementId, AdError.ShowFailed, "the video could not be played"));
            return;
        }
        if (IsShowing)
        {
            Post(listener, () => listener.OnShowFailure(placementId, AdError.ShowFailed, "another video is playing"));
            return;
        }
        Post(listener, () => listener.OnShowStart(placementId));
        // The overlay opens at once while OnShowStart comes a frame later, so IsShowing is already
        // true when this returns.
        Overlay = AdOverlay.Open(this, placementId, listener);
    }

    /// <summary>The overlay ended: completed at 0, skipped when closed early.</summary>
    internal void Ended(AdOverlay overlay, string placementId, IAdShowListener listener, AdShowCompletion state)
    {
        // Compared first so that a late end of an older overlay does not clear a newer one.
        if (Overlay == overlay) Overlay = null;
        Post(listener, () => listener.OnShowComplete(placementId, state));
    }

    // ---- reports a frame later, on the main thread ----

    void Post(object? listener, Action report, bool always = false)
    {
        // With always the stored listener is null, which Alive accepts, so the report runs even if
        // the real listener has gone; such a report must check for itself.
        _queue.Add((Clock.FrameCount, always ? null : listener, report));
        EnsurePump();
    }

    void EnsurePump()
    {
        // A pump is of use only in the current scene, so a destroyed one or one left in another
        // scene is replaced at the next Post.
        if (_pump != null && !_pump.gameObject.IsDestroyed && _pump.gameObject.Scene == SceneManager.Current) return;
        var go = new GameObject("AdServicePump");
        _pump = go.AddComponent<AdPump>();
        _pump.Service = this;
    }

    /// <summary>
    /// Null and listeners that are not Behaviours count as alive; only a Behaviour can go with its
    /// scene.
    /// </summary>
    static bool Alive(object? listener) => listener is not Behaviour b || (b.gameObject != null && !b.gameObject.IsDestroyed);

    internal void Pump()
    {
        if (_queue.Count == 0) return;
        _due.Clear();
        // A report queued in frame 100 is delivered in frame 101 at the earliest.
        for (int i = 0; i < _queue.Count; i++)
            if (_queue[i].frame < Clock.FrameCount) _due.Add(_queue[i]);
        if (_due.Count == 0) return;
        // Removed before any report runs, because a report may call the service and so add to
        // _queue. What it adds bears the current frame and waits for the next one.
        _queue.RemoveAll(q => q.frame < Clock.FrameCount);
        foreach (var (_, listener, report) in _due)
        {
            if (!Alive(listener)) continue;
            // One listener's exception is reported and the remaining reports still go out.
            try { report(); }
            catch (Exception e) { Faults.Report(FaultKind.Exception, $"ad report failed: {e}"); }
        }
        _due.Clear();
    }
}

/// <summary>Delivers the stand-in's reports from the frame's updates.</summary>
internal sealed class AdPump : Behaviour
{
    internal LocalAdService? Service;
    protected internal override void Update() => Service?.Pump();
}

/// <summary>The stand-in's video: a cover over everything that takes every tap, the mascot, a title, a countdown and a close button.</summary>
internal sealed class AdOverlay : Behaviour
{
    static readonly string[] Digits = { "0", "1", "2", "3", "4", "5", "6", "7", "8", "9" };
    LocalAdService _service = null!;
    IAdShowListener _listener = null!;
    string _placement = "";
    double _left;
    /// <summary>
    /// No digit has this value, so the first ShowCount always writes the text.
    /// </summary>
    int _shown = -1;
    Text _count = null!;
    /// <summary>
    /// Guards the single report: whichever of End and OnDestroy comes first sets it, and the other
    /// then does nothing.
    /// </summary>
    bool _ended;

    public static AdOverlay Open(LocalAdService service, string placementId, IAdShowListener listener)
    {
        var root = new GameObject("AdOverlay");
        root.transform.size = Vector2.Zero;
        var cover = Add<Image>(root.transform, "AdCover", default, Vector2.Zero);
        cover.color = new Color(0.08f, 0.06f, 0.05f, 0.92f);
        cover.raycastTarget = true;
        cover.transform.Stretch();

        var panel = Add<Image>(root.transform, "AdPanel", new(0, 40), new(560, 700));
        panel.color = new Color(1f, 0.96f, 0.88f, 1f);
        // Taps here pass on to the cover, which takes them without doing anything.
        panel.raycastTarget = false;
        var cat = Add<Image>(root.transform, "AdMascot", new(0, 80), new(300, 330));
        cat.sprite = Res.LoadSprite("UI/Cat/Cat_5");
        cat.preserveAspect = true;
        cat.raycastTarget = false;
        var title = Add<Text>(root.transform, "AdTitle", new(0, 280), new(460, 70));
        title.text = Ads.OverlayTitle();
        title.fontSize = 38;
        title.bestFit = true;
        title.minSize = 18;
        title.color = new Color(0.22f, 0.18f, 0.15f, 1f);
        var count = Add<Text>(root.transform, "AdCountdown", new(0, -180), new(200, 110));
        count.fontSize = 90;
        count.color = new Color(0.85f, 0.35f, 0.15f, 1f);

        var close = Add<Image>(root.transform, "AdClose", new(232, 342), new(80, 80));
        close.sprite = Res.LoadSprite("UI/Buttons/Round_Red");
        close.raycastTarget = true;
        var icon = Add<Image>(close.transform, "Icon", default, new(48, 48));
        icon.sprite = Res.LoadSprite("UI/Icons/Close");
        icon.preserveAspect = true;
        // Lets a tap on the icon reach the button's own image beneath it.
        icon.raycastTarget = false;
        var button = close.gameObject.AddComponent<Button>();

        // The fields are filled before the component is attached, so no Update can run without its
        // service, listener or time.
        var o = new AdOverlay { _service = service, _listener = listener, _placement = placementId, _left = LocalAdService.VideoSeconds, _count = count };
        root.AddComponent(o);
        button.onClick.AddListener(() => o.End(AdShowCompletion.Skipped));
        // Puts the 5 on screen at once instead of an empty text until the first Update.
        o.ShowCount();
        return o;
    }

    static T Add<T>(Transform parent, string name, Vector2 at, Vector2 size) where T : Behaviour, new()
    {
        var go = new GameObject(name, parent);
        go.transform.localPosition = new Vector3(at, 0);
        go.transform.size = size;
        return go.AddComponent<T>();
    }

    protected internal override void Update()
    {
        // The object may still be updated after End has asked for its destruction.
        if (_ended) return;
        // Above whatever the scene put on top since (a message, the black cover).
        var roots = gameObject.Scene?.RootObjects;
        if (roots != null && roots.Count > 0 && roots[^1] != gameObject) transform.SetAsLastSibling();
        if (Input.GetKeyDown(Key.Escape)) { End(AdShowCompletion.Skipped); return; }
        _left -= Clock.RealDelta;
        // Escape is looked at before the time, so if both fall in the same frame the video counts
        // as skipped.
        if (_left <= 0) { End(AdShowCompletion.Completed); return; }
        ShowCount();
    }

    void ShowCount()
    {
        // Rounds up, so 4.2 seconds left shows 5 and 0.3 shows 1. The clamp keeps the index within
        // Digits, and the text is written only when the digit changes.
        int s = Math.Clamp((int)Math.Ceiling(_left), 0, 9);
        if (s == _shown) return;
        _shown = s;
        _count.text = Digits[s];
    }

    /// <summary>Seconds of the video still to run.</summary>
    public double SecondsLeft => _left;

    void End(AdShowCompletion state)
    {
        if (_ended) return;
        // Set before Destroy, so that OnDestroy does not report a second outcome as Unknown.
        _ended = true;
        GameObject.Destroy(gameObject);
        _service.Ended(this, _placement, _listener, state);
    }

    protected internal override void OnDestroy()
    {
        // The scene went away under the video: nobody is left to pay.
        if (!_ended)
        {
            _ended = true;
            _service.Ended(this, _placement, _listener, AdShowCompletion.Unknown);
        }
    }
}
