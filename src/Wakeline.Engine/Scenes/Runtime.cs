using System.Numerics;

namespace Wakeline.Engine;

/// <summary>
/// The running game: scene objects, their components and the frame loop that drives them.
/// One thread; every host (window, headless, tests) calls <see cref="RunFrame"/> once a frame.
/// </summary>
public sealed class Runtime
{
    private readonly List<SceneObject> _roots = new();
    private readonly List<Component> _components = new();
    // the components that have each per-frame entry point, in the order they joined: most have none
    private readonly List<Component> _onInput = new();
    private readonly List<Component> _onFixedStep = new();
    private readonly List<Component> _onFrame = new();
    private readonly List<Component> _onLateFrame = new();
    private readonly List<Component> _pendingStart = new();
    private readonly List<SceneObject> _pendingDestroy = new();
    private readonly List<Component> _pendingComponentDestroy = new();
    private readonly List<IRuntimeModule> _modules = new();
    private readonly List<Component> _batch = new();
    private double _accumulator;
    private bool _removedSinceCompact;

    public Runtime(Logger log, PrefStore prefs, ServiceRegistry? services = null)
    {
        Log = log;
        Prefs = prefs;
        Services = services ?? new ServiceRegistry();
        Time = new GameTime();
        Input = new InputState();
        Scheduler = new Scheduler(Time, log);
        Routines = new RoutineRunner(Time, log);
        Scenes = new SceneDirector(this);
        Ui = new UiSystem(this);
        _modules.Add(Ui);
        Roots = _roots.AsReadOnly();
        AllComponents = _components.AsReadOnly();
    }

    public Logger Log { get; }
    public PrefStore Prefs { get; }
    public ServiceRegistry Services { get; }
    public GameTime Time { get; }
    public InputState Input { get; }
    public Scheduler Scheduler { get; }
    public RoutineRunner Routines { get; }
    public SceneDirector Scenes { get; }
    public UiSystem Ui { get; }

    /// <summary>Root objects of the running scene and the kept ones; an object becomes one by leaving its parent.</summary>
    public IReadOnlyList<SceneObject> Roots { get; }

    /// <summary>Every component in the running scene, in the order they joined.</summary>
    public IReadOnlyList<Component> AllComponents { get; }

    /// <summary>Called between drawing and the end of the frame (the window host draws here).</summary>
    public Action? DrawHook { get; set; }

    /// <summary>Called once the input of a frame is to be sampled (the hosts fill <see cref="Input"/>).</summary>
    public Action<InputState>? InputHook { get; set; }

    public void AddModule(IRuntimeModule module)
    {
        _modules.Add(module);
        foreach (var c in _components) if (!c.IsDestroyed) module.ComponentAdded(c);
    }

    public T? FindModule<T>() where T : class, IRuntimeModule
    {
        foreach (var m in _modules) if (m is T t) return t;
        return null;
    }

    // ---------------------------------------------------------------- objects

    /// <summary>Builds a template, places it and brings it to life (wake, then enabled).</summary>
    public SceneObject Spawn(Template template, Vector3 position, Quaternion rotation)
    {
        var root = template.Build();
        root.Transform.SetPositionAndRotation(position, rotation);
        Register(root);
        return root;
    }

    /// <summary>Builds a template where the template places itself.</summary>
    public SceneObject Spawn(Template template)
    {
        var root = template.Build();
        Register(root);
        return root;
    }

    /// <summary>Brings a built object tree into the running scene.</summary>
    public void Register(SceneObject root)
    {
        if (root.Runtime == this) return;
        if (root.Parent == null) _roots.Add(root);
        _batch.Clear();
        Attach(root);
        ActivateBatch();
    }

    internal void RegisterMany(IReadOnlyList<SceneObject> roots)
    {
        _batch.Clear();
        foreach (var r in roots)
        {
            if (r.Runtime == this) continue;
            if (r.Parent == null) _roots.Add(r);
            Attach(r);
        }
        ActivateBatch();
    }

    internal void RootChanged(SceneObject obj)
    {
        if (obj.Parent == null) { if (!_roots.Contains(obj)) _roots.Add(obj); }
        else _roots.Remove(obj);
    }

    private void Attach(SceneObject obj)
    {
        obj.Runtime = this;
        foreach (var c in obj.ComponentList)
        {
            Join(c);
            _batch.Add(c);
            foreach (var m in _modules) m.ComponentAdded(c);
        }
        var t = obj.Transform;
        for (int i = 0; i < t.ChildCount; i++) Attach(t.Child(i).Object);
    }

