using Wakeline.Content;
using Wakeline.Engine;

namespace Wakeline.Game.Tests.Controls;

[Collection(GameStatics.Collection)]
[FreshGameStatics]
public sealed class AxisBindingsTests
{
    private const float Frame = 1f / 60f;

    private static Runtime Game()
    {
        var runtime = new Runtime(RigLog.Strict(), PrefStore.InMemory(RigLog.Strict()));
        WakelineContent.Install(runtime);
        return runtime;
    }

    /// <summary>
    /// Each frame is a sixtieth of a second, so n = 60 is one second of ramping.
    /// </summary>
    private static void Frames(Runtime runtime, int n)
    {
        for (int i = 0; i < n; i++) runtime.RunFrame(Frame);
    }

    [Theory]
    [InlineData(AxisBindings.Horizontal, Key.D, 1f)]
    [InlineData(AxisBindings.Horizontal, Key.Left, -1f)]
    [InlineData(AxisBindings.Vertical, Key.W, 1f)]
    [InlineData(AxisBindings.Vertical, Key.Down, -1f)]
    public void The_keyboard_axes_ride_at_three_a_second_and_snap_through_zero_on_a_flip(string axis, Key key, float sign)
    {
        var rt = Game();
        rt.Input.HoldKey(key, true);
        Frames(rt, 10);
        // Ten frames are a sixth of a second: at three a second that is 0.5. Forty frames would
        // give 2, so the next check also proves the stop at full deflection.
        Assert.Equal(0.5f * sign, rt.Input.Axis(axis), 3);
        Frames(rt, 30);
        Assert.Equal(sign, rt.Input.Axis(axis), 3);

        // The sign is enough to find the partner key, since each axis has one row per sign: D
        // gives A, Left gives Right, W gives S, Down gives Up.
        Key opposite = (axis, sign) switch
        {
            (AxisBindings.Horizontal, > 0) => Key.A,
            (AxisBindings.Horizontal, _) => Key.Right,
            (_, > 0) => Key.S,
            _ => Key.Up,
        };
        rt.Input.HoldKey(key, false);
        rt.Input.HoldKey(opposite, true);
        Frames(rt, 1);
        // One frame moves 3 / 60 = 0.05 from zero. Without the snap the axis would still be near
        // 0.95 on the old side.
        Assert.Equal(-0.05f * sign, rt.Input.Axis(axis), 3);
    }

    [Fact]
    public void The_left_stick_steers_at_once_past_its_dead_zone_and_Jump_is_Space_or_A()
    {
        var rt = Game();
        rt.Input.SetGamepad(true);
        rt.Input.SetPadAxis(PadAxis.LeftX, 0.1f);
        Frames(rt, 1);
        Assert.Equal(0f, rt.Input.Axis(AxisBindings.Horizontal));
        // Unlike a key, the stick shows its full value after one frame, with no ramp and no
        // rescaling for the dead zone.
        rt.Input.SetPadAxis(PadAxis.LeftX, -0.7f);
        Frames(rt, 1);
        Assert.Equal(-0.7f, rt.Input.Axis(AxisBindings.Horizontal), 4);

        Assert.False(rt.Input.Button(AxisBindings.Jump));
        rt.Input.SetPadButton(PadButton.A, true);
        Frames(rt, 1);
        Assert.True(rt.Input.Button(AxisBindings.Jump));
        // A goes up and Space goes down between the same two frames. Jump was held in the frame
        // before, yet this counts as a new press.
        rt.Input.SetPadButton(PadButton.A, false);
        rt.Input.HoldKey(Key.Space, true);
        Frames(rt, 1);
        Assert.True(rt.Input.ButtonPressed(AxisBindings.Jump));
    }

    [Fact]
    public void The_stand_in_device_leans_half_way_on_the_steering_keys_and_further_on_the_stick()
    {
        var rt = Game();
        rt.Input.HoldKey(Key.D, true);
        Frames(rt, 6);                                  // 2.5 a second: 0.25 after a tenth of a second
        Assert.Equal(0.25f, rt.Input.Acceleration.X, 3);
        Frames(rt, 60);
        // 66 frames would ramp to 2.75, so the lean stops at 0.5. Y follows from unit length: 0.25
        // + 0.75 = 1.
        Assert.Equal(0.5f, rt.Input.Acceleration.X, 3);
        Assert.Equal(-MathF.Sqrt(0.75f), rt.Input.Acceleration.Y, 3);

        // D is still held here, so the negative results show that the stick outweighs the key.
        rt.Input.SetGamepad(true);
        rt.Input.SetPadAxis(PadAxis.LeftX, -1f);
        Frames(rt, 60);
        Assert.Equal(-0.6f, rt.Input.Acceleration.X, 3);
        Assert.Equal(-1f, rt.Input.Axis(AxisBindings.Horizontal), 3); // the stick steers the simple controls too

        // the player's own steering keys lean it; the default ones then do not
        rt.Input.SetGamepad(false);
        // D stays down through this call as well, so the lean falling to zero shows that it no
        // longer counts.
        AxisBindings.LeanTiltOn(rt.Input, Key.J, Key.None, Key.L, Key.None);
        Frames(rt, 60);
        Assert.Equal(0f, rt.Input.Acceleration.X, 3);
        rt.Input.HoldKey(Key.L, true);
        Frames(rt, 60);
        Assert.Equal(0.5f, rt.Input.Acceleration.X, 3);
    }
}
