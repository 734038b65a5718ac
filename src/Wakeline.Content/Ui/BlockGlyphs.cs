/*
 * Turns a short text into a sprite in two passes. Draw first marks the pixels the letters cover in
 * a boolean mask, then paints marked pixels white and asks Near, for each of the others, whether a
 * marked one is close enough to earn the dark outline. The mask must be complete before the second
 * pass, since an outline can come from a neighbouring letter.
 */
using Wakeline.Engine;

namespace Wakeline.Content.Ui;

/// <summary>Big block letters from 5×7 bitmaps, with a dark outline so they read over the water.</summary>
public static class BlockGlyphs
{
    private static readonly Dictionary<char, string[]> Glyphs = new()
    {
        ['1'] = new[] { "..#..", ".##..", "..#..", "..#..", "..#..", "..#..", ".###." },
        ['2'] = new[] { ".###.", "#...#", "....#", "...#.", "..#..", ".#...", "#####" },
        ['3'] = new[] { "####.", "....#", "....#", ".###.", "....#", "....#", "####." },
        ['G'] = new[] { ".###.", "#...#", "#....", "#.###", "#...#", "#...#", ".###." },
        ['O'] = new[] { ".###.", "#...#", "#...#", "#...#", "#...#", "#...#", ".###." },
    };

    /// <summary>Draws the text with <paramref name="cell"/> pixels per bitmap cell.</summary>
    public static Sprite Draw(string text, int cell)
    {
        int pad = cell / 2;
        // A letter takes five cells plus a one-cell gap, and the last gap is dropped: "GO" at cell
        // 10 gives 120 - 10 + 10 = 120 wide and 70 + 10 = 80 high.
        int w = text.Length * 6 * cell - cell + 2 * pad, h = 7 * cell + 2 * pad;
        var s = new Sprite("glyphs." + text, w, h);
        var fill = new bool[w, h];
        for (int ci = 0; ci < text.Length; ci++)
        {
            // A character without a bitmap keeps its six-cell advance and shows as a blank.
            if (!Glyphs.TryGetValue(text[ci], out var rows)) continue;
            for (int r = 0; r < 7; r++)
                for (int c = 0; c < 5; c++)
                    if (rows[r][c] == '#')
                        for (int y = 0; y < cell; y++)
                            for (int x = 0; x < cell; x++)
                                fill[pad + (ci * 6 + c) * cell + x, pad + r * cell + y] = true;
        }
        int edge = Math.Max(2, cell / 5);
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
            {
                if (fill[x, y]) { s.SetPixel(x, y, Color.White); continue; }
                if (Near(fill, x, y, edge, w, h)) s.SetPixel(x, y, new Color(0.05f, 0.1f, 0.2f, 0.9f));
            }
        return s;
    }

    /// <summary>
    /// Searches a square, not a circle, so outline corners stay square; neighbours beyond the
    /// sprite are skipped.
    /// </summary>
    private static bool Near(bool[,] fill, int x, int y, int r, int w, int h)
    {
        for (int dy = -r; dy <= r; dy++)
            for (int dx = -r; dx <= r; dx++)
            {
                int px = x + dx, py = y + dy;
                if (px >= 0 && py >= 0 && px < w && py < h && fill[px, py]) return true;
            }
        return false;
    }
}
