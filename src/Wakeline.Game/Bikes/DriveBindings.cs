using Wakeline.Engine;

namespace Wakeline.Game;

/// <summary>A key that holds one driving control at an amount.</summary>
public readonly record struct KeyDrive(string Entry, float Amount, Key Key);

/// <summary>A pad axis (scaled) or button that drives one control.</summary>
public readonly record struct PadDrive(string Entry, float Scale, PadAxis? Axis, PadButton? Button = null);

/// <summary>
/// The desktop's driving controls, by the camera's entry points: the same names the on-screen buttons
/// are bound to, so keys, pad and buttons all reach the bike the same way.
/// </summary>
public static class DriveBindings
{
    public const string Forward = "BikeAccelForward";
    public const string Back = "BikeAccelBack";
    public const string Steer = "BikeSteer";
    public const string Brake = "BikeHandBrake";
    public const string Shift = "BikeShift";

    /// <summary>Every entry point, in the order the camera keeps their last sent values.</summary>
    public static readonly string[] Entries = { Forward, Back, Steer, Brake, Shift };

    public static readonly KeyDrive[] Keys =
    {
        new(Forward, 1f, Key.W), new(Forward, 1f, Key.Up),
        new(Back, -1f, Key.S), new(Back, -1f, Key.Down),
        new(Steer, -1f, Key.A), new(Steer, -1f, Key.Left),
        new(Steer, 1f, Key.D), new(Steer, 1f, Key.Right),
        new(Brake, 1f, Key.Space),
        new(Shift, 1f, Key.LeftShift), new(Shift, 1f, Key.RightShift),
    };

    public static readonly PadDrive[] Pad =
    {
        new(Steer, 1f, PadAxis.LeftX),
        new(Forward, 1f, PadAxis.RightTrigger),
        new(Back, -1f, PadAxis.LeftTrigger),
        new(Brake, 1f, null, PadButton.A),
        new(Shift, 1f, null, PadButton.B),
    };

    /// <summary>Position of an entry point in <see cref="Entries"/>, or -1.</summary>
    public static int IndexOf(string entry) => Array.IndexOf(Entries, entry);
}
