using Wakeline.Engine;

namespace Wakeline.Game;

/// <summary>Holder of the per-track references on the race root; every list is indexed by track 0 to 2.</summary>
public sealed class TrackManager : Component
{
    /// <summary>The track of the current race, written by the set-up.</summary>
    public int track;

    /// <summary>Per track, the checkpoint container: its children in lap order.</summary>
    public List<SceneObject> waypoints = new();

    /// <summary>Per track, the start grid: opponent i starts at child i, the player at child N.</summary>
    public List<SceneObject> spawnpoints = new();

    /// <summary>Per track, the root of its scenery; inactive until the race turns it on.</summary>
    public List<SceneObject> tracks = new();

    /// <summary>Per track, the finish-line trigger; tagged "Finish" only once armed.</summary>
    public List<SceneObject> finish_points = new();
}
