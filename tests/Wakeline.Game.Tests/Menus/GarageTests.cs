/*
 * Exercises the garage screen: browsing, buying, playing, timed unlocks, rewarded videos and
 * rating bars. Open fixes the clock, fills the store and loads the scene; a test then presses
 * buttons or calls handlers, advances game time and reads back the store, the models and the sent
 * events. A requested bike becomes active only after half a second, so most tests advance 0.6 s
 * before they act on it.
 */
using Wakeline.Engine;

namespace Wakeline.Game.Tests.Menus;

/// <summary>
/// Tests here replace static state such as VehicleSelection.Clock and
/// PluginsInitialization.isPluginInitialized. xUnit runs the tests of one collection one after
/// another, so they do not change it under each other.
/// </summary>
[Collection(GameStatics.Collection)]
[FreshGameStatics]
public sealed class GarageTests
{
    /// <summary>
    /// A fixed moment, so that the age of a stamp depends only on the days a test asks for.
    /// </summary>
    private static readonly DateTime Now = new(2026, 3, 10, 12, 0, 0, DateTimeKind.Local);

    /// <summary>
    /// The clock is set before the scene loads, so the garage never sees the real time. Pass frame:
    /// false to watch the very first frame or to prepare the log before it. The caller owns the
    /// returned world and has to dispose of it.
    /// </summary>
    private static (MainMenuWorld World, VehicleSelection Garage) Open(Action<PrefStore>? prefs = null, bool frame = true)
    {
        VehicleSelection.Clock = () => Now;
        var w = new MainMenuWorld(prefs).Load("VehicleSelection");
        if (frame) w.Frames();
        return (w, w.Find<VehicleSelection>());
    }

    /// <summary>
    /// A negative number of days puts the stamp in the future: -3 stamps three days after Now.
    /// </summary>
    private static void StampDaysAgo(PrefStore p, double days) =>
        p.SetString(PrefKeys.SysString, TimeStamp.Encode(Now.AddDays(-days), TimeZoneInfo.Local));

    /// <summary>
    /// Returns the indexes of all active models, so one comparison checks both which bike shows and
    /// that no other does. It is empty while a change is pending.
    /// </summary>
    private static int[] ActiveModels(VehicleSelection g) =>
        Enumerable.Range(0, g.bikes.Length).Where(i => g.bikes[i].IsActiveSelf).ToArray();

    private static bool Owned(MainMenuWorld w, int bike) => w.Prefs.GetInt(PrefKeys.UnlockBike(bike)) == 1;

    [Fact]
    public void A_fresh_store_owns_bike_0_stamps_the_visit_and_shows_bike_0_after_half_a_second()
    {
        var (w, g) = Open();
        using var _ = w;
        Assert.True(Owned(w, 0));
        Assert.True(w.Prefs.HasKey(PrefKeys.SysString));
        Assert.True(w.Log.Contains("Saving this date to prefs: "));
        Assert.Empty(ActiveModels(g));
        w.Host.Advance(0.5f);
        Assert.Equal(new[] { 0 }, ActiveModels(g));
        Assert.True(g.btns[0].IsActiveSelf);
        Assert.False(g.btns[1].IsActiveSelf);
        Assert.Equal("0", g.texts[0].Text);
        Assert.Equal(g.bike_prices[0].ToString(), g.texts[1].Text);
        Assert.Equal(1f, w.Runtime.Time.Scale);
        Assert.Contains(("UI_Navigation:VehicleSelection:ScreenOpen", (float?)0f), w.Events);
    }

