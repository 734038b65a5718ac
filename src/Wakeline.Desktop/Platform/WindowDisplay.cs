using System.Runtime.InteropServices;

namespace Wakeline.Desktop;

/// <summary>
/// Whether a window can open at all. On Linux the window library crashes the process inside window
/// creation when it cannot reach the X server, so the game asks the server itself first and keeps that
/// connection until the window has its own (an X server left without clients resets and refuses the
/// next one for a moment).
/// </summary>
internal static class WindowDisplay
{
    private static nint _held;

    /// <summary>True where a window can be tried; otherwise <paramref name="why"/> says what is missing.</summary>
    public static bool TryReach(out string why)
    {
        why = "";
        if (!OperatingSystem.IsLinux()) return true;
        string? display = Environment.GetEnvironmentVariable("DISPLAY");
        if (string.IsNullOrEmpty(display))
        {
            why = "DISPLAY is not set";
            return false;
        }
        nint connection;
        try { connection = X11.XOpenDisplay(display); }
        catch (Exception ex) when (ex is DllNotFoundException or EntryPointNotFoundException)
        {
            why = "libX11 is not installed";
            return false;
        }
        if (connection == 0)
        {
            why = $"the X display {display} does not answer";
            return false;
        }
        Release();
        _held = connection;
        return true;
    }

    /// <summary>Closes the kept connection; call it once the window is open (or failed to open).</summary>
    public static void Release()
    {
        if (_held == 0) return;
        X11.XCloseDisplay(_held);
        _held = 0;
    }

    private static class X11
    {
        [DllImport("libX11.so.6")] public static extern nint XOpenDisplay([MarshalAs(UnmanagedType.LPUTF8Str)] string name);
        [DllImport("libX11.so.6")] public static extern int XCloseDisplay(nint display);
    }
}
