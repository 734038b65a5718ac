/*
 * Plays two whole visits to the game, each as one script that GameWindow runs in a real window,
 * and then judges them from what the run left behind. The script waits for scenes, sends keys or
 * clicks and writes scene dumps at chosen moments. Once the game has ended, the test checks the
 * exit code first and then reads the dumps to see which panels were active. Both classes belong to
 * the GameProcesses collection, so the two journeys don't run side by side, and the mouse journey
 * borrows Tail from the keyboard one.
 */
using Xunit.Abstractions;

namespace Wakeline.Desktop.Tests;

/// <summary>
/// A first visit played in the real window from the consent page through a race and back to the main
/// menu, once on the keyboard alone and once with the mouse alone; the autopilot rides the race.
/// </summary>
[Collection(GameProcesses.Name)]
public class KeyboardJourneyTests(ITestOutputHelper output)
{
    [Fact]
    public async Task A_whole_visit_on_the_keyboard_alone_reaches_the_main_menu_again()
    {
        // With neither xvfb-run nor a display the test returns early and counts as passed; the
        // note in its output is the only sign that nothing was played.
        if (!GameWindow.CanOpen) { output.WriteLine("skipped: no window can open here"); return; }
        using var game = new GameWindow();
        // The line breaks are part of the script, one command to a line, and the indentation is
        // cut off up to the closing quotes. Dump paths are made absolute by PathOf, so the files
        // land in the session's own folder, where ShownIn and HasComponent look for them.
        string script = $"""
            wait-scene Start {Scene}
            wait 1
            # the consent page: Tab to AGREE, Enter
            key tap Tab
            wait 0.2
            key tap Enter
            wait-scene MainMenu {Scene}
            wait 1.5
            key tap Enter
            wait-scene VehicleSelection {Scene}
            wait 1.5
            key tap Enter
            wait-scene ModeSelection {Scene}
            wait 1.5
            key tap Enter
            wait-scene LevelSelection {Scene}
            wait 1.5
            key tap Enter
            wait-scene TrackSelection {Scene}
            wait 1.5
            key tap Enter
            wait-scene GamePlay {Scene}
            expect pref currentMode 0
            wait 4
            key tap Escape
            wait 0.3
            dump "{game.PathOf("paused.jsonl")}"
            # music, sound, home, retry, then resume
            key tap Tab
            wait 0.1
            key tap Tab
            wait 0.1
            key tap Tab
            wait 0.1
            key tap Tab
            wait 0.1
            key tap Tab
            wait 0.1
            key tap Enter
            wait 0.3
            dump "{game.PathOf("resumed.jsonl")}"
            autopilot on
            {RaceEnd}
            wait 1.5
            dump "{game.PathOf("results.jsonl")}"
            # Enter presses the result's forward button: CONTINUE on a win, VEHICLE on a loss
            key tap Enter
            wait 3
            dump "{game.PathOf("after-results.jsonl")}"
            # three times back: from the levels through the modes and the garage, or from the garage
            # to the main menu, into its exit question and out of it again
            key tap Escape
            wait 3
            key tap Escape
            wait 3
            key tap Escape
            wait 3
            expect scene MainMenu
            dump "{game.PathOf("final.jsonl")}"
            quit
            """;
        var run = await game.Run(script, 1280, 720, GameProcesses.JourneyLimit);
        // Written before any check, so the game's output is kept when one of them fails.
        output.WriteLine(run.Output);
        // The exit code comes first because a run that stopped early may have left no dumps, and
        // reading a missing one would throw and hide the real reason.
        Assert.True(run.ExitCode == 0, $"exit code {run.ExitCode}: {run.Errors}\n{Tail(run.Output)}\n{game.LogTail()}");
        Assert.True(game.ShownIn("paused.jsonl", "PausePanel"), "Esc did not pause the race");
        // ShownIn fails the test itself when the dump has no such object, so false here means that
        // the panel is there but inactive.
        Assert.False(game.ShownIn("resumed.jsonl", "PausePanel"), "Tab to RESUME and Enter did not resume");
        // the autopilot usually wins; who wins is the race's business, the keys' is to go on from either panel
        bool won = game.ShownIn("results.jsonl", "LevelComplete");
        // The win panel must be present in the dump even after a loss, since ShownIn looks for it
        // first; the loss panel is looked up only when the win panel is inactive.
        Assert.True(won || game.ShownIn("results.jsonl", "LevelFail"), "the race did not end on a result panel");
        // The scene is recognised by a component in it, and the one wanted follows from the result
        // read above, so both a win and a loss can pass.
        Assert.True(game.HasComponent("after-results.jsonl", won ? "LevelSelection" : "VehicleSelection"),
            won ? "Enter on the win panel did not continue to the levels" : "Enter on the loss panel did not go to the garage");
        Assert.True(game.ShownIn("final.jsonl", "MainPanel"), "back on the main menu but not on its main panel");
        // Checked as well as the main panel because one of the two ways back passes through the
        // exit question, and a lost Escape could leave it open.
        Assert.False(game.ShownIn("final.jsonl", "ExitPanel"), "left on the exit question");
    }

