using System.Numerics;

namespace Wakeline.Engine;

// the limb pass's goals: each pass starts them where the animation put the limb, with no weight
public sealed partial class PoseGraph
{
    /// <summary>The world position the limb's end is sent to, by the position weight.</summary>
    public void SetLimbPosition(Limb limb, Vector3 worldPosition) => _limbs[(int)limb].Position = worldPosition;

    /// <summary>The world rotation the limb's end takes, by the rotation weight.</summary>
    public void SetLimbRotation(Limb limb, Quaternion worldRotation) => _limbs[(int)limb].Rotation = worldRotation;

    /// <summary>0 keeps the animation, 1 reaches the goal position.</summary>
    public void SetLimbPositionWeight(Limb limb, float weight) => _limbs[(int)limb].PositionWeight = weight;

    /// <summary>0 keeps the animation, 1 takes the goal rotation.</summary>
    public void SetLimbRotationWeight(Limb limb, float weight) => _limbs[(int)limb].RotationWeight = weight;

    public Vector3 GetLimbPosition(Limb limb) => _limbs[(int)limb].Position;

    public Quaternion GetLimbRotation(Limb limb) => _limbs[(int)limb].Rotation;

    public float GetLimbPositionWeight(Limb limb) => _limbs[(int)limb].PositionWeight;

    public float GetLimbRotationWeight(Limb limb) => _limbs[(int)limb].RotationWeight;

    /// <summary>The object at the end of a limb (hand or foot), or null if the limb is not defined.</summary>
    public Transform? LimbEnd(Limb limb) => _limbs[(int)limb].End;
}
