using System.Numerics;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Wakeline.Engine;

public sealed partial class PhysicsWorld
{
    private readonly DynamicTree.RayCastFilterPre _castPre;
    private int _castMask;
    private readonly List<MeshRayTree> _meshTrees = new();
    private readonly List<RigidBodyShape> _rayShapes = new();
    private readonly List<Collider> _rayShapeOwners = new();
    private bool _rayShapesDirty = true;
    private bool _staticShapesDirty = true; // a static collider joined, left or moved: the tree is rebuilt
    private readonly ShapeRayTree _staticShapes = new();

    /// <summary>Off, every ray goes through Jitter's tree, course triangles one by one (the reference the fast path is checked against).</summary>
    internal bool UseMeshTrees = true;
    private Body? _castIgnore;

    /// <summary>
    /// The nearest solid collider along a ray (triggers never). A mesh triangle is seen from its front only
    /// unless its collider is two-sided. The direction need not be unit length.
    /// </summary>
    public bool CastRay(Vector3 origin, Vector3 direction, out RayHit hit, float maxDistance = float.PositiveInfinity, int layerMask = LayerBits.All) =>
        CastRay(origin, direction, out hit, maxDistance, layerMask, null);

    /// <summary>As <see cref="CastRay(Vector3, Vector3, out RayHit, float, int)"/>, skipping the colliders of one body (a wheel skips its own).</summary>
    public bool CastRay(Vector3 origin, Vector3 direction, out RayHit hit, float maxDistance, int layerMask, Body? ignore)
    {
        hit = default;
        float len = direction.Length();
        if (!(len > 1e-12f) || !float.IsFinite(len) || !float.IsFinite(origin.X + origin.Y + origin.Z) || !(maxDistance > 0f)) return false;
        SyncForQuery();
        Vector3 dir = direction / len;
        if (!UseMeshTrees)
        {
            _castMask = layerMask;
            _castIgnore = ignore;
            return CastThroughTree(origin, dir, maxDistance, out hit);
        }
        // static meshes answer from their own trees first; the nearest of their hits bounds the other shapes
        Collider? meshHit = null;
        Vector3 meshNormal = default;
        float limit = maxDistance;
        for (int i = 0; i < _meshTrees.Count; i++)
        {
            var tree = _meshTrees[i];
            var c = tree.Owner;
            if (c.IsTrigger || !c.InWorld || (layerMask & (1 << c.Object.Layer)) == 0) continue;
            if (tree.Cast(origin, dir, limit, out float d, out Vector3 n)) { limit = d; meshHit = c; meshNormal = n; }
        }
        // static shapes through their own tree; the bodies' few shapes one by one
        if (_rayShapesDirty) GatherRayShapes();
        _staticShapes.Cast(origin, dir, layerMask, ref limit, out Collider? shapeHit, out Vector3 shapeNormal);
        JVector jo = origin, jd = dir;
        if (_sweepStale) SortSweep();
        // only the shapes whose boxes the ray's x span can reach: with forty bikes, each wheel tried them all
        float lo = float.NegativeInfinity, hi = float.PositiveInfinity;
        if (float.IsFinite(limit))
        {
            float x1 = origin.X + dir.X * limit;
            lo = MathF.Min(origin.X, x1) - _sweepWidest - SweepSlack;
            hi = MathF.Max(origin.X, x1) + SweepSlack;
        }
        int best = int.MaxValue;
        for (int k = LowestFrom(lo); k < _rayShapes.Count && _sweepMinX[k] <= hi; k++)
        {
            int i = _sweep[k];
            var shape = _rayShapes[i];
            var c = _rayShapeOwners[i];
            if (c.IsTrigger || !c.InWorld || (layerMask & (1 << c.Object.Layer)) == 0) continue;
            if (ignore != null && ReferenceEquals(c.Owner, ignore)) continue;
            var box = shape.WorldBoundingBox;
            if (!box.RayIntersect(jo, jd, out float enter) || enter > limit) continue;
            if (!shape.RayCast(jo, jd, out JVector n, out float lambda) || lambda < 0f) continue;
            // nearest wins; of two at one distance the one that joined first, whatever order they were tried in
            if (!(lambda < limit) && !(lambda == limit && best != int.MaxValue && i < best)) continue;
            limit = lambda;
            best = i;
            shapeHit = c;
            shapeNormal = n;
        }
        if (shapeHit != null)
        {
            Vector3 nn = shapeNormal;
            nn = nn.LengthSquared() > 1e-12f ? Vector3.Normalize(nn) : -dir;
            hit = new RayHit(origin + dir * limit, nn, limit, shapeHit);
            return true;
        }
        if (meshHit == null) return false;
        hit = new RayHit(origin + dir * limit, meshNormal, limit, meshHit);
        return true;
    }

