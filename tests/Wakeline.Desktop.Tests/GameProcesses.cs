namespace Wakeline.Desktop.Tests;

/// <summary>
/// The tests that start the built game as child processes (windows under a virtual X server, headless
/// bench races). Each such game wants most of a processor, and a window drawn in software wants several,
/// so they run one at a time after the rest of the suite; their waits are set for a machine that is
/// busy with other work too.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class GameProcesses
{
    public const string Name = "Game processes";

    /// <summary>
    /// How long a race may take on the host's clock. The autopilot rides a two-lap race in about a minute
    /// of game time, but a frame moves the bikes on by at most eight fixed steps (0.16 s), so a window
    /// drawn in software on a machine loaded far beyond its cores (frames of half a second and more) rides
    /// it several times slower than the wall clock: one such run took more than ten minutes.
    /// </summary>
    public const int RaceWaitSeconds = 900;

    /// <summary>How long a scene may take to load and show its first frame on a loaded machine.</summary>
    public const int SceneWaitSeconds = 60;

    /// <summary>Most a whole journey (menus, a race, menus) may take before the test gives up on the game.</summary>
    public static readonly TimeSpan JourneyLimit = TimeSpan.FromMinutes(20);

    /// <summary>Most a short window run (a screenshot, a refused start) may take.</summary>
    public static readonly TimeSpan WindowLimit = TimeSpan.FromMinutes(5);

    /// <summary>Most one headless bench race process may take; two run side by side.</summary>
    public static readonly TimeSpan BenchLimit = TimeSpan.FromMinutes(10);

    /// <summary>
    /// Starts the game and waits for it to end, reading both streams as it runs (a full pipe would stall
    /// it); past <paramref name="limit"/> the whole process tree is killed and the test fails, saying it
    /// did not <paramref name="what"/>.
    /// </summary>
    public static async Task<(int Code, string Stdout, string Stderr)> RunToExit(System.Diagnostics.ProcessStartInfo psi, TimeSpan limit, string what, string? codeFile = null)
    {
        psi.RedirectStandardOutput = true;
        psi.RedirectStandardError = true;
        using var p = System.Diagnostics.Process.Start(psi)!;
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        using var timeout = new CancellationTokenSource(limit);
        try { await p.WaitForExitAsync(timeout.Token); }
        catch (OperationCanceledException)
        {
            p.Kill(entireProcessTree: true);
            string said = await stdout;
            Assert.Fail($"the game did not {what} within {limit.TotalSeconds} s; its last output:\n{said[Math.Max(0, said.Length - 2000)..]}");
        }
        int code = p.ExitCode;
        if (codeFile != null && File.Exists(codeFile) && int.TryParse(File.ReadAllText(codeFile).Trim(), out int game)) code = game;
        return (code, await stdout, await stderr);
    }

    /// <summary>
    /// The game under xvfb-run on a screen of <paramref name="screen"/> ("-screen 0 WxHx24"). xvfb-run's own
    /// clean-up can fail after the game has ended (it then exits 5 in place of the game's code), so a small
    /// shell writes the game's exit code to <paramref name="codeFile"/>, which <see cref="RunToExit"/> reads.
    /// </summary>
    public static System.Diagnostics.ProcessStartInfo UnderVirtualDisplay(string xvfb, string screen, IEnumerable<string> game, string codeFile)
    {
        var psi = new System.Diagnostics.ProcessStartInfo(xvfb)
        {
            ArgumentList = { "-a", "-s", screen, "sh", "-c", "\"$@\"; code=$?; echo $code > \"$0\"; exit $code", codeFile },
        };
        foreach (var a in game) psi.ArgumentList.Add(a);
        return psi;
    }
}

/// <summary>The test that swaps the process's error stream for its own runs with no other test beside it.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class ProcessConsole
{
    public const string Name = "Process console";
}
