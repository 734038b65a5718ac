namespace Wakeline.Engine;

/// <summary>
/// The animation module: after the late frame it steps every pose graph (poses, then the limb pass), and
/// after each physics step it keeps the ragdoll joints made. Register it after the physics module:
/// <c>runtime.AddModule(new AnimationSystem(runtime))</c>.
/// </summary>
public sealed class AnimationSystem : IRuntimeModule
{
    private readonly Runtime _runtime;
    private readonly List<PoseGraph> _graphs = new();
    private readonly List<RagdollJoint> _joints = new();

    public AnimationSystem(Runtime runtime) => _runtime = runtime;

    private PhysicsWorld? _physics;

    public void ComponentAdded(Component component)
    {
        if (component is PoseGraph g) _graphs.Add(g);
        else if (component is RagdollJoint j)
        {
            _joints.Add(j);
            // bones that join the world when a rider is thrown are joined before their first step
            if (_physics == null && _runtime.FindModule<PhysicsWorld>() is { } physics)
            {
                _physics = physics;
                physics.Synced += KeepJoints;
            }
        }
    }

    public void ComponentRemoved(Component component)
    {
        if (component is PoseGraph g) _graphs.Remove(g);
        else if (component is RagdollJoint j)
        {
            _joints.Remove(j);
            j.Release(_runtime.FindModule<PhysicsWorld>());
        }
    }

    public void FixedStep(float dt)
    {
        if (_joints.Count == 0) return;
        var physics = _runtime.FindModule<PhysicsWorld>();
        if (physics != null) KeepJoints(physics);
    }

    private void KeepJoints(PhysicsWorld physics)
    {
        for (int i = 0; i < _joints.Count; i++)
        {
            var j = _joints[i];
            // the cheap test first: walking up the tree for IsActiveAndEnabled cost more than the rest
            if (j.WantsJoint && j.IsActiveAndEnabled) j.Upkeep(physics);
        }
    }

    /// <summary>
    /// Poses every graph every frame even when nothing draws the scene (tests and tools that look at bones).
    /// Otherwise, while the runtime has no draw hook, graphs only move their programs on and pose when asked.
    /// </summary>
    public bool PoseUnseen { get; set; }

    public void AfterLateFrame()
    {
        float dt = _runtime.Time.Delta;
        // bones nobody draws are posed only when something takes them over (a thrown rider's ragdoll)
        bool pose = PoseUnseen || _runtime.DrawHook != null;
        for (int i = 0; i < _graphs.Count; i++)
        {
            var g = _graphs[i];
            if (g.IsActiveAndEnabled) g.Step(dt, pose);
        }
    }

    public void SceneLoaded() { }
}
