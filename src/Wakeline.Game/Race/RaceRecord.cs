using Wakeline.Engine;

namespace Wakeline.Game;

/// <summary>Why a rider was put back on the course.</summary>
public enum ResetKind
{
    /// <summary>An opponent stayed 6 s inside one checkpoint.</summary>
    CheckpointTime,
    /// <summary>An opponent touched no checkpoint for 9 s.</summary>
    Stuck,
    /// <summary>The bike went into the sea.</summary>
    Water,
    /// <summary>The rider was thrown off and has rested.</summary>
    KnockOff,
    /// <summary>The autopilot found no way on and put the bike back.</summary>
    AutopilotGiveUp,
    /// <summary>The player stood the bike back up with the put-back key.</summary>
    PlayerPutBack,
}

/// <summary>
/// What one rider did in this race: the laps counted with their times, the finish on the race clock and
/// the place it gives, the put-backs by kind and the longest stall. Read it through <see cref="RaceRecord"/>.
/// </summary>
public sealed class RacerRecord
{
    private readonly RaceRecord _race;
    private readonly float[] _lapTimes;
    private readonly int[] _resets = new int[ResetKinds];
    private float _stall;

    internal const int ResetKinds = (int)ResetKind.PlayerPutBack + 1;

    internal RacerRecord(RaceRecord race, SceneObject bike, bool isPlayer, int lapsToRide, int order)
    {
        _race = race;
        Bike = bike;
        Name = bike.Name;
        IsPlayer = isPlayer;
        LapsToRide = System.Math.Max(1, lapsToRide);
        Order = order;
        _lapTimes = new float[LapsToRide];
        Body = bike.Get<Body>();
    }

    /// <summary>The bike's object name, the rider's key in the record.</summary>
    public string Name { get; }
    public bool IsPlayer { get; }
    public SceneObject Bike { get; }
    /// <summary>Laps this rider must ride to finish.</summary>
    public int LapsToRide { get; }
    /// <summary>Laps counted so far; never more than <see cref="LapsToRide"/>.</summary>
    public int Laps { get; private set; }
    /// <summary>Seconds of each counted lap, in order; the first runs from the start release.</summary>
    public ReadOnlySpan<float> LapTimes => _lapTimes.AsSpan(0, Laps);
    /// <summary>The quickest counted lap, or 0 before the first.</summary>
    public float BestLap
    {
        get
        {
            float best = 0f;
            for (int i = 0; i < Laps; i++) if (best == 0f || _lapTimes[i] < best) best = _lapTimes[i];
            return best;
        }
    }
    public bool Finished => FinishStep > 0;
    /// <summary>The race clock, seconds, at the fixed step the hull entered the finish volume for the last lap; 0 while racing.</summary>
    public float FinishTime => FinishStep * GameTime.FixedStepLength;
    /// <summary>1 + the riders whose finish came earlier (the player first on the same step); 0 while racing.</summary>
    public int FinishPlace => _race.PlaceOf(this);
    public int Resets(ResetKind kind) => _resets[(int)kind];
    public int TotalResets
    {
        get
        {
            int n = 0;
            foreach (int r in _resets) n += r;
            return n;
        }
    }
    /// <summary>Longest continuous time, seconds, under 5 km/h between the start release and the finish.</summary>
    public float LongestStall { get; private set; }

    internal long FinishStep { get; private set; }
    internal int Order { get; }
    internal Body? Body { get; }
    private long _lastLapStep;

    internal bool CountLap(long step)
    {
        if (Finished) return false;
        _lapTimes[Laps] = (step - _lastLapStep) * GameTime.FixedStepLength;
        _lastLapStep = step;
        Laps++;
        if (Laps == LapsToRide) FinishStep = System.Math.Max(1, step);
        return true;
    }

    internal void CountReset(ResetKind kind) => _resets[(int)kind]++;

