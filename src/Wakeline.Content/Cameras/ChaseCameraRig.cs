using Wakeline.Content.Ui;
using Wakeline.Engine;
using Wakeline.Game;

namespace Wakeline.Content.Cameras;

/// <summary>What the race scene gives its chase camera: the gauges to refresh and what blocks its view.</summary>
public static class ChaseCameraRig
{
    /// <summary>The course and its obstacles pull the chase view in; bikes, riders and zones never do.</summary>
    public const int LineOfSight = (1 << Layers.Track) | (1 << Layers.Obstacles);

    public static void Wire(SceneObject camera, SceneObject raceScreen)
    {
        var chase = camera.Get<BikeCamera>()!;
        chase.lineOfSightMask = LineOfSight;
        var canvas = raceScreen.Transform.Find("RaceCanvas")?.Object ?? raceScreen;
        chase.BikeUI = GaugeCluster.Build(canvas);
        // under the panels and the countdown, which must cover the gauges
        var hud = canvas.Transform.Find("Hud");
        var gauges = canvas.Transform.Find(GaugeCluster.Name)!;
        gauges.PlaceAmongSiblings(hud == null ? 0 : hud.SiblingIndex + 1);
        // the dials wait for the bike: a bike still dropping onto its grid slot reads a speed and "R"
        canvas.Get<HudReveal>()?.Add(() => chase.bikeScript is { } bike && chase.BikeUI.speedText is { Text.Length: > 0 } && (bike.activeControl || bike.speed < 1f), gauges.Object);
    }
}
