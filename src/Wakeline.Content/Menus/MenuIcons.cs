using System.Numerics;
using Wakeline.Engine;

namespace Wakeline.Content.Menus;

/// <summary>
/// The menus' small pictures, painted from shapes with soft edges: the level stars, the mode pictures
/// and the icons of our other games shown when no promotion content has arrived.
/// </summary>
public static class MenuIcons
{
    private const int N = 128;

    /// <summary>A five-pointed star, white with a shaded rim, tinted by its picture's colour.</summary>
    public static Sprite Star() => ChoiceSprites.Cached("icon.star", () => Paint("icon.star", N, N, (p, set) =>
    {
        float d = StarDistance(p - new Vector2(64, 68), 60f, 26f);
        set(Cover(d), Color.Hex("B8B8B8"));
        set(Cover(d + 7f), Color.White);
        // a glint on the upper left arm
        set(Cover(Circle(p, new Vector2(48, 52), 7f)) * 0.6f, Color.White);
    }));

    /// <summary>RACE: a chequered flag on its pole.</summary>
    public static Sprite Flag() => ChoiceSprites.Cached("icon.flag", () => Paint("icon.flag", N, N, (p, set) =>
    {
        set(Cover(Box(p, new Vector2(22, 66), new Vector2(5, 56))), Color.Hex("E8EEF2"));
        set(Cover(Circle(p, new Vector2(22, 12), 8f)), Color.Hex("FFC928"));
        // the cloth waves: each column is shifted by a sine
        float x = p.X - 27f;
        if (x >= 0f && x <= 92f)
        {
            float wave = 6f * MathF.Sin(x / 92f * MathF.PI * 1.6f);
            float y = p.Y - 18f - wave;
            float edge = MathF.Min(MathF.Min(x, 92f - x), MathF.Min(y, 62f - y));
            float a = Math.Clamp(edge + 0.5f, 0f, 1f);
            bool dark = ((int)MathF.Floor(x / 15.4f) + (int)MathF.Floor(y / 15.5f)) % 2 == 0;
            set(a, dark ? Color.Hex("17212B") : Color.White);
        }
    }));

    /// <summary>STICK FIGHT: a stick swung into a burst of impact.</summary>
    public static Sprite Strike() => ChoiceSprites.Cached("icon.strike", () => Paint("icon.strike", N, N, (p, set) =>
    {
        var hit = new Vector2(92, 38);
        float burst = StarDistance(p - hit, 34f, 16f, 8);
        set(Cover(burst), Color.Hex("FFC928"));
        set(Cover(burst + 8f), Color.White);
        float stick = Segment(p, new Vector2(20, 112), new Vector2(84, 46)) - 7f;
        set(Cover(stick), Color.Hex("6B3E1E"));
        set(Cover(stick + 3f), Color.Hex("B7773E"));
        float grip = Segment(p, new Vector2(20, 112), new Vector2(36, 95)) - 8.5f;
        set(Cover(grip), Color.Hex("17212B"));
        // speed lines behind the swing
        for (int i = 0; i < 3; i++)
        {
            var a = new Vector2(30 + i * 10, 30 - i * 2);
            set(Cover(Segment(p, a, a + new Vector2(22, 22)) - 2.5f) * 0.9f, Color.White);
        }
    }));

    /// <summary>KNOCKOUT: a striped buoy riding the waves.</summary>
    public static Sprite Buoy() => ChoiceSprites.Cached("icon.buoy", () => Paint("icon.buoy", N, N, (p, set) =>
    {
        float body = Capsule(p, new Vector2(64, 40), new Vector2(64, 82), 24f);
        bool stripe = ((int)MathF.Floor((p.Y - 28f) / 14f) & 1) == 0;
        set(Cover(body), stripe ? Color.Hex("E8412C") : Color.White);
        set(Cover(Box(p, new Vector2(64, 14), new Vector2(3, 12))), Color.Hex("E8EEF2"));
        set(Cover(Circle(p, new Vector2(64, 8), 6f)), Color.Hex("FFC928"));
        // two wave crests over the buoy's foot
        for (int i = 0; i < 2; i++)
        {
            float y = 98 + i * 14;
            float crest = p.Y - (y + 5f * MathF.Sin(p.X / 128f * MathF.PI * 4f + i * 1.7f));
            set(Math.Clamp(0.5f - MathF.Abs(crest) + 4f, 0f, 1f), i == 0 ? Color.White : Color.Hex("BFE9FF"));
        }
    }));

