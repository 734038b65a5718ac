using Wakeline.Engine;

namespace Wakeline.Game;

/// <summary>Marks the rider's stick hand.</summary>
public class RightHandController : Component
{
}
