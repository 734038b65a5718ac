/*
 * Builds the race's overlay panels and connects them to the UIController, which shows and drives
 * them through the fields filled here. Build makes the canvas, the result panels, the prompts and
 * the pause panel, then the attack controls, the stick and the sound sources, and wires the
 * buttons last. The panels start hidden and carry no click logic of their own: a button's object
 * name is its command, which WireButtons passes to btnEvents. Small helpers share the common look
 * of card, close button and toggle, and PanelKeys gives each prompt its Enter and Esc buttons.
 */
using System.Numerics;
using Wakeline.Content.Audio;
using Wakeline.Engine;
using Wakeline.Game;

namespace Wakeline.Content.Ui;

/// <summary>
/// The race interface's numbered panels (pause, rating prompt, out of sticks, video not available),
/// the attack button with its stick counter, the thrown stick, and the wiring of every race button.
/// </summary>
public static partial class RacePanels
{
    public const string CanvasName = "RacePanelsCanvas";

    /// <summary>
    /// The loop is made when Build first reads it and then shared by later builds.
    /// </summary>
    private static readonly Lazy<AudioClip> Music = new(() => RaceMusic.Loop());

    /// <summary>
    /// Builds the panels on their own canvas above the race screen and fills <paramref name="ui"/>.
    /// Call after the race screen exists: panel 0 is its "Hud" and its buttons are wired here too.
    /// Returns the attack controls, hidden until the mode shows them.
    /// </summary>
    public static SceneObject Build(SceneBuilder b, SceneObject screen, UIController ui)
    {
        // the panels lie above the race screen and its controls, and take the keyboard while shown
        var canvas = UiKit.Canvas(screen, CanvasName, sortOrder: 10);
        canvas.Get<Canvas>()!.KeyboardNavigation = true;
        // If the race screen has no Hud at this path, an empty one takes its place, so panel 0
        // still exists.
        var hud = screen.Transform.Find("RaceCanvas/Hud")?.Object ?? UiKit.Fill(canvas, "Hud");
        var holder = ui.Get<UIManager>();
        // Without a UIManager there are no result panels and no pop-up ad, and the guard further
        // down gets no overlays; the rest is built as usual.
        if (holder != null)
        {
            // The result panels must exist before the guard loop reads them and before WireButtons
            // looks for their buttons.
            ResultPanels.Build(canvas, holder);
            holder.popUpAd = RaceHud.PopUpAd(canvas);
        }
        var afterPrompt = Hidden(UiKit.Fill(canvas, "AfterPrompt"));
        var unused = Hidden(UiKit.Fill(canvas, "Spare"));
        var rate = RatePrompt(canvas);
        // Sort order 30 against this canvas's 10 puts the controls page above the pause panel that
        // opens it.
        var controls = ControlsPage.Build(screen, sortOrder: 30);
        var pause = PausePanel(canvas, ui, controls);
        var sticks = OutOfSticks(canvas);
        var notAvailable = VideoNotAvailable(canvas);
        // The position in this array is the panel's number: 3 is the rating prompt, 4 pause, 5 out
        // of sticks and 6 video not available. The spare panel holds number 2, so removing or
        // reordering entries would renumber those after it.
        ui.panels = new SceneObject?[] { hud, afterPrompt, unused, rate, pause, sticks, notAvailable };
        // a prompt over the results keeps the keyboard (and the pointer) to itself
        var guard = canvas.Add<Menus.ChoiceGuard>();
        if (holder != null)
            foreach (var result in new[] { holder.LevelComplete, holder.LevelFail, holder.LevelComplete1, holder.LevelFail1 })
            {
                if (result == null) continue;
                // Each result panel is paired with the prompts that can cover it: the rating
                // prompt, and the pop-up ad where there is one.
                guard.Overlay(rate, result);
                if (holder.popUpAd != null) guard.Overlay(holder.popUpAd, result);
            }
        ui.video_not_available = notAvailable;

        var attack = AttackControls(screen.Transform.Find("RaceCanvas")?.Object ?? canvas, ui);
        ui.stick = Stick.Build();
        // The stick goes into the scene itself and not under the screen, since it is a physical
        // body in the world.
        b.Add(ui.stick);

        var sounds = new SceneObject("RaceInterfaceSound", screen);
        // Clicks and music get a source each, so the music's clip, loop and volume of 0.35 leave
        // the clicks alone.
        ui.sound_source = sounds.Add<AudioSource>();
        ui.btnSound = SoundBank.UiClick;
        var music = new SceneObject("RaceMusic", screen);
        ui.music_source = music.Add<AudioSource>();
        ui.music_source.Clip = Music.Value;
        ui.music_source.Loop = true;
        ui.music_source.Volume = 0.35f;
        ui.music_source.PlayOnEnable = true;

        // This comes after the panels and attack controls are built, because WireButtons only
        // finds buttons that already exist under the screen.
        WireButtons(screen, ui);
        return attack;
    }

