using Wakeline.Engine;

namespace Wakeline.Game;

/// <summary>
/// Start-up of the ad and analytics services. Lives in the first scene the game opens and is kept
/// across loads; its two flags are the whole game's view of the ad service.
/// </summary>
public sealed class PluginsInitialization : Component
{
    /// <summary>The ad service has reported a successful start; every ad request waits for this.</summary>
    public static bool isPluginInitialized;

    /// <summary>Latch of the rewarded video: cleared at each show, set by the first handler that grants a reward.</summary>
    public static bool isRewarded;

    private IAdService? _ads;

    protected override void OnWake()
    {
        // the subscription has to exist before anyone asks the ad service to start
        RegisterEvents();
        Services.Get<IAnalyticsService>().Initialize();
    }

    public void RegisterEvents()
    {
        Log.Info("************* A: Event Registered");
        if (_ads != null) return;
        _ads = Services.Get<IAdService>();
        _ads.InitializationSucceeded += onAdsInitialization;
    }

    public void onAdsInitialization()
    {
        isPluginInitialized = true;
        Log.Info("Plugins Initialized Successfully.....!!!");
    }

    protected override void OnDestroyed()
    {
        if (_ads != null) _ads.InitializationSucceeded -= onAdsInitialization;
        _ads = null;
    }
}
