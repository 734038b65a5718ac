namespace Wakeline.Game;

// Stand-in until the rider's own attack pose lands: the rider's instance method wins over this one
// the moment it exists, so this file can then simply go.
internal static class RiderAttackStandIn
{
    public static void tryAttack(this BikeAnimation rider, bool check) { }
}
