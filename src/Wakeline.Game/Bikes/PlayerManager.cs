using Wakeline.Engine;

namespace Wakeline.Game;

/// <summary>
/// Puts the player's bike on the track's spawn point, gives it to the chase camera and the wrong-way
/// keeper, and sets its wheelie, steering and top speed from the row <see cref="current_player"/>.
/// </summary>
public class PlayerManager : Component
{
    /// <summary>Rows 1..4 of the bike table: max wheelie, max steer angle, forward speed limit.</summary>
    public static readonly float[,] BikeTable =
    {
        { 10f, 25f, 100f },
        { 15f, 30f, 150f },
        { 20f, 35f, 200f },
        { 25f, 40f, 250f },
    };

    /// <summary>The bike to create.</summary>
    public Template? player_template;
    /// <summary>The created bike.</summary>
    public SceneObject? player;
    public SceneObject? bike_camera;
    public int current_player;
    public SceneObject? waypoints;
    public PointsManager? points_manager;
    public BikeControl? bike_controller;
    public int track;

    protected override void OnStart()
    {
        points_manager = Get<PointsManager>();
        track = points_manager!.track;
        var spawn = points_manager.playerSpawnPoints[track].Transform;
        player = Spawn(player_template!, spawn.Position, spawn.Rotation);
        waypoints = points_manager.waypoints[track];

        var camera = bike_camera?.Get<BikeCamera>();
        if (camera != null) camera.target = player;
        var direction = player.Get<DirectionController>();
        if (direction != null) direction.waypoint_container = waypoints;
        bike_controller = player.Get<BikeControl>();

        if (current_player < 1 || current_player > BikeTable.GetLength(0)) return;
        int row = current_player - 1;
        bikeSetting(BikeTable[row, 0], BikeTable[row, 1], BikeTable[row, 2]);
    }

    public void bikeSetting(float max_wheelie, float max_steer_angle, float limit_forward_speed)
    {
        var s = bike_controller!.bikeSetting;
        s.maxWheelie = max_wheelie;
        s.maxSteerAngle = max_steer_angle;
        s.LimitForwardSpeed = limit_forward_speed;
    }
}
