/*
 * Plays the last lap of a full race scene and checks what the result leaves in the panels, labels,
 * stored cash, progress keys, analytics and time scale. The nested fixture writes the prefs before
 * the scene starts, then steps it frame by frame. Most tests set the lap counter one short and
 * raise the player's finish flag, and the lap keeper picks that up at its next half-second poll.
 * The place test instead delivers real checkpoint and finish triggers, because there the order of
 * crossing matters. A result that sets the time scale to 0 also ends the stepping loop.
 */
using Wakeline.Engine;
using Wakeline.Game.Tests.Content;

namespace Wakeline.Game.Tests.Race;

/// <summary>The whole race scene, brought to its last lap by hand and ended through the lap keeper's own checks.</summary>
[Collection(GameStatics.Collection)]
[FreshGameStatics]
public sealed class ResultTests
{
    private sealed class Race : IDisposable
    {
        /// <summary>
        /// Order matters here: the analytics recorder, the prefs and the panels are all in place
        /// before Started, so anything read at scene start sees the test's values.
        /// </summary>
        public Race(int mode, int level, int track = 0, Action<PrefStore>? prefs = null)
        {
            Scene = new RaceScene(track, mode, level);
            Scene.Runtime.Services.Set<IAnalyticsService>(Analytics);
            prefs?.Invoke(Scene.Runtime.Prefs);
            Panels = new SceneObject?[7];
            for (int k = 0; k < Panels.Length; k++)
            {
                var p = new SceneObject("Panel" + k);
                Scene.Runtime.Register(p);
                // Panels begin hidden, so one found active later was opened by the game. The
                // rating test relies on this for index 3.
                p.SetActive(false);
                Panels[k] = p;
            }
            Scene.Runtime.FindFirst<UIController>(includeInactive: true)!.panels = Panels;
            Scene.Started();
            Lap = Scene.Runtime.FindFirst<LapManager>()!;
            Clock = Scene.Runtime.FindFirst<TimeManager>()!;
            Race3 = Scene.Runtime.FindFirst<RaceManager>()!;
        }

        public RaceScene Scene { get; }
        public RecordingAnalytics Analytics { get; } = new();
        public SceneObject?[] Panels { get; }
        public LapManager Lap { get; }
        public TimeManager Clock { get; }
        public RaceManager Race3 { get; }
        public UIManager Ui => Scene.Ui;
        public PrefStore Prefs => Scene.Runtime.Prefs;
        public DirectionController Player => Scene.Spawner.player!.Get<DirectionController>()!;

        /// <summary>
        /// The target is scene time since load, not a duration. The loop also stops once the scale
        /// drops to 0, so a caller cannot assume t was reached after a result.
        /// </summary>
        public void RunTo(float t)
        {
            while (Scene.Runtime.Time.SinceSceneLoad < t && Scene.Runtime.Time.Scale > 0f) Scene.Host.Frame();
        }

        /// <summary>The player crosses the line for the last time with <paramref name="finished"/> opponents home before it.</summary>
        public void FinishLastLap(int finished, float clock = -1f)
        {
            // From 4.9 s to the 5.6 s limit below leaves 0.7 s, enough for one half-second poll to
            // fall inside it.
            RunTo(4.9f);
            // One short of the total: with 3 laps the counter is 2, so the next counted crossing
            // ends the race.
            Lap.lap_counter = Lap.laps - 1;
            Player.finish_check = true;
            // A negative clock leaves the race timer as it is.
            if (clock >= 0f) Clock.game_timer = clock;
            // the count is process-wide and any opponent starting elsewhere clears it: hold it until read
            while (!Lap.race_over && Scene.Runtime.Time.SinceSceneLoad < 5.6f)
            {
                TriggerDetector.lap_counter_check = finished;
                Scene.Host.Frame();
            }
            // Stops the test here if the loop ran out of time, before later asserts fail for a
            // less clear reason.
            Assert.True(Lap.race_over);
        }

        public int DesignEvents(string suffix) => Analytics.Events.Count(e => e.Kind == "design" && e.Name.EndsWith(suffix, StringComparison.Ordinal));

        public int FailEvents => Analytics.Events.Count(e => e.Status == ProgressionStatus.Fail);

        public void Dispose() => Scene.Dispose();
    }

