namespace Wakeline.Game;

/// <summary>
/// Every scene the game loads by name, with its exact text. <see cref="BuildOrder"/> holds the seven
/// screens at their build indexes; the riding sandbox comes after them.
/// </summary>
public static class SceneNames
{
    /// <summary>The consent screen the game opens on.</summary>
    public const string Start = "Start";
    public const string MainMenu = "MainMenu";
    /// <summary>The garage.</summary>
    public const string VehicleSelection = "VehicleSelection";
    public const string ModeSelection = "ModeSelection";
    public const string LevelSelection = "LevelSelection";
    public const string TrackSelection = "TrackSelection";
    /// <summary>The race.</summary>
    public const string GamePlay = "GamePlay";
    /// <summary>The riding sandbox: one bike on open water, outside the build list.</summary>
    public const string Drive = "Drive";

    /// <summary>The screens at their build indexes 0 to 6.</summary>
    public static readonly IReadOnlyList<string> BuildOrder =
        new[] { Start, MainMenu, VehicleSelection, ModeSelection, LevelSelection, TrackSelection, GamePlay };
}
