using System.Collections;
using System.Numerics;
using Wakeline.Engine;

namespace Wakeline.Game;

/// <summary>
/// Puts the promotion button on a screen: at the placeholder's place if there is one, half a second
/// of real time after the screen opens, once a picture is ready. Leaving the screen hides it.
/// </summary>
public sealed class CrossPromotionController : Component
{
    /// <summary>Where the button goes on this screen; without one it stays where it was last put.</summary>
    public ScreenRect? placeholder;

    protected override void OnEnabled() => StartRoutine(ShowButton());

    protected override void OnDisabled() => CPPlugin.instance?.HideAdButton();

    public IEnumerator ShowButton()
    {
        while (CPPlugin.instance == null) yield return null;
        var cp = CPPlugin.instance;
        cp.moreAppsBtn?.SetActive(false);
        if (placeholder != null && cp.adButton?.Get<ScreenRect>() is { } target) PlaceOver(target, placeholder);
        yield return Wait.RealSeconds(0.5f);
        while (CPPlugin.instance is { } live && !live.filesLoadedAndReady) yield return null;
        CPPlugin.instance?.ShowAdButton();
    }

    // Same anchors and pivot as the placeholder, and its pivot point on screen: the two may sit
    // under different canvases, so the point is worked out in canvas units.
    private void PlaceOver(ScreenRect target, ScreenRect from)
    {
        target.AnchorMin = from.AnchorMin;
        target.AnchorMax = from.AnchorMax;
        target.Pivot = from.Pivot;
        var screen = Input.ScreenSize.X > 0 && Input.ScreenSize.Y > 0 ? Input.ScreenSize : Canvas.ReferenceSize;
        var root = Canvas.RectFor(screen);
        var placed = RectIn(from, root);
        var world = new Vector2(placed.X + from.Pivot.X * placed.Width, placed.Y + from.Pivot.Y * placed.Height);
        var parent = target.Object.Parent?.Get<ScreenRect>() is { } p ? RectIn(p, root) : root;
        float ax0 = parent.X + target.AnchorMin.X * parent.Width, ax1 = parent.X + target.AnchorMax.X * parent.Width;
        float ay0 = parent.Y + target.AnchorMin.Y * parent.Height, ay1 = parent.Y + target.AnchorMax.Y * parent.Height;
        target.Offset = world - new Vector2(ax0 + (ax1 - ax0) * target.Pivot.X, ay0 + (ay1 - ay0) * target.Pivot.Y);
    }

    // The rect a ScreenRect gets under its canvas, laid out from the top down.
    private static RectF RectIn(ScreenRect rect, RectF root)
    {
        if (rect.Get<Canvas>() != null) return root;
        var parent = rect.Object.Parent;
        while (parent != null && parent.Get<ScreenRect>() == null) parent = parent.Parent;
        var outer = parent == null ? root : RectIn(parent.Get<ScreenRect>()!, root);
        return rect.Layout(outer);
    }
}
