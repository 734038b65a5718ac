/*
 * Runs the game's ad components against an ad service and checks when a request goes through and
 * who gets a video's reward. Two process-wide flags steer this: isPluginInitialized lets requests
 * pass, and isRewarded is a latch that showing a video opens (false) and the first grant closes
 * (true). Tests either let PluginsInitialization set the first flag from the service's ready
 * event, or set it directly. RewardScreen is a small subscriber that counts the grants it wins.
 */
using Wakeline.Engine;
using Wakeline.Content.Start;

namespace Wakeline.Game.Tests.Services;

/// <summary>A screen with a video reward of its own, following the same steps as the game's screens.</summary>
public sealed class RewardScreen : Component
{
    public int placement = 3, rewards;
    private IAdService? _ads;

    /// <summary>
    /// Keeps the service it subscribed to, so that OnDisabled unsubscribes from that same one.
    /// </summary>
    protected override void OnEnabled()
    {
        RewardedVideo.Load(Services, placement);
        _ads = Services.Get<IAdService>();
        _ads.RewardedVideoCompleted += Completed;
    }

    protected override void OnDisabled()
    {
        if (_ads != null) _ads.RewardedVideoCompleted -= Completed;
    }

    public void Ask() => RewardedVideo.Show(Services, placement);

    /// <summary>
    /// The reported placement is ignored: a completion for any placement counts, and TryGrant alone
    /// decides. Complete() in these tests reports 0 while the screen asks with 3.
    /// </summary>
    private void Completed(int p)
    {
        if (RewardedVideo.TryGrant()) rewards++;
    }
}

// The ad flags are process-wide, so these run in the collection of every test that touches such values.
[Collection(GameStatics.Collection)]
[FreshGameStatics]
public sealed class AdGlueTests
{
    [Fact]
    public void Start_up_subscribes_before_the_service_starts_and_initializes_analytics_once()
    {
        using var rig = new AdRig(rt => new HouseAdService(rt, GameBuild.Settings()));
        // Added before Start, so its handler is in place when the service reports that it is
        // ready.
        rig.Add<PluginsInitialization>("Plugins");
        Assert.Equal(1, rig.Analytics.InitializeCount);
        // Being subscribed is not enough; the flag turns true only after Start and some ticked
        // frames.
        Assert.False(PluginsInitialization.isPluginInitialized);

        rig.Ads.Start(true);
        rig.Advance(1f);
        Assert.True(PluginsInitialization.isPluginInitialized);
    }

    [Fact]
    public void A_service_that_never_becomes_ready_leaves_every_request_skipped()
    {
        using var rig = new AdRig(rt => new HouseAdService(rt, GameBuild.Settings(), new HouseAdSettings { NeverReady = true }));
        var ads = (HouseAdService)rig.Ads;
        rig.Add<PluginsInitialization>("Plugins");
        ads.Start(true);
        // Three seconds of ticks give the service ample time, so the skipped requests below come
        // from NeverReady and not from asking too early.
        rig.Advance(3f);

        rig.Add<Banner>("Banner", b => b.isBanner = true);
        rig.Add<ShowAds>("Ads");
        var video = rig.Add<RewardedVideo>("Video", v => v.index = 1);
        video.showRewardedVideo();
        rig.Advance(1f);

        Assert.False(PluginsInitialization.isPluginInitialized);
        Assert.False(ads.IsBannerShowing);
        Assert.Equal(HouseAdOverlay.None, ads.Showing);
        Assert.False(ads.IsRewardedVideoReady);
    }

