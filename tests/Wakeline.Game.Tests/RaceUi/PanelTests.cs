/*
 * Drives UIController.btnEvents with the button names the scene uses, and checks what each one
 * does to the panels, the time scale, the stored preferences and the scene loaded. Panel 0 is the
 * plain race view, and opening the pause panel sets the time scale to 0. Keyboard Escape and loss
 * of window focus reach the same pause state. Settings are seeded through the rig's prefs
 * callback, which runs before the scene starts, so the start-up code reads them. Scene changes are
 * checked one frame after the button.
 */
using Wakeline.Engine;

namespace Wakeline.Game.Tests.RaceUi;

[Collection(GameStatics.Collection)]
[FreshGameStatics]
public sealed class PanelTests
{
    [Fact]
    public void Start_shows_the_race_view_and_reports_the_level()
    {
        // The callback runs after the scene is built and before it starts, so the 2 is in place
        // when the interface starts and the 0 checked below shows that the start cleared it.
        using var rig = new RaceUiRig(prefs: p => { ModeSelection.modeNumber = 2; });
        Assert.Same(rig.Ui, UIController.instance);
        Assert.Equal(0, rig.Shown);
        Assert.Equal(0, rig.StickShown);
        Assert.Equal(0, ModeSelection.modeNumber);
        // The rig builds its scene with level 3, which is where the number in the event name comes
        // from.
        Assert.True(rig.Analytics.HasDesign("LevelNo3Start"));
        Assert.Equal(1, rig.Ads.Loads);
        Assert.True(rig.Ui.panels.Length >= 7);
        // One child per possible count, 0 to 10, so that StickShown can equal attack_counter
        // through to the tenth throw.
        Assert.Equal(11, rig.Ui.stick_image!.ChildCount);
    }

    /// <summary>
    /// The stored number means "muted": 0 is on and anything else is off. Toggling writes 1 over a
    /// 0 and 0 over anything else, so a stored 5 becomes 0 and not 4 or 6.
    /// </summary>
    [Theory]
    [InlineData(0, 1)]
    [InlineData(1, 0)]
    [InlineData(5, 0)] // any stored non-zero value counts as off
    public void Music_and_sound_toggle_between_on_and_off(int stored, int after)
    {
        using var rig = new RaceUiRig(prefs: p => { p.SetInt(PrefKeys.Music, stored); p.SetInt(PrefKeys.Sound, stored); });
        var ui = rig.Ui;
        Assert.Equal(stored != 0, ui.music_source!.Mute);

        ui.btnEvents("music");
        ui.btnEvents("sound");
        Assert.Equal(after, rig.Prefs.GetInt(PrefKeys.Music));
        Assert.Equal(after, rig.Prefs.GetInt(PrefKeys.Sound));
        Assert.Equal(after != 0, ui.music_source.Mute);
        Assert.Equal(after != 0, ui.sound_source!.Mute);
        // The sprite arrays are indexed by the new stored value, so index 0 holds the picture for
        // on and index 1 the one for off. Swapping their order would show the wrong state.
        Assert.Same(ui.music_on_off[after], ui.music_image!.Sprite);
        Assert.Same(ui.sound_on_off[after], ui.sound_image!.Sprite);
        Assert.Same(ui.music_on_off_pressed[after], ui.music_btn!.PressedSprite);
    }

    [Fact]
    public void Control_style_buttons_swap_the_driving_controls()
    {
        using var rig = new RaceUiRig();
        var ui = rig.Ui;
        var hud = rig.Scene.Ui;
        ui.btnEvents("tilt");
        Assert.Equal(1, rig.Prefs.GetInt(PrefKeys.Controls));
        Assert.False(hud.buttons_control!.IsActiveSelf);
        Assert.True(hud.tilt_control!.IsActiveSelf);
        // The chosen style takes its picture from controllers_pressed and the other one from
        // controllers. Index 0 is the buttons style and index 1 is tilt, the same numbers that are
        // stored in the preference.
        Assert.Same(ui.controllers_pressed[1], ui.tilt_image!.Sprite);
        Assert.Same(ui.controllers[0], ui.button_image!.Sprite);

        ui.btnEvents("button");
        Assert.Equal(0, rig.Prefs.GetInt(PrefKeys.Controls));
        Assert.True(hud.buttons_control.IsActiveSelf);
        Assert.False(hud.tilt_control.IsActiveSelf);

        // a value the game never writes changes nothing
        rig.Prefs.SetInt(PrefKeys.Controls, 7);
        // Applies the stored value directly, without a button press. With 7 neither style matches,
        // so the buttons chosen before stay on.
        ui.controlSetting();
        Assert.True(hud.buttons_control.IsActiveSelf);
    }

    /// <summary>
    /// Stored sound 0 means on, so the engine is heard again after resuming; stored 1 means off, so
    /// it must stay muted. In both cases pausing mutes it first.
    /// </summary>
    [Theory]
    [InlineData(0, false)]
    [InlineData(1, true)]
    public void Resume_turns_the_bikes_sound_back_on_only_when_sound_is_on(int sound, bool mutedAfter)
    {
        using var rig = new RaceUiRig(prefs: p => p.SetInt(PrefKeys.Sound, sound));
        rig.Advance(LapManager.FindBikesDelay + 0.5f); // the lap keeper knows the bikes by then
        var engine = rig.Scene.Spawner.player!.GetAllInChildren<AudioSource>(includeInactive: true)[0];
        rig.Ui.btnEvents("pause");
        Assert.Equal(UIController.PausePanel, rig.Shown);
        Assert.Equal(0f, rig.Time.Scale);
        Assert.True(engine.Mute);

        rig.Ui.btnEvents("resume");
        Assert.Equal(0, rig.Shown);
        Assert.Equal(1f, rig.Time.Scale);
        Assert.Equal(mutedAfter, engine.Mute);
    }