    /// <summary>
    /// Indexes run from 0 to 3: from 3 a step of 1 gives 0, and from 0 a step of -1 gives 3. Cases
    /// ending on 0 land on an owned bike, since the garage grants bike 0; those ending on 3 land on
    /// a locked one and check the other set of buttons.
    /// </summary>
    [Theory]
    [InlineData(0, -1, 3)]
    [InlineData(3, 1, 0)]
    [InlineData(2, 1, 3)]
    [InlineData(1, -1, 0)]
    public void Arrows_wrap_round_the_four_bikes(int from, int step, int to)
    {
        var (w, g) = Open(p => { p.SetInt(PrefKeys.CurrentPlayer, from); p.SetInt(PrefKeys.UnlockBike(from), 1); });
        using var _ = w;
        Assert.Equal(from, g.temp);
        w.ButtonNamed(step < 0 ? "prev" : "next").Click();
        Assert.Equal(to, g.temp);
        w.Host.Advance(0.6f);
        Assert.Equal(new[] { to }, ActiveModels(g));
        bool owned = Owned(w, to);
        Assert.Equal(owned, g.btns[0].IsActiveSelf);
        Assert.Equal(!owned, g.btns[1].IsActiveSelf);
        Assert.Equal(!owned, g.lock_bikes!.IsActiveSelf);
    }

    /// <summary>
    /// With exactly the price the purchase is refused and the balance stays; with one more the bike
    /// is bought and 1 is left.
    /// </summary>
    [Theory]
    [InlineData(0, false, 0)]
    [InlineData(1, true, 1)]
    [InlineData(7000, true, 7000)]
    public void Buy_needs_a_balance_strictly_above_the_price(int above, bool bought, int left)
    {
        var (w, g) = Open();
        using var _ = w;
        int price = g.bike_prices[2];
        w.Prefs.SetInt(PrefKeys.PlayerCash, price + above);
        g.unlockBikeEvents(2);
        // Buy acts on the active model, so the wait must come before the click or the purchase
        // would find no bike.
        w.Host.Advance(0.6f);
        w.ButtonNamed("buy").Click();
        Assert.Equal(bought, Owned(w, 2));
        Assert.Equal(bought ? left : price + above, w.Prefs.GetInt(PrefKeys.PlayerCash));
        Assert.Equal(bought, g.btns[0].IsActiveSelf);
        Assert.Equal(!bought, g.btns[1].IsActiveSelf);
        if (bought) Assert.Equal(left.ToString(), g.texts[0].Text);
    }

    [Fact]
    public void Buy_never_charges_for_a_bike_already_owned()
    {
        var (w, g) = Open(p => { p.SetInt(PrefKeys.UnlockBike(1), 1); p.SetInt(PrefKeys.PlayerCash, 900000); });
        using var _ = w;
        g.unlockBikeEvents(1);
        w.Host.Advance(0.6f);
        // Calls the handler directly, so it is the handler's own ownership check that is tested,
        // not whether the button can be pressed.
        g.btnEvent("buy");
        Assert.Equal(900000, w.Prefs.GetInt(PrefKeys.PlayerCash));
    }

    [Fact]
    public void Buy_and_play_inside_the_half_second_after_a_change_find_no_bike_and_do_nothing()
    {
        var (w, g) = Open(p => p.SetInt(PrefKeys.PlayerCash, 999999));
        using var _ = w;
        w.Host.Advance(0.6f);
        g.VehicleChange(1);
        // 0.3 s into the half-second wait no model is active, so neither handler has a bike to
        // work on, although the balance was set far higher than any refusal for lack of cash would
        // need.
        w.Host.Advance(0.3f);
        g.btnEvent("buy");
        g.btnEvent("play");
        w.Frames();
        Assert.False(Owned(w, 1));
        Assert.Equal(999999, w.Prefs.GetInt(PrefKeys.PlayerCash));
        Assert.Equal("VehicleSelection", w.Runtime.Scenes.ActiveName);
        // a newer request cancels the older activation: after both only the last bike shows
        g.VehicleChange(1);
        // The two changes step from bike 0 to 1 to 2. Had the first request stayed alive, bike 1
        // would show as well.
        w.Host.Advance(0.6f);
        Assert.Equal(new[] { 2 }, ActiveModels(g));
    }

