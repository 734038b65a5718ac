using System.Numerics;

namespace Wakeline.Engine;

/// <summary>The slab test both ray trees walk their boxes with.</summary>
internal static class RayBox
{
    /// <summary>1 / direction; a zero component would make 0 × ∞ at a box face, so a tiny one keeps the slabs finite.</summary>
    public static Vector3 InverseDirection(Vector3 d) =>
        Vector3.One / new Vector3(d.X == 0f ? 1e-30f : d.X, d.Y == 0f ? 1e-30f : d.Y, d.Z == 0f ? 1e-30f : d.Z);

    /// <summary>Whether the ray from <paramref name="origin"/> meets the box before <paramref name="limit"/>.</summary>
    public static bool Enters(Vector3 min, Vector3 max, Vector3 origin, Vector3 invD, float limit)
    {
        Vector3 t0 = (min - origin) * invD, t1 = (max - origin) * invD;
        Vector3 tn = Vector3.Min(t0, t1), tf = Vector3.Max(t0, t1);
        float enter = MathF.Max(MathF.Max(tn.X, tn.Y), MathF.Max(tn.Z, 0f));
        float exit = MathF.Min(MathF.Min(tf.X, tf.Y), MathF.Min(tf.Z, limit));
        return enter <= exit;
    }
}
