using Wakeline.Engine;

namespace Wakeline.Game;

/// <summary>Counts the player's laps and ends the race; sits below the race root.</summary>
public class LapManager : Component
{
}
