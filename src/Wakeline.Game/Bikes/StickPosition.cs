using Wakeline.Engine;

namespace Wakeline.Game;

/// <summary>Marks where on the player's bike a thrown stick starts.</summary>
public class StickPosition : Component
{
}
