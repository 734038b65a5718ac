/*
 * Checks the place PositionManager works out for the player and writes as "place/field size".
 * Field builds the scene it reads: a UI root with the text, opponents under a group tagged Enemy,
 * and the player. The tests write progress through Set, let the clock run past the first second,
 * in which nothing is ranked, and read Text or bike_new_positions. With a RaceRecord on the root,
 * riders who have finished are ranked by finishing place instead of progress.
 */
using Wakeline.Engine;

namespace Wakeline.Game.Tests.Race;

[Collection(GameStatics.Collection)]
[FreshGameStatics]
public sealed class PositionTests
{
    private sealed class Field
    {
        public Field(int opponents, bool withGroup = true)
        {
            Rig = new TrackRig(checkpoints: 10);
            var root = new SceneObject("RaceRoot");
            var ui = root.Add<UIManager>();
            ui.position_text = new SceneObject("PositionText", root).Add<Label>();
            // No ranking produces this text, so finding it later proves that the keeper has
            // written nothing.
            ui.position_text.Text = "-/-";
            Keeper = new SceneObject("PositionManager", root).Add<PositionManager>();
            Rig.Runtime.Register(root);
            if (withGroup)
            {
                var group = new SceneObject("OpponentGroup") { Tag = "Enemy" };
                Rig.Runtime.Register(group);
                // The order of creation is the child order under the group, which settles ties
                // between opponents.
                for (int i = 0; i < opponents; i++)
                    Opponents.Add(Rig.Bike("Opponent" + i, false, group: group).Get<TriggerDetector>()!);
            }
            Player = Rig.Player().Get<DirectionController>()!;
            // The first frames run only when the root, the group and the player are all
            // registered, so the keeper can find them when it starts.
            Rig.Frames();
        }

        public TrackRig Rig { get; }
        public PositionManager Keeper { get; }
        public List<TriggerDetector> Opponents { get; } = new();
        public DirectionController Player { get; }
        public string Text => Keeper.position_text!.Text;

        public void Set(int player, params int[] opponents)
        {
            Player.position_counter = player;
            // Values go to opponents by index. Fewer values than opponents leave the rest
            // unchanged; more would throw.
            for (int i = 0; i < opponents.Length; i++) Opponents[i].position_counter = opponents[i];
        }
    }

    [Theory]
    [InlineData(0, new[] { 0, 0, 0, 0, 0 }, "6/6")]
    [InlineData(9, new[] { 8, 3, 0, 7, 1 }, "1/6")]
    [InlineData(8, new[] { 3, 8, 0, 7, 1 }, "2/6")]   // level with the best: behind it
    [InlineData(4, new[] { 3, 8, 4, 7, 1 }, "4/6")]
    public void The_player_is_ranked_by_progress_and_behind_everyone_level_with_it(int player, int[] opponents, string shown)
    {
        // For a player on 4 against 3, 8, 4, 7 and 1, two are ahead and one is level, which also
        // counts as ahead, so the place is 4 of 6.
        var f = new Field(5);
        f.Set(player, opponents);
        f.Rig.Host.Advance(1.2f);
        Assert.Equal(shown, f.Text);
        // Takes the first character as the place, which holds only for places below 10.
        Assert.Equal(int.Parse(shown[..1]), f.Keeper.current_position);
    }

    [Fact]
    public void Equal_opponents_keep_their_child_order_in_the_ranking()
    {
        var f = new Field(4);
        // Three opponents share 5, so the sort has to be stable: Opponent2 leads with 9, then 0, 1
        // and 3 follow in child order.
        f.Set(2, 5, 5, 9, 5);
        f.Rig.Host.Advance(1.2f);
        var order = f.Keeper.bike_new_positions.Select(b => b.Name).ToArray();
        Assert.Equal(new[] { "Opponent2", "Opponent0", "Opponent1", "Opponent3", "PlayerBike" }, order);
    }

