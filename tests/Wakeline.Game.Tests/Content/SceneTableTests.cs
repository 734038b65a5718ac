/*
 * Pins the scene names, their order and their indexes, both in the static tables and in a runtime
 * that has the content installed.
 */
using Wakeline.Content;
using Wakeline.Engine;

namespace Wakeline.Game.Tests.Content;

[Collection(GameStatics.Collection)]
[FreshGameStatics]
public sealed class SceneTableTests
{
    [Fact]
    public void The_screens_keep_their_names_and_build_indexes_and_the_sandbox_comes_after()
    {
        // the texts are the game's own: scripts, --scene and the race's buttons load by them
        string[] expected = { "Start", "MainMenu", "VehicleSelection", "ModeSelection", "LevelSelection", "TrackSelection", "GamePlay", "Drive" };
        Assert.Equal(expected, WakelineContent.SceneNames());
        // The range drops the last name, so the build order must hold seven screens without
        // "Drive", which still gets index 7 in the runtime below.
        Assert.Equal(expected[..7], SceneNames.BuildOrder);

        var runtime = new Runtime(RigLog.Strict(), PrefStore.InMemory(RigLog.Strict()));
        WakelineContent.Install(runtime);
        for (int i = 0; i < expected.Length; i++) Assert.Equal(i, runtime.Scenes.IndexOf(expected[i]));
        Assert.Equal(SceneNames.Start, WakelineContent.FirstScene);
    }
}
