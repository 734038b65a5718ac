using System.Numerics;

namespace Wakeline.Engine;

/// <summary>One touch on the screen, in window pixels.</summary>
public readonly record struct TouchPoint(int Id, Vector2 Position);

/// <summary>
/// Input sampled once a frame: keys, the named axes and buttons the game defines, pointer, touches, gamepad
/// and an accelerometer. Hosts write the raw state; scripts hold keys through <see cref="HoldKey"/>.
/// </summary>
public sealed class InputState
{
    private const int KeyCount = (int)Key.End + 1;
    private readonly bool[] _raw = new bool[KeyCount];
    private readonly bool[] _held = new bool[KeyCount];
    private readonly bool[] _tapped = new bool[KeyCount];
    private readonly bool[] _down = new bool[KeyCount];
    private readonly bool[] _was = new bool[KeyCount];
    private readonly float[] _padAxes = new float[6];
    private readonly bool[] _padRaw = new bool[12];
    private readonly bool[] _pad = new bool[12];
    private readonly bool[] _padWas = new bool[12];
    private readonly List<TouchPoint> _touches = new();
    private bool _pointerRaw, _pointerDown, _pointerWas;
    private Vector2? _scriptPointer;
    private bool _scriptPointerDown;
    private readonly List<InputAxis> _axes = new();
    private readonly List<InputButton> _buttons = new();

    // ---- raw state, written by hosts ----

    public void SetKey(Key key, bool down) => _raw[(int)key] = down;

    /// <summary>Holds a key down (or releases it) until changed: the script's "key down|up".</summary>
    public void HoldKey(Key key, bool down) => _held[(int)key] = down;

    /// <summary>Presses a key for exactly one frame: the script's "key tap".</summary>
    public void TapKey(Key key) => _tapped[(int)key] = true;

    public void SetPointer(Vector2 position, bool down)
    {
        PointerPosition = position;
        _pointerRaw = down;
    }

    /// <summary>Takes the mouse over from the host (the script's "mouse" commands); null hands it back.</summary>
    public void ScriptPointer(Vector2? position, bool down = false)
    {
        _scriptPointer = position;
        _scriptPointerDown = down;
    }

    public void SetWheel(float wheel) => Wheel = wheel;

    public void SetTouches(IEnumerable<TouchPoint> touches)
    {
        _touches.Clear();
        _touches.AddRange(touches);
    }

    public void ClearTouches() => _touches.Clear();

    public void AddTouch(TouchPoint touch) => _touches.Add(touch);

    public void SetGamepad(bool connected) => GamepadConnected = connected;

    public void SetPadAxis(PadAxis axis, float value) => _padAxes[(int)axis] = value;

    public void SetPadButton(PadButton button, bool down) => _padRaw[(int)button] = down;

    /// <summary>Window size in pixels, for mapping the pointer onto the canvas.</summary>
    public Vector2 ScreenSize { get; set; } = new(1280, 720);

    /// <summary>
    /// While true (the default, and on every scene load) the gamepad works the menus as the keys do:
    /// d-pad or left stick the arrow keys, A Enter, B Esc. A running race turns it off, so the pad drives.
    /// </summary>
    public bool PadDrivesMenus { get; set; } = true;

    /// <summary>Seconds a stick held over moves the focus again, first and then each further step.</summary>
    public const float StickRepeatFirst = 0.4f, StickRepeatNext = 0.15f;

    private float _stickHeld;
    private Key _stickKey;

    /// <summary>True while the window has focus (a race pauses without it).</summary>
    public bool HasFocus { get; set; } = true;

    // ---- sampled state, read by components ----

    public bool IsDown(Key key) => _down[(int)key];
    public bool WasPressed(Key key) => _down[(int)key] && !_was[(int)key];
    public bool WasReleased(Key key) => !_down[(int)key] && _was[(int)key];

    public Vector2 PointerPosition { get; private set; }
    public bool PointerDown => _pointerDown;
    public bool PointerPressed => _pointerDown && !_pointerWas;
    public bool PointerReleased => !_pointerDown && _pointerWas;
    public float Wheel { get; private set; }

    public List<TouchPoint> Touches => _touches;

    public bool GamepadConnected { get; private set; }
    public float PadAxisValue(PadAxis axis) => _padAxes[(int)axis];
    public bool IsPadDown(PadButton b) => _pad[(int)b];
    public bool WasPadPressed(PadButton b) => _pad[(int)b] && !_padWas[(int)b];

    /// <summary>The device's acceleration in g, level (0, -1, 0) when nothing tilts it.</summary>
    public Vector3 Acceleration { get; private set; } = new(0, -1, 0);

