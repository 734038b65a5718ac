/*
 * Takes the controls page, opened from the main menu's settings, through one long session: a
 * rebinding, a refusal, a pad button, Esc, the reset and the ghost setting. All steps share one
 * world and its preferences, so each starts from what the last one left. Frames run after clicks
 * and input before the outcome is read. Bindings are read back from the store, which shows that
 * the page saves each change while it is still open.
 */
using Wakeline.Content.Ui;
using Wakeline.Engine;
using Wakeline.Game.Tests.Menus;

namespace Wakeline.Game.Tests.Controls;

[Collection(GameStatics.Collection)]
[FreshGameStatics]
public sealed class ControlsPageTests
{
    [Fact]
    public void From_the_settings_a_pressed_key_rebinds_a_held_one_is_refused_and_esc_closes_only_the_page()
    {
        using var w = new MainMenuWorld().Load("MainMenu");
        w.Frames(2);
        w.ButtonNamed("settings").Click();
        w.Frames();
        var ctl = w.Find<MainMenuController>();
        var page = w.Find<ControlsPage>();
        w.ButtonNamed("controls").Click();
        w.Frames();
        Assert.True(page.IsOpen);
        Assert.True(RaceControls.IsPageOpen(w.Prefs));

        // The number ending a cell's name is its slot: 0 and 1 are the two keys, 2 is the pad.
        w.ButtonNamed("bind.forward.0").Click();
        w.Frames();
        w.Runtime.Input.TapKey(Key.I);
        w.Frames(2);
        Assert.Null(page.listening);
        // Only slot 0 changes; Up and RightTrigger keep their places in the saved text.
        Assert.StartsWith("forward=I,Up,RightTrigger;", w.Prefs.GetString(RaceControls.PrefKey));

        w.ButtonNamed("bind.nitro.1").Click();
        w.Frames();
        w.Runtime.Input.TapKey(Key.A);
        w.Frames(2);
        Assert.Equal("A is already Steer left", page.message!.Text);
        Assert.Equal(Key.RightShift, RaceControls.Load(w.Prefs, Logger.Silent())[RaceAction.Nitro].Key2);

        // the pad: a press of a button while its cell waits
        w.ButtonNamed("bind.brake.2").Click();
        w.Frames();
        w.Runtime.Input.SetGamepad(true);
        w.Runtime.Input.SetPadButton(PadButton.RightBumper, true);
        w.Frames(2);
        // The button is let go before the next cell is clicked, so nothing on the pad is down
        // while that cell waits.
        w.Runtime.Input.SetPadButton(PadButton.RightBumper, false);
        w.Frames();
        Assert.Equal(PadInput.Of(PadButton.RightBumper), RaceControls.Load(w.Prefs, Logger.Silent())[RaceAction.Brake].Pad);

        // Esc while a cell waits keeps its key; Esc again closes the page and leaves the settings up
        w.ButtonNamed("bind.back.0").Click();
        w.Frames();
        w.Runtime.Input.TapKey(Key.Escape);
        w.Frames(2);
        Assert.True(page.IsOpen);
        Assert.Equal(Key.S, RaceControls.Load(w.Prefs, Logger.Silent())[RaceAction.Back].Key1);
        w.Runtime.Input.TapKey(Key.Escape);
        w.Frames(2);
        Assert.False(page.IsOpen);
        // The open state can also be read through the preferences and has to clear together with
        // the page.
        Assert.False(RaceControls.IsPageOpen(w.Prefs));
        Assert.True(ctl.panels[1].IsActive);

        // RESET and the ghost setting
        w.ButtonNamed("controls").Click();
        w.Frames();
        w.ButtonNamed("resetControls").Click();
        w.ButtonNamed("ghostSetting").Click();
        w.Frames();
        // Forward and Brake were rebound above, so this holds only if the reset reached the store.
        Assert.True(RaceControls.Load(w.Prefs, Logger.Silent()).IsDefault);
        // A stored 1 means the ghost is off; a single click gets there from fresh preferences.
        Assert.Equal(1, w.Prefs.GetInt(RaceRecordKeeper.GhostSettingKey));
        Assert.Equal("GHOST: OFF", page.ghost_label!.Text);
        page.Close();
    }
}
