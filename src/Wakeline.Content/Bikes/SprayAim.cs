using System.Numerics;
using Wakeline.Engine;

namespace Wakeline.Content.Bikes;

/// <summary>
/// Turns a wheel's spray object, once it hangs under the bike, to throw water up and back: the bike makes it
/// with no rotation of its own, which would spray wherever the bike happened to face at that moment.
/// </summary>
public sealed class SprayAim : Component
{
    /// <summary>Throw direction in the bike's frame.</summary>
    public Vector3 direction = new(0f, 0.9f, -1f);

    protected override void OnStart()
    {
        if (Transform.Parent != null) Transform.LocalRotation = GameMath.LookRotation(direction);
    }
}
