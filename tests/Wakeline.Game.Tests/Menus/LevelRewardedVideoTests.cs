/*
 * Covers the offer to open the next level by watching a video. A test stores some progress, opens
 * the level screen and goes through LevelRewardedVideo.instance, either by clicks or by direct
 * calls. A finished video raises the progress of the current mode by one and reloads the screen,
 * which replaces the instance. When no video can be shown, a notice appears over the offer.
 */
using Wakeline.Engine;

namespace Wakeline.Game.Tests.Menus;

[Collection(GameStatics.Collection)]
[FreshGameStatics]
public sealed class LevelRewardedVideoTests
{
    [Fact]
    public void The_offer_names_the_next_level_and_the_watched_video_opens_it_once()
    {
        // Progress 3 means levels 0 to 3 are open and 4 is next. The text counts from 1, so it
        // offers level 5, while the store goes from 3 to 4.
        using var rig = new ModeLevelTrackRig(p => p.SetInt(PrefKeys.Mode1Level, 3));
        rig.AdsReady();
        rig.Open("LevelSelection");
        rig.Host.Advance(0.3f);
        var video = LevelRewardedVideo.instance!;
        Assert.False(video.levelRvPanel!.IsActive);

        Assert.False(rig.Click("unlock4")); // level 4 sits on the next page
        rig.Click("pageNext");
        Assert.True(rig.Click("unlock4"));
        Assert.True(video.levelRvPanel.IsActive);
        Assert.Equal("WATCH A SHORT VIDEO AD TO UNLOCK LEVEL 5", video.levelRvPanelText!.Text);
        Assert.False(rig.Click("level3")); // the offer lies over the level cards

        Assert.True(rig.Click("showVideo"));
        rig.Host.Advance(1f); // the video plays to the end and the screen reloads
        Assert.Equal(4, rig.Prefs.GetInt(PrefKeys.Mode1Level));
        // The level was opened, not won, so it must have no medal.
        Assert.Equal(0, rig.Prefs.GetInt(PrefKeys.MedalKey(PrefKeys.Mode1Level, 4)));
        var s = rig.Screen<LevelSelection>();
        // Child 0 is the lock cover and child 1 the video cover. Level 4 has lost both, and the
        // video cover has moved on to level 5.
        Assert.False(s.levels[4]!.Child(0).IsActiveSelf || s.levels[4]!.Child(1).IsActiveSelf);
        Assert.True(s.levels[5]!.Child(1).IsActiveSelf);
        Assert.Equal(1, s.current_batch);
        // Read the instance again after the reload; the old reference belongs to the screen that
        // is gone.
        Assert.NotSame(video, LevelRewardedVideo.instance);

        LevelRewardedVideo.instance!.GiveReward(); // a repeated report opens nothing
        Assert.Equal(4, rig.Prefs.GetInt(PrefKeys.Mode1Level));
        // The whole list is compared, so the repeated report must not send a second VideoCompleted
        // either.
        Assert.Equal(new[] { "RewardedVideo:Level_Unlock_Selection_Screen:VideoShown", "RewardedVideo:Level_Unlock_Selection_Screen:VideoCompleted" },
            rig.Design.Where(n => n.StartsWith("RewardedVideo:", StringComparison.Ordinal)));
    }

    [Fact]
    public void Mode_1_unlocks_its_own_progress()
    {
        // Mode 1 keeps its progress under Mode2Level. From 6 the next level is 7, shown as level
        // 8, and the reward stores 7 there and leaves Mode1Level at 0.
        using var rig = new ModeLevelTrackRig(p => { p.SetInt(PrefKeys.CurrentMode, 1); p.SetInt(PrefKeys.Mode2Level, 6); });
        rig.Open("LevelSelection");
        var video = LevelRewardedVideo.instance!;
        video.LockLevelRVPanel(true);
        Assert.Equal("WATCH A SHORT VIDEO AD TO UNLOCK LEVEL 8", video.levelRvPanelText!.Text);
        video.GiveReward();
        Assert.Equal(7, rig.Prefs.GetInt(PrefKeys.Mode2Level));
        Assert.Equal(0, rig.Prefs.GetInt(PrefKeys.Mode1Level));
    }

    [Fact]
    public void A_video_that_cannot_be_shown_brings_up_the_notice_and_its_button_closes_it()
    {
        // With Fill off the service starts and is ready at once but has no video to give, which is
        // a different case from a service that never started.
        using var rig = new ModeLevelTrackRig(ads: new HouseAdSettings { ReadyDelay = 0f, Fill = false });
        rig.AdsReady();
        rig.Open("LevelSelection");
        var video = LevelRewardedVideo.instance!;
        rig.Click("unlock1");
        rig.Click("showVideo");
        rig.Host.Frame();
        Assert.True(video.video_not_available!.IsActive);
        Assert.False(rig.Click("showVideo")); // the notice lies over the offer
        // Escape closes the topmost layer only: first the notice, then the offer, and the level
        // screen stays open.
        rig.Key(Key.Escape);
        Assert.False(video.video_not_available.IsActive);
        Assert.True(video.levelRvPanel!.IsActive);
        rig.Key(Key.Escape);
        Assert.False(video.levelRvPanel.IsActive);
        Assert.Equal("LevelSelection", rig.Scene);
    }

    [Fact]
    public void Without_the_ad_service_watch_only_reports_the_show()
    {
        using var rig = new ModeLevelTrackRig();
        rig.Open("LevelSelection");
        LevelRewardedVideo.instance!.showVideo();
        rig.Host.Advance(0.5f);
        // Without AdsReady the call must neither open an ad nor bring up the notice, yet the show
        // is still reported.
        Assert.Equal(HouseAdOverlay.None, rig.Ads.Showing);
        Assert.False(LevelRewardedVideo.instance.video_not_available!.IsActive);
        Assert.Contains("RewardedVideo:Level_Unlock_Selection_Screen:VideoShown", rig.Design);
    }
}
