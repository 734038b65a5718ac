/*
 * Paints each poster pixel by pixel on a square sprite, with no image files. Draw picks a scene by
 * identifier; the scene starts from a vertical Gradient and lays shapes over it with Fill, which
 * takes a test for the shape and a function for its colour. Later fills overwrite earlier ones, so
 * the order of calls is the depth order, back to front. PromoArchive walks Identifiers and encodes
 * what Draw returns for each.
 */
using Wakeline.Engine;

namespace Wakeline.Content.Promo;

/// <summary>
/// Posters of three made-up sibling apps, drawn in code: a harbour with a lighthouse, a reef with a
/// fish, and desert dunes under a sun. Each is named after the app's store identifier.
/// </summary>
public static class PromoPictures
{
    /// <summary>
    /// The scenes use absolute pixel positions made for 256, such as the 86 rows below y 170 in the
    /// harbour; only the gradient follows a change of this size.
    /// </summary>
    public const int Size = 256;

    public static readonly string[] Identifiers = { "io.wakeline.harbour", "io.wakeline.reef", "io.wakeline.dunes" };

    /// <summary>
    /// An unknown identifier draws the dunes, so a new entry in Identifiers needs its own case
    /// here.
    /// </summary>
    public static Sprite Draw(string identifier) => identifier switch
    {
        "io.wakeline.harbour" => Harbour(),
        "io.wakeline.reef" => Reef(),
        _ => Dunes(),
    };

    private static Sprite Harbour()
    {
        var s = Gradient("harbour", Color.Hex("FFB36B"), Color.Hex("5DA9E9"));
        Fill(s, (x, y) => y > 170 + 6 * MathF.Sin(x / 14f), (x, y) => Mix(Color.Hex("1F6FA8"), Color.Hex("0B3C66"), (y - 170) / 86f));
        // Integer division cuts the tower into 22-row bands: rows 88 to 109 give 4 and are red,
        // rows 110 to 131 give 5 and are white in the next fill.
        Fill(s, (x, y) => x > 150 && x < 180 && y > 70 && y < 180 && (y / 22) % 2 == 0, (_, _) => Color.Hex("E84A3C"));
        Fill(s, (x, y) => x > 150 && x < 180 && y > 70 && y < 180 && (y / 22) % 2 == 1, (_, _) => Color.Hex("F5F5F0"));
        Fill(s, (x, y) => x > 145 && x < 185 && y > 52 && y < 72, (_, _) => Color.Hex("FFE066"));
        // The roof widens downwards: at y 50 it spans x 156 to 174. It comes after the lamp room
        // and covers its upper rows.
        Fill(s, (x, y) => y > 40 && y < 62 && x > 165 - (y - 40) && x < 165 + (y - 40), (_, _) => Color.Hex("2B2B33"));
        Fill(s, (x, y) => y > 185 && y < 200 && x > 40 && x < 110 && y < 185 + (x - 40) / 3f, (_, _) => Color.Hex("F7F1E3"));
        return s;
    }

    private static Sprite Reef()
    {
        var s = Gradient("reef", Color.Hex("43C6DB"), Color.Hex("0A2F5C"));
        Fill(s, (x, y) => y > 210 - 18 * MathF.Sin(x / 30f), (_, _) => Color.Hex("E9C46A"));
        // The first term already holds the y distance, so the two add up to y²/900: an ellipse 60
        // pixels to each side and 30 up and down.
        Fill(s, (x, y) => Sq(x - 120, y - 120) / 3600f + Sq(y - 120, 0) / 1200f < 1f, (_, _) => Color.Hex("FF7F50"));
        Fill(s, (x, y) => x > 165 && x < 205 && MathF.Abs(y - 120) < (x - 165) * 0.8f, (_, _) => Color.Hex("FF9F1C"));
        Fill(s, (x, y) => Sq(x - 95, y - 112) < 49, (_, _) => Color.Hex("1B1B1B"));
        foreach (var (bx, by, r) in new[] { (60, 60, 9), (78, 36, 6), (200, 50, 7), (215, 80, 4) })
            Fill(s, (x, y) => MathF.Abs(MathF.Sqrt(Sq(x - bx, y - by)) - r) < 1.6f, (_, _) => Color.Hex("D8F3FF"));
        Fill(s, (x, y) => MathF.Abs(x - 40 - 6 * MathF.Sin(y / 9f)) < 5 && y > 150, (_, _) => Color.Hex("2A9D8F"));
        return s;
    }

    private static Sprite Dunes()
    {
        var s = Gradient("dunes", Color.Hex("FDE68A"), Color.Hex("F59E0B"));
        Fill(s, (x, y) => Sq(x - 180, y - 80) < 900, (_, _) => Color.Hex("FFF7D6"));
        Fill(s, (x, y) => y > 150 + 30 * MathF.Sin(x / 40f), (_, _) => Color.Hex("D97706"));
        Fill(s, (x, y) => y > 190 + 20 * MathF.Sin(x / 25f + 2f), (_, _) => Color.Hex("B45309"));
        // The trunk ends at y 174, just under the front dune's crest, which is near y 170 at x 65.
        Fill(s, (x, y) => x > 60 && x < 70 && y > 120 && y < 175, (_, _) => Color.Hex("3F6212"));
        Fill(s, (x, y) => y > 135 && y < 143 && x > 48 && x < 82, (_, _) => Color.Hex("3F6212"));
        return s;
    }

    private static float Sq(float a, float b) => a * a + b * b;

    /// <summary>
    /// Clamping t matters for wave crests above y 170, where the harbour's depth fraction turns
    /// negative. The result is opaque whatever alpha the inputs have.
    /// </summary>
    private static Color Mix(Color a, Color b, float t)
    {
        t = System.Math.Clamp(t, 0f, 1f);
        return new Color(a.R + (b.R - a.R) * t, a.G + (b.G - a.G) * t, a.B + (b.B - a.B) * t, 1f);
    }

    private static Sprite Gradient(string name, Color top, Color bottom)
    {
        var s = new Sprite(name, Size, Size);
        Fill(s, (_, _) => true, (_, y) => Mix(top, bottom, y / (float)Size));
        return s;
    }

    /// <summary>
    /// Coordinates reach the tests as ints, so a division in them truncates unless one side is a
    /// float. The colour function runs only for pixels inside the shape.
    /// </summary>
    private static void Fill(Sprite s, Func<int, int, bool> inside, Func<int, int, Color> colour)
    {
        for (int y = 0; y < s.Height; y++)
            for (int x = 0; x < s.Width; x++)
                if (inside(x, y)) s.SetPixel(x, y, colour(x, y));
    }
}
