using System.Numerics;

namespace Wakeline.Engine;

/// <summary>One touch on the screen, in window pixels.</summary>
public readonly record struct TouchPoint(int Id, Vector2 Position);

/// <summary>
/// Input sampled once a frame: keys, the named axes and buttons, pointer, touches, gamepad and a
/// virtual accelerometer. Hosts write the raw state; scripts hold keys through <see cref="HoldKey"/>.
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
    private float _horizontal, _vertical, _tiltX;

    /// <summary>How fast the keyboard axes move towards their target, per second.</summary>
    public float AxisSensitivity { get; set; } = 3f;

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

    /// <summary>The keys that tilt the stand-in device left and right (the game's steering keys); Key.None for none.</summary>
    public void SetTiltKeys(Key left1, Key left2, Key right1, Key right2)
    {
        _tiltLeft[0] = left1; _tiltLeft[1] = left2;
        _tiltRight[0] = right1; _tiltRight[1] = right2;
    }

    /// <summary>Seconds a stick held over moves the focus again, first and then each further step.</summary>
    public const float StickRepeatFirst = 0.4f, StickRepeatNext = 0.15f;

    private readonly Key[] _tiltLeft = { Key.A, Key.Left }, _tiltRight = { Key.D, Key.Right };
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

    /// <summary>The device's acceleration in g; x is the sideways tilt the race steers by.</summary>
    public Vector3 Acceleration { get; private set; } = new(0, -1, 0);

    /// <summary>Overrides the virtual accelerometer (tests and scripts); null hands it back to the keys and pad.</summary>
    public Vector3? AccelerationOverride { get; set; }

    /// <summary>The named axes "Horizontal" and "Vertical", -1..1.</summary>
    public float Axis(string name) => name switch
    {
        "Horizontal" => _horizontal,
        "Vertical" => _vertical,
        _ => 0f,
    };

    /// <summary>The named button "Jump" (Space, or the pad's A).</summary>
    public bool Button(string name) => name == "Jump" && (IsDown(Key.Space) || IsPadDown(PadButton.A));

    public bool ButtonPressed(string name) => name == "Jump" && (WasPressed(Key.Space) || WasPadPressed(PadButton.A));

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

        float h = (IsDown(Key.D) || IsDown(Key.Right) ? 1f : 0f) - (IsDown(Key.A) || IsDown(Key.Left) ? 1f : 0f);
        float v = (IsDown(Key.W) || IsDown(Key.Up) ? 1f : 0f) - (IsDown(Key.S) || IsDown(Key.Down) ? 1f : 0f);
        _horizontal = SmoothAxis(_horizontal, h, dt);
        _vertical = SmoothAxis(_vertical, v, dt);
        if (GamepadConnected)
        {
            float sx = _padAxes[(int)PadAxis.LeftX];
            if (MathF.Abs(sx) > 0.15f) _horizontal = sx;
        }

        if (AccelerationOverride is { } forced) Acceleration = forced;
        else
        {
            float tilt = (AnyDown(_tiltRight) ? 1f : 0f) - (AnyDown(_tiltLeft) ? 1f : 0f);
            float target = GamepadConnected && MathF.Abs(_padAxes[(int)PadAxis.LeftX]) > 0.05f ? _padAxes[(int)PadAxis.LeftX] * 0.6f : tilt * 0.5f;
            _tiltX = GameMath.MoveTowards(_tiltX, target, 2.5f * dt);
            Acceleration = new Vector3(_tiltX, -MathF.Sqrt(MathF.Max(0f, 1f - _tiltX * _tiltX)), 0f);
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

    private bool AnyDown(Key[] keys)
    {
        foreach (var k in keys) if (k != Key.None && _down[(int)k]) return true;
        return false;
    }

    private float SmoothAxis(float current, float target, float dt)
    {
        // Snap through zero when the direction flips, as players expect from keyboard steering.
        if (target != 0f && MathF.Sign(target) != MathF.Sign(current) && current != 0f) current = 0f;
        return GameMath.MoveTowards(current, target, AxisSensitivity * dt);
    }
}
