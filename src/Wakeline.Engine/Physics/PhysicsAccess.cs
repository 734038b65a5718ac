namespace Wakeline.Engine;

/// <summary>Shortcut for components: <c>this.Physics().CastRay(...)</c>.</summary>
public static class PhysicsAccess
{
    /// <summary>The physics module of the scene this component lives in.</summary>
    public static PhysicsWorld Physics(this Component component) => Engine.Physics.Of(component.Runtime);
}
