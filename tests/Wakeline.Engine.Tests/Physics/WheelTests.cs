/*
 * Puts sprung-wheel vehicles through the physics steps and checks how they settle, drive, brake,
 * coast, slide, steer and spin in the air. A vehicle test calls Build, which assembles a body, a
 * box hull and two or four wheels and hands them to a PhysicsFixture. The test then sets torque,
 * steering or velocity, lets the fixture advance, and reads back pose, velocity and ground hits.
 * Wheel order matters, since tests steer and drive by index and the front mounts come first. The
 * friction curve tests need no world and evaluate FrictionCurve directly.
 */
using System.Numerics;

namespace Wakeline.Engine.Tests.Physics;

public sealed class WheelTests
{
    private sealed class Vehicle
    {
        public SceneObject Root = null!;
        public Body Body = null!;
        public List<PhysicsWheel> Wheels = new();
        /// <summary>
        /// The first mount has z = +0.8 in both layouts, so index 0 is a front wheel; with four
        /// wheels it is the one at x = -0.6.
        /// </summary>
        public PhysicsWheel Front => Wheels[0];
        public Vector3 Forward => Root.Transform.Forward;
    }

    /// <summary>A 200 kg body on four wheels, or on two in line with its roll locked.</summary>
    private static Vehicle Build(PhysicsFixture f, int wheels, Vector3 at, Quaternion? heading = null)
    {
        var v = new Vehicle { Root = new SceneObject("Bike") };
        v.Root.Transform.SetPositionAndRotation(at, heading ?? Quaternion.Identity);
        v.Body = v.Root.Add<Body>();
        v.Body.Mass = 200f;
        // Both mounts of the two-wheeler lie at x = 0, so the wheels give no support against
        // tipping sideways; the roll lock keeps it upright.
        if (wheels == 2) v.Body.Locks = BodyLocks.RotationZ;
        var hull = new SceneObject("Hull", v.Root) { Layer = TestLayers.Movers };
        Collider.Box(hull, new Vector3(1f, 0.5f, 2f));
        // Front mounts come before rear ones: indices 0 and 1 are the front pair of four, while of
        // two wheels 0 is the front and 1 the rear. Reordering them would make the tests steer or
        // drive the wrong wheels.
        var mounts = wheels == 2
            ? new[] { new Vector3(0, -0.2f, 0.8f), new Vector3(0, -0.2f, -0.8f) }
            : new[] { new Vector3(-0.6f, -0.2f, 0.8f), new Vector3(0.6f, -0.2f, 0.8f), new Vector3(-0.6f, -0.2f, -0.8f), new Vector3(0.6f, -0.2f, -0.8f) };
        foreach (var m in mounts)
        {
            var w = new SceneObject("Wheel", v.Root);
            w.Transform.LocalPosition = m;
            v.Wheels.Add(w.Add<PhysicsWheel>());
        }
        // The root joins the world only once the hull and all wheels hang under it.
        f.Add(v.Root);
        return v;
    }

