using System.Numerics;

namespace Wakeline.Engine;

/// <summary>
/// Triangle mesh data in the game's left-handed space; triangles wind clockwise seen from their front.
/// The renderer uploads it and re-uploads when <see cref="Version"/> changes.
/// </summary>
public sealed class MeshData
{
    public MeshData(string name = "mesh") => Name = name;

    public string Name { get; }
    public List<Vector3> Vertices { get; } = new();
    public List<Vector3> Normals { get; } = new();
    public List<Vector2> UVs { get; } = new();
    /// <summary>Per-vertex colours (optional; multiplied with the material colour).</summary>
    public List<Color> Colors { get; } = new();
    public List<int> Indices { get; } = new();

    /// <summary>Changes whenever the data changes, so the renderer knows to upload it again.</summary>
    public int Version { get; private set; }

    /// <summary>Dynamic meshes are re-uploaded often (skid marks).</summary>
    public bool IsDynamic { get; set; }

    public int TriangleCount => Indices.Count / 3;

    public void MarkChanged() => Version++;

    public void Clear()
    {
        Vertices.Clear(); Normals.Clear(); UVs.Clear(); Colors.Clear(); Indices.Clear();
        Version++;
    }

    public (Vector3 Min, Vector3 Max) Bounds()
    {
        if (Vertices.Count == 0) return (Vector3.Zero, Vector3.Zero);
        Vector3 min = Vertices[0], max = Vertices[0];
        foreach (var v in Vertices) { min = Vector3.Min(min, v); max = Vector3.Max(max, v); }
        return (min, max);
    }

    /// <summary>
    /// A square grid of cells × cells quads, size metres across, centred on the origin, fronts up (downward
    /// rays hit it); <paramref name="height"/> gives each vertex's height from its column and row.
    /// </summary>
    public static MeshData Grid(string name, int cells, float size, Func<int, int, float>? height = null)
    {
        var m = new MeshData(name);
        float step = size / cells, half = size / 2f;
        for (int j = 0; j <= cells; j++)
            for (int i = 0; i <= cells; i++)
                m.Vertices.Add(new Vector3(-half + i * step, height?.Invoke(i, j) ?? 0f, -half + j * step));
        int row = cells + 1;
        for (int j = 0; j < cells; j++)
            for (int i = 0; i < cells; i++)
            {
                int a = j * row + i, b = a + 1, c = a + row, d = c + 1;
                // clockwise seen from above in our left-handed world
                m.Indices.Add(a); m.Indices.Add(c); m.Indices.Add(b);
                m.Indices.Add(b); m.Indices.Add(c); m.Indices.Add(d);
            }
        return m;
    }
}
