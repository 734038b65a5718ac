using Wakeline.Engine;

namespace Wakeline.Game;

/// <summary>Wipes every stored key when it starts: a scene holding it resets all progress on each load.</summary>
public sealed class PlayerPrefDelete : Component
{
    protected override void OnStart() => Prefs.DeleteAll();
}
