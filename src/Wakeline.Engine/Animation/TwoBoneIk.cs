using System.Numerics;

namespace Wakeline.Engine;

/// <summary>
/// Two-bone inverse kinematics: turns an upper and a lower bone so the end reaches a goal, bending in the plane
/// the limb already bends in (so knees and elbows keep their side). Out of reach, the limb points straight at it.
/// </summary>
public static class TwoBoneIk
{
    /// <summary>Solves one chain; <paramref name="weight"/> 0..1 blends from the current pose to the solved one.</summary>
    public static void Solve(Transform upper, Transform lower, Transform end, Vector3 goal, float weight)
    {
        weight = GameMath.Clamp01(weight);
        if (weight <= 0f || !float.IsFinite(goal.X + goal.Y + goal.Z)) return;
        Vector3 a = upper.Position, b = lower.Position, c = end.Position;
        float la = Vector3.Distance(a, b), lb = Vector3.Distance(b, c);
        if (la < 1e-5f || lb < 1e-5f) return;

        Vector3 toGoal = goal - a;
        float d = toGoal.Length();
        if (d < 1e-5f) return;
        Vector3 dir = toGoal / d;
        d = System.Math.Clamp(d, MathF.Abs(la - lb) + 1e-4f, la + lb - 1e-4f);

        // the bend side: where the middle joint sits now, off the line to the goal
        Vector3 bend = (b - a) - dir * Vector3.Dot(b - a, dir);
        if (bend.LengthSquared() < 1e-10f) bend = (c - b) - dir * Vector3.Dot(c - b, dir);
        if (bend.LengthSquared() < 1e-10f) bend = AnyPerpendicular(dir);
        bend = Vector3.Normalize(bend);

        float cosA = System.Math.Clamp((la * la + d * d - lb * lb) / (2f * la * d), -1f, 1f);
        float sinA = MathF.Sqrt(1f - cosA * cosA);
        Vector3 mid = a + (dir * cosA + bend * sinA) * la;

        var turn = new LimbTurn(upper, lower);
        Quaternion upperStart = turn.Upper, lowerStart = lower.LocalRotation;
        upper.Rotation = FromTo(b - a, mid - a) * upperStart;
        Vector3 b2 = lower.Position, c2 = end.Position;
        lower.Rotation = FromTo(c2 - b2, a + dir * d - b2) * turn.Lower;
        if (weight >= 1f) return;
        // part weight: part of the way from the animated pose, each bone in its own frame
        Quaternion upperSolved = turn.Upper, lowerSolved = lower.LocalRotation;
        upper.Rotation = Quaternion.Slerp(upperStart, upperSolved, weight);
        lower.LocalRotation = Quaternion.Slerp(lowerStart, lowerSolved, weight);
    }

    /// <summary>The shortest rotation that turns direction <paramref name="from"/> onto <paramref name="to"/>.</summary>
    public static Quaternion FromTo(Vector3 from, Vector3 to)
    {
        float lf = from.Length(), lt = to.Length();
        if (lf < 1e-9f || lt < 1e-9f) return Quaternion.Identity;
        Vector3 f = from / lf, t = to / lt;
        float dot = Vector3.Dot(f, t);
        if (dot > 0.999999f) return Quaternion.Identity;
        if (dot < -0.999999f) return Quaternion.CreateFromAxisAngle(AnyPerpendicular(f), MathF.PI);
        Vector3 axis = Vector3.Cross(f, t);
        return Quaternion.Normalize(new Quaternion(axis, 1f + dot));
    }

    /// <summary>
    /// World turns of the two bones, worked out as <see cref="Transform.Rotation"/> does but climbing above the
    /// upper bone only once: a rider's limbs hang deep under the bike.
    /// </summary>
    private readonly struct LimbTurn
    {
        private readonly Transform _upper, _lower;
        private readonly Quaternion _above;
        private readonly bool _chained; // the lower bone hangs from the upper, so solving never moves what is above

        public LimbTurn(Transform upper, Transform lower)
        {
            _upper = upper;
            _lower = lower;
            _chained = lower.Parent == upper;
            _above = upper.Parent?.Rotation ?? Quaternion.Identity;
        }

        public Quaternion Upper => !_chained ? _upper.Rotation
            : _upper.Parent == null ? _upper.LocalRotation : Quaternion.Normalize(_above * _upper.LocalRotation);

        public Quaternion Lower => !_chained ? _lower.Rotation : Quaternion.Normalize(Upper * _lower.LocalRotation);
    }

    private static Vector3 AnyPerpendicular(Vector3 v)
    {
        Vector3 p = Vector3.Cross(v, MathF.Abs(v.Y) < 0.9f ? Vector3.UnitY : Vector3.UnitX);
        return Vector3.Normalize(p);
    }
}
