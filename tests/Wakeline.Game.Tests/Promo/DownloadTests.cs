/*
 * Runs whole app starts against a loopback HTTP server and checks how the promotion archive is
 * downloaded, unpacked, refreshed and retried. A test gives the server's address to a StartRig,
 * whose RunUntil steps frames until a plugin flag or a log count changes, then reads the outcome
 * from the log, the plugin folder and the server's request count. The plugin is reached through
 * static instances, so these tests share one xUnit collection and do not run in parallel with each
 * other. Where a test makes two starts, the first rig must be disposed before the second opens the
 * same data folder.
 */
using Wakeline.Content.Promo;
using Wakeline.Engine;
using Wakeline.Content.Start;

namespace Wakeline.Game.Tests.Promo;

/// <summary>The promotion archive fetched from a real HTTP server on 127.0.0.1 that each test starts.</summary>
[Collection(GameStatics.Collection)]
[FreshGameStatics]
public sealed class DownloadTests
{
    private const string Downloading = "************* CP Plugin: Downloading";
    /// <summary>
    /// The wait is part of the text, so the later "Retrying in 120 seconds" line does not add to
    /// this count.
    /// </summary>
    private const string Retrying = "************* CP Plugin: Retrying in 60 seconds";

    [Fact]
    public void First_run_fetches_saves_and_unpacks_and_the_picture_shows_from_the_next_start_on()
    {
        using var server = new LoopbackServer(LoopbackServer.Mode.Body, PromoArchive.Build());
        string dir = StartRig.TempDir();
        // The inner scope closes the first session and releases the data folder; otherwise the
        // second start would count as another copy of the game and could not save.
        using (var rig = new StartRig(dir, server.Base).Begin())
        {
            Assert.True(Directory.Exists(rig.CPFolder));
            Assert.True(rig.Log.Contains("CP Plugin Not Initialized", LogLevel.Info));
            Assert.True(rig.RunUntil(() => CPPluginInitializer.instance!.downloadedSuccessfully));
            Assert.Equal(new[] { "/" + GameBuild.AppIdentifier + ".zip" }, server.Paths);
            Assert.Equal(new[] { Downloading, "************* CP Plugin: Download Complete" },
                rig.Log.Lines.Select(l => l.Message).Where(m => m.StartsWith("************* CP Plugin")).ToArray());
            // Both lists are sorted because the file system's order is not fixed. Equality also
            // proves that the archive stays beside its pictures and that no temporary file is
            // left.
            var files = Directory.GetFiles(rig.CPFolder).Select(Path.GetFileName).Order().ToArray();
            var expected = PromoPictures.Identifiers.Select(i => i + ".png").Append(GameBuild.AppIdentifier + ".zip").Order().ToArray();
            Assert.Equal(expected, files);
            Assert.False(CPPlugin.instance!.filesLoadedAndReady); // nothing this run
        }

        using var second = new StartRig(dir, server.Base).Begin();
        second.Host.Advance(1f);
        Assert.Equal(1, server.Requests); // the archive is there: only the day check
        Assert.Equal(0, second.Count(Downloading));
        Assert.True(second.Runtime.Prefs.HasKey("DailyCounter"));
        Assert.Equal(DateTime.Now.Day, second.Runtime.Prefs.GetInt("weeklyUpdate"));
        Assert.True(CPPlugin.instance!.filesLoadedAndReady);
        // Which picture is shown is left open; it only has to be one that the archive holds.
        Assert.Contains(CPPlugin.instance.adImage!.Texture!.Name, PromoPictures.Identifiers.Select(i => i + ".png"));
    }

    [Fact]
    public void A_refresh_deletes_the_folder_first_and_then_downloads_again()
    {
        using var server = new LoopbackServer(LoopbackServer.Mode.Body, PromoArchive.Build());
        string dir = PromoFixture.InstalledDataDir("io.test.old.png");
        using var rig = new StartRig(dir, server.Base).Begin("Other"); // first day check of the install: stores only
        Assert.Equal(0, server.Requests);
        var updates = CPPluginInitializer.instance!.updateManager!;
        // A fixed date makes the day 20, which differs from the stored 1, so the check sees a new
        // day whenever the test runs.
        updates.Now = () => new DateTime(2025, 6, 20);
        // Set after Begin, because the first day check has already stored its own values by then.
        rig.Runtime.Prefs.SetInt("DailyCounter", 2);
        rig.Runtime.Prefs.SetInt("weeklyUpdate", 1);
        updates.CheckForDayUpdate();
        // No frame has run since the check, so the folder must be emptied and made again inside
        // CheckForDayUpdate itself, before the download can finish.
        Assert.False(File.Exists(Path.Combine(rig.CPFolder, "io.test.old.png")));
        Assert.True(Directory.Exists(rig.CPFolder));
        Assert.True(rig.RunUntil(() => CPPluginInitializer.instance!.downloadedSuccessfully));
        Assert.Equal(1, server.Requests);
        Assert.True(File.Exists(rig.ArchivePath));
        // The stored count of 2 goes up by one, and the stored day becomes the 20 that Now
        // returned.
        Assert.Equal(3, rig.Runtime.Prefs.GetInt("DailyCounter"));
        Assert.Equal(20, rig.Runtime.Prefs.GetInt("weeklyUpdate"));
    }

    public static TheoryData<string> Failures => new() { "404", "500", "silent", "refused", "zip-slip", "truncated", "over-cap" };