    [Fact]
    public void A_three_lap_level_shows_1_of_3_and_2_of_3_within_half_a_second_of_the_counted_crossing()
    {
        using var race = new Race(mode: 0, level: 3);
        Assert.Equal(3, race.Lap.laps);
        Assert.Equal("1/3", race.Ui.lap_text!.Text);

        race.RunTo(25.3f); // the line is armed
        Assert.Matches(@"^[1-5]/5$", race.Ui.position_text!.Text);
        var dc = race.Player;
        // Just over half the checkpoints is enough for the crossing to count; 20 of them would
        // give 11.
        dc.lap_counter = dc.waypoints.Count / 2 + 1;
        var finish = race.Scene.Tracks.finish_points[0].Transform;
        var bike = race.Scene.Spawner.player!;
        // The bike is set down on the line itself, so the crossing comes from the scene's own
        // stepping and not from a delivered message.
        bike.Transform.SetPositionAndRotation(finish.Position + new System.Numerics.Vector3(0, 0.6f, 0), finish.Rotation);
        while (!dc.finish_check && race.Scene.Runtime.Time.SinceSceneLoad < 26f) race.Scene.Host.Frame();
        Assert.True(dc.finish_check);
        // The player's own lap count rises at the crossing, while the label and the lap keeper's
        // counter follow only at the poll.
        Assert.Equal(1, dc.lap);

        race.RunTo(race.Scene.Runtime.Time.SinceSceneLoad + 0.5f);
        Assert.Equal("2/3", race.Ui.lap_text.Text);
        // Taking the crossing adds one lap and clears both the checkpoint count and the finish
        // flag, ready for the next lap.
        Assert.Equal((1, 0), (race.Lap.lap_counter, dc.lap_counter));
        Assert.False(dc.finish_check);
        Assert.False(race.Lap.race_over);
    }

    /// <summary>Hands the bike every checkpoint of the lap and then the finish line, as a lap ridden would.</summary>
    private static void RideLap(Race race, SceneObject bike)
    {
        var rt = race.Scene.Runtime;
        var finish = race.Scene.Tracks.finish_points[0];
        // Tagged by hand so the line counts at once. These laps are ridden from 4.9 s on, long
        // before the moment the lap label test waits for.
        finish.Tag = "Finish";
        var points = race.Scene.Tracks.waypoints[0];
        bike.Get<BikeControl>()!.Backward = false; // a bike at rest on the grid counts as rolling back
        for (int i = 0; i < points.ChildCount; i++)
        {
            var zone = points.Child(i);
            // lined up with the checkpoint, so the player's wrong-way test passes
            bike.Transform.Rotation = zone.Transform.Rotation;
            rt.Deliver(bike, ContactMessage.TriggerEntered, new Contact(zone.Get<Collider>()!));
            rt.Deliver(bike, ContactMessage.TriggerExited, new Contact(zone.Get<Collider>()!));
        }
        // The finish comes last, after every checkpoint, since a crossing without enough of them
        // is not a lap.
        rt.Deliver(bike, ContactMessage.TriggerEntered, new Contact(finish.Get<Collider>()!));
    }

    // The place was the finished opponents counted at the lap keeper's 0.5 s poll: an opponent that
    // crossed a few steps after the player stood ahead of it in the result.
    [Theory]
    [InlineData(false, 1)]
    [InlineData(true, 2)]
    public void The_place_follows_the_order_of_crossing_not_the_lap_keepers_poll(bool opponentFirst, int place)
    {
        // Starting from an empty balance makes the final cash equal to the prize for the place
        // alone.
        using var race = new Race(mode: 0, level: 0, prefs: p => p.SetInt(PrefKeys.PlayerCash, 0));
        race.RunTo(4.9f);
        var player = race.Scene.Spawner.player!;
        var rival = race.Scene.Spawner.opponents!.Child(1);
        int laps = race.Lap.laps;
        // Rides all laps but the last for both bikes. The 0.6 s after each is longer than the poll
        // period, so the lap keeper has taken the flag before the next lap starts.
        for (int lap = 1; lap < laps; lap++)
        {
            RideLap(race, player);
            RideLap(race, rival);
            race.RunTo(race.Scene.Runtime.Time.SinceSceneLoad + 0.6f);
        }
        Assert.Equal(laps - 1, race.Lap.lap_counter);

        RideLap(race, opponentFirst ? rival : player);
        // Both last crossings fall between two polls. Counting finished opponents at the poll
        // would put the rival first in either case.
        race.Scene.Host.Advance(0.05f); // a few fixed steps later, well before the next poll
        RideLap(race, opponentFirst ? player : rival);
        race.RunTo(race.Scene.Runtime.Time.SinceSceneLoad + 0.6f);

        Assert.True(race.Lap.race_over);
        // Rows are ordered by place from index 0, so second place is read from child 1.
        var row = race.Ui.complete_positions!.Child(place - 1).Child(0);
        Assert.Equal("You", row.Child(0).Get<Label>()!.Text);
        Assert.Equal(LapManager.PlaceCash[place - 1], race.Prefs.GetInt(PrefKeys.PlayerCash));
        Assert.Equal($"{laps}/{laps}", race.Ui.lap_text!.Text);
    }

