/*
 * Builds a headless run of the app for the menu tests, with preferences held in memory and
 * services that record what the game asks of them. The constructor fills the store, registers the
 * services, installs the content and only then creates the host, so a test starts with Load, steps
 * time with Frames, and reads the recorders afterwards. FakeAds serves as the ad service, noting
 * requests in a list and raising its events when told to.
 */
using Wakeline.Content;
using Wakeline.Engine;
using Wakeline.Content.Start;

namespace Wakeline.Game.Tests.Menus;

/// <summary>The menus run headless on an in-memory store with recording services.</summary>
public sealed class MainMenuWorld : IDisposable
{
    public MainMenuWorld(Action<PrefStore>? prefs = null, string rateUs = "https://example.org/rate")
    {
        Log = new RigLog().Expect(RigLog.CrossPromotionIdle); // a fresh data folder has no promotion archive yet
        // this rig has no session and so no data folder: the start page's promotion download cannot begin
        Log.Expect("No GameSession service is registered");
        var log = new Logger(Log);
        Prefs = PrefStore.InMemory(log);
        // The callback runs before the runtime exists, so the content and the first scene already
        // find the test's settings in the store.
        prefs?.Invoke(Prefs);
        var services = new ServiceRegistry();
        services.Set(GameBuild.Settings());
        services.Set<IAnalyticsService>(Analytics);
        services.Set<IApplication>(App);
        services.Set<IUrlOpener>(Opener);
        Ads.RateUsAddress = rateUs;
        services.Set<IAdService>(Ads);
        Runtime = new Runtime(log, Prefs, services);
        // The content is installed after the services are registered, so whatever it looks up at
        // that point is there.
        WakelineContent.Install(Runtime);
        Host = new HeadlessHost(Runtime);
    }

    public RigLog Log { get; }
    public PrefStore Prefs { get; }
    public Runtime Runtime { get; }
    public HeadlessHost Host { get; }
    public RecordingAnalytics Analytics { get; } = new();
    public RecordingApplication App { get; } = new(GameBuild.AppIdentifier);
    public RecordingUrlOpener Opener { get; } = new();
    public FakeAds Ads { get; } = new();

    public MainMenuWorld Load(string scene)
    {
        Runtime.Scenes.LoadNow(scene);
        return this;
    }

    public void Frames(int n = 1)
    {
        for (int i = 0; i < n; i++) Host.Frame();
    }

    /// <summary>
    /// Inactive objects count too, which lets a test reach a closed panel. The result is null when
    /// nothing matches, despite the non-null return type.
    /// </summary>
    public T Find<T>() where T : class => Runtime.FindFirst<T>(includeInactive: true)!;

    public Button ButtonNamed(string name)
    {
        // The first match wins, so a name shared by two buttons gives whichever comes earlier in
        // the component list.
        foreach (var c in Runtime.AllComponents)
            if (c is Button b && b.Object.Name == name) return b;
        throw new InvalidOperationException("no button " + name);
    }

    /// <summary>Design events sent, in order, with their values (null: sent without one).</summary>
    public List<(string Name, float? Value)> Events => Analytics.Events.Where(e => e.Kind == "design").Select(e => (e.Name, e.Value)).ToList();

    public void Dispose() => Prefs.Dispose();
}

/// <summary>An ad service that records what it is asked and raises completion on demand.</summary>
public sealed class FakeAds : IAdService
{
    public List<string> Calls { get; } = new();
    public string RateUsAddress { get; set; } = "";
    public string MoreAppsAddress { get; set; } = "https://example.org/more";
    public bool IsStarted => true;
    public bool IsBannerShowing => false;
    public bool IsRewardedVideoReady => true;
    public event Action? InitializationSucceeded;
    public event Action<int>? RewardedVideoCompleted;
    public event Action<int>? RewardedVideoFailedToShow;

    /// <summary>
    /// Success is raised inside the call itself, whatever the consent, and nothing is added to
    /// Calls.
    /// </summary>
    public void Start(bool consent) { InitializationSucceeded?.Invoke(); }
    public void ShowBanner() => Calls.Add("banner");
    public void HideBanner() => Calls.Add("hide");
    public void ShowInterstitial() => Calls.Add("interstitial");
    public void LoadRewardedVideo() => Calls.Add("load");
    public void ShowRewardedVideo(int placement) => Calls.Add("show " + placement);
    public void Tick(float realDelta) { }

    /// <summary>
    /// The caller picks the placement, and no earlier ShowRewardedVideo call is needed.
    /// </summary>
    public void Complete(int placement) => RewardedVideoCompleted?.Invoke(placement);

    public void NeverFails() => RewardedVideoFailedToShow?.Invoke(-1);
}

