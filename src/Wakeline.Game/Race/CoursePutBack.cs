using System.Numerics;
using Wakeline.Engine;

namespace Wakeline.Game;

/// <summary>
/// Puts a bike back on the course at a checkpoint: on a lane of it no other bike holds, facing along the
/// course, keeping its speed along the course up to <see cref="TopSpeed"/> and losing its sideways speed
/// and spin. Every put-back of the race goes through here, the player's and the opponents' alike.
/// </summary>
public static class CoursePutBack
{
    /// <summary>Most a bike keeps of its speed when put back, m/s: about its pace on a straight.</summary>
    public const float TopSpeed = 30f;

    /// <summary>Lanes across a checkpoint, metres right of its centre, tried in turn.</summary>
    public static readonly float[] Lanes = { 0f, 4f, -4f, 8f, -8f };

    /// <summary>Closer than this to another bike, a lane counts as taken.</summary>
    public const float LaneClearance = 3.5f;

    /// <summary>Places <paramref name="bike"/> on <paramref name="checkpoint"/> and returns the spot chosen.</summary>
    public static Vector3 Place(SceneObject bike, Transform checkpoint)
    {
        var spot = FreeSpotOn(bike, checkpoint);
        bike.Transform.SetPositionAndRotation(spot, checkpoint.Rotation);
        var body = bike.Get<Body>();
        if (body != null)
        {
            // a bike that kept the speed of its fall or its slide would plunge straight off again, reset after reset
            var v = body.Velocity;
            var fwd = checkpoint.Forward;
            float along = System.Math.Clamp(v.X * fwd.X + v.Z * fwd.Z, 0f, TopSpeed);
            body.Velocity = fwd * along;
            body.AngularVelocity = Vector3.Zero;
            // the upright turn already worked out for this step came from the old heading and would swing
            // the bike back to face wherever it was
            body.TurnTo(checkpoint.Rotation);
            body.MoveTo(spot);
        }
        return spot;
    }

    /// <summary>
    /// The checkpoint's centre, or the nearest lane beside it that no other bike occupies: riders put back
    /// together would otherwise land on one another.
    /// </summary>
    public static Vector3 FreeSpotOn(SceneObject bike, Transform checkpoint)
    {
        var centre = checkpoint.Position;
        var right = checkpoint.Right;
        foreach (float lane in Lanes)
        {
            var spot = centre + right * lane;
            if (Free(bike, spot)) return spot;
        }
        return centre;
    }

    // The other bikes are read where they stand, lane by lane: a put-back is rare, and a list kept
    // between calls would be shared by every race of the process.
    private static bool Free(SceneObject bike, Vector3 spot)
    {
        var runtime = bike.Runtime;
        if (runtime == null) return true;
        var own = bike.Get<BikeControl>();
        var all = runtime.AllComponents;
        for (int i = 0; i < all.Count; i++)
        {
            if (all[i] is not BikeControl b || b == own || b.IsDestroyed || !b.Object.IsActive) continue;
            var d = b.Transform.Position - spot;
            d.Y = 0f;
            if (d.LengthSquared() < LaneClearance * LaneClearance) return false;
        }
        return true;
    }
}
