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
            else if (name == Start.StartScene.Name) scenes.Register(name, Start.StartScene.Build);
            else if (name == Menus.MainMenuScene.Name) scenes.Register(name, Menus.MainMenuScene.Build);
            else if (name == Menus.GarageScene.Name) scenes.Register(name, Menus.GarageScene.Build);
            else if (name == Menus.ModeScene.Name) scenes.Register(name, Menus.ModeScene.Build);
            else if (name == Menus.LevelScene.Name) scenes.Register(name, Menus.LevelScene.Build);
            else if (name == Menus.TrackScene.Name) scenes.Register(name, Menus.TrackScene.Build);
            else scenes.Register(name, b => PlaceholderScene.Build(b, name));
        }
        scenes.Register(DriveScene.Name, DriveScene.Build); // the riding sandbox, outside the build list
    }
}
