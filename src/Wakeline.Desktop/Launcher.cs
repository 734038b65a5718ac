using Wakeline.Content;
using Wakeline.Engine;
using Wakeline.Content.Start;

namespace Wakeline.Desktop;

/// <summary>Builds the game for a command line and hands it to the headless or the window host.</summary>
public static class Launcher
{
    public static int Run(HostOptions options, DesktopOptions own)
    {
        WaterSwell.Strength = own.CalmWater ? 0f : 1f;
        if (own.BenchRace) return BenchRace.Run(own);
        if (own.StallMap) return StallMap.Run(own);
        string scene = options.Scene ?? WakelineContent.FirstScene;
        var known = WakelineContent.SceneNames();
        if (!known.Contains(scene))
        {
            Console.Error.WriteLine($"wakeline: no scene named '{scene}' (scenes: {string.Join(", ", known)})");
            return 2;
        }
        string? scriptText = null;
        if (options.ScriptPath != null)
        {
            scriptText = ScriptRunner.ReadFile(options.ScriptPath, out var unreadable);
            if (scriptText == null)
            {
                Console.Error.WriteLine("wakeline: " + unreadable);
                return 2;
            }
            // a script that does not parse stops the game before anything touches the data folder
            Wakeline.Game.GameScriptCommands.Register();
            var probe = new Runtime(Logger.Silent(), PrefStore.InMemory(Logger.Silent()));
            if (ScriptRunner.Parse(scriptText, probe, new HeadlessHost(probe), out var why) == null)
            {
                Console.Error.WriteLine("wakeline: " + why);
                return 1;
            }
        }

        var log = new Logger(new ConsoleLogSink());
        using var logFile = FileLogSink.Open(DataFolder.Resolve(options.DataDir), out var noLogFile);
        if (logFile != null) log.AddSink(logFile);
        else log.Warning("no log file: " + noLogFile);
        using var session = new GameSession(options, log, GameBuild.Settings());
        if (!options.Headless)
        {
            session.Runtime.Services.Set<IUrlOpener>(new DesktopUrlOpener(log));
            session.Runtime.Services.Set<IImageDecoder>(new RaylibImageDecoder(log));
        }
        var runtime = session.Runtime;
        WakelineContent.Install(runtime);

        IScriptHost? scriptHost = null;
        // headless, the virtual clock waits for the wall clock while a download is open
        var pacer = new Wakeline.Content.Start.WallClockPacer();
        HeadlessHost? headless = options.Headless ? new HeadlessHost(runtime) { BeforeFrame = dt => { pacer.Pace(dt); session.Tick(dt); } } : null;
        DesktopHost? desktop = options.Headless ? null : new DesktopHost(session);
        scriptHost = (IScriptHost?)headless ?? desktop;

        ScriptRunner? script = scriptText == null ? null : ScriptRunner.Parse(scriptText, runtime, scriptHost!, out _);

        var stats = options.StatsPath != null ? new FrameStats() : null;
        var loadWatch = System.Diagnostics.Stopwatch.StartNew();
        Wakeline.Content.Start.StartServices.EnsureFor(runtime, scene);
        runtime.Scenes.LoadNow(scene);
        log.Info($"scene {scene} loaded in {loadWatch.Elapsed.TotalMilliseconds:0} ms");

        int code = headless != null
            ? headless.Run(script, options.MaxFrames, stats, () => session.Application.QuitRequested)
            : desktop!.Run(script, stats);

        if (stats != null && options.StatsPath != null)
        {
            try { stats.Write(options.StatsPath, runtime.Time.FixedStepCount); }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
            {
                Console.Error.WriteLine($"wakeline: cannot write stats {options.StatsPath}: {ex.Message}");
            }
        }
        return code;
    }
}
