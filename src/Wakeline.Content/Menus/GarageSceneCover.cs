using Wakeline.Engine;

namespace Wakeline.Content.Menus;

/// <summary>
/// On a dialog: while it is open the buttons under it cannot be pressed, by pointer, keys or script,
/// and they take back their own state when it closes.
/// </summary>
public sealed class GarageSceneCover : Component
{
    public List<Button> covered = new();

    private readonly List<Button> _locked = new();

    protected override void OnEnabled()
    {
        foreach (var b in covered)
            if (b != null && b.Interactable)
            {
                b.Interactable = false;
                _locked.Add(b);
            }
    }

    protected override void OnDisabled()
    {
        foreach (var b in _locked) b.Interactable = true;
        _locked.Clear();
    }
}
