using Wakeline.Engine;
using Wakeline.Game;

namespace Wakeline.Content.Services;

/// <summary>
/// The object that brings the ad and analytics services up, kept across loads so it is there whatever
/// scene the game opens on. Until the consent screen asks the player, it starts ads with consent.
/// </summary>
public static class ServiceStartup
{
    public const string ObjectName = "Services";

    /// <summary>Adds the start-up object once; a runtime without an ad or analytics service gets none.</summary>
    public static SceneObject? Ensure(Runtime runtime)
    {
        if (!runtime.Services.Has<IAdService>() || !runtime.Services.Has<IAnalyticsService>()) return null;
        var existing = runtime.FindFirst<PluginsInitialization>(includeInactive: true);
        if (existing != null) return existing.Object;
        var root = new SceneObject(ObjectName) { KeepAcrossLoads = true };
        root.Add<PluginsInitialization>();
        root.Add<ConsentStandIn>();
        runtime.Register(root);
        return root;
    }
}

/// <summary>Starts the ad service with consent; the consent screen takes this over once it exists.</summary>
public sealed class ConsentStandIn : Component
{
    // after every wake, so the readiness subscription is already in place
    protected override void OnStart() => Services.Get<IAdService>().Start(consent: true);
}
