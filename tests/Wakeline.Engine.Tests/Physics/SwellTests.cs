using System.Numerics;

namespace Wakeline.Engine.Tests.Physics;

public sealed class SwellTests
{
    public static TheoryData<float, float, float> Spots => new()
    {
        { 0f, 0f, 0f }, { 13.7f, -42.1f, 3.3f }, { -250f, 610f, 77.9f }, { 1800f, -1200f, 512.25f },
    };

    [Theory, MemberData(nameof(Spots))]
    public void The_swell_stays_within_its_reach_and_its_slope_is_the_slope_of_its_height(float x, float z, float t)
    {
        float h = WaterSwell.Height(x, z, t);
        Assert.InRange(h, -WaterSwell.MaxRise, WaterSwell.MaxRise);
        const float e = 0.01f;
        var slope = WaterSwell.Slope(x, z, t);
        float dx = (WaterSwell.Height(x + e, z, t) - WaterSwell.Height(x - e, z, t)) / (2f * e);
        float dz = (WaterSwell.Height(x, z + e, t) - WaterSwell.Height(x, z - e, t)) / (2f * e);
        Assert.Equal(dx, slope.X, 2);
        Assert.Equal(dz, slope.Y, 2);
        var n = WaterSwell.Normal(x, z, t);
        Assert.Equal(1f, n.Length(), 4);
        Assert.True(n.Y > 0.95f, "a gentle swell: no face steeper than about 18°");
    }

    [Fact]
    public void The_swell_travels()
    {
        // the same spot a second later is elsewhere on the wave
        Assert.NotEqual(WaterSwell.Height(5f, 5f, 10f), WaterSwell.Height(5f, 5f, 11f), 3);
    }

    [Fact]
    public void A_wake_is_two_ridges_behind_the_stern_and_nothing_ahead_or_far_behind()
    {
        // a hull at the origin heading +Z: behind is −Z
        Assert.Equal(0f, WakeField.Ridge(0f, 3f, 0f, 1f));
        Assert.Equal(0f, WakeField.Ridge(0f, -WakeField.Length - 1f, 0f, 1f));
        float behind = 10f, arm = WakeField.Start + behind * WakeField.Spread;
        float onArm = WakeField.Ridge(arm, -behind, 0f, 1f);
        Assert.Equal(onArm, WakeField.Ridge(-arm, -behind, 0f, 1f), 5);
        Assert.True(onArm > 0.05f, $"the arm is {onArm} high");
        // between the arms the water lies calm again
        Assert.True(WakeField.Ridge(0f, -behind, 0f, 1f) < onArm * 0.05f);
        Assert.True(WakeField.Ridge(arm + 3f, -behind, 0f, 1f) < onArm * 0.05f);
        // close behind the stern the keel line lies calm too: a rider on another's tail is not thrown about
        for (float b = 0.5f; b <= 6f; b += 0.5f)
            Assert.True(WakeField.Ridge(0f, -b, 0f, 1f) < 0.15f * WakeField.Crest, $"{WakeField.Ridge(0f, -b, 0f, 1f)} m on the keel line {b} m behind");
        // it fades as it spreads
        float near = WakeField.Ridge(WakeField.Start + 2f * WakeField.Spread, -2f, 0f, 1f);
        Assert.True(near > onArm);
    }

    [Fact]
    public void A_hull_does_not_ride_its_own_wake_and_the_drawn_wakes_outlive_the_step()
    {
        var f = new PhysicsFixture();
        var owner = PhysicsFixture.BoxBody("Hull", Vector3.Zero).Add<Body>();
        var wakes = f.World.Wakes;
        wakes.Add(owner, Vector3.Zero, Vector3.UnitZ, 1f);
        wakes.Add(null, Vector3.Zero, Vector3.UnitZ, 0f); // a hull at rest leaves none
        float arm = WakeField.Start + 5f * WakeField.Spread;
        Assert.Equal(1, wakes.Count);
        Assert.True(wakes.Height(arm, -5f, null) > 0.1f);
        Assert.Equal(0f, wakes.Height(arm, -5f, owner));
        wakes.EndStep();
        Assert.Equal(0, wakes.Count);
        Assert.Equal(0f, wakes.Height(arm, -5f, null));
        Assert.Equal(1, wakes.DrawnCount);
        Assert.Equal(new Vector4(0f, 0f, 0f, 1f), wakes.DrawnSource(0));
    }

    [Fact]
    public void A_pack_of_wakes_piles_up_no_higher_than_a_wheel_on_the_water_reaches()
    {
        var wakes = new WakeField();
        for (int i = 0; i < 5; i++) wakes.Add(null, new Vector3(0.3f * i, 0f, 0f), Vector3.UnitZ, 1f);
        float arm = WakeField.Start + 3f * WakeField.Spread;
        float single = WakeField.Ridge(arm, -3f, 0f, 1f);
        float piled = wakes.Height(arm, -3f, null);
        Assert.True(piled > single, "crossing wakes still add up");
        Assert.True(piled <= WakeField.Highest + 1e-5f, $"piled {piled} m");
    }

