/*
 * Checks how the level table sets the opponents' pace. The first test reads the tables alone and
 * compares each level with the one before; the other two start real races and read the values off
 * the spawned riders. The tables are matched by index, so entry l of the pace list describes level
 * l.
 */
using Wakeline.Content.Bikes;
using Wakeline.Content.Scenes;

namespace Wakeline.Game.Tests.Content;

[Collection(GameStatics.Collection)]
[FreshGameStatics]
public sealed class OpponentPaceTests
{
    [Fact]
    public void The_levels_rise_in_pace_field_and_laps_and_never_fall_back()
    {
        var pace = LevelTable.Pace();
        var levels = LevelTable.Build();
        Assert.Equal(levels.Count, pace.Count);
        for (int l = 1; l < pace.Count; l++)
        {
            Assert.True(pace[l].topSpeed > pace[l - 1].topSpeed, $"level {l} is no quicker than level {l - 1}");
            Assert.True(pace[l].power >= pace[l - 1].power);
            Assert.True(pace[l].steering >= pace[l - 1].steering);
            Assert.True(pace[l].braking <= pace[l - 1].braking, "a better rider sheds no more speed in a brake zone than a weaker one");
            Assert.True(pace[l].cornering >= pace[l - 1].cornering, "a better rider carries no less speed into a bend than a weaker one");
            // The level holds only an index into the group sizes, so the field is compared through
            // that lookup and not by the index itself.
            Assert.True(OpponentGroups.Sizes[levels[l].opponent] >= OpponentGroups.Sizes[levels[l - 1].opponent], $"level {l} has a smaller field");
            Assert.True(levels[l].laps >= levels[l - 1].laps);
        }
        // the last level's riders stay within reach of the quickest garage bike
        Assert.True(pace[^1].topSpeed < BikeTuning.Players[^1].TopSpeed);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(9)]
    public void The_race_gives_each_rider_its_levels_pace_and_the_riders_differ(int level)
    {
        using var race = new RaceScene(0, level: level).Started();
        var pace = LevelTable.Pace()[level];
        var riders = race.Spawner.opponents!;
        // Holds exact float speeds, so riders count as different as soon as their limits differ at
        // all; the check after the loop wants three distinct values.
        var tops = new HashSet<float>();
        for (int i = 0; i < riders.ChildCount; i++)
        {
            var bike = riders.Child(i).Get<BikeControl>()!;
            var ai = riders.Child(i).Get<OpponentController>()!;
            float top = bike.bikeSetting.LimitForwardSpeed;
            // The spread is a fraction either side of the level's speed: with a top speed of 100
            // and a spread of 0.05, anything from 94.99 to 105.01 passes. The extra 0.01 absorbs
            // float rounding.
            Assert.InRange(top, pace.topSpeed * (1f - pace.spread) - 0.01f, pace.topSpeed * (1f + pace.spread) + 0.01f);
            Assert.InRange(bike.bikeSetting.bikePower, BikeTuning.Opponent.BikePower * pace.power * (1f - pace.spread) - 0.01f, BikeTuning.Opponent.BikePower * pace.power * (1f + pace.spread) + 0.01f);
            // Braking has no spread, so each rider must match the scaled value to two decimals.
            Assert.Equal(BikeTuning.Opponent.BrakePower * pace.braking, bike.bikeSetting.brakePower, 2);
            Assert.InRange(ai.steerSensitivity, pace.steering * 0.9f, pace.steering * 1.1f);
            Assert.Equal(pace.wander, ai.accelerationWander);
            Assert.Equal(pace.cornering, riders.Child(i).Get<TriggerDetector>()!.bend_share);
            tops.Add(top);
        }
        Assert.True(tops.Count >= 3, "the riders of a group all ride at one pace");
    }

    [Fact]
    public void The_pace_is_the_same_whatever_the_player_rides()
    {
        // Each call runs and disposes its own race, with only the bike differing. The arrays are
        // compared in rider order and exactly, so the riders' spread must also repeat from one
        // race to the next.
        float[] Tops(int bike)
        {
            using var race = new RaceScene(1, level: 5, bike: bike).Started();
            var riders = race.Spawner.opponents!;
            return Enumerable.Range(0, riders.ChildCount).Select(i => riders.Child(i).Get<BikeControl>()!.bikeSetting.LimitForwardSpeed).ToArray();
        }
        Assert.Equal(Tops(0), Tops(3));
    }
}
