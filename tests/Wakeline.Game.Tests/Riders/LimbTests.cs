/*
 * Measures where the rider's hands and feet end up once the animation and the limb placement have
 * run. Each test sets the bike's speed, its direction or a switch on the rider, runs a few frames
 * and takes the distance from a limb's end to its target point. Under 0.01 counts as placed, and
 * over 0.05 as left to the animation.
 */
using System.Numerics;
using Wakeline.Engine;

namespace Wakeline.Game.Tests.Riders;

[Collection(GameStatics.Collection)]
[FreshGameStatics]
public sealed class LimbTests
{
    /// <summary>
    /// A missing limb end or target throws here, so a rig without the point fails the test and
    /// can't pass as a limb that is off its target.
    /// </summary>
    private static float Off(RiderRig rig, Limb limb, Transform? goal) =>
        Vector3.Distance(rig.Graph.LimbEnd(limb)!.Position, goal!.Position);

    [Theory]
    [InlineData(30f, false)]
    [InlineData(30.5f, true)]
    [InlineData(120f, true)]
    public void The_left_foot_goes_on_its_peg_only_above_30(float speed, bool placed)
    {
        var rig = new RiderRig();
        rig.Bike.speed = speed;
        rig.Frames(3);
        var p = rig.Rider.IKPoints;
        Assert.True(Off(rig, Limb.RightFoot, p.rightFoot) < 0.01f);
        Assert.True(Off(rig, Limb.LeftHand, p.leftHand) < 0.01f);
        Assert.True(Off(rig, Limb.RightHand, p.rightHand) < 0.01f);
        // At 30 exactly the foot stays off the peg, and at 30.5 it is on. The other three limbs
        // are placed at each of the speeds tried.
        Assert.Equal(placed, Off(rig, Limb.LeftFoot, p.leftFoot) < 0.01f);
    }

    [Fact]
    public void Reversing_faster_than_1_keeps_only_the_left_hand_on_its_grip()
    {
        var rig = new RiderRig();
        rig.Bike.speed = 60f;
        rig.Bike.currentGear = 0;
        rig.Bike.Backward = true;
        rig.Frames(3);
        // The bike's own speed stays positive; gear 0 with Backward set makes the graph receive it
        // negated, and the limb placement is checked in that state.
        Assert.Equal(-60f, rig.Graph.GetFloat("speed"));
        var p = rig.Rider.IKPoints;
        Assert.True(Off(rig, Limb.LeftHand, p.leftHand) < 0.01f);
        Assert.True(Off(rig, Limb.RightHand, p.rightHand) > 0.05f);
        Assert.True(Off(rig, Limb.RightFoot, p.rightFoot) > 0.05f);
    }

    [Fact]
    public void Holding_the_attack_raises_the_right_hand_and_releasing_it_puts_it_back_on_the_grip()
    {
        var rig = new RiderRig();
        rig.Bike.speed = 60f;
        var p = rig.Rider.IKPoints;
        rig.Rider.tryAttack(true);
        rig.Frames(2);
        // While the attack is held, the hand has another target point than the grip, so the
        // distance is measured to that one.
        Assert.True(Off(rig, Limb.RightHand, p.rightHandNewPos) < 0.01f);
        rig.Rider.tryAttack(false);
        rig.Frames(2);
        Assert.True(Off(rig, Limb.RightHand, p.rightHand) < 0.01f);
    }

    [Fact]
    public void With_the_placement_off_the_limbs_follow_the_animation()
    {
        var rig = new RiderRig();
        // At 60 the left foot would be on its peg, so finding it off shows the effect of ikActive
        // and not of a low speed.
        rig.Bike.speed = 60f;
        rig.Rider.ikActive = false;
        rig.Frames(2);
        var p = rig.Rider.IKPoints;
        Assert.True(Off(rig, Limb.RightHand, p.rightHand) > 0.05f);
        Assert.True(Off(rig, Limb.LeftFoot, p.leftFoot) > 0.05f);
    }
}
