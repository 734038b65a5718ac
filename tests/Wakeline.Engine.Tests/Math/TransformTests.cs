/*
 * Checks the transform hierarchy and the rotation helpers against placements worked out by hand.
 * Rotations are given in degrees as pitch, yaw and roll in X, Y and Z, with forward along +Z at
 * zero rotation. Positions are compared by distance through Near, and rotations by the absolute
 * dot product, because a quaternion and its negative describe the same turn.
 */
using System.Numerics;
using Wakeline.Engine;

namespace Wakeline.Engine.Tests;

public class TransformTests
{
    private static void Near(Vector3 want, Vector3 got, float eps = 1e-4f)
    {
        // The distance must be strictly below eps. A NaN position also fails, since every
        // comparison with NaN is false.
        Assert.True(Vector3.Distance(want, got) < eps, $"want {want}, got {got}");
    }

    [Theory]
    [InlineData(0, 90, 0, 1, 0, 0)]     // positive yaw turns forward to the right (+X)
    [InlineData(0, -90, 0, -1, 0, 0)]
    [InlineData(-90, 0, 0, 0, 1, 0)]    // negative pitch looks up
    [InlineData(0, 180, 0, 0, 0, -1)]
    public void Forward_follows_the_left_handed_convention(float x, float y, float z, float fx, float fy, float fz)
    {
        var t = new SceneObject().Transform;
        t.Euler = new Vector3(x, y, z);
        Near(new Vector3(fx, fy, fz), t.Forward);
    }

    [Theory]
    [InlineData(10, 20, 30)]
    [InlineData(350, 100, 5)]
    [InlineData(45, 270, 300)]
    [InlineData(0, -260, 0)]
    [InlineData(0, -445, 0)]
    [InlineData(89, 10, 0)]
    public void Euler_round_trips_into_the_0_to_360_range(float x, float y, float z)
    {
        var t = new SceneObject().Transform;
        t.Euler = new Vector3(x, y, z);
        var back = t.Euler;
        Assert.InRange(back.X, 0f, 360f);
        Assert.InRange(back.Y, 0f, 360f);
        Assert.InRange(back.Z, 0f, 360f);
        // Angles are compared around the circle, because the value read back is wrapped: -260
        // returns as 100 and -445 as 275.
        Assert.Equal(0f, GameMath.AngleBetween(x, back.X), 2);
        Assert.Equal(0f, GameMath.AngleBetween(y, back.Y), 2);
        Assert.Equal(0f, GameMath.AngleBetween(z, back.Z), 2);
        // and the rotation itself is the same
        var again = GameMath.FromEuler(back);
        Assert.True(MathF.Abs(Quaternion.Dot(again, t.Rotation)) > 0.9999f);
    }

