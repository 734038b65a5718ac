using System.Numerics;
using Wakeline.Engine;

namespace Wakeline.Game.Tests.Race;

[Collection(GameStatics.Collection)]
[FreshGameStatics]
public sealed class OpponentTriggerTests
{
    private static (TrackRig Rig, TriggerDetector Td, OpponentController Ai, BikeControl Bike) Ride(bool physics = false, Vector3 at = default)
    {
        var rig = new TrackRig(checkpoints: 20, physics: physics);
        var bike = rig.Opponent(at);
        rig.Frames();
        return (rig, bike.Get<TriggerDetector>()!, bike.Get<OpponentController>()!, bike.Get<BikeControl>()!);
    }

    [Fact]
    public void A_checkpoint_aims_the_AI_at_the_next_one_and_sets_progress_unless_crashed()
    {
        var (rig, td, ai, bike) = Ride();
        td.lap = 2;
        rig.Send(td.Object, rig.Checkpoint(4));
        Assert.True(td.check);
        Assert.Equal((5, 5), (ai.currWaypointIndex, ai.wayPointIndex));
        Assert.Equal(43, td.position_counter);

        rig.Send(td.Object, rig.Checkpoint(4), ContactMessage.TriggerExited);
        Assert.False(td.check);
        bike.crash = true;
        rig.Send(td.Object, rig.Checkpoint(9));
        Assert.True(td.check);
        Assert.Equal((5, 5), (ai.currWaypointIndex, ai.wayPointIndex));
        Assert.Equal(43, td.position_counter);
    }

    [Fact]
    public void The_last_finish_raises_the_shared_count_once_and_the_bike_coasts()
    {
        var (rig, td, _, bike) = Ride();
        td.total_laps = 2;
        TriggerDetector.lap_counter_check = 0;
        bike.activeControl = true;

        RideHalfALap(rig, td, 11);
        rig.Send(td.Object, rig.Finish);
        Assert.Equal(0, TriggerDetector.lap_counter_check);
        Assert.True(bike.activeControl);

        RideHalfALap(rig, td, 11);
        bike.crash = true; // the finish does not ask
        rig.Send(td.Object, rig.Finish);
        Assert.Equal(1, TriggerDetector.lap_counter_check);
        Assert.False(bike.activeControl);
        Assert.Equal((2, 10 + 1 * 19 + 1 + 1), (td.lap, td.position_counter));

        bike.crash = false;
        RideHalfALap(rig, td, 11);
        rig.Send(td.Object, rig.Finish);
        Assert.Equal(1, TriggerDetector.lap_counter_check);
        Assert.Equal(3, td.lap);
    }

    /// <summary>Enters checkpoints 0 to <paramref name="count"/> − 1 in order and leaves each.</summary>
    private static void RideHalfALap(TrackRig rig, TriggerDetector td, int count)
    {
        for (int i = 0; i < count; i++)
        {
            rig.Send(td.Object, rig.Checkpoint(i));
            rig.Send(td.Object, rig.Checkpoint(i), ContactMessage.TriggerExited);
        }
    }

    // A lap counted on every entry into the finish volume gave laps nobody rode: a rider put back on the
    // checkpoint before the line crossing it again, or one rocking through the 2 m deep volume.
    [Theory]
    [InlineData(10, 0)] // half of 20 is not more than half
    [InlineData(11, 1)]
    public void An_opponents_finish_counts_only_after_more_than_half_the_checkpoints(int passed, int laps)
    {
        var (rig, td, _, _) = Ride();
        td.total_laps = 3;
        RideHalfALap(rig, td, passed);
        rig.Send(td.Object, rig.Finish);
        Assert.Equal(laps, td.lap);
    }

