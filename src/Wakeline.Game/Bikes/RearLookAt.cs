using System.Numerics;
using Wakeline.Engine;

namespace Wakeline.Game;

/// <summary>Keeps a rear part turned along the line from its target, both in the parent's space.</summary>
public class RearLookAt : Component
{
    public Transform? target;
    public Vector3 position;

    protected override void OnFrame()
    {
        if (target == null) return;
        Transform.LocalRotation = GameMath.LookRotation(Transform.LocalPosition - target.LocalPosition + position);
    }
}
