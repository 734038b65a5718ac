using Wakeline.Engine;

namespace Wakeline.Game;

/// <summary>The script commands that know the game: the player's autopilot and the chosen level.</summary>
public static class GameScriptCommands
{
    private static bool _registered;

    public static void Register()
    {
        if (_registered) return;
        _registered = true;
        ScriptRunner.AddCommand("autopilot", (string[] a, out string e) =>
        {
            e = "autopilot needs on or off";
            if (a.Length != 1 || (a[0] != "on" && a[0] != "off")) return null;
            bool on = a[0] == "on";
            return new AutopilotCommand(on);
        });
        ScriptRunner.AddCommand("level", (string[] a, out string e) =>
        {
            e = "level needs a level number 0 to 9";
            if (a.Length != 1 || !int.TryParse(a[0], out int level) || level < 0 || level > 9) return null;
            return new LevelCommand(level);
        });
    }

    // the chosen level lives in the level screen's process-wide value, not in the store
    private sealed class LevelCommand(int level) : ScriptCommand
    {
        public override bool Step(ScriptRunner runner)
        {
            LevelSelection.selected_level = level;
            return true;
        }
    }

    private sealed class AutopilotCommand(bool on) : ScriptCommand
    {
        public override bool Step(ScriptRunner runner)
        {
            var rt = runner.Runtime;
            Autopilot.Wanted = on;
            var player = rt.FindTagged("Player");
            if (player != null) Autopilot.Apply(player, on);
            return true;
        }
    }
}
