/*
 * Builds four end-of-race panels, a win and a loss for each race kind, and stores them with their
 * labels and tables in the UIManager. Build assembles each from the same helpers, then gives the
 * LapManager its row sprites and clips if one is found. Panel makes a hidden shade whose first
 * child is the card, and the other helpers reach the card through Child(0), so nothing may be
 * inserted before it. The first two panels also get a ResultBoard and a RecordResults, which fill
 * in the race's figures when the panel opens; the other two only show fixed text.
 */
using System.Numerics;
using Wakeline.Content.Audio;
using Wakeline.Content.Bikes;
using Wakeline.Engine;
using Wakeline.Game;

namespace Wakeline.Content.Ui;

/// <summary>The win and loss panels of both race kinds, with their results tables and reward badges.</summary>
public static class ResultPanels
{
    /// <summary>One row per racer of the largest field: its opponents plus the player.</summary>
    public static int Rows => OpponentGroups.Largest + 1;

    /// <summary>
    /// White at alpha 0x33, one fifth, so the card shows through a plain row; the win and loss rows
    /// use 0xE6, about nine tenths.
    /// </summary>
    private static readonly Color RowTint = Color.Hex("FFFFFF33");
    /// <summary>
    /// Each sprite and clip is made at first use and then shared, so both tables show the same row
    /// sprite.
    /// </summary>
    private static readonly Lazy<Sprite> RowSprite = new(() => Tinted("row", RowTint));
    private static readonly Lazy<Sprite> WinRow = new(() => Tinted("row.win", Color.Hex("2ECC71E6")));
    private static readonly Lazy<Sprite> LossRow = new(() => Tinted("row.loss", Color.Hex("D63031E6")));
    private static readonly Lazy<AudioClip> WinClip = new(() => EngineSynth.Click("result.win", 660f, 0.6f));
    private static readonly Lazy<AudioClip> LossClip = new(() => EngineSynth.Click("result.loss", 220f, 0.6f));

    /// <summary>The card's size: it fits the lowest canvas, 21:9's 623 units, with a margin.</summary>
    public static readonly Vector2 CardSize = new(900, 580);
    /// <summary>
    /// Rows are 46 high and 51 apart, which leaves a gap of 5. Across the 900 wide card the table
    /// ends at 36 + 440 = 476 and the right column starts at 900 - 36 - 360 = 504, so widening
    /// either by more than 28 makes them overlap.
    /// </summary>
    private const float RowHeight = 46f, RowStep = 51f, RowWidth = 440f;
    private const float Side = 36f, ColumnWidth = 360f;

    public static void Build(SceneObject canvas, UIManager ui)
    {
        var win = Panel(canvas, "LevelComplete", "RACE WON!", UiKit.ButtonGreen);
        ui.complete_positions = Table(win, "CompletePositions");
        // Only this panel has place badges; the loss panel leaves that space empty.
        ui.game_complete_reward = Rewards(win);
        ui.cash_text = Stat(win, "Cash", "CASH", 196f);
        ui.complete_level_text = Stat(win, "Time", "TIME", 266f);
        // Board needs the table made above, because the ResultBoard it adds writes names and times
        // into those rows.
        Board(win, ui.complete_positions);
        RecordResults.Build(win);
        Keys(win, Buttons(win, "home", "retry", "continue"));
        ui.LevelComplete = win;

        var fail = Panel(canvas, "LevelFail", "RACE LOST", Color.Hex("D63031"));
        ui.fail_positions = Table(fail, "FailPositions");
        ui.fail_cash_text = Stat(fail, "Cash", "CASH", 196f);
        ui.fail_level_text = Stat(fail, "Time", "TIME", 266f);
        Board(fail, ui.fail_positions);
        RecordResults.Build(fail);
        Keys(fail, Buttons(fail, "home", "retry", "vehicle"));
        ui.LevelFail = fail;

        var koWin = Panel(canvas, "LevelComplete1", "LAST ONE STANDING!", UiKit.ButtonGreen);
        // The sum is fixed text, unlike the badges, which read theirs from LapManager.PlaceCash.
        UiKit.Text(koWin.Child(0), "Reward", "+10000 CASH", 44, UiKit.Centre, new Vector2(0, -20), new Vector2(600, 70));
        Keys(koWin, Buttons(koWin, "home", "retry", "mode"));
        ui.LevelComplete1 = koWin;

        var koFail = Panel(canvas, "LevelFail1", "KNOCKED OUT", Color.Hex("D63031"));
        UiKit.Text(koFail.Child(0), "Hint", "Steer clear of the floating obstacles", 30, UiKit.Centre, new Vector2(0, -20), new Vector2(700, 60));
        Keys(koFail, Buttons(koFail, "home", "retry", "mode"));
        ui.LevelFail1 = koFail;

        // The search covers inactive objects too; with no LapManager under the interface, the
        // panels are still complete and only this wiring is left out.
        var lap = ui.Object.GetInChildren<LapManager>(includeInactive: true);
        if (lap != null) WireResults(lap);
    }

