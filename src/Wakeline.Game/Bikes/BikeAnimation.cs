using Wakeline.Engine;

namespace Wakeline.Game;

/// <summary>The rider's animation on the rider object; the crash and attack rules arrive with the riders.</summary>
public partial class BikeAnimation : Component
{
}
