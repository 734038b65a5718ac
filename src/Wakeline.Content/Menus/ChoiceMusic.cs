/*
 * Mixes four plucked chords with bass notes into one sample buffer and wraps it as a clip. The
 * first read of Clip runs Make through the Lazy, and later reads get that same clip. Notes are
 * added to the buffer, not written over it, so a tail rings on under the notes after it.
 */
using Wakeline.Engine;

namespace Wakeline.Content.Menus;

/// <summary>The menus' music: a calm eight-second loop of plucked chords, synthesised once.</summary>
public static class ChoiceMusic
{
    private const int Rate = 22050;
    private static readonly Lazy<AudioClip> Loop = new(Make);

    public static AudioClip Clip => Loop.Value;

    private static AudioClip Make()
    {
        // I–vi–IV–V in C, one chord per two seconds, arpeggiated in eighths
        int[][] chords = { new[] { 60, 64, 67, 72 }, new[] { 57, 60, 64, 69 }, new[] { 53, 57, 60, 65 }, new[] { 55, 59, 62, 67 } };
        const float beat = 0.25f;
        var s = new float[Rate * 8];
        for (int c = 0; c < 4; c++)
            for (int k = 0; k < 8; k++)
            {
                int note = chords[c][k % 4];
                // Note 69 is 440 Hz and each step of 12 doubles it, so note 60 gives about 261.6
                // Hz.
                double hz = 440.0 * Math.Pow(2, (note - 69) / 12.0);
                int start = (int)((c * 2f + k * beat) * Rate);
                int len = (int)(Rate * 0.9f);
                // The second bound cuts the last note: it starts at 7.75 s and would otherwise run
                // past the buffer's end at 8 s.
                for (int i = 0; i < len && start + i < s.Length; i++)
                {
                    double t = i / (double)Rate;
                    // The attack rises from zero to full in 5 ms, so a note doesn't start with a
                    // click.
                    double env = Math.Exp(-t * 4.0) * Math.Min(1.0, t * 200.0);
                    s[start + i] += (float)(env * 0.12 * (Math.Sin(2 * Math.PI * hz * t) + 0.3 * Math.Sin(4 * Math.PI * hz * t)));
                }
                // a soft bass note under each chord
                if (k == 0)
                {
                    double bass = 440.0 * Math.Pow(2, (chords[c][0] - 12 - 69) / 12.0);
                    for (int i = 0; i < Rate * 2 && start + i < s.Length; i++)
                    {
                        double t = i / (double)Rate;
                        s[start + i] += (float)(0.1 * Math.Exp(-t * 1.2) * Math.Sin(2 * Math.PI * bass * t));
                    }
                }
            }
        return new AudioClip("menu.music", Audio.Loudness.ToRms(s, Audio.Loudness.MusicRms), Rate);
    }
}
