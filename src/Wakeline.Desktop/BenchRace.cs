using System.Diagnostics;
using Wakeline.Content;
using Wakeline.Engine;
using Wakeline.Game;

namespace Wakeline.Desktop;

/// <summary>
/// --bench-race: a whole race ridden by the AI and the autopilot, headless, on a throw-away data folder,
/// printing how fast it simulates and what it allocates.
/// </summary>
public static class BenchRace
{
    public const int Level = 8;          // the six-strong group, three laps
    public const float MaxSeconds = 600f;

    public static int Run(HostOptions options)
    {
        string folder = Path.Combine(Path.GetTempPath(), "wakeline-bench-" + Environment.ProcessId);
        try
        {
            var benchOptions = new HostOptions { DataDir = folder, Headless = true };
            using var session = new GameSession(benchOptions, Logger.Silent());
            var runtime = session.Runtime;
            WakelineContent.Install(runtime);
            int track = int.TryParse(Environment.GetEnvironmentVariable("WAKELINE_BENCH_TRACK"), out var t) ? t : 0;
            session.Prefs.SetInt(PrefKeys.SelectedTrack, track);
            session.Prefs.SetInt(PrefKeys.CurrentMode, 0);
            LevelSelection.selected_level = Level;
            Autopilot.Wanted = true;

            var host = new HeadlessHost(runtime) { BeforeFrame = session.Tick };
            var load = Stopwatch.StartNew();
            runtime.Scenes.LoadNow("GamePlay");
            double loadMs = load.Elapsed.TotalMilliseconds;

            // warm up past the countdown, then measure the race itself
            host.Advance(5f);
            int[] gc0 = { GC.CollectionCount(0), GC.CollectionCount(1), GC.CollectionCount(2) };
            long bytes0 = GC.GetAllocatedBytesForCurrentThread();
            long frames = 0, steps0 = runtime.Time.FixedStepCount;
            double sim0 = runtime.Time.Elapsed;
            var wall = Stopwatch.StartNew();
            LapManager? laps = runtime.FindFirst<LapManager>();
            while (runtime.Time.Elapsed - sim0 < MaxSeconds && !(laps?.race_over ?? false))
            {
                host.Frame();
                frames++;
            }
            wall.Stop();
            double sim = runtime.Time.Elapsed - sim0;
            long bytes = GC.GetAllocatedBytesForCurrentThread() - bytes0;
            var bikes = runtime.FindAll<BikeControl>().Count;
            Console.WriteLine($"bench-race: track {track}, level {Level}, {bikes} bikes, scene load {loadMs:0} ms");
            Console.WriteLine($"  finished: {(laps?.race_over ?? false ? "yes" : "no (time cap)")}, simulated {sim:0.0} s in {wall.Elapsed.TotalSeconds:0.00} s wall = {sim / wall.Elapsed.TotalSeconds:0.0}x real time");
            Console.WriteLine($"  frames {frames}, fixed steps {runtime.Time.FixedStepCount - steps0}, {wall.Elapsed.TotalMilliseconds * 1000 / Math.Max(1, frames):0.0} us/frame");
            Console.WriteLine($"  GC gen0 {GC.CollectionCount(0) - gc0[0]}, gen1 {GC.CollectionCount(1) - gc0[1]}, gen2 {GC.CollectionCount(2) - gc0[2]}, allocated {bytes / Math.Max(1, frames)} B/frame");
            return 0;
        }
        finally
        {
            Autopilot.Wanted = false;
            try { Directory.Delete(folder, recursive: true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
        }
    }
}
