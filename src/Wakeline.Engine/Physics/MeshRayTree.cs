using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;

namespace Wakeline.Engine;

/// <summary>
/// A bounding-volume tree over the triangles of one static mesh collider, in the collider's own frame, so
/// rays against the course walk a few dozen boxes instead of every triangle's entry in the world's tree.
/// It reads the collider's placement from its static body at each cast, so a moved mesh needs no rebuild.
/// </summary>
internal sealed class MeshRayTree
{
    private const int LeafSize = 4;
    private const float BoxPad = 1e-3f; // metres
    private const float EdgeSlack = 1e-6f; // as a share of the triangle

    private readonly RigidBody _body;
    private readonly Vector3[] _a, _b, _c, _n; // per triangle, in tree order; _n is the unnormalised front normal
    private readonly BoxTree _tree = new();

    public MeshRayTree(Collider owner, TriangleMesh mesh, RigidBody body)
    {
        Owner = owner;
        _body = body;
        int n = mesh.Indices.Length;
        _a = new Vector3[n]; _b = new Vector3[n]; _c = new Vector3[n]; _n = new Vector3[n];
        var order = new int[n];
        var centre = new Vector3[n];
        var lo = new Vector3[n];
        var hi = new Vector3[n];
        for (int i = 0; i < n; i++)
        {
            ref readonly var t = ref mesh.Indices[i];
            order[i] = i;
            Vector3 a = mesh.Vertices[t.IndexA], b = mesh.Vertices[t.IndexB], c = mesh.Vertices[t.IndexC];
            centre[i] = (a + b + c) / 3f;
            // padded, so a ray running along a box face (an upright ray down a channel's rim) still enters it
            lo[i] = Vector3.Min(a, Vector3.Min(b, c)) - new Vector3(BoxPad);
            hi[i] = Vector3.Max(a, Vector3.Max(b, c)) + new Vector3(BoxPad);
        }
        _tree.Build(order, n, lo, hi, centre, LeafSize);
        for (int i = 0; i < n; i++)
        {
            ref readonly var t = ref mesh.Indices[order[i]];
            Vector3 a = mesh.Vertices[t.IndexA], b = mesh.Vertices[t.IndexB], c = mesh.Vertices[t.IndexC];
            _a[i] = a; _b[i] = b; _c[i] = c;
            _n[i] = Vector3.Cross(b - a, c - a);
        }
    }

    public readonly Collider Owner;

    public int TriangleCount => _a.Length;

    /// <summary>The nearest triangle hit along a unit world ray closer than <paramref name="limit"/>.</summary>
    public bool Cast(Vector3 origin, Vector3 dir, float limit, out float distance, out Vector3 normal)
    {
        distance = limit;
        normal = default;
        Quaternion q = _body.Orientation;
        Quaternion inv = Quaternion.Conjugate(q);
        Vector3 o = Vector3.Transform(origin - (Vector3)_body.Position, inv);
        Vector3 d = Vector3.Transform(dir, inv);
        Vector3 invD = RayBox.InverseDirection(d);
        bool twoSided = Owner.TwoSided;
        int best = -1;
        bool bestBack = false;
        _tree.BeginWalk();
        while (_tree.NextLeaf(o, invD, distance, out int from, out int end))
        {
            for (int i = from; i < end; i++)
            {
                Vector3 n = _n[i];
                float denom = Vector3.Dot(n, d);
                bool back = denom > 0f;
                if (denom == 0f || (back && !twoSided)) continue;
                Vector3 a = _a[i];
                float t = Vector3.Dot(n, a - o) / denom;
                if (!(t >= 0f) || t >= distance) continue;
                Vector3 p = o + t * d;
                Vector3 b = _b[i], c = _c[i];
                // a hair of slack at the edges, so a ray onto the line two triangles share cannot slip between them
                float slack = -EdgeSlack * Vector3.Dot(n, n);
                if (Vector3.Dot(Vector3.Cross(b - a, p - a), n) < slack || Vector3.Dot(Vector3.Cross(c - b, p - b), n) < slack || Vector3.Dot(Vector3.Cross(a - c, p - c), n) < slack) continue;
                distance = t;
                best = i;
                bestBack = back;
            }
        }
        if (best < 0) return false;
        Vector3 local = Vector3.Normalize(_n[best]);
        normal = Vector3.Transform(bestBack ? -local : local, q);
        return true;
    }
}
