/*
 * Prints rider 0's speed, gearbox, wheel and position figures every half second for ten seconds;
 * it asserts nothing, so only an exception fails it.
 */
using Xunit.Abstractions;
using Wakeline.Engine;

namespace Wakeline.Game.Tests.Ai.Races;

[Collection("RaceScene")]
public sealed class DriveProbe(ITestOutputHelper output)
{
    [Fact]
    public void Probe()
    {
        using var run = new RaceRun(0, 0, 0);
        var r = run.Riders[0];
        var host = new HeadlessHost(run.Runtime);
        host.Advance(3f);
        // Set by hand at the release time, so the samples do not depend on the countdown having
        // let the bike go by this frame.
        r.Bike.activeControl = true;
        for (int i = 0; i < 20; i++)
        {
            host.Advance(0.5f);
            var w = r.Bike.wheels;
            output.WriteLine($"t {run.Runtime.Time.SinceSceneLoad:0.0} spd {r.Bike.speed:0.0} gear {r.Bike.currentGear} rpm {r.Bike.motorRPM:0} accel {r.Bike.accel:0.00} fwd {r.Bike.accelFwd:0.00} brake {r.Bike.brake} " +
                $"g0 {w[0].collider.IsGrounded} g1 {w[1].collider.IsGrounded} mt {w[1].collider.MotorTorque:0} bt {w[1].collider.BrakeTorque:0} wrpm {w[1].collider.Rpm:0} pos {r.Ai.Transform.Position} vel {r.Bike.myRigidbody!.Velocity}");
        }
    }
}
