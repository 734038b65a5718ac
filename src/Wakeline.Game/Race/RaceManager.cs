using Wakeline.Engine;

namespace Wakeline.Game;

/// <summary>The start countdown; disabled in the scene until the set-up has spawned the bikes.</summary>
public class RaceManager : Component
{
    public bool start_timer;
    public SceneObject? opponents;
    public SceneObject? player;
    public SceneObject? ready_start;
}
