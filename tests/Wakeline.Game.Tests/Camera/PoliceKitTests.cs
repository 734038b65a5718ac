/*
 * Fits the police kit to a real player bike, with a chase camera targeting it, and checks the E
 * key from end to end. The kit must stay dark and muted until the key is tapped, then flash both
 * colours with the siren audible.
 */
using Wakeline.Content.Bikes;
using Wakeline.Content.Extras;
using Wakeline.Engine;

namespace Wakeline.Game.Tests.ChaseCamera;

[Collection(GameStatics.Collection)]
[FreshGameStatics]
public sealed class PoliceKitTests
{
    [Fact]
    public void A_fitted_bike_starts_dark_and_silent_and_E_starts_lights_and_siren()
    {
        var rt = new Runtime(RigLog.Strict(), PrefStore.InMemory(RigLog.Strict()));
        var bike = BikeBuilder.Player(BikeLooks.Players[1], BikeTuning.Players[1]);
        var kit = PoliceKit.Fit(bike);
        rt.Register(bike);
        var cam = new SceneObject("ChaseCamera");
        cam.Add<BikeCamera>().target = bike;
        rt.Register(cam);
        var host = new HeadlessHost(rt);

        host.Advance(0.5f);
        Assert.True(kit.policeAudioSource!.Mute);
        Assert.All(kit.RedLights.Concat(kit.BlueLights), l => Assert.False(l.Enabled));

        rt.Input.TapKey(Key.E);
        bool red = false, blue = false;
        // Red and blue light up in different steps, so each is collected over 60 frames instead of
        // being expected in a single one.
        for (int i = 0; i < 60; i++)
        {
            host.Frame();
            red |= kit.RedLights[0].Enabled;
            blue |= kit.BlueLights[0].Enabled;
        }
        Assert.True(red && blue);
        Assert.False(kit.policeAudioSource.Mute);
        Assert.True(kit.policeAudioSource.IsPlaying);
    }
}
