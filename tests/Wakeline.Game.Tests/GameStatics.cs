using System.Reflection;
using Wakeline.Content.Scenes;
using Wakeline.Engine;
using Xunit.Sdk;

namespace Wakeline.Game.Tests;

/// <summary>
/// The game's process-wide values: the flags, instances and choices the game keeps in statics, and the
/// clock the garage's timed unlocks read. Every test class that runs the game's components (a race, a
/// menu, the start scene, a bike with its rider or opponent) reads or writes some of them, so all such
/// classes share the one collection <see cref="Collection"/>, whose tests never run at the same time,
/// and put the values back after each test through <see cref="Reset"/>, the one place that knows them.
/// </summary>
public static class GameStatics
{
    public const string Collection = "Game statics";

    /// <summary>Every process-wide value as a fresh start of the game has it.</summary>
    public static void Reset()
    {
        PluginsInitialization.isPluginInitialized = false;
        PluginsInitialization.isRewarded = false;
        CPPluginInitializer.instance = null;
        CPPlugin.instance = null;
        UIController.instance = null;
        LevelRewardedVideo.instance = null;
        ModeSelection.modeNumber = 0;
        LevelSelection.selected_level = 0;
        TriggerDetector.lap_counter_check = 0;
        TriggerDetector.stuckResetsTotal = 0;
        Autopilot.Wanted = false;
        DriveScene.Bike = 0;
        VehicleSelection.Clock = () => DateTime.Now;
        WaterSwell.Strength = 1f;
    }
}

[CollectionDefinition(GameStatics.Collection)]
public sealed class GameStaticsCollection { }

/// <summary>Puts the game's process-wide values back after each test of the class, however it ended.</summary>
[AttributeUsage(AttributeTargets.Class)]
public sealed class FreshGameStaticsAttribute : BeforeAfterTestAttribute
{
    public override void After(MethodInfo methodUnderTest) => GameStatics.Reset();
}
