/*
 * Checks that Handedness.ToRaylib carries the game's points and placements over to Raylib by
 * mirroring Z. Each placement is tried two ways that must agree: the point is placed by the game's
 * matrix and then mirrored, or it is mirrored first and then moved by the converted matrix.
 * ApplyColumn does that second move by hand in Raylib's column order, because Vector3.Transform
 * treats points as rows.
 */
using System.Numerics;
using Wakeline.Desktop;

namespace Wakeline.Desktop.Tests;

public class HandednessTests
{
    // Raylib multiplies column vectors: x' = M11 x + M12 y + M13 z + M14.
    private static Vector3 ApplyColumn(Matrix4x4 m, Vector3 p) => new(
        m.M11 * p.X + m.M12 * p.Y + m.M13 * p.Z + m.M14,
        m.M21 * p.X + m.M22 * p.Y + m.M23 * p.Z + m.M24,
        m.M31 * p.X + m.M32 * p.Y + m.M33 * p.Z + m.M34);

    public static TheoryData<string, Matrix4x4> Placements() => new()
    {
        { "moved", Matrix4x4.CreateTranslation(3, -2, 7) },
        { "turned 30° about up", Matrix4x4.CreateFromYawPitchRoll(MathF.PI / 6, 0, 0) * Matrix4x4.CreateTranslation(1, 0, 5) },
        { "pitched and rolled", Matrix4x4.CreateFromYawPitchRoll(0.4f, -0.7f, 1.1f) * Matrix4x4.CreateTranslation(-4, 2, 9) },
        { "scaled unevenly under a parent", Matrix4x4.CreateScale(2, 0.5f, 3) * Matrix4x4.CreateRotationX(0.3f) * Matrix4x4.CreateTranslation(0, 1, 2) * Matrix4x4.CreateFromYawPitchRoll(1.2f, 0, 0) * Matrix4x4.CreateTranslation(10, 0, -3) },
    };

    [Theory]
    [MemberData(nameof(Placements))]
    public void A_mirrored_vertex_lands_where_the_game_placed_it_mirrored(string name, Matrix4x4 world)
    {
        var m = Handedness.ToRaylib(world);
        foreach (var local in new[] { Vector3.Zero, new Vector3(1, 2, 3), new Vector3(-0.5f, 0, 4) })
        {
            var expected = Handedness.ToRaylib(Vector3.Transform(local, world));
            var actual = ApplyColumn(m, Handedness.ToRaylib(local));
            Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"{name}: {local} went to {actual}, wanted {expected}");
        }
    }

    [Fact]
    public void Forward_in_the_game_is_minus_Z_for_Raylib_and_a_turn_stays_a_turn()
    {
        var yaw90 = Matrix4x4.CreateFromYawPitchRoll(MathF.PI / 2, 0, 0); // the game's forward turns to +X (right)
        var m = Handedness.ToRaylib(yaw90);
        // Forward (0, 0, 1) is mirrored to (0, 0, -1), and the converted turn must carry that to
        // (1, 0, 0); X is not mirrored, so right stays right.
        var fwd = ApplyColumn(m, Handedness.ToRaylib(Vector3.UnitZ));
        Assert.True(Vector3.Distance(fwd, Vector3.UnitX) < 1e-5f, $"forward became {fwd}");
        // A mirror alone has determinant -1; mirroring before and after the turn gives -1 * -1 =
        // 1, so the result is still a pure rotation.
        Assert.Equal(1f, m.GetDeterminant(), 4);
        Assert.Equal(new Vector3(1, 2, -3), Handedness.ToRaylib(new Vector3(1, 2, 3)));
    }
}
