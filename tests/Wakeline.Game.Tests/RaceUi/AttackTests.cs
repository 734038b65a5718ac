/*
 * Checks the race screen's stick attack through UIController.stickEvent, where true is a press and
 * false a release. A release throws a stick, adds one to attack_counter and moves the counter
 * picture on. None of this happens until the controller's timer has passed its lock, so tests
 * either call Unlock on the rig or race the time out. The tenth throw opens the out-of-sticks
 * panel and stops the clock. From there the tests follow the watchVideo button through the
 * scripted ad service: completed, failed to show, or never started.
 */
using Wakeline.Engine;

namespace Wakeline.Game.Tests.RaceUi;

[Collection(GameStatics.Collection)]
[FreshGameStatics]
public sealed class AttackTests
{
    [Fact]
    public void Presses_in_the_first_eight_seconds_do_nothing_not_even_the_click()
    {
        using var rig = new RaceUiRig();
        // A hundredth of a second short of the lock. Unlock later sets the timer to exactly
        // AttackLockSeconds, so the two halves of the test sit on either side of the limit and
        // also show that the limit itself counts as open.
        rig.Ui.timer = 7.99f;
        // Clicks counts what has piled up in OneShots, so the list is emptied to leave just the
        // sounds of the next two calls.
        rig.Ui.sound_source!.OneShots.Clear();
        rig.Ui.stickEvent(true);
        rig.Ui.stickEvent(false);
        Assert.Equal(0, rig.Ui.attack_counter);
        Assert.Equal(0, rig.Clicks);
        Assert.False(rig.Ui.stick!.IsActiveSelf);

        rig.Unlock();
        rig.Ui.stickEvent(true);
        Assert.Equal(0, rig.Ui.attack_counter); // pressing only raises the hand
        rig.Ui.stickEvent(false);
        Assert.Equal(1, rig.Ui.attack_counter);
        // One click for the press and one for the release. The counter picture's child index
        // equals the number of throws, so child 1 is now the one on.
        Assert.Equal(2, rig.Clicks);
        Assert.Equal(1, rig.StickShown);
    }

    [Fact]
    public void A_throw_flies_from_the_bike_forward_and_is_put_away_a_second_later()
    {
        using var rig = new RaceUiRig();
        rig.Unlock();
        var player = rig.Scene.Spawner.player!;
        // Read before the throw, so the bike's own speed can be taken off the stick's speed below.
        var bikeVelocity = player.Get<Body>()!.Velocity;
        rig.Ui.stickEvent(false);
        var stick = rig.Ui.stick!;
        var body = stick.Get<Body>()!;
        Assert.True(stick.IsActiveSelf);
        Assert.False(body.IsKinematic);
        Assert.Equal("stick", stick.Tag);

        rig.Advance(0.1f);
        // The stick's velocity relative to the bike, projected on the bike's forward direction.
        // With the bike at 20 and the stick at 45 along that line, this gives 25, inside the
        // accepted range.
        float along = System.Numerics.Vector3.Dot(body.Velocity - bikeVelocity, player.Transform.Forward);
        Assert.InRange(along, 15f, 35f);

        // Makes 1.1 s since the throw, just past the second after which the stick is hidden and
        // its body made kinematic again.
        rig.Advance(1f);
        Assert.False(stick.IsActiveSelf);
        Assert.True(body.IsKinematic);
    }

    [Fact]
    public void The_tenth_throw_stops_the_race_on_the_out_of_sticks_panel()
    {
        using var rig = new RaceUiRig();
        rig.Unlock();
        // Nine full throws must leave the race running; the limit is met by the tenth, not by the
        // ninth.
        for (int k = 0; k < 9; k++) { rig.Ui.stickEvent(true); rig.Ui.stickEvent(false); }
        Assert.Equal(0, rig.Shown);
        Assert.Equal(1f, rig.Time.Scale);

        // A release with no press before it still throws, which is why several tests call only
        // stickEvent(false).
        rig.Ui.stickEvent(false);
        Assert.Equal(10, rig.Ui.attack_counter);
        Assert.Equal(UIController.OutOfSticksPanel, rig.Shown);
        Assert.Equal(0f, rig.Time.Scale);
        Assert.Equal(10, rig.StickShown);

        // once spent, a press or release only clicks and shows the panel again
        rig.Ui.activatingPanels(0);
        // Emptied so that the final count of two covers just the press and the release made after
        // the sticks ran out.
        rig.Ui.sound_source!.OneShots.Clear();
        rig.Ui.stickEvent(true);
        Assert.Equal(UIController.OutOfSticksPanel, rig.Shown);
        rig.Ui.stickEvent(false);
        Assert.Equal(10, rig.Ui.attack_counter);
        Assert.Equal(2, rig.Clicks);
    }

