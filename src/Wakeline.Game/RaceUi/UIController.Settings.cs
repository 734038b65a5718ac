using Wakeline.Engine;

namespace Wakeline.Game;

public partial class UIController
{
    /// <summary>Applies the stored "music" setting to its button and the race music.</summary>
    public void musicSetting()
    {
        int m = Prefs.GetInt(PrefKeys.Music);
        ApplyToggle(m, music_image, music_on_off, music_on_off_pressed, sprite1, music_btn);
        if (music_source != null) music_source.Mute = m != 0;
    }

    /// <summary>Applies the stored "sound" setting to its button and the interface's effects.</summary>
    public void soundSetting()
    {
        int s = Prefs.GetInt(PrefKeys.Sound);
        ApplyToggle(s, sound_image, sound_on_off, sound_on_off_pressed, sprite2, sound_btn);
        if (sound_source != null) sound_source.Mute = s != 0;
    }

    /// <summary>Shows the chosen control style: on-screen buttons (0) or tilt (1); other values change nothing.</summary>
    public void controlSetting()
    {
        int c = Prefs.GetInt(PrefKeys.Controls);
        if (c != 0 && c != 1) return;
        if (button_image != null) button_image.Sprite = c == 0 ? At(controllers_pressed, 0) : At(controllers, 0);
        if (tilt_image != null) tilt_image.Sprite = c == 0 ? At(controllers, 1) : At(controllers_pressed, 1);
        Ui?.buttons_control?.SetActive(c == 0);
        Ui?.tilt_control?.SetActive(c == 1);
    }

    // A stored value other than 0 or 1 has no picture of its own: it shows as off, as it sounds.
    private static void ApplyToggle(int value, Picture? image, Sprite?[] normal, Sprite?[] pressed, ButtonSpriteSet set, Button? button)
    {
        int k = value == 0 ? 0 : 1;
        if (image != null) image.Sprite = At(normal, k);
        set.pressedSprite = At(pressed, k);
        if (button != null) set.ApplyTo(button);
    }

    private static Sprite? At(Sprite?[] sprites, int k) => k < sprites.Length ? sprites[k] : null;
}
