using Wakeline.Engine;
using Wakeline.Game;

namespace Wakeline.Content.Ui;

/// <summary>
/// Ties a held on-screen button to one of the chase camera's control entry points, by name, with the
/// amount it passes while held and when let go.
/// </summary>
public sealed class ControlBinding : Component
{
    public const string Forward = DriveBindings.Forward;
    public const string Back = DriveBindings.Back;
    public const string Steer = DriveBindings.Steer;
    public const string Brake = DriveBindings.Brake;
    public const string Shift = DriveBindings.Shift;

    public string entry = "";
    public float amount;
    public float release_amount;

    private BikeCamera? _camera;
    private bool _reportedMissing;

    public static ControlBinding Bind(Button button, string entry, float amount, float release)
    {
        var b = button.Object.Add<ControlBinding>();
        b.entry = entry; b.amount = amount; b.release_amount = release;
        button.OnPress(() => b.Send(b.amount));
        button.OnRelease(() => b.Send(b.release_amount));
        return b;
    }

    private void Send(float value)
    {
        if (_camera == null || _camera.IsDestroyed) _camera = Runtime.FindFirst<BikeCamera>();
        if (_camera == null || _camera.Control(entry, value) || _reportedMissing) return;
        Log.Error($"{Object.Name}: the chase camera has no control '{entry}'");
        _reportedMissing = true;
    }
}
