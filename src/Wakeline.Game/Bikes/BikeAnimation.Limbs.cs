using Wakeline.Engine;

namespace Wakeline.Game;

// hands on the grips, feet on the pegs, the stick hand raised while the attack is held
public partial class BikeAnimation
{
    /// <summary>Above this bike speed the left foot goes on its peg; below it, it follows the animation.</summary>
    public const float LeftFootSpeed = 30f;

    protected override void OnLimbPass()
    {
        var a = animator;
        if (a == null || !a.IsActiveAndEnabled) return;
        if (!ikActive)
        {
            a.SetLimbPositionWeight(Limb.RightHand, 0f);
            a.SetLimbRotationWeight(Limb.RightHand, 0f);
            return;
        }
        for (var limb = Limb.LeftHand; limb <= Limb.RightFoot; limb++)
        {
            a.SetLimbPositionWeight(limb, 1f);
            a.SetLimbRotationWeight(limb, 1f);
        }
        var p = IKPoints;
        Place(a, Limb.LeftHand, p.leftHand);
        // reversing faster than 1 keeps only the left hand placed
        if (speed <= -1f) return;
        Place(a, Limb.RightHand, p.rightHand);
        Place(a, Limb.RightFoot, p.rightFoot);
        if (BikeScript != null && BikeScript.speed > LeftFootSpeed) Place(a, Limb.LeftFoot, p.leftFoot);
        if (stick_animation) Place(a, Limb.RightHand, p.rightHandNewPos);
    }

    private static void Place(PoseGraph a, Limb limb, Transform? goal)
    {
        if (goal == null) return;
        a.SetLimbPosition(limb, goal.Position);
        a.SetLimbRotation(limb, goal.Rotation);
    }
}
