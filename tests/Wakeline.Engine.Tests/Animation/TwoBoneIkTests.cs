/*
 * Tries the two-bone solver on a leg built from three nested transforms, with no physics or
 * animation running. Leg gives each test the same bent starting pose, and Solve then turns the
 * transforms in place. The tests read world positions back to judge the result.
 */
using System.Numerics;

namespace Wakeline.Engine.Tests.Animation;

public sealed class TwoBoneIkTests
{
    /// <summary>A leg: hip at 1 m, knee bent forward (+Z), foot below; bones 0.5 m each.</summary>
    private static (Transform Hip, Transform Knee, Transform Foot) Leg()
    {
        var hip = new SceneObject("Hip");
        hip.Transform.Position = new Vector3(0, 1, 0);
        var knee = new SceneObject("Knee", hip);
        knee.Transform.LocalPosition = new Vector3(0, -0.5f, 0);
        var foot = new SceneObject("Foot", knee);
        foot.Transform.LocalPosition = new Vector3(0, -0.5f, 0);
        hip.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, -0.3f);
        // The thigh turns by -0.3 and the shin by 0.3 in all, so the knee stands about 0.15
        // forward and the foot is right below the hip at a height of about 0.045.
        knee.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, 0.6f);
        return (hip.Transform, knee.Transform, foot.Transform);
    }

    [Theory]
    [InlineData(0f, 0.3f, 0.2f)]
    [InlineData(0.2f, 0.5f, -0.1f)]
    [InlineData(0f, 0.05f, 0f)]
    public void A_reachable_goal_is_reached_with_the_bones_kept_and_the_knee_on_its_side(float x, float y, float z)
    {
        // The goals lie about 0.73, 0.55 and 0.95 m from the hip, all within the leg's full metre.
        var (hip, knee, foot) = Leg();
        var goal = new Vector3(x, y, z);
        TwoBoneIk.Solve(hip, knee, foot, goal, 1f);

        Assert.True(Vector3.Distance(foot.Position, goal) < 1e-3f, $"foot at {foot.Position}");
        Assert.Equal(0.5f, Vector3.Distance(hip.Position, knee.Position), 3);
        Assert.Equal(0.5f, Vector3.Distance(knee.Position, foot.Position), 3);
        // Two bent poses reach the same goal, one with the knee in front of the hip-to-goal line
        // and one behind. Comparing with the line's midpoint tells them apart.
        Assert.True(knee.Position.Z > Vector3.Lerp(hip.Position, goal, 0.5f).Z, "the knee stays bent forward");
    }

    [Fact]
    public void Out_of_reach_the_limb_points_straight_at_the_goal()
    {
        var (hip, knee, foot) = Leg();
        // The goal is 3 m from the hip and the leg is 1 m long.
        var goal = new Vector3(0, 1, 3);
        TwoBoneIk.Solve(hip, knee, foot, goal, 1f);

        var toGoal = Vector3.Normalize(goal - hip.Position);
        Assert.True(Vector3.Dot(Vector3.Normalize(foot.Position - hip.Position), toGoal) > 0.9999f);
        Assert.Equal(1f, Vector3.Distance(hip.Position, foot.Position), 2);
    }

    [Fact]
    public void Weight_blends_from_the_animated_pose()
    {
        var (hip, knee, foot) = Leg();
        var start = foot.Position;
        var goal = new Vector3(0.3f, 0.4f, 0.2f);

        TwoBoneIk.Solve(hip, knee, foot, goal, 0f);
        Assert.Equal(start, foot.Position);

        // The call with weight 0 left the pose as it was, so this one starts from the same
        // animated pose and start is still a fair measure.
        TwoBoneIk.Solve(hip, knee, foot, goal, 0.5f);
        float part = Vector3.Distance(foot.Position, goal);
        Assert.True(part > 0.02f && part < Vector3.Distance(start, goal), $"half weight ends {part} m short");
    }
}
