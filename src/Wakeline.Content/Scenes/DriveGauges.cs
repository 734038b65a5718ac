/*
 * Each frame reads the M and R keys, acts on the bike, then writes its state to the label, so a
 * key press shows in the same frame's text. Nothing happens until a bike is assigned; without a
 * label the keys still work. The last shown values are kept so the text is rebuilt only when one
 * changes.
 */
using System.Numerics;
using Wakeline.Engine;
using Wakeline.Game;

namespace Wakeline.Content.Scenes;

/// <summary>
/// The sandbox's plain-text gauges and its keys: M switches the gearbox, R puts the bike back at the start.
/// </summary>
public sealed class DriveGauges : Component
{
    public BikeControl? bike;
    public Label? label;
    public Vector3 startPosition;
    public Quaternion startRotation = Quaternion.Identity;

    /// <summary>
    /// The mode is only ever 0 or 1, so starting at -1 makes the first frame with a label write the
    /// text.
    /// </summary>
    private int _speed = -1, _gear = -1, _rpm = -1, _nitro = -1, _mode = -1;

    protected override void OnFrame()
    {
        var b = bike;
        if (b == null) return;
        if (Input.WasPressed(Key.M)) ToggleGearbox(b);
        if (Input.WasPressed(Key.R)) PutBack(b);
        Show(b);
    }

    /// <summary>Automatic drops neutral, as a bike created with an automatic gearbox does.</summary>
    public static void ToggleGearbox(BikeControl b)
    {
        var s = b.bikeSetting;
        s.automaticGear = !s.automaticGear;
        if (s.automaticGear) b.NeutralGear = false;
    }

    private void PutBack(BikeControl b)
    {
        b.Transform.SetPositionAndRotation(startPosition, startRotation);
        if (b.myRigidbody != null)
        {
            // Moving the bike leaves its motion untouched, so both velocities are cleared or it
            // would leave the start still sliding or spinning.
            b.myRigidbody.Velocity = Vector3.Zero;
            b.myRigidbody.AngularVelocity = Vector3.Zero;
        }
    }

    public static string GearName(BikeControl b) =>
        b.currentGear > 0 ? b.currentGear.ToString() : b.NeutralGear ? "N" : "R";

    private void Show(BikeControl b)
    {
        int speed = (int)b.speed, rpm = (int)(b.motorRPM / 10f) * 10, nitro = (int)b.powerShift;
        // Packs gear and neutral into one number: gear 0 gives 1 in neutral and 0 in reverse, so N
        // to R counts as a change.
        int gear = b.currentGear * 2 + (b.NeutralGear ? 1 : 0), mode = b.bikeSetting.automaticGear ? 1 : 0;
        if (label == null || (speed == _speed && gear == _gear && rpm == _rpm && nitro == _nitro && mode == _mode)) return;
        _speed = speed; _gear = gear; _rpm = rpm; _nitro = nitro; _mode = mode;
        label.Text = $"SPEED {speed}   GEAR {GearName(b)}   RPM {rpm}   NITRO {nitro}   {(mode == 1 ? "AUTO" : "MANUAL")}";
    }
}
