using Wakeline.Game;

namespace Wakeline.Content.Scenes;

/// <summary>The ten levels: bigger fields and more laps as the player climbs.</summary>
public static class LevelTable
{
    public static List<Levels> Build() => new()
    {
        new Levels(0, 2), new Levels(0, 2), new Levels(0, 3), new Levels(1, 2), new Levels(1, 3),
        new Levels(1, 3), new Levels(2, 2), new Levels(1, 4), new Levels(2, 3), new Levels(2, 4),
    };
}