    /// <summary>Every button under <paramref name="screen"/> whose name the interface knows calls it with that name.</summary>
    public static void WireButtons(SceneObject screen, UIController ui)
    {
        // Inactive objects are included because the panels are hidden at this point; without that
        // their buttons would do nothing when shown.
        foreach (var button in screen.GetAllInChildren<Button>(includeInactive: true))
        {
            if (Array.IndexOf(UIController.ButtonNames, button.Object.Name) < 0) continue;
            // The name is read at the moment of the click, so a button renamed after wiring sends
            // its new name.
            button.OnClick(() => ui.btnEvents(button.Object.Name));
        }
    }

    private static SceneObject RatePrompt(SceneObject canvas)
    {
        var (shade, card) = Card(canvas, "RatePanel", "ENJOYING THE RIDE?", new Vector2(760, 440), UiKit.Gold);
        UiKit.Text(card, "Body", "Tell other riders what you think of Wakeline.", 30, UiKit.Centre, new Vector2(0, -70), new Vector2(680, 50));
        // The five stars are pictures on one wide button, so a click on any of them sends the same
        // "rateUs"; which star was hit is not known.
        var stars = UiKit.Button(card, "rateUs", "", UiKit.Centre, new Vector2(0, 10), new Vector2(420, 84), Color.Hex("FFFFFF22"));
        for (int s = 0; s < 5; s++)
        {
            // Stars start at 22, 102, 182, 262 and 342, and the last ends at 406, within the
            // button's 420.
            var star = UiKit.Rect(stars.Object, "Star" + s, new Vector2(0, 0.5f), new Vector2(22 + s * 80, 0), new Vector2(64, 64), new Vector2(0, 0.5f));
            // The star lets the pointer through, so that the button beneath it gets the click.
            UiKit.Picture(star, Icons.Star(), UiKit.Gold).CatchesPointer = false;
        }
        var later = UiKit.Button(card, "dismissRate", "NOT NOW", UiKit.Bottom, new Vector2(-150, -30), new Vector2(260, 80), UiKit.ButtonOrange, new Vector2(0.5f, 1));
        var like = UiKit.Button(card, "likeRate", "RATE IT", UiKit.Bottom, new Vector2(150, -30), new Vector2(260, 80), UiKit.ButtonGreen, new Vector2(0.5f, 1));
        CloseButton(card, "dismiss");
        // Enter presses RATE IT and Esc presses NOT NOW.
        PanelKeys.On(shade, like, later);
        return shade;
    }

    private static SceneObject PausePanel(SceneObject canvas, UIController ui, ControlsPage controls)
    {
        var (shade, card) = Card(canvas, "PausePanel", "PAUSED", new Vector2(820, 560), UiKit.ButtonOrange);
        // The four toggles are 150 wide and 180 apart, which leaves gaps of 30. Their names are
        // commands, and their pictures stay empty here: the sprites come from the arrays below.
        ui.music_btn = Toggle(card, "music", "MUSIC", new Vector2(-270, -70), out ui.music_image);
        ui.sound_btn = Toggle(card, "sound", "SOUND", new Vector2(-90, -70), out ui.sound_image);
        var buttons = Toggle(card, "button", "BUTTONS", new Vector2(90, -70), out ui.button_image);
        var tilt = Toggle(card, "tilt", "TILT", new Vector2(270, -70), out ui.tilt_image);
        // the toggles' pictures change with their setting; their focus ring stays the menus' one
        foreach (var set in new[] { ui.sprite1, ui.sprite2 })
        {
            // Both sets take their focus and disabled pictures from the music button, so that
            // button has to be made before this loop.
            set.highlightedSprite = ui.music_btn.HighlightedSprite;
            set.disabledSprite = ui.music_btn.DisabledSprite;
        }
        var row = card.Add<SettingsRow>();
        row.always = new[] { ui.music_btn, ui.sound_btn };
        row.tiltOnly = new[] { buttons, tilt };
        // Index 0 is the on picture and index 1 the off one, for music and sound alike; the
        // pressed arrays are the same objects, so a change to one shows in both.
        ui.music_on_off = new Sprite?[] { Icons.Music(on: true), Icons.Music(on: false) };
        ui.music_on_off_pressed = ui.music_on_off;
        ui.sound_on_off = new Sprite?[] { Icons.Speaker(on: true), Icons.Speaker(on: false) };
        ui.sound_on_off_pressed = ui.sound_on_off;
        // Index 0 is the arrows and index 1 the tilt. The two arrays differ only in the ring, so
        // they must keep the same order.
        ui.controllers = new Sprite?[] { Icons.Arrows(selected: false), Icons.Tilt(selected: false) };
        ui.controllers_pressed = new Sprite?[] { Icons.Arrows(selected: true), Icons.Tilt(selected: true) };

        UiKit.Button(card, "home", "HOME", UiKit.Bottom, new Vector2(-250, -40), new Vector2(220, 84), UiKit.ButtonOrange, new Vector2(0.5f, 1));
        UiKit.Button(card, "retry", "RETRY", UiKit.Bottom, new Vector2(0, -40), new Vector2(220, 84), UiKit.ButtonOrange, new Vector2(0.5f, 1));
        var resume = UiKit.Button(card, "resume", "RESUME", UiKit.Bottom, new Vector2(250, -40), new Vector2(220, 84), UiKit.ButtonGreen, new Vector2(0.5f, 1));
        // built after the row below it, so the focus meets it last and the row keeps its order
        var open = ControlsPage.OpenButton(card, controls, UiKit.Centre, new Vector2(0, 75), new Vector2(260, 64));
        open.OnClick(() => ui.btnEvents(open.Object.Name)); // the click, as every button of the race plays it
        // Esc paused the race, so Esc resumes it as Enter does
        PanelKeys.On(shade, resume, resume);
        return shade;
    }