    // the autopilot rides a two-lap race in about a minute of game time, the knockout lap in half that
    internal static readonly string RaceEnd = $"wait-race-end {GameProcesses.RaceWaitSeconds}";

    /// <summary>
    /// Written into both scripts as the limit of each wait-scene, for example "wait-scene Start
    /// 60".
    /// </summary>
    internal const int Scene = GameProcesses.SceneWaitSeconds;

    /// <summary>
    /// Keeps the last 3000 characters for a failure message; a shorter text is returned whole,
    /// because the range would throw on it.
    /// </summary>
    internal static string Tail(string text) => text.Length > 3000 ? text[^3000..] : text;
}

[Collection(GameProcesses.Name)]
public class MouseJourneyTests(ITestOutputHelper output)
{
    /// <summary>
    /// Mode 2 goes from the modes straight to the tracks, so this script has no wait for
    /// LevelSelection as the keyboard one does. Clicks name the object to press; only the tap that
    /// calls up the touch controls uses coordinates.
    /// </summary>
    [Fact]
    public async Task A_whole_visit_with_the_mouse_alone_reaches_the_main_menu_again()
    {
        if (!GameWindow.CanOpen) { output.WriteLine("skipped: no window can open here"); return; }
        using var game = new GameWindow();
        // the knockout: whether the rider is last one standing or knocked out, the result goes on to the modes
        string script = $"""
            wait-scene Start {Scene}
            wait 1
            mouse click Ok
            wait-scene MainMenu {Scene}
            wait 1.5
            mouse click play
            wait-scene VehicleSelection {Scene}
            wait 1.5
            mouse click play
            wait-scene ModeSelection {Scene}
            wait 1.5
            mouse click 2
            wait 0.2
            mouse click select
            wait-scene TrackSelection {Scene}
            wait 1.5
            mouse click select
            wait-scene GamePlay {Scene}
            expect pref currentMode 2
            wait 4
            dump "{game.PathOf("before-touch.jsonl")}"
            mouse tap 640 300
            wait 0.3
            dump "{game.PathOf("after-touch.jsonl")}"
            mouse click pause
            wait 0.3
            dump "{game.PathOf("paused.jsonl")}"
            mouse click resume
            wait 0.3
            dump "{game.PathOf("resumed.jsonl")}"
            autopilot on
            {KnockoutEnd}
            wait 0.5
            mouse click mode
            wait-scene ModeSelection {Scene}
            wait 1.5
            mouse click return
            wait-scene VehicleSelection {Scene}
            wait 1.5
            mouse click back
            wait-scene MainMenu {Scene}
            expect scene MainMenu
            quit
            """;
        // The script's tap at 640, 300 counts on this size: it is halfway across the window and a
        // little above the middle.
        var run = await game.Run(script, 1280, 720, GameProcesses.JourneyLimit);
        output.WriteLine(run.Output);
        Assert.True(run.ExitCode == 0, $"exit code {run.ExitCode}: {run.Errors}\n{KeyboardJourneyTests.Tail(run.Output)}\n{game.LogTail()}");
        // The dumps before and after the tap are read as a pair: together they show that the
        // controls came with the tap and were not there from the start.
        Assert.False(game.ShownIn("before-touch.jsonl", "TouchControls"), "the touch controls showed before any touch");
        Assert.True(game.ShownIn("after-touch.jsonl", "TouchControls"), "a click did not bring the touch controls");
        Assert.True(game.ShownIn("paused.jsonl", "PausePanel"));
        Assert.False(game.ShownIn("resumed.jsonl", "PausePanel"));
    }

    /// <summary>
    /// The same 900 s as a full race, which leaves five of the journey's 20 minutes for the menus.
    /// </summary>
    internal static readonly string KnockoutEnd = $"wait-race-end {GameProcesses.RaceWaitSeconds}";

    private const int Scene = GameProcesses.SceneWaitSeconds;
}
