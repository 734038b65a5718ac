/*
 * Runs a key-value preference store against real SQLite files in a temporary folder, and checks
 * what it holds in memory, what reaches the disk and how it recovers from bad files. xUnit builds
 * a new instance for each test, so the folder and the log sink start empty and the error count
 * covers one test. A typical test opens the store, writes, closes it, then reopens the same folder
 * to see what survived. Raw connections bypass the store, either to plant rows, files and locks
 * before it looks or to read what it committed. Expected faults are checked through the log as
 * well as through the values returned.
 */
using Microsoft.Data.Sqlite;

namespace Wakeline.Engine.Tests.Storage;

public sealed class PrefStoreTests : IDisposable
{
    private readonly TempFolder _dir = new();
    private readonly RecordingLogSink _sink = new();
    private readonly Logger _log;

    public PrefStoreTests() => _log = new Logger(_sink);

    /// <summary>
    /// xUnit calls this after the test body, when the body's using blocks have closed their stores
    /// and raw connections, so the folder can be deleted.
    /// </summary>
    public void Dispose() => _dir.Dispose();

    /// <summary>
    /// Calling it again in one test reopens the same database, which is how the tests imitate a
    /// restart of the program.
    /// </summary>
    private PrefStore Open() => PrefStore.Open(_dir.Path, _log);

    /// <summary>
    /// Recounted from the sink at each access, so it is a running total for the test, and a value
    /// saved earlier can be compared with a later one.
    /// </summary>
    private int Errors => _sink.Lines.Count(l => l.Level == LogLevel.Error);

    /// <summary>
    /// The pattern also matches the -wal and -shm companions of a moved database, so tests that may
    /// have those filter them out before counting.
    /// </summary>
    private string[] BrokenFiles() => Directory.GetFiles(_dir.Path, "prefs.db.broken-*");

    // ------------------------------------------------------------------ basics

    [Fact]
    public void Fresh_store_reads_defaults()
    {
        using var s = Open();
        Assert.True(s.IsPersistent);
        Assert.Equal(_dir.DbPath, s.FilePath);
        Assert.Equal(0, s.GetInt("playerCash"));
        Assert.Equal("", s.GetString("sysString"));
        Assert.False(s.HasKey("playerCash"));
        Assert.False(s.HasKey("sysString"));
        // Asking for a key that does not exist is normal: it gives the default and must not log an
        // error.
        Assert.Equal(0, Errors);
    }

    [Fact]
    public void Values_persist_across_reopen()
    {
        using (var s = Open())
        {
            s.SetInt("playerCash", 17000);
            // The two extremes of int check that nothing is narrowed or wrapped on the way through
            // SQLite's 64-bit integers.
            s.SetInt("neg", int.MinValue);
            s.SetInt("max", int.MaxValue);
            s.SetString("sysString", "-8584412345678901234");
            s.SetString("empty", "");
            s.EndFrame();
        }
        using (var s = Open())
        {
            Assert.Equal(17000, s.GetInt("playerCash"));
            Assert.Equal(int.MinValue, s.GetInt("neg"));
            Assert.Equal(int.MaxValue, s.GetInt("max"));
            Assert.Equal("-8584412345678901234", s.GetString("sysString"));
            // An empty string reads the same as a missing key, so HasKey is what proves that the
            // row was stored.
            Assert.True(s.HasKey("empty"));
            Assert.Equal("", s.GetString("empty"));
        }
        Assert.Equal(0, Errors);
        Assert.Empty(BrokenFiles());
    }

    [Fact]
    public void Writes_not_yet_committed_are_saved_by_dispose()
    {
        // The using statement disposes the store straight after the write, so the pending value
        // can reach the file only through Dispose.
        using (var s = Open()) s.SetInt("rated", 1); // no EndFrame
        using (var s = Open()) Assert.Equal(1, s.GetInt("rated"));
    }

