using Wakeline.Content.Start;
using Wakeline.Engine;

namespace Wakeline.Game.Tests.Promo;

/// <summary>
/// One app start on a data folder: a real session (store file, analytics recorder, house ads), the
/// start scene and a stub main menu, run by the headless host paced like the game's.
/// </summary>
internal sealed class StartRig : IDisposable
{
    public const string StorePrefix = "https://store.test/app/";
    public const string Policy = "https://policy.test/privacy";

    public const string NoServer = "http://127.0.0.1:9/";

    /// <summary>With <paramref name="downloadFails"/> (by default when no content server is given) the promotion download's error lines are expected.</summary>
    public StartRig(string dataDir, string contentServer = NoServer, IWebClient? web = null, HouseAdSettings? ads = null, bool? downloadFails = null, string[]? expect = null)
    {
        GameStatics.Reset(); // a start of the app begins with the values of a fresh process

        Log = new RigLog().Expect(RigLog.CrossPromotionIdle); // a fresh data folder has no promotion archive yet
        foreach (var e in expect ?? Array.Empty<string>()) Log.Expect(e);
        if (downloadFails ?? contentServer == NoServer) Log.Expect(GameBuild.AppIdentifier + ".zip").Expect("archive is damaged or unsafe");
        Analytics = new RecordingAnalytics();
        var build = GameBuild.Settings() with { ContentServerBase = contentServer, StorePagePrefix = StorePrefix, PrivacyPolicy = Policy };
        Session = new GameSession(new HostOptions { DataDir = dataDir, Headless = true }, new Logger(Log), build, Analytics);
        Runtime = Session.Runtime;
        Runtime.Services.Set<IUrlOpener>(Opener);
        if (web != null) Runtime.Services.Set(web);
        Ads = (HouseAdService)Runtime.Services.Get<IAdService>();
        if (ads != null) Ads.Settings = ads;
        Runtime.Scenes.Register(SceneNames.Start, StartScene.Build);
        Runtime.Scenes.Register("MainMenu", b => b.Add("MenuRoot"));
        Runtime.Scenes.Register("Other", b => b.Add("OtherRoot"));
        var pacer = new WallClockPacer();
        Host = new HeadlessHost(Runtime) { BeforeFrame = dt => { pacer.Pace(dt); Session.Tick(dt); } };
    }

    public RigLog Log { get; }

    /// <summary>An error line the test provokes before it can reach the log itself.</summary>
    public StartRig Expecting(string fragment)
    {
        Log.Expect(fragment);
        return this;
    }
    public RecordingAnalytics Analytics { get; }
    public RecordingUrlOpener Opener { get; } = new();
    public GameSession Session { get; }
    public Runtime Runtime { get; }
    public HouseAdService Ads { get; }
    public HeadlessHost Host { get; }

    public string CPFolder => Path.Combine(Session.DataFolderPath, "CP Plugin");
    public string ArchivePath => Path.Combine(CPFolder, GameBuild.AppIdentifier + ".zip");

    public StartRig Begin(string scene = SceneNames.Start)
    {
        StartServices.EnsureFor(Runtime, scene);
        Runtime.Scenes.LoadNow(scene);
        return this;
    }

    /// <summary>Runs frames until the condition holds; false after the real-time limit.</summary>
    public bool RunUntil(Func<bool> done, double realSeconds = 15)
    {
        var watch = System.Diagnostics.Stopwatch.StartNew();
        while (!done())
        {
            if (watch.Elapsed.TotalSeconds > realSeconds) return false;
            Host.Frame();
        }
        return true;
    }

    public int Count(string fragment)
    {
        int n = 0;
        foreach (var (_, m) in Log.Lines) if (m.Contains(fragment, StringComparison.Ordinal)) n++;
        return n;
    }

    public List<string> DesignEvents() => Analytics.Events.Where(e => e.Kind == "design").Select(e => e.Name).ToList();

    public void Dispose() => Session.Dispose();

    /// <summary>A fresh folder under the system's temp folder.</summary>
    public static string TempDir()
    {
        string d = Path.Combine(Path.GetTempPath(), "wakeline-start-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(d);
        return d;
    }
}
