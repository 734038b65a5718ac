using System.Diagnostics;
using System.Text.Json;

namespace Wakeline.Desktop.Tests;

/// <summary>Runs the built game in a window under a virtual X server with a script, as a player's session.</summary>
public sealed class GameWindow : IDisposable
{
    public GameWindow() => Dir = Directory.CreateTempSubdirectory("wakeline-journey-").FullName;

    public string Dir { get; }

    /// <summary>xvfb-run, or null where no window can open (no virtual server and no display).</summary>
    public static string? Xvfb => FindOnPath("xvfb-run");

    public static bool CanOpen => Xvfb != null || !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"));

    public record Result(int ExitCode, string Output, string Errors);

    public async Task<Result> Run(string script, int width, int height, TimeSpan timeout)
    {
        string file = Path.Combine(Dir, "script.txt");
        File.WriteAllText(file, script);
        var game = new List<string> { "dotnet", GameDll(), "--data-dir", Path.Combine(Dir, "data"), "--script", file, "--window", $"{width}x{height}", "--mute" };
        string? xvfb = Xvfb;
        string codeFile = Path.Combine(Dir, "exit-code");
        ProcessStartInfo psi;
        if (xvfb != null) psi = GameProcesses.UnderVirtualDisplay(xvfb, $"-screen 0 {width}x{height}x24", game, codeFile);
        else
        {
            psi = new ProcessStartInfo(game[0]);
            foreach (var a in game.Skip(1)) psi.ArgumentList.Add(a);
        }
        var (code, output, errors) = await GameProcesses.RunToExit(psi, timeout, "finish its script", codeFile);
        return new Result(code, output, errors);
    }

    /// <summary>Whether the first object named <paramref name="name"/> was shown in a scene dump.</summary>
    public bool ShownIn(string dumpFile, string name)
    {
        foreach (var line in File.ReadLines(Path.Combine(Dir, dumpFile)))
        {
            using var doc = JsonDocument.Parse(line);
            if (doc.RootElement.GetProperty("name").GetString() == name) return doc.RootElement.GetProperty("active").GetBoolean();
        }
        Assert.Fail($"no object {name} in {dumpFile}");
        return false;
    }

    /// <summary>Whether any object of a scene dump carries a component of this type name.</summary>
    public bool HasComponent(string dumpFile, string component)
    {
        foreach (var line in File.ReadLines(Path.Combine(Dir, dumpFile)))
        {
            using var doc = JsonDocument.Parse(line);
            foreach (var c in doc.RootElement.GetProperty("components").EnumerateArray())
                if (c.GetString() == component) return true;
        }
        return false;
    }

    public string PathOf(string file) => Path.Combine(Dir, file);

    /// <summary>The last lines of the game's own log (every level), for a failure message: the terminal shows only warnings.</summary>
    public string LogTail(int lines = 40)
    {
        string log = Path.Combine(Dir, "data", "wakeline.log");
        if (!File.Exists(log)) return "(no wakeline.log)";
        var all = File.ReadAllLines(log);
        return string.Join("\n", all.Skip(Math.Max(0, all.Length - lines)));
    }

    // The program is built beside the tests through the project reference.
    private static string GameDll()
    {
        string here = Path.GetDirectoryName(typeof(GameWindow).Assembly.Location)!;
        string dll = Path.Combine(here, "wakeline.dll");
        Assert.True(File.Exists(dll), $"wakeline.dll not found beside the tests in {here}");
        return dll;
    }

    private static string? FindOnPath(string name)
    {
        foreach (var dir in (Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator))
        {
            if (dir.Length == 0) continue;
            var f = Path.Combine(dir, name);
            if (File.Exists(f)) return f;
        }
        return null;
    }

    public void Dispose()
    {
        try { Directory.Delete(Dir, recursive: true); } catch (IOException) { }
    }
}
