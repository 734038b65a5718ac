/*
 * Follows the mode screen from opening to the scene it leads to, using a fresh ModeLevelTrackRig
 * in each test. Buttons are pressed by name or by key, and the results are read from the
 * preferences, the active scene and the recorded analytics. The reward image depends on the static
 * ModeSelection.modeNumber, which outlives a scene load and a rig, so several tests reopen the
 * screen to see its effect. The rewarded video tests also drive the house ad service through time.
 */
using Wakeline.Engine;

namespace Wakeline.Game.Tests.Menus;

[Collection(GameStatics.Collection)]
[FreshGameStatics]
public sealed class ModeSelectionTests
{
    /// <summary>
    /// The chosen mode is the one button that cannot be pressed, so { false, true, true } means
    /// mode 0 is selected.
    /// </summary>
    private static bool[] Interactable(ModeSelection s) => s.mode_buttons.Select(b => b!.Interactable).ToArray();

    [Fact]
    public void A_visit_starts_on_mode_0_whatever_is_stored_and_select_goes_on_to_the_level_screen()
    {
        using var rig = new ModeLevelTrackRig(p => { p.SetInt(PrefKeys.CurrentMode, 1); p.SetInt(PrefKeys.CurrentMode, -1); });
        rig.Runtime.Time.Scale = 0f; // left frozen by a paused race
        rig.Open("ModeSelection");
        var screen = rig.Screen<ModeSelection>();

        Assert.Equal(new[] { false, true, true }, Interactable(screen));
        // Opening the screen sets the time scale back to 1, so a freeze from a race does not carry
        // over into the menus.
        Assert.Equal(1f, rig.Runtime.Time.Scale);
        Assert.True(screen.rewardImage!.IsActiveSelf);
        Assert.False(screen.modeRvPanel!.IsActiveSelf);
        string stamp = rig.Prefs.GetString(PrefKeys.SysString);
        Assert.StartsWith("-", stamp);

        Assert.True(rig.Click("select"));
        // Select only requests the scene change; the frames run here carry it out.
        rig.Settle();
        Assert.Equal(0, rig.Prefs.GetInt(PrefKeys.CurrentMode));
        Assert.Equal("LevelSelection", rig.Scene);
        // Only the first two events are compared, since the level screen has opened by now and may
        // have reported its own.
        Assert.Equal(new[] { "UI_Navigation:ModeSelection:ScreenOpen", "UI_Navigation:ModeSelection:ScreenClose" }, rig.Design.Take(2));

        rig.Open("ModeSelection");
        Assert.Equal(stamp, rig.Prefs.GetString(PrefKeys.SysString)); // the first stamp never changes
    }

    [Theory]
    [InlineData("0", 0, "LevelSelection", "ModeSelection 0")]
    [InlineData("1", 1, "LevelSelection", "ModeSelection 1")]
    [InlineData("2", 2, "TrackSelection", "ModeSelection 2")]
    public void Each_mode_is_stored_on_select_and_leads_to_its_next_screen(string mode, int stored, string next, string evt)
    {
        using var rig = new ModeLevelTrackRig();
        rig.Open("ModeSelection");
        var screen = rig.Screen<ModeSelection>();
        // Mode 0 is already chosen on opening and its button cannot be pressed, so that case goes
        // to mode 2 first and then comes back.
        if (mode != "0") Assert.True(rig.Click(mode));
        else { rig.Click("2"); rig.Click("0"); }
        Assert.False(screen.mode_buttons[stored]!.Interactable);
        Assert.Equal(2, screen.mode_buttons.Count(b => b!.Interactable));
        var sound = rig.Runtime.FindFirst<AudioSource>()!;
        Assert.NotNull(sound.LastOneShot);

        rig.Click("select");
        rig.Settle();
        Assert.Equal(stored, rig.Prefs.GetInt(PrefKeys.CurrentMode));
        Assert.Equal(next, rig.Scene);
        // Single also fails when the event is sent twice, so one select must report the mode
        // exactly once.
        var plain = rig.Analytics.Events.Single(e => e.Name == evt);
        Assert.Null(plain.Value); // the mode events carry no value
    }

