using System.Runtime.InteropServices;

namespace Wakeline.Engine;

/// <summary>
/// Tells a regular file from a FIFO, a device or a socket before anything opens it: opening a FIFO
/// for reading waits for a writer for ever, and a device is no place for saved progress.
/// </summary>
public static partial class FileKind
{
    /// <summary>True when nothing is at the path or it is a regular file (a link is followed); otherwise
    /// <paramref name="what"/> names what is there.</summary>
    public static bool IsRegularOrMissing(string path, out string what)
    {
        what = "";
        if (!OperatingSystem.IsLinux()) return !Directory.Exists(path) || Fail("a folder", out what);
        int mode = StatMode(path);
        if (mode < 0) return true; // nothing there (or it cannot be seen: the open that follows reports it)
        switch (mode & 0xF000)
        {
            case 0x8000: return true;
            case 0x4000: what = "a folder"; return false;
            case 0x1000: what = "a FIFO"; return false;
            case 0x2000: what = "a character device"; return false;
            case 0x6000: what = "a block device"; return false;
            case 0xC000: what = "a socket"; return false;
            default: what = "not a regular file"; return false;
        }
    }

    private static bool Fail(string text, out string what)
    {
        what = text;
        return false;
    }

    // statx keeps one layout on every Linux architecture: stx_mode is the 16-bit field at byte 28.
    private const int AtFdCwd = -100;
    private const uint StatxType = 1;

    [LibraryImport("libc", EntryPoint = "statx", StringMarshalling = StringMarshalling.Utf8, SetLastError = true)]
    private static partial int Statx(int dirFd, string path, int flags, uint mask, Span<byte> buffer);

    private static int StatMode(string path)
    {
        Span<byte> buf = stackalloc byte[256];
        try
        {
            if (Statx(AtFdCwd, path, 0, StatxType, buf) != 0) return -1;
        }
        catch (Exception ex) when (ex is DllNotFoundException or EntryPointNotFoundException)
        {
            return -1;
        }
        return BitConverter.ToUInt16(buf[28..30]);
    }
}