    [Fact]
    public void Writes_are_visible_at_once_and_reach_the_file_at_end_of_frame()
    {
        using var s = Open();
        s.SetInt("sound", 1);
        Assert.Equal(1, s.GetInt("sound"));
        Assert.Equal(1, s.PendingCount);
        // The raw read finds no row but does not throw, so the prefs table must already exist in
        // the file before the first commit.
        using (var raw = _dir.Raw()) Assert.Null(RawInt(raw, "sound"));
        s.EndFrame();
        Assert.Equal(0, s.PendingCount);
        using (var raw = _dir.Raw()) Assert.Equal(1L, RawInt(raw, "sound"));
        s.EndFrame(); // nothing pending: no-op
        Assert.Equal(0, s.PendingCount);
    }

    [Fact]
    public void Flush_writes_everything_pending_now()
    {
        using var s = Open();
        s.SetInt("a", 1);
        s.SetString("b", "two");
        s.Flush();
        Assert.Equal(0, s.PendingCount);
        using var raw = _dir.Raw();
        Assert.Equal(1L, RawInt(raw, "a"));
        Assert.Equal("two", RawText(raw, "b"));
    }

    [Fact]
    public void Keys_are_case_sensitive()
    {
        using (var s = Open())
        {
            s.SetInt("Sound", 1);
            // A lookup that ignored case would return 1 here. The later write to "sound" must also
            // leave "Sound" at 1.
            Assert.Equal(0, s.GetInt("sound"));
            Assert.False(s.HasKey("sound"));
            s.SetInt("sound", 2);
            Assert.Equal(1, s.GetInt("Sound"));
        }
        using (var s = Open())
        {
            Assert.Equal(1, s.GetInt("Sound"));
            Assert.Equal(2, s.GetInt("sound"));
            Assert.Equal(0, s.GetInt("SOUND"));
        }
    }

    [Fact]
    public void Ints_and_strings_share_one_key_space()
    {
        using (var s = Open())
        {
            s.SetInt("k", 5);
            // The second write changes the kind of the key: the text replaces the integer instead
            // of being kept beside it. The key j goes through the opposite change.
            s.SetString("k", "text");
            Assert.Equal("text", s.GetString("k"));
            Assert.Equal(0, s.GetInt("k")); // text where an integer is read: 0, logged
            Assert.True(s.HasKey("k"));
            s.SetString("j", "x");
            s.SetInt("j", 9);
            Assert.Equal(9, s.GetInt("j"));
            Assert.Equal("", s.GetString("j"));
        }
        using (var s = Open())
        {
            Assert.Equal("text", s.GetString("k"));
            Assert.Equal(9, s.GetInt("j"));
        }
        using var raw = _dir.Raw();
        // RawInt gives null for a missing row as well as for a NULL column, so the text check on
        // the same key is what shows that the row exists with its integer cleared.
        Assert.Null(RawInt(raw, "k"));
        Assert.Equal("text", RawText(raw, "k"));
        Assert.Equal(9L, RawInt(raw, "j"));
        Assert.Null(RawText(raw, "j"));
    }

    [Fact]
    public void Reading_the_other_kind_gives_the_default_and_logs_once_per_key()
    {
        using var s = Open();
        s.SetString("name", "x");
        s.SetInt("num", 3);
        Assert.Equal(0, s.GetInt("name"));
        Assert.Equal(0, s.GetInt("name"));
        Assert.Equal("", s.GetString("num"));
        Assert.Equal("", s.GetString("num"));
        // Four mismatched reads over two keys give two errors: the repeated read of a key returns
        // the default silently.
        Assert.Equal(2, Errors);
        Assert.True(_sink.Contains("\"name\"", LogLevel.Error));
        Assert.True(_sink.Contains("\"num\"", LogLevel.Error));
    }

    [Fact]
    public void HasKey_sees_either_kind()
    {
        using var s = Open();
        // Zero and the empty string are also the defaults for missing keys, so HasKey has to go by
        // presence and not by value.
        s.SetInt("i", 0);
        s.SetString("t", "");
        Assert.True(s.HasKey("i"));
        Assert.True(s.HasKey("t"));
        Assert.False(s.HasKey("nothing"));
    }

