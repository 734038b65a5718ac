using Wakeline.Engine;

namespace Wakeline.Content.Bikes;

/// <summary>The one place where a bike root gets its rigid body.</summary>
public static class BikeBody
{
    /// <summary>
    /// A dynamic body of the bike's mass that settles on the channel under the grid slot. Drag is the bike's
    /// top-speed limiter; the driving model sets angular drag, the roll lock and the centre of mass when it runs.
    /// </summary>
    public static Body Add(SceneObject bikeRoot, BikeTuning tuning)
    {
        var body = bikeRoot.Add<Body>();
        body.Mass = tuning.Mass;
        body.Drag = tuning.Drag;
        body.AngularDrag = 3f;
        body.CenterOfMass = tuning.CentreOfMass;
        return body;
    }
}
