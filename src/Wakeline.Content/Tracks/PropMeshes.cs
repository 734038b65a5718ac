/*
 * Makes the buoy, barrier, ramp and obstacle meshes in code with MeshBuilder, in metres around
 * each prop's own origin. Each Lazy field runs its factory on the first read of Value and then
 * hands the same MeshData to every reader, so a change to one mesh shows wherever it is used.
 * Colliders are made elsewhere from their own numbers, so a new size here must be carried over
 * there.
 */
using System.Numerics;
using Wakeline.Content.Meshes;
using Wakeline.Engine;

namespace Wakeline.Content.Tracks;

/// <summary>Shared meshes of the course furniture, built once.</summary>
public static class PropMeshes
{
    public static readonly Lazy<MeshData> RedBuoy = new(() => Buoy(Palette.BuoyRed, "buoy.red"));
    public static readonly Lazy<MeshData> WhiteBuoy = new(() => Buoy(Palette.BuoyWhite, "buoy.white"));
    public static readonly Lazy<MeshData> Barrier = new(() =>
    {
        var b = new MeshBuilder("barrier");
        b.Box(new Vector3(0, 0.25f, 0), new Vector3(TrackScenery.BarrierThickness, 0.7f, 5.5f), Palette.BarrierYellow, Palette.BuoyRed);
        return b.Build();
    });
    /// <summary>
    /// Spans y -0.3 to 1.3, rising towards +Z. RampLook repeats this size and centre, so change
    /// both together or bikes ride a slope they don't see.
    /// </summary>
    public static readonly Lazy<MeshData> RampWedge = new(() =>
    {
        var b = new MeshBuilder("ramp");
        b.Wedge(new Vector3(0, 0.5f, 0), new Vector3(6f, 1.6f, 9f), Palette.Wood, Palette.Ramp);
        return b.Build();
    });
    /// <summary>
    /// How a ramp looks: the wedge with bands across its slope that climb towards a yellow lip, and dark
    /// side boards, so it reads as a jump from a distance. Bikes ride the plain wedge.
    /// </summary>
    public static readonly Lazy<MeshData> RampLook = new(() =>
    {
        var b = new MeshBuilder("ramp.look");
        var size = new Vector3(6f, 1.6f, 9f);
        var centre = new Vector3(0, 0.5f, 0);
        b.Wedge(centre, size, Palette.Wood, Palette.Ramp);
        // Rise 1.6 over run 9 gives a slope of about 10 degrees and a sloping face about 9.14 m
        // long.
        float slope = MathF.Atan2(size.Y, size.Z), along = MathF.Sqrt(size.Y * size.Y + size.Z * size.Z);
        const int bands = 7;
        for (int i = 0; i < bands; i++)
        {
            // Even slots only: 0, 2, 4 and 6 get a band, the gaps between show the wedge.
            if (i % 2 == 1) continue;
            // the band's middle, a hair above the slope, measured along it from the low edge
            float t = (i + 0.5f) / bands;
            var at = centre + new Vector3(0, -size.Y / 2f + size.Y * t, -size.Z / 2f + size.Z * t);
            // Row-vector order: the box tilts about its own centre first, then moves to the slope.
            // Swapped, the rotation would swing its position as well.
            b.Placement = Matrix4x4.CreateRotationX(-slope) * Matrix4x4.CreateTranslation(at + new Vector3(0, 0.03f, 0));
            b.Box(Vector3.Zero, new Vector3(size.X * 0.92f, 0.03f, along / bands * 0.7f), Color.Hex("FFFFFF"));
        }
        b.Placement = Matrix4x4.CreateRotationX(-slope) * Matrix4x4.CreateTranslation(centre + new Vector3(0, size.Y / 2f - 0.02f, size.Z / 2f - 0.3f));
        b.Box(Vector3.Zero, new Vector3(size.X, 0.08f, 0.5f), Color.Hex("FFC928"));
        // The side boards are given in the ramp's own space, so the lip's tilt must be cleared
        // first.
        b.Placement = Matrix4x4.Identity;
        foreach (float x in new[] { -1f, 1f })
            b.Wedge(centre + new Vector3(x * (size.X / 2f + 0.08f), 0.05f, 0), new Vector3(0.16f, size.Y + 0.1f, size.Z), Color.Hex("3B2F2A"), Color.Hex("5D4A40"));
        return b.Build();
    });

    public static readonly Lazy<MeshData> Crate = new(() =>
    {
        var b = new MeshBuilder("crate");
        b.Box(new Vector3(0, 0.4f, 0), new Vector3(1.8f, 1.4f, 1.8f), Palette.Wood, Palette.Wood * 1.15f);
        return b.Build();
    });
    /// <summary>
    /// Stands from y -0.3 to 1.3, so its middle is at 0.5, where the obstacle's capsule is centred.
    /// </summary>
    public static readonly Lazy<MeshData> Barrel = new(() =>
    {
        var b = new MeshBuilder("barrel");
        b.Cylinder(new Vector3(0, -0.3f, 0), 0.7f, 0.7f, 1.6f, 8, Palette.BuoyRed, Palette.Steel);
        return b.Build();
    });
    public static readonly Lazy<MeshData> Log = new(() =>
    {
        // The quarter turn lays the upright cylinder along X; starting it at -2.5 centres its 5 m
        // on the origin.
        var b = new MeshBuilder("log") { Placement = Matrix4x4.CreateRotationZ(MathF.PI / 2f) };
        b.Cylinder(new Vector3(0, -2.5f, 0), 0.45f, 0.45f, 5f, 7, Palette.Trunk);
        return b.Build();
    });

    /// <summary>
    /// The cone starts at 0.3, where the body ends (-0.4 + 0.7), with the same 0.45 radius, so the
    /// two join without a step.
    /// </summary>
    private static MeshData Buoy(Color color, string name)
    {
        var b = new MeshBuilder(name);
        b.Cylinder(new Vector3(0, -0.4f, 0), 0.55f, 0.45f, 0.7f, 8, color);
        b.Cylinder(new Vector3(0, 0.3f, 0), 0.45f, 0f, 0.8f, 8, color == Palette.BuoyRed ? Palette.BuoyWhite : Palette.BuoyRed);
        return b.Build();
    }
}
