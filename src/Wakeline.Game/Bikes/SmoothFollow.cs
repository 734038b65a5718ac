using System.Numerics;
using Wakeline.Engine;

namespace Wakeline.Game;

/// <summary>A camera that trails <see cref="target"/> at a distance and height, easing its yaw and height.</summary>
public class SmoothFollow : Component
{
    public Transform? target;
    public float distance = 10f;
    public float height = 5f;
    public float heightDamping = 2f;
    public float rotationDamping = 3f;

    // after all other per-frame work, so the target has moved for this frame
    protected override void OnLateFrame()
    {
        var t = target;
        if (t == null) return;
        float dt = Time.Delta;
        var targetPos = t.Position;

        float wantedYaw = t.Euler.Y;
        float wantedHeight = targetPos.Y + height;
        float yaw = GameMath.InterpolateAngle(Transform.Euler.Y, wantedYaw, rotationDamping * dt);
        float h = GameMath.Interpolate(Transform.Position.Y, wantedHeight, heightDamping * dt);

        var turn = Quaternion.CreateFromAxisAngle(Vector3.UnitY, yaw * GameMath.Deg2Rad);
        var pos = targetPos - Vector3.Transform(Vector3.UnitZ, turn) * distance;
        pos.Y = h;
        Transform.SetPositionAndRotation(pos, GameMath.LookRotation(targetPos - pos));
    }
}
