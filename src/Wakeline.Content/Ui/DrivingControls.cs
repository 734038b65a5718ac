using System.Numerics;
using Wakeline.Engine;
using Wakeline.Game;

namespace Wakeline.Content.Ui;

/// <summary>
/// The on-screen driving buttons: one panel for button steering, one for tilt steering, both under one
/// holder that shows only while the player drives by touch or mouse. Steering sits in the bottom-left
/// corner and the pedals in the bottom-right one; the gauges keep to the room between them.
/// </summary>
public static class DrivingControls
{
    public const string HolderName = "TouchControls";
    public const float Size = 120f;
    public const float Margin = 24f;
    public const float Gap = 24f;
    private const float Small = Size * 0.75f;
    private const float TagHeight = 56f;
    private const float BrakeWidth = 110f;

    /// <summary>Canvas units the steering takes from the left edge.</summary>
    public const float LeftReach = Margin + Size + Gap + Size;
    /// <summary>Canvas units the pedals take from the right edge.</summary>
    public const float RightReach = Margin + Size + Gap + BrakeWidth;
    /// <summary>Canvas units the pedal column with NITRO on top takes from the bottom edge.</summary>
    public const float PedalHeight = Margin + Size + 16f + TagHeight;

    /// <summary>The holder with its switch; <see cref="Buttons"/> and <see cref="Tilt"/> go inside it.</summary>
    public static SceneObject Holder(SceneObject canvas)
    {
        var holder = UiKit.Fill(canvas, HolderName);
        canvas.Add<TouchControls>().controls = holder;
        return holder;
    }

    public static SceneObject Buttons(SceneObject holder)
    {
        var panel = UiKit.Fill(holder, "ButtonsControl");
        Steer(panel, "steerLeft", 180f, new Vector2(Margin, -Margin), -1f);
        Steer(panel, "steerRight", 0f, new Vector2(Margin + Size + Gap, -Margin), 1f);
        Pedals(panel);
        return panel;
    }

    public static SceneObject Tilt(SceneObject holder)
    {
        var panel = UiKit.Fill(holder, "TiltControl");
        UiKit.Text(panel, "TiltHint", "TILT TO STEER", 24, UiKit.BottomLeft, new Vector2(Margin, -Margin - 20), new Vector2(LeftReach, 40), TextAlign.Left, new Vector2(0, 1));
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
        accel.Get<ScreenRect>()!.Place(UiKit.BottomRight, new Vector2(-Margin, -Margin), new Vector2(Size, Size), pivot);
        ControlBinding.Bind(accel, ControlBinding.Forward, 1f, 0f);

        // the back pedal and BRAKE share the inner column, centred on each other
        float inner = -Margin - Size - Gap;
        var back = UiKit.IconButton(panel, "reverse", SpriteFactory.Arrow(), -90f, UiKit.BottomRight, Vector2.Zero, Small, Color.Hex("636E72"));
        back.Get<ScreenRect>()!.Place(UiKit.BottomRight, new Vector2(inner - (BrakeWidth - Small) / 2f, -Margin), new Vector2(Small, Small), pivot);
        ControlBinding.Bind(back, ControlBinding.Back, -1f, 0f);

        var brake = UiKit.Button(panel, "brake", "BRAKE", UiKit.BottomRight, new Vector2(inner, -Margin - Small - 16f), new Vector2(BrakeWidth, TagHeight), UiKit.ButtonOrange, pivot);
        ControlBinding.Bind(brake, ControlBinding.Brake, 1f, 0f);

        var nitro = UiKit.Button(panel, "nitro", "NITRO", UiKit.BottomRight, new Vector2(-Margin, -Margin - Size - 16f), new Vector2(Size, TagHeight), Color.Hex("0984E3"), pivot);
        ControlBinding.Bind(nitro, ControlBinding.Shift, 1f, 0f);
    }
}
