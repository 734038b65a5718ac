namespace Wakeline.Engine;

/// <summary>
/// Everything one run of the game needs before the first frame: log, data folder, store, runtime and
/// the services registered in one place. Both hosts and the tests build the game through it.
/// </summary>
public sealed class GameSession : IDisposable
{
    public GameSession(HostOptions options, Logger log, IAnalyticsService? analytics = null)
    {
        Options = options;
        Log = log;
        DataFolderPath = DataFolder.Resolve(options.DataDir);
        Prefs = PrefStore.Open(DataFolderPath, log);
        Settings = new BuildSettings();
        var services = new ServiceRegistry();
        services.Set(Settings);
        services.Set<IAnalyticsService>(analytics ?? (Prefs.IsPersistent ? new JsonLinesAnalytics(DataFolderPath, log) : new RecordingAnalytics()));
        services.Set<IApplication>(new RecordingApplication());
        services.Set<IUrlOpener>(new RecordingUrlOpener());
        services.Set(this);
        Runtime = new Runtime(log, Prefs, services);
    }

    public HostOptions Options { get; }
    public Logger Log { get; }
    public string DataFolderPath { get; }
    public PrefStore Prefs { get; }
    public BuildSettings Settings { get; }
    public Runtime Runtime { get; }

    public IApplication Application => Runtime.Services.Get<IApplication>();

    public void Dispose()
    {
        (Runtime.Services.Find<IAnalyticsService>() as IDisposable)?.Dispose();
        Prefs.Dispose();
    }
}
