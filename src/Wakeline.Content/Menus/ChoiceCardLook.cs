using Wakeline.Engine;

namespace Wakeline.Content.Menus;

/// <summary>The chosen card (the one its screen made non-interactable) stands a little forward and shows its tag.</summary>
public sealed class ChoiceCardLook : Component
{
    private readonly List<(Button Card, SceneObject Tag)> _cards = new();

    public void Add(Button card, SceneObject tag) => _cards.Add((card, tag));

    protected override void OnLateFrame()
    {
        foreach (var (card, tag) in _cards)
        {
            bool chosen = !card.Interactable;
            if (tag.IsActiveSelf != chosen) tag.SetActive(chosen);
            var rect = card.Get<ScreenRect>();
            if (rect != null) rect.Scale = chosen ? 1.05f : card.IsHeld ? 0.97f : 1f;
        }
    }
}
