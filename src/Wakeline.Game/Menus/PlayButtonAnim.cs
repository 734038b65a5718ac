using Wakeline.Engine;

namespace Wakeline.Game;

/// <summary>Spins its own object about its own z axis, 72 degrees a second of game time (the glow behind "play").</summary>
public sealed class PlayButtonAnim : Component
{
    public const float DegreesPerSecond = 72f;

    protected override void OnFrame() => TurnTableAnimation.TurnAboutOwnZ(Transform, DegreesPerSecond * Time.Delta);
}
