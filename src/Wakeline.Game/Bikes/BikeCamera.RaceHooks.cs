using Wakeline.Engine;

namespace Wakeline.Game;

// Stand-ins until the chase view arrives: the water reset and the knockout fall's fail result.
public partial class BikeCamera
{
    /// <summary>Seconds from a knockout fall to the fail result.</summary>
    public const float KnockoutFailDelay = 2f;

    /// <summary>The fail result has been scheduled for this race.</summary>
    public bool crash_check;

    /// <summary>Checkpoint index used by the last <see cref="reset"/>.</summary>
    public int currentIndex;

    protected override void OnStart() => crash_check = false;

    protected override void OnFrame()
    {
        if (target == null) return;
        var bike = target.Get<BikeControl>();
        if (Prefs.GetInt(PrefKeys.CurrentMode) == 2 && bike != null && bike.crash && !crash_check)
        {
            CallLater(nameof(failPanel), KnockoutFailDelay);
            crash_check = true;
        }
    }

    /// <summary>Puts the followed bike on the checkpoint it entered last; its velocity is kept.</summary>
    public void reset()
    {
        var direction = target?.Get<DirectionController>();
        if (direction == null || direction.waypoints.Count == 0) return;
        currentIndex = direction.currWaypointIndex;
        var w = direction.waypoints[currentIndex].Transform;
        target!.Transform.SetPositionAndRotation(w.Position, w.Rotation);
    }

    public void failPanel()
    {
        lap_manager?.levelFail();
        CancelCalls();
    }
}
