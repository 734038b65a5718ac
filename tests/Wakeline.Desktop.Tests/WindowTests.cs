/*
 * Runs the built game as a child process and judges it by its exit code, its error output and the
 * files it leaves. Each test makes its own temporary folder, points the game's data folder inside
 * it, and deletes it at the end. Where the machine lacks what a test needs, the test writes a line
 * and returns, which xUnit counts as a pass. The game must have been built beside the test
 * assembly, as GameDll checks.
 */
using System.Diagnostics;
using Xunit.Abstractions;

namespace Wakeline.Desktop.Tests;

/// <summary>Starts the built game in a window (under a virtual X server when there is one) and looks at its screenshot.</summary>
[Collection(GameProcesses.Name)]
public class WindowTests(ITestOutputHelper output)
{
    [Fact]
    public async Task The_game_draws_a_full_colourful_frame_into_its_screenshot()
    {
        string? xvfb = FindOnPath("xvfb-run");
        bool display = !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"));
        // Either one is enough. When both are there the virtual server is used, which fixes the
        // screen at 1280x720 whatever the desktop is.
        if (xvfb == null && !display)
        {
            output.WriteLine("skipped: no DISPLAY and no xvfb-run, so no window can open");
            return;
        }

        string dll = GameDll();
        string dir = Directory.CreateTempSubdirectory("wakeline-window-").FullName;
        try
        {
            string shot = Path.Combine(dir, "shot.png");
            string script = Path.Combine(dir, "script.txt");
            // The wait lets the game draw for a while before the picture is taken, and quit ends
            // the process so that there is an exit code to check.
            File.WriteAllText(script, $"wait 2\nscreenshot \"{shot}\"\nquit\n");
            var game = new List<string> { "dotnet", dll, "--data-dir", Path.Combine(dir, "data"), "--script", script, "--window", "1280x720", "--mute" };
            string codeFile = Path.Combine(dir, "exit-code");
            ProcessStartInfo psi;
            if (xvfb != null) psi = GameProcesses.UnderVirtualDisplay(xvfb, "-screen 0 1280x720x24", game, codeFile);
            else
            {
                psi = new ProcessStartInfo(game[0]);
                // ArgumentList passes each entry as one argument, so a folder with spaces in its
                // path needs no quoting here.
                foreach (var a in game.Skip(1)) psi.ArgumentList.Add(a);
            }
            psi.Environment["WAKELINE_NO_VSYNC"] = "1";
            var (code, stdout, err) = await GameProcesses.RunToExit(psi, GameProcesses.WindowLimit, "quit", codeFile);
            output.WriteLine(stdout);
            output.WriteLine(err);
            // The exit code is checked before the file, so a crash is reported with its error text
            // and not just as a missing screenshot.
            Assert.True(code == 0, $"exit code {code}: {err}");
            Assert.True(File.Exists(shot), "no screenshot written");

            var (w, h, rgba) = PngReader.Read(File.ReadAllBytes(shot));
            Assert.Equal((1280, 720), (w, h));
            var colours = new HashSet<int>();
            // Packs red, green and blue into one int and leaves alpha out, so pixels that differ
            // only in alpha count as one colour. For example (1, 2, 3) becomes 65536 + 512 + 3 =
            // 66051.
            for (int i = 0; i < rgba.Length; i += 4) colours.Add(rgba[i] << 16 | rgba[i + 1] << 8 | rgba[i + 2]);
            // a sky gradient alone gives a few hundred; a blank or cleared frame gives one
            Assert.True(colours.Count >= 200, $"only {colours.Count} distinct colours");
            // and the frame is not all one tone top to bottom: the upper and lower thirds differ
            Assert.NotEqual(MeanOfRows(rgba, w, 0, h / 3), MeanOfRows(rgba, w, 2 * h / 3, h));
        }
        finally
        {
            // Runs after a failed assertion too. An IOException is swallowed so that a file still
            // in use does not replace the test's own result.
            try { Directory.Delete(dir, recursive: true); } catch (IOException) { }
        }
    }

