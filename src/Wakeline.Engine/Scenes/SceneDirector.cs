namespace Wakeline.Engine;

/// <summary>What a scene builder is handed: the runtime and a place to put the scene's root objects.</summary>
public sealed class SceneBuilder
{
    internal readonly List<SceneObject> Roots = new();

    internal SceneBuilder(Runtime runtime) => Runtime = runtime;

    public Runtime Runtime { get; }

    /// <summary>Adds a root object (with its tree) to the scene being built.</summary>
    public SceneObject Add(SceneObject root)
    {
        Roots.Add(root);
        return root;
    }

    /// <summary>Makes and adds an empty root object.</summary>
    public SceneObject Add(string name) => Add(new SceneObject(name));
}

/// <summary>Scenes by name and build index; loads and reloads take effect at the end of the frame.</summary>
public sealed class SceneDirector
{
    private readonly Runtime _runtime;
    private readonly List<(string Name, Action<SceneBuilder> Build)> _scenes = new();
    private string? _pending;

    internal SceneDirector(Runtime runtime) => _runtime = runtime;

    /// <summary>Name of the running scene, or empty before the first load.</summary>
    public string ActiveName { get; private set; } = "";

    public int ActiveIndex => IndexOf(ActiveName);

    public int Count => _scenes.Count;

    /// <summary>Raised after a scene has been built and brought to life.</summary>
    public event Action<string>? Loaded;

    /// <summary>Registers a scene builder; its build index is the order of registration.</summary>
    public void Register(string name, Action<SceneBuilder> build)
    {
        if (IndexOf(name) >= 0) throw new InvalidOperationException($"Scene '{name}' is registered twice.");
        _scenes.Add((name, build));
    }

    public bool Exists(string name) => IndexOf(name) >= 0;

    public int IndexOf(string name)
    {
        for (int i = 0; i < _scenes.Count; i++) if (_scenes[i].Name == name) return i;
        return -1;
    }

    public string NameOf(int index) => _scenes[index].Name;

    public IEnumerable<string> Names
    {
        get { foreach (var s in _scenes) yield return s.Name; }
    }

    public bool IsLoadPending => _pending != null;

    /// <summary>The frame at whose end the running scene was built; its first frame is the next one.</summary>
    public long LoadedAtFrame { get; private set; } = -1;

    /// <summary>Loads a scene by name at the end of this frame.</summary>
    public void Load(string name)
    {
        if (IndexOf(name) < 0)
        {
            _runtime.Log.Error($"Scene '{name}' does not exist");
            return;
        }
        _pending = name;
    }

    /// <summary>Loads a scene by build index at the end of this frame.</summary>
    public void Load(int index)
    {
        if (index < 0 || index >= _scenes.Count)
        {
            _runtime.Log.Error($"Scene index {index} does not exist");
            return;
        }
        _pending = _scenes[index].Name;
    }

    /// <summary>Loads the running scene again at the end of this frame.</summary>
    public void Reload()
    {
        if (ActiveName.Length > 0) _pending = ActiveName;
    }

    /// <summary>Loads at once; hosts use it for the first scene, tests to set up.</summary>
    public void LoadNow(string name)
    {
        Load(name);
        ApplyPendingLoad();
    }

    internal void ApplyPendingLoad()
    {
        if (_pending == null) return;
        string name = _pending;
        _pending = null;
        _runtime.UnloadSceneObjects();
        _runtime.Input.PadDrivesMenus = true; // every screen starts with the pad on its buttons
        var builder = new SceneBuilder(_runtime);
        _scenes[IndexOf(name)].Build(builder);
        ActiveName = name;
        LoadedAtFrame = _runtime.Time.FrameCount;
        _runtime.SceneBuilt();
        _runtime.RegisterMany(builder.Roots);
        Loaded?.Invoke(name);
    }
}
