using System.Numerics;
using Wakeline.Content.Meshes;
using Wakeline.Engine;

namespace Wakeline.Content.Bikes;

/// <summary>The meshes of a bike and its rider, built once per look.</summary>
public sealed class BikeMeshes
{
    private static readonly System.Collections.Concurrent.ConcurrentDictionary<BikeLook, BikeMeshes> Cache = new();

    public MeshData Hull { get; }
    public MeshData Handlebar { get; }
    public MeshData Ski { get; }
    public MeshData Nozzle { get; }
    public MeshData Rider { get; }

    private BikeMeshes(BikeLook look)
    {
        var hull = new MeshBuilder("hull." + look.Name);
        hull.Hull(look.Length, look.Width, look.Height, look.Taper, look.Hull, look.Deck);
        // seat and a stripe down each flank
        hull.Box(new Vector3(0, look.Height + 0.12f, -look.Length * 0.12f), new Vector3(look.Width * 0.45f, 0.24f, look.Length * 0.4f), look.Deck, look.Stripe);
        hull.Box(new Vector3(0, look.Height * 0.55f, 0), new Vector3(look.Width * 1.02f, 0.08f, look.Length * 0.6f), look.Stripe);
        if (look.Fin)
            hull.Wedge(new Vector3(0, look.Height + 0.3f, -look.Length * 0.42f), new Vector3(0.08f, 0.5f, 0.6f), look.Stripe, look.Stripe);
        Hull = hull.Build();

        var bar = new MeshBuilder("handlebar." + look.Name);
        bar.Cylinder(new Vector3(0, 0, 0), 0.08f, 0.06f, 0.45f, 6, Palette.Rubber);
        bar.Box(new Vector3(0, 0.48f, 0), new Vector3(0.8f, 0.07f, 0.07f), Palette.Rubber);
        bar.Box(new Vector3(0, 0.4f, 0.12f), new Vector3(0.35f, 0.22f, 0.1f), look.Hull, look.Stripe);
        Handlebar = bar.Build();

        // the axle rides one wheel radius above the water: the ski's sole and the nozzle hang down to it, the nozzle at the stern
        var ski = new MeshBuilder("ski." + look.Name);
        ski.Wedge(new Vector3(0, 0.06f - BikeTuning.WheelRadius, 0), new Vector3(0.5f, 0.12f, 1.1f), Palette.Rubber, look.Stripe);
        Ski = ski.Build();

        var nozzle = new MeshBuilder("nozzle." + look.Name) { Placement = Matrix4x4.CreateRotationX(-MathF.PI / 2f) * Matrix4x4.CreateTranslation(0, 0.16f - BikeTuning.WheelRadius, -look.Length * (0.5f - BikeBuilder.RearAxle)) };
        nozzle.Cylinder(Vector3.Zero, 0.16f, 0.12f, 0.3f, 8, Palette.Steel);
        Nozzle = nozzle.Build();

        Rider = BuildRider(look);
    }

    public static BikeMeshes For(BikeLook look)
    {
        lock (Cache)
        {
            if (!Cache.TryGetValue(look, out var m)) Cache[look] = m = new BikeMeshes(look);
            return m;
        }
    }

    /// <summary>A crouched rider in the rider object's frame: feet on the deck at the origin, facing +Z.</summary>
    private static MeshData BuildRider(BikeLook look)
    {
        var b = new MeshBuilder("rider." + look.Name);
        var suit = look.Suit; var dark = look.Suit * 0.7f;
        b.Box(new Vector3(-0.2f, 0.3f, -0.05f), new Vector3(0.16f, 0.6f, 0.18f), dark);   // legs
        b.Box(new Vector3(0.2f, 0.3f, -0.05f), new Vector3(0.16f, 0.6f, 0.18f), dark);
        b.Box(new Vector3(0, 0.68f, -0.1f), new Vector3(0.5f, 0.25f, 0.32f), suit);       // hips
        b.Placement = Matrix4x4.CreateRotationX(0.45f) * Matrix4x4.CreateTranslation(0, 0.95f, 0.02f);
        b.Box(new Vector3(0, 0.12f, 0), new Vector3(0.52f, 0.55f, 0.3f), suit, look.Stripe); // leaning torso
        b.Placement = Matrix4x4.Identity;
        b.Box(new Vector3(0, 1.42f, 0.22f), new Vector3(0.3f, 0.32f, 0.32f), look.Helmet);   // helmet
        b.Box(new Vector3(0, 1.40f, 0.39f), new Vector3(0.24f, 0.1f, 0.02f), Palette.Rubber); // visor
        // arms from the shoulders down to the grips, elbows a little out; the gloves close round the bar
        var grip = GripInRiderFrame(look);
        foreach (float side in new[] { -1f, 1f })
        {
            var shoulder = new Vector3(0.24f * side, 1.24f, 0.16f);
            var hand = grip with { X = grip.X * side };
            var elbow = (shoulder + hand) * 0.5f + new Vector3(0.07f * side, 0.04f, -0.03f);
            Limb(b, shoulder, elbow, 0.13f, suit);
            Limb(b, elbow, hand, 0.11f, suit);
            b.Placement = Matrix4x4.Identity;
            b.Box(hand, new Vector3(0.11f, 0.11f, 0.11f), Palette.Rubber);
        }
        b.Placement = Matrix4x4.Identity;
        return b.Build();
    }

    /// <summary>Where a grip of the handlebar is, seen from the rider object (both sit on the body).</summary>
    public static Vector3 GripInRiderFrame(BikeLook look) =>
        new(0.36f, 0.05f + 0.48f, look.Length * 0.18f + look.Length * 0.12f);

    // A box from a to c, as thick as given: the builder's placement turns its z axis onto the segment.
    private static void Limb(MeshBuilder b, Vector3 a, Vector3 c, float thickness, Color color)
    {
        var d = c - a;
        float len = d.Length();
        var dir = d / len;
        var axis = Vector3.Cross(Vector3.UnitZ, dir);
        float angle = MathF.Acos(Math.Clamp(Vector3.Dot(Vector3.UnitZ, dir), -1f, 1f));
        var turn = axis.LengthSquared() < 1e-8f ? Quaternion.Identity : Quaternion.CreateFromAxisAngle(Vector3.Normalize(axis), angle);
        if (Vector3.Dot(Vector3.Transform(Vector3.UnitZ, turn), dir) < 0.99f) turn = Quaternion.Conjugate(turn);
        b.Placement = Matrix4x4.CreateFromQuaternion(turn) * Matrix4x4.CreateTranslation((a + c) * 0.5f);
        b.Box(Vector3.Zero, new Vector3(thickness, thickness, len + thickness * 0.5f), color);
    }
}
