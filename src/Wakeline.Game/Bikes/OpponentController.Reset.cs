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
        // touching a checkpoint holds the timer only while the rider still gets somewhere: one circling in
        // and out of the same checkpoint would otherwise never be put back, now that each stay counts alone
        if (_detector != null && _detector.check && _detector.progress_timer < StuckTime) timer = 0f;
        else if ((int)timer >= (int)StuckTime)
        {
            stuck_resets++;
            PutBack(ResetKind.Stuck);
        }
    }

    /// <summary>Puts the bike on the last checkpoint it passed.</summary>
    public void resetOpponent()
    {
        checkpoint_resets++;
        PutBack(ResetKind.CheckpointTime);
    }

    /// <summary>The same as <see cref="resetOpponent"/>; the rider calls it once a knock-off's rest is over.</summary>
    public void resetCrashOpponent()
    {
        crash_resets++;
        PutBack(ResetKind.KnockOff);
    }

    /// <summary>Most a rider keeps of its speed when put back, m/s.</summary>
    public const float TopResetSpeed = CoursePutBack.TopSpeed;

    /// <summary>Resets because the bike went into the sea.</summary>
    public int water_resets;

    /// <summary>The bike went into the sea: back on the last checkpoint at once, as the player is.</summary>
    public void resetWaterOpponent()
    {
        water_resets++;
        PutBack(ResetKind.Water);
    }

    private void PutBack(ResetKind kind)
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
            CoursePutBack.Place(Object, waypoints[w].Transform);
        }
        if (_detector != null) _detector.position_counter--;
        timer = 0f;
        if (Object.Runtime != null) RaceRecord.Of(Runtime)?.CountReset(Object, kind);
    }
}
