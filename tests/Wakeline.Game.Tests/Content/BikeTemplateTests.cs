/*
 * Checks the structure of the bikes a race spawns: components, tags, layers and the one collider
 * that may touch trigger zones, for player bikes and opponent groups alike. Templates come from
 * the spawner of a RaceScene and are built directly, without racing them. Zone scripts climb a
 * fixed number of parents from the collider to the bike, so the depth of the hull is part of the
 * contract.
 */
using Wakeline.Content.Bikes;
using Wakeline.Engine;

namespace Wakeline.Game.Tests.Content;

[Collection(GameStatics.Collection)]
[FreshGameStatics]
public sealed class BikeTemplateTests
{
    public static TheoryData<int> Bikes => new() { 0, 1, 2, 3 };

    /// <summary>Colliders that meet trigger volumes: anything not on the parts layer.</summary>
    private static List<Collider> TriggerTouching(SceneObject bike) =>
        bike.GetAllInChildren<Collider>(includeInactive: true).Where(c => c.Object.Layer != 6).ToList();

    /// <summary>
    /// Counts the steps up from o to root, 0 when they are the same. The object must lie below
    /// root, otherwise the walk runs off the top of the tree.
    /// </summary>
    private static int Depth(SceneObject o, SceneObject root)
    {
        int d = 0;
        for (var p = o; p != root; p = p.Parent!) d++;
        return d;
    }

    [Theory, MemberData(nameof(Bikes))]
    public void A_player_bike_touches_zones_with_one_hull_collider_three_levels_down(int bike)
    {
        using var race = new RaceScene(0);
        var root = race.Spawner.player_prefabs[bike].Build();
        Assert.Equal("Player", root.Tag);
        Assert.NotNull(root.Get<BikeControl>());
        Assert.NotNull(root.Get<CheckPointController>());
        Assert.NotNull(root.Get<DirectionController>());
        Assert.Null(root.Get<OpponentController>());
        Assert.NotNull(root.Find("MainBody/Rider")!.Get<BikeAnimation>());
        Assert.NotEmpty(root.GetAllInChildren<AudioSource>(includeInactive: true));

        // Single fails on none or several and hands back the one it found. A second such collider
        // would let one bike touch a zone twice.
        var hull = Assert.Single(TriggerTouching(root));
        Assert.Equal(3, Depth(hull.Object, root));
        Assert.Equal(3, hull.Object.Layer);
        // Depth 3 spelled out: three Parent steps from the hull must land on the very root that
        // carries the Player tag.
        Assert.Same(root, hull.Object.Parent!.Parent!.Parent);
        // every other tag under the bike stays off: the water reset looks for "Player" three levels up
        Assert.All(root.GetAllInChildren<Collider>(includeInactive: true).Where(c => c != hull), c => Assert.False(c.Enabled));
    }

    [Fact]
    public void The_four_player_bikes_look_different()
    {
        var hulls = BikeLooks.Players.Select(l => BikeMeshes.For(l).Hull).ToList();
        // Compares the shape descriptions first and then the bounds of the built meshes, as
        // different descriptions could still produce bikes of equal size.
        Assert.Equal(4, BikeLooks.Players.Select(l => l.Hull).Distinct().Count());
        Assert.Equal(4, hulls.Select(h => h.Bounds()).Distinct().Count());
    }

    [Fact]
    public void Opponent_groups_carry_Enemy_on_the_parent_only()
    {
        using var race = new RaceScene(0);
        // The loop below indexes groups 0 to 2, so fewer than three must fail here first.
        Assert.True(race.Spawner.opponent_prefabs.Count >= 3);
        // Riders per group, by index: 3 in group 0, 4 in group 1 and 6 in group 2.
        int[] sizes = { 3, 4, 6 };
        for (int g = 0; g < 3; g++)
        {
            var group = race.Spawner.opponent_prefabs[g].Build();
            Assert.Equal("Enemy", group.Tag);
            Assert.Equal(sizes[g], group.ChildCount);
            foreach (var t in group.Transform.Children)
            {
                var rider = t.Object;
                // The tag belongs to the group object, so a search by tag finds one Enemy per
                // group and not one per rider.
                Assert.NotEqual("Enemy", rider.Tag);
                Assert.NotEqual("Player", rider.Tag);
                Assert.NotNull(rider.Get<OpponentController>());
                Assert.NotNull(rider.Get<TriggerDetector>());
                Assert.NotNull(rider.Get<CheckPointController>());
                Assert.NotNull(rider.Get<BikeControl>());
                Assert.NotNull(rider.GetInChildren<BikeAnimation>(includeInactive: true));
                var hull = Assert.Single(TriggerTouching(rider));
                // Depth is counted from the rider, not the group, so an opponent hull sits as deep
                // under its bike as a player's does.
                Assert.Equal(3, Depth(hull.Object, rider));
            }
        }
    }

    [Fact]
    public void Levels_name_valid_groups_and_at_least_one_lap()
    {
        using var race = new RaceScene(0);
        var levels = race.Runtime.FindFirst<LevelManager>()!.levels;
        Assert.Equal(10, levels.Count);
        Assert.All(levels, l =>
        {
            // The opponent field is an index into opponent_prefabs, so the highest valid value is
            // Count - 1.
            Assert.InRange(l.opponent, 0, race.Spawner.opponent_prefabs.Count - 1);
            Assert.True(l.laps >= 1);
        });
        // At least one level must use group 2, the largest of the three checked above with its 6
        // riders.
        Assert.Contains(levels, l => l.opponent == 2);
    }
}
