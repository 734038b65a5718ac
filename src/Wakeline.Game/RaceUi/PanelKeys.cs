using Wakeline.Engine;

namespace Wakeline.Game;

/// <summary>
/// The keys of a race panel: Enter presses its forward button when no button holds the keyboard focus,
/// Esc its back button. The race interface reads them for the top-most panel on screen.
/// </summary>
public sealed class PanelKeys : Component
{
    public Button? forward;
    public Button? back;

    public static PanelKeys On(SceneObject panel, Button? forward, Button? back)
    {
        var keys = panel.Get<PanelKeys>() ?? panel.Add<PanelKeys>();
        keys.forward = forward;
        keys.back = back;
        return keys;
    }
}
