namespace Wakeline.Engine;

/// <summary>What the command line asked of the host.</summary>
public sealed class HostOptions
{
    public bool Help { get; set; }
    public bool Version { get; set; }
    public string? DataDir { get; set; }
    public int WindowWidth { get; set; } = 1280;
    public int WindowHeight { get; set; } = 720;
    public bool Fullscreen { get; set; }
    public bool Mute { get; set; }
    public string? Scene { get; set; }
    public bool Headless { get; set; }
    public string? ScriptPath { get; set; }
    public string? StatsPath { get; set; }
    /// <summary>Headless runs stop after this many frames (0 = no limit; scripts normally end with quit).</summary>
    public long MaxFrames { get; set; }
}
