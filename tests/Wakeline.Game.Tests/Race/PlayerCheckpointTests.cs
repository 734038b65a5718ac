/*
 * Sends trigger messages straight to the player's DirectionController, without physics, and checks
 * how entries change the lap, progress and wrong-way state. Ride builds a course of 20 checkpoints
 * and a bike at a given yaw; that heading against the checkpoint's own decides whether an entry
 * counts forward or backward. Both counters start at 0 and can drop below it.
 */
using Wakeline.Engine;

namespace Wakeline.Game.Tests.Race;

[Collection(GameStatics.Collection)]
[FreshGameStatics]
public sealed class PlayerCheckpointTests
{
    private static (TrackRig Rig, DirectionController Dc, BikeControl Bike) Ride(float yaw = 0f)
    {
        var rig = new TrackRig(checkpoints: 20);
        var bike = rig.Player(yaw: yaw);
        rig.Frames();
        return (rig, bike.Get<DirectionController>()!, bike.Get<BikeControl>()!);
    }

    [Theory]
    [InlineData(10, false)]
    [InlineData(11, true)]
    public void With_20_checkpoints_a_lap_needs_more_than_half_of_them(int entries, bool counts)
    {
        var (rig, dc, _) = Ride();
        for (int i = 0; i < entries; i++) rig.Send(dc.Object, rig.Checkpoint(i));
        // Half of 20 is 10, so ten entries leave the finish without effect and the eleventh makes
        // it count.
        rig.Send(dc.Object, rig.Finish);

        Assert.Equal(counts, dc.finish_check);
        Assert.Equal(counts ? 1 : 0, dc.lap);
        // The last checkpoint entered has index entries - 1 and sets progress to index + 1; a
        // counted finish adds one more. Ten entries give 10, eleven give 12.
        Assert.Equal(entries - 1 + 1 + (counts ? 1 : 0), dc.position_counter);
    }

    [Fact]
    public void Checkpoint_4_in_the_third_lap_of_20_sets_progress_43()
    {
        var (rig, dc, _) = Ride();
        // Set by hand, so the two laps before need not be ridden.
        dc.lap = 2;
        rig.Send(dc.Object, rig.Checkpoint(4));
        // A finished lap is worth 19, one less than the number of checkpoints: 2 * 19 + 4 + 1 =
        // 43.
        Assert.Equal(43, dc.position_counter);
        Assert.Equal(4, dc.currWaypointIndex);
    }

    [Fact]
    public void Riding_back_through_a_checkpoint_warns_and_costs_one_until_a_forward_entry_clears_it()
    {
        var (rig, dc, _) = Ride();
        var warning = new SceneObject("WrongWay");
        rig.Runtime.Register(warning);
        warning.SetActive(false);
        dc.wrong_direction = warning;
        for (int i = 0; i < 6; i++) rig.Send(dc.Object, rig.Checkpoint(i));
        Assert.Equal((6, 6), (dc.lap_counter, dc.position_counter));

        // Facing straight back gives a dot product of -1, well below the -0.8 that raises the
        // warning.
        dc.Transform.Euler = new System.Numerics.Vector3(0, 180f, 0);
        rig.Send(dc.Object, rig.Checkpoint(5));
        Assert.True(warning.IsActiveSelf);
        Assert.True(dc.wrong_direction_check);
        Assert.Equal((5, 5), (dc.lap_counter, dc.position_counter));

        // still wrong way at the next one: one more off, the warning stays
        rig.Send(dc.Object, rig.Checkpoint(4));
        Assert.Equal((4, 4), (dc.lap_counter, dc.position_counter));

        // turned round: the first forward entry clears the warning and counts
        dc.Transform.Euler = System.Numerics.Vector3.Zero;
        rig.Send(dc.Object, rig.Checkpoint(5));
        Assert.False(warning.IsActiveSelf);
        Assert.False(dc.wrong_direction_check);
        // The counters part here: lap_counter goes up by one, from 4 to 5, while progress is set
        // from the checkpoint's index, 5 + 1 = 6, and so wins back both lost steps at once.
        Assert.Equal((5, 6), (dc.lap_counter, dc.position_counter));
    }

