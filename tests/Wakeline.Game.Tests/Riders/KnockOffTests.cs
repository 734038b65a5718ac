/*
 * Follows a rider from being knocked off to riding again. A knock-off comes in through crashBike
 * or destroyEnemyBike, which detach the rider, turn on the ragdoll and start the rest timer; when
 * it runs out, the bike returns to a waypoint and the rider to its seat. AssertThrownOff and
 * AssertRiding describe the two states, and the tests run frames between them. Opponents also
 * count their returns in crash_resets, which shows a return even when the fall itself is too short
 * to observe.
 */
using Wakeline.Content;
using System.Numerics;
using Wakeline.Engine;

namespace Wakeline.Game.Tests.Riders;

[Collection(GameStatics.Collection)]
[FreshGameStatics]
public sealed class KnockOffTests
{
    /// <summary>
    /// Call it straight after the hit, before any frame runs, because it expects the timer to hold
    /// the full rest.
    /// </summary>
    private static void AssertThrownOff(RiderRig rig, float rest)
    {
        Assert.True(rig.Rider.crash);
        Assert.Null(rig.Rider.Transform.Parent);
        Assert.True(rig.Bike.crash);
        Assert.True(rig.RagdollOn);
        Assert.False(rig.Graph.Enabled);
        Assert.Equal(rest, rig.Rider.timer, 3);
    }

    /// <summary>
    /// The seat is compared without a tolerance: the stored local pose has to be restored, whatever
    /// the ragdoll did to the rider in between.
    /// </summary>
    private static void AssertRiding(RiderRig rig)
    {
        Assert.True(rig.Riding);
        Assert.False(rig.Bike.crash);
        Assert.False(rig.RagdollOn);
        Assert.Equal(rig.Rider.myPosition, rig.Rider.Transform.LocalPosition);
        Assert.Equal(rig.Rider.myRotation, rig.Rider.Transform.LocalRotation);
    }

    [Fact]
    public void A_crashed_player_lies_for_the_rest_time_then_rides_on_from_the_checkpoint_it_entered_last()
    {
        var rig = new RiderRig(held: false);
        var dc = rig.Root.Get<DirectionController>()!;
        // The index is set by hand in place of riding through a checkpoint; the bike must come
        // back at child 1 with that checkpoint's heading.
        dc.currWaypointIndex = 1;
        var sound = rig.Rider.crashSound!;

        rig.Rider.crashBike();
        AssertThrownOff(rig, 5f);
        Assert.Equal(1, sound.PlayCount);
        Assert.Contains(rig.Rider.Object, rig.Runtime.Roots); // a scene load takes it away with the rest

        rig.Seconds(4.9f);
        Assert.True(rig.Rider.crash);
        // About 0.1 s of the rest is left, some 6 frames at 60 a second, and the range leaves room
        // for rounding.
        Assert.InRange(rig.FramesUntil(() => rig.Riding), 1, 12);
        AssertRiding(rig);
        // Once seated, the rider hangs under the bike again and must no longer be listed as a root
        // of its own.
        Assert.DoesNotContain(rig.Rider.Object, rig.Runtime.Roots);
        Assert.Same(rig.Root, rig.Rider.target);
        Assert.Equal(1, rig.Rider.currentIndex);
        var w = rig.Checkpoints.Child(1).Transform;
        Assert.True(Vector3.Distance(rig.Root.Transform.Position, w.Position) < 0.01f);
        Assert.Equal(w.Euler.Y, rig.Root.Transform.Euler.Y, 1);
    }

    [Fact]
    public void A_stick_on_an_opponent_lies_it_down_and_the_AI_puts_it_back_on_its_last_passed_waypoint()
    {
        var rig = new RiderRig(opponent: true, held: false);
        var ai = rig.Root.Get<OpponentController>()!;
        // The index names the waypoint the opponent is heading for, so the last one passed is one
        // lower: 3 sends it back to child 2.
        ai.wayPointIndex = 3;

        rig.Rider.destroyEnemyBike();
        AssertThrownOff(rig, 5f);
        // Five seconds at 60 frames each make 300, with five frames of slack either way.
        Assert.InRange(rig.FramesUntil(() => rig.Riding), 295, 305);
        AssertRiding(rig);
        Assert.Equal(1, ai.crash_resets);
        var w = rig.Checkpoints.Child(2).Transform.Position;
        Assert.True(Vector3.Distance(rig.Root.Transform.Position, w) < 0.01f);
    }

