using System.Diagnostics;
using System.Numerics;
using System.Text.Json;
using Wakeline.Content;
using Wakeline.Content.Tracks;
using Wakeline.Engine;
using Wakeline.Game;

namespace Wakeline.Desktop;

/// <summary>
/// --bench-race: one whole race ridden by the AI with the player on the autopilot, headless on a throw-away
/// data folder. Prints one JSON line: how fast it simulated, what it allocated, and what every racer did.
/// </summary>
public static class BenchRace
{
    public const float MaxSeconds = 600f;

    public static int Run(HostOptions options)
    {
        var race = new RaceSpec(options.BenchTrack, options.BenchLevel, options.BenchMode, options.BenchBike, options.BenchStartDelay);
        var result = RaceRun.Ride(race, MaxSeconds);
        Console.WriteLine(ToJson(result));
        return result.EndedWithResults ? 0 : 1;
    }

    public static string ToJson(RaceResult r)
    {
        using var ms = new MemoryStream();
        using (var w = new Utf8JsonWriter(ms))
        {
            w.WriteStartObject();
            w.WriteNumber("track", r.Spec.Track);
            w.WriteNumber("level", r.Spec.Level);
            w.WriteNumber("mode", r.Spec.Mode);
            w.WriteNumber("bike", r.Spec.Bike);
            w.WriteNumber("start_delay", r.Spec.StartDelay);
            w.WriteNumber("simulated_s", Math.Round(r.SimulatedSeconds, 3));
            w.WriteNumber("wall_s", Math.Round(r.WallSeconds, 3));
            w.WriteNumber("ratio", Math.Round(r.WallSeconds > 0 ? r.SimulatedSeconds / r.WallSeconds : 0, 2));
            w.WriteNumber("frames", r.Frames);
            w.WriteNumber("fixed_steps", r.FixedSteps);
            w.WriteStartObject("gc");
            w.WriteNumber("gen0", r.Gc[0]);
            w.WriteNumber("gen1", r.Gc[1]);
            w.WriteNumber("gen2", r.Gc[2]);
            w.WriteEndObject();
            w.WriteNumber("bytes_per_frame", r.Frames > 0 ? r.AllocatedBytes / r.Frames : 0);
            if (r.Position > 0) w.WriteNumber("position", r.Position); else w.WriteNull("position");
            w.WriteString("player", r.Player);
            w.WriteStartObject("racers");
            foreach (var racer in r.Racers)
            {
                w.WriteStartObject(racer.Name);
                w.WriteNumber("laps", racer.Laps);
                w.WriteStartArray("lap_times");
                foreach (var t in racer.LapTimes) w.WriteNumberValue(Math.Round(t, 2));
                w.WriteEndArray();
                if (racer.FinishSeconds >= 0) w.WriteNumber("finish_s", Math.Round(racer.FinishSeconds, 2)); else w.WriteNull("finish_s");
                w.WriteStartObject("resets");
                w.WriteNumber("rule_6s", racer.Resets.Rule6s);
                w.WriteNumber("rule_9s", racer.Resets.Rule9s);
                w.WriteNumber("water", racer.Resets.Water);
                w.WriteNumber("knock_off", racer.Resets.KnockOff);
                w.WriteNumber("give_up", racer.Resets.GiveUp);
                w.WriteEndObject();
                w.WriteNumber("longest_stall_s", Math.Round(racer.LongestStall, 2));
                w.WriteEndObject();
            }
            w.WriteEndObject();
            w.WriteEndObject();
        }
        return System.Text.Encoding.UTF8.GetString(ms.ToArray());
    }
}

/// <summary>Which race to ride.</summary>
/// <summary>Which race to ride; the autopilot waits <paramref name="StartDelay"/> seconds after the release, so races with the same field can differ.</summary>
public readonly record struct RaceSpec(int Track, int Level, int Mode, int Bike, float StartDelay = 0f);

/// <summary>Put-backs of one racer, each rule on its own.</summary>
public struct ResetCounts
{
    /// <summary>Too long inside one checkpoint.</summary>
    public int Rule6s;
    /// <summary>No checkpoint reached for 9 s.</summary>
    public int Rule9s;
    public int Water;
    public int KnockOff;
    /// <summary>The autopilot gave up on a wedged bike.</summary>
    public int GiveUp;

    public readonly int Total => Rule6s + Rule9s + Water + KnockOff + GiveUp;
}

/// <summary>A spot where a racer stalled (3 s or more under 5 km/h) or was put back.</summary>
public readonly record struct StallEvent(string Racer, float Metres, float Across, bool PutBack, float Seconds);

public sealed class RacerResult
{
    public string Name = "";
    public int Laps;
    public List<double> LapTimes = new();
    /// <summary>Seconds from the release to the last lap's crossing; -1 if the racer did not finish.</summary>
    public double FinishSeconds = -1;
    public ResetCounts Resets;
    public double LongestStall;
}

