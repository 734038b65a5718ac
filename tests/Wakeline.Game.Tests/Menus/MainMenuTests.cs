/*
 * Tests the main menu through MainMenuController.btnEvents, which takes a button's name and
 * switches panels, toggles sound, opens pages or leaves the scene. Open loads the menu and runs
 * its first frame, so the opening event is already in the list when a test begins. Tests that look
 * at later events therefore skip it, count from a saved position or read the last entry. Scene
 * changes are checked only after another frame.
 */
using Wakeline.Engine;
using Wakeline.Content.Start;

namespace Wakeline.Game.Tests.Menus;

[Collection(GameStatics.Collection)]
[FreshGameStatics]
public sealed class MainMenuTests
{
    private const string Screen = "UI_Navigation:Main_Menu_Screen:";

    private static (MainMenuWorld World, MainMenuController Menu) Open(Action<PrefStore>? prefs = null, string rateUs = "https://example.org/rate")
    {
        var w = new MainMenuWorld(prefs, rateUs).Load("MainMenu");
        w.Frames();
        return (w, w.Find<MainMenuController>());
    }

    /// <summary>
    /// Fails unless exactly one panel is active, so each use also checks that the previous panel
    /// was closed.
    /// </summary>
    private static int ShownPanel(MainMenuController m)
    {
        var shown = Enumerable.Range(0, m.panels.Length).Where(i => m.panels[i].IsActiveSelf).ToList();
        Assert.Single(shown);
        return shown[0];
    }

    [Fact]
    public void Opens_on_the_main_panel_with_both_toggles_on_and_says_so()
    {
        var (w, m) = Open();
        using var _ = w;
        Assert.Equal(0, ShownPanel(m));
        Assert.Same(m.music_on_off[0], m.music_image!.Sprite);
        Assert.Same(m.sound_on_off[0], m.sound_image!.Sprite);
        Assert.False(m.music_source!.Mute);
        Assert.False(m.sound_source!.Mute);
        Assert.Same(m.sound_source, m.Get<AudioSource>());
        Assert.Equal(new[] { (Screen + "Sceen_Opened", (float?)0f) }, w.Events);
    }

    /// <summary>
    /// The settings panel is opened first, so "cross" and "home" have to change something to get
    /// back to panel 0. A null step means that the button sends no event.
    /// </summary>
    [Theory]
    [InlineData("settings", 1, null)]
    [InlineData("exit", 2, "Exit_BtnClick")]
    [InlineData("cross", 0, null)]
    [InlineData("home", 0, "Sceen_Opened")]
    public void Panel_buttons_show_one_panel_and_send_only_their_own_event(string name, int panel, string? step)
    {
        var (w, m) = Open();
        using var _ = w;
        m.btnEvents("settings");
        // Counted after the settings call, so that only what the tested button sends is compared.
        int before = w.Events.Count;
        m.btnEvents(name);
        Assert.Equal(panel, ShownPanel(m));
        var sent = w.Events.Skip(before).ToList();
        if (step == null) Assert.Empty(sent);
        else Assert.Equal(new[] { (Screen + step, (float?)0f) }, sent);
        Assert.Equal(name == "exit" ? 1 : 0, w.Prefs.GetInt(PrefKeys.Cycle));
    }

    [Fact]
    public void Sound_toggles_its_picture_pressed_picture_and_mute_and_twice_is_back_on()
    {
        var (w, m) = Open();
        using var _ = w;
        // The stored value is also the picture index: 0 is on and 1 is muted. Music must not
        // follow the sound toggle.
        m.btnEvents("sound");
        Assert.Equal(1, w.Prefs.GetInt(PrefKeys.Sound));
        Assert.Same(m.sound_on_off[1], m.sound_image!.Sprite);
        Assert.Same(m.sound_on_off_pressed[1], m.sound_btn!.PressedSprite);
        Assert.True(m.sound_source!.Mute);
        Assert.False(m.music_source!.Mute);
        m.btnEvents("sound");
        Assert.Equal(0, w.Prefs.GetInt(PrefKeys.Sound));
        Assert.Same(m.sound_on_off[0], m.sound_image.Sprite);
        Assert.False(m.sound_source.Mute);
    }

