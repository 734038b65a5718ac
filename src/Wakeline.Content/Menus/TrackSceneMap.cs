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

    private static Sprite Draw(TrackLayout layout)
    {
        var course = TrackCourse.For(layout);
        var spline = course.Spline;
        int samples = 400;
        var pts = new Vector2[samples];
        var widths = new float[samples];
        float minX = float.MaxValue, maxX = float.MinValue, minZ = float.MaxValue, maxZ = float.MinValue;
        for (int i = 0; i < samples; i++)
        {
            float arc = spline.Length * i / samples;
            var p = spline.PointAt(arc);
            pts[i] = new Vector2(p.X, p.Z);
            widths[i] = course.HalfWidthAt(arc) / TrackLayout.HalfWidth;
            minX = MathF.Min(minX, p.X); maxX = MathF.Max(maxX, p.X);
            minZ = MathF.Min(minZ, p.Z); maxZ = MathF.Max(maxZ, p.Z);
        }
        const float margin = 22f;
        float scale = MathF.Min((Width - 2 * margin) / (maxX - minX), (Height - 2 * margin) / (maxZ - minZ));
        float ox = (Width - (maxX - minX) * scale) / 2f, oy = (Height - (maxZ - minZ) * scale) / 2f;
        Vector2 Chart(Vector3 w) => new(ox + (w.X - minX) * scale, Height - oy - (w.Z - minZ) * scale);
        for (int i = 0; i < samples; i++) pts[i] = Chart(new Vector3(pts[i].X, 0f, pts[i].Y));

        var s = new Sprite("trackmap." + layout.Name, Width, Height);
        Stamp(s, pts, widths, 4f, 7f, Color.Hex("F3D99B"));
        Stamp(s, pts, widths, 0f, 7f, Color.Hex("38C6F4"));
        Stamp(s, pts, null, 1.2f, 0f, Color.Hex("FFFFFFB0"));

        // nitro stretches glow along the line; ramps are orange marks where they stand
        foreach (var arc in course.NitroArcs)
            for (float d = -10f; d <= 10f; d += 1f) Disc(s, Chart(spline.PointAt(arc + d)), 2.2f, Color.Hex("7CF7FF"));
        foreach (var arc in course.RampArcs) Disc(s, Chart(spline.PointAt(arc)), 3.6f, Color.Hex("FF8C2B"));

        // the start/finish line across the channel, in the course's own colour, and an arrow the way the race runs
        float line = course.FinishArc;
        var c = Chart(spline.PointAt(line));
        var dir = spline.DirectionAt(line);
        var along = Vector2.Normalize(new Vector2(dir.X, -dir.Z));
        var across = new Vector2(-along.Y, along.X);
        for (float t = -12f; t <= 12f; t += 0.5f) Disc(s, c + across * t, 2.6f, layout.Accent);
        Disc(s, c, 5f, layout.Accent);
        var tip = Chart(spline.PointAt(line + 60f));
        var head = Vector2.Normalize(tip - Chart(spline.PointAt(line + 50f)));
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
