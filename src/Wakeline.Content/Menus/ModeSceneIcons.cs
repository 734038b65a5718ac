/*
 * Draws two 96-pixel emblems, white on clear, by testing each pixel against a formula;
 * ChoiceSprites.Cached takes the drawing code along with a key for each.
 */
using Wakeline.Engine;

namespace Wakeline.Content.Menus;

/// <summary>The mode cards' emblems: a stick for the fighting mode, a burst for the knockout.</summary>
public static class ModeSceneIcons
{
    public static Sprite Stick() => ChoiceSprites.Cached("icon.stick", () =>
    {
        const int n = 96;
        var s = new Sprite("icon.stick", n, n);
        for (int y = 0; y < n; y++)
            for (int x = 0; x < n; x++)
            {
                // two crossed staves
                float a = MathF.Abs(x - y) / 1.414f, b = MathF.Abs(x + y - (n - 1)) / 1.414f;
                bool inside = x > 8 && x < n - 8 && y > 8 && y < n - 8;
                // a and b are distances to the two diagonals, so each stave reaches just under 6
                // pixels either side of its line: (30, 22) is 5.7 away and white, (31, 22) is 6.4
                // away and clear.
                s.SetPixel(x, y, inside && (a < 6 || b < 6) ? Color.White : Color.Clear);
            }
        return s;
    });

    public static Sprite Knockout() => ChoiceSprites.Cached("icon.knockout", () =>
    {
        const int n = 96;
        var s = new Sprite("icon.knockout", n, n);
        float c = (n - 1) / 2f;
        for (int y = 0; y < n; y++)
            for (int x = 0; x < n; x++)
            {
                float dx = x - c, dy = y - c;
                float r = MathF.Sqrt(dx * dx + dy * dy);
                float ang = MathF.Atan2(dy, dx);
                // an eight-pointed burst
                float edge = 30 + 14 * MathF.Cos(8 * ang);
                // The edge swings between 16 and 44 pixels from the centre: 44 at angle 0, 16 at
                // 22.5 degrees.
                s.SetPixel(x, y, r < edge ? Color.White : Color.Clear);
            }
        return s;
    });
}
