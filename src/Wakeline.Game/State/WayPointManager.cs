using Wakeline.Engine;

namespace Wakeline.Game;

/// <summary>A list of way points that nothing reads; kept for the scenes that carry it.</summary>
public sealed class WayPointManager : Component
{
    public List<SceneObject> way_points = new();
}
