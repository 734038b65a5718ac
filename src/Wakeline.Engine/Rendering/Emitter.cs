using System.Numerics;

namespace Wakeline.Engine;

/// <summary>
/// A particle emitter (spray, nitro flames). Its particles are drawing data: the renderer simulates and
/// draws them, nothing in the game reads them back.
/// </summary>
public sealed class Emitter : Component
{
    /// <summary>Particles per second while emitting.</summary>
    public float Rate { get; set; } = 20f;
    public Color StartColor { get; set; } = Color.White;
    public float StartSize { get; set; } = 0.3f;
    public float EndSize { get; set; } = 0.8f;
    public float Lifetime { get; set; } = 0.8f;
    public float Speed { get; set; } = 2f;
    /// <summary>Spread of the start direction, 0 = exactly along the emitter's forward.</summary>
    public float Spread { get; set; } = 0.3f;
    public Vector3 Gravity { get; set; } = new(0, -6f, 0);
    public bool IsPlaying { get; private set; } = true;

    /// <summary>Playing and a rate above zero.</summary>
    public bool IsEmitting => IsPlaying && Rate > 0f;

    public void Play() => IsPlaying = true;
    public void Stop() => IsPlaying = false;
}
