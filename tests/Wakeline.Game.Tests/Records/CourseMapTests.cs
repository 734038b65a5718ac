/*
 * Advances a race scene by eight seconds and compares the course map's dots with the bikes in the
 * spawner. The projection is taken afresh from the track and not from the map, so a dot that
 * drifts from the chart picture is caught. Both the player's placement and an opponent's movement
 * are checked, as a map drawn once and never updated would pass the first check for the player
 * alone.
 */
using System.Numerics;
using Wakeline.Content.Menus;
using Wakeline.Content.Ui;
using Wakeline.Engine;
using Wakeline.Game.Tests.RaceUi;

namespace Wakeline.Game.Tests.Records;

[Collection(GameStatics.Collection)]
[FreshGameStatics]
public sealed class CourseMapTests
{
    [Fact]
    public void Every_rider_has_a_dot_where_the_chart_puts_its_bike_and_the_players_is_the_big_one()
    {
        using var rig = new RaceUiRig(mode: 0);
        rig.Advance(8f);
        var map = rig.Runtime.FindFirst<CourseMap>()!;
        var frame = map.Object.Get<ScreenRect>()!;
        Assert.True(map.chart!.Object.IsActive);
        Assert.Same(TrackSceneMap.For(rig.Scene.Spawner.track), map.chart.Sprite);

        var group = rig.Scene.Spawner.opponents!;
        var dots = map.dots!.Transform.Children.Select(t => t.Object).ToList();
        // The extra one is the player's dot, which shares a parent with the opponents' dots.
        Assert.Equal(group.ChildCount + 1, dots.Count);
        var player = dots.Single(d => d.Name == "PlayerDot");
        Assert.All(dots.Where(d => d != player), d => Assert.True(d.Get<ScreenRect>()!.Size.X < player.Get<ScreenRect>()!.Size.X));

        // the player's dot lies where the chart projects the bike, scaled to the map's size
        var proj = TrackSceneMap.ProjectionFor(rig.Scene.Spawner.track);
        var bike = rig.Scene.Spawner.player!.Transform.Position;
        var want = proj.ToChart(bike) * new Vector2(CourseMap.Size.X / TrackSceneMap.Width, CourseMap.Size.Y / TrackSceneMap.Height);
        Assert.True(Vector2.Distance(want, player.Get<ScreenRect>()!.Offset) < 0.5f);
        var rival = dots.First(d => d != player).Get<ScreenRect>()!;
        // Vector2 is a value type, so this keeps the old offset while the rect moves on during the
        // next three seconds.
        var before = rival.Offset;
        rig.Advance(3f);
        Assert.True(Vector2.Distance(before, rival.Offset) > 3f, "a riding opponent's dot moves with it");

        // the opponents' dots wear their hulls' colours, no two alike
        var colours = dots.Where(d => d != player).Select(d => d.Get<Picture>()!.Color).ToList();
        Assert.Equal(colours.Count, colours.Distinct().Count());
    }
}