    [Fact]
    public void DeleteAll_empties_the_store_and_persists()
    {
        using (var s = Open())
        {
            s.SetInt("a", 1);
            s.SetString("b", "x");
            s.EndFrame();
            s.SetInt("c", 3); // pending when delete-all comes
            // Three cases meet here: a and b are committed, c is still pending, and "after" is
            // written later. The wipe must drop the first three, including the queued write, and
            // leave the fourth alone.
            s.DeleteAll();
            Assert.False(s.HasKey("a"));
            Assert.False(s.HasKey("b"));
            Assert.False(s.HasKey("c"));
            s.SetInt("after", 7);
            s.EndFrame();
        }
        using (var s = Open())
        {
            Assert.False(s.HasKey("a"));
            Assert.False(s.HasKey("b"));
            Assert.False(s.HasKey("c"));
            Assert.Equal(7, s.GetInt("after"));
        }
    }

    [Fact]
    public void Keys_are_bound_as_parameters()
    {
        // Pasted into SQL text, this key would close the string literal and drop the table. Bound
        // as a parameter it is plain data and comes back unchanged.
        const string nasty = "x'); DROP TABLE prefs; --\"";
        using (var s = Open())
        {
            s.SetInt(nasty, 4);
            s.SetString("ü\u00e9 \t key", "välue 'quoted'");
        }
        using (var s = Open())
        {
            Assert.Equal(4, s.GetInt(nasty));
            Assert.Equal("välue 'quoted'", s.GetString("ü\u00e9 \t key"));
        }
    }

    [Fact]
    public void File_has_the_exact_schema_and_wal_journal()
    {
        using (var s = Open()) s.SetInt("a", 1);
        using var raw = _dir.Raw();
        using var cmd = raw.CreateCommand();
        cmd.CommandText = "SELECT sql FROM sqlite_master WHERE type = 'table' AND name = 'prefs'";
        // SQLite keeps the text of the CREATE statement, so this compares its spelling and spacing
        // too: rewording the schema in the store fails here even if the columns stay the same.
        Assert.Equal("CREATE TABLE prefs(key TEXT PRIMARY KEY NOT NULL, int_value INTEGER, text_value TEXT)", cmd.ExecuteScalar());
        cmd.CommandText = "PRAGMA journal_mode";
        // WAL mode is recorded in the database file, so a separate connection reports the mode the
        // store chose.
        Assert.Equal("wal", cmd.ExecuteScalar());
    }

    [Fact]
    public void Dispose_checkpoints_the_wal()
    {
        var s = Open();
        // One commit per pass gives the log fifty transactions to fold back into the main file
        // when the store closes.
        for (int i = 0; i < 50; i++) { s.SetInt("k" + i, i); s.EndFrame(); }
        s.Dispose();
        s.Dispose(); // twice is harmless
        var wal = _dir.DbPath + "-wal";
        // Either outcome counts as checkpointed: SQLite may remove the log file on close or leave
        // it with zero length.
        Assert.True(!File.Exists(wal) || new FileInfo(wal).Length == 0);
        Assert.False(s.IsPersistent);
        Assert.Equal(49, s.GetInt("k49")); // reads keep working from memory
    }

    [Fact]
    public void Creates_the_data_folder()
    {
        // Two folder levels are missing, so the store has to create the whole path and not just
        // the last part.
        string nested = Path.Combine(_dir.Path, "a", "b");
        using var s = PrefStore.Open(nested, _log);
        Assert.True(s.IsPersistent);
        Assert.True(File.Exists(Path.Combine(nested, "prefs.db")));
    }

    [Fact]
    public void In_memory_store_has_no_file()
    {
        using var s = PrefStore.InMemory(_log);
        Assert.False(s.IsPersistent);
        Assert.Null(s.FilePath);
        s.SetInt("a", 2);
        s.SetString("b", "x");
        // With no file behind the store, both calls must still be accepted and must not log an
        // error.
        s.EndFrame();
        s.Flush();
        Assert.Equal(2, s.GetInt("a"));
        Assert.Equal("x", s.GetString("b"));
        s.DeleteAll();
        Assert.False(s.HasKey("a"));
        Assert.Equal(0, Errors);
    }

