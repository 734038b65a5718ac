namespace Wakeline.Engine;

/// <summary>Reaching the physics module of a running scene.</summary>
public static class Physics
{
    /// <summary>The physics module registered on a runtime.</summary>
    public static PhysicsWorld Of(Runtime runtime) =>
        runtime.FindModule<PhysicsWorld>() ?? throw new InvalidOperationException("No PhysicsWorld is registered on this runtime.");

    /// <summary>The physics module of the scene a component lives in.</summary>
    public static PhysicsWorld Of(Component component) => Of(component.Runtime);
}
