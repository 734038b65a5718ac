using Wakeline.Engine;

namespace Wakeline.Game;

/// <summary>
/// An opponent's AI: once per frame it aims the bike at its target checkpoint and opens the throttle.
/// The bike's trigger handler moves the target on at each checkpoint and brakes in the brake zones.
/// </summary>
public partial class OpponentController : Component
{
    public CharacterMode character_mode = CharacterMode.AI;
    public SceneObject? waypoint_container;
    public SceneObject[] waypoints = Array.Empty<SceneObject>();
    public int currWaypointIndex;
    /// <summary>Index + 1 of the last checkpoint entered; a reset returns to waypoint <c>wayPointIndex</c> − 1.</summary>
    public int wayPointIndex;
    /// <summary>Set by the trigger handler in a brake zone: the zone drives the bike, the AI writes nothing.</summary>
    public bool check_brake;
    public bool throttle_check;
    /// <summary>Stuck timer, seconds since the last checkpoint contact.</summary>
    public float timer;
    public BikeControl? bike_controller;
    public float newSteer;
    public float topSpeed;
    public float requiredSpeed;
    public float throttleSensitvity;
    public float throttle;
    public float targetAngle;
    public float steerSensitivity = 0.01f;
    public float accelerationSensitivity = 1f;
    public float accelerationWander = 0.1f;
    public readonly float accelerationFluctationRate = 0.5f;

    private TriggerDetector? _detector;

    protected override void OnWake()
    {
        bike_controller = Get<BikeControl>();
        _detector = Get<TriggerDetector>();
    }

    protected override void OnStart()
    {
        currWaypointIndex = 0;
        getWaypoints();
        if (character_mode == CharacterMode.AI && waypoints.Length == 0)
            Log.Error($"{Object.Name}: no waypoints to steer at; the AI stays idle");
        NavigateAI();
    }

    protected override void OnFrame()
    {
        if (bike_controller != null) topSpeed = bike_controller.bikeSetting.LimitForwardSpeed;
        setAiCurrentWaypoint();
        NavigateAI();
    }

    public void getWaypoints()
    {
        if (character_mode != CharacterMode.AI) return;
        if (waypoint_container == null)
        {
            waypoints = Array.Empty<SceneObject>();
            return;
        }
        int n = waypoint_container.ChildCount;
        waypoints = new SceneObject[n];
        for (int i = 0; i < n; i++) waypoints[i] = waypoint_container.Child(i);
    }

    /// <summary>One steering and throttle pass.</summary>
    public void NavigateAI()
    {
        // no list to read (player mode or an empty container): leave the bike to its other drivers
        if (waypoints.Length == 0) return;
        if (currWaypointIndex >= waypoints.Length) currWaypointIndex = 0;
        var target = waypoints[currWaypointIndex].Transform.Position;

        requiredSpeed = topSpeed;
        throttleSensitvity = accelerationSensitivity;
        float raw = System.Math.Clamp(requiredSpeed * accelerationSensitivity, -1f, 1f);
        // one wander curve for every rider: the second coordinate is the same for all
        float n = Noise.Perlin((float)Time.Elapsed * accelerationFluctationRate, 0f);
        throttle = raw * (1f - accelerationWander + n * accelerationWander);

        var local = Transform.PointToLocal(target);
        targetAngle = MathF.Atan2(local.X, local.Z) * 57.29578f;
        // a target behind the bike means a hard turn towards it: an almost straight command drove riders
        // that had overshot or been turned round away from the course and out to sea
        newSteer = System.Math.Clamp(targetAngle * steerSensitivity, -1f, 1f);

        if (check_brake) return;
        if (throttle_check) throttle_check = false;

        var bike = bike_controller;
        if (bike == null) return;
        bike.brake = false;
        bike.accelFwd = throttle;
        bike.steerAmount = newSteer;
    }

    /// <summary>Releases the brake and sets the throttle; the brake zones call it too.</summary>
    public void moveForward(float motor)
    {
        if (bike_controller == null) return;
        bike_controller.brake = false;
        bike_controller.accelFwd = motor;
    }

    public void steeringMovement(float steer)
    {
        if (bike_controller != null) bike_controller.steerAmount = steer;
    }
}
