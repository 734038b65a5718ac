using System.Numerics;
using Wakeline.Engine;

namespace Wakeline.Game;

/// <summary>
/// Rides the player's bike round the checkpoints through the same input fields the on-screen controls
/// write, so scripts, benchmarks and tests can play a whole race.
/// </summary>
public sealed class Autopilot : Component
{
    /// <summary>Degrees of heading error that give full steering.</summary>
    public float fullSteerAngle = 25f;

    /// <summary>Asked for by a script: bikes spawned later as the player get the autopilot too.</summary>
    public static bool Wanted;

    /// <summary>Turns the autopilot on or off on a player bike.</summary>
    public static void Apply(SceneObject playerBike, bool on)
    {
        var pilot = playerBike.Get<Autopilot>();
        if (pilot == null && on) pilot = playerBike.Add<Autopilot>();
        if (pilot != null) pilot.Enabled = on;
    }

    private BikeControl? _bike;
    private DirectionController? _direction;

    protected override void OnStart()
    {
        _bike = Get<BikeControl>();
        _direction = Get<DirectionController>();
    }

    protected override void OnFrame()
    {
        var bike = _bike;
        var points = _direction?.waypoints;
        if (bike == null || points == null || points.Count == 0) return;

        // before the first checkpoint is entered, ride for checkpoint 0
        int next = _direction!.position_counter == 0 && _direction.lap == 0 ? 0 : (_direction.currWaypointIndex + 1) % points.Count;
        Vector3 a = points[next].Transform.Position;
        Vector3 b = points[(next + 1) % points.Count].Transform.Position;
        Vector3 pos = Transform.Position;
        // look a little past the next checkpoint once it is close, for a rounder line
        float near = GameMath.InverseInterpolate(40f, 10f, Vector2.Distance(new Vector2(a.X, a.Z), new Vector2(pos.X, pos.Z)));
        Vector3 aim = GameMath.Interpolate(a, b, near * 0.5f);

        Vector3 to = aim - pos;
        Vector3 fwd = Transform.Forward;
        float want = MathF.Atan2(to.X, to.Z) * GameMath.Rad2Deg;
        float have = MathF.Atan2(fwd.X, fwd.Z) * GameMath.Rad2Deg;
        float error = GameMath.AngleBetween(have, want);

        bike.steerAmount = System.Math.Clamp(error / fullSteerAngle, -1f, 1f);
        bool sharp = MathF.Abs(error) > 45f && bike.speed > 50f;
        bike.accelFwd = sharp ? 0.4f : 1f;
        bike.accelBack = 0f;
        bike.shift = MathF.Abs(error) < 6f && bike.speed > 60f;
    }

    protected override void OnDisabled()
    {
        if (_bike == null) return;
        _bike.accelFwd = 0f;
        _bike.steerAmount = 0f;
        _bike.shift = false;
    }
}
