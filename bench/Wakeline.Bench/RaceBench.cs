using BenchmarkDotNet.Attributes;
using Wakeline.Content;
using Wakeline.Engine;
using Wakeline.Game;
using Wakeline.Content.Start;

namespace Wakeline.Bench;

/// <summary>
/// One frame of a real race on the first course: the level's six opponents and the player on the autopilot,
/// riders and their limb pass included, and for the larger fields more opponent groups lined up behind the
/// grid. Each iteration rides ten seconds from the release, so what is measured is racing, not the finish.
/// </summary>
[MemoryDiagnoser]
[SimpleJob(launchCount: 1, warmupCount: 3, iterationCount: 10, invocationCount: 600)]
public class RaceBench
{
    private GameSession _session = null!;
    private HeadlessHost _host = null!;

    [Params(7, 21, 41)]
    public int Bikes { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        var folder = Path.Combine(Path.GetTempPath(), "wakeline-race-bench-" + Environment.ProcessId);
        _session = new GameSession(new HostOptions { DataDir = folder, Headless = true }, Logger.Silent(), GameBuild.Settings());
        WakelineContent.Install(_session.Runtime);
        _session.Prefs.SetInt(PrefKeys.SelectedTrack, 0);
        _session.Prefs.SetInt(PrefKeys.CurrentMode, 0);
        _session.Prefs.SetInt(PrefKeys.CurrentPlayer, 0);
        LevelSelection.selected_level = 8;
        Autopilot.Wanted = true;
        _host = new HeadlessHost(_session.Runtime) { BeforeFrame = _session.Tick };
    }

    [IterationSetup]
    public void StartRace()
    {
        var rt = _session.Runtime;
        rt.Time.Scale = 1f;
        rt.Scenes.LoadNow("GamePlay");
        _host.Frame(); // the spawner builds the race when it starts
        var spawner = rt.FindFirst<PlayersSpawnManager>()!;
        var group = spawner.opponents!;
        var grid = rt.FindFirst<TrackManager>()!.spawnpoints[0];
        // further groups of six line up row by row behind the grid, as opponents of the same race
        int extra = Bikes - 1 - group.ChildCount;
        for (int row = 1; extra > 0; row++)
        {
            var more = rt.Spawn(spawner.opponent_prefabs[row % 2]);
            while (more.Transform.ChildCount > 0 && extra > 0)
            {
                var rider = more.Transform.Child(0);
                var slot = grid.Child((Bikes - 1 - extra) % grid.ChildCount).Transform;
                rider.SetParent(group.Transform, keepWorld: false);
                rider.SetPositionAndRotation(slot.Position - slot.Forward * (9f * row), slot.Rotation);
                var ai = rider.Object.Get<OpponentController>();
                if (ai != null) ai.waypoint_container = spawner.waypoints;
                var detector = rider.Object.Get<TriggerDetector>();
                if (detector != null) detector.total_laps = 3;
                extra--;
            }
            rt.Destroy(more);
        }
        _host.Advance(5f); // the countdown
    }

    [Benchmark]
    public void Frame() => _host.Frame();

    [GlobalCleanup]
    public void Cleanup()
    {
        Autopilot.Wanted = false;
        _session.Dispose();
    }
}
