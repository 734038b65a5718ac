using System.Numerics;

namespace Wakeline.Engine;

/// <summary>
/// Joins this object's body to a parent bone's body with a ball socket at this object's origin and a cone
/// limit about <see cref="Axis"/>, for a ragdoll. The animation module makes the joint once both bodies are
/// in the physics world and makes it again if either comes back; it acts while one of them is dynamic.
/// </summary>
public sealed class RagdollJoint : Component
{
    /// <summary>The parent bone's body.</summary>
    public Body? Connected { get; set; }

    /// <summary>The bone's axis in this object's frame; its swing from the rest pose is limited.</summary>
    public Vector3 Axis { get; set; } = -Vector3.UnitY;

    /// <summary>Largest swing, degrees; negative leaves the socket free.</summary>
    public float ConeDegrees { get; set; } = 45f;

    /// <summary>The joint while it exists.</summary>
    public PhysicsWorld.BallJoint? Joint { get; internal set; }

    private Body? _own;

    /// <summary>Both bodies are in the world and no joint holds them: a riding rider's bones are not, so most steps this is all.</summary>
    internal bool WantsJoint
    {
        get
        {
            if (Joint != null && Joint.IsConnected) return false;
            if (_own == null || _own.IsDestroyed) _own = Get<Body>();
            return _own != null && Connected != null && _own.IsInWorld && Connected.IsInWorld;
        }
    }

    internal void Upkeep(PhysicsWorld physics)
    {
        if (!WantsJoint) return;
        Joint = physics.Join(Connected!, _own!, Transform.Position, Transform.DirectionToWorld(Axis), ConeDegrees);
    }

    internal void Release(PhysicsWorld? physics)
    {
        if (Joint != null) physics?.Unjoin(Joint);
        Joint = null;
    }

    protected internal override void OnDisabled() => Release(Object.Runtime?.FindModule<PhysicsWorld>());
}
