using Wakeline.Engine;

namespace Wakeline.Game;

/// <summary>Asks for an interstitial every time its panel opens; there is no frequency cap of our own.</summary>
public sealed class ShowAds : Component
{
    /// <summary>The interstitial placement to request.</summary>
    public int index;

    protected override void OnEnabled()
    {
        bool ready = PluginsInitialization.isPluginInitialized;
        Log.Info("PluginsInitialization.isPluginInitialized:" + (ready ? "True" : "False"));
        if (!ready) return;
        Log.Info("ShowAds: interstitial placement " + index.ToString(System.Globalization.CultureInfo.InvariantCulture));
        Services.Get<IAdService>().ShowInterstitial();
    }

    /// <summary>Test hook for trying an interstitial by hand; nothing in the game calls it.</summary>
    public void TestingAd()
    {
        Log.Debug("222222222222222222222222222222222222222222222222222");
        if (!PluginsInitialization.isPluginInitialized) return;
        Log.Debug("11111111111111111111111111111111");
        Services.Get<IAdService>().ShowInterstitial();
    }
}