    [Fact]
    public void Knockout_hides_the_reward_image_only_on_the_next_visit_and_a_race_start_brings_it_back()
    {
        using var rig = new ModeLevelTrackRig();
        rig.Open("ModeSelection");
        rig.Click("2");
        // Choosing mode 2 changes the static number at once, while the image on the open screen
        // keeps its state until the screen is opened again.
        Assert.Equal(1, ModeSelection.modeNumber);
        Assert.True(rig.Screen<ModeSelection>().rewardImage!.IsActiveSelf);

        rig.Open("ModeSelection");
        Assert.False(rig.Screen<ModeSelection>().rewardImage!.IsActiveSelf);

        ModeSelection.modeNumber = 0; // what the race interface does when a race starts
        rig.Open("ModeSelection");
        Assert.True(rig.Screen<ModeSelection>().rewardImage!.IsActiveSelf);
    }

    [Fact]
    public void An_unlisted_name_clicks_and_refreshes_the_buttons_only()
    {
        using var rig = new ModeLevelTrackRig();
        rig.Open("ModeSelection");
        var screen = rig.Screen<ModeSelection>();
        // Put into a wrong state on purpose: that it is false again below shows the refresh ran.
        screen.mode_buttons[0]!.Interactable = true;
        int events = rig.Analytics.Events.Count;
        // Names are matched by case, so \"Select\" is not the \"select\" that stores the mode and
        // loads the next scene.
        screen.btnEvents("Select");
        Assert.Equal(new[] { false, true, true }, Interactable(screen));
        Assert.Equal(events, rig.Analytics.Events.Count);
        Assert.False(rig.Runtime.Scenes.IsLoadPending);
    }

    [Fact]
    public void The_watched_video_hides_the_reward_image_once()
    {
        using var rig = new ModeLevelTrackRig();
        // Starts the ad service and sets the static flag before the screen opens; the test without
        // this call shows that no video appears then.
        rig.AdsReady();
        rig.Open("ModeSelection");
        // The rig's load delay is 0.1 s, so 0.3 s is ample.
        rig.Host.Advance(0.3f); // the video loads
        var screen = rig.Screen<ModeSelection>();

        Assert.True(rig.Click("rewardImage"));
        Assert.True(screen.modeRvPanel!.IsActive);
        Assert.False(rig.Click("select")); // the offer lies over the screen
        Assert.True(rig.Click("showRewardedVideo"));
        Assert.Equal(HouseAdOverlay.Video, rig.Ads.Showing);
        // The rig's video lasts 0.5 s, so one second runs past its end and lets the reward arrive.
        rig.Host.Advance(1f);

        Assert.False(screen.rewardImage!.IsActiveSelf);
        Assert.Equal(1, ModeSelection.modeNumber);
        Assert.True(PluginsInitialization.isRewarded);
        screen.GiveReward(); // a second report grants nothing more but is still counted
        Assert.Equal(2, rig.Design.Count(n => n == "RewardedVideo:ModeSelection:VideoCompleted"));
        // One show stands against two completions, because GiveReward was called directly without
        // a second video.
        Assert.Single(rig.Design, n => n == "RewardedVideo:ModeSelection:VideoShow");
    }

    [Fact]
    public void Without_the_ad_service_the_offer_only_reports_the_show()
    {
        using var rig = new ModeLevelTrackRig();
        rig.Open("ModeSelection");
        // The method is called directly, so the result does not depend on whether the offer can be
        // opened or its button pressed.
        rig.Screen<ModeSelection>().showRewardedVideo();
        rig.Host.Advance(0.5f);
        Assert.Equal(HouseAdOverlay.None, rig.Ads.Showing);
        Assert.Contains("RewardedVideo:ModeSelection:VideoShow", rig.Design);
    }

    [Fact]
    public void Esc_goes_back_to_the_garage_and_enter_selects_but_esc_first_closes_the_offer()
    {
        using var rig = new ModeLevelTrackRig();
        rig.Open("ModeSelection");
        rig.Click("rewardImage");
        // The first press is used up by the open offer; only the second, with the offer closed,
        // leaves the screen.
        rig.Key(Key.Escape);
        Assert.Equal("ModeSelection", rig.Scene);
        Assert.False(rig.Screen<ModeSelection>().modeRvPanel!.IsActive);

        rig.Key(Key.Escape);
        rig.Settle();
        Assert.Equal("VehicleSelection", rig.Scene);

        rig.Open("ModeSelection");
        rig.Click("1");
        rig.Key(Key.Enter);
        rig.Settle();
        Assert.Equal("LevelSelection", rig.Scene);
        Assert.Equal(1, rig.Prefs.GetInt(PrefKeys.CurrentMode));
    }
}
