/*
 * Checks the typed tables that a preference store offers beside its keys: rows are served from
 * memory, saved by the same end-of-frame commit, and loaded again when the table is asked for
 * after a reopen. The tests share one column list and use raw connections to look into the file or
 * to plant foreign tables and bad rows. Faults in one table must cost no more than that table or
 * those rows, and they show up as log lines while the store carries on.
 */
using Microsoft.Data.Sqlite;

namespace Wakeline.Engine.Tests.Storage;

public sealed class StoreTableTests : IDisposable
{
    /// <summary>
    /// The order matters: values are passed to Put in this order and rows are indexed by it, so
    /// row[2] is best_ms, row[3] is note and row[4] is data. With a key count of 2, course and bike
    /// form the key.
    /// </summary>
    private static readonly StoreColumn[] Columns =
    {
        new("course", StoreColumnKind.Integer), new("bike", StoreColumnKind.Integer),
        new("best_ms", StoreColumnKind.Integer), new("note", StoreColumnKind.Text), new("data", StoreColumnKind.Blob),
    };

    private readonly TempFolder _dir = new();
    private readonly RecordingLogSink _sink = new();
    private readonly Logger _log;

    public StoreTableTests() => _log = new Logger(_sink);

    public void Dispose() => _dir.Dispose();

    private PrefStore Open() => PrefStore.Open(_dir.Path, _log);

    /// <summary>
    /// Built anew from the sink at each access and covers the whole test, including stores that are
    /// already closed.
    /// </summary>
    private string[] Errors => _sink.Lines.Where(l => l.Level == LogLevel.Error).Select(l => l.Message).ToArray();

    [Fact]
    public void Rows_reach_the_file_with_the_keys_at_end_of_frame_and_come_back_on_reopen()
    {
        using (var s = Open())
        {
            var t = s.Table("laps", 2, Columns);
            Assert.True(t.IsPersistent);
            t.Put(1, 2, 61_250L, "first", new byte[] { 1, 2, 3 });
            s.SetInt("playerCash", 5000);
            Assert.Equal(61_250L, t.Find(1, 2)![2]);
            // The row is visible in memory but not yet in the file. Count also gives 0 if the
            // table has not been created, so this holds either way.
            using (var raw = _dir.Raw()) Assert.Equal(0L, Count(raw, "laps"));
            s.EndFrame();
            using (var raw = _dir.Raw())
            {
                Assert.Equal(1L, Count(raw, "laps"));
                using var cmd = raw.CreateCommand();
                cmd.CommandText = "SELECT best_ms, note, data FROM laps WHERE course = 1 AND bike = 2";
                using var r = cmd.ExecuteReader();
                Assert.True(r.Read());
                Assert.Equal(61_250L, r.GetInt64(0));
                Assert.Equal("first", r.GetString(1));
                Assert.Equal(new byte[] { 1, 2, 3 }, (byte[])r.GetValue(2));
            }
            // Same key, so the whole row is replaced: the nulls clear the earlier note and bytes
            // instead of leaving them in place.
            t.Put(1, 2, 60_000L, null, null); // replaces the row
            s.EndFrame();
        }
        using (var s = Open())
        {
            var t = s.Table("laps", 2, Columns);
            var row = t.Find(1, 2)!;
            Assert.Equal(60_000L, row[2]);
            Assert.Null(row[3]);
            // The key values are positional, so (2, 1) must not find the row stored under (1, 2).
            Assert.Null(t.Find(2, 1));
            Assert.Equal(1, t.Count);
        }
        Assert.Empty(Errors);
    }

