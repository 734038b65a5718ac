using Wakeline.Engine;

namespace Wakeline.Game;

/// <summary>The stick's physics switch, for animation or interface events: thrown it flies, reset it is carried.</summary>
public class StickBehavior : Component
{
    public void throwStick() => SetKinematic(false);

    public void resetStick() => SetKinematic(true);

    private void SetKinematic(bool kinematic)
    {
        if (Transform.ChildCount == 0) return;
        var body = Transform.Child(0).Object.Get<Body>();
        if (body != null) body.IsKinematic = kinematic;
    }
}
