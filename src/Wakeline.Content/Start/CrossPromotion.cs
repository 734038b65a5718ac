using System.Numerics;
using Wakeline.Content.Ui;
using Wakeline.Engine;
using Wakeline.Game;

namespace Wakeline.Content.Start;

/// <summary>The cross-promotion objects: the kept display with its button, and the per-screen placeholder.</summary>
public static class CrossPromotion
{
    public const string RootName = "CPPlugin";
    /// <summary>Above the screens, below the house-ad banner.</summary>
    public const int SortOrder = 800;
    public static readonly Vector2 ButtonSize = new(200, 200);

    /// <summary>
    /// Gives a menu screen the promotion button: a placeholder at the anchor (bottom left by default)
    /// and the controller that shows the button there. One call per screen, on the screen's canvas.
    /// </summary>
    public static CrossPromotionController AddButton(SceneObject canvas, Vector2? anchor = null, Vector2? offset = null)
    {
        var at = anchor ?? UiKit.BottomLeft;
        var spot = UiKit.Rect(canvas, "CPPlaceholder", at, offset ?? new Vector2(at.X < 0.5f ? 24 : -24, at.Y > 0.5f ? -24 : 24), ButtonSize);
        // the placeholder is set before the controller joins, since joining a running scene starts it
        return spot.Add(new CrossPromotionController { placeholder = spot.Get<ScreenRect>() });
    }

    /// <summary>The kept object: initializer, refresh scheduler and display on one canvas with the button.</summary>
    public static SceneObject BuildDisplay()
    {
        var root = new SceneObject(RootName) { KeepAcrossLoads = true };
        root.Add(new Canvas { SortOrder = SortOrder });
        root.Add<ScreenRect>().Fill();
        var updates = root.Add<UpdateManager>();
        var init = root.Add<CPPluginInitializer>();
        var display = root.Add<CPPlugin>();
        updates.redownload += init.DeleteAndRedownload;

        var button = UiKit.Rect(root, "adButton", UiKit.BottomLeft, new Vector2(24, -24), ButtonSize);
        UiKit.Picture(button, SpriteFactory.Panel(), Color.Hex("FFFFFF"));
        button.Add<Button>().OnClick(display.OpenURL);
        var image = UiKit.Fill(button, "adImage", 8);
        display.adImage = image.Add(new RawPicture { CatchesPointer = false });
        var tag = UiKit.Rect(button, "adTag", UiKit.TopRight, new Vector2(8, -8), new Vector2(70, 30));
        UiKit.Picture(tag, SpriteFactory.Panel(10), UiKit.ButtonOrange).CatchesPointer = false;
        UiKit.FillText(tag, "Label", "NEW", 20);

        var more = UiKit.Button(root, "cpMoreApps", "MORE GAMES", UiKit.BottomRight, new Vector2(-24, -24), new Vector2(260, 70), UiKit.ButtonOrange);
        more.Object.Add<OpenMoreAppsLink>();
        more.Object.SetActive(false); // screens have only ever hidden it
        display.moreAppsBtn = more.Object;
        return root;
    }
}
