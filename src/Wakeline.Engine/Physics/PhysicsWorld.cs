using System.Numerics;
using Jitter2;

namespace Wakeline.Engine;

/// <summary>
/// The physics module: keeps a Jitter world in step with the scene's bodies, colliders and wheels, steps it
/// every fixed step (wheels first), writes the bodies' objects back and delivers trigger and collision
/// messages. Register it once: <c>runtime.AddModule(new PhysicsWorld(runtime))</c>.
/// </summary>
public sealed partial class PhysicsWorld : IRuntimeModule, IDisposable
{
    private readonly Runtime _runtime;
    private readonly World _world;
    private readonly ContactFilter _filter;
    private readonly List<Body> _bodies = new();
    private readonly List<Body> _bodiesByDepth = new();
    private readonly List<Collider> _colliders = new();
    private readonly List<PhysicsWheel> _wheels = new();
    private readonly Dictionary<ulong, Collider> _byShapeId = new();
    private int _nextColliderId = 1;
    private int _jitterBodies;
    private bool _dirty = true;
    private bool _busy; // stepping or delivering: structure changes wait
    private const int GripPasses = 4;

    public PhysicsWorld(Runtime runtime)
    {
        _runtime = runtime;
        _world = new World
        {
            Gravity = new Vector3(0f, -9.81f, 0f),
            SubstepCount = 2,
            // the pair set hashes with a per-process seed: without sorting, two runs of one race differ
            SolveMode = SolveMode.Deterministic,
        };
        _world.DynamicTree.Filter = ContactFilter.MayTouch;
        _filter = new ContactFilter(this, _world.NarrowPhaseFilter);
        _world.BroadPhaseFilter = _filter;
        _world.NarrowPhaseFilter = _filter;
        _castPre = CastFilter;
    }

    /// <summary>Which layers meet (solid contacts and triggers).</summary>
    public LayerMatrix Layers { get; } = new();

    /// <summary>World gravity, m/s².</summary>
    public Vector3 Gravity
    {
        get => _world.Gravity;
        set => _world.Gravity = value;
    }

    /// <summary>Solver substeps per fixed step (two keep 0.02 s steps within the solver's comfort).</summary>
    public int Substeps
    {
        get => _world.SubstepCount;
        set => _world.SubstepCount = System.Math.Max(1, value);
    }

    /// <summary>Bodies in the simulation right now.</summary>
    public int BodyCount => _jitterBodies;

    internal Runtime Runtime => _runtime;

    internal void MarkDirty() => _dirty = true;

    public void ComponentAdded(Component component)
    {
        switch (component)
        {
            case Collider c:
                c.Id = _nextColliderId++;
                _colliders.Add(c);
                _dirty = true;
                break;
            case Body b:
                _bodies.Add(b);
                _dirty = true;
                break;
            case PhysicsWheel w:
                _wheels.Add(w);
                break;
        }
    }

    public void ComponentRemoved(Component component)
    {
        switch (component)
        {
            case Collider c:
                _colliders.Remove(c);
                if (c.InWorld) RemoveCollider(c);
                _dirty = true;
                break;
            case Body b:
                _bodies.Remove(b);
                if (b.J != null) RemoveBody(b);
                _dirty = true;
                break;
            case PhysicsWheel w:
                _wheels.Remove(w);
                w.Detach();
                break;
        }
    }

    /// <summary>After the world has caught up with the scene, before the step: joints between bodies that just joined are made here.</summary>
    internal event Action<PhysicsWorld>? Synced;

    /// <summary>The wakes of this step's hulls; components add them in their fixed step, the wheels read them.</summary>
    public WakeField Wakes { get; } = new();

    /// <summary>Deepest that a water surface's triangles lie below its calm level, metres (see <see cref="Collider.FollowsSwell"/>).</summary>
    public float WaterFloorDepth { get; private set; }

