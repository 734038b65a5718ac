/*
 * Checks where the chase camera stands, where it looks and how wide its lens is, by driving a
 * CameraRig through simulated frames and reading the camera's transform back. Most cases set bike
 * or camera state, run enough frames for the camera to react, and compare the result with geometry
 * worked out by hand. The two line-of-sight cases call AdjustLineOfSight directly on a rig with
 * physics and read the distance it returns.
 */
using System.Numerics;
using Wakeline.Content;
using Wakeline.Engine;

namespace Wakeline.Game.Tests.ChaseCamera;

/// <summary>
/// xUnit runs the classes of one collection one after another, which matters here because game code
/// keeps state in statics that parallel tests would share.
/// </summary>
[Collection(GameStatics.Collection)]
[FreshGameStatics]
public sealed class ChaseViewTests
{
    [Fact]
    public void C_cycles_chase_then_each_fixed_point_then_chase()
    {
        var rig = new CameraRig(fixedViews: 2).Frames();
        var seen = new List<int>();
        // Switch 0 is the chase view and n is fixed point n - 1, so two points give 1, 2 and then
        // a wrap to 0.
        for (int i = 0; i < 3; i++) seen.Add(rig.Tap(Key.C).Chase.Switch);
        Assert.Equal(new[] { 1, 2, 0 }, seen);

        // a fixed view stands on its point and turns towards the point's heading
        rig.Tap(Key.C);
        // The fourth tap moves Switch from 0 to 1, which selects the first entry of the list.
        var point = rig.Control.bikeSetting.cameraSwitchView[0];
        Assert.Equal(point.Position, rig.Chase.Transform.Position);
        // The position is already right after the tap, but the turn is only checked after 120 more
        // frames. The absolute value is needed because q and -q describe the same rotation.
        rig.Frames(120);
        Assert.True(MathF.Abs(Quaternion.Dot(point.Rotation, rig.Chase.Transform.Rotation)) > 0.9999f);
    }

    [Fact]
    public void A_bike_without_fixed_points_stays_in_the_chase_view()
    {
        var rig = new CameraRig(fixedViews: 0).Frames();
        rig.Tap(Key.C);
        Assert.Equal(0, rig.Chase.Switch);
    }

    [Fact]
    public void The_chase_view_settles_distance_behind_and_above_the_bike_pitched_down_without_roll()
    {
        var rig = new CameraRig();
        // Only the 90 degree yaw may reach the camera; the 15 of pitch and 30 of roll must not
        // show in its angles.
        rig.Bike.Transform.SetPositionAndRotation(new Vector3(10, 0, 20), GameMath.FromEuler(15, 90, 30));
        rig.Frames(300);
        var cam = rig.Chase.Transform;
        var euler = cam.Euler;
        Assert.Equal(90f, euler.Y, 1);
        Assert.Equal(20f, euler.X, 2);
        Assert.Equal(0f, euler.Z, 2);
        var pivot = new Vector3(10, 1, 20);
        Assert.Equal(5f, Vector3.Distance(pivot, cam.Position), 3);
        // With a distance of 5 and a pitch of 20 degrees the camera sits about 4.7 behind the
        // pivot and 1.7 above it. Yaw 90 faces +X, so behind means a smaller X.
        Assert.True(cam.Position.X < pivot.X - 4f && cam.Position.Y > pivot.Y);
    }

    [Fact]
    public void The_field_of_view_widens_with_speed_between_60_and_90()
    {
        var rig = new CameraRig().Frames();
        // The rows fit 60 plus a tenth of the speed: 120 gives 72, while 400 would give 100 and is
        // held at 90.
        foreach (var (speed, fov) in new[] { (0f, 60f), (120f, 72f), (400f, 90f) })
        {
            rig.Control.speed = speed;
            rig.Chase.Switch = 0;
            // the driving model rewrites speed each fixed step; read the lens in the frame that saw ours
            rig.Runtime.Time.Scale = 0f;
            rig.Frames();
            Assert.Equal(fov, rig.Lens.FieldOfView, 3);
            rig.Runtime.Time.Scale = 1f;
        }
    }

    [Fact]
    public void After_a_fall_the_camera_stays_put_and_looks_at_the_rider()
    {
        var rig = new CameraRig().Frames(60);
        var at = rig.Chase.Transform.Position;
        rig.Control.crash = true;
        // The bike jumps away after the crash flag is set, so a camera that still followed it
        // would leave its stored position.
        rig.Bike.Transform.Position = new Vector3(0, 0, 30);
        rig.Frames();
        Assert.Equal(at, rig.Chase.Transform.Position);
        var toRider = Vector3.Normalize(rig.Control.bikeSetting.bikerMan!.Position - at);
        Assert.True(Vector3.Dot(rig.Chase.Transform.Forward, toRider) > 0.9999f);
    }

    [Theory]
    [InlineData(Layers.Track, false, 2.5f)]
    [InlineData(Layers.Obstacles, false, 2.5f)]
    [InlineData(Layers.Bikes, false, 5f)]
    [InlineData(Layers.Track, true, 5f)]
    public void Solid_course_and_obstacles_pull_the_view_in_and_triggers_or_bikes_never(int layer, bool trigger, float expected)
    {
        var rig = new CameraRig(physics: true);
        rig.Chase.lineOfSightMask = (1 << Layers.Track) | (1 << Layers.Obstacles);
        var wall = new SceneObject("Wall") { Layer = layer };
        // The box is 1 thick and centred at z = -3, so its near face is at -2.5. A ray from z = 0
        // along -Z meets it after 2.5, and an ignored wall leaves the full distance of 5.
        wall.Transform.Position = new Vector3(0, 1, -3);
        Collider.Box(wall, new Vector3(10, 10, 1), trigger: trigger);
        rig.Runtime.Register(wall);
        rig.Frames();
        float got = rig.Chase.AdjustLineOfSight(new Vector3(0, 1, 0), -Vector3.UnitZ);
        Assert.Equal(expected, got, 2);
    }

    [Fact]
    public void An_empty_mask_never_pulls_the_view_in()
    {
        var rig = new CameraRig(physics: true);
        var wall = new SceneObject("Wall") { Layer = Layers.Track };
        wall.Transform.Position = new Vector3(0, 1, -3);
        Collider.Box(wall, new Vector3(10, 10, 1));
        rig.Runtime.Register(wall);
        rig.Frames();
        // This is the same Track wall that shortens the view to 2.5 once its layer is in the mask.
        Assert.Equal(5f, rig.Chase.AdjustLineOfSight(new Vector3(0, 1, 0), -Vector3.UnitZ));
    }

    [Fact]
    public void Without_a_target_nothing_moves_and_the_gauges_stay()
    {
        var rig = new CameraRig();
        rig.Chase.target = null;
        // The "x" is a marker: a gauge update during the ten frames would replace it with a
        // number.
        var speed = new Label { Text = "x" };
        new SceneObject("Speed").Add(speed);
        rig.Chase.BikeUI.speedText = speed;
        rig.Chase.Transform.Position = new Vector3(1, 2, 3);
        rig.Frames(10);
        Assert.Equal(new Vector3(1, 2, 3), rig.Chase.Transform.Position);
        Assert.Equal("x", speed.Text);
    }
}
