using System.Numerics;

namespace Wakeline.Engine;

/// <summary>A rectangle in canvas units: left, top, width, height (y grows downwards).</summary>
public readonly record struct RectF(float X, float Y, float Width, float Height)
{
    public float Right => X + Width;
    public float Bottom => Y + Height;
    public Vector2 Center => new(X + Width / 2f, Y + Height / 2f);
    public bool Contains(Vector2 p) => p.X >= X && p.X <= Right && p.Y >= Y && p.Y <= Bottom;
}

/// <summary>
/// Places a UI object inside its parent's rectangle. Anchors and pivot are fractions of the parent
/// (0,0 = top-left); <see cref="Offset"/> moves the pivot from the anchor point, <see cref="Size"/> adds
/// to the anchors' span. Units are those of the 1280×720 reference canvas.
/// </summary>
public sealed class ScreenRect : Component
{
    public Vector2 AnchorMin { get; set; } = new(0.5f, 0.5f);
    public Vector2 AnchorMax { get; set; } = new(0.5f, 0.5f);
    public Vector2 Pivot { get; set; } = new(0.5f, 0.5f);
    public Vector2 Offset { get; set; }
    public Vector2 Size { get; set; } = new(100, 100);

    /// <summary>Turn about the screen's Z axis in degrees; positive turns counter-clockwise on screen.</summary>
    public float Rotation { get; set; }

    /// <summary>Uniform scale of the drawn element about its pivot (button press animations).</summary>
    public float Scale { get; set; } = 1f;

    /// <summary>The rectangle found by the last layout pass, in canvas units.</summary>
    public RectF Computed { get; internal set; }

    /// <summary>Places this rect inside a parent rect.</summary>
    public RectF Layout(RectF parent)
    {
        float ax0 = parent.X + AnchorMin.X * parent.Width, ay0 = parent.Y + AnchorMin.Y * parent.Height;
        float ax1 = parent.X + AnchorMax.X * parent.Width, ay1 = parent.Y + AnchorMax.Y * parent.Height;
        float w = ax1 - ax0 + Size.X, h = ay1 - ay0 + Size.Y;
        float px = ax0 + (ax1 - ax0) * Pivot.X + Offset.X;
        float py = ay0 + (ay1 - ay0) * Pivot.Y + Offset.Y;
        float sw = w * Scale, sh = h * Scale;
        return new RectF(px - Pivot.X * sw, py - Pivot.Y * sh, sw, sh);
    }

    /// <summary>Anchored at one point of the parent, with a fixed size.</summary>
    public void Place(Vector2 anchor, Vector2 offset, Vector2 size, Vector2? pivot = null)
    {
        AnchorMin = anchor; AnchorMax = anchor; Offset = offset; Size = size; Pivot = pivot ?? new Vector2(0.5f, 0.5f);
    }

    /// <summary>Stretched over the whole parent, inset by the given margins.</summary>
    public void Fill(float inset = 0f)
    {
        AnchorMin = Vector2.Zero; AnchorMax = Vector2.One; Pivot = new Vector2(0.5f, 0.5f); Offset = Vector2.Zero; Size = new Vector2(-2 * inset, -2 * inset);
    }
}
