using System.Numerics;

namespace Wakeline.Game;

/// <summary>The player's bike at one instant: the bike root's place and turn, and the drawn body's lean (degrees, + to the left).</summary>
public readonly record struct GhostPose(Vector3 Position, Quaternion Rotation, float Lean);

/// <summary>
/// One recorded race of the player: poses sampled at a fixed rate from the start signal, with the course,
/// its laps, the bike ridden and the finishing time. Sample i lies at i / <see cref="Rate"/> seconds.
/// </summary>
public sealed class GhostRun
{
    /// <summary>Samples per second while recording.</summary>
    public const int DefaultRate = 25;

    /// <summary>Longest run kept: twenty minutes; a slower race is not worth racing again.</summary>
    public const int MaxSamples = 20 * 60 * DefaultRate;

    public GhostRun(int course, int laps, int bike, int rate = DefaultRate)
    {
        Course = course;
        Laps = laps;
        Bike = bike;
        Rate = rate;
    }

    public int Course { get; }
    public int Laps { get; }
    public int Bike { get; }
    public int Rate { get; }

    /// <summary>Finishing time in milliseconds; 0 until the race is over.</summary>
    public int RaceMs { get; set; }

    public List<GhostPose> Samples { get; } = new();

    /// <summary>Seconds from the start signal to the last sample.</summary>
    public float Duration => Samples.Count == 0 ? 0f : (Samples.Count - 1) / (float)Rate;

    /// <summary>The pose at <paramref name="seconds"/> after the start, between the two nearest samples; held at the ends.</summary>
    public GhostPose PoseAt(float seconds)
    {
        if (Samples.Count == 0) return new GhostPose(Vector3.Zero, Quaternion.Identity, 0f);
        float f = seconds * Rate;
        if (f <= 0f) return Samples[0];
        int i = (int)f;
        if (i >= Samples.Count - 1) return Samples[^1];
        float t = f - i;
        var a = Samples[i];
        var b = Samples[i + 1];
        return new GhostPose(Vector3.Lerp(a.Position, b.Position, t), Quaternion.Slerp(a.Rotation, b.Rotation, t), a.Lean + (b.Lean - a.Lean) * t);
    }
}
