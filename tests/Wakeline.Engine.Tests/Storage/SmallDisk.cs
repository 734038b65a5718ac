using System.Diagnostics;

namespace Wakeline.Engine.Tests.Storage;

/// <summary>
/// A real 1 MiB tmpfs for the full-disk tests, mounted when the tests run as root; elsewhere
/// <see cref="TryMount"/> gives null and those tests have nothing to run on.
/// </summary>
internal sealed class SmallDisk : IDisposable
{
    private SmallDisk(string path) => Path = path;

    public string Path { get; }

    public static SmallDisk? TryMount(string size = "1m")
    {
        if (!OperatingSystem.IsLinux() || Environment.UserName != "root") return null;
        string dir = System.IO.Path.Combine(System.IO.Path.GetTempPath(), "wakeline-disk-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        if (Run("mount", "-t", "tmpfs", "-o", "size=" + size, "tmpfs", dir) == 0) return new SmallDisk(dir);
        Directory.Delete(dir);
        return null;
    }

    /// <summary>Writes a filler file until the disk refuses more; returns its path.</summary>
    public string Fill()
    {
        string filler = System.IO.Path.Combine(Path, "filler");
        using var f = new FileStream(filler, FileMode.Create);
        var block = new byte[4096];
        try { while (true) { f.Write(block); f.Flush(); } }
        catch (IOException) { }
        return filler;
    }

    public void Dispose()
    {
        Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
        Run("umount", "-l", Path);
        try { Directory.Delete(Path, recursive: true); } catch (IOException) { }
    }

    private static int Run(string file, params string[] args)
    {
        try
        {
            var psi = new ProcessStartInfo(file) { RedirectStandardError = true, RedirectStandardOutput = true };
            foreach (var a in args) psi.ArgumentList.Add(a);
            using var p = Process.Start(psi)!;
            p.WaitForExit();
            return p.ExitCode;
        }
        catch (System.ComponentModel.Win32Exception)
        {
            return -1;
        }
    }
}
