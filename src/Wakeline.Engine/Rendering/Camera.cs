namespace Wakeline.Engine;

/// <summary>A perspective camera; the renderer looks through the active one with the highest <see cref="Depth"/>.</summary>
public sealed class Camera : Component
{
    /// <summary>Vertical field of view in degrees.</summary>
    public float FieldOfView { get; set; } = 60f;
    public float Near { get; set; } = 0.3f;
    public float Far { get; set; } = 2000f;
    public Color ClearColor { get; set; } = Color.Hex("87CEEB");
    /// <summary>Sky gradient: colour at the horizon and at the top of the screen.</summary>
    public Color SkyTop { get; set; } = Color.Hex("3A7BD5");
    public Color SkyHorizon { get; set; } = Color.Hex("BFE6FF");
    public int Depth { get; set; }
}
