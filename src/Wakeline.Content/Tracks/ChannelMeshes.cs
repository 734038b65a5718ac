using System.Numerics;
using Wakeline.Content.Meshes;
using Wakeline.Engine;

namespace Wakeline.Content.Tracks;

/// <summary>The channel surface, its sandy banks and the open sea around a course; built once per layout.</summary>
public sealed class ChannelMeshes
{
    private static readonly System.Collections.Concurrent.ConcurrentDictionary<TrackLayout, ChannelMeshes> Cache = new();
    private const float Station = 3f;
    private static readonly float[] Sides = { -1f, 1f };

    // Bank profile across, outwards from the channel edge: (distance, height).
    private static readonly (float Out, float Y)[] BankProfile = { (0f, -0.3f), (3f, 0.9f), (7f, 1.1f), (10f, 0.2f), (12f, -2.5f) };

    /// <summary>The surface the wheels ride: a strip of two triangles per station, cheap for the rays.</summary>
    public MeshData Channel { get; }
    /// <summary>The same surface as drawn: split across too, so the swell has vertices to lift.</summary>
    public MeshData Surface { get; }
    public MeshData Banks { get; }
    public MeshData Sea { get; }

    /// <summary>How far the banks reach from the centre line.</summary>
    public static float OuterReach => TrackLayout.HalfWidth + BankProfile[^1].Out;

    private ChannelMeshes(TrackCourse course)
    {
        var spline = course.Spline;
        int n = Math.Max(8, (int)(spline.Length / Station));
        float step = spline.Length / n;
        Channel = BuildChannel(course, n, step, 1);
        Surface = BuildSurface(course, n, step, SurfaceColumns);
        Banks = BuildBanks(course, n, step);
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

    /// <summary>Columns across the drawn surface: about three metres each, fine enough for the swell's long waves.</summary>
    public const int SurfaceColumns = 8;

    private static MeshData BuildChannel(TrackCourse course, int n, float step, int columns)
    {
        var spline = course.Spline;
        var b = new MeshBuilder(columns == 1 ? "channel" : "channel.surface", n * columns * 2);
        for (int i = 0; i < n; i++)
        {
            float s0 = i * step, s1 = (i + 1) * step;
            Vector3 c0 = spline.PointAt(s0), c1 = spline.PointAt(s1);
            Vector3 r0 = spline.RightAt(s0) * course.HalfWidthAt(s0), r1 = spline.RightAt(s1) * course.HalfWidthAt(s1);
            for (int k = 0; k < columns; k++)
            {
                float a = -1f + 2f * k / columns, e = -1f + 2f * (k + 1) / columns;
                // left-near, left-far, right-far is clockwise seen from above: the front faces up
                b.Tri(c0 + r0 * a, c1 + r1 * a, c1 + r1 * e, Color.White);
                b.Tri(c0 + r0 * a, c1 + r1 * e, c0 + r0 * e, Color.White);
            }
        }
        return b.Build();
    }

    /// <summary>
    /// The drawn water over the channel: the same triangles as <see cref="BuildChannel"/>, but on shared grid
    /// points. The water shader moves and lights every vertex itself (swell and wakes), and on a software
    /// renderer that runs on the drawing thread, so six triangles meeting at a point cost one vertex, not six.
    /// </summary>
    private static MeshData BuildSurface(TrackCourse course, int n, float step, int columns)
    {
        var spline = course.Spline;
        var m = new MeshData("channel.surface");
        int row = columns + 1;
        int points = (n + 1) * row;
        m.Vertices.Capacity = points; m.Normals.Capacity = points; m.Colors.Capacity = points; m.UVs.Capacity = points;
        m.Indices.Capacity = n * columns * 6;
        for (int i = 0; i <= n; i++)
        {
            float s = i * step;
            Vector3 c = spline.PointAt(s), r = spline.RightAt(s) * course.HalfWidthAt(s);
            for (int k = 0; k <= columns; k++)
            {
                m.Vertices.Add(c + r * (-1f + 2f * k / columns));
                m.Normals.Add(Vector3.UnitY); m.Colors.Add(Color.White); m.UVs.Add(Vector2.Zero);
            }
        }
        for (int i = 0; i < n; i++)
            for (int k = 0; k < columns; k++)
            {
                int near = i * row + k, far = near + row;
                // left-near, left-far, right-far is clockwise seen from above: the front faces up
                m.Indices.Add(near); m.Indices.Add(far); m.Indices.Add(far + 1);
                m.Indices.Add(near); m.Indices.Add(far + 1); m.Indices.Add(near + 1);
            }
        m.MarkChanged();
        return m;
    }

    private static MeshData BuildBanks(TrackCourse course, int n, float step)
    {
        var spline = course.Spline;
        var b = new MeshBuilder("banks", n * Sides.Length * (BankProfile.Length - 1) * 2);
        for (int i = 0; i < n; i++)
        {
            float s0 = i * step, s1 = (i + 1) * step;
            Vector3 c0 = spline.PointAt(s0), c1 = spline.PointAt(s1);
            Vector3 r0 = spline.RightAt(s0), r1 = spline.RightAt(s1);
            float hw0 = course.HalfWidthAt(s0), hw1 = course.HalfWidthAt(s1);
            foreach (float side in Sides)
            {
                for (int k = 0; k < BankProfile.Length - 1; k++)
                {
                    var (o0, y0) = BankProfile[k];
                    var (o1, y1) = BankProfile[k + 1];
                    Vector3 P(Vector3 c, Vector3 r, float hw, float o, float y) => c + r * side * (hw + o) + new Vector3(0, y, 0);
                    var color = y0 < 0.5f && k == 0 ? Palette.WetSand : Palette.Sand;
                    b.QuadFacing(P(c0, r0, hw0, o0, y0), P(c1, r1, hw1, o0, y0), P(c1, r1, hw1, o1, y1), P(c0, r0, hw0, o1, y1), Vector3.UnitY, color);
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
        // a grid rather than one quad, so the renderer's vertex waves have vertices to move
        const int cells = 24;
        var b = new MeshBuilder("sea", cells * cells * 2);
        float y = -0.35f;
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