    /// <summary>Simulated seconds of this world, the clock of its swell.</summary>
    public double SwellTime { get; private set; }

    /// <summary>Height of the water's surface above its calm level at world (x, z): swell and wakes, without <paramref name="skip"/>'s own wake.</summary>
    public float WaterHeight(float x, float z, Body? skip = null) =>
        WaterSwell.Height(x, z, (float)SwellTime) + Wakes.Height(x, z, skip);

    public void FixedStep(float dt)
    {
        Sync(dt);
        Synced?.Invoke(this);
        _busy = true;
        try
        {
            SimulateWheels(dt);
            // bodies on wheels take gravity here, in the step it belongs to, so it balances the wheels'
            // impulses within the step; Jitter's own gravity lags a step (others keep it: it lets them sleep)
            Vector3 fall = Gravity * dt;
            for (int i = 0; i < _bodies.Count; i++)
            {
                var b = _bodies[i];
                var j = b.J;
                if (j == null) continue;
                b.PreStepVelocity = j.Velocity;
                if (b.OwnGravity && j.IsActive) j.Data.Velocity += b.MaskPositionLocks(fall);
            }
            FitPairTable();
            _world.Step(dt, multiThread: false);
            _sweepStale = true;
            AfterStep(dt);
            DeliverMessages();
        }
        finally
        {
            _busy = false;
            SwellTime += dt;
            Wakes.EndStep();
        }
    }

    public void AfterLateFrame() { }

    private void SimulateWheels(float dt)
    {
        for (int i = 0; i < _wheels.Count; i++)
        {
            var w = _wheels[i];
            if (w.IsActiveAndEnabled) w.Sense(this, dt);
            else w.Idle();
        }
        for (int i = 0; i < _wheels.Count; i++) if (_wheels[i].IsActiveAndEnabled) _wheels[i].Support();
        for (int i = 0; i < _wheels.Count; i++) if (_wheels[i].IsActiveAndEnabled) _wheels[i].PrepareGrip(dt);
        for (int pass = 0; pass < GripPasses; pass++)
            for (int i = 0; i < _wheels.Count; i++) if (_wheels[i].IsActiveAndEnabled) _wheels[i].SolveGrip();
        for (int i = 0; i < _wheels.Count; i++) if (_wheels[i].IsActiveAndEnabled) _wheels[i].FinishGrip(dt);
    }

    public void SceneLoaded()
    {
        // what the old scene held is gone already (its components were removed); drop its messages
        PurgeDestroyedPairs();
        _dirty = true;
    }

    public void Dispose() => _world.Dispose();

    private void AfterStep(float dt)
    {
        for (int i = 0; i < _bodiesByDepth.Count; i++)
        {
            var b = _bodiesByDepth[i];
            var j = b.J;
            if (j == null) continue;
            bool dynamic = !b.IsKinematic;
            if (dynamic && j.IsActive)
            {
                Vector3 v = j.Velocity;
                Vector3 w = j.AngularVelocity;
                Vector3 v2 = b.Drag > 0f ? v / (1f + b.Drag * dt) : v;
                Vector3 w2 = b.AngularDrag > 0f ? w / (1f + b.AngularDrag * dt) : w;
                w2 = b.ApplyRotationLocks(w2);
                float max = b.MaxAngularVelocity;
                if (max >= 0f && w2.LengthSquared() > max * max) w2 *= max / w2.Length();
                if (v2 != v) j.Velocity = v2;
                if (w2 != w) j.AngularVelocity = w2;
            }
            if (dynamic || b.DrivenByMoves) WriteBack(b);
            b.DrivenByMoves = false;
        }
    }

    private static void WriteBack(Body b)
    {
        var j = b.J!;
        Quaternion q = j.Orientation;
        Vector3 origin = (Vector3)j.Position - Vector3.Transform(b.BuiltCenterOfMass, q);
        b.Transform.SetWorldSilently(origin, q);
    }
}
