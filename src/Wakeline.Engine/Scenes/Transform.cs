using System.Numerics;

namespace Wakeline.Engine;

/// <summary>Place of a scene object: local position, rotation and scale under an optional parent.</summary>
public sealed class Transform
{
    private readonly List<Transform> _children = new();
    private Vector3 _localPosition;
    private Quaternion _localRotation = Quaternion.Identity;
    private Vector3 _localScale = Vector3.One;
    // world placement, worked out when first asked for after a change above or at this transform
    private Matrix4x4 _world;
    private Quaternion _worldRotation = Quaternion.Identity;
    private bool _worldDirty = true;

    internal Transform(SceneObject owner) => Object = owner;

    /// <summary>The object this transform places.</summary>
    public SceneObject Object { get; }

    public Transform? Parent { get; private set; }

    public int ChildCount => _children.Count;

    public Transform Child(int index) => _children[index];

    public IReadOnlyList<Transform> Children => _children;

    /// <summary>Position among the parent's children (0 for a root).</summary>
    public int SiblingIndex => Parent == null ? 0 : Parent._children.IndexOf(this);

    public Transform Root
    {
        get
        {
            var t = this;
            while (t.Parent != null) t = t.Parent;
            return t;
        }
    }

    private int _version;
    // the placement version, worked out when first asked for after a setter moved this transform or one above
    private int _placement;
    private bool _placementDirty = true;

    /// <summary>
    /// Changes whenever this transform or one of its ancestors is placed by a setter (not by physics write-back),
    /// so a body can tell that it was teleported.
    /// </summary>
    public int PlacementVersion
    {
        get
        {
            if (_placementDirty)
            {
                _placement = Parent == null ? _version : unchecked(Parent.PlacementVersion * 31 + _version);
                _placementDirty = false;
            }
            return _placement;
        }
    }

    public Vector3 LocalPosition
    {
        get => _localPosition;
        set { _localPosition = value; NotifyMoved(); }
    }

    public Quaternion LocalRotation
    {
        get => _localRotation;
        set { _localRotation = Quaternion.Normalize(value); NotifyMoved(); }
    }

    public Vector3 LocalScale
    {
        get => _localScale;
        set { _localScale = value; NotifyMoved(); }
    }

    public Vector3 LocalEuler
    {
        get => GameMath.ToEuler(_localRotation);
        set => LocalRotation = GameMath.FromEuler(value);
    }

    public Vector3 Position
    {
        get
        {
            if (Parent == null) return _localPosition;
            EnsureWorld();
            return _world.Translation;
        }
        set { _localPosition = Parent == null ? value : Parent.PointToLocal(value); NotifyMoved(); }
    }

    public Quaternion Rotation
    {
        get
        {
            if (Parent == null) return _localRotation;
            EnsureWorld();
            return _worldRotation;
        }
        set
        {
            _localRotation = Parent == null ? Quaternion.Normalize(value) : Quaternion.Normalize(Quaternion.Inverse(Parent.Rotation) * value);
            NotifyMoved();
        }
    }

    /// <summary>World Euler angles in degrees, each read back in [0, 360).</summary>
    public Vector3 Euler
    {
        get => GameMath.ToEuler(Rotation);
        set => Rotation = GameMath.FromEuler(value);
    }

    /// <summary>Product of the scales up the tree (exact for unrotated or uniformly scaled parents).</summary>
    public Vector3 LossyScale => Parent == null ? _localScale : Parent.LossyScale * _localScale;

    public Vector3 Forward => Vector3.Transform(Vector3.UnitZ, Rotation);
    public Vector3 Right => Vector3.Transform(Vector3.UnitX, Rotation);
    public Vector3 Up => Vector3.Transform(Vector3.UnitY, Rotation);

    /// <summary>Sets position and rotation together, with one move notice.</summary>
    public void SetPositionAndRotation(Vector3 position, Quaternion rotation)
    {
        if (Parent == null)
        {
            _localPosition = position;
            _localRotation = Quaternion.Normalize(rotation);
        }
        else
        {
            _localPosition = Parent.PointToLocal(position);
            _localRotation = Quaternion.Normalize(Quaternion.Inverse(Parent.Rotation) * rotation);
        }
        NotifyMoved();
    }

