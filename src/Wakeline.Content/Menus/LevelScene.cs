/*
 * Builds the level screen once: the common frame and audio, three pages of cards, the page arrows,
 * BACK and SELECT, then the notices and the video offer. LevelSelection receives the cards, medal
 * holders, pages and panels in arrays and handles most clicks, while LevelRewardedVideo gets those
 * on the video covers. ChoiceGuard is told about each card's covers as the card is made, but about
 * the overlays only at the end, because it collects the buttons beneath them when it is called.
 * Levels are numbered from 0 in code and from 1 on screen.
 */
using System.Globalization;
using System.Numerics;
using Wakeline.Content.Ui;
using Wakeline.Engine;
using Wakeline.Game;

namespace Wakeline.Content.Menus;

/// <summary>
/// The level screen: ten level cards on three pages (1–4, 5–8, 9–10) with their covers and medal rows,
/// the locked notice, the video offer and the no-video notice. As authored every level is open and
/// uncovered, which is also what a finished career (progress past the last level) shows.
/// </summary>
public static class LevelScene
{
    public const int Count = LevelSelection.LastLevel + 1;
    /// <summary>
    /// Build always makes three pages, so Count must stay within 3 * PerPage or the last levels get
    /// no card.
    /// </summary>
    public const int PerPage = 4;

    private static readonly Color CardBlue = Color.Hex("1E88E5");
    /// <summary>
    /// Neighbouring cards have 28 between them. For four cards the arrows' middles come to 336 + 98
    /// + 58 = 492 from the centre.
    /// </summary>
    private const float Pitch = 224f, CardWidth = 196f;
    // the arrows' middles, either side of a full page of cards, so the row holds on a 4:3 screen
    private const float ArrowX = (PerPage - 1) * Pitch / 2f + CardWidth / 2f + 58f;

    public static void Build(SceneBuilder b)
    {
        var (root, canvas) = ChoiceScreen.Frame(b, "CHOOSE LEVEL");
        var (sound, music) = ChoiceScreen.Audio(b);
        var screen = root.Add<LevelSelection>();
        screen.sound_source = sound;
        screen.music_source = music;
        screen.button = ChoiceScreen.Click;
        var video = root.Add<LevelRewardedVideo>();
        var guard = root.Add<ChoiceGuard>();
        var marks = root.Add<LevelSceneMarks>();
        marks.screen = screen;

        var panel = UiKit.Fill(canvas, "LevelPanel");
        screen.levels = new SceneObject?[Count];
        screen.rewards = new SceneObject?[Count];
        screen.levels_batch = new SceneObject?[3];
        for (int page = 0; page < 3; page++)
        {
            var p = UiKit.Fill(panel, "Page" + page);
            // The last page is cut short by Count: with ten levels, page 2 has first = 8 and last
            // = Math.Min(10, 12) - 1 = 9.
            int first = page * PerPage, last = Math.Min(Count, first + PerPage) - 1;
            UiKit.Text(p, "Header", $"LEVELS {first + 1}–{last + 1}   ·   PAGE {page + 1} OF 3", 26, UiKit.Top, new Vector2(0, 112), new Vector2(700, 40));
            int onPage = last - first + 1;
            for (int i = first; i <= last; i++)
            {
                // Centres the row for any number of cards: four stand at -336, -112, 112 and 336,
                // two at -112 and 112.
                float x = (i - first - (onPage - 1) / 2f) * Pitch;
                var entry = Entry(p, i, x, screen, video, guard);
                screen.levels[i] = entry.Object;
                screen.rewards[i] = Medals(p, i, x);
                // Relies on Entry having made a child called "Mark"; renaming it there breaks this
                // lookup.
                marks.Add(entry, entry.Object.Find("Mark")!);
            }
            // Only the first page starts active. The pages fill the same area, so two active ones
            // would overlap.
            p.SetActive(page == 0);
            screen.levels_batch[page] = p;
        }

        var prev = UiKit.IconButton(panel, "pagePrev", SpriteFactory.Arrow(), 180f, UiKit.Centre, new Vector2(-ArrowX, -20), 88, Color.Hex("0E3A5C"));
        prev.OnClick(() => screen.LevelsUpdate(-1));
        var next = UiKit.IconButton(panel, "pageNext", SpriteFactory.Arrow(), 0f, UiKit.Centre, new Vector2(ArrowX, -20), 88, Color.Hex("0E3A5C"));
        next.OnClick(() => screen.LevelsUpdate(1));

        var exit = ChoiceScreen.Button(panel, "exit", "BACK", UiKit.BottomLeft, new Vector2(40, -36), new Vector2(220, 80), Color.Hex("546E7A"));
        exit.OnClick(() => screen.btnEvent("exit"));
        var select = ChoiceScreen.Button(panel, "select", "SELECT", UiKit.BottomRight, new Vector2(-40, -36), new Vector2(260, 80), UiKit.ButtonGreen);
        select.OnClick(() => screen.btnEvent("select"));

        var locked = LevelScenePanels.LockedNotice(canvas, screen);
        // The level panel is index 0 and the locked notice index 1.
        screen.panels = new SceneObject?[] { panel, locked.Panel };
        var offer = LevelScenePanels.Offer(root, video);
        var none = LevelScenePanels.NoVideo(root, video);

        guard.Overlay(offer.Overlay, canvas);
        guard.Overlay(none.Overlay, canvas);
        // The no-video notice also switches off the offer's buttons, so with both open only the
        // notice answers.
        guard.Overlay(none.Overlay, offer.Overlay);
        // PressFirst takes the first button that is active and enabled, so Esc closes an open
        // notice or offer before it can reach exit, which must stay last.
        guard.Back.AddRange(new[] { none.Close, offer.Close, locked.Ok, exit });
        // The same order for Enter, but it accepts: it presses Watch on the offer and select on
        // the bare screen.
        guard.Forward.AddRange(new[] { none.Close, offer.Watch, locked.Ok, select });
    }

