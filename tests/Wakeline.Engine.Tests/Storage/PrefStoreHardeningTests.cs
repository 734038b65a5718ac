/*
 * Puts PrefStore through bad values, oversized texts, odd files in place of its own, a second
 * store on the same folder and full disks. Most tests open a store, change keys and then read them
 * back, often after closing and reopening the folder to see what reached the disk. In trouble the
 * store must not throw: it goes on in memory, tells the reason through SaveProblem and logs it, so
 * the number of log lines is checked along with the values. Tests that need Linux or a mounted
 * small disk return early where these are missing.
 */
using System.Diagnostics;
using Microsoft.Data.Sqlite;

namespace Wakeline.Engine.Tests.Storage;

public sealed class PrefStoreHardeningTests : IDisposable
{
    private readonly TempFolder _dir = new();
    private readonly RecordingLogSink _sink = new();
    private readonly Logger _log;

    public PrefStoreHardeningTests() => _log = new Logger(_sink);

    public void Dispose() => _dir.Dispose();

    /// <summary>
    /// Counts lines where Contains would only find one, so a test can demand that a problem is
    /// reported exactly once.
    /// </summary>
    private int ErrorsContaining(string text) => _sink.Lines.Count(l => l.Level == LogLevel.Error && l.Message.Contains(text, StringComparison.Ordinal));

    // ------------------------------------------------------------------ values outside their range

    [Theory]
    [InlineData(3)]
    [InlineData(-1)]
    [InlineData(int.MaxValue)]
    [InlineData(int.MinValue)]
    public void A_value_outside_its_range_reads_as_the_fallback_with_one_line_naming_the_key(int stored)
    {
        using var s = PrefStore.InMemory(_log);
        s.SetInt("selectedTrack", stored);
        Assert.Equal(0, s.GetInt("selectedTrack", 0, 2));
        // The second read must give the fallback again without a second log line. Both ends of the
        // range are allowed, as the 2 stored below shows.
        Assert.Equal(0, s.GetInt("selectedTrack", 0, 2));
        Assert.Equal(1, ErrorsContaining("\"selectedTrack\""));
        s.SetInt("selectedTrack", 2);
        Assert.Equal(2, s.GetInt("selectedTrack", 0, 2));
    }

    // ------------------------------------------------------------------ power loss

    [Fact]
    public void Each_commit_waits_for_the_disk_and_the_WAL_is_kept_to_a_bounded_size()
    {
        using var s = PrefStore.Open(_dir.Path, _log);
        Assert.True(s.IsPersistent);
        Assert.Equal(2L, s.SynchronousLevel); // FULL: a committed purchase survives a power cut
        Assert.Equal(PrefStore.JournalSizeLimit, s.JournalLimit);
        // The value differs in each round, so each EndFrame has a change to commit and the WAL
        // would keep growing without checkpoints.
        for (int i = 0; i < 200; i++)
        {
            s.SetInt("playerCash", i + 1);
            s.EndFrame();
        }
        // Measured while the store is open, because SQLite normally removes the WAL when the last
        // connection closes. The two extra pages of 4096 bytes are slack over the checkpoint
        // threshold.
        Assert.True(new FileInfo(_dir.DbPath + "-wal").Length <= (PrefStore.CheckpointPages + 2) * 4096L);
    }

    // ------------------------------------------------------------------ long texts

    [Fact]
    public void A_stored_text_longer_than_the_limit_is_never_loaded_and_reads_as_missing()
    {
        // The store is closed at once, so that the folder is free for the raw connection below.
        using (var s = PrefStore.Open(_dir.Path, _log)) s.SetString("sysString", "-8584412345678901234");
        using (var raw = _dir.Raw())
        {
            using var cmd = raw.CreateCommand();
            // Written past the store, since SetString would refuse the long text. One row has a
            // good key and a text one character too long, the other a short text under a key one
            // character too long.
            cmd.CommandText = "INSERT INTO prefs(key, text_value) VALUES ('huge', $t), ($k, 'x')";
            cmd.Parameters.AddWithValue("$t", new string('a', PrefStore.MaxTextLength + 1));
            cmd.Parameters.AddWithValue("$k", new string('k', PrefStore.MaxKeyLength + 1));
            cmd.ExecuteNonQuery();
        }
        using (var s = PrefStore.Open(_dir.Path, _log))
        {
            Assert.False(s.HasKey("huge"));
            Assert.Equal("", s.GetString("huge"));
            // The two bad rows must not keep the good one from loading.
            Assert.Equal("-8584412345678901234", s.GetString("sysString"));
            Assert.Equal(1, ErrorsContaining("\"huge\""));
            Assert.Equal(1, ErrorsContaining("more than " + PrefStore.MaxKeyLength));
        }
    }

