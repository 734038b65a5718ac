using Wakeline.Engine;

namespace Wakeline.Game;

/// <summary>
/// On the desktop the on-screen driving controls cover a good part of the race view, so they show
/// only once the player touches or clicks the screen, and hide again as soon as keys or a gamepad drive.
/// </summary>
public sealed class TouchControls : Component
{
    // the keys a rider drives or steers the panels with; function keys (fullscreen, frame rate) do not count
    private static readonly Key[] DrivingKeys = BuildKeys();
    private static readonly PadButton[] PadButtons = Enum.GetValues<PadButton>();
    private const float StickDeadZone = 0.3f;

    /// <summary>The holder of the button and tilt control panels.</summary>
    public SceneObject? controls;

    public bool Shown => controls is { IsActiveSelf: true };

    protected override void OnStart() => Show(false);

    protected override void OnFrame()
    {
        if (Input.PointerPressed || Input.Touches.Count > 0)
        {
            if (!Shown) Show(true);
        }
        else if (Shown && (KeysUsed() || PadUsed())) Show(false);
    }

    public void Show(bool on) => controls?.SetActive(on);

    private bool KeysUsed()
    {
        foreach (var k in DrivingKeys) if (Input.WasPressed(k)) return true;
        return false;
    }

    private bool PadUsed()
    {
        if (!Input.GamepadConnected) return false;
        foreach (var b in PadButtons) if (Input.WasPadPressed(b)) return true;
        for (var a = PadAxis.LeftX; a <= PadAxis.RightTrigger; a++)
            if (MathF.Abs(Input.PadAxisValue(a)) > StickDeadZone) return true;
        return false;
    }

    private static Key[] BuildKeys()
    {
        var keys = new List<Key>();
        for (var k = Key.A; k <= Key.RightAlt; k++) keys.Add(k);
        keys.AddRange(new[] { Key.PageUp, Key.PageDown, Key.Home, Key.End });
        return keys.ToArray();
    }
}

/// <summary>Whether this machine can steer by tilting: a gamepad's stick, or a device that reports its tilt.</summary>
public static class TiltInput
{
    public static bool Available(InputState input) => input.GamepadConnected || input.AccelerationOverride != null;
}
