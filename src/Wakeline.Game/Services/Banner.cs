using Wakeline.Engine;

namespace Wakeline.Game;

/// <summary>Shows or hides the banner each time its screen opens.</summary>
public sealed class Banner : Component
{
    /// <summary>The banner's placement.</summary>
    public const int Placement = 0;

    /// <summary>True: the screen wants the banner; false: it hides one left by an earlier screen.</summary>
    public bool isBanner;

    protected override void OnEnabled()
    {
        if (!PluginsInitialization.isPluginInitialized) return;
        var ads = Services.Get<IAdService>();
        if (isBanner) ads.ShowBanner();
        else ads.HideBanner();
    }
}