    [Fact]
    public void A_table_of_that_name_with_other_columns_is_left_alone_and_the_store_still_works()
    {
        using (var raw = _dir.Raw())
        {
            // A correct prefs table keeps the file itself acceptable, so the foreign laps table is
            // the one thing wrong.
            Exec(raw, "CREATE TABLE prefs(key TEXT PRIMARY KEY NOT NULL, int_value INTEGER, text_value TEXT)");
            Exec(raw, "CREATE TABLE laps(x TEXT)");
            Exec(raw, "INSERT INTO laps VALUES ('theirs')");
        }
        using (var s = Open())
        {
            var t = s.Table("laps", 2, Columns);
            // The table falls back to memory: its rows can be read back through the store, while
            // the key written next to them is still saved.
            Assert.False(t.IsPersistent);
            t.Put(0, 0, 1L, null, null);
            s.SetInt("sound", 1);
            s.EndFrame();
            Assert.Equal(1L, t.Find(0, 0)![2]);
        }
        using (var raw = _dir.Raw())
        {
            using var cmd = raw.CreateCommand();
            cmd.CommandText = "SELECT x FROM laps";
            Assert.Equal("theirs", cmd.ExecuteScalar());
        }
        using (var s = Open()) Assert.Equal(1, s.GetInt("sound"));
        Assert.Single(Errors, e => e.Contains("table laps has the columns"));
    }

    [Fact]
    public void Rows_of_the_wrong_kind_are_skipped_with_one_line()
    {
        // Has the store create the table, so the raw inserts below meet its real column types.
        using (var s = Open()) { s.Table("laps", 2, Columns); s.EndFrame(); }
        using (var raw = _dir.Raw())
        {
            Exec(raw, "INSERT INTO laps VALUES (0, 0, 'fast', NULL, NULL)");
            Exec(raw, "INSERT INTO laps VALUES (0, 1, 2.5, NULL, NULL)");
            // The time is valid but the data column holds text, and one wrong cell is enough to
            // drop the row. With 'fast' and 2.5 above that makes three bad rows, leaving (0, 3).
            Exec(raw, "INSERT INTO laps VALUES (0, 2, 9000, NULL, 'not bytes')");
            Exec(raw, "INSERT INTO laps VALUES (0, 3, 9000, 'ok', NULL)");
        }
        using (var s = Open())
        {
            var t = s.Table("laps", 2, Columns);
            Assert.Equal(1, t.Count);
            Assert.Equal("ok", t.Find(0, 3)![3]);
        }
        Assert.Single(Errors, e => e.Contains("3 row(s) of table laps"));
    }

    [Fact]
    public void Delete_all_empties_the_tables_too()
    {
        using (var s = Open())
        {
            var t = s.Table("laps", 2, Columns);
            t.Put(0, 0, 1L, null, null);
            s.EndFrame();
            s.DeleteAll();
            t.Put(1, 1, 2L, null, null); // a row written after the wipe survives it
            s.EndFrame();
        }
        // The committed row (0, 0) is gone and (1, 1) remains, so the save has to apply the wipe
        // before the later row.
        using (var raw = _dir.Raw()) Assert.Equal(1L, Count(raw, "laps"));
        using (var s = Open()) Assert.NotNull(s.Table("laps", 2, Columns).Find(1, 1));
    }

    [Fact]
    public void An_in_memory_store_keeps_rows_without_a_file()
    {
        using var s = PrefStore.InMemory(_log);
        var t = s.Table("laps", 2, Columns);
        t.Put(3, 1, 5L, "x", null);
        s.EndFrame();
        Assert.False(t.IsPersistent);
        Assert.Equal("x", t.Find(3, 1)![3]);
        // Asking again with the same shape gives the same object, so callers share its rows; a
        // different key count for a known name is refused.
        Assert.Same(t, s.Table("laps", 2, Columns));
        Assert.Throws<ArgumentException>(() => s.Table("laps", 1, Columns));
    }

    private static long Count(SqliteConnection raw, string table)
    {
        using var cmd = raw.CreateCommand();
        cmd.CommandText = $"SELECT count(*) FROM sqlite_master WHERE name = '{table}'";
        // The table may not exist yet, and selecting from it would throw, so its absence is
        // reported as zero rows.
        if ((long)cmd.ExecuteScalar()! == 0) return 0;
        // A table name cannot be bound as a parameter, so it is put into the text; the callers
        // pass a fixed literal.
        cmd.CommandText = $"SELECT count(*) FROM {table}";
        return (long)cmd.ExecuteScalar()!;
    }

    private static void Exec(SqliteConnection raw, string sql)
    {
        using var cmd = raw.CreateCommand();
        cmd.CommandText = sql;
        cmd.ExecuteNonQuery();
    }
}
