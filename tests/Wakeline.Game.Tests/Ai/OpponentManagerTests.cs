/*
 * Checks how the opponent manager fills a race when its first frame runs. The test sets up a
 * points manager with two tracks, each with its own checkpoints and start slots, and hands the
 * manager two rider groups. Registering the root and stepping one frame makes it spawn, after
 * which the riders are compared with the chosen track's data.
 */
using System.Numerics;
using Wakeline.Engine;

namespace Wakeline.Game.Tests.Ai;

/// <summary>
/// Sharing the collection keeps this class from running in parallel with others that touch the same
/// process-wide game state.
/// </summary>
[Collection(GameStatics.Collection)]
[FreshGameStatics]
public sealed class OpponentManagerTests
{
    [Fact]
    public void It_spawns_the_first_group_and_gives_each_rider_the_track_checkpoints_and_its_slot()
    {
        var rt = new Runtime(RigLog.Strict(), PrefStore.InMemory(RigLog.Strict()));
        var root = new SceneObject("Race");
        var points = root.Add<PointsManager>();
        root.Add<LevelManager>();
        var manager = root.Add<OpponentManager>();
        // Picks the second track, whose slots start at x = 1000, so riders placed by the first
        // track's slots would fail the position check.
        points.track = 1;
        for (int t = 0; t < 2; t++)
        {
            var cps = new SceneObject("Checkpoints" + t, root);
            new SceneObject("Checkpoint", cps).Transform.Position = new Vector3(0, 0, 100);
            points.waypoints.Add(cps);
            var slots = new SceneObject("Slots" + t, root);
            // Three slots for a group of two: the group decides how many riders there are, and the
            // last slot stays empty.
            for (int i = 0; i < 3; i++)
            {
                var s = new SceneObject("Slot" + i, slots);
                s.Transform.SetPositionAndRotation(new Vector3(t * 1000 + i * 5, 0.6f, -i * 8), GameMath.FromEuler(0, 10 * i, 0));
            }
            points.opponentSpawnPoints.Add(slots);
        }
        manager.opponent_prefabs.Add(Group("First", 2));
        manager.opponent_prefabs.Add(Group("Second", 3));
        rt.Register(root);
        new HeadlessHost(rt).Frame();

        Assert.Equal(1, manager.track);
        Assert.Same(points, manager.points_manager);
        Assert.NotNull(manager.level_manager);
        var group = manager.opponents!;
        Assert.Equal("First", group.Name);
        Assert.Equal(2, group.ChildCount);
        for (int i = 0; i < 2; i++)
        {
            var rider = group.Child(i);
            var ai = rider.Get<OpponentController>()!;
            Assert.Same(points.waypoints[1], ai.waypoint_container);
            Assert.Single(ai.waypoints); // gathered at its start, after the manager placed it
            var slot = points.opponentSpawnPoints[1].Child(i).Transform;
            Assert.Equal(slot.Position, rider.Transform.Position);
            Assert.Equal(10f * i, rider.Transform.Euler.Y, 3);
        }
    }

    /// <summary>
    /// The group is built inside the delegate, so its objects come into being when the template is
    /// instantiated, not when it is listed.
    /// </summary>
    private static Template Group(string name, int riders) => new(name, () =>
    {
        var g = new SceneObject(name);
        for (int i = 0; i < riders; i++)
        {
            var r = new SceneObject("Rider" + i, g);
            r.Add<OpponentController>();
        }
        return g;
    });
}
