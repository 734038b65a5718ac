using System.Numerics;
using Wakeline.Content.Meshes;
using Wakeline.Engine;

namespace Wakeline.Content.Tracks;

/// <summary>The channel surface, its sandy banks and the open sea around a course; built once per layout.</summary>
public sealed class ChannelMeshes
{
    private static readonly Dictionary<TrackLayout, ChannelMeshes> Cache = new();
    private const float Station = 3f;
    private static readonly float[] Sides = { -1f, 1f };

    // Bank profile across, outwards from the channel edge: (distance, height).
    private static readonly (float Out, float Y)[] BankProfile = { (0f, -0.3f), (3f, 0.9f), (7f, 1.1f), (10f, 0.2f), (12f, -2.5f) };

    public MeshData Channel { get; }
    public MeshData Banks { get; }
    public MeshData Sea { get; }

    /// <summary>How far the banks reach from the centre line.</summary>
    public static float OuterReach => TrackLayout.HalfWidth + BankProfile[^1].Out;

    private ChannelMeshes(TrackCourse course)
    {
        var spline = course.Spline;
        int n = Math.Max(8, (int)(spline.Length / Station));
        float step = spline.Length / n;
        Channel = BuildChannel(spline, n, step);
        Banks = BuildBanks(spline, n, step);
        Sea = BuildSea(spline, n, step);
    }

    public static ChannelMeshes For(TrackCourse course)
    {
        lock (Cache)
        {
            if (!Cache.TryGetValue(course.Layout, out var m)) Cache[course.Layout] = m = new ChannelMeshes(course);
            return m;
        }
    }

    private static MeshData BuildChannel(TrackSpline spline, int n, float step)
    {
        var b = new MeshBuilder("channel");
        float hw = TrackLayout.HalfWidth;
        for (int i = 0; i < n; i++)
        {
            float s0 = i * step, s1 = (i + 1) * step;
            Vector3 c0 = spline.PointAt(s0), c1 = spline.PointAt(s1);
            Vector3 r0 = spline.RightAt(s0) * hw, r1 = spline.RightAt(s1) * hw;
            // left-near, left-far, right-far is clockwise seen from above: the front faces up
            b.Tri(c0 - r0, c1 - r1, c1 + r1, Color.White);
            b.Tri(c0 - r0, c1 + r1, c0 + r0, Color.White);
        }
        return b.Build();
    }

    private static MeshData BuildBanks(TrackSpline spline, int n, float step)
    {
        var b = new MeshBuilder("banks");
        float hw = TrackLayout.HalfWidth;
        for (int i = 0; i < n; i++)
        {
            float s0 = i * step, s1 = (i + 1) * step;
            Vector3 c0 = spline.PointAt(s0), c1 = spline.PointAt(s1);
            Vector3 r0 = spline.RightAt(s0), r1 = spline.RightAt(s1);
            foreach (float side in Sides)
            {
                for (int k = 0; k < BankProfile.Length - 1; k++)
                {
                    var (o0, y0) = BankProfile[k];
                    var (o1, y1) = BankProfile[k + 1];
                    Vector3 P(Vector3 c, Vector3 r, float o, float y) => c + r * side * (hw + o) + new Vector3(0, y, 0);
                    var color = y0 < 0.5f && k == 0 ? Palette.WetSand : Palette.Sand;
                    b.QuadFacing(P(c0, r0, o0, y0), P(c1, r1, o0, y0), P(c1, r1, o1, y1), P(c0, r0, o1, y1), Vector3.UnitY, color);
                }
            }
        }
        return b.Build();
    }

    private static MeshData BuildSea(TrackSpline spline, int n, float step)
    {
        var min = new Vector3(float.MaxValue); var max = new Vector3(float.MinValue);
        for (int i = 0; i < n; i++) { var p = spline.PointAt(i * step); min = Vector3.Min(min, p); max = Vector3.Max(max, p); }
        const float margin = 400f;
        var b = new MeshBuilder("sea");
        float y = -0.35f;
        // a grid rather than one quad, so the renderer's vertex waves have vertices to move
        const int cells = 24;
        float x0 = min.X - margin, z0 = min.Z - margin;
        float dx = (max.X - min.X + 2 * margin) / cells, dz = (max.Z - min.Z + 2 * margin) / cells;
        for (int i = 0; i < cells; i++)
            for (int j = 0; j < cells; j++)
            {
                var a = new Vector3(x0 + i * dx, y, z0 + j * dz);
                b.QuadFacing(a, a + new Vector3(0, 0, dz), a + new Vector3(dx, 0, dz), a + new Vector3(dx, 0, 0), Vector3.UnitY, Color.White);
            }
        return b.Build();
    }
}
