using Wakeline.Engine;

namespace Wakeline.Game;

/// <summary>Shows the "off course" hint while the player's bike rides on the sand, and hides it back on the water.</summary>
public sealed class OffCourseHint : Component
{
    public SceneObject? panel;
    public PlayersSpawnManager? spawner;

    /// <summary>On the sand this long before the hint shows, seconds: a splash over the bank edge is no news.</summary>
    public float delay = 0.25f;

    private float _on;

    protected override void OnStart()
    {
        spawner ??= Object.GetInParent<PlayersSpawnManager>() ?? Runtime.FindFirst<PlayersSpawnManager>();
        panel?.SetActive(false);
    }

    protected override void OnFrame()
    {
        var bike = spawner?.bike_controller;
        bool off = bike != null && bike.activeControl && bike.offCourse;
        _on = off ? _on + Time.Delta : 0f;
        bool show = _on >= delay;
        if (panel != null && panel.IsActiveSelf != show) panel.SetActive(show);
    }
}