    [Fact]
    public void Banners_and_interstitials_before_the_start_are_skipped_and_not_shown_later()
    {
        using var rig = new AdRig();
        rig.Add<PluginsInitialization>("Plugins");
        var banner = rig.Add<Banner>("Banner", b => b.isBanner = true);
        rig.Add<ShowAds>("Ads", a => a.index = 2);
        // Raises the ready event, which sets the flag through PluginsInitialization. The two
        // requests made earlier were dropped, not queued, so nothing appears.
        rig.Scripted.Ready();
        rig.Advance(0.5f);
        Assert.False(rig.Ads.IsBannerShowing);
        Assert.Equal(0, rig.Scripted.Interstitials);

        // enabled again once the service is up, each one asks
        banner.Object.SetActive(false);
        banner.Object.SetActive(true);
        Assert.True(rig.Ads.IsBannerShowing);
        rig.Add<ShowAds>("Ads2");
        Assert.Equal(1, rig.Scripted.Interstitials);

        // A Banner with isBanner false hides the banner that is already showing.
        rig.Add<Banner>("NoBanner", b => b.isBanner = false);
        Assert.False(rig.Ads.IsBannerShowing);
    }

    [Fact]
    public void One_completed_video_grants_one_reward_however_often_it_is_reported()
    {
        using var rig = new AdRig();
        PluginsInitialization.isPluginInitialized = true;
        var screen = rig.Add<RewardScreen>("Garage");
        screen.Ask();
        rig.Scripted.Complete();
        // The second report finds the latch closed by the first, so the count stays at 1. Only the
        // next Ask opens it again.
        rig.Scripted.Complete();
        Assert.Equal(1, screen.rewards);
        Assert.Equal(new[] { 3 }, rig.Scripted.Shows);

        screen.Ask();
        rig.Scripted.Complete();
        Assert.Equal(2, screen.rewards);
    }

    [Fact]
    public void With_two_screens_subscribed_the_first_takes_the_completion()
    {
        using var rig = new AdRig();
        PluginsInitialization.isPluginInitialized = true;
        // a plain video component subscribed first swallows the reward of the screen behind it
        var plain = rig.Add<RewardedVideo>("Plain", v => v.index = 7);
        var screen = rig.Add<RewardScreen>("Mode");
        screen.Ask();
        rig.Scripted.Complete();
        Assert.Equal(0, screen.rewards);
        // The grant was used up although the screen counted nothing.
        Assert.True(PluginsInitialization.isRewarded);

        // Deactivating the component takes its handler off the event, which leaves the screen as
        // the first to answer.
        plain.Object.SetActive(false);
        screen.Ask();
        rig.Scripted.Complete();
        Assert.Equal(1, screen.rewards);
    }

    [Fact]
    public void Showing_opens_the_latch_and_loads_the_next_video_only_once_started()
    {
        using var rig = new AdRig();
        // Starts with the latch closed, so the test can tell a skipped show (still true) from a
        // real one (false).
        PluginsInitialization.isRewarded = true;
        var video = rig.Add<RewardedVideo>("Video", v => v.index = 4);
        video.showRewardedVideo();
        Assert.Empty(rig.Scripted.Shows);
        Assert.Equal(0, rig.Scripted.Loads);
        Assert.True(PluginsInitialization.isRewarded);

        PluginsInitialization.isPluginInitialized = true;
        video.showRewardedVideo();
        Assert.Equal(new[] { 4 }, rig.Scripted.Shows);
        // This load comes from the show itself; enabling the component earlier loaded nothing
        // because the flag was still false.
        Assert.Equal(1, rig.Scripted.Loads);
        Assert.False(PluginsInitialization.isRewarded);

        // a screen enabled before the start loads nothing until it is enabled again
        video.Object.SetActive(false);
        video.Object.SetActive(true);
        Assert.Equal(2, rig.Scripted.Loads);
    }

    [Fact]
    public void A_completion_while_nobody_listens_grants_nothing()
    {
        using var rig = new AdRig();
        PluginsInitialization.isPluginInitialized = true;
        var screen = rig.Add<RewardScreen>("Garage");
        screen.Ask();
        screen.Object.SetActive(false);
        rig.Scripted.Complete();
        Assert.Equal(0, screen.rewards);
        // The latch is still open from Ask, which shows that no handler took the completion.
        Assert.False(PluginsInitialization.isRewarded);
    }
}
