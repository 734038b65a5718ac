/*
 * Checks how a water volume puts a sunken bike back on the course. The Pond fixture builds a
 * player, an opponent, a chase camera and the water on a track rig without physics, then delivers
 * trigger messages to the water by hand. The water looks three levels up from the touching
 * collider to find the bike, so the collider's depth decides whether anything happens. A player
 * returns to the checkpoint in currWaypointIndex, an opponent to the one before its wayPointIndex.
 */
using System.Numerics;
using Wakeline.Content.Bikes;
using Wakeline.Engine;

namespace Wakeline.Game.Tests.Race;

[Collection(GameStatics.Collection)]
[FreshGameStatics]
public sealed class WaterResetTests
{
    private sealed class Pond
    {
        public Pond()
        {
            Rig = new TrackRig(checkpoints: 6);
            Rig.Log.Expect("no waypoints to steer at"); // the opponent here only needs to sink
            // Turning this checkpoint by 30 degrees lets the tests tell its heading from the world
            // axes and from a bike left unturned.
            Rig.Checkpoint(2).Transform.Rotation = GameMath.FromEuler(0, 30f, 0);
            Player = OpponentGroups.PlayerBike(1).Build();
            Player.Get<DirectionController>()!.waypoint_container = Rig.Container;
            // Checkpoint 2 lies at (0, 0, 50), so a bike found there later must have been moved.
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
            // Set after the first frame, so start-up work cannot overwrite it.
            Player.Get<DirectionController>()!.currWaypointIndex = 2;
        }

        public TrackRig Rig { get; }
        public SceneObject Player { get; }
        public SceneObject Opponent { get; }
        public SceneObject Water { get; }

        /// <summary>
        /// The message goes to the water and the bike's collider is the contact, the reverse of the
        /// rig's Send.
        /// </summary>
        public void Sink(Collider c) =>
            Rig.Runtime.Deliver(Water, ContactMessage.TriggerEntered, new Contact(c));

        /// <summary>
        /// Single throws when the name is missing or occurs twice, so a changed bike tree fails
        /// here at once.
        /// </summary>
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
        // The camera is told the index too, so it follows from the same checkpoint as the bike.
        Assert.Equal(2, pond.Rig.Runtime.FindFirst<BikeCamera>()!.currentIndex);
        Assert.True(pond.Rig.Log.Contains("Player Tag"));
        Assert.True(pond.Rig.Log.Contains("Reset"));
    }

    [Fact]
    public void Other_depths_and_opponents_do_not_reset()
    {
        var pond = new Pond();
        // Held for comparison after all three contacts, none of which may move the player.
        var start = pond.Player.Transform.Position;

        // a wheel sits two levels down: too shallow to be read at all
        pond.Sink(Pond.Named(pond.Player, "WheelFront"));
        Assert.False(pond.Rig.Log.Contains(" Tag"));

        // a collider one level deeper than the hull: its third ancestor is the bike body, not the root
        var deeper = new SceneObject("Deeper", Pond.Named(pond.Player, "HullCollider").Object);
        var c = Collider.Box(deeper, Vector3.One);
        pond.Sink(c);
        Assert.True(pond.Rig.Log.Contains("Untagged Tag"));

        // The depth is right this time, but the root is an opponent's, so the player must stay
        // where it is.
        pond.Sink(Pond.Named(pond.Opponent, "HullCollider"));
        Assert.Equal(start, pond.Player.Transform.Position);
        Assert.False(pond.Rig.Log.Contains("Reset"));
    }

    // The player's put-back kept the bike's velocity: it slid on towards the sand and was put back again.
    [Fact]
    public void The_player_keeps_only_its_speed_along_the_course_and_lands_on_a_free_lane()
    {
        var pond = new Pond();
        var cp = pond.Rig.Checkpoint(2).Transform;
        pond.Opponent.Transform.Position = cp.Position; // someone already on the centre of the checkpoint
        var body = pond.Player.Get<Body>()!;
        // 12 m/s along the course, 9 across it and 6 down. Since the checkpoint is turned, keeping
        // the world Z part would not give 12.
        body.Velocity = cp.Forward * 12f + cp.Right * 9f + new Vector3(0, -6f, 0);
        body.AngularVelocity = new Vector3(1f, 2f, 3f);

        pond.Sink(Pond.Named(pond.Player, "HullCollider"));

        Assert.Equal(12f, Vector3.Dot(body.Velocity, cp.Forward), 2);
        Assert.Equal(0f, Vector3.Dot(body.Velocity, cp.Right), 2);
        Assert.Equal(0f, body.Velocity.Y, 2);
        Assert.Equal(Vector3.Zero, body.AngularVelocity);
        var off = pond.Player.Transform.Position - cp.Position;
        // The opponent holds the centre, so the player must land at least one lane clearance to
        // the side, still facing along the course.
        Assert.True(MathF.Abs(Vector3.Dot(off, cp.Right)) >= CoursePutBack.LaneClearance, $"landed {off} from the centre");
        Assert.Equal(30f, pond.Player.Transform.Euler.Y, 3);
    }

    // An opponent in the sea was left to drive about there until its 9 s rule fired.
    [Fact]
    public void An_opponent_in_the_sea_goes_back_on_its_last_checkpoint_at_once()
    {
        var pond = new Pond();
        var ai = pond.Opponent.Get<OpponentController>()!;
        ai.waypoint_container = pond.Rig.Container;
        // Reads the checkpoints from the container just assigned; the opponent was registered
        // without any.
        ai.getWaypoints();
        // The index names the checkpoint to reach next, so 3 means that 2 was the last one passed.
        ai.wayPointIndex = 3;
        pond.Opponent.Transform.Position = new Vector3(-60, -8, 30);
        pond.Opponent.Get<Body>()!.Velocity = new Vector3(-20f, -5f, 0f);

        pond.Sink(Pond.Named(pond.Opponent, "HullCollider"));

        var cp = pond.Rig.Checkpoint(2).Transform;
        // No frame runs after the contact, so the put-back happens while the message is handled.
        Assert.Equal(1, ai.water_resets);
        Assert.Equal(0f, Vector3.Distance(cp.Position, pond.Opponent.Transform.Position), 2);
        Assert.Equal(30f, pond.Opponent.Transform.Euler.Y, 3);
        // Along the checkpoint's heading, about (0.5, 0, 0.87), the old velocity came to -10 m/s.
        // None of that backward motion remains.
        Assert.Equal(Vector3.Zero, pond.Opponent.Get<Body>()!.Velocity);
    }
}