    [Fact]
    public void An_empty_file_is_a_fresh_database_not_a_damaged_one()
    {
        // SQLite treats a zero-length file as a valid new database, so the damage check must not
        // move it aside.
        File.WriteAllBytes(_dir.DbPath, Array.Empty<byte>());
        using (var s = Open())
        {
            Assert.True(s.IsPersistent);
            s.SetInt("a", 1);
        }
        using (var s = Open()) Assert.Equal(1, s.GetInt("a"));
        Assert.Empty(BrokenFiles());
        Assert.Equal(0, Errors);
    }

    [Fact]
    public void A_good_file_with_extra_tables_is_kept()
    {
        using (var raw = _dir.Raw())
        {
            // The prefs table has the shape the store expects, so the unknown second table is the
            // one thing that could make it reject the file.
            Exec(raw, "CREATE TABLE prefs(key TEXT PRIMARY KEY NOT NULL, int_value INTEGER, text_value TEXT)");
            Exec(raw, "CREATE TABLE other(x)");
            Exec(raw, "INSERT INTO prefs VALUES ('playerCash', 5000, NULL), ('sysString', NULL, '-1')");
        }
        using (var s = Open())
        {
            Assert.Equal(5000, s.GetInt("playerCash"));
            Assert.Equal("-1", s.GetString("sysString"));
        }
        Assert.Empty(BrokenFiles());
    }

    // ------------------------------------------------------------------ values left by an outside tool

    [Fact]
    public void Values_in_forms_the_game_never_writes_read_as_defaults_with_one_log_line_each()
    {
        // Lets the store create the real schema first; the seed row later shows that good rows
        // still load beside the odd ones.
        using (var first = Open()) first.SetInt("seed", 1);
        using (var raw = _dir.Raw())
        {
            Exec(raw, "INSERT INTO prefs VALUES ('big', 1099511627776, NULL)");          // 2^40
            Exec(raw, "INSERT INTO prefs VALUES ('playerCash', NULL, '12000')");           // text where an int is read
            Exec(raw, "INSERT INTO prefs VALUES ('both', 1, 'x')");
            Exec(raw, "INSERT INTO prefs VALUES ('neither', NULL, NULL)");
            // INTEGER affinity converts a value only when nothing is lost, so 1.5 stays a real and
            // 'abc' below stays text.
            Exec(raw, "INSERT INTO prefs VALUES ('real', 1.5, NULL)");
            Exec(raw, "INSERT INTO prefs VALUES ('blob', NULL, x'00ff')");
            Exec(raw, "INSERT INTO prefs VALUES ('wordInIntColumn', 'abc', NULL)");
            Exec(raw, "INSERT INTO prefs VALUES ('numericText', '42', NULL)");            // INTEGER affinity makes it 42
        }
        using var s = Open();
        Assert.Equal(1, s.GetInt("seed"));
        foreach (var key in new[] { "big", "playerCash", "both", "neither", "real", "blob", "wordInIntColumn" })
        {
            Assert.Equal(0, s.GetInt(key));
            Assert.Equal(0, s.GetInt(key));
            // Two reads of a key must leave one error line. The search includes the quotes around
            // the key, so it matches the whole name and not part of another word.
            Assert.Equal(1, _sink.Lines.Count(l => l.Level == LogLevel.Error && l.Message.Contains("\"" + key + "\"", StringComparison.Ordinal)));
        }
        Assert.Equal("", s.GetString("big"));
        Assert.Equal("", s.GetString("both"));
        Assert.Equal("12000", s.GetString("playerCash")); // it is a valid text row
        Assert.Equal(42, s.GetInt("numericText"));
        // This row is a sound text value that was read as the wrong kind, so the key exists. The
        // rows for big and neither hold no usable value and count as absent.
        Assert.True(s.HasKey("playerCash"));
        Assert.False(s.HasKey("big"));
        Assert.False(s.HasKey("neither"));
        // One line for each of the seven keys in the loop; the string reads of big and both after
        // it must not add more.
        Assert.Equal(7, Errors);
        Assert.Empty(BrokenFiles()); // the file itself is fine: never moved

        // the game's own write replaces such a row
        s.SetInt("big", 3);
        s.Flush();
        Assert.Equal(3, s.GetInt("big"));
        using var raw2 = _dir.Raw();
        Assert.Equal(3L, RawInt(raw2, "big"));
    }

