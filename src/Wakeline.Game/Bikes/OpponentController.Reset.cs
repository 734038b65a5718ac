using Wakeline.Engine;

namespace Wakeline.Game;

public partial class OpponentController
{
    /// <summary>Seconds without checkpoint contact after which a rider is put back.</summary>
    public const float StuckTime = 9f;

    /// <summary>Resets by the stuck timer (no checkpoint touched for 9 s).</summary>
    public int stuck_resets;
    /// <summary>Resets asked for while inside a checkpoint: the trigger handler's time-in-checkpoints rule.</summary>
    public int checkpoint_resets;
    /// <summary>Resets after the rider was thrown off and has rested.</summary>
    public int crash_resets;
    /// <summary>Resets that found no passed checkpoint and used the first one.</summary>
    public int first_checkpoint_resets;

    /// <summary>One step of the stuck timer; runs every frame before the steering pass.</summary>
    public void setAiCurrentWaypoint()
    {
        timer += Time.Delta;
        if (_detector != null && _detector.check) timer = 0f;
        else if ((int)timer >= (int)StuckTime)
        {
            stuck_resets++;
            PutBack();
        }
    }

    /// <summary>Puts the bike on the last checkpoint it passed.</summary>
    public void resetOpponent()
    {
        checkpoint_resets++;
        PutBack();
    }

    /// <summary>The same as <see cref="resetOpponent"/>; the rider calls it once a knock-off's rest is over.</summary>
    public void resetCrashOpponent()
    {
        crash_resets++;
        PutBack();
    }

    /// <summary>Most a rider keeps of its speed when put back, m/s: about its pace on a straight.</summary>
    public const float TopResetSpeed = 30f;

    private void PutBack()
    {
        if (waypoints.Length > 0)
        {
            // before the first checkpoint there is nothing behind to return to: the first one lies on the
            // course just past the line, and landing there can never add a lap the way the grid (behind the
            // armed finish line) could
            int w = wayPointIndex - 1;
            if (w < 0)
            {
                w = 0;
                first_checkpoint_resets++;
            }
            var t = waypoints[w].Transform;
            var spot = FreeSpotOn(t);
            Transform.SetPositionAndRotation(spot, t.Rotation);
            // a rider put back carries on along the checkpoint at no more than its ground speed: one that kept
            // the speed of its fall through the sea would plunge straight off again, reset after reset
            var body = Get<Body>();
            if (body != null)
            {
                var v = body.Velocity;
                float along = System.Math.Clamp(v.X * t.Forward.X + v.Z * t.Forward.Z, 0f, TopResetSpeed);
                body.Velocity = t.Forward * along;
                body.AngularVelocity = System.Numerics.Vector3.Zero;
                // the bike's upright turn for this step was worked out from the old heading and would swing
                // the rider back to face wherever it was stuck
                body.TurnTo(t.Rotation);
                body.MoveTo(spot);
            }
        }
        if (_detector != null) _detector.position_counter--;
        timer = 0f;
    }

    /// <summary>Lanes across a checkpoint, metres right of its centre, tried in turn.</summary>
    private static readonly float[] Lanes = { 0f, 4f, -4f, 8f, -8f };

    /// <summary>Closer than this to another bike, a lane counts as taken.</summary>
    public const float LaneClearance = 3.5f;

    private static readonly List<BikeControl> Bikes = new();

    /// <summary>
    /// The checkpoint's centre, or the nearest lane beside it that no other bike occupies: riders put
    /// back together (a pack sums the same time in checkpoints) would otherwise land on one another.
    /// </summary>
    private System.Numerics.Vector3 FreeSpotOn(Transform checkpoint)
    {
        Bikes.Clear();
        var all = Runtime.AllComponents;
        for (int i = 0; i < all.Count; i++)
            if (all[i] is BikeControl b && b != bike_controller && !b.IsDestroyed && b.Object.IsActive) Bikes.Add(b);

        var centre = checkpoint.Position;
        var right = checkpoint.Right;
        foreach (float lane in Lanes)
        {
            var spot = centre + right * lane;
            bool free = true;
            foreach (var b in Bikes)
            {
                var d = b.Transform.Position - spot;
                d.Y = 0f;
                if (d.LengthSquared() < LaneClearance * LaneClearance) { free = false; break; }
            }
            if (free) return spot;
        }
        return centre;
    }
}
