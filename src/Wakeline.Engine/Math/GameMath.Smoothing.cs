using System.Numerics;

namespace Wakeline.Engine;

public static partial class GameMath
{
    public static float Clamp01(float t) => t < 0f ? 0f : t > 1f ? 1f : t;

    /// <summary>Linear blend from a to b with t limited to 0..1.</summary>
    public static float Interpolate(float a, float b, float t) => a + (b - a) * Clamp01(t);

    public static Vector3 Interpolate(Vector3 a, Vector3 b, float t) => a + (b - a) * Clamp01(t);

    public static Quaternion Interpolate(Quaternion a, Quaternion b, float t) => Quaternion.Slerp(a, b, Clamp01(t));

    /// <summary>Where t lies between a and b, limited to 0..1.</summary>
    public static float InverseInterpolate(float a, float b, float v) => a == b ? 0f : Clamp01((v - a) / (b - a));

    /// <summary>A step from current towards target of at most maxStep.</summary>
    public static float MoveTowards(float current, float target, float maxStep)
    {
        float d = target - current;
        return MathF.Abs(d) <= maxStep ? target : current + MathF.Sign(d) * maxStep;
    }

    public static Vector3 MoveTowards(Vector3 current, Vector3 target, float maxStep)
    {
        Vector3 d = target - current;
        float len = d.Length();
        return len <= maxStep || len < 1e-9f ? target : current + d / len * maxStep;
    }

    /// <summary>Signed shortest difference from a to b in degrees, in [-180, 180).</summary>
    public static float AngleBetween(float a, float b)
    {
        float d = Wrap360(b - a);
        return d >= 180f ? d - 360f : d;
    }

    /// <summary>Blend of two angles along the shorter arc.</summary>
    public static float InterpolateAngle(float a, float b, float t) => a + AngleBetween(a, b) * Clamp01(t);

    public static float MoveTowardsAngle(float current, float target, float maxStep)
    {
        float d = AngleBetween(current, target);
        if (-maxStep < d && d < maxStep) return target;
        return MoveTowards(current, current + d, maxStep);
    }

    /// <summary>Critically damped approach to a value; the caller keeps <paramref name="velocity"/> between calls.</summary>
    public static float SmoothDamp(float current, float target, ref float velocity, float smoothTime, float dt, float maxSpeed = float.PositiveInfinity)
    {
        smoothTime = MathF.Max(0.0001f, smoothTime);
        float omega = 2f / smoothTime;
        float x = omega * dt;
        float exp = 1f / (1f + x + 0.48f * x * x + 0.235f * x * x * x);
        float change = current - target;
        float originalTarget = target;
        float maxChange = maxSpeed * smoothTime;
        change = System.Math.Clamp(change, -maxChange, maxChange);
        target = current - change;
        float temp = (velocity + omega * change) * dt;
        velocity = (velocity - omega * temp) * exp;
        float output = target + (change + temp) * exp;
        // no overshoot past the original target
        if (originalTarget - current > 0f == output > originalTarget)
        {
            output = originalTarget;
            velocity = dt > 0f ? (output - originalTarget) / dt : 0f;
        }
        return output;
    }

    /// <summary>Critically damped approach to an angle along the shorter arc.</summary>
    public static float SmoothDampAngle(float current, float target, ref float velocity, float smoothTime, float dt, float maxSpeed = float.PositiveInfinity)
    {
        target = current + AngleBetween(current, target);
        return SmoothDamp(current, target, ref velocity, smoothTime, dt, maxSpeed);
    }

    /// <summary>Remainder of t in [0, length).</summary>
    public static float Wrap(float t, float length)
    {
        float r = t - MathF.Floor(t / length) * length;
        return r >= length ? 0f : r;
    }

    /// <summary>Angle between two directions in degrees, 0..180.</summary>
    public static float AngleOf(Vector3 from, Vector3 to)
    {
        float denom = MathF.Sqrt(from.LengthSquared() * to.LengthSquared());
        if (denom < 1e-15f) return 0f;
        float dot = System.Math.Clamp(Vector3.Dot(from, to) / denom, -1f, 1f);
        return MathF.Acos(dot) * Rad2Deg;
    }
}
