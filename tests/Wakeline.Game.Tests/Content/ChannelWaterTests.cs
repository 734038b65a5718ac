using System.Numerics;
using Wakeline.Content.Bikes;
using Wakeline.Engine;

namespace Wakeline.Game.Tests.Content;

[Collection(GameStatics.Collection)]
[FreshGameStatics]
public sealed class ChannelWaterTests
{
    /// <summary>
    /// A bike at rest has its ski sole and keel under the crests of the drawn waves. Through a see-through
    /// channel they showed as a pale quad under the bike in the front view, since they hid the open sea
    /// below that the rest of the channel is seen through; solid water cuts them at the waterline instead.
    /// </summary>
    [Fact]
    public void The_ski_and_keel_ride_below_the_drawn_crests_so_the_channel_water_hides_them()
    {
        using var race = new RaceScene(0).Started();
        race.Host.Advance(1.5f);
        var bike = race.Runtime.FindTagged("Player")!;
        var frontWheel = bike.Find("WheelFront_PhysicsWheel")!.Get<PhysicsWheel>()!;
        Assert.True(frontWheel.TryGetGroundHit(out var hit), "the ski should be on the water at the start");
        float water = hit.Point.Y;

        foreach (var part in new[] { "AxleFront", "MainBody" })
        {
            float lowest = Lowest(bike.Find(part)!.Get<MeshView>()!);
            Assert.InRange(lowest - water, -0.15f, WakeMarks.WaveCrest);
        }

        var channel = race.Tracks.tracks[0].Find("Channel")!.Get<MeshView>()!;
        Assert.Equal(ShadingKind.Water, channel.Material!.Shading);
        Assert.False(channel.Material.Transparent, "the channel water must hide what lies under its crests");
    }

    private static float Lowest(MeshView view)
    {
        var m = view.Transform.WorldMatrix;
        float lowest = float.MaxValue;
        foreach (var v in view.Mesh!.Vertices) lowest = MathF.Min(lowest, Vector3.Transform(v, m).Y);
        return lowest;
    }
}
