using Wakeline.Engine;
using Wakeline.Game;

namespace Wakeline.Content.Menus;

/// <summary>
/// The garage's models appear half a second after each display request, so the table would stand
/// empty meanwhile. A look-alike of the bike asked for stands in until its model is back.
/// </summary>
public sealed class GarageStandIn : Component
{
    public VehicleSelection? screen;
    public SceneObject[] standIns = Array.Empty<SceneObject>();

    protected override void OnLateFrame()
    {
        if (screen == null) return;
        bool anyShown = false;
        foreach (var b in screen.bikes) anyShown |= b != null && b.IsActiveSelf;
        for (int i = 0; i < standIns.Length; i++)
        {
            bool show = !anyShown && i == screen.temp;
            if (standIns[i].IsActiveSelf != show) standIns[i].SetActive(show);
        }
    }
}
