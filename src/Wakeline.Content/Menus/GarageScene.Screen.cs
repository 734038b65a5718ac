/*
 * Lays out the garage's canvas and ties it to VehicleSelection in both directions: the texts,
 * bars, buttons and panels are stored in its fields, and clicks call its methods. Screen builds
 * the hud with the help of Ratings, LockOverlay and BikeTabs, then adds the video offer beside the
 * hud, not inside it. That order matters, because the offer's cover is given the buttons found
 * under the hud at that moment. Array positions are part of the link with VehicleSelection, so
 * reordering an array changes which widget it reaches.
 */
using System.Globalization;
using System.Numerics;
using Wakeline.Content.Bikes;
using Wakeline.Content.Ui;
using Wakeline.Engine;
using Wakeline.Game;

namespace Wakeline.Content.Menus;

public static partial class GarageScene
{
    /// <summary>
    /// The index sets a bar's row, caption and colour in Ratings, and the length sets how many bars
    /// are built.
    /// </summary>
    private static readonly string[] BarNames = { "ACCELERATION", "BRAKING", "HANDLING", "SUSPENSION" };
    // the arrows stand on the table either side of the bike, above the lock banner and clear of the ratings
    private const float ArrowX = 215f, ArrowY = 100f;

    private static void Screen(SceneObject garage, VehicleSelection vs)
    {
        var canvasObj = UiKit.Canvas(garage, "Canvas");
        canvasObj.Get<Canvas>()!.KeyboardNavigation = true;
        // Some buttons report through btnEvent with a name. The others get the empty callback and
        // are given their action with OnClick, so a click on them doesn't also raise a named
        // event.
        Action<string> press = name => vs.btnEvent(name);
        Action<string> none = _ => { };

        var hud = UiKit.Fill(canvasObj, "Hud");
        var back = MenuKit.RoundButton(hud, "back", SpriteFactory.Arrow(), 180f, UiKit.TopLeft, new Vector2(30, 24), 84f, UiKit.ButtonOrange, press);
        UiKit.Text(hud, "Title", "GARAGE", 56, UiKit.Top, new Vector2(0, 26), new Vector2(500, 70));

        var cash = UiKit.Panel(hud, "Cash", UiKit.TopRight, new Vector2(-30, 30), new Vector2(260, 66), UiKit.PanelBlue);
        UiKit.Picture(UiKit.Rect(cash, "Coin", MenuKit.Left, new Vector2(14, 0), new Vector2(44, 44), new Vector2(0, 0.5f)), MenuKit.MenuSprites.Coin(), UiKit.Gold).CatchesPointer = false;
        var cashText = UiKit.Text(cash, "Amount", "0", 34, MenuKit.Right, new Vector2(-18, 0), new Vector2(180, 50), TextAlign.Right, new Vector2(1, 0.5f));

        var offer = MenuKit.Button(hud, "freeCash", "+3000 FREE", UiKit.TopRight, new Vector2(-30, 110), new Vector2(260, 58), Color.Hex("8E44AD"), none, 28f);
        offer.OnClick(() => vs.LockVS_RVPanel(true));

        vs.bike_properties = Ratings(hud);
        // LockOverlay also fills vs.unlockText and vs.unlockTimeText, besides returning the
        // banner.
        vs.lock_bikes = LockOverlay(hud, vs);

        MenuKit.RoundButton(hud, "prev", SpriteFactory.Arrow(), 180f, UiKit.Centre, new Vector2(-ArrowX, ArrowY), 84f, Color.Hex("1F6FEB"), none)
            .OnClick(() => vs.VehicleChange(-1));
        MenuKit.RoundButton(hud, "next", SpriteFactory.Arrow(), 0f, UiKit.Centre, new Vector2(ArrowX, ArrowY), 84f, Color.Hex("1F6FEB"), none)
            .OnClick(() => vs.VehicleChange(1));

        vs.bike_selection_btns = BikeTabs(hud, vs);

        var priceBox = UiKit.Panel(hud, "Price", UiKit.BottomRight, new Vector2(-30, -122), new Vector2(300, 60), UiKit.PanelBlue);
        UiKit.Text(priceBox, "Caption", "PRICE", 28, MenuKit.Left, new Vector2(18, 0), new Vector2(110, 44), TextAlign.Left, new Vector2(0, 0.5f));
        UiKit.Picture(UiKit.Rect(priceBox, "Coin", UiKit.Centre, new Vector2(-10, 0), new Vector2(36, 36)), MenuKit.MenuSprites.Coin(), UiKit.Gold).CatchesPointer = false;
        var priceText = UiKit.Text(priceBox, "Amount", "0", 32, MenuKit.Right, new Vector2(-18, 0), new Vector2(150, 44), TextAlign.Right, new Vector2(1, 0.5f));
        // Cash comes first and price second; code that uses vs.texts depends on this order.
        vs.texts = new[] { cashText, priceText };

        var play = MenuKit.Button(hud, "play", "RIDE", UiKit.BottomRight, new Vector2(-30, -30), new Vector2(300, 84), UiKit.ButtonGreen, press, 44f);
        var buy = MenuKit.Button(hud, "buy", "BUY", UiKit.BottomRight, new Vector2(-30, -30), new Vector2(300, 84), UiKit.ButtonOrange, press, 44f);
        // RIDE and BUY have the same corner and size, so with both active one would lie over the
        // other. Play is at index 0 and buy at index 1.
        vs.btns = new[] { play.Object, buy.Object };

        var cover = OfferPanel(canvasObj, vs);
        // Inactive buttons must be included, since the lock banner is already hidden here and its
        // WHEN? button would be missed. A hud button added after this line would stay pressable
        // while the offer is open. The offer's own buttons sit outside the hud, so the cover
        // leaves them working.
        cover.covered = new List<Button>(hud.GetAllInChildren<Button>(includeInactive: true));
        _ = back;
    }

