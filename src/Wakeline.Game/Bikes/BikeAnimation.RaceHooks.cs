using Wakeline.Engine;

namespace Wakeline.Game;

// Stand-ins until the rider's crash rules arrive: a knock-off only marks the bike as crashed.
public partial class BikeAnimation
{
    /// <summary>The player's bike hit a knockout obstacle.</summary>
    public void crashBike() => SetCrash(true);

    /// <summary>A thrown stick struck this opponent.</summary>
    public void destroyEnemyBike() => SetCrash(true);

    /// <summary>The rider is back on the bike.</summary>
    public void resetEnemyBike() => SetCrash(false);

    private void SetCrash(bool crashed)
    {
        var bike = GetInParent<BikeControl>();
        if (bike != null) bike.crash = crashed;
    }
}
