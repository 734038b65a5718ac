using Wakeline.Engine;

namespace Wakeline.Game;

/// <summary>A bike's progress through the checkpoints.</summary>
public class CheckPointController : Component
{
    public int position_counter;
}