    [Fact]
    public async Task A_window_larger_than_the_largest_display_is_refused_with_a_clear_line()
    {
        string? xvfb = FindOnPath("xvfb-run");
        // A real display will not do here: the expected message names the display's size, which is
        // known only when the test sets it.
        if (xvfb == null)
        {
            output.WriteLine("skipped: no xvfb-run, so the display size is not known");
            return;
        }
        string dir = Directory.CreateTempSubdirectory("wakeline-window-").FullName;
        try
        {
            string script = Path.Combine(dir, "script.txt");
            // Should the window open after all, the script ends the game soon and the test fails
            // on the exit code.
            File.WriteAllText(script, "wait 1\nquit\n");
            string codeFile = Path.Combine(dir, "exit-code");
            var psi = GameProcesses.UnderVirtualDisplay(xvfb, "-screen 0 1280x720x24",
                ["dotnet", GameDll(), "--data-dir", Path.Combine(dir, "data"), "--script", script, "--window", "2560x1440", "--mute"], codeFile);
            var (code, stdout, err) = await GameProcesses.RunToExit(psi, GameProcesses.WindowLimit, "refuse the window", codeFile);
            output.WriteLine(stdout);
            // A refused option gives 2, while a display that cannot be opened gives 1 in the test
            // below.
            Assert.Equal(2, code);
            Assert.Contains("--window 2560x1440 is larger than the largest display (1280x720)", err);
        }
        finally
        {
            try { Directory.Delete(dir, recursive: true); } catch (IOException) { }
        }
    }

    // The window library crashed the process inside window creation when no X server answered (exit 139).
    [Theory]
    [InlineData(null, "DISPLAY is not set")]
    [InlineData(":unanswered", "does not answer")]
    public async Task Without_a_display_the_game_says_so_and_exits_with_one(string? display, string reason)
    {
        if (!OperatingSystem.IsLinux())
        {
            output.WriteLine("skipped: the display is asked for on Linux only");
            return;
        }
        // Attribute arguments must be constants, so the marker is swapped here for a free display
        // number found at run time.
        if (display == ":unanswered") display = UnusedDisplay();
        string dir = Directory.CreateTempSubdirectory("wakeline-window-").FullName;
        try
        {
            var psi = new ProcessStartInfo("dotnet") { ArgumentList = { GameDll(), "--data-dir", Path.Combine(dir, "data"), "--scene", "MainMenu", "--mute" } };
            // The child inherits the test's environment, so on a desktop DISPLAY has to be removed
            // outright to get the unset case.
            if (display == null) psi.Environment.Remove("DISPLAY");
            else psi.Environment["DISPLAY"] = display;
            var (code, stdout, err) = await GameProcesses.RunToExit(psi, GameProcesses.WindowLimit, "give up on the display");
            output.WriteLine(stdout);
            output.WriteLine(err);
            Assert.Equal(1, code);
            Assert.Contains("wakeline: cannot open a window (is there a display?)", err);
            Assert.Contains(reason, err);
            // it stops before it touches the data folder
            Assert.False(Directory.Exists(Path.Combine(dir, "data")), "the data folder was made");
        }
        finally
        {
            try { Directory.Delete(dir, recursive: true); } catch (IOException) { }
        }
    }

    // A display number no X server listens on here.
    private static string UnusedDisplay()
    {
        // Counts up from 917 and returns at the first number with neither a socket nor a lock
        // file, for example ":917". The loop has no other way out.
        for (int n = 917; ; n++)
            if (!File.Exists($"/tmp/.X11-unix/X{n}") && !File.Exists($"/tmp/.X{n}-lock")) return ":" + n;
    }

    /// <summary>
    /// Averages each channel over rows y0 up to, but not including, y1. At a height of 720 the
    /// caller compares rows 0 to 239 with rows 480 to 719. The range must hold at least one pixel,
    /// or the division by n throws.
    /// </summary>
    private static (int, int, int) MeanOfRows(byte[] rgba, int w, int y0, int y1)
    {
        // The sums are long because bytes of up to 255 could overflow an int past some 8.4 million
        // pixels.
        long r = 0, g = 0, b = 0, n = 0;
        for (int y = y0; y < y1; y++)
            for (int x = 0; x < w; x++)
            {
                int o = (y * w + x) * 4;
                r += rgba[o]; g += rgba[o + 1]; b += rgba[o + 2]; n++;
            }
        return ((int)(r / n), (int)(g / n), (int)(b / n));
    }

    // The program is built beside the tests through the project reference.
    private static string GameDll()
    {
        string here = Path.GetDirectoryName(typeof(WindowTests).Assembly.Location)!;
        string dll = Path.Combine(here, "wakeline.dll");
        Assert.True(File.Exists(dll), $"wakeline.dll not found beside the tests in {here}");
        // The dotnet command reads this file to choose the runtime, so its absence is reported
        // here and not as a puzzling start-up failure of the child.
        Assert.True(File.Exists(Path.Combine(here, "wakeline.runtimeconfig.json")), "wakeline.runtimeconfig.json is missing beside the tests");
        return dll;
    }

    private static string? FindOnPath(string name)
    {
        foreach (var dir in (Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator))
        {
            // Path.Combine with an empty folder gives the bare name, which would be looked up in
            // the current directory.
            if (dir.Length == 0) continue;
            var f = Path.Combine(dir, name);
            if (File.Exists(f)) return f;
        }
        return null;
    }
}