    // A win at 2,147,480,000 stored -2,147,477,296.
    [Theory]
    [InlineData(0, 2_147_480_000, int.MaxValue)]
    [InlineData(2, 2_147_480_000, int.MaxValue)]
    [InlineData(0, -5_000, 10_000)] // a balance that wrapped before counts as none
    public void Cash_from_a_race_stops_at_the_largest_balance(int mode, int before, int after)
    {
        // A first place pays 10,000 and so does a knockout finish. 2,147,480,000 + 10,000 is 6,353
        // above int.MaxValue and is held there, while -5,000 is taken as 0 and ends at 10,000.
        using var race = new Race(mode: mode, level: 2, prefs: p => p.SetInt(PrefKeys.PlayerCash, before));
        race.FinishLastLap(finished: 0);
        Assert.Equal(after, race.Prefs.GetInt(PrefKeys.PlayerCash));
    }

    [Theory]
    [InlineData(0, 10000)]
    [InlineData(1, 7000)]
    [InlineData(2, 5000)]
    [InlineData(3, 0)]
    public void The_last_lap_pays_by_place_and_fourth_is_a_loss_in_red(int finished, int cash)
    {
        using var race = new Race(mode: 0, level: 2, prefs: p =>
        {
            p.SetInt(PrefKeys.PlayerCash, 1500);
            p.SetInt(PrefKeys.Mode1Level, 2);
        });
        // 125.3 s shows as 02:05. It leaves almost 0.7 s for the poll before the label would turn
        // to 02:06.
        race.FinishLastLap(finished, clock: 125.3f);
        // Two opponents home first make the player third, the last place that wins.
        int place = finished + 1;
        bool win = place <= 3;

        Assert.Equal(0f, race.Scene.Runtime.Time.Scale);
        Assert.False(race.Race3.start_timer);
        Assert.False(race.Scene.Spawner.player!.IsActiveSelf);
        Assert.Equal(1500 + cash, race.Prefs.GetInt(PrefKeys.PlayerCash));
        Assert.All(race.Scene.Spawner.opponents!.GetAllInChildren<AudioSource>(includeInactive: true), a => Assert.True(a.Mute));
        Assert.Equal(win, race.Ui.LevelComplete!.IsActiveSelf);
        Assert.Equal(!win, race.Ui.LevelFail!.IsActiveSelf);
        // The second pair of panels belongs to the knockout mode and must stay shut here.
        Assert.False(race.Ui.LevelComplete1!.IsActiveSelf || race.Ui.LevelFail1!.IsActiveSelf);

        // Checked first because the row test below compares sprites, and a null image would match
        // any empty row.
        Assert.NotNull(win ? race.Lap.green_image : race.Lap.red_image);
        Assert.Same(win ? race.Lap.level_complete_clip : race.Lap.level_fail_clip, race.Lap.Get<AudioSource>()!.LastOneShot);
        var table = win ? race.Ui.complete_positions! : race.Ui.fail_positions!;
        for (int r = 0; r < table.ChildCount; r++)
        {
            var image = table.Child(r).Child(0);
            bool mine = r == place - 1;
            // Every row is visited, so a highlight or a "You" on a second row fails as well.
            Assert.Equal(mine, image.Get<Picture>()!.Sprite == (win ? race.Lap.green_image : race.Lap.red_image));
            Assert.Equal(mine, image.Child(0).Get<Label>()!.Text == "You");
        }

        if (win)
        {
            // Exactly one reward picture shows, at the index of the place.
            for (int b = 0; b < 3; b++) Assert.Equal(b == place - 1, race.Ui.game_complete_reward!.Child(b).IsActiveSelf);
            Assert.Equal((1500 + cash).ToString(), race.Ui.cash_text!.Text);
            Assert.Equal("02:05", race.Ui.complete_level_text!.Text);
            // Level 2 was the highest open one, so winning it opens 3. The place itself is stored
            // under the key ending in the level number.
            Assert.Equal(3, race.Prefs.GetInt(PrefKeys.Mode1Level));
            Assert.Equal(place, race.Prefs.GetInt("mode1Level2"));
            Assert.True(race.Analytics.HasDesign("LevelNo2End"));
            Assert.Equal(0, race.FailEvents);
        }
        else
        {
            Assert.Equal("1500", race.Ui.fail_cash_text!.Text);
            Assert.Equal("02:05", race.Ui.fail_level_text!.Text);
            // A loss opens no level, stores no medal and leaves the cash at 1500.
            Assert.Equal(2, race.Prefs.GetInt(PrefKeys.Mode1Level));
            Assert.False(race.Prefs.HasKey("mode1Level2"));
            var fail = Assert.Single(race.Analytics.Events, e => e.Status == ProgressionStatus.Fail);
            Assert.Equal(("Mode: 0", "Level: 2", "Track: 0"), (fail.Progression1, fail.Progression2, fail.Progression3));
            Assert.Equal(0, race.DesignEvents("End"));
        }

        // the first result stands: nothing after it shows, pays or reports again
        race.Lap.levelFail();
        race.Lap.levelComplete();
        race.Lap.levelComplete1();
        Assert.Equal(1500 + cash, race.Prefs.GetInt(PrefKeys.PlayerCash));
        Assert.Equal(win, race.Ui.LevelComplete.IsActiveSelf);
        Assert.Equal(!win, race.Ui.LevelFail.IsActiveSelf);
        Assert.False(race.Ui.LevelComplete1.IsActiveSelf || race.Ui.LevelFail1!.IsActiveSelf);
        Assert.Equal(win ? 1 : 0, race.DesignEvents("End"));
        Assert.Equal(win ? 0 : 1, race.FailEvents);
    }

