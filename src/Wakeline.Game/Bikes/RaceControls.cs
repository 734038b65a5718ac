using System.Text;
using Wakeline.Engine;

namespace Wakeline.Game;

/// <summary>Everything the player does in a race with a key or the gamepad.</summary>
public enum RaceAction { Forward, Back, SteerLeft, SteerRight, Brake, Nitro, Attack, Camera, Upright, Restart, Pause }

/// <summary>One gamepad input: a button, or one direction of an axis (a trigger pulled, a stick pushed one way).</summary>
public readonly record struct PadInput(PadButton? Button, PadAxis? Axis = null, int Sign = 1)
{
    public static readonly PadInput None = default;

    public bool IsNone => Button == null && Axis == null;

    public static PadInput Of(PadButton b) => new(b);

    public static PadInput Of(PadAxis a, int sign) => new(null, a, sign < 0 ? -1 : 1);

    /// <summary>0..1: a button down reads 1, an axis reads how far it is pushed the bound way.</summary>
    public float Value(InputState input)
    {
        if (!input.GamepadConnected) return 0f;
        if (Button is { } b) return input.IsPadDown(b) ? 1f : 0f;
        if (Axis is { } a) return MathF.Max(0f, input.PadAxisValue(a) * Sign);
        return 0f;
    }

    /// <summary>The stored name: "A", "Start", "RightTrigger", "LeftX-" ("" for none).</summary>
    public string Name => Button is { } b ? b.ToString() : Axis is { } a ? a + (IsTrigger(a) ? "" : Sign < 0 ? "-" : "+") : "";

    /// <summary>How the controls page shows it.</summary>
    public string Label => Button is { } b ? "Pad " + b switch
    {
        PadButton.LeftBumper => "LB",
        PadButton.RightBumper => "RB",
        PadButton.DpadUp => "Up",
        PadButton.DpadDown => "Down",
        PadButton.DpadLeft => "Left",
        PadButton.DpadRight => "Right",
        _ => b.ToString(),
    } : Axis is { } a ? a switch
    {
        PadAxis.LeftTrigger => "Pad LT",
        PadAxis.RightTrigger => "Pad RT",
        PadAxis.LeftX => Sign < 0 ? "Stick left" : "Stick right",
        PadAxis.LeftY => Sign < 0 ? "Stick up" : "Stick down",
        PadAxis.RightX => Sign < 0 ? "R-stick left" : "R-stick right",
        _ => Sign < 0 ? "R-stick up" : "R-stick down",
    } : "-";

    public static bool TryParse(string text, out PadInput pad)
    {
        pad = None;
        if (text.Length == 0) return true;
        if (Enum.TryParse<PadButton>(text, out var b) && Enum.IsDefined(b) && !char.IsDigit(text[0])) { pad = Of(b); return true; }
        int sign = 1;
        string name = text;
        if (text.EndsWith('-') || text.EndsWith('+')) { sign = text[^1] == '-' ? -1 : 1; name = text[..^1]; }
        if (!Enum.TryParse<PadAxis>(name, out var a) || !Enum.IsDefined(a) || char.IsDigit(name[0])) return false;
        if (IsTrigger(a) != (name.Length == text.Length)) return false; // triggers have no sign, sticks need one
        pad = Of(a, sign);
        return true;
    }

    private static bool IsTrigger(PadAxis a) => a is PadAxis.LeftTrigger or PadAxis.RightTrigger;
}

/// <summary>What one action is bound to: up to two keys and one gamepad input.</summary>
public readonly record struct ActionBinding(Key Key1, Key Key2, PadInput Pad)
{
    public bool Has(Key key) => key != Key.None && (Key1 == key || Key2 == key);

    public Key KeyAt(int slot) => slot == 0 ? Key1 : Key2;
}

/// <summary>
/// The player's race controls: every <see cref="RaceAction"/> with its keys and gamepad input, kept in the
/// store as one string under <see cref="PrefKey"/> ("forward=W,Up,RightTrigger;steer_left=A,Left,LeftX-;…").
/// A key or pad input serves one action only: binding one that another action holds is refused, as are the
/// keys the game keeps for itself. A stored text that does not read back whole is logged and the defaults stand.
/// </summary>
public sealed class RaceControls
{
    public const string PrefKey = "controlBindings";

