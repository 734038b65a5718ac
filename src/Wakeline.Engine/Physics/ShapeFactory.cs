using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Wakeline.Engine;

/// <summary>Builds Jitter shapes from colliders, with the collider object's scale applied.</summary>
internal static class ShapeFactory
{
    private const float MinExtent = 1e-3f;

    /// <summary>The convex shape of a box, sphere or capsule collider and the turn that lays a capsule along its axis.</summary>
    public static RigidBodyShape Convex(Collider c, Vector3 scale, out Quaternion axisTurn)
    {
        scale = Vector3.Abs(scale);
        axisTurn = Quaternion.Identity;
        switch (c.Shape)
        {
            case ShapeKind.Sphere:
                return new SphereShape(System.Math.Max(MinExtent, c.Radius * MaxOf(scale)));
            case ShapeKind.Capsule:
            {
                int axis = System.Math.Clamp(c.CapsuleAxis, 0, 2);
                float along = axis == 0 ? scale.X : axis == 1 ? scale.Y : scale.Z;
                float across = axis == 0 ? MathF.Max(scale.Y, scale.Z) : axis == 1 ? MathF.Max(scale.X, scale.Z) : MathF.Max(scale.X, scale.Y);
                float r = System.Math.Max(MinExtent, c.Radius * across);
                float cylinder = MathF.Max(0f, c.Height * along - 2f * r);
                if (axis == 0) axisTurn = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, -MathF.PI / 2f);
                else if (axis == 2) axisTurn = Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2f);
                return new CapsuleShape(r, cylinder);
            }
            default:
            {
                Vector3 s = c.Size * scale;
                return new BoxShape(MathF.Max(MinExtent, MathF.Abs(s.X)), MathF.Max(MinExtent, MathF.Abs(s.Y)), MathF.Max(MinExtent, MathF.Abs(s.Z)));
            }
        }
    }

    /// <summary>Volume of a convex collider, used to weigh the automatic centre of mass.</summary>
    public static float Volume(Collider c, Vector3 scale)
    {
        scale = Vector3.Abs(scale);
        switch (c.Shape)
        {
            case ShapeKind.Sphere:
            {
                float r = c.Radius * MaxOf(scale);
                return 4f / 3f * MathF.PI * r * r * r;
            }
            case ShapeKind.Capsule:
            {
                float r = c.Radius * MaxOf(scale);
                float cyl = MathF.Max(0f, c.Height * MaxOf(scale) - 2f * r);
                return MathF.PI * r * r * cyl + 4f / 3f * MathF.PI * r * r * r;
            }
            case ShapeKind.Box:
            {
                Vector3 s = Vector3.Abs(c.Size * scale);
                return s.X * s.Y * s.Z;
            }
            default: return 0f;
        }
    }

    /// <summary>The triangles of a mesh collider in its object's scaled local space; null when it has none.</summary>
    public static TriangleMesh? Mesh(MeshData data, Vector3 scale)
    {
        int n = data.Indices.Count / 3 * 3;
        if (n == 0 || data.Vertices.Count < 3) return null;
        var verts = new JVector[data.Vertices.Count];
        for (int i = 0; i < verts.Length; i++) verts[i] = data.Vertices[i] * scale;
        var idx = new int[n];
        // a mirroring scale turns the triangles round; keep their fronts where the data says
        bool flip = scale.X * scale.Y * scale.Z < 0f;
        for (int t = 0; t < n; t += 3)
        {
            idx[t] = data.Indices[t];
            idx[t + 1] = data.Indices[flip ? t + 2 : t + 1];
            idx[t + 2] = data.Indices[flip ? t + 1 : t + 2];
        }
        try { return new TriangleMesh(verts, idx, ignoreDegenerated: true); }
        catch (IndexOutOfRangeException) { return null; }
    }

    private static float MaxOf(Vector3 v) => MathF.Max(v.X, MathF.Max(v.Y, v.Z));
}
