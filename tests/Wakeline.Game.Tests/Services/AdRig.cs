/*
 * Gives the ad tests a runtime with no game scene, only services and the components a test adds.
 * AdRig registers the ad and analytics services first, then Add puts components in, and Advance
 * runs frames that tick the ad service. ScriptedAds is the default service: it records requests
 * and raises its events only when a test calls Ready, Complete or FailToShow.
 */
using Wakeline.Engine;

namespace Wakeline.Game.Tests.Services;

/// <summary>An ad service whose events the test raises by hand, counting what the game asked of it.</summary>
public sealed class ScriptedAds : IAdService
{
    public bool IsStarted { get; private set; }
    public bool IsBannerShowing { get; private set; }
    public bool IsRewardedVideoReady => true;
    public string MoreAppsAddress => "https://example.org/apps";
    public string RateUsAddress => "https://example.org/rate";
    public int Loads, Interstitials, Starts;
    public List<int> Shows { get; } = new();

    public event Action? InitializationSucceeded;
    public event Action<int>? RewardedVideoCompleted;
    public event Action<int>? RewardedVideoFailedToShow;

    /// <summary>
    /// Only records the call. Readiness is reported separately by Ready, so a test can act between
    /// the two.
    /// </summary>
    public void Start(bool consent) { IsStarted = true; Starts++; }
    public void ShowBanner() => IsBannerShowing = true;
    public void HideBanner() => IsBannerShowing = false;
    public void ShowInterstitial() => Interstitials++;
    public void LoadRewardedVideo() => Loads++;
    public void ShowRewardedVideo(int placement) => Shows.Add(placement);
    public void Tick(float realDelta) { }

    public void Ready() => InitializationSucceeded?.Invoke();
    public void Complete(int placement = 0) => RewardedVideoCompleted?.Invoke(placement);
    public void FailToShow(int placement) => RewardedVideoFailedToShow?.Invoke(placement);
}

/// <summary>A bare runtime with analytics and an ad service.</summary>
public sealed class AdRig : IDisposable
{
    /// <summary>
    /// The factory receives the runtime because a service may need it; without a factory the rig
    /// uses ScriptedAds.
    /// </summary>
    public AdRig(Func<Runtime, IAdService>? makeAds = null)
    {
        var log = RigLog.Strict();
        Runtime = new Runtime(log, PrefStore.InMemory(log));
        Ads = makeAds?.Invoke(Runtime) ?? new ScriptedAds();
        Runtime.Services.Set(Ads);
        Runtime.Services.Set<IAnalyticsService>(Analytics);
        Host = new HeadlessHost(Runtime) { BeforeFrame = dt => Ads.Tick(dt) };
    }

    public Runtime Runtime { get; }
    public IAdService Ads { get; }
    /// <summary>
    /// Throws InvalidCastException when the rig was built with another kind of service.
    /// </summary>
    public ScriptedAds Scripted => (ScriptedAds)Ads;
    public RecordingAnalytics Analytics { get; } = new();
    public HeadlessHost Host { get; }

    /// <summary>Runs frames, ticking the ad service first the way the game session does.</summary>
    public void Advance(float seconds) => Host.Advance(seconds);

    public T Add<T>(string name, Action<T>? setUp = null, bool active = true) where T : Component, new()
    {
        var o = new SceneObject(name);
        var c = o.Add<T>();
        // Set-up and the active state come before Register, so the component already has its
        // fields when the runtime takes the object in.
        setUp?.Invoke(c);
        o.SetActive(active);
        Runtime.Register(o);
        return c;
    }

    public void Dispose() => Runtime.Prefs.Dispose();
}
