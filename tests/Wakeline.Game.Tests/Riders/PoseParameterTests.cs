/*
 * Checks which bike state reaches the rider's pose graph. Each test builds its own RiderRig, whose
 * driving model is off, sets speed, steer and ground contact by hand, runs frames, then reads the
 * graph's parameters back.
 */
namespace Wakeline.Game.Tests.Riders;

[Collection(GameStatics.Collection)]
[FreshGameStatics]
public sealed class PoseParameterTests
{
    [Fact]
    public void Lost_ground_contact_shows_grounded_for_0_1_s_and_airborne_after_0_2_s()
    {
        var rig = new RiderRig();
        rig.Bike.grounded = false;
        // Seconds rounds to whole frames at 60 a second: 6 here, then 7 more, so the second check
        // comes about 0.22 s after contact was lost.
        rig.Seconds(0.1f);
        Assert.True(rig.Graph.GetBool("grounded"));
        rig.Seconds(0.12f);
        Assert.False(rig.Graph.GetBool("grounded"));

        rig.Bike.grounded = true;
        rig.Frames(1);
        Assert.True(rig.Graph.GetBool("grounded"));
        Assert.Equal(2f, rig.Rider.groundedTime);
    }

    [Fact]
    public void Steering_reaches_the_pose_only_above_50_on_the_water_and_eases_back_otherwise()
    {
        var rig = new RiderRig();
        rig.Bike.steer = 0.8f;
        rig.Bike.speed = 40f;
        rig.Frames(2);
        Assert.Equal(0f, rig.Graph.GetFloat("right"));

        rig.Bike.speed = 60f;
        rig.Frames(1);
        Assert.Equal(0.8f, rig.Graph.GetFloat("right"));

        rig.Bike.grounded = false;
        rig.Seconds(0.3f); // airborne now: the lean eases off at 10 a second
        rig.Frames(1);
        // The upper bound is 0.8 - 0.5 = 0.3, so at least 0.05 s of easing must have happened.
        Assert.InRange(rig.Graph.GetFloat("right"), 0f, 0.8f - 10f * 0.05f);
    }

    [Fact]
    public void A_thrown_off_rider_hands_no_parameters_to_the_pose()
    {
        var rig = new RiderRig();
        rig.Bike.speed = 60f;
        rig.Frames(1);
        rig.Rider.crashBike();
        rig.Bike.speed = 90f;
        rig.Frames(3);
        Assert.Equal(60f, rig.Graph.GetFloat("speed"));
    }
}
