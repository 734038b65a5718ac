using System.Numerics;
using Wakeline.Content;
using Wakeline.Content.Scenes;
using Wakeline.Content.Tracks;
using Wakeline.Engine;

namespace Wakeline.Game.Tests.Bikes;

/// <summary>
/// A bike released at the start of each course's start straight, full throttle, steered along the centre
/// line down the straight and on into the bend that follows. Steering narrows with speed, so a fast bike may
/// run wide there; it must not flip.
/// </summary>
[Collection(GameStatics.Collection)]
[FreshGameStatics]
public sealed class FullThrottleTests
{
    /// <summary>A ramp jump at the top of the band, pulled down by the airborne wheels, lands within this.</summary>
    private const float LongestJump = 1.0f;

    public static TheoryData<int, int> Runs => new() { { 0, 0 }, { 1, 0 }, { 2, 0 }, { 0, 3 }, { 1, 3 }, { 2, 3 } };

    [Theory, MemberData(nameof(Runs))]
    public void Full_throttle_climbs_the_gears_into_the_top_speed_band_and_stays_upright_and_finite(int track, int bikeNo)
    {
        var runtime = new Runtime(RigLog.Strict(), PrefStore.InMemory(RigLog.Strict()));
        WakelineContent.Install(runtime);
        BikeControl? bike = null;
        runtime.Scenes.Register("Straight", b => bike = DriveScene.Build(b, track, bikeNo, ControlMode.touch));
        runtime.Scenes.LoadNow("Straight");
        var bodies = runtime.FindAll<Body>();
        var spline = TrackCourse.For(TrackLayouts.All[track]).Spline;
        float arc = spline.ArcAtControlPoint(TrackLayouts.All[track].FinishPoint - 2);
        float straightEnd = arc + (spline.ArcAtControlPoint(TrackLayouts.All[track].FinishPoint + 2) - arc);

        for (int i = 0; i < 30; i++) runtime.RunFrame(GameTime.FixedStepLength); // settle on the springs
        bike!.accelFwd = 1f;
        float limit = bike.bikeSetting.LimitForwardSpeed;
        var gears = new List<int> { bike.currentGear };
        float top = 0f, bandAtArc = -1f, airborne = 0f, longestAir = 0f, lowestUp = 1f;
        for (int step = 0; step < 700; step++)
        {
            arc = Follow(bike, spline, arc);
            runtime.RunFrame(GameTime.FixedStepLength);

            foreach (var b in bodies) AssertFinite(b);
            if (bike.currentGear != gears[^1]) gears.Add(bike.currentGear);
            top = MathF.Max(top, bike.speed);
            if (bandAtArc < 0f && bike.speed >= 0.95f * limit) bandAtArc = arc;
            bool onWater = bike.wheels[0].collider.IsGrounded || bike.wheels[1].collider.IsGrounded;
            airborne = onWater ? 0f : airborne + GameTime.FixedStepLength;
            if (arc <= straightEnd) longestAir = MathF.Max(longestAir, airborne);
            lowestUp = MathF.Min(lowestUp, bike.Transform.Up.Y);
        }

        // up through every gear in turn to the top one; the bend afterwards may take some back
        Assert.Equal(new[] { 0, 1, 2, 3, 4, 5 }, gears.Take(6));
        Assert.InRange(top, 0.95f * limit, limit + 5f);
        Assert.True(bandAtArc >= 0f && bandAtArc <= straightEnd, $"reached {0.95f * limit} at arc {bandAtArc}, straight ends at {straightEnd}");
        Assert.True(longestAir <= LongestJump, $"in the air on the straight for {longestAir} s");
        Assert.True(lowestUp > 0.5f, $"tipped to up.y {lowestUp}");
    }

    /// <summary>Aims at a point ahead on the centre line; returns the arc length the bike has reached.</summary>
    private static float Follow(BikeControl bike, TrackSpline spline, float arc)
    {
        var p = bike.Transform.Position with { Y = 0f };
        float best = arc, bestD = float.MaxValue;
        for (float d = -4f; d <= 30f; d += 1f)
        {
            float dd = Vector3.DistanceSquared(spline.PointAt(arc + d), p);
            if (dd < bestD) { bestD = dd; best = arc + d; }
        }
        var local = bike.Transform.PointToLocal(spline.PointAt(best + 12f + bike.speed * 0.15f));
        bike.steerAmount = Math.Clamp(MathF.Atan2(local.X, local.Z) * GameMath.Rad2Deg / 15f, -1f, 1f);
        return best;
    }

    private static void AssertFinite(Body b)
    {
        static bool Ok(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);
        Assert.True(Ok(b.Transform.Position) && Ok(b.Velocity) && Ok(b.AngularVelocity), $"{b.Object.Path}: {b.Transform.Position} {b.Velocity} {b.AngularVelocity}");
    }
}
