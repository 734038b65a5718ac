/*
 * Checks the two halves of particle drawing: ParticleField.NearCut, which shrinks and fades puffs
 * close to the eye, and ParticlePool, which spawns, moves and retires an emitter's particles as
 * Step is called. The pools get seeded random numbers, so each run repeats the same births.
 */
using System.Numerics;
using Wakeline.Desktop;
using Wakeline.Engine;

namespace Wakeline.Desktop.Tests;

public class ParticlePoolTests
{
    // A puff flying up at the eye is drawn no bigger than a share of the screen and fainter by as much, so its
    // share of the screen's ink never grows as it nears; at the eye it is gone.
    [Theory]
    [InlineData(720f)]
    [InlineData(1440f)]
    public void A_puff_near_the_eye_is_drawn_no_bigger_than_its_cap_and_fainter_by_as_much(float height)
    {
        float cap = ParticleField.NearCap * height;
        Assert.Equal((1f, 1f), ParticleField.NearCut(cap * 0.5f, height));
        // Up to and including the cap nothing is cut: size and alpha both stay at 1.
        Assert.Equal((1f, 1f), ParticleField.NearCut(cap, height));
        Assert.Equal((0f, 0f), ParticleField.NearCut(ParticleField.AtTheEye * height, height));
        float lastInk = float.MaxValue;
        for (float side = cap; side < ParticleField.AtTheEye * height; side += height / 100f)
        {
            var (size, alpha) = ParticleField.NearCut(side, height);
            Assert.InRange(side * size, 0f, cap * 1.0001f);
            // Ink is the drawn area times the opacity; it may level off as the puff nears but not
            // rise, apart from a small allowance for rounding.
            float ink = side * size * side * size * alpha;
            Assert.True(ink <= lastInk * 1.0001f, $"a puff of {side} px shows more than a smaller one");
            lastInk = ink;
        }
    }

    [Fact]
    public void A_flood_of_particles_stays_inside_the_pool()
    {
        var e = new Emitter { Rate = 100000f, Lifetime = 5f };
        var pool = new ParticlePool(ParticlePool.CapacityFor(e), new Random(1));
        // Half a second at 100000 a second asks for about 50000 births, which must fill the pool
        // to its limit and not overrun it.
        for (int i = 0; i < 30; i++) pool.Step(e, Vector3.Zero, Vector3.UnitZ, 1f / 60f);
        Assert.Equal(ParticlePool.MaxPerEmitter, pool.Capacity);
        Assert.Equal(pool.Capacity, pool.Count);
    }

    [Fact]
    public void Particles_fly_along_the_emitter_forward_and_die_after_their_lifetime_once_stopped()
    {
        var e = new Emitter { Rate = 60f, Lifetime = 0.5f, Speed = 4f, Spread = 0f, Gravity = Vector3.Zero };
        var pool = new ParticlePool(ParticlePool.CapacityFor(e), new Random(2));
        var forward = Vector3.Normalize(new Vector3(1, 0, 1));
        for (int i = 0; i < 20; i++) pool.Step(e, new Vector3(0, 1, 0), forward, 1f / 60f);

        // Twenty steps of 1/60 s at 60 a second make about 20 births; the range leaves room for
        // rounding.
        Assert.InRange(pool.Count, 15, 21);
        for (int i = 0; i < pool.Count; i++)
        {
            var d = pool.Position(i) - new Vector3(0, 1, 0);
            // A particle that has barely left the emitter has no usable direction, and normalizing
            // a zero vector would give NaN.
            if (d.Length() > 1e-3f) Assert.True(Vector3.Dot(Vector3.Normalize(d), forward) > 0.999f);
            Assert.InRange(pool.Progress(i), 0f, 1f);
        }

        e.Stop();
        for (int i = 0; i < 60; i++) pool.Step(e, Vector3.Zero, forward, 1f / 60f); // 1 s > the longest life (0.75 s)
        Assert.Equal(0, pool.Count);
    }

    [Fact]
    public void No_time_no_change()
    {
        var e = new Emitter { Rate = 50f };
        var pool = new ParticlePool(16, new Random(3));
        // Zero and negative time must both leave the pool empty, even though the emitter is
        // running.
        pool.Step(e, Vector3.Zero, Vector3.UnitZ, 0f);
        pool.Step(e, Vector3.Zero, Vector3.UnitZ, -1f);
        Assert.Equal(0, pool.Count);
    }
}
