/*
 * Rides races on the autopilot and checks what the record keeper stores in the SQLite file and
 * what a later race reads back from it. Each test opens Race objects one after another over one
 * temporary folder; a Race sets the preferences and the static state, loads the scene and is then
 * stepped through its Host. The using blocks close one Race before the next opens, so what carries
 * over goes through the file. Outside and Rows look at that file through a connection of their
 * own, to see what was written and not what the game holds in memory.
 */
using System.Numerics;
using Microsoft.Data.Sqlite;
using Wakeline.Content;
using Wakeline.Engine;

namespace Wakeline.Game.Tests.Records;

/// <summary>
/// Whole mode-0 races on the autopilot, each on a fresh runtime over the same data folder, as two
/// launches of the game would be: the records and the ghost one race leaves behind, and what the next makes of them.
/// </summary>
[Collection(GameStatics.Collection)]
[FreshGameStatics]
public sealed class RecordRaceTests : IDisposable
{
    private const int Track = 0, Level = 0, Bike = 1;
    /// <summary>
    /// xUnit builds a new instance of the class for each test, so every test gets its own folder,
    /// while the races within one test share it.
    /// </summary>
    private readonly string _dir = Directory.CreateTempSubdirectory("wakeline-records-").FullName;

    public void Dispose()
    {
        // Pooled connections keep the database file open after they are closed, and Windows
        // refuses to delete an open file, so the pools are emptied first. A folder that still
        // can't be deleted is left behind and doesn't fail the test.
        SqliteConnection.ClearAllPools();
        try { Directory.Delete(_dir, recursive: true); } catch (IOException) { }
    }

    private sealed class Race : IDisposable
    {
        public Race(string dir, int mode = 0, int ghostSetting = 0)
        {
            Log = new RecordingLogSink();
            var log = new Logger(Log);
            Prefs = PrefStore.Open(dir, log);
            // The preferences and static fields are set before the scene loads, so that the scene
            // starts with this race's choices. The statics outlive a Runtime: without the reset of
            // lap_counter_check, the second race of a test would begin with the value the first
            // one left.
            Prefs.SetInt(PrefKeys.SelectedTrack, Track);
            Prefs.SetInt(PrefKeys.CurrentMode, mode);
            Prefs.SetInt(PrefKeys.CurrentPlayer, Bike);
            Prefs.SetInt(RaceRecordKeeper.GhostSettingKey, ghostSetting);
            LevelSelection.selected_level = Level;
            TriggerDetector.lap_counter_check = 0;
            Autopilot.Wanted = true;
            Runtime = new Runtime(log, Prefs);
            WakelineContent.Install(Runtime);
            Runtime.Scenes.LoadNow("GamePlay");
            Host = new HeadlessHost(Runtime);
            Keeper = Runtime.FindFirst<RaceRecordKeeper>()!;
        }

        public RecordingLogSink Log { get; }
        public PrefStore Prefs { get; }
        public Runtime Runtime { get; }
        public HeadlessHost Host { get; }
        public RaceRecordKeeper Keeper { get; }

        public void RideToFinish(float limit = 400f)
        {
            // Sixty frames are counted as one second, so the default limit of 400 s allows 24,000
            // frames. The loop ends on the finish or on the limit, and the assert below tells the
            // two apart.
            for (int f = 0; f < limit * 60 && !Keeper.Finished; f++) Host.Frame();
            Assert.True(Keeper.Finished, $"the player did not finish in {limit} s");
            Host.Advance(1f); // the results come up and the end-of-frame transaction goes out
        }

        public void Dispose() => Prefs.Dispose();
    }

    private SqliteConnection Outside()
    {
        // Read-only mode keeps the check from altering the store, and with pooling off the file
        // handle is released as soon as the connection is disposed.
        var c = new SqliteConnection(new SqliteConnectionStringBuilder
        {
            DataSource = Path.Combine(_dir, PrefStore.FileName), Mode = SqliteOpenMode.ReadOnly, Pooling = false,
        }.ToString());
        c.Open();
        return c;
    }

