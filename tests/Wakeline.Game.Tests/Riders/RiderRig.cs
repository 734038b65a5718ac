using Wakeline.Content;
using System.Numerics;
using Wakeline.Content.Bikes;
using Wakeline.Content.Riders;
using Wakeline.Engine;

namespace Wakeline.Game.Tests.Riders;

/// <summary>
/// One content bike with its rider over a flat sheet of water, the bike held still (kinematic body, driving
/// model off) so the tests set its speed and ground contact themselves; not held, it floats on its wheels. Three checkpoints ahead along +Z.
/// An opponent hangs under a group object, as in a race.
/// </summary>
internal sealed class RiderRig
{
    public RiderRig(bool opponent = false, float restTime = 5f, bool held = true)
    {
        Runtime = new Runtime(RigLog.Strict(), PrefStore.InMemory(RigLog.Strict()));
        Physics = Layers.Apply(new PhysicsWorld(Runtime));
        Runtime.AddModule(Physics);
        // the tests look at the bones, so the riders are posed every frame as in a window
        Runtime.AddModule(new AnimationSystem(Runtime) { PoseUnseen = true });
        Host = new HeadlessHost(Runtime);
        Runtime.Register(Water());

        Checkpoints = new SceneObject("Checkpoints");
        for (int i = 0; i < 3; i++)
        {
            var c = new SceneObject("Checkpoint" + i, Checkpoints);
            c.Transform.SetPositionAndRotation(new Vector3(10f * i, 0.05f, 100f + 20f * i), GameMath.FromEuler(0f, 30f * i, 0f));
        }
        Runtime.Register(Checkpoints);

        var look = opponent ? BikeLooks.Opponents[0] : BikeLooks.Players[0];
        Root = opponent ? BikeBuilder.Opponent(look, "Opponent0") : BikeBuilder.Player(look, BikeTuning.Players[0]);
        WithRider(Root, look);
        Root.Transform.Position = new Vector3(0f, 0.05f, 0f);
        Bike = Root.Get<BikeControl>()!;
        Bike.Enabled = false;
        Body = Root.Get<Body>()!;
        Body.IsKinematic = held;
        Rider = Root.GetInChildren<BikeAnimation>(includeInactive: true)!;
        Rider.RestTime = restTime;
        Root.Get<DirectionController>()?.waypoint_container = Checkpoints;
        Root.Get<OpponentController>()?.waypoint_container = Checkpoints;
        if (opponent)
        {
            Group = new SceneObject("OpponentGroup") { Tag = "Enemy" };
            Root.Transform.SetParent(Group.Transform, keepWorld: true);
            Runtime.Register(Group);
        }
        else Runtime.Register(Root);
        Frames(2);
    }

    /// <summary>Puts the content rider on a bike whose builder still carries the old one-piece figure.</summary>
    public static void WithRider(SceneObject root, BikeLook look)
    {
        var main = root.Find("MainBody")!;
        var old = main.Find("Rider");
        if (old?.Get<PoseGraph>() != null) return;
        old?.Transform.SetParent(null);
        RiderBuilder.Build(main, look);
    }

    public Runtime Runtime { get; }
    public PhysicsWorld Physics { get; }
    public HeadlessHost Host { get; }
    public SceneObject Checkpoints { get; }
    public SceneObject Root { get; }
    public SceneObject? Group { get; }
    public BikeControl Bike { get; }
    public Body Body { get; }
    public BikeAnimation Rider { get; }
    public PoseGraph Graph => Rider.animator!;
    public Transform MainBody => Bike.bikeSetting.MainBody!;

    public void Frames(int n = 1)
    {
        for (int i = 0; i < n; i++) Host.Frame();
    }

    /// <summary>Runs frames until the condition holds (at most 20 s); returns how many it took.</summary>
    public int FramesUntil(Func<bool> done)
    {
        for (int n = 1; n <= 1200; n++)
        {
            Host.Frame();
            if (done()) return n;
        }
        return -1;
    }

    public void Seconds(float s) => Frames((int)MathF.Round(s * 60f));

    /// <summary>A solid box on a layer, centred this far ahead of the head-on ray's origin.</summary>
    public SceneObject BoxAhead(int layer, float ahead = 0.5f, SceneObject? under = null, bool trigger = false)
    {
        var o = new SceneObject("Ahead") { Layer = layer };
        var p = Rider.eventPoint!;
        o.Transform.Position = p.Position + p.Forward * ahead;
        Collider.Box(o, new Vector3(1f, 1f, 0.2f), trigger: trigger);
        if (under != null) o.Transform.SetParent(under.Transform, keepWorld: true);
        else Runtime.Register(o);
        return o;
    }

    public bool Riding => Rider.Transform.Parent == MainBody && !Rider.crash && Rider.timer == 0f && Graph.Enabled;

    public bool RagdollOn
    {
        get
        {
            var bodies = Rider.Object.GetAllInChildren<Body>(true);
            var colliders = Rider.Object.GetAllInChildren<Collider>(true);
            Assert.NotEmpty(bodies);
            bool on = !bodies[0].IsKinematic;
            Assert.All(bodies, b => Assert.Equal(on, !b.IsKinematic));
            Assert.All(colliders, c => Assert.Equal(on, c.Enabled));
            return on;
        }
    }

    private static SceneObject Water()
    {
        var o = new SceneObject("Water") { Layer = Layers.Track, Tag = "water" };
        var m = new MeshData("sheet");
        const float h = 200f;
        m.Vertices.AddRange(new[] { new Vector3(-h, 0, -h), new Vector3(-h, 0, h), new Vector3(h, 0, h), new Vector3(h, 0, -h) });
        m.Indices.AddRange(new[] { 0, 1, 2, 0, 2, 3 });
        Collider.MeshShape(o, m);
        return o;
    }
}
