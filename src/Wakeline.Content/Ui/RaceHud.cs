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
        var reveal = canvas.Add<HudReveal>();

        // place and lap hold the top-left corner, the clock and pause the top-right; the top centre stays free
        ui.position_text = Gauge(hud, reveal, "PositionPanel", "POS", UiKit.TopLeft, new Vector2(20, 20));
        // the live place is this gauge's driver; it ranks from under the race root
        if (ui.Object.GetInChildren<PositionManager>(includeInactive: true) == null)
            SceneNodes.Child(ui.Object, "PositionManager").Add<PositionManager>();
        ui.lap_text = Gauge(hud, reveal, "LapPanel", "LAP", UiKit.TopLeft, new Vector2(240, 20));
        // the clock reads zero until the release, a true value from the first frame
        ui.time_text = Gauge(hud, null, "TimePanel", "TIME", UiKit.TopRight, new Vector2(-20, 20));
        ui.time_text.Text = TimeManager.ClockText(0f, 0f);
        UiKit.Button(hud, "pause", "II", UiKit.TopRight, new Vector2(-240, 31), new Vector2(70, 70), UiKit.PanelBlue);

        var touch = DrivingControls.Holder(canvas);
        ui.buttons_control = DrivingControls.Buttons(touch);
        ui.tilt_control = DrivingControls.Tilt(touch);
        ui.tilt_control.SetActive(false);

        ui.wrong_direction = WrongWay(canvas);
        SceneNodes.Child(ui.Object, "OffCourseHint").Add<OffCourseHint>().panel = OffCourse(canvas);
        return Countdown(canvas);
    }

    private static Label Gauge(SceneObject hud, HudReveal? reveal, string name, string caption, Vector2 anchor, Vector2 offset)
    {
        var panel = UiKit.Panel(hud, name, anchor, offset, new Vector2(200, 92), UiKit.PanelBlue);
        UiKit.Text(panel, "Caption", caption, 20, UiKit.Top, new Vector2(0, 6), new Vector2(180, 24));
        var value = UiKit.Text(panel, "Value", "", 46, UiKit.Top, new Vector2(0, 30), new Vector2(190, 56));
        reveal?.Add(value, panel);
        return value;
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

    /// <summary>
    /// Children 0..3 are "3", "2", "1" and "GO"; the countdown shows one at a time, large, in the sky above
    /// the rider. The chase view keeps the rider at the same height of the screen at every window shape,
    /// so the numbers hang from a fraction of the screen height, not from a fixed distance; narrow enough
    /// to pass between the lap panel and the pause button at 4:3.
    /// </summary>
    private static SceneObject Countdown(SceneObject canvas)
    {
        var ready = UiKit.Rect(canvas, "ReadyStart", new Vector2(0.5f, CountdownHeight), Vector2.Zero, new Vector2(210, 140));
        foreach (var step in new[] { "3", "2", "1", "GO" })
        {
            var label = UiKit.FillText(ready, "Count" + step, step, step == "GO" ? 120f : 140f);
            label.Color = step == "GO" ? UiKit.ButtonGreen : UiKit.Gold;
            label.Object.SetActive(false);
        }
        return ready;
    }

    /// <summary>Where the countdown's centre sits, as a fraction of the screen height from the top.</summary>
    public const float CountdownHeight = 0.19f;

    /// <summary>The pop-up of another game, drawn on the panels' canvas above the race.</summary>
    public static SceneObject PopUpAd(SceneObject canvas)
    {
        var shade = UiKit.Fill(canvas, "PopUpAd");
        UiKit.Picture(shade, null, new Color(0, 0, 0, 0.55f));
        var card = UiKit.Panel(shade, "Card", UiKit.Centre, Vector2.Zero, new Vector2(640, 400), UiKit.PanelBlue);
        UiKit.Text(card, "Title", "MORE WATER FUN", 40, UiKit.Top, new Vector2(0, 30), new Vector2(560, 60));
        UiKit.Text(card, "Body", "Try our other racing game!", 28, UiKit.Centre, new Vector2(0, -20), new Vector2(560, 80));
        UiKit.Button(card, "newGame", "GET IT", UiKit.Bottom, new Vector2(0, -30), new Vector2(260, 80), UiKit.ButtonGreen, new Vector2(0.5f, 1));
        var close = UiKit.Button(card, "crossAd", "X", UiKit.TopRight, new Vector2(20, -20), new Vector2(64, 64), Color.Hex("D63031"), new Vector2(0.5f, 0.5f));
        // Esc closes it; Enter opens nothing by itself: a store page opens only on a chosen button
        PanelKeys.On(shade, null, close);
        shade.SetActive(false);
        return shade;
    }
}
