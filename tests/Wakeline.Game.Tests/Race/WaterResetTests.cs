using System.Numerics;
using Wakeline.Content.Bikes;
using Wakeline.Engine;

namespace Wakeline.Game.Tests.Race;

[Collection("RaceScene")]
public sealed class WaterResetTests
{
    private sealed class Pond
    {
        public Pond()
        {
            Rig = new TrackRig(checkpoints: 6);
            Rig.Checkpoint(2).Transform.Rotation = GameMath.FromEuler(0, 30f, 0);
            Player = OpponentGroups.PlayerBike(1).Build();
            Player.Get<DirectionController>()!.waypoint_container = Rig.Container;
            Player.Transform.Position = new Vector3(40, 0, 40);
            Rig.Runtime.Register(Player);
            Opponent = OpponentGroups.Group(1).Build().Child(0);
            Rig.Runtime.Register(Opponent);

            var camera = new SceneObject("ChaseCamera");
            camera.Add<BikeCamera>().target = Player;
            Rig.Runtime.Register(camera);
            Water = TrackRig.Zone(null, "WaterVolume", new Vector3(0, -10, 0), null, new Vector3(500, 10, 500));
            Wakeline.Content.Tracks.WaterReset.Attach(Water, camera);
            Rig.Runtime.Register(Water);
            Rig.Frames();
            Player.Get<DirectionController>()!.currWaypointIndex = 2;
        }

        public TrackRig Rig { get; }
        public SceneObject Player { get; }
        public SceneObject Opponent { get; }
        public SceneObject Water { get; }

        public void Sink(Collider c) =>
            Rig.Runtime.Deliver(Water, ContactMessage.TriggerEntered, new Contact(c));

        public static Collider Named(SceneObject bike, string name) =>
            bike.GetAllInChildren<Collider>(includeInactive: true).Single(c => c.Object.Name == name);
    }

    [Fact]
    public void The_players_hull_three_levels_down_puts_the_bike_on_its_last_checkpoint()
    {
        var pond = new Pond();
        pond.Sink(Pond.Named(pond.Player, "HullCollider"));
        var cp = pond.Rig.Checkpoint(2).Transform;
        Assert.Equal(cp.Position, pond.Player.Transform.Position);
        Assert.Equal(30f, pond.Player.Transform.Euler.Y, 3);
        Assert.Equal(2, pond.Rig.Runtime.FindFirst<BikeCamera>()!.currentIndex);
        Assert.True(pond.Rig.Log.Contains("Player Tag"));
        Assert.True(pond.Rig.Log.Contains("Reset"));
    }

    [Fact]
    public void Other_depths_and_opponents_do_not_reset()
    {
        var pond = new Pond();
        var start = pond.Player.Transform.Position;

        // a wheel sits two levels down: too shallow to be read at all
        pond.Sink(Pond.Named(pond.Player, "WheelFront"));
        Assert.False(pond.Rig.Log.Contains(" Tag"));

        // a collider one level deeper than the hull: its third ancestor is the bike body, not the root
        var deeper = new SceneObject("Deeper", Pond.Named(pond.Player, "HullCollider").Object);
        var c = Collider.Box(deeper, Vector3.One);
        pond.Sink(c);
        Assert.True(pond.Rig.Log.Contains("Untagged Tag"));

        pond.Sink(Pond.Named(pond.Opponent, "HullCollider"));
        Assert.Equal(start, pond.Player.Transform.Position);
        Assert.False(pond.Rig.Log.Contains("Reset"));
    }
}
