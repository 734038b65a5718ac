using Wakeline.Engine;

namespace Wakeline.Game;

/// <summary>
/// Moves a ghost bike along a recorded ride by the race clock: no body, no collider, no tag, so it
/// touches nothing and nobody ranks it. It fades out a second after its own finish.
/// </summary>
public sealed class GhostRider : Component
{
    public GhostRun? run;
    public RaceRecordKeeper? keeper;

    /// <summary>The drawn body that leans; the root carries place and heading.</summary>
    public Transform? body;

    protected override void OnFrame()
    {
        if (run == null || keeper == null) return;
        float t = keeper.RaceSeconds;
        if (t > run.Duration + 1f) { Object.SetActive(false); return; }
        var pose = run.PoseAt(t);
        Transform.SetPositionAndRotation(pose.Position, pose.Rotation);
        if (body != null) body.LocalRotation = GameMath.FromEuler(0f, 0f, pose.Lean);
    }
}
