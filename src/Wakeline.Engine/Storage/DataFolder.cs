/*
 * Builds the path from the first usable source, without creating or checking the folder.
 */
namespace Wakeline.Engine;

/// <summary>Where the game keeps its files: --data-dir, else the XDG data folder, else the platform's.</summary>
public static class DataFolder
{
    public static string Resolve(string? commandLine)
    {
        // Taken as given, with no "wakeline" added; a relative path resolves against the current
        // directory.
        if (!string.IsNullOrWhiteSpace(commandLine)) return Path.GetFullPath(commandLine);
        var xdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        // Honoured on every platform, but a relative value such as "data" is skipped and the
        // default below applies.
        if (!string.IsNullOrWhiteSpace(xdg) && Path.IsPathRooted(xdg)) return Path.Combine(xdg, "wakeline");
        if (OperatingSystem.IsLinux())
        {
            var home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
            return Path.Combine(home, ".local", "share", "wakeline");
        }
        return Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.ApplicationData), "wakeline");
    }
}
