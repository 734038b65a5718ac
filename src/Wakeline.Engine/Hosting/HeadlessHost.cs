using System.Diagnostics;

namespace Wakeline.Engine;

/// <summary>
/// Runs the frame loop without a window on a virtual clock of exactly 1/60 s a frame, as fast as the
/// CPU allows. Tests and --headless use it.
/// </summary>
public sealed class HeadlessHost : IScriptHost
{
    public const float FrameLength = 1f / 60f;

    public HeadlessHost(Runtime runtime) => Runtime = runtime;

    public Runtime Runtime { get; }

    public bool TryScreenshot(string path, out string error)
    {
        error = "screenshot needs a window (not available with --headless)";
        return false;
    }

    /// <summary>Runs before every frame with the frame's real seconds (the session ticks its services here).</summary>
    public Action<float>? BeforeFrame { get; set; }

    /// <summary>Runs one frame of 1/60 s of virtual time.</summary>
    public void Frame()
    {
        BeforeFrame?.Invoke(FrameLength);
        Runtime.RunFrame(FrameLength);
    }

    /// <summary>Runs frames for the given seconds of virtual time.</summary>
    public void Advance(float seconds)
    {
        int frames = (int)System.Math.Ceiling(seconds / FrameLength - 1e-6);
        for (int i = 0; i < frames; i++) Frame();
    }

    /// <summary>
    /// Runs until the script ends, the application quits, or maxFrames pass. Returns the exit code.
    /// </summary>
    public int Run(ScriptRunner? script, long maxFrames, FrameStats? stats, Func<bool> quitRequested)
    {
        var sw = new Stopwatch();
        long frames = 0;
        while (true)
        {
            if (script != null)
            {
                script.Tick();
                if (script.Failure != null)
                {
                    Console.Error.WriteLine(script.Failure);
                    return 1;
                }
                if (script.IsDone) return 0;
            }
            if (quitRequested()) return 0;
            if (maxFrames > 0 && frames >= maxFrames) return 0;
            sw.Restart();
            Frame();
            stats?.AddFrame(sw.Elapsed.TotalMilliseconds);
            frames++;
        }
    }
}