    [Theory]
    [InlineData(4)]
    [InlineData(2)]
    public void Body_at_rest_settles_on_its_suspension_without_jitter(int wheels)
    {
        var f = new PhysicsFixture();
        f.BoxGround();
        var v = Build(f, wheels, new Vector3(0, 1f, 0));
        f.Seconds(2f);

        Assert.All(v.Wheels, w => Assert.True(w.IsGrounded));
        Assert.All(v.Wheels, w => Assert.InRange(w.Compression, 0.45f, 0.7f));
        Assert.True(MathF.Abs(v.Body.Velocity.Y) < 0.01f, $"vy {v.Body.Velocity.Y}");
        // After two seconds of settling, half a second is sampled in 30 slices; the height may
        // vary by less than a millimetre and the body may drift less than two.
        float lo = float.MaxValue, hi = float.MinValue;
        Vector3 start = v.Root.Transform.Position;
        for (int i = 0; i < 30; i++)
        {
            f.Seconds(1f / 60f);
            lo = MathF.Min(lo, v.Root.Transform.Position.Y);
            hi = MathF.Max(hi, v.Root.Transform.Position.Y);
        }
        Assert.True(hi - lo < 1e-3f, $"bobbing {hi - lo}");
        Assert.True(Vector3.Distance(start, v.Root.Transform.Position) < 2e-3f, "creeping");
        Assert.True(MathF.Abs(Vector3.Dot(v.Root.Transform.Up, Vector3.UnitY)) > 0.999f);
        Assert.True(v.Front.TryGetGroundHit(out var hit));
        // Each wheel should carry an equal share of the weight, give or take 20%: 200 * 9.81 =
        // 1962 N, so about 490 N on each of four wheels or 981 N on each of two.
        Assert.InRange(hit.Force, 200f * 9.81f / wheels * 0.8f, 200f * 9.81f / wheels * 1.2f);
        Assert.Equal("Ground", hit.Collider.Object.Tag);
        Assert.InRange(hit.Point.Y, -0.01f, 0.01f);
        // the visible wheel sits a radius above the ground
        Assert.InRange(v.Front.WheelCenterWorld.Y, 0.49f, 0.51f);
        Assert.False(v.Body.IsSleeping); // a body on wheels is kept awake
    }

    [Fact]
    public void Motor_drives_forward_and_brakes_stop_the_body()
    {
        var f = new PhysicsFixture();
        f.BoxGround();
        var v = Build(f, 4, new Vector3(0, 0.85f, 0));
        // At 0.85 the mounts sit at 0.65, only 0.15 above where the centre of a wheel of radius
        // 0.5 rests, so half a second is enough to settle before the motor starts.
        f.Seconds(0.5f);
        foreach (var w in v.Wheels) w.MotorTorque = 150f;
        f.Seconds(2f);
        float speed = Vector3.Dot(v.Body.Velocity, v.Forward);
        Assert.True(speed > 3f, $"speed {speed}");
        Assert.All(v.Wheels, w => Assert.True(w.Rpm > 0f));

        foreach (var w in v.Wheels) { w.MotorTorque = 0f; w.BrakeTorque = 1500f; }
        f.Seconds(4f);
        Assert.True(v.Body.Velocity.Length() < 0.05f, $"still {v.Body.Velocity}");
        // An exact zero is expected: the brakes must lock the wheels, not leave them turning
        // slowly.
        Assert.All(v.Wheels, w => Assert.Equal(0f, w.Rpm));
        // The position is taken after the stop, so the next check measures only drift while
        // parked: under 5 mm in two seconds.
        Vector3 parked = v.Root.Transform.Position;
        f.Seconds(2f);
        Assert.True(Vector3.Distance(parked, v.Root.Transform.Position) < 5e-3f, "held by the brakes");
    }

    [Fact]
    public void A_free_rolling_body_keeps_rolling()
    {
        var f = new PhysicsFixture();
        f.BoxGround();
        var v = Build(f, 4, new Vector3(0, 0.85f, 0));
        f.Seconds(0.5f);
        foreach (var w in v.Wheels) w.MotorTorque = 100f; // within the tyres' grip: no wheelspin
        f.Seconds(1.5f);
        foreach (var w in v.Wheels) w.MotorTorque = 0f;
        f.Seconds(0.2f);
        // Read a little after the torque is cut, so the comparison a second later covers coasting
        // alone. World Z serves as forward speed because the vehicle was built without a heading.
        float coasting = v.Body.Velocity.Z;
        f.Seconds(1f);
        Assert.True(coasting > 4f, $"speed {coasting}");
        Assert.InRange(v.Body.Velocity.Z, coasting * 0.97f, coasting * 1.001f);
        // Turns forward speed into the rpm of a wheel of radius 0.5 that rolls without slip: 5 m/s
        // gives 10 rad/s, or about 95.5 rpm.
        float rpm = v.Body.Velocity.Z / 0.5f * 60f / (2f * MathF.PI);
        Assert.All(v.Wheels, w => Assert.InRange(w.Rpm, rpm * 0.97f, rpm * 1.03f)); // rolling, not slipping
        Assert.True(MathF.Abs(v.Body.Velocity.X) < 0.05f);
    }