    /// <summary>Actions in the order the controls page lists them.</summary>
    public static readonly RaceAction[] Actions = Enum.GetValues<RaceAction>();

    /// <summary>Keys with a fixed use of their own in the race or the window: never bound to an action.</summary>
    public static readonly IReadOnlyDictionary<Key, string> Reserved = new Dictionary<Key, string>
    {
        [Key.Escape] = "back", [Key.E] = "police lights", [Key.PageUp] = "gear up", [Key.PageDown] = "gear down",
        [Key.F3] = "frame rate", [Key.F11] = "full screen", [Key.Enter] = "menus", [Key.Tab] = "menus",
    };

    private static readonly ActionBinding[] DefaultBindings =
    {
        new(Key.W, Key.Up, PadInput.Of(PadAxis.RightTrigger, 1)),
        new(Key.S, Key.Down, PadInput.Of(PadAxis.LeftTrigger, 1)),
        new(Key.A, Key.Left, PadInput.Of(PadAxis.LeftX, -1)),
        new(Key.D, Key.Right, PadInput.Of(PadAxis.LeftX, 1)),
        new(Key.Space, Key.None, PadInput.Of(PadButton.A)),
        new(Key.LeftShift, Key.RightShift, PadInput.Of(PadButton.B)),
        new(Key.LeftControl, Key.None, PadInput.Of(PadButton.X)),
        new(Key.C, Key.None, PadInput.Of(PadButton.Y)),
        new(Key.G, Key.None, PadInput.Of(PadButton.LeftBumper)),
        new(Key.R, Key.None, PadInput.Of(PadButton.Back)),
        new(Key.Escape, Key.None, PadInput.Of(PadButton.Start)),
    };

    private readonly ActionBinding[] _bindings = (ActionBinding[])DefaultBindings.Clone();

    /// <summary>True while the controls page is open over this set's screen: no action reads as pressed.</summary>
    public bool Suspended { get; private set; }

    public ActionBinding this[RaceAction action] => _bindings[(int)action];

    public static ActionBinding Default(RaceAction action) => DefaultBindings[(int)action];

    /// <summary>The stored name of an action: "forward", "steer_left", "pause".</summary>
    public static string NameOf(RaceAction action)
    {
        var s = action.ToString();
        var sb = new StringBuilder();
        for (int i = 0; i < s.Length; i++)
        {
            if (i > 0 && char.IsUpper(s[i])) sb.Append('_');
            sb.Append(char.ToLowerInvariant(s[i]));
        }
        return sb.ToString();
    }

    /// <summary>How the controls page names an action.</summary>
    public static string LabelOf(RaceAction action) => action switch
    {
        RaceAction.Forward => "Forward",
        RaceAction.Back => "Back",
        RaceAction.SteerLeft => "Steer left",
        RaceAction.SteerRight => "Steer right",
        RaceAction.Brake => "Brake",
        RaceAction.Nitro => "Nitro",
        RaceAction.Attack => "Attack",
        RaceAction.Camera => "Camera",
        RaceAction.Upright => "Upright",
        RaceAction.Restart => "Restart",
        _ => "Pause",
    };

    // ------------------------------------------------------------------ binding

    /// <summary>
    /// Puts <paramref name="key"/> in key slot 0 or 1 of <paramref name="action"/>. Refused (false, with the
    /// reason) when another action holds it or the game keeps it; the pause action may take Esc.
    /// </summary>
    public bool TryBindKey(RaceAction action, int slot, Key key, out string conflict)
    {
        conflict = "";
        if (slot is not (0 or 1)) throw new ArgumentOutOfRangeException(nameof(slot));
        if (key == Key.None) { conflict = "no key"; return false; }
        if (Reserved.TryGetValue(key, out var use) && !(key == Key.Escape && action == RaceAction.Pause))
        {
            conflict = $"{key} is kept for {use}";
            return false;
        }
        foreach (var other in Actions)
            if (other != action && _bindings[(int)other].Has(key))
            {
                conflict = $"{key} is already {LabelOf(other)}";
                return false;
            }
        var b = _bindings[(int)action];
        if (b.KeyAt(1 - slot) == key) b = slot == 0 ? b with { Key2 = Key.None } : b with { Key1 = Key.None }; // moved within the action
        _bindings[(int)action] = slot == 0 ? b with { Key1 = key } : b with { Key2 = key };
        return true;
    }

