using System.Numerics;
using Wakeline.Content.Tracks;
using Wakeline.Engine;

namespace Wakeline.Content.Menus;

/// <summary>
/// A top-down chart of a course, north up, drawn from its centre line: channel (narrower where the course
/// is), shore, nitro stretches, ramps, the start line and the way the race runs from it.
/// </summary>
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
    private static readonly System.Collections.Concurrent.ConcurrentDictionary<TrackLayout, (Projection P, TrackSpline Spline, Vector2[] Points)> Charts = new();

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
        var course = TrackCourse.For(layout);
        var widths = new float[pts.Length];
        for (int i = 0; i < pts.Length; i++) widths[i] = course.HalfWidthAt(spline.Length * i / pts.Length) / TrackLayout.HalfWidth;

        var s = new Sprite("trackmap." + layout.Name, Width, Height);
        Stamp(s, pts, widths, 4f, 7f, Color.Hex("F3D99B"));
        Stamp(s, pts, widths, 0f, 7f, Color.Hex("38C6F4"));
        Stamp(s, pts, null, 1.2f, 0f, Color.Hex("FFFFFFB0"));

        // nitro stretches glow along the line; ramps are orange marks where they stand
        foreach (var arc in course.NitroArcs)
            for (float d = -10f; d <= 10f; d += 1f) Disc(s, proj.ToChart(spline.PointAt(arc + d)), 2.2f, Color.Hex("7CF7FF"));
        foreach (var arc in course.RampArcs) Disc(s, proj.ToChart(spline.PointAt(arc)), 3.6f, Color.Hex("FF8C2B"));

        // the start/finish line across the channel, in the course's own colour, and an arrow the way the race runs
        float line = course.FinishArc;
        var c = proj.ToChart(spline.PointAt(line));
        var dir = spline.DirectionAt(line);
        var across = Vector2.Normalize(new Vector2(dir.Z, dir.X));
        for (float t = -12f; t <= 12f; t += 0.5f) Disc(s, c + across * t, 2.6f, layout.Accent);
        Disc(s, c, 5f, layout.Accent);
        var tip = proj.ToChart(spline.PointAt(line + 60f));
        var head = Vector2.Normalize(tip - proj.ToChart(spline.PointAt(line + 50f)));
        var side = new Vector2(-head.Y, head.X);
        for (float t = 0f; t <= 1f; t += 0.05f)
        {
            Disc(s, tip - head * 9f * t + side * 5f * t, 1.4f, Color.White);
            Disc(s, tip - head * 9f * t - side * 5f * t, 1.4f, Color.White);
        }
        s.MarkChanged();
        return s;
    }

    /// <summary>Discs along the line, their radius the base plus the scaled width share of the course there.</summary>
    private static void Stamp(Sprite s, Vector2[] pts, float[]? widths, float radius, float widthRadius, Color color)
    {
        for (int i = 0; i < pts.Length; i++)
        {
            var a = pts[i];
            var b = pts[(i + 1) % pts.Length];
            float r = radius + widthRadius * (widths?[i] ?? 1f);
            int steps = Math.Max(1, (int)(Vector2.Distance(a, b) / (r * 0.5f)));
            for (int k = 0; k < steps; k++) Disc(s, Vector2.Lerp(a, b, k / (float)steps), r, color);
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
