using System.Numerics;

namespace Wakeline.Engine;

/// <summary>What a ray cast hit.</summary>
public readonly struct RayHit
{
    public RayHit(Vector3 point, Vector3 normal, float distance, Collider collider)
    {
        Point = point; Normal = normal; Distance = distance; Collider = collider;
    }

    /// <summary>World point of the hit.</summary>
    public Vector3 Point { get; }

    /// <summary>Unit surface normal at the hit (against the ray when the ray starts inside the shape).</summary>
    public Vector3 Normal { get; }

    /// <summary>Distance from the ray's origin in metres.</summary>
    public float Distance { get; }

    public Collider Collider { get; }

    /// <summary>The body the hit collider moves with, or null for a static collider.</summary>
    public Body? Body => Collider.AttachedBody;
}
