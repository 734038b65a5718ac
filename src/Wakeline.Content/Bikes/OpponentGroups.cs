using Wakeline.Engine;

namespace Wakeline.Content.Bikes;

/// <summary>The opponent groups: a parent tagged "Enemy" whose children are the riders. Group 2 is the knockout group.</summary>
public static class OpponentGroups
{
    public const string EnemyTag = "Enemy";

    /// <summary>Riders per group, by group index.</summary>
    public static readonly int[] Sizes = { 3, 4, 6 };

    public static int Largest => Sizes.Max();

    public static Template Group(int index) => new("OpponentGroup" + index, () =>
    {
        var parent = new SceneObject("OpponentGroup" + index) { Tag = EnemyTag };
        for (int i = 0; i < Sizes[index]; i++)
        {
            var look = BikeLooks.Opponents[(i + index) % BikeLooks.Opponents.Length];
            Attach(parent, BikeBuilder.Opponent(look, "Opponent" + i));
        }
        return parent;
    });

    public static Template PlayerBike(int bike) => new("PlayerBike" + bike, () => BikeBuilder.Player(BikeLooks.Players[bike], BikeTuning.Players[bike]));

    private static void Attach(SceneObject parent, SceneObject rider) => rider.Transform.SetParent(parent.Transform, keepWorld: false);
}