    [Fact]
    public void Rocking_through_the_line_or_one_checkpoint_counts_no_extra_lap()
    {
        var (rig, td, _, _) = Ride();
        td.total_laps = 3;
        RideHalfALap(rig, td, 20);
        for (int k = 0; k < 4; k++)
        {
            rig.Send(td.Object, rig.Finish);
            rig.Send(td.Object, rig.Finish, ContactMessage.TriggerExited);
        }
        // back and forth through the last checkpoint and the line: the same checkpoint is nothing new
        for (int k = 0; k < 12; k++) rig.Send(td.Object, rig.Checkpoint(19));
        rig.Send(td.Object, rig.Finish);
        Assert.Equal(1, td.lap);
    }

    [Fact]
    public void A_rider_put_back_before_the_line_just_after_a_lap_still_counts_the_next()
    {
        // stuck just past the line, it is put back on the last checkpoint: entering it then must not stand
        // for the whole next lap, or no checkpoint of that lap would count and it never finished
        var (rig, td, _, _) = Ride();
        td.total_laps = 3;
        RideHalfALap(rig, td, 20);
        rig.Send(td.Object, rig.Finish);
        rig.Send(td.Object, rig.Checkpoint(19));
        rig.Send(td.Object, rig.Checkpoint(19), ContactMessage.TriggerExited);
        rig.Send(td.Object, rig.Finish);
        Assert.Equal(1, td.lap);
        RideHalfALap(rig, td, 20);
        rig.Send(td.Object, rig.Finish);
        Assert.Equal(2, td.lap);
    }

    [Fact]
    public void Any_opponent_starting_clears_the_shared_count()
    {
        var rig = new TrackRig();
        TriggerDetector.lap_counter_check = 4;
        rig.Opponent();
        rig.Frames();
        Assert.Equal(0, TriggerDetector.lap_counter_check);
    }

    [Fact]
    public void A_brake_zone_brakes_for_two_whole_seconds_then_creeps_until_the_rider_leaves()
    {
        var (rig, td, ai, bike) = Ride(physics: true, at: new Vector3(50, 0, 0));
        var zone = rig.AddZone("Brake", new Vector3(50, 0, 0), "brake", new Vector3(10, 6, 16));

        rig.Host.Advance(1.9f);
        Assert.True(bike.brake);
        Assert.Equal(-0.15f, bike.accelFwd);
        Assert.Equal(ai.newSteer, bike.steerAmount); // the zone steers with the AI's last command
        Assert.True(ai.check_brake);
        Assert.True(ai.throttle_check);

        rig.Host.Advance(0.3f);
        Assert.False(bike.brake);
        Assert.Equal(0.1f, bike.accelFwd);
        Assert.True(ai.check_brake); // the zone still drives

        rig.Host.Advance(3f);
        Assert.Equal(0.1f, bike.accelFwd);

        td.Transform.Position = new Vector3(50, 0, 40);
        rig.Frames(3);
        Assert.False(ai.check_brake);
        Assert.False(bike.brake);
        Assert.Equal(0f, td.trigger_timer);
        Assert.NotEqual(0.1f, bike.accelFwd); // the AI has the throttle back
        _ = zone;
    }

    [Theory]
    [InlineData(30f, 40f, 1f, false)] // slower than the bend asks: nothing to shed, it creeps on
    [InlineData(40f, 40f, 1f, false)]
    [InlineData(60f, 40f, 1f, true)]
    [InlineData(46f, 40f, 1.2f, false)] // a bolder rider carries more into the bend
    [InlineData(50f, 40f, 1.2f, true)]
    [InlineData(5f, 0f, 1f, true)] // a zone that names no speed brakes every rider
    public void A_brake_zone_brakes_only_a_rider_faster_than_its_bend(float speed, float bendSpeed, float share, bool brakes)
    {
        var (rig, td, ai, bike) = Ride(physics: true, at: new Vector3(50, 0, 0));
        td.bend_share = share;
        var zone = rig.AddZone("Brake", new Vector3(50, 0, 0), "brake", new Vector3(10, 6, 16));
        zone.Add<BrakeZone>().bendSpeed = bendSpeed;
        bike.speed = speed;

        rig.Host.Advance(1f);
        Assert.Equal(brakes, bike.brake);
        Assert.Equal(brakes ? TriggerDetector.BrakeThrottle : TriggerDetector.CreepThrottle, bike.accelFwd);
        Assert.True(ai.check_brake); // the zone drives either way
        Assert.Equal(ai.newSteer, bike.steerAmount);
    }

