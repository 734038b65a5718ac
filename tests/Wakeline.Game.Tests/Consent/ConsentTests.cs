/*
 * Plays the start scene through its consent choices and checks three results: what is stored, how
 * the ad service is started, and when the main menu opens. Each StartRig works on a directory, and
 * a second rig on the same directory acts as the next start of the game with the preferences left
 * by the first. Timing is measured in game seconds from the moment the ad service was asked to
 * start.
 */
using Wakeline.Content.Start;
using Wakeline.Engine;
using Wakeline.Game.Tests.Promo;

namespace Wakeline.Game.Tests.Consent;

[Collection(GameStatics.Collection)]
[FreshGameStatics]
public sealed class ConsentTests
{
    /// <summary>
    /// Single throws when no button or more than one has the name, so a changed page fails here and
    /// not in a later assertion.
    /// </summary>
    private static Button ButtonNamed(Runtime rt, string name) =>
        rt.FindAll<Button>().Single(b => b.Object.Name == name);

    /// <summary>
    /// Inactive objects are included because the screen switches itself off after an answer and
    /// must still be found.
    /// </summary>
    private static UserConsent Screen(Runtime rt) => rt.FindFirst<UserConsent>(includeInactive: true)!;

    // Runs until the main menu is the scene and returns the game seconds it took from `from`.
    private static double SecondsToMenu(StartRig rig, double from)
    {
        // The limit of 10 leaves room beyond the expected 5 s, so a late menu fails on its time
        // and a missing one fails here.
        Assert.True(rig.RunUntil(() => rig.Runtime.Scenes.ActiveName == "MainMenu", 10));
        return rig.Runtime.Time.Elapsed - from;
    }

    [Fact]
    public void First_start_asks_and_agreeing_stores_both_keys_then_opens_the_menu_5_s_later()
    {
        using var rig = new StartRig(StartRig.TempDir()).Begin();
        rig.Host.Advance(0.1f);
        Assert.True(Screen(rig.Runtime).Object.IsActive);
        Assert.False(rig.Ads.IsStarted);
        Assert.Equal(new[] { UserConsent.ScreenOpened }, rig.DesignEvents());

        Assert.True(ButtonNamed(rig.Runtime, "Ok").Click());
        double clicked = rig.Runtime.Time.Elapsed;
        Assert.True(rig.Ads.IsStarted);
        Assert.True(rig.Ads.Consent);
        Assert.False(Screen(rig.Runtime).Object.IsActive);
        Assert.Equal(1, rig.Runtime.Prefs.GetInt("UserConsent"));
        Assert.Equal(1, rig.Runtime.Prefs.GetInt("IsInitialize"));
        // Order counts: the screen reports that it closed before the click on agree is reported.
        Assert.Equal(new[] { UserConsent.ScreenOpened, UserConsent.ScreenClosed, UserConsent.AgreeClicked }, rig.DesignEvents());

        double took = SecondsToMenu(rig, clicked);
        // The wait may overrun by two frames of 1/60 s, but must not end early.
        Assert.InRange(took, 5.0, 5.0 + 2.0 / 60);
        Assert.Equal(1, rig.Count("Invoked"));
    }

    [Fact]
    public void Second_start_after_agreeing_skips_the_screen_and_starts_ads_with_consent()
    {
        string dir = StartRig.TempDir();
        // The first rig is disposed at the end of this block, before the second one opens the same
        // directory.
        using (var first = new StartRig(dir).Begin())
        {
            ButtonNamed(first.Runtime, "Ok").Click();
            first.Host.Frame();
        }
        using var rig = new StartRig(dir).Begin();
        Assert.False(Screen(rig.Runtime).Object.IsActive);
        Assert.True(rig.Ads.IsStarted);
        Assert.True(rig.Ads.Consent);
        Assert.True(rig.Log.Contains("isInitizlized:1"));
        // the ad glue has subscribed before the screen asked the service to start
        var lines = rig.Log.Lines.Select(l => l.Message).ToList();
        Assert.True(lines.IndexOf("************* A: Event Registered") < lines.IndexOf("isInitizlized:1"));
        rig.Host.Frame();
        // A lone closed event, without an opened one, shows that the page was never presented on
        // this start.
        Assert.Equal(new[] { UserConsent.ScreenClosed }, rig.DesignEvents());
        // Measured from 0, since with stored consent the start request is made while the scene
        // begins, without waiting for a click.
        Assert.InRange(SecondsToMenu(rig, 0), 5.0, 5.0 + 2.0 / 60);
    }

