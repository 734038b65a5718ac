using System.Collections;

namespace Wakeline.Engine;

/// <summary>
/// A behaviour on a scene object. The runtime calls the entry points in the frame order of the engine:
/// wakes once, enabled/disabled with its object, starts before its first frame, then every frame's input,
/// fixed steps, frame and late frame.
/// </summary>
public abstract class Component
{
    private bool _enabled = true;

    /// <summary>The object this component sits on.</summary>
    public SceneObject Object { get; internal set; } = null!;

    public Transform Transform => Object.Transform;

    public Runtime Runtime => Object.Runtime ?? throw new InvalidOperationException($"{GetType().Name} on '{Object.Name}' is not in a running scene.");

    public bool IsDestroyed { get; internal set; }

    internal bool Woken;
    internal bool Started;
    internal bool Live; // enabled, active in hierarchy, and OnEnabled delivered
    internal ComponentHooks Hooks = null!;
    internal Dictionary<string, Action>? CallCache;

    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value) return;
            _enabled = value;
            Object.Runtime?.OnComponentEnabledChanged(this);
        }
    }

    /// <summary>Enabled and its object active in the hierarchy.</summary>
    public bool IsActiveAndEnabled => _enabled && Object.IsActive && !IsDestroyed;

    protected internal virtual void OnWake() { }
    protected internal virtual void OnEnabled() { }
    protected internal virtual void OnStart() { }
    protected internal virtual void OnFrame() { }
    /// <summary>
    /// Every frame, as soon as the frame's input is sampled and before its fixed steps: where a component turns
    /// what the player pressed into the commands the steps act on, so a press drives the frame it came in.
    /// </summary>
    protected internal virtual void OnInput() { }
    protected internal virtual void OnFixedStep() { }
    protected internal virtual void OnLateFrame() { }
    protected internal virtual void OnDisabled() { }
    protected internal virtual void OnDestroyed() { }
    protected internal virtual void OnTriggerEntered(Contact contact) { }
    protected internal virtual void OnTriggerStaying(Contact contact) { }
    protected internal virtual void OnTriggerExited(Contact contact) { }
    protected internal virtual void OnCollision(Contact contact) { }
    /// <summary>The limb (inverse kinematics) pass of this object's pose graph.</summary>
    protected internal virtual void OnLimbPass() { }

    // ---- shortcuts to the runtime's services ----

    public GameTime Time => Runtime.Time;
    public InputState Input => Runtime.Input;
    public Logger Log => Runtime.Log;
    public PrefStore Prefs => Runtime.Prefs;
    public SceneDirector Scenes => Runtime.Scenes;
    public ServiceRegistry Services => Runtime.Services;

    public T? Get<T>() where T : class => Object.Get<T>();
    public T? GetInChildren<T>(bool includeInactive = false) where T : class => Object.GetInChildren<T>(includeInactive);
    public T? GetInParent<T>() where T : class => Object.GetInParent<T>();

    // ---- scheduling: delayed calls by method name, repeating calls, waiting routines ----

    /// <summary>Calls the named method of this component after <paramref name="delay"/> seconds of game time.</summary>
    public void CallLater(string method, float delay) => Runtime.Scheduler.Add(this, method, delay, -1f);

    /// <summary>Calls the named method after <paramref name="delay"/> seconds, then every <paramref name="rate"/> seconds.</summary>
    public void CallRepeating(string method, float delay, float rate) => Runtime.Scheduler.Add(this, method, delay, rate);

    /// <summary>Cancels every delayed and repeating call of this component.</summary>
    public void CancelCalls() => Object.Runtime?.Scheduler.CancelAll(this);

    /// <summary>Cancels the delayed and repeating calls of one method.</summary>
    public void CancelCalls(string method) => Object.Runtime?.Scheduler.Cancel(this, method);

    public bool IsCallPending(string method) => Object.Runtime?.Scheduler.IsPending(this, method) ?? false;

    public bool IsCallPending() => Object.Runtime?.Scheduler.IsPending(this, null) ?? false;

    /// <summary>Runs a waiting routine: it advances once now, then whenever what it waits for is over.</summary>
    public Routine StartRoutine(IEnumerator routine) => Runtime.Routines.Start(this, routine);

    public void StopRoutine(Routine routine) => Object.Runtime?.Routines.Stop(routine);

    public void StopAllRoutines() => Object.Runtime?.Routines.StopAll(this);

    // ---- objects ----

    public SceneObject Spawn(Template template, System.Numerics.Vector3 position, System.Numerics.Quaternion rotation) =>
        Runtime.Spawn(template, position, rotation);

    public SceneObject Spawn(Template template) => Runtime.Spawn(template);

    public void Destroy(SceneObject obj) => Runtime.Destroy(obj);
}
