using System.Numerics;
using Wakeline.Content.Meshes;
using Wakeline.Engine;
using Wakeline.Game;

namespace Wakeline.Content.Tracks;

/// <summary>The knockout mode's floating obstacles: crates, barrels and logs strewn across the channel.</summary>
public static class KnockoutObstacles
{
    public static SceneObject Build(SceneObject root, TrackCourse course)
    {
        var set = SceneNodes.Child(root, "Obstacles", layer: Layers.Obstacles);
        float len = course.Spline.Length;
        int count = Math.Clamp((int)(len / 80f), 8, 14);
        float[] lanes = { -6f, 3f, 7f, -2f, -8f, 5f };
        // from just past the first bend of the lap to shortly before the grid, so the start stays clear
        float from = 70f, to = len - 70f;
        for (int k = 0; k < count; k++)
        {
            float s = course.FinishArc + from + k * (to - from) / (count - 1);
            var at = course.PointAt(s) + course.RightAt(s) * Lane(course, s, lanes, k);
            var rot = TrackMarkers.Facing(course, s) * Quaternion.CreateFromAxisAngle(Vector3.UnitY, k * 0.7f);
            var o = SceneNodes.Child(set, "Obstacle" + k, at, rot, Layers.Obstacles, Tags.Obstacles);
            switch (k % 3)
            {
                case 0:
                    MeshView.On(o, PropMeshes.Crate.Value, Palette.Painted);
                    Collider.Box(o, new Vector3(1.8f, 1.4f, 1.8f), new Vector3(0, 0.4f, 0));
                    break;
                case 1:
                    MeshView.On(o, PropMeshes.Barrel.Value, Palette.Painted);
                    Collider.Capsule(o, 0.7f, 1.6f, 1, new Vector3(0, 0.5f, 0));
                    break;
                default:
                    MeshView.On(o, PropMeshes.Log.Value, Palette.Painted);
                    Collider.Capsule(o, 0.45f, 5f, 0);
                    break;
            }
        }
        set.SetActive(false);
        return set;
    }

    /// <summary>Closer than this to the riders' line, metres, an obstacle would stop them dead: they do not steer round.</summary>
    public const float LineClearance = 6f;

    /// <summary>Closer than this to the centre line, metres, riders carried wide out of a bend meet it all the same.</summary>
    public const float CentreClearance = 4f;

    /// <summary>
    /// The obstacle's lane, taken in turn from the list but skipping any on the opponents' line or mid-channel;
    /// just out of a bend it goes on the inside, as riders run wide to the outside there.
    /// </summary>
    private static float Lane(TrackCourse course, float s, float[] lanes, int k)
    {
        float line = course.RidingLineOffset(s);
        float turn = course.Spline.TurnAhead(s - BendBehind, BendBehind);
        float best = lanes[k % lanes.Length];
        for (int pass = MathF.Abs(turn) >= TrackCourse.SharpTurn / 2f ? 0 : 1; pass < 2; pass++)
            for (int i = 0; i < lanes.Length; i++)
            {
                float lane = lanes[(k + i) % lanes.Length];
                if (pass == 0 && MathF.Sign(lane) != MathF.Sign(turn)) continue;
                if (MathF.Abs(lane - line) >= LineClearance && MathF.Abs(lane) >= CentreClearance) return lane;
                if (MathF.Abs(lane - line) > MathF.Abs(best - line)) best = lane;
            }
        return best;
    }

    /// <summary>How far back a bend still carries riders wide where an obstacle lies, metres.</summary>
    public const float BendBehind = 40f;
}