    // Enter takes the green way on, Esc goes home.
    private static void Keys(SceneObject panel, Button[] buttons) => PanelKeys.On(panel, buttons[^1], buttons[0]);

    /// <summary>What the lap keeper paints and plays with when a race ends.</summary>
    public static void WireResults(LapManager lap)
    {
        lap.green_image = WinRow.Value;
        lap.red_image = LossRow.Value;
        lap.level_complete_clip = WinClip.Value;
        lap.level_fail_clip = LossClip.Value;
        // A source that is already there is kept with its own volume, so a repeated call adds no
        // second one.
        if (lap.Get<AudioSource>() == null) lap.Object.Add<AudioSource>().Volume = 0.9f;
    }

    private static SceneObject Panel(SceneObject canvas, string name, string title, Color ribbon)
    {
        var shade = UiKit.Fill(canvas, name);
        UiKit.Picture(shade, null, new Color(0, 0, 0, 0.5f));
        var card = UiKit.Panel(shade, "Card", UiKit.Centre, Vector2.Zero, CardSize, UiKit.PanelBlue);
        var band = UiKit.Panel(card, "Ribbon", UiKit.Top, new Vector2(0, -20), new Vector2(620, 80), ribbon);
        UiKit.FillText(band, "Title", title, 44);
        // Hidden before the caller adds the rest, so the panel first appears when a race ends;
        // switching it on is what makes its board and records refresh.
        shade.SetActive(false);
        return shade;
    }

    /// <summary>
    /// Rows start inactive; each row's first child is an image whose first child is its text (the rider's
    /// name) and whose second is the rider's time.
    /// </summary>
    private static SceneObject Table(SceneObject panel, string name)
    {
        // The order of children is a contract with ResultBoard: it takes a row's first child as
        // the image, the image's first child as the name, and finds the time by the name "Time".
        // Place is therefore added to the row after the image.
        var card = panel.Child(0);
        // The table is sized for the largest field; rows a smaller race does not need simply stay
        // inactive.
        var table = UiKit.Rect(card, name, UiKit.TopLeft, new Vector2(Side, 84), new Vector2(RowWidth, Rows * RowStep));
        for (int r = 0; r < Rows; r++)
        {
            var row = UiKit.Rect(table, "Row" + r, UiKit.TopLeft, new Vector2(0, r * RowStep), new Vector2(RowWidth, RowHeight));
            var image = UiKit.Fill(row, "Image");
            // the tint lives in the sprite, so the player's row can swap in a coloured one
            UiKit.Picture(image, RowSprite.Value, Color.White);
            // The name is a starting text for the row; ResultBoard replaces it for the rivals and
            // leaves the player's row alone.
            UiKit.Text(image, "Text", RiderNames.ForRow(r), 26, new Vector2(0, 0.5f), new Vector2(58, 0), new Vector2(220, 40), TextAlign.Left, new Vector2(0, 0.5f));
            UiKit.Text(image, "Time", "", 24, new Vector2(1, 0.5f), new Vector2(-14, 0), new Vector2(150, 40), TextAlign.Right, new Vector2(1, 0.5f));
            UiKit.Text(row, "Place", (r + 1).ToString(System.Globalization.CultureInfo.InvariantCulture), 28, new Vector2(0, 0.5f), new Vector2(12, 0), new Vector2(40, 40), TextAlign.Left, new Vector2(0, 0.5f));
            row.SetActive(false);
        }
        return table;
    }

