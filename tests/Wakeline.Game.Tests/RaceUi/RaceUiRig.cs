/*
 * Builds a race scene for the interface tests and gives them short ways to run it and read it. The
 * constructor's order matters: the static plugin flag, the scene, the replaced services, the
 * caller's preferences, and only then Started, so that start-up code finds all of them in place.
 * Tests dispose the rig, which disposes the scene.
 */
using Wakeline.Content.Start;
using Wakeline.Engine;
using Wakeline.Game.Tests.Content;
using Wakeline.Game.Tests.Services;

namespace Wakeline.Game.Tests.RaceUi;

/// <summary>The race scene with a scripted ad service, recorded analytics and a recording address opener.</summary>
public sealed class RaceUiRig : IDisposable
{
    public RaceUiRig(int mode = 1, bool adsStarted = true, Action<PrefStore>? prefs = null)
    {
        PluginsInitialization.isPluginInitialized = adsStarted;
        Scene = new RaceScene(track: 0, mode: mode, level: 3);
        var services = Scene.Runtime.Services;
        services.Set<IAdService>(Ads);
        services.Set<IAnalyticsService>(Analytics);
        services.Set<IUrlOpener>(Opener);
        services.Set(Build);
        // The last chance to seed preferences or statics; after Started the interface has already
        // read them.
        prefs?.Invoke(Scene.Runtime.Prefs);
        Scene.Started();
        Ui = Scene.Runtime.FindFirst<UIController>()!;
    }

    public RaceScene Scene { get; }
    public ScriptedAds Ads { get; } = new();
    public RecordingAnalytics Analytics { get; } = new();
    public RecordingUrlOpener Opener { get; } = new();
    public BuildSettings Build { get; } = GameBuild.Settings();
    public UIController Ui { get; }
    public Runtime Runtime => Scene.Runtime;
    public PrefStore Prefs => Runtime.Prefs;
    public GameTime Time => Runtime.Time;

    public void Advance(float seconds) => Scene.Host.Advance(seconds);

    public void Frame() => Scene.Host.Frame();

    /// <summary>The numbered panel on screen, or -1.</summary>
    public int Shown => Array.FindIndex(Ui.panels, p => p is { IsActive: true });

    /// <summary>The stick counter's child on screen.</summary>
    public int StickShown
    {
        // Returns the first child switched on, which matches attack_counter while the interface
        // keeps one child on at a time, or -1 if none is.
        get
        {
            for (int k = 0; k < Ui.stick_image!.ChildCount; k++) if (Ui.stick_image.Child(k).IsActiveSelf) return k;
            return -1;
        }
    }

    /// <summary>
    /// Counts every one-shot played on the interface's sound source since the list was last
    /// cleared, so tests that need an exact number clear it first.
    /// </summary>
    public int Clicks => Ui.sound_source!.OneShots.Count;

    /// <summary>Lets the interface's attack lock run out without racing 8 s.</summary>
    public void Unlock() => Ui.timer = UIController.AttackLockSeconds;

    public void Dispose()
    {
        Scene.Dispose();
    }
}
