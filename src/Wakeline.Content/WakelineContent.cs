using Wakeline.Engine;
using Wakeline.Game;

namespace Wakeline.Content;

/// <summary>Registers the game's scenes and engine modules on a runtime.</summary>
public static class WakelineContent
{
    /// <summary>The scene the game opens on when no --scene is given.</summary>
    public const string FirstScene = Game.SceneNames.Start;

    /// <summary>Every scene name the game knows, in build order (checked before anything touches the disk).</summary>
    public static IReadOnlyList<string> SceneNames()
    {
        var probe = new Runtime(Logger.Silent(), PrefStore.InMemory(Logger.Silent()));
        Scenes.SceneTable.RegisterAll(probe.Scenes);
        return probe.Scenes.Names.ToList();
    }

    /// <summary>
    /// Starts making, on a spare core, what the first scene will want and is slow to make, so its build does
    /// not wait for it: the menus' music loop takes a good part of the main menu's build.
    /// </summary>
    public static void PrepareFor(string scene)
    {
        if (scene is "Start" or "MainMenu" or "VehicleSelection")
            ThreadPool.UnsafeQueueUserWorkItem(_ => _ = Menus.MenuKit.MenuMusic.Loop, null);
    }

    public static void Install(Runtime runtime)
    {
        GameScriptCommands.Register();
        AxisBindings.Install(runtime.Input);
        if (runtime.FindModule<PhysicsWorld>() == null) runtime.AddModule(Layers.Apply(new PhysicsWorld(runtime)));
        if (runtime.FindModule<AnimationSystem>() == null) runtime.AddModule(new AnimationSystem(runtime));
        Scenes.SceneTable.RegisterAll(runtime.Scenes);
    }
}
