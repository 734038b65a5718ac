using System.Numerics;

namespace Wakeline.Engine;

public sealed partial class PhysicsWheel
{
    private Collider? _hitCollider;

    // one step's contact, kept between the phases of the step
    private bool _touching;
    private Vector3 _p, _n, _up, _mount;
    private Quaternion _q, _steer;
    private float _load, _travel, _r, _inertia, _brake;
    private Body? _ground;

    /// <summary>
    /// First phase of a step: find the ground and work out the suspension's push from the velocities as they
    /// stand, for every wheel of a body alike (pushing one wheel first would tilt the body under the next).
    /// </summary>
    internal void Sense(PhysicsWorld world, float h)
    {
        ResolveOwner();
        _r = MathF.Max(1e-3f, Finite(Radius));
        _travel = MathF.Max(0f, Finite(SuspensionDistance));
        _inertia = 0.5f * MathF.Max(1e-3f, Finite(Mass)) * _r * _r;
        _brake = MathF.Max(0f, Finite(BrakeTorque)) * h;
        _spin += h * Finite(MotorTorque) / _inertia;
        _touching = false;
        _load = 0f;

        var body = _owner;
        var j = body?.J;
        if (body == null || j == null || body.IsKinematic)
        {
            _q = Transform.Rotation;
            _up = Transform.Up;
            _mount = Transform.Position;
            _steer = Quaternion.Identity;
            return;
        }
        _q = j.Orientation;
        _up = Vector3.Transform(Vector3.UnitY, _q);
        _mount = (Vector3)j.Position + Vector3.Transform(_offset - body.CenterOfMass, _q);
        _steer = Quaternion.CreateFromAxisAngle(Vector3.UnitY, Finite(SteerAngle) * (MathF.PI / 180f));
        float reach = _travel + _r;
        // the ray reaches past the wheel down to the water's sunk triangles, and by the swell's height, so a
        // crest above the calm surface is found
        float rise = world.WaterFloorDepth + (WaterSwell.Strength > 0f ? WaterSwell.MaxRise + WakeField.Highest : 0f);
        if (!world.CastRay(_mount, -_up, out var ray, reach + rise, LayerMask, body)) return;
        float distance = ray.Distance;
        Vector3 point = ray.Point, normal = ray.Normal;
        if (ray.Collider.FollowsSwell) RideSwell(world, body, ray.Collider.Sunk, ref point, ref normal, ref distance);
        if (distance > reach) return;

        _touching = true;
        _p = point;
        _n = normal;
        _hitCollider = ray.Collider;
        float raw = reach - distance;
        _compression = System.Math.Clamp(raw, 0f, _travel);
        _ground = ray.Body;
        if (_ground?.J == null) _ground = null;

        // spring about the target, damper against the compression rate, never pulling
        Matrix4x4 invI = body.WorldInverseInertia();
        Vector3 vRel = RelativeVelocity(body, _ground, _p);
        float rate = -Vector3.Dot(vRel, _up);
        float share = 1f / System.Math.Max(1, body.WheelCount);
        float stop = EffectiveMass(body, invI, _ground, _p, _n) * MathF.Abs(Vector3.Dot(vRel, _n)) * share;
        float damp = System.Math.Clamp(Finite(Damper) * rate * h, -stop, stop);
        float load = Finite(Spring) * (_compression - System.Math.Clamp(TargetPosition, 0f, 1f) * _travel) * h + damp;
        if (raw >= _travel && rate > 0f) load += stop; // bottomed out: the stop takes the rest
        _load = MathF.Max(0f, load);
    }

    /// <summary>
    /// Moves a hit on a water surface up or down to the swell and wakes at that spot, along the ray, and tilts
    /// its normal with the swell.
    /// </summary>
    private void RideSwell(PhysicsWorld world, Body body, float sunk, ref Vector3 point, ref Vector3 normal, ref float distance)
    {
        float lift = sunk + world.WaterHeight(point.X, point.Z, body);
        // the ray runs down the body's up axis; a tilted ray meets the raised surface further along it
        float down = MathF.Max(0.2f, _up.Y);
        distance -= lift / down;
        if (distance < 0f) distance = 0f;
        point = _mount - _up * distance;
        if (WaterSwell.Strength > 0f) normal = WaterSwell.Normal(point.X, point.Z, (float)world.SwellTime);
    }

    /// <summary>Second phase: the suspension pushes.</summary>
    internal void Support()
    {
        if (_touching) Push(_owner!, _ground, _n * _load, _p);
    }

    // grip state between the solver's passes
    private bool _gripping, _held;
    private Vector3 _fwd, _side;
    private float _limitF, _limitS, _accF, _accS, _slipF, _slipS;

