/*
 * Builds the key-binding overlay and runs it as a small state machine held in listening. While
 * that is null the page is being browsed; Listen sets it when a cell is clicked, and OnFrame then
 * watches for the new input. A try ends in Done, which saves, or in Refused, which does not, and
 * both go through StopListening to return to browsing. The bindings live in _controls, which Open
 * loads afresh from the preferences, and the captions are redrawn from it by Refresh.
 */
using System.Numerics;
using Wakeline.Engine;
using Wakeline.Game;

namespace Wakeline.Content.Ui;

/// <summary>
/// The controls page, over the main menu's settings and over the pause panel: every race action with its
/// two keys and its pad input. Pressing a cell waits for the new key (or pad button, trigger or stick);
/// Backspace empties the cell, Esc gives up waiting. A key another action holds is refused and the page
/// says which action has it. RESET puts every default back; GHOST shows or hides the best race's ghost.
/// Every change is stored at once.
/// </summary>
public sealed class ControlsPage : Component
{
    public const string Name = "ControlsPage";
    public static readonly Vector2 BoxSize = new(900, 600);
    private const float RowTop = 92f, RowStep = 36f, CellHeight = 32f;
    /// <summary>
    /// Cells 150 wide set 160 apart leave gaps of 10, and the last column ends at 860 inside the
    /// 900-wide box.
    /// </summary>
    private static readonly float[] CellX = { 390f, 550f, 710f };
    private const float CellWidth = 150f;

    /// <summary>
    /// Rows follow the order of RaceControls.Actions and columns are the slots; Listen and
    /// StopListening find a cell by an action's index in that array, so the two orders must agree.
    /// </summary>
    public Button?[,] cells = new Button?[RaceControls.Actions.Length, 3];
    public Label? message;
    public Label? ghost_label;
    public Canvas? canvas;

    /// <summary>The cell waiting for its new input: action and slot (0, 1 keys, 2 pad), or null.</summary>
    public (RaceAction Action, int Slot)? listening;

    private RaceControls? _controls;
    private Button? _return; // the settings button that opened the page takes the focus back
    /// <summary>
    /// Frames OnFrame still lets pass after Listen before it reads input.
    /// </summary>
    private int _waitFrames;

    /// <summary>Builds the page, closed, under <paramref name="parent"/>, as an overlay canvas above the screen.</summary>
    public static ControlsPage Build(SceneObject parent, int sortOrder)
    {
        var overlay = UiKit.Canvas(parent, Name, sortOrder);
        var c = overlay.Get<Canvas>()!;
        c.KeyboardNavigation = true;
        c.BlocksKeyboard = true;
        var page = overlay.Add<ControlsPage>();
        page.canvas = c;
        UiKit.Picture(UiKit.Fill(overlay, "Dim"), null, new Color(0, 0, 0, 0.6f));
        var box = UiKit.Panel(overlay, "Box", UiKit.Centre, Vector2.Zero, BoxSize, Color.Hex("0E3A5CF5"));
        UiKit.Text(box, "Title", "CONTROLS", 40, UiKit.Top, new Vector2(0, 14), new Vector2(600, 50));
        string[] heads = { "KEY", "KEY", "GAMEPAD" };
        for (int k = 0; k < 3; k++)
            UiKit.Text(box, "Head" + k, heads[k], 18, UiKit.TopLeft, new Vector2(CellX[k], 64), new Vector2(CellWidth, 24));

        var actions = RaceControls.Actions;
        for (int r = 0; r < actions.Length; r++)
        {
            var a = actions[r];
            float y = RowTop + r * RowStep;
            UiKit.Text(box, "Action" + r, RaceControls.LabelOf(a).ToUpperInvariant(), 22, UiKit.TopLeft, new Vector2(60, y), new Vector2(320, CellHeight), TextAlign.Left);
            for (int k = 0; k < 3; k++)
            {
                // A for loop's variable is shared by the lambdas made in it; without this copy
                // each cell would call Listen with slot 3, past the last column.
                int slot = k;
                var b = UiKit.Button(box, $"bind.{RaceControls.NameOf(a)}.{k}", "-", UiKit.TopLeft, new Vector2(CellX[k], y), new Vector2(CellWidth, CellHeight), Color.Hex("1B5E8A"));
                b.OnClick(() => page.Listen(a, slot));
                page.cells[r, k] = b;
            }
        }
        // Placed below the last row, so it moves with the number of actions: ten would put it at
        // 92 + 360 + 4 = 456. The box height is fixed, so added rows push it towards the buttons
        // at the bottom.
        page.message = UiKit.Text(box, "Message", "", 22, UiKit.TopLeft, new Vector2(60, RowTop + actions.Length * RowStep + 4), new Vector2(780, 30), TextAlign.Left);

        var reset = UiKit.Button(box, "resetControls", "RESET", UiKit.Bottom, new Vector2(-250, -18), new Vector2(200, 60), UiKit.ButtonOrange, new Vector2(0.5f, 1));
        reset.OnClick(page.ResetAll);
        var ghost = UiKit.Button(box, "ghostSetting", "GHOST: ON", UiKit.Bottom, new Vector2(0, -18), new Vector2(240, 60), Color.Hex("546E7A"), new Vector2(0.5f, 1));
        ghost.OnClick(page.ToggleGhost);
        page.ghost_label = ghost.Object.Find("Label")!.Get<Label>();
        var back = UiKit.Button(box, "closeControls", "BACK", UiKit.Bottom, new Vector2(250, -18), new Vector2(200, 60), UiKit.ButtonGreen, new Vector2(0.5f, 1));
        back.OnClick(page.Close);
        overlay.SetActive(false);
        return page;
    }

