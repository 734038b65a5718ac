/*
 * Draws the house ads for HouseAdService, which keeps the timers and decides what shows, while the
 * code here only builds, fills and toggles scene objects. SetBanner and ShowOverlay go through
 * Banner() and Overlay(), which return the existing tree or build and register a new one if it is
 * missing or destroyed. Those builders also set the label fields, so they have to run before a
 * label is written. A click on the close button goes back to the service through the callback
 * given to the constructor, and the service then calls HideOverlay.
 */
using System.Numerics;

namespace Wakeline.Engine;

/// <summary>What the house-ad overlay is showing.</summary>
public enum HouseAdOverlay { None, Interstitial, Video }

/// <summary>
/// The scene objects of the house ads: a banner strip at the bottom and one full-screen overlay, both
/// on their own canvases above the game's and kept across scene loads. Built when first needed.
/// </summary>
internal sealed class HouseAdView
{
    public const string BannerName = "HouseAdBanner", OverlayName = "HouseAdOverlay", CloseName = "adClose";

    private readonly Runtime _runtime;
    private readonly Action _closeClicked;
    private SceneObject? _banner, _overlay;
    private Label? _title, _text, _countdown, _bannerText;
    /// <summary>
    /// Whole second now on the countdown label; -1 matches no real count, since SetCountdown clamps
    /// at 0.
    /// </summary>
    private int _shownSeconds = -1;

    public HouseAdView(Runtime runtime, Action closeClicked)
    {
        _runtime = runtime;
        _closeClicked = closeClicked;
    }

    public void SetBanner(bool on, string text = "")
    {
        // Hiding must not build a banner just to switch it off; the service may hide one that was
        // never shown.
        if (!on && (_banner == null || _banner.IsDestroyed)) return;
        var banner = Banner();
        if (on) _bannerText!.Text = text;
        banner.SetActive(on);
    }

    public void ShowOverlay(string title, string text)
    {
        Overlay();
        _title!.Text = title;
        _text!.Text = text;
        // Forces the next SetCountdown to write. Otherwise an interstitial closed at "Closes in 5
        // s" would leave that text under a 5 s video, because the second is the same and only the
        // format differs.
        _shownSeconds = -1;
        _overlay!.SetActive(true);
    }

    public void HideOverlay()
    {
        if (_overlay != null && !_overlay.IsDestroyed) _overlay.SetActive(false);
    }

    /// <summary>Writes the countdown only when the whole second changes, so a playing video allocates nothing.</summary>
    public void SetCountdown(string format, float secondsLeft)
    {
        // Rounds up, so 4.2 s left reads 5 and 0 appears only once the time has run out.
        int s = (int)MathF.Ceiling(MathF.Max(0f, secondsLeft));
        if (s == _shownSeconds || _countdown == null) return;
        _shownSeconds = s;
        _countdown.Text = string.Format(System.Globalization.CultureInfo.InvariantCulture, format, s);
    }

    private SceneObject Banner()
    {
        if (_banner != null && !_banner.IsDestroyed) return _banner;
        var root = Root(BannerName, HouseAdService.BannerSortOrder);
        var strip = Child(root, "adBanner");
        strip.Add<ScreenRect>().Place(new Vector2(0.5f, 1f), new Vector2(0, -6), new Vector2(728, 84), new Vector2(0.5f, 1f));
        strip.Add(new Picture { Color = Color.Hex("0B2A4A").WithAlpha(0.94f), Roundness = 0.3f });
        var label = Child(strip, "adBannerText");
        label.Add<ScreenRect>().Fill(8);
        _bannerText = label.Add(new Label { FontSize = 26, Color = Color.White });
        return _banner = Register(root);
    }

    private SceneObject Overlay()
    {
        if (_overlay != null && !_overlay.IsDestroyed) return _overlay;
        var root = Root(OverlayName, HouseAdService.OverlaySortOrder);
        // Stays inactive until ShowOverlay has written the texts and switches it on.
        root.SetActive(false);

        var backdrop = Child(root, "adBackdrop");
        backdrop.Add<ScreenRect>().Fill();
        // catches the pointer, so nothing under the ad can be clicked through it
        backdrop.Add(new Picture { Color = Color.Hex("06121F").WithAlpha(0.95f) });

        _title = TextAt(root, "adTitle", 0.36f, new Vector2(1000, 80), 56);
        _text = TextAt(root, "adText", 0.5f, new Vector2(900, 120), 30);
        _text.Wrap = true;
        _countdown = TextAt(root, "adCountdown", 0.68f, new Vector2(600, 60), 34);
        _countdown.Color = Color.Hex("4FC3F7");

        var close = Child(root, CloseName);
        close.Add<ScreenRect>().Place(new Vector2(1f, 0f), new Vector2(-24, 24), new Vector2(72, 72), new Vector2(1f, 0f));
        close.Add(new Picture { Color = Color.White.WithAlpha(0.9f), Roundness = 1f });
        // Ends in the service's Close, which queues no completed event, so an early close earns no
        // reward.
        close.Add<Button>().OnClick(_closeClicked);
        var x = Child(close, "adCloseText");
        x.Add<ScreenRect>().Fill();
        x.Add(new Label { Text = "X", FontSize = 36, Color = Color.Hex("06121F") });
        return _overlay = Register(root);
    }

    private static SceneObject Root(string name, int sortOrder)
    {
        var root = new SceneObject(name) { KeepAcrossLoads = true };
        // the full-screen ads keep the keyboard from the screens underneath, as they keep the pointer
        root.Add(new Canvas { SortOrder = sortOrder, BlocksKeyboard = sortOrder == HouseAdService.OverlaySortOrder });
        return root;
    }

    private static SceneObject Child(SceneObject parent, string name) => new(name, parent);

    private static Label TextAt(SceneObject parent, string name, float y, Vector2 size, float fontSize)
    {
        var o = Child(parent, name);
        o.Add<ScreenRect>().Place(new Vector2(0.5f, y), Vector2.Zero, size);
        return o.Add(new Label { FontSize = fontSize, Color = Color.White });
    }

    /// <summary>
    /// Called last by both builders, so the runtime receives a root whose children are already in
    /// place.
    /// </summary>
    private SceneObject Register(SceneObject root)
    {
        _runtime.Register(root);
        return root;
    }
}
