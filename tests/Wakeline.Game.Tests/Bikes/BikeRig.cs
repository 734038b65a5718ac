using Wakeline.Content;
using System.Numerics;
using Wakeline.Content.Bikes;
using Wakeline.Engine;

namespace Wakeline.Game.Tests.Bikes;

/// <summary>
/// One content bike on a flat sheet of water (a static two-triangle mesh tagged "water"), stepped one fixed
/// step per frame. Without the water the bike hangs in the air.
/// </summary>
internal sealed class BikeRig
{
    public BikeRig(int bike = 0, bool water = true, bool opponent = false, Vector3? at = null, Quaternion? rotation = null, string surface = "water")
    {
        // an opponent alone on the water has no course to steer round, and says so
        Runtime = new Runtime(opponent ? RigLog.Strict("no waypoints to steer at") : RigLog.Strict(), PrefStore.InMemory(RigLog.Strict()));
        World = Layers.Apply(new PhysicsWorld(Runtime));
        Runtime.AddModule(World);
        if (water) Runtime.Register(Sheet(tag: surface));

        var place = at ?? new Vector3(0f, water ? 0.05f : 50f, 0f);
        if (opponent)
        {
            // an opponent hangs under its group's parent, which has no body
            Group = new SceneObject("OpponentGroup") { Tag = "Enemy" };
            Root = BikeBuilder.Opponent(BikeLooks.Opponents[0], "Opponent0");
            Root.Transform.SetParent(Group.Transform, keepWorld: false);
            Root.Transform.SetPositionAndRotation(place, rotation ?? Quaternion.Identity);
            Runtime.Register(Group);
        }
        else
        {
            Root = BikeBuilder.Player(BikeLooks.Players[bike], BikeTuning.Players[bike]);
            Root.Transform.SetPositionAndRotation(place, rotation ?? Quaternion.Identity);
            Runtime.Register(Root);
        }
        Bike = Root.Get<BikeControl>()!;
        Body = Root.Get<Body>()!;
    }

    public Runtime Runtime { get; }
    public PhysicsWorld World { get; }
    public SceneObject Root { get; }
    public SceneObject? Group { get; }
    public BikeControl Bike { get; }
    public Body Body { get; }
    public PhysicsWheel Front => Bike.wheels[0].collider;
    public PhysicsWheel Rear => Bike.wheels[1].collider;
    public float Now => Runtime.Time.SinceSceneLoad;

    /// <summary>Exactly n fixed steps, one per frame.</summary>
    public BikeRig Steps(int n)
    {
        for (int i = 0; i < n; i++) Runtime.RunFrame(GameTime.FixedStepLength);
        return this;
    }

    /// <summary>Lets the bike settle on its springs, released and on the touch inputs.</summary>
    public BikeRig Released()
    {
        Steps(50);
        Bike.controlMode = ControlMode.touch;
        Bike.activeControl = true;
        return this;
    }

    /// <summary>Moves the bike at a display speed along its heading (negative: backwards).</summary>
    public void Drive(float displaySpeed) => Body.Velocity = Root.Transform.Forward * (displaySpeed / 2.7f);

    public static SceneObject Sheet(float half = 500f, string tag = "water")
    {
        var o = new SceneObject("Water") { Layer = 2, Tag = tag };
        var m = new MeshData("sheet");
        m.Vertices.Add(new Vector3(-half, 0, -half)); m.Vertices.Add(new Vector3(-half, 0, half));
        m.Vertices.Add(new Vector3(half, 0, half)); m.Vertices.Add(new Vector3(half, 0, -half));
        m.Indices.AddRange(new[] { 0, 1, 2, 0, 2, 3 });
        Collider.MeshShape(o, m);
        return o;
    }
}
