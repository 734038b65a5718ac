namespace Wakeline.Content.Riders;

/// <summary>The rider's bones in the order the pose graph holds them.</summary>
public enum RiderBone
{
    Hips, Spine, Chest, Head,
    UpperArmL, LowerArmL, HandL, UpperArmR, LowerArmR, HandR,
    UpperLegL, LowerLegL, FootL, UpperLegR, LowerLegR, FootR,
}
