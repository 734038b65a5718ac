using Wakeline.Content;
using Wakeline.Content.Start;
using Wakeline.Engine;

namespace Wakeline.Game.Tests.Journeys;

/// <summary>
/// The game as the headless program builds it, on a throw-away data folder, driven by the sample
/// scripts. Each start is a new session on the same folder, as a second launch of the game would be.
/// </summary>
internal sealed class JourneyRig : IDisposable
{
    private readonly string _dir;
    private GameSession? _session;

    public JourneyRig()
    {
        _dir = Directory.CreateTempSubdirectory("wakeline-journey-").FullName;
        GameScriptCommands.Register();
    }

    public Runtime Runtime => _session!.Runtime;
    public HeadlessHost Host { get; private set; } = null!;
    public RigLog Log { get; private set; } = null!;

    private readonly List<string> _expected = new();

    /// <summary>An error line the test provokes, expected from this launch on and in every later one.</summary>
    public JourneyRig Expecting(string fragment)
    {
        _expected.Add(fragment);
        Log?.Expect(fragment);
        return this;
    }

    /// <summary>Starts the game in a scene, like a launch with --scene.</summary>
    public JourneyRig Launch(string scene = SceneNames.Start)
    {
        _session?.Dispose();
        GameStatics.Reset(); // every launch starts them as a fresh process would
        // a fresh data folder has no promotion archive yet, and there is no content server to fetch one from
        Log = new RigLog().Expect(RigLog.CrossPromotionIdle).Expect(GameBuild.AppIdentifier + ".zip");
        foreach (var e in _expected) Log.Expect(e);
        // the cross-promotion download goes to a closed loopback port, never out of the machine
        var build = GameBuild.Settings() with { ContentServerBase = "http://127.0.0.1:9/" };
        _session = new GameSession(new HostOptions { DataDir = _dir, Headless = true, Mute = true }, new Logger(Log), build);
        WakelineContent.Install(Runtime);
        var session = _session;
        Host = new HeadlessHost(Runtime) { BeforeFrame = session.Tick };
        StartServices.EnsureFor(Runtime, scene);
        Runtime.Scenes.LoadNow(scene);
        return this;
    }

    /// <summary>Runs a sample script to its end; fails the test on a failed line or after the real-time limit.</summary>
    public void Play(string sampleName, double realSeconds = 20) => Run(File.ReadAllText(SamplePath(sampleName)), realSeconds);

    public void Run(string scriptText, double realSeconds = 20)
    {
        var script = ScriptRunner.Parse(scriptText, Runtime, Host, out var why);
        Assert.True(script != null, why);
        var watch = System.Diagnostics.Stopwatch.StartNew();
        while (true)
        {
            script!.Tick();
            Assert.True(script.Failure == null, script.Failure);
            if (script.IsDone) return;
            Assert.True(watch.Elapsed.TotalSeconds < realSeconds, $"script still running after {realSeconds} s of real time");
            Host.Frame();
        }
    }

    /// <summary>Runs frames until the condition holds, at most the given seconds of game-host time.</summary>
    public bool RunUntil(Func<bool> done, float seconds)
    {
        for (int f = 0; f < seconds / HeadlessHost.FrameLength; f++)
        {
            if (done()) return true;
            Host.Frame();
        }
        return done();
    }

    public static string SamplePath(string name)
    {
        var dir = new DirectoryInfo(AppContext.BaseDirectory);
        while (dir != null && !Directory.Exists(Path.Combine(dir.FullName, "samples", "scripts"))) dir = dir.Parent;
        Assert.True(dir != null, "samples/scripts not found above the test folder");
        return Path.Combine(dir!.FullName, "samples", "scripts", name);
    }

    public void Dispose()
    {
        _session?.Dispose();
        try { Directory.Delete(_dir, recursive: true); } catch (IOException) { }
    }
}
