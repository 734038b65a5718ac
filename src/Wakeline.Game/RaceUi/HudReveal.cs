using Wakeline.Engine;

namespace Wakeline.Game;

/// <summary>
/// Keeps each race readout hidden until the race has a value for it, so the first frames never show
/// a place, a speed or a gear that the set-up has not worked out yet.
/// </summary>
public sealed class HudReveal : Component
{
    private readonly List<(Func<bool> Ready, SceneObject Shown)> _parts = new();

    /// <summary><paramref name="shown"/> appears once <paramref name="value"/> holds a text.</summary>
    public void Add(Label value, SceneObject shown) => Add(() => value.Text.Length > 0, shown);

    /// <summary><paramref name="shown"/> appears once <paramref name="ready"/> holds.</summary>
    public void Add(Func<bool> ready, SceneObject shown)
    {
        _parts.Add((ready, shown));
        shown.SetActive(false);
    }

    protected override void OnLateFrame()
    {
        int waiting = 0;
        foreach (var (ready, shown) in _parts)
        {
            if (shown.IsActiveSelf) continue;
            if (ready()) shown.SetActive(true);
            else waiting++;
        }
        if (waiting == 0) Enabled = false;
    }
}
