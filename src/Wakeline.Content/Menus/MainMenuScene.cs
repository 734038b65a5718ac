/*
 * Assembles the main menu scene: a 3D backdrop, the controller with its sounds, and a canvas with
 * three panels. Build makes the controller first because the panel builders fill its fields or
 * bind buttons to it, then the controls page, which the settings panel opens. A click runs the
 * shared press callback, which passes the button's object name to btnEvents. Renaming a button
 * object therefore changes what the controller receives.
 */
using System.Numerics;
using Wakeline.Content.Bikes;
using Wakeline.Content.Ui;
using Wakeline.Engine;
using Wakeline.Game;

namespace Wakeline.Content.Menus;

/// <summary>
/// The main menu: a bay at sea level behind three panels (main, settings, exit confirmation). Every
/// button hands its own object name to <see cref="MainMenuController.btnEvents"/>.
/// </summary>
public static partial class MainMenuScene
{
    public static void Build(SceneBuilder b)
    {
        Backdrop(b);

        var menu = b.Add("MainMenu");
        var ctl = menu.Add<MainMenuController>();
        menu.Add<AudioSource>(); // the clicks; the controller takes it as its sound source
        ctl.button_clip = MenuKit.Click;
        // Music gets a child object of its own, apart from the click source on the menu object.
        ctl.music_source = MenuKit.Music(new SceneObject("Music", menu));

        var canvasObj = UiKit.Canvas(menu, "Canvas");
        canvasObj.Get<Canvas>()!.KeyboardNavigation = true;
        Action<string> press = name => ctl.btnEvents(name);

        var controls = ControlsPage.Build(menu, sortOrder: 20);
        // Stored as 0 main, 1 settings, 2 exit; code that picks a panel by index relies on this
        // order.
        ctl.panels = new[] { MainPanel(canvasObj, press), SettingsPanel(canvasObj, ctl, press, controls), ExitPanel(canvasObj, press) };
    }

    private static void Backdrop(SceneBuilder b)
    {
        b.Add(MenuKit.Camera("MainCamera", new Vector3(0, 3.2f, -14f), new Vector3(2.5f, 1.2f, 0f), 50f));
        b.Add(MenuKit.Sun());
        b.Add(MenuKit.Sea(400f));
        b.Add(MenuKit.Island("IslandLeft", new Vector3(-38f, 0f, 70f), 14f, 3));
        b.Add(MenuKit.Island("IslandRight", new Vector3(46f, 0f, 95f), 20f, 7));
        // Index 3 takes the fourth look, so Players must hold at least four.
        var bike = MenuKit.ShowBike("HeroBike", BikeLooks.Players[3]);
        // On the z axis the bike is 14 units ahead of the camera, with the islands far behind it
        // at 70 and 95.
        bike.Transform.Position = new Vector3(3.6f, 0f, 0f);
        bike.Transform.Rotation = GameMath.FromEuler(0f, -35f, 0f);
        b.Add(bike);
    }

    private static SceneObject MainPanel(SceneObject canvas, Action<string> press)
    {
        var p = UiKit.Fill(canvas, "MainPanel");
        UiKit.Text(p, "Title", "WAKELINE", 96, UiKit.TopLeft, new Vector2(70, 60), new Vector2(640, 110), TextAlign.Left);
        UiKit.Text(p, "Tagline", "Water-bike racing", 34, UiKit.TopLeft, new Vector2(76, 165), new Vector2(640, 50), TextAlign.Left);

        MenuKit.Glow(p, "PlayGlow", UiKit.BottomLeft, new Vector2(250, -250), 330f, Color.Hex("FFE9A0E0"));
        // The pivot moves to the middle so that the button is centred on the same point the glow
        // is given; at 300 wide it then spans 100 to 400 from the left edge.
        MenuKit.Button(p, "play", "PLAY", UiKit.BottomLeft, new Vector2(250, -250), new Vector2(300, 110), UiKit.ButtonGreen, press, 52f)
            .Get<ScreenRect>()!.Pivot = new Vector2(0.5f, 0.5f);

        // One size for the whole column: the offsets step by 85 and each button is 70 high, which
        // leaves gaps of 15.
        var side = new Vector2(250, 70);
        MenuKit.Button(p, "settings", "SETTINGS", UiKit.TopRight, new Vector2(-60, 60), side, UiKit.ButtonOrange, press);
        MenuKit.Button(p, "rateUs", "RATE US", UiKit.TopRight, new Vector2(-60, 145), side, Color.Hex("F5B700"), press);
        MenuKit.Button(p, "moreApps", "MORE APPS", UiKit.TopRight, new Vector2(-60, 230), side, Color.Hex("1F6FEB"), press);
        MenuKit.Button(p, "exit", "EXIT", UiKit.TopRight, new Vector2(-60, 315), side, MenuKit.Red, press);

        PromotedApps(p, press);
        Start.CrossPromotion.AddButton(p, UiKit.Bottom, new Vector2(0, -24));
        return p;
    }

    // three other games of ours, each a tile that opens its store page
    private static void PromotedApps(SceneObject panel, Action<string> press)
    {
        var strip = UiKit.Rect(panel, "PromotedApps", UiKit.BottomRight, new Vector2(-40, -40), new Vector2(420, 170));
        UiKit.Picture(strip, SpriteFactory.Panel(), UiKit.PanelBlue);
        UiKit.Text(strip, "Heading", "MORE GAMES", 26, UiKit.Top, new Vector2(0, 10), new Vector2(400, 34));
        string[] names = { "HARBOUR", "REEF", "DUNES" };
        // Names, icons and colours run in parallel and the loop counts to a fixed 3, so another
        // tile needs an entry in each array, a new count and a wider strip.
        Sprite[] icons = { MenuIcons.Lighthouse(), MenuIcons.Fish(), MenuIcons.Dunes() };
        Color[] colors = { Color.Hex("16A085"), Color.Hex("8E44AD"), Color.Hex("D35400") };
        for (int i = 0; i < 3; i++)
        {
            // The tiles are named "1" to "3", and that digit is what press passes on. They start
            // at 22, 152 and 282; the last ends at 398, leaving the same margin of 22 in the
            // 420-wide strip.
            var tile = MenuKit.Button(strip, (i + 1).ToString(System.Globalization.CultureInfo.InvariantCulture), "", UiKit.TopLeft,
                new Vector2(22 + i * 130, 52), new Vector2(116, 100), colors[i], press);
            UiKit.Text(tile.Object, "Name", names[i], 20, UiKit.Bottom, new Vector2(0, -8), new Vector2(112, 28));
            var icon = UiKit.Rect(tile.Object, "Icon", UiKit.Top, new Vector2(0, 6), new Vector2(62, 62));
            // The icon lies over the tile, so it must let the pointer through for the click to
            // reach the button.
            UiKit.Picture(icon, icons[i], Color.White).CatchesPointer = false;
        }
    }
}
