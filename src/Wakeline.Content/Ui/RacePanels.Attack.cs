using System.Numerics;
using Wakeline.Engine;
using Wakeline.Game;

namespace Wakeline.Content.Ui;

public static partial class RacePanels
{
    /// <summary>
    /// The attack button over the nitro button and the stick counter beside it: child k of the counter
    /// is shown after k throws and reads the sticks left.
    /// </summary>
    private static SceneObject AttackControls(SceneObject canvas, UIController ui)
    {
        var controls = UiKit.Fill(canvas, "ModeControls");
        const float size = 110f;
        // above the pedal column, centred on it, so it never meets NITRO or the rev gauge
        float right = -DrivingControls.Margin - (DrivingControls.Size - size) / 2f;
        float bottom = -DrivingControls.PedalHeight - 16f;
        var attack = UiKit.IconButton(controls, "attack", Icons.Stick(), 0f, UiKit.BottomRight, Vector2.Zero, size, Color.Hex("8E44AD"));
        attack.Get<ScreenRect>()!.Place(UiKit.BottomRight, new Vector2(right, bottom), new Vector2(size, size), new Vector2(1, 1));
        attack.OnPress(() => ui.stickEvent(true));
        attack.OnRelease(() => ui.stickEvent(false));

        var counter = UiKit.Panel(controls, "StickImage", UiKit.BottomRight, new Vector2(right - size - 16f, bottom - 20f), new Vector2(150, 70), UiKit.PanelBlue, new Vector2(1, 1));
        for (int thrown = 0; thrown <= UIController.StickBudget; thrown++)
        {
            var child = UiKit.Fill(counter, "Sticks" + thrown);
            var icon = UiKit.Rect(child, "Icon", new Vector2(0, 0.5f), new Vector2(10, 0), new Vector2(50, 50), new Vector2(0, 0.5f));
            UiKit.Picture(icon, Icons.Stick(), thrown == UIController.StickBudget ? Color.Hex("D63031") : UiKit.Gold).CatchesPointer = false;
            int left = UIController.StickBudget - thrown;
            UiKit.Text(child, "Left", "x" + left.ToString(System.Globalization.CultureInfo.InvariantCulture), 36, new Vector2(1, 0.5f), new Vector2(-12, 0), new Vector2(80, 60), TextAlign.Right, new Vector2(1, 0.5f));
            child.SetActive(thrown == 0);
        }
        ui.stick_image = counter;
        controls.SetActive(false);
        return controls;
    }
}
