using System.Numerics;
using Wakeline.Engine;

namespace Wakeline.Game.Tests.Ai;

/// <summary>Where the player's autopilot aims: along the line through the checkpoints.</summary>
public sealed class AutopilotTests
{
    // a square bend: north 100 m, then east; an island fills the inside corner
    private static readonly List<SceneObject> Line = new[] { new Vector3(0, 0, 0), new Vector3(0, 0, 100), new Vector3(100, 0, 100), new Vector3(100, 0, 0) }
        .Select((p, i) => { var o = new SceneObject("Checkpoint" + i); o.Transform.Position = p; return o; }).ToList();

    [Theory]
    [InlineData(0f, 50f, 20f, 0f, 70f)]     // on the line: straight along it
    [InlineData(-15f, 50f, 20f, 0f, 70f)]   // wide of it: back onto the line, not parallel
    [InlineData(0f, 95f, 20f, 15f, 100f)]   // at the corner: round it along the second leg
    [InlineData(30f, 40f, 20f, 0f, 60f)]    // over the island: the nearest spot of the leg, then ahead
    [InlineData(0f, 50f, 300f, 50f, 0f)]    // past the last checkpoint: on round the loop towards the first
    public void Aims_the_given_distance_along_the_line_from_the_nearest_spot(float x, float z, float ahead, float wantX, float wantZ)
    {
        var aim = Autopilot.AimOnLine(Line, 1, new Vector3(x, 0.5f, z), ahead);
        Assert.Equal(wantX, aim.X, 3);
        Assert.Equal(wantZ, aim.Z, 3);
    }

    // checkpoints every 20 m: a straight of 'straight' metres north, then a right-hand arc of the given radius
    private static List<SceneObject> Bend(float straight, float radius)
    {
        var points = new List<Vector3>();
        for (float z = 0; z < straight; z += 20f) points.Add(new Vector3(0, 0, z));
        for (float a = 0; a <= MathF.PI; a += 20f / radius)
            points.Add(new Vector3(radius - radius * MathF.Cos(a), 0, straight + radius * MathF.Sin(a)));
        for (float z = straight; z > -200f; z -= 20f) points.Add(new Vector3(2 * radius, 0, z));
        return points.Select((p, i) => { var o = new SceneObject("Checkpoint" + i); o.Transform.Position = p; return o; }).ToList();
    }

    [Fact]
    public void Slows_for_a_bend_by_how_tight_it_is_and_how_near()
    {
        var pilot = new Autopilot();
        // riding the straight, headed for the checkpoint after 'from'
        float Safe(float straight, float radius, float from) => pilot.SafeSpeed(Bend(straight, radius), (int)(from / 20f) + 1, new Vector3(0, 0.5f, from), 27f);

        // on a long straight nothing holds the bike back
        Assert.True(Safe(400f, 60f, 20f) > 40f);
        // a tight bend asks for less speed than a wide one, and the nearer it is the less
        float tight = Safe(100f, 25f, 80f), wide = Safe(100f, 60f, 80f), tightFar = Safe(100f, 25f, 40f);
        Assert.True(tight < wide, $"{tight:0.0} m/s for a 25 m bend, {wide:0.0} for a 60 m one");
        Assert.True(tight < tightFar, $"{tight:0.0} m/s 20 m before the bend, {tightFar:0.0} 60 m before");
        // at the bend, close to what the grip holds on its radius; race pace (27 m/s) is far too fast for it
        float at = Safe(100f, 25f, 100f);
        Assert.InRange(at, 0.7f * MathF.Sqrt(pilot.cornerGrip * 25f), 1.4f * MathF.Sqrt(pilot.cornerGrip * 25f));
        Assert.True(at < 20f);
    }
}
