/*
 * Synthesises the menu's looping tune in memory. The first read of Loop runs Make, which mixes
 * melody and bass plucks into one buffer, adjusts its loudness and wraps it in a clip that later
 * reads share.
 */
using Wakeline.Engine;

namespace Wakeline.Content.Menus;

public static partial class MenuKit
{
    /// <summary>An easy-going eight-bar loop: a soft bass and a pentatonic pluck, synthesised once.</summary>
    public static class MenuMusic
    {
        private const int Rate = 22050;
        private static readonly Lazy<AudioClip> _loop = new(Make);

        public static AudioClip Loop => _loop.Value;

        private static AudioClip Make()
        {
            const float beat = 0.375f; // 160 bpm eighths
            int[] melody = { 0, 4, 7, 9, 7, 4, 2, 4, 0, 4, 7, 12, 9, 7, 4, 2, 5, 9, 12, 9, 7, 4, 2, 0, 2, 4, 7, 4, 2, 0, -3, 0 };
            int[] bass = { -12, -12, -7, -7, -15, -15, -10, -10 };
            // 32 notes of 0.375 s make 12 s, or 264600 samples; the 8 bass notes are 4 beats apart
            // and fill the same span.
            int total = (int)(melody.Length * beat * Rate);
            var s = new float[total];
            for (int n = 0; n < melody.Length; n++) Pluck(s, (int)(n * beat * Rate), Hz(melody[n]), beat * 1.6f, 0.22f);
            for (int n = 0; n < bass.Length; n++) Pluck(s, (int)(n * 4 * beat * Rate), Hz(bass[n]), beat * 4f, 0.3f);
            return new AudioClip("menu.music", Audio.Loudness.ToRms(s, Audio.Loudness.MusicRms), Rate);
        }

        /// <summary>
        /// Equal-tempered steps from 392 Hz: -12 gives 196 and 12 gives 784.
        /// </summary>
        private static double Hz(int semitones) => 392.0 * Math.Pow(2, semitones / 12.0);

        private static void Pluck(float[] s, int start, double hz, float seconds, float gain)
        {
            int len = (int)(seconds * Rate);
            for (int i = 0; i < len; i++)
            {
                int at = (start + i) % s.Length; // the tail wraps, so the loop's seam is seamless
                double t = i / (double)Rate;
                // Rises over 5 ms to soften the onset, then decays. A 0.6 s melody note outlasts
                // its 0.375 s step, so samples are added, not overwritten.
                double env = Math.Min(1.0, t * 200) * Math.Exp(-t * 4.5);
                double ph = 2 * Math.PI * hz * t;
                s[at] += (float)(gain * env * (Math.Sin(ph) + 0.3 * Math.Sin(2 * ph) + 0.1 * Math.Sin(3 * ph)));
            }
        }
    }
}
