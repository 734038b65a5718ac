using Wakeline.Content;
using Wakeline.Engine;

namespace Wakeline.Game.Tests.Content;

/// <summary>Loads the race scene headless with the given choices (the level through the level screen's process-wide choice).</summary>
public sealed class RaceScene : IDisposable
{
    public RaceScene(int track, int mode = 0, int level = 0, int bike = 0, int? sound = null, Action<PlayersSpawnManager>? beforeStart = null)
    {
        LevelSelection.selected_level = level;
        var log = RigLog.Strict();
        var prefs = PrefStore.InMemory(log);
        prefs.SetInt(PrefKeys.SelectedTrack, track);
        prefs.SetInt(PrefKeys.CurrentMode, mode);
        prefs.SetInt(PrefKeys.CurrentPlayer, bike);
        if (sound.HasValue) prefs.SetInt(PrefKeys.Sound, sound.Value);
        Runtime = new Runtime(log, prefs);
        WakelineContent.Install(Runtime);
        Runtime.Scenes.LoadNow("GamePlay");
        Spawner = Runtime.FindFirst<PlayersSpawnManager>()!;
        Tracks = Runtime.FindFirst<TrackManager>()!;
        Ui = Runtime.FindFirst<UIManager>()!;
        beforeStart?.Invoke(Spawner);
        Host = new HeadlessHost(Runtime);
    }

    public Runtime Runtime { get; }
    public HeadlessHost Host { get; }
    public PlayersSpawnManager Spawner { get; }
    public TrackManager Tracks { get; }
    public UIManager Ui { get; }

    /// <summary>Riders are posed every frame, as in a window, for tests that look at their bones.</summary>
    public RaceScene Posed()
    {
        Runtime.FindModule<AnimationSystem>()!.PoseUnseen = true;
        return this;
    }

    /// <summary>Runs the first frames, so the set-up has spawned the bikes.</summary>
    public RaceScene Started()
    {
        Host.Advance(0.1f);
        return this;
    }

    // the process-wide values go back after the test (GameStatics); the store is the rig's own
    public void Dispose() => Runtime.Prefs.Dispose();
}