    [Fact]
    public void A_text_longer_than_the_limit_is_refused_and_the_old_value_stays()
    {
        using var s = PrefStore.InMemory(_log);
        s.SetString("sysString", "-1");
        // The write is dropped with a log line and no exception, so the caller learns of it only
        // by reading back.
        s.SetString("sysString", new string('9', PrefStore.MaxTextLength + 1));
        Assert.Equal("-1", s.GetString("sysString"));
        Assert.Equal(1, ErrorsContaining("not stored"));
    }

    // ------------------------------------------------------------------ not a regular file

    public static TheoryData<string, string> OddFiles => new()
    {
        { "prefs.db", "fifo" },
        { "prefs.db-wal", "fifo" },
        { "wakeline.lock", "fifo" },
        { "prefs.db", "/dev/zero" },
        { "prefs.db", "/dev/null" },
        { "prefs.db", "folder" },
    };

    [Theory]
    [MemberData(nameof(OddFiles))]
    public async Task A_fifo_device_or_folder_in_place_of_a_store_file_gives_an_in_memory_store_at_once(string name, string kind)
    {
        if (!OperatingSystem.IsLinux()) return;
        string path = Path.Combine(_dir.Path, name);
        // The exit code is checked so that a failed mkfifo stops the test here and does not leave
        // it running against an ordinary folder.
        if (kind == "fifo") Assert.Equal(0, Process.Start("mkfifo", path).WaitForExitAndCode());
        else if (kind == "folder") Directory.CreateDirectory(path);
        else File.CreateSymbolicLink(path, kind);

        // Opening a fifo can block until someone opens the other end, and /dev/zero can be read
        // without end. The open therefore runs on a worker, and if the delay wins, Assert.Same
        // fails and the test run does not hang.
        var open = Task.Run(() => PrefStore.Open(_dir.Path, _log));
        Assert.Same(open, await Task.WhenAny(open, Task.Delay(TimeSpan.FromSeconds(20))));
        using var s = await open;
        Assert.False(s.IsPersistent);
        // This holds for the lock file too: a fifo in its place must not be reported as another
        // running copy.
        Assert.False(s.FolderInUse);
        Assert.NotNull(s.SaveProblem);
        Assert.True(_sink.Contains(name, LogLevel.Error));
        s.SetInt("playerCash", 5);
        Assert.Equal(5, s.GetInt("playerCash"));
    }

    // ------------------------------------------------------------------ a second copy of the game

    [Fact]
    public void A_second_store_on_a_held_folder_runs_in_memory_and_leaves_the_first_ones_keys_alone()
    {
        using var first = PrefStore.Open(_dir.Path, _log);
        first.SetInt("playerCash", 100);
        first.EndFrame();
        // Both stores live in this one process, so the hold on the folder has to work between two
        // stores and not just between two processes.
        using (var second = PrefStore.Open(_dir.Path, _log))
        {
            Assert.True(first.IsPersistent);
            Assert.False(second.IsPersistent);
            Assert.True(second.FolderInUse);
            Assert.NotNull(second.SaveProblem);
            Assert.Equal(1, ErrorsContaining("another copy of the game"));
            // This 1 stays in the second store's memory; the third store, opened later, still
            // reads 100.
            second.SetInt("playerCash", 1);
            second.EndFrame();
        }
        first.SetInt("rated", 1);
        // No EndFrame follows the change to "rated", so Dispose itself must save it. The using
        // declaration disposes the store again at the end of the method, so a second call has to
        // be harmless.
        first.Dispose();
        using var third = PrefStore.Open(_dir.Path, _log);
        Assert.True(third.IsPersistent);
        Assert.Equal(100, third.GetInt("playerCash"));
        Assert.Equal(1, third.GetInt("rated"));
    }

    // ------------------------------------------------------------------ a small, full disk

