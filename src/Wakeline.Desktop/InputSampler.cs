/*
 * Copies the current state of the input devices into the engine's InputState, once per call of
 * Sample, which DesktopHost installs as the runtime's input hook. Two static tables pair engine
 * keys and pad buttons with Raylib's, and Sample walks them, writing released as well as pressed
 * states so that nothing stays held from an earlier frame. Analog values pass through Dead or
 * Trigger first, to reach the ranges the engine gets.
 */
using System.Numerics;
using Raylib_cs;
using Wakeline.Engine;

namespace Wakeline.Desktop;

/// <summary>Reads keyboard, mouse, touches and the first gamepad from Raylib into the engine's input.</summary>
internal sealed class InputSampler
{
    private static readonly (Key Key, KeyboardKey Raylib)[] Keys = BuildKeyTable();
    /// <summary>
    /// Face buttons are paired by position: A is the bottom one, B the right one. Raylib's
    /// LeftTrigger1 and RightTrigger1 are the bumpers; the analog triggers are read as axes in
    /// Sample.
    /// </summary>
    private static readonly (PadButton Button, GamepadButton Raylib)[] PadButtons =
    {
        (PadButton.A, GamepadButton.RightFaceDown), (PadButton.B, GamepadButton.RightFaceRight),
        (PadButton.X, GamepadButton.RightFaceLeft), (PadButton.Y, GamepadButton.RightFaceUp),
        (PadButton.LeftBumper, GamepadButton.LeftTrigger1), (PadButton.RightBumper, GamepadButton.RightTrigger1),
        (PadButton.Back, GamepadButton.MiddleLeft), (PadButton.Start, GamepadButton.MiddleRight),
        (PadButton.DpadUp, GamepadButton.LeftFaceUp), (PadButton.DpadDown, GamepadButton.LeftFaceDown),
        (PadButton.DpadLeft, GamepadButton.LeftFaceLeft), (PadButton.DpadRight, GamepadButton.LeftFaceRight),
    };

    /// <summary>Every engine key with its Raylib key (the engine's names map one to one).</summary>
    public static IReadOnlyList<(Key Key, KeyboardKey Raylib)> KeyTable => Keys;

    public void Sample(InputState input)
    {
        foreach (var (key, rk) in Keys) input.SetKey(key, Raylib.IsKeyDown(rk));
        // Has to follow the loop, which writes Enter from the main key alone and would overwrite
        // this. It only ever sets true, so either key holds Enter down.
        if (Raylib.IsKeyDown(KeyboardKey.KpEnter)) input.SetKey(Key.Enter, true);

        input.SetPointer(Raylib.GetMousePosition(), Raylib.IsMouseButtonDown(MouseButton.Left));
        input.SetWheel(Raylib.GetMouseWheelMove());

        // Touches are added one by one, so last frame's list is emptied first; otherwise lifted
        // fingers would remain.
        input.ClearTouches();
        int touches = Raylib.GetTouchPointCount();
        for (int i = 0; i < touches; i++) input.AddTouch(new TouchPoint(Raylib.GetTouchPointId(i), Raylib.GetTouchPosition(i)));

        bool pad = Raylib.IsGamepadAvailable(0);
        input.SetGamepad(pad);
        if (pad)
        {
            input.SetPadAxis(PadAxis.LeftX, Dead(Raylib.GetGamepadAxisMovement(0, GamepadAxis.LeftX)));
            input.SetPadAxis(PadAxis.LeftY, Dead(Raylib.GetGamepadAxisMovement(0, GamepadAxis.LeftY)));
            input.SetPadAxis(PadAxis.RightX, Dead(Raylib.GetGamepadAxisMovement(0, GamepadAxis.RightX)));
            input.SetPadAxis(PadAxis.RightY, Dead(Raylib.GetGamepadAxisMovement(0, GamepadAxis.RightY)));
            // Triggers skip the dead zone because they rest at -1, not 0: raw -1 gives 0, raw 0
            // gives 0.5.
            input.SetPadAxis(PadAxis.LeftTrigger, Trigger(Raylib.GetGamepadAxisMovement(0, GamepadAxis.LeftTrigger)));
            input.SetPadAxis(PadAxis.RightTrigger, Trigger(Raylib.GetGamepadAxisMovement(0, GamepadAxis.RightTrigger)));
            foreach (var (b, rb) in PadButtons) input.SetPadButton(b, Raylib.IsGamepadButtonDown(0, rb));
        }
        else
        {
            // With no pad, axes and buttons are written as at rest, so a stick or button held
            // while the pad is unplugged does not stay on. The loop counts on PadAxis running from
            // 0 with RightTrigger as its last value.
            for (int a = 0; a <= (int)PadAxis.RightTrigger; a++) input.SetPadAxis((PadAxis)a, 0f);
            foreach (var (b, _) in PadButtons) input.SetPadButton(b, false);
        }

        input.ScreenSize = new Vector2(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
        input.HasFocus = Raylib.IsWindowFocused();
    }

    /// <summary>
    /// Drops small stick drift without rescaling the rest: 0.05 becomes 0, while 0.08 and 0.5 pass
    /// unchanged.
    /// </summary>
    private static float Dead(float v) => MathF.Abs(v) < 0.08f ? 0f : Math.Clamp(v, -1f, 1f);

    // Raylib reads a trigger -1 at rest and 1 fully pulled; the engine wants 0..1.
    public static float Trigger(float raw) => Math.Clamp((raw + 1f) * 0.5f, 0f, 1f);

    private static (Key, KeyboardKey)[] BuildKeyTable()
    {
        var list = new List<(Key, KeyboardKey)>();
        // The offset arithmetic in these three loops needs both enums to list each run
        // consecutively and in the same order: Key.C is 2 past Key.A, so it pairs with
        // KeyboardKey.A + 2.
        for (var k = Key.A; k <= Key.Z; k++) list.Add((k, KeyboardKey.A + (k - Key.A)));
        for (var k = Key.Digit0; k <= Key.Digit9; k++) list.Add((k, KeyboardKey.Zero + (k - Key.Digit0)));
        for (var k = Key.F1; k <= Key.F12; k++) list.Add((k, KeyboardKey.F1 + (k - Key.F1)));
        // These keys are paired by hand, not by offset. A key missing here is never written by
        // Sample's loop.
        list.AddRange(new (Key, KeyboardKey)[]
        {
            (Key.Space, KeyboardKey.Space), (Key.Enter, KeyboardKey.Enter), (Key.Escape, KeyboardKey.Escape),
            (Key.Tab, KeyboardKey.Tab), (Key.Backspace, KeyboardKey.Backspace),
            (Key.Up, KeyboardKey.Up), (Key.Down, KeyboardKey.Down), (Key.Left, KeyboardKey.Left), (Key.Right, KeyboardKey.Right),
            (Key.LeftShift, KeyboardKey.LeftShift), (Key.RightShift, KeyboardKey.RightShift),
            (Key.LeftControl, KeyboardKey.LeftControl), (Key.RightControl, KeyboardKey.RightControl),
            (Key.LeftAlt, KeyboardKey.LeftAlt), (Key.RightAlt, KeyboardKey.RightAlt),
            (Key.PageUp, KeyboardKey.PageUp), (Key.PageDown, KeyboardKey.PageDown), (Key.Home, KeyboardKey.Home), (Key.End, KeyboardKey.End),
        });
        return list.ToArray();
    }
}
