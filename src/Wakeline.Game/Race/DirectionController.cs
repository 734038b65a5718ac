using Wakeline.Engine;

namespace Wakeline.Game;

/// <summary>The player's wrong-way warning and lap flag.</summary>
public class DirectionController : Component
{
    public SceneObject? waypoint_container;
    public SceneObject? wrong_direction;
}
