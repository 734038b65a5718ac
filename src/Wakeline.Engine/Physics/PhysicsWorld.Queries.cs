using System.Numerics;
using Jitter2.Collision;
using Jitter2.LinearMath;

namespace Wakeline.Engine;

public sealed partial class PhysicsWorld
{
    private readonly DynamicTree.RayCastFilterPre _castPre;
    private int _castMask;
    private readonly List<MeshRayTree> _meshTrees = new();

    /// <summary>Off, static meshes are cast through the world's tree triangle by triangle (the reference the trees are checked against).</summary>
    internal bool UseMeshTrees = true;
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
        // static meshes answer from their own trees first; the nearest of their hits bounds the world's tree
        Collider? meshHit = null;
        Vector3 meshNormal = default;
        float limit = maxDistance;
        if (UseMeshTrees)
            for (int i = 0; i < _meshTrees.Count; i++)
            {
                var tree = _meshTrees[i];
                var c = tree.Owner;
                if (c.IsTrigger || !c.InWorld || (layerMask & (1 << c.Object.Layer)) == 0) continue;
                if (tree.Cast(origin, dir, limit, out float d, out Vector3 n)) { limit = d; meshHit = c; meshNormal = n; }
            }
        bool found;
        IDynamicTreeProxy? proxy;
        JVector normal;
        float lambda;
        if (float.IsPositiveInfinity(limit))
            found = _world.DynamicTree.RayCast(origin, dir, _castPre, null, out proxy, out normal, out lambda);
        else
            found = _world.DynamicTree.RayCast(origin, dir, limit, _castPre, null, out proxy, out normal, out lambda);
        _castIgnore = null;
        var collider = found && proxy != null ? ContactFilter.OwnerOf(proxy) : null;
        if (collider == null || (meshHit != null && !(lambda < limit)))
        {
            if (meshHit == null) return false;
            hit = new RayHit(origin + dir * limit, meshNormal, limit, meshHit);
            return true;
        }
        Vector3 nn = normal;
        nn = nn.LengthSquared() > 1e-12f ? Vector3.Normalize(nn) : -dir;
        hit = new RayHit(origin + dir * lambda, nn, lambda, collider);
        return true;
    }

    private bool CastFilter(IDynamicTreeProxy proxy)
    {
        var c = ContactFilter.OwnerOf(proxy);
        if (c == null || c.IsTrigger || !c.InWorld || (UseMeshTrees && c.RayTree != null)) return false;
        if ((_castMask & (1 << c.Object.Layer)) == 0) return false;
        return _castIgnore == null || !ReferenceEquals(c.Owner, _castIgnore);
    }
}
