using System.Numerics;
using Wakeline.Content.Tracks;
using Wakeline.Engine;

namespace Wakeline.Content.Menus;

/// <summary>A top-down chart of a course, north up, drawn from its centre line: channel, shore and the start line.</summary>
public static class TrackSceneMap
{
    public const int Width = 300, Height = 200;

    public static Sprite For(int track) => ChoiceSprites.Cached("trackmap." + track, () => Draw(TrackLayouts.All[track]));

    private static Sprite Draw(TrackLayout layout)
    {
        var spline = new TrackSpline(layout.WorldPoints());
        int samples = 400;
        var pts = new Vector2[samples];
        float minX = float.MaxValue, maxX = float.MinValue, minZ = float.MaxValue, maxZ = float.MinValue;
        for (int i = 0; i < samples; i++)
        {
            var p = spline.PointAt(spline.Length * i / samples);
            pts[i] = new Vector2(p.X, p.Z);
            minX = MathF.Min(minX, p.X); maxX = MathF.Max(maxX, p.X);
            minZ = MathF.Min(minZ, p.Z); maxZ = MathF.Max(maxZ, p.Z);
        }
        const float margin = 22f;
        float scale = MathF.Min((Width - 2 * margin) / (maxX - minX), (Height - 2 * margin) / (maxZ - minZ));
        float ox = (Width - (maxX - minX) * scale) / 2f, oy = (Height - (maxZ - minZ) * scale) / 2f;
        for (int i = 0; i < samples; i++)
            pts[i] = new Vector2(ox + (pts[i].X - minX) * scale, Height - oy - (pts[i].Y - minZ) * scale);

        var s = new Sprite("trackmap." + layout.Name, Width, Height);
        var shore = Color.Hex("F3D99B");
        var water = Color.Hex("38C6F4");
        Stamp(s, pts, 11f, shore);
        Stamp(s, pts, 7f, water);
        Stamp(s, pts, 1.2f, Color.Hex("FFFFFFB0"));

        // the start/finish line across the channel, in the course's own colour
        var start = spline.PointAt(spline.ArcAtControlPoint(layout.FinishPoint));
        var dir = spline.DirectionAt(spline.ArcAtControlPoint(layout.FinishPoint));
        var c = new Vector2(ox + (start.X - minX) * scale, Height - oy - (start.Z - minZ) * scale);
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