    [Fact]
    public void Left_ctrl_held_only_raises_the_stick_and_each_release_throws_one()
    {
        using var rig = new RaceUiRig(mode: 1);
        // Unlock would set the interface timer alone. The mode's controls also have to become
        // active, as asserted next, so this test lets real race time pass.
        rig.Advance(8.2f); // past the countdown, the attack controls' 7 s and the 8 s lock
        var modeControls = rig.Runtime.FindFirst<ModeManager>()!.mode_controls!;
        Assert.True(modeControls.IsActive);

        rig.Runtime.Input.HoldKey(Key.LeftControl, true);
        rig.Advance(0.5f);
        Assert.Equal(0, rig.Ui.attack_counter);
        rig.Runtime.Input.HoldKey(Key.LeftControl, false);
        rig.Advance(0.2f);
        Assert.Equal(1, rig.Ui.attack_counter);

        // A tap holds both the press and the release, so it must add exactly one throw, taking the
        // count from 1 to 2.
        rig.Runtime.Input.TapKey(Key.LeftControl);
        rig.Advance(0.2f);
        Assert.Equal(2, rig.Ui.attack_counter);
    }

    [Fact]
    public void Left_ctrl_does_nothing_in_the_mode_without_an_attack()
    {
        using var rig = new RaceUiRig(mode: 0);
        rig.Unlock();
        rig.Runtime.Input.TapKey(Key.LeftControl);
        rig.Advance(0.2f);
        Assert.Equal(0, rig.Ui.attack_counter);
    }

    [Fact]
    public void A_completed_video_refills_the_sticks_once_and_restarts_the_race()
    {
        using var rig = new RaceUiRig();
        rig.Unlock();
        // Starting from 9 makes the next release the tenth throw, without repeating the nine
        // before it.
        rig.Ui.attack_counter = 9;
        rig.Ui.stickEvent(false);
        Assert.Equal(UIController.OutOfSticksPanel, rig.Shown);

        rig.Ui.btnEvents("watchVideo");
        Assert.Equal(new[] { UIController.VideoPlacement }, rig.Ads.Shows);
        rig.Ads.Complete(UIController.VideoPlacement);
        Assert.Equal(0, rig.Ui.attack_counter);
        Assert.Equal(0, rig.StickShown);
        Assert.Equal(0, rig.Shown);
        Assert.Equal(1f, rig.Time.Scale);

        // A count other than 0 makes a second refill visible. The same placement completes again
        // with no new watchVideo press, and the 4 must survive.
        rig.Ui.attack_counter = 4;
        rig.Ads.Complete(UIController.VideoPlacement);
        Assert.Equal(4, rig.Ui.attack_counter);
    }

    [Fact]
    public void A_video_that_cannot_be_shown_opens_the_notice_and_its_button_returns_to_the_race()
    {
        using var rig = new RaceUiRig();
        rig.Unlock();
        rig.Ui.attack_counter = 9;
        rig.Ui.stickEvent(false);
        rig.Ui.btnEvents("watchVideo");
        rig.Ads.FailToShow(2); // another screen's placement is not the race's business
        Assert.Equal(UIController.OutOfSticksPanel, rig.Shown);
        rig.Ads.FailToShow(UIController.VideoPlacement);
        Assert.Equal(UIController.VideoNotAvailablePanel, rig.Shown);

        rig.Ui.btnEvents("notavailable");
        Assert.Equal(0, rig.Shown);
        Assert.Equal(1f, rig.Time.Scale);
        // Leaving through the notice resumes the race but grants nothing: the count stays at the
        // limit of 10, unlike after a completed video.
        Assert.Equal(10, rig.Ui.attack_counter);
    }

    [Fact]
    public void Without_a_started_ad_service_watch_video_shows_nothing_and_the_panel_stays()
    {
        // The rig copies this flag into PluginsInitialization.isPluginInitialized before the scene
        // is built, so the interface sees it from its first frame.
        using var rig = new RaceUiRig(adsStarted: false);
        rig.Unlock();
        rig.Ui.attack_counter = 9;
        rig.Ui.stickEvent(false);
        rig.Ui.btnEvents("watchVideo");
        Assert.Empty(rig.Ads.Shows);
        Assert.Equal(0, rig.Ads.Loads);
        Assert.Equal(UIController.OutOfSticksPanel, rig.Shown);
        Assert.Equal(0f, rig.Time.Scale);
    }
}
