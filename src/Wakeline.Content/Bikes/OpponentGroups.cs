using Wakeline.Engine;
using Wakeline.Game;

namespace Wakeline.Content.Bikes;

/// <summary>The opponent groups: a parent tagged "Enemy" whose children are the riders. Group 2 is the knockout group.</summary>
public static class OpponentGroups
{
    /// <summary>Riders per group, by group index; group 2, the knockout group, is the largest.</summary>
    public static readonly int[] Sizes = { 3, 4, 6, 5 };

    public static int Largest => Sizes.Max();

    public static Template Group(int index) => new("OpponentGroup" + index, () =>
    {
        var parent = new SceneObject("OpponentGroup" + index) { Tag = Tags.Enemy };
        for (int i = 0; i < Sizes[index]; i++)
        {
            var look = BikeLooks.Opponents[(i + index) % BikeLooks.Opponents.Length];
            var rider = BikeBuilder.Opponent(look, "Opponent" + i);
            Tune(rider.Get<OpponentController>()!, i);
            Attach(parent, rider);
        }
        return parent;
    });

    public static Template PlayerBike(int bike) => new("PlayerBike" + bike, () => BikeBuilder.Player(BikeLooks.Players[bike], BikeTuning.Players[bike]));

    /// <summary>Steering gain per degree: at the default a rider only reaches full lock 100° off its target and runs wide over the banks.</summary>
    public const float SteerSensitivity = 0.04f;
    /// <summary>Rider to rider, the gain steps by this much either side, so a pack spreads over a few lines.</summary>
    public const float SteerSpread = 0.004f;

    /// <summary>Each rider's AI tunables, within the controller's ranges.</summary>
    public static void Tune(OpponentController ai, int rider)
    {
        ai.steerSensitivity = SteerSensitivity + SteerSpread * (rider % 3 - 1);
    }

    private static void Attach(SceneObject parent, SceneObject rider) => rider.Transform.SetParent(parent.Transform, keepWorld: false);
}
