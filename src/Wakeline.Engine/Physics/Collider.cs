using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;

namespace Wakeline.Engine;

/// <summary>
/// A collider: a shape on its object, solid or a trigger. Colliders on child objects of a body form one
/// compound body; colliders with no body above them are static. Sizes are in the object's local space and
/// scale with it. Changing a shape property rebuilds the shape at the next physics step.
/// </summary>
public sealed class Collider : Component
{
    private ShapeKind _shape = ShapeKind.Box;
    private Vector3 _center;
    private Vector3 _size = Vector3.One;
    private float _radius = 0.5f;
    private float _height = 2f;
    private int _capsuleAxis = 1;
    private MeshData? _mesh;
    private bool _isTrigger;

    public ShapeKind Shape { get => _shape; set { _shape = value; ShapeChanged(); } }

    /// <summary>Centre of the shape in the object's local space.</summary>
    public Vector3 Center { get => _center; set { _center = value; ShapeChanged(); } }

    /// <summary>Box size (full extents), local space.</summary>
    public Vector3 Size { get => _size; set { _size = value; ShapeChanged(); } }

    /// <summary>Sphere and capsule radius.</summary>
    public float Radius { get => _radius; set { _radius = value; ShapeChanged(); } }

    /// <summary>Capsule height, end to end, along the object's local Y (or <see cref="CapsuleAxis"/>).</summary>
    public float Height { get => _height; set { _height = value; ShapeChanged(); } }

    /// <summary>0 = X, 1 = Y, 2 = Z.</summary>
    public int CapsuleAxis { get => _capsuleAxis; set { _capsuleAxis = value; ShapeChanged(); } }

    /// <summary>
    /// Triangles of a static mesh collider, in the object's local space. A triangle is solid and seen by rays
    /// from its front (the side from which it winds clockwise); call <see cref="ShapeChanged"/> after editing the data.
    /// </summary>
    public MeshData? Mesh { get => _mesh; set { _mesh = value; ShapeChanged(); } }

    /// <summary>A trigger reports overlaps and never pushes; ray casts never see it.</summary>
    public bool IsTrigger { get => _isTrigger; set { _isTrigger = value; ShapeChanged(); } }

    /// <summary>
    /// The collider is a water surface: wheels ride it raised by the swell (<see cref="WaterSwell"/>) and the
    /// wakes of the hulls on it (<see cref="PhysicsWorld.Wakes"/>), not on its flat triangles. What else meets
    /// it (a hull, a thrown rider) meets a floor as deep as the swell's deepest trough: a hull riding through
    /// a trough would otherwise strike flat water where the wave has none. Set it before the collider joins.
    /// </summary>
    public bool FollowsSwell { get; set; }

    /// <summary>Mesh colliders only: rays also see triangles from behind.</summary>
    public bool TwoSided { get; set; }

    /// <summary>Surface friction of a static collider (a body's colliders use <see cref="Body.Friction"/>).</summary>
    public float Friction { get; set; } = 0.4f;

    /// <summary>Bounciness 0..1 of a static collider (a body's colliders use <see cref="Body.Bounciness"/>).</summary>
    public float Bounciness { get; set; }

    /// <summary>Bumped when the shape changes so the physics module rebuilds it.</summary>
    public int ShapeVersion { get; private set; }

    /// <summary>Marks the shape for rebuilding (call after changing <see cref="Mesh"/> data in place).</summary>
    public void ShapeChanged() => ShapeVersion++;

    /// <summary>The body this collider moves with while it is in the physics world; null when static or not in it.</summary>
    public Body? AttachedBody => InWorld ? Owner : null;

    /// <summary>True while the collider takes part in the simulation (active, enabled, and its body too).</summary>
    public bool IsInWorld => InWorld;

    // ---- physics module state ----
    internal int Id;
    internal bool InWorld;
    internal Body? Owner;            // set while attached to a body
    internal Body? LastOwner;        // kept for messages after removal
    internal RigidBody? StaticBody;  // set while static
    internal MeshRayTree? RayTree;   // a static mesh's own tree for ray casts
    internal float Sunk;             // a water surface's triangles lie this far below its calm level
    internal readonly List<RigidBodyShape> Parts = new();
    internal int BuiltShapeVersion;
    internal int SeenPlacement;
    internal Vector3 BuiltScale;
    internal Vector3 RelPosition;    // centre relative to the owner's object origin, owner frame, world units
    internal Quaternion RelRotation = Quaternion.Identity;
    internal Quaternion AxisTurn = Quaternion.Identity; // the shape's own turn inside its part (a capsule along X)
    internal Vector3 PartScale; // the scale its part's shape was made at
    internal bool WarnedMeshOnBody;

    protected internal override void OnEnabled() => Object.Runtime?.FindModule<PhysicsWorld>()?.MarkDirty();

    protected internal override void OnDisabled() => Object.Runtime?.FindModule<PhysicsWorld>()?.MarkDirty();

    public static Collider Box(SceneObject on, Vector3 size, Vector3 center = default, bool trigger = false)
    {
        var c = new Collider { _shape = ShapeKind.Box, _size = size, _center = center, _isTrigger = trigger };
        return on.Add(c);
    }

    public static Collider Sphere(SceneObject on, float radius, Vector3 center = default, bool trigger = false)
    {
        var c = new Collider { _shape = ShapeKind.Sphere, _radius = radius, _center = center, _isTrigger = trigger };
        return on.Add(c);
    }

    public static Collider Capsule(SceneObject on, float radius, float height, int axis = 1, Vector3 center = default)
    {
        var c = new Collider { _shape = ShapeKind.Capsule, _radius = radius, _height = height, _capsuleAxis = axis, _center = center };
        return on.Add(c);
    }

    public static Collider MeshShape(SceneObject on, MeshData mesh)
    {
        var c = new Collider { _shape = ShapeKind.Mesh, _mesh = mesh };
        return on.Add(c);
    }
}
