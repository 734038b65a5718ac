/*
 * Builds UI by creating a SceneObject under a given parent, giving it a ScreenRect and then adding
 * what it shows. Rect and Fill are the two basic layouts, pinned to a point or stretched over the
 * parent, and the panel, text and button builders start from one of them. Callers get back the
 * object or its main component, so they can adjust it further. The class keeps no state beyond its
 * fixed colours; the sprites come from SpriteFactory and MenuKit.
 */
using System.Numerics;
using Wakeline.Content.Menus;
using Wakeline.Engine;

namespace Wakeline.Content.Ui;

/// <summary>Makes laid-out UI objects on the 1280×720 canvas (top-left origin, y down).</summary>
public static class UiKit
{
    public static readonly Color PanelBlue = Color.Hex("0E3A5CE6");
    public static readonly Color Ink = Color.Hex("FFFFFF");
    public static readonly Color Gold = Color.Hex("FFC928");
    public static readonly Color Silver = Color.Hex("D5DCE3");
    public static readonly Color Bronze = Color.Hex("D58A4A");
    public static readonly Color ButtonGreen = Color.Hex("2ECC71");
    public static readonly Color ButtonOrange = Color.Hex("FF8C1A");

    /// <summary>
    /// Anchors are fractions of the parent, x from left to right and y from top to bottom. As y
    /// grows downwards, an object at a bottom anchor needs a negative y offset to move inwards.
    /// </summary>
    public static Vector2 TopLeft => new(0, 0);
    public static Vector2 Top => new(0.5f, 0);
    public static Vector2 TopRight => new(1, 0);
    public static Vector2 Centre => new(0.5f, 0.5f);
    public static Vector2 BottomLeft => new(0, 1);
    public static Vector2 BottomRight => new(1, 1);
    public static Vector2 Bottom => new(0.5f, 1);

    /// <summary>
    /// The canvas object gets a filling ScreenRect of its own, so that children have an area to
    /// anchor against.
    /// </summary>
    public static SceneObject Canvas(SceneObject parent, string name, int sortOrder = 0)
    {
        var o = new SceneObject(name, parent);
        var c = o.Add<Canvas>();
        c.SortOrder = sortOrder;
        o.Add<ScreenRect>().Fill();
        return o;
    }

    /// <summary>An object anchored at one point of its parent, pivot on that same point unless given.</summary>
    public static SceneObject Rect(SceneObject parent, string name, Vector2 anchor, Vector2 offset, Vector2 size, Vector2? pivot = null)
    {
        var o = new SceneObject(name, parent);
        // With the pivot equal to the anchor, an offset reads as a margin: TopRight with (-20, 20)
        // puts the object's top right corner 20 in from the right and 20 down.
        o.Add<ScreenRect>().Place(anchor, offset, size, pivot ?? anchor);
        return o;
    }

    /// <summary>An object over its whole parent.</summary>
    public static SceneObject Fill(SceneObject parent, string name, float inset = 0f)
    {
        var o = new SceneObject(name, parent);
        o.Add<ScreenRect>().Fill(inset);
        return o;
    }

    public static Picture Picture(SceneObject on, Sprite? sprite, Color color)
    {
        var p = on.Add<Picture>();
        p.Sprite = sprite; p.Color = color;
        return p;
    }

    public static SceneObject Panel(SceneObject parent, string name, Vector2 anchor, Vector2 offset, Vector2 size, Color color, Vector2? pivot = null)
    {
        var o = Rect(parent, name, anchor, offset, size, pivot);
        // The cached sprite is shared by every panel of this radius, so colour goes on the picture
        // and the sprite itself must stay unchanged.
        Picture(o, SpriteFactory.Panel(), color);
        return o;
    }

    /// <summary>
    /// The pivot places the box, while align only moves the text within it.
    /// </summary>
    public static Label Text(SceneObject parent, string name, string text, float size, Vector2 anchor, Vector2 offset, Vector2 box, TextAlign align = TextAlign.Center, Vector2? pivot = null)
    {
        var o = Rect(parent, name, anchor, offset, box, pivot);
        var l = o.Add<Label>();
        l.Text = text; l.FontSize = size; l.Align = align; l.Color = Ink; l.Outline = true;
        return l;
    }

    /// <summary>A text filling its parent.</summary>
    public static Label FillText(SceneObject parent, string name, string text, float size, TextAlign align = TextAlign.Center)
    {
        var o = Fill(parent, name);
        var l = o.Add<Label>();
        l.Text = text; l.FontSize = size; l.Align = align; l.Color = Ink; l.Outline = true;
        return l;
    }

    /// <summary>
    /// A rounded button whose object name is the name its screen's handler hears. It wears the menus'
    /// plates, so keyboard focus shows the same white ring in the race as in the menus.
    /// </summary>
    public static Button Button(SceneObject parent, string name, string caption, Vector2 anchor, Vector2 offset, Vector2 size, Color color, Vector2? pivot = null)
    {
        var o = Rect(parent, name, anchor, offset, size, pivot);
        // The plate is already made in the button's colour, so the picture's tint stays white; a
        // coloured tint would apply the colour twice.
        Picture(o, MenuKit.MenuSprites.Plate(color, MenuKit.MenuSprites.PlateState.Normal), Color.White);
        var b = o.Add<Button>();
        FocusLooks(b, color);
        // The caption scales with the button's height up to a cap: 40 high gives 18, 80 high would
        // give 36 and is held at 30. An empty caption creates no Label child.
        if (caption.Length > 0) FillText(o, "Label", caption, MathF.Min(30f, size.Y * 0.45f));
        return b;
    }

    /// <summary>The focus ring and press look of a plate button of <paramref name="color"/>.</summary>
    public static void FocusLooks(Button b, Color color)
    {
        b.HighlightedSprite = MenuKit.MenuSprites.Plate(color, MenuKit.MenuSprites.PlateState.Focused);
        b.PressedSprite = MenuKit.MenuSprites.Plate(color, MenuKit.MenuSprites.PlateState.Pressed);
        b.DisabledSprite = MenuKit.MenuSprites.Plate(color * 0.55f, MenuKit.MenuSprites.PlateState.Normal);
        b.HighlightedTint = Color.White;
        b.PressedTint = Color.White;
    }

    /// <summary>A round icon button (arrows, pedals).</summary>
    public static Button IconButton(SceneObject parent, string name, Sprite icon, float iconTurn, Vector2 anchor, Vector2 offset, float size, Color color)
    {
        var o = Rect(parent, name, anchor, offset, new Vector2(size, size));
        // Unlike a plate, the badge is a white sprite, so here the colour goes in as the tint.
        Picture(o, SpriteFactory.Badge(), color);
        var b = o.Add<Button>();
        // The inset applies on each side, so a button of size 100 leaves 56 for the icon.
        var i = Fill(o, "Icon", size * 0.22f);
        i.Get<ScreenRect>()!.Rotation = iconTurn;
        var p = Picture(i, icon, Ink);
        // The icon lies over the button, so it must let the pointer through to it.
        p.CatchesPointer = false;
        return b;
    }
}
