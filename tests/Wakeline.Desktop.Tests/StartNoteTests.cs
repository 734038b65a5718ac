/*
 * Starts the built game without a window for three frames and checks whether it leaves
 * startup.jitprofile in its data folder. The file must appear after a normal start and must not
 * when another holder has the folder's lock.
 */
using System.Diagnostics;
using Wakeline.Engine;

namespace Wakeline.Desktop.Tests;

/// <summary>The note of compiled methods a start leaves in the data folder for the next start.</summary>
[Collection(GameProcesses.Name)]
public class StartNoteTests
{
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public async Task A_start_notes_its_compiled_methods_unless_another_copy_holds_the_folder(bool held)
    {
        string dir = Directory.CreateTempSubdirectory("wakeline-start-").FullName;
        try
        {
            // The test plays the other copy by opening the lock file with no sharing; it must stay
            // open until the game has ended. When not held this is null, which using accepts.
            FileStream? other = held ? new FileStream(Path.Combine(dir, PrefStore.LockFileName), FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None) : null;
            using (other)
            {
                var psi = new ProcessStartInfo("dotnet") { ArgumentList = { GameDll(), "--headless", "--frames", "3", "--scene", "MainMenu", "--data-dir", dir } };
                var (code, _, stderr) = await GameProcesses.RunToExit(psi, GameProcesses.WindowLimit, "end three frames");
                // A held folder must not make the start fail: the exit code is 0 in both cases.
                Assert.True(code == 0, stderr);
            }
            Assert.Equal(!held, File.Exists(Path.Combine(dir, "startup.jitprofile")));
        }
        finally
        {
            try { Directory.Delete(dir, recursive: true); } catch (IOException) { }
        }
    }

    private static string GameDll()
    {
        string dll = Path.Combine(Path.GetDirectoryName(typeof(StartNoteTests).Assembly.Location)!, "wakeline.dll");
        Assert.True(File.Exists(dll), $"wakeline.dll not found at {dll}");
        return dll;
    }
}
