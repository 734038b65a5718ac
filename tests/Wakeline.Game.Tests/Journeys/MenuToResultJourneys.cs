/*
 * Plays whole trips through the game, from the start scene or main menu through a race and, in two
 * tests, back to the menus. Sample scripts and short inline ones do the clicking through
 * JourneyRig, while the tests read scenes, preferences and panels between them. Launching the same
 * rig again ends the session and starts a new one on the same data folder, which is how the first
 * test checks what is remembered.
 */
using Wakeline.Engine;

namespace Wakeline.Game.Tests.Journeys;

/// <summary>The whole way through the screens, by the sample scripts, on one data folder.</summary>
[Collection(GameStatics.Collection)]
[FreshGameStatics]
public sealed class MenuToResultJourneys
{
    [Fact]
    public void From_a_fresh_folder_the_consent_the_menus_a_won_stick_fight_and_back_then_a_second_start_skips_the_consent()
    {
        using var rig = new JourneyRig().Launch();
        rig.Run("wait 0.5");
        Assert.Contains(rig.Runtime.Roots.SelectMany(Flatten), o => o.Name == "ConsentScreen" && o.IsActive);
        rig.Play("menus-to-stick-fight.txt");

        // the autopilot is no match for the field (it can sit wedged for minutes on this course), so the
        // field is held off the water and the player wins
        rig.Run("wait 0.1");
        var spawner = rig.Runtime.FindFirst<PlayersSpawnManager>()!;
        // Deactivated opponents remain children of their parent, so the count holds steady during
        // the loop.
        for (int i = 0; i < spawner.opponents!.ChildCount; i++) spawner.opponents.Child(i).SetActive(false);
        // Taken before the race is decided, so the prize can be checked as a difference, here and
        // again after the second start.
        int cash = rig.Runtime.Prefs.GetInt(PrefKeys.PlayerCash);
        rig.Run("autopilot on");
        var ui = rig.Runtime.FindFirst<UIManager>()!;
        var player = rig.Runtime.FindTagged("Player")!;
        // Either panel ends the wait, so a loss is reported at once by the next check instead of
        // after 600 s.
        Assert.True(rig.RunUntil(() => ui.LevelComplete!.IsActive || ui.LevelFail!.IsActive, 600f),
            $"no result panel within 600 s; the player is at {player.Transform.Position}");
        Assert.True(ui.LevelComplete!.IsActive, "the race ended in a loss");

        var prefs = rig.Runtime.Prefs;
        Assert.Equal(cash + LapManager.PlaceCash[0], prefs.GetInt(PrefKeys.PlayerCash));
        // The win counts only for the mode it was raced in: Mode2Level goes to 1 and Mode1Level
        // stays 0.
        Assert.Equal(1, prefs.GetInt(PrefKeys.Mode2Level));
        Assert.Equal(1, prefs.GetInt(PrefKeys.MedalKey(PrefKeys.Mode2Level, 0)));
        Assert.Equal(0, prefs.GetInt(PrefKeys.Mode1Level));
        rig.Run("click continue\nwait-scene LevelSelection 5\nexpect pref mode2Level 1\nclick exit\nwait-scene ModeSelection 5");

        // This disposes the session, so the runtime, prefs, ui and player fetched above belong to
        // the old one. Everything below goes through rig.Runtime again.
        rig.Launch();
        rig.Run("wait 0.2");
        Assert.DoesNotContain(rig.Runtime.Roots.SelectMany(Flatten), o => o.Name == "ConsentScreen" && o.IsActive);
        rig.Play("second-start.txt", realSeconds: 10);
        // The same sum as before the restart: the prize was kept and not paid a second time.
        Assert.Equal(LapManager.PlaceCash[0] + cash, rig.Runtime.Prefs.GetInt(PrefKeys.PlayerCash));
        Assert.Equal(1, rig.Runtime.Prefs.GetInt(PrefKeys.Mode2Level));
    }

    [Fact]
    public void A_race_on_autopilot_ends_on_its_panel_and_home_goes_back_to_the_main_menu()
    {
        using var rig = new JourneyRig().Launch();
        rig.Play("menus-to-stick-fight.txt");
        // The 60 seconds limit real time, not race time; the script fails if it is still running
        // by then.
        rig.Play("race-on-autopilot.txt", realSeconds: 60);
        Assert.Equal("MainMenu", rig.Runtime.Scenes.ActiveName);
        // whatever the place, the clock runs again once the menus are back
        Assert.Equal(1f, rig.Runtime.Time.Scale);
    }

    [Fact]
    public void The_knockout_goes_from_the_mode_screen_straight_to_the_track_screen_and_races_one_lap()
    {
        using var rig = new JourneyRig().Launch("MainMenu");
        rig.Play("menus-to-knockout.txt");
        var laps = rig.Runtime.FindFirst<LapManager>()!;
        rig.Run("wait 5");
        Assert.Equal(1, laps.laps);
        // The mode screen stores the choice in the preferences, where 2 is the knockout.
        Assert.Equal(2, LevelMode(rig));
        Assert.True(rig.Runtime.FindFirst<ModeManager>()!.IsActiveAndEnabled);
    }

    private static int LevelMode(JourneyRig rig) => rig.Runtime.Prefs.GetInt(PrefKeys.CurrentMode);

    /// <summary>
    /// Yields the object itself, then its children depth first. Inactive objects are included, so
    /// callers test IsActive themselves. It is lazy, so a search that finds its match walks no
    /// further.
    /// </summary>
    internal static IEnumerable<SceneObject> Flatten(SceneObject o)
    {
        yield return o;
        for (int i = 0; i < o.ChildCount; i++)
            foreach (var c in Flatten(o.Child(i))) yield return c;
    }
}
