using Wakeline.Content;
using Wakeline.Engine;

namespace Wakeline.Desktop;

/// <summary>Builds the game for a command line and hands it to the headless or the window host.</summary>
public static class Launcher
{
    public static int Run(HostOptions options)
    {
        var log = new Logger(new ConsoleLogSink());
        using var session = new GameSession(options, log);
        var runtime = session.Runtime;
        WakelineContent.Install(runtime);

        string scene = options.Scene ?? WakelineContent.FirstScene;
        if (!runtime.Scenes.Exists(scene))
        {
            Console.Error.WriteLine($"wakeline: no scene named '{scene}' (scenes: {string.Join(", ", runtime.Scenes.Names)})");
            return 2;
        }

        IScriptHost? scriptHost = null;
        HeadlessHost? headless = options.Headless ? new HeadlessHost(runtime) : null;
        DesktopHost? desktop = options.Headless ? null : new DesktopHost(session);
        scriptHost = (IScriptHost?)headless ?? desktop;

        ScriptRunner? script = null;
        if (options.ScriptPath != null)
        {
            string text;
            try { text = File.ReadAllText(options.ScriptPath); }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
            {
                Console.Error.WriteLine($"wakeline: cannot read script {options.ScriptPath}: {ex.Message}");
                return 2;
            }
            script = ScriptRunner.Parse(text, runtime, scriptHost!, out var why);
            if (script == null)
            {
                Console.Error.WriteLine("wakeline: " + why);
                return 1;
            }
        }

        var stats = options.StatsPath != null ? new FrameStats() : null;
        var loadWatch = System.Diagnostics.Stopwatch.StartNew();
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
