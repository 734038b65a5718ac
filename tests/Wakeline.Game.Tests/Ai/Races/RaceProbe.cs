/*
 * Rides a race on each track for up to 600 race seconds and prints the cost, the report and the
 * stuck spots, with no assertion on them.
 */
using Xunit.Abstractions;

namespace Wakeline.Game.Tests.Ai.Races;

[Collection("RaceScene")]
public sealed class RaceProbe(ITestOutputHelper output)
{
    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    public void Probe(int track)
    {
        using var run = new RaceRun(track, 0, 0);
        var sw = System.Diagnostics.Stopwatch.StartNew();
        run.Ride(600f);
        output.WriteLine($"wall {sw.Elapsed.TotalSeconds:0.0}s sim {run.Runtime.Time.SinceSceneLoad:0}s");
        output.WriteLine(run.Report());
        var course = Wakeline.Content.Tracks.TrackCourse.For(Wakeline.Content.Tracks.TrackLayouts.All[track]);
        foreach (var (who, at, t) in run.StuckSpots)
        {
            // The spot is the position one frame before the reset, so the arc tells where the
            // rider stuck, not where it was put.
            var (arc, lat) = TraceProbe.Locate(course, at);
            output.WriteLine($"stuck {who} t {t:0} arc {arc:0} lat {lat:0.0} y {at.Y:0.0}");
        }
    }
}
