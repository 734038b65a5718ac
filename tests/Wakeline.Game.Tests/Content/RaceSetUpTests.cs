/*
 * Loads the race scene and checks what its set-up leaves behind: active track and obstacles, tags,
 * grid places, laps, muting, the finish line and the screen's widgets. Tests that call Started see
 * the state after 0.1 s of frames, when the bikes exist; the widget test skips it and reads the
 * scene as loaded. The finish line starts untagged and gets its tag about 25 s into the race, so
 * tests that need it armed advance the host past that moment.
 */
using System.Numerics;
using Wakeline.Engine;

namespace Wakeline.Game.Tests.Content;

[Collection(GameStatics.Collection)]
[FreshGameStatics]
public sealed class RaceSetUpTests
{
    public static TheoryData<int> AllTracks => new() { 0, 1, 2 };

    [Theory, MemberData(nameof(AllTracks))]
    public void Only_the_chosen_track_is_on_after_the_set_up(int track)
    {
        using var race = new RaceScene(track).Started();
        for (int t = 0; t < 3; t++)
        {
            Assert.Equal(t == track, race.Tracks.tracks[t].IsActive);
            // The default mode leaves the obstacles off even on the chosen track; the knockout
            // test below covers the mode that shows them.
            Assert.False(race.Spawner.obstacles[t].IsActive);
        }
        Assert.True(race.Runtime.FindFirst<RaceManager>()!.Enabled);
        Assert.True(race.Runtime.FindFirst<UIController>()!.Enabled);
        Assert.Same(race.Spawner.player, race.Spawner.bike_camera!.Get<BikeCamera>()!.target);
    }

    [Fact]
    public void Player_and_Enemy_each_mark_exactly_one_object_in_the_race()
    {
        using var race = new RaceScene(0, level: 4).Started();
        Assert.Same(race.Spawner.player, Assert.Single(race.Runtime.FindAllTagged("Player")));
        Assert.Same(race.Spawner.opponents, Assert.Single(race.Runtime.FindAllTagged("Enemy")));
    }

    public static TheoryData<int> FieldSizes => new() { 5, 6 };

    [Theory, MemberData(nameof(FieldSizes))]
    public void A_big_field_fills_slots_0_to_N_and_shows_N_plus_1_rows_after_25_s(int riders)
    {
        // Passed as beforeStart, which runs once the scene is loaded but before the host advances
        // a frame, so the spawner already finds the swapped template when it builds the group.
        void UseGroupOf(PlayersSpawnManager s)
        {
            if (riders == 6) return; // level 9 rides the six-strong knockout group
            // The old template is kept in a local before its slot is overwritten; reading the slot
            // inside the lambda would find the new template and build itself without end.
            var source = s.opponent_prefabs[2];
            s.opponent_prefabs[2] = new Template("five", () =>
            {
                var g = source.Build();
                // Child 5 is the sixth rider, so detaching it leaves children 0 to 4 and the group
                // counts five.
                g.Transform.Child(5).SetParent(null, keepWorld: false);
                return g;
            });
        }
        using var race = new RaceScene(1, level: 9, beforeStart: UseGroupOf).Started();
        var grid = race.Tracks.spawnpoints[1];
        var group = race.Spawner.opponents!;
        Assert.Equal(riders, group.ChildCount);
        // the bikes settle on the water in the frames after spawning, so compare where they stand, not their height
        static float Flat(Vector3 a, Vector3 b) => Vector2.Distance(new Vector2(a.X, a.Z), new Vector2(b.X, b.Z));
        for (int i = 0; i < riders; i++)
            Assert.True(Flat(grid.Child(i).Transform.Position, group.Child(i).Transform.Position) < 0.05f);
        // The player takes the slot straight after the opponents: with five riders they fill slots
        // 0 to 4 and the player stands on slot 5.
        Assert.True(Flat(grid.Child(riders).Transform.Position, race.Spawner.player!.Transform.Position) < 0.05f);

        var finish = race.Tracks.finish_points[1];
        // With the 0.1 s from Started this reaches 24.6 s, just short of the arming; the further
        // second below goes to 25.6 s, just past it.
        race.Host.Advance(24.5f);
        Assert.Equal(SceneObject.Untagged, finish.Tag);
        Assert.All(race.Ui.complete_positions!.Transform.Children, r => Assert.False(r.Object.IsActiveSelf));

        race.Host.Advance(1f);
        Assert.Equal("Finish", finish.Tag);
        foreach (var table in new[] { race.Ui.complete_positions!, race.Ui.fail_positions! })
            for (int r = 0; r < table.ChildCount; r++)
                Assert.Equal(r <= riders, table.Child(r).IsActiveSelf);
    }

