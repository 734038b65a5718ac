using System.Diagnostics;
using System.Numerics;
using Raylib_cs;
using Wakeline.Engine;

namespace Wakeline.Desktop;

/// <summary>
/// Runs the game in a Raylib window on the real clock: samples input, runs the frame, draws the scene
/// and the UI inside it, plays the audio sources and answers the script's screenshots.
/// </summary>
public sealed class DesktopHost : IScriptHost
{
    private readonly GameSession _session;
    private readonly Runtime _runtime;
    private readonly InputSampler _input = new();
    private readonly FpsReadout _fps = new();
    private readonly List<string> _pendingShots = new();
    private SceneRenderer? _scene;
    private UiRenderer? _ui;
    private FontSet? _fonts;
    private AudioBackend? _audio;
    private ScriptRunner? _script;
    private string? _shotFailure;
    private bool _windowOpen;
    private bool _uncapped;
    private int _displayRate;
    private int _targetFps = -1;

    private readonly Task<(bool Msaa, string? Renderer)>? _antiAliasing;

    /// <param name="antiAliasing">The anti-aliasing choice when it was started early (<see cref="AntiAliasing.ChooseInBackground"/>).</param>
    public DesktopHost(GameSession session, Task<(bool Msaa, string? Renderer)>? antiAliasing = null)
    {
        _session = session;
        _runtime = session.Runtime;
        _antiAliasing = antiAliasing;
    }

    /// <summary>Runs until the window closes, the game quits or the script ends; returns the exit code.</summary>
    /// <param name="loadFirstScene">
    /// Builds the first scene. It runs on a thread of its own while this one opens the window, loads the
    /// font and compiles the shaders; nothing touches the game until it is done.
    /// </param>
    public int Run(ScriptRunner? script, FrameStats? stats, Action? loadFirstScene = null)
    {
        var loading = loadFirstScene == null ? null
            : Task.Factory.StartNew(loadFirstScene, CancellationToken.None, TaskCreationOptions.LongRunning, TaskScheduler.Default);
        try
        {
            return Open(script, stats, loading);
        }
        finally
        {
            // the game is not left to a loading thread that is still at work
            ((IAsyncResult?)loading)?.AsyncWaitHandle.WaitOne();
        }
    }

    private int Open(ScriptRunner? script, FrameStats? stats, Task? loading)
    {
        var options = _session.Options;
        var flags = ConfigFlags.ResizableWindow;
        // frame-time measurements turn vsync off
        _uncapped = Environment.GetEnvironmentVariable("WAKELINE_NO_VSYNC") == "1";
        if (!_uncapped) flags |= ConfigFlags.VSyncHint;
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        string? renderer;
        bool msaa;
        if (_antiAliasing != null) (msaa, renderer) = _antiAliasing.GetAwaiter().GetResult();
        else msaa = AntiAliasing.Choose(out renderer);
        if (!msaa && renderer != null) _runtime.Log.Info($"software rendering ({renderer}): anti-aliasing off");
        if (msaa) flags |= ConfigFlags.Msaa4xHint;
        // the window opens hidden and small, so a size beyond every display is refused before its buffers exist
        Raylib.SetConfigFlags(flags | ConfigFlags.HiddenWindow);
        Raylib.InitWindow(System.Math.Min(options.WindowWidth, 1280), System.Math.Min(options.WindowHeight, 720), "Wakeline");
        AntiAliasing.ReleaseProbe();
        WindowDisplay.Release();
        if (!Raylib.IsWindowReady())
        {
            Console.Error.WriteLine("wakeline: cannot open a window (is there a display?)");
            return 1;
        }
        if (msaa && renderer == null && AntiAliasing.Forced == null && AntiAliasing.SampleOnceIfSoftware() is { } soft)
            _runtime.Log.Info($"software rendering ({soft}): multisampling off");
        var (maxW, maxH) = LargestDisplay();
        if (maxW > 0 && maxH > 0 && (options.WindowWidth > maxW || options.WindowHeight > maxH))
        {
            Raylib.CloseWindow();
            Console.Error.WriteLine($"wakeline: --window {options.WindowWidth}x{options.WindowHeight} is larger than the largest display ({maxW}x{maxH})");
            return 2;
        }
        if (options.WindowWidth > 1280 || options.WindowHeight > 720) Raylib.SetWindowSize(options.WindowWidth, options.WindowHeight);
        try
        {
            _fonts = new FontSet(_runtime.Log);
            _scene = new SceneRenderer(_runtime);
            _ui = new UiRenderer(_runtime, _fonts);
            _audio = AudioBackend.Open(_runtime, options.Mute);
            loading?.GetAwaiter().GetResult();
            Raylib.ClearWindowState(ConfigFlags.HiddenWindow);
            _windowOpen = true;
            _script = script;
            Raylib.SetExitKey(KeyboardKey.Null); // the game's screens handle Esc
            Raylib.SetWindowMinSize(320, 200);
            // vsync alone does not hold the rate where there is none (a virtual screen), so the loop also paces itself
            _displayRate = Raylib.GetMonitorRefreshRate(Raylib.GetCurrentMonitor());
            if (options.Fullscreen) Raylib.ToggleBorderlessWindowed();
            _runtime.InputHook = _input.Sample;
            _runtime.DrawHook = DrawFrame;
            return Loop(script, stats);
        }
        finally
        {
            _runtime.InputHook = null;
            _runtime.DrawHook = null;
            _audio?.Dispose();
            _ui?.Dispose();
            _scene?.Dispose();
            _fonts?.Dispose();
            Raylib.CloseWindow();
            _windowOpen = false;
        }
    }

