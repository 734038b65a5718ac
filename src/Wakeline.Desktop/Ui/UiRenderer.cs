/*
 * Draws one frame of the UI per call to Draw, which lays out the canvases, lets the pointer scroll
 * or click a rich label, then draws the list in its order. Rects and scroll offsets are in canvas
 * units; multiplying by the UI scale gives the pixels used for drawing and text measuring.
 * Drawing, wheel and click each fetch a label's text block with the same font size and width in
 * pixels, so the scroll limit, bar and clicked character agree with each other. The pressed label
 * is the only pointer state kept between frames.
 */
using System.Numerics;
using Raylib_cs;
using Wakeline.Engine;
using EColor = Wakeline.Engine.Color;

namespace Wakeline.Desktop;

/// <summary>
/// Lays out the canvases for the window and draws the UI's draw list in order. Also gives rich labels
/// their pointer: the wheel scrolls the one under the pointer and a click on a link reports it.
/// </summary>
internal sealed class UiRenderer : IDisposable
{
    private const float WheelStep = 40f; // canvas units per wheel notch

    private readonly Runtime _runtime;
    private readonly SpriteTextures _textures = new();
    private readonly PictureDrawer _pictures;
    private readonly TextDrawer _text;
    /// <summary>
    /// Set on press and cleared on release, so a click counts only when both land on the same
    /// label.
    /// </summary>
    private RichLabel? _pressedOn;

    public UiRenderer(Runtime runtime, FontSet fonts)
    {
        _runtime = runtime;
        _pictures = new PictureDrawer(_textures);
        _text = new TextDrawer(fonts);
    }

    public TextDrawer Text => _text;

    public void Draw(Vector2 screen)
    {
        var ui = _runtime.Ui;
        ui.LayoutAll(screen);
        float s = ui.Scale;
        // Needs the rects and scale from the layout above, and runs before drawing so a new scroll
        // offset shows in this frame.
        RichLabelPointer(ui, s);

        // Batched shapes are drawn with the state in force at the flush, so what is pending goes
        // out before culling changes.
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableBackfaceCulling(); // fans and flipped quads face either way in 2D
        var list = ui.DrawList;
        for (int i = 0; i < list.Count; i++)
        {
            var g = list[i];
            var sr = RectOf(g);
            RectF canvas = sr?.Computed ?? Canvas.RectFor(screen);
            var px = UiGeometry.ToPixels(canvas, s);
            var pv = sr?.Pivot ?? new Vector2(0.5f, 0.5f);
            var pivot = new Vector2(px.X + pv.X * px.Width, px.Y + pv.Y * px.Height);
            float rot = sr?.Rotation ?? 0f;
            switch (g)
            {
                case Picture pic:
                    var (sprite, tint) = ButtonLook(pic);
                    _pictures.Draw(pic, sprite, tint, px, pivot, rot, s);
                    break;
                case RawPicture raw:
                    _pictures.DrawRaw(raw.Texture, raw.Color, px, pivot, rot);
                    break;
                case RichLabel rich:
                    // The origin is cut down to whole pixels and the size rounded up: x 10.6 and
                    // width 20.2 give 10 and 21. The scroll bar comes after the scissor ends, so
                    // this box does not clip it.
                    Raylib.BeginScissorMode((int)px.X, (int)px.Y, (int)MathF.Ceiling(px.Width), (int)MathF.Ceiling(px.Height));
                    _text.Draw(rich, px, pivot, rot, s, rich.Scroll * s, rich.LinkColor, fadeEdges: true);
                    Raylib.EndScissorMode();
                    ScrollBar(rich, px, s);
                    break;
                case Label label:
                    _text.Draw(label, px, pivot, rot, s, 0f, EColor.White);
                    break;
            }
        }
        // Flushes the UI's own shapes while culling is still off; turning it on first could drop
        // the flipped ones.
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
        _textures.EndFrame();
        _text.EndFrame();
    }

    // A graphic without its own rect fills the nearest rect above it.
    private static ScreenRect? RectOf(Graphic g)
    {
        // Starts at the graphic's own object, so its own rect wins. With none up to the root the
        // result is null and Draw uses the whole canvas, pivoting at its centre.
        for (var t = g.Transform; t != null; t = t.Parent)
        {
            var sr = t.Object.Get<ScreenRect>();
            if (sr != null) return sr;
        }
        return null;
    }

