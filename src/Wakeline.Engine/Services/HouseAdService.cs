namespace Wakeline.Engine;

/// <summary>
/// The local stand-in for the ad network: house-ad banner, interstitial and rewarded video drawn as UI
/// on top of the game. Every timer runs on real seconds handed to <see cref="Tick"/>, and every event is
/// raised from inside Tick, so the game hears them on the main thread. It never touches the time
/// scale: pausing under an ad is the game's call.
/// </summary>
public sealed class HouseAdService : IAdService
{
    /// <summary>Canvas order of the banner: above the game's screens.</summary>
    public const int BannerSortOrder = 900;
    /// <summary>Canvas order of the interstitial and video overlay: above everything, the banner included.</summary>
    public const int OverlaySortOrder = 1000;
    /// <summary>Name of the button that closes the overlay.</summary>
    public const string CloseButtonName = HouseAdView.CloseName;

    private enum Raise { Initialized, Completed, FailedToShow }

    private readonly Runtime _runtime;
    private readonly BuildSettings _build;
    private readonly HouseAdView _view;
    private readonly List<(Raise Kind, int Placement)> _queued = new();
    private float _readyIn, _loadIn, _overlayLeft;
    private bool _loading;
    private int _videoPlacement;

    /// <param name="runtime">Where the banner and overlay objects live and errors are logged.</param>
    /// <param name="build">Gives the more-apps and rate-us addresses.</param>
    /// <param name="settings">Timing and fill; defaults when null.</param>
    public HouseAdService(Runtime runtime, BuildSettings build, HouseAdSettings? settings = null)
    {
        _runtime = runtime;
        _build = build;
        Settings = settings ?? new HouseAdSettings();
        _view = new HouseAdView(runtime, Close);
    }

    /// <summary>Can be swapped while running (a test turns fill off); timers already running keep going.</summary>
    public HouseAdSettings Settings { get; set; }

    /// <inheritdoc/>
    public bool IsStarted { get; private set; }
    /// <summary>The initialization-succeeded event has been raised.</summary>
    public bool IsReady { get; private set; }
    /// <summary>The consent flag given to Start; house ads track nobody either way.</summary>
    public bool Consent { get; private set; }
    /// <inheritdoc/>
    public bool IsBannerShowing { get; private set; }
    /// <inheritdoc/>
    public bool IsRewardedVideoReady { get; private set; }
    /// <summary>The full-screen ad on screen, if any.</summary>
    public HouseAdOverlay Showing { get; private set; }

    /// <inheritdoc/>
    public string MoreAppsAddress => _build.MoreApps;
    /// <inheritdoc/>
    public string RateUsAddress => _build.RateUs;

    /// <inheritdoc/>
    public event Action? InitializationSucceeded;
    /// <inheritdoc/>
    public event Action<int>? RewardedVideoCompleted;
    /// <inheritdoc/>
    public event Action<int>? RewardedVideoFailedToShow;

    /// <summary>Starts the ready timer; a second call changes nothing.</summary>
    public void Start(bool consent)
    {
        if (IsStarted) return;
        IsStarted = true;
        Consent = consent;
        _readyIn = Settings.ReadyDelay;
        _runtime.Log.Info($"house ads: starting (consent {consent})");
    }

    /// <summary>Shows the banner strip; skipped until the service is ready.</summary>
    public void ShowBanner()
    {
        if (!IsReady) return;
        _view.SetBanner(true, Settings.BannerText);
        IsBannerShowing = true;
    }

    /// <inheritdoc/>
    public void HideBanner()
    {
        _view.SetBanner(false);
        IsBannerShowing = false;
    }

    /// <summary>Shows a full-screen house ad if there is fill and nothing else is on screen; otherwise nothing.</summary>
    public void ShowInterstitial()
    {
        if (!IsReady || !Settings.Fill || Showing != HouseAdOverlay.None) return;
        Open(HouseAdOverlay.Interstitial, Settings.InterstitialLength, Settings.InterstitialTitle, Settings.InterstitialText);
    }

    /// <summary>Makes a video ready after the load delay, if there is fill and none is ready or loading.</summary>
    public void LoadRewardedVideo()
    {
        if (!IsReady || !Settings.Fill || IsRewardedVideoReady || _loading) return;
        _loading = true;
        _loadIn = Settings.LoadDelay;
    }

    /// <summary>Plays the loaded video; with none ready, or another ad on screen, the failure is raised on the next Tick.</summary>
    public void ShowRewardedVideo(int placement)
    {
        if (!IsReady || !IsRewardedVideoReady || Showing != HouseAdOverlay.None)
        {
            _queued.Add((Raise.FailedToShow, placement));
            return;
        }
        IsRewardedVideoReady = false;
        _videoPlacement = placement;
        Open(HouseAdOverlay.Video, Settings.VideoLength,
            "Rewarded video", "Watch to the end for your reward. Closing it early gives nothing.");
    }

    /// <summary>Advances the timers by real seconds and raises what became due; the host calls it once a frame.</summary>
    public void Tick(float realDelta)
    {
        float dt = realDelta > 0f && float.IsFinite(realDelta) ? realDelta : 0f;
        if (IsStarted && !IsReady && !Settings.NeverReady && Due(ref _readyIn, dt))
        {
            IsReady = true;
            _queued.Add((Raise.Initialized, 0));
        }
        if (_loading && Due(ref _loadIn, dt))
        {
            _loading = false;
            IsRewardedVideoReady = true;
        }
        if (Showing != HouseAdOverlay.None)
        {
            if (Due(ref _overlayLeft, dt))
            {
                if (Showing == HouseAdOverlay.Video) _queued.Add((Raise.Completed, _videoPlacement));
                Close();
            }
            else _view.SetCountdown(Showing == HouseAdOverlay.Video ? "Reward in {0} s" : "Closes in {0} s", _overlayLeft);
        }
        RaiseQueued();
    }

    private void Open(HouseAdOverlay kind, float length, string title, string text)
    {
        Showing = kind;
        _overlayLeft = length;
        _view.ShowOverlay(title, text);
        _view.SetCountdown(kind == HouseAdOverlay.Video ? "Reward in {0} s" : "Closes in {0} s", length);
    }

    // The close button, and the end of a countdown. Closing a video early forfeits the reward silently.
    private void Close()
    {
        Showing = HouseAdOverlay.None;
        _view.HideOverlay();
    }

    // A little slack so a 5 s countdown fed 1/60 s frames ends on frame 300, not 301.
    private static bool Due(ref float left, float dt)
    {
        left -= dt;
        return left <= 1e-4f;
    }

    private void RaiseQueued()
    {
        // events queued by a handler wait for the next Tick
        int n = _queued.Count;
        if (n == 0) return;
        var due = _queued.GetRange(0, n);
        _queued.RemoveRange(0, n);
        foreach (var (kind, placement) in due)
        {
            switch (kind)
            {
                case Raise.Initialized: Each(InitializationSucceeded, h => ((Action)h)()); break;
                case Raise.Completed: Each(RewardedVideoCompleted, h => ((Action<int>)h)(placement)); break;
                case Raise.FailedToShow: Each(RewardedVideoFailedToShow, h => ((Action<int>)h)(placement)); break;
            }
        }
    }

    // One failing handler must not keep the others from hearing the event, nor stop the frame.
    private void Each(Delegate? handlers, Action<Delegate> call)
    {
        if (handlers == null) return;
        foreach (var h in handlers.GetInvocationList())
        {
            try { call(h); }
            catch (Exception ex) { _runtime.Log.Error($"house ads: a handler failed: {ex}"); }
        }
    }
}
