using System.Numerics;

namespace Wakeline.Engine;

/// <summary>The shapes a collider can have.</summary>
public enum ShapeKind { Box, Sphere, Capsule, Mesh }

/// <summary>
/// A collider: a shape on its object, solid or a trigger. Colliders on child objects of a body form one
/// compound body; colliders with no body above them are static.
/// </summary>
public sealed class Collider : Component
{
    public ShapeKind Shape { get; set; } = ShapeKind.Box;

    /// <summary>Centre of the shape in the object's local space.</summary>
    public Vector3 Center { get; set; }

    /// <summary>Box size (full extents), local space.</summary>
    public Vector3 Size { get; set; } = Vector3.One;

    /// <summary>Sphere and capsule radius.</summary>
    public float Radius { get; set; } = 0.5f;

    /// <summary>Capsule height, end to end, along the object's local Y (or <see cref="CapsuleAxis"/>).</summary>
    public float Height { get; set; } = 2f;

    /// <summary>0 = X, 1 = Y, 2 = Z.</summary>
    public int CapsuleAxis { get; set; } = 1;

    /// <summary>Triangles of a static mesh collider, in the object's local space.</summary>
    public MeshData? Mesh { get; set; }

    public bool IsTrigger { get; set; }

    /// <summary>Set by the physics module: bumped when the shape changes so it can be rebuilt.</summary>
    public int ShapeVersion { get; private set; }

    public void ShapeChanged() => ShapeVersion++;

    public static Collider Box(SceneObject on, Vector3 size, Vector3 center = default, bool trigger = false)
    {
        var c = on.Add<Collider>();
        c.Shape = ShapeKind.Box; c.Size = size; c.Center = center; c.IsTrigger = trigger;
        return c;
    }

    public static Collider Sphere(SceneObject on, float radius, Vector3 center = default, bool trigger = false)
    {
        var c = on.Add<Collider>();
        c.Shape = ShapeKind.Sphere; c.Radius = radius; c.Center = center; c.IsTrigger = trigger;
        return c;
    }

    public static Collider Capsule(SceneObject on, float radius, float height, int axis = 1, Vector3 center = default)
    {
        var c = on.Add<Collider>();
        c.Shape = ShapeKind.Capsule; c.Radius = radius; c.Height = height; c.CapsuleAxis = axis; c.Center = center;
        return c;
    }

    public static Collider MeshShape(SceneObject on, MeshData mesh)
    {
        var c = on.Add<Collider>();
        c.Shape = ShapeKind.Mesh; c.Mesh = mesh;
        return c;
    }
}
