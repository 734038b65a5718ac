using Wakeline.Engine;

namespace Wakeline.Content.Bikes;

/// <summary>The one place where a bike root gets its rigid body.</summary>
public static class BikeBody
{
    /// <summary>A water bike with its rider, kilograms.</summary>
    public const float Mass = 250f;

    /// <summary>
    /// A dynamic body that settles on the channel under the grid slot; the bike physics tunes drag, locks
    /// and centre of mass when it takes over.
    /// </summary>
    public static Body Add(SceneObject bikeRoot)
    {
        var body = bikeRoot.Add<Body>();
        body.Mass = Mass;
        body.Drag = 0.5f;
        body.AngularDrag = 3f;
        return body;
    }
}
