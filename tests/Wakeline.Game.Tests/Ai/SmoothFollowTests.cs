/*
 * Checks the SmoothFollow camera: it holds still without a target, eases its yaw and height each
 * frame, and ends ten units behind and five above the target. Rig registers a bare target and a
 * camera in a fresh Runtime and leaves follow.target unset, so each test that wants following
 * assigns it before stepping the host.
 */
using System.Numerics;
using Wakeline.Engine;

namespace Wakeline.Game.Tests.Ai;

[Collection(GameStatics.Collection)]
[FreshGameStatics]
public sealed class SmoothFollowTests
{
    private static (HeadlessHost host, SmoothFollow follow, SceneObject target) Rig()
    {
        var rt = new Runtime(RigLog.Strict(), PrefStore.InMemory(RigLog.Strict()));
        var target = new SceneObject("Bike");
        var cam = new SceneObject("RaceCamera");
        // The one-frame test works from this height of 20 and from the camera's unturned heading.
        cam.Transform.Position = new Vector3(3f, 20f, -4f);
        var follow = cam.Add<SmoothFollow>();
        rt.Register(target);
        rt.Register(cam);
        return (new HeadlessHost(rt), follow, target);
    }

    [Fact]
    public void Without_a_target_the_camera_stays_put()
    {
        var (host, follow, _) = Rig();
        for (int i = 0; i < 30; i++) host.Frame();
        Assert.Equal(new Vector3(3f, 20f, -4f), follow.Transform.Position);
        Assert.Equal(Quaternion.Identity, follow.Transform.Rotation);
    }

    [Fact]
    public void One_frame_eases_yaw_and_height_by_their_damping_and_looks_at_the_target()
    {
        var (host, follow, target) = Rig();
        target.Transform.SetPositionAndRotation(new Vector3(0f, 1f, 50f), GameMath.FromEuler(0f, 90f, 0f));
        follow.target = target.Transform;
        host.Frame();
        float dt = HeadlessHost.FrameLength;
        // At 60 frames a second the yaw goes from 0 to 4.5° and the height from 20 to 19.53.
        float yaw = 90f * 3f * dt;               // from 0 towards 90 by rotationDamping × dt
        float height = 20f + (6f - 20f) * 2f * dt; // towards 1 + 5 by heightDamping × dt
        var back = new Vector3(MathF.Sin(yaw * GameMath.Deg2Rad), 0f, MathF.Cos(yaw * GameMath.Deg2Rad)) * 10f;
        // The distance is not eased: the camera stands ten units behind along the new yaw after a
        // single frame. Y is left at 0 here because height is checked on its own.
        var expected = new Vector3(0f, 0f, 50f) - back;
        var p = follow.Transform.Position;
        Assert.Equal(expected.X, p.X, 3);
        Assert.Equal(expected.Z, p.Z, 3);
        Assert.Equal(height, p.Y, 3);
        var toTarget = Vector3.Normalize(target.Transform.Position - p);
        // A dot product of 0.9999 allows under one degree of error.
        Assert.True(Vector3.Dot(follow.Transform.Forward, toTarget) > 0.9999f);
    }

    [Fact]
    public void It_settles_behind_and_above_a_turning_target()
    {
        var (host, follow, target) = Rig();
        follow.target = target.Transform;
        target.Transform.SetPositionAndRotation(new Vector3(100f, 0.5f, 0f), GameMath.FromEuler(0f, 225f, 0f));
        // Each frame leaves 0.95 of the yaw error and about 0.967 of the height error, so after
        // 480 frames practically nothing remains.
        for (int i = 0; i < 60 * 8; i++) host.Frame();
        var behind = target.Transform.Position - target.Transform.Forward * 10f;
        var p = follow.Transform.Position;
        Assert.Equal(behind.X, p.X, 1);
        Assert.Equal(behind.Z, p.Z, 1);
        Assert.Equal(5.5f, p.Y, 1);
    }
}
