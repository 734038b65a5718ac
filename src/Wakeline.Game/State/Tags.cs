namespace Wakeline.Game;

/// <summary>The tags the game compares, exact and case-sensitive.</summary>
public static class Tags
{
    /// <summary>The player's bike root.</summary>
    public const string Player = "Player";
    /// <summary>The parent of the opponents' bikes.</summary>
    public const string Enemy = "Enemy";
    /// <summary>The course's checkpoint volumes, in lap order under the track.</summary>
    public const string Checkpoints = "checkpoints";
    /// <summary>The finish line, once armed after the start.</summary>
    public const string Finish = "Finish";
    /// <summary>Zones before sharp bends where opponents brake.</summary>
    public const string Brake = "brake";
    /// <summary>Zones on straights where opponents fire their nitro.</summary>
    public const string Nitro = "Nitro";
    /// <summary>The player's attack stick.</summary>
    public const string Stick = "stick";
    /// <summary>The knockout mode's obstacles.</summary>
    public const string Obstacles = "obstacles";
    /// <summary>The surface the wheels ride on: the channel's water.</summary>
    public const string Water = "water";
}
