using Wakeline.Engine;

namespace Wakeline.Game;

/// <summary>The chase camera; until the chase view arrives it only keeps its target and lap keeper.</summary>
public partial class BikeCamera : Component
{
    /// <summary>The player's bike.</summary>
    public SceneObject? target;

    /// <summary>This race's lap keeper (ends a knockout race after a fall).</summary>
    public LapManager? lap_manager;
}