    [Fact]
    public void A_wrong_way_entry_drops_the_player_a_place_at_the_next_pass()
    {
        var f = new Field(2);
        for (int i = 0; i < 6; i++) f.Rig.Send(f.Player.Object, f.Rig.Checkpoint(i));
        f.Set(6, 5, 2);
        f.Rig.Host.Advance(1.2f);
        Assert.Equal("1/3", f.Text);

        f.Player.Transform.Euler = new System.Numerics.Vector3(0, 180f, 0);
        f.Rig.Send(f.Player.Object, f.Rig.Checkpoint(5));
        // The wrong-way entry takes the player from 6 to 5, level with the first opponent. Level
        // means behind, so one lost step costs the place.
        Assert.Equal(5, f.Player.position_counter);
        f.Rig.Host.Advance(0.12f);
        Assert.Equal("2/3", f.Text);
    }

    [Fact]
    public void Nothing_is_ranked_in_the_first_second_or_while_paused()
    {
        var f = new Field(3);
        f.Set(5, 1, 1, 1);
        f.Rig.Host.Advance(0.9f);
        Assert.Equal("-/-", f.Text);
        f.Rig.Host.Advance(0.2f);
        Assert.Equal("1/4", f.Text);

        // At scale 0 the host still runs frames but game time stands still, so the new counters
        // stay unread. After the pause 0.12 s is enough for a pass; the first second is not waited
        // for again.
        f.Rig.Runtime.Time.Scale = 0f;
        f.Set(0, 1, 1, 1);
        f.Rig.Host.Advance(2f);
        Assert.Equal("1/4", f.Text);
        f.Rig.Runtime.Time.Scale = 1f;
        f.Rig.Host.Advance(0.12f);
        Assert.Equal("4/4", f.Text);
    }

    [Fact]
    public void Without_an_opponent_group_the_text_keeps_its_content()
    {
        var f = new Field(0, withGroup: false);
        f.Rig.Host.Advance(2f);
        Assert.Equal("-/-", f.Text);
        Assert.True(f.Rig.Log.Contains("player:PlayerBike"));
        Assert.True(f.Rig.Log.Contains("enemy:"));
        Assert.Equal(0, f.Keeper.size);
    }

    // Finished riders stop and fell behind in progress: a loss screen said 4th while the HUD read 2/4.
    [Fact]
    public void Finished_riders_keep_their_finishing_places_ahead_of_everyone_still_racing()
    {
        var f = new Field(3);
        var record = f.Keeper.Object.Parent!.Add<RaceRecord>();
        // With one lap to ride, a single CountLap call brings a rider home.
        foreach (var o in f.Opponents) record.Register(o.Object, isPlayer: false, lapsToRide: 1);
        record.Register(f.Player.Object, isPlayer: true, lapsToRide: 1);
        record.Release();
        f.Rig.Host.Advance(0.5f);
        // Opponent2 finishes 0.1 s before Opponent0, so the finishing order differs from the child
        // order.
        record.CountLap(f.Opponents[2].Object);
        f.Rig.Host.Advance(0.1f);
        record.CountLap(f.Opponents[0].Object);
        f.Set(40, 3, 30, 2); // the finished ones have stopped far behind in progress
        f.Rig.Host.Advance(0.7f);
        // The two finishers hold places 1 and 2 with progress of only 2 and 3. Among those still
        // racing the player's 40 beats Opponent1's 30, which makes it third.
        Assert.Equal("3/4", f.Text);
        var order = f.Keeper.bike_new_positions.Select(b => b.Name).ToArray();
        Assert.Equal(new[] { "Opponent2", "Opponent0", "PlayerBike", "Opponent1" }, order);

        f.Rig.Host.Advance(0.1f);
        record.CountLap(f.Player.Object);
        // By progress alone Opponent1's 60 would now pass the player's 40.
        f.Set(40, 3, 60, 2); // once home the player stays third whoever rides on past
        f.Rig.Host.Advance(0.2f);
        Assert.Equal("3/4", f.Text);
        Assert.Equal(3, record.Player!.FinishPlace);
    }
}
