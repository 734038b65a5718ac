using Wakeline.Engine;

namespace Wakeline.Content.Tracks;

/// <summary>The one place where the water volumes get their reset behaviour.</summary>
public static class WaterReset
{
    /// <summary>
    /// The water volume's reset component (it puts the player's bike back on its last checkpoint through
    /// the chase camera) is not written yet; when it is, add it to <paramref name="volume"/> here and give
    /// it <paramref name="bikeCamera"/>.
    /// </summary>
    public static void Attach(SceneObject volume, SceneObject? bikeCamera)
    {
        _ = volume;
        _ = bikeCamera;
    }
}