    // Named so closing it through ClosePanel starts the clock again.
    private static SceneObject OutOfSticks(SceneObject canvas)
    {
        var (shade, card) = Card(canvas, "RewardVideo", "OUT OF STICKS", new Vector2(760, 460), Color.Hex("D63031"));
        var icon = UiKit.Rect(card, "Icon", UiKit.Centre, new Vector2(0, -70), new Vector2(110, 110));
        UiKit.Picture(icon, Icons.Stick(), UiKit.Ink).CatchesPointer = false;
        UiKit.Text(card, "Body", "Watch a short video for ten more sticks.", 30, UiKit.Centre, new Vector2(0, 30), new Vector2(680, 50));
        UiKit.Button(card, "home", "HOME", UiKit.Bottom, new Vector2(-150, -30), new Vector2(260, 80), UiKit.ButtonOrange, new Vector2(0.5f, 1));
        var watch = UiKit.Button(card, "watchVideo", "WATCH VIDEO", UiKit.Bottom, new Vector2(150, -30), new Vector2(260, 80), UiKit.ButtonGreen, new Vector2(0.5f, 1));
        // Enter starts the video and Esc presses the X, which sends "cross".
        PanelKeys.On(shade, watch, CloseButton(card, "cross"));
        return shade;
    }

    private static SceneObject VideoNotAvailable(SceneObject canvas)
    {
        var (shade, card) = Card(canvas, "VideoNotAvailable", "NO VIDEO RIGHT NOW", new Vector2(720, 380), Color.Hex("636E72"));
        UiKit.Text(card, "Body", "There is no video to watch at the moment.", 30, UiKit.Centre, new Vector2(0, -10), new Vector2(640, 50));
        var ok = UiKit.Button(card, "notavailable", "OK", UiKit.Bottom, new Vector2(0, -30), new Vector2(260, 80), UiKit.ButtonGreen, new Vector2(0.5f, 1));
        // OK is the only way out, so both keys press it.
        PanelKeys.On(shade, ok, ok);
        return shade;
    }

    /// <summary>
    /// Makes a dark shade over the canvas with a titled card in its middle. Callers put their
    /// content on the card but return the shade, since switching the shade on or off takes the
    /// whole panel with it.
    /// </summary>
    private static (SceneObject Shade, SceneObject Card) Card(SceneObject canvas, string name, string title, Vector2 size, Color ribbon)
    {
        var shade = UiKit.Fill(canvas, name);
        UiKit.Picture(shade, null, new Color(0, 0, 0, 0.55f));
        var card = UiKit.Panel(shade, "Card", UiKit.Centre, Vector2.Zero, size, UiKit.PanelBlue);
        // The ribbon leaves 60 units on each side of a narrow card and stops growing at 560: a 600
        // wide card would get 480, while one of 720 gets the full 560.
        var band = UiKit.Panel(card, "Ribbon", UiKit.Top, new Vector2(0, -20), new Vector2(MathF.Min(560, size.X - 120), 76), ribbon);
        UiKit.FillText(band, "Title", title, 40);
        return (Hidden(shade), card);
    }

    /// <summary>
    /// The centred pivot, 10 units out from the card's corner, makes the X straddle that corner.
    /// </summary>
    private static Button CloseButton(SceneObject card, string name) =>
        UiKit.Button(card, name, "X", UiKit.TopRight, new Vector2(10, -10), new Vector2(64, 64), Color.Hex("D63031"), new Vector2(0.5f, 0.5f));

    /// <summary>
    /// Returns the button and hands out its still empty picture, so that the caller can keep both
    /// for when the setting changes.
    /// </summary>
    private static Button Toggle(SceneObject card, string name, string caption, Vector2 offset, out Picture? icon)
    {
        var b = UiKit.Button(card, name, "", UiKit.Centre, offset, new Vector2(150, 150), Color.Hex("FFFFFF22"));
        var holder = UiKit.Rect(b.Object, "Icon", UiKit.Top, new Vector2(0, 14), new Vector2(90, 90));
        icon = UiKit.Picture(holder, null, UiKit.Ink);
        icon.CatchesPointer = false;
        icon.PreserveAspect = true;
        UiKit.Text(b.Object, "Caption", caption, 22, UiKit.Bottom, new Vector2(0, -8), new Vector2(150, 30), pivot: new Vector2(0.5f, 1));
        return b;
    }

    /// <summary>
    /// Gives back the same object, so a panel can be hidden within the expression that builds it.
    /// </summary>
    private static SceneObject Hidden(SceneObject o)
    {
        o.SetActive(false);
        return o;
    }
}
