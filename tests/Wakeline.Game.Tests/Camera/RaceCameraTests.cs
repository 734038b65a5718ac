/*
 * Runs a complete race scene to check that the camera is wired to the spawned player bike, its
 * views, rider and gauges, and that the on-screen pedal really drives that bike. The bike first
 * stands for five seconds, then the pedal is held for three and let go.
 */
using System.Numerics;
using Wakeline.Engine;
using Wakeline.Game.Tests.Content;

namespace Wakeline.Game.Tests.ChaseCamera;

[Collection(GameStatics.Collection)]
[FreshGameStatics]
public sealed class RaceCameraTests
{
    [Fact]
    public void In_the_race_the_camera_chases_the_players_bike_and_the_pedal_button_drives_it()
    {
        using var race = new RaceScene(track: 1).Started();
        var chase = race.Runtime.FindFirst<BikeCamera>()!;
        var bike = race.Spawner.player!;
        Assert.Same(bike.Get<BikeControl>(), chase.bikeScript);
        Assert.NotEmpty(chase.cameraSwitchView);
        Assert.NotNull(chase.BikerMan);
        Assert.NotEqual(0, chase.lineOfSightMask);
        Assert.NotNull(chase.BikeUI.speedText);
        Assert.NotNull(chase.BikeUI.tachometerNeedle);

        race.Host.Advance(5f);
        var pivot = bike.Transform.Position + Vector3.UnitY * chase.height;
        // Obstacles may pull the camera in, so anything from 0.5 up to the full distance is
        // accepted.
        Assert.InRange(Vector3.Distance(pivot, chase.Transform.Position), 0.5f, chase.distance + 0.01f);
        Assert.Equal("N", chase.BikeUI.GearText!.Text);

        var pedal = race.Ui.buttons_control!.Find("accelerate")!.Get<Button>()!;
        pedal.Hold(true);
        race.Host.Advance(3f);
        Assert.Equal(1f, bike.Get<BikeControl>()!.accelFwd);
        Assert.True(bike.Get<BikeControl>()!.speed > 10f);
        Assert.NotEqual("0", chase.BikeUI.speedText!.Text);
        pedal.Hold(false);
        // No frame runs after the release, so the button itself has to clear the throttle.
        Assert.Equal(0f, bike.Get<BikeControl>()!.accelFwd);
    }
}
