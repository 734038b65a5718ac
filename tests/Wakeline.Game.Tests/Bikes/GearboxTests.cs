/*
 * Pins down the rules of the gearbox: when the automatic box shifts by itself, how long one shift
 * blocks the next, which shifts are refused, and what neutral and high revs do. Gear 0 stands for
 * both reverse and neutral, and NeutralGear tells them apart, so the manual tests compare the two
 * values as a pair. Requests come through the throttle fields, ShiftUp and ShiftDown or a tapped
 * key, and counted fixed steps place them before or after the end of the shift delay.
 */
namespace Wakeline.Game.Tests.Bikes;

[Collection(GameStatics.Collection)]
[FreshGameStatics]
public sealed class GearboxTests
{
    [Fact]
    public void Forward_from_rest_engages_first_back_at_rest_engages_reverse_and_forward_while_reversing_brakes()
    {
        var rig = new BikeRig().Released();
        var bike = rig.Bike;
        Assert.Equal(0, bike.currentGear);
        Assert.False(bike.NeutralGear); // an automatic box has no neutral

        bike.accelFwd = 1f;
        rig.Steps(1);
        Assert.Equal(1, bike.currentGear);

        bike.accelFwd = 0f;
        bike.accelBack = -1f;
        // At 0.02 s a step, 30 steps are 0.6 s and still inside the one-second hold; the next 30
        // bring it to 1.2 s, and the waiting reverse request goes through.
        rig.Steps(30);
        Assert.Equal(1, bike.currentGear); // the up-shift holds the box for a second
        rig.Steps(30);
        Assert.Equal(0, bike.currentGear);

        rig.Steps(150);
        // bike.speed stays positive in reverse, so the direction has to come from the velocity's
        // component along Forward.
        float backwards = System.Numerics.Vector3.Dot(rig.Body.Velocity, rig.Root.Transform.Forward);
        Assert.True(backwards < 0f && bike.speed > 10f, $"reversing at {bike.speed}, along {backwards}");

        // the forward pedal now brakes: no shift while faster than 5, and the bike slows
        bike.accelBack = 0f;
        bike.accelFwd = 1f;
        float before = bike.speed;
        rig.Steps(10);
        Assert.Equal(0, bike.currentGear);
        Assert.True(bike.speed < before, $"{bike.speed} after {before}");
        Assert.Equal(bike.bikeSetting.brakePower, rig.Rear.BrakeTorque);
        // How long braking takes is left open: the loop stops at the step that leaves gear 0, so
        // the speed read afterwards is the one at the shift, and 400 steps keep a stuck box from
        // looping forever.
        for (int i = 0; i < 400 && bike.currentGear == 0; i++) rig.Steps(1);
        Assert.Equal(1, bike.currentGear);
        Assert.True(bike.speed < 5f, $"shifted up at {bike.speed}");
    }

    [Fact]
    public void Gear_changes_wait_a_second_after_an_up_shift_and_a_tenth_after_a_down_shift()
    {
        var rig = new BikeRig().Steps(5);
        var bike = rig.Bike;
        bike.bikeSetting.automaticGear = false;
        bike.NeutralGear = true;

        bike.ShiftUp(); // neutral to first
        Assert.Equal((1, false), (bike.currentGear, bike.NeutralGear));
        // 45 steps are 0.9 s, so both requests below fall inside the hold and are dropped. Seven
        // more steps make 1.04 s, and the same request then succeeds.
        rig.Steps(45);
        bike.ShiftUp();
        bike.ShiftDown();
        Assert.Equal(1, bike.currentGear);
        rig.Steps(7);
        bike.ShiftUp();
        Assert.Equal(2, bike.currentGear);

        rig.Steps(52);
        bike.ShiftDown();
        Assert.Equal(1, bike.currentGear);
        // Three steps are 0.06 s, short of the tenth of a second that follows a down-shift; four
        // more make 0.14 s, which is enough.
        rig.Steps(3);
        bike.ShiftDown();
        Assert.Equal(1, bike.currentGear);
        rig.Steps(4);
        bike.ShiftDown(); // first to neutral
        Assert.Equal((0, true), (bike.currentGear, bike.NeutralGear));
        rig.Steps(7);
        bike.ShiftDown(); // neutral to reverse
        Assert.Equal((0, false), (bike.currentGear, bike.NeutralGear));
        rig.Steps(7);
        bike.ShiftUp(); // reverse to neutral
        Assert.Equal((0, true), (bike.currentGear, bike.NeutralGear));
    }

    [Theory]
    [InlineData(true, true, 5)]   // top gear: nothing higher
    [InlineData(false, true, 0)]  // automatic gear 0: nothing lower
    [InlineData(false, false, 0)] // manual reverse: nothing lower
    public void A_refused_shift_changes_nothing_and_plays_no_sound(bool up, bool automatic, int gear)
    {
        var rig = new BikeRig().Steps(5);
        var bike = rig.Bike;
        bike.bikeSetting.automaticGear = automatic;
        bike.NeutralGear = false;
        bike.currentGear = gear;
        // Kept for comparison, since a refused shift must not restart the delay and so block the
        // next valid one.
        float delay = bike.shiftDelay;
        if (up) bike.ShiftUp();
        else bike.ShiftDown();
        Assert.Equal((gear, false), (bike.currentGear, bike.NeutralGear));
        Assert.Equal(delay, bike.shiftDelay);
        Assert.False(bike.bikeSounds.switchGear!.IsPlaying);
    }

    [Theory]
    [InlineData(275f, 5500f)] // exactly 5500 stays
    [InlineData(276f, 5200f)] // just above drops to 5200, not to 5500
    public void Engine_speed_above_5500_falls_back_to_5200(float idle, float expected)
    {
        // in neutral the engine sample is idle × 2 × throttle; reverse's ratio of −10 makes it idle × 20
        var rig = new BikeRig().Released();
        var bike = rig.Bike;
        bike.bikeSetting.automaticGear = false;
        bike.NeutralGear = true;
        bike.currentGear = 0;
        bike.bikeSetting.idleRPM = idle;
        bike.accelFwd = 1f;
        // Starting on the threshold makes one step enough: a sample of 275 × 20 = 5500 keeps the
        // engine there, while 276 × 20 = 5520 takes it over.
        bike.motorRPM = 5500f;
        rig.Steps(1);
        Assert.Equal(expected, bike.motorRPM);
    }

    [Fact]
    public void A_gear_key_pressed_in_a_frame_shifts_before_that_frames_fixed_step()
    {
        var rig = new BikeRig().Released();
        var bike = rig.Bike;
        bike.bikeSetting.automaticGear = false;
        bike.NeutralGear = true;
        bike.accelFwd = 1f;
        rig.Steps(1);
        Assert.Equal(0f, rig.Rear.MotorTorque); // neutral: the engine revs, the nozzle gets nothing

        // The throttle has been held since the neutral step, so the key press alone accounts for
        // the change from no torque to drive.
        rig.Runtime.Input.TapKey(Wakeline.Engine.Key.PageUp);
        rig.Steps(1);
        Assert.Equal((1, false), (bike.currentGear, bike.NeutralGear));
        Assert.True(rig.Rear.MotorTorque > 0f, $"first gear drives in the same frame: {rig.Rear.MotorTorque}");
    }
}