    /// <summary>
    /// Builds one row per rating and returns the coloured bars, not their tracks, in the order of
    /// BarNames.
    /// </summary>
    private static SceneObject[] Ratings(SceneObject hud)
    {
        // under the cash and the offer, short enough to end above the price on a 21:9 screen
        var box = UiKit.Panel(hud, "Ratings", UiKit.TopRight, new Vector2(-24, 180), new Vector2(286, 250), UiKit.PanelBlue, new Vector2(1, 0));
        UiKit.Text(box, "Heading", "RATINGS", 26, UiKit.Top, new Vector2(0, 8), new Vector2(260, 36));
        var bars = new SceneObject[BarNames.Length];
        for (int i = 0; i < bars.Length; i++)
        {
            // Rows are 48 apart, so the fourth starts at 194 and its track ends at 233, inside the
            // 250 high box.
            float y = 50 + i * 48;
            UiKit.Text(box, "Name" + i, BarNames[i], 18, UiKit.TopLeft, new Vector2(20, y), new Vector2(250, 22), TextAlign.Left);
            var track = UiKit.Rect(box, "Track" + i, UiKit.TopLeft, new Vector2(20, y + 23), new Vector2(246, 16));
            UiKit.Picture(track, SpriteFactory.Panel(8), Color.Hex("FFFFFF30")).CatchesPointer = false;
            var bar = UiKit.Fill(track, "Bar" + i);
            var p = UiKit.Picture(bar, SpriteFactory.Panel(8), i == 0 ? UiKit.ButtonGreen : i == 1 ? MenuKit.Red : i == 2 ? UiKit.Gold : Color.Hex("4FC3F7"));
            // The bar spans its whole track and FillAmount decides how much of it shows, so a
            // rating changes without any resizing. It starts empty.
            p.Fill = FillMethod.Horizontal;
            p.FillAmount = 0f;
            p.CatchesPointer = false;
            bars[i] = bar;
        }
        return bars;
    }

