/*
 * Draws the menu sprites pixel by pixel and keeps each one under a string key. The public methods
 * go through Cached, which runs the drawing code only when the key is missing, so callers with
 * equal arguments share one Sprite and a change to it shows everywhere it is used. Card and Ring
 * take their outline and rim from CornerDistance and InsetDistance, and set a border so they can
 * stretch to a button's size.
 */
using Wakeline.Engine;

namespace Wakeline.Content.Menus;

/// <summary>Generated pictures of the mode, level and track screens. Each is made once and shared.</summary>
public static class ChoiceSprites
{
    private static readonly System.Collections.Concurrent.ConcurrentDictionary<string, Sprite> Cache = new();

    /// <summary>A rounded card in its own colours with a rim of <paramref name="rimWidth"/> pixels; corners stay unscaled.</summary>
    public static Sprite Card(Color fill, Color rim, int rimWidth, int radius = 20) =>
        Cached($"card.{fill}.{rim}.{rimWidth}.{radius}", () =>
        {
            // With radius 20 the sprite is 48 pixels wide and the border below is 22 a side, which
            // leaves a 4 pixel middle to stretch.
            int size = radius * 2 + 8;
            var s = new Sprite("card", size, size);
            for (int y = 0; y < size; y++)
                for (int x = 0; x < size; x++)
                {
                    float d = CornerDistance(x, y, size, radius);
                    // Coverage fades over one pixel at the outline: 1 up to radius - 0.5, a half
                    // at the radius itself, 0 from radius + 0.5 outward.
                    float a = Math.Clamp(radius - d + 0.5f, 0f, 1f);
                    float edge = InsetDistance(x, y, size, radius, d);
                    // a soft top-down sheen keeps flat cards from looking like holes
                    float sheen = 1.06f - 0.12f * (y / (float)size);
                    // The rim skips the sheen and keeps its exact colour. The sheen runs from 1.06
                    // at the top to about 0.94 at the bottom.
                    var c = edge < rimWidth ? rim : new Color(fill.R * sheen, fill.G * sheen, fill.B * sheen, fill.A);
                    s.SetPixel(x, y, new Color(c.R, c.G, c.B, c.A * a));
                }
            s.Border = (radius + 2, radius + 2, radius + 2, radius + 2);
            return s;
        });

    /// <summary>Only the rim of a rounded card: the mark round the selected level.</summary>
    public static Sprite Ring(Color rim, int rimWidth, int radius = 22) =>
        Cached($"ring.{rim}.{rimWidth}.{radius}", () =>
        {
            int size = radius * 2 + 8;
            var s = new Sprite("ring", size, size);
            for (int y = 0; y < size; y++)
                for (int x = 0; x < size; x++)
                {
                    float d = CornerDistance(x, y, size, radius);
                    float a = Math.Clamp(radius - d + 0.5f, 0f, 1f);
                    float edge = InsetDistance(x, y, size, radius, d);
                    // Pixels inside the rim are clear, so whatever lies under the ring stays
                    // visible.
                    s.SetPixel(x, y, edge < rimWidth ? new Color(rim.R, rim.G, rim.B, rim.A * a) : Color.Clear);
                }
            s.Border = (radius + 2, radius + 2, radius + 2, radius + 2);
            return s;
        });

    /// <summary>Sky into sea, top to bottom: the menus' backdrop.</summary>
    public static Sprite Backdrop() => Cached("backdrop", () =>
    {
        const int w = 8, h = 256;
        var s = new Sprite("backdrop", w, h);
        var sky = Color.Hex("4FB3E8");
        var horizon = Color.Hex("BFE9F7");
        var sea = Color.Hex("0A5D8C");
        var deep = Color.Hex("05324F");
        for (int y = 0; y < h; y++)
        {
            float t = y / (float)(h - 1);
            // Each band divides by its own width so its mix runs from 0 to 1. Rows 0 to 107 are
            // sky, 108 to 117 the quick change from horizon to sea, and 118 to 255 the sea getting
            // deeper.
            var c = t < 0.42f ? Mix(sky, horizon, t / 0.42f) : t < 0.46f ? Mix(horizon, sea, (t - 0.42f) / 0.04f) : Mix(sea, deep, (t - 0.46f) / 0.54f);
            for (int x = 0; x < w; x++) s.SetPixel(x, y, c);
        }
        return s;
    });