    // Wakes every component of active objects first, then enables them, so that a component's
    // OnEnabled can rely on every other component of the batch having woken.
    private void ActivateBatch()
    {
        var batch = _batch.ToArray();
        _batch.Clear();
        foreach (var c in batch)
            if (!c.Woken && !c.IsDestroyed && c.Object.IsActive) Wake(c);
        foreach (var c in batch)
            if (!c.IsDestroyed && c.Woken && c.Enabled && !c.Live && c.Object.IsActive) Enable(c);
    }

    internal void RegisterComponent(Component c)
    {
        Join(c);
        foreach (var m in _modules) m.ComponentAdded(c);
        if (c.Object.IsActive)
        {
            Wake(c);
            if (c.Enabled && !c.IsDestroyed && c.Object.IsActive && !c.Live) Enable(c);
        }
    }

    private void Join(Component c)
    {
        var hooks = ComponentHooks.For(c.GetType());
        c.Hooks = hooks;
        _components.Add(c);
        if (hooks.Input) _onInput.Add(c);
        if (hooks.FixedStep) _onFixedStep.Add(c);
        if (hooks.Frame) _onFrame.Add(c);
        if (hooks.LateFrame) _onLateFrame.Add(c);
    }

    private void Wake(Component c)
    {
        c.Woken = true;
        Guard(c, static x => x.OnWake());
    }

    private void Enable(Component c)
    {
        c.Live = true;
        if (!c.Started) _pendingStart.Add(c);
        Guard(c, static x => x.OnEnabled());
    }

    private void Disable(Component c)
    {
        c.Live = false;
        Routines.StopAll(c);
        Guard(c, static x => x.OnDisabled());
    }

    internal void OnHierarchyActiveChanged(SceneObject obj, bool nowActive)
    {
        var list = new List<Component>();
        CollectAffected(obj, list);
        if (nowActive)
        {
            foreach (var c in list) if (!c.Woken && !c.IsDestroyed && c.Object.IsActive) Wake(c);
            foreach (var c in list) if (!c.IsDestroyed && c.Enabled && !c.Live && c.Object.IsActive) Enable(c);
        }
        else
        {
            foreach (var c in list) if (c.Live) Disable(c);
        }
    }

    private static void CollectAffected(SceneObject obj, List<Component> into)
    {
        into.AddRange(obj.ComponentList);
        var t = obj.Transform;
        for (int i = 0; i < t.ChildCount; i++)
        {
            var child = t.Child(i).Object;
            if (child.IsActiveSelf) CollectAffected(child, into);
        }
    }

    internal void OnComponentEnabledChanged(Component c)
    {
        if (c.IsDestroyed || !c.Object.IsActive) return;
        if (c.Enabled && !c.Live) Enable(c);
        else if (!c.Enabled && c.Live) Disable(c);
    }

    /// <summary>Destroys an object tree at the end of the frame.</summary>
    public void Destroy(SceneObject obj)
    {
        if (!obj.IsDestroyed && !_pendingDestroy.Contains(obj)) _pendingDestroy.Add(obj);
    }

    /// <summary>Destroys one component at the end of the frame.</summary>
    public void Destroy(Component c)
    {
        if (!c.IsDestroyed && !_pendingComponentDestroy.Contains(c)) _pendingComponentDestroy.Add(c);
    }

    /// <summary>Destroys at once (used by scene loads and tests).</summary>
    internal void DestroyNow(SceneObject obj)
    {
        if (obj.IsDestroyed) return;
        var all = new List<Component>();
        CollectAll(obj, all);
        foreach (var c in all) if (c.Live) Disable(c);
        foreach (var c in all) DestroyComponentCore(c);
        MarkDestroyed(obj);
        if (obj.Parent != null) obj.Transform.SetParent(null, keepWorld: true);
        _roots.Remove(obj);
    }

    private void DestroyComponentCore(Component c)
    {
        if (c.IsDestroyed) return;
        if (c.Live) Disable(c);
        if (c.Woken) Guard(c, static x => x.OnDestroyed());
        c.IsDestroyed = true;
        Scheduler.RemoveOwnedBy(c);
        Routines.StopAll(c);
        foreach (var m in _modules) m.ComponentRemoved(c);
        _removedSinceCompact = true;
    }

    private static void CollectAll(SceneObject obj, List<Component> into)
    {
        into.AddRange(obj.ComponentList);
        var t = obj.Transform;
        for (int i = 0; i < t.ChildCount; i++) CollectAll(t.Child(i).Object, into);
    }

    private static void MarkDestroyed(SceneObject obj)
    {
        obj.IsDestroyed = true;
        var t = obj.Transform;
        for (int i = 0; i < t.ChildCount; i++) MarkDestroyed(t.Child(i).Object);
    }

