using System.Numerics;
using Wakeline.Content.Audio;
using Wakeline.Content.Ui;
using Wakeline.Engine;

namespace Wakeline.Content.Menus;

/// <summary>The common frame of the mode, level and track screens: backdrop, header, audio, buttons and overlays.</summary>
public static class ChoiceScreen
{
    public static readonly Color Focus = Color.Hex("FFFFFF");
    public static readonly Color Chosen = UiKit.Gold;
    public static readonly Color Dim = Color.Hex("021726C0");

    /// <summary>The scene's UI root and its menu canvas, with the sea backdrop and a title.</summary>
    public static (SceneObject Root, SceneObject Canvas) Frame(SceneBuilder b, string title)
    {
        var root = b.Add("UI");
        var canvas = UiKit.Canvas(root, "Canvas");
        canvas.Get<Canvas>()!.KeyboardNavigation = true;
        var bg = UiKit.Fill(canvas, "Background");
        UiKit.Picture(bg, ChoiceSprites.Backdrop(), Color.White);
        var bar = UiKit.Rect(canvas, "TitleBar", UiKit.Top, new Vector2(0, 24), new Vector2(620, 84));
        UiKit.Picture(bar, SpriteFactory.Panel(), UiKit.PanelBlue);
        UiKit.FillText(bar, "Title", title, 50);
        return (root, canvas);
    }

    /// <summary>Click and music sources on one object; the screen mutes them from the settings.</summary>
    public static (AudioSource Sound, AudioSource Music) Audio(SceneBuilder b)
    {
        var o = b.Add("Audio");
        var sound = o.Add<AudioSource>();
        sound.Volume = 0.8f;
        var music = o.Add<AudioSource>();
        music.Clip = ChoiceMusic.Clip;
        music.Loop = true;
        music.Volume = 1f; // the clip carries its own level
        music.PlayOnEnable = true;
        return (sound, music);
    }

    public static AudioClip Click => SoundBank.UiClick;

    /// <summary>A button with a focus rim when hovered or focused by keys, and a darker press.</summary>
    public static Button Button(SceneObject parent, string name, string caption, Vector2 anchor, Vector2 offset, Vector2 size, Color color, Vector2? pivot = null)
    {
        var o = UiKit.Rect(parent, name, anchor, offset, size, pivot);
        UiKit.Picture(o, ChoiceSprites.Card(color, Darker(color), 3), Color.White);
        var btn = o.Add<Button>();
        Looks(btn, color);
        if (caption.Length > 0) UiKit.FillText(o, "Label", caption, MathF.Min(32f, size.Y * 0.42f));
        return btn;
    }

    /// <summary>Sprites for the states: focus rim, pressed, and the chosen look that marks a non-interactable choice.</summary>
    public static void Looks(Button btn, Color color)
    {
        btn.HighlightedSprite = ChoiceSprites.Card(Lighter(color), Focus, 6);
        btn.PressedSprite = ChoiceSprites.Card(Darker(color), Focus, 6);
        btn.DisabledSprite = ChoiceSprites.Card(Lighter(color), Chosen, 8);
        btn.HighlightedTint = Color.White;
        btn.PressedTint = Color.White;
        btn.DisabledTint = Color.White;
    }

    /// <summary>An overlay canvas above the screen: a dim that swallows the pointer and a centred box.</summary>
    public static (SceneObject Overlay, SceneObject Box) Overlay(SceneObject root, string name, int sortOrder, Vector2 size, string title)
    {
        var overlay = UiKit.Canvas(root, name, sortOrder);
        overlay.Get<Canvas>()!.KeyboardNavigation = true;
        var dim = UiKit.Fill(overlay, "Dim");
        UiKit.Picture(dim, null, Dim);
        var box = UiKit.Rect(overlay, "Box", UiKit.Centre, Vector2.Zero, size);
        UiKit.Picture(box, ChoiceSprites.Card(Color.Hex("0E3A5C"), Color.Hex("4FC3F7"), 4), Color.White);
        UiKit.Text(box, "Title", title, 44, UiKit.Top, new Vector2(0, 24), new Vector2(size.X - 40, 60));
        return (overlay, box);
    }

    public static Label Body(SceneObject box, string name, string text, Vector2 offset, Vector2 size)
    {
        var l = UiKit.Text(box, name, text, 28, UiKit.Top, offset, size);
        l.Wrap = true;
        return l;
    }

    /// <summary>A picture that only decorates: it never takes the pointer from the button under it.</summary>
    public static Picture Decor(SceneObject parent, string name, Sprite sprite, Color color, Vector2 anchor, Vector2 offset, Vector2 size)
    {
        var o = UiKit.Rect(parent, name, anchor, offset, size);
        var p = UiKit.Picture(o, sprite, color);
        p.CatchesPointer = false;
        p.PreserveAspect = true;
        return p;
    }

    public static Color Lighter(Color c) => ChoiceSprites.Mix(c, Color.White, 0.18f);
    public static Color Darker(Color c) => ChoiceSprites.Mix(c, Color.Black, 0.3f);
}
