/*
 * Checks how Body behaves in a stepped physics world: pushes, locks, drag, teleports, centre of
 * mass, sleeping and odd input. Each test builds a PhysicsFixture, adds objects to it and advances
 * it with Steps or Seconds; expected values come from a fixed step of 0.02 s. Settings such as
 * mass and gravity are made before the first step where the result depends on them. The nested
 * Pusher component pushes from inside a step, while other tests push between steps.
 */
using System.Numerics;

namespace Wakeline.Engine.Tests.Physics;

public sealed class BodyTests
{
    [Fact]
    public void Falling_box_lands_on_a_static_mesh_and_rests()
    {
        var f = new PhysicsFixture();
        f.MeshGround();
        var box = f.Add(PhysicsFixture.BoxBody("Box", new Vector3(0.3f, 3f, -0.2f), mass: 10f));
        var body = box.Get<Body>()!;

        f.Seconds(3f);

        // A box at rest on the ground has its centre half a metre up. The range allows a little
        // sinking or lifting at the contact.
        Assert.InRange(box.Transform.Position.Y, 0.45f, 0.55f);
        Assert.True(body.Velocity.Length() < 0.05f, $"still moving at {body.Velocity}");
        // X must stay near its start at 0.3: a box dropped flat onto the mesh may not slide away
        // or be kicked sideways by the triangle edges.
        Assert.InRange(box.Transform.Position.X, 0.25f, 0.35f);
    }

    /// <summary>A push acts in the step it is made, in the units its mode names.</summary>
    [Theory]
    [InlineData(PushMode.Force, 1000f, 0.2f)]          // 1000 N × 0.02 s / 100 kg
    [InlineData(PushMode.Impulse, 1000f, 10f)]         // 1000 N·s / 100 kg
    [InlineData(PushMode.VelocityChange, 3f, 3f)]
    [InlineData(PushMode.Acceleration, 50f, 1f)]       // 50 m/s² × 0.02 s
    public void Push_changes_velocity_in_the_same_step(PushMode mode, float amount, float expectedDv)
    {
        var f = new PhysicsFixture();
        var o = PhysicsFixture.BoxBody("Box", new Vector3(0, 10, 0), mass: 100f);
        var body = o.Get<Body>()!;
        body.UseGravity = false;
        var pusher = o.Add(new Pusher { Amount = new Vector3(amount, 0, 0), Mode = mode });
        f.Add(o);
        // Pusher is still unarmed in this step, so the push under test meets a body that is
        // already built and at rest.
        f.Steps(1); // built, pusher armed
        pusher.Armed = true;
        f.Steps(1);
        // Both readings are taken inside OnFixedStep around the push, so this proves that Velocity
        // changes at once. The next line proves that the step itself neither loses the change nor
        // adds it twice.
        Assert.Equal(expectedDv, pusher.VelocityAfterPush.X - pusher.VelocityBefore.X, 4);
        Assert.Equal(expectedDv, body.Velocity.X, 4);
        f.Steps(3);
        Assert.Equal(expectedDv, body.Velocity.X, 4); // once only, no late second kick
    }

    [Fact]
    public void Moving_the_centre_of_mass_leaves_the_object_where_it_is()
    {
        var f = new PhysicsFixture();
        var o = new SceneObject("body");
        o.Transform.Position = new Vector3(0, 10, 0);
        var b = o.Add<Body>();
        b.Mass = 100f;
        b.UseGravity = false;
        Collider.Box(o, new Vector3(1, 0.5f, 2));
        f.Add(o);
        f.Steps(2);
        // The offsets are applied one after another to the same body, so any shift of the origin
        // would also carry over into the later checks.
        foreach (var com in new[] { new Vector3(0, -0.6f, 0), new Vector3(0, 0.2f, 0), new Vector3(0.3f, -0.6f, 0.5f) })
        {
            b.CenterOfMass = com;
            f.Steps(1);
            Assert.True(Vector3.Distance(new Vector3(0, 10, 0), o.Transform.Position) < 1e-3f, $"moved to {o.Transform.Position} for {com}");
            // The value must read back exactly, not merely close, so it may not be rebuilt from
            // the world placement with rounding.
            Assert.Equal(com, b.CenterOfMass);
        }
    }

