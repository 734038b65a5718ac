/*
 * Checks how OpponentController puts a rider back on a checkpoint, whether through its stuck
 * timer, resetOpponent or resetCrashOpponent. The tests set wayPointIndex, the timer or the
 * detector's check flag by hand, then step frames or call the reset. The rider goes to waypoint
 * wayPointIndex - 1, or to waypoint 0 while the index is still 0. Each path keeps its own counter.
 */
using System.Numerics;
using Wakeline.Engine;

namespace Wakeline.Game.Tests.Ai;

[Collection(GameStatics.Collection)]
[FreshGameStatics]
public sealed class ResetTests
{
    /// <summary>
    /// Only waypoint 1 is turned, so a reset there shows whether the heading is taken from the
    /// checkpoint as well as the position.
    /// </summary>
    private static AiRig Course()
    {
        var rig = new AiRig(new Vector3(0, 0.6f, 20), new Vector3(10, 0.6f, 60), new Vector3(40, 0.6f, 90));
        rig.Waypoint(1).Rotation = GameMath.FromEuler(0f, 30f, 0f);
        return rig;
    }

    [Fact]
    public void The_stuck_timer_puts_the_bike_on_its_last_checkpoint_at_nine_seconds_not_before()
    {
        var rig = Course();
        var ai = rig.Bike(at: new Vector3(-30, 0.6f, 75), yaw: 250f);
        ai.wayPointIndex = 2;
        ai.currWaypointIndex = 2;
        ai.timer = 8.97f;
        rig.Frames(1); // 8.99: whole seconds still 8
        Assert.Equal(new Vector3(-30, 0.6f, 75), ai.Transform.Position);
        Assert.Equal(0, ai.stuck_resets);

        // 8.97 plus two frames of 1/60 s is 9.003, so the whole seconds reach nine and the rider
        // goes to waypoint 2 - 1 = 1.
        rig.Frames(1);
        Assert.Equal(rig.Waypoint(1).Position, ai.Transform.Position);
        Assert.Equal(30f, ai.Transform.Euler.Y, 3);
        Assert.InRange(ai.timer, 0f, 0.001f);
        Assert.Equal(1, ai.stuck_resets);
        // The reset moves the rider but leaves its steering target alone.
        Assert.Equal(2, ai.currWaypointIndex);

        // and the count starts again from 0
        rig.Frames(60 * 9 - 2);
        // 538 frames make 8.97 s, just short; the three below bring it to 9.02 s.
        Assert.Equal(1, ai.stuck_resets);
        rig.Frames(3);
        Assert.Equal(2, ai.stuck_resets);
    }

    [Fact]
    public void Touching_any_checkpoint_sets_the_stuck_timer_back()
    {
        var rig = Course();
        var ai = rig.Bike();
        var zones = ai.Get<TriggerDetector>()!;
        ai.timer = 8.99f;
        zones.check = true;
        // Without the flag this frame would take the timer to 9.007 and reset the rider.
        rig.Frames(1);
        Assert.Equal(0f, ai.timer);
        zones.check = false;
        rig.Frames(60 * 8);
        Assert.Equal(0, ai.stuck_resets);
        // With the 480 frames above this makes 9.17 s since the flag was dropped.
        rig.Frames(70);
        Assert.Equal(1, ai.stuck_resets);
    }

    [Fact]
    public void A_reset_takes_one_off_the_progress_value()
    {
        var rig = Course();
        var ai = rig.Bike();
        var zones = ai.Get<TriggerDetector>()!;
        zones.position_counter = 7;
        ai.wayPointIndex = 2;
        ai.resetCrashOpponent();
        Assert.Equal(6, zones.position_counter);
        ai.resetOpponent();
        Assert.Equal(5, zones.position_counter);
    }

    [Fact]
    public void The_stuck_timer_counts_game_time_so_a_pause_holds_it()
    {
        var rig = Course();
        var ai = rig.Bike();
        ai.timer = 8.5f;
        // Frames still run at scale 0; if the timer counted them, 120 would take it from 8.5 to
        // 10.5 and cause a reset.
        rig.Runtime.Time.Scale = 0f;
        rig.Frames(120);
        Assert.Equal(8.5f, ai.timer, 3);
        Assert.Equal(0, ai.stuck_resets);
    }

    public static TheoryData<string> EveryResetPath => new() { "stuck", "checkpoint", "crash" };

    private static void Reset(AiRig rig, OpponentController ai, string path)
    {
        switch (path)
        {
            // The stuck path needs a frame to notice the timer; the other two act within the call.
            case "stuck": ai.timer = 9f; rig.Frames(1); break;
            case "checkpoint": ai.resetOpponent(); break;
            default: ai.resetCrashOpponent(); break;
        }
    }

    [Theory, MemberData(nameof(EveryResetPath))]
    public void Before_the_first_checkpoint_every_reset_uses_the_first_checkpoint(string path)
    {
        var rig = Course();
        var ai = rig.Bike(at: new Vector3(5, 0.6f, -30), yaw: 120f);
        Assert.Equal(0, ai.wayPointIndex);
        Reset(rig, ai, path);
        Assert.Equal(rig.Waypoint(0).Position, ai.Transform.Position);
        // Waypoint 0 is not turned, so the starting yaw of 120° must be gone.
        Assert.Equal(0f, ai.Transform.Euler.Y, 3);
        Assert.Equal(1, ai.first_checkpoint_resets);
        Assert.Equal(0f, ai.timer, 3);
    }

    [Theory, MemberData(nameof(EveryResetPath))]
    public void Each_reset_path_returns_to_the_last_checkpoint_entered_and_is_counted_apart(string path)
    {
        var rig = Course();
        var ai = rig.Bike(at: new Vector3(70, 0.6f, 100));
        ai.wayPointIndex = 3;
        Reset(rig, ai, path);
        Assert.Equal(rig.Waypoint(2).Position, ai.Transform.Position);
        Assert.Equal(0, ai.first_checkpoint_resets);
        Assert.Equal(path == "stuck" ? 1 : 0, ai.stuck_resets);
        Assert.Equal(path == "checkpoint" ? 1 : 0, ai.checkpoint_resets);
        Assert.Equal(path == "crash" ? 1 : 0, ai.crash_resets);
    }
}
