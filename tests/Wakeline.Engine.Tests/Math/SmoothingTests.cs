/*
 * Checks the scalar and angle helpers and the noise function, mostly at their edges: wrap-around
 * at 360 degrees, factors outside 0 to 1, steps larger than the distance left, and zero time.
 */
using Wakeline.Engine;

namespace Wakeline.Engine.Tests;

public class SmoothingTests
{
    [Theory]
    [InlineData(350, 10, 20)]
    [InlineData(10, 350, -20)]
    [InlineData(0, 180, -180)]
    [InlineData(90, -260, 10)]
    public void Angle_between_takes_the_shorter_arc(float a, float b, float want) =>
        Assert.Equal(want, GameMath.AngleBetween(a, b), 3);

    [Fact]
    public void Interpolate_limits_t_and_move_towards_never_overshoots()
    {
        Assert.Equal(10f, GameMath.Interpolate(0, 10, 3));
        Assert.Equal(0f, GameMath.Interpolate(0, 10, -1));
        Assert.Equal(3f, GameMath.MoveTowards(0, 10, 3));
        Assert.Equal(10f, GameMath.MoveTowards(9, 10, 3));
        Assert.Equal(355f, GameMath.InterpolateAngle(350, 360 + 0, 0.5f), 3);
        // The gap is 15 degrees and the step 100, so it stops on the target. AngleBetween does the
        // comparison because 5 and 365 are equally right.
        Assert.Equal(0f, GameMath.AngleBetween(5, GameMath.MoveTowardsAngle(350, 5, 100)), 3);
    }

    [Fact]
    public void Smooth_damp_angle_settles_on_the_target_across_the_wrap()
    {
        float a = 350f, v = 0f;
        // The velocity is carried from call to call through the ref argument. 300 steps make 5
        // seconds, many times the smoothing time of 0.3.
        for (int i = 0; i < 300; i++) a = GameMath.SmoothDampAngle(a, 20f, ref v, 0.3f, 1f / 60f);
        Assert.Equal(0f, GameMath.AngleBetween(a, 20f), 2);
        Assert.True(float.IsFinite(v));
        // a zero smoothing time and a zero step stay finite
        float b = GameMath.SmoothDampAngle(10f, 40f, ref v, 0f, 0f);
        Assert.True(float.IsFinite(b));
    }

    [Fact]
    public void Perlin_noise_stays_in_0_to_1_and_is_repeatable()
    {
        for (int i = 0; i < 2000; i++)
        {
            float x = i * 0.173f - 50f, y = i * 0.291f + 7f;
            float n = Noise.Perlin(x, y);
            Assert.InRange(n, 0f, 1f);
            Assert.Equal(n, Noise.Perlin(x, y));
        }
        // A function that returned one constant would pass the loop above, so two points must
        // differ.
        Assert.NotEqual(Noise.Perlin(0.5f, 0.5f), Noise.Perlin(3.7f, 1.2f));
    }
}
