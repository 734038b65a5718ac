/*
 * Starts a whole GameSession on a temporary data folder and checks which services its runtime
 * hands out and which addresses they take from the build settings. It then queues work on two of
 * them and shows that session.Tick completes it, while Runtime.RunFrame does not.
 */
using Wakeline.Engine.Tests.Storage;

namespace Wakeline.Engine.Tests.Services;

public class SessionServicesTests
{
    private static readonly BuildSettings Build = new()
    {
        AppIdentifier = "org.example.game",
        MoreApps = "https://example.org/apps",
        RateUs = "https://example.org/rate",
    };

    [Fact]
    public void The_session_registers_the_real_services_and_its_Tick_drives_them()
    {
        using var temp = new TempFolder();
        // Disposal runs in reverse order, so the session lets go of the data folder before temp is
        // disposed.
        using var session = new GameSession(new HostOptions { DataDir = temp.Path }, RigLog.Strict(), Build);
        var services = session.Runtime.Services;
        Assert.IsType<HttpWebClient>(services.Get<IWebClient>());
        Assert.IsType<SafeZipExtractor>(services.Get<IZipExtractor>());
        Assert.IsType<RecordingUrlOpener>(services.Get<IUrlOpener>()); // nothing opens a browser unless the desktop says so
        var ads = Assert.IsType<HouseAdService>(services.Get<IAdService>());
        Assert.Equal(session.Settings.MoreApps, ads.MoreAppsAddress);
        Assert.Equal(session.Settings.RateUs, ads.RateUsAddress);
        Assert.Equal("org.example.game", session.Application.Identifier); // the game's identifier comes from its settings

        int ready = 0;
        WebResult? fetched = null;
        ads.InitializationSucceeded += () => ready++;
        ads.Start(true);
        // A file address is refused, so no server is needed here; even that refusal is held back
        // until the session ticks.
        services.Get<IWebClient>().Get("file:///etc/passwd", r => fetched = r);
        session.Runtime.RunFrame(1f); // frames alone move neither service
        Assert.Equal(0, ready);
        Assert.Null(fetched);

        session.Tick(1f);
        Assert.Equal(1, ready);
        Assert.False(fetched!.Ok);
    }
}
