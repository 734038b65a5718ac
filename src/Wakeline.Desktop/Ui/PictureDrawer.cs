/*
 * Turns UI pictures, given as pixel rects, into Raylib draw calls. Draw settles colour, texture
 * and fitted rect first, then takes one path: a radial fan, a plain or rounded rect, a nine-slice,
 * or a stretched and possibly cut sprite. DrawRaw skips fit, fill and borders and stretches the
 * whole texture over the rect. Textures come from SpriteTextures, whose Get also marks them as
 * used in this frame.
 */
using System.Numerics;
using Raylib_cs;
using Wakeline.Engine;
using EColor = Wakeline.Engine.Color;
using RColor = Raylib_cs.Color;

namespace Wakeline.Desktop;

/// <summary>Draws pictures: plain or rounded rects, sprites, nine-slices and the three fill cuts.</summary>
internal sealed class PictureDrawer
{
    private readonly SpriteTextures _textures;
    private readonly Vector2[] _fan = new Vector2[8];

    public PictureDrawer(SpriteTextures textures) => _textures = textures;

    /// <param name="px">The rect in pixels.</param>
    /// <param name="pivot">Turning point in pixels.</param>
    /// <param name="rotation">Degrees, counter-clockwise positive.</param>
    public void Draw(Picture pic, Sprite? sprite, EColor tint, RectF px, Vector2 pivot, float rotation, float scale)
    {
        var color = Colors.ToRaylib(tint);
        // Returning before the texture lookup means an invisible picture neither uploads its
        // sprite nor keeps its texture from ageing out.
        if (color.A == 0 || px.Width <= 0 || px.Height <= 0) return;
        Texture2D? tex = sprite != null ? _textures.Get(sprite) : null;
        // Fitting comes before the fill, so fill fractions below are measured on the fitted rect,
        // not on the box passed in.
        if (sprite != null && pic.PreserveAspect) px = UiGeometry.FitAspect(px, sprite.Width, sprite.Height);

        if (pic.Fill == FillMethod.Radial)
        {
            DrawRadial(tex, sprite, pic.FillAmount, pic.FillReversed, px, pivot, rotation, color);
            return;
        }

        var (u0, v0, u1, v1) = pic.Fill == FillMethod.None ? (0f, 0f, 1f, 1f) : UiGeometry.FillCut(pic.Fill, pic.FillAmount, pic.FillReversed);
        // An amount of 0 gives an empty cut, so nothing is drawn.
        if (u1 <= u0 || v1 <= v0) return;
        var cut = new RectF(px.X + u0 * px.Width, px.Y + v0 * px.Height, (u1 - u0) * px.Width, (v1 - v0) * px.Height);

        if (tex is not { } t)
        {
            // DrawRectangleRounded takes no rotation, so a turned rect is drawn with square
            // corners.
            if (pic.Roundness > 0f && rotation == 0f)
                Raylib.DrawRectangleRounded(ToRec(cut), Math.Clamp(pic.Roundness, 0f, 1f), 10, color);
            else
                Raylib.DrawRectanglePro(new Rectangle(pivot.X, pivot.Y, cut.Width, cut.Height), pivot - new Vector2(cut.X, cut.Y), -rotation, color);
            return;
        }

        var b = sprite!.Border;
        // Borders only count for an unfilled picture; a cut one is stretched as a whole by the
        // code below.
        if (pic.Fill == FillMethod.None && (b.L | b.T | b.R | b.B) != 0)
        {
            DrawNineSlice(t, sprite, px, pivot, rotation, scale, color);
            return;
        }
        // The same fractions cut source and target, so a fill reveals the sprite instead of
        // squashing it: a quarter fill from the left of a 64-wide sprite in a 200 px rect shows
        // its first 16 columns over 50 px.
        var src = new Rectangle(u0 * sprite.Width, v0 * sprite.Height, (u1 - u0) * sprite.Width, (v1 - v0) * sprite.Height);
        // Raylib puts the origin point of the target at its X and Y and turns about it. With the
        // pivot at (150, 75) and the cut at (100, 50) the origin is (50, 25), so the unturned
        // corner lands back on (100, 50). The angle is negated because Raylib turns clockwise for
        // positive degrees.
        Raylib.DrawTexturePro(t, src, new Rectangle(pivot.X, pivot.Y, cut.Width, cut.Height), pivot - new Vector2(cut.X, cut.Y), -rotation, color);
    }

