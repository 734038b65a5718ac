using Wakeline.Engine;
using Wakeline.Game;

namespace Wakeline.Content.Scenes;

/// <summary>Every scene the game builds, by name: the seven screens at their build indexes, then the riding sandbox.</summary>
public static class SceneTable
{
    private static readonly (string Name, Action<SceneBuilder> Build)[] Scenes =
    {
        (SceneNames.Start, Start.StartScene.Build),
        (SceneNames.MainMenu, Menus.MainMenuScene.Build),
        (SceneNames.VehicleSelection, Menus.GarageScene.Build),
        (SceneNames.ModeSelection, Menus.ModeScene.Build),
        (SceneNames.LevelSelection, Menus.LevelScene.Build),
        (SceneNames.TrackSelection, Menus.TrackScene.Build),
        (SceneNames.GamePlay, GamePlayScene.Build),
        (SceneNames.Drive, DriveScene.Build),
    };

    public static void RegisterAll(SceneDirector scenes)
    {
        foreach (var (name, build) in Scenes) scenes.Register(name, build);
    }
}