    // ---------------------------------------------------------------- look-ups

    /// <summary>The first active object with the tag, depth first over the roots.</summary>
    public SceneObject? FindTagged(string tag)
    {
        foreach (var r in _roots)
        {
            var f = FindTaggedIn(r, tag);
            if (f != null) return f;
        }
        return null;
    }

    private static SceneObject? FindTaggedIn(SceneObject o, string tag)
    {
        if (!o.IsActiveSelf || o.IsDestroyed) return null;
        if (o.CompareTag(tag)) return o;
        var t = o.Transform;
        for (int i = 0; i < t.ChildCount; i++)
        {
            var f = FindTaggedIn(t.Child(i).Object, tag);
            if (f != null) return f;
        }
        return null;
    }

    /// <summary>Every active object with the tag.</summary>
    public List<SceneObject> FindAllTagged(string tag)
    {
        var list = new List<SceneObject>();
        foreach (var r in _roots) CollectTagged(r, tag, list);
        return list;
    }

    private static void CollectTagged(SceneObject o, string tag, List<SceneObject> into)
    {
        if (!o.IsActiveSelf || o.IsDestroyed) return;
        if (o.CompareTag(tag)) into.Add(o);
        var t = o.Transform;
        for (int i = 0; i < t.ChildCount; i++) CollectTagged(t.Child(i).Object, tag, into);
    }

    /// <summary>The first component of type T on an active object (or any object with includeInactive).</summary>
    public T? FindFirst<T>(bool includeInactive = false) where T : class
    {
        foreach (var c in _components)
            if (!c.IsDestroyed && c is T t && (includeInactive || c.Object.IsActive)) return t;
        return null;
    }

