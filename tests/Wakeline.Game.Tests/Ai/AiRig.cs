using System.Numerics;
using Wakeline.Engine;

namespace Wakeline.Game.Tests.Ai;

/// <summary>
/// Opponents without physics: a bike root with its controller, AI and trigger handler, and a row of
/// placed waypoints. The tests move the bike by hand and read what the AI writes.
/// </summary>
internal sealed class AiRig
{
    public RigLog Log { get; }

    public AiRig(params Vector3[] waypointPositions)
    {
        Log = new RigLog().Expect(RigLog.WheelessBike); // the rig's bikes have no wheels
        Runtime = new Runtime(new Logger(Log), PrefStore.InMemory(RigLog.Strict()));
        Host = new HeadlessHost(Runtime);
        Container = new SceneObject("Checkpoints");
        for (int i = 0; i < waypointPositions.Length; i++)
        {
            var w = new SceneObject("Checkpoint" + i, Container);
            w.Transform.Position = waypointPositions[i];
        }
        Runtime.Register(Container);
    }

    public Runtime Runtime { get; }
    public HeadlessHost Host { get; }
    public SceneObject Container { get; }

    public Transform Waypoint(int i) => Container.Child(i).Transform;

    /// <summary>A bike at <paramref name="at"/> facing <paramref name="yaw"/> degrees; it has run its first frame when returned.</summary>
    public OpponentController Bike(Vector3 at = default, float yaw = 0f, CharacterMode mode = CharacterMode.AI, bool frame = true)
    {
        var root = new SceneObject("Opponent");
        var bike = root.Add<BikeControl>();
        bike.controlMode = ControlMode.touch;
        var ai = root.Add<OpponentController>();
        root.Add<TriggerDetector>();
        ai.character_mode = mode;
        ai.waypoint_container = Container;
        root.Transform.SetPositionAndRotation(at, GameMath.FromEuler(0f, yaw, 0f));
        Runtime.Register(root);
        if (frame) Host.Frame();
        return ai;
    }

    public void Frames(int n)
    {
        for (int i = 0; i < n; i++) Host.Frame();
    }

    /// <summary>A point <paramref name="distance"/> from <paramref name="from"/> at <paramref name="degrees"/> right of +Z.</summary>
    public static Vector3 Bearing(float degrees, float distance = 50f, Vector3 from = default) =>
        from + new Vector3(MathF.Sin(degrees * GameMath.Deg2Rad), 0f, MathF.Cos(degrees * GameMath.Deg2Rad)) * distance;
}