    // ------------------------------------------------------------------ damaged files

    [Fact]
    public void A_damaged_file_is_moved_aside_and_the_store_starts_empty_and_keeps_persisting()
    {
        var garbage = new byte[8192];
        // The fixed seed repeats the same bytes from run to run, so a failure can be reproduced.
        new Random(7).NextBytes(garbage);
        File.WriteAllBytes(_dir.DbPath, garbage);
        // A companion log must move with its database under the same new name. Left behind, it
        // would sit beside the new prefs.db.
        File.WriteAllBytes(_dir.DbPath + "-wal", new byte[] { 1, 2, 3 });

        using (var s = Open())
        {
            Assert.True(s.IsPersistent);
            Assert.False(s.HasKey("playerCash"));
            s.SetInt("playerCash", 10000);
            s.EndFrame();
        }
        var broken = BrokenFiles().Where(f => !f.EndsWith("-wal") && !f.EndsWith("-shm")).ToArray();
        Assert.Single(broken);
        Assert.Matches(@"prefs\.db\.broken-\d{14}$", broken[0]);
        // The moved file must match byte for byte, so the damaged data stays available for a
        // rescue by hand.
        Assert.Equal(garbage, File.ReadAllBytes(broken[0]));
        Assert.Equal(new byte[] { 1, 2, 3 }, File.ReadAllBytes(broken[0] + "-wal"));
        Assert.True(_sink.Contains("damaged", LogLevel.Error));
        Assert.True(_sink.Contains(broken[0], LogLevel.Error));

        using (var s = Open()) Assert.Equal(10000, s.GetInt("playerCash"));
        // Still one moved database after another open, so the replacement was accepted as healthy.
        Assert.Single(BrokenFiles(), f => !f.EndsWith("-wal") && !f.EndsWith("-shm"));
    }

    [Fact]
    public void A_file_that_starts_like_sqlite_but_is_corrupt_is_moved_aside()
    {
        using (var first = Open())
        {
            // 300 values of 200 characters come to at least 60,000 bytes, so the file runs far
            // past the part kept intact below.
            for (int i = 0; i < 300; i++) first.SetString("key" + i, new string('x', 200));
        }
        // The main file is read alone, which relies on the closed store having folded its log into
        // it.
        var bytes = File.ReadAllBytes(_dir.DbPath);
        Assert.True(bytes.Length > 8192);
        // The SQLite header takes the first 100 bytes, so starting at 4096 leaves it readable. A
        // check of the header alone would accept this file.
        for (int i = 4096; i < bytes.Length; i++) bytes[i] = 0x5A; // header kept, pages trashed
        File.WriteAllBytes(_dir.DbPath, bytes);

        using (var s = Open())
        {
            Assert.True(s.IsPersistent);
            Assert.False(s.HasKey("key1"));
            s.SetInt("a", 1);
        }
        Assert.NotEmpty(BrokenFiles());
        Assert.True(_sink.Contains("damaged", LogLevel.Error));
        using (var s = Open()) Assert.Equal(1, s.GetInt("a"));
    }

    [Fact]
    public void A_prefs_table_of_the_wrong_shape_is_moved_aside()
    {
        using (var raw = _dir.Raw())
        {
            // A healthy database whose prefs table lacks the expected columns is handled like a
            // damaged file: moved whole, not altered in place.
            Exec(raw, "CREATE TABLE prefs(name TEXT, value TEXT)");
            Exec(raw, "INSERT INTO prefs VALUES ('playerCash', '1')");
        }
        using (var s = Open())
        {
            Assert.True(s.IsPersistent);
            Assert.False(s.HasKey("playerCash"));
            s.SetInt("playerCash", 2);
        }
        // No suffix filter here, so exactly one file may have been moved, with no -wal or -shm
        // companion.
        Assert.Single(BrokenFiles());
        using (var s = Open()) Assert.Equal(2, s.GetInt("playerCash"));
    }

