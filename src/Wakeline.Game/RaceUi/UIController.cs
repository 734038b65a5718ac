using Wakeline.Engine;

namespace Wakeline.Game;

/// <summary>The race interface; disabled in the scene until the set-up has spawned the bikes.</summary>
public partial class UIController : Component
{
}
