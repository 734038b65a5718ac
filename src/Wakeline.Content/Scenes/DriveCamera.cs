using System.Numerics;
using Wakeline.Engine;

namespace Wakeline.Content.Scenes;

/// <summary>The sandbox's chase camera: behind and above the bike, easing after it so speed and slides show.</summary>
public sealed class DriveCamera : Component
{
    public Transform? target;
    public float distance = 8.5f;
    public float height = 3.2f;
    /// <summary>How quickly the camera closes on its spot behind the bike, per second.</summary>
    public float follow = 4f;

    protected override void OnLateFrame()
    {
        var t = target;
        if (t == null) return;
        var flat = t.Forward with { Y = 0f };
        flat = flat.LengthSquared() > 1e-4f ? Vector3.Normalize(flat) : Vector3.UnitZ;
        var wanted = t.Position - flat * distance + Vector3.UnitY * height;
        float k = 1f - MathF.Exp(-follow * Time.Delta);
        var eye = Vector3.Lerp(Transform.Position, wanted, k);
        var look = t.Position + Vector3.UnitY * 1.2f + flat * 2f;
        Transform.SetPositionAndRotation(eye, GameMath.LookRotation(look - eye));
    }
}
