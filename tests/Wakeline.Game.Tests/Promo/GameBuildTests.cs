/*
 * Pins the addresses and advertising texts that GameBuild.Settings() yields, written out as
 * literals so that a changed default fails here. The settings depend on environment variables, so
 * checks that need a clean environment step aside when the variable concerned is set. The refusal
 * test needs no variable: it replaces the server address on a copy of the settings and reads the
 * properties derived from it.
 */
using Wakeline.Content.Start;

namespace Wakeline.Game.Tests.Promo;

public sealed class GameBuildTests
{
    // what a clean environment gives; the store pages and the archive's name are what players and the server know
    [Theory]
    [InlineData("WAKELINE_CONTENT_SERVER", "content.wakeline.io/cp/")]
    [InlineData("WAKELINE_STORE_PAGE_PREFIX", "https://wakeline.io/store/")]
    [InlineData("WAKELINE_STORE_PAGE", "https://wakeline.io/store/io.wakeline.racing")]
    [InlineData("WAKELINE_PRIVACY_POLICY", "https://wakeline.io/privacy")]
    [InlineData("WAKELINE_RATE_US", "https://wakeline.io/rate/io.wakeline.racing")]
    [InlineData("WAKELINE_MORE_APPS", "https://wakeline.io/apps")]
    [InlineData("WAKELINE_APP_PAGE_1", "https://wakeline.io/store/io.wakeline.harbour")]
    [InlineData("WAKELINE_APP_PAGE_2", "https://wakeline.io/store/io.wakeline.reef")]
    [InlineData("WAKELINE_APP_PAGE_3", "https://wakeline.io/store/io.wakeline.dunes")]
    public void The_builds_addresses_keep_their_values_unless_the_environment_names_others(string variable, string value)
    {
        // Returning early counts as a pass. A blank value does not return, so Settings must treat
        // blank like unset and give the default.
        if (!string.IsNullOrWhiteSpace(Environment.GetEnvironmentVariable(variable))) return; // a run that overrides it
        var s = GameBuild.Settings();
        Assert.Equal("io.wakeline.racing", s.AppIdentifier);
        // The last arm turns the variable's final digit into an index: for WAKELINE_APP_PAGE_3,
        // '3' - '1' is 2, the third page.
        string actual = variable switch
        {
            "WAKELINE_CONTENT_SERVER" => s.ContentServerBase,
            "WAKELINE_STORE_PAGE_PREFIX" => s.StorePagePrefix,
            "WAKELINE_STORE_PAGE" => s.StorePage,
            "WAKELINE_PRIVACY_POLICY" => s.PrivacyPolicy,
            "WAKELINE_RATE_US" => s.RateUs,
            "WAKELINE_MORE_APPS" => s.MoreApps,
            _ => s.OtherAppPages[variable[^1] - '1'],
        };
        Assert.Equal(value, actual);
    }

    [Fact]
    public void A_refused_content_server_names_the_variable_that_set_it()
    {
        var refused = GameBuild.Settings() with { ContentServerBase = "ftp://content.example/cp/" };
        // A refused address is null rather than an exception; the reason is in
        // ContentServerProblem, which quotes the value.
        Assert.Null(refused.ContentServerAddress);
        Assert.Equal("content server 'ftp://content.example/cp/' (WAKELINE_CONTENT_SERVER) is refused: give a host and path, or an http:// or https:// address",
            refused.ContentServerProblem);
    }

    [Fact]
    public void The_house_ads_keep_the_games_copy()
    {
        var ads = GameBuild.Settings().HouseAds;
        Assert.Equal("Wakeline  ·  more water courses at wakeline.io", ads.BannerText);
        Assert.Equal("More from the Wakeline crew", ads.InterstitialTitle);
        Assert.Equal("New water courses are on the way. Find our other games at wakeline.io.", ads.InterstitialText);
        // Either variable can change these two flags, so they are compared only when both are
        // unset; the texts above are checked regardless.
        if (Environment.GetEnvironmentVariable("WAKELINE_ADS_NEVER_READY") == null && Environment.GetEnvironmentVariable("WAKELINE_ADS_NO_FILL") == null)
            Assert.Equal((false, true), (ads.NeverReady, ads.Fill));
    }
}
