using System.Numerics;
using Wakeline.Content.Tracks;
using Wakeline.Engine;

namespace Wakeline.Content.Menus;

/// <summary>A top-down chart of a course, north up, drawn from its centre line: channel, shore and the start line.</summary>
public static class TrackSceneMap
{
    public const int Width = 300, Height = 200;

    public static Sprite For(int track) => ChoiceSprites.Cached("trackmap." + track, () => Draw(TrackLayouts.All[track]));

    /// <summary>Where a world point of a course falls on its chart, in chart pixels (x right, y down, north up).</summary>
    public readonly record struct Projection(float MinX, float MinZ, float Scale, float OffsetX, float OffsetY)
    {
        public Vector2 ToChart(Vector3 world) => new(OffsetX + (world.X - MinX) * Scale, Height - OffsetY - (world.Z - MinZ) * Scale);
    }

    private const int Samples = 400;
    private const float Margin = 22f;
    private static readonly Dictionary<TrackLayout, (Projection P, TrackSpline Spline, Vector2[] Points)> Charts = new();

    /// <summary>The chart's projection of a course, from its centre line: the race's course map places riders by it.</summary>
    public static Projection ProjectionFor(int track) => Chart(TrackLayouts.All[track]).P;

    private static (Projection P, TrackSpline Spline, Vector2[] Points) Chart(TrackLayout layout)
    {
        lock (Charts)
        {
            if (Charts.TryGetValue(layout, out var known)) return known;
            var spline = new TrackSpline(layout.WorldPoints());
            var world = new Vector3[Samples];
            float minX = float.MaxValue, maxX = float.MinValue, minZ = float.MaxValue, maxZ = float.MinValue;
            for (int i = 0; i < Samples; i++)
            {
                var p = world[i] = spline.PointAt(spline.Length * i / Samples);
                minX = MathF.Min(minX, p.X); maxX = MathF.Max(maxX, p.X);
                minZ = MathF.Min(minZ, p.Z); maxZ = MathF.Max(maxZ, p.Z);
            }
            float scale = MathF.Min((Width - 2 * Margin) / (maxX - minX), (Height - 2 * Margin) / (maxZ - minZ));
            var proj = new Projection(minX, minZ, scale, (Width - (maxX - minX) * scale) / 2f, (Height - (maxZ - minZ) * scale) / 2f);
            var pts = world.Select(proj.ToChart).ToArray();
            return Charts[layout] = (proj, spline, pts);
        }
    }

    private static Sprite Draw(TrackLayout layout)
    {
        var (proj, spline, pts) = Chart(layout);

        var s = new Sprite("trackmap." + layout.Name, Width, Height);
        var shore = Color.Hex("F3D99B");
        var water = Color.Hex("38C6F4");
        Stamp(s, pts, 11f, shore);
        Stamp(s, pts, 7f, water);
        Stamp(s, pts, 1.2f, Color.Hex("FFFFFFB0"));

        // the start/finish line across the channel, in the course's own colour
        var start = spline.PointAt(spline.ArcAtControlPoint(layout.FinishPoint));
        var dir = spline.DirectionAt(spline.ArcAtControlPoint(layout.FinishPoint));
        var c = proj.ToChart(start);
        var across = Vector2.Normalize(new Vector2(dir.Z, dir.X));
        for (float t = -12f; t <= 12f; t += 0.5f) Disc(s, c + across * t, 2.6f, layout.Accent);
        Disc(s, c, 5f, layout.Accent);
        s.MarkChanged();
        return s;
    }

    private static void Stamp(Sprite s, Vector2[] pts, float radius, Color color)
    {
        for (int i = 0; i < pts.Length; i++)
        {
            var a = pts[i];
            var b = pts[(i + 1) % pts.Length];
            int steps = Math.Max(1, (int)(Vector2.Distance(a, b) / (radius * 0.5f)));
            for (int k = 0; k < steps; k++) Disc(s, Vector2.Lerp(a, b, k / (float)steps), radius, color);
        }
    }

    private static void Disc(Sprite s, Vector2 c, float r, Color color)
    {
        int x0 = Math.Max(0, (int)(c.X - r - 1)), x1 = Math.Min(s.Width - 1, (int)(c.X + r + 1));
        int y0 = Math.Max(0, (int)(c.Y - r - 1)), y1 = Math.Min(s.Height - 1, (int)(c.Y + r + 1));
        for (int y = y0; y <= y1; y++)
            for (int x = x0; x <= x1; x++)
            {
                float d = Vector2.Distance(new Vector2(x + 0.5f, y + 0.5f), c);
                float a = Math.Clamp(r - d + 0.5f, 0f, 1f) * color.A;
                if (a <= 0f) continue;
                var under = s.GetPixel(x, y);
                float outA = a + under.A * (1 - a);
                var mixed = outA <= 0f ? Color.Clear : new Color(
                    (color.R * a + under.R * under.A * (1 - a)) / outA,
                    (color.G * a + under.G * under.A * (1 - a)) / outA,
                    (color.B * a + under.B * under.A * (1 - a)) / outA, outA);
                s.SetPixel(x, y, mixed);
            }
    }
}
