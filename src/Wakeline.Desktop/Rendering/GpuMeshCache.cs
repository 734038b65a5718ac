using System.Numerics;
using Raylib_cs;
using Wakeline.Engine;
using EColor = Wakeline.Engine.Color;

namespace Wakeline.Desktop;

/// <summary>
/// Mesh data uploaded to the GPU once, mirrored into Raylib's frame (Z negated, winding flipped), and
/// uploaded again when its version changes. Dynamic meshes keep room to grow and are rewritten in
/// place. Meshes over the 16-bit index limit are cut into pieces.
/// </summary>
internal sealed unsafe class GpuMeshCache : IDisposable
{
    private sealed class Entry
    {
        public int Version = int.MinValue;
        public readonly List<Mesh> Pieces = new();
        public int Capacity;      // vertex room of a dynamic mesh
        public int TriCapacity;
        public bool Refused;
        public int LastUsedFrame;
    }

    private readonly Dictionary<MeshData, Entry> _entries = new(ReferenceEqualityComparer.Instance);
    private readonly List<MeshData> _stale = new();
    private readonly Logger _log;
    private int _frame;

    public GpuMeshCache(Logger log) => _log = log;

    public int PieceCount { get; private set; }

    /// <summary>The uploaded pieces of a mesh (empty when it has nothing to draw).</summary>
    public List<Mesh> Get(MeshData data)
    {
        if (!_entries.TryGetValue(data, out var e))
        {
            e = new Entry();
            _entries[data] = e;
        }
        e.LastUsedFrame = _frame;
        if (e.Version != data.Version)
        {
            e.Version = data.Version;
            Upload(data, e);
        }
        return e.Pieces;
    }

    /// <summary>Frees meshes not drawn for a while (scene changes leave many behind).</summary>
    public void EndFrame()
    {
        _frame++;
        if ((_frame & 255) != 0) return;
        _stale.Clear();
        foreach (var (data, e) in _entries)
            if (_frame - e.LastUsedFrame > 600) _stale.Add(data);
        foreach (var d in _stale)
        {
            Release(_entries[d]);
            _entries.Remove(d);
        }
    }

    private void Upload(MeshData data, Entry e)
    {
        int vc = data.Vertices.Count;
        int tc = data.Indices.Count / 3;
        if (data.IsDynamic && e.Pieces.Count == 1 && vc <= e.Capacity && tc <= e.TriCapacity)
        {
            var m = e.Pieces[0];
            // the index span follows the triangle count, so open it to the full capacity before refilling
            m.TriangleCount = e.TriCapacity;
            Fill(ref m, data, null, vc, data.Indices, tc);
            m.TriangleCount = tc;
            e.Pieces[0] = m;
            Raylib.UpdateMeshBuffer(m, Mesh.VboIdIndexVertices, new ReadOnlySpan<Vector3>(m.Vertices, vc), 0);
            Raylib.UpdateMeshBuffer(m, Mesh.VboIdIndexNormals, new ReadOnlySpan<Vector3>(m.Normals, vc), 0);
            Raylib.UpdateMeshBuffer(m, Mesh.VboIdIndexTexCoords, new ReadOnlySpan<Vector2>(m.TexCoords, vc), 0);
            Raylib.UpdateMeshBuffer(m, Mesh.VboIdIndexColors, new ReadOnlySpan<uint>(m.Colors, vc), 0);
            Rlgl.UpdateVertexBufferElements(m.VboId[Mesh.VboIdIndexIndices], m.Indices, tc * 3 * sizeof(ushort), 0);
            return;
        }

        Release(e);
        if (vc == 0 || tc == 0) return;
        var pieces = MeshSplitter.Split(vc, data.Indices, MeshSplitter.MaxVertices, out var why);
        if (pieces == null)
        {
            if (!e.Refused) _log.Error($"mesh '{data.Name}' not drawn: {why}");
            e.Refused = true;
            return;
        }
        if (pieces.Count > 1) _log.Info($"mesh '{data.Name}' has {vc} vertices: drawn in {pieces.Count} pieces");
        bool dynamic = data.IsDynamic && pieces.Count == 1;
        foreach (var p in pieces)
        {
            int cap = dynamic ? Math.Min(MeshSplitter.MaxVertices, Math.Max(64, (int)System.Numerics.BitOperations.RoundUpToPowerOf2((uint)p.VertexCount))) : p.VertexCount;
            int triCap = dynamic ? Math.Max(64, (int)System.Numerics.BitOperations.RoundUpToPowerOf2((uint)(p.Indices.Length / 3))) : p.Indices.Length / 3;
            var m = new Mesh(cap, triCap);
            m.AllocVertices(); m.AllocNormals(); m.AllocTexCoords(); m.AllocColors(); m.AllocIndices();
            Fill(ref m, data, p.VertexMap, p.VertexCount, p.Indices, p.Indices.Length / 3);
            Raylib.UploadMesh(ref m, dynamic);
            m.TriangleCount = p.Indices.Length / 3;
            e.Pieces.Add(m);
            e.Capacity = cap;
            e.TriCapacity = triCap;
        }
        PieceCount += e.Pieces.Count;
    }

