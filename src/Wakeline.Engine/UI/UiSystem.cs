using System.Numerics;

namespace Wakeline.Engine;

/// <summary>
/// Lays out the canvases, keeps their draw order, and routes the pointer and touches to the top-most
/// graphic under them; the button above that graphic gets press, release and click. Runs once a frame
/// right after input is sampled.
/// </summary>
public sealed class UiSystem : IRuntimeModule
{
    private readonly Runtime _runtime;
    private readonly List<Canvas> _canvases = new();
    private readonly List<Graphic> _drawList = new();
    private readonly Dictionary<int, Button?> _pressedBy = new(); // pointer id -> button held
    private readonly List<Button> _navigable = new();
    private readonly List<int> _gone = new();
    private Button? _hovered;

    private static readonly Comparison<Canvas> CanvasOrder = static (a, b) => a.SortOrder.CompareTo(b.SortOrder);

    public UiSystem(Runtime runtime) => _runtime = runtime;

    /// <summary>Graphics in draw order: canvases by sort order, then depth first.</summary>
    public List<Graphic> DrawList => _drawList;

    /// <summary>The button that keyboard navigation has selected, if any.</summary>
    public Button? Selected { get; private set; }

    public float Scale { get; private set; } = 1f;

    public void ComponentAdded(Component component)
    {
        if (component is Canvas c) _canvases.Add(c);
    }

    public void ComponentRemoved(Component component)
    {
        if (component is Canvas c) _canvases.Remove(c);
        if (component == Selected) Selected = null;
        if (component == _hovered) _hovered = null;
    }

    public void FixedStep(float dt) { }
    public void AfterLateFrame() { }

    public void SceneLoaded()
    {
        _pressedBy.Clear();
        Selected = null;
        _hovered = null;
    }

    /// <summary>Computes every rect of the active canvases and the draw order.</summary>
    public void LayoutAll(Vector2 screen)
    {
        Scale = Canvas.ScaleFor(screen);
        RectF root = Canvas.RectFor(screen);
        _drawList.Clear();
        if (_canvases.Count > 1) _canvases.Sort(CanvasOrder);
        foreach (var c in _canvases)
        {
            if (!c.IsActiveAndEnabled) continue;
            var rect = c.Get<ScreenRect>();
            if (rect != null) rect.Computed = root;
            LayoutChildren(c.Object, root);
        }
    }

    private void LayoutChildren(SceneObject obj, RectF parent)
    {
        foreach (var comp in obj.ComponentList)
            if (comp is Graphic g && g.IsActiveAndEnabled) _drawList.Add(g);
        var t = obj.Transform;
        for (int i = 0; i < t.ChildCount; i++)
        {
            var child = t.Child(i).Object;
            if (!child.IsActiveSelf) continue;
            RectF r = parent;
            var sr = child.Get<ScreenRect>();
            if (sr != null)
            {
                r = sr.Layout(parent);
                sr.Computed = r;
            }
            LayoutChildren(child, r);
        }
    }

    /// <summary>Canvas units of a point in window pixels.</summary>
    public Vector2 ToCanvas(Vector2 pixels) => pixels / Scale;

    /// <summary>The top-most graphic that catches the pointer at a canvas point.</summary>
    public Graphic? HitTest(Vector2 canvasPoint)
    {
        for (int i = _drawList.Count - 1; i >= 0; i--)
        {
            var g = _drawList[i];
            if (!g.CatchesPointer) continue;
            var sr = g.Get<ScreenRect>();
            if (sr != null && sr.Computed.Contains(canvasPoint)) return g;
        }
        return null;
    }

    /// <summary>The usable button a graphic belongs to (its own object or the nearest above it).</summary>
    public static Button? ButtonOf(Graphic? g)
    {
        if (g == null) return null;
        for (var t = g.Transform; t != null; t = t.Parent)
        {
            var b = t.Object.Get<Button>();
            if (b != null) return b.Interactable && b.IsActiveAndEnabled ? b : null;
            if (t.Object.Get<Canvas>() != null) break;
        }
        return null;
    }

