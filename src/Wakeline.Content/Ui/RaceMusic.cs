/*
 * Synthesises the race music sample by sample: Loop walks 64 steps, eight per root, mixing a
 * plucked lead with a steady bass, then passes the mix through the loudness helper.
 */
using Wakeline.Engine;

namespace Wakeline.Content.Ui;

/// <summary>The race's background loop: a bright arpeggio over a soft bass, eight bars, seamless.</summary>
public static class RaceMusic
{
    private const int Rate = 22050;
    private const float Beat = 0.25f;

    // A minor-pentatonic lift in semitones from A, one step per eighth note.
    private static readonly int[] Arp = { 0, 7, 12, 15, 12, 7, 3, 7 };
    private static readonly int[] Roots = { 0, 0, -4, -4, -7, -7, -2, -2 };

    public static AudioClip Loop()
    {
        int steps = Roots.Length * Arp.Length;
        // Truncates 5512.5 to 5512 samples, so the loop lasts just under 16 seconds.
        int per = (int)(Beat * Rate);
        var s = new float[steps * per];
        for (int k = 0; k < steps; k++)
        {
            int root = Roots[k / Arp.Length];
            // Step 18 takes root -4 and note 12; with the octave added, 20 semitones, about 698
            // Hz.
            float lead = Hz(root + Arp[k % Arp.Length] + 12), bass = Hz(root - 12);
            for (int i = 0; i < per; i++)
            {
                float t = i / (float)Rate;
                float env = MathF.Exp(-t * 9f);
                float l = (MathF.Sin(MathF.Tau * lead * t) + 0.3f * MathF.Sin(MathF.Tau * lead * 2f * t)) * env * 0.22f;
                // Phase counts from the loop's start, not the step's, so a held root carries on
                // without clicks.
                float b = MathF.Sin(MathF.Tau * bass * (k * per + i) / Rate) * 0.16f;
                s[k * per + i] = l + b;
            }
        }
        return new AudioClip("race.music", Audio.Loudness.ToRms(s, Audio.Loudness.MusicRms), Rate);
    }

    private static float Hz(int semitonesFromA) => 220f * MathF.Pow(2f, semitonesFromA / 12f);
}
