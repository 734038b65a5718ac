/*
 * Tests the in-house ad service: its start-up delay, rewarded videos, interstitials and the
 * banner, and when its events are raised. Rig joins the service to a TestWorld, ticks it before
 * each frame and writes each event it hears into a list. Events belong inside Tick, so requests
 * made between frames are checked twice, once at once for silence and once after a frame. Ready
 * brings the service to a usable state and clears the list, leaving each test with only its own
 * events.
 */
using System.Numerics;

namespace Wakeline.Engine.Tests.Services;

public class HouseAdServiceTests
{
    /// <summary>A world with the ad service ticked before each frame, as the hosts do, and a log of what it raised.</summary>
    private sealed class Rig
    {
        public readonly TestWorld World = new();
        public readonly HouseAdService Ads;
        public readonly List<string> Heard = new();
        /// <summary>
        /// Set once and never cleared, so one event raised at the wrong moment anywhere in a test
        /// is enough to show.
        /// </summary>
        public bool RaisedOutsideTick;
        private bool _inTick;

        public Rig(HouseAdSettings settings)
        {
            // The service is built before any scene is loaded, and the handlers are attached
            // before any test can call Start, so no event goes unheard.
            Ads = new HouseAdService(World.Runtime, new BuildSettings(), settings);
            World.Runtime.Scenes.Register("MainMenu", b => b.Add("menu"));
            World.Runtime.Scenes.Register("GamePlay", b => b.Add("race"));
            World.Runtime.Scenes.LoadNow("MainMenu");
            Ads.InitializationSucceeded += () => Hear("ready");
            Ads.RewardedVideoCompleted += p => Hear("completed " + p);
            Ads.RewardedVideoFailedToShow += p => Hear("failed " + p);
        }

        private void Hear(string what)
        {
            if (!_inTick) RaisedOutsideTick = true;
            Heard.Add(what);
        }

        public void Run(float seconds)
        {
            // Rounded and not cut, since a product such as 0.1 × 60 may come out just below the
            // whole number and lose a frame.
            int frames = (int)MathF.Round(seconds * 60f);
            for (int i = 0; i < frames; i++) Frame();
        }

        public void Frame()
        {
            // The flag covers Tick alone. An event raised from a direct call or from a button
            // handled in World.Frame counts as outside.
            _inTick = true;
            Ads.Tick(HeadlessHost.FrameLength);
            _inTick = false;
            World.Frame();
        }

        /// <summary>Starts the service and waits until it is ready and a video has loaded.</summary>
        public Rig Ready(bool loadVideo = true)
        {
            Ads.Start(consent: true);
            // The extra 0.05 s is three frames, enough to pass the delay whatever the rounding.
            Run(Ads.Settings.ReadyDelay + 0.05f);
            if (loadVideo)
            {
                Ads.LoadRewardedVideo();
                Run(Ads.Settings.LoadDelay + 0.05f);
            }
            // Drops the "ready" entry, so that tests can compare the list with their own events
            // only.
            Heard.Clear();
            return this;
        }

        public SceneObject? Find(string path) => World.Runtime.FindPath(path);

        /// <summary>
        /// A click needs the button down in one frame and up in the next. The world is stepped
        /// without ticking the service, so clicking does not use up an ad's time.
        /// </summary>
        public void ClickAt(Vector2 canvasPoint)
        {
            World.Runtime.Input.SetPointer(canvasPoint, true);
            World.Frame();
            World.Runtime.Input.SetPointer(canvasPoint, false);
            World.Frame();
        }

        /// <summary>
        /// Uses the laid-out rectangle, so a frame has to run after the ad appears and before this
        /// is called.
        /// </summary>
        public void ClickClose() => ClickAt(Find("HouseAdOverlay/" + HouseAdService.CloseButtonName)!.Get<ScreenRect>()!.Computed.Center);

        public string Countdown => Find("HouseAdOverlay/adCountdown")!.Get<Label>()!.Text;
    }

    /// <summary>
    /// Shared base with short times; tests derive variants with "with" and leave this one
    /// unchanged.
    /// </summary>
    private static readonly HouseAdSettings Fast = new()
    {
        ReadyDelay = 0.5f, LoadDelay = 1f, VideoLength = 5f, InterstitialLength = 3f,
        BannerText = "Sea views daily", InterstitialTitle = "More sea", InterstitialText = "Come back soon.",
    };

