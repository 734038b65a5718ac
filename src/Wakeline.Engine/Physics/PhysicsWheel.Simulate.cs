using System.Numerics;

namespace Wakeline.Engine;

public sealed partial class PhysicsWheel
{
    /// <summary>One fixed step of the wheel: ground, suspension, grip and spin. Called by the physics module before the bodies move.</summary>
    internal void Simulate(PhysicsWorld world, float h)
    {
        ResolveOwner();
        float r = MathF.Max(1e-3f, Finite(Radius));
        float travel = MathF.Max(0f, Finite(SuspensionDistance));
        float inertia = 0.5f * MathF.Max(1e-3f, Finite(Mass)) * r * r;
        float brake = MathF.Max(0f, Finite(BrakeTorque)) * h;
        _spin += h * Finite(MotorTorque) / inertia;

        var body = _owner;
        var j = body?.J;
        if (body == null || j == null || body.IsKinematic)
        {
            SpinInAir(h, inertia, brake);
            _center = Transform.Position - Transform.Up * travel;
            _rotation = Transform.Rotation * Roll();
            return;
        }

        Quaternion q = j.Orientation;
        Vector3 up = Vector3.Transform(Vector3.UnitY, q);
        Vector3 mount = (Vector3)j.Position + Vector3.Transform(_mount - body.CenterOfMass, q);
        Quaternion steer = Quaternion.CreateFromAxisAngle(Vector3.UnitY, Finite(SteerAngle) * (MathF.PI / 180f));

        if (!world.CastRay(mount, -up, out var ray, travel + r, LayerMask, body))
        {
            SpinInAir(h, inertia, brake);
            _compression = 0f;
            _center = mount - up * travel;
            _rotation = q * steer * Roll();
            return;
        }

        Vector3 p = ray.Point;
        Vector3 n = ray.Normal;
        float raw = travel + r - ray.Distance;
        float x = System.Math.Clamp(raw, 0f, travel);
        var ground = ray.Body;
        if (ground?.J == null) ground = null;
        Matrix4x4 invI = body.WorldInverseInertia();

        // suspension: spring about the target, damper against the compression rate, never pulling
        Vector3 vRel = RelativeVelocity(body, ground, p);
        float rate = -Vector3.Dot(vRel, up);
        float mN = EffectiveMass(body, invI, ground, p, n);
        float approach = MathF.Abs(Vector3.Dot(vRel, n));
        float damp = System.Math.Clamp(Finite(Damper) * rate * h, -mN * approach, mN * approach);
        float load = Finite(Spring) * (x - System.Math.Clamp(TargetPosition, 0f, 1f) * travel) * h + damp;
        if (raw >= travel && rate > 0f) load += mN * rate; // bottomed out: the stop takes the rest
        load = MathF.Max(0f, load);
        Push(body, ground, n * load, p);
        float force = load / h;

        // the tyre's frame on the ground
        Vector3 fwd = Vector3.Transform(Vector3.Transform(Vector3.UnitZ, steer), q);
        fwd -= n * Vector3.Dot(fwd, n);
        float fwdLen = fwd.Length();
        float slipF = 0f, slipS = 0f;
        if (fwdLen > 1e-4f && force > 0f)
        {
            fwd /= fwdLen;
            Vector3 side = Vector3.Cross(n, fwd);
            vRel = RelativeVelocity(body, ground, p);
            float vf = Vector3.Dot(vRel, fwd);
            float vs = Vector3.Dot(vRel, side);
            float across = MathF.Max(MathF.Abs(vf), LowSpeed);
            slipF = (_spin * r - vf) / across;
            slipS = MathF.Atan2(vs, across);

            var fc = ForwardFriction;
            var sc = SidewaysFriction;
            float fMax = fc.Peak * fc.Stiffness * force;
            float sMax = sc.Peak * sc.Stiffness * force;
            float ff = MathF.Sign(slipF) * fc.Evaluate(slipF) * fc.Stiffness * force;
            float fs = -MathF.Sign(slipS) * sc.Evaluate(slipS) * sc.Stiffness * force;
            float ellipse = Ellipse(ff, fs, fMax, sMax);
            ff *= ellipse;
            fs *= ellipse;

            // sideways: never more than stops the slide this step, so a parked bike stays put
            float mS = EffectiveMass(body, invI, ground, p, side);
            float jS = System.Math.Clamp(fs * h, -mS * MathF.Abs(vs), mS * MathF.Abs(vs));

            // along: the road and the axle share the slip; a strong enough brake holds the wheel still
            float mF = EffectiveMass(body, invI, ground, p, fwd);
            float jF = ff * h;
            bool held = false;
            if (brake > 0f && MathF.Abs(_spin) * inertia <= brake)
            {
                float lockedSlip = -vf / across;
                float jLocked = MathF.Sign(lockedSlip) * fc.Evaluate(lockedSlip) * fc.Stiffness * force * ellipse * h;
                jLocked = System.Math.Clamp(jLocked, -mF * MathF.Abs(vf), mF * MathF.Abs(vf));
                if (MathF.Abs(jLocked) * r <= brake - MathF.Abs(_spin) * inertia)
                {
                    jF = jLocked;
                    _spin = 0f;
                    held = true;
                }
            }
            if (!held)
            {
                float u = _spin * r - vf;
                float cap = MathF.Abs(u) / (r * r / inertia + 1f / mF);
                jF = System.Math.Clamp(jF, -cap, cap);
                _spin -= jF * r / inertia;
                ApplyBrake(inertia, brake);
            }
            Push(body, ground, fwd * jF + side * jS, p);
        }
        else ApplyBrake(inertia, brake);

        _compression = x;
        _grounded = true;
        _hit = new GroundHit(p, n, force, slipF, slipS, ray.Collider);
        _center = mount - up * (travel - x);
        _spinAngle = Wrap(_spinAngle + _spin * h);
        _rotation = q * steer * Roll();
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
