using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Wakeline.Engine;

/// <summary>One triangle of a mesh collider; rays see its front only unless the collider is two-sided.</summary>
internal sealed class MeshTriangle : TriangleShape
{
    public MeshTriangle(Collider owner, TriangleMesh mesh, int index) : base(mesh, index) => Owner = owner;

    public readonly Collider Owner;

    public override bool LocalRayCast(in JVector origin, in JVector direction, out JVector normal, out float lambda)
    {
        if (base.LocalRayCast(origin, direction, out normal, out lambda)) return true;
        if (!Owner.TwoSided) return false;

        // the back side: the same plane test with the normal turned round
        ref readonly var tri = ref Mesh.Indices[Index];
        JVector a = Mesh.Vertices[tri.IndexA], b = Mesh.Vertices[tri.IndexB], c = Mesh.Vertices[tri.IndexC];
        JVector n = (b - a) % (c - a);
        float denom = n * direction;
        if (denom <= 0f) return false; // front side (already missed) or parallel
        float t = (n * (a - origin)) / denom;
        if (t < 0f) return false;
        JVector p = origin + t * direction;
        if (((b - a) % (p - a)) * n < 0f || ((c - b) % (p - b)) * n < 0f || ((a - c) % (p - c)) * n < 0f) return false;
        lambda = t;
        normal = JVector.Normalize(n) * -1f;
        return true;
    }
}