    [Fact]
    public void On_a_one_MiB_disk_every_frame_s_commit_keeps_the_WAL_small_and_all_keys_reach_the_file()
    {
        using var disk = SmallDisk.TryMount();
        if (disk == null) return; // needs root for the tmpfs
        using (var s = PrefStore.Open(disk.Path, _log))
        {
            Assert.True(s.IsPersistent);
            // With at least one page of 4096 bytes per commit, 600 commits write some 2.4 MB to
            // the WAL, more than twice what the disk holds. They only fit if the WAL is reused
            // along the way.
            for (int i = 0; i < 600; i++)
            {
                s.SetInt("mode1Level" + i, i);
                s.EndFrame();
                Assert.Equal(0, s.PendingCount);
            }
            Assert.Null(s.SaveProblem);
            Assert.True(new FileInfo(Path.Combine(disk.Path, "prefs.db-wal")).Length <= (PrefStore.CheckpointPages + 2) * 4096L);
        }
        using (var s = PrefStore.Open(disk.Path, _log))
        {
            Assert.True(s.IsPersistent);
            Assert.Equal(599, s.GetInt("mode1Level599"));
        }
        // The log lines are joined into the message, so a failure shows what the store complained
        // about.
        Assert.False(_sink.Lines.Any(l => l.Level == LogLevel.Error), string.Join("\n", _sink.Lines));
    }

    [Fact]
    public void A_data_folder_on_a_full_disk_is_not_taken_for_one_held_by_another_copy()
    {
        using var disk = SmallDisk.TryMount();
        if (disk == null) return; // needs root for the tmpfs
        disk.Fill();
        // The folder does not exist yet and the disk is already full, so opening fails while the
        // store is being set up. That must not be mistaken for a held lock.
        using var s = PrefStore.Open(Path.Combine(disk.Path, "wakeline"), _log);
        Assert.False(s.IsPersistent);
        Assert.False(s.FolderInUse);
        Assert.Equal(0, ErrorsContaining("another copy"));
        Assert.NotNull(s.SaveProblem);
    }

    [Fact]
    public void A_full_disk_keeps_changes_in_memory_tells_once_and_saves_them_when_space_returns()
    {
        using var disk = SmallDisk.TryMount();
        if (disk == null) return; // needs root for the tmpfs
        using (var s = PrefStore.Open(disk.Path, _log))
        {
            s.SetInt("playerCash", 1);
            s.EndFrame();
            string filler = disk.Fill();
            // Fifty failed saves must give one error line, and the last value, 1000 + 49 = 1049,
            // must be readable all the while.
            for (int i = 0; i < 50; i++)
            {
                s.SetString("sysString" + i, new string('x', 2000));
                s.SetInt("playerCash", 1000 + i);
                s.Flush(); // every try really reaches the disk
            }
            Assert.Equal(1049, s.GetInt("playerCash"));
            Assert.Equal("the disk is full", s.SaveProblem);
            Assert.True(s.PendingCount > 0);
            Assert.Equal(1, ErrorsContaining("cannot save preferences"));

            File.Delete(filler);
            // Once the filler file is gone, one Flush has to write the changes gathered in all the
            // failed rounds, as reopening the folder then confirms.
            s.Flush();
            Assert.Equal(0, s.PendingCount);
        }
        using (var s = PrefStore.Open(disk.Path, _log))
        {
            Assert.True(s.IsPersistent);
            Assert.Equal(1049, s.GetInt("playerCash"));
            Assert.True(s.HasKey("sysString49"));
        }
    }

    [Fact]
    public void A_start_on_a_full_disk_still_shows_the_saved_progress_and_keeps_changes_in_memory()
    {
        using var disk = SmallDisk.TryMount();
        if (disk == null) return; // needs root for the tmpfs
        using (var s = PrefStore.Open(disk.Path, _log))
        {
            s.SetInt("playerCash", 7000);
            s.SetInt("mode1Level", 4);
        }
        // Filled only after the first store has closed and its two values are on the disk. The
        // next open can read them but has no room to write, so SaveProblem is already set before
        // any key changes.
        disk.Fill();
        using (var s = PrefStore.Open(disk.Path, _log))
        {
            Assert.Equal(7000, s.GetInt("playerCash"));
            Assert.Equal(4, s.GetInt("mode1Level"));
            Assert.Equal("the disk is full", s.SaveProblem);
            s.SetInt("playerCash", 1);
            Assert.Equal(1, s.GetInt("playerCash"));
        }
    }
}

internal static class ProcessExtensions
{
    /// <summary>
    /// Process.Start can return null, and -1 then makes a comparison with 0 fail plainly. ExitCode
    /// may only be read after the process has ended, hence the wait.
    /// </summary>
    public static int WaitForExitAndCode(this Process? p)
    {
        if (p == null) return -1;
        p.WaitForExit();
        return p.ExitCode;
    }
}