    [Fact]
    public void Knockout_on_track_1_shows_its_obstacles_and_rides_group_2_with_the_levels_laps()
    {
        using var race = new RaceScene(1, mode: 2, level: 1).Started();
        for (int t = 0; t < 3; t++) Assert.Equal(t == 1, race.Spawner.obstacles[t].IsActive);
        Assert.Equal(6, race.Spawner.opponents!.ChildCount);
        // Index 1 is the level passed to the scene, so the laps expected on each detector come
        // from the level table and not from a fixed number.
        int laps = race.Runtime.FindFirst<LevelManager>()!.levels[1].laps;
        var detectors = race.Spawner.opponents.GetAllInChildren<TriggerDetector>();
        Assert.Equal(6, detectors.Count);
        Assert.All(detectors, d => Assert.Equal(laps, d.total_laps));
    }

    [Theory]
    [InlineData(1, true)]
    [InlineData(0, false)]
    public void The_sound_setting_reaches_every_riders_audio(int sound, bool muted)
    {
        using var race = new RaceScene(0, level: 3, sound: sound).Started();
        var sources = race.Spawner.opponents!.GetAllInChildren<AudioSource>(includeInactive: true)
            .Concat(race.Spawner.player!.GetAllInChildren<AudioSource>(includeInactive: true)).ToList();
        // Asking for at least 30 sources keeps the check below from passing on an empty or nearly
        // empty list.
        Assert.True(sources.Count >= 5 * 6);
        Assert.All(sources, s => Assert.Equal(muted, s.Mute));
    }

    [Theory, MemberData(nameof(AllTracks))]
    public void The_armed_finish_line_turns_to_its_heading_and_along_the_course(int track)
    {
        using var race = new RaceScene(track).Started();
        var finish = race.Tracks.finish_points[track].Transform;
        // Taken before the line is armed, because arming turns it; the last check compares the new
        // heading with this one and allows about 25 degrees between them.
        var before = finish.Forward;
        race.Host.Advance(25.1f);
        Assert.Equal("Finish", finish.Object.Tag);
        float diff = GameMath.AngleBetween(finish.Euler.Y, PlayersSpawnManager.FinishHeadings[track]);
        Assert.True(MathF.Abs(diff) < 0.1f, $"heading off by {diff}");
        Assert.True(Vector3.Dot(finish.Forward, before) > 0.9f);
    }

    [Fact]
    public void The_race_screen_has_every_widget_the_race_uses()
    {
        using var race = new RaceScene(0);
        var ui = race.Ui;
        Assert.All(new object?[] { ui.position_text, ui.lap_text, ui.time_text, ui.cash_text, ui.fail_cash_text, ui.complete_level_text, ui.fail_level_text, ui.buttons_control, ui.tilt_control }, Assert.NotNull);
        Assert.All(new[] { ui.popUpAd, ui.wrong_direction, ui.LevelComplete, ui.LevelFail, ui.LevelComplete1, ui.LevelFail1 }, p => Assert.False(p!.IsActiveSelf));
        foreach (var table in new[] { ui.complete_positions!, ui.fail_positions! })
        {
            // Seven rows fit the largest field used here, six opponents and the player.
            Assert.Equal(7, table.ChildCount);
            foreach (var row in table.Transform.Children)
            {
                Assert.False(row.Object.IsActiveSelf);
                var image = row.Child(0).Object;
                Assert.NotNull(image.Get<Picture>());
                Assert.NotNull(image.Child(0).Get<Label>());
            }
        }
        Assert.Equal(3, ui.game_complete_reward!.ChildCount);
        var ready = race.Runtime.FindFirst<RaceManager>(includeInactive: true)!.ready_start!;
        Assert.Equal(4, ready.ChildCount);
        Assert.Equal(new[] { "3", "2", "1", "GO" }, ready.Transform.Children.Select(c => c.Object.Get<Label>()!.Text));
        foreach (var name in new[] { "steerLeft", "steerRight", "accelerate", "reverse", "brake", "nitro" })
            Assert.NotNull(ui.buttons_control!.Find(name)!.Get<Button>());
    }
}