    [Fact]
    public void Start_reports_ready_once_after_the_delay_and_only_from_Tick()
    {
        var rig = new Rig(Fast);
        rig.Ads.Start(consent: false);
        rig.Ads.Start(consent: true); // a second start changes nothing
        Assert.True(rig.Ads.IsStarted);
        Assert.False(rig.Ads.Consent);
        // 0.45 s is 27 frames, short of the 0.5 s delay; the six frames after it pass the delay.
        rig.Run(0.45f);
        Assert.Empty(rig.Heard);
        rig.Run(0.1f);
        Assert.Equal(new[] { "ready" }, rig.Heard);
        rig.Run(5f);
        Assert.Equal(new[] { "ready" }, rig.Heard);
        Assert.False(rig.RaisedOutsideTick);

        var instant = new Rig(Fast with { ReadyDelay = 0f });
        instant.Ads.Start(true);
        Assert.Empty(instant.Heard); // not from inside Start
        instant.Frame();
        Assert.Equal(new[] { "ready" }, instant.Heard);
    }

    [Fact]
    public void A_service_that_never_becomes_ready_shows_nothing_and_fails_video_requests()
    {
        var rig = new Rig(Fast with { NeverReady = true });
        rig.Ads.Start(true);
        rig.Run(30f);
        rig.Ads.ShowBanner();
        rig.Ads.ShowInterstitial();
        rig.Ads.LoadRewardedVideo();
        rig.Run(2f);
        // The request is refused, but the failure waits for the next Tick, so the list is still
        // empty on the line below.
        rig.Ads.ShowRewardedVideo(2);
        Assert.Empty(rig.Heard);
        rig.Frame();

        Assert.Equal(new[] { "failed 2" }, rig.Heard);
        Assert.False(rig.Ads.IsReady || rig.Ads.IsBannerShowing || rig.Ads.IsRewardedVideoReady);
        Assert.Equal(HouseAdOverlay.None, rig.Ads.Showing);
        Assert.Null(rig.Find("HouseAdBanner"));
        Assert.False(rig.RaisedOutsideTick);
    }

    /// <summary>
    /// The reasons for which a show may have no video. Public, because the public test method takes
    /// it as a parameter.
    /// </summary>
    public enum NoVideo { NoFill, NotLoaded, StillLoading, AnotherAdOnScreen }

    [Theory]
    [InlineData(NoVideo.NoFill)]
    [InlineData(NoVideo.NotLoaded)]
    [InlineData(NoVideo.StillLoading)]
    [InlineData(NoVideo.AnotherAdOnScreen)]
    public void Without_a_ready_video_a_show_fails_on_the_next_Tick_and_rewards_nothing(NoVideo why)
    {
        var rig = new Rig(Fast with { Fill = why != NoVideo.NoFill }).Ready(loadVideo: false);
        if (why is NoVideo.NoFill or NoVideo.StillLoading) rig.Ads.LoadRewardedVideo();
        // Well past the 1 s load delay, so the video is missing for want of fill and not because
        // it is still on its way.
        if (why == NoVideo.NoFill) rig.Run(5f);
        if (why == NoVideo.AnotherAdOnScreen)
        {
            rig.Ads.LoadRewardedVideo();
            // Long enough for the video to load, which leaves the interstitial on screen as the
            // only obstacle.
            rig.Run(1.1f);
            rig.Ads.ShowInterstitial();
        }

        rig.Ads.ShowRewardedVideo(5);
        Assert.Empty(rig.Heard);
        // Outlasts the load, the interstitial and a whole video, so a late reward or a second
        // failure would turn up in the list.
        rig.Run(10f);

        Assert.Equal(new[] { "failed 5" }, rig.Heard);
        Assert.False(rig.RaisedOutsideTick);
    }

    [Fact]
    public void A_video_completes_after_its_countdown_on_real_time_even_with_the_game_paused()
    {
        var rig = new Rig(Fast).Ready();
        Assert.True(rig.Ads.IsRewardedVideoReady);
        rig.World.Runtime.Time.Scale = 0f; // the game paused under the ad

        rig.Ads.ShowRewardedVideo(3);
        Assert.False(rig.Ads.IsRewardedVideoReady); // the loaded video is used up
        Assert.Equal(HouseAdOverlay.Video, rig.Ads.Showing);
        Assert.True(rig.Find("HouseAdOverlay")!.IsActive);
        Assert.Equal("Reward in 5 s", rig.Countdown);
        rig.Run(4.9f);
        Assert.Empty(rig.Heard);
        // The text rounds up: 0.1 s remains and it still says 1. The six frames below complete the
        // 300 that make 5 s.
        Assert.Equal("Reward in 1 s", rig.Countdown);
        rig.Run(0.1f);

        Assert.Equal(new[] { "completed 3" }, rig.Heard);
        Assert.Equal(HouseAdOverlay.None, rig.Ads.Showing);
        Assert.False(rig.Find("HouseAdOverlay")!.IsActive);
        Assert.Equal(0f, rig.World.Runtime.Time.Scale); // the service leaves the time scale alone
        Assert.False(rig.RaisedOutsideTick);
    }