    /// <summary>What a device reports (tests and scripts stand in for one); null leaves it to <see cref="AccelerationAxis"/>.</summary>
    public Vector3? AccelerationOverride { get; set; }

    /// <summary>
    /// The axis that stands in for the device's sideways tilt when none reports one (a desktop has no
    /// accelerometer); null keeps the device level.
    /// </summary>
    public string? AccelerationAxis { get; set; }

    /// <summary>Adds an axis, or replaces the one of the same name; it is sampled from the next frame.</summary>
    public void Define(InputAxis axis)
    {
        int i = _axes.FindIndex(a => a.Name == axis.Name);
        if (i >= 0) _axes[i] = axis;
        else _axes.Add(axis);
    }

    /// <summary>Adds a button, or replaces the one of the same name.</summary>
    public void Define(InputButton button)
    {
        int i = _buttons.FindIndex(b => b.Name == button.Name);
        if (i >= 0) _buttons[i] = button;
        else _buttons.Add(button);
    }

    /// <summary>The defined axis of that name, or null.</summary>
    public InputAxis? FindAxis(string name)
    {
        foreach (var a in _axes) if (string.Equals(a.Name, name, StringComparison.Ordinal)) return a;
        return null;
    }

    /// <summary>A defined axis's value, -1..1; 0 for a name no one defined.</summary>
    public float Axis(string name) => FindAxis(name)?.Value ?? 0f;

    /// <summary>Whether a defined button is held; false for a name no one defined.</summary>
    public bool Button(string name) => FindButton(name)?.IsDown(this) ?? false;

    public bool ButtonPressed(string name) => FindButton(name)?.WasPressed(this) ?? false;

    private InputButton? FindButton(string name)
    {
        foreach (var b in _buttons) if (string.Equals(b.Name, name, StringComparison.Ordinal)) return b;
        return null;
    }

    internal void BeginFrame()
    {
        Array.Copy(_down, _was, KeyCount);
        Array.Copy(_pad, _padWas, _pad.Length);
        _pointerWas = _pointerDown;
        Wheel = 0f;
    }

    internal void EndSample(float dt)
    {
        if (PadDrivesMenus && GamepadConnected) PadMenuKeys(dt);
        else _stickKey = Key.None;
        for (int i = 0; i < KeyCount; i++)
        {
            _down[i] = _raw[i] || _held[i] || _tapped[i];
            _tapped[i] = false;
        }
        Array.Copy(_padRaw, _pad, _pad.Length);
        _pointerDown = _pointerRaw;
        if (_scriptPointer is { } at)
        {
            PointerPosition = at;
            _pointerDown = _scriptPointerDown;
        }

        for (int i = 0; i < _axes.Count; i++) _axes[i].Sample(this, dt);

        if (AccelerationOverride is { } forced) Acceleration = forced;
        else
        {
            // a lean of x tips gravity sideways by that much, as a device held at that angle feels it
            float x = AccelerationAxis != null ? Axis(AccelerationAxis) : 0f;
            Acceleration = new Vector3(x, -MathF.Sqrt(MathF.Max(0f, 1f - x * x)), 0f);
        }
    }

    // _pad still holds the last frame's buttons here, so a press is raw down and not down before
    private void PadMenuKeys(float dt)
    {
        void Edge(PadButton b, Key k)
        {
            if (_padRaw[(int)b] && !_pad[(int)b]) _tapped[(int)k] = true;
        }
        Edge(PadButton.DpadUp, Key.Up);
        Edge(PadButton.DpadDown, Key.Down);
        Edge(PadButton.DpadLeft, Key.Left);
        Edge(PadButton.DpadRight, Key.Right);
        Edge(PadButton.A, Key.Enter);
        Edge(PadButton.B, Key.Escape);

        float x = _padAxes[(int)PadAxis.LeftX], y = _padAxes[(int)PadAxis.LeftY];
        var key = MathF.Max(MathF.Abs(x), MathF.Abs(y)) < 0.6f ? Key.None
            : MathF.Abs(x) > MathF.Abs(y) ? (x > 0 ? Key.Right : Key.Left) : (y > 0 ? Key.Down : Key.Up);
        if (key == Key.None) { _stickKey = Key.None; return; }
        if (key != _stickKey)
        {
            _stickKey = key;
            _stickHeld = -StickRepeatFirst;
            _tapped[(int)key] = true;
            return;
        }
        _stickHeld += dt;
        if (_stickHeld >= 0f)
        {
            _stickHeld -= StickRepeatNext;
            _tapped[(int)key] = true;
        }
    }
}
