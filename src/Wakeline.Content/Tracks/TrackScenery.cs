using System.Numerics;
using Wakeline.Content.Meshes;
using Wakeline.Engine;

namespace Wakeline.Content.Tracks;

/// <summary>What marks and dresses a course: buoys, floating barriers, rocks, palms, ramps and the arch.</summary>
public static class TrackScenery
{
    public static void Buoys(SceneObject root, TrackCourse course)
    {
        var buoys = SceneNodes.Child(root, "Buoys", layer: Layers.Obstacles);
        int k = 0;
        for (float d = 20f; d < course.Spline.Length - 10f; d += 24f)
        {
            float s = course.FinishArc + d;
            var p = course.PointAt(s); var r = course.RightAt(s);
            float edge = course.HalfWidthAt(s) - 0.8f;
            foreach (var side in new[] { -1f, 1f })
            {
                var o = SceneNodes.Child(buoys, "Buoy" + k, p + r * side * edge);
                MeshView.On(o, (k++ % 2 == 0 ? PropMeshes.RedBuoy : PropMeshes.WhiteBuoy).Value, Palette.Painted);
                Collider.Sphere(o, 0.55f);
            }
        }
    }

    /// <summary>
    /// Thickness of a barrier across the course, metres: its back on the bank, its face where a bike running
    /// wide meets it before its hull reaches the bank's slope (which rolls a fast bike over).
    /// </summary>
    public const float BarrierThickness = 2f;

    /// <summary>
    /// Floating barriers round the outside of every sharp bend, their backs against the bank: any gap
    /// between them and the bank is a slot a sliding bike goes into nose first and cannot leave.
    /// </summary>
    public static void Barriers(SceneObject root, TrackCourse course)
    {
        var barriers = SceneNodes.Child(root, "Barriers", layer: Layers.Obstacles);
        int k = 0;
        foreach (var (arc, turn) in course.Bends)
        {
            float outside = turn > 0 ? -1f : 1f;
            for (float d = -6f; d <= 54f; d += 6f)
            {
                float s = arc + d;
                var at = course.PointAt(s) + course.RightAt(s) * outside * (course.HalfWidthAt(s) - BarrierThickness / 2f);
                var o = SceneNodes.Child(barriers, "Barrier" + k++, at, TrackMarkers.Facing(course, s));
                MeshView.On(o, PropMeshes.Barrier.Value, Palette.Painted);
                Collider.Box(o, new Vector3(BarrierThickness, 1.2f, 5.5f), new Vector3(0, 0.25f, 0));
            }
        }
    }

    /// <summary>Rocks and palms on the bank crests, drawn as one mesh, with a collider per rock and trunk.</summary>
    public static void Shore(SceneObject root, TrackCourse course, MeshData shoreMesh, List<(Vector3 At, Vector3 Size)> solids)
    {
        var shore = SceneNodes.Child(root, "Shore", layer: Layers.Track);
        MeshView.On(shore, shoreMesh, Palette.Painted);
        int k = 0;
        foreach (var (at, size) in solids)
        {
            var o = SceneNodes.Child(shore, "Solid" + k++, at);
            Collider.Box(o, size, new Vector3(0, size.Y / 2f, 0));
        }
    }

    /// <summary>The rocks and palms of one course, as a mesh and a list of solid boxes; deterministic per course.</summary>
    public static (MeshData Mesh, List<(Vector3 At, Vector3 Size)> Solids) BuildShore(TrackCourse course)
    {
        var b = new MeshBuilder("shore." + course.Layout.Name);
        var solids = new List<(Vector3, Vector3)>();
        var rng = new Random(course.Layout.Name.Length * 7919 + course.CheckpointArcs.Count);
        for (float d = 30f; d < course.Spline.Length - 20f; d += 17f + (float)rng.NextDouble() * 14f)
        {
            float s = course.FinishArc + d;
            float side = rng.Next(2) == 0 ? -1f : 1f;
            var at = course.PointAt(s) + course.RightAt(s) * side * (course.HalfWidthAt(s) + 5f + (float)rng.NextDouble() * 2f) + new Vector3(0, 0.9f, 0);
            if (rng.NextDouble() < 0.45)
            {
                float r = 1.2f + (float)rng.NextDouble() * 1.6f, h = 1.2f + (float)rng.NextDouble() * 2f;
                b.Rock(at - new Vector3(0, 0.3f, 0), r, h, rng.Next(), rng.Next(2) == 0 ? Palette.Rock : Palette.DarkRock);
                solids.Add((at, new Vector3(r * 1.4f, h, r * 1.4f)));
            }
            else
            {
                Palm(b, at, rng);
                solids.Add((at, new Vector3(0.6f, 5f, 0.6f)));
            }
        }
        return (b.Build(), solids);
    }

