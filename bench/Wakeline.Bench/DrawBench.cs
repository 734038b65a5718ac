using System.Numerics;
using BenchmarkDotNet.Attributes;
using Raylib_cs;
using Wakeline.Content;
using Wakeline.Desktop;
using Wakeline.Engine;
using Wakeline.Game;
using Wakeline.Content.Start;

namespace Wakeline.Bench;

/// <summary>
/// What drawing one window frame of a seven-bike race costs at 1280×720: the scene, the race interface and the
/// swap, with the anti-aliasing the game would choose on this machine (none on a software renderer). Needs a
/// display (run it under xvfb-run). The race stands still between frames (spray included), so every frame draws the same picture;
/// the log shows its draw calls and triangles.
/// </summary>
[MemoryDiagnoser]
[SimpleJob(launchCount: 1, warmupCount: 5, iterationCount: 15)]
public class DrawBench
{
    private GameSession _session = null!;
    private SceneRenderer _scene = null!;
    private UiRenderer _ui = null!;
    private FontSet _fonts = null!;
    private float _step; // particles stand still while measured

    /// <summary>With the spray behind the bikes, or the same picture without it (what the spray's overdraw costs).</summary>
    [Params(true, false)]
    public bool Spray { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        bool msaa = AntiAliasing.Choose(out var renderer);
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(msaa ? ConfigFlags.Msaa4xHint : 0);
        Raylib.InitWindow(1280, 720, "Wakeline draw bench");
        AntiAliasing.ReleaseProbe();
        Raylib.SetTargetFPS(0);
        if (msaa && renderer == null && AntiAliasing.Forced == null) renderer = AntiAliasing.SampleOnceIfSoftware();
        var folder = Path.Combine(Path.GetTempPath(), "wakeline-draw-bench-" + Environment.ProcessId);
        _session = new GameSession(new HostOptions { DataDir = folder, Headless = true }, Logger.Silent(), GameBuild.Settings());
        var rt = _session.Runtime;
        WakelineContent.Install(rt);
        // drawn here, not through a window's draw hook: the riders are posed as a window poses them
        rt.FindModule<AnimationSystem>()!.PoseUnseen = true;
        _session.Prefs.SetInt(PrefKeys.SelectedTrack, 0);
        _session.Prefs.SetInt(PrefKeys.CurrentMode, 0);
        LevelSelection.selected_level = 8;
        Autopilot.Wanted = true;
        rt.Scenes.LoadNow("GamePlay");
        var host = new HeadlessHost(rt) { BeforeFrame = _session.Tick };
        host.Advance(7f); // past the countdown
        _fonts = new FontSet(rt.Log);
        _scene = new SceneRenderer(rt);
        _ui = new UiRenderer(rt, _fonts);
        // two seconds of racing, drawn, so the spray behind the bikes is there as in a race
        for (int i = 0; i < 120; i++)
        {
            host.Frame();
            _step = Spray ? HeadlessHost.FrameLength : 0f;
            DrawFrame();
        }
        _step = 0f;
        Console.WriteLine($"// renderer {renderer ?? "unknown"}, anti-aliasing {(msaa ? "4x" : "off")}, {_scene.DrawCalls} mesh draw calls, {_scene.Triangles} triangles, {_scene.Particles} particles covering {_scene.ParticleFill(1280, 720):0.00} screens a frame");
    }

    [Benchmark]
    public void DrawFrame()
    {
        Raylib.BeginDrawing();
        _scene.Update(_step);
        _scene.Draw(1280, 720);
        _ui.Draw(new Vector2(1280, 720));
        Raylib.EndDrawing();
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        Autopilot.Wanted = false;
        _ui.Dispose();
        _scene.Dispose();
        _fonts.Dispose();
        Raylib.CloseWindow();
        _session.Dispose();
    }
}
