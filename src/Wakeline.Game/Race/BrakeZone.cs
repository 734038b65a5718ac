using Wakeline.Engine;

namespace Wakeline.Game;

/// <summary>
/// Scene data on a "brake" zone: the speed the bend after it can be taken at. An opponent already that slow
/// has nothing to shed there, so it creeps on instead of braking to a stop.
/// </summary>
public class BrakeZone : Component
{
    /// <summary>In the bike's speed units (as <see cref="BikeControl.speed"/>); 0 brakes every rider, however slow.</summary>
    public float bendSpeed;
}
