using Wakeline.Engine;

namespace Wakeline.Game;

/// <summary>The state pictures of a button, handed to it as one set.</summary>
public sealed class ButtonSpriteSet
{
    public Sprite? highlightedSprite;
    public Sprite? pressedSprite;
    public Sprite? disabledSprite;

    public void ApplyTo(Button button)
    {
        button.HighlightedSprite = highlightedSprite;
        button.PressedSprite = pressedSprite;
        button.DisabledSprite = disabledSprite;
    }
}
