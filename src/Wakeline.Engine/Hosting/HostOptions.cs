namespace Wakeline.Engine;

/// <summary>What the command line asked for.</summary>
public sealed class HostOptions
{
    public bool Help { get; set; }
    public bool Version { get; set; }
    public string? DataDir { get; set; }
    public int WindowWidth { get; set; } = 1280;
    public int WindowHeight { get; set; } = 720;
    public bool Fullscreen { get; set; }
    public bool Mute { get; set; }
    /// <summary>Flat water: no swell and no wakes.</summary>
    public bool CalmWater { get; set; }
    public string? Scene { get; set; }
    public bool Headless { get; set; }
    public string? ScriptPath { get; set; }
    public string? StatsPath { get; set; }
    public bool BenchRace { get; set; }
    /// <summary>The race --bench-race rides: track, level, mode and the player's bike.</summary>
    public int BenchTrack { get; set; }
    public int BenchLevel { get; set; } = 8;
    public int BenchMode { get; set; }
    public int BenchBike { get; set; }
    /// <summary>--bench-race rides the same race once before the measured one, so the measure is of the game, not of its start.</summary>
    public bool BenchWarmUp { get; set; } = true;
    /// <summary>Seconds the bench's autopilot waits after the release before it rides.</summary>
    public float BenchStartDelay { get; set; }
    /// <summary>--stall-map: ride many races and print where riders stall along each course.</summary>
    public bool StallMap { get; set; }
    /// <summary>The one course --stall-map rides, or -1 for all of them.</summary>
    public int StallMapTrack { get; set; } = -1;
    /// <summary>Headless runs stop after this many frames (0 = no limit; scripts normally end with quit).</summary>
    public long MaxFrames { get; set; }
}