    [Theory]
    [MemberData(nameof(Failures))]
    public void A_failed_download_keeps_nothing_logs_once_per_attempt_and_retries_after_60_s(string failure)
    {
        var archive = PromoArchive.Build();
        // "refused" and "over-cap" take the last arm and get a good archive; their failure comes
        // from the closed port and the client's byte limit below. In "zip-slip" the second entry
        // would land one level above the plugin folder, and the good first entry must not be kept
        // either.
        using var server = failure switch
        {
            "404" => new LoopbackServer(LoopbackServer.Mode.Status, status: 404),
            "500" => new LoopbackServer(LoopbackServer.Mode.Status, status: 500),
            "silent" => new LoopbackServer(LoopbackServer.Mode.Silent),
            "zip-slip" => new LoopbackServer(LoopbackServer.Mode.Body, PromoFixture.Zip(("good.png", PromoFixture.Png()), ("../escaped.png", PromoFixture.Png()))),
            "truncated" => new LoopbackServer(LoopbackServer.Mode.Body, archive[..(archive.Length / 2)]),
            _ => new LoopbackServer(LoopbackServer.Mode.Body, archive),
        };
        string address = failure == "refused" ? $"http://127.0.0.1:{LoopbackServer.ClosedPort()}/" : server.Base;
        // The short time span lets the silent server fail well within RunUntil's 15 real seconds.
        // Half the archive's length as the limit makes a sound body too large.
        using var web = new HttpWebClient(Logger.Silent(), TimeSpan.FromSeconds(1), maxBytes: failure == "over-cap" ? archive.Length / 2 : HttpWebClient.DefaultMaxBytes);
        string dir = StartRig.TempDir();
        // The rig expects download errors by default only for its own NoServer address, so they
        // have to be announced here.
        using var rig = new StartRig(dir, address, web, downloadFails: true).Begin();

        var wall = System.Diagnostics.Stopwatch.StartNew();
        double before = rig.Runtime.Time.RealSinceStartup;
        Assert.True(rig.RunUntil(() => rig.Count(Retrying) == 1));
        double failedAt = rig.Runtime.Time.Elapsed;
        // while the request was open the virtual clock kept to the wall clock
        Assert.True(rig.Runtime.Time.RealSinceStartup - before <= wall.Elapsed.TotalSeconds + 0.1);

        Assert.Equal(1, rig.Count(Downloading));
        Assert.False(CPPluginInitializer.instance!.downloadedSuccessfully);
        Assert.Empty(Directory.GetFiles(rig.CPFolder)); // no archive, no part file, no picture
        Assert.False(File.Exists(Path.Combine(dir, "escaped.png")));
        Assert.True(rig.Runtime.Time.FrameCount > (failure == "silent" ? 30 : 1)); // frames ran while the request was open
        int errors = rig.Log.Lines.Count(l => l.Level == LogLevel.Error);
        if (failure is "refused" or "silent")
        {
            // no answer is the normal offline case: one quiet line, no error
            Assert.Equal(0, errors);
            Assert.Single(rig.Log.Lines, l => l.Level == LogLevel.Info && l.Message.Contains("not reachable", StringComparison.Ordinal));
        }
        else Assert.InRange(errors, 1, 2); // the failure, and for a refused archive the extractor's own line

        // The limit is 20 real seconds although 60 virtual ones must pass: with no request open,
        // the virtual clock may run ahead of the wall clock.
        Assert.True(rig.RunUntil(() => rig.Count(Downloading) == 2, 20));
        double retryAfter = rig.Runtime.Time.Elapsed - failedAt;
        // The lower bound allows for rounding, the upper one for two frames of 1/60 s, since the
        // wait can only end on a frame.
        Assert.InRange(retryAfter, 60.0 - 1e-3, 60.0 + 2.0 / 60);
        // the second failure waits twice as long
        Assert.True(rig.RunUntil(() => rig.Count("************* CP Plugin: Retrying in 120 seconds") == 1));
        Assert.Equal(1, rig.Count(Retrying));
        // Both attempts must log equally many errors: two after the first means four now, and none
        // stays none.
        Assert.Equal(2 * errors, rig.Log.Lines.Count(l => l.Level == LogLevel.Error && l.Message != "CP Plugin Not Initialized"));
        // the second unanswered attempt is only a debug line
        if (failure is "refused" or "silent") Assert.Single(rig.Log.Lines, l => l.Level >= LogLevel.Info && l.Message.Contains("not reachable", StringComparison.Ordinal));
        Assert.Empty(Directory.GetFiles(rig.CPFolder));
    }

    /// <summary>
    /// The wait is 60 x 2^(failures - 1), capped at 3600: six failures give 60 x 32 = 1920, and
    /// seven would give 3840 and are capped. Forty checks that a huge power still ends at the cap.
    /// </summary>
    [Theory]
    [InlineData(1, 60f)]
    [InlineData(2, 120f)]
    [InlineData(3, 240f)]
    [InlineData(6, 1920f)]
    [InlineData(7, 3600f)]
    [InlineData(40, 3600f)]
    public void Retries_back_off_from_the_first_wait_doubling_up_to_an_hour(int failures, float wait)
    {
        Assert.Equal(wait, CPPluginInitializer.RetryDelay(60f, failures));
    }

    [Fact]
    public void A_content_server_with_another_scheme_is_refused_with_one_line_and_never_fetched()
    {
        using var web = new HttpWebClient(Logger.Silent());
        // Expecting has to come before Begin, as the refusal may be logged while the scene starts.
        using var rig = new StartRig(StartRig.TempDir(), "ftp://content.example/cp/", web).Expecting("is refused").Begin();
        // The condition never holds, so this just runs frames for three real seconds, time enough
        // for a wrongly started fetch to show.
        rig.RunUntil(() => false, 3);
        Assert.Equal(0, rig.Count(Downloading));
        Assert.Equal(1, rig.Log.Lines.Count(l => l.Level == LogLevel.Error && l.Message.Contains("is refused", StringComparison.Ordinal)));
        Assert.Equal(0, web.Pending);
    }
}
