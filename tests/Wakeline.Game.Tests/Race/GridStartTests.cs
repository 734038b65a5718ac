using Wakeline.Content;
using System.Numerics;
using Wakeline.Content.Tracks;
using Wakeline.Engine;
using Wakeline.Game.Tests.Content;
using Xunit.Abstractions;

namespace Wakeline.Game.Tests.Race;

/// <summary>The start grid, and a new player's first seconds: full throttle, straight on, from the slot the race gives.</summary>
[Collection(GameStatics.Collection)]
[FreshGameStatics]
public sealed class GridStartTests
{
    private readonly ITestOutputHelper _out;

    public GridStartTests(ITestOutputHelper output) => _out = output;

    public static TheoryData<int> AllTracks => new() { 0, 1, 2 };

    /// <summary>Closer than this across the course, two slots count as one behind the other.</summary>
    private const float InLine = 2.5f;

    // The player's slot sat 9 m straight behind an opponent's: with W held it rammed it and was thrown off.
    [Theory, MemberData(nameof(AllTracks))]
    public void No_slot_sits_in_line_behind_another_within_15_m(int track)
    {
        using var race = new RaceScene(track);
        var grid = race.Tracks.spawnpoints[track].Transform;
        for (int i = 0; i < grid.ChildCount; i++)
            for (int j = 0; j < grid.ChildCount; j++)
            {
                if (i == j) continue;
                var a = grid.Child(i).LocalPosition;
                var b = grid.Child(j).LocalPosition;
                float behind = a.Z - b.Z;
                bool inLine = MathF.Abs(a.X - b.X) < InLine;
                Assert.False(inLine && behind > 0f && behind < 15f, $"track {track}: slot {j} sits {behind:0.0} m behind slot {i}");
            }
        for (int i = 0; i < grid.ChildCount; i++)
            Assert.InRange(grid.Child(i).LocalPosition.X, -TrackLayout.HalfWidth + 3f, TrackLayout.HalfWidth - 3f);
    }

    /// <summary>Levels and bikes the 20 starts on each course ride: every opponent group (3, 4 and 6 riders), every bike.</summary>
    private static readonly (int Level, int Bike)[] Starts =
        (from level in new[] { 0, 2, 3, 5, 6 } from bike in Enumerable.Range(0, 4) select (level, bike)).ToArray();

    // The grid decides whom the player meets in its first seconds; what it meets in the first bend is the
    // course's part, so a throw-off there is reported but judged with the course.
    [Theory, MemberData(nameof(AllTracks))]
    public void A_full_throttle_start_runs_into_a_rider_at_most_once_in_20(int track)
    {
        int byRider = 0, byCourse = 0;
        var lines = new List<string>();
        foreach (var (level, bike) in Starts)
        {
            var (at, what) = ThrownOffInFirstSeconds(track, level, bike);
            if (what == null) lines.Add($"track {track} level {level} bike {bike}: rode on");
            else
            {
                bool rider = what.Layer is Layers.Bikes or Layers.Riders;
                if (rider) byRider++; else byCourse++;
                lines.Add($"track {track} level {level} bike {bike}: thrown off at {at:0.0} s by {what.Path}");
            }
        }
        foreach (var l in lines) _out.WriteLine(l);
        _out.WriteLine($"track {track}: thrown off in {byRider + byCourse} of {Starts.Length} starts ({byRider} by a rider, {byCourse} by the course)");
        Assert.True(byRider <= 1, string.Join("\n", lines));
    }

    /// <summary>
    /// Holds forward from the release for 10 s, steering along the course a little ahead as a new player
    /// would (no brake, no easing off). Returns when the rider came off and what was in front of it then.
    /// </summary>
    private static (float At, SceneObject? What) ThrownOffInFirstSeconds(int track, int level, int bike)
    {
        using var race = new RaceScene(track, mode: 0, level: level, bike: bike).Started();
        var rt = race.Runtime;
        var record = RaceRecord.Of(rt)!;
        var player = race.Spawner.player!.Get<BikeControl>()!;
        var direction = player.Get<DirectionController>()!;
        var nose = race.Spawner.bikeAnim!.eventPoint!;
        while (record.Clock < 10f && rt.Time.SinceSceneLoad < 20f)
        {
            player.accelFwd = 1f;
            player.steerAmount = SteerAlong(direction);
            race.Host.Frame();
            if (!record.Released || !player.crash) continue;
            var physics = rt.FindModule<PhysicsWorld>()!;
            physics.CastRay(nose.Position, nose.Forward, out var hit, 3f, Layers.HeadOnMask);
            return (record.Clock, hit.Collider?.Object ?? race.Spawner.player);
        }
        return (0f, null);
    }

    private static float SteerAlong(DirectionController d)
    {
        var points = d.waypoints;
        if (points.Count == 0) return 0f;
        int next = d.position_counter == 0 && d.lap == 0 ? 0 : (d.currWaypointIndex + 1) % points.Count;
        var pos = d.Transform.Position;
        var to = Autopilot.AimOnLine(points, next, pos, 10f + d.Get<BikeControl>()!.speed * 0.1f) - pos;
        var fwd = d.Transform.Forward;
        float error = GameMath.AngleBetween(MathF.Atan2(fwd.X, fwd.Z) * GameMath.Rad2Deg, MathF.Atan2(to.X, to.Z) * GameMath.Rad2Deg);
        return System.Math.Clamp(error / 25f, -1f, 1f);
    }
}
