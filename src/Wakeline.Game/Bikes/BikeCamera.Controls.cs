using Wakeline.Engine;

namespace Wakeline.Game;

public partial class BikeCamera
{
    private static readonly int[] KeySlots = Slots(DriveBindings.Keys.Length, i => DriveBindings.Keys[i].Entry);
    private static readonly int[] PadSlots = Slots(DriveBindings.Pad.Length, i => DriveBindings.Pad[i].Entry);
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

    // Keys and pad send only when what they ask for changes, so an on-screen button held meanwhile keeps working.
    private void ReadDrivingInput()
    {
        Array.Clear(_wanted);
        var keys = DriveBindings.Keys;
        for (int i = 0; i < keys.Length; i++)
            if (Input.IsDown(keys[i].Key)) _wanted[KeySlots[i]] += keys[i].Amount;

        if (Input.GamepadConnected)
        {
            var pad = DriveBindings.Pad;
            for (int i = 0; i < pad.Length; i++)
            {
                int slot = PadSlots[i];
                if (_wanted[slot] != 0f) continue; // a key held beats the pad
                var p = pad[i];
                float v = p.Axis is { } axis ? Input.PadAxisValue(axis) : p.Button is { } button && Input.IsPadDown(button) ? 1f : 0f;
                _wanted[slot] = v * p.Scale;
            }
        }

        for (int e = 0; e < _wanted.Length; e++)
        {
            float v = System.Math.Clamp(_wanted[e], -1f, 1f);
            if (v == _sent[e]) continue;
            _sent[e] = v;
            Control(DriveBindings.Entries[e], v);
        }
    }

    private static int[] Slots(int count, Func<int, string> entryOf)
    {
        var a = new int[count];
        for (int i = 0; i < count; i++) a[i] = DriveBindings.IndexOf(entryOf(i));
        return a;
    }
}