    /// <summary>Badges for first, second and third place, with the cash each pays beside it; the results show the one earned.</summary>
    private static SceneObject Rewards(SceneObject panel)
    {
        var card = panel.Child(0);
        var holder = UiKit.Rect(card, "GameCompleteReward", UiKit.TopRight, new Vector2(-Side, 84), new Vector2(ColumnWidth, 100), new Vector2(1, 0));
        var colors = new[] { UiKit.Gold, UiKit.Silver, UiKit.Bronze };
        for (int p = 0; p < 3; p++)
        {
            // The three badges lie on the same spot, so no more than one should be active at a
            // time.
            var badge = UiKit.Rect(holder, "Badge" + (p + 1), UiKit.TopLeft, Vector2.Zero, new Vector2(ColumnWidth, 100));
            var medal = UiKit.Rect(badge, "Medal", new Vector2(1, 0.5f), Vector2.Zero, new Vector2(100, 100), new Vector2(1, 0.5f));
            UiKit.Picture(medal, SpriteFactory.Badge(), colors[p]);
            UiKit.FillText(medal, "Place", (p + 1).ToString(System.Globalization.CultureInfo.InvariantCulture), 50);
            // PlaceCash is indexed by place minus one and needs at least three entries, or
            // building the panel throws.
            string cash = "+" + LapManager.PlaceCash[p].ToString(System.Globalization.CultureInfo.InvariantCulture);
            // The text is 360 - 116 = 244 wide, which leaves 100 for the medal and 16 between
            // them.
            UiKit.Text(badge, "Cash", cash, 40, new Vector2(0, 0.5f), new Vector2(0, 0), new Vector2(ColumnWidth - 116, 56), TextAlign.Right, new Vector2(0, 0.5f)).Color = colors[p];
            badge.SetActive(false);
        }
        return holder;
    }
    /// <summary>The rounded row panel with <paramref name="tint"/> baked into its pixels.</summary>
    private static Sprite Tinted(string name, Color tint)
    {
        // Makes a new sprite and leaves the source panel as it was.
        var panel = SpriteFactory.Panel(12);
        var s = new Sprite(name, panel.Width, panel.Height);
        for (int y = 0; y < panel.Height; y++)
            for (int x = 0; x < panel.Width; x++)
            {
                var c = panel.GetPixel(x, y);
                // Multiplying channel by channel keeps the rounded shape: a clear corner stays
                // clear, and an edge pixel of alpha 0.5 under the row tint's 0.2 becomes 0.1.
                s.SetPixel(x, y, new Color(c.R * tint.R, c.G * tint.G, c.B * tint.B, c.A * tint.A));
            }
        // The border is not part of the pixels, so it has to be carried over separately for the
        // row to stretch as the panel does.
        s.Border = panel.Border;
        return s;
    }

    /// <summary>
    /// Adds a captioned box to the right column and returns only its value label, which reads "0"
    /// until the interface writes to it.
    /// </summary>
    private static Label Stat(SceneObject panel, string name, string caption, float top)
    {
        var card = panel.Child(0);
        var box = UiKit.Panel(card, name, UiKit.TopRight, new Vector2(-Side, top), new Vector2(ColumnWidth, 60), Color.Hex("FFFFFF22"), new Vector2(1, 0));
        UiKit.Text(box, "Caption", caption, 22, new Vector2(0, 0.5f), new Vector2(16, 0), new Vector2(120, 40), TextAlign.Left, new Vector2(0, 0.5f));
        return UiKit.Text(box, "Value", "0", 36, new Vector2(1, 0.5f), new Vector2(-16, 0), new Vector2(220, 54), TextAlign.Right, new Vector2(1, 0.5f));
    }

    /// <summary>The player's laps, one line each, and the best of them; the results board fills it.</summary>
    private static void Board(SceneObject panel, SceneObject table)
    {
        var card = panel.Child(0);
        var box = UiKit.Panel(card, "LapTimes", UiKit.TopRight, new Vector2(-Side, 336), new Vector2(ColumnWidth, 112), Color.Hex("FFFFFF22"), new Vector2(1, 0));
        UiKit.Text(box, "Caption", "LAPS", 22, UiKit.TopLeft, new Vector2(16, 8), new Vector2(120, 30), TextAlign.Left);
        // The board sits on the panel itself, so each opening of the panel enables it again and it
        // refills.
        var board = panel.Add<ResultBoard>();
        board.table = table;
        board.laps = UiKit.Text(box, "Laps", "", 19, UiKit.TopRight, new Vector2(-16, 6), new Vector2(200, 100), TextAlign.Right, new Vector2(1, 0));
        board.best = UiKit.Text(box, "Best", "", 22, UiKit.BottomLeft, new Vector2(16, -8), new Vector2(130, 56), TextAlign.Left, new Vector2(0, 1));
        board.best.Color = UiKit.Gold;
    }

    /// <summary>
    /// Makes one button per name, in a centred row. Order matters: the last button is the green one
    /// and gets Enter, the first gets Esc, and each name is also the command sent when it is
    /// clicked.
    /// </summary>
    private static Button[] Buttons(SceneObject panel, params string[] names)
    {
        var card = panel.Child(0);
        var made = new Button[names.Length];
        float w = 220f, gap = 30f, total = names.Length * w + (names.Length - 1) * gap;
        for (int i = 0; i < names.Length; i++)
        {
            // With three names the total is 3 * 220 + 2 * 30 = 720, so the centres fall at -250, 0
            // and 250.
            float x = -total / 2f + w / 2f + i * (w + gap);
            var color = i == names.Length - 1 ? UiKit.ButtonGreen : UiKit.ButtonOrange;
            made[i] = UiKit.Button(card, names[i], names[i].ToUpperInvariant(), UiKit.Bottom, new Vector2(x, -28), new Vector2(w, 76), color, new Vector2(0.5f, 1));
        }
        return made;
    }
}