    [Fact]
    public void A_prefs_table_without_a_unique_key_is_moved_aside()
    {
        using (var raw = _dir.Raw())
            Exec(raw, "CREATE TABLE prefs(key TEXT, int_value INTEGER, text_value TEXT)");
        using (var s = Open())
        {
            Assert.True(s.IsPersistent);
            s.SetInt("a", 1);
        }
        Assert.Single(BrokenFiles());
        using (var s = Open()) Assert.Equal(1, s.GetInt("a"));
    }

    // ------------------------------------------------------------------ unwritable folder, failing writes

    [Fact]
    public void An_unwritable_data_folder_falls_back_to_memory()
    {
        // A path below a plain file cannot be created whatever the user's rights, so the test also
        // works as root, where permission bits would not stop the write.
        string file = Path.Combine(_dir.Path, "plain-file");
        File.WriteAllText(file, "not a folder");
        using var s = PrefStore.Open(Path.Combine(file, "sub"), _log);
        Assert.False(s.IsPersistent);
        Assert.Null(s.FilePath);
        Assert.True(_sink.Contains("cannot write the data folder", LogLevel.Error));
        Assert.True(_sink.Contains("running on an in-memory store", LogLevel.Error));
        s.SetInt("a", 5);
        s.EndFrame();
        s.Flush();
        Assert.Equal(5, s.GetInt("a"));
        // The file that stood in the way must keep its content.
        Assert.Equal("not a folder", File.ReadAllText(file));
    }

    [Fact]
    public void A_failed_commit_is_logged_and_kept_pending_for_the_next_try()
    {
        using var s = Open();
        s.SetInt("a", 1);
        // Commits a = 1 first, so during the lock the file holds 1 while memory already holds 2.
        s.EndFrame();

        using (var locker = _dir.Raw())
        {
            // The transaction stays open on this connection until the ROLLBACK below, so the
            // store's commit finds the write lock taken.
            Exec(locker, "BEGIN EXCLUSIVE"); // another writer holds the file
            s.SetInt("a", 2);
            s.SetString("b", "x");
            s.EndFrame();
            Assert.True(_sink.Contains("cannot save preferences", LogLevel.Error));
            Assert.Equal(2, s.GetInt("a"));
            Assert.Equal("x", s.GetString("b"));
            // Both writes stay queued after the failure, and reads keep giving the new values from
            // memory.
            Assert.Equal(2, s.PendingCount);
            int errors = Errors;
            s.EndFrame(); // within the retry pause: no new attempt, no new line
            Assert.Equal(errors, Errors);
            Exec(locker, "ROLLBACK");
        }

        // Follows the failure at once and must still write, so Flush does not wait out the retry
        // pause that held back EndFrame.
        s.Flush();
        Assert.Equal(0, s.PendingCount);
        Assert.True(_sink.Contains("saved", LogLevel.Info));
        using var raw = _dir.Raw();
        Assert.Equal(2L, RawInt(raw, "a"));
        Assert.Equal("x", RawText(raw, "b"));
    }

    // ------------------------------------------------------------------ helpers

    private static void Exec(SqliteConnection c, string sql)
    {
        using var cmd = c.CreateCommand();
        cmd.CommandText = sql;
        cmd.ExecuteNonQuery();
    }

    /// <summary>
    /// SQLite integers arrive as long. A missing row, a NULL column and a value of another type all
    /// come back as null, so a null result alone does not show which it was.
    /// </summary>
    private static long? RawInt(SqliteConnection c, string key)
    {
        using var cmd = c.CreateCommand();
        cmd.CommandText = "SELECT int_value FROM prefs WHERE key = $k";
        cmd.Parameters.AddWithValue("$k", key);
        var v = cmd.ExecuteScalar();
        return v is long l ? l : null;
    }

    /// <summary>
    /// The cast turns both a missing row and the DBNull of a NULL column into null, so a string
    /// result proves that the row exists.
    /// </summary>
    private static string? RawText(SqliteConnection c, string key)
    {
        using var cmd = c.CreateCommand();
        cmd.CommandText = "SELECT text_value FROM prefs WHERE key = $k";
        cmd.Parameters.AddWithValue("$k", key);
        return cmd.ExecuteScalar() as string;
    }
}
