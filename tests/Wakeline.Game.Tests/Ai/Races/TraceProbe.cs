/*
 * Logs where riders are on a course as an arc from the finish and a sideways offset, for reading
 * by eye, with no assertions. Trace watches the whole field on each track and prints only resets
 * and near standstills, while Follow prints one rider closely through a window of time. Both step
 * the scene with their own HeadlessHost instead of RaceRun.Ride, so the run's finish and stuck
 * figures stay unfilled. Positions go through Locate, which RaceProbe also uses.
 */
using System.Numerics;
using Xunit.Abstractions;
using Wakeline.Engine;
using Wakeline.Content.Tracks;

namespace Wakeline.Game.Tests.Ai.Races;

[Collection("RaceScene")]
public sealed class TraceProbe(ITestOutputHelper output)
{
    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    public void Trace(int track)
    {
        using var run = new RaceRun(track, 0, 0);
        var course = TrackCourse.For(TrackLayouts.All[track]);
        // The arcs pass through FromFinish so that they can be compared directly with the arcs
        // Locate gives below.
        output.WriteLine($"len {course.Spline.Length:0} depths {string.Join(",", course.BrakeDepths.Select(a => a.ToString("0")))} cps {course.CheckpointArcs.Count} [{string.Join(",", course.CheckpointArcs.Select(a => course.FromFinish(a).ToString("0")))}] brakes {string.Join(",", course.BrakeArcs.Select(a => course.FromFinish(a).ToString("0")))} nitro {string.Join(",", course.NitroArcs.Select(a => course.FromFinish(a).ToString("0")))} ramps {string.Join(",", course.RampArcs.Select(a => course.FromFinish(a).ToString("0")))}");
        var host = new HeadlessHost(run.Runtime);
        host.Advance(3f);
        foreach (var r in run.Riders) r.Bike.activeControl = true;
        var last = new int[run.Riders.Count];
        var lastStuck = new int[run.Riders.Count];
        // 600 steps of half a second: 300 seconds of riding.
        for (int s = 0; s < 300 * 2; s++)
        {
            host.Advance(0.5f);
            for (int i = 0; i < run.Riders.Count; i++)
            {
                var r = run.Riders[i];
                var p = r.Ai.Transform.Position;
                var (arc, lat) = Locate(course, p);
                // A counter that differs from the last sample means a reset within that half
                // second, so the position printed is already the one after it.
                bool ev = r.Ai.checkpoint_resets != last[i] || r.Ai.stuck_resets != lastStuck[i];
                if (ev || r.Bike.speed < 3f)
                    output.WriteLine($"t {run.Runtime.Time.SinceSceneLoad:0.0} {i} arc {arc:0} lat {lat:0.0} y {p.Y:0.0} spd {r.Bike.speed:0} tgt {r.Ai.currWaypointIndex} steer {r.Ai.newSteer:0.00} dwell {r.Ai.checkpoint_resets} stuck {r.Ai.stuck_resets} brake {r.Bike.brake} crash {r.Bike.crash} fwd {Vector3.Dot(r.Ai.Transform.Forward, course.DirectionAt(course.FinishArc + arc)):0.00}");
                last[i] = r.Ai.checkpoint_resets; lastStuck[i] = r.Ai.stuck_resets;
            }
        }
    }

    [Fact]
    public void Follow()
    {
        int track = 1, who = 1;
        using var run = new RaceRun(track, 0, 0);
        var course = TrackCourse.For(TrackLayouts.All[track]);
        var host = new HeadlessHost(run.Runtime);
        var r = run.Riders[who];
        while (run.Runtime.Time.SinceSceneLoad < 45f)
        {
            host.Advance(0.2f);
            // The first 20 seconds are still simulated, only not printed.
            if (run.Runtime.Time.SinceSceneLoad < 20f) continue;
            var p = r.Ai.Transform.Position;
            var (arc, lat) = Locate(course, p);
            var v = r.Bike.myRigidbody!.Velocity;
            output.WriteLine($"t {run.Runtime.Time.SinceSceneLoad:0.0} arc {arc:0} lat {lat:0.0} y {p.Y:0.0} spd {r.Bike.speed:0} v ({v.X:0},{v.Y:0},{v.Z:0}) tgt {r.Ai.currWaypointIndex} ang {r.Ai.targetAngle:0} steer {r.Ai.newSteer:0.00}/{r.Bike.steer:0.00} acc {r.Bike.accel:0.00} brake {r.Bike.brake} cb {r.Ai.check_brake} gear {r.Bike.currentGear} g {r.Bike.wheels[0].collider.IsGrounded}/{r.Bike.wheels[1].collider.IsGrounded} fwd {Vector3.Dot(r.Ai.Transform.Forward, course.DirectionAt(course.FinishArc + arc)):0.00} up {r.Ai.Transform.Up.Y:0.00} stuck {r.Ai.stuck_resets} dwell {r.Ai.checkpoint_resets}");
        }
    }

    /// <summary>
    /// Walks the whole spline in steps of one unit and keeps the nearest point, so the arc is only
    /// as fine as that step and each call costs one PointAt per unit of length.
    /// </summary>
    internal static (float arc, float lat) Locate(TrackCourse c, Vector3 p)
    {
        float best = float.MaxValue, at = 0;
        for (float s = 0; s < c.Spline.Length; s += 1f)
        {
            // Height is dropped from both points, so a bike in the air or under water still
            // matches the course point below or above it.
            float d = Vector3.DistanceSquared(c.PointAt(s) with { Y = 0 }, p with { Y = 0 });
            if (d < best) { best = d; at = s; }
        }
        // Positive on the RightAt side. This needs the raw spline arc; only the returned arc is
        // counted from the finish.
        float lat = Vector3.Dot(p - c.PointAt(at), c.RightAt(at));
        return (c.FromFinish(at), lat);
    }
}
