/*
 * Clamps engine colours to Raylib's bytes, or passes their floats on unclamped.
 */
using EColor = Wakeline.Engine.Color;
using RColor = Raylib_cs.Color;

namespace Wakeline.Desktop;

/// <summary>Engine colours (float, may run above 1) to Raylib's bytes.</summary>
public static class Colors
{
    public static RColor ToRaylib(EColor c) => new(ToByte(c.R), ToByte(c.G), ToByte(c.B), ToByte(c.A));

    /// <summary>
    /// NaN has no defined int value, so it becomes 0; 1.2 gives 306, clamped to 255.
    /// </summary>
    public static byte ToByte(float v) => float.IsNaN(v) ? (byte)0 : (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);

    public static System.Numerics.Vector4 ToVector(EColor c) => new(c.R, c.G, c.B, c.A);
}
