using Wakeline.Engine;

namespace Wakeline.Game;

/// <summary>The level screen. The chosen level travels to the race in <see cref="selected_level"/>.</summary>
public sealed class LevelSelection : Component
{
    /// <summary>The level last chosen in this run of the app (0 until one is chosen).</summary>
    public static int selected_level;
}
