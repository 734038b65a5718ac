/*
 * Loads the drive sandbox from the installed content and rides it with simulated keys, checking
 * the speed, the gears, the gauge label and the M key's switch between automatic and manual. It is
 * one chain of steps: the throttle run must reach second gear or higher before the later shift
 * down has a gear to drop.
 */
using Wakeline.Content;
using Wakeline.Content.Scenes;
using Wakeline.Engine;

namespace Wakeline.Game.Tests.Bikes;

[Collection(GameStatics.Collection)]
[FreshGameStatics]
public sealed class DriveSceneTests
{
    [Fact]
    public void The_sandbox_rides_from_the_keys_and_M_switches_the_gearbox()
    {
        var runtime = new Runtime(RigLog.Strict(), PrefStore.InMemory(RigLog.Strict()));
        WakelineContent.Install(runtime);
        Assert.Equal(7, runtime.Scenes.IndexOf(SceneNames.Drive)); // after the seven of the build list
        runtime.Scenes.LoadNow(SceneNames.Drive);
        var host = new HeadlessHost(runtime);
        var bike = runtime.FindFirst<BikeControl>()!;
        var gauges = runtime.FindFirst<DriveGauges>()!;
        Assert.Equal(ControlMode.simple, bike.controlMode);
        Assert.True(bike.activeControl);
        Assert.NotNull(runtime.FindFirst<Skidmarks>());

        host.Advance(0.5f);
        runtime.Input.HoldKey(Key.Up, true);
        host.Advance(4f);
        runtime.Input.HoldKey(Key.Up, false);
        Assert.True(bike.speed > 50f && bike.currentGear >= 2, $"speed {bike.speed} gear {bike.currentGear}");
        Assert.Contains($"GEAR {bike.currentGear}", gauges.label!.Text);
        Assert.Contains("AUTO", gauges.label.Text);

        runtime.Input.TapKey(Key.M);
        host.Frame();
        Assert.False(bike.bikeSetting.automaticGear);
        // One more frame lets the label catch up, whichever of the gearbox and the gauges updates
        // first.
        host.Frame();
        Assert.Contains("MANUAL", gauges.label.Text);
        // Read in manual, so no automatic shift should alter it during the wait below.
        int gear = bike.currentGear;
        host.Advance(1.2f); // past the last shift's hold
        runtime.Input.TapKey(Key.PageDown);
        host.Frame();
        Assert.Equal(gear - 1, bike.currentGear);

        bike.NeutralGear = true; // as if the rider had gone down to neutral
        runtime.Input.TapKey(Key.M);
        // Going back to automatic must also clear neutral.
        host.Frame();
        Assert.True(bike.bikeSetting.automaticGear);
        Assert.False(bike.NeutralGear);
    }
}
