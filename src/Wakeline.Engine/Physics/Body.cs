using System.Numerics;
using Jitter2.Dynamics;

namespace Wakeline.Engine;

/// <summary>
/// A rigid body: its object and the colliders on it and below it move as one, driven by the physics step.
/// Units: kilograms, metres, seconds, newtons; velocities in world space, angular ones in radians per second.
/// Setting the object's placement teleports the body; after every step the physics writes the object back.
/// </summary>
public sealed class Body : Component
{
    private float _mass = 1f;
    private Vector3 _centerOfMass;
    private Vector3 _requestedCenterOfMass;
    private bool _autoCenterOfMass = true;
    private bool _isKinematic;
    private bool _useGravity = true;
    private BodyLocks _locks;
    private bool _canSleep = true;
    private float _friction = 0.4f;
    private float _bounciness;
    private Vector3 _velocity, _angularVelocity;

    /// <summary>Mass in kilograms (above zero).</summary>
    public float Mass
    {
        get => _mass;
        set
        {
            if (!(value > 0f) || !float.IsFinite(value)) throw new ArgumentOutOfRangeException(nameof(value), "Mass must be a positive number.");
            _mass = value; MassDirty = true;
        }
    }

    /// <summary>Linear drag as a rate per second: each step v ← v / (1 + drag·dt).</summary>
    public float Drag { get; set; }

    /// <summary>Angular drag as a rate per second: each step ω ← ω / (1 + drag·dt).</summary>
    public float AngularDrag { get; set; } = 0.05f;

    /// <summary>Largest spin the body keeps, radians per second.</summary>
    public float MaxAngularVelocity { get; set; } = 7f;

    /// <summary>
    /// Centre of mass in body coordinates: metres along the object's own axes from its origin. Follows the solid colliders' volumes until
    /// set; <see cref="ResetCenterOfMass"/> goes back to that.
    /// </summary>
    public Vector3 CenterOfMass
    {
        get => _autoCenterOfMass ? _centerOfMass : _requestedCenterOfMass;
        set
        {
            // bikes set theirs every step: the same centre again changes nothing
            if (!_autoCenterOfMass && _requestedCenterOfMass == value) return;
            _requestedCenterOfMass = value; _autoCenterOfMass = false; ShapesDirty = true;
        }
    }

    /// <summary>The centre the simulated body is built around; it takes the asked-for one at the next shape rebuild.</summary>
    internal Vector3 BuiltCenterOfMass => _centerOfMass;

    public bool HasAutoCenterOfMass => _autoCenterOfMass;

    public void ResetCenterOfMass() { _autoCenterOfMass = true; ShapesDirty = true; }

    /// <summary>A kinematic body is moved by code (its object's placement, <see cref="MoveTo"/>, <see cref="TurnTo"/>) and pushes dynamic ones.</summary>
    public bool IsKinematic
    {
        get => _isKinematic;
        set
        {
            if (_isKinematic == value) return;
            _isKinematic = value;
            MotionDirty = true;
            if (_onlyWhileDynamic) Object?.Runtime?.FindModule<PhysicsWorld>()?.MarkDirty();
        }
    }

    private bool _onlyWhileDynamic;

    /// <summary>
    /// The body takes part in the simulation only while it is dynamic: a rider's bone body, posed by the
    /// animation while the rider rides, costs the world nothing until the rider is thrown. On joining it moves
    /// as the nearest simulated body above it moves at that point.
    /// </summary>
    public bool OnlyWhileDynamic
    {
        get => _onlyWhileDynamic;
        set
        {
            if (_onlyWhileDynamic == value) return;
            _onlyWhileDynamic = value;
            Object?.Runtime?.FindModule<PhysicsWorld>()?.MarkDirty();
        }
    }

    /// <summary>Kept out of the world for now (<see cref="OnlyWhileDynamic"/> and kinematic).</summary>
    internal bool Parked => _onlyWhileDynamic && _isKinematic;

    /// <summary>While parked: the simulated body above it, whose motion it takes on joining.</summary>
    internal Body? Carrier;

    public bool UseGravity
    {
        get => _useGravity;
        set { _useGravity = value; MotionDirty = true; }
    }

