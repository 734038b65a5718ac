/*
 * Holds fixed looks that the bike, ghost and opponent templates pick by index; sizes a row leaves
 * out fall back to the BikeLook defaults. BikeMeshes caches its meshes under the look itself, so
 * bikes sharing an entry share meshes.
 */
using Wakeline.Engine;

namespace Wakeline.Content.Bikes;

/// <summary>The four player bikes (by bike number) and the opponents' liveries.</summary>
public static class BikeLooks
{
    /// <summary>
    /// The order must match BikeTuning.Players: PlayerBike reads both arrays with the same bike
    /// number, so moving a row here alone pairs a hull with another bike's handling.
    /// </summary>
    public static readonly BikeLook[] Players =
    {
        new("Breeze", Color.Hex("FF5A36"), Color.Hex("2B2B2E"), Color.Hex("FFFFFF"), Color.Hex("1F6FEB"), Color.Hex("FFD23F")),
        new("Marlin", Color.Hex("1E90FF"), Color.Hex("F5F5F0"), Color.Hex("0B3D91"), Color.Hex("222831"), Color.Hex("E8412C"),
            Length: 3.4f, Width: 0.95f, Height: 0.55f, Taper: 0.5f),
        new("Bulldog", Color.Hex("FFC928"), Color.Hex("3A3A3A"), Color.Hex("2B2B2E"), Color.Hex("8E44AD"), Color.Hex("FFFFFF"),
            Length: 2.7f, Width: 1.35f, Height: 0.7f, Taper: 0.22f),
        new("Comet", Color.Hex("16C79A"), Color.Hex("11324D"), Color.Hex("F5F5F0"), Color.Hex("FF6F91"), Color.Hex("11324D"),
            Length: 3.2f, Width: 1.0f, Height: 0.5f, Taper: 0.45f, Fin: true),
    };

    /// <summary>
    /// Group picks (rider + group index) % Length, so group 2 with six riders wears 2, 3, 4, 5, 0,
    /// 1; a group larger than this array would repeat liveries.
    /// </summary>
    public static readonly BikeLook[] Opponents =
    {
        new("Rival0", Color.Hex("9B59B6"), Color.Hex("2B2B2E"), Color.Hex("F5F5F0"), Color.Hex("34495E"), Color.Hex("9B59B6")),
        new("Rival1", Color.Hex("E67E22"), Color.Hex("F5F5F0"), Color.Hex("2B2B2E"), Color.Hex("2C3E50"), Color.Hex("E67E22"), Taper: 0.45f),
        new("Rival2", Color.Hex("2ECC71"), Color.Hex("2B2B2E"), Color.Hex("F1C40F"), Color.Hex("145A32"), Color.Hex("F1C40F"), Width: 1.2f),
        new("Rival3", Color.Hex("E84393"), Color.Hex("F5F5F0"), Color.Hex("2B2B2E"), Color.Hex("6C3483"), Color.Hex("FFFFFF"), Taper: 0.3f),
        new("Rival4", Color.Hex("00CEC9"), Color.Hex("2D3436"), Color.Hex("FDCB6E"), Color.Hex("2D3436"), Color.Hex("00CEC9"), Length: 3.3f),
        new("Rival5", Color.Hex("D63031"), Color.Hex("2D3436"), Color.Hex("DFE6E9"), Color.Hex("2D3436"), Color.Hex("D63031"), Fin: true),
    };
}