    // Writes one piece's vertices into the mesh's own arrays, mirrored into Raylib's frame.
    private static void Fill(ref Mesh m, MeshData data, int[]? map, int vertexCount, IReadOnlyList<int> indices, int triCount)
    {
        var pos = m.VerticesAs<Vector3>();
        var nrm = m.NormalsAs<Vector3>();
        var uv = m.TexCoordsAs<Vector2>();
        var col = m.ColorsAs<byte>();
        var idx = m.IndicesAs<ushort>();
        bool hasNormals = data.Normals.Count == data.Vertices.Count;
        bool hasUv = data.UVs.Count == data.Vertices.Count;
        bool hasColors = data.Colors.Count == data.Vertices.Count;
        for (int i = 0; i < vertexCount; i++)
        {
            int s = map == null ? i : map[i];
            pos[i] = Handedness.ToRaylib(data.Vertices[s]);
            nrm[i] = hasNormals ? Handedness.ToRaylib(data.Normals[s]) : Vector3.Zero;
            uv[i] = hasUv ? data.UVs[s] : Vector2.Zero;
            EColor c = hasColors ? data.Colors[s] : EColor.White;
            col[i * 4] = Colors.ToByte(c.R); col[i * 4 + 1] = Colors.ToByte(c.G);
            col[i * 4 + 2] = Colors.ToByte(c.B); col[i * 4 + 3] = Colors.ToByte(c.A);
        }
        for (int t = 0; t < triCount; t++)
        {
            // the mirror turns the game's clockwise fronts into Raylib's counter-clockwise ones
            idx[t * 3] = (ushort)indices[t * 3];
            idx[t * 3 + 1] = (ushort)indices[t * 3 + 2];
            idx[t * 3 + 2] = (ushort)indices[t * 3 + 1];
        }
        if (!hasNormals) FaceNormals(pos, nrm, idx, vertexCount, triCount);
    }

    // Without normals from the content, each vertex takes the mean of its faces (already in Raylib's frame).
    private static void FaceNormals(Span<Vector3> pos, Span<Vector3> nrm, Span<ushort> idx, int vertexCount, int triCount)
    {
        for (int t = 0; t < triCount; t++)
        {
            int a = idx[t * 3], b = idx[t * 3 + 1], c = idx[t * 3 + 2];
            var n = Vector3.Cross(pos[b] - pos[a], pos[c] - pos[a]);
            nrm[a] += n; nrm[b] += n; nrm[c] += n;
        }
        for (int i = 0; i < vertexCount; i++)
            nrm[i] = nrm[i].LengthSquared() > 1e-12f ? Vector3.Normalize(nrm[i]) : Vector3.UnitY;
    }

    private void Release(Entry e)
    {
        foreach (var m in e.Pieces) Raylib.UnloadMesh(m);
        PieceCount -= e.Pieces.Count;
        e.Pieces.Clear();
        e.Capacity = 0;
        e.TriCapacity = 0;
    }

    public void Dispose()
    {
        foreach (var e in _entries.Values) Release(e);
        _entries.Clear();
    }
}
