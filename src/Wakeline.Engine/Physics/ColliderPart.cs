using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Wakeline.Engine;

/// <summary>A collider's convex shape placed in its body's frame (relative to the centre of mass).</summary>
internal sealed class ColliderPart : TransformedShape
{
    public ColliderPart(Collider owner, RigidBodyShape shape, in JVector translation, in JMatrix rotation)
        : base(shape, translation, rotation) => Owner = owner;

    public readonly Collider Owner;
}
