using Wakeline.Engine;

namespace Wakeline.Game;

/// <summary>
/// Keeps the player's lap and race records when the race is ridden
/// to the end (modes 0 and 1), records the player's ride as a ghost in mode 0 and stores it when it beats
/// the stored one, and puts the stored ghost on the course. Sits on the race root.
/// The clock counts fixed steps, so times and ghost poses line up with the physics to the step.
/// </summary>
public sealed class RaceRecordKeeper : Component
{
    /// <summary>Setting key: 0 shows the ghost of the best race (the default), 1 hides it.</summary>
    public const string GhostSettingKey = "ghost";

    /// <summary>Fixed steps between two ghost samples (0.02 s steps, 25 samples a second).</summary>
    public const int StepsPerSample = 2;

    /// <summary>Milliseconds of one fixed step of the frame loop.</summary>
    public const int StepMs = 20;

    /// <summary>Ghost bikes by bike number, built without any physics; content fills it.</summary>
    public List<Template> ghost_prefabs = new();

    /// <summary>Lap times of the player so far, in milliseconds.</summary>
    public readonly List<int> lap_ms = new();

    /// <summary>The records after the race was ridden to the end; null before, and in the knockout mode.</summary>
    public RecordOutcome? outcome;

    /// <summary>True when this race's ride was stored as the new ghost.</summary>
    public bool ghost_saved;

    /// <summary>The ghost on the course this race, or null.</summary>
    public SceneObject? ghost_rider;

    /// <summary>The ghost being replayed this race, or null.</summary>
    public GhostRun? replayed;

    public int course, bike, laps, mode;

    private RaceManager? _race;
    private PlayersSpawnManager? _spawner;
    private RaceRecord? _book;
    private SceneObject? _player;
    private BikeControl? _bike;
    private LapRecords? _records;
    private GhostStore? _ghosts;
    private GhostRun? _recording;
    private int _ghostBestMs;
    private bool _prepared, _started, _finished;
    private int _steps;

    /// <summary>Seconds since the start signal, in whole fixed steps; 0 before it.</summary>
    public float RaceSeconds => _steps * StepMs / 1000f;

    public bool Finished => _finished;

    protected override void OnStart()
    {
        _race = Get<RaceManager>();
        _spawner = Get<PlayersSpawnManager>();
    }

    protected override void OnFixedStep()
    {
        if (!Prepare() || _finished) return;
        if (!_started)
        {
            if (_race?.start_timer != true) return;
            _started = true;
        }
        if (_recording != null && _steps % StepsPerSample == 0) Sample();
        _steps++;
        WatchFinish();
    }

    protected override void OnFrame()
    {
        if (_started && !_finished) WatchFinish();
    }

    private bool Prepare()
    {
        if (_prepared) return true;
        var player = _spawner?.player;
        if (player == null) return false;
        _prepared = true;
        _player = player;
        _book = RaceRecord.Of(Runtime);
        _bike = player.Get<BikeControl>();
        mode = Prefs.GetInt(PrefKeys.CurrentMode);
        course = _spawner!.track;
        bike = Prefs.GetInt(PrefKeys.CurrentPlayer);
        var levels = Get<LevelManager>()?.levels;
        laps = mode == 2 ? 1 : levels != null && _spawner.level >= 0 && _spawner.level < levels.Count ? levels[_spawner.level].laps : 1;
        _records = new LapRecords(Prefs);
        _ghosts = new GhostStore(Prefs, Log);
        if (mode != 0) return true;

        _recording = new GhostRun(course, laps, bike);
        // room for two minutes a lap taken now, while the race loads, so the ride allocates nothing
        _recording.Samples.Capacity = Math.Min(GhostRun.MaxSamples, laps * 120 * _recording.Rate);
        var stored = _ghosts.Load(course, laps);
        _ghostBestMs = stored?.RaceMs ?? 0;
        if (stored != null && Prefs.GetInt(GhostSettingKey) == 0 && stored.Bike >= 0 && stored.Bike < ghost_prefabs.Count)
        {
            var first = stored.Samples[0];
            ghost_rider = Spawn(ghost_prefabs[stored.Bike], first.Position, first.Rotation);
            var rider = ghost_rider.Get<GhostRider>() ?? ghost_rider.Add<GhostRider>();
            rider.run = stored;
            rider.keeper = this;
            replayed = stored;
        }
        return true;
    }

    private void Sample()
    {
        var run = _recording!;
        if (run.Samples.Count >= GhostRun.MaxSamples) { _recording = null; return; } // too long a ride to keep
        var t = _player!.Transform;
        float lean = 0f;
        var body = _bike?.bikeSetting.MainBody;
        if (body != null)
        {
            lean = body.LocalEuler.Z;
            if (lean > 180f) lean -= 360f;
        }
        run.Samples.Add(new GhostPose(t.Position, t.Rotation, lean));
    }

    // the race's book counts laps at the fixed step of the crossing; the records take them from there
    private void WatchFinish()
    {
        var me = _book?.Player;
        if (me == null || !me.Finished) return;
        lap_ms.Clear();
        foreach (float t in me.LapTimes) lap_ms.Add((int)MathF.Round(t * 1000f));
        Finish((int)MathF.Round(me.FinishTime * 1000f));
    }

    private void Finish(int raceMs)
    {
        _finished = true;
        if (mode is 0 or 1) outcome = _records!.Submit(course, bike, laps, lap_ms, raceMs);
        var run = _recording;
        if (mode == 0 && run != null && run.Samples.Count >= 2 && (_ghostBestMs == 0 || raceMs < _ghostBestMs))
        {
            if (_steps % StepsPerSample != 0) Sample(); // the pose on the line
            run.RaceMs = raceMs;
            _ghosts!.Save(run);
            ghost_saved = true;
        }
    }
}
