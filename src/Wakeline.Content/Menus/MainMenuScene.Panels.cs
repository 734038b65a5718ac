/*
 * Builds the menu's settings and exit panels and paints the faces of the music and sound toggles.
 * SettingsPanel makes the two toggles, gives the controller their buttons, pictures and face
 * arrays, and adds the back and controls buttons. Each face is a copy of a cached disc with an
 * icon blended over it in white. Clicks go out through the press callback, which receives the
 * clicked object's name, so those names work as commands.
 */
using System.Numerics;
using Wakeline.Content.Ui;
using Wakeline.Engine;
using Wakeline.Game;

namespace Wakeline.Content.Menus;

public static partial class MainMenuScene
{
    private static SceneObject SettingsPanel(SceneObject canvas, MainMenuController ctl, Action<string> press, ControlsPage controls)
    {
        var p = UiKit.Fill(canvas, "SettingsPanel");
        MenuKit.Veil(p, "Veil");
        var box = MenuKit.Box(p, "Box", new Vector2(560, 420));
        UiKit.Text(box, "Title", "SETTINGS", 48, UiKit.Top, new Vector2(0, 24), new Vector2(500, 64));

        (ctl.music_btn, ctl.music_image) = Toggle(box, "music", "MUSIC", 120, press);
        (ctl.sound_btn, ctl.sound_image) = Toggle(box, "sound", "SOUND", 220, press);
        ctl.music_on_off = ToggleFaces(MenuKit.MenuSprites.Note, pressed: false);
        ctl.music_on_off_pressed = ToggleFaces(MenuKit.MenuSprites.Note, pressed: true);
        ctl.sound_on_off = ToggleFaces(MenuKit.MenuSprites.Speaker, pressed: false);
        ctl.sound_on_off_pressed = ToggleFaces(MenuKit.MenuSprites.Speaker, pressed: true);

        MenuKit.Button(box, "home", "BACK", UiKit.Bottom, new Vector2(-125, -28), new Vector2(220, 70), UiKit.ButtonOrange, press);
        var open = ControlsPage.OpenButton(box, controls, UiKit.Bottom, new Vector2(125, -28), new Vector2(220, 70), new Vector2(0.5f, 1));
        open.OnClick(() => press(open.Object.Name)); // the click, as every button of the screen plays it
        return p;
    }

    private static (Button, Picture) Toggle(SceneObject box, string name, string caption, float top, Action<string> press)
    {
        // The 60-high caption starts 14 below the top of the 88-high button, which puts both on
        // one centre line: 14 + 30 = 44 = 88 / 2.
        UiKit.Text(box, name + "Caption", caption, 36, UiKit.TopLeft, new Vector2(90, top + 14), new Vector2(240, 60), TextAlign.Left);
        var o = UiKit.Rect(box, name, UiKit.TopRight, new Vector2(-90, top), new Vector2(88, 88));
        // No sprite yet: the picture goes back to the caller, which hands it to the controller
        // along with the on and off faces.
        var pic = UiKit.Picture(o, null, Color.White);
        var b = o.Add<Button>();
        // Highlighting brightens the face, while pressing keeps a neutral tint because the pressed
        // faces are already painted darker.
        b.HighlightedTint = new Color(1.3f, 1.3f, 1.3f);
        b.PressedTint = Color.White;
        b.OnClick(() => press(b.Object.Name));
        return (b, pic);
    }

    // [0] on: the icon on a green disc; [1] off: slashed on grey; pressed faces are darker
    private static Sprite?[] ToggleFaces(Func<bool, Sprite> icon, bool pressed)
    {
        var state = pressed ? MenuKit.MenuSprites.PlateState.Pressed : MenuKit.MenuSprites.PlateState.Normal;
        return new Sprite?[]
        {
            ToggleFace(icon(false), UiKit.ButtonGreen, state),
            ToggleFace(icon(true), Color.Hex("7F8C8D"), state),
        };
    }

    private static Sprite ToggleFace(Sprite icon, Color disc, MenuKit.MenuSprites.PlateState state)
    {
        var face = MenuKit.MenuSprites.Disc(disc, state);
        // Disc returns a shared cached sprite, so its pixels are cloned; painting on it directly
        // would put the icon on that disc for its other users.
        var s = new Sprite(face.Name + "." + icon.Name, face.Width, face.Height, (byte[])face.Pixels.Clone());
        // A 96-wide disc gives an inset of 19 and an icon area of 58, which keeps the icon clear
        // of the rim.
        int inset = face.Width / 5, size = face.Width - 2 * inset;
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
            {
                // Nearest-pixel scaling: with a 96-wide icon, the last x of 57 reads column 57 *
                // 96 / 58 = 94.
                var c = icon.GetPixel(x * icon.Width / size, y * icon.Height / size);
                if (c.A <= 0f) continue;
                var under = s.GetPixel(x + inset, y + inset);
                // Only the icon's alpha counts, not its colour: each channel moves towards 1 by
                // that share (0.2 at half alpha becomes 0.6). The disc keeps its own alpha, so its
                // soft edge survives.
                s.SetPixel(x + inset, y + inset, new Color(
                    under.R + (1f - under.R) * c.A, under.G + (1f - under.G) * c.A, under.B + (1f - under.B) * c.A, under.A));
            }
        return s;
    }

    private static SceneObject ExitPanel(SceneObject canvas, Action<string> press)
    {
        var p = UiKit.Fill(canvas, "ExitPanel");
        MenuKit.Veil(p, "Veil");
        var box = MenuKit.Box(p, "Box", new Vector2(600, 320));
        UiKit.Text(box, "Title", "LEAVING ALREADY?", 44, UiKit.Top, new Vector2(0, 34), new Vector2(560, 60));
        UiKit.Text(box, "Question", "Do you really want to quit the game?", 28, UiKit.Top, new Vector2(0, 110), new Vector2(560, 50));
        // Centres 260 apart and widths of 220 leave a gap of 40 between the two choices.
        MenuKit.Button(box, "quit", "QUIT", UiKit.Bottom, new Vector2(-130, -40), new Vector2(220, 76), MenuKit.Red, press);
        MenuKit.Button(box, "cross", "STAY", UiKit.Bottom, new Vector2(130, -40), new Vector2(220, 76), UiKit.ButtonGreen, press);
        return p;
    }
}
