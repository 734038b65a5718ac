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
        ScriptRunner.AddCommand("wait-race-end", (string[] a, out string e) =>
        {
            e = "wait-race-end takes an optional timeout in seconds";
            if (a.Length == 0) return new WaitRaceEndCommand(600f);
            if (a.Length == 1 && float.TryParse(a[0], System.Globalization.NumberStyles.Float, System.Globalization.CultureInfo.InvariantCulture, out var t) && float.IsFinite(t) && t > 0f) return new WaitRaceEndCommand(t);
            return null;
        });
        ScriptRunner.AddCommand("level", (string[] a, out string e) =>
        {
            e = "level needs a level number 0 to 9";
            if (a.Length != 1 || !int.TryParse(a[0], out int level) || level < 0 || level > 9) return null;
            return new LevelCommand(level);
        });
    }

    /// <summary>True once one of the race's result panels (win, loss, knockout win or loss) is showing.</summary>
    public static bool ResultPanelShown(Runtime rt)
    {
        var ui = rt.FindFirst<UIManager>();
        if (ui == null) return false;
        return ui.LevelComplete is { IsActive: true } || ui.LevelFail is { IsActive: true }
            || ui.LevelComplete1 is { IsActive: true } || ui.LevelFail1 is { IsActive: true };
    }

    // the results freeze game time, so the timeout runs on the host's clock
    private sealed class WaitRaceEndCommand(float timeout) : ScriptCommand
    {
        private double _until = -1;

        public override bool Step(ScriptRunner runner)
        {
            var rt = runner.Runtime;
            if (ResultPanelShown(rt)) return true;
            var t = rt.Time.RealSinceStartup;
            if (_until < 0) _until = t + timeout;
            if (t >= _until) { runner.Failure = $"no result panel within {timeout} s"; return true; }
            return false;
        }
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
            var player = rt.FindTagged(Tags.Player);
            if (player != null) Autopilot.Apply(player, on);
            return true;
        }
    }
}
