/*
 * Blends slopes hashed from the four lattice corners around a point into smooth noise, through a
 * permutation table shuffled once from a fixed seed and only read afterwards.
 */
namespace Wakeline.Engine;

/// <summary>Two-dimensional gradient noise with values in 0..1, the same for the same inputs on every run.</summary>
public static class Noise
{
    private static readonly byte[] Perm = BuildPermutation();

    private static byte[] BuildPermutation()
    {
        // Holds the 256 shuffled values twice, so the largest index Perlin forms, 255 + 255 + 1 =
        // 511, needs no wrap.
        var p = new byte[512];
        var rng = new Random(1337);
        var basis = new byte[256];
        for (int i = 0; i < 256; i++) basis[i] = (byte)i;
        for (int i = 255; i > 0; i--)
        {
            int j = rng.Next(i + 1);
            (basis[i], basis[j]) = (basis[j], basis[i]);
        }
        for (int i = 0; i < 512; i++) p[i] = basis[i & 255];
        return p;
    }

    /// <summary>
    /// Its slope is zero at t = 0 and t = 1, so neighbouring cells meet without a crease.
    /// </summary>
    private static float Fade(float t) => t * t * t * (t * (t * 6f - 15f) + 10f);

    private static float Grad(int hash, float x, float y)
    {
        switch (hash & 7)
        {
            case 0: return x + y;
            case 1: return -x + y;
            case 2: return x - y;
            case 3: return -x - y;
            case 4: return x;
            case 5: return -x;
            case 6: return y;
            default: return -y;
        }
    }

    /// <summary>Perlin noise at (x, y), in 0..1.</summary>
    public static float Perlin(float x, float y)
    {
        // The mask repeats the pattern every 256 units and brings negative cells into range: -1
        // becomes 255.
        int xi = (int)MathF.Floor(x) & 255, yi = (int)MathF.Floor(y) & 255;
        float xf = x - MathF.Floor(x), yf = y - MathF.Floor(y);
        float u = Fade(xf), v = Fade(yf);
        int aa = Perm[Perm[xi] + yi], ab = Perm[Perm[xi] + yi + 1];
        int ba = Perm[Perm[xi + 1] + yi], bb = Perm[Perm[xi + 1] + yi + 1];
        float x1 = Mix(Grad(aa, xf, yf), Grad(ba, xf - 1f, yf), u);
        float x2 = Mix(Grad(ab, xf, yf - 1f), Grad(bb, xf - 1f, yf - 1f), u);
        float n = Mix(x1, x2, v); // about -1..1
        // At whole-number coordinates the offsets and fades are 0, so n is 0 and the result 0.5.
        return System.Math.Clamp(n * 0.5f + 0.5f, 0f, 1f);
    }

    private static float Mix(float a, float b, float t) => a + (b - a) * t;
}