    [Fact]
    public void A_boost_zone_boosts_only_while_inside()
    {
        var (rig, td, _, bike) = Ride(physics: true, at: new Vector3(50, 0, 0));
        rig.AddZone("Nitro", new Vector3(50, 0, 0), "Nitro");
        rig.Frames(3);
        Assert.True(bike.shift);
        td.Transform.Position = new Vector3(50, 0, 40);
        rig.Frames(3);
        Assert.False(bike.shift);
    }

    [Fact]
    public void Six_seconds_in_one_checkpoint_stay_put_the_rider_back_with_its_progress_unchanged()
    {
        var (rig, td, ai, _) = Ride();
        int before = TriggerDetector.stuckResetsTotal;
        rig.Checkpoint(3).Transform.Rotation = GameMath.FromEuler(0, 25f, 0);
        rig.Send(td.Object, rig.Checkpoint(3));
        int progress = td.position_counter;
        td.Transform.Position = new Vector3(5, 0, 80);

        // stays that add up to more than 6 s are a rider racing normally: each counts on its own
        rig.Host.Advance(4f);
        rig.Send(td.Object, rig.Checkpoint(3), ContactMessage.TriggerExited);
        rig.Host.Advance(1f);
        rig.Send(td.Object, rig.Checkpoint(3));
        rig.Host.Advance(5.9f);
        Assert.Equal(0, td.stuckResets);
        Assert.Equal(new Vector3(5, 0, 80), td.Transform.Position);

        rig.Host.Advance(0.2f);
        Assert.Equal(1, td.stuckResets);
        Assert.True(TriggerDetector.stuckResetsTotal > before);
        Assert.Equal(rig.Checkpoint(3).Transform.Position, td.Transform.Position);
        Assert.Equal(25f, td.Transform.Euler.Y, 3);
        Assert.Equal(progress, td.position_counter);
        Assert.InRange(td.timer, 0f, 0.1f);
        _ = ai;
    }

    [Fact]
    public void A_thrown_stick_knocks_the_rider_down()
    {
        var (rig, td, _, bike) = Ride();
        // the rider sits back down on the bike's body when it is reset
        bike.bikeSetting.MainBody ??= td.bike_animation!.Object.Parent!.Transform;
        var stick = new SceneObject("Stick") { Tag = "stick" };
        Collider.Box(stick, Vector3.One);
        var rock = new SceneObject("Rock") { Tag = "obstacles" };
        Collider.Box(rock, Vector3.One);
        rig.Runtime.Register(stick);
        rig.Runtime.Register(rock);

        rig.Runtime.Deliver(td.Object, ContactMessage.Collision, new Contact(rock.Get<Collider>()!));
        Assert.False(bike.crash);
        rig.Runtime.Deliver(td.Object, ContactMessage.Collision, new Contact(stick.Get<Collider>()!));
        Assert.True(bike.crash);
        var rider = td.bike_animation!.Object;
        Assert.Null(rider.Parent); // thrown off the bike
        td.resetBike();
        Assert.NotNull(rider.Parent); // back on it; the crash flag clears when the rest is over
    }

    // With each stay counted on its own, a rider circling in and out of one checkpoint touched it often
    // enough to hold the 9 s timer for ever.
    [Fact]
    public void A_rider_circling_through_one_checkpoint_is_put_back_by_the_stuck_rule()
    {
        var (rig, td, ai, _) = Ride();
        for (int t = 0; t < 24 && ai.stuck_resets == 0; t++)
        {
            rig.Send(td.Object, rig.Checkpoint(3));
            rig.Host.Advance(0.3f);
            rig.Send(td.Object, rig.Checkpoint(3), ContactMessage.TriggerExited);
            rig.Host.Advance(0.7f);
        }
        Assert.Equal(1, ai.stuck_resets);
        Assert.Equal(0, td.stuckResets);
    }
}
