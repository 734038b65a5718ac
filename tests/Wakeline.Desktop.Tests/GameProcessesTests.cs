namespace Wakeline.Desktop.Tests;

/// <summary>The way the tests start the game under a virtual display reports the game's own exit code.</summary>
public class GameProcessesTests
{
    // Stands in for xvfb-run: runs the command, then fails its own clean-up as xvfb-run sometimes does (exit 5).
    private const string CleanUpFails = "#!/bin/sh\nshift 3\n\"$@\"\nexit 5\n";

    [Theory]
    [InlineData(0)]
    [InlineData(2)]
    public async Task A_failed_clean_up_of_the_virtual_display_does_not_hide_the_games_exit_code(int gameCode)
    {
        if (!OperatingSystem.IsLinux()) return;
        string dir = Directory.CreateTempSubdirectory("wakeline-xvfb-").FullName;
        try
        {
            string fake = Path.Combine(dir, "xvfb-run");
            File.WriteAllText(fake, CleanUpFails);
            File.SetUnixFileMode(fake, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
            string codeFile = Path.Combine(dir, "exit-code");
            var psi = GameProcesses.UnderVirtualDisplay(fake, "-screen 0 64x64x24", ["sh", "-c", $"exit {gameCode}"], codeFile);
            var (code, _, _) = await GameProcesses.RunToExit(psi, TimeSpan.FromSeconds(60), "exit", codeFile);
            Assert.Equal(gameCode, code);
        }
        finally
        {
            try { Directory.Delete(dir, recursive: true); } catch (IOException) { }
        }
    }
}
