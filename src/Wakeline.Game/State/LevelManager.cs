using Wakeline.Engine;

namespace Wakeline.Game;

/// <summary>Holder of the level records on the race root, indexed by the level chosen on the level screen.</summary>
public sealed class LevelManager : Component
{
    public List<Levels> levels = new();

    /// <summary>Per level, the pace of its opponents; a level without an entry rides the riders as built.</summary>
    public List<OpponentPace> pace = new();
}
