/*
 * Builds the course-choice screen and wires it to TrackSelection on the root. Build asks Card for
 * one button per entry of TrackLayouts.All, and a course's index there serves as its button name,
 * its place in the row and the key to its chart, lap record and blurb. ChoiceCardLook gets the
 * cards with their hidden tags, while ChoiceGuard gets the overlay and the back and race buttons.
 */
using System.Globalization;
using System.Numerics;
using Wakeline.Content.Tracks;
using Wakeline.Content.Ui;
using Wakeline.Engine;
using Wakeline.Game;

namespace Wakeline.Content.Menus;

/// <summary>The track screen: three course cards with their charts, back and race.</summary>
public static class TrackScene
{
    /// <summary>
    /// Matched by index to TrackLayouts.All, so a new course needs a line here as well; without it
    /// Card fails with an index out of range while the screen is being built.
    /// </summary>
    private static readonly string[] Blurbs =
    {
        "Fast open loop: long straights, one tight turn.",
        "Technical: hairpins and esses back to back.",
        "Jumps on the back straight and a narrow gut.",
    };

    public static void Build(SceneBuilder b)
    {
        var (root, canvas) = ChoiceScreen.Frame(b, "CHOOSE TRACK");
        var (sound, music) = ChoiceScreen.Audio(b);
        var screen = root.Add<TrackSelection>();
        screen.sound_source = sound;
        screen.music_source = music;
        screen.button = ChoiceScreen.Click;
        var guard = root.Add<ChoiceGuard>();
        var look = root.Add<ChoiceCardLook>();

        var panel = UiKit.Fill(canvas, "TrackPanel");
        screen.mode_buttons = new Button?[TrackLayouts.All.Length];
        for (int i = 0; i < TrackLayouts.All.Length; i++)
        {
            var card = Card(panel, i);
            // The button's name is the course index as text, so the first card sends "0".
            card.OnClick(() => screen.btnEvents(card.Object.Name));
            screen.mode_buttons[i] = card;
            look.Add(card, card.Object.Find("Chosen")!);
        }
        // The digits in these names are course indexes, so the marks go on the second and third
        // cards, and the screen needs at least three courses to build.
        screen.track1Img = LockMark(screen.mode_buttons[1]!.Object, "track1Img");
        screen.track2Img = LockMark(screen.mode_buttons[2]!.Object, "track2Img");

        var back = ChoiceScreen.Button(panel, "return", "BACK", UiKit.BottomLeft, new Vector2(40, -36), new Vector2(220, 80), Color.Hex("546E7A"));
        back.OnClick(() => screen.btnEvents("return"));
        var select = ChoiceScreen.Button(panel, "select", "RACE!", UiKit.BottomRight, new Vector2(-40, -36), new Vector2(260, 80), UiKit.ButtonGreen);
        select.OnClick(() => screen.btnEvents("select"));

        // kept for a locked track; no track is locked, so it never opens
        var (offer, box) = ChoiceScreen.Overlay(root, "trackRvPanel", 10, new Vector2(640, 360), "UNLOCK TRACK");
        screen.trackRvPanelText = ChoiceScreen.Body(box, "trackRvPanelText", "", new Vector2(0, 110), new Vector2(560, 110));
        screen.trackRvPanel = offer;
        // Hidden before the guard is given it, so the screen opens on the cards.
        offer.SetActive(false);

        guard.Overlay(offer, canvas);
        guard.Back.Add(back);
        guard.Forward.Add(select);
    }

    private static Button Card(SceneObject panel, int track)
    {
        var layout = TrackLayouts.All[track];
        var btn = ChoiceScreen.Button(panel, track.ToString(CultureInfo.InvariantCulture), "",
            UiKit.Centre, new Vector2((track - 1) * 350, 0), new Vector2(320, 366), Color.Hex("0E4F7A"));
        var o = btn.Object;
        // The parts stack down from the card's top edge: chart 18 to 208, accent stripe 220 to
        // 228, title 232 to 286, text 286 to 356, in a card 366 high. A taller chart means moving
        // the rest down.
        var chart = UiKit.Rect(o, "Chart", UiKit.Top, new Vector2(0, 18), new Vector2(292, 190));
        UiKit.Picture(chart, ChoiceSprites.Card(Color.Hex("0A3350"), Color.Hex("0A3350"), 1, 12), Color.White).CatchesPointer = false;
        // At nine tenths the 300 by 200 map takes 270 by 180, leaving a rim of 11 at the sides and
        // 5 above and below inside the chart.
        ChoiceScreen.Decor(chart, "Map", TrackSceneMap.For(track), Color.White, UiKit.Centre, Vector2.Zero, new Vector2(TrackSceneMap.Width * 0.9f, TrackSceneMap.Height * 0.9f));
        TrackCardRecord.Build(chart, track);
        var stripe = UiKit.Rect(o, "Accent", UiKit.Top, new Vector2(0, 220), new Vector2(120, 8));
        UiKit.Picture(stripe, null, layout.Accent).CatchesPointer = false;
        UiKit.Text(o, "Title", layout.Name.ToUpperInvariant(), 40, UiKit.Top, new Vector2(0, 232), new Vector2(300, 54));
        var text = UiKit.Text(o, "Text", Blurbs[track], 24, UiKit.Top, new Vector2(0, 286), new Vector2(290, 70));
        text.Wrap = true;
        // Pivoted on its centre, which lies 22 below the card's foot, so the 48-high tag overlaps
        // the card by only 2.
        var tag = UiKit.Rect(o, "Chosen", UiKit.Bottom, new Vector2(0, 22), new Vector2(200, 48), UiKit.Centre);
        UiKit.Picture(tag, ChoiceSprites.Card(UiKit.Gold, Color.White, 3, 14), Color.White).CatchesPointer = false;
        UiKit.FillText(tag, "Label", "SELECTED", 26);
        tag.SetActive(false);
        return btn;
    }

    /// <summary>
    /// Returns the mark switched off, so a card shows no padlock unless something later activates
    /// it.
    /// </summary>
    private static SceneObject LockMark(SceneObject card, string name)
    {
        var p = ChoiceScreen.Decor(card, name, ChoiceSprites.Padlock(), UiKit.Gold, UiKit.TopRight, new Vector2(-40, 40), new Vector2(56, 56));
        p.Object.SetActive(false);
        return p.Object;
    }
}
