using System.Numerics;
using Wakeline.Content;
using Wakeline.Content.Bikes;
using Wakeline.Engine;

namespace Wakeline.Game.Tests.Race;

/// <summary>
/// The real bike templates ridden through real trigger volumes with their crash colliders on: the lap
/// rules count messages, so a crossing must reach the bike root exactly once.
/// </summary>
[Collection(GameStatics.Collection)]
[FreshGameStatics]
public sealed class OneCrossingTests
{
    private static SceneObject Spawn(TrackRig rig, SceneObject bike, bool crashed, int wheelLayer)
    {
        // the rider would right the bike and clear its crash on the next frame; these crossings keep it down
        var rider = bike.GetInChildren<BikeAnimation>(includeInactive: true);
        if (rider != null) rider.Enabled = false;
        bike.Get<BikeControl>()!.crash = crashed;
        foreach (var c in bike.GetAllInChildren<Collider>(includeInactive: true))
        {
            if (c.IsTrigger || c.Object.Layer != Layers.BikeParts) continue;
            c.Enabled = true; // what a crash does to the visible parts
            c.Object.Layer = wheelLayer;
        }
        bike.Get<DirectionController>()?.waypoint_container = rig.Container;
        bike.Get<OpponentController>()?.waypoint_container = rig.Container;
        bike.Transform.Position = new Vector3(0, 50, -40);
        rig.Runtime.Register(bike);
        rig.Frames();
        return bike;
    }

    /// <summary>Carries the bike along +Z from <paramref name="from"/> to <paramref name="to"/> in 0.2 m steps, upright.</summary>
    private static void Carry(TrackRig rig, SceneObject bike, float from, float to)
    {
        for (float z = from; z <= to; z += 0.2f)
        {
            bike.Transform.SetPositionAndRotation(new Vector3(0, 1f, z), Quaternion.Identity);
            // moving forward, so the reverse latch stays off
            bike.Get<Body>()!.Velocity = new Vector3(0, 0, 12f);
            bike.Get<BikeControl>()!.Backward = false;
            rig.Frames();
        }
        bike.Transform.Position = new Vector3(0, 50, -40);
        rig.Frames(3);
    }

    // the parts layer is what keeps the crash colliders out of the volumes: on the bikes' layer the two
    // skis would count with the hull
    [Theory]
    [InlineData(Layers.BikeParts, 1)]
    [InlineData(Layers.Bikes, 3)]
    public void A_crashed_player_counts_a_checkpoint_and_the_finish_once(int wheelLayer, int counted)
    {
        var rig = new TrackRig(checkpoints: 4, physics: true);
        var bike = Spawn(rig, OpponentGroups.PlayerBike(0).Build(), crashed: false, wheelLayer);
        var dc = bike.Get<DirectionController>()!;

        Carry(rig, bike, 5f, 15f);
        Assert.Equal(1, dc.lap_counter); // riding: the bike keeps its skis' colliders off itself

        bike.Get<BikeControl>()!.crash = true;
        dc.lap_counter = 3;
        Carry(rig, bike, -5f, 5f);
        Assert.Equal(counted, dc.lap);
        Assert.True(dc.finish_check);
    }

    // an opponent's lap needs the checkpoints since the last one as well, so even skis on the bikes' layer
    // cannot make three laps out of one crossing
    [Theory]
    [InlineData(Layers.BikeParts)]
    [InlineData(Layers.Bikes)]
    public void A_crashed_opponent_finishes_once(int wheelLayer)
    {
        var rig = new TrackRig(checkpoints: 4, physics: true);
        var bike = Spawn(rig, OpponentGroups.Group(0).Build().Child(0), crashed: true, wheelLayer);
        var td = bike.Get<TriggerDetector>()!;
        td.total_laps = 1;
        td.lap_counter = 3;
        bike.Get<BikeControl>()!.activeControl = true;

        Carry(rig, bike, -5f, 5f);
        Assert.Equal(1, td.lap);
        Assert.False(bike.Get<BikeControl>()!.activeControl);
    }
}
