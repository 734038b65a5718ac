using Wakeline.Engine;

namespace Wakeline.Content.Ui;

/// <summary>The gauge cluster's sprites, drawn once: dial faces, the needle and its hub.</summary>
public static class GaugeSprites
{
    public const int DialSize = 256;

    /// <summary>Tachometer ticks run from 0 rpm to this, matching the needle's stop at 90°.</summary>
    public const float TachoTopRpm = 5300f;
    public const float RedlineRpm = 4000f;

    private static readonly Lazy<Sprite> TachoFace = new(() => Dial("gauge.tacho", true));
    private static readonly Lazy<Sprite> SpeedFace = new(() => Dial("gauge.speed", false));
    private static readonly Lazy<Sprite> NeedleSprite = new(Needle);

    public static Sprite Tacho => TachoFace.Value;
    public static Sprite Speedo => SpeedFace.Value;
    public static Sprite NeedleBar => NeedleSprite.Value;

    /// <summary>Screen angle (degrees, counter-clockwise from 3 o'clock) of an engine speed on the tachometer.</summary>
    public static float TachoAngle(float rpm) => 175f - rpm / 20f;

    private static Sprite Dial(string name, bool ticks)
    {
        const int n = DialSize;
        var s = new Sprite(name, n, n);
        float c = (n - 1) / 2f, r = c - 2f;
        var face = Color.Hex("0B2236");
        var rim = Color.Hex("D5DCE3");
        for (int y = 0; y < n; y++)
            for (int x = 0; x < n; x++)
            {
                float dx = x - c, dy = c - y;
                float d = MathF.Sqrt(dx * dx + dy * dy);
                float a = Math.Clamp(r - d + 0.5f, 0f, 1f);
                if (a <= 0f) continue;
                var col = d > r - 7f ? rim : Color.Mix(face, Color.Hex("163E5F"), d / r) * new Color(1, 1, 1, 0.92f);
                if (ticks) col = Tick(col, d, r, MathF.Atan2(dy, dx) * GameMath.Rad2Deg);
                s.SetPixel(x, y, new Color(col.R, col.G, col.B, col.A * a));
            }
        return s;
    }

    // Ticks every 500 rpm, long ones at each thousand; a red band from the shift-up speed to the stop.
    private static Color Tick(Color col, float d, float r, float angle)
    {
        for (float rpm = 0f; rpm <= TachoTopRpm + 1f; rpm += 500f)
        {
            bool major = rpm % 1000f == 0f;
            float inner = major ? r - 34f : r - 24f;
            if (d < inner || d > r - 9f) continue;
            float off = GameMath.AngleBetween(TachoAngle(rpm), angle) * GameMath.Deg2Rad * d;
            if (MathF.Abs(off) < (major ? 2.6f : 1.4f)) return Color.White;
        }
        float red0 = TachoAngle(TachoTopRpm), red1 = TachoAngle(RedlineRpm);
        float rel = GameMath.AngleBetween(red0, angle);
        if (d > r - 15f && d <= r - 9f && rel >= 0f && rel <= red1 - red0) return Color.Hex("E74C3C");
        return col;
    }

    /// <summary>A needle pointing right from its pivot at a tenth of its length.</summary>
    private static Sprite Needle()
    {
        const int w = 128, h = 16;
        var s = new Sprite("gauge.needle", w, h);
        float cy = (h - 1) / 2f;
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
            {
                float u = x / (float)(w - 1);
                float half = u < 0.1f ? 3.5f : 3.5f * (1f - (u - 0.1f) / 0.9f) + 0.8f;
                float a = Math.Clamp(half - MathF.Abs(y - cy) + 0.5f, 0f, 1f);
                if (a > 0f) s.SetPixel(x, y, new Color(1f, 0.36f, 0.2f, a));
            }
        return s;
    }
}