    public BodyLocks Locks
    {
        get => _locks;
        set { _locks = value; MassDirty = true; }
    }

    /// <summary>Whether the body may fall asleep when still. A body carrying wheels never sleeps.</summary>
    public bool CanSleep
    {
        get => _canSleep;
        set { _canSleep = value; MotionDirty = true; }
    }

    /// <summary>Surface friction of this body's colliders (Jitter combines the two sides).</summary>
    public float Friction { get => _friction; set { _friction = value; MotionDirty = true; } }

    /// <summary>Bounciness 0..1 of this body's colliders.</summary>
    public float Bounciness { get => _bounciness; set { _bounciness = value; MotionDirty = true; } }

    /// <summary>Velocity of the centre of mass, m/s, world space.</summary>
    public Vector3 Velocity
    {
        get => J != null ? J.Velocity : _velocity;
        set
        {
            _velocity = value;
            if (J != null && J.MotionType == MotionType.Dynamic) { J.Velocity = value; Wake(); }
        }
    }

    /// <summary>Spin, radians per second about world axes.</summary>
    public Vector3 AngularVelocity
    {
        get => J != null ? J.AngularVelocity : _angularVelocity;
        set
        {
            _angularVelocity = value;
            if (J != null && J.MotionType == MotionType.Dynamic) { J.AngularVelocity = ApplyRotationLocks(value); Wake(); }
        }
    }

    /// <summary>The centre of mass in world space.</summary>
    public Vector3 WorldCenterOfMass => J != null ? J.Position : Transform.Position + Vector3.Transform(_centerOfMass, Transform.Rotation);

    /// <summary>True while the body takes part in the simulation.</summary>
    public bool IsInWorld => J != null;

    public bool IsSleeping => J != null && !J.IsActive;

    /// <summary>Puts the body to sleep at the next step (its island with it).</summary>
    public void Sleep() => J?.SetActivationState(false);

    /// <summary>Wakes the body at the next step.</summary>
    public void WakeUp() => J?.SetActivationState(true);

    /// <summary>Velocity of a world point fixed to the body.</summary>
    public Vector3 PointVelocity(Vector3 worldPoint) => Velocity + Vector3.Cross(AngularVelocity, worldPoint - WorldCenterOfMass);

    /// <summary>Pushes the centre of mass; in <see cref="PushMode.Force"/> the force acts over one fixed step.</summary>
    public void Push(Vector3 force, PushMode mode = PushMode.Force)
    {
        if (_isKinematic || !IsFinite(force)) return;
        Vector3 impulse = ToImpulse(force, mode);
        if (J != null) { J.ApplyImpulse(impulse, true); return; }
        PendingImpulse += impulse;
    }

    /// <summary>Pushes at a world point, so the body also turns; modes as <see cref="Push"/>.</summary>
    public void PushAt(Vector3 force, Vector3 worldPoint, PushMode mode = PushMode.Force)
    {
        if (_isKinematic || !IsFinite(force) || !IsFinite(worldPoint)) return;
        Vector3 impulse = ToImpulse(force, mode);
        if (J != null) { J.ApplyImpulse(impulse, worldPoint, true); return; }
        PendingImpulse += impulse;
        PendingAngularImpulse += Vector3.Cross(worldPoint - WorldCenterOfMass, impulse);
    }

    /// <summary>Turns the body about world axes: a torque in N·m over one step, an angular impulse, or a change of spin.</summary>
    public void PushTorque(Vector3 torque, PushMode mode = PushMode.Force)
    {
        if (_isKinematic || !IsFinite(torque)) return;
        float h = GameTime.FixedStepLength;
        switch (mode)
        {
            case PushMode.Force: AddAngularImpulse(torque * h); break;
            case PushMode.Impulse: AddAngularImpulse(torque); break;
            case PushMode.Acceleration: AddSpin(torque * h); break;
            case PushMode.VelocityChange: AddSpin(torque); break;
        }
    }

    /// <summary>
    /// Moves the body's object to a world position: a kinematic body travels there during the next step
    /// (pushing what is in the way); a dynamic one is placed there, keeping its velocity.
    /// </summary>
    public void MoveTo(Vector3 position)
    {
        if (!IsFinite(position)) return;
        MoveTarget = position;
    }