    /// <summary>Written by physics after a step: no move notice, so the body is not teleported back.</summary>
    internal void SetWorldSilently(Vector3 position, Quaternion rotation)
    {
        if (Parent == null)
        {
            _localPosition = position;
            _localRotation = rotation;
        }
        else
        {
            _localPosition = Parent.PointToLocal(position);
            _localRotation = Quaternion.Normalize(Quaternion.Inverse(Parent.Rotation) * rotation);
        }
        MarkWorldDirty();
    }

    public Vector3 PointToWorld(Vector3 local)
    {
        EnsureWorld();
        return Vector3.Transform(local, _world);
    }

    public Vector3 PointToLocal(Vector3 world)
    {
        Vector3 p = Parent == null ? world : Parent.PointToLocal(world);
        p = Vector3.Transform(p - _localPosition, Quaternion.Inverse(_localRotation));
        return new Vector3(SafeDiv(p.X, _localScale.X), SafeDiv(p.Y, _localScale.Y), SafeDiv(p.Z, _localScale.Z));
    }

    public Vector3 DirectionToWorld(Vector3 local) => Vector3.Transform(local, Rotation);

    public Vector3 DirectionToLocal(Vector3 world) => Vector3.Transform(world, Quaternion.Inverse(Rotation));

    /// <summary>World matrix (row-vector convention of System.Numerics).</summary>
    public Matrix4x4 WorldMatrix
    {
        get
        {
            EnsureWorld();
            return _world;
        }
    }

    private void EnsureWorld()
    {
        if (!_worldDirty) return;
        var local = Matrix4x4.CreateScale(_localScale) * Matrix4x4.CreateFromQuaternion(_localRotation) * Matrix4x4.CreateTranslation(_localPosition);
        if (Parent == null)
        {
            _world = local;
            _worldRotation = _localRotation;
        }
        else
        {
            Parent.EnsureWorld();
            _world = local * Parent._world;
            _worldRotation = Quaternion.Normalize(Parent._worldRotation * _localRotation);
        }
        _worldDirty = false;
    }

    // a clean transform has clean ancestors, so a dirty one already has a dirty subtree
    private void MarkWorldDirty()
    {
        if (_worldDirty) return;
        _worldDirty = true;
        for (int i = 0; i < _children.Count; i++) _children[i].MarkWorldDirty();
    }

    private void ForceWorldDirty()
    {
        _worldDirty = true;
        _placementDirty = true;
        for (int i = 0; i < _children.Count; i++) _children[i].ForceWorldDirty();
    }

    // as the world cache: a clean placement version has clean ones above it, so a dirty one has a dirty subtree
    private void MarkPlacementDirty()
    {
        if (_placementDirty) return;
        _placementDirty = true;
        for (int i = 0; i < _children.Count; i++) _children[i].MarkPlacementDirty();
    }

    /// <summary>Turns the object about the world up axis (or any axis) by degrees.</summary>
    public void Turn(Vector3 worldAxis, float degrees) =>
        Rotation = Quaternion.Normalize(Quaternion.CreateFromAxisAngle(Vector3.Normalize(worldAxis), degrees * GameMath.Deg2Rad) * Rotation);

    /// <summary>Moves under a new parent; with keepWorld the world placement stays as it was.</summary>
    public void SetParent(Transform? parent, bool keepWorld = true)
    {
        if (parent == Parent) return;
        for (var p = parent; p != null; p = p.Parent)
            if (p == this) throw new InvalidOperationException("An object cannot become its own descendant.");
        Vector3 pos = Position;
        Quaternion rot = Rotation;
        Parent?._children.Remove(this);
        Parent = parent;
        parent?._children.Add(this);
        if (keepWorld) SetWorldSilently(pos, rot);
        ForceWorldDirty();
        Object.OnParentChanged();
        NotifyMoved();
    }

    public void PlaceAmongSiblings(int index)
    {
        if (Parent == null) return;
        Parent._children.Remove(this);
        Parent._children.Insert(System.Math.Clamp(index, 0, Parent._children.Count), this);
    }

    /// <summary>Finds a direct child by name, or a descendant by a "a/b/c" path.</summary>
    public Transform? Find(string path)
    {
        var t = this;
        foreach (var part in path.Split('/'))
        {
            Transform? next = null;
            foreach (var c in t._children)
                if (c.Object.Name == part) { next = c; break; }
            if (next == null) return null;
            t = next;
        }
        return t;
    }

    private void NotifyMoved()
    {
        _version++;
        MarkPlacementDirty();
        MarkWorldDirty();
    }

    private static float SafeDiv(float a, float b) => b == 0f ? 0f : a / b;
}