public sealed class RaceResult
{
    public RaceSpec Spec;
    public bool EndedWithResults;
    public double SimulatedSeconds, WallSeconds;
    public long Frames, FixedSteps, AllocatedBytes;
    public int[] Gc = new int[3];
    public int Position;
    public string Player = "";
    public List<RacerResult> Racers = new();
    public List<StallEvent> Stalls = new();
    public float CourseLength;
}

/// <summary>Rides one race headless and watches every racer frame by frame.</summary>
public static class RaceRun
{
    /// <summary>Under this speed on the gauge a racer counts as stalled.</summary>
    public const float StallSpeed = 5f;
    /// <summary>A stall this long marks its spot on the stall map.</summary>
    public const float MapStall = 3f;
    /// <summary>A jump this far in one frame is a put-back, not riding.</summary>
    public const float TeleportMetres = 6f;

    public static RaceResult Ride(RaceSpec spec, float maxSeconds)
    {
        string folder = Path.Combine(Path.GetTempPath(), $"wakeline-bench-{Environment.ProcessId}-{Guid.NewGuid():N}");
        try
        {
            var benchOptions = new HostOptions { DataDir = folder, Headless = true };
            using var session = new GameSession(benchOptions, Logger.Silent());
            var runtime = session.Runtime;
            WakelineContent.Install(runtime);
            session.Prefs.SetInt(PrefKeys.SelectedTrack, spec.Track);
            session.Prefs.SetInt(PrefKeys.CurrentMode, spec.Mode);
            session.Prefs.SetInt(PrefKeys.CurrentPlayer, spec.Bike);
            LevelSelection.selected_level = spec.Level;
            Autopilot.Wanted = true;

            var host = new HeadlessHost(runtime) { BeforeFrame = session.Tick };
            runtime.Scenes.LoadNow("GamePlay");
            var result = new RaceResult { Spec = spec };
            var course = TrackCourse.For(TrackLayouts.All[spec.Track]);
            result.CourseLength = course.Spline.Length;

            // the countdown: ride frames until the bikes are released
            var watches = new List<RacerWatch>();
            for (int i = 0; i < 60 * 30 && watches.Count == 0; i++)
            {
                host.Frame();
                var player = runtime.FindTagged("Player")?.Get<BikeControl>();
                if (player is { activeControl: true }) watches = RacerWatch.All(runtime);
            }

            int[] gc0 = { GC.CollectionCount(0), GC.CollectionCount(1), GC.CollectionCount(2) };
            long bytes0 = GC.GetAllocatedBytesForCurrentThread();
            long steps0 = runtime.Time.FixedStepCount;
            double release = runtime.Time.Elapsed;
            var laps = runtime.FindFirst<LapManager>();
            var wall = Stopwatch.StartNew();
            // a slow reaction: the player's bike sits on the grid until the delay is over
            var playerBike = runtime.FindTagged("Player");
            bool waiting = spec.StartDelay > 0f && playerBike != null;
            if (waiting) Autopilot.Apply(playerBike!, false);
            while (watches.Count > 0 && runtime.Time.Elapsed - release < maxSeconds && !(laps?.race_over ?? false))
            {
                if (waiting && runtime.Time.Elapsed - release >= spec.StartDelay)
                {
                    Autopilot.Apply(playerBike!, true);
                    waiting = false;
                }
                host.Frame();
                result.Frames++;
                double now = runtime.Time.Elapsed - release;
                foreach (var w in watches) w.Sample(now, course, result.Stalls);
            }
            wall.Stop();
            // a race that froze on its results still lets the panel come up on the next frame
            host.Frame();
            result.WallSeconds = wall.Elapsed.TotalSeconds;
            result.SimulatedSeconds = runtime.Time.Elapsed - release;
            result.FixedSteps = runtime.Time.FixedStepCount - steps0;
            result.AllocatedBytes = GC.GetAllocatedBytesForCurrentThread() - bytes0;
            for (int g = 0; g < 3; g++) result.Gc[g] = GC.CollectionCount(g) - gc0[g];
            result.EndedWithResults = GameScriptCommands.ResultPanelShown(runtime);
            foreach (var w in watches)
            {
                w.Close(course, result.Stalls);
                result.Racers.Add(w.Result);
                if (w.IsPlayer) result.Player = w.Result.Name;
            }
            result.Position = PlayerPlace(runtime, result);
            return result;
        }
        finally
        {
            Autopilot.Wanted = false;
            try { Directory.Delete(folder, recursive: true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
        }
    }

    // the place the results table shows ("You" on a row); a knockout has no table, its end is the place
    private static int PlayerPlace(Runtime rt, RaceResult r)
    {
        var ui = rt.FindFirst<UIManager>();
        foreach (var table in new[] { ui?.LevelComplete is { IsActive: true } ? ui.complete_positions : null, ui?.LevelFail is { IsActive: true } ? ui.fail_positions : null })
        {
            if (table == null) continue;
            for (int i = 0; i < table.ChildCount; i++)
            {
                var row = table.Child(i);
                if (row.ChildCount > 0 && row.Child(0).ChildCount > 0 && row.Child(0).Child(0).Get<Label>()?.Text == "You") return i + 1;
            }
        }
        if (ui?.LevelComplete1 is { IsActive: true }) return 1;
        return 0;
    }

    /// <summary>One racer seen from outside: laps, stalls and put-backs, frame by frame.</summary>
    private sealed class RacerWatch
    {
        private readonly SceneObject _root;
        private readonly BikeControl _bike;
        private readonly DirectionController? _direction;
        private readonly TriggerDetector? _detector;
        private readonly OpponentController? _ai;
        private readonly int _totalLaps;
        private Vector3 _last;
        private double _lastLapAt;
        private double _stallFrom = -1;
        private Vector3 _stallAt;
        private double _now;
        private int _knownResets;

        public readonly RacerResult Result = new();
        public bool IsPlayer => _direction != null;

        private RacerWatch(SceneObject root, BikeControl bike, int totalLaps)
        {
            _root = root;
            _bike = bike;
            _direction = root.Get<DirectionController>();
            _detector = root.GetInChildren<TriggerDetector>();
            _ai = root.GetInChildren<OpponentController>();
            _totalLaps = totalLaps;
            _last = root.Transform.Position;
            Result.Name = root.Name;
        }

        public static List<RacerWatch> All(Runtime rt)
        {
            var list = new List<RacerWatch>();
            var laps = rt.FindFirst<LapManager>();
            int total = laps?.laps ?? 1;
            foreach (var bike in rt.FindAll<BikeControl>())
            {
                var root = bike.Object;
                if (root.Get<DirectionController>() == null && root.GetInChildren<OpponentController>() == null) continue;
                list.Add(new RacerWatch(root, bike, total));
            }
            // the player first, then the opponents by name
            list.Sort((a, b) => a.IsPlayer != b.IsPlayer ? (a.IsPlayer ? -1 : 1) : string.CompareOrdinal(a.Result.Name, b.Result.Name));
            return list;
        }

        private bool Finished => Result.Laps >= _totalLaps;

        private int LapsNow => _direction?.lap ?? _detector?.lap ?? 0;

        public void Sample(double now, TrackCourse course, List<StallEvent> stalls)
        {
            _now = now;
            if (Finished) return;
            int lapsNow = LapsNow;
            while (Result.Laps < lapsNow && !Finished)
            {
                Result.Laps++;
                Result.LapTimes.Add(now - _lastLapAt);
                _lastLapAt = now;
                if (Finished) Result.FinishSeconds = now;
            }
            if (Finished) { EndStall(course, stalls); return; }

            var pos = _root.Transform.Position;
            var resets = Counts();
            bool putBack = resets.Total != _knownResets || Vector3.Distance(pos, _last) > TeleportMetres;
            if (putBack)
            {
                if (resets.Total == _knownResets) resets.Water = ++_waterSeen; // the player's water and R put-backs show only as a jump
                Result.Resets = resets;
                _knownResets = resets.Total;
                EndStall(course, stalls);
                stalls.Add(new StallEvent(Result.Name, Metres(course, _last), Across(course, _last), true, 0f));
            }
            _last = pos;

            if (_bike.speed < StallSpeed && !putBack)
            {
                if (_stallFrom < 0) { _stallFrom = now; _stallAt = pos; }
                Result.LongestStall = Math.Max(Result.LongestStall, now - _stallFrom);
            }
            else EndStall(course, stalls);
        }

        private int _waterSeen;

        private ResetCounts Counts()
        {
            var c = Result.Resets;
            if (_ai != null)
            {
                c.Rule6s = _ai.checkpoint_resets;
                c.Rule9s = _ai.stuck_resets;
                c.KnockOff = _ai.crash_resets;
            }
            var pilot = _root.Get<Autopilot>();
            if (pilot != null) c.GiveUp = pilot.give_ups;
            return c;
        }

        public void Close(TrackCourse course, List<StallEvent> stalls) => EndStall(course, stalls);

        private void EndStall(TrackCourse course, List<StallEvent> stalls)
        {
            if (_stallFrom < 0) return;
            double length = _now - _stallFrom;
            if (length >= MapStall) stalls.Add(new StallEvent(Result.Name, Metres(course, _stallAt), Across(course, _stallAt), false, (float)length));
            _stallFrom = -1;
        }

        private static float Metres(TrackCourse course, Vector3 p) => course.FromFinish(course.Spline.NearestArc(p));

        // metres right of the centre line (negative: left); past the bank means off the course
        private static float Across(TrackCourse course, Vector3 p)
        {
            float arc = course.Spline.NearestArc(p);
            var d = p - course.PointAt(arc);
            d.Y = 0f;
            return Vector3.Dot(d, course.RightAt(arc));
        }
    }
}