    [Fact]
    public void A_second_stick_on_a_lying_rider_restarts_the_rest_and_plays_the_crash_again_an_obstacle_does_neither()
    {
        var rig = new RiderRig(opponent: true);
        var sound = rig.Rider.crashSound!;
        rig.Rider.destroyEnemyBike();
        rig.Seconds(3f);
        // Two of the five seconds were left; the second hit sets the timer back to five and plays
        // the sound again.
        rig.Rider.destroyEnemyBike();
        AssertThrownOff(rig, 5f);
        Assert.Equal(2, sound.PlayCount);

        rig.Seconds(3f);
        rig.Rider.crashBike(); // already off: only the rest starts over
        Assert.Equal(2, sound.PlayCount);
        Assert.Equal(5f, rig.Rider.timer, 3);
        rig.Seconds(4.9f);
        Assert.True(rig.Rider.crash);
        rig.Seconds(0.2f);
        AssertRiding(rig);
        // Three hits fell within one spell on the ground, and they lead to a single return.
        Assert.Equal(1, rig.Root.Get<OpponentController>()!.crash_resets);
    }

    [Fact]
    public void With_no_rest_time_a_knock_off_is_undone_by_the_next_update_and_a_head_on_one_by_the_same()
    {
        var rig = new RiderRig(opponent: true, restTime: 0f);
        var ai = rig.Root.Get<OpponentController>()!;
        rig.Body.IsKinematic = false; // the upward push needs a dynamic body
        rig.Seconds(2f); // settled on the water

        rig.Rider.destroyEnemyBike();
        Assert.True(rig.Rider.crash);
        rig.Frames(1);
        AssertRiding(rig);
        Assert.Equal(1, ai.crash_resets);
        // 10000 N over one step
        Assert.True(rig.Body.Velocity.Y > 0.5f * RightingKick(rig), $"pushed up at {rig.Body.Velocity.Y} m/s");

        rig.BoxAhead(Layers.Obstacles);
        rig.Bike.speed = 150f;
        // The fall and the return happen within this one frame, so the rider already looks seated
        // afterwards, and the second count in crash_resets is the evidence that it was thrown.
        rig.Frames(1);
        AssertRiding(rig);
        Assert.Equal(2, ai.crash_resets);
    }

    /// <summary>
    /// The speed a force gives in one physics step is force times step length over mass. The test
    /// asks for half of it, which leaves room for the other forces acting on the bike.
    /// </summary>
    private static float RightingKick(RiderRig rig) => BikeAnimation.RightingForce * GameTime.FixedStepLength / rig.Body.Mass;

    [Fact]
    public void The_righting_turns_the_bike_upright_at_the_riders_heading()
    {
        var rig = new RiderRig(opponent: true, restTime: 0f);
        var tilted = GameMath.FromEuler(20f, 75f, 40f);
        rig.Root.Transform.Rotation = tilted;
        var ai = rig.Root.Get<OpponentController>()!;
        ai.waypoints = Array.Empty<SceneObject>(); // no waypoint to go back to: the bike stays where it is
        rig.Frames(1);
        // The heading is read before the crash, since the rider is detached afterwards and may
        // turn on its own.
        float yaw = rig.Rider.Transform.Euler.Y;

        rig.Rider.crashBike();
        rig.Frames(4);
        var e = rig.Root.Transform.Euler;
        // Euler angles may come back as 359.9 for a tilt of -0.1, so the difference is taken as an
        // angle and not as plain numbers.
        Assert.Equal(0f, GameMath.AngleBetween(0f, e.X), 1);
        Assert.Equal(0f, GameMath.AngleBetween(0f, e.Z), 1);
        Assert.Equal(yaw, e.Y, 1);
    }

    [Fact]
    public void Reset_enemy_bike_puts_the_rider_back_where_it_sat()
    {
        var rig = new RiderRig(opponent: true);
        rig.Rider.destroyEnemyBike();
        // Thirty frames are half a second, well inside the rest, so it is resetBike and not the
        // timer that seats the rider.
        rig.Frames(30);
        rig.Root.Get<TriggerDetector>()!.resetBike();
        Assert.Same(rig.MainBody, rig.Rider.Transform.Parent);
        Assert.Equal(rig.Rider.myPosition, rig.Rider.Transform.LocalPosition);
    }
}
