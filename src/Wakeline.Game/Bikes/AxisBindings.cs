using Wakeline.Engine;

namespace Wakeline.Game;

/// <summary>
/// The game's named axes and button, which the bike's simple controls read, and the stand-in tilt device a
/// desktop steers by when the player picks tilt: the steering keys lean it half way, a pad's stick further.
/// </summary>
public static class AxisBindings
{
    public const string Horizontal = "Horizontal";
    public const string Vertical = "Vertical";
    public const string Jump = "Jump";
    /// <summary>The stand-in device's sideways lean, which the engine turns into its acceleration.</summary>
    public const string Tilt = "Tilt";

    /// <summary>Defines the axes and the button on a runtime's input, and lets the tilt axis lean the device.</summary>
    public static void Install(InputState input)
    {
        // keyboard steering snaps through zero when the direction flips, as players expect
        input.Define(new InputAxis(Horizontal, new[] { Key.A, Key.Left }, new[] { Key.D, Key.Right })
        {
            Speed = 3f, SnapThroughZero = true, Stick = PadAxis.LeftX, StickDeadZone = 0.15f,
        });
        input.Define(new InputAxis(Vertical, new[] { Key.S, Key.Down }, new[] { Key.W, Key.Up }) { Speed = 3f, SnapThroughZero = true });
        input.Define(new InputButton(Jump, new[] { Key.Space }, new[] { PadButton.A }));
        // a real device tilts slowly; the stick leans it further than the keys, never all the way over
        input.Define(new InputAxis(Tilt, new[] { Key.A, Key.Left }, new[] { Key.D, Key.Right })
        {
            Speed = 2.5f, KeyReach = 0.5f, Stick = PadAxis.LeftX, StickDeadZone = 0.05f, StickReach = 0.6f, StickSetsValue = false,
        });
        input.AccelerationAxis = Tilt;
    }

    /// <summary>The stand-in device leans on the player's own steering keys (Key.None for an unbound slot).</summary>
    public static void LeanTiltOn(InputState input, Key left1, Key left2, Key right1, Key right2)
    {
        if (input.FindAxis(Tilt) is not { } tilt) return;
        tilt.SetKeys(stackalloc[] { left1, left2 }, stackalloc[] { right1, right2 });
    }
}