    [Fact]
    public void Play_takes_the_owned_bike_on_display_to_the_mode_screen()
    {
        var (w, g) = Open(p => p.SetInt(PrefKeys.UnlockBike(3), 1));
        using var _ = w;
        g.unlockBikeEvents(3);
        w.Host.Advance(0.6f);
        w.ButtonNamed("play").Click();
        Assert.Equal(3, w.Prefs.GetInt(PrefKeys.CurrentPlayer));
        // The choice is reported before the closing of the screen, and both are sent inside the
        // click; the scene itself changes only in the next frame.
        Assert.Equal(new[] { "UI_Navigation:VehicleSelection:SelectedVehicle3", "UI_Navigation:VehicleSelection:ScreenClose" },
            w.Events.TakeLast(2).Select(e => e.Name));
        w.Frames();
        Assert.Equal("ModeSelection", w.Runtime.Scenes.ActiveName);
    }

    [Fact]
    public void Twenty_days_unlock_bike_2_in_the_first_frame_bike_1_in_the_second_and_not_bike_3()
    {
        // Opened without a frame because the unlocks come one per frame, and the order can only be
        // seen by stepping them singly.
        var (w, g) = Open(p => StampDaysAgo(p, 20), frame: false);
        using var _ = w;
        w.Frames();
        Assert.True(Owned(w, 2));
        Assert.False(Owned(w, 1));
        w.Frames();
        Assert.True(Owned(w, 1));
        w.Host.Advance(2f);
        Assert.False(Owned(w, 3));
        Assert.True(g.check_time_1 && g.check_time_2 && !g.check_time_3);
        Assert.Equal(0, g.temp); // the stored bike is the one on display after a timed unlock
    }

    [Fact]
    public void Thirteen_days_keep_bike_2_locked_all_visit_even_past_day_14_and_the_next_visit_unlocks_it()
    {
        // TimeSpan.Days drops the fraction, so 13.9 days count as 13. Half a day later the true
        // age is 14.4, yet the span stays at 13 for this visit; only the reload measures again and
        // finds 14.
        var (w, g) = Open(p => { StampDaysAgo(p, 13.9); p.SetInt(PrefKeys.UnlockBike(1), 1); });
        using var _ = w;
        VehicleSelection.Clock = () => Now.AddDays(0.5);
        w.Host.Advance(3f);
        Assert.False(Owned(w, 2));
        Assert.Equal(13, g.time_span.Days);
        w.Runtime.Scenes.Reload();
        w.Frames(3);
        Assert.True(Owned(w, 2));
        Assert.False(Owned(w, 3));
    }

    [Fact]
    public void A_clock_set_before_the_stamp_unlocks_nothing_and_keeps_refreshing()
    {
        // The stamp lies three days ahead, so the span is -3. Moving the clock on by one day gives
        // -2, which shows that the span is still being measured while nothing unlocks.
        var (w, g) = Open(p => StampDaysAgo(p, -3));
        using var _ = w;
        Assert.Equal(-3, g.time_span.Days);
        VehicleSelection.Clock = () => Now.AddDays(1);
        w.Frames();
        Assert.Equal(-2, g.time_span.Days);
        w.Host.Advance(1f);
        Assert.False(Owned(w, 1) || Owned(w, 2) || Owned(w, 3));
    }

    [Fact]
    public void A_stamp_that_does_not_read_unlocks_nothing_and_is_logged_once()
    {
        var (w, _) = Open(p => p.SetString(PrefKeys.SysString, "yesterday"), frame: false);
        using var __ = w;
        // The expected text is registered before any frame runs, which is why the garage was
        // opened with frame: false.
        w.Log.Expect("stamp");
        w.Host.Advance(1f);
        Assert.False(Owned(w, 1));
        // A whole second of frames has passed, so a single line shows that the bad stamp is not
        // reported again each frame.
        Assert.Single(w.Log.Lines, l => l.Level == LogLevel.Error && l.Message.Contains("stamp"));
    }

    [Fact]
    public void A_stored_bike_outside_the_garage_opens_on_bike_0()
    {
        // Does not use Open, because the expected log line has to be registered between building
        // the world and loading the scene. The clock therefore has to be set here too.
        VehicleSelection.Clock = () => Now;
        using var w = new MainMenuWorld(p => p.SetInt(PrefKeys.CurrentPlayer, 7));
        w.Log.Expect("\"currentPlayer\" holds 7");
        w.Load("VehicleSelection");
        w.Frames();
        var g = w.Find<VehicleSelection>();
        w.Host.Advance(0.6f);
        Assert.Equal(0, g.temp);
        Assert.Equal(new[] { 0 }, ActiveModels(g));
    }

