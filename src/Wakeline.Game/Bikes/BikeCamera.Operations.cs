using System.Numerics;
using Wakeline.Engine;

namespace Wakeline.Game;

public partial class BikeCamera
{
    /// <summary>Next view: chase, each fixed point of the bike in turn, then chase again.</summary>
    public void CameraSwitch()
    {
        Switch++;
        if (Switch > cameraSwitchView.Count) Switch = 0;
    }

    /// <summary>
    /// Puts the followed bike on the checkpoint it entered last, lined up with the course. Only its speed
    /// along the course is kept: with its old velocity it slid on towards the sand and into the next reset.
    /// </summary>
    public void reset()
    {
        var direction = target?.Get<DirectionController>();
        if (direction == null || direction.waypoints.Count == 0) return;
        currentIndex = System.Math.Clamp(direction.currWaypointIndex, 0, direction.waypoints.Count - 1);
        CoursePutBack.Place(target!, direction.waypoints[currentIndex].Transform);
        RaceRecord.Of(Runtime)?.CountReset(target!, ResetKind.Water);
    }

    /// <summary>Lifts the bike and stands it upright along the camera's heading; then locked out for 2 s.</summary>
    public void RestBike()
    {
        if (restTime != 0f || myRigidbody == null) return;
        myRigidbody.Push(new Vector3(0f, RestLift, 0f));
        myRigidbody.TurnTo(GameMath.FromEuler(0f, Transform.Euler.Y, 0f));
        restTime = RestLockout;
        if (target != null) RaceRecord.Of(Runtime)?.CountReset(target, ResetKind.PlayerPutBack);
    }

    /// <summary>Toggles the followed bike's police lights and siren, if it has them.</summary>
    public void PoliceLightSwitch()
    {
        var lights = target?.GetInChildren<PoliceLights>(includeInactive: true);
        if (lights == null) return;
        PLValue++;
        if (PLValue == 2) PLValue = 0;
        lights.activeLight = PLValue == 1;
    }

    /// <summary>The knockout fall's loss; the lap keeper refuses it once a result stands.</summary>
    public void failPanel()
    {
        lap_manager?.levelFail();
        CancelCalls();
    }

    /// <summary>How far back the chase view may sit along <paramref name="direction"/> before something blocks it.</summary>
    public float AdjustLineOfSight(Vector3 start, Vector3 direction)
    {
        if (lineOfSightMask == 0) return distance;
        var world = Runtime.FindModule<PhysicsWorld>();
        if (world == null) return distance;
        return world.CastRay(start, direction, out var hit, distance, lineOfSightMask) ? hit.Distance : distance;
    }
}
