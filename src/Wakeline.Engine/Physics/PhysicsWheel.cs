using System.Numerics;

namespace Wakeline.Engine;

/// <summary>
/// A ray-cast wheel on its own object under a <see cref="Body"/>: suspension, tyre grip and spin, simulated by
/// the physics module every fixed step before the bodies move. The wheel's object marks the top of its
/// travel; the wheel hangs up to <see cref="SuspensionDistance"/> below it along the body's up axis.
/// Torques in N·m, forces in N, angles in degrees, spin in radians per second unless named otherwise.
/// </summary>
public sealed partial class PhysicsWheel : Component
{
    // below this ground speed slip is measured against it, so slip stays finite and calm at rest
    private const float LowSpeed = 1f;

    /// <summary>Wheel radius, metres.</summary>
    public float Radius { get; set; } = 0.5f;

    /// <summary>Wheel mass, kilograms (its spin inertia is ½·m·r²).</summary>
    public float Mass { get; set; } = 20f;

    /// <summary>Suspension travel, metres.</summary>
    public float SuspensionDistance { get; set; } = 0.3f;

    /// <summary>Spring rate, N/m.</summary>
    public float Spring { get; set; } = 35000f;

    /// <summary>Damper rate, N·s/m.</summary>
    public float Damper { get; set; } = 4500f;

    /// <summary>Where along its travel the spring is relaxed: 0 fully extended, 1 fully compressed.</summary>
    public float TargetPosition { get; set; } = 0.5f;

    public FrictionCurve ForwardFriction { get; set; } = FrictionCurve.DefaultForward;

    public FrictionCurve SidewaysFriction { get; set; } = FrictionCurve.DefaultSideways;

    /// <summary>Drive torque on the axle, N·m (negative drives backwards).</summary>
    public float MotorTorque { get; set; }

    /// <summary>Brake torque, N·m (never negative in effect).</summary>
    public float BrakeTorque { get; set; }

    /// <summary>Steering angle about the body's up axis, degrees; positive turns right.</summary>
    public float SteerAngle { get; set; }

    /// <summary>How fast a wheel in the air spins down, a rate per second.</summary>
    public float AirSpinDamping { get; set; } = 1f;

    /// <summary>Layers the wheel stands on.</summary>
    public int LayerMask { get; set; } = LayerBits.All;

    /// <summary>Spin in revolutions per minute; positive rolls forward.</summary>
    public float Rpm => _spin * 60f / (2f * MathF.PI);

    /// <summary>Spin in radians per second; positive rolls forward.</summary>
    public float SpinVelocity => _spin;

    public bool IsGrounded => _grounded;

    /// <summary>How far the suspension is compressed, 0 (extended) to 1 (fully compressed).</summary>
    public float Compression => SuspensionDistance > 0f ? _compression / SuspensionDistance : 0f;

    /// <summary>Where the visible wheel's centre is after the suspension, world space.</summary>
    public Vector3 WheelCenterWorld => _center;

    /// <summary>The visible wheel's rotation: the body's, turned by steering, rolled by the spin.</summary>
    public Quaternion WheelRotationWorld => _rotation;

    /// <summary>The ground under the wheel at the last step.</summary>
    public bool TryGetGroundHit(out GroundHit hit)
    {
        hit = _hit;
        return _grounded;
    }

    private Body? _owner;
    private int _seenPlacement = int.MinValue;
    private Vector3 _offset; // mount relative to the body object's origin, along its axes
    private float _spin, _spinAngle, _compression;
    private bool _grounded;
    private GroundHit _hit;
    private Vector3 _center;
    private Quaternion _rotation = Quaternion.Identity;

    protected internal override void OnEnabled()
    {
        _center = Transform.Position - Transform.Up * SuspensionDistance;
        _rotation = Transform.Rotation;
    }

    /// <summary>The wheel is off: no ground, no push.</summary>
    internal void Idle() => _grounded = false;

    internal void Detach()
    {
        SetOwner(null);
        _grounded = false;
    }

    private void SetOwner(Body? owner)
    {
        if (ReferenceEquals(owner, _owner)) return;
        if (_owner != null) { _owner.WheelCount--; _owner.MotionDirty = true; }
        _owner = owner;
        if (owner != null) { owner.WheelCount++; owner.MotionDirty = true; }
    }

    private void ResolveOwner()
    {
        int v = Transform.PlacementVersion;
        if (v == _seenPlacement && _owner != null && !_owner.IsDestroyed) return;
        _seenPlacement = v;
        SetOwner(Object.GetInParent<Body>());
        if (_owner == null) return;
        var bt = _owner.Transform;
        _offset = Vector3.Transform(Transform.Position - bt.Position, Quaternion.Conjugate(bt.Rotation));
    }
}