    /// <summary>Binds the action's gamepad input; refused when another action holds that input.</summary>
    public bool TryBindPad(RaceAction action, PadInput pad, out string conflict)
    {
        conflict = "";
        if (pad.IsNone) { conflict = "no pad input"; return false; }
        foreach (var other in Actions)
            if (other != action && _bindings[(int)other].Pad == pad)
            {
                conflict = $"{pad.Label} is already {LabelOf(other)}";
                return false;
            }
        _bindings[(int)action] = _bindings[(int)action] with { Pad = pad };
        return true;
    }

    /// <summary>Empties one key slot (0, 1) or the pad input (2) of an action.</summary>
    public void Clear(RaceAction action, int slot)
    {
        var b = _bindings[(int)action];
        _bindings[(int)action] = slot switch
        {
            0 => b with { Key1 = Key.None },
            1 => b with { Key2 = Key.None },
            _ => b with { Pad = PadInput.None },
        };
    }

    public void ResetToDefaults() => DefaultBindings.CopyTo(_bindings, 0);

    public bool IsDefault => _bindings.AsSpan().SequenceEqual(DefaultBindings);

    // ------------------------------------------------------------------ reading the input

    /// <summary>0..1: 1 while a bound key is held, else how far the bound pad input is pushed.</summary>
    public float Amount(RaceAction action, InputState input)
    {
        if (Suspended) return 0f;
        var b = _bindings[(int)action];
        if ((b.Key1 != Key.None && input.IsDown(b.Key1)) || (b.Key2 != Key.None && input.IsDown(b.Key2))) return 1f;
        return b.Pad.Value(input);
    }

    /// <summary>1 while a bound key is held, else 0.</summary>
    public float KeyAmount(RaceAction action, InputState input)
    {
        if (Suspended) return 0f;
        var b = _bindings[(int)action];
        return (b.Key1 != Key.None && input.IsDown(b.Key1)) || (b.Key2 != Key.None && input.IsDown(b.Key2)) ? 1f : 0f;
    }

    public bool IsHeld(RaceAction action, InputState input) => Amount(action, input) >= 0.5f;

    /// <summary>A bound key or pad button went down this frame (axes count from half-way).</summary>
    public bool WasPressed(RaceAction action, InputState input)
    {
        if (Suspended) return false;
        var b = _bindings[(int)action];
        if ((b.Key1 != Key.None && input.WasPressed(b.Key1)) || (b.Key2 != Key.None && input.WasPressed(b.Key2))) return true;
        return b.Pad.Button is { } button && input.GamepadConnected && input.WasPadPressed(button);
    }

    public bool WasReleased(RaceAction action, InputState input)
    {
        if (Suspended) return false;
        var b = _bindings[(int)action];
        return (b.Key1 != Key.None && input.WasReleased(b.Key1)) || (b.Key2 != Key.None && input.WasReleased(b.Key2));
    }

    // ------------------------------------------------------------------ storing

    public string Save()
    {
        var sb = new StringBuilder();
        foreach (var a in Actions)
        {
            var b = _bindings[(int)a];
            if (sb.Length > 0) sb.Append(';');
            sb.Append(NameOf(a)).Append('=').Append(KeyName(b.Key1)).Append(',').Append(KeyName(b.Key2)).Append(',').Append(b.Pad.Name);
        }
        return sb.ToString();
    }

    /// <summary>Writes the bindings to the store (at the end of the frame, with the other keys).</summary>
    public void SaveTo(PrefStore prefs) => prefs.SetString(PrefKey, Save());

