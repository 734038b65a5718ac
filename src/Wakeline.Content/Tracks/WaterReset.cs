using Wakeline.Engine;
using Wakeline.Game;

namespace Wakeline.Content.Tracks;

/// <summary>The one place where the water volumes get their reset behaviour.</summary>
public static class WaterReset
{
    /// <summary>Makes <paramref name="volume"/> put the player's bike back on its last checkpoint through the chase camera.</summary>
    public static void Attach(SceneObject volume, SceneObject? bikeCamera)
    {
        volume.Add<WaterResetPlayer>().bike_camera = bikeCamera?.Get<BikeCamera>();
    }
}
