using System.Numerics;
using Jitter2.Collision;
using Jitter2.LinearMath;

namespace Wakeline.Engine;

public sealed partial class PhysicsWorld
{
    private readonly DynamicTree.RayCastFilterPre _castPre;
    private int _castMask;
    private Body? _castIgnore;

    /// <summary>
    /// The nearest solid collider along a ray (triggers never). A mesh triangle is seen from its front only
    /// unless its collider is two-sided. The direction need not be unit length.
    /// </summary>
    public bool CastRay(Vector3 origin, Vector3 direction, out RayHit hit, float maxDistance = float.PositiveInfinity, int layerMask = PhysicsLayers.AllLayers) =>
        CastRay(origin, direction, out hit, maxDistance, layerMask, null);

    /// <summary>As <see cref="CastRay(Vector3, Vector3, out RayHit, float, int)"/>, skipping the colliders of one body (a wheel skips its own).</summary>
    public bool CastRay(Vector3 origin, Vector3 direction, out RayHit hit, float maxDistance, int layerMask, Body? ignore)
    {
        hit = default;
        float len = direction.Length();
        if (!(len > 1e-12f) || !float.IsFinite(len) || !float.IsFinite(origin.X + origin.Y + origin.Z) || !(maxDistance > 0f)) return false;
        SyncForQuery();
        Vector3 dir = direction / len;
        _castMask = layerMask;
        _castIgnore = ignore;
        bool found;
        IDynamicTreeProxy? proxy;
        JVector normal;
        float lambda;
        if (float.IsPositiveInfinity(maxDistance))
            found = _world.DynamicTree.RayCast(origin, dir, _castPre, null, out proxy, out normal, out lambda);
        else
            found = _world.DynamicTree.RayCast(origin, dir, maxDistance, _castPre, null, out proxy, out normal, out lambda);
        _castIgnore = null;
        if (!found || proxy == null) return false;
        var collider = ContactFilter.OwnerOf(proxy);
        if (collider == null) return false;
        Vector3 n = normal;
        n = n.LengthSquared() > 1e-12f ? Vector3.Normalize(n) : -dir;
        hit = new RayHit(origin + dir * lambda, n, lambda, collider);
        return true;
    }

    private bool CastFilter(IDynamicTreeProxy proxy)
    {
        var c = ContactFilter.OwnerOf(proxy);
        if (c == null || c.IsTrigger || !c.InWorld) return false;
        if ((_castMask & (1 << c.Object.Layer)) == 0) return false;
        return _castIgnore == null || !ReferenceEquals(c.Owner, _castIgnore);
    }
}
