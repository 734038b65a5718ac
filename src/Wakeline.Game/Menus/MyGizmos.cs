using Wakeline.Engine;

namespace Wakeline.Game;

/// <summary>An editor marker (a yellow sphere of radius <see cref="size"/>); nothing in the running game.</summary>
public sealed class MyGizmos : Component
{
    public float size;

    public static readonly Color MarkerColor = Color.Hex("FFEB04");
}