    /// <summary>Every shape through Jitter's tree, course triangles included: the reference the fast path is checked against.</summary>
    private bool CastThroughTree(Vector3 origin, Vector3 dir, float maxDistance, out RayHit hit)
    {
        hit = default;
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

    /// <summary>The solid candidates for rays other than the course meshes, in collider order so that ties always fall the same way.</summary>
    private void GatherRayShapes()
    {
        _rayShapesDirty = false;
        _sweepStale = true;
        _rayShapes.Clear();
        _rayShapeOwners.Clear();
        if (_staticShapesDirty) _staticShapes.Clear();
        for (int i = 0; i < _colliders.Count; i++)
        {
            var c = _colliders[i];
            if (!c.InWorld || c.RayTree != null || c.IsTrigger) continue;
            for (int k = 0; k < c.Parts.Count; k++)
            {
                if (c.Owner != null)
                {
                    _rayShapes.Add(c.Parts[k]);
                    _rayShapeOwners.Add(c);
                }
                else if (_staticShapesDirty) _staticShapes.Add(c.Parts[k], c);
            }
        }
        if (_staticShapesDirty) _staticShapes.Build();
        _staticShapesDirty = false;
    }

    private const float SweepSlack = 1e-3f; // metres: rounding at a box's face never drops a shape
    private int[] _sweep = Array.Empty<int>(); // the bodies' shapes by the low x of their boxes
    private float[] _sweepMinX = Array.Empty<float>();
    private float _sweepWidest;
    private bool _sweepStale = true; // the shapes or their boxes changed since the sort

    private void SortSweep()
    {
        _sweepStale = false;
        int n = _rayShapes.Count;
        if (_sweep.Length < n)
        {
            _sweep = new int[System.Math.Max(n, 2 * _sweep.Length)];
            _sweepMinX = new float[_sweep.Length];
        }
        _sweepWidest = 0f;
        for (int i = 0; i < n; i++)
        {
            var box = _rayShapes[i].WorldBoundingBox;
            float width = box.Max.X - box.Min.X;
            if (!(width <= _sweepWidest)) _sweepWidest = float.IsFinite(width) ? width : float.PositiveInfinity;
            // insertion from the end: between two steps the order hardly changes
            float key = float.IsFinite(box.Min.X) ? box.Min.X : float.NegativeInfinity;
            int k = i;
            while (k > 0 && _sweepMinX[k - 1] > key)
            {
                _sweep[k] = _sweep[k - 1];
                _sweepMinX[k] = _sweepMinX[k - 1];
                k--;
            }
            _sweep[k] = i;
            _sweepMinX[k] = key;
        }
    }

    /// <summary>The first place in the sweep whose low x is at least <paramref name="x"/>.</summary>
    private int LowestFrom(float x)
    {
        int a = 0, b = _rayShapes.Count;
        while (a < b)
        {
            int m = (a + b) >> 1;
            if (_sweepMinX[m] < x) a = m + 1;
            else b = m;
        }
        return a;
    }

    private bool CastFilter(IDynamicTreeProxy proxy)
    {
        var c = ContactFilter.OwnerOf(proxy);
        if (c == null || c.IsTrigger || !c.InWorld) return false;
        if ((_castMask & (1 << c.Object.Layer)) == 0) return false;
        return _castIgnore == null || !ReferenceEquals(c.Owner, _castIgnore);
    }
}
