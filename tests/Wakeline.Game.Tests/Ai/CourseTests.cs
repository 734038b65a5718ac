using System.Numerics;
using Wakeline.Content.Tracks;

namespace Wakeline.Game.Tests.Ai;

/// <summary>Where the riders aim: the checkpoints of each course.</summary>
public sealed class CourseTests
{
    public static TheoryData<int> AllTracks => new() { 0, 1, 2 };

    [Theory, MemberData(nameof(AllTracks))]
    public void Aiming_straight_at_the_next_checkpoint_keeps_a_rider_inside_the_buoys(int track)
    {
        var c = TrackCourse.For(TrackLayouts.All[track]);
        var arcs = c.CheckpointArcs;
        for (int k = 0; k < arcs.Count; k++)
        {
            float from = c.FromFinish(arcs[k]), to = k + 1 < arcs.Count ? c.FromFinish(arcs[k + 1]) : c.Spline.Length + TrackCourse.FirstCheckpoint;
            float stray = c.Stray(c.FinishArc + from, c.FinishArc + to);
            float halfWidth = c.NarrowestBetween(c.FinishArc + from, c.FinishArc + to);
            Assert.True(stray + TrackCourse.MaxInside < halfWidth - 1f, $"checkpoints {k} and {k + 1} cut across {stray:0.0} m of bank");
            Assert.InRange(MathF.Abs(c.CheckpointOffsets[k]), 0f, TrackCourse.MaxInside);
        }
    }

    [Theory, MemberData(nameof(AllTracks))]
    public void No_checkpoint_lies_over_the_start_grid(int track)
    {
        var c = TrackCourse.For(TrackLayouts.All[track]);
        foreach (var s in c.CheckpointArcs)
        {
            float before = c.Spline.Length - c.FromFinish(s);
            Assert.True(c.FromFinish(s) >= TrackCourse.FirstCheckpoint - 0.01f && before >= TrackCourse.ClearBeforeFinish - 0.01f,
                $"a checkpoint {before:0} m before the line: a rider on the grid would sit in it");
        }
    }

    [Theory, MemberData(nameof(AllTracks))]
    public void No_checkpoint_lies_in_or_just_beside_a_brake_zone(int track)
    {
        // a rider put back on such a checkpoint would sit braking from a standstill
        var c = TrackCourse.For(TrackLayouts.All[track]);
        for (int k = 0; k < c.BrakeArcs.Count; k++)
            foreach (var cp in c.CheckpointArcs)
            {
                float gap = MathF.Abs(c.Spline.Wrap(cp - c.BrakeArcs[k] + c.Spline.Length / 2f) - c.Spline.Length / 2f);
                Assert.True(gap >= c.BrakeDepths[k] / 2f + TrackCourse.HullLength - 0.01f, $"brake zone {k} reaches a checkpoint {gap:0.0} m from its middle");
            }
    }

    [Theory, MemberData(nameof(AllTracks))]
    public void Knockout_obstacles_lie_off_the_line_the_riders_take(int track)
    {
        using var race = new Content.RaceScene(track);
        var cps = race.Tracks.waypoints[track];
        var obstacles = race.Spawner.obstacles[track];
        for (int i = 0; i < obstacles.ChildCount; i++)
        {
            var p = Flat(obstacles.Child(i).Transform.Position);
            float nearest = float.MaxValue;
            for (int k = 0; k < cps.ChildCount; k++)
            {
                var a = Flat(cps.Child(k).Transform.Position);
                var b = Flat(cps.Child((k + 1) % cps.ChildCount).Transform.Position);
                var ab = b - a;
                float t = Math.Clamp(Vector3.Dot(p - a, ab) / ab.LengthSquared(), 0f, 1f);
                nearest = MathF.Min(nearest, Vector3.Distance(p, a + ab * t));
            }
            // they do not steer round anything: one on the line would hold a rider against it for good
            Assert.True(nearest > 4f, $"obstacle {i} sits {nearest:0.0} m from the riders' line");
        }
    }

    private static Vector3 Flat(Vector3 v) => new(v.X, 0f, v.Z);
}
