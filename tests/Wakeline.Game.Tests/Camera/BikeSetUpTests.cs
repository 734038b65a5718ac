/*
 * Checks how PlayerManager brings the player's bike into the race: which settings it applies for
 * the chosen row, where it puts the bike and which components are handed it. The Fixture builds
 * the camera, the spawn points, the waypoint containers and a bike template, and runs one frame;
 * the tests only read what that frame left behind.
 */
using System.Numerics;
using Wakeline.Engine;

namespace Wakeline.Game.Tests.ChaseCamera;

[Collection(GameStatics.Collection)]
[FreshGameStatics]
public sealed class BikeSetUpTests
{
    private sealed class Fixture
    {
        public Fixture(int row)
        {
            Runtime = new Runtime(RigLog.Strict(RigLog.WheelessBike), PrefStore.InMemory(RigLog.Strict()));
            var camera = new SceneObject("ChaseCamera");
            Chase = camera.Add<BikeCamera>();
            Runtime.Register(camera);

            var holder = new SceneObject("RaceRoot");
            Points = holder.Add<PointsManager>();
            // The middle one of three tracks, so taking the first or the last entry by mistake
            // would show.
            Points.track = 1;
            for (int t = 0; t < 3; t++)
            {
                var spawn = new SceneObject("Spawn" + t, holder);
                // Each spawn point has its own place and heading, which makes the chosen one
                // recognisable: track 1 gives (10, 0, 5) and a yaw of 40.
                spawn.Transform.SetPositionAndRotation(new Vector3(10 * t, 0, 5), GameMath.FromEuler(0, 40 * t, 0));
                Points.playerSpawnPoints.Add(spawn);
                Points.waypoints.Add(new SceneObject("Waypoints" + t, holder));
            }
            Manager = holder.Add<PlayerManager>();
            Manager.current_player = row;
            Manager.bike_camera = camera;
            Manager.player_template = new Template("Bike", () =>
            {
                var bike = new SceneObject("PlayerBike");
                var s = bike.Add<BikeControl>().bikeSetting;
                // These values match no row from 1 to 4, so finding 1, 2 and 3 again proves that
                // rows 0 and 5 wrote nothing.
                s.maxWheelie = 1; s.maxSteerAngle = 2; s.LimitForwardSpeed = 3;
                bike.Add<DirectionController>();
                return bike;
            });
            Runtime.Register(holder);
            // Camera, points and template must all be in place by now, because the bike is spawned
            // and handed out within this single frame.
            new HeadlessHost(Runtime).Frame();
        }

        public Runtime Runtime { get; }
        public BikeCamera Chase { get; }
        public PointsManager Points { get; }
        public PlayerManager Manager { get; }
    }

    [Theory]
    [InlineData(0, 1f, 2f, 3f)]
    [InlineData(1, 10f, 25f, 100f)]
    [InlineData(4, 25f, 40f, 250f)]
    [InlineData(5, 1f, 2f, 3f)]
    public void The_row_sets_wheelie_steering_and_top_speed_and_rows_outside_1_to_4_leave_the_bike_alone(int row, float wheelie, float steer, float top)
    {
        var f = new Fixture(row);
        var s = f.Manager.bike_controller!.bikeSetting;
        Assert.Equal((wheelie, steer, top), (s.maxWheelie, s.maxSteerAngle, s.LimitForwardSpeed));
    }

    [Fact]
    public void The_bike_stands_on_the_tracks_spawn_point_and_camera_and_wrong_way_keeper_get_it()
    {
        var f = new Fixture(2);
        var bike = f.Manager.player!;
        // The track was set on the PointsManager only, so the manager must have taken it from
        // there.
        Assert.Equal(1, f.Manager.track);
        Assert.Equal(new Vector3(10, 0, 5), bike.Transform.Position);
        Assert.Equal(40f, bike.Transform.Euler.Y, 3);
        Assert.Same(bike, f.Chase.target);
        Assert.Same(f.Points.waypoints[1], bike.Get<DirectionController>()!.waypoint_container);
        Assert.Same(f.Points.waypoints[1], f.Manager.waypoints);
    }
}
