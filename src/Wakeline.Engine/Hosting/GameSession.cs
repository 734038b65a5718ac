namespace Wakeline.Engine;

/// <summary>
/// Everything one run of the game needs before the first frame: log, data folder, store, runtime and
/// the services registered in one place. Both hosts and the tests build the game through it.
/// </summary>
public sealed class GameSession : IDisposable
{
    public GameSession(HostOptions options, Logger log, BuildSettings settings, IAnalyticsService? analytics = null)
    {
        Options = options;
        Log = log;
        DataFolderPath = DataFolder.Resolve(options.DataDir);
        Prefs = PrefStore.Open(DataFolderPath, log);
        Settings = settings;
        var services = new ServiceRegistry();
        services.Set(Settings);
        services.Set<IAnalyticsService>(analytics ?? (Prefs.IsPersistent ? new JsonLinesAnalytics(DataFolderPath, log) : new RecordingAnalytics()));
        services.Set<IApplication>(new RecordingApplication(settings.AppIdentifier));
        services.Set<IUrlOpener>(new RecordingUrlOpener()); // the desktop host swaps in the real opener
        services.Set<IWebClient>(new HttpWebClient(log));
        services.Set<IZipExtractor>(new SafeZipExtractor(log));
        services.Set(this);
        Runtime = new Runtime(log, Prefs, services);
        services.Set<IAdService>(new HouseAdService(Runtime, Settings, Settings.HouseAds));
    }

    public HostOptions Options { get; }
    public Logger Log { get; }
    public string DataFolderPath { get; }
    public PrefStore Prefs { get; }
    public BuildSettings Settings { get; }
    public Runtime Runtime { get; }

    public IApplication Application => Runtime.Services.Get<IApplication>();

    /// <summary>
    /// Runs the services' main-thread work: finished web requests, then ad timers and events. Both hosts
    /// call it once a frame, just before <see cref="Runtime.RunFrame"/>, with the same real delta.
    /// </summary>
    public void Tick(float realDelta)
    {
        Runtime.Services.Find<IWebClient>()?.Pump();
        Runtime.Services.Find<IAdService>()?.Tick(realDelta);
    }

    public void Dispose()
    {
        (Runtime.Services.Find<IAnalyticsService>() as IDisposable)?.Dispose();
        (Runtime.Services.Find<IWebClient>() as IDisposable)?.Dispose();
        Prefs.Dispose();
    }
}
