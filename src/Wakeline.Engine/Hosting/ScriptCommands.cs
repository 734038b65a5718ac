/*
 * Turns the words of a script line into command objects and holds the code that carries them out
 * against the running game. It works in two phases: a parser checks the arguments while the script
 * is read and returns null with a usage text when they do not fit, and the command's Step does the
 * work later, when ScriptRunner.Tick reaches it. Whatever depends on the running game, such as a
 * button, a scene or a pref, is therefore looked up in Step. Commands report trouble by setting
 * the runner's Failure, which Tick prefixes with the script line. Those that last several frames
 * keep their progress in their own fields.
 */
using System.Globalization;

namespace Wakeline.Engine;

/// <summary>The script commands every host knows.</summary>
internal static class ScriptCommands
{
    /// <summary>
    /// ScriptRunner's static constructor calls this, so the table is filled before anything else
    /// can use that class. AddCommand overwrites by name, so a command added later under one of
    /// these names replaces the one here.
    /// </summary>
    public static void RegisterBuiltIns()
    {
        ScriptRunner.AddCommand("wait", (string[] a, out string e) =>
        {
            // The parsers set the usage text first, whatever the outcome; Parse reads it only when
            // the returned command is null.
            e = "wait needs seconds";
            return a.Length == 1 && ScriptRunner.TryFloat(a[0], out var s) ? new WaitCommand(s) : null;
        });
        ScriptRunner.AddCommand("quit", (string[] a, out string e) =>
        {
            // QuitRequested makes IsDone true, so Tick leaves its loop and the lines after quit do
            // not run.
            e = "quit takes no arguments";
            return a.Length == 0 ? new ActionCommand(r => r.QuitRequested = true) : null;
        });
        ScriptRunner.AddCommand("expect", ParseExpect);
        ScriptRunner.AddCommand("set", ParseSet);
        ScriptRunner.AddCommand("dump", (string[] a, out string e) =>
        {
            e = "dump needs a file";
            // A bad path is refused while parsing, before the first command has run. With a wrong
            // number of words the check is skipped and the usage text above stands.
            if (a.Length == 1 && !IsUsablePath(a[0], out var bad)) { e = "dump " + bad; return null; }
            return a.Length == 1 ? new ActionCommand(r =>
            {
                // The file is created only when this command runs, and an existing one is
                // overwritten. Catching here puts the file name into the failure; Tick would pass
                // on the bare exception message.
                try
                {
                    using var w = new StreamWriter(a[0]);
                    ScriptRunner.Dump(r.Runtime, w);
                }
                catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
                {
                    r.Failure = "cannot write " + a[0] + ": " + ex.Message;
                }
            }) : null;
        });
        ScriptRunner.AddCommand("screenshot", (string[] a, out string e) =>
        {
            e = "screenshot needs a file";
            if (a.Length == 1 && !IsUsablePath(a[0], out var bad)) { e = "screenshot " + bad; return null; }
            return a.Length == 1 ? new ActionCommand(r =>
            {
                if (!r.Host.TryScreenshot(a[0], out var why)) r.Failure = why;
            }) : null;
        });
        ScriptRunner.AddCommand("wait-scene", (string[] a, out string e) =>
        {
            e = "wait-scene needs a scene name and an optional timeout";
            // Without a timeout the scene gets 30 seconds.
            if (a.Length == 1) return new WaitSceneCommand(a[0], 30f);
            if (a.Length == 2 && ScriptRunner.TryFloat(a[1], out var t)) return new WaitSceneCommand(a[0], t);
            return null;
        });
        ScriptRunner.AddCommand("click", (string[] a, out string e) =>
        {
            e = "click needs a button name";
            return a.Length == 1 ? new ActionCommand(r =>
            {
                // Looked up when the command runs, since the button may not exist yet while the
                // script is parsed. Click is called on the button itself with no pointer involved,
                // unlike "mouse click".
                var b = FindButton(r.Runtime, a[0]);
                if (b == null) r.Failure = $"no active button named '{a[0]}'";
                else if (!b.Click()) r.Failure = $"button '{a[0]}' cannot be clicked";
            }) : null;
        });
        ScriptRunner.AddCommand("mouse", ParseMouse);
        ScriptRunner.AddCommand("press", (string[] a, out string e) => HoldCommand(a, true, out e));
        ScriptRunner.AddCommand("release", (string[] a, out string e) => HoldCommand(a, false, out e));
        ScriptRunner.AddCommand("key", (string[] a, out string e) =>
        {
            e = "key needs down|up|tap and a key name";
            if (a.Length != 2 || !TryKey(a[1], out var key)) return null;
            // An unknown verb gives null here and so ends in the same usage error as an unknown
            // key.
            return a[0] switch
            {
                "down" => new ActionCommand(r => r.Runtime.Input.HoldKey(key, true)),
                "up" => new ActionCommand(r => r.Runtime.Input.HoldKey(key, false)),
                "tap" => new ActionCommand(r => r.Runtime.Input.TapKey(key)),
                _ => null,
            };
        });
    }