    [Fact]
    public void Stored_settings_outside_0_and_1_read_as_muted_and_toggle_back_on()
    {
        var (w, m) = Open(p => { p.SetInt(PrefKeys.Music, 2); p.SetInt(PrefKeys.Sound, -5); });
        using var _ = w;
        Assert.Same(m.music_on_off[1], m.music_image!.Sprite);
        Assert.True(m.music_source!.Mute);
        Assert.True(m.sound_source!.Mute);
        // The toggle writes 0 for a stored 2. A plain 1 - value would give -1, which still reads
        // as muted.
        m.btnEvents("music");
        Assert.Equal(0, w.Prefs.GetInt(PrefKeys.Music));
        Assert.False(m.music_source.Mute);
    }

    [Fact]
    public void Play_sends_closed_then_play_and_only_then_loads_the_garage()
    {
        var (w, m) = Open();
        using var _ = w;
        m.btnEvents("play");
        // The handler only asks for the scene; the menu stays active until the next frame, so both
        // events are sent while it is still there.
        Assert.Equal("MainMenu", w.Runtime.Scenes.ActiveName);
        Assert.Equal(new[] { Screen + "Sceen_Closed", Screen + "Play_BtnClick" }, w.Events.Skip(1).Select(e => e.Name));
        w.Frames();
        Assert.Equal("VehicleSelection", w.Runtime.Scenes.ActiveName);
    }

    [Fact]
    public void Exit_only_asks_and_quit_ends_the_game()
    {
        var (w, m) = Open();
        using var _ = w;
        m.btnEvents("exit");
        Assert.False(w.App.QuitRequested);
        m.btnEvents("quit");
        Assert.True(w.App.QuitRequested);
        Assert.Equal(("UI_Navigation:GameQuit:Panel_Opened", (float?)0f), w.Events[^1]);
    }

    [Fact]
    public void An_unlisted_name_plays_the_click_and_changes_nothing()
    {
        var (w, m) = Open();
        using var _ = w;
        int events = w.Events.Count;
        // Names are matched by case, so "Play" is not "play". Both calls still play the click,
        // which gives the two one-shots.
        m.btnEvents("Play");
        m.btnEvents("");
        Assert.Equal(2, m.sound_source!.OneShots.Count);
        Assert.Equal(events, w.Events.Count);
        Assert.Equal(0, ShownPanel(m));
        w.Frames();
        Assert.Equal("MainMenu", w.Runtime.Scenes.ActiveName);
    }

    [Fact]
    public void Rate_us_marks_rated_even_with_no_address_and_logs_that_nothing_opened()
    {
        var (w, m) = Open(rateUs: "");
        using var _ = w;
        m.btnEvents("rateUs");
        // Rated is stored whether or not a page could be opened.
        Assert.Equal(1, w.Prefs.GetInt(PrefKeys.Rated));
        Assert.Empty(w.Opener.Opened);
        Assert.True(w.Log.Contains("No rate-us address"));
    }

    [Fact]
    public void Promoted_icons_send_their_event_without_a_value_and_open_their_page()
    {
        var (w, m) = Open();
        using var _ = w;
        w.ButtonNamed("2").Click();
        // The icon names count from 1 and the page list from 0, so icon 2 opens page 1. The value
        // is null here, where the menu's own events carry 0.
        Assert.Equal(("RandomIcon2: Pressed", (float?)null), w.Events[^1]);
        Assert.Equal(GameBuild.Settings().OtherAppPages[1], Assert.Single(w.Opener.Opened));
        m.btnEvents("moreApps");
        Assert.Equal("https://example.org/more", w.Opener.Opened[^1]);
    }

    [Fact]
    public void Escape_asks_to_exit_and_again_closes_the_question()
    {
        var (w, m) = Open();
        using var _ = w;
        w.Runtime.Input.TapKey(Key.Escape);
        w.Frames();
        Assert.Equal(2, ShownPanel(m));
        w.Frames(); // a tap is one frame down; let it come up before the next
        // The second tap finds the exit question open and goes back to the main panel; it must not
        // count as a yes, so no quit is requested.
        w.Runtime.Input.TapKey(Key.Escape);
        w.Frames();
        Assert.Equal(0, ShownPanel(m));
        Assert.False(w.App.QuitRequested);
    }
}
