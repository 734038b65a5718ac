using System.Reflection;
using Wakeline.Engine;
using Wakeline.Game;

namespace Wakeline.Content.Ui;

/// <summary>
/// Ties a held on-screen button to one of the chase camera's control entry points, by name, with the
/// amount it passes while held and when let go.
/// </summary>
public sealed class ControlBinding : Component
{
    public const string Forward = "BikeAccelForward";
    public const string Back = "BikeAccelBack";
    public const string Steer = "BikeSteer";
    public const string Brake = "BikeHandBrake";
    public const string Shift = "BikeShift";

    private static readonly Dictionary<string, MethodInfo?> Entries = new();
    private static bool _reportedMissing;

    public string entry = "";
    public float amount;
    public float release_amount;

    private BikeCamera? _camera;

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
        _camera ??= Runtime.FindFirst<BikeCamera>();
        if (_camera == null) return;
        var method = Resolve(entry);
        if (method == null)
        {
            if (!_reportedMissing) Log.Info($"the chase camera has no control entry '{entry}' yet; on-screen driving buttons do nothing");
            _reportedMissing = true;
            return;
        }
        var p = method.GetParameters();
        object arg = p[0].ParameterType == typeof(bool) ? value != 0f : value;
        method.Invoke(_camera, new[] { arg });
    }

    private static MethodInfo? Resolve(string name)
    {
        lock (Entries)
        {
            if (!Entries.TryGetValue(name, out var m))
            {
                m = typeof(BikeCamera).GetMethod(name, BindingFlags.Public | BindingFlags.Instance);
                if (m != null && m.GetParameters().Length != 1) m = null;
                Entries[name] = m;
            }
            return m;
        }
    }
}
