namespace Wakeline.Engine;

/// <summary>How a picture is cut by its fill amount.</summary>
public enum FillMethod { None, Horizontal, Vertical, Radial }

/// <summary>Base of the UI elements that draw and can catch the pointer.</summary>
public abstract class Graphic : Component
{
    public Color Color { get; set; } = Color.White;

    /// <summary>Catches the pointer (hit-tested by the pointer router).</summary>
    public bool CatchesPointer { get; set; } = true;
}

/// <summary>A UI picture: a sprite (or a plain rectangle without one), tinted, optionally filled in part.</summary>
public sealed class Picture : Graphic
{
    public Sprite? Sprite { get; set; }
    public FillMethod Fill { get; set; }
    /// <summary>0..1 part shown when <see cref="Fill"/> is not None.</summary>
    public float FillAmount { get; set; } = 1f;
    /// <summary>Horizontal fill from the right, vertical from the top, radial clockwise when true.</summary>
    public bool FillReversed { get; set; }
    public bool PreserveAspect { get; set; }
    /// <summary>Corner rounding for sprite-less rectangles, 0..1.</summary>
    public float Roundness { get; set; }
}

/// <summary>A picture from a texture loaded at run time (the promotion pictures).</summary>
public sealed class RawPicture : Graphic
{
    public Sprite? Texture { get; set; }
}
