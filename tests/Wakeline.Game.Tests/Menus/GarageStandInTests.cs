using Wakeline.Content.Menus;

namespace Wakeline.Game.Tests.Menus;

[Collection(GameStatics.Collection)]
[FreshGameStatics]
public sealed class GarageStandInTests
{
    [Fact]
    public void While_the_model_waits_its_half_second_a_look_alike_of_the_bike_asked_for_stands_on_the_table()
    {
        using var w = new MainMenuWorld();
        w.Load("VehicleSelection");
        var vs = w.Find<VehicleSelection>();
        var standIn = w.Find<GarageStandIn>();
        w.Frames(2);
        // the first display request: the Part's models are all hidden, the stand-in shows bike 0
        Assert.All(vs.bikes, b => Assert.False(b!.IsActiveSelf));
        Assert.True(standIn.standIns[0].IsActiveSelf);

        w.Host.Advance(0.6f);
        Assert.True(vs.bikes[0]!.IsActiveSelf);
        Assert.All(standIn.standIns, s => Assert.False(s.IsActiveSelf));

        vs.VehicleChange(1);
        w.Host.Advance(0.2f);
        Assert.All(vs.bikes, b => Assert.False(b!.IsActiveSelf));
        Assert.Equal(new[] { false, true, false, false }, standIn.standIns.Select(s => s.IsActiveSelf).ToArray());
        // 0.2 s and 0.4 s make 0.6 s since the change, just past the half-second wait.
        w.Host.Advance(0.4f);
        Assert.True(vs.bikes[1]!.IsActiveSelf);
        Assert.All(standIn.standIns, s => Assert.False(s.IsActiveSelf));
    }
}
