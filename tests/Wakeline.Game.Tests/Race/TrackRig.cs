using Wakeline.Content;
using System.Numerics;
using Wakeline.Engine;

namespace Wakeline.Game.Tests.Race;

/// <summary>
/// A straight course without the race scene: checkpoints every 20 m along +Z facing +Z, a finish line at
/// the start, and bike-like trees (root with the race components, hull collider three levels down). By
/// default there is no physics and the tests hand the bikes their trigger messages themselves.
/// </summary>
internal sealed class TrackRig
{
    public TrackRig(int checkpoints = 20, bool physics = false)
    {
        Log = new RigLog().Expect(RigLog.WheelessBike); // the rig's bikes have no wheels
        Runtime = new Runtime(new Logger(Log), PrefStore.InMemory(RigLog.Strict()));
        Analytics = new RecordingAnalytics();
        Runtime.Services.Set<IAnalyticsService>(Analytics);
        if (physics)
        {
            Physics = Layers.Apply(new PhysicsWorld(Runtime));
            Runtime.AddModule(Physics);
        }
        Host = new HeadlessHost(Runtime);

        Container = new SceneObject("Checkpoints");
        for (int i = 0; i < checkpoints; i++)
            Zone(Container, "Checkpoint" + i, new Vector3(0, 0, 10 + 20 * i), "checkpoints");
        Runtime.Register(Container);
        Finish = Zone(null, "FinishLine", Vector3.Zero, "Finish");
        Runtime.Register(Finish);
    }

    public RigLog Log { get; }
    public Runtime Runtime { get; }
    public HeadlessHost Host { get; }
    public RecordingAnalytics Analytics { get; }
    public PhysicsWorld? Physics { get; }
    public SceneObject Container { get; }
    public SceneObject Finish { get; }

    public SceneObject Checkpoint(int i) => Container.Child(i);

    /// <summary>A trigger box spanning the course on the zones layer.</summary>
    public static SceneObject Zone(SceneObject? parent, string name, Vector3 at, string? tag, Vector3? size = null)
    {
        var o = new SceneObject(name, parent) { Layer = Layers.Zones };
        if (tag != null) o.Tag = tag;
        o.Transform.Position = at;
        Collider.Box(o, size ?? new Vector3(20, 8, 3), trigger: true);
        return o;
    }

    public SceneObject AddZone(string name, Vector3 at, string? tag, Vector3? size = null)
    {
        var z = Zone(null, name, at, tag, size);
        Runtime.Register(z);
        return z;
    }

    /// <summary>
    /// A bike tree: root (body when there is physics, a disabled BikeControl that only carries the
    /// crash and reverse flags, progress) → MainBody → Hull → HullCollider, with the rider under MainBody.
    /// </summary>
    public SceneObject Bike(string name, bool player, Vector3 at = default, float yaw = 0f, SceneObject? group = null)
    {
        var root = new SceneObject(name) { Layer = Layers.Bikes };
        if (player) root.Tag = "Player";
        root.Transform.SetPositionAndRotation(at, GameMath.FromEuler(0f, yaw, 0f));
        if (Physics != null)
        {
            var body = root.Add<Body>();
            body.Mass = 250f;
            body.UseGravity = false;
        }
        root.Add<BikeControl>().Enabled = false;
        root.Add<CheckPointController>();
        if (player)
        {
            root.Add<DirectionController>().waypoint_container = Container;
        }
        else
        {
            root.Add<OpponentController>().waypoint_container = Container;
            root.Add<TriggerDetector>();
        }
        var main = new SceneObject("MainBody", root) { Layer = Layers.Bikes };
        var hull = new SceneObject("Hull", main) { Layer = Layers.Bikes };
        var collider = new SceneObject("HullCollider", hull) { Layer = Layers.Bikes };
        Collider.Box(collider, new Vector3(1f, 1f, 2.4f));
        new SceneObject("Rider", main).Add<BikeAnimation>().headOnMask = Layers.HeadOnMask;
        if (group != null) root.Transform.SetParent(group.Transform, keepWorld: true);
        Runtime.Register(root);
        return root;
    }

    public SceneObject Player(Vector3 at = default, float yaw = 0f) => Bike("PlayerBike", true, at, yaw);

    public SceneObject Opponent(Vector3 at = default, float yaw = 0f) => Bike("Opponent", false, at, yaw);

    /// <summary>Hands <paramref name="bike"/> the message its body gets when its hull meets <paramref name="zone"/>.</summary>
    public void Send(SceneObject bike, SceneObject zone, ContactMessage kind = ContactMessage.TriggerEntered) =>
        Runtime.Deliver(bike, kind, new Contact(zone.Get<Collider>()!));

    public void Frames(int n = 1)
    {
        for (int i = 0; i < n; i++) Host.Frame();
    }
}