    [Fact]
    public void Euler_applies_roll_then_pitch_then_yaw()
    {
        var q = GameMath.FromEuler(30, 40, 50);
        // In a quaternion product the right-hand factor acts first, so this turns by roll (Z),
        // then pitch (X), then yaw (Y). Swapping factors would give a different rotation.
        var byHand = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 40 * GameMath.Deg2Rad)
                   * Quaternion.CreateFromAxisAngle(Vector3.UnitX, 30 * GameMath.Deg2Rad)
                   * Quaternion.CreateFromAxisAngle(Vector3.UnitZ, 50 * GameMath.Deg2Rad);
        Assert.True(MathF.Abs(Quaternion.Dot(q, byHand)) > 0.99999f);
    }

    [Fact]
    public void Children_follow_parents_and_keep_world_placement_when_reparented()
    {
        var parent = new SceneObject("parent");
        parent.Transform.Position = new Vector3(10, 0, 0);
        parent.Transform.Euler = new Vector3(0, 90, 0);
        parent.Transform.LocalScale = new Vector3(2, 2, 2);
        var child = new SceneObject("child", parent);
        child.Transform.LocalPosition = new Vector3(0, 0, 1);
        // The child's (0, 0, 1) is scaled to (0, 0, 2), turned by the yaw to (2, 0, 0) and moved
        // by 10, which gives 12.
        Near(new Vector3(12, 0, 0), child.Transform.Position);
        Near(new Vector3(12, 0, 0), parent.Transform.PointToWorld(new Vector3(0, 0, 1)));
        Near(new Vector3(0, 0, 1), parent.Transform.PointToLocal(new Vector3(12, 0, 0)));

        var other = new SceneObject("other");
        other.Transform.Position = new Vector3(-5, 3, 2);
        // With keepWorld the local values must be recomputed against the new parent, which has
        // neither the old turn nor the old scale. The world position has to stay at 12.
        child.Transform.SetParent(other.Transform, keepWorld: true);
        Near(new Vector3(12, 0, 0), child.Transform.Position);
        Assert.Equal(0, child.Transform.SiblingIndex);
        Assert.Equal(0, parent.ChildCount);
        Assert.Same(other.Transform, child.Transform.Root);
    }

    [Fact]
    public void World_matrix_agrees_with_point_to_world()
    {
        var a = new SceneObject("a");
        a.Transform.Position = new Vector3(1, 2, 3);
        a.Transform.Euler = new Vector3(10, 20, 30);
        var b = new SceneObject("b", a);
        b.Transform.LocalPosition = new Vector3(0.5f, -1, 2);
        b.Transform.LocalEuler = new Vector3(0, 45, 0);
        var p = new Vector3(0.3f, 0.2f, -0.7f);
        // The same point goes through two routes, the point helper and the full matrix. Both
        // levels are rotated, so a wrong multiplication order would show.
        Near(b.Transform.PointToWorld(p), Vector3.Transform(p, b.Transform.WorldMatrix));
    }

    [Fact]
    public void World_placement_read_before_a_move_above_is_not_kept_stale()
    {
        var root = new SceneObject("root");
        var mid = new SceneObject("mid", root);
        var leaf = new SceneObject("leaf", mid);
        mid.Transform.LocalPosition = new Vector3(0, 0, 1);
        leaf.Transform.LocalPosition = new Vector3(1, 0, 0);
        // This read matters: without it there would be no earlier result that could go stale when
        // an ancestor changes.
        Near(new Vector3(1, 0, 1), leaf.Transform.Position);      // read, so it is worked out once
        root.Transform.Euler = new Vector3(0, 90, 0);              // a move two levels up
        // A yaw of 90 takes +Z to +X and +X to -Z, so (1, 0, 1) becomes (1, 0, -1).
        Near(new Vector3(1, 0, -1), leaf.Transform.Position);
        root.Transform.Position = new Vector3(0, 5, 0);
        Near(new Vector3(1, 5, -1), leaf.Transform.Position);
        var other = new SceneObject("other");
        other.Transform.Position = new Vector3(10, 0, 0);
        // Without keepWorld the local (1, 0, 0) is kept, so the leaf lands at 10 + 1 = 11, and at
        // 10 + 2 = 12 once the parent's scale is doubled.
        leaf.Transform.SetParent(other.Transform, keepWorld: false);
        Near(new Vector3(11, 0, 0), leaf.Transform.Position);
        other.Transform.LocalScale = new Vector3(2, 2, 2);
        Near(new Vector3(12, 0, 0), leaf.Transform.Position);
        Near(new Vector3(12, 0, 0), other.Transform.PointToWorld(new Vector3(1, 0, 0)));
    }

    [Fact]
    public void A_transform_cannot_become_its_own_descendant()
    {
        var a = new SceneObject("a");
        var b = new SceneObject("b", a);
        // b is already below a, so this would close a loop in the hierarchy, and walking up to a
        // root would never end.
        Assert.Throws<InvalidOperationException>(() => a.Transform.SetParent(b.Transform));
    }

    [Fact]
    public void Look_rotation_points_forward_with_up_kept()
    {
        var dir = Vector3.Normalize(new Vector3(1, 0.2f, -1));
        var q = GameMath.LookRotation(dir);
        Near(dir, Vector3.Transform(Vector3.UnitZ, q));
        // The direction rises only slightly, so a rotation without roll leaves the up axis at
        // about 0.99 in Y. A rolled or upside-down result would fall below 0.9.
        Assert.True(Vector3.Transform(Vector3.UnitY, q).Y > 0.9f);
    }
}
