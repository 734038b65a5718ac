/*
 * Runs a race by hand through RaceRecord and checks what the win table prints. Laps are credited
 * with CountLap between stretches of advanced time, so finishing order and lap times are known
 * without steering any bike. LapManager.levelComplete then fills the table, and the test reads its
 * labels back and compares them with the record, using ResultBoard.Stopwatch for the text. A
 * second test pins down the Stopwatch format itself.
 */
using Wakeline.Content.Ui;
using Wakeline.Engine;

namespace Wakeline.Game.Tests.RaceUi;

[Collection(GameStatics.Collection)]
[FreshGameStatics]
public sealed class ResultBoardTests
{
    [Fact]
    public void The_win_table_names_every_rider_with_their_time_and_lists_the_players_laps()
    {
        using var rig = new RaceUiRig(mode: 0);
        rig.Advance(LapManager.FindBikesDelay + 0.5f);
        var record = RaceRecord.Of(rig.Runtime)!;
        var rivals = record.Racers.Where(r => !r.IsPlayer).ToList();
        // Not the first in the list, so a table that merely kept the list's order would fail. The
        // test needs at least three rivals.
        var first = rivals[2];
        int laps = record.Player!.LapsToRide;
        // In each round the rival crosses first and the player 1 + l seconds later. Rounds last 3
        // s, then 4 s, then 5 s, so the player finishes second and the lap times differ, which
        // makes the best lap distinct.
        for (int l = 0; l < laps; l++)
        {
            rig.Advance(2f);
            record.CountLap(first.Bike);
            rig.Advance(1f + l);
            record.CountLap(record.Player.Bike);
        }
        record.CountLap(rivals[0].Bike); // one lap done, still racing

        TriggerDetector.lap_counter_check = 1;
        rig.Runtime.FindFirst<LapManager>()!.levelComplete();
        rig.Frame();

        var table = rig.Scene.Ui.complete_positions!;
        string Name(int row) => table.Child(row).Child(0).Child(0).Get<Label>()!.Text;
        string Time(int row) => table.Child(row).Child(0).Transform.Find("Time")!.Object.Get<Label>()!.Text;

        Assert.Equal(RiderNames.ForBike(first.Name, false), Name(0));
        Assert.Equal(ResultBoard.Stopwatch(first.FinishTime), Time(0));
        Assert.Equal("You", Name(1));
        Assert.Equal(ResultBoard.Stopwatch(record.Player.FinishTime), Time(1));
        // those still out there follow by progress, with the lap they are on
        Assert.Equal(RiderNames.ForBike(rivals[0].Name, false), Name(2));
        // One lap has been counted, so the rider is on the second. Riders without a finish show
        // their lap where the others show a time.
        Assert.Equal("LAP 2/" + laps, Time(2));
        var shown = Enumerable.Range(0, rivals.Count + 1).Select(Name).ToList();
        // No two rows may carry the same name, and the next check rules out placeholder names.
        Assert.Equal(shown.Count, shown.Distinct().Count());
        Assert.DoesNotContain(shown, n => n.StartsWith("Opponent") || n == "Leader" || n.StartsWith("Rider "));

        var box = rig.Scene.Ui.LevelComplete!.Child(0).Find("LapTimes")!;
        var lines = box.Find("Laps")!.Get<Label>()!.Text.Split('\n');
        Assert.Equal(laps, lines.Length);
        Assert.Equal("1   " + ResultBoard.Stopwatch(record.Player.LapTimes[0]), lines[0]);
        Assert.Equal("BEST\n" + ResultBoard.Stopwatch(record.Player.BestLap), box.Find("Best")!.Get<Label>()!.Text);
    }

    /// <summary>
    /// Minutes are not carried into hours, so 6005 s reads as 100 minutes and 5 seconds. Tenths are
    /// cut: 67.48 s is 1 minute and 7.48 s, printed as 07.4.
    /// </summary>
    [Theory]
    [InlineData(0f, "00:00.0")]
    [InlineData(67.48f, "01:07.4")]
    [InlineData(59.96f, "00:59.9")] // cut, not rounded, so the time never reads past the race clock's seconds
    [InlineData(6005f, "100:05.0")]
    public void Race_times_read_minutes_seconds_and_tenths(float seconds, string text) =>
        Assert.Equal(text, ResultBoard.Stopwatch(seconds));
}
