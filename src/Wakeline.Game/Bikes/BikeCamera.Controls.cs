using Wakeline.Engine;

namespace Wakeline.Game;

public partial class BikeCamera
{
    private readonly float[] _wanted = new float[DriveBindings.Entries.Length];
    private readonly float[] _sent = new float[DriveBindings.Entries.Length];

    private BikeControl? Driven => bikeScript ?? target?.Get<BikeControl>();

    public void BikeAccelForward(float amount) { if (Driven is { } b) b.accelFwd = amount; }

    public void BikeAccelBack(float amount) { if (Driven is { } b) b.accelBack = amount; }

    public void BikeSteer(float amount) { if (Driven is { } b) b.steerAmount = amount; }

    public void BikeHandBrake(bool on) { if (Driven is { } b) b.brake = on; }

    public void BikeShift(bool on) { if (Driven is { } b) b.shift = on; }

    /// <summary>Calls a control entry point by its name; false for a name that is none of them.</summary>
    public bool Control(string entry, float amount)
    {
        switch (entry)
        {
            case DriveBindings.Forward: BikeAccelForward(amount); return true;
            case DriveBindings.Back: BikeAccelBack(amount); return true;
            case DriveBindings.Steer: BikeSteer(amount); return true;
            case DriveBindings.Brake: BikeHandBrake(amount != 0f); return true;
            case DriveBindings.Shift: BikeShift(amount != 0f); return true;
            default: return false;
        }
    }

    private void StartControls() => Array.Clear(_sent);

    private void PassControls()
    {
        // keys and pad first, so tilt still has the last word on steering
        ReadDrivingInput();
        if (bikeScript != null && Prefs.GetInt(PrefKeys.Controls) == 1) bikeScript.steerAmount = Input.Acceleration.X;
    }

    // Keys and pad send only when what they ask for changes, so an on-screen button held meanwhile keeps working.
    private void ReadDrivingInput()
    {
        var c = RaceControls.Current(Prefs, Log);
        DriveBindings.Read(c, Input, _wanted);
        // the stand-in tilt device leans on the player's steering keys
        ActionBinding l = c[RaceAction.SteerLeft], r = c[RaceAction.SteerRight];
        AxisBindings.LeanTiltOn(Input, l.Key1, l.Key2, r.Key1, r.Key2);
        for (int e = 0; e < _wanted.Length; e++)
        {
            float v = System.Math.Clamp(_wanted[e], -1f, 1f);
            if (v == _sent[e]) continue;
            _sent[e] = v;
            Control(DriveBindings.Entries[e], v);
        }
    }
}