    // A level card: the button with its number; child 0 the lock cover, child 1 the video-unlock cover, then the mark.
    private static Button Entry(SceneObject page, int i, float x, LevelSelection screen, LevelRewardedVideo video, ChoiceGuard guard)
    {
        string n = i.ToString(CultureInfo.InvariantCulture);
        // The empty caption matters: ChoiceScreen.Button then adds no label child, so the lock
        // cover becomes child 0. The number is a Label on the card's own object for the same
        // reason.
        var btn = ChoiceScreen.Button(page, "level" + n, "", UiKit.Centre, new Vector2(x, -20), new Vector2(CardWidth, 250), CardBlue);
        var o = btn.Object;
        var number = o.Add<Label>();
        number.Text = (i + 1).ToString(CultureInfo.InvariantCulture);
        number.FontSize = 110;
        number.Outline = true;
        number.Color = UiKit.Ink;
        // Here i is a parameter, not the loop variable, so each card's handler keeps its own
        // level.
        btn.OnClick(() => screen.selectedLevel(i));

        var lockCover = Cover(o, "locked" + n, Color.Hex("0B1E2DF2"), ChoiceSprites.Padlock(), "LOCKED");
        lockCover.OnClick(() => screen.levelLocked());
        var unlockCover = Cover(o, "unlock" + n, Color.Hex("E8760AF5"), ChoiceSprites.PlayBadge(), "WATCH TO\nUNLOCK");
        unlockCover.OnClick(() => video.LockLevelRVPanel(true));
        lockCover.Object.SetActive(false);
        unlockCover.Object.SetActive(false);
        // While either cover is active the guard disables the card's button, so the level can't be
        // chosen by pointer, keys or script; the cover has a button of its own.
        guard.Cover(btn, lockCover.Object);
        guard.Cover(btn, unlockCover.Object);

        var mark = UiKit.Fill(o, "Mark", -8);
        // The ring lies over the card, so it must let the pointer through to the button.
        UiKit.Picture(mark, ChoiceSprites.Ring(UiKit.Gold, 6), Color.White).CatchesPointer = false;
        mark.SetActive(false);
        return btn;
    }

    /// <summary>
    /// Makes a cover that fills the card and is itself a button. Hover and press share one sprite,
    /// and only the darker tint tells a press apart.
    /// </summary>
    private static Button Cover(SceneObject entry, string name, Color color, Sprite icon, string caption)
    {
        var o = UiKit.Fill(entry, name);
        UiKit.Picture(o, ChoiceSprites.Card(color, Color.Hex("FFFFFF40"), 3), Color.White);
        var btn = o.Add<Button>();
        btn.HighlightedSprite = ChoiceSprites.Card(color, Color.White, 6);
        btn.PressedSprite = btn.HighlightedSprite;
        btn.HighlightedTint = Color.White;
        btn.PressedTint = new Color(0.85f, 0.85f, 0.85f);
        ChoiceScreen.Decor(o, "Icon", icon, Color.White, UiKit.Centre, new Vector2(0, -30), new Vector2(90, 90));
        UiKit.Text(o, "Label", caption, 26, UiKit.Bottom, new Vector2(0, -20), new Vector2(200, 70), TextAlign.Center, new Vector2(0.5f, 1));
        return btn;
    }

    // The medal holder below a card: faint slots, and one badge per finishing position (child j = position j + 1).
    private static SceneObject Medals(SceneObject page, int i, float x)
    {
        // The faint slots have a parent of their own, so the holder's children are the badges
        // alone and child 0 stays first place.
        var slots = UiKit.Rect(page, "Slots" + i, UiKit.Centre, new Vector2(x, 140), new Vector2(200, 60));
        var holder = UiKit.Rect(page, "Medals" + i, UiKit.Centre, new Vector2(x, 140), new Vector2(200, 60));
        Color[] tints = { UiKit.Gold, UiKit.Silver, UiKit.Bronze };
        for (int j = 0; j < 3; j++)
        {
            // The three places stand at -64, 0 and 64, so each badge lands on its slot.
            var at = new Vector2((j - 1) * 64, 0);
            ChoiceScreen.Decor(slots, "Slot" + j, MenuIcons.Star(), Color.Hex("FFFFFF38"), UiKit.Centre, at, new Vector2(52, 52));
            var badge = UiKit.Rect(holder, "Badge" + j, UiKit.Centre, at, new Vector2(60, 60));
            UiKit.Picture(badge, MenuIcons.Star(), tints[j]).CatchesPointer = false;
            var l = UiKit.FillText(badge, "Place", (j + 1).ToString(CultureInfo.InvariantCulture), 22);
            l.Color = Color.Hex("3A2A00");
            l.Outline = false;
            // Badges start hidden, which leaves a row of empty slots until a medal is shown.
            badge.SetActive(false);
        }
        return holder;
    }
}
