using Wakeline.Engine;

namespace Wakeline.Game;

/// <summary>An editor marker for spawn points (a red sphere of radius <see cref="size"/>); nothing in the running game.</summary>
public sealed class SpawningGizmos : Component
{
    public float size;

    public static readonly Color MarkerColor = Color.Hex("FF0000");
}
