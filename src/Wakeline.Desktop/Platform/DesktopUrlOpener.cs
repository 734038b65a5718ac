using System.ComponentModel;
using System.Diagnostics;
using Wakeline.Engine;

namespace Wakeline.Desktop;

/// <summary>Opens http and https addresses with the desktop's own opener (xdg-open, open, url.dll).</summary>
public sealed class DesktopUrlOpener : IUrlOpener
{
    private readonly Logger _log;
    private readonly DesktopKind _desktop;

    public DesktopUrlOpener(Logger log, DesktopKind? desktop = null)
    {
        _log = log;
        _desktop = desktop ?? UrlOpenCommand.Current;
    }

    /// <summary>Starts the opener and returns at once; false (and a log line) when refused or it cannot start.</summary>
    public bool Open(string address)
    {
        var info = UrlOpenCommand.For(address, _desktop, out var refused);
        if (info == null)
        {
            _log.Error($"not opening '{address}': {refused}");
            return false;
        }
        try
        {
            var process = Process.Start(info);
            if (process == null)
            {
                _log.Error($"cannot open '{address}': {info.FileName} did not start");
                return false;
            }
            // reap the opener when it ends; the game does not wait for the browser
            _ = process.WaitForExitAsync().ContinueWith(_ => process.Dispose(), TaskScheduler.Default);
            _log.Info($"opening {info.ArgumentList[^1]}");
            return true;
        }
        catch (Exception ex) when (ex is Win32Exception or InvalidOperationException or PlatformNotSupportedException)
        {
            _log.Error($"cannot open '{address}' with {info.FileName}: {ex.Message}");
            return false;
        }
    }
}
