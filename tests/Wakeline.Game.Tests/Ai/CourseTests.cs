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
            Assert.True(stray + TrackCourse.MaxInside < TrackLayout.HalfWidth - 1f, $"checkpoints {k} and {k + 1} cut across {stray:0.0} m of bank");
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
}