    internal void Step(float dt)
    {
        if (Finished || Body == null) return;
        if (Body.Velocity.LengthSquared() < RaceRecord.StallSpeed * RaceRecord.StallSpeed)
        {
            _stall += dt;
            if (_stall > LongestStall) LongestStall = _stall;
        }
        else _stall = 0f;
    }
}

/// <summary>
/// The race's book of riders, on the race root. The spawner registers every bike (opponents in group
/// order, then the player), the lap keepers report each counted finish crossing at the fixed step it
/// happens, and the put-back rules report each put-back. The race clock counts fixed steps from the start
/// release, so finish order is the order of crossing to the step, not of whoever polled first. Nothing is
/// allocated once the racers are registered.
/// </summary>
public sealed class RaceRecord : Component
{
    /// <summary>Slower than this, m/s (5 km/h), a rider counts as stalled.</summary>
    public const float StallSpeed = 5f / 3.6f;

    private readonly List<RacerRecord> _racers = new();
    private RaceManager? _race;
    private long _steps;

    public IReadOnlyList<RacerRecord> Racers => _racers;
    public RacerRecord? Player { get; private set; }
    /// <summary>The player's bike's object name, its key among <see cref="Racers"/>.</summary>
    public string? PlayerName => Player?.Name;
    /// <summary>Seconds on the race clock: fixed steps since the start release.</summary>
    public float Clock => _steps * GameTime.FixedStepLength;
    /// <summary>The countdown has released the bikes.</summary>
    public bool Released { get; private set; }
    public int FinishedCount { get; private set; }

    /// <summary>The record of this race, or null where no race is set up (a test rig of one bike).</summary>
    public static RaceRecord? Of(Runtime runtime) => runtime.FindFirst<RaceRecord>(includeInactive: true);

    /// <summary>Adds a rider; registering the same bike again returns its record.</summary>
    public RacerRecord Register(SceneObject bike, bool isPlayer, int lapsToRide)
    {
        var known = Find(bike);
        if (known != null) return known;
        var r = new RacerRecord(this, bike, isPlayer, lapsToRide, _racers.Count);
        _racers.Add(r);
        if (isPlayer) Player = r;
        return r;
    }

    public RacerRecord? Find(SceneObject bike)
    {
        for (int i = 0; i < _racers.Count; i++) if (_racers[i].Bike == bike) return _racers[i];
        return null;
    }

    public RacerRecord? Find(string name)
    {
        for (int i = 0; i < _racers.Count; i++) if (_racers[i].Name == name) return _racers[i];
        return null;
    }

    /// <summary>A counted finish crossing of <paramref name="bike"/>, now; false once that rider has finished.</summary>
    public bool CountLap(SceneObject bike)
    {
        var r = Find(bike);
        if (r == null || !r.CountLap(_steps)) return false;
        if (r.Finished) FinishedCount++;
        return true;
    }

    public void CountReset(SceneObject bike, ResetKind kind) => Find(bike)?.CountReset(kind);

    /// <summary>Starts the clock; the countdown's release does it, a test may too.</summary>
    public void Release() => Released = true;

    protected override void OnStart() => _race = Get<RaceManager>();

    protected override void OnFixedStep()
    {
        if (!Released && _race != null && _race.start_timer) Released = true;
        if (!Released) return;
        _steps++;
        float dt = GameTime.FixedStepLength;
        for (int i = 0; i < _racers.Count; i++) _racers[i].Step(dt);
    }

    internal int PlaceOf(RacerRecord r)
    {
        if (!r.Finished) return 0;
        int place = 1;
        for (int i = 0; i < _racers.Count; i++)
        {
            var o = _racers[i];
            if (o == r || !o.Finished) continue;
            if (o.FinishStep < r.FinishStep || (o.FinishStep == r.FinishStep && Ahead(o, r))) place++;
        }
        return place;
    }

    // crossings in one step: the player first, then the riders in grid order
    private static bool Ahead(RacerRecord a, RacerRecord b) => a.IsPlayer != b.IsPlayer ? a.IsPlayer : a.Order < b.Order;
}
