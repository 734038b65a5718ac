using System.Numerics;
using Wakeline.Content.Tracks;

namespace Wakeline.Game.Tests.Ai;

/// <summary>Where the riders aim: the checkpoints of each course.</summary>
// some build a race scene, which sets the process-wide level: beside a race test of another level it
// changed that race's laps under it
[Collection(GameStatics.Collection)]
[FreshGameStatics]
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

    [Theory, MemberData(nameof(AllTracks))]
    public void Barriers_stand_against_the_bank_or_leave_room_for_a_bike_to_ride_out(int track)
    {
        // a slot narrower than a bike's turning room holds it nose first until it is put back
        var c = TrackCourse.For(TrackLayouts.All[track]);
        using var race = new Content.RaceScene(track);
        var barriers = race.Tracks.tracks[track].Find("Barriers")!;
        Assert.True(barriers.ChildCount > 0);
        foreach (var t in barriers.Transform.Children)
        {
            var box = t.Object.Get<Engine.Collider>()!;
            var p = t.Position;
            float arc = c.Spline.NearestArc(p);
            float across = MathF.Abs(Vector3.Dot(Flat(p - c.PointAt(arc)), c.RightAt(arc)));
            float gap = c.HalfWidthAt(arc) - (across + box.Size.X / 2f);
            Assert.True(MathF.Abs(gap) <= 0.15f || gap >= 4f, $"{t.Object.Name} at {c.FromFinish(arc):0} m leaves a {gap:0.0} m slot against the bank");
        }
    }

    [Theory, MemberData(nameof(AllTracks))]
    public void Every_tight_part_of_a_bend_has_a_brake_zone_before_it_deep_enough_for_it(int track)
    {
        // the second, tighter half of a bend needs its own zone: one at the bend's start, sized for its
        // first half, sends a rider into the tight part at the speed of the loose one
        var c = TrackCourse.For(TrackLayouts.All[track]);
        for (float d = 40f; d < c.Spline.Length - 10f; d += 2f)
        {
            float r = c.Radius(c.FinishArc + d);
            if (r > 40f) continue;
            bool apex = true;
            for (float k = -10f; k <= 10f; k += 2f) if (c.Radius(c.FinishArc + d + k) < r) apex = false;
            if (!apex) continue;
            // the speed a rider may carry 40 m before it, on the course as it is there
            float before = float.MaxValue;
            for (float k = 20f; k <= 40f; k += 2f) before = MathF.Min(before, c.Radius(c.FinishArc + d - k));
            float entry = MathF.Min(TrackCourse.RaceSpeed, MathF.Sqrt(TrackCourse.CorneringGrip * before));
            float shed = entry - MathF.Sqrt(TrackCourse.CorneringGrip * r);
            if (shed < 3f) continue;
            float need = MathF.Min(TrackCourse.MaxBrakeDepth, shed * TrackCourse.RaceSpeed / TrackCourse.BrakeDeceleration - TrackCourse.HullLength) * 0.5f;
            bool zone = false;
            for (int z = 0; z < c.BrakeArcs.Count; z++)
            {
                float end = c.FromFinish(c.BrakeArcs[z]) + c.BrakeDepths[z] / 2f;
                if (end <= d - 5f && end >= d - 70f && c.BrakeDepths[z] >= need) zone = true;
            }
            Assert.True(zone, $"the bend tightening to {r:0} m at {d:0} m has no brake zone of {need:0} m or more in the 70 m before it");
        }
    }

    private static Vector3 Flat(Vector3 v) => new(v.X, 0f, v.Z);
}