    // Only a key's name: Enum.TryParse also takes any number, which names no key.
    internal static bool TryKey(string word, out Key key)
    {
        key = Key.None;
        if (word.Length == 0 || !char.IsLetter(word[0])) return false;
        // IsDefined also turns down a comma list such as "A,B", which TryParse accepts, when the
        // combined value names no key.
        return Enum.TryParse(word, ignoreCase: true, out key) && key != Key.None && Enum.IsDefined(key);
    }

    // A file name a command can write: not empty, no NUL or other control character, a valid path.
    internal static bool IsUsablePath(string path, out string why)
    {
        // The reason is worded to follow the command's name, as in "dump needs a file name".
        why = "";
        if (string.IsNullOrWhiteSpace(path)) { why = "needs a file name"; return false; }
        foreach (char c in path)
            if (char.IsControl(c)) { why = "needs a file name without control characters"; return false; }
        if (path.IndexOfAny(Path.GetInvalidPathChars()) >= 0) { why = "needs a valid file name"; return false; }
        // Called only for the exceptions it throws on a malformed path; the result is dropped and
        // the file need not exist.
        try { Path.GetFullPath(path); }
        catch (Exception ex) when (ex is ArgumentException or NotSupportedException or PathTooLongException) { why = "needs a valid file name: " + ex.Message; return false; }
        return true;
    }

    // Holds or lets go a button as a finger would; a release finds the button even if it has gone inactive.
    private static ScriptCommand? HoldCommand(string[] a, bool down, out string e)
    {
        e = (down ? "press" : "release") + " needs a button name";
        return a.Length == 1 ? new ActionCommand(r =>
        {
            // A release prefers the button that is really held; with none held it falls back to an
            // active one, and fails only if that is missing too.
            var b = down ? FindButton(r.Runtime, a[0]) : FindHeldButton(r.Runtime, a[0]) ?? FindButton(r.Runtime, a[0]);
            if (b == null) r.Failure = $"no active button named '{a[0]}'";
            else if (down && !b.Interactable) r.Failure = $"button '{a[0]}' cannot be pressed";
            else b.Hold(down);
        }) : null;
    }

    private static Button? FindHeldButton(Runtime rt, string name)
    {
        foreach (var c in rt.AllComponents)
            if (c is Button b && !b.IsDestroyed && b.Object.Name == name && b.IsHeld) return b;
        return null;
    }

    private static Button? FindButton(Runtime rt, string name)
    {
        // With several active buttons of one name, the first in AllComponents is taken.
        foreach (var c in rt.AllComponents)
            if (c is Button b && !b.IsDestroyed && b.Object.Name == name && b.IsActiveAndEnabled) return b;
        return null;
    }

    // "mouse click NAME" moves the mouse over a shown button and clicks it as a player would, so whatever
    // lies on top takes the click; "mouse tap X Y" clicks a point of the window, in pixels.
    private static ScriptCommand? ParseMouse(string[] a, out string e)
    {
        e = "mouse needs 'click NAME' or 'tap X Y'";
        if (a.Length == 2 && a[0] == "click") return new MouseClickCommand(a[1], null);
        if (a.Length == 3 && a[0] == "tap" && ScriptRunner.TryFloat(a[1], out var x) && ScriptRunner.TryFloat(a[2], out var y))
            return new MouseClickCommand(null, new System.Numerics.Vector2(x, y));
        return null;
    }

    /// <summary>
    /// Spreads one click over four steps, a frame apart: move, press, release, check. ParseMouse
    /// passes either a button name or a point, never both.
    /// </summary>
    private sealed class MouseClickCommand(string? button, System.Numerics.Vector2? point) : ScriptCommand
    {
        private int _frame;
        private Button? _target;
        private int _clicksBefore;
        private System.Numerics.Vector2 _at;

