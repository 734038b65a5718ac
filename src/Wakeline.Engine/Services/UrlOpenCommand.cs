using System.Diagnostics;

namespace Wakeline.Engine;

/// <summary>The desktops whose address opener we know how to start.</summary>
public enum DesktopKind { Linux, MacOS, Windows }

/// <summary>
/// Builds the process that opens a web address in the player's browser: the opener program with the
/// address as one argument in a list, never a shell and never a command string.
/// </summary>
public static class UrlOpenCommand
{
    /// <summary>The desktop this process runs on (Linux and the BSDs use xdg-open).</summary>
    public static DesktopKind Current =>
        OperatingSystem.IsWindows() ? DesktopKind.Windows : OperatingSystem.IsMacOS() ? DesktopKind.MacOS : DesktopKind.Linux;

    /// <summary>The start info for an address, or null (with the reason) when it is not http or https.</summary>
    public static ProcessStartInfo? For(string address, DesktopKind desktop, out string? refused)
    {
        refused = null;
        if (!Uri.TryCreate(address, UriKind.Absolute, out var uri) || !UrlSafety.IsWebAddress(uri))
        {
            refused = "only http and https addresses are opened";
            return null;
        }
        // the parsed form escapes spaces, quotes and the like, so the opener sees one plain address
        string plain = uri.AbsoluteUri;
        var info = new ProcessStartInfo { UseShellExecute = false, CreateNoWindow = true };
        switch (desktop)
        {
            case DesktopKind.Windows:
                info.FileName = "rundll32";
                info.ArgumentList.Add("url.dll,FileProtocolHandler");
                break;
            case DesktopKind.MacOS:
                info.FileName = "open";
                break;
            default:
                info.FileName = "xdg-open";
                break;
        }
        info.ArgumentList.Add(plain);
        return info;
    }
}
