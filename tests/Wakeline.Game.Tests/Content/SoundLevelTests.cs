/*
 * Measures peak and RMS in dBFS and holds them to fixed windows. The theory takes each named clip,
 * scales it by its playing volume and picks the window by kind: RMS for music, engines and beds,
 * peak for effects and clicks. The last test feeds a made-up signal to the levelling step itself.
 */
using Wakeline.Content.Audio;
using Wakeline.Content.Bikes;
using Wakeline.Content.Menus;
using Wakeline.Engine;
using Xunit.Abstractions;

namespace Wakeline.Game.Tests.Content;

/// <summary>The synthesised clips rendered to numbers: music at a listening level, effects just under full scale.</summary>
public sealed class SoundLevelTests(ITestOutputHelper output)
{
    public static TheoryData<string, string, float> Clips() => new()
    {
        // name, kind, the volume its source plays it at
        { "menu music (main menu, garage)", "music", 1f },
        { "menu music (mode, level, track)", "music", 1f },
        { "race music", "music", 1f },
        { "engine idle", "engine", 1f },
        { "engine low", "engine", 1f },
        { "engine high", "engine", 1f },
        { "nitro", "bed", 1f },
        { "water hiss", "bed", 1f },
        { "crash", "effect", 1f },
        { "splash", "effect", 1f },
        { "gear", "click", 1f },
        { "ui click", "click", 1f },
    };

    /// <summary>
    /// The names must match the rows of Clips exactly. Any other name falls through to the UI
    /// click, so a new row needs its own arm here.
    /// </summary>
    private static AudioClip Clip(string name) => name switch
    {
        "menu music (main menu, garage)" => MenuKit.MenuMusic.Loop,
        "menu music (mode, level, track)" => ChoiceMusic.Clip,
        "race music" => Wakeline.Content.Ui.RaceMusic.Loop(),
        "engine idle" => SoundBank.EngineIdle,
        "engine low" => SoundBank.EngineLow,
        "engine high" => SoundBank.EngineHigh,
        "nitro" => SoundBank.Nitro,
        "water hiss" => SurfaceSounds.Hiss,
        "crash" => SoundBank.Crash,
        "splash" => SoundBank.Splash,
        "gear" => SoundBank.GearChange,
        _ => SoundBank.UiClick,
    };

    [Theory]
    [MemberData(nameof(Clips))]
    public void Each_clip_plays_at_its_level_and_never_clips(string name, string kind, float volume)
    {
        var s = Clip(name).Samples.Select(v => v * volume).ToArray();
        float peak = Loudness.Db(Loudness.Peak(s)), rms = Loudness.Db(Loudness.Rms(s));
        output.WriteLine($"{name}: peak {peak:0.0} dBFS, RMS {rms:0.0} dBFS");
        // This ceiling holds for each kind, including those whose window below looks only at the
        // RMS.
        Assert.True(peak <= -0.9f, $"peak {peak:0.0} dBFS");
        switch (kind)
        {
            case "music": Assert.InRange(rms, -20f, -16f); break;
            case "engine": Assert.InRange(rms, -19f, -17f); break;
            case "bed": Assert.InRange(rms, -21f, -19f); break;
            case "effect": Assert.InRange(peak, -1.1f, -0.9f); break;
            // Reached by the "click" kind: a peak within 0.1 dB of -3 dBFS, so about 2 dB under
            // the effects.
            default: Assert.InRange(peak, -3.1f, -2.9f); break;
        }
    }

    [Fact]
    public void Raising_a_plucked_tune_to_its_level_rounds_off_the_attacks_under_the_ceiling()
    {
        // a decaying pluck every quarter second: a high crest factor, like the menu tunes
        var s = new float[22050 * 2];
        for (int i = 0; i < s.Length; i++)
        {
            // 5512 samples at 22050 Hz are just under 0.25 s, so t restarts from zero with each
            // pluck and the envelope falls to about a tenth before the next one.
            double t = (i % 5512) / 22050.0;
            s[i] = (float)(0.05 * Math.Exp(-t * 9) * Math.Sin(2 * Math.PI * 440 * i / 22050.0));
        }
        // Works on the array in place. The signal starts near -35.6 dBFS RMS, so it has to come up
        // by roughly 17.6 dB.
        Loudness.ToRms(s, -18f);
        Assert.InRange(Loudness.Db(Loudness.Rms(s)), -18.3f, -17.7f);
        Assert.True(Loudness.Peak(s) < Loudness.Linear(-1f));
    }
}