    [Fact]
    public void Declining_starts_ads_without_consent_and_the_next_start_asks_again()
    {
        string dir = StartRig.TempDir();
        using (var first = new StartRig(dir).Begin())
        {
            first.Host.Frame();
            ButtonNamed(first.Runtime, "No").Click();
            Assert.True(first.Ads.IsStarted);
            Assert.False(first.Ads.Consent);
            Assert.Equal(0, first.Runtime.Prefs.GetInt("UserConsent"));
            Assert.Equal(0, first.Runtime.Prefs.GetInt("IsInitialize"));
            // Only the last event is compared; the opened and closed events come before it.
            Assert.Equal(UserConsent.DeclineClicked, first.DesignEvents()[^1]);
            Assert.InRange(SecondsToMenu(first, first.Runtime.Time.Elapsed), 5.0, 5.0 + 2.0 / 60);
        }
        using var rig = new StartRig(dir).Begin();
        rig.Host.Frame();
        // Declining leaves both keys at 0, which the next start treats like no answer: it asks
        // again and holds the ads back.
        Assert.True(Screen(rig.Runtime).Object.IsActive);
        Assert.False(rig.Ads.IsStarted);
        Assert.Equal(new[] { UserConsent.ScreenOpened }, rig.DesignEvents());
    }

    /// <summary>
    /// The rows cover a service that is ready before the menu opens, one that would need 30 s, and
    /// one that never gets ready. The menu time must be the same in all three.
    /// </summary>
    [Theory]
    [InlineData(false, 0.5f)]
    [InlineData(false, 30f)]
    [InlineData(true, 0.5f)]
    public void The_menu_opens_5_s_after_the_start_request_whatever_the_ad_service_reports(bool neverReady, float readyDelay)
    {
        string dir = StartRig.TempDir();
        // This run only stores the agreement; UserConsent alone is enough to make the next start
        // skip the page.
        using (var first = new StartRig(dir).Begin()) first.Runtime.Prefs.SetInt("UserConsent", 1);
        using var rig = new StartRig(dir, ads: new HouseAdSettings { NeverReady = neverReady, ReadyDelay = readyDelay }).Begin();
        Assert.InRange(SecondsToMenu(rig, 0), 5.0, 5.0 + 2.0 / 60);
        // Only the first row is ready by then: 0.5 s is under the 5 s wait, 30 s is not, and
        // NeverReady overrides its short delay.
        Assert.Equal(!neverReady && readyDelay < 5f, rig.Ads.IsReady);
    }

    [Fact]
    public void The_policy_button_and_the_policy_link_open_the_policy_each_time_and_change_nothing_else()
    {
        using var rig = new StartRig(StartRig.TempDir()).Begin();
        rig.Host.Frame();
        var policy = ButtonNamed(rig.Runtime, "PrivacyPolicy");
        policy.Click();
        policy.Click();
        rig.Runtime.FindFirst<RichLabel>()!.ClickLink(ConsentPage.PolicyLink);
        // Two button clicks and one link click must give three openings, so repeats are not
        // swallowed.
        Assert.Equal(new[] { StartRig.Policy, StartRig.Policy, StartRig.Policy }, rig.Opener.Opened);
        Assert.True(rig.Log.Contains("Click on the privacy"));
        Assert.True(Screen(rig.Runtime).Object.IsActive);
        Assert.False(rig.Ads.IsStarted);
        // HasKey tells an unanswered page from a stored 0, which GetInt could not.
        Assert.False(rig.Runtime.Prefs.HasKey("UserConsent"));
    }

    [Theory]
    [InlineData(0, false)]
    [InlineData(1, true)]
    public void Starting_in_another_scene_builds_the_kept_objects_and_starts_ads_with_the_stored_flag(int stored, bool consent)
    {
        string dir = StartRig.TempDir();
        // Outside the start scene the ads take their consent from IsInitialize, so that key is
        // prepared here, not UserConsent.
        using (var first = new StartRig(dir).Begin("Other")) first.Runtime.Prefs.SetInt("IsInitialize", stored);
        using var rig = new StartRig(dir).Begin("Other");
        Assert.Equal("Other", rig.Runtime.Scenes.ActiveName);
        Assert.NotNull(rig.Runtime.FindFirst<PluginsInitialization>());
        Assert.NotNull(CPPluginInitializer.instance);
        Assert.NotNull(CPPlugin.instance);
        Assert.True(rig.Ads.IsStarted);
        Assert.Equal(consent, rig.Ads.Consent);
        // No consent page exists in this scene, not even an inactive one, yet the ads have
        // started.
        Assert.Null(rig.Runtime.FindFirst<UserConsent>(includeInactive: true));
        rig.Runtime.Scenes.LoadNow("MainMenu");
        Assert.NotNull(CPPlugin.instance); // kept across loads
    }
}
