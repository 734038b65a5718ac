/*
 * Checks how keys, on-screen buttons, gamepad and tilt end up in the bike's control fields. Input
 * is set on the rig, a frame runs so that the camera passes it on, and the fields are compared as
 * tuples. The last case steps the runtime by exactly one fixed step at a time, to show that input
 * reaches the bike's physics step within the same frame.
 */
using System.Numerics;
using Wakeline.Engine;

namespace Wakeline.Game.Tests.ChaseCamera;

[Collection(GameStatics.Collection)]
[FreshGameStatics]
public sealed class DrivingInputTests
{
    [Fact]
    public void Keys_reach_the_bike_through_the_entry_points_and_let_go_on_release()
    {
        var rig = new CameraRig();
        rig.Control.activeControl = true;
        var input = rig.Input;
        input.HoldKey(Key.Up, true);
        input.HoldKey(Key.A, true);
        input.HoldKey(Key.Space, true);
        input.HoldKey(Key.LeftShift, true);
        rig.Frames();
        var b = rig.Control;
        Assert.Equal((1f, -1f, true, true), (b.accelFwd, b.steerAmount, b.brake, b.shift));

        // A is still held from the first half, so left and right cancel to 0. Releasing Up while S
        // goes down swaps accelFwd 1 for accelBack -1.
        input.HoldKey(Key.D, true); // both ways at once: straight
        input.HoldKey(Key.Up, false);
        input.HoldKey(Key.S, true);
        input.HoldKey(Key.Space, false);
        input.HoldKey(Key.LeftShift, false);
        rig.Frames();
        Assert.Equal((0f, -1f, 0f, false, false), (b.accelFwd, b.accelBack, b.steerAmount, b.brake, b.shift));
    }

    [Fact]
    public void A_held_on_screen_control_survives_frames_in_which_no_key_changes()
    {
        var rig = new CameraRig().Frames();
        Assert.True(rig.Chase.Control("BikeAccelForward", 1f));
        // No key is touched here, so these frames would expose a camera that writes zero whenever
        // no key is down.
        rig.Frames(30);
        Assert.Equal(1f, rig.Control.accelFwd);
        // Control reports whether it knows the name, so an unknown one returns false.
        Assert.False(rig.Chase.Control("BikeJump", 1f));
    }

    [Fact]
    public void The_pad_drives_by_stick_and_triggers_and_a_key_beats_it()
    {
        var rig = new CameraRig();
        var input = rig.Input;
        input.SetGamepad(true);
        input.SetPadAxis(PadAxis.LeftX, 0.5f);
        input.SetPadAxis(PadAxis.RightTrigger, 0.75f);
        input.SetPadAxis(PadAxis.LeftTrigger, 0.25f);
        rig.Frames();
        // The left trigger arrives negated: 0.25 of travel becomes an accelBack of -0.25.
        Assert.Equal((0.75f, -0.25f, 0.5f), (rig.Control.accelFwd, rig.Control.accelBack, rig.Control.steerAmount));

        // The stick still stands at 0.5, so a result of -1 means the key replaces the stick value
        // and is not added to it.
        input.HoldKey(Key.Left, true);
        rig.Frames();
        Assert.Equal(-1f, rig.Control.steerAmount);
    }

    [Fact]
    public void Tilt_steering_overwrites_the_steering_buttons_every_frame()
    {
        var tilt = new CameraRig(controls: 1);
        tilt.Input.AccelerationOverride = new Vector3(0.4f, -0.9f, 0f);
        tilt.Frames();
        // BikeSteer writes the field at once, but under tilt control the next frame puts the x
        // tilt of 0.4 back. With controls: 0 the same call lasts through five frames.
        tilt.Chase.BikeSteer(-1f);
        Assert.Equal(-1f, tilt.Control.steerAmount);
        tilt.Frames();
        Assert.Equal(0.4f, tilt.Control.steerAmount);

        var buttons = new CameraRig(controls: 0);
        buttons.Input.AccelerationOverride = new Vector3(0.4f, -0.9f, 0f);
        buttons.Frames();
        buttons.Chase.BikeSteer(-1f);
        buttons.Frames(5);
        Assert.Equal(-1f, buttons.Control.steerAmount);
    }

    [Fact]
    public void A_key_pressed_in_a_frame_drives_that_frames_fixed_step()
    {
        var rig = new CameraRig();
        var bike = rig.Control;
        bike.activeControl = true;
        // The camera needs this frame to start before its input handling can be measured.
        rig.Runtime.RunFrame(GameTime.FixedStepLength); // the camera starts

        rig.Input.HoldKey(Key.Up, true);
        rig.Input.HoldKey(Key.D, true);
        rig.Runtime.RunFrame(GameTime.FixedStepLength); // one fixed step
        Assert.Equal((1f, BikeControl.TouchSteerRate), (bike.accel, bike.steer));

        rig.Input.HoldKey(Key.Up, false);
        rig.Runtime.RunFrame(GameTime.FixedStepLength);
        // The throttle drops to 0 in one step, while steer climbs by TouchSteerRate per fixed
        // step. D is still held, so the second step gives twice the rate.
        Assert.Equal((0f, 2f * BikeControl.TouchSteerRate), (bike.accel, bike.steer));
    }
}
