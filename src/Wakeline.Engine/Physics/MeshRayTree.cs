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
    private Vector3[] _min = new Vector3[16], _max = new Vector3[16];
    private int[] _start = new int[16], _count = new int[16]; // a leaf has count > 0; an inner node's right child is at start
    private int _nodes;
    private readonly int[] _stack = new int[64];

    public MeshRayTree(Collider owner, TriangleMesh mesh, RigidBody body)
    {
        Owner = owner;
        _body = body;
        int n = mesh.Indices.Length;
        _a = new Vector3[n]; _b = new Vector3[n]; _c = new Vector3[n]; _n = new Vector3[n];
        var order = new int[n];
        var centre = new Vector3[n];
        for (int i = 0; i < n; i++)
        {
            ref readonly var t = ref mesh.Indices[i];
            order[i] = i;
            Vector3 a = mesh.Vertices[t.IndexA], b = mesh.Vertices[t.IndexB], c = mesh.Vertices[t.IndexC];
            centre[i] = (a + b + c) / 3f;
        }
        Build(order, centre, mesh, 0, n);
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

    private int Build(int[] order, Vector3[] centre, TriangleMesh mesh, int from, int to)
    {
        int node = _nodes++;
        if (node == _min.Length)
        {
            Array.Resize(ref _min, node * 2); Array.Resize(ref _max, node * 2);
            Array.Resize(ref _start, node * 2); Array.Resize(ref _count, node * 2);
        }
        Vector3 lo = new(float.PositiveInfinity), hi = new(float.NegativeInfinity);
        Vector3 clo = lo, chi = hi;
        for (int i = from; i < to; i++)
        {
            ref readonly var t = ref mesh.Indices[order[i]];
            Vector3 a = mesh.Vertices[t.IndexA], b = mesh.Vertices[t.IndexB], c = mesh.Vertices[t.IndexC];
            lo = Vector3.Min(lo, Vector3.Min(a, Vector3.Min(b, c)));
            hi = Vector3.Max(hi, Vector3.Max(a, Vector3.Max(b, c)));
            clo = Vector3.Min(clo, centre[order[i]]);
            chi = Vector3.Max(chi, centre[order[i]]);
        }
        // padded, so a ray running along a box face (an upright ray down a channel's rim) still enters it
        _min[node] = lo - new Vector3(BoxPad);
        _max[node] = hi + new Vector3(BoxPad);
        Vector3 spread = chi - clo;
        if (to - from <= LeafSize || spread.X + spread.Y + spread.Z <= 0f)
        {
            _start[node] = from;
            _count[node] = to - from;
            return node;
        }
        // split the longest side of the centres' box at its middle count
        int axis = spread.X >= spread.Y && spread.X >= spread.Z ? 0 : spread.Y >= spread.Z ? 1 : 2;
        int mid = (from + to) / 2;
        Array.Sort(order, from, to - from, Comparer<int>.Create((p, q) => Axis(centre[p], axis).CompareTo(Axis(centre[q], axis))));
        _count[node] = 0;
        Build(order, centre, mesh, from, mid);
        int right = Build(order, centre, mesh, mid, to); // it may grow the arrays: store after
        _start[node] = right;
        return node;
    }

    private static float Axis(Vector3 v, int axis) => axis == 0 ? v.X : axis == 1 ? v.Y : v.Z;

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
        int sp = 0;
        _stack[sp++] = 0;
        while (sp > 0)
        {
            int node = _stack[--sp];
            if (!RayBox.Enters(_min[node], _max[node], o, invD, distance)) continue;
            int count = _count[node];
            if (count == 0)
            {
                // halving splits keep the depth near log2 of the triangle count, far inside the stack
                _stack[sp++] = _start[node];
                _stack[sp++] = node + 1;
                continue;
            }
            int end = _start[node] + count;
            for (int i = _start[node]; i < end; i++)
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
