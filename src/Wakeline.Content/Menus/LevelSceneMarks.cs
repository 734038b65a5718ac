/*
 * Late in each frame, compares every registered card with the screen's selected button and toggles
 * its mark only when the state differs; without a screen or selection, the marks go off.
 */
using Wakeline.Engine;
using Wakeline.Game;

namespace Wakeline.Content.Menus;

/// <summary>Rings the level card the screen marked as selected.</summary>
public sealed class LevelSceneMarks : Component
{
    private readonly List<(Button Card, SceneObject Mark)> _cards = new();

    public LevelSelection? screen;

    public void Add(Button card, SceneObject mark) => _cards.Add((card, mark));

    protected override void OnLateFrame()
    {
        var marked = screen?.selected_button;
        foreach (var (card, mark) in _cards)
        {
            bool on = card == marked;
            if (mark.IsActiveSelf != on) mark.SetActive(on);
        }
    }
}
