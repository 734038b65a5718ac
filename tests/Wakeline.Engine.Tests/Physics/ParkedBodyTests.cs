/*
 * Tests parts that hang below a moving body. The first class builds a carrier with two jointed
 * bones and checks that the bones are absent from the world while kinematic with their colliders
 * disabled, enter it together with their joint once Throw makes them dynamic, and leave it when
 * they are posed again. Each of these changes is checked after one further step. The second class
 * moves a collider against its body step after step and checks that a ray finds it at its latest
 * place with almost no allocation.
 */
using System.Numerics;

namespace Wakeline.Engine.Tests.Physics;

public class ParkedBodyTests
{
    // a carrier moving on its own with two jointed bones below it, kinematic and without contacts: a rider on a bike
    private static (PhysicsFixture f, Body carrier, Body upper, Body lower, RagdollJoint joint) Rig()
    {
        var f = new PhysicsFixture();
        f.Runtime.AddModule(new AnimationSystem(f.Runtime));
        var root = PhysicsFixture.BoxBody("Carrier", new Vector3(0, 5, 0), mass: 200f, size: new Vector3(1, 0.5f, 3));
        var carrier = root.Get<Body>()!;
        carrier.UseGravity = false;
        Body Bone(string name, SceneObject parent, Vector3 at)
        {
            var o = new SceneObject(name, parent);
            o.Transform.LocalPosition = at;
            var b = o.Add<Body>();
            b.Mass = 5f;
            b.IsKinematic = true;
            b.OnlyWhileDynamic = true;
            Collider.Capsule(o, 0.05f, 0.2f, center: new Vector3(0, -0.15f, 0)).Enabled = false;
            return b;
        }
        var upper = Bone("Upper", root, new Vector3(0, 1, 0));
        var lower = Bone("Lower", upper.Object, new Vector3(0, -0.4f, 0));
        var joint = lower.Object.Add<RagdollJoint>();
        joint.Connected = upper;
        f.Add(root);
        carrier.Velocity = new Vector3(0, 0, 20f);
        carrier.AngularVelocity = new Vector3(3f, 0, 0);
        return (f, carrier, upper, lower, joint);
    }

    private static void Throw(params Body[] bones)
    {
        foreach (var b in bones)
        {
            b.IsKinematic = false;
            b.Get<Collider>()!.Enabled = true;
        }
    }

    [Fact]
    public void Posed_bones_stay_out_of_the_world_and_join_it_moving_with_their_carrier_and_jointed()
    {
        var (f, carrier, upper, lower, joint) = Rig();
        f.Steps(3);
        Assert.Equal(1, f.World.BodyCount);
        Assert.False(upper.IsInWorld);
        Assert.False(f.World.CastRay(upper.Transform.Position + new Vector3(3, -0.15f, 0), -Vector3.UnitX, out _, 6f, LayerBits.All, carrier));

        upper.Transform.SetParent(null);
        Throw(upper, lower);
        Vector3 at = lower.WorldCenterOfMass;
        // Read before the step, while the carrier still has the motion the bones should inherit.
        // Lower starts 0.6 m above the carrier's origin, so the spin of 3 rad/s about x adds up to
        // about 1.8 m/s along z to the carrier's 20.
        Vector3 expected = carrier.PointVelocity(at);
        f.Steps(1);
        Assert.Equal(3, f.World.BodyCount);
        Assert.True(joint.Joint is { IsConnected: true }, "the bones took their first step unjoined");
        // The margin leaves room for gravity and the joint's pull during one step; a bone that
        // started from rest would be about 20 m/s off.
        Assert.True(Vector3.Distance(expected, lower.Velocity) < 1.5f, $"thrown at {lower.Velocity}, the carrier's point moved at {expected}");
        Assert.True(lower.Velocity.Z > 15f);


        // back on the carrier: out of the world again, the joint ended with it
        upper.Transform.SetParent(carrier.Transform);
        foreach (var b in new[] { upper, lower }) { b.IsKinematic = true; b.Get<Collider>()!.Enabled = false; }
        f.Steps(1);
        Assert.Equal(1, f.World.BodyCount);
        Assert.False(joint.Joint!.IsConnected);
    }
}

public class MovingPartTests
{
    [Fact]
    public void A_collider_moving_on_its_body_every_step_is_found_where_it_is_without_new_shapes()
    {
        // a wheel's collider riding its suspension under a crashed bike: it moves against its body each step
        var f = new PhysicsFixture();
        var o = PhysicsFixture.BoxBody("Hull", new Vector3(0, 5, 0), mass: 100f, size: new Vector3(1, 0.3f, 2));
        var body = o.Get<Body>()!;
        body.UseGravity = false;
        body.CenterOfMass = Vector3.Zero;
        var wheel = new SceneObject("Wheel", o);
        wheel.Transform.LocalPosition = new Vector3(3, 0, 0);
        Collider.Sphere(wheel, 0.3f);
        f.Add(o);
        f.Steps(5);
        long before = 0;
        for (int i = 0; i <= 40; i++)
        {
            // Ten moves run before this reading, so what they allocate stays out of the count. The
            // limit of 1024 bytes covers moves 10 to 40, so even one object of 40 bytes per step
            // would break it.
            if (i == 10) before = GC.GetAllocatedBytesForCurrentThread();
            wheel.Transform.LocalPosition = new Vector3(3, -0.02f * i, 0);
            f.Steps(1);
        }
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        Vector3 at = wheel.Transform.Position;
        Assert.True(f.World.CastRay(at + new Vector3(0, 3, 0), -Vector3.UnitY, out var hit));
        // The wheel ends 0.8 m down, at y 4.2, and the ray starts 3 m above it, so the sphere's
        // top is 2.7 m away. A sphere left at its first place, y 5, would be hit after 1.9 m.
        Assert.Equal(3f - 0.3f, hit.Distance, 2);
        Assert.Same(wheel.Get<Collider>(), hit.Collider);
        Assert.True(allocated < 1024, $"{allocated} bytes in 30 steps");
        Assert.True(Vector3.Distance(new Vector3(0, 5, 0), o.Transform.Position) < 0.01f, $"the hull went to {o.Transform.Position}");
    }
}
