using Wakeline.Content.Audio;
using Wakeline.Engine;

namespace Wakeline.Content.Bikes;

/// <summary>The loops a wheel plays on the surface it rides: bright hiss on water, a duller scrape on sand.</summary>
public static class SurfaceSounds
{
    private static readonly Lazy<AudioClip> _hiss = new(() => EngineSynth.Noise("surface.hiss", 1f, 0.45f, 0f, 0f, 11, loop: true));
    private static readonly Lazy<AudioClip> _scrape = new(() => EngineSynth.Noise("surface.scrape", 1f, 0.88f, 0f, 0f, 12, loop: true));

    public static AudioClip Hiss => _hiss.Value;
    public static AudioClip Scrape => _scrape.Value;
}
