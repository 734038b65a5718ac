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
    public static readonly Lazy<MeshData> RampWedge = new(() =>
    {
        var b = new MeshBuilder("ramp");
        b.Wedge(new Vector3(0, 0.5f, 0), new Vector3(6f, 1.6f, 9f), Palette.Wood, Palette.Ramp);
        return b.Build();
    });
    public static readonly Lazy<MeshData> Crate = new(() =>
    {
        var b = new MeshBuilder("crate");
        b.Box(new Vector3(0, 0.4f, 0), new Vector3(1.8f, 1.4f, 1.8f), Palette.Wood, Palette.Wood * 1.15f);
        return b.Build();
    });
    public static readonly Lazy<MeshData> Barrel = new(() =>
    {
        var b = new MeshBuilder("barrel");
        b.Cylinder(new Vector3(0, -0.3f, 0), 0.7f, 0.7f, 1.6f, 8, Palette.BuoyRed, Palette.Steel);
        return b.Build();
    });
    public static readonly Lazy<MeshData> Log = new(() =>
    {
        var b = new MeshBuilder("log") { Placement = Matrix4x4.CreateRotationZ(MathF.PI / 2f) };
        b.Cylinder(new Vector3(0, -2.5f, 0), 0.45f, 0.45f, 5f, 7, Palette.Trunk);
        return b.Build();
    });

    private static MeshData Buoy(Color color, string name)
    {
        var b = new MeshBuilder(name);
        b.Cylinder(new Vector3(0, -0.4f, 0), 0.55f, 0.45f, 0.7f, 8, color);
        b.Cylinder(new Vector3(0, 0.3f, 0), 0.45f, 0f, 0.8f, 8, color == Palette.BuoyRed ? Palette.BuoyWhite : Palette.BuoyRed);
        return b.Build();
    }
}
