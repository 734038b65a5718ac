/*
 * Checks the three tracks as content, before any race frame runs. Some tests load the race scene
 * and inspect its objects: checkpoints, grid, layers, obstacles and water volumes. Others work
 * from the course curve built from the track's layout, which gives points and directions by arc
 * length in metres. The finish and water tests use both, holding the placed or configured values
 * against the curve.
 */
using System.Numerics;
using Wakeline.Content.Meshes;
using Wakeline.Content.Tracks;
using Wakeline.Engine;

namespace Wakeline.Game.Tests.Content;

[Collection(GameStatics.Collection)]
[FreshGameStatics]
public sealed class TrackContentTests
{
    public static TheoryData<int> AllTracks => new() { 0, 1, 2 };

    [Fact]
    public void Every_per_track_list_has_one_entry_per_track()
    {
        using var race = new RaceScene(0);
        Assert.Equal(3, race.Tracks.tracks.Count);
        Assert.Equal(3, race.Tracks.waypoints.Count);
        Assert.Equal(3, race.Tracks.spawnpoints.Count);
        Assert.Equal(3, race.Tracks.finish_points.Count);
        Assert.Equal(3, race.Spawner.obstacles.Count);
        // No frame has run yet, so the set-up has not switched on the chosen track; all three must
        // load switched off.
        Assert.All(race.Tracks.tracks, t => Assert.False(t.IsActiveSelf));
        Assert.Equal(3, race.Tracks.tracks.Distinct().Count());
    }

    [Theory, MemberData(nameof(AllTracks))]
    public void Checkpoints_span_the_channel_in_lap_order_facing_the_next(int track)
    {
        using var race = new RaceScene(track);
        var container = race.Tracks.waypoints[track];
        int n = container.ChildCount;
        Assert.InRange(n, 16, 30);
        for (int i = 0; i < n; i++)
        {
            var cp = container.Child(i);
            Assert.Equal("checkpoints", cp.Tag);
            Assert.Equal(1, cp.Layer);
            var c = cp.Get<Collider>()!;
            Assert.True(c.IsTrigger);
            Assert.True(c.Size.X >= 2 * TrackLayout.HalfWidth, "a checkpoint must span the channel");
            // The modulo closes the lap: with 20 checkpoints, number 19 must face number 0.
            var next = container.Child((i + 1) % n).Transform.Position;
            var toNext = Vector3.Normalize(next - cp.Transform.Position);
            // A dot product of 0.6 allows about 53 degrees off, which leaves room for checkpoints
            // placed in bends.
            Assert.True(Vector3.Dot(cp.Transform.Forward, toNext) > 0.6f, $"checkpoint {i} does not face checkpoint {(i + 1) % n}");
        }
        // The checkpoints must hang under their own track's object, so that they go on and off
        // with it.
        Assert.Same(race.Tracks.tracks[track], container.Transform.Root.Object);
    }

    [Theory, MemberData(nameof(AllTracks))]
    public void The_grid_sits_behind_the_finish_with_a_slot_per_racer_facing_the_course(int track)
    {
        using var race = new RaceScene(track);
        var grid = race.Tracks.spawnpoints[track];
        var finish = race.Tracks.finish_points[track].Transform;
        // One slot more than the largest group, because the player starts on the grid too.
        Assert.True(grid.ChildCount >= Wakeline.Content.Bikes.OpponentGroups.Largest + 1);
        for (int i = 0; i < grid.ChildCount; i++)
        {
            var slot = grid.Child(i).Transform;
            Assert.True(Vector3.Dot(slot.Forward, finish.Forward) > 0.99f);
            // Signed distance along the finish's forward direction: negative is behind the line,
            // so each slot must lie 5 to 60 m before it.
            float along = Vector3.Dot(slot.Position - finish.Position, finish.Forward);
            Assert.InRange(along, -60f, -5f);
        }
        // slots must not overlap: two bikes on one spot would explode apart at the start
        for (int i = 0; i < grid.ChildCount; i++)
            for (int j = i + 1; j < grid.ChildCount; j++)
                Assert.True(Vector3.Distance(grid.Child(i).Transform.Position, grid.Child(j).Transform.Position) > 4f);
    }

    [Theory, MemberData(nameof(AllTracks))]
    public void The_armed_finish_heading_runs_along_the_course(int track)
    {
        using var race = new RaceScene(track);
        var finish = race.Tracks.finish_points[track];
        Assert.Equal(SceneObject.Untagged, finish.Tag);
        float h = PlayersSpawnManager.FinishHeadings[track];
        // Turns +Z by the heading about the vertical axis, which gives the direction the line will
        // face once armed without having to run the race for 25 s.
        var armed = Vector3.Transform(Vector3.UnitZ, GameMath.FromEuler(0f, h, 0f));
        var course = TrackCourse.For(TrackLayouts.All[track]);
        Assert.True(Vector3.Dot(armed, course.DirectionAt(course.FinishArc)) > 0.9f);
        // the straight stays straight either side of the line, so a slightly early or late crossing still fits
        Assert.True(Vector3.Dot(armed, course.DirectionAt(course.FinishArc - 40f)) > 0.95f);
        // 0.95 allows about 18 degrees, tighter than the 25 or so allowed at the line itself.
        Assert.True(Vector3.Dot(armed, course.DirectionAt(course.FinishArc + 40f)) > 0.95f);
    }

