/*
 * Checks how named axes and buttons turn held keys, pad buttons and sticks into values. Each test
 * defines its controls on an InputState, sets raw device state, then advances frames with Frames;
 * values are read after that. Expected numbers follow from a frame of 0.1 s: at speed 2 an axis
 * moves 0.2 per frame.
 */
using System.Numerics;

namespace Wakeline.Engine.Tests.Input;

public class InputAxisTests
{
    private const float Frame = 0.1f;

    private static InputState Sampled(Action<InputState> define)
    {
        var input = new InputState();
        define(input);
        return input;
    }

    private static void Frames(InputState input, int n)
    {
        for (int i = 0; i < n; i++)
        {
            // BeginFrame comes before EndSample, which takes the elapsed time the axes move by.
            // Raw state set by a test stays in force across these frames until the test changes
            // it.
            input.BeginFrame();
            input.EndSample(Frame);
        }
    }

    /// <summary>
    /// The first key list drives the axis down and the second up, so J pulls towards -1 and L
    /// towards 1.
    /// </summary>
    private static InputAxis Throttle(bool snap = false) =>
        new("Throttle", new[] { Key.J }, new[] { Key.L }) { Speed = 2f, SnapThroughZero = snap };

    [Theory]
    [InlineData(false, 1, 0.2f)]   // two units a second, a tenth of a second
    [InlineData(false, 3, 0.6f)]
    [InlineData(false, 9, 1f)]     // never past the end
    public void Held_keys_move_an_axis_at_its_speed_up_to_its_reach(bool snap, int frames, float expected)
    {
        var input = Sampled(i => i.Define(Throttle(snap)));
        input.HoldKey(Key.L, true);
        Frames(input, frames);
        Assert.Equal(expected, input.Axis("Throttle"), 4);
    }

    [Theory]
    [InlineData(true, -0.2f)]     // a flip starts from zero
    [InlineData(false, 0.4f)]     // or slides back through it
    public void A_flip_of_direction_snaps_through_zero_only_where_the_axis_asks(bool snap, float afterOneFrame)
    {
        var input = Sampled(i => i.Define(Throttle(snap)));
        input.HoldKey(Key.L, true);
        // Three frames bring the axis to 0.6. After the flip one step of 0.2 gives 0.6 - 0.2 = 0.4
        // when sliding, or 0 - 0.2 = -0.2 when snapping.
        Frames(input, 3);
        input.HoldKey(Key.L, false);
        input.HoldKey(Key.J, true);
        Frames(input, 1);
        Assert.Equal(afterOneFrame, input.Axis("Throttle"), 4);
    }

    [Theory]
    [InlineData(true, 0.1f, 0f)]      // inside the dead zone the keys rule
    [InlineData(true, 0.5f, 0.25f)]   // out of it the stick sets the value at once, times its reach
    [InlineData(false, 0.5f, 0.2f)]   // or is the target the axis moves towards
    public void A_stick_past_its_dead_zone_sets_the_axis_or_leads_it(bool setsValue, float stick, float expected)
    {
        // A reading of 0.5 times the reach of 0.5 gives 0.25. With StickSetsValue that is the
        // value at once; without it, it is the target, and one frame covers 0.2 of the way.
        var input = Sampled(i => i.Define(new InputAxis("Lean") { Speed = 2f, Stick = PadAxis.RightX, StickDeadZone = 0.2f, StickReach = 0.5f, StickSetsValue = setsValue }));
        input.SetGamepad(true);
        input.SetPadAxis(PadAxis.RightX, stick);
        Frames(input, 1);
        Assert.Equal(expected, input.Axis("Lean"), 4);

        // The stick reading is left at its old value on purpose. Five frames can travel 1.0, more
        // than enough to bring 0.25 back to zero.
        input.SetGamepad(false); // an unplugged pad's last reading moves nothing
        Frames(input, 5);
        Assert.Equal(0f, input.Axis("Lean"), 4);
    }

    [Fact]
    public void Names_no_one_defined_read_idle_and_a_definition_replaces_one_of_the_same_name()
    {
        var input = new InputState();
        input.HoldKey(Key.L, true);
        Frames(input, 2);
        Assert.Equal(0f, input.Axis("Throttle"));
        Assert.False(input.Button("Fire"));
        Assert.Null(input.FindAxis("Throttle"));

        input.Define(Throttle());
        // This definition swaps the keys, so the still held L now pulls down. A result of 0.2
        // would mean the earlier definition was still in use.
        input.Define(new InputAxis("Throttle", new[] { Key.L }, new[] { Key.J }) { Speed = 2f });
        Frames(input, 1);
        Assert.Equal(-0.2f, input.Axis("Throttle"), 4);

        // Changing the keys keeps the axis and its value: L pulls up again, and -0.2 + 0.2 gives 0
        // after one frame.
        input.FindAxis("Throttle")!.SetKeys(new[] { Key.K }, new[] { Key.L, Key.None });
        Frames(input, 1);
        Assert.Equal(0f, input.Axis("Throttle"), 4);
    }

    [Fact]
    public void A_button_is_held_by_any_of_its_keys_or_pad_buttons_and_pressed_once()
    {
        var input = Sampled(i => i.Define(new InputButton("Fire", new[] { Key.K, Key.None }, new[] { PadButton.Y })));
        input.HoldKey(Key.K, true);
        Frames(input, 1);
        Assert.True(input.Button("Fire"));
        Assert.True(input.ButtonPressed("Fire"));
        Frames(input, 1);
        Assert.True(input.Button("Fire"));
        Assert.False(input.ButtonPressed("Fire"));

        // K is released and Y pressed between two frames, so the button never reads as up. It
        // still counts as a new press, because another of its inputs went down.
        input.HoldKey(Key.K, false);
        input.SetPadButton(PadButton.Y, true);
        Frames(input, 1);
        Assert.True(input.Button("Fire"));
        Assert.True(input.ButtonPressed("Fire"));
    }

    [Fact]
    public void An_axis_can_stand_in_for_the_devices_tilt_and_a_reporting_device_wins()
    {
        // At speed 10 one frame could move 1.0, so the axis reaches its limit of 0.6 in a single
        // frame.
        var input = Sampled(i => i.Define(new InputAxis("Lean", new[] { Key.J }, new[] { Key.L }) { Speed = 10f, KeyReach = 0.6f }));
        input.HoldKey(Key.L, true);
        Frames(input, 1);
        Assert.Equal(new Vector3(0, -1, 0), input.Acceleration); // no axis named: the device lies level

        input.AccelerationAxis = "Lean";
        Frames(input, 1);
        // The axis value becomes X, and Y is what keeps the vector at length 1: the square root of
        // 1 - 0.36 is 0.8, pointing down.
        Assert.Equal(0.6f, input.Acceleration.X, 4);
        Assert.Equal(-0.8f, input.Acceleration.Y, 4);
        Assert.Equal(1f, input.Acceleration.Length(), 4);

        // The override is reported unchanged. Its length is about 0.95, so it isn't normalised,
        // and the named axis no longer counts.
        input.AccelerationOverride = new Vector3(-0.3f, -0.9f, 0.1f);
        Frames(input, 1);
        Assert.Equal(new Vector3(-0.3f, -0.9f, 0.1f), input.Acceleration);
    }
}
