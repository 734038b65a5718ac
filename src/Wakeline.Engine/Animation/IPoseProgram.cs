namespace Wakeline.Engine;

/// <summary>
/// The states of a pose graph written as code. Every frame the program moves its own state on (blends and
/// smoothed values); when the bones are wanted it turns that state and the graph's parameters into the
/// bones' turns and shifts, and the graph writes the bones and runs the limb pass.
/// </summary>
public interface IPoseProgram
{
    /// <summary>Moves the program's state on by a frame. Runs every frame, whether or not the bones are drawn.</summary>
    void Advance(PoseGraph graph, float deltaTime);

    /// <summary>Sets the bones' turns and shifts from the state the last <see cref="Advance"/> left.</summary>
    void Pose(PoseGraph graph);
}
