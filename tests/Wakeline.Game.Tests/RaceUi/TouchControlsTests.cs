/*
 * Checks which controls and readouts appear on the race screen as the player changes input device.
 * TouchControls follows the last kind of input used: a click or touch shows the buttons, while
 * driving keys or the gamepad hide them and release whatever is held. The pause panel's style
 * buttons depend on a gamepad being present, and the place readout stays hidden until a ranking
 * exists. Input is set on the runtime and takes effect once a frame has run, so each change is
 * followed by Frame.
 */
using System.Numerics;
using Wakeline.Engine;

namespace Wakeline.Game.Tests.RaceUi;

/// <summary>Touch driving buttons, the tilt option and the readouts on the desktop.</summary>
[Collection(GameStatics.Collection)]
[FreshGameStatics]
public sealed class TouchControlsTests
{
    [Fact]
    public void The_touch_controls_show_after_a_click_or_touch_and_hide_after_keys_or_the_gamepad()
    {
        using var rig = new RaceUiRig(mode: 0);
        var input = rig.Runtime.Input;
        var touch = rig.Runtime.FindFirst<TouchControls>()!;
        rig.Advance(1f);
        Assert.False(touch.Shown);
        Assert.True(rig.Scene.Ui.buttons_control!.IsActiveSelf, "the style setting is kept; only the holder hides");

        // Pressed in one frame and let go in the next, so the interface sees a whole click and no
        // pointer is left down to compete with the key that follows.
        input.SetPointer(new Vector2(640, 300), true);
        rig.Frame();
        input.SetPointer(new Vector2(640, 300), false);
        rig.Frame();
        Assert.True(touch.Shown);

        input.TapKey(Key.Up);
        rig.Frame();
        Assert.False(touch.Shown);

        input.AddTouch(new TouchPoint(3, new Vector2(100, 600)));
        rig.Frame();
        input.ClearTouches();
        rig.Frame();
        Assert.True(touch.Shown);

        // a function key (fullscreen, frame rate) is not driving
        input.TapKey(Key.F11);
        rig.Frame();
        Assert.True(touch.Shown);

        input.SetGamepad(true);
        // The trigger is moved as well as the pad connected, so this covers a gamepad in actual
        // use.
        input.SetPadAxis(PadAxis.RightTrigger, 0.8f);
        rig.Frame();
        Assert.False(touch.Shown);
    }

    [Fact]
    public void A_held_pedal_lets_go_when_the_keys_take_over()
    {
        using var rig = new RaceUiRig(mode: 0);
        // Lets the start countdown pass first, so that the pedal can reach the bike.
        rig.Advance(RaceCountdown);
        var touch = rig.Runtime.FindFirst<TouchControls>()!;
        // Shown directly, because a pointer click would be one more input for the test to release.
        touch.Show(true);
        var pedal = rig.Scene.Ui.buttons_control!.Find("accelerate")!.Get<Button>()!;
        pedal.Hold(true);
        rig.Frame();
        var bike = rig.Scene.Spawner.player!.Get<BikeControl>()!;
        Assert.Equal(1f, bike.accelFwd);
        rig.Runtime.Input.TapKey(Key.Space);
        rig.Frame();
        // Hiding the buttons alone would leave the pedal held and the bike accelerating with no
        // finger on it, so both the button and the bike's input must drop.
        Assert.False(pedal.IsHeld);
        Assert.Equal(0f, bike.accelFwd);
    }

    private const float RaceCountdown = 3.5f;

    /// <summary>
    /// Without a gamepad the two driving styles are hidden and just the sound toggles remain; with
    /// one, all four are offered.
    /// </summary>
    [Theory]
    [InlineData(false, new[] { "music", "sound" })]
    [InlineData(true, new[] { "music", "sound", "button", "tilt" })]
    public void The_pause_panel_offers_buttons_or_tilt_only_where_there_is_tilt(bool gamepad, string[] shown)
    {
        using var rig = new RaceUiRig(mode: 0);
        rig.Runtime.Input.SetGamepad(gamepad);
        rig.Advance(1f);
        rig.Ui.btnEvents("pause");
        rig.Frame();
        var card = rig.Ui.panels[UIController.PausePanel]!.Child(0);
        // Looked up in a fixed order and then filtered, so the comparison below covers which
        // toggles are active, not their order on the card.
        var toggles = new[] { "music", "sound", "button", "tilt" }.Select(n => card.Find(n)!).Where(o => o.IsActive).ToList();
        Assert.Equal(shown, toggles.Select(t => t.Name));
        // the row stays centred on the card
        float sum = toggles.Sum(t => t.Get<ScreenRect>()!.Offset.X);
        // Offsets that balance around the middle add up to 0, for example -150, -50, 50 and 150.
        // Hiding two toggles without moving the others would leave a remainder.
        Assert.Equal(0f, sum, 3);
    }

    [Fact]
    public void No_readout_shows_before_the_race_has_written_it()
    {
        using var rig = new RaceUiRig(mode: 0);
        var ui = rig.Scene.Ui;
        var place = ui.position_text!;
        var gauges = rig.Runtime.FindFirst<BikeCamera>()!.BikeUI.speedText!;
        // the first frames: nothing ranked yet, so no "1/1" and no place panel
        Assert.Equal("", place.Text);
        Assert.False(place.Object.IsActive);
        // Waits for the bikes to be collected and for two ranking passes, after which a place must
        // have been written.
        rig.Advance(PositionManager.CollectDelay + 2 * PositionManager.PassInterval);
        Assert.NotEqual("", place.Text);
        Assert.True(place.Object.IsActive);
        Assert.True(gauges.Object.IsActive);
        Assert.Matches(@"^\d+/\d+$", place.Text);
        // A total of 1 would mean that the ranking had counted the player alone.
        Assert.NotEqual("1/1", place.Text);
    }
}
