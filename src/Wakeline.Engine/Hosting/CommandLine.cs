/*
 * Turns the argument list into HostOptions in one pass from left to right. A flag that takes a
 * value pulls the next argument itself, and a flag the engine doesn't know goes to the extension,
 * which can pull values the same way. The first bad argument stops the pass with false and a
 * message, leaving the options partly filled, so use them only after true. A repeated value flag
 * overwrites the earlier one. Help and version only set a property, so later arguments are still
 * checked.
 */
using System.Globalization;

namespace Wakeline.Engine;

/// <summary>Parses the host's command line; a bad argument is an error, never a guess.</summary>
public static class CommandLine
{
    /// <summary>
    /// Written by hand, so a flag added to the switch needs a line here too. The closing quotes'
    /// indent is stripped from each line, which leaves two spaces before a flag. The text has no
    /// final line break, so UsageWith adds one before the extension's usage.
    /// </summary>
    private const string Options = """
          --help               show this help and exit
          --version            print the version and exit
          --data-dir DIR       keep saved progress and logs in DIR
          --window WxH         window size in pixels (default 1280x720)
          --fullscreen         start fullscreen
          --mute               no sound at all
          --scene NAME         start in scene NAME
          --headless           run without a window on a virtual clock (1/60 s a frame)
          --script FILE        drive the game from a script file
          --stats FILE         write frame statistics as JSON to FILE at exit
          --frames N           headless: stop after N frames
        """;

    /// <summary>The help text of a program: the engine's options, then the program's own.</summary>
    public static string UsageWith(string program, ICommandLineExtension? extension) =>
        $"Usage: {program} [options]\n" + Options + (extension == null || extension.Usage.Length == 0 ? "" : "\n" + extension.Usage.TrimEnd('\n'));

    /// <summary>
    /// With no extension, a flag outside the engine's own is an error.
    /// </summary>
    public static bool TryParse(IReadOnlyList<string> args, out HostOptions options, out string error) =>
        TryParse(args, null, out options, out error);

    /// <summary>Parses the engine's flags and hands every other one to the extension, in order.</summary>
    public static bool TryParse(IReadOnlyList<string> args, ICommandLineExtension? extension, out HostOptions options, out string error)
    {
        options = new HostOptions();
        error = "";
        for (int i = 0; i < args.Count; i++)
        {
            string a = args[i];
            // Shares the loop's index, so a value taken here is not read again as a flag. For
            // "--scene menu --mute" it moves the index from 0 to 1 and the loop goes on at
            // "--mute". At the end of the list it returns null, which the value checks below
            // reject.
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
                case "--headless": options.Headless = true; break;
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
                    // NumberStyles.None accepts digits only, so "+5", "1,000" and a missing value
                    // fail to parse, as does a number too big for a long. "0" parses and is turned
                    // down by the second test.
                    if (!long.TryParse(Next(), NumberStyles.None, CultureInfo.InvariantCulture, out var f) || f <= 0) { error = "--frames needs a positive whole number"; return false; }
                    options.MaxFrames = f;
                    break;
                case "--window":
                    var size = Next();
                    if (!TryParseSize(size, out int w, out int h)) { error = $"--window needs WIDTHxHEIGHT, like 1280x720 (got '{size}')"; return false; }
                    // TryParseSize allows up to 16384 a side, so 10000x2000 gets past it and is
                    // refused here with a message about the limit.
                    if (w > MaxWindowWidth || h > MaxWindowHeight) { error = $"--window {w}x{h} is larger than any display the game draws on ({MaxWindowWidth}x{MaxWindowHeight} at most)"; return false; }
                    options.WindowWidth = w; options.WindowHeight = h;
                    break;
                default:
                    // Take answers null for a flag it doesn't know, an empty string when it took
                    // the flag, and any other text as the error to report.
                    string? taken = extension?.Take(a, Next, options);
                    if (taken == null)
                    {
                        error = $"unknown option '{a}' (see --help)";
                        return false;
                    }
                    if (taken.Length > 0) { error = taken; return false; }
                    break;
            }
        }
        if (extension != null)
        {
            // Runs once, after the last argument, so the extension can judge the options as a
            // whole. An empty string means success and leaves the error empty.
            error = extension.Finish(options);
            if (error.Length > 0) return false;
        }
        return true;
    }

    /// <summary>The largest window asked for on the command line (an 8K display); the desktop host also
    /// refuses a window larger than the largest display attached.</summary>
    public const int MaxWindowWidth = 7680, MaxWindowHeight = 4320;

    public static bool TryParseSize(string? text, out int width, out int height)
    {
        // Both outputs get a value on every path, but after a false result they may hold what was
        // parsed: "100x100" fails the minimum yet leaves 100 and 100.
        width = height = 0;
        if (text == null) return false;
        var parts = text.Split('x', 'X');
        // Needs exactly two runs of digits, so "1280x720x2" and "1280x" fail. The limits are
        // inclusive: 320x200 is the smallest size accepted.
        return parts.Length == 2
            && int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out width)
            && int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out height)
            && width >= 320 && height >= 200 && width <= 16384 && height <= 16384;
    }
}