        public override bool Step(ScriptRunner runner)
        {
            var input = runner.Runtime.Input;
            switch (_frame++)
            {
                case 0:
                    if (button != null)
                    {
                        _target = FindButton(runner.Runtime, button);
                        if (_target == null) { runner.Failure = $"no active button named '{button}'"; return true; }
                        var rect = _target.Get<ScreenRect>();
                        if (rect == null) { runner.Failure = $"button '{button}' has no place on the screen"; return true; }
                        // Lays the interface out for the current screen size before the rectangle
                        // is read; the scale then turns its centre into the window pixels that
                        // "tap" also uses.
                        runner.Runtime.Ui.LayoutAll(input.ScreenSize);
                        _at = rect.Computed.Center * runner.Runtime.Ui.Scale;
                        _clicksBefore = _target.ClickCount;
                    }
                    else _at = point!.Value;
                    input.ScriptPointer(_at, false); // over it first, as a hand moves before it clicks
                    return false;
                case 1:
                    input.ScriptPointer(_at, true);
                    return false;
                default:
                    input.ScriptPointer(_at, false);
                    // _frame is already incremented: the third step sees 3 and waits, the fourth
                    // sees 4 and goes on, so the game has had a frame to handle the release.
                    if (_frame < 4) return false;
                    // Only a named button is checked; a tap on a point succeeds whatever it hits.
                    if (_target != null && _target.ClickCount == _clicksBefore)
                        runner.Failure = $"the mouse did not click '{button}': something covers it";
                    return true;
            }
        }
    }

    private static ScriptCommand? ParseExpect(string[] a, out string e)
    {
        e = "expect needs 'scene NAME' or 'pref KEY VALUE'";
        if (a.Length == 2 && a[0] == "scene")
            return new ActionCommand(r =>
            {
                if (r.Runtime.Scenes.ActiveName != a[1]) r.Failure = $"scene is '{r.Runtime.Scenes.ActiveName}'";
            });
        if (a.Length == 3 && a[0] == "pref")
            return new ActionCommand(r =>
            {
                var prefs = r.Runtime.Prefs;
                // A value that reads as an int is compared as a number, so "007" matches 7. Other
                // text, including digits beyond the int range, is compared as a string.
                if (int.TryParse(a[2], NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var want))
                {
                    int got = prefs.GetInt(a[1]);
                    if (got != want) r.Failure = $"pref {a[1]} is {got}";
                }
                else if (prefs.GetString(a[1]) != a[2]) r.Failure = $"pref {a[1]} is '{prefs.GetString(a[1])}'";
            });
        return null;
    }

    private static ScriptCommand? ParseSet(string[] a, out string e)
    {
        e = "set needs 'pref KEY INTEGER' or 'pref-string KEY TEXT'";
        if (a.Length == 3 && a[0] == "pref" && int.TryParse(a[2], NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var v))
            return new ActionCommand(r => r.Runtime.Prefs.SetInt(a[1], v));
        if (a.Length >= 3 && a[0] == "pref-string")
        {
            // Unquoted words are joined by single spaces, so a run of spaces shrinks to one; a
            // quoted word keeps its own.
            string text = string.Join(' ', a[2..]);
            return new ActionCommand(r => r.Runtime.Prefs.SetString(a[1], text));
        }
        return null;
    }

    /// <summary>
    /// Finishes in a single step, so Tick goes on to the next command before the next frame unless
    /// the action set Failure.
    /// </summary>
    private sealed class ActionCommand(Action<ScriptRunner> act) : ScriptCommand
    {
        public override bool Step(ScriptRunner runner)
        {
            act(runner);
            return true;
        }
    }

    private sealed class WaitCommand(float seconds) : ScriptCommand
    {
        /// <summary>
        /// Negative means not started: the deadline counts from the first step, not from parsing.
        /// </summary>
        private double _until = -1;

        public override bool Step(ScriptRunner runner)
        {
            var t = runner.Runtime.Time.RealSinceStartup;
            if (_until < 0) _until = t + seconds;
            // The tolerance keeps rounding in the sum from costing an extra frame; "wait 0" is
            // done at once.
            return t >= _until - 1e-9;
        }
    }

    private sealed class WaitSceneCommand(string scene, float timeout) : ScriptCommand
    {
        private double _until = -1;

        public override bool Step(ScriptRunner runner)
        {
            var rt = runner.Runtime;
            // A misspelt name fails at once instead of using up the timeout.
            if (!rt.Scenes.Exists(scene)) { runner.Failure = $"no scene named '{scene}'"; return true; }
            // done once the scene has run a whole frame: its components have started, its buttons are live
            if (rt.Scenes.ActiveName == scene && !rt.Scenes.IsLoadPending && rt.Time.FrameCount > rt.Scenes.LoadedAtFrame) return true;
            var t = rt.Time.RealSinceStartup;
            if (_until < 0) _until = t + timeout;
            // Tested after the success check, so a scene that is ready right at the deadline still
            // passes. With a timeout of 0 the scene must be ready on the first step.
            if (t >= _until) { runner.Failure = $"scene '{scene}' did not load within {timeout} s"; return true; }
            return false;
        }
    }
}
