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
    /// share, steering gain, how hard they brake in the zones and how much their throttle wanders.
    /// </summary>
    public static List<OpponentPace> Pace() => new()
    {
        new(topSpeed: 78f, power: 0.80f, steering: 0.030f, braking: 1.30f, wander: 0.25f, spread: 0.04f),
        new(topSpeed: 82f, power: 0.83f, steering: 0.032f, braking: 1.25f, wander: 0.22f, spread: 0.04f),
        new(topSpeed: 86f, power: 0.86f, steering: 0.034f, braking: 1.20f, wander: 0.20f, spread: 0.04f),
        new(topSpeed: 90f, power: 0.89f, steering: 0.036f, braking: 1.15f, wander: 0.18f, spread: 0.035f),
        new(topSpeed: 94f, power: 0.92f, steering: 0.038f, braking: 1.10f, wander: 0.16f, spread: 0.035f),
        new(topSpeed: 98f, power: 0.95f, steering: 0.040f, braking: 1.05f, wander: 0.14f, spread: 0.03f),
        new(topSpeed: 101f, power: 0.97f, steering: 0.041f, braking: 1.00f, wander: 0.12f, spread: 0.03f),
        new(topSpeed: 104f, power: 1.00f, steering: 0.042f, braking: 0.95f, wander: 0.10f, spread: 0.025f),
        new(topSpeed: 107f, power: 1.02f, steering: 0.043f, braking: 0.90f, wander: 0.08f, spread: 0.025f),
        new(topSpeed: 110f, power: 1.05f, steering: 0.044f, braking: 0.85f, wander: 0.06f, spread: 0.02f),
    };
}