    /// <summary>A settings button that opens the page.</summary>
    public static Button OpenButton(SceneObject parent, ControlsPage page, Vector2 anchor, Vector2 offset, Vector2 size, Vector2? pivot = null)
    {
        var b = UiKit.Button(parent, "controls", "CONTROLS", anchor, offset, size, Color.Hex("1B5E8A"), pivot);
        b.OnClick(() => page.Open(b));
        return b;
    }

    public bool IsOpen => Object.IsActive;

    /// <summary>
    /// The page is activated before the first cell is given the focus, and Refresh fills the
    /// captions from the bindings just loaded, replacing whatever the last visit left.
    /// </summary>
    public void Open(Button? from = null)
    {
        _return = from;
        _controls = RaceControls.Load(Prefs, Log);
        listening = null;
        Object.SetActive(true);
        RaceControls.SetPageOpen(Prefs, true);
        Say("");
        Refresh();
        Runtime.Ui.Select(cells[0, 0]);
    }

    public void Close()
    {
        listening = null;
        RaceControls.SetPageOpen(Prefs, false);
        Object.SetActive(false);
        // The opening button may have been hidden or disabled meanwhile, so it gets the focus back
        // only if it can still be used.
        if (_return != null && _return.IsActiveAndEnabled) Runtime.Ui.Select(_return);
    }

    /// <summary>
    /// Clears the page-open mark also when the page is switched off by some way other than Close.
    /// </summary>
    protected override void OnDisabled() => RaceControls.SetPageOpen(Prefs, false);

    public void Listen(RaceAction action, int slot)
    {
        listening = (action, slot);
        _waitFrames = 1; // the press that chose the cell is not its new key
        var cell = cells[Array.IndexOf(RaceControls.Actions, action), slot]!;
        Caption(cell, slot == 2 ? "PRESS PAD" : "PRESS KEY");
        // while waiting, arrows and Enter are keys like any other, not the focus's
        if (canvas != null) canvas.KeyboardNavigation = false;
        Say(slot == 2 ? "Press a pad button, pull a trigger or push a stick; Esc to keep it" : "Press the new key; Backspace empties it, Esc keeps it");
    }

    public void ResetAll()
    {
        // Loads the bindings only if nothing has yet, so a reset does not depend on Open having
        // run.
        _controls ??= RaceControls.Load(Prefs, Log);
        _controls.ResetToDefaults();
        Save();
        Say("Default controls back");
    }

    public void ToggleGhost()
    {
        // The stored number is inverted: 0 means the ghost is shown, anything else that it is
        // hidden. Toggling turns 0 into 1 and any other value into 0.
        Prefs.SetInt(RaceRecordKeeper.GhostSettingKey, Prefs.GetInt(RaceRecordKeeper.GhostSettingKey) == 0 ? 1 : 0);
        Refresh();
    }

    protected override void OnFrame()
    {
        // Escape closes the page only while no cell is waiting; otherwise it is handled below and
        // just ends the wait.
        if (listening is not { } l) { if (Input.WasPressed(Key.Escape)) Close(); return; }
        // With _waitFrames at 1 the first frame returns here and leaves 0, and the second goes on
        // to read input. The count then drops below zero, which does no harm because Listen sets
        // it again.
        if (_waitFrames-- > 0) return;
        // Tested before the key scan, so Escape cannot be bound from this page, and it works for
        // the pad slot too.
        if (Input.WasPressed(Key.Escape)) { StopListening(); Say(""); return; }
        var c = _controls!;
        if (l.Slot < 2)
        {
            if (Input.WasPressed(Key.Backspace)) { c.Clear(l.Action, l.Slot); Done("Emptied"); return; }
            // Tries keys in enum order and stops at the first one pressed this frame, so of two
            // pressed together the lower value wins. Keys outside A to End cannot be chosen here.
            for (var k = Key.A; k <= Key.End; k++)
            {
                if (k == Key.Backspace || !Input.WasPressed(k)) continue;
                if (c.TryBindKey(l.Action, l.Slot, k, out var why)) Done(k + " is now " + RaceControls.LabelOf(l.Action));
                else Refused(why);
                return;
            }
        }
        else
        {
            // The pad slot is emptied from the keyboard as well, so it needs no pad connected.
            if (Input.WasPressed(Key.Backspace)) { c.Clear(l.Action, 2); Done("Emptied"); return; }
            var pad = PadPressed();
            // Nothing pressed yet: the cell goes on waiting, with no time limit.
            if (pad.IsNone) return;
            if (c.TryBindPad(l.Action, pad, out var why)) Done(pad.Label + " is now " + RaceControls.LabelOf(l.Action));
            else Refused(why);
        }
    }

