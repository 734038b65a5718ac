using System.Numerics;

namespace Wakeline.Engine;

/// <summary>
/// The swell on open water: a few long travelling waves summed over the world's X and Z. One plain function
/// of place and time, so the wheels that ride the water and the shader that draws it move the same surface.
/// </summary>
public static class WaterSwell
{
    /// <summary>One wave train: amplitude (m), wavelength (m), heading of travel (unit, on the water).</summary>
    private readonly record struct Train(float Amplitude, float K, float Omega, float Dx, float Dz);

    private static Train Wave(float amplitude, float wavelength, float degrees)
    {
        float k = 2f * MathF.PI / wavelength;
        float a = degrees * (MathF.PI / 180f);
        // deep water: long waves run faster than short ones
        return new Train(amplitude, k, MathF.Sqrt(9.81f * k), MathF.Sin(a), MathF.Cos(a));
    }

    private static readonly Train A = Wave(0.09f, 44f, 20f);
    private static readonly Train B = Wave(0.05f, 27f, -35f);
    private static readonly Train C = Wave(0.02f, 16f, 75f);

    /// <summary>Highest the swell reaches above the calm surface, metres (also its deepest trough).</summary>
    public static float MaxRise => (A.Amplitude + B.Amplitude + C.Amplitude) * Strength;

    /// <summary>Scale of the whole swell, 0 (calm water) to 1; a process-wide setting of the host.</summary>
    public static float Strength { get; set; } = 1f;

    /// <summary>Height of the swell above the calm surface at world (x, z) and time t (seconds).</summary>
    public static float Height(float x, float z, float t)
    {
        if (Strength <= 0f) return 0f;
        return Strength * (Crest(A, x, z, t) + Crest(B, x, z, t) + Crest(C, x, z, t));
    }

    /// <summary>Slope of the swell (dh/dx, dh/dz) at world (x, z) and time t.</summary>
    public static Vector2 Slope(float x, float z, float t)
    {
        if (Strength <= 0f) return Vector2.Zero;
        return Strength * (Tilt(A, x, z, t) + Tilt(B, x, z, t) + Tilt(C, x, z, t));
    }

    /// <summary>Unit normal of the swell's surface.</summary>
    public static Vector3 Normal(float x, float z, float t)
    {
        var s = Slope(x, z, t);
        return Vector3.Normalize(new Vector3(-s.X, 1f, -s.Y));
    }

    private static float Crest(in Train w, float x, float z, float t) => w.Amplitude * MathF.Sin(w.K * (w.Dx * x + w.Dz * z) - w.Omega * t);

    private static Vector2 Tilt(in Train w, float x, float z, float t)
    {
        float c = w.Amplitude * w.K * MathF.Cos(w.K * (w.Dx * x + w.Dz * z) - w.Omega * t);
        return new Vector2(c * w.Dx, c * w.Dz);
    }

    private static readonly Train[] All = { A, B, C };

    public const int TrainCount = 3;

    /// <summary>Train i as the shader takes it: (amplitude at the present strength, wave number, angular speed, 0).</summary>
    public static Vector4 TrainShape(int i) => new(All[i].Amplitude * Strength, All[i].K, All[i].Omega, 0f);

    /// <summary>Heading of travel of train i, (dx, dz).</summary>
    public static Vector2 TrainHeading(int i) => new(All[i].Dx, All[i].Dz);
}
