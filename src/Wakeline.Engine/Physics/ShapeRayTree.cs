using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Wakeline.Engine;

/// <summary>
/// A bounding-volume tree over the boxes of static solid shapes (buoys, barriers, posts, the sea bed), rebuilt
/// whenever one of them joins, leaves or moves; each shape answers the ray itself once its box is met.
/// </summary>
internal sealed class ShapeRayTree
{
    private const int LeafSize = 2;
    /// <summary>
    /// Shapes wider than this (the sea bed under a whole course) are tried one by one beside the tree: inside it,
    /// every box above them would span the course, and every ray would walk that whole branch.
    /// </summary>
    private const float LargeShape = 40f;

    private readonly List<RigidBodyShape> _shapes = new();
    private readonly List<Collider> _owners = new();
    private Vector3[] _boxMin = Array.Empty<Vector3>(), _boxMax = Array.Empty<Vector3>();
    private int[] _order = Array.Empty<int>();
    private int _treeCount; // _order holds the tree's shapes first, then the large ones
    private Vector3[] _centre = Array.Empty<Vector3>();
    private readonly BoxTree _tree = new();

    public void Clear()
    {
        _shapes.Clear();
        _owners.Clear();
    }

    public void Add(RigidBodyShape shape, Collider owner)
    {
        _shapes.Add(shape);
        _owners.Add(owner);
    }

    public void Build()
    {
        int n = _shapes.Count;
        if (_order.Length < n) { _boxMin = new Vector3[n]; _boxMax = new Vector3[n]; _centre = new Vector3[n]; _order = new int[n]; }
        for (int i = 0; i < n; i++)
        {
            // from the static body's placement now: the shape's own box catches up only at the next step
            var shape = _shapes[i];
            var body = shape.RigidBody!;
            shape.CalculateBoundingBox(body.Orientation, body.Position, out JBoundingBox box);
            _boxMin[i] = (Vector3)box.Min - new Vector3(1e-3f);
            _boxMax[i] = (Vector3)box.Max + new Vector3(1e-3f);
            _centre[i] = (_boxMin[i] + _boxMax[i]) * 0.5f;
        }
        int small = 0, large = n;
        for (int i = 0; i < n; i++)
        {
            Vector3 size = _boxMax[i] - _boxMin[i];
            if (MathF.Max(size.X, MathF.Max(size.Y, size.Z)) > LargeShape) _order[--large] = i;
            else _order[small++] = i;
        }
        // the large ones in joining order, so ties between them fall the same way on every build
        Array.Reverse(_order, small, n - small);
        _treeCount = small;
        _tree.Build(_order, small, _boxMin, _boxMax, _centre, LeafSize);
    }

    /// <summary>The nearest solid shape hit along a unit ray closer than <paramref name="limit"/>, among the layers of the mask.</summary>
    public bool Cast(Vector3 origin, Vector3 dir, int layerMask, ref float limit, out Collider? hit, out Vector3 normal)
    {
        hit = null;
        normal = default;
        int n = _shapes.Count;
        if (n == 0) return false;
        Vector3 invD = RayBox.InverseDirection(dir);
        JVector jo = origin, jd = dir;
        for (int i = _treeCount; i < n; i++) Try(_order[i], origin, invD, jo, jd, layerMask, ref limit, ref hit, ref normal);
        _tree.BeginWalk();
        while (_tree.NextLeaf(origin, invD, limit, out int from, out int to))
            for (int i = from; i < to; i++) Try(_order[i], origin, invD, jo, jd, layerMask, ref limit, ref hit, ref normal);
        return hit != null;
    }

    private void Try(int s, Vector3 origin, Vector3 invD, JVector jo, JVector jd, int layerMask, ref float limit, ref Collider? hit, ref Vector3 normal)
    {
        var c = _owners[s];
        if (c.IsTrigger || !c.InWorld || (layerMask & (1 << c.Object.Layer)) == 0) return;
        // the shape's own box first, as the world's tree does: a box's ray test can report a far hit it never meets
        if (!RayBox.Enters(_boxMin[s], _boxMax[s], origin, invD, limit)) return;
        if (!_shapes[s].RayCast(jo, jd, out JVector n, out float lambda) || !(lambda < limit) || lambda < 0f) return;
        limit = lambda;
        hit = c;
        normal = n;
    }
}