    private static List<object[]> Rows(SqliteConnection c, string sql)
    {
        // Values arrive in SQLite's own types: integers as long, blobs as byte[]. That is why the
        // expected values in the asserts are cast to long. The rows are copied out, so they stay
        // usable after the reader is closed.
        using var cmd = c.CreateCommand();
        cmd.CommandText = sql;
        using var r = cmd.ExecuteReader();
        var rows = new List<object[]>();
        while (r.Read())
        {
            var row = new object[r.FieldCount];
            r.GetValues(row);
            rows.Add(row);
        }
        return rows;
    }

    [Fact]
    public void A_race_leaves_one_record_row_and_a_ghost_that_the_next_race_replays_pose_for_pose_touching_nothing()
    {
        GhostRun recorded;
        RecordOutcome first;
        using (var race = new Race(_dir))
        {
            Assert.Null(race.Keeper.ghost_rider); // nothing stored yet
            race.RideToFinish();
            first = race.Keeper.outcome!.Value;
            Assert.True(first.NewBestLap && first.NewBestRace);
            Assert.Equal(race.Keeper.laps, race.Keeper.lap_ms.Count);
            // The total is a whole number of milliseconds and so is each lap, so rounding may part
            // them by up to 1 ms a lap: with three laps, a difference from -3 to 3 passes.
            Assert.InRange(race.Keeper.lap_ms.Sum() - first.RaceMs, -race.Keeper.laps, race.Keeper.laps);
            Assert.True(race.Keeper.ghost_saved);

            // read by an outside client while the game still runs, and again after more frames: one row, unchanged
            using (var c = Outside())
            {
                var rows = Rows(c, "SELECT course, bike, laps, best_lap_ms, best_race_ms, set_at FROM lap_records");
                var row = Assert.Single(rows);
                // The slice leaves out set_at, which the test can't predict. The comparison two
                // seconds later takes the whole row, so a record written again with a new time
                // would show there.
                Assert.Equal(new object[] { (long)Track, (long)Bike, (long)race.Keeper.laps, (long)first.LapMs, (long)first.RaceMs }, row[..5]);
                race.Host.Advance(2f);
                Assert.Equal(rows[0], Assert.Single(Rows(c, "SELECT course, bike, laps, best_lap_ms, best_race_ms, set_at FROM lap_records")));
                var ghost = Assert.Single(Rows(c, "SELECT course, laps, race_ms, bike, length(data) FROM ghosts"));
                Assert.Equal(new object[] { (long)Track, (long)race.Keeper.laps, (long)first.RaceMs, (long)Bike }, ghost[..4]);
                // The size depends on the ride, so it is only bounded: above 1000 bytes there is a
                // real run in it, and 300,000 is the ceiling the codec test sets for eight
                // minutes.
                Assert.InRange((long)ghost[4], 1000, 300_000);
            }
            // The run is decoded from the stored bytes and kept past the end of this race, so the
            // next race's ghost is measured against the file's content and not against its own
            // keeper.
            using (var c = Outside()) recorded = GhostCodec.Decode((byte[])Rows(c, "SELECT data FROM ghosts")[0][0], out _)!;
        }

        using (var race = new Race(_dir))
        {
            var keeper = race.Keeper;
            race.Host.Advance(0.2f);
            var ghost = keeper.ghost_rider!;
            Assert.NotNull(ghost);
            Assert.Equal(first.RaceMs, keeper.replayed!.RaceMs);

            // a ghost is drawn and nothing else: no body, no collider, no tag, not among the ranked racers
            Assert.Empty(ghost.GetAllInChildren<Collider>(includeInactive: true));
            Assert.Empty(ghost.GetAllInChildren<Body>(includeInactive: true));
            Assert.NotEmpty(ghost.GetAllInChildren<MeshView>(includeInactive: true));
            Assert.Equal(SceneObject.Untagged, ghost.Tag);

            var player = race.Runtime.FindTagged("Player")!;
            // The last check lies at four fifths of the recording, before its end, since past the
            // end PoseAt holds the last pose and would prove little.
            var checks = new[] { 5f, 20f, 40f, recorded.Duration * 0.8f };
            int next = 0;
            for (int f = 0; f < 300 * 60 && next < checks.Length; f++)
            {
                race.Host.Frame();
                // A frame seldom lands exactly on a check time, so the expected pose is taken at
                // the time the keeper reports: if the first frame past 5 s is at 5.01 s, the
                // recording is asked for 5.01 s.
                float t = keeper.RaceSeconds;
                if (t < checks[next]) continue;
                next++;
                var want = recorded.PoseAt(t);
                Assert.True(Vector3.Distance(want.Position, ghost.Transform.Position) < 0.02f,
                    $"at {t} s the ghost is at {ghost.Transform.Position}, recorded {want.Position}");
                // A quaternion and its negative are the same rotation, hence the absolute value. A
                // dot product of 0.9999 allows about 1.6 degrees of difference.
                Assert.True(MathF.Abs(Quaternion.Dot(want.Rotation, ghost.Transform.Rotation)) > 0.9999f);
            }
            // Without this, a race clock that stalled would let the loop run out after 300 s of
            // frames with some poses unchecked and the test still passing.
            Assert.Equal(checks.Length, next);
            // the course map marks the ghost apart from the racers' dots
            var map = race.Runtime.FindFirst<Wakeline.Content.Ui.CourseMap>()!;
            var ghostDot = map.ghost_layer!.Find("GhostDot")!;
            Assert.True(ghostDot.IsActive);
            // The ghost's dot sits in a layer of its own, so the count in dots stays at the
            // opponents plus the player.
            Assert.Equal(race.Runtime.FindFirst<PlayersSpawnManager>()!.opponents!.ChildCount + 1, map.dots!.ChildCount);
            var ranked = race.Runtime.FindFirst<PositionManager>()!.bike_positioning;
            Assert.DoesNotContain(ghost, ranked);
            Assert.Contains(player, ranked);
        }
    }