    [Fact]
    public void Push_before_the_body_exists_lands_at_its_first_step()
    {
        var f = new PhysicsFixture();
        var o = PhysicsFixture.BoxBody("Box", new Vector3(0, 10, 0), mass: 2f);
        var body = o.Get<Body>()!;
        body.UseGravity = false;
        f.Add(o);
        // No step has run since the object was added. The push has to be kept and applied at the
        // first step: 4 N·s on 2 kg gives 2 m/s.
        body.Push(new Vector3(0, 0, 4f), PushMode.Impulse);
        f.Steps(1);
        Assert.Equal(2f, body.Velocity.Z, 4);
    }

    [Fact]
    public void PushAt_off_centre_also_turns_the_body()
    {
        var f = new PhysicsFixture();
        var o = f.Add(PhysicsFixture.BoxBody("Box", new Vector3(0, 10, 0), mass: 1f));
        var body = o.Get<Body>()!;
        // Gravity is switched off before the first step, so the body has no speed of its own when
        // the push comes.
        body.UseGravity = false;
        f.Steps(1);
        body.PushAt(new Vector3(0, 0, 1f), new Vector3(0.5f, 10f, 0f), PushMode.Impulse);
        // No step runs between the push and these reads, so they see what PushAt itself did. The
        // impulse of 1 on 1 kg gives 1 m/s wherever it is applied.
        Assert.Equal(1f, body.Velocity.Z, 4);
        Assert.True(MathF.Abs(body.AngularVelocity.Y) > 0.5f, $"spin {body.AngularVelocity}");
        // The velocity of a point is v + w × r. With r = (0.5, 0, 0) its Z part is v.Z - w.Y *
        // 0.5. The spin is negative here, so the pushed side moves faster than the centre.
        Assert.Equal(body.Velocity.Z - body.AngularVelocity.Y * 0.5f, body.PointVelocity(new Vector3(0.5f, 10f, 0f)).Z, 4);
    }

