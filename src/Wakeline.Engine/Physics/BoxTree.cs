using System.Numerics;

namespace Wakeline.Engine;

/// <summary>
/// The bounding-volume tree both ray trees keep: built over items given as boxes and centres, split at the
/// middle count along the longest side of the centres' box, and walked leaf by leaf with the slab test.
/// Items are the caller's indices in <c>order</c>, rearranged into tree order by the build.
/// </summary>
internal sealed class BoxTree
{
    private Vector3[] _min = new Vector3[16], _max = new Vector3[16];
    private int[] _start = new int[16], _count = new int[16]; // a leaf has count > 0; an inner node's right child is at start
    private int _nodes;
    // halving splits keep the depth near log2 of the item count, far inside the stack
    private readonly int[] _stack = new int[64];
    private int _sp;
    private Vector3[] _itemMin = Array.Empty<Vector3>(), _itemMax = Array.Empty<Vector3>(), _centre = Array.Empty<Vector3>();
    private int[] _order = Array.Empty<int>();
    private int _leafSize;
    private readonly IComparer<int> _byCentre;
    private int _sortAxis;

    public BoxTree() => _byCentre = Comparer<int>.Create((p, q) => Axis(_centre[p], _sortAxis).CompareTo(Axis(_centre[q], _sortAxis)));

    public bool IsEmpty => _nodes == 0;

    /// <summary>Builds over <c>order[0..count)</c>; the box and centre arrays are indexed by item.</summary>
    public void Build(int[] order, int count, Vector3[] itemMin, Vector3[] itemMax, Vector3[] centre, int leafSize)
    {
        _order = order; _itemMin = itemMin; _itemMax = itemMax; _centre = centre; _leafSize = leafSize;
        _nodes = 0;
        if (count > 0) Build(0, count);
        // only the build reads the items; the walk hands out positions in the caller's order
        _order = Array.Empty<int>(); _itemMin = _itemMax = _centre = Array.Empty<Vector3>();
    }

    private int Build(int from, int to)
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
            int s = _order[i];
            lo = Vector3.Min(lo, _itemMin[s]);
            hi = Vector3.Max(hi, _itemMax[s]);
            clo = Vector3.Min(clo, _centre[s]);
            chi = Vector3.Max(chi, _centre[s]);
        }
        _min[node] = lo;
        _max[node] = hi;
        Vector3 spread = chi - clo;
        if (to - from <= _leafSize || spread.X + spread.Y + spread.Z <= 0f)
        {
            _start[node] = from;
            _count[node] = to - from;
            return node;
        }
        _sortAxis = spread.X >= spread.Y && spread.X >= spread.Z ? 0 : spread.Y >= spread.Z ? 1 : 2;
        int mid = (from + to) / 2;
        Array.Sort(_order, from, to - from, _byCentre);
        _count[node] = 0;
        Build(from, mid);
        int right = Build(mid, to); // it may grow the arrays: store after
        _start[node] = right;
        return node;
    }

    private static float Axis(Vector3 v, int axis) => axis == 0 ? v.X : axis == 1 ? v.Y : v.Z;

    /// <summary>Starts a walk; <see cref="NextLeaf"/> then hands out the leaves a ray meets.</summary>
    public void BeginWalk()
    {
        _sp = 0;
        if (_nodes > 0) _stack[_sp++] = 0;
    }

    /// <summary>
    /// The next leaf whose box the ray meets before <paramref name="limit"/>, as a range of positions in the
    /// order; the limit may shrink between calls as the caller finds nearer hits.
    /// </summary>
    public bool NextLeaf(Vector3 origin, Vector3 invD, float limit, out int from, out int to)
    {
        while (_sp > 0)
        {
            int node = _stack[--_sp];
            if (!RayBox.Enters(_min[node], _max[node], origin, invD, limit)) continue;
            int count = _count[node];
            if (count == 0)
            {
                _stack[_sp++] = _start[node];
                _stack[_sp++] = node + 1;
                continue;
            }
            from = _start[node];
            to = from + count;
            return true;
        }
        from = to = 0;
        return false;
    }
}
