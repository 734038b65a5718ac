using Wakeline.Engine;

namespace Wakeline.Content.Ui;

/// <summary>Generated UI sprites: rounded panels, round badges, and arrows. Made once.</summary>
public static class SpriteFactory
{
    private static readonly System.Collections.Concurrent.ConcurrentDictionary<string, Sprite> Cache = new();

    /// <summary>A white rounded rectangle with a soft rim, tinted by the picture's colour; its corners stay unscaled.</summary>
    public static Sprite Panel(int radius = 18) => Cached("panel" + radius, () =>
    {
        int size = radius * 2 + 8;
        var s = new Sprite("panel" + radius, size, size);
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
            {
                float dx = MathF.Max(0, MathF.Max(radius - x, x - (size - 1 - radius)));
                float dy = MathF.Max(0, MathF.Max(radius - y, y - (size - 1 - radius)));
                float d = MathF.Sqrt(dx * dx + dy * dy);
                float a = Math.Clamp(radius - d + 0.5f, 0f, 1f);
                float rim = d > radius - 3 ? 0.82f : 1f;
                s.SetPixel(x, y, new Color(rim, rim, rim, a));
            }
        s.Border = (radius + 2, radius + 2, radius + 2, radius + 2);
        return s;
    });

    /// <summary>A round medal with a ring, white so the picture tints it gold, silver or bronze.</summary>
    public static Sprite Badge() => Cached("badge", () =>
    {
        const int n = 96;
        var s = new Sprite("badge", n, n);
        float c = (n - 1) / 2f;
        for (int y = 0; y < n; y++)
            for (int x = 0; x < n; x++)
            {
                float d = MathF.Sqrt((x - c) * (x - c) + (y - c) * (y - c));
                float a = Math.Clamp(c - d + 0.5f, 0f, 1f);
                float shade = d > c - 8 ? 0.78f : d > c - 12 ? 1f : 0.92f - 0.1f * (y / (float)n);
                s.SetPixel(x, y, new Color(shade, shade, shade, a));
            }
        return s;
    });

    /// <summary>A solid arrow pointing right; pictures rotate it for the other directions.</summary>
    public static Sprite Arrow() => Cached("arrow", () =>
    {
        const int n = 64;
        var s = new Sprite("arrow", n, n);
        for (int y = 0; y < n; y++)
            for (int x = 0; x < n; x++)
            {
                float u = x / (float)(n - 1), v = y / (float)(n - 1) - 0.5f;
                bool head = u >= 0.45f && MathF.Abs(v) <= (1f - u) * 0.9f;
                bool shaft = u >= 0.1f && u < 0.46f && MathF.Abs(v) <= 0.16f;
                s.SetPixel(x, y, head || shaft ? Color.White : Color.Clear);
            }
        return s;
    });

    private static Sprite Cached(string key, Func<Sprite> make)
    {
        lock (Cache)
        {
            if (!Cache.TryGetValue(key, out var s)) Cache[key] = s = make();
            return s;
        }
    }
}
