using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Wakeline.Engine;

/// <summary>
/// Applies the layer matrix before shapes are tested, and turns contacts with triggers into recorded overlaps
/// (discarding the contact). Solid contacts go on to Jitter's own edge filter for meshes.
/// </summary>
internal sealed class ContactFilter : IBroadPhaseFilter, INarrowPhaseFilter
{
    private readonly PhysicsWorld _world;
    private readonly INarrowPhaseFilter? _edges;

    public ContactFilter(PhysicsWorld world, INarrowPhaseFilter? edges)
    {
        _world = world;
        _edges = edges;
    }

    public static Collider? OwnerOf(object proxy) => proxy switch
    {
        ColliderPart p => p.Owner,
        MeshTriangle t => t.Owner,
        _ => null,
    };

    /// <summary>
    /// The broad phase's own test, when two boxes first overlap: shapes of one body never meet, and neither do
    /// two static bodies, which Jitter would otherwise keep as candidates (every pair of a course's touching
    /// triangles) only to skip them on every step. A static collider's body stays static for its life.
    /// </summary>
    public static bool MayTouch(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB)
    {
        if (proxyA is not RigidBodyShape a || proxyB is not RigidBodyShape b) return true;
        var ba = a.RigidBody;
        var bb = b.RigidBody;
        if (ba == bb) return false;
        return ba.MotionType != MotionType.Static || bb.MotionType != MotionType.Static;
    }

    public bool Filter(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB)
    {
        var a = OwnerOf(proxyA);
        var b = OwnerOf(proxyB);
        if (a == null || b == null) return true;
        if (a.IsTrigger && b.IsTrigger) return false;
        return _world.Layers.Meet(a.Object.Layer, b.Object.Layer);
    }

    public bool Filter(RigidBodyShape shapeA, RigidBodyShape shapeB, ref JVector pointA, ref JVector pointB, ref JVector normal, ref float penetration)
    {
        var a = OwnerOf(shapeA);
        var b = OwnerOf(shapeB);
        if (a != null && b != null && (a.IsTrigger || b.IsTrigger))
        {
            if (penetration >= 0f) _world.RecordOverlap(a, b);
            return false;
        }
        return _edges == null || _edges.Filter(shapeA, shapeB, ref pointA, ref pointB, ref normal, ref penetration);
    }
}
