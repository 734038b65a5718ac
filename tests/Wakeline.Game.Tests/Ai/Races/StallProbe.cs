/*
 * Samples rider 0 on track 1 every quarter second for ten seconds, asserting nothing;
 * activeControl is only logged, never set, so the log shows when the scene itself releases the
 * bike.
 */
using Xunit.Abstractions;
using Wakeline.Engine;

namespace Wakeline.Game.Tests.Ai.Races;

[Collection("RaceScene")]
public sealed class StallProbe(ITestOutputHelper output)
{
    [Fact]
    public void Probe()
    {
        using var run = new RaceRun(1, 0, 0);
        var host = new HeadlessHost(run.Runtime);
        for (int i = 0; i < 40; i++)
        {
            host.Advance(0.25f);
            var r = run.Riders[0];
            var w = r.Bike.wheels;
            // The returned flag is ignored; a hit without a collider prints as an empty name
            // through the null checks in the line below.
            w[0].collider.TryGetGroundHit(out var h0);
            w[1].collider.TryGetGroundHit(out var h1);
            output.WriteLine($"t {run.Runtime.Time.SinceSceneLoad:0.00} act {r.Bike.activeControl} spd {r.Bike.speed:0.0} gear {r.Bike.currentGear} rpm {r.Bike.motorRPM:0} accel {r.Bike.accel:0.00} brake {r.Bike.brake} " +
                $"g {w[0].collider.IsGrounded}/{w[1].collider.IsGrounded} {h0.Collider?.Object.Name}/{h1.Collider?.Object.Name} mt {w[1].collider.MotorTorque:0} bt {w[1].collider.BrakeTorque:0} wrpm {w[1].collider.Rpm:0} want {r.Bike.wantedRPM:0} y {r.Ai.Transform.Position.Y:0.00} sleep {r.Bike.myRigidbody!.IsSleeping} vel {r.Bike.myRigidbody.Velocity}");
        }
    }
}
