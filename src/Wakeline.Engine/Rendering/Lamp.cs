namespace Wakeline.Engine;

public enum LampKind { Sun, Point }

/// <summary>A light: the sun lights the scene, point lamps glow (brake and police lights).</summary>
public sealed class Lamp : Component
{
    public LampKind Kind { get; set; } = LampKind.Point;
    public Color Color { get; set; } = Color.White;
    public float Intensity { get; set; } = 1f;
    public float Range { get; set; } = 5f;
}
