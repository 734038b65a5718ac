using Wakeline.Engine;

namespace Wakeline.Game;

/// <summary>A list of checkpoints kept in the scene; nothing acts on it.</summary>
public class CheckPoints : Component
{
    private readonly List<SceneObject> checkPoints = new();

    public IReadOnlyList<SceneObject> List => checkPoints;
}
