/*
 * Checks two facts about the layer set-up: which of the 32 by 32 layer pairs the installed physics
 * world lets meet, and that the head-on mask is the same value in the layer table and on both
 * kinds of rider rig.
 */
using Wakeline.Content;
using Wakeline.Engine;

namespace Wakeline.Game.Tests.Content;

[Collection(GameStatics.Collection)]
[FreshGameStatics]
public sealed class LayerTableTests
{
    [Fact]
    public void The_games_world_keeps_bike_parts_off_trigger_volumes_and_lets_every_other_pair_meet()
    {
        var runtime = new Runtime(RigLog.Strict(), PrefStore.InMemory(RigLog.Strict()));
        WakelineContent.Install(runtime);
        var layers = runtime.FindModule<PhysicsWorld>()!.Layers;
        for (int a = 0; a < 32; a++)
            for (int b = 0; b < 32; b++)
            {
                // Both orders are listed because the loops visit (a, b) and (b, a) separately, so
                // a one-sided entry in the table fails.
                bool apart = (a, b) is (Layers.BikeParts, Layers.Zones) or (Layers.Zones, Layers.BikeParts);
                Assert.True(layers.Meet(a, b) != apart, $"layers {a} and {b}");
            }
    }

    [Fact]
    public void The_head_on_ray_sees_bikes_riders_and_obstacles_only()
    {
        Assert.Equal(Layers.HeadOnMask, LayerBits.Of(Layers.Bikes, Layers.Riders, Layers.Obstacles));
        foreach (bool opponent in new[] { false, true })
            Assert.Equal(Layers.HeadOnMask, new Riders.RiderRig(opponent).Rider.headOnMask);
    }
}
