/*
 * Hangs a dynamic arm from a kinematic shoulder and steps the physics to see that the joint holds,
 * limits the swing and is rebuilt when its body comes back. Hang builds the pair and registers it.
 * The joint object is read only after some steps have run.
 */
using System.Numerics;
using Wakeline.Engine.Tests.Physics;

namespace Wakeline.Engine.Tests.Animation;

public sealed class RagdollJointTests
{
    /// <summary>A kinematic shoulder with a dynamic arm hanging from a ball socket at its origin.</summary>
    private static (PhysicsFixture F, Body Shoulder, Body Arm, RagdollJoint Joint) Hang(float cone)
    {
        var f = new PhysicsFixture();
        f.Runtime.AddModule(new AnimationSystem(f.Runtime));
        var shoulder = new SceneObject("Shoulder");
        shoulder.Transform.Position = new Vector3(0, 5, 0);
        var sb = shoulder.Add<Body>();
        // Kinematic, so the blow to the arm cannot move the socket and every position below can be
        // given as a fixed number.
        sb.IsKinematic = true;
        Collider.Sphere(shoulder, 0.1f);
        var arm = new SceneObject("Arm", shoulder);
        arm.Transform.LocalPosition = new Vector3(0, -0.3f, 0);
        var ab = arm.Add<Body>();
        ab.Mass = 3f;
        Collider.Capsule(arm, 0.05f, 0.4f, center: new Vector3(0, -0.3f, 0));
        var j = arm.Add<RagdollJoint>();
        j.Connected = sb;
        j.ConeDegrees = cone;
        f.Add(shoulder);
        return (f, sb, ab, j);
    }

    [Fact]
    public void A_struck_arm_stays_on_its_socket_and_within_its_cone()
    {
        var (f, _, arm, joint) = Hang(30f);
        f.Steps(2);
        Assert.NotNull(joint.Joint);
        Assert.True(joint.Joint!.IsConnected);

        arm.Push(new Vector3(0, 0, 12f), PushMode.Impulse);
        float widest = 0f;
        for (int i = 0; i < 100; i++)
        {
            f.Steps(1);
            widest = MathF.Max(widest, joint.Joint.SwingDegrees);
            Assert.True(joint.Joint.Gap < 0.05f, $"socket drifted {joint.Joint.Gap} m");
        }
        // The lower bound proves that the blow swung the arm at all; the upper one allows 6
        // degrees past the 30 degree cone.
        Assert.InRange(widest, 10f, 36f);
        // The arm turns about its own origin, which hangs 0.3 below the shoulder at 5, so it stays
        // near 4.7 however far the arm swings.
        Assert.True(Vector3.Distance(arm.Transform.Position, new Vector3(0, 4.7f, 0)) < 0.05f);
    }

    [Fact]
    public void A_joint_whose_body_left_the_world_is_made_again_when_it_returns()
    {
        var (f, _, arm, joint) = Hang(45f);
        f.Steps(2);
        var first = joint.Joint!;
        arm.Enabled = false;
        f.Steps(2);
        Assert.False(first.IsConnected);
        arm.Enabled = true;
        f.Steps(2);
        // A new joint object has to be there, so a reference kept from before the body was
        // disabled is stale.
        Assert.NotSame(first, joint.Joint);
        Assert.True(joint.Joint!.IsConnected);
    }
}