    public List<T> FindAll<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        foreach (var c in _components)
            if (!c.IsDestroyed && c is T t && (includeInactive || c.Object.IsActive)) list.Add(t);
        return list;
    }

    /// <summary>An object by its full path ("Root/Child/Leaf"), active or not.</summary>
    public SceneObject? FindPath(string path)
    {
        int slash = path.IndexOf('/');
        string first = slash < 0 ? path : path[..slash];
        foreach (var r in _roots)
        {
            if (r.IsDestroyed || r.Name != first) continue;
            if (slash < 0) return r;
            var f = r.Find(path[(slash + 1)..]);
            if (f != null) return f;
        }
        return null;
    }

    // ---------------------------------------------------------------- frame loop

    /// <summary>Runs one frame of <paramref name="realDelta"/> seconds of the host's clock.</summary>
    public void RunFrame(float realDelta)
    {
        if (realDelta < 0f || float.IsNaN(realDelta)) realDelta = 0f;
        Time.FrameCount++;
        Time.RealSinceStartup += realDelta;
        float unscaled = System.Math.Min(realDelta, GameTime.MaxFrameDelta);
        float scaled = unscaled * Time.Scale;
        Time.UnscaledDelta = unscaled;

        // Input comes first, so what was pressed since the last frame already drives this frame's fixed steps;
        // everything after keeps its order.
        Time.Delta = scaled;
        Input.BeginFrame();
        InputHook?.Invoke(Input);
        Input.EndSample(unscaled);
        Ui.Route(Input);
        for (int i = 0, n = _onInput.Count; i < n; i++)
        {
            var c = _onInput[i];
            if (c.Live && c.Started) Guard(c, static x => x.OnInput());
        }

        // fixed steps
        _accumulator += scaled;
        int steps = 0;
        const double step = GameTime.FixedStepLength;
        while (_accumulator >= step - 1e-7 && steps < GameTime.MaxStepsPerFrame)
        {
            _accumulator -= step;
            steps++;
            RunFixedStep();
        }
        if (steps == GameTime.MaxStepsPerFrame && _accumulator > step) _accumulator = 0; // fell behind: drop the rest
        Time.Delta = scaled;
        Time.Elapsed += scaled;
        Time.SinceSceneLoad += scaled;

        // starts
        RunStarts();

        // frame
        for (int i = 0, n = _onFrame.Count; i < n; i++)
        {
            var c = _onFrame[i];
            if (c.Live && c.Started) Guard(c, static x => x.OnFrame());
        }

        // delayed calls, repeating calls, waiting routines
        Scheduler.RunDue();
        Routines.RunDue();

        // late frame
        for (int i = 0, n = _onLateFrame.Count; i < n; i++)
        {
            var c = _onLateFrame[i];
            if (c.Live && c.Started) Guard(c, static x => x.OnLateFrame());
        }

        // animation and limb pass
        foreach (var m in _modules) m.AfterLateFrame();

        // drawing
        DrawHook?.Invoke();

        // end of frame
        EndFrame();
    }

    private void RunFixedStep()
    {
        Time.InFixedStep = true;
        Time.Delta = GameTime.FixedStepLength;
        Time.FixedStepCount++;
        for (int i = 0, n = _onFixedStep.Count; i < n; i++)
        {
            var c = _onFixedStep[i];
            if (c.Live && c.Started) Guard(c, static x => x.OnFixedStep());
        }
        foreach (var m in _modules) m.FixedStep(GameTime.FixedStepLength);
        Time.InFixedStep = false;
    }

    private void RunStarts()
    {
        for (int i = 0; i < _pendingStart.Count; i++)
        {
            var c = _pendingStart[i];
            if (c.Started || c.IsDestroyed || !c.Live) continue;
            c.Started = true;
            Guard(c, static x => x.OnStart());
        }
        // keep the ones that are still waiting to be enabled
        int w = 0;
        for (int i = 0; i < _pendingStart.Count; i++)
        {
            var c = _pendingStart[i];
            if (!c.Started && !c.IsDestroyed) _pendingStart[w++] = c;
        }
        _pendingStart.RemoveRange(w, _pendingStart.Count - w);
    }

    private void EndFrame()
    {
        if (_pendingComponentDestroy.Count > 0)
        {
            var list = _pendingComponentDestroy.ToArray();
            _pendingComponentDestroy.Clear();
            foreach (var c in list)
            {
                DestroyComponentCore(c);
                c.Object.ComponentList.Remove(c);
            }
        }
        if (_pendingDestroy.Count > 0)
        {
            var list = _pendingDestroy.ToArray();
            _pendingDestroy.Clear();
            foreach (var o in list) DestroyNow(o);
        }
        Scenes.ApplyPendingLoad();
        if (_removedSinceCompact) Compact();
        Prefs.EndFrame();
    }

    internal void UnloadSceneObjects()
    {
        var doomed = new List<SceneObject>();
        foreach (var r in _roots) if (!r.KeepAcrossLoads) doomed.Add(r);
        foreach (var r in doomed) DestroyNow(r);
        _pendingStart.RemoveAll(static c => c.IsDestroyed);
        Compact();
    }

    internal void SceneBuilt()
    {
        Time.SinceSceneLoad = 0f;
        foreach (var m in _modules) m.SceneLoaded();
    }

    private void Compact()
    {
        DropDestroyed(_components);
        DropDestroyed(_onInput);
        DropDestroyed(_onFixedStep);
        DropDestroyed(_onFrame);
        DropDestroyed(_onLateFrame);
        _removedSinceCompact = false;
    }

    private static void DropDestroyed(List<Component> list)
    {
        int w = 0;
        for (int i = 0; i < list.Count; i++)
        {
            var c = list[i];
            if (!c.IsDestroyed) list[w++] = c;
        }
        list.RemoveRange(w, list.Count - w);
    }

    private void Guard(Component c, Action<Component> call)
    {
        try { call(c); }
        catch (Exception ex) { Log.Error($"{c.GetType().Name} on '{c.Object.Path}': {ex}"); }
    }

    /// <summary>Delivers a physics message to the components of an object (used by the physics module).</summary>
    public void Deliver(SceneObject target, ContactMessage kind, Contact contact)
    {
        var list = target.ComponentList;
        for (int i = 0; i < list.Count; i++)
        {
            var c = list[i];
            if (!c.Live) continue;
            try
            {
                switch (kind)
                {
                    case ContactMessage.TriggerEntered: if (c.Hooks.TriggerEntered) c.OnTriggerEntered(contact); break;
                    case ContactMessage.TriggerStaying: if (c.Hooks.TriggerStaying) c.OnTriggerStaying(contact); break;
                    case ContactMessage.TriggerExited: if (c.Hooks.TriggerExited) c.OnTriggerExited(contact); break;
                    case ContactMessage.Collision: if (c.Hooks.Collision) c.OnCollision(contact); break;
                }
            }
            catch (Exception ex) { Log.Error($"{c.GetType().Name} on '{target.Path}': {ex}"); }
        }
    }

    /// <summary>Runs the limb pass of the components of one object (used by the animation module).</summary>
    public void RunLimbPass(SceneObject target)
    {
        var list = target.ComponentList;
        for (int i = 0; i < list.Count; i++)
        {
            var c = list[i];
            if (c.Live && c.Hooks.LimbPass) Guard(c, static x => x.OnLimbPass());
        }
    }
}

/// <summary>The kinds of physics message.</summary>
public enum ContactMessage { TriggerEntered, TriggerStaying, TriggerExited, Collision }