    [Fact]
    public void Hard_sideways_slide_slips_sideways_and_grip_pulls_it_straight()
    {
        var f = new PhysicsFixture();
        f.BoxGround();
        var v = Build(f, 2, new Vector3(0, 0.85f, 0));
        f.Seconds(0.5f);
        v.Body.Velocity = new Vector3(6f, 0, 10f); // sliding right while heading forward
        // Stays 0 unless some step reports a slip from 0.4 to 0.6, so the range check after the
        // loop passes only if at least one of the ten steps fell in that window. The front wheel
        // must also touch the ground on every one of them.
        float best = 0f;
        for (int i = 0; i < 10; i++)
        {
            f.Steps(1);
            Assert.True(v.Front.TryGetGroundHit(out var hit));
            if (hit.SidewaysSlip >= 0.4f && hit.SidewaysSlip <= 0.6f) best = hit.SidewaysSlip;
        }
        Assert.InRange(best, 0.4f, 0.6f);
        f.Seconds(2f);
        Assert.True(MathF.Abs(Vector3.Dot(v.Body.Velocity, v.Root.Transform.Right)) < 0.5f, $"still sliding {v.Body.Velocity}");
    }

    [Fact]
    public void Steering_turns_the_body_the_way_it_is_steered()
    {
        // Both directions run in a fresh world, so the second run inherits nothing from the first.
        foreach (float steer in new[] { 20f, -20f })
        {
            var f = new PhysicsFixture();
            f.BoxGround();
            var v = Build(f, 4, new Vector3(0, 0.85f, 0));
            f.Seconds(0.5f);
            v.Body.Velocity = new Vector3(0, 0, 8f);
            v.Wheels[0].SteerAngle = steer;
            v.Wheels[1].SteerAngle = steer;
            v.Wheels[2].MotorTorque = v.Wheels[3].MotorTorque = 60f;
            f.Seconds(1.5f);
            // The vehicle starts out facing +Z, where this is 0. It grows towards +X for positive
            // steering and -X for negative, and a size of 0.3 means a turn of about 17°.
            float sideways = Vector3.Dot(v.Forward, Vector3.UnitX);
            Assert.True(MathF.Sign(sideways) == MathF.Sign(steer) && MathF.Abs(sideways) > 0.3f, $"steer {steer}: forward {v.Forward}");
        }
    }

    [Fact]
    public void A_wheel_in_the_air_spins_down()
    {
        var f = new PhysicsFixture();
        var v = Build(f, 4, new Vector3(0, 100f, 0));
        // Without gravity or any ground the wheel meets nothing, so its speed depends only on
        // motor, brake and its own spin-down.
        v.Body.UseGravity = false;
        v.Front.MotorTorque = 100f;
        f.Steps(25);
        float spun = v.Front.Rpm;
        Assert.True(spun > 100f, $"rpm {spun}");
        Assert.False(v.Front.IsGrounded);
        Assert.False(v.Front.TryGetGroundHit(out _));
        v.Front.MotorTorque = 0f;
        float last = spun;
        for (int i = 0; i < 50; i++)
        {
            f.Steps(1);
            // The drop must be strict on each of the 50 steps, so a wheel that came to rest and
            // stayed there early would fail too.
            Assert.True(v.Front.Rpm < last);
            last = v.Front.Rpm;
        }
        Assert.True(last < spun * 0.5f);
        v.Front.BrakeTorque = 1e4f;
        f.Steps(1);
        // A brake far stronger than the spin must stop the wheel at exactly zero within one step,
        // not push it into reverse.
        Assert.Equal(0f, v.Front.Rpm);
        // hanging at full travel
        Vector3 mount = v.Front.Transform.Position;
        Assert.True(Vector3.Distance(mount - v.Root.Transform.Up * v.Front.SuspensionDistance, v.Front.WheelCenterWorld) < 1e-3f);
    }

