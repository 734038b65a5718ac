using System.Numerics;
using Wakeline.Content.Ui;
using Wakeline.Engine;

namespace Wakeline.Content.Start;

/// <summary>
/// Build index 0: a title backdrop, the consent page on top of it, and the objects kept for the whole
/// run. The backdrop stays while the 5 s before the main menu run out.
/// </summary>
public static class StartScene
{
    public static void Build(SceneBuilder b)
    {
        // the kept service objects come first, so PluginsInitialization wakes before the consent page is enabled
        StartServices.Build(b);

        var cam = b.Add("MainCamera");
        cam.Transform.Position = new Vector3(0, 4, -12);
        cam.Add<Camera>();

        var ui = b.Add("UI");
        var canvas = UiKit.Canvas(ui, "Canvas");
        canvas.Get<Canvas>()!.KeyboardNavigation = true;
        var bg = UiKit.Fill(canvas, "Background");
        UiKit.Picture(bg, null, Color.Hex("0B5E8A"));
        var wave = UiKit.Rect(canvas, "Wave", UiKit.Bottom, Vector2.Zero, new Vector2(1280, 220));
        wave.Get<ScreenRect>()!.AnchorMin = new Vector2(0, 1);
        wave.Get<ScreenRect>()!.AnchorMax = new Vector2(1, 1);
        wave.Get<ScreenRect>()!.Size = new Vector2(0, 220);
        UiKit.Picture(wave, null, Color.Hex("0E86B8"));
        var title = UiKit.Text(canvas, "Title", "WAKELINE", 96, UiKit.Top, new Vector2(0, 90), new Vector2(1000, 120));
        var loading = UiKit.Rect(canvas, "Loading", UiKit.Bottom, new Vector2(0, -70), new Vector2(640, 100));
        UiKit.Text(loading, "Text", "Getting the water ready...", 30, UiKit.Top, Vector2.Zero, new Vector2(640, 50));
        var track = UiKit.Rect(loading, "Track", UiKit.Bottom, Vector2.Zero, new Vector2(520, 22));
        var groove = UiKit.Picture(track, null, Color.Hex("00000055"));
        groove.Roundness = 1f;
        groove.CatchesPointer = false;
        var fill = UiKit.Fill(track, "Bar", 3f);
        var bar = UiKit.Picture(fill, null, UiKit.Gold);
        bar.Roundness = 1f;
        bar.Fill = FillMethod.Horizontal;
        bar.FillAmount = 0f;
        bar.CatchesPointer = false;

        var consent = ConsentPage.Build(canvas, b.Runtime.Services.Find<BuildSettings>() ?? GameBuild.Settings());
        var progress = canvas.Add<SplashProgress>();
        progress.consentScreen = consent.Object;
        progress.bar = bar;
        progress.loading = loading;
        progress.title = title.Object;
    }
}
