namespace Wakeline.Engine;

/// <summary>The four limbs a pose graph can place by inverse kinematics.</summary>
public enum Limb { LeftHand, RightHand, LeftFoot, RightFoot }