    // Borders keep their size in canvas units, so the patch is drawn in canvas space under a scale.
    private static void DrawNineSlice(Texture2D t, Sprite s, RectF px, Vector2 pivot, float rotation, float scale, RColor color)
    {
        var b = s.Border;
        var info = new NPatchInfo
        {
            Source = new Rectangle(0, 0, s.Width, s.Height),
            Left = b.L, Top = b.T, Right = b.R, Bottom = b.B,
            Layout = NPatchLayout.NinePatch,
        };
        // The matrix must be popped again, or later drawing would be scaled too. At scale 2 a
        // border of 10 covers 20 pixels, while the position and size divided by the scale come out
        // unchanged.
        Rlgl.PushMatrix();
        Rlgl.Scalef(scale, scale, 1f);
        var p = pivot / scale;
        var dst = new Rectangle(p.X, p.Y, px.Width / scale, px.Height / scale);
        Raylib.DrawTextureNPatch(t, info, dst, p - new Vector2(px.X, px.Y) / scale, -rotation, color);
        Rlgl.PopMatrix();
    }

    private void DrawRadial(Texture2D? tex, Sprite? sprite, float amount, bool clockwise, RectF px, Vector2 pivot, float rotation, RColor color)
    {
        // An amount of 0.3 gives four points (centre, top middle, one corner, end point) and so
        // two triangles; 0 gives none.
        int n = UiGeometry.RadialFan(amount, clockwise, _fan);
        if (n < 3) return;
        // Begin opens a fresh draw with the default texture when the mode changes, so the texture goes after it
        Rlgl.Begin((int)DrawMode.Triangles);
        // Without a sprite, Raylib's default white texture leaves just the tint.
        Rlgl.SetTexture(tex?.Id ?? Rlgl.GetTextureIdDefault());
        Rlgl.Color4ub(color.R, color.G, color.B, color.A);
        for (int i = 1; i < n - 1; i++)
        {
            Vertex(_fan[0], px, pivot, rotation);
            Vertex(_fan[i], px, pivot, rotation);
            Vertex(_fan[i + 1], px, pivot, rotation);
        }
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    private static void Vertex(Vector2 unit, RectF px, Vector2 pivot, float rotation)
    {
        // The point is turned here, on the processor, about the same pivot and in the same
        // direction as the other paths. The unit position doubles as the texture coordinate, which
        // must be set before the vertex that takes it up.
        var p = UiGeometry.Rotate(new Vector2(px.X + unit.X * px.Width, px.Y + unit.Y * px.Height), pivot, rotation);
        Rlgl.TexCoord2f(unit.X, unit.Y);
        Rlgl.Vertex2f(p.X, p.Y);
    }

    public void DrawRaw(Sprite? texture, EColor tint, RectF px, Vector2 pivot, float rotation)
    {
        var color = Colors.ToRaylib(tint);
        if (color.A == 0) return;
        if (texture == null)
        {
            Raylib.DrawRectanglePro(new Rectangle(pivot.X, pivot.Y, px.Width, px.Height), pivot - new Vector2(px.X, px.Y), -rotation, color);
            return;
        }
        var t = _textures.Get(texture);
        Raylib.DrawTexturePro(t, new Rectangle(0, 0, texture.Width, texture.Height), new Rectangle(pivot.X, pivot.Y, px.Width, px.Height), pivot - new Vector2(px.X, px.Y), -rotation, color);
    }

    private static Rectangle ToRec(RectF r) => new(r.X, r.Y, r.Width, r.Height);
}
