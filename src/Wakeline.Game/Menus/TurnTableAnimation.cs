using System.Numerics;
using Wakeline.Engine;

namespace Wakeline.Game;

/// <summary>Turns the garage's turn table about its own z axis, 36 degrees a second of game time.</summary>
public sealed class TurnTableAnimation : Component
{
    public const float DegreesPerSecond = 36f;

    public SceneObject? turn_table;

    protected override void OnFrame()
    {
        if (turn_table != null) TurnAboutOwnZ(turn_table.Transform, DegreesPerSecond * Time.Delta);
    }

    /// <summary>Turns a transform about its own z axis (a UI rect turns on screen instead).</summary>
    public static void TurnAboutOwnZ(Transform t, float degrees)
    {
        if (degrees == 0f) return;
        var rect = t.Object.Get<ScreenRect>();
        if (rect != null)
        {
            rect.Rotation = GameMath.Wrap360(rect.Rotation + degrees);
            return;
        }
        t.LocalRotation = Quaternion.Normalize(t.LocalRotation * Quaternion.CreateFromAxisAngle(Vector3.UnitZ, degrees * GameMath.Deg2Rad));
    }
}
