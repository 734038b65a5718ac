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
        // a bike with sharper tyres holds a bend faster: the pilot rides each bike to its own grip
        if (_bike != null)
        {
            cornerGrip = GripPerStiffness * _bike.bikeSetting.stiffness;
            brakeDeceleration = cornerGrip;
        }
    }

    /// <summary>Cornering and braking grip the pilot counts on per unit of the tyres' stiffness, m/s².</summary>
    public const float GripPerStiffness = 3.6f;

    protected override void OnFrame()
    {
        var bike = _bike;
        var points = _direction?.waypoints;
        if (bike == null || points == null || points.Count == 0) return;

        // before the first checkpoint is entered, ride for checkpoint 0
        int next = _direction!.position_counter == 0 && _direction.lap == 0 ? 0 : (_direction.currWaypointIndex + 1) % points.Count;
        Vector3 pos = Transform.Position;
        Vector3 aim = AimOnLine(points, next, pos, lookAhead + bike.speed * lookAheadPerSpeed);
        Vector3 to = aim - pos;
        Vector3 fwd = Transform.Forward;
        float want = MathF.Atan2(to.X, to.Z) * GameMath.Rad2Deg;
        float have = MathF.Atan2(fwd.X, fwd.Z) * GameMath.Rad2Deg;
        float error = GameMath.AngleBetween(have, want);

        float steer = System.Math.Clamp(error / fullSteerAngle, -1f, 1f);

        // wedged for good (backing off has not helped): back onto the checkpoint last passed, as the water does
        if (_direction.position_counter != _lastProgress || !bike.activeControl)
        {
            _lastProgress = _direction.position_counter;
            _sinceProgress = 0f;
        }
        else _sinceProgress += Time.Delta;
        if (_sinceProgress > GiveUpTime)
        {
            _sinceProgress = 0f;
            give_ups++;
            PutBack(points[System.Math.Clamp(_direction.currWaypointIndex, 0, points.Count - 1)].Transform);
            return;
        }

        // nose against a bank or a barrier: back off it, turned the other way, then go again
        _still = bike.speed < StillSpeed && bike.activeControl ? _still + Time.Delta : 0f;
        if (_still > StillTime) _reverse = ReverseTime;
        if (_reverse > 0f)
        {
            _reverse -= Time.Delta;
            _still = 0f;
            bike.steerAmount = -steer;
            bike.accelFwd = 0f;
            bike.accelBack = -1f;
            bike.brake = false;
            bike.shift = false;
            return;
        }

        bike.steerAmount = steer;
        // the bend ahead sets the speed: the pilot lifts, then brakes, so that it reaches the tightest part
        // no faster than the grip holds it there; a brake zone's first seconds it brakes as the riders do
        float metres = bike.speed / SpeedPerMetre;
        float safe = SafeSpeed(points, next, pos, metres);
        bool zone = _brakeZones > 0 && _inZone < ZoneBrakeSeconds;
        if (_brakeZones > 0) _inZone += Time.Delta;
        bool over = metres > safe + BrakeMargin || (zone && metres > safe * ZoneSpeedShare);
        bike.brake = over;
        bike.accelFwd = over ? 0f : metres > safe ? LiftThrottle : 1f;
        bike.accelBack = 0f;
        bike.shift = !over && MathF.Abs(error) < 6f && metres < safe - BrakeMargin * 2f && bike.speed > 60f;
    }

    /// <summary>The gauge's speed units per m/s.</summary>
    public const float SpeedPerMetre = 2.7f;
    /// <summary>Sideways grip a bike holds in a bend, m/s², and how hard it sheds speed braking, m/s².</summary>
    public float cornerGrip = 8f;
    public float brakeDeceleration = 8f;
    /// <summary>Metres of course the pilot reads ahead for bends, and the step it reads them in.</summary>
    public const float BendReach = 70f;
    public const float BendStep = 5f;
    public const float BendChord = 20f;
    /// <summary>Over the safe speed by this much (m/s) the pilot brakes; under it, it lifts to this throttle.</summary>
    public const float BrakeMargin = 1.5f;
    public const float LiftThrottle = 0.3f;
    /// <summary>A brake zone's braking lasts this long, down to this share of the bend's safe speed.</summary>
    public const float ZoneBrakeSeconds = 2f;
    public const float ZoneSpeedShare = 0.85f;

    /// <summary>
    /// The fastest speed (m/s) from which the bike can still brake down to every bend's cornering speed over
    /// the next <see cref="BendReach"/> metres of the checkpoint line. A bend's radius is read from how
    /// quickly the line turns.
    /// </summary>
    public float SafeSpeed(IReadOnlyList<SceneObject> points, int next, Vector3 pos, float speed)
    {
        // chords as long as the checkpoints lie apart in a bend: the line turns at its corners, and a short
        // chord across one would read a far tighter bend than the course has
        float safe = float.MaxValue;
        for (float d = 0f; d < BendReach; d += BendStep)
        {
            Vector3 a = AimOnLine(points, next, pos, d);
            Vector3 b = AimOnLine(points, next, pos, d + BendChord);
            Vector3 c = AimOnLine(points, next, pos, d + 2f * BendChord);
            float turn = MathF.Abs(GameMath.AngleBetween(Heading(b - a), Heading(c - b))) * GameMath.Deg2Rad;
            if (!(turn >= 1e-3f)) continue;
            float corner = MathF.Sqrt(cornerGrip * BendChord / turn);
            // the bend's middle lies a chord on: brake from here to there
            safe = MathF.Min(safe, MathF.Sqrt(corner * corner + 2f * brakeDeceleration * d));
        }
        return safe;
    }

    private static float Heading(Vector3 v) => MathF.Atan2(v.X, v.Z) * GameMath.Rad2Deg;

    private int _brakeZones;
    private float _inZone;

    protected override void OnTriggerEntered(Contact contact)
    {
        if (!contact.CompareTag(Tags.Brake)) return;
        if (_brakeZones++ == 0) _inZone = 0f;
    }

    protected override void OnTriggerExited(Contact contact)
    {
        if (contact.CompareTag(Tags.Brake) && _brakeZones > 0) _brakeZones--;
    }

    /// <summary>Slower than this (the bike's speed units) for <see cref="StillTime"/> seconds counts as stuck.</summary>
    public const float StillSpeed = 3f;
    public const float StillTime = 2f;
    /// <summary>Seconds spent backing off once stuck.</summary>
    public const float ReverseTime = 1.5f;

    /// <summary>Seconds without reaching a new checkpoint before the pilot puts the bike back on the last one.</summary>
    public const float GiveUpTime = 15f;

    /// <summary>Times this race the pilot gave up and put its bike back.</summary>
    public int give_ups;

    private float _still;
    private float _reverse;
    private int _lastProgress;
    private float _sinceProgress;

    private void PutBack(Transform checkpoint)
    {
        // on a free lane, lined up with the course, as every other put-back of the race
        CoursePutBack.Place(Object, checkpoint);
        RaceRecord.Of(Runtime)?.CountReset(Object, ResetKind.AutopilotGiveUp);
        _still = 0f;
        _reverse = 0f;
    }

    /// <summary>Metres ahead along the checkpoint line the pilot aims, plus this much per unit of speed.</summary>
    public float lookAhead = 10f;
    public float lookAheadPerSpeed = 0.1f;

    /// <summary>
    /// The point <paramref name="ahead"/> metres along the line through the checkpoints, from the spot on it
    /// nearest the bike. The line keeps to the channel; a bike off it that aimed straight at a far checkpoint
    /// would cut across whatever sand lies between.
    /// </summary>
    public static Vector3 AimOnLine(IReadOnlyList<SceneObject> points, int next, Vector3 pos, float ahead)
    {
        int n = points.Count;
        Vector3 a = Flat(points[(next - 1 + n) % n].Transform.Position);
        Vector3 b = Flat(points[next].Transform.Position);
        Vector3 p = Flat(pos);
        var ab = b - a;
        float len = ab.Length();
        float t = len > 1e-3f ? System.Math.Clamp(Vector3.Dot(p - a, ab) / (len * len), 0f, 1f) : 1f;
        float left = ahead;
        Vector3 from = a + ab * t;
        for (int k = 0; k < n; k++)
        {
            if (left <= 0f) return from;
            Vector3 to = Flat(points[(next + k) % n].Transform.Position);
            float d = Vector3.Distance(from, to);
            if (d >= left) return from + (to - from) * (left / d);
            left -= d;
            from = to;
        }
        return from;
    }

    private static Vector3 Flat(Vector3 v) => new(v.X, 0f, v.Z);

    protected override void OnDisabled()
    {
        if (_bike == null) return;
        _bike.accelFwd = 0f;
        _bike.steerAmount = 0f;
        _bike.shift = false;
        _bike.brake = false;
    }
}
