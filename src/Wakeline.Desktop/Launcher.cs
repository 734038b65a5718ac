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
        if (!options.Headless && !WindowDisplay.TryReach(out var noDisplay))
        {
            Console.Error.WriteLine($"wakeline: cannot open a window (is there a display?): {noDisplay}");
            return 1;
        }
        // slow first uses get going on spare cores while the script is read
        PrefStore.PrepareDriver();
        WakelineContent.PrepareFor(scene);
        // the graphics driver loads on its own thread while the store opens and the first scene builds
        var antiAliasing = options.Headless ? null : AntiAliasing.ChooseInBackground();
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

        string dataFolder = DataFolder.Resolve(options.DataDir);
        RecordJit(dataFolder);
        var log = new Logger(new ConsoleLogSink());
        using var logFile = FileLogSink.Open(dataFolder, out var noLogFile);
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
        DesktopHost? desktop = options.Headless ? null : new DesktopHost(session, antiAliasing);
        scriptHost = (IScriptHost?)headless ?? desktop;

        ScriptRunner? script = scriptText == null ? null : ScriptRunner.Parse(scriptText, runtime, scriptHost!, out _);

        var stats = options.StatsPath != null ? new FrameStats() : null;
        void LoadFirstScene()
        {
            var loadWatch = System.Diagnostics.Stopwatch.StartNew();
            Wakeline.Content.Start.StartServices.EnsureFor(runtime, scene);
            runtime.Scenes.LoadNow(scene);
            log.Info($"scene {scene} loaded in {loadWatch.Elapsed.TotalMilliseconds:0} ms");
        }

        int code;
        if (headless != null)
        {
            LoadFirstScene();
            code = headless.Run(script, options.MaxFrames, stats, () => session.Application.QuitRequested);
        }
        else code = desktop!.Run(script, stats, LoadFirstScene);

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

    /// <summary>
    /// The methods this start compiles are noted in the data folder, and the next start compiles them on
    /// spare cores ahead of their first call: the start to the menu waits less for the compiler. A second
    /// copy of the game on a folder another copy holds leaves the note alone, as it leaves everything there.
    /// </summary>
    private static void RecordJit(string dataFolder)
    {
        try
        {
            string held = Path.Combine(dataFolder, PrefStore.LockFileName);
            if (File.Exists(held))
                using (new FileStream(held, FileMode.Open, FileAccess.ReadWrite, FileShare.None)) { }
            Directory.CreateDirectory(dataFolder);
            System.Runtime.ProfileOptimization.SetProfileRoot(dataFolder);
            System.Runtime.ProfileOptimization.StartProfile("startup.jitprofile");
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException) { }
    }
}
