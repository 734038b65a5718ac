/*
 * Builds the mode-choice screen in one pass and leaves its behaviour to components on the root.
 * Build makes the frame and audio, has Card make one button per Modes entry, then wires the
 * buttons to ModeSelection, whose btnEvents is told what was pressed by name. ChoiceCardLook
 * receives each card with its hidden tag, and ChoiceGuard receives the offer with the back and
 * forward buttons.
 */
using System.Numerics;
using Wakeline.Content.Ui;
using Wakeline.Engine;
using Wakeline.Game;

namespace Wakeline.Content.Menus;

/// <summary>The mode screen: three mode cards, the knockout card's video badge and its offer, back and select.</summary>
public static class ModeScene
{
    /// <summary>
    /// Position is the mode number: Card derives the button's name and place from it, Icon picks
    /// the emblem by it, and Build hangs the video badge on entry 2. Reordering rows therefore
    /// moves the texts and colours but not the emblems or the badge.
    /// </summary>
    private static readonly (string Title, string Text, Color Color)[] Modes =
    {
        ("RACE", "Ten levels of clean racing. Win to open the next.", Color.Hex("1E88E5")),
        ("STICK FIGHT", "Ten levels where you knock rivals off with your stick.", Color.Hex("8E44AD")),
        ("KNOCKOUT", "One lap through floating obstacles. Last one riding wins.", Color.Hex("E4572E")),
    };

    public static void Build(SceneBuilder b)
    {
        var (root, canvas) = ChoiceScreen.Frame(b, "CHOOSE MODE");
        var (sound, music) = ChoiceScreen.Audio(b);
        var screen = root.Add<ModeSelection>();
        screen.sound_source = sound;
        screen.music_source = music;
        screen.button = ChoiceScreen.Click;
        var guard = root.Add<ChoiceGuard>();
        var look = root.Add<ChoiceCardLook>();

        var panel = UiKit.Fill(canvas, "ModePanel");
        screen.mode_buttons = new Button?[Modes.Length];
        for (int i = 0; i < Modes.Length; i++)
        {
            var card = Card(panel, i);
            // The card variable is new on each pass, so each handler keeps its own button; the
            // second card sends "1".
            card.OnClick(() => screen.btnEvents(card.Object.Name));
            screen.mode_buttons[i] = card;
            // Found by name, so this string must match the tag that Card creates.
            look.Add(card, card.Object.Find("Chosen")!);
        }

        // the knockout card's video badge opens the offer
        var knockout = screen.mode_buttons[2]!.Object;
        // The pivot (1, 0) is the badge's own top right corner, and the offset pushes it 18 units
        // out past the card's corner on both sides.
        var reward = UiKit.Rect(knockout, "rewardImage", UiKit.TopRight, new Vector2(18, -18), new Vector2(164, 56), new Vector2(1, 0));
        UiKit.Picture(reward, ChoiceSprites.Card(UiKit.ButtonOrange, Color.White, 3, 14), Color.White);
        var rewardBtn = reward.Add<Button>();
        ChoiceScreen.Looks(rewardBtn, UiKit.ButtonOrange);
        ChoiceScreen.Decor(reward, "Play", ChoiceSprites.PlayBadge(), Color.White, new Vector2(0, 0.5f), new Vector2(30, 0), new Vector2(38, 38));
        UiKit.Text(reward, "Label", "VIDEO", 24, new Vector2(1, 0.5f), new Vector2(-14, 0), new Vector2(100, 40), TextAlign.Right);
        screen.rewardImage = reward;

        var back = ChoiceScreen.Button(panel, "return", "BACK", UiKit.BottomLeft, new Vector2(40, -36), new Vector2(220, 80), Color.Hex("546E7A"));
        back.OnClick(() => screen.btnEvents("return"));
        var select = ChoiceScreen.Button(panel, "select", "SELECT", UiKit.BottomRight, new Vector2(-40, -36), new Vector2(260, 80), UiKit.ButtonGreen);
        select.OnClick(() => screen.btnEvents("select"));

        var (offer, box) = ChoiceScreen.Overlay(root, "modeRvPanel", 10, new Vector2(640, 400), "BONUS VIDEO");
        ChoiceScreen.Decor(box, "Play", ChoiceSprites.PlayBadge(), UiKit.ButtonOrange, UiKit.Top, new Vector2(0, 100), new Vector2(90, 90));
        ChoiceScreen.Body(box, "Text", "Watch a short video ad to support the crew and collect the knockout bonus.", new Vector2(0, 196), new Vector2(560, 90));
        var watch = ChoiceScreen.Button(box, "showRewardedVideo", "WATCH", UiKit.Bottom, new Vector2(110, -28), new Vector2(220, 76), UiKit.ButtonGreen);
        // WATCH hides the offer itself as soon as the call returns, whereas CLOSE only passes its
        // name to btnEvents.
        watch.OnClick(() =>
        {
            screen.showRewardedVideo();
            offer.SetActive(false);
        });
        var cross = ChoiceScreen.Button(box, "cross", "CLOSE", UiKit.Bottom, new Vector2(-110, -28), new Vector2(220, 76), Color.Hex("546E7A"));
        cross.OnClick(() => screen.btnEvents("cross"));
        rewardBtn.OnClick(() => offer.SetActive(true));
        screen.modeRvPanel = offer;
        screen.panels = new SceneObject?[] { panel, offer };

        guard.Overlay(offer, panel);
        // In both lists the offer's button comes before the one on the panel beneath it.
        guard.Back.AddRange(new[] { cross, back });
        guard.Forward.AddRange(new[] { watch, select });
    }

    private static Button Card(SceneObject panel, int mode)
    {
        var (title, text, color) = Modes[mode];
        // The name is the bare mode number because btnEvents gets it back as the card's identity.
        // Cards sit 350 apart around the middle one, at -350, 0 and 350, which leaves 30 between
        // cards 320 wide.
        var btn = ChoiceScreen.Button(panel, mode.ToString(System.Globalization.CultureInfo.InvariantCulture), "",
            UiKit.Centre, new Vector2((mode - 1) * 350, 0), new Vector2(320, 360), color);
        var o = btn.Object;
        ChoiceScreen.Decor(o, "Icon", Icon(mode), Color.White, UiKit.Top, new Vector2(0, 30), new Vector2(136, 136));
        UiKit.Text(o, "Title", title, 40, UiKit.Top, new Vector2(0, 176), new Vector2(300, 56));
        var body = UiKit.Text(o, "Text", text, 24, UiKit.Top, new Vector2(0, 230), new Vector2(280, 100));
        body.Wrap = true;
        var tag = UiKit.Rect(o, "Chosen", UiKit.Bottom, new Vector2(0, 22), new Vector2(200, 48), UiKit.Centre);
        UiKit.Picture(tag, ChoiceSprites.Card(UiKit.Gold, Color.White, 3, 14), Color.White).CatchesPointer = false;
        UiKit.FillText(tag, "Label", "SELECTED", 26);
        // Starts hidden; Build hands the tag to ChoiceCardLook together with its card.
        tag.SetActive(false);
        return btn;
    }

    /// <summary>
    /// The last arm takes any number but 0 and 1, so a fourth mode would also get the buoy.
    /// </summary>
    private static Sprite Icon(int mode) => mode switch
    {
        0 => MenuIcons.Flag(),
        1 => MenuIcons.Strike(),
        _ => MenuIcons.Buoy(),
    };
}
