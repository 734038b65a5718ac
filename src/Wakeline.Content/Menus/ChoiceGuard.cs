using Wakeline.Engine;

namespace Wakeline.Content.Menus;

/// <summary>
/// Keeps the menus honest on the desktop: a button under an active cover or an open overlay takes no
/// pointer, key or script click, and Esc and Enter press the screen's back and forward buttons.
/// </summary>
public sealed class ChoiceGuard : Component
{
    private readonly List<(Button Button, SceneObject Cover)> _covers = new();
    private readonly List<(SceneObject Overlay, SceneObject Below)> _overlays = new();
    private readonly List<Button> _tracked = new();
    private readonly List<Button> _scratch = new();

    /// <summary>Tried in order on Esc: the first one that can be pressed is.</summary>
    public List<Button> Back { get; } = new();
    /// <summary>Tried in order on Enter when keyboard focus is on no button.</summary>
    public List<Button> Forward { get; } = new();

    /// <summary>The button is off while <paramref name="cover"/> is set active.</summary>
    public void Cover(Button button, SceneObject cover)
    {
        _covers.Add((button, cover));
        Track(button);
    }

    /// <summary>Every button under <paramref name="below"/> is off while <paramref name="overlay"/> is shown.</summary>
    public void Overlay(SceneObject overlay, SceneObject below)
    {
        _overlays.Add((overlay, below));
        _scratch.Clear();
        below.CollectInChildren(_scratch, includeInactive: true);
        foreach (var b in _scratch) Track(b);
    }

    protected override void OnStart() => Apply();

    protected override void OnFrame()
    {
        if (Input.WasPressed(Key.Escape)) PressFirst(Back);
        else if (Input.WasPressed(Key.Enter) && Runtime.Ui.Selected == null) PressFirst(Forward);
    }

    protected override void OnLateFrame() => Apply();

    /// <summary>Works out which buttons are covered now (the screens call it after they lay out, tests too).</summary>
    public void Apply()
    {
        foreach (var b in _tracked)
        {
            bool open = true;
            foreach (var (button, cover) in _covers)
                if (button == b && cover.IsActiveSelf) { open = false; break; }
            if (open)
                foreach (var (overlay, below) in _overlays)
                    if (overlay.IsActive && IsUnder(b.Object, below)) { open = false; break; }
            if (!b.IsDestroyed) b.Enabled = open;
        }
    }

    private static bool IsUnder(SceneObject o, SceneObject root)
    {
        for (var t = o.Transform; t != null; t = t.Parent) if (t.Object == root) return true;
        return false;
    }

    private void Track(Button b)
    {
        if (!_tracked.Contains(b)) _tracked.Add(b);
    }

    private static void PressFirst(List<Button> buttons)
    {
        foreach (var b in buttons)
            if (b.Interactable && b.IsActiveAndEnabled) { b.Click(); return; }
    }
}
