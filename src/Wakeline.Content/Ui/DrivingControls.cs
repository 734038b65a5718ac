using System.Numerics;
using Wakeline.Engine;

namespace Wakeline.Content.Ui;

/// <summary>The on-screen driving buttons: one panel for button steering, one for tilt steering.</summary>
public static class DrivingControls
{
    private const float Size = 130f;

    public static SceneObject Buttons(SceneObject canvas)
    {
        var panel = UiKit.Fill(canvas, "ButtonsControl");
        Steer(panel, "steerLeft", 180f, new Vector2(40, -40), -1f);
        Steer(panel, "steerRight", 0f, new Vector2(40 + Size + 30, -40), 1f);
        Pedals(panel);
        return panel;
    }

    public static SceneObject Tilt(SceneObject canvas)
    {
        var panel = UiKit.Fill(canvas, "TiltControl");
        UiKit.Text(panel, "TiltHint", "TILT TO STEER", 24, UiKit.BottomLeft, new Vector2(40, -60), new Vector2(300, 40), TextAlign.Left, new Vector2(0, 1));
        Pedals(panel);
        return panel;
    }

    private static void Steer(SceneObject panel, string name, float turn, Vector2 offset, float amount)
    {
        var b = UiKit.IconButton(panel, name, SpriteFactory.Arrow(), turn, UiKit.BottomLeft, Vector2.Zero, Size, UiKit.PanelBlue);
        b.Get<ScreenRect>()!.Place(UiKit.BottomLeft, offset, new Vector2(Size, Size), new Vector2(0, 1));
        ControlBinding.Bind(b, ControlBinding.Steer, amount, 0f);
    }

    private static void Pedals(SceneObject panel)
    {
        var pivot = new Vector2(1, 1);
        var accel = UiKit.IconButton(panel, "accelerate", SpriteFactory.Arrow(), 90f, UiKit.BottomRight, Vector2.Zero, Size, UiKit.ButtonGreen);
        accel.Get<ScreenRect>()!.Place(UiKit.BottomRight, new Vector2(-40, -40), new Vector2(Size, Size), pivot);
        ControlBinding.Bind(accel, ControlBinding.Forward, 1f, 0f);

        var back = UiKit.IconButton(panel, "reverse", SpriteFactory.Arrow(), -90f, UiKit.BottomRight, Vector2.Zero, Size * 0.75f, Color.Hex("636E72"));
        back.Get<ScreenRect>()!.Place(UiKit.BottomRight, new Vector2(-40 - Size - 30, -40), new Vector2(Size * 0.75f, Size * 0.75f), pivot);
        ControlBinding.Bind(back, ControlBinding.Back, -1f, 0f);

        var brake = UiKit.Button(panel, "brake", "BRAKE", UiKit.BottomRight, new Vector2(-40 - Size - 30, -40 - Size * 0.75f - 20), new Vector2(Size * 0.9f, 64), UiKit.ButtonOrange, pivot);
        ControlBinding.Bind(brake, ControlBinding.Brake, 1f, 0f);

        var nitro = UiKit.Button(panel, "nitro", "NITRO", UiKit.BottomRight, new Vector2(-40, -40 - Size - 20), new Vector2(Size, 64), Color.Hex("0984E3"), pivot);
        ControlBinding.Bind(nitro, ControlBinding.Shift, 1f, 0f);
    }
}
