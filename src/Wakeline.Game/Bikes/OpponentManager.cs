/*
 * Spawns one group of opponents at start and pairs its children by index with the current track's
 * spawn slots, handing each AI rider that track's waypoint container.
 */
using Wakeline.Engine;

namespace Wakeline.Game;

/// <summary>A small opponent spawner that takes its track data from the <see cref="PointsManager"/> beside it.</summary>
public class OpponentManager : Component
{
    public int track;
    public SceneObject? opponents;
    /// <summary>Opponent groups; only the first is used.</summary>
    public List<Template> opponent_prefabs = new();
    public LevelManager? level_manager;
    public PointsManager? points_manager;

    protected override void OnStart()
    {
        points_manager = Get<PointsManager>();
        level_manager = Get<LevelManager>();
        // Must be set before the call below, which indexes both per-track arrays with it.
        track = points_manager!.track;
        opponentPlayerSetting();
    }

    public void opponentPlayerSetting()
    {
        var points = points_manager!;
        opponents = Spawn(opponent_prefabs[0]);
        var container = points.waypoints[track];
        var spawns = points.opponentSpawnPoints[track];
        // Rider i takes slot i, so the track's spawn object needs at least as many children as the
        // group.
        for (int i = 0; i < opponents.ChildCount; i++)
        {
            var rider = opponents.Child(i);
            var ai = rider.Get<OpponentController>();
            // The rider's own OnStart lists this container's children as its waypoints, so it must
            // be assigned before that runs.
            if (ai != null) ai.waypoint_container = container;
            var slot = spawns.Child(i).Transform;
            rider.Transform.SetPositionAndRotation(slot.Position, slot.Rotation);
        }
    }
}
