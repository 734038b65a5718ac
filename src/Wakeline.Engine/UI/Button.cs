namespace Wakeline.Engine;

/// <summary>
/// A UI button. Click listeners hear a press and release over the button; press and release listeners
/// serve held controls (the driving buttons). Its look follows its state.
/// </summary>
public sealed class Button : Component
{
    private readonly List<Action> _click = new();
    private readonly List<Action> _press = new();
    private readonly List<Action> _release = new();

    public bool Interactable { get; set; } = true;

    public Sprite? HighlightedSprite { get; set; }
    public Sprite? PressedSprite { get; set; }
    public Sprite? DisabledSprite { get; set; }

    public Color NormalTint { get; set; } = Color.White;
    public Color HighlightedTint { get; set; } = new(1.08f, 1.08f, 1.08f);
    public Color PressedTint { get; set; } = new(0.78f, 0.78f, 0.78f);
    public Color DisabledTint { get; set; } = new(0.55f, 0.55f, 0.55f, 0.8f);

    public bool IsHighlighted { get; internal set; }
    public bool IsHeld { get; internal set; }
    public bool IsSelected { get; internal set; }

    /// <summary>Presses seen since the scene started (tests and scripts).</summary>
    public int ClickCount { get; private set; }

    public void OnClick(Action listener) => _click.Add(listener);
    public void OnPress(Action listener) => _press.Add(listener);
    public void OnRelease(Action listener) => _release.Add(listener);

    public void ClearListeners()
    {
        _click.Clear(); _press.Clear(); _release.Clear();
    }

    /// <summary>Clicks the button as a pointer would: nothing happens if it cannot be used.</summary>
    public bool Click()
    {
        if (!Interactable || !IsActiveAndEnabled) return false;
        ClickCount++;
        for (int i = 0; i < _click.Count; i++) _click[i]();
        return true;
    }

    internal void RaisePress()
    {
        IsHeld = true;
        for (int i = 0; i < _press.Count; i++) _press[i]();
    }

    internal void RaiseRelease()
    {
        IsHeld = false;
        for (int i = 0; i < _release.Count; i++) _release[i]();
    }

    /// <summary>Holds or lets go as a finger would (scripts drive the on-screen controls this way).</summary>
    public void Hold(bool down)
    {
        if (down && !IsHeld && Interactable) RaisePress();
        else if (!down && IsHeld) RaiseRelease();
    }

    protected internal override void OnDisabled()
    {
        if (IsHeld) RaiseRelease();
        IsHighlighted = false;
    }
}