    /// <summary>HARBOUR: a lighthouse with its beam.</summary>
    public static Sprite Lighthouse() => ChoiceSprites.Cached("icon.lighthouse", () => Paint("icon.lighthouse", N, N, (p, set) =>
    {
        set(Cover(Beam(p, new Vector2(64, 30))) * 0.55f, Color.Hex("FFF3B0"));
        float t = Math.Clamp((p.Y - 40f) / 72f, 0f, 1f);
        float half = 12f + 10f * t;
        float tower = MathF.Max(MathF.Abs(p.X - 64f) - half, MathF.Max(40f - p.Y, p.Y - 112f));
        bool red = ((int)MathF.Floor((p.Y - 40f) / 18f) & 1) == 0;
        set(Cover(tower), red ? Color.Hex("E8412C") : Color.White);
        set(Cover(Box(p, new Vector2(64, 32), new Vector2(14, 9))), Color.Hex("FFC928"));
        set(Cover(Box(p, new Vector2(64, 20), new Vector2(10, 4))), Color.Hex("17212B"));
        set(Cover(Box(p, new Vector2(64, 116), new Vector2(40, 6))), Color.Hex("5D6D7E"));
    }));

    /// <summary>REEF: a round fish with a striped side.</summary>
    public static Sprite Fish() => ChoiceSprites.Cached("icon.fish", () => Paint("icon.fish", N, N, (p, set) =>
    {
        var q = p - new Vector2(56, 64);
        float body = (new Vector2(q.X / 40f, q.Y / 28f).Length() - 1f) * 28f;
        float tail = Triangle(p, new Vector2(90, 64), new Vector2(120, 38), new Vector2(120, 90));
        set(Cover(tail), Color.Hex("FF9F1C"));
        set(Cover(body), Color.Hex("FF9F1C"));
        bool stripe = MathF.Abs(p.X - 62f) < 5f || MathF.Abs(p.X - 42f) < 4f;
        if (stripe) set(Cover(body + 4f), Color.White);
        set(Cover(Circle(p, new Vector2(32, 58), 6f)), Color.White);
        set(Cover(Circle(p, new Vector2(31, 58), 3f)), Color.Hex("17212B"));
        for (int i = 0; i < 3; i++) set(Cover(MathF.Abs(Circle(p, new Vector2(14 + i * 6, 28 - i * 10), 3.5f + i)) - 1.2f), Color.Hex("BFE9FF"));
    }));

    /// <summary>DUNES: a low sun over two sand hills.</summary>
    public static Sprite Dunes() => ChoiceSprites.Cached("icon.dunes", () => Paint("icon.dunes", N, N, (p, set) =>
    {
        set(Cover(Circle(p, new Vector2(84, 44), 22f)), Color.Hex("FFC928"));
        float back = p.Y - (78f - 22f * MathF.Exp(-MathF.Pow((p.X - 40f) / 30f, 2f)));
        set(Math.Clamp(back + 0.5f, 0f, 1f) * Cover(Circle(p, new Vector2(64, 64), 62f)), Color.Hex("F4C27A"));
        float front = p.Y - (96f - 18f * MathF.Exp(-MathF.Pow((p.X - 92f) / 34f, 2f)));
        set(Math.Clamp(front + 0.5f, 0f, 1f) * Cover(Circle(p, new Vector2(64, 64), 62f)), Color.Hex("E09A4A"));
    }));

    // ------------------------------------------------------------ painting

    private delegate void Layer(Vector2 p, Action<float, Color> set);