    /// <summary>
    /// Reads stored bindings; actions the text leaves out keep their defaults. Null with the reason when the
    /// text is not ours or binds one input to two actions (edited from outside).
    /// </summary>
    public static RaceControls? Parse(string text, out string problem)
    {
        problem = "";
        var c = new RaceControls();
        var seen = new HashSet<RaceAction>();
        foreach (var part in text.Split(';', StringSplitOptions.RemoveEmptyEntries))
        {
            int eq = part.IndexOf('=');
            var fields = eq < 0 ? Array.Empty<string>() : part[(eq + 1)..].Split(',');
            RaceAction? action = null;
            if (eq > 0) foreach (var a in Actions) if (NameOf(a) == part[..eq]) action = a;
            if (action is not { } act || fields.Length != 3 || !seen.Add(act)
                || !TryKey(fields[0], out var k1) || !TryKey(fields[1], out var k2) || !PadInput.TryParse(fields[2], out var pad))
            {
                problem = $"cannot read \"{Printable(part)}\"";
                return null;
            }
            if (k1 != Key.None && k1 == k2) k2 = Key.None;
            c._bindings[(int)act] = new ActionBinding(k1, k2, pad);
        }
        // every input on one action only, and no key the game keeps
        var keys = new Dictionary<Key, RaceAction>();
        var pads = new Dictionary<PadInput, RaceAction>();
        foreach (var a in Actions)
        {
            var b = c._bindings[(int)a];
            foreach (var k in new[] { b.Key1, b.Key2 })
            {
                if (k == Key.None) continue;
                if (Reserved.ContainsKey(k) && !(k == Key.Escape && a == RaceAction.Pause)) { problem = $"{k} is kept for {Reserved[k]}"; return null; }
                if (!keys.TryAdd(k, a)) { problem = $"{k} is bound to both {NameOf(keys[k])} and {NameOf(a)}"; return null; }
            }
            if (!b.Pad.IsNone && !pads.TryAdd(b.Pad, a)) { problem = $"{b.Pad.Name} is bound to both {NameOf(pads[b.Pad])} and {NameOf(a)}"; return null; }
        }
        return c;
    }

    /// <summary>The bindings in the store, or the defaults (logging once why a stored text was not taken).</summary>
    public static RaceControls Load(PrefStore prefs, Logger log)
    {
        if (!prefs.HasKey(PrefKey)) return new RaceControls();
        var text = prefs.GetString(PrefKey);
        var c = Parse(text, out var problem);
        if (c != null) return c;
        log.Error($"stored controls are not used ({problem}): the default controls stand");
        return new RaceControls();
    }

    // the stored text came from the file: cut and without control characters before it reaches the log
    private static string Printable(string text)
    {
        var sb = new StringBuilder();
        foreach (char ch in text.Length > 40 ? text[..40] : text) sb.Append(char.IsControl(ch) ? '?' : ch);
        if (text.Length > 40) sb.Append('…');
        return sb.ToString();
    }

    private static string KeyName(Key k) => k == Key.None ? "" : k.ToString();

    private static bool TryKey(string text, out Key key)
    {
        key = Key.None;
        if (text.Length == 0) return true;
        return Enum.TryParse(text, out key) && Enum.IsDefined(key) && !char.IsDigit(text[0]) && key != Key.None;
    }

    // ------------------------------------------------------------------ the one set a run uses

    private sealed class Loaded
    {
        public RaceControls? Controls;
        public string? Text;
        public bool PageOpen;
    }

    /// <summary>
    /// While the controls page is open it takes Esc, Enter and every key for itself: no action reads as
    /// pressed and the screens under it leave those keys alone. Kept per store, so one run's page is its own.
    /// </summary>
    public static bool IsPageOpen(PrefStore prefs) => ByStore.TryGetValue(prefs, out var l) && l.PageOpen;

    public static void SetPageOpen(PrefStore prefs, bool open) => ByStore.GetOrCreateValue(prefs).PageOpen = open;

    private static readonly System.Runtime.CompilerServices.ConditionalWeakTable<PrefStore, Loaded> ByStore = new();

    /// <summary>
    /// The bindings the race reads from this store, read again whenever the stored text changes
    /// (the controls page saved, or a new store after a restart).
    /// </summary>
    public static RaceControls Current(PrefStore prefs, Logger log)
    {
        string text = prefs.HasKey(PrefKey) ? prefs.GetString(PrefKey) : "";
        var loaded = ByStore.GetOrCreateValue(prefs);
        if (loaded.Controls == null || !string.Equals(text, loaded.Text, StringComparison.Ordinal))
        {
            loaded.Controls = Load(prefs, log);
            loaded.Text = text;
        }
        loaded.Controls.Suspended = loaded.PageOpen;
        return loaded.Controls;
    }
}