    /// <summary>Turns the body's object to a world rotation, the way <see cref="MoveTo"/> moves it.</summary>
    public void TurnTo(Quaternion rotation)
    {
        if (!float.IsFinite(rotation.X + rotation.Y + rotation.Z + rotation.W) || rotation.LengthSquared() < 1e-12f) return;
        TurnTarget = Quaternion.Normalize(rotation);
    }

    // ---- physics module state ----
    internal RigidBody? J;
    internal readonly List<Collider> Attached = new();
    internal bool ShapesDirty = true, MassDirty = true, MotionDirty = true;
    internal Vector3 PendingImpulse, PendingAngularImpulse, PendingSpin;
    internal Vector3? MoveTarget;
    internal Quaternion? TurnTarget;
    internal bool DrivenByMoves;
    internal int SeenPlacement;
    internal int Depth;
    internal int WheelCount;
    internal Vector3 PreStepVelocity;
    internal Matrix4x4 InverseInertiaLocal; // body frame, rotation locks applied
    internal float InverseMass = 1f;

    /// <summary>Gravity applied by the module before the step (bodies on wheels) rather than by Jitter.</summary>
    internal bool OwnGravity => _useGravity && !_isKinematic && WheelCount > 0;

    internal Vector3 MaskPositionLocks(Vector3 v)
    {
        if ((_locks & BodyLocks.PositionX) != 0) v.X = 0f;
        if ((_locks & BodyLocks.PositionY) != 0) v.Y = 0f;
        if ((_locks & BodyLocks.PositionZ) != 0) v.Z = 0f;
        return v;
    }

    internal Vector3 StoredVelocity => _velocity;
    internal Vector3 StoredAngularVelocity => _angularVelocity;

    internal void SetComputedCenterOfMass(Vector3 com) => _centerOfMass = com;

    internal void Wake()
    {
        if (J != null && !J.IsActive) J.SetActivationState(true);
    }

    /// <summary>Inverse inertia in world space, from the body-frame one (locks included).</summary>
    internal Matrix4x4 WorldInverseInertia()
    {
        if (J == null) return default;
        var r = Matrix4x4.CreateFromQuaternion(J.Orientation);
        return Matrix4x4.Transpose(r) * InverseInertiaLocal * r;
    }

    /// <summary>Removes spin about the locked own axes.</summary>
    internal Vector3 ApplyRotationLocks(Vector3 w)
    {
        if ((_locks & BodyLocks.Rotation) == 0 || J == null) return w;
        Quaternion q = J.Orientation;
        Vector3 local = Vector3.Transform(w, Quaternion.Conjugate(q));
        if ((_locks & BodyLocks.RotationX) != 0) local.X = 0f;
        if ((_locks & BodyLocks.RotationY) != 0) local.Y = 0f;
        if ((_locks & BodyLocks.RotationZ) != 0) local.Z = 0f;
        return Vector3.Transform(local, q);
    }

    private void AddAngularImpulse(Vector3 angularImpulse)
    {
        if (J == null) { PendingAngularImpulse += angularImpulse; return; }
        if (J.MotionType != MotionType.Dynamic) return;
        Vector3 dw = Vector3.TransformNormal(angularImpulse, WorldInverseInertia());
        J.AngularVelocity = (Vector3)J.AngularVelocity + dw;
        Wake();
    }

    private void AddSpin(Vector3 dw)
    {
        if (J == null) { PendingSpin += dw; return; }
        if (J.MotionType != MotionType.Dynamic) return;
        J.AngularVelocity = ApplyRotationLocks((Vector3)J.AngularVelocity + dw);
        Wake();
    }

    private Vector3 ToImpulse(Vector3 v, PushMode mode) => mode switch
    {
        PushMode.Force => v * GameTime.FixedStepLength,
        PushMode.Impulse => v,
        PushMode.VelocityChange => v * _mass,
        _ => v * (_mass * GameTime.FixedStepLength),
    };

    private static bool IsFinite(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);

    protected internal override void OnEnabled() => Object.Runtime?.FindModule<PhysicsWorld>()?.MarkDirty();

    protected internal override void OnDisabled() => Object.Runtime?.FindModule<PhysicsWorld>()?.MarkDirty();
}
