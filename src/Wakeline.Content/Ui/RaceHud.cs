using System.Numerics;
using Wakeline.Engine;
using Wakeline.Game;

namespace Wakeline.Content.Ui;

/// <summary>The race screen: gauges of place, lap and clock, the warnings, the pop-up and the countdown.</summary>
public static class RaceHud
{
    /// <summary>Builds the race canvas, fills the widgets of <paramref name="ui"/> and returns the countdown parent.</summary>
    public static SceneObject Build(SceneObject parent, UIManager ui)
    {
        var canvas = UiKit.Canvas(parent, "RaceCanvas");
        var hud = UiKit.Fill(canvas, "Hud");

        ui.position_text = Gauge(hud, "PositionPanel", "POS", "1/1", UiKit.TopLeft, new Vector2(20, 20));
        // the live place is this gauge's driver; it ranks from under the race root
        if (ui.Object.GetInChildren<PositionManager>(includeInactive: true) == null)
            SceneNodes.Child(ui.Object, "PositionManager").Add<PositionManager>();
        ui.lap_text = Gauge(hud, "LapPanel", "LAP", "1/1", UiKit.TopLeft, new Vector2(240, 20));
        ui.time_text = Gauge(hud, "TimePanel", "TIME", "00:00", UiKit.TopRight, new Vector2(-20, 20));
        UiKit.Button(hud, "pause", "II", UiKit.TopRight, new Vector2(-260, 30), new Vector2(70, 70), UiKit.PanelBlue);

        ui.buttons_control = DrivingControls.Buttons(canvas);
        ui.tilt_control = DrivingControls.Tilt(canvas);
        ui.tilt_control.SetActive(false);

        ui.wrong_direction = WrongWay(canvas);
        SceneNodes.Child(ui.Object, "OffCourseHint").Add<OffCourseHint>().panel = OffCourse(canvas);
        var countdown = Countdown(canvas);
        ResultPanels.Build(canvas, ui);
        ui.popUpAd = PopUpAd(canvas);
        return countdown;
    }

    private static Label Gauge(SceneObject hud, string name, string caption, string value, Vector2 anchor, Vector2 offset)
    {
        var panel = UiKit.Panel(hud, name, anchor, offset, new Vector2(200, 92), UiKit.PanelBlue);
        UiKit.Text(panel, "Caption", caption, 20, UiKit.Top, new Vector2(0, 6), new Vector2(180, 24));
        return UiKit.Text(panel, "Value", value, 46, UiKit.Top, new Vector2(0, 30), new Vector2(190, 56));
    }

    private static SceneObject WrongWay(SceneObject canvas)
    {
        var panel = UiKit.Panel(canvas, "WrongDirection", UiKit.Top, new Vector2(0, 140), new Vector2(560, 100), Color.Hex("D63031E6"));
        var arrow = UiKit.Rect(panel, "Arrow", new Vector2(0, 0.5f), new Vector2(20, 0), new Vector2(70, 70), new Vector2(0, 0.5f));
        arrow.Get<ScreenRect>()!.Rotation = 180f; // points back the way the course runs
        UiKit.Picture(arrow, SpriteFactory.Arrow(), UiKit.Ink).CatchesPointer = false;
        UiKit.Text(panel, "Text", "WRONG WAY!", 48, UiKit.Centre, new Vector2(40, 0), new Vector2(420, 80));
        panel.SetActive(false);
        return panel;
    }

    /// <summary>The sand hint: lower than the wrong-way warning, so both can show at once.</summary>
    private static SceneObject OffCourse(SceneObject canvas)
    {
        var panel = UiKit.Panel(canvas, "OffCourse", UiKit.Top, new Vector2(0, 250), new Vector2(420, 70), Color.Hex("E17055E6"));
        UiKit.Text(panel, "Text", "OFF COURSE", 38, UiKit.Centre, Vector2.Zero, new Vector2(400, 60));
        panel.SetActive(false);
        return panel;
    }

    /// <summary>Children 0..3 are the "3", "2", "1" and "GO" pictures; the countdown shows one at a time.</summary>
    private static SceneObject Countdown(SceneObject canvas)
    {
        var ready = UiKit.Rect(canvas, "ReadyStart", UiKit.Centre, new Vector2(0, -60), new Vector2(360, 240));
        foreach (var step in new[] { "3", "2", "1", "GO" })
        {
            var sprite = SpriteFactory.Countdown(step);
            var img = UiKit.Rect(ready, "Count" + step, UiKit.Centre, Vector2.Zero, new Vector2(sprite.Width, sprite.Height) * (step == "GO" ? 0.9f : 1.1f));
            var p = UiKit.Picture(img, sprite, step == "GO" ? UiKit.ButtonGreen : UiKit.Gold);
            p.PreserveAspect = true;
            p.CatchesPointer = false;
            img.SetActive(false);
        }
        return ready;
    }

    private static SceneObject PopUpAd(SceneObject canvas)
    {
        var shade = UiKit.Fill(canvas, "PopUpAd");
        UiKit.Picture(shade, null, new Color(0, 0, 0, 0.55f));
        var card = UiKit.Panel(shade, "Card", UiKit.Centre, Vector2.Zero, new Vector2(640, 400), UiKit.PanelBlue);
        UiKit.Text(card, "Title", "MORE WATER FUN", 40, UiKit.Top, new Vector2(0, 30), new Vector2(560, 60));
        UiKit.Text(card, "Body", "Try our other racing game!", 28, UiKit.Centre, new Vector2(0, -20), new Vector2(560, 80));
        UiKit.Button(card, "newGame", "GET IT", UiKit.Bottom, new Vector2(0, -30), new Vector2(260, 80), UiKit.ButtonGreen, new Vector2(0.5f, 1));
        UiKit.Button(card, "crossAd", "X", UiKit.TopRight, new Vector2(20, -20), new Vector2(64, 64), Color.Hex("D63031"), new Vector2(0.5f, 0.5f));
        shade.SetActive(false);
        return shade;
    }
}
