using Wakeline.Engine;

namespace Wakeline.Game;

/// <summary>
/// Keeps each race readout hidden until the race has written its value, so the first frames never show
/// a place, a speed or a gear that the set-up has not worked out yet.
/// </summary>
public sealed class HudReveal : Component
{
    private readonly List<(Label Value, SceneObject Shown)> _parts = new();

    /// <summary><paramref name="shown"/> appears once <paramref name="value"/> holds a text.</summary>
    public void Add(Label value, SceneObject shown)
    {
        _parts.Add((value, shown));
        shown.SetActive(false);
    }

    protected override void OnLateFrame()
    {
        int waiting = 0;
        foreach (var (value, shown) in _parts)
        {
            if (shown.IsActiveSelf) continue;
            if (value.Text.Length > 0) shown.SetActive(true);
            else waiting++;
        }
        if (waiting == 0) Enabled = false;
    }
}
