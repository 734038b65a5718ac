using Wakeline.Engine;

namespace Wakeline.Game;

/// <summary>
/// The desktop's driving controls, by the camera's entry points: the same names the on-screen buttons
/// are bound to, so keys, pad and buttons all reach the bike the same way. Which keys and pad inputs
/// drive them is the player's <see cref="RaceControls"/>.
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

    /// <summary>Position of an entry point in <see cref="Entries"/>, or -1.</summary>
    public static int IndexOf(string entry) => Array.IndexOf(Entries, entry);

    /// <summary>
    /// What the bound keys and pad ask of each entry point, in <see cref="Entries"/> order: forward 0..1,
    /// back -1..0, steer -1..1 (right minus left, keys before the stick), brake and nitro 0 or 1.
    /// </summary>
    public static void Read(RaceControls controls, InputState input, float[] into)
    {
        into[0] = controls.Amount(RaceAction.Forward, input);
        into[1] = -controls.Amount(RaceAction.Back, input);
        // a steering key held beats the stick, as it does for each single control
        float keys = controls.KeyAmount(RaceAction.SteerRight, input) - controls.KeyAmount(RaceAction.SteerLeft, input);
        bool keyHeld = controls.KeyAmount(RaceAction.SteerRight, input) > 0f || controls.KeyAmount(RaceAction.SteerLeft, input) > 0f;
        into[2] = keyHeld ? keys : controls[RaceAction.SteerRight].Pad.Value(input) - controls[RaceAction.SteerLeft].Pad.Value(input);
        into[3] = controls.IsHeld(RaceAction.Brake, input) ? 1f : 0f;
        into[4] = controls.IsHeld(RaceAction.Nitro, input) ? 1f : 0f;
    }
}
