using Wakeline.Engine;

namespace Wakeline.Game;

/// <summary>Holder for the second pair of spawning components, which take the track from here.</summary>
public sealed class PointsManager : Component
{
    public int track;
    public List<SceneObject> waypoints = new();
    public List<SceneObject> playerSpawnPoints = new();
    public List<SceneObject> opponentSpawnPoints = new();
}
