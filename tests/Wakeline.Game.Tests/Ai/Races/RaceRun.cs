using System.Numerics;
using Wakeline.Engine;
using Wakeline.Game.Tests.Content;

namespace Wakeline.Game.Tests.Ai.Races;

/// <summary>One headless race with the AI riding every opponent; the figures a race test judges.</summary>
internal sealed class RaceRun : IDisposable
{
    private readonly RaceScene _scene;
    private readonly List<(OpponentController Ai, TriggerDetector Zones, BikeControl Bike)> _riders = new();

    public RaceRun(int track, int mode, int level)
    {
        _scene = new RaceScene(track, mode, level).Started();
        var group = _scene.Spawner.opponents!;
        int laps = _scene.Runtime.FindFirst<LevelManager>()!.levels[level].laps;
        for (int i = 0; i < group.ChildCount; i++)
        {
            var rider = group.Child(i);
            var bike = rider.Get<BikeControl>()!;
            var zones = rider.Get<TriggerDetector>()!;
            _riders.Add((rider.Get<OpponentController>()!, zones, bike));
        }
        Laps = laps;
        FinishedAt = Enumerable.Repeat(-1f, _riders.Count).ToArray();
        StuckResets = new int[_riders.Count];
        _seenStuck = new int[_riders.Count];
        _lastPos = new Vector3[_riders.Count];
        CheckpointResets = new int[_riders.Count];
    }

    /// <summary>Per rider, race seconds from the release to its last finish crossing, or −1.</summary>
    public float[] FinishedAt { get; }
    public int[] StuckResets { get; }
    /// <summary>Where riders were when the stuck timer put them back.</summary>
    public List<(int Rider, Vector3 At, float Time)> StuckSpots { get; } = new();
    private readonly int[] _seenStuck;
    private readonly Vector3[] _lastPos;
    public int[] CheckpointResets { get; }

    /// <summary>Scene time at which the countdown lets the bikes go.</summary>
    public const float Release = 3f;

    public int Laps { get; }
    public Runtime Runtime => _scene.Runtime;
    public IReadOnlyList<(OpponentController Ai, TriggerDetector Zones, BikeControl Bike)> Riders => _riders;

    /// <summary>Rides from the countdown until every opponent is home or <paramref name="limit"/> race seconds have passed.</summary>
    public void Ride(float limit)
    {
        float end = Release + limit;
        while (Runtime.Time.SinceSceneLoad < end)
        {
            _scene.Host.Frame();
            bool all = true;
            for (int i = 0; i < _riders.Count; i++)
            {
                var r = _riders[i];
                if (r.Ai.stuck_resets != _seenStuck[i] && FinishedAt[i] < 0f) StuckSpots.Add((i, _lastPos[i], Runtime.Time.SinceSceneLoad));
                _seenStuck[i] = r.Ai.stuck_resets;
                _lastPos[i] = r.Ai.Transform.Position;
                if (FinishedAt[i] < 0f)
                {
                    // figures up to the finish: a finished rider coasts and is put back for nothing
                    StuckResets[i] = r.Ai.stuck_resets;
                    CheckpointResets[i] = r.Ai.checkpoint_resets;
                    if (r.Zones.lap >= Laps) FinishedAt[i] = Runtime.Time.SinceSceneLoad - Release;
                }
                all &= FinishedAt[i] >= 0f;
            }
            if (all) break;
        }
    }

    public string Report()
    {
        var sb = new System.Text.StringBuilder();
        foreach (var (who, at, t) in StuckSpots) sb.Append($"stuck reset of rider {who} at {t:0} s from {Fmt(at)}\n");
        for (int i = 0; i < _riders.Count; i++)
        {
            var r = _riders[i];
            sb.Append($"{r.Ai.Object.Name}: lap {r.Zones.lap}/{Laps} finish {FinishedAt[i]:0.0}s prog {r.Zones.position_counter} " +
                      $"stuck {StuckResets[i]} dwell {CheckpointResets[i]} first {r.Ai.first_checkpoint_resets} crash {r.Ai.crash_resets} " +
                      $"speed {r.Bike.speed:0} at {Fmt(r.Ai.Transform.Position)} target {r.Ai.currWaypointIndex}\n");
        }
        return sb.ToString();
    }

    private static string Fmt(Vector3 v) => $"({v.X:0},{v.Y:0.0},{v.Z:0})";

    public void Dispose() => _scene.Dispose();
}
