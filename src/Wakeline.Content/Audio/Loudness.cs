namespace Wakeline.Content.Audio;

/// <summary>
/// Levels for the synthesised clips, in decibels of full scale: the peak and the RMS of a clip, and
/// bringing a clip to an RMS level with its peaks held under a ceiling by a soft limiter.
/// </summary>
public static class Loudness
{
    /// <summary>Music and engine layers sit here; effects are set by their peak.</summary>
    public const float MusicRms = -18f;
    public const float EngineRms = -18f;
    public const float Ceiling = -1f;

    public static float Peak(ReadOnlySpan<float> s)
    {
        float p = 0f;
        foreach (var v in s) p = MathF.Max(p, MathF.Abs(v));
        return p;
    }

    public static float Rms(ReadOnlySpan<float> s)
    {
        if (s.Length == 0) return 0f;
        double sum = 0;
        foreach (var v in s) sum += (double)v * v;
        return (float)Math.Sqrt(sum / s.Length);
    }

    public static float Db(float linear) => linear <= 0f ? float.NegativeInfinity : 20f * MathF.Log10(linear);

    public static float Linear(float db) => MathF.Pow(10f, db / 20f);

    /// <summary>Scales the clip so its peak is <paramref name="peakDb"/>.</summary>
    public static float[] ToPeak(float[] s, float peakDb)
    {
        float p = Peak(s);
        if (p <= 0f) return s;
        float k = Linear(peakDb) / p;
        for (int i = 0; i < s.Length; i++) s[i] *= k;
        return s;
    }

    /// <summary>
    /// Scales the clip to an RMS level, then rounds off whatever would pass the ceiling, so plucked
    /// notes can sit at a listening level without clipping. A few passes settle the RMS the limiter took.
    /// </summary>
    public static float[] ToRms(float[] s, float rmsDb, float ceilingDb = Ceiling)
    {
        float ceiling = Linear(ceilingDb);
        for (int pass = 0; pass < 4; pass++)
        {
            float r = Rms(s);
            if (r <= 0f) return s;
            float k = Linear(rmsDb) / r;
            for (int i = 0; i < s.Length; i++) s[i] = Limit(s[i] * k, ceiling);
        }
        return s;
    }

    // Linear up to 70 % of the ceiling, then a tanh knee that never reaches it.
    private static float Limit(float v, float ceiling)
    {
        float knee = ceiling * 0.7f, a = MathF.Abs(v);
        if (a <= knee) return v;
        float over = (a - knee) / (ceiling - knee);
        return MathF.Sign(v) * (knee + (ceiling - knee) * MathF.Tanh(over));
    }
}