    /// <summary>Leaves a wake across the water every fixed step, as a passing hull would.</summary>
    private sealed class WakeMaker : Component
    {
        public Vector3 Stern;
        public Vector3 Heading = Vector3.UnitX;
        protected internal override void OnFixedStep() => Wakeline.Engine.Physics.Of(this).Wakes.Add(null, Stern, Heading, 1f);
    }

    [Fact]
    public void Wheels_on_water_ride_the_swell_and_a_wake_lifts_them()
    {
        var f = new PhysicsFixture();
        var ground = new SceneObject("Water") { Layer = TestLayers.Ground };
        Collider.MeshShape(ground, PhysicsFixture.Grid(20, 40f)).FollowsSwell = true;
        f.Add(ground);
        var root = new SceneObject("Bike");
        root.Transform.Position = new Vector3(0f, 1f, 0f);
        var body = root.Add<Body>();
        body.Mass = 200f;
        body.Locks = BodyLocks.RotationZ;
        var hull = new SceneObject("Hull", root) { Layer = TestLayers.Movers };
        Collider.Box(hull, new Vector3(1f, 0.5f, 2f));
        var wheels = new List<PhysicsWheel>();
        foreach (var z in new[] { 0.8f, -0.8f })
        {
            var w = new SceneObject("Wheel", root);
            w.Transform.LocalPosition = new Vector3(0f, -0.2f, z);
            wheels.Add(w.Add<PhysicsWheel>());
        }
        f.Add(root);
        f.Seconds(2f);

        // each wheel stands on the swell where it touches, not on the flat triangles
        float lowest = float.MaxValue, highest = float.MinValue;
        for (int i = 0; i < 120; i++)
        {
            f.Steps(1);
            foreach (var w in wheels)
            {
                Assert.True(w.TryGetGroundHit(out var hit));
                // within the swell's rise in one step: the hit is from the step before the clock moved on
                float want = f.World.WaterHeight(hit.Point.X, hit.Point.Z);
                Assert.InRange(hit.Point.Y, want - 0.015f, want + 0.015f);
            }
            lowest = MathF.Min(lowest, root.Transform.Position.Y);
            highest = MathF.Max(highest, root.Transform.Position.Y);
        }
        Assert.True(highest - lowest > 0.05f, $"the hull rose and fell {highest - lowest} m");

        // a wake whose arm runs under the hull lifts it
        float calm = 0f;
        for (int i = 0; i < 50; i++) { f.Steps(1); calm += root.Transform.Position.Y - f.World.WaterHeight(0f, 0f); }
        var maker = new SceneObject("Wake").Add<WakeMaker>();
        maker.Stern = new Vector3(6f, 0f, -(WakeField.Start + 6f * WakeField.Spread));
        f.Add(maker.Object);
        float lifted = 0f;
        for (int i = 0; i < 50; i++) { f.Steps(1); lifted += root.Transform.Position.Y - f.World.WaterHeight(0f, 0f); }
        // the ridge under the two wheels, as the wheels see it
        float ridge = 0f;
        foreach (var w in wheels)
        {
            var p = w.Transform.Position - maker.Stern;
            ridge += WakeField.Ridge(p.X, p.Z, 1f, 0f) / wheels.Count;
        }
        Assert.True(ridge > 0.03f);
        Assert.True(lifted / 50f > calm / 50f + 0.7f * ridge, $"over a {ridge} m wake the hull rides {lifted / 50f - calm / 50f} m higher");
    }

    [Fact]
    public void A_hull_sinks_into_a_trough_instead_of_striking_flat_water_above_it()
    {
        // the deepest trough near the middle of the water, half a second either side of t = 1.5 s
        float bestX = 0f, bestZ = 0f, best = 0f;
        for (float x = -12f; x <= 12f; x += 0.5f)
            for (float z = -12f; z <= 12f; z += 0.5f)
            {
                float worst = MathF.Max(MathF.Max(WaterSwell.Height(x, z, 1.0f), WaterSwell.Height(x, z, 1.5f)), WaterSwell.Height(x, z, 2.0f));
                if (worst < best) { best = worst; bestX = x; bestZ = z; }
            }
        Assert.True(best < -0.06f, $"a trough of {best} m");

        var f = new PhysicsFixture();
        var water = new SceneObject("Water") { Layer = TestLayers.Ground };
        Collider.MeshShape(water, PhysicsFixture.Grid(30, 40f)).FollowsSwell = true;
        f.Add(water);
        var hull = PhysicsFixture.BoxBody("Hull", new Vector3(bestX, 0.3f, bestZ), 200f, new Vector3(1f, 0.5f, 2f));
        hull.Layer = TestLayers.Movers;
        f.Add(hull);
        f.Seconds(1.0f);
        int steps = 0;
        while (f.World.SwellTime < 2.0)
        {
            f.Steps(1);
            var c = hull.Transform.Position;
            float surface = WaterSwell.Height(c.X, c.Z, (float)f.World.SwellTime);
            float keel = c.Y - 0.25f;
            // down in the trough, not held up by the flat triangles at 0; and still on a floor
            Assert.InRange(keel, -WaterSwell.MaxRise - 0.03f, surface + 0.02f);
            steps++;
        }
        Assert.True(steps > 20);
    }
}
