using Wakeline.Engine;

namespace Wakeline.Game;

// knock-off and reset
public partial class BikeAnimation
{
    /// <summary>The player's bike hit a knockout obstacle: the rider is thrown off unless already off.</summary>
    public void crashBike()
    {
        if (Object.Parent != null) ThrowOff();
        Floor();
    }

    /// <summary>A thrown stick struck this opponent: the rider is thrown off (again), the rest starting over.</summary>
    public void destroyEnemyBike()
    {
        ThrowOff();
        Floor();
    }

    /// <summary>Puts the rider back on the bike body where it sat.</summary>
    public void resetEnemyBike() => Reattach();

    private void ThrowOff()
    {
        // the ragdoll falls from the riding pose, also where nothing drew it; posed while still on the bike
        animator?.CatchUp();
        crashSound?.Play();
        // a detached rider is a root of the scene, so the next scene load takes it away with the rest
        if (Object.Parent != null) Transform.SetParent(null, keepWorld: true);
        crash = true;
    }

    /// <summary>The rider lies as a ragdoll; the bike counts as crashed; the rest starts over.</summary>
    private void Floor()
    {
        animator?.CatchUp();
        DisableRagdoll(true);
        if (animator != null) animator.Enabled = false;
        if (BikeScript != null) BikeScript.crash = true;
        timer = RestTime;
    }

    private void Reattach()
    {
        var body = BikeScript?.bikeSetting.MainBody;
        if (body == null) return;
        Transform.SetParent(body, keepWorld: false);
        Transform.LocalPosition = myPosition;
        Transform.LocalRotation = myRotation;
    }

    /// <summary>The rest is over: rider back on the bike, bike back on its last checkpoint.</summary>
    private void PutBack()
    {
        Reattach();
        var direction = myBike?.Object.Get<DirectionController>();
        if (direction != null)
        {
            target = direction.Object;
            currentIndex = direction.currWaypointIndex;
            if (currentIndex >= 0 && currentIndex < direction.waypoints.Count)
            {
                CoursePutBack.Place(target, direction.waypoints[currentIndex].Transform);
                RaceRecord.Of(Runtime)?.CountReset(target, ResetKind.KnockOff);
            }
        }
        else opponent_bike?.resetCrashOpponent();
        crash = false;
    }
}