    [Fact]
    public void A_watched_video_at_the_largest_balance_keeps_it()
    {
        PluginsInitialization.isPluginInitialized = true;
        // Adding 3000 to this balance would pass int.MaxValue by 2900 and wrap to a negative
        // number; the payment has to stop at the maximum.
        var (w, _) = Open(p => p.SetInt(PrefKeys.PlayerCash, int.MaxValue - 100));
        using var __ = w;
        w.ButtonNamed("freeCash").Click();
        w.ButtonNamed("ShowVid").Click();
        w.Ads.Complete(3);
        Assert.Equal(int.MaxValue, w.Prefs.GetInt(PrefKeys.PlayerCash));
    }

    [Fact]
    public void A_watched_video_pays_3000_once_reloads_and_hides_the_offer()
    {
        // Must be set before Open, since the garage asks for a video to be loaded while it opens,
        // as the check for "load" shows.
        PluginsInitialization.isPluginInitialized = true;
        var (w, g) = Open(p => p.SetInt(PrefKeys.PlayerCash, 50));
        using var _ = w;
        Assert.Contains("load", w.Ads.Calls);
        w.ButtonNamed("freeCash").Click();
        Assert.True(g.VS_RvPanel!.IsActiveSelf);
        Assert.False(w.ButtonNamed("buy").Interactable || w.ButtonNamed("play").Interactable); // covered by the offer
        w.ButtonNamed("ShowVid").Click();
        Assert.Equal(new[] { "show 3", "load" }, w.Ads.Calls.TakeLast(2));
        w.Ads.Complete(3);
        // A second report of the same video still sends its event, hence the two counted below,
        // but pays nothing: 50 + 3000 = 3050, not 6050.
        w.Ads.Complete(3);
        Assert.Equal(3050, w.Prefs.GetInt(PrefKeys.PlayerCash));
        Assert.False(g.VS_RvPanel.IsActiveSelf);
        Assert.Equal(2, w.Events.Count(e => e.Name == "RewardedVideo:VehicleSelection:VideoCompleted"));
        // The reload replaces the garage object, so g is stale from here on and the screen has to
        // be looked up again.
        w.Frames(2);
        var again = w.Find<VehicleSelection>();
        Assert.NotSame(g, again);
        Assert.Equal("3050", again.texts[0].Text);
        // Reported to the reloaded garage, where no video was asked for, so the balance must stay.
        w.Ads.Complete(3);
        Assert.Equal(3050, w.Prefs.GetInt(PrefKeys.PlayerCash));
    }

    [Fact]
    public void Without_a_started_ad_service_the_offer_only_sends_its_event()
    {
        var (w, g) = Open();
        using var _ = w;
        g.ShowVid();
        // The flag for a started ad service is not set in this test, so not even the load request
        // of the opening screen is made.
        Assert.Empty(w.Ads.Calls);
        Assert.Equal(("RewardedVideo:VehicleSelection:VideoShow", (float?)0f), w.Events[^1]);
    }

    [Fact]
    public void Rating_bars_move_toward_the_bike_on_display()
    {
        var (w, g) = Open(p => p.SetInt(PrefKeys.CurrentPlayer, 2));
        using var _ = w;
        g.bikeProperties(2);
        Assert.Equal(0.66f, g.bike_properties[2].Get<Picture>()!.FillAmount, 3);
        // Ten seconds are enough for the bars to settle, so they can be compared with the specs of
        // bike 2 to two decimals. Bar 0 shows acceleration and bar 3 suspension.
        w.Host.Advance(10f);
        Assert.Equal(g.bike_specs[2].acceleration, g.bike_properties[0].Get<Picture>()!.FillAmount, 2);
        Assert.Equal(g.bike_specs[2].suspension, g.bike_properties[3].Get<Picture>()!.FillAmount, 2);
    }
}
