using Wakeline.Engine;

namespace Wakeline.Content.Audio;

/// <summary>
/// A tiny synthesiser for the bike sounds: engine hums as a few harmonics with a firing pulse, and noise
/// bursts for splashes and crashes. Loops hold whole periods so they repeat without a click.
/// </summary>
public static class EngineSynth
{
    public const int Rate = 22050;
    /// <summary>Water hiss and nitro rush under the engine.</summary>
    public const float LoopRms = -20f;
    /// <summary>Clicks are short and sharp: a little under the ceiling.</summary>
    public const float ClickPeak = -3f;

    /// <summary>A looping hum of one second at a whole-number base frequency.</summary>
    public static AudioClip Hum(string name, int baseHz, float roughness, int seed)
    {
        var s = new float[Rate];
        var rng = new Random(seed);
        float noise = 0f;
        for (int i = 0; i < s.Length; i++)
        {
            double t = i / (double)Rate;
            double phase = 2 * Math.PI * baseHz * t;
            double v = 0.55 * Math.Sin(phase) + 0.25 * Math.Sin(2 * phase + 0.3) + 0.12 * Math.Sin(3 * phase + 1.1) + 0.08 * Math.Sin(5 * phase);
            // firing pulse: a sharp bump once per period gives the two-stroke rasp
            double p = (baseHz * t) % 1.0;
            v += 0.35 * Math.Exp(-p * 18.0);
            noise = noise * 0.9f + ((float)rng.NextDouble() * 2f - 1f) * 0.1f;
            s[i] = (float)(v * 0.5) + noise * roughness;
        }
        FadeLoopSeam(s);
        return new AudioClip(name, Loudness.ToRms(s, Loudness.EngineRms), Rate);
    }

    /// <summary>Filtered noise with an envelope: rushing water, nitro, crashes.</summary>
    public static AudioClip Noise(string name, float seconds, float smoothing, float attack, float decay, int seed, bool loop)
    {
        int n = (int)(seconds * Rate);
        var s = new float[n];
        var rng = new Random(seed);
        float y = 0f;
        for (int i = 0; i < n; i++)
        {
            float t = i / (float)Rate;
            y = y * smoothing + ((float)rng.NextDouble() * 2f - 1f) * (1f - smoothing);
            float env = loop ? 1f : MathF.Min(1f, t / MathF.Max(attack, 1e-4f)) * MathF.Exp(-MathF.Max(0f, t - attack) * decay);
            s[i] = y * env * 3f;
        }
        // a loop is a bed under the engine, a burst is an event and peaks just under full scale
        if (loop) FadeLoopSeam(s);
        return new AudioClip(name, loop ? Loudness.ToRms(s, LoopRms) : Loudness.ToPeak(s, Loudness.Ceiling), Rate);
    }

    /// <summary>A short two-tone click (gear change, UI).</summary>
    public static AudioClip Click(string name, float hz, float seconds)
    {
        int n = (int)(seconds * Rate);
        var s = new float[n];
        for (int i = 0; i < n; i++)
        {
            float t = i / (float)Rate;
            s[i] = MathF.Sin(MathF.Tau * hz * t) * MathF.Exp(-t * 40f) * 0.6f + MathF.Sin(MathF.Tau * hz * 1.5f * t) * MathF.Exp(-t * 60f) * 0.3f;
        }
        return new AudioClip(name, Loudness.ToPeak(s, ClickPeak), Rate);
    }

    private static void FadeLoopSeam(float[] s)
    {
        // blend the last few milliseconds into the first so the loop point matches
        int n = Math.Min(200, s.Length / 4);
        for (int i = 0; i < n; i++)
        {
            float k = i / (float)n;
            s[s.Length - n + i] = s[s.Length - n + i] * (1f - k) + s[i] * k;
        }
    }
}