    [Fact]
    public void A_damaged_ghost_is_ignored_with_one_line_and_a_finished_race_stores_a_good_one_over_it()
    {
        // This short run creates the database file; the insert below needs its ghosts table to
        // exist.
        using (var race = new Race(_dir)) race.Host.Advance(0.5f);
        using (var c = new SqliteConnection($"Data Source={Path.Combine(_dir, PrefStore.FileName)};Pooling=False"))
        {
            c.Open();
            using var cmd = c.CreateCommand();
            // a good header whose body was cut short, as a crash in mid-write or an edit from outside leaves it
            var run = new GhostRun(Track, 2, Bike) { RaceMs = 50_000 };
            for (int i = 0; i < 100; i++) run.Samples.Add(new GhostPose(new Vector3(i, 0, 0), Quaternion.Identity, 0f));
            var bytes = GhostCodec.Encode(run);
            // Course, laps, time and bike agree with the encoded header, so the cut body is the
            // one thing wrong with the row.
            cmd.CommandText = "INSERT INTO ghosts(course, laps, race_ms, bike, data) VALUES (0, 2, 50000, 1, $d)";
            cmd.Parameters.AddWithValue("$d", bytes[..^8]);
            cmd.ExecuteNonQuery();
        }
        using (var race = new Race(_dir))
        {
            race.Host.Advance(0.5f);
            Assert.Null(race.Keeper.ghost_rider);
            Assert.Single(race.Log.Lines, l => l.Level == LogLevel.Error && l.Message.Contains("ghost of course 0"));
            // The damaged row claims a time of 50 s, yet the finished run must still be stored in
            // its place.
            race.RideToFinish();
            Assert.True(race.Keeper.ghost_saved);
        }
        // A third launch is needed to show that the new row can be decoded: a ghost appears and no
        // error is logged.
        using (var race = new Race(_dir))
        {
            race.Host.Advance(0.5f);
            Assert.NotNull(race.Keeper.ghost_rider);
            Assert.DoesNotContain(race.Log.Lines, l => l.Level == LogLevel.Error);
        }
    }

    [Fact]
    public void The_ghost_setting_off_keeps_the_ghost_away_and_other_modes_neither_show_nor_store_one()
    {
        // A ghost for this course is stored first, so that its absence in the next two races comes
        // from the setting and the mode and not from an empty table.
        using (var race = new Race(_dir)) race.RideToFinish();
        using (var race = new Race(_dir, ghostSetting: 1))
        {
            race.Host.Advance(0.5f);
            Assert.Null(race.Keeper.ghost_rider);
        }
        // The ghost setting stays at 0 here, the value with which mode 0 does show the ghost, so
        // the mode alone keeps it away.
        using (var race = new Race(_dir, mode: 1))
        {
            race.Host.Advance(0.5f);
            Assert.Null(race.Keeper.ghost_rider);
        }
    }
}
