/*
 * Checks the throttle that OpponentController works out each frame and hands to the bike as
 * accelFwd. A raw throttle comes from the top speed and the gain, and a wander driven by Perlin
 * noise over game time takes up to a tenth off it by default. The tests change tunables after
 * rig.Bike, so they step frames before reading.
 */
using Wakeline.Engine;

namespace Wakeline.Game.Tests.Ai;

[Collection(GameStatics.Collection)]
[FreshGameStatics]
public sealed class ThrottleTests
{
    [Fact]
    public void With_the_default_wander_the_throttle_drifts_between_nine_tenths_and_full()
    {
        var rig = new AiRig(AiRig.Bearing(0f));
        var ai = rig.Bike();
        // Each starts at the far end of the range, so the first sample replaces it.
        float lo = 1f, hi = 0f;
        for (int i = 0; i < 60 * 30; i++)
        {
            rig.Frames(1);
            float n = Noise.Perlin((float)rig.Runtime.Time.Elapsed * 0.5f, 0f);
            // Noise of 0 gives 0.9 and noise of 1 gives full throttle; the controller must sample
            // the same clock at the same rate to match.
            Assert.Equal(0.9f + 0.1f * n, ai.throttle, 5);
            Assert.Equal(ai.throttle, ai.bike_controller!.accelFwd);
            Assert.False(ai.bike_controller.brake);
            lo = MathF.Min(lo, ai.throttle);
            hi = MathF.Max(hi, ai.throttle);
        }
        Assert.InRange(lo, 0.9f, 1f);
        Assert.InRange(hi, 0.9f, 1f);
        Assert.True(hi - lo > 0.02f, "the throttle should wander");
    }

    [Theory]
    [InlineData(220f, 1f, 1f)]   // any top speed of 1 or more gives full raw throttle
    [InlineData(0.6f, 1f, 0.6f)]
    [InlineData(220f, 0f, 0f)]   // no gain, no throttle
    [InlineData(0f, 1f, 0f)]     // the very first pass, before the top speed is read
    public void Without_wander_the_throttle_is_the_raw_throttle(float topSpeed, float gain, float expected)
    {
        var rig = new AiRig(AiRig.Bearing(0f));
        var ai = rig.Bike();
        // With the noise out of the sum, the result is top speed times gain, limited to 1, and can
        // be compared exactly.
        ai.accelerationWander = 0f;
        ai.accelerationSensitivity = gain;
        ai.bike_controller!.bikeSetting.LimitForwardSpeed = topSpeed;
        rig.Frames(5);
        Assert.Equal(expected, ai.throttle);
        Assert.Equal(expected, ai.bike_controller.accelFwd);
    }

    [Fact]
    public void Riders_with_the_same_tunables_open_the_throttle_alike_in_the_same_frame()
    {
        var rig = new AiRig(AiRig.Bearing(0f), AiRig.Bearing(90f));
        var a = rig.Bike();
        // Place, heading and bearing all differ from the first rider's, so equal throttles show
        // that none of them enters the noise.
        var b = rig.Bike(at: new System.Numerics.Vector3(30f, 0f, -20f), yaw: 200f);
        for (int i = 0; i < 200; i++)
        {
            rig.Frames(1);
            Assert.Equal(a.throttle, b.throttle);
        }
    }

    [Fact]
    public void The_wander_stands_still_while_the_game_is_paused()
    {
        var rig = new AiRig(AiRig.Bearing(0f));
        var ai = rig.Bike();
        rig.Frames(30);
        // Scale 0 stops the clock that feeds the noise, so the value must stay exactly equal, not
        // just close.
        rig.Runtime.Time.Scale = 0f;
        float held = ai.throttle;
        rig.Frames(120);
        Assert.Equal(held, ai.throttle);
    }
}
