using Wakeline.Engine;

namespace Wakeline.Game;

/// <summary>An opponent's AI; it steers at the checkpoints of <see cref="waypoint_container"/>.</summary>
public class OpponentController : Component
{
    public SceneObject? waypoint_container;
}
