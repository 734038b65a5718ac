/*
 * Measures the posed rider in a running race scene, on the player's bike. One test holds a full
 * turn and compares the largest roll of the chest with that of the hull; the other compares each
 * hand bone and its glove mesh with the grip point it should hold. Both scenes are Posed, because
 * the bones are only worth reading if the pose is worked out each frame without a window. Bones
 * are looked up by object name through Named and Find.
 */
using System.Numerics;
using Wakeline.Content.Riders;
using Wakeline.Game.Tests.Content;
using Wakeline.Engine;
using Xunit.Abstractions;

namespace Wakeline.Game.Tests.Riders;

/// <summary>The riding pose on the real bikes: hands on the grips, a lean a rider can hold.</summary>
[Collection(GameStatics.Collection)]
[FreshGameStatics]
public sealed class RiderHoldTests(ITestOutputHelper output)
{
    private static Transform Named(Transform t, string name)
    {
        if (t.Object.Name == name) return t;
        for (int i = 0; i < t.ChildCount; i++)
            if (Find(t.Child(i), name) is { } f) return f;
        throw new InvalidOperationException("no " + name);
    }

    /// <summary>
    /// Depth first, the object itself included; the first match wins, and null means no object
    /// below has the name. Named turns that null into an exception, so a renamed bone stops the
    /// test at the lookup.
    /// </summary>
    private static Transform? Find(Transform t, string name)
    {
        if (t.Object.Name == name) return t;
        for (int i = 0; i < t.ChildCount; i++) if (Find(t.Child(i), name) is { } f) return f;
        return null;
    }

    /// <summary>
    /// The height of the unit right axis is the sine of the roll: 0.5 gives 30 degrees, positive
    /// with the right side up. The clamp matters because rounding can push the value just past 1,
    /// where Asin returns NaN.
    /// </summary>
    private static float Roll(Transform t) => MathF.Asin(Math.Clamp(t.Right.Y, -1f, 1f)) * GameMath.Rad2Deg;

    [Theory]
    [InlineData(1f)]
    [InlineData(-1f)]
    public void In_a_full_turn_at_speed_the_rider_leans_into_it_no_further_than_a_rider_can_hold(float steer)
    {
        using var race = new RaceScene(0).Posed().Started();
        race.Host.Advance(4.5f); // past the countdown
        var player = race.Runtime.FindTagged("Player")!;
        var bike = player.Get<BikeControl>()!;
        var rider = player.Find("MainBody/Rider")!;
        var chest = Named(rider.Transform, "Chest");
        var body = player.Find("MainBody")!.Transform;
        bike.accelFwd = 1f;
        race.Host.Advance(5f);
        float most = 0f, hullMost = 0f;
        for (int i = 0; i < 120; i++)
        {
            // Both inputs are set again before each frame, so the turn is held whatever the last
            // frame left in them.
            bike.accelFwd = 1f;
            bike.steerAmount = steer;
            race.Host.Frame();
            // Compares sizes but keeps the signed roll, so the direction of the lean can be
            // checked afterwards.
            if (MathF.Abs(Roll(chest)) > MathF.Abs(most)) most = Roll(chest);
            if (MathF.Abs(Roll(body)) > MathF.Abs(hullMost)) hullMost = Roll(body);
        }
        output.WriteLine($"steer {steer}: hull rolled {hullMost:0.0}, chest {most:0.0} at {bike.speed:0} km/h");
        // This comes first because a bike that went straight on would meet the limit below without
        // testing it.
        Assert.True(MathF.Abs(hullMost) > 5f, "the hull did not roll: no turn was ridden");
        Assert.True(MathF.Sign(most) == MathF.Sign(hullMost), "the rider leans out of the turn");
        Assert.True(MathF.Abs(most) <= RiderPoses.MaxHold + 2f, $"the rider leans {most:0.0} degrees");
    }

    [Fact]
    public void The_gloves_close_round_the_grips_the_limb_pass_puts_the_hands_on()
    {
        using var race = new RaceScene(0).Posed().Started();
        race.Host.Advance(1f);
        var player = race.Runtime.FindTagged("Player")!;
        var rider = player.Find("MainBody/Rider")!;
        var anim = rider.Get<BikeAnimation>()!;
        foreach (var (hand, grip) in new[] { ("HandR", anim.IKPoints.rightHand!), ("HandL", anim.IKPoints.leftHand!) })
        {
            var h = Named(rider.Transform, hand);
            Assert.True(Vector3.Distance(h.Position, grip.Position) < 0.01f, $"{hand} is {Vector3.Distance(h.Position, grip.Position):0.000} m off its grip");
            // the glove's box holds the grip point, not just touches it
            var mesh = h.Object.Get<MeshView>()!.Mesh!;
            // The mesh hangs on the hand's own object, so the grip is brought into the hand's
            // space to compare it with raw vertices.
            var local = h.PointToLocal(grip.Position);
            // Vector3.Min and Max work on each axis separately, so folding them over the vertices
            // gives the corners of the bounding box.
            var min = mesh.Vertices.Aggregate(Vector3.Min);
            var max = mesh.Vertices.Aggregate(Vector3.Max);
            Assert.True(local.X > min.X + 0.02f && local.X < max.X - 0.02f && local.Y > min.Y + 0.02f && local.Y < max.Y - 0.02f && local.Z > min.Z + 0.02f && local.Z < max.Z - 0.02f,
                $"{hand}'s glove {min}..{max} does not hold the grip at {local}");
        }
    }
}
