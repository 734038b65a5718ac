using Wakeline.Content;
using System.Numerics;
using Wakeline.Engine;
using Wakeline.Game.Tests.Content;

namespace Wakeline.Game.Tests.Riders;

[Collection(GameStatics.Collection)]
[FreshGameStatics]
public sealed class RaceKnockOffTests
{
    [Fact]
    public void A_struck_opponent_lies_on_the_water_as_a_ragdoll_then_rides_on_from_its_last_checkpoint()
    {
        using var race = new RaceScene(track: 0, mode: 1).Started();
        race.Host.Advance(12f);
        var bike = race.Spawner.opponents!.Child(0);
        var ai = bike.Get<OpponentController>()!;
        var rider = bike.GetInChildren<BikeAnimation>()!;
        var main = rider.Transform.Parent!;
        int passed = ai.wayPointIndex;
        Assert.True(passed > 0, "the opponent has passed a checkpoint");

        rider.destroyEnemyBike();
        // long enough for the hips to slide off the crashed hull as it rolls over on the water
        race.Host.Advance(3f);
        var hips = rider.Object.Find("Hips")!.Get<Body>()!;
        Assert.Null(rider.Transform.Parent);
        Assert.True(bike.Get<BikeControl>()!.crash);
        Assert.False(hips.IsKinematic);
        var physics = race.Runtime.FindModule<PhysicsWorld>()!;
        var landed = hips.Transform.Position;
        for (int k = 0; k < 60; k++)
        {
            race.Host.Frame();
            var at = hips.Transform.Position;
            // on a surface (the channel, a ramp it tumbled onto, or its own hull, which coasts to a stop under it):
            // not sunk through, not flung off, not sliding away
            Assert.True(physics.CastRay(at + Vector3.UnitY * 0.3f, -Vector3.UnitY, out var under, 1f, LayerBits.Of(Layers.Track, Layers.Bikes)),
                $"nothing under the hips at {at}");
            Assert.True(under.Distance > 0.25f, $"hips {0.3f - under.Distance} m below the surface");
            Assert.True(Vector3.Distance(landed, at) < 1f, $"moved {Vector3.Distance(landed, at)} m while lying");
        }
        foreach (var j in rider.Object.GetAllInChildren<RagdollJoint>())
        {
            Assert.True(j.Joint is { IsConnected: true }, $"{j.Object.Name} joint");
            Assert.True(j.Joint!.Gap < 0.1f, $"{j.Object.Name} socket {j.Joint.Gap} m apart");
        }

        int frames = 0;
        while (rider.Transform.Parent == null && frames++ < 200) race.Host.Frame();
        Assert.Same(main, rider.Transform.Parent);
        Assert.Equal(1, ai.crash_resets);
        Assert.True(hips.IsKinematic);
        var checkpoint = ai.waypoints[passed - 1].Transform.Position;
        Assert.True(Vector2.Distance(new(bike.Transform.Position.X, bike.Transform.Position.Z), new(checkpoint.X, checkpoint.Z)) < 8.5f);
        race.Host.Advance(0.5f);
        Assert.False(bike.Get<BikeControl>()!.crash);
        Assert.False(rider.crash);
    }

    [Fact]
    public void A_rider_nobody_draws_is_thrown_from_the_pose_a_drawn_rider_rides_in()
    {
        // the same race twice: posed every frame as in a window, and headless, where poses wait for the throw
        using var drawn = new RaceScene(track: 0, mode: 1).Posed().Started();
        using var unseen = new RaceScene(track: 0, mode: 1).Started();
        var limbs = new List<Transform>[2];
        BikeAnimation? thrown = null;
        Vector3 gripBefore = default;
        int k = 0;
        foreach (var race in new[] { drawn, unseen })
        {
            race.Host.Advance(6f);
            var bike = race.Spawner.opponents!.Child(0);
            var rider = bike.GetInChildren<BikeAnimation>()!;
            // a throw comes mid-frame, after the bike's frame turned the handlebar the grips sit on: the rider
            // falls from the pose the last frame drew, not one reaching for where the grips went since
            var bar = bike.Find("MainBody/" + Wakeline.Content.Riders.RiderBuilder.HandlebarName)!.Transform;
            gripBefore = rider.IKPoints.leftHand!.Position;
            bar.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 0.4f) * bar.LocalRotation;
            rider.destroyEnemyBike();
            thrown = rider;
            limbs[k++] = Descendants(rider.Transform);
        }
        Assert.True(limbs[0].Count >= 16, "the rider has its bones");
        for (int i = 0; i < limbs[0].Count; i++)
        {
            // the same to the last bits: the unseen rider's goals came through its own frame and back
            Assert.True(Vector3.Distance(limbs[0][i].Position, limbs[1][i].Position) < 1e-4f, $"{limbs[0][i].Object.Name} is elsewhere");
            Assert.True(MathF.Abs(Quaternion.Dot(limbs[0][i].Rotation, limbs[1][i].Rotation)) > 0.99999f, $"{limbs[0][i].Object.Name} is turned otherwise");
        }
        // and the hand it fell from was on the grip, where the grip was when the frame was drawn
        var hand = limbs[1].Find(t => t.Object.Name == "HandL")!;
        Assert.True(Vector3.Distance(hand.Position, gripBefore) < 0.05f);
        Assert.True(Vector3.Distance(hand.Position, thrown!.IKPoints.leftHand!.Position) > 0.01f, "the bar did not turn");
    }

    private static List<Transform> Descendants(Transform t)
    {
        var all = new List<Transform>();
        void Walk(Transform x)
        {
            for (int i = 0; i < x.ChildCount; i++) { all.Add(x.Child(i)); Walk(x.Child(i)); }
        }
        Walk(t);
        return all;
    }
}
