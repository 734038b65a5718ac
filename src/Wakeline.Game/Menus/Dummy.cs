using Wakeline.Engine;

namespace Wakeline.Game;

/// <summary>Holds scene references only; it has no behaviour of its own.</summary>
public sealed class Dummy : Component
{
}