    // Shapes are drawn in order, each over the last, at every pixel centre.
    private static Sprite Paint(string name, int w, int h, Layer layers)
    {
        var s = new Sprite(name, w, h);
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
            {
                var c = Color.Clear;
                layers(new Vector2(x + 0.5f, y + 0.5f), (a, col) =>
                {
                    a = Math.Clamp(a, 0f, 1f) * col.A;
                    if (a <= 0f) return;
                    float outA = a + c.A * (1f - a);
                    c = outA <= 0f ? Color.Clear : new Color(
                        (col.R * a + c.R * c.A * (1f - a)) / outA,
                        (col.G * a + c.G * c.A * (1f - a)) / outA,
                        (col.B * a + c.B * c.A * (1f - a)) / outA,
                        outA);
                });
                s.SetPixel(x, y, c);
            }
        return s;
    }

    /// <summary>How much of a pixel a shape covers, from its signed distance (negative inside).</summary>
    private static float Cover(float d) => Math.Clamp(0.5f - d, 0f, 1f);

    private static float Circle(Vector2 p, Vector2 c, float r) => Vector2.Distance(p, c) - r;

    private static float Box(Vector2 p, Vector2 c, Vector2 half)
    {
        var d = Vector2.Abs(p - c) - half;
        return Vector2.Max(d, Vector2.Zero).Length() + MathF.Min(MathF.Max(d.X, d.Y), 0f);
    }

    private static float Segment(Vector2 p, Vector2 a, Vector2 b)
    {
        var ab = b - a;
        float t = Math.Clamp(Vector2.Dot(p - a, ab) / ab.LengthSquared(), 0f, 1f);
        return Vector2.Distance(p, a + ab * t);
    }

    private static float Capsule(Vector2 p, Vector2 a, Vector2 b, float r) => Segment(p, a, b) - r;

    private static float Triangle(Vector2 p, Vector2 a, Vector2 b, Vector2 c)
    {
        float d = MathF.Min(Segment(p, a, b), MathF.Min(Segment(p, b, c), Segment(p, c, a)));
        float s1 = Cross(b - a, p - a), s2 = Cross(c - b, p - b), s3 = Cross(a - c, p - c);
        bool inside = (s1 >= 0 && s2 >= 0 && s3 >= 0) || (s1 <= 0 && s2 <= 0 && s3 <= 0);
        return inside ? -d : d;
    }

    private static float Cross(Vector2 a, Vector2 b) => a.X * b.Y - a.Y * b.X;

    // Two fans of light either side of the lamp, fading with distance.
    private static float Beam(Vector2 p, Vector2 lamp)
    {
        var d = p - lamp;
        if (MathF.Abs(d.X) < 14f || d.Length() > 62f) return 1f;
        return MathF.Abs(d.Y) - (MathF.Abs(d.X) * 0.22f + 3f);
    }

    /// <summary>Signed distance to a star of <paramref name="points"/> points between the outer and inner radius (upright).</summary>
    private static float StarDistance(Vector2 q, float outer, float inner, int points = 5)
    {
        // the star's outline as a polygon, and the distance to it
        Span<Vector2> v = stackalloc Vector2[32];
        int n = points * 2;
        for (int i = 0; i < n; i++)
        {
            float ang = -MathF.PI / 2f + i * MathF.PI / points;
            float r = (i & 1) == 0 ? outer : inner;
            v[i] = new Vector2(MathF.Cos(ang) * r, MathF.Sin(ang) * r);
        }
        float best = float.MaxValue;
        bool inside = false;
        for (int i = 0, j = n - 1; i < n; j = i++)
        {
            best = MathF.Min(best, Segment(q, v[j], v[i]));
            if ((v[i].Y > q.Y) != (v[j].Y > q.Y) && q.X < (v[j].X - v[i].X) * (q.Y - v[i].Y) / (v[j].Y - v[i].Y) + v[i].X) inside = !inside;
        }
        return inside ? -best : best;
    }
}
