using System.Globalization;

namespace Wakeline.Engine;

/// <summary>Parses the game's command line; a bad argument is an error, never a guess.</summary>
public static class CommandLine
{
    public const string Usage = """
        Usage: wakeline [options]
          --help               show this help and exit
          --version            print the version and exit
          --data-dir DIR       keep saved progress and logs in DIR
          --window WxH         window size in pixels (default 1280x720)
          --fullscreen         start fullscreen
          --mute               no sound at all
          --calm-water         no swell and no wakes: flat water (to compare what the waves cost)
          --scene NAME         start in scene NAME
          --headless           run without a window on a virtual clock (1/60 s a frame)
          --script FILE        drive the game from a script file
          --stats FILE         write frame statistics as JSON to FILE at exit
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
          --frames N           headless: stop after N frames
        """;

    public static bool TryParse(IReadOnlyList<string> args, out HostOptions options, out string error)
    {
        options = new HostOptions();
        error = "";
        string? raceFlag = null;
        bool trackGiven = false;
        for (int i = 0; i < args.Count; i++)
        {
            string a = args[i];
            string? Next()
            {
                if (i + 1 >= args.Count) return null;
                return args[++i];
            }
            switch (a)
            {
                case "--help": case "-h": options.Help = true; break;
                case "--version": options.Version = true; break;
                case "--fullscreen": options.Fullscreen = true; break;
                case "--mute": options.Mute = true; break;
                case "--calm-water": options.CalmWater = true; break;
                case "--headless": options.Headless = true; break;
                case "--bench-race": options.BenchRace = true; options.Headless = true; break;
                case "--stall-map": options.StallMap = true; options.Headless = true; break;
                case "--track": if (!BenchNumber(a, Next(), 2, out var tr, out error)) return false; options.BenchTrack = tr; trackGiven = true; raceFlag ??= a; break;
                case "--level": if (!BenchNumber(a, Next(), 9, out var lv, out error)) return false; options.BenchLevel = lv; raceFlag ??= a; break;
                case "--mode": if (!BenchNumber(a, Next(), 2, out var md, out error)) return false; options.BenchMode = md; raceFlag ??= a; break;
                case "--no-warm-up": options.BenchWarmUp = false; raceFlag ??= a; break;
                case "--bike": if (!BenchNumber(a, Next(), 3, out var bk, out error)) return false; options.BenchBike = bk; raceFlag ??= a; break;
                case "--start-delay":
                    {
                        string? text = Next();
                        if (!float.TryParse(text, NumberStyles.AllowDecimalPoint, CultureInfo.InvariantCulture, out var delay) || delay > 5f)
                        {
                            error = $"--start-delay needs seconds from 0 to 5 (got '{text}')";
                            return false;
                        }
                        options.BenchStartDelay = delay;
                        raceFlag ??= a;
                        break;
                    }
                case "--data-dir":
                    options.DataDir = Next();
                    if (string.IsNullOrWhiteSpace(options.DataDir)) { error = "--data-dir needs a folder"; return false; }
                    break;
                case "--scene":
                    options.Scene = Next();
                    if (string.IsNullOrWhiteSpace(options.Scene)) { error = "--scene needs a scene name"; return false; }
                    break;
                case "--script":
                    options.ScriptPath = Next();
                    if (string.IsNullOrWhiteSpace(options.ScriptPath)) { error = "--script needs a file"; return false; }
                    break;
                case "--stats":
                    options.StatsPath = Next();
                    if (string.IsNullOrWhiteSpace(options.StatsPath)) { error = "--stats needs a file"; return false; }
                    break;
                case "--frames":
                    if (!long.TryParse(Next(), NumberStyles.None, CultureInfo.InvariantCulture, out var f) || f <= 0) { error = "--frames needs a positive whole number"; return false; }
                    options.MaxFrames = f;
                    break;
                case "--window":
                    var size = Next();
                    if (!TryParseSize(size, out int w, out int h)) { error = $"--window needs WIDTHxHEIGHT, like 1280x720 (got '{size}')"; return false; }
                    if (w > MaxWindowWidth || h > MaxWindowHeight) { error = $"--window {w}x{h} is larger than any display the game draws on ({MaxWindowWidth}x{MaxWindowHeight} at most)"; return false; }
                    options.WindowWidth = w; options.WindowHeight = h;
                    break;
                default:
                    error = $"unknown option '{a}' (see --help)";
                    return false;
            }
        }
        if (raceFlag != null && !options.BenchRace && !(options.StallMap && raceFlag == "--track"))
        {
            error = $"{raceFlag} goes with --bench-race";
            return false;
        }
        options.StallMapTrack = options.StallMap && trackGiven ? options.BenchTrack : -1;
        return true;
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

    /// <summary>The largest window asked for on the command line (an 8K display); the desktop host also
    /// refuses a window larger than the largest display attached.</summary>
    public const int MaxWindowWidth = 7680, MaxWindowHeight = 4320;

    public static bool TryParseSize(string? text, out int width, out int height)
    {
        width = height = 0;
        if (text == null) return false;
        var parts = text.Split('x', 'X');
        return parts.Length == 2
            && int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out width)
            && int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out height)
            && width >= 320 && height >= 200 && width <= 16384 && height <= 16384;
    }
}
