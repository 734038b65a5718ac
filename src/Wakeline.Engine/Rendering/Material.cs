namespace Wakeline.Engine;

/// <summary>How the renderer shades a surface.</summary>
public enum ShadingKind
{
    /// <summary>Flat-shaded with the sun and ambient light.</summary>
    Lit,
    /// <summary>Colour as it is, no light (sky, markers, glow).</summary>
    Unlit,
    /// <summary>The animated water surface: vertex waves and scrolling colour.</summary>
    Water,
}

/// <summary>Surface description the renderer draws a mesh with.</summary>
public sealed class Material
{
    public Material(string name, Color color, ShadingKind shading = ShadingKind.Lit)
    {
        Name = name;
        Color = color;
        Shading = shading;
    }

    public string Name { get; }
    public Color Color { get; set; }
    public ShadingKind Shading { get; set; }
    /// <summary>Light the surface gives off itself, added after lighting (brake lights, nitro).</summary>
    public Color Emission { get; set; } = Color.Black;
    public bool Transparent => Color.A < 0.999f;
    /// <summary>Shift of the surface pattern, in pattern units (scrolling water on the menus).</summary>
    public System.Numerics.Vector2 TextureOffset { get; set; }

    /// <summary>Drawn from both sides (thin flags, water seen from below).</summary>
    public bool DoubleSided { get; set; }
}