    /// <summary>The sprite and tint a picture shows for the state of the button on its object.</summary>
    public static (Sprite? Sprite, EColor Tint) ButtonLook(Picture pic)
    {
        // The order of the tests sets priority: disabled beats held, and held beats highlighted or
        // selected. A state without a sprite keeps the picture's own, and its tint multiplies the
        // picture's colour.
        var b = pic.Get<Button>();
        if (b == null) return (pic.Sprite, pic.Color);
        if (!b.Interactable) return (b.DisabledSprite ?? pic.Sprite, pic.Color * b.DisabledTint);
        if (b.IsHeld) return (b.PressedSprite ?? pic.Sprite, pic.Color * b.PressedTint);
        if (b.IsHighlighted || b.IsSelected) return (b.HighlightedSprite ?? pic.Sprite, pic.Color * b.HighlightedTint);
        return (pic.Sprite, pic.Color * b.NormalTint);
    }

    // Beside a text taller than its box: where the box is in the text, and that there is more of it.
    private void ScrollBar(RichLabel rich, RectF px, float s)
    {
        if (string.IsNullOrEmpty(rich.Text)) return;
        var block = _text.BlockFor(rich, MathF.Max(1f, rich.FontSize * s), px.Width);
        var (track, thumb) = UiGeometry.ScrollBar(px, block.Height, rich.Scroll * s, 6f * s, 12f * s);
        if (track.Width <= 0f) return;
        Raylib.DrawRectangleRounded(new Rectangle(track.X, track.Y, track.Width, track.Height), 1f, 6, new Raylib_cs.Color(255, 255, 255, 48));
        Raylib.DrawRectangleRounded(new Rectangle(thumb.X, thumb.Y, thumb.Width, thumb.Height), 1f, 6, new Raylib_cs.Color(255, 255, 255, 200));
    }

    private void RichLabelPointer(UiSystem ui, float s)
    {
        var input = _runtime.Input;
        var at = ui.ToCanvas(input.PointerPosition);
        // When the hit graphic is of another kind this is null, so a label beneath it gets neither
        // wheel nor click.
        var top = ui.HitTest(at) as RichLabel;
        if (top != null && input.Wheel != 0f)
        {
            var sr = top.Get<ScreenRect>();
            float size = MathF.Max(1f, top.FontSize * s);
            float boxW = (sr?.Computed.Width ?? 0f) * s;
            var block = _text.BlockFor(top, size, boxW);
            // The block is measured in pixels and the box in canvas units, hence the division. A
            // 900 pixel block at scale 1.5 is 600 units, so a box 400 high can scroll by 200. Text
            // that fits gives 0, which keeps the clamp's range valid.
            float max = MathF.Max(0f, block.Height / s - (sr?.Computed.Height ?? 0f));
            top.Scroll = Math.Clamp(top.Scroll - input.Wheel * WheelStep, 0f, max);
        }
        // Press is handled before release, so both arriving in one frame still make a click.
        if (input.PointerPressed) _pressedOn = top;
        if (input.PointerReleased)
        {
            if (top != null && top == _pressedOn) ClickLink(top, at, s);
            _pressedOn = null;
        }
    }

    private void ClickLink(RichLabel rich, Vector2 canvasPoint, float s)
    {
        var sr = rich.Get<ScreenRect>();
        if (sr == null) return;
        var px = UiGeometry.ToPixels(sr.Computed, s);
        float size = MathF.Max(1f, rich.FontSize * s);
        var block = _text.BlockFor(rich, size, px.Width);
        // The text's top edge in pixels, moved up by the scroll. With the box at 100, no alignment
        // offset, scroll 40 and scale 1.5 it is 40, so a click at 130 falls 90 pixels into the
        // text.
        float top = px.Y + block.BlockY(rich.Align, px.Height) - rich.Scroll * s;
        var p = canvasPoint * s;
        int index = block.CharAt(p.X - px.X, p.Y - top, _text.Fonts.AdvanceAtOnePixel, rich.Align, px.Width);
        if (index >= 0) rich.ClickAt(index);
    }

    /// <summary>
    /// The font set was passed in by the caller and is not released here.
    /// </summary>
    public void Dispose() => _textures.Dispose();
}
