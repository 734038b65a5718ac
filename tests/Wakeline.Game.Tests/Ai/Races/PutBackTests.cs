using System.Numerics;
using Wakeline.Engine;

namespace Wakeline.Game.Tests.Ai.Races;

/// <summary>A rider put back on a checkpoint in a real race, with its physics: where it goes from there.</summary>
[Collection(GameStatics.Collection)]
[FreshGameStatics]
public sealed class PutBackTests
{
    [Fact]
    public void A_rider_put_back_sets_off_along_the_course_whatever_it_was_doing_before()
    {
        using var run = new RaceRun(2, 0, 2);
        run.Ride(20f);
        var (ai, _, bike) = run.Riders[0];
        var body = ai.Get<Body>()!;
        // turned round and plunging through the sea, as a rider that went over a bank
        ai.Transform.Rotation = GameMath.FromEuler(0f, ai.Transform.Euler.Y + 180f, 0f);
        run.Ride(20.1f);
        body.Velocity = -ai.Transform.Forward * 20f + new Vector3(0f, -60f, 0f);

        ai.resetOpponent();
        var checkpoint = ai.waypoints[System.Math.Max(0, ai.wayPointIndex - 1)].Transform;
        Assert.True(body.Velocity.Y > -0.01f && body.Velocity.Length() <= OpponentController.TopResetSpeed + 0.01f,
            $"kept {body.Velocity} through the reset");
        run.Ride(20.5f);
        // the heading on the water: a bike landing from its put-back may still pitch on the swell
        Vector3 flat = ai.Transform.Forward with { Y = 0f };
        Assert.True(Vector3.Dot(Vector3.Normalize(flat), checkpoint.Forward) > 0.9f, "the rider swung back to its old heading");
        Assert.InRange(ai.Transform.Position.Y, -1f, 2f);
        Assert.True(Vector3.Dot(body.Velocity, checkpoint.Forward) >= 0f, "the rider is going backwards");
    }
}
