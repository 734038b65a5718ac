using Wakeline.Engine;

namespace Wakeline.Content.Scenes;

/// <summary>The seven scenes at their build indexes.</summary>
public static class SceneTable
{
    public static readonly string[] Names = { "Start", "MainMenu", "VehicleSelection", "ModeSelection", "LevelSelection", "TrackSelection", "GamePlay" };

    public static void RegisterAll(SceneDirector scenes)
    {
        foreach (var name in Names)
        {
            if (name == "GamePlay") scenes.Register(name, GamePlayScene.Build);
            else scenes.Register(name, b => PlaceholderScene.Build(b, name));
        }
        scenes.Register(DriveScene.Name, DriveScene.Build); // the riding sandbox, outside the build list
    }
}
