using System.Numerics;
using Wakeline.Engine;

namespace Wakeline.Game;

// the frame update: rest countdown, head-on test, reset, then the pose graph's parameters
public partial class BikeAnimation
{
    protected override void OnFrame()
    {
        float dt = Time.Delta;
        if (timer != 0f) timer = GameMath.MoveTowards(timer, 0f, dt);

        // repeats every frame, so the rest counts from the last frame it fired
        if (HeadOnHit())
        {
            if (Object.Parent != null) ThrowOff();
            Floor();
        }

        if (timer == 0f)
        {
            if (animator != null) animator.Enabled = true;
            DisableRagdoll(false);
            if (crash) PutBack();
            var bike = BikeScript;
            if (bike != null && bike.crash)
            {
                if (bikeBody != null)
                {
                    bikeBody.Push(Vector3.UnitY * RightingForce);
                    bikeBody.TurnTo(GameMath.FromEuler(0f, Transform.Euler.Y, 0f));
                }
                bike.crash = false;
            }
        }

        if (animator != null && animator.Enabled) FeedAnimator(dt);
    }

    /// <summary>A ray from the front of the bike meets something of another tree while the bike is fast.</summary>
    private bool HeadOnHit()
    {
        var bike = BikeScript;
        var point = eventPoint;
        if (bike == null || point == null || Object.Runtime?.FindModule<PhysicsWorld>() is not { } physics) return false;
        // a slow bike never throws its rider, so most frames need no ray at all
        if (!(bike.speed > HeadOnSpeed)) return false;
        Vector3 dir = bike.grounded ? point.Forward : point.DirectionToWorld(new Vector3(0f, -0.25f, 1f));
        if (!physics.CastRay(point.Position, dir, out var hit, HeadOnReach, headOnMask)) return false;
        // opponents share their group's object as topmost ancestor, so they never throw each other off this way
        return !ReferenceEquals(hit.Collider.Transform.Root, Transform.Root);
    }

    private void FeedAnimator(float dt)
    {
        var bike = BikeScript;
        float bikeSpeed = bike?.speed ?? 0f;
        bool bikeGrounded = bike?.grounded ?? true;

        if (bikeSpeed > 50f && grounded) steer = bike!.steer;
        else steer = GameMath.MoveTowards(steer, 0f, 10f * dt);

        if (bikeGrounded)
        {
            grounded = true;
            groundedTime = 2f;
        }
        else
        {
            groundedTime = GameMath.MoveTowards(groundedTime, 0f, 10f * dt);
            if (groundedTime == 0f) grounded = false;
        }

        speed = bike != null && bike.currentGear < 1 && bike.Backward ? -bikeSpeed : bikeSpeed;

        animator!.Set("speed", speed);
        animator.Set("right", steer);
        animator.Set("grounded", grounded);
    }
}
