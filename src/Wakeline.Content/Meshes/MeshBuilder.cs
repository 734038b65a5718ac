using System.Numerics;
using Wakeline.Engine;

namespace Wakeline.Content.Meshes;

/// <summary>
/// Collects flat-shaded, vertex-coloured triangles. Each triangle gets its own three vertices so the
/// low-poly look keeps hard edges. Front faces wind clockwise seen from the front: the front normal of
/// (a, b, c) is cross(b − a, c − a).
/// </summary>
public sealed partial class MeshBuilder
{
    private readonly MeshData _mesh;

    public MeshBuilder(string name) => _mesh = new MeshData(name);

    /// <summary>
    /// A builder with room for this many triangles: a course mesh grown a doubling at a time left a trail of
    /// large arrays behind it, and those alone set off full collections while the race loads.
    /// </summary>
    public MeshBuilder(string name, int triangles) : this(name)
    {
        int v = Math.Max(0, triangles) * 3;
        _mesh.Vertices.Capacity = v; _mesh.Normals.Capacity = v; _mesh.Colors.Capacity = v; _mesh.UVs.Capacity = v; _mesh.Indices.Capacity = v;
    }

    /// <summary>Placement applied to every point added until it is changed.</summary>
    public Matrix4x4 Placement { get; set; } = Matrix4x4.Identity;

    public int TriangleCount => _mesh.Indices.Count / 3;

    public static Vector3 FrontNormal(Vector3 a, Vector3 b, Vector3 c)
    {
        var n = Vector3.Cross(b - a, c - a);
        return n.LengthSquared() < 1e-12f ? Vector3.UnitY : Vector3.Normalize(n);
    }

    /// <summary>A triangle as wound.</summary>
    public void Tri(Vector3 a, Vector3 b, Vector3 c, Color color)
    {
        a = Vector3.Transform(a, Placement);
        b = Vector3.Transform(b, Placement);
        c = Vector3.Transform(c, Placement);
        var n = FrontNormal(a, b, c);
        int i = _mesh.Vertices.Count;
        _mesh.Vertices.Add(a); _mesh.Vertices.Add(b); _mesh.Vertices.Add(c);
        for (int k = 0; k < 3; k++) { _mesh.Normals.Add(n); _mesh.Colors.Add(color); _mesh.UVs.Add(Vector2.Zero); }
        _mesh.Indices.Add(i); _mesh.Indices.Add(i + 1); _mesh.Indices.Add(i + 2);
    }

    /// <summary>A triangle turned so its front faces away from <paramref name="inside"/> (convex solids).</summary>
    public void TriOutward(Vector3 a, Vector3 b, Vector3 c, Vector3 inside, Color color)
    {
        var n = Vector3.Cross(b - a, c - a);
        if (Vector3.Dot(n, (a + b + c) / 3f - inside) < 0f) Tri(a, c, b, color);
        else Tri(a, b, c, color);
    }

    /// <summary>A triangle turned so its front faces the side of <paramref name="towards"/> (open surfaces).</summary>
    public void TriFacing(Vector3 a, Vector3 b, Vector3 c, Vector3 towards, Color color)
    {
        var n = Vector3.Cross(b - a, c - a);
        if (Vector3.Dot(n, towards) < 0f) Tri(a, c, b, color);
        else Tri(a, b, c, color);
    }

    /// <summary>Quad a-b-c-d (in order round its edge), front facing <paramref name="towards"/>.</summary>
    public void QuadFacing(Vector3 a, Vector3 b, Vector3 c, Vector3 d, Vector3 towards, Color color)
    {
        TriFacing(a, b, c, towards, color);
        TriFacing(a, c, d, towards, color);
    }

    public void QuadOutward(Vector3 a, Vector3 b, Vector3 c, Vector3 d, Vector3 inside, Color color)
    {
        TriOutward(a, b, c, inside, color);
        TriOutward(a, c, d, inside, color);
    }

    /// <summary>Adds every triangle of a built mesh (colours kept), under the current placement.</summary>
    public void Append(MeshData other)
    {
        for (int i = 0; i < other.Indices.Count; i += 3)
        {
            int a = other.Indices[i], b = other.Indices[i + 1], c = other.Indices[i + 2];
            var col = other.Colors.Count > a ? other.Colors[a] : Color.White;
            Tri(other.Vertices[a], other.Vertices[b], other.Vertices[c], col);
        }
    }

    public MeshData Build()
    {
        _mesh.MarkChanged();
        return _mesh;
    }

    /// <summary>A placement matrix from position, rotation and scale.</summary>
    public static Matrix4x4 Place(Vector3 position, Quaternion rotation, Vector3? scale = null) =>
        Matrix4x4.CreateScale(scale ?? Vector3.One) * Matrix4x4.CreateFromQuaternion(rotation) * Matrix4x4.CreateTranslation(position);
}
