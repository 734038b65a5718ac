using Wakeline.Content;
using Wakeline.Engine;
using Wakeline.Content.Start;

namespace Wakeline.Game.Tests.Menus;

/// <summary>
/// One run of the app on the mode, level and track screens, headless with house ads and an analytics
/// recorder.
/// </summary>
public sealed class ModeLevelTrackRig : IDisposable
{
    public ModeLevelTrackRig(Action<PrefStore>? prefs = null, HouseAdSettings? ads = null)
    {
        var log = RigLog.Strict();
        Runtime = new Runtime(log, PrefStore.InMemory(log));
        Runtime.Services.Set<IAnalyticsService>(Analytics);
        Ads = new HouseAdService(Runtime, GameBuild.Settings(), ads ?? new HouseAdSettings { ReadyDelay = 0f, LoadDelay = 0.1f, VideoLength = 0.5f });
        Runtime.Services.Set<IAdService>(Ads);
        WakelineContent.Install(Runtime);
        prefs?.Invoke(Runtime.Prefs);
        Host = new HeadlessHost(Runtime) { BeforeFrame = Ads.Tick };
    }

    public Runtime Runtime { get; }
    public HeadlessHost Host { get; }
    public HouseAdService Ads { get; }
    public RecordingAnalytics Analytics { get; } = new();
    public PrefStore Prefs => Runtime.Prefs;
    public string Scene => Runtime.Scenes.ActiveName;

    /// <summary>Loads a screen and runs its first frames.</summary>
    public ModeLevelTrackRig Open(string scene)
    {
        Runtime.Scenes.LoadNow(scene);
        Host.Advance(0.1f);
        return this;
    }

    public T Screen<T>() where T : class => Runtime.FindFirst<T>()!;

    public SceneObject Find(string name) => Runtime.FindAll<Button>(includeInactive: true).First(b => b.Object.Name == name).Object;

    /// <summary>Clicks a button as the pointer would, then lets a frame pass; false when it could not be pressed.</summary>
    public bool Click(string name)
    {
        var b = Runtime.FindAll<Button>(includeInactive: true).FirstOrDefault(x => x.Object.Name == name && x.IsActiveAndEnabled);
        bool done = b != null && b.Click();
        Host.Frame();
        return done;
    }

    public void Key(Key key)
    {
        Runtime.Input.TapKey(key);
        Host.Frame();
        Host.Frame();
    }

    /// <summary>Runs frames until the pending scene change has happened.</summary>
    public void Settle() => Host.Advance(0.1f);

    public List<string> Design => Analytics.Events.Where(e => e.Kind == "design").Select(e => e.Name).ToList();

    /// <summary>Makes the ad glue believe the ad service reported its start.</summary>
    public void AdsReady()
    {
        Ads.Start(true);
        Host.Frame();
        PluginsInitialization.isPluginInitialized = true;
    }

    public void Dispose() => Prefs.Dispose();
}
