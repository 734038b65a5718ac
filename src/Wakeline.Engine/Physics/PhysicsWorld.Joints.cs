using System.Numerics;
using Jitter2.Dynamics;
using Jitter2.Dynamics.Constraints;

namespace Wakeline.Engine;

// ball-socket joints with a cone limit, for ragdolls
public sealed partial class PhysicsWorld
{
    /// <summary>
    /// Joins two bodies at a world point so they swing about it, and, when <paramref name="coneDegrees"/> is not
    /// negative, keeps <paramref name="worldAxis"/> of the second within that angle of where it points now in the
    /// first's frame. Both bodies must be in the world (enabled and active); otherwise nothing is made and null is
    /// returned. The joint works while at least one of the two is dynamic, and ends when either leaves the world.
    /// </summary>
    public BallJoint? Join(Body first, Body second, Vector3 worldAnchor, Vector3 worldAxis, float coneDegrees)
    {
        if (ReferenceEquals(first, second) || !float.IsFinite(worldAnchor.X + worldAnchor.Y + worldAnchor.Z)) return null;
        SyncForQuery();
        var a = first.J;
        var b = second.J;
        if (a == null || b == null) return null;
        var socket = _world.CreateConstraint<BallSocket>(a, b);
        socket.Initialize(worldAnchor);
        ConeLimit? cone = null;
        if (coneDegrees >= 0f && worldAxis.LengthSquared() > 1e-12f)
        {
            cone = _world.CreateConstraint<ConeLimit>(a, b);
            cone.Initialize(Vector3.Normalize(worldAxis), AngularLimit.FromDegree(0f, System.Math.Min(coneDegrees, 179f)));
        }
        first.Wake();
        second.Wake();
        return new BallJoint(first, second, a, b, socket, cone);
    }

    /// <summary>Takes a joint out of the world; a joint already ended (a body left) is only marked.</summary>
    public void Unjoin(BallJoint joint)
    {
        if (joint.IsConnected)
        {
            _world.Remove(joint.Socket);
            if (joint.Cone != null) _world.Remove(joint.Cone);
        }
        joint.Removed = true;
    }

    /// <summary>A ball-socket joint between two bodies, made by <see cref="Join"/>.</summary>
    public sealed class BallJoint
    {
        private readonly RigidBody _a, _b;
        internal readonly BallSocket Socket;
        internal readonly ConeLimit? Cone;
        internal bool Removed;

        internal BallJoint(Body first, Body second, RigidBody a, RigidBody b, BallSocket socket, ConeLimit? cone)
        {
            First = first;
            Second = second;
            _a = a;
            _b = b;
            Socket = socket;
            Cone = cone;
        }

        public Body First { get; }
        public Body Second { get; }

        /// <summary>Still acting: not removed, and both bodies are the same ones in the world as when it was made.</summary>
        public bool IsConnected => !Removed && ReferenceEquals(First.J, _a) && ReferenceEquals(Second.J, _b);

        /// <summary>How far the second body's axis has swung from its rest direction, degrees (0 without a cone).</summary>
        public float SwingDegrees => Cone == null || !IsConnected ? 0f : (float)Cone.Angle.Degree;

        /// <summary>World distance between the two bodies' anchor points: how far the socket has drifted apart.</summary>
        public float Gap => IsConnected ? Vector3.Distance(Socket.Anchor1, Socket.Anchor2) : 0f;
    }
}