    /// <summary>
    /// Builds the banner for a locked bike and returns it hidden. The unlock texts are its
    /// children, so they appear and vanish with it.
    /// </summary>
    private static SceneObject LockOverlay(SceneObject hud, VehicleSelection vs)
    {
        // a banner above the bike tabs, clear of the bike on the table at every screen shape
        var o = UiKit.Panel(hud, "Lock", UiKit.BottomLeft, new Vector2(30, -116), new Vector2(440, 92), UiKit.PanelBlue);
        var icon = UiKit.Rect(o, "Padlock", MenuKit.Left, new Vector2(14, 0), new Vector2(64, 64), new Vector2(0, 0.5f));
        UiKit.Picture(icon, MenuKit.MenuSprites.Padlock(), Color.Hex("FFFFFFE6")).CatchesPointer = false;
        UiKit.Text(o, "Locked", "LOCKED", 36, MenuKit.Left, new Vector2(90, 0), new Vector2(170, 50), TextAlign.Left, new Vector2(0, 0.5f));
        // the prompt says when a locked bike comes by waiting
        var when = MenuKit.Button(o, "unlockInfo", "WHEN?", MenuKit.Right, new Vector2(-16, 0), new Vector2(150, 54), Color.Hex("1F6FEB"), _ => { }, 24f);
        // With the pivot on the right edge, the offset of -16 leaves a 16 unit margin to the
        // banner's right side.
        when.Get<ScreenRect>()!.Pivot = new Vector2(1, 0.5f);
        // vs.temp is read at the click, not here, so the question is about the bike on show at
        // that time.
        when.OnClick(() => vs.bikeSelectionEvents(vs.temp));
        vs.unlockText = UiKit.Text(o, "UnlockText", "", 24, UiKit.Top, new Vector2(0, -76), new Vector2(440, 32));
        // The time hangs under the unlock text's object, so hiding that text hides the time too.
        vs.unlockTimeText = UiKit.Text(vs.unlockText.Object, "TimeLeft", "", 24, UiKit.Bottom, new Vector2(0, 30), new Vector2(440, 32));
        o.SetActive(false);
        return o;
    }

    /// <summary>
    /// Makes one tab for each entry of BikeLooks.Players, with the tab's index as the bike number.
    /// </summary>
    private static Button[] BikeTabs(SceneObject hud, VehicleSelection vs)
    {
        var tabs = new Button[BikeLooks.Players.Length];
        for (int i = 0; i < tabs.Length; i++)
        {
            // Each click handler needs its own copy. A handler that captured i would see its value
            // after the loop, and every tab would ask for bike tabs.Length.
            int bike = i;
            var look = BikeLooks.Players[i];
            // Tabs are 152 wide at steps of 162, which leaves 10 between them: the first covers 30
            // to 182 and the second starts at 192.
            var t = MenuKit.Button(hud, "bike" + i, look.Name.ToUpperInvariant(), UiKit.BottomLeft, new Vector2(30 + i * 162, -30),
                new Vector2(152, 70), look.Hull * 0.8f, _ => { }, 24f);
            t.OnClick(() => vs.unlockBikeEvents(bike));
            tabs[i] = t;
        }
        return tabs;
    }

    /// <summary>
    /// Returns the cover so that Screen can hand it the hud's buttons.
    /// </summary>
    private static GarageSceneCover OfferPanel(SceneObject canvas, VehicleSelection vs)
    {
        var p = UiKit.Fill(canvas, "VS_RvPanel");
        // The cover sits on the panel itself, so enabling the panel locks the listed buttons and
        // disabling it releases those it had locked.
        var cover = p.Add<GarageSceneCover>();
        MenuKit.Veil(p, "Veil");
        var box = MenuKit.Box(p, "Box", new Vector2(620, 360));
        UiKit.Picture(UiKit.Rect(box, "Video", UiKit.Top, new Vector2(0, 26), new Vector2(96, 96)), MenuKit.MenuSprites.Video(), UiKit.Ink).CatchesPointer = false;
        UiKit.Text(box, "Title", "FREE CASH", 44, UiKit.Top, new Vector2(0, 126), new Vector2(560, 56));
        // The amount comes from VehicleSelection.VideoReward, so the text follows that constant,
        // and the invariant culture keeps its format the same on every system.
        UiKit.Text(box, "Offer", "Watch a short video and get " + VehicleSelection.VideoReward.ToString(CultureInfo.InvariantCulture) + " cash!", 26,
            UiKit.Top, new Vector2(0, 186), new Vector2(560, 40));
        MenuKit.Button(box, "ShowVid", "WATCH", UiKit.Bottom, new Vector2(-120, -32), new Vector2(210, 74), UiKit.ButtonGreen, _ => { }, 34f)
            .OnClick(vs.ShowVid);
        MenuKit.Button(box, "close", "NO THANKS", UiKit.Bottom, new Vector2(120, -32), new Vector2(210, 74), Color.Hex("7F8C8D"), _ => { }, 28f)
            .OnClick(() => vs.LockVS_RVPanel(false));
        vs.VS_RvPanel = p;
        return cover;
    }
}