    private static (int Width, int Height) LargestDisplay()
    {
        int w = 0, h = 0;
        for (int m = 0; m < Raylib.GetMonitorCount(); m++)
        {
            w = System.Math.Max(w, Raylib.GetMonitorWidth(m));
            h = System.Math.Max(h, Raylib.GetMonitorHeight(m));
        }
        return (w, h);
    }

    private int Loop(ScriptRunner? script, FrameStats? stats)
    {
        var watch = new Stopwatch();
        while (!Raylib.WindowShouldClose())
        {
            watch.Restart();
            if (script != null)
            {
                script.Tick();
                if (script.Failure != null)
                {
                    Console.Error.WriteLine(script.Failure);
                    return 1;
                }
                // a screenshot asked for on the last line still needs its frame
                if (script.IsDone && _pendingShots.Count == 0) return 0;
            }
            if (_session.Application.QuitRequested) return 0;

            if (Raylib.IsKeyPressed(KeyboardKey.F11)) Raylib.ToggleBorderlessWindowed();
            if (Raylib.IsKeyPressed(KeyboardKey.F3)) _fps.Visible = !_fps.Visible;

            int target = FramePacing.Target(_displayRate, _uncapped, FramePacing.IsStill(_runtime.Scenes.ActiveName, _runtime.Time.Scale));
            if (target != _targetFps) { Raylib.SetTargetFPS(target); _targetFps = target; }

            float dt = Raylib.GetFrameTime();
            _session.Tick(dt);
            _runtime.RunFrame(dt);
            if (_shotFailure != null)
            {
                if (script == null) { Console.Error.WriteLine(_shotFailure); return 1; }
                script.Failure = _shotFailure;
                _shotFailure = null;
            }
            double ms = watch.Elapsed.TotalMilliseconds;
            stats?.AddFrame(ms);
            _fps.Add(ms / 1000.0);
        }
        return 0;
    }

    private void DrawFrame()
    {
        int w = Raylib.GetScreenWidth(), h = Raylib.GetScreenHeight();
        Raylib.BeginDrawing();
        try
        {
            _scene!.Update(_runtime.Time.Delta);
            _scene.Draw(w, h);
            _ui!.Draw(new Vector2(w, h));
            _fps.Draw(_fonts!.Font, _runtime.Ui.Scale);
            if (_pendingShots.Count > 0) TakePendingShots();
        }
        finally
        {
            Raylib.EndDrawing();
        }
        _audio?.Update(_scene.ListenerPosition);
    }

    // Read before the buffers swap, so the picture is exactly the frame just drawn.
    private void TakePendingShots()
    {
        var img = Raylib.LoadImageFromScreen();
        try
        {
            foreach (var path in _pendingShots)
                if (!Raylib.ExportImage(img, path)) _shotFailure ??= $"cannot write screenshot {path}";
        }
        finally
        {
            Raylib.UnloadImage(img);
            _pendingShots.Clear();
        }
    }

    /// <summary>Takes the next drawn frame as a PNG at the path; fails at once for a path it cannot use.</summary>
    public bool TryScreenshot(string path, out string error)
    {
        error = "";
        if (!_windowOpen) { error = "screenshot needs an open window"; return false; }
        if (string.IsNullOrWhiteSpace(path)) { error = "screenshot needs a file name"; return false; }
        string full;
        try
        {
            full = Path.GetFullPath(path);
            if (!string.Equals(Path.GetExtension(full), ".png", StringComparison.OrdinalIgnoreCase)) { error = "screenshots are written as .png files"; return false; }
            var dir = Path.GetDirectoryName(full);
            if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            error = $"cannot write screenshot {path}: {ex.Message}";
            return false;
        }
        _pendingShots.Add(full);
        return true;
    }
}