    [Theory]
    [InlineData(4, 5)] // the highest open level opens the next
    [InlineData(6, 6)] // an older level only gets its medal
    public void A_mode_1_win_records_the_medal_under_mode2Level_and_opens_the_next_level(int open, int after)
    {
        // The mode 1 progress starts at 7 so that a win written under the wrong mode's key would
        // show.
        using var race = new Race(mode: 1, level: 4, track: 2, prefs: p =>
        {
            p.SetInt(PrefKeys.Mode2Level, open);
            p.SetInt(PrefKeys.Mode1Level, 7);
        });
        race.FinishLastLap(finished: 1);
        Assert.Equal(after, race.Prefs.GetInt(PrefKeys.Mode2Level));
        // One opponent home first gives place 2, and that number is the medal stored for level 4.
        Assert.Equal(2, race.Prefs.GetInt("mode2Level4"));
        Assert.Equal(7, race.Prefs.GetInt(PrefKeys.Mode1Level));
        Assert.False(race.Prefs.HasKey("mode1Level4"));
        Assert.True(race.Analytics.HasDesign("LevelNo4End"));
    }

    [Theory]
    [InlineData(3, 0, 0, true)]
    [InlineData(0, 3, 0, true)]
    [InlineData(3, 0, 1, false)]
    [InlineData(4, 2, 0, false)]
    public void A_win_asks_for_a_rating_while_a_progress_key_reads_3_and_nothing_is_rated(int mode1Level, int mode2Level, int rated, bool asks)
    {
        using var race = new Race(mode: 0, level: 0, prefs: p =>
        {
            p.SetInt(PrefKeys.Mode1Level, mode1Level);
            p.SetInt(PrefKeys.Mode2Level, mode2Level);
            p.SetInt(PrefKeys.Rated, rated);
        });
        race.FinishLastLap(finished: 0);
        Assert.True(race.Ui.LevelComplete!.IsActiveSelf);
        // Either key at exactly 3 is enough. With 4 and 2 neither matches, and a stored rating of
        // 1 silences the question even at 3.
        Assert.Equal(asks, race.Panels[3]!.IsActiveSelf);
    }

