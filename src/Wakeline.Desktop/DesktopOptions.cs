using System.Globalization;
using Wakeline.Engine;

namespace Wakeline.Desktop;

/// <summary>
/// The program's own flags beside the engine's: flat water, and the race bench and stall map that ride
/// races headless and print what they measured.
/// </summary>
public sealed class DesktopOptions : ICommandLineExtension
{
    /// <summary>Flat water: no swell and no wakes.</summary>
    public bool CalmWater { get; set; }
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

    // the first flag that only a bench race takes, and whether a course was named
    private string? _raceFlag;
    private bool _trackGiven;

    public string Usage => """
          --calm-water         no swell and no wakes: flat water (to compare what the waves cost)
          --bench-race         ride a warm-up race, then the measured one, headless on the
                               autopilot and print one JSON line
            --track T          track 0 to 2 (default 0)
            --level L          level 0 to 9 (default 8)
            --mode M           mode 0 to 2 (default 0)
            --bike B           the player's bike 0 to 3 (default 0)
            --no-warm-up       measure the first race of the process only
            --start-delay S    the autopilot waits S seconds (0 to 5) after the start: same field, another race
          --stall-map          ride many races headless and print where riders stall along each
                               course (--track picks one course; all three without it)
        """;

    public string? Take(string flag, Func<string?> next, HostOptions options)
    {
        string error = "";
        switch (flag)
        {
            case "--calm-water": CalmWater = true; return "";
            case "--bench-race": BenchRace = true; options.Headless = true; return "";
            case "--stall-map": StallMap = true; options.Headless = true; return "";
            case "--track": if (!BenchNumber(flag, next(), 2, out var tr, out error)) return error; BenchTrack = tr; _trackGiven = true; break;
            case "--level": if (!BenchNumber(flag, next(), 9, out var lv, out error)) return error; BenchLevel = lv; break;
            case "--mode": if (!BenchNumber(flag, next(), 2, out var md, out error)) return error; BenchMode = md; break;
            case "--no-warm-up": BenchWarmUp = false; break;
            case "--bike": if (!BenchNumber(flag, next(), 3, out var bk, out error)) return error; BenchBike = bk; break;
            case "--start-delay":
                {
                    string? text = next();
                    if (!float.TryParse(text, NumberStyles.AllowDecimalPoint, CultureInfo.InvariantCulture, out var delay) || delay > 5f)
                        return $"--start-delay needs seconds from 0 to 5 (got '{text}')";
                    BenchStartDelay = delay;
                    break;
                }
            default: return null;
        }
        _raceFlag ??= flag;
        return "";
    }

    public string Finish(HostOptions options)
    {
        if (_raceFlag != null && !BenchRace && !(StallMap && _raceFlag == "--track"))
            return $"{_raceFlag} goes with --bench-race";
        StallMapTrack = StallMap && _trackGiven ? BenchTrack : -1;
        return "";
    }

    private static bool BenchNumber(string flag, string? text, int max, out int value, out string error)
    {
        error = "";
        if (!int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out value) || value > max)
        {
            error = $"{flag} needs a whole number from 0 to {max} (got '{text}')";
            return false;
        }
        return true;
    }
}
