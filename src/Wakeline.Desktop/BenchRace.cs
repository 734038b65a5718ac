using System.Diagnostics;
using System.Numerics;
using System.Text.Json;
using Wakeline.Content;
using Wakeline.Content.Tracks;
using Wakeline.Engine;
using Wakeline.Game;
using Wakeline.Content.Start;

namespace Wakeline.Desktop;

/// <summary>
/// --bench-race: one whole race ridden by the AI with the player on the autopilot, headless on a throw-away
/// data folder. Prints one JSON line: how fast it simulated, what it allocated, and what every racer did.
/// </summary>
public static class BenchRace
{
    public const float MaxSeconds = 600f;

    public static int Run(DesktopOptions options)
    {
        var race = new RaceSetup(options.BenchTrack, options.BenchLevel, options.BenchMode, options.BenchBike, options.BenchStartDelay);
        // the first race of a process mostly waits for code to be compiled; the one after it rides warm
        var first = RaceRun.Ride(race, MaxSeconds);
        var result = options.BenchWarmUp ? RaceRun.Ride(race, MaxSeconds) : first;
        Console.WriteLine(ToJson(result, first));
        return first.EndedWithResults && result.EndedWithResults ? 0 : 1;
    }

    public static string ToJson(RaceResult r) => ToJson(r, r);

    private static double Ratio(RaceResult r) => Math.Round(r.WallSeconds > 0 ? r.SimulatedSeconds / r.WallSeconds : 0, 2);

