namespace Wakeline.Engine;

/// <summary>
/// An engine subsystem that the frame loop drives (physics, animation): it hears about components
/// joining and leaving and gets its turn at fixed points of the frame.
/// </summary>
public interface IRuntimeModule
{
    void ComponentAdded(Component component);
    void ComponentRemoved(Component component);
    /// <summary>After every component's fixed step: step the simulation and deliver its messages.</summary>
    void FixedStep(float dt);
    /// <summary>After the late frame: animation and its limb pass.</summary>
    void AfterLateFrame();
    /// <summary>A scene finished loading.</summary>
    void SceneLoaded();
}
