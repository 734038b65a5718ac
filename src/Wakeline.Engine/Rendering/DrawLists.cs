using System.Numerics;

namespace Wakeline.Engine;

/// <summary>
/// What a frame draws: the scene's meshes, lamps, cameras and emitters, kept as components join and
/// leave, so drawing never walks every component of the scene to find them. Each list keeps joining
/// order, which is the order opaque meshes are drawn in and what settles ties (the first sun, the
/// first of equally deep cameras). A window host registers it once through <see cref="For"/>;
/// the headless host, which draws nothing, does without.
/// </summary>
public sealed class DrawLists : IRuntimeModule
{
    private readonly List<MeshView> _meshes = new();
    private readonly List<Lamp> _lamps = new();
    private readonly List<Camera> _cameras = new();
    private readonly List<Emitter> _emitters = new();
    private readonly IReadOnlyList<MeshView> _meshesView;
    private readonly IReadOnlyList<Lamp> _lampsView;
    private readonly IReadOnlyList<Camera> _camerasView;
    private readonly IReadOnlyList<Emitter> _emittersView;
    private bool _removed;

    public DrawLists()
    {
        _meshesView = _meshes.AsReadOnly();
        _lampsView = _lamps.AsReadOnly();
        _camerasView = _cameras.AsReadOnly();
        _emittersView = _emitters.AsReadOnly();
    }

    /// <summary>The runtime's draw lists, registered on first use.</summary>
    public static DrawLists For(Runtime runtime)
    {
        var lists = runtime.FindModule<DrawLists>();
        if (lists == null)
        {
            lists = new DrawLists();
            runtime.AddModule(lists);
        }
        return lists;
    }

    /// <summary>Every mesh view of the scene, shown or not, in joining order.</summary>
    public IReadOnlyList<MeshView> Meshes { get { Tidy(); return _meshesView; } }

    /// <summary>Every lamp of the scene, lit or not, in joining order.</summary>
    public IReadOnlyList<Lamp> Lamps { get { Tidy(); return _lampsView; } }

    /// <summary>Every camera of the scene, in joining order.</summary>
    public IReadOnlyList<Camera> Cameras { get { Tidy(); return _camerasView; } }

    /// <summary>Every particle emitter of the scene, in joining order.</summary>
    public IReadOnlyList<Emitter> Emitters { get { Tidy(); return _emittersView; } }

    /// <summary>The camera a frame looks through: the active one with the highest depth.</summary>
    public Camera? ActiveCamera()
    {
        Tidy();
        Camera? best = null;
        for (int i = 0; i < _cameras.Count; i++)
        {
            var cam = _cameras[i];
            if (cam.IsActiveAndEnabled && (best == null || cam.Depth > best.Depth)) best = cam;
        }
        return best;
    }

    /// <summary>The first active sun, which lights the scene; null leaves the renderer's own.</summary>
    public Lamp? Sun()
    {
        Tidy();
        for (int i = 0; i < _lamps.Count; i++)
        {
            var l = _lamps[i];
            if (l.Kind == LampKind.Sun && l.IsActiveAndEnabled) return l;
        }
        return null;
    }

    /// <summary>
    /// Fills a frame's lists: the shown opaque meshes in joining order, the shown transparent ones with
    /// their squared distance from <paramref name="eye"/> (the renderer sorts those far first), and the
    /// lit point lamps that glow.
    /// </summary>
    public void Gather(Vector3 eye, List<MeshView> opaque, List<(float Distance, MeshView View)> transparent, List<Lamp> glows)
    {
        Tidy();
        opaque.Clear();
        transparent.Clear();
        glows.Clear();
        for (int i = 0; i < _meshes.Count; i++)
        {
            var v = _meshes[i];
            if (!v.Visible || v.Mesh == null || v.Material == null || !v.IsActiveAndEnabled) continue;
            if (v.Material.Transparent) transparent.Add((Vector3.DistanceSquared(v.Transform.Position, eye), v));
            else opaque.Add(v);
        }
        for (int i = 0; i < _lamps.Count; i++)
        {
            var l = _lamps[i];
            if (l.Kind == LampKind.Point && l.IsActiveAndEnabled && l.Intensity > 0f) glows.Add(l);
        }
    }

    public void ComponentAdded(Component component)
    {
        switch (component)
        {
            case MeshView v: _meshes.Add(v); break;
            case Lamp l: _lamps.Add(l); break;
            case Camera c: _cameras.Add(c); break;
            case Emitter e: _emitters.Add(e); break;
        }
    }

    // A scene unload removes thousands at once: they are dropped together before the lists are next read.
    public void ComponentRemoved(Component component)
    {
        if (component is MeshView or Lamp or Camera or Emitter) _removed = true;
    }

    public void FixedStep(float dt) { }
    public void AfterLateFrame() { }
    public void SceneLoaded() => Tidy();

    private void Tidy()
    {
        if (!_removed) return;
        DropDestroyed(_meshes);
        DropDestroyed(_lamps);
        DropDestroyed(_cameras);
        DropDestroyed(_emitters);
        _removed = false;
    }

    private static void DropDestroyed<T>(List<T> list) where T : Component
    {
        int w = 0;
        for (int i = 0; i < list.Count; i++)
        {
            var c = list[i];
            if (!c.IsDestroyed) list[w++] = c;
        }
        list.RemoveRange(w, list.Count - w);
    }
}