    [Fact]
    public void Setting_the_transform_teleports_and_keeps_velocity()
    {
        var f = new PhysicsFixture();
        var o = f.Add(PhysicsFixture.BoxBody("Box", new Vector3(0, 10, 0)));
        var body = o.Get<Body>()!;
        body.UseGravity = false;
        body.Velocity = new Vector3(1, 0, 0);
        f.Steps(2);
        o.Transform.Position = new Vector3(50, 5, -20);
        f.Steps(1);
        // The new position is the start of the step, not its end: 50 plus 1 m/s for 0.02 s gives
        // 50.02.
        Assert.Equal(50.02f, o.Transform.Position.X, 3);
        Assert.Equal(5f, o.Transform.Position.Y, 3);
        Assert.Equal(1f, body.Velocity.X, 4);

        o.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2f);
        f.Steps(1);
        // A quarter turn about Y takes forward from +Z to +X. Only the rotation is set here, so it
        // must be picked up without a change of position.
        Assert.True(Vector3.Distance(o.Transform.Forward, Vector3.UnitX) < 1e-3f);
    }

    /// <summary>The roll lock is about the body's own forward axis, so it holds at any heading.</summary>
    [Theory]
    [InlineData(0f)]
    [InlineData(37f)]
    [InlineData(90f)]
    [InlineData(200f)]
    public void Rotation_lock_about_own_z_stops_roll_whatever_the_heading(float headingDeg)
    {
        var f = new PhysicsFixture();
        var o = PhysicsFixture.BoxBody("Bike", new Vector3(0, 10, 0), mass: 50f, size: new Vector3(0.5f, 0.5f, 2f));
        o.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, headingDeg * MathF.PI / 180f);
        var body = o.Get<Body>()!;
        body.UseGravity = false;
        // Angular drag is off so that the pitch and yaw given below don't fade before they are
        // measured.
        body.AngularDrag = 0f;
        body.Locks = BodyLocks.RotationZ;
        f.Add(o);
        f.Steps(1);
        // The axes are read after the first step and in the body's own heading, so the shove below
        // is sideways to the body at every angle tested.
        Vector3 right = o.Transform.Right, up = o.Transform.Up;
        // a shove high on the side would roll it; also a pitch and yaw kick that must survive
        body.PushAt(right * 200f, o.Transform.Position + up * 0.25f, PushMode.Impulse);
        // This sets about 2.2 rad/s in pitch and yaw together. A lock that simply cleared the
        // whole spin would fail the last check.
        body.PushTorque(right * 2f + up * 1f, PushMode.VelocityChange);
        f.Steps(25);

        Vector3 w = body.AngularVelocity;
        // Roll rate is the part of the spin along the body's current forward axis. Testing world Z
        // instead would be right only at a heading of 0.
        Assert.True(MathF.Abs(Vector3.Dot(w, o.Transform.Forward)) < 1e-3f, $"roll rate {Vector3.Dot(w, o.Transform.Forward)}");
        Assert.True(w.Length() > 1f, "pitch and yaw keep going");
    }

    [Fact]
    public void Rotation_lock_keeps_a_bike_upright_after_a_turn()
    {
        var f = new PhysicsFixture();
        var o = PhysicsFixture.BoxBody("Bike", new Vector3(0, 10, 0), mass: 50f, size: new Vector3(0.5f, 0.5f, 2f));
        var body = o.Get<Body>()!;
        body.UseGravity = false;
        body.Locks = BodyLocks.RotationZ;
        f.Add(o);
        f.Steps(1);
        body.AngularVelocity = new Vector3(0, 2f, 0); // yaw round
        // At 2 rad/s for 0.6 s the body turns by up to 1.2 rad, so its own forward axis no longer
        // matches a world axis when the shoves start.
        f.Steps(30);
        for (int i = 0; i < 10; i++)
        {
            // The axes are read again on each pass because the body may still be yawing. A
            // sideways push above the centre makes pure roll torque, which is what the lock must
            // remove.
            body.PushAt(o.Transform.Right * 50f, o.Transform.Position + o.Transform.Up * 0.25f, PushMode.Impulse);
            f.Steps(1);
        }
        // The right axis stays level as long as there is no roll, so its part along world up must
        // be zero.
        Assert.True(MathF.Abs(Vector3.Dot(o.Transform.Right, Vector3.UnitY)) < 1e-3f, $"rolled: right = {o.Transform.Right}");
    }

    [Fact]
    public void Position_locks_hold_world_axes()
    {
        var f = new PhysicsFixture();
        var o = f.Add(PhysicsFixture.BoxBody("Box", new Vector3(0, 10, 0)));
        var body = o.Get<Body>()!;
        // Gravity is left on, so the lock has to hold against the fall as well as against the
        // upward part of the push.
        body.Locks = BodyLocks.PositionY;
        f.Steps(1);
        body.Push(new Vector3(3, 3, 0), PushMode.VelocityChange);
        f.Steps(20);
        Assert.Equal(10f, o.Transform.Position.Y, 3);
        // The lock may not affect the other axes: 3 m/s for 0.4 s gives about 1.2 m.
        Assert.True(o.Transform.Position.X > 1f);
    }

    [Fact]
    public void Drag_is_a_rate_independent_of_steps()
    {
        var f = new PhysicsFixture();
        var o = f.Add(PhysicsFixture.BoxBody("Box", new Vector3(0, 10, 0)));
        var body = o.Get<Body>()!;
        body.UseGravity = false;
        body.Drag = 1f;
        body.Velocity = new Vector3(10, 0, 0);
        f.Steps(50);
        // Each step divides the velocity by 1 + drag * 0.02 = 1.02, which after 50 steps leaves
        // about 3.72. Multiplying by 0.98 instead would leave about 3.64 and fail.
        Assert.Equal(10f / MathF.Pow(1.02f, 50), body.Velocity.X, 3);
    }

    [Fact]
    public void Kinematic_body_moves_to_its_target_and_pushes_a_dynamic_one()
    {
        var f = new PhysicsFixture();
        f.BoxGround();
        var pusherObj = PhysicsFixture.BoxBody("Pusher", new Vector3(0, 0.5f, 0));
        var pusher = pusherObj.Get<Body>()!;
        pusher.IsKinematic = true;
        f.Add(pusherObj);
        var box = f.Add(PhysicsFixture.BoxBody("Box", new Vector3(1.3f, 0.5f, 0), mass: 5f));
        f.Steps(5);
        for (int i = 1; i <= 50; i++)
        {
            // The target moves 0.05 m per step, so the pusher travels at 2.5 m/s. It closes the
            // gap of 0.3 m to the box after about six steps and pushes from then on.
            pusher.MoveTo(new Vector3(i * 0.05f, 0.5f, 0));
            f.Steps(1);
        }
        Assert.Equal(2.5f, pusherObj.Transform.Position.X, 2);
        // The pusher ends at 2.5, and two boxes one metre wide that touch have centres one metre
        // apart, so the box should be near 3.5 or beyond.
        Assert.True(box.Transform.Position.X > 3f, $"box at {box.Transform.Position}");

        pusher.TurnTo(Quaternion.CreateFromAxisAngle(Vector3.UnitY, 0.5f));
        f.Steps(1);
        Assert.True(Quaternion.Dot(pusherObj.Transform.Rotation, Quaternion.CreateFromAxisAngle(Vector3.UnitY, 0.5f)) > 0.9999f);
    }

    [Fact]
    public void A_turned_body_is_found_where_it_now_lies_and_keeps_its_origin_off_its_centre_of_mass()
    {
        // a bike's roll correction: the turn and the move it implies reach the world in one placement
        var f = new PhysicsFixture();
        var o = PhysicsFixture.BoxBody("Bar", new Vector3(0, 2, 0), mass: 3f, size: new Vector3(10f, 0.2f, 0.2f));
        var body = o.Get<Body>()!;
        body.UseGravity = false;
        // The centre of mass is moved off the origin so that a turn about the wrong point would
        // show. Turning about the centre of mass would carry the origin to (1, 2, 1).
        body.CenterOfMass = new Vector3(1f, 0f, 0f);
        f.Add(o);
        f.Steps(1);
        // The bar lies along X and is 0.2 thick, so a ray down at z = 4 passes beside it.
        Assert.False(f.World.CastRay(new Vector3(0, 5, 4), -Vector3.UnitY, out _));
        var turn = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2f);
        body.TurnTo(turn);
        f.Steps(1);
        Assert.True(f.World.CastRay(new Vector3(0, 5, 4), -Vector3.UnitY, out var hit), "the bar's bounds stayed where it lay before the turn");
        // The bar now reaches from z = -5 to 5 with its top at 2.1, so the ray from a height of 5
        // travels 2.9.
        Assert.Equal(2.9f, hit.Distance, 2);
        // The bar has left its old place too: at x = 4, where it lay before, the ray must find
        // nothing.
        Assert.False(f.World.CastRay(new Vector3(4, 5, 0), -Vector3.UnitY, out _));
        Assert.True(Vector3.Distance(new Vector3(0, 2, 0), o.Transform.Position) < 1e-3f, $"origin moved to {o.Transform.Position}");
        Assert.True(MathF.Abs(Quaternion.Dot(turn, o.Transform.Rotation)) > 0.9999f);
    }

    [Fact]
    public void A_turn_that_swings_a_body_into_a_wall_meets_the_wall_in_that_same_step()
    {
        // a turn between steps moves the body's bounds; the step after it must see what they now reach
        var f = new PhysicsFixture();
        var wall = new SceneObject("Wall") { Tag = "Wall" };
        wall.Transform.Position = new Vector3(0f, 2f, 4f);
        Collider.Box(wall, new Vector3(3f, 3f, 1f));
        f.Add(wall);
        var o = PhysicsFixture.BoxBody("Bar", new Vector3(0, 2, 0), mass: 3f, size: new Vector3(10f, 0.2f, 0.2f));
        o.Get<Body>()!.UseGravity = false;
        var log = o.Add<MessageLog>();
        f.Add(o);
        // Three steps without contact first, so that the collision counted later can come only
        // from the turn. The wall's near face is at z = 3.5 and the bar is only 0.1 deep on that
        // side.
        f.Steps(3);
        Assert.Equal(0, log.Count(ContactMessage.Collision));
        o.Get<Body>()!.TurnTo(Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2f));
        // After the turn the bar's end reaches z = 5, inside the wall. One step is allowed, so
        // bounds left over from before the turn would miss the contact.
        f.Steps(1);
        Assert.Equal(1, log.Count(ContactMessage.Collision));
    }

    [Fact]
    public void Colliders_under_an_inactive_root_do_not_exist_until_it_wakes()
    {
        var f = new PhysicsFixture();
        var track = new SceneObject("Track");
        var surface = new SceneObject("Surface", track) { Layer = TestLayers.Ground };
        // The box is one metre high and shifted down by half of that, so its top lies at y = 0 and
        // the ray from 5 measures exactly 5.
        Collider.Box(surface, new Vector3(20, 1, 20), new Vector3(0, -0.5f, 0));
        track.SetActive(false);
        f.Add(track);
        f.Steps(2);
        Assert.False(f.World.CastRay(new Vector3(0, 5, 0), -Vector3.UnitY, out _));
        Assert.Equal(0, f.World.BodyCount);

        track.SetActive(true);
        // No step runs after waking the root: the collider must be in the world as soon as
        // SetActive returns. Removal is checked after one step.
        Assert.True(f.World.CastRay(new Vector3(0, 5, 0), -Vector3.UnitY, out var hit));
        Assert.Equal(5f, hit.Distance, 3);

        track.SetActive(false);
        f.Steps(1);
        Assert.False(f.World.CastRay(new Vector3(0, 5, 0), -Vector3.UnitY, out _));
    }

    [Fact]
    public void Child_colliders_form_one_body_with_an_offset_centre_of_mass()
    {
        var f = new PhysicsFixture();
        var root = new SceneObject("Bike");
        root.Transform.Position = new Vector3(0, 10, 0);
        var body = root.Add<Body>();
        body.Mass = 100f;
        body.UseGravity = false;
        var hull = new SceneObject("Hull", root);
        hull.Transform.LocalPosition = new Vector3(0, 0, 1f);
        Collider.Box(hull, new Vector3(1, 1, 1));
        f.Add(root);
        f.Steps(1);

        // The hull is the only collider and its mass is centred one metre ahead of the root, so
        // that point becomes the body's centre of mass in root space.
        Assert.Equal(new Vector3(0, 0, 1f), body.CenterOfMass);
        Assert.True(Vector3.Distance(new Vector3(0, 10, 1f), body.WorldCenterOfMass) < 1e-4f);
        // a push through the centre of mass moves without turning
        body.PushAt(new Vector3(0, 5f, 0), body.WorldCenterOfMass, PushMode.Impulse);
        Assert.True(body.AngularVelocity.Length() < 1e-5f);
        f.Steps(10);
        // 5 N·s on 100 kg gives 0.05 m/s, and ten steps of 0.02 s carry the root up by 0.01 m.
        Assert.True(Vector3.Distance(root.Transform.Position, new Vector3(0, 10.01f, 0)) < 0.002f, $"at {root.Transform.Position}");
        Assert.True(f.World.CastRay(new Vector3(0, 20, 1f), -Vector3.UnitY, out var hit));
        // The ray meets the child's shape but reports the body on the root, since the child has
        // none of its own.
        Assert.Same(body, hit.Body);
    }

    [Fact]
    public void Two_identical_worlds_give_identical_results()
    {
        static (Vector3, Quaternion) Run()
        {
            var f = new PhysicsFixture();
            f.MeshGround();
            var boxes = new List<SceneObject>();
            for (int i = 0; i < 4; i++)
            {
                // Spacing and tilt make the boxes fall onto each other. The last one starts on
                // top, so a difference among the lower ones can reach it.
                var o = PhysicsFixture.BoxBody("B" + i, new Vector3(i * 0.4f, 1f + i * 1.1f, i * 0.2f), mass: 1f + i);
                o.Transform.Rotation = Quaternion.CreateFromYawPitchRoll(i * 0.3f, i * 0.2f, 0.1f);
                boxes.Add(f.Add(o));
            }
            boxes[0].Get<Body>()!.Push(new Vector3(2, 0, 1), PushMode.VelocityChange);
            f.Seconds(2f);
            return (boxes[3].Transform.Position, boxes[3].Transform.Rotation);
        }
        var a = Run();
        var b = Run();
        // The comparison is exact, with no tolerance: a difference in the last bit already means
        // that the step order or some state was not repeated.
        Assert.Equal(a.Item1, b.Item1);
        Assert.Equal(a.Item2, b.Item2);
    }

    [Fact]
    public void Values_stay_finite_at_numeric_edges()
    {
        var f = new PhysicsFixture();
        f.MeshGround();
        // A needle of a gram has almost no inertia about its long axis, so ordinary torques would
        // give an enormous spin there. That is the case the cap on angular velocity must hold.
        var o = f.Add(PhysicsFixture.BoxBody("Box", new Vector3(0, 2, 0), mass: 1e-3f, size: new Vector3(1e-4f, 5f, 1e-4f)));
        var body = o.Get<Body>()!;
        f.Steps(1);
        // Pushes with NaN or infinity must not reach the body's state. A single NaN velocity would
        // spread to the position and could not be cleared by later steps.
        body.Push(new Vector3(float.NaN, 0, 0), PushMode.Impulse);
        body.PushAt(new Vector3(1, 0, 0), new Vector3(float.PositiveInfinity, 0, 0));
        body.Push(new Vector3(1e6f, 0, 0), PushMode.Impulse);
        body.PushTorque(new Vector3(1e6f, 1e6f, 0), PushMode.Impulse);
        body.MoveTo(new Vector3(float.NaN, 0, 0));
        f.Steps(50);
        // One sum covers all three parts: a NaN or an infinity in any of them makes the sum
        // non-finite.
        Assert.True(float.IsFinite(o.Transform.Position.X + o.Transform.Position.Y + o.Transform.Position.Z));
        Assert.True(body.AngularVelocity.Length() <= body.MaxAngularVelocity + 1e-3f, $"w {body.AngularVelocity} sleeping {body.IsSleeping} at {o.Transform.Position}");
        Assert.Throws<ArgumentOutOfRangeException>(() => body.Mass = 0f);
        Assert.Throws<ArgumentOutOfRangeException>(() => body.Mass = float.NaN);
        // A ray without a direction and one from a NaN origin report no hit instead of throwing.
        Assert.False(f.World.CastRay(Vector3.Zero, Vector3.Zero, out _));
        Assert.False(f.World.CastRay(new Vector3(float.NaN, 0, 0), -Vector3.UnitY, out _));
    }

    [Fact]
    public void A_body_with_nothing_driving_it_falls_asleep_and_wakes_on_a_push()
    {
        var f = new PhysicsFixture();
        f.BoxGround();
        var o = f.Add(PhysicsFixture.BoxBody("Box", new Vector3(0, 0.5f, 0)));
        var body = o.Get<Body>()!;
        // The box starts touching the ground at y = 0.5, so the three seconds are spent at rest
        // and not in falling.
        f.Seconds(3f);
        Assert.True(body.IsSleeping);
        body.Push(new Vector3(0, 0, 5), PushMode.VelocityChange);
        f.Steps(3);
        Assert.False(body.IsSleeping);
        // Being awake is not enough: the push that woke it must also have moved it. Without
        // friction three steps at 5 m/s would give 0.3 m.
        Assert.True(o.Transform.Position.Z > 0.1f);
    }

    /// <summary>
    /// Pushes its own body once from inside a fixed step and records the velocity on both sides of
    /// the push. It needs a Body on the same object, and Armed has to be set again for another
    /// push.
    /// </summary>
    private sealed class Pusher : Component
    {
        public Vector3 Amount;
        public PushMode Mode;
        public bool Armed;
        public Vector3 VelocityBefore, VelocityAfterPush;

        protected internal override void OnFixedStep()
        {
            if (!Armed) return;
            // Cleared before the push, so the steps that follow do nothing and a second change of
            // velocity could not come from here.
            Armed = false;
            var b = Get<Body>()!;
            VelocityBefore = b.Velocity;
            b.Push(Amount, Mode);
            VelocityAfterPush = b.Velocity;
        }
    }
}
