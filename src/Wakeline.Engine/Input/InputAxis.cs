namespace Wakeline.Engine;

/// <summary>
/// A named axis from -1 to 1, defined as data: keys that push it each way, how far and how fast they take
/// it, and a gamepad stick that may drive it. <see cref="InputState"/> samples every defined axis once a frame.
/// </summary>
public sealed class InputAxis
{
    private Key[] _negative, _positive;

    public InputAxis(string name, Key[]? negative = null, Key[]? positive = null)
    {
        Name = name;
        _negative = negative ?? Array.Empty<Key>();
        _positive = positive ?? Array.Empty<Key>();
    }

    public string Name { get; }

    /// <summary>Where held keys take the axis: this far towards +1 or -1.</summary>
    public float KeyReach { get; init; } = 1f;

    /// <summary>How fast the axis moves towards where the keys (or a stick as target) ask, per second.</summary>
    public float Speed { get; init; } = 3f;

    /// <summary>A flip of direction starts from zero rather than sliding back through it.</summary>
    public bool SnapThroughZero { get; init; }

    /// <summary>The stick that drives the axis while a pad is connected and it is out past the dead zone; null for none.</summary>
    public PadAxis? Stick { get; init; }

    public float StickDeadZone { get; init; }

    /// <summary>The stick's full deflection gives this value.</summary>
    public float StickReach { get; init; } = 1f;

    /// <summary>True: the stick sets the value at once; false: the axis moves towards it at <see cref="Speed"/>.</summary>
    public bool StickSetsValue { get; init; } = true;

    /// <summary>The value of the last sample.</summary>
    public float Value { get; private set; }

    public IReadOnlyList<Key> Negative => _negative;
    public IReadOnlyList<Key> Positive => _positive;

    /// <summary>Changes the keys (a player's own bindings); the arrays are reused while the counts stay the same.</summary>
    public void SetKeys(ReadOnlySpan<Key> negative, ReadOnlySpan<Key> positive)
    {
        if (_negative.Length != negative.Length) _negative = new Key[negative.Length];
        if (_positive.Length != positive.Length) _positive = new Key[positive.Length];
        negative.CopyTo(_negative);
        positive.CopyTo(_positive);
    }

    internal void Sample(InputState input, float dt)
    {
        float target = ((AnyDown(input, _positive) ? 1f : 0f) - (AnyDown(input, _negative) ? 1f : 0f)) * KeyReach;
        float stick = Stick is { } s && input.GamepadConnected ? input.PadAxisValue(s) : 0f;
        bool stickOut = MathF.Abs(stick) > StickDeadZone && Stick != null && input.GamepadConnected;
        if (stickOut && !StickSetsValue) target = stick * StickReach;

        float current = Value;
        if (SnapThroughZero && target != 0f && current != 0f && MathF.Sign(target) != MathF.Sign(current)) current = 0f;
        Value = GameMath.MoveTowards(current, target, Speed * dt);
        if (stickOut && StickSetsValue) Value = stick * StickReach;
    }

    private static bool AnyDown(InputState input, Key[] keys)
    {
        foreach (var k in keys) if (k != Key.None && input.IsDown(k)) return true;
        return false;
    }
}