    internal void Route(InputState input)
    {
        LayoutAll(input.ScreenSize);

        // the mouse is pointer -1; touches keep their own ids
        var mouseHit = ButtonOf(HitTest(ToCanvas(input.PointerPosition)));
        if (_hovered != mouseHit)
        {
            if (_hovered != null) _hovered.IsHighlighted = false;
            _hovered = mouseHit;
            if (_hovered != null) _hovered.IsHighlighted = true;
        }
        if (input.PointerPressed) PressWith(-1, mouseHit);
        if (input.PointerReleased) ReleaseWith(-1, mouseHit);

        var touches = input.Touches;
        for (int i = 0; i < touches.Count; i++)
        {
            var touch = touches[i];
            if (!_pressedBy.ContainsKey(touch.Id)) PressWith(touch.Id, ButtonOf(HitTest(ToCanvas(touch.Position))));
        }
        _gone.Clear();
        if (_pressedBy.Count > 0)
            foreach (var id in _pressedBy.Keys)
            {
                if (id == -1) continue;
                bool still = false;
                for (int i = 0; i < touches.Count; i++) if (touches[i].Id == id) { still = true; break; }
                if (!still) _gone.Add(id);
            }
        foreach (var id in _gone)
        {
            // a lifted finger clicks the button it was lifted over, as a tap does
            Button? over = null;
            _pressedBy.TryGetValue(id, out var held);
            if (held != null) over = held;
            ReleaseWith(id, over);
        }

        Navigate(input);
    }

    private void PressWith(int pointer, Button? button)
    {
        _pressedBy[pointer] = button;
        button?.RaisePress();
    }

    private void ReleaseWith(int pointer, Button? over)
    {
        if (!_pressedBy.TryGetValue(pointer, out var held)) return;
        _pressedBy.Remove(pointer);
        if (held == null) return;
        if (held.IsHeld) held.RaiseRelease();
        if (held == over) held.Click();
    }

    private void Navigate(InputState input)
    {
        Canvas? nav = null;
        for (int i = _canvases.Count - 1; i >= 0; i--)
        {
            var c = _canvases[i];
            if (!c.IsActiveAndEnabled) continue;
            if (c.KeyboardNavigation) { nav = c; break; }
            if (c.BlocksKeyboard) break;
        }
        if (nav == null) { SetSelected(null); return; }

        // only the buttons of the navigated canvas: a screen's keys never reach another canvas
        _navigable.Clear();
        foreach (var g in _drawList)
        {
            var b = g.Get<Button>();
            if (b != null && b.Interactable && b.IsActiveAndEnabled && !_navigable.Contains(b) && CanvasOf(g) == nav) _navigable.Add(b);
        }
        // the top-most panel's buttons first: take only buttons that are not covered
        if (Selected != null && !_navigable.Contains(Selected)) SetSelected(null);
        if (_navigable.Count == 0) return;

        int dir = 0;
        if (input.WasPressed(Key.Tab) || input.WasPressed(Key.Right) || input.WasPressed(Key.Down)) dir = 1;
        if (input.WasPressed(Key.Left) || input.WasPressed(Key.Up) || (input.WasPressed(Key.Tab) && (input.IsDown(Key.LeftShift) || input.IsDown(Key.RightShift)))) dir = -1;
        if (dir != 0)
        {
            int idx = Selected == null ? (dir > 0 ? -1 : 0) : _navigable.IndexOf(Selected);
            idx = (idx + dir + _navigable.Count) % _navigable.Count;
            SetSelected(_navigable[idx]);
        }
        if (Selected != null && input.WasPressed(Key.Enter)) Selected.Click();
    }

    private static Canvas? CanvasOf(Component c)
    {
        for (var t = c.Transform; t != null; t = t.Parent)
        {
            var canvas = t.Object.Get<Canvas>();
            if (canvas != null) return canvas;
        }
        return null;
    }

    /// <summary>Gives keyboard focus to a button (a screen marks its chosen entry this way), or clears it.</summary>
    public void Select(Button? b) => SetSelected(b);

    private void SetSelected(Button? b)
    {
        if (Selected == b) return;
        if (Selected != null) Selected.IsSelected = false;
        Selected = b;
        if (b != null) b.IsSelected = true;
    }
}