    [Fact]
    public void Closing_a_video_early_gives_no_reward_and_the_ad_blocks_clicks_beneath_it()
    {
        var rig = new Rig(Fast).Ready();
        var menu = new SceneObject("menu canvas");
        menu.Add<Canvas>();
        var play = new SceneObject("play", menu);
        // Centred on the canvas, so the click at (640, 360) falls on the button as soon as nothing
        // covers it.
        play.Add<ScreenRect>().Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(400, 200));
        play.Add<Picture>();
        var playButton = play.Add<Button>();
        rig.World.Runtime.Register(menu);

        rig.Ads.ShowRewardedVideo(1);
        // Lets the overlay be laid out before it has to catch the click.
        rig.Frame();
        rig.ClickAt(new Vector2(640, 360));
        Assert.Equal(0, playButton.ClickCount);

        rig.Run(2f);
        rig.ClickClose();
        Assert.Equal(HouseAdOverlay.None, rig.Ads.Showing);
        // Longer than the 3 s left on the countdown, so a reward still running in the background
        // would be heard.
        rig.Run(10f);

        Assert.Empty(rig.Heard);
        rig.ClickAt(new Vector2(640, 360));
        Assert.Equal(1, playButton.ClickCount); // the game's buttons work again once the ad is gone
    }

    [Fact]
    public void An_interstitial_shows_only_with_fill_closes_itself_and_raises_nothing()
    {
        var rig = new Rig(Fast).Ready(loadVideo: false);
        rig.Ads.ShowInterstitial();
        Assert.Equal(HouseAdOverlay.Interstitial, rig.Ads.Showing);
        var said = rig.Find("HouseAdOverlay")!.GetAllInChildren<Label>().Select(l => l.Text).ToList();
        Assert.Contains("More sea", said); // the game's copy, as its settings give it
        Assert.Contains("Come back soon.", said);
        rig.Run(2.9f);
        Assert.Equal(HouseAdOverlay.Interstitial, rig.Ads.Showing);
        // 174 frames and these six make 180, exactly the 3 s length.
        rig.Run(0.1f);
        Assert.Equal(HouseAdOverlay.None, rig.Ads.Showing);

        rig.Ads.ShowInterstitial();
        rig.Frame();
        rig.ClickClose();
        Assert.Equal(HouseAdOverlay.None, rig.Ads.Showing);

        // Settings can be replaced on a running service; the next show already follows the new
        // ones.
        rig.Ads.Settings = rig.Ads.Settings with { Fill = false };
        rig.Ads.ShowInterstitial();
        Assert.Equal(HouseAdOverlay.None, rig.Ads.Showing);
        Assert.Empty(rig.Heard);
    }

    [Fact]
    public void The_banner_sits_at_the_bottom_above_the_game_and_survives_scene_loads()
    {
        var rig = new Rig(Fast);
        rig.Ads.ShowBanner(); // before ready: skipped
        Assert.False(rig.Ads.IsBannerShowing);
        rig.Ready(loadVideo: false);

        rig.Ads.ShowBanner();
        rig.World.Runtime.Scenes.Load("GamePlay");
        rig.Frame();
        // The load completes at the end of the first frame, so this one runs wholly in the new
        // scene.
        rig.Frame();

        var banner = rig.Find("HouseAdBanner")!;
        Assert.True(rig.Ads.IsBannerShowing);
        Assert.True(banner.IsActive);
        Assert.Equal("GamePlay", rig.World.Runtime.Scenes.ActiveName);
        Assert.Equal(HouseAdService.BannerSortOrder, banner.Get<Canvas>()!.SortOrder);
        var strip = banner.Find("adBanner")!.Get<ScreenRect>()!.Computed;
        // The canvas is 1280 by 720 with y growing downwards, so the strip ends within 20 units of
        // the lower edge and is centred at 640.
        Assert.InRange(strip.Bottom, 700f, 720f);
        Assert.Equal(640f, strip.Center.X, 3);
        Assert.Equal("Sea views daily", banner.GetInChildren<Label>()!.Text);

        rig.Ads.HideBanner();
        Assert.False(rig.Ads.IsBannerShowing);
        Assert.False(banner.IsActive);
    }

    [Fact]
    public void A_failing_handler_is_logged_and_the_other_handlers_still_hear_the_event()
    {
        var rig = new Rig(Fast);
        // Announced first, since otherwise the logged error would make the rig fail the frame
        // inside Ready.
        rig.World.Log.Expect("menu bug");
        rig.Ads.InitializationSucceeded += () => throw new InvalidOperationException("menu bug");
        int late = 0;
        // Attached after the failing handler, so it counts only if raising the event goes on past
        // the exception.
        rig.Ads.InitializationSucceeded += () => late++;
        rig.Ready(loadVideo: false);

        Assert.Equal(1, late);
        Assert.True(rig.World.Log.Contains("menu bug", LogLevel.Error));
    }
}