    /// <summary>The measured race <paramref name="r"/>, with the first race of the process beside it.</summary>
    public static string ToJson(RaceResult r, RaceResult first)
    {
        using var ms = new MemoryStream();
        using (var w = new Utf8JsonWriter(ms))
        {
            w.WriteStartObject();
            w.WriteNumber("track", r.Setup.Track);
            w.WriteNumber("level", r.Setup.Level);
            w.WriteNumber("mode", r.Setup.Mode);
            w.WriteNumber("bike", r.Setup.Bike);
            w.WriteNumber("start_delay", r.Setup.StartDelay);
            w.WriteNumber("simulated_s", Math.Round(r.SimulatedSeconds, 3));
            w.WriteNumber("wall_s", Math.Round(r.WallSeconds, 3));
            w.WriteNumber("ratio", Ratio(r));
            w.WriteNumber("ratio_first", Ratio(first));
            w.WriteNumber("wall_s_first", Math.Round(first.WallSeconds, 3));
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
public readonly record struct RaceSetup(int Track, int Level, int Mode, int Bike, float StartDelay = 0f);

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
    /// <summary>The player's own put-back key (never pressed on the bench).</summary>
    public int PutBack;

    public readonly int Total => Rule6s + Rule9s + Water + KnockOff + GiveUp + PutBack;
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
    /// <summary>Finishing place, 0 if the racer did not finish.</summary>
    public int Place;
}

public sealed class RaceResult
{
    public RaceSetup Setup;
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
    /// <summary>A stall this long marks its spot on the stall map.</summary>
    public const float MapStall = 3f;
    /// <summary>Most seconds the field rides on after the results to see everyone home.</summary>
    public const float RideOnSeconds = 180f;

    public static RaceResult Ride(RaceSetup setup, float maxSeconds)
    {
        string folder = Path.Combine(Path.GetTempPath(), $"wakeline-bench-{Environment.ProcessId}-{Guid.NewGuid():N}");
        try
        {
            var benchOptions = new HostOptions { DataDir = folder, Headless = true };
            using var session = new GameSession(benchOptions, Logger.Silent(), GameBuild.Settings());
            var runtime = session.Runtime;
            WakelineContent.Install(runtime);
            session.Prefs.SetInt(PrefKeys.SelectedTrack, setup.Track);
            session.Prefs.SetInt(PrefKeys.CurrentMode, setup.Mode);
            session.Prefs.SetInt(PrefKeys.CurrentPlayer, setup.Bike);
            LevelSelection.selected_level = setup.Level;
            Autopilot.Wanted = true;

            var host = new HeadlessHost(runtime) { BeforeFrame = session.Tick };
            runtime.Scenes.LoadNow(SceneNames.GamePlay);
            var result = new RaceResult { Setup = setup };
            var course = TrackCourse.For(TrackLayouts.All[setup.Track]);
            result.CourseLength = course.Spline.Length;

            // the countdown: ride frames until the bikes are released
            var watches = new List<RacerWatch>();
            for (int i = 0; i < 60 * 30 && watches.Count == 0; i++)
            {
                host.Frame();
                var player = runtime.FindTagged(Tags.Player)?.Get<BikeControl>();
                if (player is { activeControl: true }) watches = RacerWatch.All(runtime);
            }

            int[] gc0 = { GC.CollectionCount(0), GC.CollectionCount(1), GC.CollectionCount(2) };
            long bytes0 = GC.GetAllocatedBytesForCurrentThread();
            long steps0 = runtime.Time.FixedStepCount;
            double release = runtime.Time.Elapsed;
            var laps = runtime.FindFirst<LapManager>();
            var wall = Stopwatch.StartNew();
            // a slow reaction: the player's bike sits on the grid until the delay is over
            var playerBike = runtime.FindTagged(Tags.Player);
            bool waiting = setup.StartDelay > 0f && playerBike != null;
            if (waiting) Autopilot.Apply(playerBike!, false);
            while (watches.Count > 0 && runtime.Time.Elapsed - release < maxSeconds && !(laps?.race_over ?? false))
            {
                if (waiting && runtime.Time.Elapsed - release >= setup.StartDelay)
                {
                    Autopilot.Apply(playerBike!, true);
                    waiting = false;
                }
                host.Frame();
                result.Frames++;
                double now = runtime.Time.Elapsed - release;
                foreach (var w in watches) w.Sample(now, course, result.Stalls);
            }
            // a race that froze on its results still lets the panel come up on the next frame
            host.Frame();
            result.EndedWithResults = GameScriptCommands.ResultPanelShown(runtime);
            // the results freeze the race; the field rides on behind them so every racer's finish is known
            var record = RaceRecord.Of(runtime);
            double over = runtime.Time.Elapsed;
            runtime.Time.Scale = 1f;
            while (record != null && record.FinishedCount < record.Racers.Count && runtime.Time.Elapsed - over < RideOnSeconds)
            {
                host.Frame();
                result.Frames++;
                double now = runtime.Time.Elapsed - release;
                foreach (var w in watches) w.Sample(now, course, result.Stalls);
            }
            wall.Stop();
            result.WallSeconds = wall.Elapsed.TotalSeconds;
            result.SimulatedSeconds = runtime.Time.Elapsed - release;
            result.FixedSteps = runtime.Time.FixedStepCount - steps0;
            result.AllocatedBytes = GC.GetAllocatedBytesForCurrentThread() - bytes0;
            for (int g = 0; g < 3; g++) result.Gc[g] = GC.CollectionCount(g) - gc0[g];
            foreach (var w in watches)
            {
                w.Close(course, result.Stalls);
                result.Racers.Add(w.Result);
                if (w.IsPlayer) result.Player = w.Result.Name;
            }
            result.Position = PlayerPlace(runtime);
            var me = result.Racers.Find(r => r.Name == result.Player);
            if (me is { Place: > 0 }) result.Position = me.Place;
            return result;
        }
        finally
        {
            Autopilot.Wanted = false;
            try { Directory.Delete(folder, recursive: true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
        }
    }

    // the place the results table shows ("You" on a row); a knockout has no table, its end is the place
    private static int PlayerPlace(Runtime rt)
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

    /// <summary>One racer: its race record, and where along the course it stalled or was put back.</summary>
    private sealed class RacerWatch
    {
        private readonly SceneObject _root;
        private readonly Body? _body;
        private readonly RacerRecord _record;
        private Vector3 _last;
        private double _stallFrom = -1;
        private Vector3 _stallAt;
        private double _now;
        private int _knownResets;

        public readonly RacerResult Result = new();
        public bool IsPlayer => _record.IsPlayer;

        private RacerWatch(RacerRecord record)
        {
            _record = record;
            _root = record.Bike;
            _body = _root.Get<Body>();
            _last = _root.Transform.Position;
            Result.Name = record.Name;
        }

        public static List<RacerWatch> All(Runtime rt)
        {
            var list = new List<RacerWatch>();
            var record = RaceRecord.Of(rt);
            if (record == null) return list;
            foreach (var r in record.Racers) list.Add(new RacerWatch(r));
            // the player first, then the opponents in their group's order
            list.Sort((a, b) => a.IsPlayer == b.IsPlayer ? 0 : a.IsPlayer ? -1 : 1);
            return list;
        }

        public void Sample(double now, TrackCourse course, List<StallEvent> stalls)
        {
            _now = now;
            if (_record.Finished) { EndStall(course, stalls); return; }
            var pos = _root.Transform.Position;
            bool putBack = _record.TotalResets != _knownResets;
            if (putBack)
            {
                _knownResets = _record.TotalResets;
                EndStall(course, stalls);
                stalls.Add(new StallEvent(Result.Name, Metres(course, _last), Across(course, _last), true, 0f));
            }
            _last = pos;
            float speed = _body?.Velocity.Length() ?? 0f;
            if (speed < RaceRecord.StallSpeed && !putBack && _root.IsActive)
            {
                if (_stallFrom < 0) { _stallFrom = now; _stallAt = pos; }
            }
            else EndStall(course, stalls);
        }

        /// <summary>Copies the race record into the result once the race is over.</summary>
        public void Close(TrackCourse course, List<StallEvent> stalls)
        {
            EndStall(course, stalls);
            Result.Laps = _record.Laps;
            foreach (var t in _record.LapTimes) Result.LapTimes.Add(t);
            Result.FinishSeconds = _record.Finished ? _record.FinishTime : -1;
            Result.Resets = new ResetCounts
            {
                Rule6s = _record.Resets(ResetKind.CheckpointTime),
                Rule9s = _record.Resets(ResetKind.Stuck),
                Water = _record.Resets(ResetKind.Water),
                KnockOff = _record.Resets(ResetKind.KnockOff),
                GiveUp = _record.Resets(ResetKind.AutopilotGiveUp),
                PutBack = _record.Resets(ResetKind.PlayerPutBack),
            };
            Result.LongestStall = _record.LongestStall;
            Result.Place = _record.FinishPlace;
        }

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
