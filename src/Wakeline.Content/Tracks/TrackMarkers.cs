using System.Numerics;
using Wakeline.Engine;
using Wakeline.Game;

namespace Wakeline.Content.Tracks;

/// <summary>The race's invisible volumes on one course: checkpoints, finish, start grid, zones and water.</summary>
public static class TrackMarkers
{
    public const int GridSlots = 8;
    /// <summary>Height of the checkpoints and grid slots above the water: a reset or a start drops the bike here.</summary>
    public const float RideHeight = 0.6f;
    /// <summary>Depth of a checkpoint along the course, metres.</summary>
    public const float CheckpointDepth = 0.5f;
    private static readonly float Span = 2f * TrackLayout.HalfWidth + 8f;

    public static Quaternion Facing(TrackCourse course, float arc) => GameMath.LookRotation(course.DirectionAt(arc));

    public static SceneObject Checkpoints(SceneObject root, TrackCourse course)
    {
        var container = SceneNodes.Child(root, "Checkpoints");
        for (int k = 0; k < course.CheckpointArcs.Count; k++)
        {
            float s = course.CheckpointArcs[k];
            var at = course.PointAt(s) + course.RightAt(s) * course.CheckpointOffsets[k] + new Vector3(0, RideHeight, 0);
            // thin: a rider is put back once its time inside checkpoints adds up to 6 s
            SceneNodes.Zone(container, "Checkpoint" + k, at, Facing(course, s), new Vector3(Span, 8f, CheckpointDepth), new Vector3(0, 1.4f, 0), Tags.Checkpoints);
        }
        return container;
    }

    /// <summary>The finish line: no tag until the race arms it.</summary>
    public static SceneObject Finish(SceneObject root, TrackCourse course)
    {
        float s = course.FinishArc;
        return SceneNodes.Zone(root, "FinishLine", course.PointAt(s), Facing(course, s), new Vector3(Span, 10f, 2f), new Vector3(0, 3f, 0), null);
    }

    /// <summary>Lanes across the grid, metres right of the centre line.</summary>
    private static readonly float[] GridLanes = { -7.5f, -2.5f, 2.5f, 7.5f };

    /// <summary>
    /// Per slot, its lane and metres behind the line. The race gives the player the slot after the last
    /// opponent's (3, 4, 5 or 6): each of those leads every opponent slot below it, because from the back the
    /// player's quicker bike ran into the pack within seconds and was thrown off. No slot sits in line
    /// within 15 m of another.
    /// </summary>
    private static readonly (int Lane, float Back)[] GridSlotsPlaced =
    {
        (0, 30f), (1, 28f), (2, 29f), (0, 13f), (2, 11f), (3, 10.5f), (1, 10f), (3, 31f),
    };

    /// <summary>Two rows of four lanes just behind the line, all facing the racing direction.</summary>
    public static SceneObject Grid(SceneObject root, TrackCourse course)
    {
        var grid = SceneNodes.Child(root, "StartGrid", course.PointAt(course.FinishArc), Facing(course, course.FinishArc));
        for (int i = 0; i < GridSlots; i++)
        {
            var (lane, back) = GridSlotsPlaced[i];
            SceneNodes.Child(grid, "Slot" + i, new Vector3(GridLanes[lane], RideHeight, -back));
        }
        return grid;
    }

    public static void Zones(SceneObject root, TrackCourse course)
    {
        var zones = SceneNodes.Child(root, "Zones");
        float w = 2f * TrackLayout.HalfWidth;
        int k = 0;
        for (; k < course.BrakeArcs.Count; k++)
        {
            float s = course.BrakeArcs[k];
            var zone = SceneNodes.Zone(zones, "Brake" + k, course.PointAt(s), Facing(course, s), new Vector3(w, 6f, course.BrakeDepths[k]), new Vector3(0, 2f, 0), Tags.Brake);
            zone.Add<BrakeZone>().bendSpeed = course.BrakeSpeeds[k] * Autopilot.SpeedPerMetre;
        }
        k = 0;
        foreach (var s in course.NitroArcs)
            SceneNodes.Zone(zones, "Nitro" + k++, course.PointAt(s), Facing(course, s), new Vector3(w, 6f, 20f), new Vector3(0, 2f, 0), Tags.Nitro);
    }

    /// <summary>
    /// Sea volumes under the whole course, their tops well below the channel surface: only a bike that has
    /// left the channel (over a bank or off a ramp) sinks into one.
    /// </summary>
    public static SceneObject WaterVolumes(SceneObject root, TrackCourse course, SceneObject? bikeCamera)
    {
        var water = SceneNodes.Child(root, "Water");
        var min = new Vector3(float.MaxValue); var max = new Vector3(float.MinValue);
        for (float s = 0; s < course.Spline.Length; s += 5f)
        {
            var p = course.PointAt(s);
            min = Vector3.Min(min, p); max = Vector3.Max(max, p);
        }
        float margin = ChannelMeshes.OuterReach + 60f;
        min -= new Vector3(margin, 0, margin); max += new Vector3(margin, 0, margin);
        var half = (max - min) / 2f;
        const float top = -1.2f, depth = 12f;
        for (int i = 0; i < 4; i++)
        {
            var centre = new Vector3(min.X + half.X * (i % 2 + 0.5f), top - depth / 2f, min.Z + half.Z * (i / 2 + 0.5f));
            var v = SceneNodes.Zone(water, "WaterVolume" + i, centre, Quaternion.Identity, new Vector3(half.X, depth, half.Z), Vector3.Zero, null);
            WaterReset.Attach(v, bikeCamera);
        }
        // a floor under the water: a bike that leaves the course comes to rest there until it is put back,
        // rather than falling on and on and keeping that speed through its reset
        var bed = SceneNodes.Child(water, "SeaBed", new Vector3((min.X + max.X) / 2f, top - depth - 1f, (min.Z + max.Z) / 2f), layer: Layers.Track, tag: "sand");
        Collider.Box(bed, new Vector3(max.X - min.X, 1f, max.Z - min.Z));
        return water;
    }
}
