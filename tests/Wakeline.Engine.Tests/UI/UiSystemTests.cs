/*
 * Drives the engine's UI from input to result on a headless runtime. The interactive tests build a
 * canvas with buttons, register it, set pointer, touch, key or pad state on the runtime's input,
 * step frames, and then read callback counts, held state or the current selection. Input takes
 * effect only when a frame runs, so setting state and stepping must alternate. Positions are
 * worked out for a 1280 by 720 screen. The layout and rich text tests call their components
 * directly and need no runtime.
 */
using System.Numerics;
using Wakeline.Engine;

namespace Wakeline.Engine.Tests;

public class UiSystemTests
{
    /// <summary>
    /// Returns the canvas unregistered, so that a test can add its buttons and handlers before it
    /// calls Register.
    /// </summary>
    private static (TestWorld w, SceneObject canvas) Canvas()
    {
        var w = new TestWorld();
        var canvas = new SceneObject("Canvas");
        canvas.Add<Canvas>();
        return (w, canvas);
    }

    /// <summary>
    /// The zero offset puts the button right at its anchor, so on the 1280 by 720 screen anchor
    /// (0.1, 0.8) is hit at (128, 576).
    /// </summary>
    private static (Button b, SceneObject o) AddButton(SceneObject parent, string name, Vector2 anchor, Vector2 size)
    {
        var o = new SceneObject(name, parent);
        o.Add<ScreenRect>().Place(anchor, Vector2.Zero, size);
        o.Add<Picture>();
        return (o.Add<Button>(), o);
    }

    /// <summary>
    /// Runs one frame per pointer state. A press and a release set without a frame between them
    /// would leave only the last state for the UI to see.
    /// </summary>
    private static void Pointer(TestWorld w, Vector2 pos, bool down)
    {
        w.Runtime.Input.SetPointer(pos, down);
        w.Frame();
    }

    [Fact]
    public void Layout_scales_the_reference_canvas_by_the_geometric_mean()
    {
        // The full name is needed because this class's own Canvas method hides the type in an
        // expression. The scale is the square root of width ratio times height ratio against 1280
        // by 720: 1920 by 720 gives sqrt(1.5 * 1).
        Assert.Equal(1f, global::Wakeline.Engine.Canvas.ScaleFor(new Vector2(1280, 720)), 5);
        Assert.Equal(2f, global::Wakeline.Engine.Canvas.ScaleFor(new Vector2(2560, 1440)), 5);
        Assert.Equal(MathF.Sqrt(1.5f), global::Wakeline.Engine.Canvas.ScaleFor(new Vector2(1920, 720)), 5);
        var rect = new SceneObject("r").Add<ScreenRect>();
        // Both anchors sit at x = 1280, y = 0. The offset moves that point to (1270, 10), and
        // pivot x = 1 puts the rect's right edge there, so it starts at 1270 - 100 = 1170.
        rect.AnchorMin = new Vector2(1, 0); rect.AnchorMax = new Vector2(1, 0);
        rect.Pivot = new Vector2(1, 0); rect.Offset = new Vector2(-10, 10); rect.Size = new Vector2(100, 50);
        Assert.Equal(new RectF(1170, 10, 100, 50), rect.Layout(new RectF(0, 0, 1280, 720)));
        // An inset of 5 on all sides takes 10 off each dimension: 1280 by 720 becomes 1270 by 710.
        rect.Fill(5);
        Assert.Equal(new RectF(5, 5, 1270, 710), rect.Layout(new RectF(0, 0, 1280, 720)));
    }

    [Fact]
    public void Click_needs_press_and_release_over_the_same_button()
    {
        var (w, canvas) = Canvas();
        var (b, _) = AddButton(canvas, "play", new Vector2(0.5f, 0.5f), new Vector2(200, 80));
        int clicks = 0, presses = 0, releases = 0;
        b.OnClick(() => clicks++); b.OnPress(() => presses++); b.OnRelease(() => releases++);
        w.Runtime.Register(canvas);
        var center = new Vector2(640, 360);
        Pointer(w, center, true);
        Pointer(w, center, false);
        Assert.Equal((1, 1, 1), (clicks, presses, releases));
        // dragged off before release: released but not clicked
        Pointer(w, center, true);
        Pointer(w, new Vector2(10, 10), true);
        Pointer(w, new Vector2(10, 10), false);
        Assert.Equal((1, 2, 2), (clicks, presses, releases));
    }