    [Fact]
    public void A_knockout_finish_pays_10000_keeps_the_race_running_and_a_later_fall_changes_nothing()
    {
        using var race = new Race(mode: 2, level: 1, track: 1, prefs: p => p.SetInt(PrefKeys.PlayerCash, 200));
        Assert.Equal(1, race.Lap.laps);
        Assert.Equal("1/1", race.Ui.lap_text!.Text);
        // Four opponents home first would be a loss in the other modes, but a knockout pays the
        // full prize whatever the place.
        race.FinishLastLap(finished: 4);

        Assert.Equal(10200, race.Prefs.GetInt(PrefKeys.PlayerCash));
        Assert.True(race.Ui.LevelComplete1!.IsActiveSelf);
        Assert.False(race.Scene.Spawner.player!.IsActiveSelf);
        // The scale stays at 1, which is what lets RunTo go on past the result below.
        Assert.Equal(1f, race.Scene.Runtime.Time.Scale);
        Assert.True(race.Race3.start_timer);
        // Kept to show at the end that the race timer went on running after the finish.
        float clock = race.Clock.game_timer;
        Assert.False(race.Prefs.HasKey(PrefKeys.Mode1Level) || race.Prefs.HasKey(PrefKeys.Mode2Level));
        Assert.DoesNotContain(race.Analytics.Events, e => e.Name.EndsWith("End") || e.Kind == "progression");

        // a fall just before the line: the camera's fail result comes 2 s later and must not land
        race.Scene.Spawner.player.Get<BikeControl>()!.crash = true;
        race.RunTo(race.Scene.Runtime.Time.SinceSceneLoad + 2.5f);
        // Proves the camera did notice the fall, so the missing fail panel means the result was
        // refused and not that nothing happened.
        Assert.True(race.Scene.Runtime.FindFirst<BikeCamera>()!.crash_check);
        Assert.False(race.Ui.LevelFail1!.IsActiveSelf);
        Assert.True(race.Ui.LevelComplete1.IsActiveSelf);
        Assert.Equal(1f, race.Scene.Runtime.Time.Scale);
        Assert.Equal(10200, race.Prefs.GetInt(PrefKeys.PlayerCash));
        Assert.Equal(0, race.FailEvents);
        Assert.True(race.Clock.game_timer > clock + 2f);
    }

    [Fact]
    public void A_knockout_obstacle_crashes_the_player_once_and_the_fail_2_s_later_stands_over_a_finish()
    {
        using var race = new Race(mode: 2, level: 1, track: 1);
        race.RunTo(4f);
        var bike = race.Scene.Spawner.player!;
        var control = bike.Get<BikeControl>()!;
        var obstacles = race.Scene.Spawner.obstacles[1];
        // Delivers the bike a collision with the k-th obstacle, without having to drive into it.
        void Hit(int k) => race.Scene.Runtime.Deliver(bike, ContactMessage.Collision,
            new Contact(obstacles.Child(k).Get<Collider>()!));

        Hit(0);
        Assert.True(control.crash);
        Assert.True(bike.Get<CheckPointController>()!.check);
        // Cleared by hand so that a second hit would be visible if it raised the flag again. It is
        // set back afterwards, so the camera's delayed fail still comes.
        control.crash = false;
        Hit(1);
        Assert.False(control.crash); // the second obstacle does nothing
        control.crash = true;

        // The hit came at about 4 s, so the fail is due near 6 s: not yet at 5.9, shown by 6.2.
        race.RunTo(5.9f);
        Assert.False(race.Lap.race_over);
        race.RunTo(6.2f);
        Assert.True(race.Ui.LevelFail1!.IsActiveSelf);
        Assert.False(race.Ui.LevelFail!.IsActiveSelf);
        Assert.Equal(0f, race.Scene.Runtime.Time.Scale);
        var fail = Assert.Single(race.Analytics.Events, e => e.Status == ProgressionStatus.Fail);
        Assert.Equal(("Mode: 2", "Level: 1", "Track: 1"), (fail.Progression1, fail.Progression2, fail.Progression3));

        // the lap keeper still polls: a crossing it takes once play resumes must not pay over the fail
        race.Scene.Runtime.Time.Scale = 1f;
        // The scale has to be back at 1 by now, or RunTo would return without a single frame.
        race.Player.finish_check = true;
        race.RunTo(race.Scene.Runtime.Time.SinceSceneLoad + 1f);
        // The counter shows the crossing really was taken, so the empty balance below means the
        // payout was held back.
        Assert.Equal(1, race.Lap.lap_counter);
        Assert.False(race.Ui.LevelComplete1!.IsActiveSelf);
        Assert.Equal(0, race.Prefs.GetInt(PrefKeys.PlayerCash));
    }
}