    /// <summary>A padlock, white so the picture tints it.</summary>
    public static Sprite Padlock() => Cached("padlock", () =>
    {
        const int n = 96;
        var s = new Sprite("padlock", n, n);
        for (int y = 0; y < n; y++)
            for (int x = 0; x < n; x++)
            {
                float u = x - 47.5f, v = y;
                bool body = x >= 18 && x <= 77 && y >= 42 && y <= 88;
                float r = MathF.Sqrt(u * u + (v - 42) * (v - 42));
                // Half a ring centred on the body's top edge. It runs on to row 46, four rows into
                // the body, so no gap shows where the two meet.
                bool shackle = v <= 46 && r >= 17 && r <= 27;
                // A round hole with a slot below it, cut out of the body as clear pixels, so the
                // card behind shows through.
                bool keyhole = MathF.Sqrt(u * u + (v - 60) * (v - 60)) < 6 || (MathF.Abs(u) < 3 && v >= 60 && v <= 76);
                s.SetPixel(x, y, (body && !keyhole) || shackle ? Color.White : Color.Clear);
            }
        return s;
    });

    /// <summary>A play triangle in a ring: the mark of a video offer.</summary>
    public static Sprite PlayBadge() => Cached("play", () =>
    {
        const int n = 96;
        var s = new Sprite("play", n, n);
        float c = (n - 1) / 2f;
        for (int y = 0; y < n; y++)
            for (int x = 0; x < n; x++)
            {
                float d = MathF.Sqrt((x - c) * (x - c) + (y - c) * (y - c));
                bool ring = d >= c - 8 && d <= c;
                float px = x - 34f, py = MathF.Abs(y - c);
                // The upright side stands at x = 34 and is about 22 pixels high each way from the
                // middle, narrowing to a point at x = 70.
                bool tri = px >= 0 && px <= 36 && py <= (36 - px) * 0.62f;
                s.SetPixel(x, y, ring || tri ? Color.White : Color.Clear);
            }
        return s;
    });

    /// <summary>
    /// Alpha is mixed along with the colour. The factor isn't clamped, so callers keep it between 0
    /// and 1.
    /// </summary>
    internal static Color Mix(Color a, Color b, float t) =>
        new(a.R + (b.R - a.R) * t, a.G + (b.G - a.G) * t, a.B + (b.B - a.B) * t, a.A + (b.A - a.A) * t);

    /// <summary>
    /// Distance from the nearest corner circle's centre, with an axis counting as 0 in the middle
    /// band. For size 48 and radius 20 the band is 20 to 27: pixel (0, 0) gives about 28.3 and
    /// falls outside the card, while (0, 24) gives 20 and lies on its edge.
    /// </summary>
    private static float CornerDistance(int x, int y, int size, int radius)
    {
        float dx = MathF.Max(0, MathF.Max(radius - x, x - (size - 1 - radius)));
        float dy = MathF.Max(0, MathF.Max(radius - y, y - (size - 1 - radius)));
        return MathF.Sqrt(dx * dx + dy * dy);
    }

    // Distance inward from the card's edge.
    private static float InsetDistance(int x, int y, int size, int radius, float corner)
    {
        // This also covers the straight sides, where only one axis is non-zero: at (5, 24) the
        // corner distance is 15 and the inset 5. A negative result lies outside the outline, where
        // the alpha hides it.
        if (corner > 0) return radius - corner;
        return MathF.Min(MathF.Min(x, y), MathF.Min(size - 1 - x, size - 1 - y));
    }

    /// <summary>
    /// The key must name the picture and carry each argument that changes its pixels, or two
    /// different pictures would share one sprite.
    /// </summary>
    internal static Sprite Cached(string key, Func<Sprite> make)
    {
        // The lock makes the lookup and the drawing one step, so two threads can't both draw the
        // same key. If make throws, nothing is stored and the next call tries again.
        lock (Cache)
        {
            if (!Cache.TryGetValue(key, out var s)) Cache[key] = s = make();
            return s;
        }
    }
}
