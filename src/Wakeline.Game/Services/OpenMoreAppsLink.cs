using Wakeline.Engine;

namespace Wakeline.Game;

/// <summary>A button that opens the ad service's more-apps page.</summary>
public sealed class OpenMoreAppsLink : Component
{
    protected override void OnStart()
    {
        Get<Button>()?.OnClick(() => Services.Get<IUrlOpener>().Open(Services.Get<IAdService>().MoreAppsAddress));
    }
}
