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

    public static SceneObject Build()
    {
        var o = new SceneObject("Skidmarks");
        var view = o.Add<MeshView>();
        view.Material = Foam;
        o.Add<Skidmarks>();
        return o;
    }
}
