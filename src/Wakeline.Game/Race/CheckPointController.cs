using Wakeline.Engine;

namespace Wakeline.Game;

/// <summary>Hands a bike's progress to the race positions, and crashes the player's bike on a knockout obstacle.</summary>
public class CheckPointController : Component
{
    public int current_check_point;
    public int total_check_point;
    /// <summary>The player's bike has crashed on an obstacle in this race (it happens once).</summary>
    public bool check;

    /// <summary>The bike's progress value, read by the race positions every pass.</summary>
    public int getCounter()
    {
        var direction = Get<DirectionController>();
        if (direction != null)
        {
            current_check_point = direction.currWaypointIndex;
            return total_check_point = direction.position_counter;
        }
        var opponent = Get<OpponentController>();
        var detector = Get<TriggerDetector>();
        if (opponent != null && detector != null)
        {
            current_check_point = opponent.currWaypointIndex;
            return total_check_point = detector.position_counter;
        }
        return total_check_point;
    }

    protected override void OnCollision(Contact contact)
    {
        if (check || !contact.CompareTag(Tags.Obstacles) || Get<DirectionController>() == null) return;
        GetInChildren<BikeAnimation>(includeInactive: true)?.crashBike();
        check = true;
    }
}
