using Xunit.Abstractions;

namespace Wakeline.Game.Tests.Ai.Races;

/// <summary>Whole headless races with only the AI riding: every opponent gets round on its own.</summary>
[Collection(GameStatics.Collection)]
[FreshGameStatics]
public sealed class AiRaceTests(ITestOutputHelper output)
{
    /// <summary>Generous: a clean lap takes 40 to 70 s on these courses, longer for the first levels' riders.</summary>
    private const float SecondsPerLap = 140f;

    [Theory]
    [InlineData(0, 0, 2)] // two laps, four riders
    [InlineData(1, 0, 2)]
    [InlineData(2, 0, 2)]
    [InlineData(1, 2, 9)] // knockout: six riders, obstacles out, three laps
    public void Every_opponent_finishes_its_laps_with_few_stuck_resets(int track, int mode, int level)
    {
        using var run = new RaceRun(track, mode, level);
        run.Ride(SecondsPerLap * run.Laps);
        var report = run.Report();
        output.WriteLine(report);

        Assert.All(run.FinishedAt, t => Assert.True(t > 0f, "an opponent did not finish:\n" + report));
        // on average at most one stuck reset per rider and lap, and nobody caught in a loop of them
        Assert.True(run.StuckResets.Sum() <= run.Riders.Count * run.Laps, "too many stuck resets:\n" + report);
        Assert.All(run.StuckResets, n => Assert.True(n <= 2 * run.Laps, "a rider keeps getting stuck:\n" + report));
    }

    [Theory]
    // brake zone after brake zone: a rider slowed by the bank or the zone before braked to a stop in each
    // and crept on until the 9 s rule put it back, again and again
    [InlineData(0)]
    // the knockout's obstacles: one mid-channel just after a hairpin stopped the whole field dead
    [InlineData(2)]
    public void The_fastest_field_gets_round_the_technical_course_with_at_most_one_stuck_reset_a_rider(int mode)
    {
        using var run = new RaceRun(1, mode, 9);
        run.Ride(SecondsPerLap * run.Laps);
        var report = run.Report();
        output.WriteLine(report);

        Assert.All(run.FinishedAt, t => Assert.True(t > 0f, "an opponent did not finish:\n" + report));
        Assert.True(run.StuckResets.Sum() <= run.Riders.Count, "too many stuck resets:\n" + report);
    }
}