    /// <summary>
    /// Third phase: the tyre's frame, slip and how much grip the curves allow this step. The grip itself is
    /// found by <see cref="SolveGrip"/> passes over all wheels, so wheels sharing a body agree instead of
    /// rocking it.
    /// </summary>
    internal void PrepareGrip(float h)
    {
        _gripping = false;
        _held = false;
        _accF = _accS = 0f;
        _slipF = _slipS = 0f;
        var body = _owner;
        if (!_touching || body?.J == null) return;
        float force = _load / h;
        Vector3 fwd = Vector3.Transform(Vector3.Transform(Vector3.UnitZ, _steer), _q);
        fwd -= _n * Vector3.Dot(fwd, _n);
        float len = fwd.Length();
        if (len < 1e-4f || force <= 0f) return;
        _fwd = fwd / len;
        _side = Vector3.Cross(_n, _fwd);

        Vector3 vRel = RelativeVelocity(body, _ground, _p);
        float vf = Vector3.Dot(vRel, _fwd);
        float vs = Vector3.Dot(vRel, _side);
        float across = MathF.Max(MathF.Abs(vf), LowSpeed);
        _slipF = (_spin * _r - vf) / across;
        _slipS = MathF.Atan2(vs, across);

        var fc = ForwardFriction;
        var sc = SidewaysFriction;
        // a strong enough brake holds the wheel still: the tyre then slides as a locked one
        _held = _brake > 0f && MathF.Abs(_spin) * _inertia <= _brake;
        float slipAlong = _held ? -vf / across : _slipF;
        float ff = fc.Evaluate(slipAlong) * fc.Stiffness * force;
        float fs = sc.Evaluate(_slipS) * sc.Stiffness * force;
        float ellipse = Ellipse(ff, fs, fc.Peak * fc.Stiffness * force, sc.Peak * sc.Stiffness * force);
        _limitF = ff * ellipse * h;
        _limitS = fs * ellipse * h;
        if (_held)
        {
            float holding = _brake - MathF.Abs(_spin) * _inertia;
            if (_limitF * _r > holding) _held = false; // the road would turn the wheel against the brake
            else _spin = 0f;
        }
        _gripping = true;
    }

    /// <summary>One pass of grip: push the contact towards rolling without sliding, within this step's grip.</summary>
    internal void SolveGrip()
    {
        if (!_gripping) return;
        var body = _owner!;
        Matrix4x4 invI = body.WorldInverseInertia();
        Vector3 vRel = RelativeVelocity(body, _ground, _p);

        float vs = Vector3.Dot(vRel, _side);
        float mS = EffectiveMass(body, invI, _ground, _p, _side);
        float accS = System.Math.Clamp(_accS - mS * vs, -_limitS, _limitS);
        float dS = accS - _accS;
        _accS = accS;

        float vf = Vector3.Dot(vRel, _fwd);
        float mF = EffectiveMass(body, invI, _ground, _p, _fwd);
        float dF;
        if (_held)
        {
            float accF = System.Math.Clamp(_accF - mF * vf, -_limitF, _limitF);
            dF = accF - _accF;
            _accF = accF;
        }
        else
        {
            float u = _spin * _r - vf;
            float accF = System.Math.Clamp(_accF + u / (_r * _r / _inertia + 1f / mF), -_limitF, _limitF);
            dF = accF - _accF;
            _accF = accF;
            _spin -= dF * _r / _inertia;
        }
        Push(body, _ground, _fwd * dF + _side * dS, _p);
    }

    /// <summary>Last phase: brake, spin and what the game reads.</summary>
    internal void FinishGrip(float h)
    {
        var body = _owner;
        if (!_touching || body?.J == null)
        {
            SpinInAir(h, _inertia, _brake);
            _compression = 0f;
            _center = _mount - _up * _travel;
            _rotation = _q * _steer * Roll();
            return;
        }
        if (!_held) ApplyBrake(_inertia, _brake);
        _grounded = true;
        _hit = new GroundHit(_p, _n, _load / h, _slipF, _slipS, _hitCollider!);
        _center = _mount - _up * (_travel - _compression);
        _spinAngle = Wrap(_spinAngle + _spin * h);
        _rotation = _q * _steer * Roll();
    }

    private void SpinInAir(float h, float inertia, float brake)
    {
        _grounded = false;
        ApplyBrake(inertia, brake);
        _spin /= 1f + MathF.Max(0f, AirSpinDamping) * h;
        _spinAngle = Wrap(_spinAngle + _spin * h);
    }

    private void ApplyBrake(float inertia, float brake)
    {
        float dw = brake / inertia;
        _spin = MathF.Abs(_spin) <= dw ? 0f : _spin - MathF.Sign(_spin) * dw;
    }

    private Quaternion Roll() => Quaternion.CreateFromAxisAngle(Vector3.UnitX, _spinAngle);

    private static float Ellipse(float ff, float fs, float fMax, float sMax)
    {
        if (fMax <= 0f || sMax <= 0f) return 0f;
        float e = ff / fMax * (ff / fMax) + fs / sMax * (fs / sMax);
        return e > 1f ? 1f / MathF.Sqrt(e) : 1f;
    }

    private static Vector3 RelativeVelocity(Body body, Body? ground, Vector3 p) =>
        ground == null ? body.PointVelocity(p) : body.PointVelocity(p) - ground.PointVelocity(p);

    /// <summary>Mass the contact feels along a direction (both bodies, when the ground moves).</summary>
    private static float EffectiveMass(Body body, in Matrix4x4 invI, Body? ground, Vector3 p, Vector3 d)
    {
        Vector3 rc = Vector3.Cross(p - body.WorldCenterOfMass, d);
        float k = body.InverseMass + Vector3.Dot(rc, Vector3.TransformNormal(rc, invI));
        if (ground != null && !ground.IsKinematic && ground.J != null)
        {
            Vector3 gc = Vector3.Cross(p - ground.WorldCenterOfMass, d);
            k += ground.InverseMass + Vector3.Dot(gc, Vector3.TransformNormal(gc, ground.WorldInverseInertia()));
        }
        return k > 1e-9f ? 1f / k : 0f;
    }

    private static void Push(Body body, Body? ground, Vector3 impulse, Vector3 p)
    {
        if (impulse == Vector3.Zero) return;
        body.J!.ApplyImpulse(impulse, p, true);
        if (ground?.J != null && !ground.IsKinematic) ground.J.ApplyImpulse(-impulse, p, true);
    }

    private static float Wrap(float a)
    {
        const float Turn = 2f * MathF.PI;
        a %= Turn;
        return a < 0f ? a + Turn : a;
    }

    private static float Finite(float v) => float.IsFinite(v) ? v : 0f;
}
