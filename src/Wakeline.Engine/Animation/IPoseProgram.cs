namespace Wakeline.Engine;

/// <summary>
/// The states of a pose graph written as code: once a frame it reads the graph's parameters and sets its
/// bones' turns and shifts. The graph then writes the bones and runs the limb pass.
/// </summary>
public interface IPoseProgram
{
    void Evaluate(PoseGraph graph, float deltaTime);
}