    private static void Palm(MeshBuilder b, Vector3 at, Random rng)
    {
        float height = 5f + (float)rng.NextDouble() * 2.5f;
        float lean = ((float)rng.NextDouble() - 0.5f) * 0.5f;
        var keep = b.Placement;
        b.Placement = Matrix4x4.CreateRotationZ(lean) * Matrix4x4.CreateTranslation(at);
        b.Cylinder(Vector3.Zero, 0.32f, 0.2f, height, 6, Palette.Trunk);
        var crown = new Vector3(0, height, 0);
        for (int i = 0; i < 6; i++)
        {
            float a = i * MathF.Tau / 6f + (float)rng.NextDouble() * 0.3f;
            var dir = new Vector3(MathF.Cos(a), 0, MathF.Sin(a));
            var side = Vector3.Cross(Vector3.UnitY, dir) * 0.6f;
            var tip = crown + dir * 3.2f - new Vector3(0, 1.2f, 0);
            var mid = crown + dir * 1.6f + new Vector3(0, 0.3f, 0);
            var leaf = i % 2 == 0 ? Palette.Leaf : Palette.DarkLeaf;
            b.TriFacing(crown, mid + side, tip, Vector3.UnitY, leaf);
            b.TriFacing(crown, tip, mid - side, Vector3.UnitY, leaf);
        }
        b.Placement = keep;
    }

    public static void Ramps(SceneObject root, TrackCourse course)
    {
        var ramps = SceneNodes.Child(root, "Ramps", layer: Layers.Track);
        int k = 0;
        foreach (var s in course.RampArcs)
        {
            // ramps set by hand are the course's jumps: on the riders' line, so the whole field takes them
            float side = course.Layout.RampsAt != null ? course.RidingLineOffset(s) : k % 2 == 0 ? 5f : -5f;
            var at = course.PointAt(s) + course.RightAt(s) * side;
            var o = SceneNodes.Child(ramps, "Ramp" + k++, at, TrackMarkers.Facing(course, s));
            MeshView.On(o, PropMeshes.RampLook.Value, Palette.Painted);
            Collider.MeshShape(o, PropMeshes.RampWedge.Value);
        }
    }

    /// <summary>The start/finish arch over the line, its posts on the banks.</summary>
    public static void Arch(SceneObject root, TrackCourse course)
    {
        float s = course.FinishArc;
        var arch = SceneNodes.Child(root, "FinishArch", course.PointAt(s), TrackMarkers.Facing(course, s), Layers.Track);
        float x = TrackLayout.HalfWidth + 2.5f;
        var b = new MeshBuilder("arch." + course.Layout.Name);
        var accent = course.Layout.Accent;
        b.Box(new Vector3(-x, 5f, 0), new Vector3(1.4f, 10f, 1.4f), Palette.BuoyWhite);
        b.Box(new Vector3(x, 5f, 0), new Vector3(1.4f, 10f, 1.4f), Palette.BuoyWhite);
        b.Box(new Vector3(0, 10.5f, 0), new Vector3(2 * x + 2f, 2.2f, 1.2f), accent, Palette.BuoyWhite);
        // checkered strip under the beam
        for (int i = 0; i < 16; i++)
        {
            float cx = -x + (i + 0.5f) * (2 * x / 16f);
            b.Box(new Vector3(cx, 9.1f, 0), new Vector3(2 * x / 16f, 0.6f, 0.3f), i % 2 == 0 ? Color.Black : Color.White);
        }
        MeshView.On(arch, b.Build(), Palette.Painted);
        foreach (var px in new[] { -x, x })
        {
            var post = SceneNodes.Child(arch, px < 0 ? "PostLeft" : "PostRight", new Vector3(px, 0, 0));
            Collider.Box(post, new Vector3(1.4f, 10f, 1.4f), new Vector3(0, 5f, 0));
        }
        var beam = SceneNodes.Child(arch, "Beam", new Vector3(0, 10.5f, 0));
        Collider.Box(beam, new Vector3(2 * x + 2f, 2.2f, 1.2f));
    }
}