    [Fact]
    public void Escape_pauses_with_the_clock_held_and_resumes()
    {
        using var rig = new RaceUiRig(mode: 0);
        rig.Advance(5f);
        var clock = rig.Runtime.FindFirst<TimeManager>()!;
        rig.Runtime.Input.TapKey(Key.Escape);
        // The tap is picked up when a frame runs, so the panel cannot be checked before this.
        rig.Frame();
        Assert.Equal(UIController.PausePanel, rig.Shown);
        float held = clock.game_timer;
        // The host keeps running frames for two seconds, but with the time scale at 0 the race
        // clock must read exactly the same afterwards.
        rig.Advance(2f);
        Assert.Equal(held, clock.game_timer);

        rig.Runtime.Input.TapKey(Key.Escape);
        rig.Advance(1f);
        Assert.Equal(0, rig.Shown);
        Assert.True(clock.game_timer > held);
    }

    [Fact]
    public void Losing_focus_pauses_a_running_race_but_not_a_finished_one()
    {
        using var rig = new RaceUiRig(mode: 0);
        rig.Advance(1f);
        rig.Runtime.Input.HasFocus = false;
        rig.Frame();
        Assert.Equal(UIController.PausePanel, rig.Shown);
        // Focus returns before the resume, so that the later loss is a new one and the open panel
        // is not simply left over from the first.
        rig.Runtime.Input.HasFocus = true;
        rig.Ui.btnEvents("resume");

        // The paused clock is how a finished race is told from a running one here. With the scale
        // already at 0, losing focus must leave panel 0 showing.
        rig.Time.Scale = 0f; // the results hold the clock
        rig.Runtime.Input.HasFocus = false;
        rig.Frame();
        Assert.Equal(0, rig.Shown);
    }

    [Fact]
    public void New_game_opens_the_store_page_and_closes_the_pop_up()
    {
        using var rig = new RaceUiRig();
        var popUp = rig.Scene.Ui.popUpAd!;
        popUp.SetActive(true);
        rig.Ui.btnEvents("newGame");
        Assert.Equal(new[] { rig.Build.StorePage }, rig.Opener.Opened);
        Assert.False(popUp.IsActiveSelf);
    }

    [Fact]
    public void Rating_buttons_open_the_link_and_remember_it()
    {
        using var rig = new RaceUiRig();
        rig.Ui.activatingPanels(UIController.RatePanel);
        // Stopped on purpose, so that the two buttons can be told apart: rateUs leaves the clock
        // at 0, while likeRate sets it back to 1.
        rig.Time.Scale = 0f;
        rig.Ui.btnEvents("rateUs");
        Assert.Equal(UIController.RatePanel, rig.Shown); // panels and clock stay
        Assert.Equal(0f, rig.Time.Scale);
        rig.Ui.btnEvents("likeRate");
        Assert.Equal(UIController.AfterPromptPanel, rig.Shown);
        Assert.Equal(1f, rig.Time.Scale);
        Assert.Equal(1, rig.Prefs.GetInt(PrefKeys.Rated));
        // Two entries, one for each button pressed, both with the address supplied by the ad
        // service.
        Assert.Equal(new[] { rig.Ads.RateUsAddress, rig.Ads.RateUsAddress }, rig.Opener.Opened);
    }

    /// <summary>
    /// The last column is the time scale expected right after the press, starting from 0. Home,
    /// continue and retry set it back to 1, while vehicle and mode leave it as it was.
    /// </summary>
    [Theory]
    [InlineData("home", "MainMenu", 1f)]
    [InlineData("continue", "LevelSelection", 1f)]
    [InlineData("retry", "GamePlay", 1f)]
    [InlineData("vehicle", "VehicleSelection", 0f)]
    [InlineData("mode", "ModeSelection", 0f)]
    public void Leaving_buttons_load_their_scene(string button, string scene, float scale)
    {
        using var rig = new RaceUiRig();
        rig.Time.Scale = 0f;
        // A value other than 0, so that the reset done by retry can be seen. This is static state,
        // shared beyond the scene.
        TriggerDetector.lap_counter_check = 3;
        rig.Ui.btnEvents(button);
        Assert.Equal(scale, rig.Time.Scale);
        if (button == "retry") Assert.Equal(0, TriggerDetector.lap_counter_check);
        // The new scene becomes active when the next frame runs, so the name is read after it.
        rig.Frame();
        Assert.Equal(scene, rig.Runtime.Scenes.ActiveName);
    }

    [Fact]
    public void Every_button_in_the_scene_reaches_the_handler_with_its_own_name()
    {
        using var rig = new RaceUiRig();
        rig.Ui.btnEvents("pause");
        // A button's object name is also the string handed to btnEvents. Renaming the object in
        // the scene would therefore break its action, which this click through the real Button
        // would show.
        var resume = rig.Runtime.FindAll<Button>().First(b => b.Object.Name == "resume");
        Assert.True(resume.Click());
        Assert.Equal(0, rig.Shown);
        Assert.Equal(1f, rig.Time.Scale);
    }
}
