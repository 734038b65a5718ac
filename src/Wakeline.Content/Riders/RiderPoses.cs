using System.Numerics;
using Wakeline.Engine;

namespace Wakeline.Content.Riders;

/// <summary>
/// The rider's states as code: crouched riding, leaning with "right", tucking lower as "speed" rises, legs
/// stretched when not "grounded", the left foot put down when slow, and a look back when reversing.
/// </summary>
public sealed class RiderPoses : IPoseProgram
{
    /// <summary>Speed at which the tuck is deepest.</summary>
    public const float FullTuckSpeed = 150f;

    /// <summary>The most a rider's torso leans from upright, degrees, however far the hull rolls.</summary>
    public const float MaxHold = 35f;

    /// <summary>The rider's own lean into a full turn, hips and spine together, degrees.</summary>
    public const float PoseLean = 20f;

    private float _lean, _air, _back, _footDown = 1f;
    private float _tuck, _hold; // what the last frame saw: the tuck and the torso's lean, degrees

    public void Advance(PoseGraph g, float dt)
    {
        if (g.BoneCount < (int)RiderBone.FootR + 1) return;
        float right = System.Math.Clamp(g.GetFloat("right"), -1f, 1f);
        float speed = g.GetFloat("speed");
        bool grounded = g.GetBool("grounded");

        _lean = GameMath.MoveTowards(_lean, right, 4f * dt);
        _air = GameMath.MoveTowards(_air, grounded ? 0f : 1f, 5f * dt);
        _back = GameMath.MoveTowards(_back, speed <= -1f ? 1f : 0f, 3f * dt);
        _footDown = GameMath.MoveTowards(_footDown, speed > 30f ? 0f : 1f, 3f * dt);
        _tuck = GameMath.Clamp01(MathF.Abs(speed) / FullTuckSpeed);
        // the hull already rolls into the turn: the rider adds to it only up to what a body can hold
        float hull = HullRoll(g);
        _hold = System.Math.Clamp(hull - PoseLean * _lean, -MaxHold, MaxHold) - hull;
    }

    public void Pose(PoseGraph g)
    {
        if (g.BoneCount < (int)RiderBone.FootR + 1) return;
        float tuck = _tuck, lean = _hold;
        Bone(g, RiderBone.Hips).Shift = new Vector3(0f, -0.48f - 0.05f * tuck + 0.12f * _air, 0.02f + 0.03f * tuck);
        Turn(g, RiderBone.Hips, 0f, 0f, 0.6f * lean);
        Turn(g, RiderBone.Spine, 25f + 10f * tuck, 45f * _back, 0.4f * lean);
        Turn(g, RiderBone.Chest, 22f + 8f * tuck - 20f * _back, 0f, 0f);
        Turn(g, RiderBone.Head, -40f - 15f * tuck + 30f * _back, 70f * _back, 6f * _lean);

        Turn(g, RiderBone.UpperArmL, -60f, 0f, -15f);
        Turn(g, RiderBone.LowerArmL, -30f, 0f, 0f);
        Turn(g, RiderBone.UpperArmR, -60f + 50f * _back, 0f, 15f + 10f * _back);
        Turn(g, RiderBone.LowerArmR, -30f + 20f * _back, 0f, 0f);
        Turn(g, RiderBone.HandL, 0f, 0f, 0f);
        Turn(g, RiderBone.HandR, 0f, 0f, 0f);

        float thigh = -70f + 30f * _air, shin = 80f - 40f * _air;
        Turn(g, RiderBone.UpperLegR, thigh, 0f, 10f);
        Turn(g, RiderBone.LowerLegR, shin, 0f, 0f);
        // slow: the left foot goes down beside the hull, as a rider steadies a stopping bike
        Turn(g, RiderBone.UpperLegL, GameMath.Interpolate(thigh, -25f, _footDown), 0f, GameMath.Interpolate(-10f, -32f, _footDown));
        Turn(g, RiderBone.LowerLegL, GameMath.Interpolate(shin, 15f, _footDown), 0f, 0f);
        Turn(g, RiderBone.FootL, 0f, 0f, 0f);
        Turn(g, RiderBone.FootR, 0f, 0f, 0f);
    }

    // Roll of the rider's seat from level, degrees, in the sense the bones' roll turns.
    private static float HullRoll(PoseGraph g)
    {
        if (g.Object == null) return 0f;
        float y = System.Math.Clamp(g.Transform.Right.Y, -1f, 1f);
        return MathF.Asin(y) * GameMath.Rad2Deg;
    }

    private static PoseBone Bone(PoseGraph g, RiderBone b) => g.Bone((int)b);

    private static void Turn(PoseGraph g, RiderBone b, float pitch, float yaw, float roll) =>
        g.Bone((int)b).Turn = GameMath.FromEuler(pitch, yaw, roll);
}
