using Wakeline.Engine;
using Wakeline.Game;

namespace Wakeline.Content.Bikes;

/// <summary>
/// The scene's one wake-strip mesh. The strips keep black vertex colours; this unlit material adds foam white
/// on top and takes each strip's opacity from the vertex alpha, so they read as churned water.
/// </summary>
public static class WakeMarks
{
    public static readonly Material Foam = new("wake.foam", Color.Hex("FFFFFFF0"), ShadingKind.Unlit)
    {
        Emission = Color.Hex("E6F6FF"),
        DoubleSided = true,
    };

    /// <summary>How high the drawn water's waves reach above the channel surface.</summary>
    public const float WaveCrest = 0.22f;

    public static SceneObject Build()
    {
        var o = new SceneObject("Skidmarks");
        var view = o.Add<MeshView>();
        view.Material = Foam;
        // above the crests of the water's drawn waves, or the strips would sink in and out of them
        o.Add<Skidmarks>().groundOffset = WaveCrest;
        return o;
    }
}
