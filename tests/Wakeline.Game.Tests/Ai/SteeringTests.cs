/*
 * Checks how OpponentController turns the bearing of its current waypoint into a steer command,
 * and when it leaves the bike alone. AiRig lays out the waypoints and rig.Bike adds a rider, which
 * by default has already made a steering pass when it is returned. A test that changes the rider
 * or its tunables afterwards must therefore step a frame before reading the result. The command is
 * kept in newSteer and, on a full pass, copied to the bike's steerAmount.
 */
using System.Numerics;
using Wakeline.Engine;

namespace Wakeline.Game.Tests.Ai;

[Collection(GameStatics.Collection)]
[FreshGameStatics]
public sealed class SteeringTests
{
    /// <summary>
    /// At the default gain the command is the bearing divided by 100 and limited to ±1: 45° gives
    /// 0.45, and 100° or more gives full lock on the side of the target.
    /// </summary>
    public static TheoryData<float, float> Bearings => new()
    {
        { 0f, 0f },
        { 45f, 0.45f },
        { -30f, -0.3f },
        { 100f, 1f },
        { 149f, 1f },      // 1.49 clamped: full lock
        // behind the bike: a hard turn towards it; the nearly straight command it once gave drove riders out to sea
        { 151f, 1f },
        { -151f, -1f },
        { -149f, -1f },
        { 170f, 1f },
        { -179f, -1f },
    };

    [Theory, MemberData(nameof(Bearings))]
    public void Steering_follows_the_bearing_of_the_target_and_turns_hard_when_it_is_behind(float bearing, float steer)
    {
        var rig = new AiRig(AiRig.Bearing(bearing));
        var ai = rig.Bike();
        Assert.Equal(steer, ai.newSteer, 4);
        Assert.Equal(steer, ai.bike_controller!.steerAmount, 4);
    }

    [Fact]
    public void The_bearing_is_taken_in_the_bike_frame_not_the_world()
    {
        // target due east of a bike that faces east: dead ahead
        var rig = new AiRig(new Vector3(80f, 0f, 0f));
        var ai = rig.Bike(yaw: 90f);
        Assert.Equal(0f, ai.targetAngle, 3);
        // the same bike turned to face north sees it 90° to the right
        ai.Transform.Rotation = Quaternion.Identity;
        rig.Frames(1);
        Assert.Equal(90f, ai.targetAngle, 3);
        Assert.Equal(0.9f, ai.newSteer, 4);
    }

    [Fact]
    public void Past_the_last_waypoint_the_AI_steers_at_waypoint_zero_again()
    {
        var rig = new AiRig(AiRig.Bearing(-60f), AiRig.Bearing(60f));
        var ai = rig.Bike();
        // Index 1 is the last waypoint, at 60°, so the command is 0.6. Index 2 is past the end and
        // must wrap to 0 and steer at -60° within the same frame.
        ai.currWaypointIndex = 1;
        rig.Frames(1);
        Assert.Equal(0.6f, ai.newSteer, 4);
        ai.currWaypointIndex = 2;
        rig.Frames(1);
        Assert.Equal(0, ai.currWaypointIndex);
        Assert.Equal(-0.6f, ai.newSteer, 4);
    }

    [Fact]
    public void Steer_gain_scales_the_command()
    {
        var rig = new AiRig(AiRig.Bearing(20f));
        var ai = rig.Bike();
        // 20° × 0.05 is exactly 1, where the default gain would give 0.2.
        ai.steerSensitivity = 0.05f;
        rig.Frames(1);
        Assert.Equal(1f, ai.newSteer, 4);
    }

    [Fact]
    public void In_a_brake_zone_the_AI_keeps_aiming_but_writes_nothing_and_the_next_full_pass_clears_the_throttle_flag()
    {
        var rig = new AiRig(AiRig.Bearing(30f));
        var ai = rig.Bike();
        var bike = ai.bike_controller!;
        bike.activeControl = true; // a released bike keeps the brake others set
        ai.check_brake = true;
        // These values differ from what a normal pass writes, so a write made inside the zone
        // would show.
        ai.throttle_check = true;
        bike.brake = true;
        bike.accelFwd = -0.15f;
        bike.steerAmount = 0.7f;
        ai.Transform.Rotation = GameMath.FromEuler(0f, 60f, 0f); // target now 30° left
        rig.Frames(3);
        // The heading of 60° puts the target at 30 - 60 = -30°, so newSteer is worked out afresh
        // while steerAmount below keeps its old 0.7.
        Assert.Equal(-0.3f, ai.newSteer, 4);
        Assert.True(bike.brake);
        Assert.Equal(-0.15f, bike.accelFwd);
        Assert.Equal(0.7f, bike.steerAmount);
        Assert.True(ai.throttle_check);

        ai.check_brake = false;
        // A single pass outside the zone clears the flag, lets go of the brake and writes both
        // steering and throttle.
        rig.Frames(1);
        Assert.False(ai.throttle_check);
        Assert.False(bike.brake);
        Assert.Equal(-0.3f, bike.steerAmount, 4);
        Assert.Equal(ai.throttle, bike.accelFwd);
    }

    [Fact]
    public void A_player_mode_controller_gathers_nothing_and_leaves_the_bike_alone()
    {
        var rig = new AiRig(AiRig.Bearing(45f));
        var ai = rig.Bike(mode: CharacterMode.Player, frame: false);
        // A value other than zero, so that a controller writing a neutral command would be caught
        // too.
        ai.bike_controller!.steerAmount = -0.5f;
        rig.Frames(20);
        Assert.Empty(ai.waypoints);
        Assert.Equal(-0.5f, ai.bike_controller.steerAmount);
        Assert.Equal(0f, ai.bike_controller.accelFwd);
    }

    [Fact]
    public void An_empty_waypoint_container_leaves_the_bike_alone()
    {
        var rig = new AiRig();
        // The message must be expected before rig.Bike, whose first pass can already log it.
        rig.Log.Expect("no waypoints to steer at");
        var ai = rig.Bike();
        rig.Frames(20);
        Assert.Empty(ai.waypoints);
        Assert.Equal(0f, ai.bike_controller!.accelFwd);
    }

    [Fact]
    public void Waypoints_are_the_container_children_in_child_order()
    {
        var rig = new AiRig(new Vector3(0, 0, 10), new Vector3(0, 0, 20), new Vector3(0, 0, 30));
        // The names keep their creation numbers, so moving the last child to the front shows that
        // sibling order decides, not the name.
        rig.Container.Child(2).Transform.PlaceAmongSiblings(0);
        var ai = rig.Bike();
        Assert.Equal(new[] { "Checkpoint2", "Checkpoint0", "Checkpoint1" }, ai.waypoints.Select(w => w.Name));
    }
}
