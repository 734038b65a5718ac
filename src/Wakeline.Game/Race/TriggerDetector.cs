using Wakeline.Engine;

namespace Wakeline.Game;

/// <summary>Counts an opponent's laps at the finish line.</summary>
public class TriggerDetector : Component
{
    /// <summary>Opponents that have finished, for the whole process; reset at race start and on retry.</summary>
    public static int lap_counter_check;

    public int total_laps;
}
