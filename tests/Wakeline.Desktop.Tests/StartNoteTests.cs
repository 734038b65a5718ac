using System.Diagnostics;
using Wakeline.Engine;

namespace Wakeline.Desktop.Tests;

/// <summary>The note of compiled methods a start leaves in the data folder for the next start.</summary>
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
            FileStream? other = held ? new FileStream(Path.Combine(dir, PrefStore.LockFileName), FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None) : null;
            using (other)
            {
                var psi = new ProcessStartInfo("dotnet") { ArgumentList = { GameDll(), "--headless", "--frames", "3", "--scene", "MainMenu", "--data-dir", dir } };
                psi.RedirectStandardOutput = true;
                psi.RedirectStandardError = true;
                using var p = Process.Start(psi)!;
                var stderr = p.StandardError.ReadToEndAsync();
                await p.StandardOutput.ReadToEndAsync();
                using var timeout = new CancellationTokenSource(TimeSpan.FromSeconds(60));
                await p.WaitForExitAsync(timeout.Token);
                Assert.True(p.ExitCode == 0, await stderr);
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
