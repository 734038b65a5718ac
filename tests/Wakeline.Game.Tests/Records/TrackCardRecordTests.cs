/*
 * Submits lap records through the menu world's preference callback, loads the track selection and
 * checks the line on each course's card.
 */
using Wakeline.Content.Menus;
using Wakeline.Engine;
using Wakeline.Game.Tests.Menus;

namespace Wakeline.Game.Tests.Records;

[Collection(GameStatics.Collection)]
[FreshGameStatics]
public sealed class TrackCardRecordTests
{
    [Fact]
    public void A_card_shows_its_courses_fastest_lap_over_every_bike_and_a_course_without_one_shows_none()
    {
        using var w = new MainMenuWorld(prefs =>
        {
            var records = new LapRecords(prefs);
            records.Submit(1, 0, 3, new[] { 44_000 }, 140_000);
            // The fastest lap of course 1 belongs to another bike and another lap count than the
            // first submit, so the card has to look across both.
            records.Submit(1, 1, 2, new[] { 41_250, 43_000 }, 90_000);
            records.Submit(2, 3, 3, new[] { 39_990 }, 120_000);
        }).Load("TrackSelection");
        w.Frames(2);
        // A card without a record switches its own object off, so the search must include inactive
        // ones to find it.
        var cards = w.Runtime.FindAll<TrackCardRecord>(includeInactive: true).ToDictionary(c => c.track);
        Assert.False(cards[0].Object.IsActive);
        Assert.True(cards[1].Object.IsActive);
        Assert.Equal("BEST LAP 0:41.25  MARLIN", cards[1].text!.Text);
        Assert.Equal("BEST LAP 0:39.99  COMET", cards[2].text!.Text);
    }
}
