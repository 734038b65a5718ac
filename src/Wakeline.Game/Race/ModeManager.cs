using Wakeline.Engine;

namespace Wakeline.Game;

/// <summary>Shows or hides the attack controls for the chosen mode.</summary>
public class ModeManager : Component
{
}
