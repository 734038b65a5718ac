using System.Numerics;
using Wakeline.Engine;

namespace Wakeline.Game;

/// <summary>
/// The player's side of the track: progress at the checkpoints, the wrong-way warning, and the lap flag
/// the lap keeper reads at the finish line.
/// </summary>
public class DirectionController : Component
{
    /// <summary>Below this dot product of bike and checkpoint headings the rider is going the wrong way.</summary>
    public const float WrongWayDot = -0.8f;

    public SceneObject? waypoint_container;
    public List<SceneObject> waypoints = new();
    public int currWaypointIndex;
    public int lap;
    public int lap_counter;
    public int position_counter;
    public bool finish_check;
    public bool wrong_direction_check;
    public SceneObject? wrong_direction;
    public BikeControl? bike_control;

    protected override void OnStart()
    {
        lap = 0;
        wrong_direction_check = false;
        waypoints.Clear();
        if (waypoint_container != null)
            for (int i = 0; i < waypoint_container.ChildCount; i++) waypoints.Add(waypoint_container.Child(i));
        bike_control = Get<BikeControl>();
    }

    protected override void OnTriggerEntered(Contact contact)
    {
        var zone = contact.Object;
        int count = waypoints.Count;
        if (zone.CompareTag(Tags.Checkpoints))
        {
            currWaypointIndex = zone.Transform.SiblingIndex;
            directionDetector();
            // a crashed bike drifting through a checkpoint earns and loses nothing
            bool crashed = bike_control != null && bike_control.crash;
            if (!crashed)
            {
                if (wrong_direction_check || Backward)
                {
                    lap_counter--;
                    position_counter--;
                }
                else
                {
                    lap_counter++;
                    position_counter = currWaypointIndex + lap * (count - 1) + 1;
                }
            }
        }

        // a lap needs more than half the checkpoints since the last one counted
        if (zone.CompareTag(Tags.Finish) && lap_counter > count / 2)
        {
            finish_check = true;
            lap++;
            position_counter++;
            // the lap keeper reads the flag later; the record takes the crossing at this very step
            RaceRecord.Of(Runtime)?.CountLap(Object);
        }
    }

    /// <summary>The wrong-way test against the checkpoint just entered.</summary>
    public void directionDetector()
    {
        int count = waypoints.Count;
        if (count == 0) return;
        if (currWaypointIndex >= count) currWaypointIndex = 0;
        else if (currWaypointIndex < 0) currWaypointIndex = count - 1;

        var checkpoint = waypoints[currWaypointIndex].Transform.Forward;
        float d = Vector3.Dot(Vector3.Normalize(Transform.Forward), Vector3.Normalize(checkpoint));
        if (d < WrongWayDot && !wrong_direction_check)
        {
            wrong_direction?.SetActive(true);
            wrong_direction_check = true;
        }
        if (d > 0f && wrong_direction_check)
        {
            wrong_direction?.SetActive(false);
            wrong_direction_check = false;
        }
    }

    private bool Backward => bike_control != null && bike_control.Backward;
}
