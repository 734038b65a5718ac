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
}
