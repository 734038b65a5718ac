using Wakeline.Engine;

namespace Wakeline.Content.Meshes;

/// <summary>The bright low-poly colours and the shared materials of the game's meshes.</summary>
public static class Palette
{
    public static readonly Color Sand = Color.Hex("F2D59B");
    public static readonly Color WetSand = Color.Hex("D9B878");
    public static readonly Color Rock = Color.Hex("8C8A86");
    public static readonly Color DarkRock = Color.Hex("6B6864");
    public static readonly Color Trunk = Color.Hex("9C6B3C");
    public static readonly Color Leaf = Color.Hex("3FAE4A");
    public static readonly Color DarkLeaf = Color.Hex("2E8A3A");
    public static readonly Color BuoyRed = Color.Hex("E8412C");
    public static readonly Color BuoyWhite = Color.Hex("F5F5F0");
    public static readonly Color BarrierYellow = Color.Hex("FFC928");
    public static readonly Color Wood = Color.Hex("B5834D");
    public static readonly Color Steel = Color.Hex("C8CDD2");
    public static readonly Color Rubber = Color.Hex("2B2B2E");
    public static readonly Color Skin = Color.Hex("E8B48A");
    public static readonly Color Ramp = Color.Hex("FF7A1A");

    /// <summary>Vertex colours as they are, flat lit.</summary>
    public static readonly Material Painted = new("painted", Color.White);

    /// <summary>
    /// The animated water of the channel. Solid: skis, keels and buoy bases ride below its drawn crests, and a
    /// see-through channel showed them as pale patches, because they hid the open sea that every other part of
    /// the channel is seen through. Its colour is the one the channel showed through that sea.
    /// </summary>
    public static readonly Material Water = new("water", Color.Hex("1E93C4"), ShadingKind.Water) { DoubleSided = true };

    /// <summary>The open sea beyond the banks, a little below the channel.</summary>
    public static readonly Material Sea = new("sea", Color.Hex("1C8FC0F0"), ShadingKind.Water);

    /// <summary>Banners and flags that glow a little and are seen from both sides.</summary>
    public static readonly Material Banner = new("banner", Color.White) { DoubleSided = true, Emission = Color.Hex("202020") };
}
