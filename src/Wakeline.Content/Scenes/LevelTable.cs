using Wakeline.Game;

namespace Wakeline.Content.Scenes;

/// <summary>
/// The ten levels: the field grows and the races lengthen as the player climbs, and the riders get quicker
/// and cleaner, from a gentle first race to a last one only a quick bike ridden well can win.
/// </summary>
public static class LevelTable
{
    /// <summary>Opponent group per level: three riders, then four, five and the six of the knockout group.</summary>
    private static readonly int[] Groups = { 0, 0, 1, 1, 1, 3, 3, 2, 2, 2 };
    private static readonly int[] Laps = { 2, 2, 2, 3, 3, 3, 3, 3, 3, 3 };

    public static List<Levels> Build()
    {
        var list = new List<Levels>(Groups.Length);
        for (int i = 0; i < Groups.Length; i++) list.Add(new Levels(Groups[i], Laps[i]));
        return list;
    }

    /// <summary>
    /// Per level, the riders' pace: top speed (display units, the garage bikes reach 100 to 121), engine
    /// share, steering gain, how hard they brake in the zones (the brakes' full force would all but stop a
    /// rider; a good one sheds only what the bend asks and carries more speed through), how much over a
    /// zone's bend speed they dare to carry into the bend (the top levels' riders, bold enough that the
    /// technical course is no easier than the open ones) and how much their throttle wanders.
    /// </summary>
    public static List<OpponentPace> Pace() => new()
    {
        new(topSpeed: 66f, power: 0.75f, steering: 0.030f, braking: 0.40f, wander: 0.25f, spread: 0.04f),
        new(topSpeed: 69f, power: 0.78f, steering: 0.032f, braking: 0.37f, wander: 0.22f, spread: 0.04f),
        new(topSpeed: 72f, power: 0.81f, steering: 0.034f, braking: 0.34f, wander: 0.20f, spread: 0.04f),
        new(topSpeed: 75f, power: 0.84f, steering: 0.036f, braking: 0.31f, wander: 0.18f, spread: 0.035f),
        new(topSpeed: 78f, power: 0.86f, steering: 0.038f, braking: 0.28f, wander: 0.16f, spread: 0.035f),
        new(topSpeed: 81f, power: 0.88f, steering: 0.040f, braking: 0.26f, wander: 0.14f, spread: 0.03f),
        new(topSpeed: 84f, power: 0.90f, steering: 0.041f, braking: 0.24f, wander: 0.12f, spread: 0.03f, cornering: 1.05f),
        new(topSpeed: 85f, power: 0.92f, steering: 0.042f, braking: 0.23f, wander: 0.10f, spread: 0.025f, cornering: 1.10f),
        new(topSpeed: 86f, power: 0.95f, steering: 0.043f, braking: 0.22f, wander: 0.08f, spread: 0.025f, cornering: 1.15f),
        new(topSpeed: 88f, power: 0.98f, steering: 0.044f, braking: 0.22f, wander: 0.06f, spread: 0.02f, cornering: 1.20f),
    };
}
