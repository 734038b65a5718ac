/*
 * Checks the track screen: where its return button leads, what select stores and reports, and the
 * text of its track offer. Each test sets the preferences through a ModeLevelTrackRig before
 * opening the screen, then either clicks buttons or calls btnEvents directly and reads back the
 * store, the scene and the design events.
 */
using Wakeline.Engine;

namespace Wakeline.Game.Tests.Menus;

[Collection(GameStatics.Collection)]
[FreshGameStatics]
public sealed class TrackSelectionTests
{
    /// <summary>
    /// Mode 2 reaches this screen straight from the mode screen, so return goes there. The other
    /// modes pass through the level screen, and an unset mode of -1 is treated like them.
    /// </summary>
    [Theory]
    [InlineData(0, "LevelSelection")]
    [InlineData(1, "LevelSelection")]
    [InlineData(2, "ModeSelection")]
    [InlineData(-1, "LevelSelection")]
    public void Return_goes_back_the_way_the_mode_came(int mode, string back)
    {
        using var rig = new ModeLevelTrackRig(p => p.SetInt(PrefKeys.CurrentMode, mode));
        rig.Open("TrackSelection");
        Assert.True(rig.Click("return"));
        rig.Settle();
        Assert.Equal(back, rig.Scene);
        Assert.Equal(new[] { "UI_Navigation:TrackSelection:ScreenOpen", "UI_Navigation:TrackSelection:ScreenClose" }, rig.Design.Take(2));
    }

    [Fact]
    public void Select_reports_the_track_before_closing_and_starts_the_race()
    {
        using var rig = new ModeLevelTrackRig(p => p.SetInt(PrefKeys.SelectedTrack, 1));
        rig.Open("TrackSelection");
        var screen = rig.Screen<TrackSelection>();
        // Track 1 is stored, yet track 0 is the disabled and so chosen button: the screen does not
        // take up the stored track.
        Assert.Equal(new[] { false, true, true }, screen.mode_buttons.Select(b => b!.Interactable));
        rig.Click("1");
        Assert.Equal(new[] { true, false, true }, screen.mode_buttons.Select(b => b!.Interactable));
        rig.Click("2");
        int before = rig.Analytics.Events.Count;
        screen.btnEvents("select");

        Assert.Equal(2, rig.Prefs.GetInt(PrefKeys.SelectedTrack));
        Assert.Equal(new[] { "UI_Navigation:TrackSelection:SelectedTrack2", "UI_Navigation:TrackSelection:ScreenClose" },
            rig.Design.Skip(before));
        // No frame has run since select, so the race load is still waiting and the active scene
        // has not changed.
        Assert.True(rig.Runtime.Scenes.IsLoadPending);
    }

    [Fact]
    public void Select_without_a_choice_takes_track_0()
    {
        using var rig = new ModeLevelTrackRig(p => p.SetInt(PrefKeys.SelectedTrack, 2));
        rig.Open("TrackSelection");
        rig.Screen<TrackSelection>().btnEvents("select");
        // The stored 2 is overwritten, since select saves the screen's own choice, which starts at
        // 0.
        Assert.Equal(0, rig.Prefs.GetInt(PrefKeys.SelectedTrack));
        Assert.Contains("UI_Navigation:TrackSelection:SelectedTrack0", rig.Design);
    }

    /// <summary>
    /// Tracks 1 and 2 are shown counted from one, as 2 and 3, while 0 and the out-of-range 5 both
    /// give \"0\".
    /// </summary>
    [Theory]
    [InlineData(0, "0")]
    [InlineData(1, "2")]
    [InlineData(2, "3")]
    [InlineData(5, "0")]
    public void The_unused_track_offer_names_the_pending_track(int pending, string number)
    {
        using var rig = new ModeLevelTrackRig();
        rig.Open("TrackSelection");
        var screen = rig.Screen<TrackSelection>();
        screen.temp_track = pending;
        screen.LockTrackRVPanel(true);
        Assert.Equal("WATCH A SHORT VIDEO AD TO UNLOCK TRACK - " + number, screen.trackRvPanelText!.Text);
        // Passing true fills in the text but opens neither the panel nor the track image.
        Assert.False(screen.trackRvPanel!.IsActiveSelf);
        Assert.False(screen.track1Img!.IsActiveSelf);
    }
}
