using Wakeline.Engine;

namespace Wakeline.Content.Start;

/// <summary>
/// This build's identifier and addresses. Each address can be overridden by its environment variable, so
/// tests and scripted runs can point the content server at a loopback server.
/// </summary>
public static class GameBuild
{
    public const string AppIdentifier = "io.wakeline.racing";

    private const string ContentServerVariable = "WAKELINE_CONTENT_SERVER";

    /// <summary>The settings as the environment leaves them now.</summary>
    public static BuildSettings Settings() => new()
    {
        AppIdentifier = AppIdentifier,
        HouseAds = HouseAds(),
        ContentServerBase = Env(ContentServerVariable, "content.wakeline.io/cp/"),
        ContentServerSource = ContentServerVariable,
        StorePagePrefix = Env("WAKELINE_STORE_PAGE_PREFIX", "https://wakeline.io/store/"),
        StorePage = Env("WAKELINE_STORE_PAGE", "https://wakeline.io/store/" + AppIdentifier),
        PrivacyPolicy = Env("WAKELINE_PRIVACY_POLICY", "https://wakeline.io/privacy"),
        RateUs = Env("WAKELINE_RATE_US", "https://wakeline.io/rate/" + AppIdentifier),
        MoreApps = Env("WAKELINE_MORE_APPS", "https://wakeline.io/apps"),
        OtherAppPages = new[]
        {
            Env("WAKELINE_APP_PAGE_1", "https://wakeline.io/store/io.wakeline.harbour"),
            Env("WAKELINE_APP_PAGE_2", "https://wakeline.io/store/io.wakeline.reef"),
            Env("WAKELINE_APP_PAGE_3", "https://wakeline.io/store/io.wakeline.dunes"),
        },
    };

    /// <summary>
    /// The house ads' copy and timing; WAKELINE_ADS_NEVER_READY=1 and WAKELINE_ADS_NO_FILL=1 make the stand-in
    /// fail, so a scripted run can play the game without ads.
    /// </summary>
    public static HouseAdSettings HouseAds() => new()
    {
        NeverReady = Environment.GetEnvironmentVariable("WAKELINE_ADS_NEVER_READY") == "1",
        Fill = Environment.GetEnvironmentVariable("WAKELINE_ADS_NO_FILL") != "1",
        BannerText = "Wakeline  ·  more water courses at wakeline.io",
        InterstitialTitle = "More from the Wakeline crew",
        InterstitialText = "New water courses are on the way. Find our other games at wakeline.io.",
    };

    private static string Env(string variable, string fallback) => BuildSettings.FromEnvironment(variable, fallback);
}