    [Fact]
    public void Identical_runs_give_identical_rides_and_edges_stay_finite()
    {
        // Builds its own world per call, so two calls share no state and their end positions must
        // match exactly, without a tolerance. The mesh ground, turned heading and steering bring
        // more of the simulation into the comparison.
        static Vector3 Run(float motor)
        {
            var f = new PhysicsFixture();
            f.MeshGround(cells: 30, size: 60f);
            var v = Build(f, 2, new Vector3(0, 1f, 0), Quaternion.CreateFromAxisAngle(Vector3.UnitY, 0.3f));
            f.Seconds(0.3f);
            v.Wheels[1].MotorTorque = motor;
            v.Wheels[0].SteerAngle = 10f;
            f.Seconds(2f);
            return v.Root.Transform.Position;
        }
        Assert.Equal(Run(200f), Run(200f));

        var g = new PhysicsFixture();
        g.BoxGround();
        var odd = Build(g, 2, new Vector3(0, 0.85f, 0));
        // The bad values are set after the vehicle has joined the world. The front wheel gets a
        // zero radius and negative travel; the rear gets a NaN torque, an infinite steering angle
        // and zero mass.
        odd.Wheels[0].Radius = 0f;
        odd.Wheels[0].SuspensionDistance = -1f;
        odd.Wheels[1].MotorTorque = float.NaN;
        odd.Wheels[1].SteerAngle = float.PositiveInfinity;
        odd.Wheels[1].Mass = 0f;
        g.Seconds(1f);
        Vector3 p = odd.Root.Transform.Position;
        // A NaN or infinity in any component makes the sum non-finite, so one check covers all
        // three.
        Assert.True(float.IsFinite(p.X + p.Y + p.Z));
        Assert.True(float.IsFinite(odd.Wheels[0].Rpm + odd.Wheels[1].Rpm));
    }

    /// <summary>
    /// Pairs of slip and expected grip: the peak of 1 at 0.4 is the same for either sign, and from
    /// 0.8 on the curve stays at 0.5. NaN and infinity must land on that tail value too.
    /// </summary>
    public static TheoryData<float, float> ForwardCurve => new()
    {
        { 0f, 0f }, { 0.4f, 1f }, { -0.4f, 1f }, { 0.8f, 0.5f }, { 3f, 0.5f }, { float.NaN, 0.5f }, { float.PositiveInfinity, 0.5f },
    };

    [Theory]
    [MemberData(nameof(ForwardCurve))]
    public void Friction_curve_passes_through_its_points(float slip, float value) =>
        Assert.Equal(value, FrictionCurve.DefaultForward.Evaluate(slip), 5);

    [Fact]
    public void Friction_curve_rises_steeply_then_falls_smoothly()
    {
        var c = FrictionCurve.DefaultSideways;
        float prev = 0f;
        // Samples slip from 0.01 to 0.20, where the peak of 1 lies; prev then carries the peak
        // into the falling half below.
        for (int i = 1; i <= 20; i++) { Assert.True(c.Evaluate(i * 0.01f) > prev); prev = c.Evaluate(i * 0.01f); }
        Assert.Equal(1f, prev, 5);
        // A straight line from 0 to the peak at 0.2 would give 0.25 here, so the curve must exceed
        // 0.3.
        Assert.True(c.Evaluate(0.05f) > 0.25f * 1.2f); // steeper than a straight line at first
        for (int i = 21; i <= 50; i++) { Assert.True(c.Evaluate(i * 0.01f) <= prev + 1e-6f); prev = c.Evaluate(i * 0.01f); }
        Assert.Equal(0.75f, c.Evaluate(0.7f), 5);
    }
}
