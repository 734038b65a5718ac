using Wakeline.Engine;

namespace Wakeline.Game;

/// <summary>The race clock.</summary>
public class TimeManager : Component
{
}