    [Theory, MemberData(nameof(AllTracks))]
    public void The_channel_faces_up_and_the_course_never_runs_into_itself(int track)
    {
        var course = TrackCourse.For(TrackLayouts.All[track]);
        Assert.InRange(course.Spline.Length, 1400f, 2600f);

        var mesh = ChannelMeshes.For(course).Channel;
        for (int i = 0; i < mesh.Indices.Count; i += 3)
        {
            // The normal depends on the order of the three indices, so a triangle wound the wrong
            // way gives a negative Y and fails even if it lies flat.
            var n = MeshBuilder.FrontNormal(mesh.Vertices[mesh.Indices[i]], mesh.Vertices[mesh.Indices[i + 1]], mesh.Vertices[mesh.Indices[i + 2]]);
            Assert.True(n.Y > 0.99f, "downward wheel rays only see front faces");
        }

        float len = course.Spline.Length;
        float clearance = 2f * ChannelMeshes.OuterReach;
        for (float a = 0; a < len; a += 6f)
            for (float b = a + 6f; b < len; b += 6f)
            {
                // The course is a loop, so the shorter way round counts. On a 2000 m course,
                // points at 6 m and 1992 m are 14 m apart and not 1986 m.
                float arc = MathF.Min(b - a, len - (b - a));
                // Points close along the course are naturally close in space, so only pairs at
                // least three clearances apart by arc can show that it meets itself.
                if (arc < 3f * clearance) continue;
                Assert.True(Vector3.Distance(course.PointAt(a), course.PointAt(b)) > clearance, $"course {track} meets itself near {a:0} m and {b:0} m");
            }
    }

    [Theory, MemberData(nameof(AllTracks))]
    public void Zones_and_solids_sit_on_their_layers(int track)
    {
        using var race = new RaceScene(track);
        var root = race.Tracks.tracks[track];
        // The tracks are still switched off here, so a search that left out inactive objects could
        // miss their colliders.
        var colliders = root.GetAllInChildren<Collider>(includeInactive: true);
        foreach (var c in colliders)
        {
            // Triggers belong on layer 1 and solids on layer 2 or 5; a new kind of collider under
            // a track must keep to this split.
            if (c.IsTrigger) Assert.Equal(1, c.Object.Layer);
            else Assert.Contains(c.Object.Layer, new[] { 2, 5 });
        }
        string[] tags = colliders.Where(c => c.IsTrigger).Select(c => c.Object.Tag).ToArray();
        Assert.Contains("brake", tags);
        Assert.Contains("Nitro", tags);
        Assert.Contains(colliders, c => c.IsTrigger && c.Object.Name.StartsWith("WaterVolume", StringComparison.Ordinal));
        Assert.Contains(colliders, c => !c.IsTrigger && c.Shape == ShapeKind.Mesh && c.Object.Name == "Channel");

        var obstacles = race.Spawner.obstacles[track];
        Assert.False(obstacles.IsActiveSelf);
        Assert.True(obstacles.ChildCount >= 8);
        foreach (var o in obstacles.Transform.Children)
        {
            Assert.Equal("obstacles", o.Object.Tag);
            Assert.Equal(5, o.Object.Layer);
            Assert.False(o.Object.Get<Collider>()!.IsTrigger);
        }
    }

    [Theory, MemberData(nameof(AllTracks))]
    public void Water_volumes_stay_below_everything_a_racing_bike_touches(int track)
    {
        var course = TrackCourse.For(TrackLayouts.All[track]);
        using var race = new RaceScene(track);
        var water = race.Tracks.tracks[track].Find("Water")!;
        foreach (var v in water.Transform.Children)
        {
            var c = v.Object.Get<Collider>()!;
            // Top face of the box: object height plus centre offset plus half the box's height. At
            // -5 with no offset and a height of 6 it comes to -2, which passes. Scale and rotation
            // are not counted.
            float top = v.Position.Y + c.Center.Y + c.Size.Y / 2f;
            Assert.True(top < -1f, "a bike on the channel or a checkpoint reset must not touch the water");
        }
        // and together they cover the whole course, so no escape lands outside them
        for (float s = 0; s < course.Spline.Length; s += 10f)
        {
            // The probe lies 20 m beyond the channel's outer reach on the right-hand side, taken
            // every 10 m along the course.
            var p = course.PointAt(s) + course.RightAt(s) * (ChannelMeshes.OuterReach + 20f);
            Assert.Contains(water.Transform.Children, v =>
            {
                var c = v.Object.Get<Collider>()!;
                var d = p - v.Position;
                // Only X and Z are compared, so the probe's height does not matter. The box is
                // taken as axis-aligned and centred on the object's position.
                return MathF.Abs(d.X) <= c.Size.X / 2f && MathF.Abs(d.Z) <= c.Size.Z / 2f;
            });
        }
    }
}
