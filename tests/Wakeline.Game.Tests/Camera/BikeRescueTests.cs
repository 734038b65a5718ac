/*
 * Checks what the chase camera does about a fallen bike and two player keys: the delayed fail call
 * in knockout, righting on G and the police lights on E. Each test sets crash or taps a key on a
 * CameraRig, lets frames run and reads the fields or pending calls of BikeCamera.
 */
using Wakeline.Engine;

namespace Wakeline.Game.Tests.ChaseCamera;

[Collection(GameStatics.Collection)]
[FreshGameStatics]
public sealed class BikeRescueTests
{
    [Fact]
    public void A_knockout_fall_schedules_the_fail_once_2_s_later_and_a_second_fall_schedules_nothing()
    {
        var rig = new CameraRig(mode: 2).Frames();
        rig.Control.crash = true;
        rig.Frames();
        Assert.True(rig.Chase.crash_check);
        Assert.True(rig.Chase.IsCallPending(nameof(BikeCamera.failPanel)));

        rig.Host.Advance(2.1f);
        Assert.False(rig.Chase.IsCallPending());

        // The flag is cleared for ten frames so that setting it again is a new fall and not the
        // first one still going on.
        rig.Control.crash = false;
        rig.Frames(10);
        rig.Control.crash = true;
        rig.Frames(10);
        Assert.False(rig.Chase.IsCallPending());
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    public void Outside_knockout_a_fall_ends_nothing(int mode)
    {
        var rig = new CameraRig(mode: mode).Frames();
        rig.Control.crash = true;
        rig.Frames(5);
        Assert.False(rig.Chase.crash_check);
        Assert.False(rig.Chase.IsCallPending());
    }

    [Fact]
    public void G_rights_the_bike_once_then_is_locked_out_for_2_s()
    {
        var rig = new CameraRig();
        rig.Bike.Add<Body>();
        rig.Frames();
        rig.Tap(Key.G);
        // Tap runs two frames, and both have already been taken off the lockout: 2 − 2/60 is about
        // 1.967.
        Assert.Equal(2f - 2 * HeadlessHost.FrameLength, rig.Chase.restTime, 3);
        rig.Host.Advance(1f);
        float left = rig.Chase.restTime;
        // Called with about 0.97 s left: a refused call must not start the 2 s again. Once they
        // are over, the timer has to rest at exactly 0 and not run below it.
        rig.Chase.RestBike();
        Assert.Equal(left, rig.Chase.restTime);
        rig.Host.Advance(1.1f);
        Assert.Equal(0f, rig.Chase.restTime);
    }

    [Fact]
    public void E_toggles_the_police_lights_of_a_bike_that_has_them_and_nothing_else()
    {
        var plain = new CameraRig().Frames();
        plain.Tap(Key.E);
        Assert.Equal(0, plain.Chase.PLValue);

        var police = new CameraRig();
        var lights = new SceneObject("LightBar", police.Bike).Add<PoliceLights>();
        lights.activeLight = false;
        police.Frames();
        police.Tap(Key.E);
        Assert.Equal((1, true), (police.Chase.PLValue, lights.activeLight));
        police.Tap(Key.E);
        Assert.Equal((0, false), (police.Chase.PLValue, lights.activeLight));
    }
}
