/*
 * Brings up the main menu in a rig, writes one out-of-range choice to the preference store, then
 * launches the race scene in the same rig. The race must still come up with a player, opponents,
 * an active track and an enabled race manager, and must still pause on Esc.
 */
using Wakeline.Engine;

namespace Wakeline.Game.Tests.Journeys;

/// <summary>A store edited by hand, or written by a later version, still gives a race.</summary>
[Collection(GameStatics.Collection)]
[FreshGameStatics]
public sealed class SavedChoiceJourneys
{
    [Theory]
    [InlineData("selectedTrack", 3)]
    [InlineData("selectedTrack", -1)]
    [InlineData("selectedTrack", int.MaxValue)]
    [InlineData("currentPlayer", 4)]
    [InlineData("currentPlayer", -1)]
    [InlineData("currentMode", 3)]
    [InlineData("currentMode", int.MinValue)]
    public void An_out_of_range_saved_choice_falls_back_to_its_default_and_the_race_starts(string key, int stored)
    {
        using var rig = new JourneyRig().Expecting($"\"{key}\" holds").Launch("MainMenu");
        // Written between the two launches, so the menu comes up without the bad value and the
        // race scene is launched with it.
        rig.Runtime.Prefs.SetInt(key, stored);
        rig.Launch("GamePlay");
        rig.Run("wait 5");

        var spawner = rig.Runtime.FindFirst<PlayersSpawnManager>()!;
        Assert.NotNull(spawner.player);
        Assert.NotNull(spawner.opponents);
        Assert.True(spawner.opponents!.ChildCount > 0);
        if (key == "selectedTrack") Assert.Equal(0, spawner.track);
        Assert.True(spawner.track_manager!.tracks[spawner.track].IsActive);
        Assert.True(rig.Runtime.FindFirst<RaceManager>()!.Enabled);
        // Exactly one error per key: none would mean a silent fallback, two a repeated report.
        Assert.Equal(1, rig.Log.Lines.Count(l => l.Level == LogLevel.Error && l.Message.Contains($"\"{key}\"", StringComparison.Ordinal)));
        Assert.DoesNotContain(rig.Log.Lines, l => l.Message.Contains("Exception", StringComparison.Ordinal));

        // Esc leads out as in any race: the pause panel opens
        rig.Run("key tap Escape\nwait 0.5");
        Assert.Equal(0f, rig.Runtime.Time.Scale);
    }
}