    [Fact]
    public void Top_most_graphic_gets_the_pointer_and_disabled_buttons_do_nothing()
    {
        var (w, canvas) = Canvas();
        var (under, _) = AddButton(canvas, "under", new Vector2(0.5f, 0.5f), new Vector2(300, 300));
        // Added after "under" with the same centre, so it lies on top, and a pointer at (640, 360)
        // is inside both.
        var (over, overObj) = AddButton(canvas, "over", new Vector2(0.5f, 0.5f), new Vector2(100, 100));
        int u = 0, o = 0;
        under.OnClick(() => u++); over.OnClick(() => o++);
        w.Runtime.Register(canvas);
        var c = new Vector2(640, 360);
        Pointer(w, c, true); Pointer(w, c, false);
        Assert.Equal((0, 1), (u, o));
        over.Interactable = false; // covers, but does not click
        Pointer(w, c, true); Pointer(w, c, false);
        Assert.Equal((0, 1), (u, o));
        // Unlike a disabled button, an inactive object no longer covers what lies beneath, so the
        // same click now reaches "under".
        overObj.SetActive(false);
        Pointer(w, c, true); Pointer(w, c, false);
        Assert.Equal((1, 1), (u, o));
    }

    [Fact]
    public void Held_buttons_follow_each_touch_separately()
    {
        var (w, canvas) = Canvas();
        var (left, _) = AddButton(canvas, "left", new Vector2(0.1f, 0.8f), new Vector2(120, 120));
        var (gas, _) = AddButton(canvas, "gas", new Vector2(0.9f, 0.8f), new Vector2(120, 120));
        w.Runtime.Register(canvas);
        var input = w.Runtime.Input;
        input.SetTouches(new[] { new TouchPoint(1, new Vector2(128, 576)), new TouchPoint(2, new Vector2(1152, 576)) });
        w.Frame();
        Assert.True(left.IsHeld && gas.IsHeld);
        // SetTouches replaces the whole set: leaving out id 1 lifts that finger, while id 2 goes
        // on holding "gas".
        input.SetTouches(new[] { new TouchPoint(2, new Vector2(1152, 576)) });
        w.Frame();
        Assert.False(left.IsHeld);
        Assert.True(gas.IsHeld);
        input.ClearTouches();
        w.Frame();
        Assert.False(gas.IsHeld);
    }

    [Fact]
    public void Keyboard_navigation_selects_and_presses_buttons_on_menu_canvases()
    {
        var (w, canvas) = Canvas();
        canvas.Get<Canvas>()!.KeyboardNavigation = true;
        var (a, _) = AddButton(canvas, "a", new Vector2(0.3f, 0.5f), new Vector2(100, 50));
        var (b, _) = AddButton(canvas, "b", new Vector2(0.7f, 0.5f), new Vector2(100, 50));
        int clicked = 0;
        b.OnClick(() => clicked++);
        w.Runtime.Register(canvas);
        // With nothing selected, the first Tab lands on "a" and the second moves on to "b". The
        // frames between them let the first tap be handled before the next is set.
        w.Runtime.Input.TapKey(Key.Tab); w.Frame(2);
        w.Runtime.Input.TapKey(Key.Tab); w.Frame(2);
        Assert.Same(b, w.Runtime.Ui.Selected);
        w.Runtime.Input.TapKey(Key.Enter); w.Frame();
        Assert.Equal(1, clicked);
    }

