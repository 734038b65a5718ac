using Wakeline.Game;

namespace Wakeline.Desktop;

/// <summary>
/// The frame rate the window aims for. A race runs at the display's rate (60 Hz when the display does
/// not say, as under a virtual screen); menus and a stopped race redraw little, so they run at
/// <see cref="StillRate"/>. Measuring frame times lifts the cap altogether.
/// </summary>
public static class FramePacing
{
    public const int FallbackRate = 60;
    public const int StillRate = 30;

    /// <summary>The target in frames per second; 0 means uncapped.</summary>
    public static int Target(int displayRate, bool uncapped, bool still)
    {
        if (uncapped) return 0;
        int full = displayRate is > 0 and <= 1000 ? displayRate : FallbackRate;
        return still ? Math.Min(full, StillRate) : full;
    }

    /// <summary>A screen is still when it is not a race in motion: every menu, and a race at time scale 0 (pause, results).</summary>
    public static bool IsStill(string scene, float timeScale) =>
        !(scene is SceneNames.GamePlay or SceneNames.Drive) || timeScale == 0f;
}