    /// <summary>
    /// Buttons are checked before axes, so a button pressed while a stick is held over wins.
    /// </summary>
    private PadInput PadPressed()
    {
        if (!Input.GamepadConnected) return PadInput.None;
        foreach (var b in Enum.GetValues<PadButton>())
            if (Input.WasPadPressed(b)) return PadInput.Of(b);
        foreach (var a in Enum.GetValues<PadAxis>())
        {
            float v = Input.PadAxisValue(a);
            // Small deflections are ignored, and the sign picks the direction: -0.8 gives the axis
            // with -1, while 0.5 gives nothing. This reads the position, not a fresh push, so a
            // stick already held past 0.6 counts at once.
            if (MathF.Abs(v) > 0.6f) return PadInput.Of(a, MathF.Sign(v) < 0 ? -1 : 1);
        }
        return PadInput.None;
    }

    /// <summary>
    /// Common end of a successful bind or an emptied cell; the message comes last, after the
    /// captions show the new state.
    /// </summary>
    private void Done(string said)
    {
        Save();
        StopListening();
        Say(said);
    }

    // the cell keeps what it had; the message names the action that holds the input
    private void Refused(string why)
    {
        // Looked up first, because StopListening sets listening to null.
        var cell = listening is { } l ? cells[Array.IndexOf(RaceControls.Actions, l.Action), l.Slot] : null;
        StopListening();
        Say(why, Color.Hex("FF6B6B"));
        if (cell != null) Runtime.Ui.Select(cell);
    }

    /// <summary>
    /// Ends the wait whatever its outcome: hands arrows and Enter back to the focus, lets Refresh
    /// write the binding over the "PRESS KEY" prompt, and selects the cell again. It saves nothing
    /// itself.
    /// </summary>
    private void StopListening()
    {
        var cell = listening is { } l ? cells[Array.IndexOf(RaceControls.Actions, l.Action), l.Slot] : null;
        listening = null;
        if (canvas != null) canvas.KeyboardNavigation = true;
        Refresh();
        if (cell != null) Runtime.Ui.Select(cell);
    }

    private void Save() => _controls!.SaveTo(Prefs);

    /// <summary>
    /// Rewrites all captions from _controls, so it also wipes the prompt of a waiting cell.
    /// </summary>
    private void Refresh()
    {
        var c = _controls ??= RaceControls.Load(Prefs, Log);
        var actions = RaceControls.Actions;
        for (int r = 0; r < actions.Length; r++)
        {
            var b = c[actions[r]];
            Caption(cells[r, 0], KeyLabel(b.Key1));
            Caption(cells[r, 1], KeyLabel(b.Key2));
            Caption(cells[r, 2], b.Pad.IsNone ? "-" : b.Pad.Label);
        }
        if (ghost_label != null) ghost_label.Text = Prefs.GetInt(RaceRecordKeeper.GhostSettingKey) == 0 ? "GHOST: ON" : "GHOST: OFF";
    }

    private void Say(string text, Color? color = null)
    {
        if (message == null) return;
        message.Text = text;
        // Falls back to white when no colour is given, so the red of a refusal does not carry over
        // to the next message.
        message.Color = color ?? Color.White;
    }

    /// <summary>
    /// A missing cell or label is passed over silently.
    /// </summary>
    private static void Caption(Button? cell, string text)
    {
        var label = cell?.Object.Find("Label")?.Get<Label>();
        if (label != null) label.Text = text;
    }

    /// <summary>
    /// Short names that fit a cell. Digits are turned into their number by distance from Digit0, so
    /// Digit7 reads "7"; other keys not listed show their enum name.
    /// </summary>
    private static string KeyLabel(Key k) => k switch
    {
        Key.None => "-",
        Key.LeftShift => "L-Shift",
        Key.RightShift => "R-Shift",
        Key.LeftControl => "L-Ctrl",
        Key.RightControl => "R-Ctrl",
        Key.LeftAlt => "L-Alt",
        Key.RightAlt => "R-Alt",
        Key.Escape => "Esc",
        >= Key.Digit0 and <= Key.Digit9 => ((int)(k - Key.Digit0)).ToString(System.Globalization.CultureInfo.InvariantCulture),
        _ => k.ToString(),
    };
}