    [Fact]
    public void The_pad_moves_the_focus_presses_with_a_and_goes_back_with_b_until_a_race_takes_it()
    {
        var (w, canvas) = Canvas();
        canvas.Get<Canvas>()!.KeyboardNavigation = true;
        var (a, _) = AddButton(canvas, "a", new Vector2(0.2f, 0.5f), new Vector2(100, 50));
        var (b, _) = AddButton(canvas, "b", new Vector2(0.5f, 0.5f), new Vector2(100, 50));
        var (c, _) = AddButton(canvas, "c", new Vector2(0.8f, 0.5f), new Vector2(100, 50));
        int clicked = 0;
        b.OnClick(() => clicked++);
        w.Runtime.Register(canvas);
        var input = w.Runtime.Input;
        input.SetGamepad(true);
        // Down for one frame and up for one, so that the next call counts as a new press and not
        // as a button still held.
        void Press(PadButton button) { input.SetPadButton(button, true); w.Frame(); input.SetPadButton(button, false); w.Frame(); }

        // The first press only gives the focus a starting place, "a"; the second moves it to "b".
        Press(PadButton.DpadDown);
        Press(PadButton.DpadRight);
        Assert.Same(b, w.Runtime.Ui.Selected);
        Press(PadButton.A);
        Assert.Equal(1, clicked);

        // the stick steps once, then again while held over
        input.SetPadAxis(PadAxis.LeftY, -0.9f);
        w.Frame(2);
        Assert.Same(a, w.Runtime.Ui.Selected);
        w.Frame(18); // 0.33 s held
        Assert.Same(a, w.Runtime.Ui.Selected);
        w.Frame(6); // 0.43 s: past the first repeat, short of the next
        Assert.Same(c, w.Runtime.Ui.Selected);
        input.SetPadAxis(PadAxis.LeftY, 0f);
        w.Frame();

        // B arrives as an Escape key press, reported only in the frame where the button goes down.
        input.SetPadButton(PadButton.B, true);
        w.Frame();
        Assert.True(input.WasPressed(Key.Escape));
        w.Frame();
        Assert.False(input.WasPressed(Key.Escape)); // held, not pressed again
        input.SetPadButton(PadButton.B, false);
        w.Frame();

        // a running race has the pad to itself
        input.PadDrivesMenus = false;
        // If the menus still listened, left would move from "c" to "b" and A would click it,
        // making the count 2.
        Press(PadButton.DpadLeft);
        Press(PadButton.A);
        Assert.Same(c, w.Runtime.Ui.Selected);
        Assert.Equal(1, clicked);
    }

    [Fact]
    public void A_modal_overlay_keeps_the_keyboard_from_the_screen_below()
    {
        var (w, canvas) = Canvas();
        canvas.Get<Canvas>()!.KeyboardNavigation = true;
        var (a, _) = AddButton(canvas, "a", new Vector2(0.5f, 0.5f), new Vector2(100, 50));
        var overlay = new SceneObject("overlay");
        // The overlay holds no button of its own, so a blocked Tab finds nothing to select and
        // Selected stays null.
        overlay.Add(new Canvas { SortOrder = 10, BlocksKeyboard = true });
        w.Runtime.Register(canvas);
        w.Runtime.Register(overlay);
        w.Runtime.Input.TapKey(Key.Tab); w.Frame(2);
        Assert.Null(w.Runtime.Ui.Selected);
        overlay.SetActive(false);
        w.Runtime.Input.TapKey(Key.Tab); w.Frame(2);
        Assert.Same(a, w.Runtime.Ui.Selected);
    }

    [Fact]
    public void Rich_text_reports_the_clicked_link_name()
    {
        var label = new SceneObject("policy").Add<RichLabel>();
        label.Markup = "Read our <link=\"privacy\">privacy policy</link> now.";
        Assert.Equal("Read our privacy policy now.", label.Text);
        string? got = null;
        label.LinkClicked += n => got = n;
        // ClickAt takes an index into the shown text, not the markup. "policy" starts at 17,
        // inside the link's characters 9 to 22.
        label.ClickAt(label.Text.IndexOf("policy", StringComparison.Ordinal));
        Assert.Equal("privacy", got);
        // Cleared so that a leftover name cannot pass for a second event; index 0 lies before the
        // link.
        got = null;
        label.ClickAt(0);
        Assert.Null(got);
    }
}
