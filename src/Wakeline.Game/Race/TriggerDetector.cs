using Wakeline.Engine;

namespace Wakeline.Game;

/// <summary>
/// An opponent's side of the track: progress and laps at the checkpoints and the finish line, the brake
/// and boost zones, the time-in-checkpoints reset and the stick hit.
/// </summary>
public class TriggerDetector : Component
{
    /// <summary>Opponents that have finished, for the whole process; reset at race start and on retry.</summary>
    public static int lap_counter_check;

    /// <summary>Time-in-checkpoints resets of every opponent since the process started (for tests and the bench).</summary>
    public static int stuckResetsTotal;

    /// <summary>Seconds inside one checkpoint volume after which the rider is put back.</summary>
    public const int StuckSeconds = 6;

    /// <summary>Whole seconds of a brake zone spent braking before the rider creeps on.</summary>
    public const int BrakeSeconds = 2;

    public const float BrakeThrottle = -0.15f;
    public const float CreepThrottle = 0.1f;

    public int total_laps;
    public int lap;
    public int position_counter;
    /// <summary>Checkpoints passed in order since the last counted lap; a finish crossing needs more than half of them.</summary>
    public int lap_counter;
    /// <summary>Index of the furthest checkpoint passed in this lap, −1 at its start.</summary>
    public int lap_checkpoint = -1;
    /// <summary>Seconds since this rider last passed a checkpoint further on, or a lap.</summary>
    public float progress_timer;
    public bool check;
    public float timer;
    public float trigger_timer;
    /// <summary>Share of a brake zone's bend speed this rider carries into the bend before it brakes (its level's pace).</summary>
    public float bend_share = 1f;
    public OpponentController? opponent_controller;
    public BikeControl? bike_control;
    public BikeAnimation? bike_animation;

    /// <summary>This rider's time-in-checkpoints resets; kept apart from the AI's own stuck rule.</summary>
    public int stuckResets;

    protected override void OnStart()
    {
        lap = 0;
        lap_counter = 0;
        lap_checkpoint = -1;
        check = false;
        position_counter = 0;
        lap_counter_check = 0;
        opponent_controller = Get<OpponentController>();
        bike_animation = GetInChildren<BikeAnimation>(includeInactive: true);
        bike_control = Get<BikeControl>();
    }

    protected override void OnFrame()
    {
        progress_timer += Time.Delta;
        if (!check) return;
        // one stay at a time: summed over the race, every healthy rider would reach it sooner or later
        timer += Time.Delta;
        if ((int)timer < StuckSeconds) return;
        position_counter++;
        stuckResets++;
        stuckResetsTotal++;
        opponent_controller?.resetOpponent();
        timer = 0f;
    }

    protected override void OnTriggerEntered(Contact contact)
    {
        var zone = contact.Object;
        if (zone.CompareTag(Tags.Checkpoints))
        {
            check = true;
            timer = 0f;
            var ai = opponent_controller;
            if (ai != null && !Crashed)
            {
                int index = zone.Transform.SiblingIndex;
                // only a checkpoint further on counts towards the lap: rocking through one, or being put
                // back before one, passes nothing new; nor does one half a lap on, as the last checkpoint is
                // when a rider stuck just past the line is put back before it
                if (index > lap_checkpoint && index - lap_checkpoint <= System.Math.Max(1, ai.waypoints.Length / 2))
                {
                    lap_checkpoint = index;
                    lap_counter++;
                    progress_timer = 0f;
                }
                ai.currWaypointIndex = index + 1;
                ai.wayPointIndex = index + 1;
                int count = ai.waypoints.Length;
                if (ai.currWaypointIndex > count) ai.currWaypointIndex = 0;
                position_counter = index + lap * (count - 1) + 1;
            }
        }

        // a lap needs more than half the checkpoints since the last one counted, as the player's does
        int checkpoints = opponent_controller?.waypoints.Length ?? 0;
        if (zone.CompareTag(Tags.Finish) && lap_counter > checkpoints / 2)
        {
            lap++;
            position_counter++;
            lap_counter = 0;
            lap_checkpoint = -1;
            progress_timer = 0f;
            RaceRecord.Of(Runtime)?.CountLap(Object);
            if (lap == total_laps)
            {
                lap_counter_check++;
                // done racing: the bike coasts from here
                if (bike_control != null) bike_control.activeControl = false;
            }
        }
    }

    protected override void OnTriggerExited(Contact contact)
    {
        var zone = contact.Object;
        if (zone.CompareTag(Tags.Checkpoints))
        {
            check = false;
            timer = 0f;
        }
        else if (zone.CompareTag(Tags.Brake))
        {
            trigger_timer = 0f;
            if (opponent_controller != null) opponent_controller.check_brake = false;
            if (bike_control != null) bike_control.brake = false;
        }
        else if (zone.CompareTag(Tags.Nitro))
        {
            if (bike_control != null) bike_control.shift = false;
        }
    }

    protected override void OnTriggerStaying(Contact contact)
    {
        var zone = contact.Object;
        if (zone.CompareTag(Tags.Brake))
        {
            trigger_timer += Time.Delta;
            var ai = opponent_controller;
            var bike = bike_control;
            if (ai == null || bike == null) return;
            if ((int)trigger_timer < BrakeSeconds && !AtBendSpeed(zone, bike))
            {
                ai.throttle_check = true;
                ai.moveForward(BrakeThrottle);
                bike.brake = true;
                bike.steerAmount = ai.newSteer;
                ai.check_brake = true;
            }
            else
            {
                ai.moveForward(CreepThrottle);
                bike.brake = false;
                bike.steerAmount = ai.newSteer;
                ai.check_brake = true;
            }
        }
        else if (zone.CompareTag(Tags.Nitro))
        {
            if (bike_control != null) bike_control.shift = true;
        }
    }

    protected override void OnCollision(Contact contact)
    {
        if (contact.CompareTag(Tags.Stick)) bike_animation?.destroyEnemyBike();
    }

    /// <summary>For the scene's animation events: puts the thrown-off rider back on the bike.</summary>
    public void resetBike() => bike_animation?.resetEnemyBike();

    // a rider slowed by a bump, the bank or a put-back would otherwise brake to a standstill in every zone it
    // meets and creep on until the stuck rule puts it back
    private bool AtBendSpeed(SceneObject zone, BikeControl bike) =>
        zone.Get<BrakeZone>() is { bendSpeed: > 0f } z && bike.speed <= z.bendSpeed * bend_share;

    private bool Crashed => bike_control != null && bike_control.crash;
}
