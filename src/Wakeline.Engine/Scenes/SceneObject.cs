namespace Wakeline.Engine;

/// <summary>A scene object: a named node with a tag, a layer, a transform and components.</summary>
public sealed class SceneObject
{
    internal readonly List<Component> ComponentList = new();
    private bool _activeSelf = true;
    private string _tag = Untagged;
    private int _layer;

    /// <summary>The tag an object has until one is given.</summary>
    public const string Untagged = "Untagged";

    public SceneObject(string name = "Object", SceneObject? parent = null)
    {
        Name = name;
        Transform = new Transform(this);
        if (parent != null)
        {
            Transform.SetParent(parent.Transform, keepWorld: false);
        }
    }

    public string Name { get; set; }

    public Transform Transform { get; }

    /// <summary>The runtime this object lives in, once it is part of a running scene.</summary>
    public Runtime? Runtime { get; internal set; }

    /// <summary>Survives scene loads (only meaningful on a root).</summary>
    public bool KeepAcrossLoads { get; set; }

    public bool IsDestroyed { get; internal set; }

    /// <summary>Exact, case-sensitive tag.</summary>
    public string Tag
    {
        get => _tag;
        set => _tag = value ?? Untagged;
    }

    public bool CompareTag(string tag) => string.Equals(_tag, tag, StringComparison.Ordinal);

    /// <summary>Layer 0..31 (physics and ray-cast masks use it).</summary>
    public int Layer
    {
        get => _layer;
        set
        {
            if (value < 0 || value > 31) throw new ArgumentOutOfRangeException(nameof(value));
            _layer = value;
        }
    }

    public bool IsActiveSelf => _activeSelf;

    /// <summary>Active in the hierarchy: this object and all its ancestors are active.</summary>
    public bool IsActive
    {
        get
        {
            for (var t = Transform; t != null; t = t.Parent)
                if (!t.Object._activeSelf) return false;
            return true;
        }
    }

    public IReadOnlyList<Component> Components => ComponentList;

    public SceneObject? Parent => Transform.Parent?.Object;

    public void SetActive(bool active)
    {
        if (_activeSelf == active) return;
        if (Runtime == null || IsDestroyed)
        {
            _activeSelf = active;
            return;
        }
        bool wasActive = IsActive;
        _activeSelf = active;
        bool nowActive = IsActive;
        if (wasActive != nowActive) Runtime.OnHierarchyActiveChanged(this, nowActive);
    }

    /// <summary>Adds a component; in a running scene it wakes at once if the object is active.</summary>
    public T Add<T>() where T : Component, new() => Add(new T());

    public T Add<T>(T component) where T : Component
    {
        if (component.Object != null) throw new InvalidOperationException("The component already belongs to an object.");
        component.Object = this;
        ComponentList.Add(component);
        Runtime?.RegisterComponent(component);
        return component;
    }

    public T? Get<T>() where T : class
    {
        for (int i = 0; i < ComponentList.Count; i++)
            if (ComponentList[i] is T t && !ComponentList[i].IsDestroyed) return t;
        return null;
    }

    public bool TryGet<T>(out T component) where T : class
    {
        component = Get<T>()!;
        return component != null;
    }

    /// <summary>First component of type T on this object or a descendant, depth first.</summary>
    public T? GetInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !IsActive) return null;
        var own = Get<T>();
        if (own != null) return own;
        var tr = Transform;
        for (int i = 0; i < tr.ChildCount; i++)
        {
            var c = tr.Child(i).Object.GetInChildren<T>(includeInactive);
            if (c != null) return c;
        }
        return null;
    }

    /// <summary>First component of type T on this object or an ancestor.</summary>
    public T? GetInParent<T>() where T : class
    {
        for (var t = Transform; t != null; t = t.Parent)
        {
            var c = t.Object.Get<T>();
            if (c != null) return c;
        }
        return null;
    }

    /// <summary>All components of type T on this object and its descendants, depth first.</summary>
    public List<T> GetAllInChildren<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        CollectInChildren(list, includeInactive);
        return list;
    }

    public void CollectInChildren<T>(List<T> into, bool includeInactive = false) where T : class
    {
        if (!includeInactive && !IsActive) return;
        for (int i = 0; i < ComponentList.Count; i++)
            if (ComponentList[i] is T t && !ComponentList[i].IsDestroyed) into.Add(t);
        var tr = Transform;
        for (int i = 0; i < tr.ChildCount; i++) tr.Child(i).Object.CollectInChildren(into, includeInactive);
    }

    /// <summary>A direct child by name, or a descendant by "a/b" path.</summary>
    public SceneObject? Find(string path) => Transform.Find(path)?.Object;

    /// <summary>Child object by index.</summary>
    public SceneObject Child(int index) => Transform.Child(index).Object;

    public int ChildCount => Transform.ChildCount;

    /// <summary>Full path from the root, names joined by '/'.</summary>
    public string Path
    {
        get
        {
            var p = Parent;
            return p == null ? Name : p.Path + "/" + Name;
        }
    }

    internal void OnParentChanged()
    {
        // An object moved into a running tree joins the runtime; the runtime wakes it if active.
        var parentRuntime = Parent?.Runtime;
        if (Runtime == null && parentRuntime != null) parentRuntime.Register(this);
        // a detached object becomes a root of its scene (so the next load takes it away), an attached one stops being one
        else if (Runtime != null && !IsDestroyed) Runtime.RootChanged(this);
    }

    public override string ToString() => Path;
}
