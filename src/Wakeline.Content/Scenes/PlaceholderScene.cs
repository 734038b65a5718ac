using System.Numerics;
using Wakeline.Content.Ui;
using Wakeline.Engine;

namespace Wakeline.Content.Scenes;

/// <summary>A stand-in screen until the real menu is built: its name and a way into the race.</summary>
public static class PlaceholderScene
{
    public static void Build(SceneBuilder b, string name)
    {
        var cam = b.Add("MainCamera");
        cam.Transform.Position = new Vector3(0, 4, -12);
        cam.Transform.Rotation = GameMath.LookRotation(new Vector3(0, -0.25f, 1));
        cam.Add<Camera>();

        var ui = b.Add("UI");
        ui.Add<Screen>();
        var canvas = UiKit.Canvas(ui, "Canvas");
        canvas.Get<Canvas>()!.KeyboardNavigation = true;
        var bg = UiKit.Fill(canvas, "Background");
        UiKit.Picture(bg, null, Color.Hex("0B5E8A"));
        UiKit.Text(canvas, "Title", name, 72, UiKit.Top, new Vector2(0, 120), new Vector2(1000, 100));
        UiKit.Text(canvas, "Subtitle", "This screen is on its way.", 30, UiKit.Top, new Vector2(0, 230), new Vector2(900, 50));
        var play = UiKit.Button(canvas, "play", "RACE", UiKit.Centre, new Vector2(0, 120), new Vector2(320, 100), UiKit.ButtonGreen);
        play.OnClick(() => play.Runtime.Scenes.Load("GamePlay"));
    }

    /// <summary>Like every menu screen, it runs the clock again when it opens (a race may have left it stopped).</summary>
    public sealed class Screen : Component
    {
        protected override void OnStart() => Time.Scale = 1f;
    }
}
