using System.Numerics;

namespace Wakeline.Engine;

/// <summary>A limb's chain (upper bone, lower bone, end) and its goal for this frame's limb pass.</summary>
internal sealed class LimbGoal
{
    public Transform? Upper, Lower, End;
    public Vector3 Position;
    public Quaternion Rotation = Quaternion.Identity;
    public float PositionWeight, RotationWeight;

    public bool IsDefined => Upper != null && Lower != null && End != null;

    /// <summary>Goals start each pass where the animation put the limb, with no weight.</summary>
    public void Reset()
    {
        PositionWeight = RotationWeight = 0f;
        if (End == null) return;
        Position = End.Position;
        Rotation = End.Rotation;
    }
}
