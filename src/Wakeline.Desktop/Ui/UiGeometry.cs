using System.Numerics;
using Wakeline.Engine;

namespace Wakeline.Desktop;

/// <summary>Pure geometry of UI drawing: canvas units to pixels, fill cuts, radial fill outlines.</summary>
public static class UiGeometry
{
    /// <summary>A canvas rect in window pixels.</summary>
    public static RectF ToPixels(RectF canvas, float scale) =>
        new(canvas.X * scale, canvas.Y * scale, canvas.Width * scale, canvas.Height * scale);

    /// <summary>
    /// The part of a picture shown by a horizontal or vertical fill, as fractions (u0, v0, u1, v1) of
    /// the rect with v growing downwards. Horizontal fills grow from the left (right when reversed),
    /// vertical ones from the bottom (top when reversed).
    /// </summary>
    public static (float U0, float V0, float U1, float V1) FillCut(FillMethod method, float amount, bool reversed)
    {
        float a = Math.Clamp(float.IsNaN(amount) ? 0f : amount, 0f, 1f);
        return method switch
        {
            FillMethod.Horizontal => reversed ? (1f - a, 0f, 1f, 1f) : (0f, 0f, a, 1f),
            FillMethod.Vertical => reversed ? (0f, 0f, 1f, a) : (0f, 1f - a, 1f, 1f),
            _ => (0f, 0f, 1f, 1f),
        };
    }

    /// <summary>
    /// Outline of a radial fill over the unit square (0..1, y down) as a fan: the centre first, then
    /// points along the square's edge from 12 o'clock, counter-clockwise on screen (clockwise when
    /// reversed), ending where the amount says. Returns the number of points written (0 for none).
    /// </summary>
    public static int RadialFan(float amount, bool clockwise, Span<Vector2> into)
    {
        if (into.Length < 7) throw new ArgumentException("needs room for 7 points", nameof(into));
        float a = Math.Clamp(float.IsNaN(amount) ? 0f : amount, 0f, 1f);
        if (a <= 0f) return 0;
        int n = 0;
        into[n++] = new Vector2(0.5f, 0.5f);
        into[n++] = new Vector2(0.5f, 0f);
        // square corners sit at eighths of the turn, starting from the top middle
        float sweep = a * 8f;
        float sign = clockwise ? 1f : -1f;
        for (int corner = 1; corner <= 7; corner += 2)
        {
            if (sweep <= corner) break;
            into[n++] = EdgePoint(corner / 8f, sign);
        }
        into[n++] = EdgePoint(a, sign);
        return n;
    }

    // A point on the unit square's edge at a fraction of a turn from 12 o'clock.
    private static Vector2 EdgePoint(float turn, float sign)
    {
        float ang = turn * MathF.Tau;
        float dx = MathF.Sin(ang) * sign, dy = -MathF.Cos(ang);
        float k = 0.5f / MathF.Max(MathF.Abs(dx), MathF.Abs(dy));
        return new Vector2(0.5f + dx * k, 0.5f + dy * k);
    }

    /// <summary>The largest rect of the sprite's aspect inside a rect, centred.</summary>
    public static RectF FitAspect(RectF rect, float spriteWidth, float spriteHeight)
    {
        if (spriteWidth <= 0 || spriteHeight <= 0 || rect.Width <= 0 || rect.Height <= 0) return rect;
        float want = spriteWidth / spriteHeight, have = rect.Width / rect.Height;
        if (have > want)
        {
            float w = rect.Height * want;
            return new RectF(rect.X + (rect.Width - w) / 2f, rect.Y, w, rect.Height);
        }
        float h = rect.Width / want;
        return new RectF(rect.X, rect.Y + (rect.Height - h) / 2f, rect.Width, h);
    }

    /// <summary>Turns a point about a pivot; positive degrees turn counter-clockwise on screen (y down).</summary>
    public static Vector2 Rotate(Vector2 p, Vector2 pivot, float degrees)
    {
        if (degrees == 0f) return p;
        float r = -degrees * MathF.PI / 180f; // y points down, so screen-CCW is a negative angle
        float c = MathF.Cos(r), s = MathF.Sin(r);
        var d = p - pivot;
        return pivot + new Vector2(d.X * c - d.Y * s, d.X * s + d.Y * c);
    }

    /// <summary>
    /// The track and thumb of a scroll bar just right of a text box, in pixels; an empty track when the
    /// text fits. The thumb's length is the share of the text on show, its place the share scrolled past.
    /// </summary>
    public static (RectF Track, RectF Thumb) ScrollBar(RectF box, float textHeight, float scrolled, float width, float gap)
    {
        if (textHeight <= box.Height + 0.5f || box.Height <= 0f) return (default, default);
        var track = new RectF(box.Right + gap, box.Y, width, box.Height);
        float length = MathF.Max(width * 2f, box.Height * box.Height / textHeight);
        float room = textHeight - box.Height;
        float along = Math.Clamp(scrolled / room, 0f, 1f) * (box.Height - length);
        return (track, new RectF(track.X, box.Y + along, width, length));
    }
}
