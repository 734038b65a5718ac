/*
 * Synthesises each clip inside a Lazy, so the first read of a property pays for the work and later
 * reads return the same AudioClip. Volume and looping are set on each bike's own AudioSource, so
 * the shared clips need no copies.
 */
using Wakeline.Engine;

namespace Wakeline.Content.Audio;

/// <summary>The synthesised clips, made once on first use and shared by every bike.</summary>
public static class SoundBank
{
    private static readonly Lazy<AudioClip> _idle = new(() => EngineSynth.Hum("engine.idle", 38, 0.05f, 1));
    private static readonly Lazy<AudioClip> _low = new(() => EngineSynth.Hum("engine.low", 64, 0.08f, 2));
    private static readonly Lazy<AudioClip> _high = new(() => EngineSynth.Hum("engine.high", 110, 0.12f, 3));
    /// <summary>
    /// Looping noise skips the envelope, so the two zeros for attack and decay have no effect.
    /// </summary>
    private static readonly Lazy<AudioClip> _nitro = new(() => EngineSynth.Noise("nitro", 1f, 0.55f, 0f, 0f, 4, loop: true));
    private static readonly Lazy<AudioClip> _gear = new(() => EngineSynth.Click("gear", 420f, 0.12f));
    /// <summary>
    /// Rises over 0.01 s, then falls as exp(-6t), leaving about 1.6 % at the 0.7 s end.
    /// </summary>
    private static readonly Lazy<AudioClip> _crash = new(() => EngineSynth.Noise("crash", 0.7f, 0.8f, 0.01f, 6f, 5, loop: false));
    private static readonly Lazy<AudioClip> _splash = new(() => EngineSynth.Noise("splash", 0.9f, 0.7f, 0.03f, 4f, 6, loop: false));
    private static readonly Lazy<AudioClip> _click = new(() => EngineSynth.Click("click", 880f, 0.08f));

    public static AudioClip EngineIdle => _idle.Value;
    public static AudioClip EngineLow => _low.Value;
    public static AudioClip EngineHigh => _high.Value;
    public static AudioClip Nitro => _nitro.Value;
    public static AudioClip GearChange => _gear.Value;
    public static AudioClip Crash => _crash.Value;
    public static AudioClip Splash => _splash.Value;
    public static AudioClip UiClick => _click.Value;
}
