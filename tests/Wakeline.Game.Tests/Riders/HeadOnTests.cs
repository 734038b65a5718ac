/*
 * Checks when the ray in front of a rider throws it off the bike. A test puts a box ahead through
 * the rig, sets the bike's speed by hand, runs a few frames and reads the crash state. The outcome
 * depends on the speed, on the box's layer, on whether it is a trigger and on whether it belongs
 * to the same tree as the rider.
 */
using Wakeline.Content;
using System.Numerics;
using Wakeline.Engine;

namespace Wakeline.Game.Tests.Riders;

[Collection(GameStatics.Collection)]
[FreshGameStatics]
public sealed class HeadOnTests
{
    public enum Ahead { Nothing, Obstacle, OtherBike, Rider, OwnPart, Trigger, Channel }

    /// <summary>
    /// OwnPart uses the same layer as Obstacle and differs only in hanging under the bike's main
    /// body, so that case tests the tree and not the layer.
    /// </summary>
    private static SceneObject? Put(RiderRig rig, Ahead what) => what switch
    {
        Ahead.Obstacle => rig.BoxAhead(Layers.Obstacles),
        Ahead.OtherBike => rig.BoxAhead(Layers.Bikes),
        Ahead.Rider => rig.BoxAhead(Layers.Riders),
        Ahead.OwnPart => rig.BoxAhead(Layers.Obstacles, under: rig.MainBody.Object),
        Ahead.Trigger => rig.BoxAhead(Layers.Zones, trigger: true),
        Ahead.Channel => rig.BoxAhead(Layers.Track),
        _ => null,
    };

    [Theory]
    [InlineData(Ahead.Obstacle, 100.5f, true)]
    [InlineData(Ahead.OtherBike, 150f, true)]
    [InlineData(Ahead.Rider, 150f, true)]
    [InlineData(Ahead.Obstacle, 100f, false)] // exactly 100 is not above it
    [InlineData(Ahead.Nothing, 200f, false)]
    [InlineData(Ahead.OwnPart, 200f, false)]
    [InlineData(Ahead.Trigger, 200f, false)]  // a fast pass through a checkpoint
    [InlineData(Ahead.Channel, 200f, false)]  // the channel surface and ramps
    public void The_head_on_ray_throws_the_rider_off_only_at_speed_on_another_trees_solid(Ahead what, float speed, bool thrown)
    {
        var rig = new RiderRig();
        Put(rig, what);
        rig.Bike.speed = speed;
        rig.Frames(2);

        // Five signs of a crash have to agree: the rider's flag, its detachment, the bike's flag,
        // the ragdoll and the animation graph, which is off while the ragdoll is on.
        Assert.Equal(thrown, rig.Rider.crash);
        Assert.Equal(thrown, rig.Rider.Transform.Parent == null);
        Assert.Equal(thrown, rig.Bike.crash);
        Assert.Equal(thrown, rig.RagdollOn);
        Assert.Equal(!thrown, rig.Graph.Enabled);
    }

    [Fact]
    public void Airborne_the_ray_dips_forward_yet_a_fast_landing_on_the_channel_does_not_throw_the_rider()
    {
        var rig = new RiderRig();
        rig.Bike.grounded = false;
        rig.Bike.speed = 180f;
        var p = rig.Rider.eventPoint!;
        // just under the dipped ray, out of the level one
        var low = new SceneObject("Ramp") { Layer = Layers.Track };
        // The offset puts the box 0.7 ahead of the ray's start and 0.175 below it. At 0.1 high it
        // stays clear of a level ray.
        low.Transform.Position = p.Position + p.DirectionToWorld(new Vector3(0, -0.25f, 1f)) * 0.7f;
        Collider.Box(low, new Vector3(2f, 0.1f, 0.1f));
        rig.Runtime.Register(low);
        rig.Frames(2);
        Assert.False(rig.Rider.crash);

        // The same box on the obstacle layer throws the rider, which proves that the ray did reach
        // it before and that the layer spared the rider.
        low.Layer = Layers.Obstacles;
        rig.Frames(1);
        Assert.True(rig.Rider.crash);
    }

    [Fact]
    public void Opponents_of_one_group_never_throw_each_other_off_head_on()
    {
        var rig = new RiderRig(opponent: true);
        // A box on this layer at this speed does throw a rider off in the theory above; here it
        // shares the rider's group.
        rig.Bike.speed = 150f;
        // another bike of the same group, right in front
        rig.BoxAhead(Layers.Bikes, under: rig.Group);
        rig.Frames(2);
        Assert.False(rig.Rider.crash);
    }

    [Fact]
    public void The_rest_counts_from_the_last_frame_the_ray_fired()
    {
        var rig = new RiderRig();
        var rock = rig.BoxAhead(Layers.Obstacles);
        rig.Bike.speed = 150f;
        // As long as the ray keeps hitting at speed, each frame sets the timer back to the full
        // rest, so after three seconds nothing has been counted down.
        rig.Seconds(3f); // the rider is off, but the bike is still at speed against the rock
        Assert.Equal(rig.Rider.RestTime, rig.Rider.timer, 3);

        // At zero speed the ray no longer throws, so the five seconds start here: the rider is
        // still down after 4.9 s and back on after 5.1 s.
        rig.Bike.speed = 0f;
        rig.Seconds(4.9f);
        Assert.True(rig.Rider.crash);
        rig.Seconds(0.2f);
        Assert.True(rig.Riding);
        _ = rock;
    }
}
