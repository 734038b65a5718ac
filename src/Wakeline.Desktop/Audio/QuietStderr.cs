/*
 * Begin swaps file descriptor 2 for a null sink and returns an object whose Dispose swaps the
 * saved one back, so callers wrap the noisy native call in a using block. The swap is
 * process-wide: what other threads write to standard error meanwhile is lost too.
 */
using System.Runtime.InteropServices;

namespace Wakeline.Desktop;

/// <summary>
/// Points the process's standard error at /dev/null for a moment, for native code that prints its
/// complaints there itself. Does nothing where that is not possible.
/// </summary>
internal static partial class QuietStderr
{
    private const int StderrFd = 2;
    private const int WriteOnly = 1;

    public static IDisposable Begin()
    {
        if (!OperatingSystem.IsLinux()) return Restore.None;
        try
        {
            // The duplicate keeps the real standard error open while descriptor 2 points
            // elsewhere.
            int saved = dup(StderrFd);
            if (saved < 0) return Restore.None;
            int sink = open("/dev/null", WriteOnly);
            if (sink < 0) { close(saved); return Restore.None; }
            dup2(sink, StderrFd);
            // Descriptor 2 now refers to the sink by itself, so the extra number can go.
            close(sink);
            return new Restore(saved);
        }
        catch (Exception ex) when (ex is DllNotFoundException or EntryPointNotFoundException)
        {
            // Without a usable libc the caller simply carries on with its output unsilenced.
            return Restore.None;
        }
    }

    private sealed class Restore(int saved) : IDisposable
    {
        public static readonly Restore None = new(-1);

        public void Dispose()
        {
            // The shared None holds -1 and has nothing to restore.
            if (saved < 0) return;
            dup2(saved, StderrFd);
            close(saved);
        }
    }

    [LibraryImport("libc", SetLastError = true)]
    private static partial int dup(int fd);

    [LibraryImport("libc", SetLastError = true)]
    private static partial int dup2(int fd, int fd2);

    [LibraryImport("libc", SetLastError = true, StringMarshalling = StringMarshalling.Utf8)]
    private static partial int open(string path, int flags);

    [LibraryImport("libc", SetLastError = true)]
    private static partial int close(int fd);
}
