using System.Numerics;

namespace Wakeline.Engine;

/// <summary>
/// The root of a screen-space UI: a 1280×720 reference canvas scaled to the window by the geometric
/// mean of the width and height ratios.
/// </summary>
public sealed class Canvas : Component
{
    public static readonly Vector2 ReferenceSize = new(1280, 720);

    /// <summary>Canvases draw in this order; higher ones lie on top and get the pointer first.</summary>
    public int SortOrder { get; set; }

    /// <summary>Arrow keys, Tab and Enter move between and press this canvas's buttons (menus).</summary>
    public bool KeyboardNavigation { get; set; }

    /// <summary>While shown, no canvas below it gets keyboard navigation (modal overlays).</summary>
    public bool BlocksKeyboard { get; set; }

    /// <summary>Canvas units to window pixels.</summary>
    public static float ScaleFor(Vector2 screen) =>
        MathF.Sqrt(screen.X / ReferenceSize.X * (screen.Y / ReferenceSize.Y));

    /// <summary>The canvas rectangle in canvas units for a window size.</summary>
    public static RectF RectFor(Vector2 screen)
    {
        float s = ScaleFor(screen);
        return new RectF(0, 0, screen.X / s, screen.Y / s);
    }
}