    // cos(yaw) is the dot product with the checkpoints' heading
    [Theory]
    [InlineData(150f, true)]   // -0.87: shown
    [InlineData(140f, false)]  // -0.77: not yet
    [InlineData(100f, false)]  // -0.17
    public void The_warning_shows_only_below_minus_0_8(float yaw, bool shown)
    {
        var (rig, dc, _) = Ride(yaw);
        rig.Send(dc.Object, rig.Checkpoint(3));
        Assert.Equal(shown, dc.wrong_direction_check);
    }

    [Fact]
    public void A_sideways_entry_neither_raises_nor_clears_the_warning()
    {
        // Starts with the warning raised, so the next two entries show what it takes to clear it:
        // a dot of -0.09 leaves it up, 0.17 takes it down.
        var (rig, dc, _) = Ride(180f);
        rig.Send(dc.Object, rig.Checkpoint(3));
        Assert.True(dc.wrong_direction_check);
        dc.Transform.Euler = new System.Numerics.Vector3(0, 95f, 0); // dot -0.09
        rig.Send(dc.Object, rig.Checkpoint(4));
        Assert.True(dc.wrong_direction_check);
        dc.Transform.Euler = new System.Numerics.Vector3(0, 80f, 0); // dot 0.17
        rig.Send(dc.Object, rig.Checkpoint(5));
        Assert.False(dc.wrong_direction_check);
    }

    [Fact]
    public void A_crashed_entry_changes_no_counter_but_records_the_checkpoint_and_runs_the_test()
    {
        // The first entry is ridden the wrong way and not crashed, so it takes both counters from
        // 0 to -1. The crashed entries that follow must leave them there.
        var (rig, dc, bike) = Ride(180f);
        rig.Send(dc.Object, rig.Checkpoint(2));
        bike.crash = true;
        rig.Send(dc.Object, rig.Checkpoint(7));
        Assert.Equal(7, dc.currWaypointIndex);
        Assert.True(dc.wrong_direction_check);
        Assert.Equal((-1, -1), (dc.lap_counter, dc.position_counter));

        dc.Transform.Euler = System.Numerics.Vector3.Zero;
        rig.Send(dc.Object, rig.Checkpoint(8));
        // A crashed entry can clear the warning as well as keep it, yet it earns nothing:
        // uncrashed, checkpoint 8 would have set progress to 9.
        Assert.False(dc.wrong_direction_check);
        Assert.Equal((-1, -1), (dc.lap_counter, dc.position_counter));
    }

    [Fact]
    public void Reversing_through_a_checkpoint_costs_one()
    {
        var (rig, dc, bike) = Ride();
        rig.Send(dc.Object, rig.Checkpoint(0));
        rig.Send(dc.Object, rig.Checkpoint(1));
        // The bike still faces forward, so the reverse flag alone turns the entry into a loss,
        // from 2 to 1 on both counters, without any turn.
        bike.Backward = true;
        rig.Send(dc.Object, rig.Checkpoint(1));
        Assert.Equal((1, 1), (dc.lap_counter, dc.position_counter));
    }

    [Fact]
    public void The_finish_counts_only_once_the_line_is_tagged()
    {
        var (rig, dc, _) = Ride();
        // With the tag gone the finish message is ignored, though 20 entries are more than enough
        // for a lap. They are not used up, so the same line counts as soon as it is tagged again.
        rig.Finish.Tag = SceneObject.Untagged;
        for (int i = 0; i < 20; i++) rig.Send(dc.Object, rig.Checkpoint(i));
        rig.Send(dc.Object, rig.Finish);
        Assert.False(dc.finish_check);
        rig.Finish.Tag = "Finish";
        rig.Send(dc.Object, rig.Finish);
        Assert.True(dc.finish_check);
    }
}
