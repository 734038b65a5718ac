using System.Numerics;
using Wakeline.Content.Bikes;
using Wakeline.Content.Tracks;
using Wakeline.Content.Ui;
using Wakeline.Engine;
using Wakeline.Game;

namespace Wakeline.Content.Scenes;

/// <summary>
/// The riding sandbox: one bike on the first course, ridden from the keyboard, with its gauges as plain text.
/// For feeling and tuning the bikes; no race runs here.
/// </summary>
public static class DriveScene
{
    /// <summary>The bike the sandbox hands out (garage number).</summary>
    public static int Bike;

    public static void Build(SceneBuilder b) => Build(b, 0, Bike, ControlMode.simple);

    /// <summary>Builds the sandbox on a course with one bike, already released, driven from <paramref name="mode"/>.</summary>
    public static BikeControl Build(SceneBuilder b, int track, int bike, ControlMode mode)
    {
        var camera = new SceneObject("DriveCamera");
        var cam = camera.Add<Camera>();
        cam.FieldOfView = 62f;
        cam.Far = 1500f;
        var chase = camera.Add<DriveCamera>();
        b.Add(camera);
        b.Add(Sun());
        b.Add(WakeMarks.Build());

        var layout = TrackLayouts.All[track];
        var parts = TrackBuilder.Build(layout, camera);
        parts.Root.SetActive(true);
        b.Add(parts.Root);

        var (at, facing) = StartPlacement(parts.Course);
        var root = BikeBuilder.Player(BikeLooks.Players[bike], BikeTuning.Players[bike]);
        root.Transform.SetPositionAndRotation(at, facing);
        var control = root.Get<BikeControl>()!;
        control.controlMode = mode;
        control.activeControl = true;
        root.Get<DirectionController>()!.waypoint_container = parts.Checkpoints;
        b.Add(root);

        chase.target = root.Transform;
        camera.Transform.SetPositionAndRotation(at - Vector3.Transform(Vector3.UnitZ, facing) * 9f + Vector3.UnitY * 3.5f, facing);

        var ui = new SceneObject("DriveUI");
        var canvas = UiKit.Canvas(ui, "Canvas");
        var label = UiKit.Text(canvas, "Gauges", "", 30, UiKit.BottomLeft, new Vector2(24, -24), new Vector2(1100, 44), TextAlign.Left, UiKit.BottomLeft);
        UiKit.Text(canvas, "Keys", "arrows ride   space brake   shift nitro   M gearbox   PgUp/PgDn shift   R restart", 20,
            UiKit.TopLeft, new Vector2(24, 20), new Vector2(1200, 30), TextAlign.Left);
        var gauges = ui.Add<DriveGauges>();
        gauges.bike = control;
        gauges.label = label;
        gauges.startPosition = at;
        gauges.startRotation = facing;
        b.Add(ui);
        return control;
    }

    /// <summary>The start of the start/finish straight, a little above the water, facing down the straight.</summary>
    public static (Vector3 At, Quaternion Facing) StartPlacement(TrackCourse course)
    {
        float arc = course.Spline.ArcAtControlPoint(System.Math.Max(0, course.Layout.FinishPoint - 2));
        // the line still bends a little at the straight's first point: face the way the finish line does
        return (course.PointAt(arc) + new Vector3(0f, TrackMarkers.RideHeight, 0f), TrackMarkers.Facing(course, course.FinishArc));
    }

    private static SceneObject Sun() => SceneNodes.Sun(50f, -30f);
}
