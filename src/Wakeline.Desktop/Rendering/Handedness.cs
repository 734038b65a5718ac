using System.Numerics;

namespace Wakeline.Desktop;

/// <summary>
/// The game's world is left-handed; Raylib's is right-handed. Mirroring Z carries points, directions
/// and placements across; everything above the renderer stays in game space.
/// </summary>
public static class Handedness
{
    public static Vector3 ToRaylib(Vector3 v) => new(v.X, v.Y, -v.Z);

    /// <summary>
    /// A world matrix of the game (row vectors, translation in M41..M43) for a mesh whose vertices were
    /// uploaded with Z mirrored, as Raylib takes it (column vectors, translation in M14..M34): S·Wᵀ·S.
    /// </summary>
    public static Matrix4x4 ToRaylib(in Matrix4x4 world)
    {
        var m = world;
        // S·W·S negates the entries where exactly one of row and column is Z
        m.M13 = -m.M13; m.M23 = -m.M23; m.M43 = -m.M43;
        m.M31 = -m.M31; m.M32 = -m.M32; m.M34 = -m.M34;
        return Matrix4x4.Transpose(m);
    }
}
