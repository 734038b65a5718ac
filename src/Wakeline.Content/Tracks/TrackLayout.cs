using System.Numerics;
using Wakeline.Engine;

namespace Wakeline.Content.Tracks;

/// <summary>
/// One course as drawn on paper: control points in a frame where the start/finish straight runs along
/// +Z through the origin, turned to the heading the finish line is armed with.
/// </summary>
public sealed record TrackLayout(string Name, float FinishHeading, (float X, float Z)[] Points, int FinishPoint, Color Accent)
{
    public const float HalfWidth = 13f;

    /// <summary>A stretch of channel narrower than the rest, metres from the finish line, and its half width there.</summary>
    public (float From, float To, float HalfWidth)? Narrow { get; init; }

    /// <summary>How many nitro zones and ramps the course's straights get.</summary>
    public int Nitros { get; init; } = 3;
    public int Ramps { get; init; } = 2;

    /// <summary>Ramps set by hand, metres from the finish line, on the riders' line; when given they replace the picked ones.</summary>
    public float[]? RampsAt { get; init; }

    /// <summary>The control points in the world, turned so the straight runs along <see cref="FinishHeading"/>.</summary>
    public List<Vector3> WorldPoints()
    {
        var turn = GameMath.FromEuler(0f, FinishHeading, 0f);
        var list = new List<Vector3>(Points.Length);
        foreach (var (x, z) in Points) list.Add(Vector3.Transform(new Vector3(x, 0f, z), turn));
        return list;
    }
}
