using Wakeline.Engine;

namespace Wakeline.Game;

// Stand-in until the race interface arrives: the numbered panels the results open.
public partial class UIController
{
    /// <summary>The race interface's numbered panels; at most one shows at a time.</summary>
    public SceneObject?[] panels = Array.Empty<SceneObject?>();

    /// <summary>Shows panel <paramref name="val"/> and hides every other.</summary>
    public void activatingPanels(int val)
    {
        for (int k = 0; k < panels.Length; k++) panels[k]?.SetActive(k == val);
    }
}
