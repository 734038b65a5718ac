using System.Diagnostics;
using System.Globalization;
using System.Runtime.InteropServices;
using Microsoft.Data.Sqlite;

namespace Wakeline.Engine;

/// <summary>
/// The persistent key-value preference store: 32-bit integers and
/// strings under case-sensitive keys that share one key space. Reads are served by an in-memory
/// copy; writes are visible at once and reach the SQLite file <c>prefs.db</c> at
/// <see cref="EndFrame"/>, <see cref="Flush"/> or <see cref="Dispose"/>, each time in one
/// transaction. The file is untrusted input: a damaged one is moved aside and the store starts
/// from defaults; nothing here throws on bad data, a bad disk or a bad folder. One thread only.
/// </summary>
public sealed partial class PrefStore : IDisposable
{
    public const string FileName = "prefs.db";

    internal const string CreateTableSql =
        "CREATE TABLE prefs(key TEXT PRIMARY KEY NOT NULL, int_value INTEGER, text_value TEXT)";

    /// <summary>Longest text value kept: the game's own texts are time stamps of 20 characters.</summary>
    public const int MaxTextLength = 4096;
    /// <summary>Longest key kept: the game's keys are short names.</summary>
    public const int MaxKeyLength = 256;
    /// <summary>Name of the lock file held open in the data folder while a copy of the game uses it.</summary>
    public const string LockFileName = "wakeline.lock";
    /// <summary>The WAL is folded back into the file after a commit once it holds more than this many pages.</summary>
    public const int CheckpointPages = 16;
    /// <summary>Bytes a WAL may keep on disk once checkpointed.</summary>
    public const long JournalSizeLimit = 64 * 1024;

    // Oversized keys and texts are measured in bytes by SQLite (octet_length reads only the record
    // header, not the value) and never copied into memory; a UTF-8 character takes at most 4 bytes.
    private static readonly string SelectSql =
        "SELECT CASE WHEN octet_length(key) > " + 4 * MaxKeyLength + " THEN NULL ELSE key END, int_value, " +
        "CASE WHEN octet_length(text_value) > " + 4 * MaxTextLength + " THEN NULL ELSE text_value END, " +
        "typeof(key), typeof(int_value), typeof(text_value), octet_length(key), octet_length(text_value) FROM prefs";

    private const string UpsertSql =
        "INSERT INTO prefs(key, int_value, text_value) VALUES ($key, $int, $text) " +
        "ON CONFLICT(key) DO UPDATE SET int_value = excluded.int_value, text_value = excluded.text_value";

    private const string DeleteAllSql = "DELETE FROM prefs";

    // Retry pacing after a failed commit: 1 s, doubling up to 30 s (Flush ignores it).
    private static readonly long InitialBackoffTicks = Stopwatch.Frequency;
    private static readonly long MaxBackoffTicks = Stopwatch.Frequency * 30;

    private enum Kind : byte { Int, Text, Unusable }

    private struct Entry
    {
        public Kind Kind;
        public int Int;
        public string? Text;
        public bool Logged; // one error line per key
    }

    private readonly Dictionary<string, Entry> _values = new(StringComparer.Ordinal);
    private readonly HashSet<string> _dirty = new(StringComparer.Ordinal);
    private readonly Logger _log;
    private SqliteConnection? _conn;
    private SqliteCommand? _upsert;
    private SqliteCommand? _deleteAll;
    private SqliteParameter? _pKey, _pInt, _pText;
    private bool _deleteAllPending;
    private bool _failing;
    private long _retryAt;
    private long _backoff;
    private bool _disposed;
    private FileStream? _lock;
    private bool _checkpointFailed;

    private PrefStore(Logger log) => _log = log;

    /// <summary>True when another copy of the game holds the data folder: this store then saves nothing.</summary>
    public bool FolderInUse { get; private set; }

    /// <summary>Why progress cannot be saved, once that has happened in this run (null while all is well).
    /// The game tells the player once; the store goes on retrying.</summary>
    public string? SaveProblem { get; private set; }

    /// <summary>True while the store is backed by its file.</summary>
    public bool IsPersistent => _conn != null;

    /// <summary>Full path of <c>prefs.db</c> when the store is backed by a file; otherwise null.</summary>
    public string? FilePath { get; private set; }

    /// <summary>The connection's <c>PRAGMA synchronous</c> (2 = FULL), or -1 without a file.</summary>
    internal long SynchronousLevel => _conn == null ? -1 : (long)(Scalar(_conn, "PRAGMA synchronous") ?? -1L);

    /// <summary>The connection's <c>PRAGMA journal_size_limit</c> in bytes, or -1 without a file.</summary>
    internal long JournalLimit => _conn == null ? -1 : (long)(Scalar(_conn, "PRAGMA journal_size_limit") ?? -1L);

    /// <summary>Number of keys whose latest value has not reached the file yet (0 for in-memory stores).</summary>
    internal int PendingCount => _dirty.Count + (_deleteAllPending ? 1 : 0);

    // ------------------------------------------------------------------ opening

    /// <summary>
    /// Loads the database engine and warms its driver on a spare core, so the first <see cref="Open"/> of a
    /// start does not pay for both while the game waits. Touches no file.
    /// </summary>
    public static void PrepareDriver() => ThreadPool.UnsafeQueueUserWorkItem(_ =>
    {
        try
        {
            using var conn = new SqliteConnection("Data Source=:memory:");
            conn.Open();
            Scalar(conn, "PRAGMA quick_check");
        }
        // the real open meets the same fault and reports it
        catch (Exception ex) when (ex is SqliteException or DllNotFoundException or TypeInitializationException or InvalidOperationException) { }
    }, null);

    /// <summary>A store with no file at all (tests, tools, and the fallback when the folder cannot be written).</summary>
    public static PrefStore InMemory(Logger log) => new(log);

    /// <summary>
    /// Opens (or creates) <c>prefs.db</c> in <paramref name="dataDir"/>, creating the folder.
    /// A damaged file is moved aside to <c>prefs.db.broken-&lt;UTC yyyyMMddHHmmss&gt;</c> and a fresh one
    /// is started; a folder or file that cannot be used gives an in-memory store. Never throws.
    /// </summary>
    public static PrefStore Open(string dataDir, Logger log)
    {
        var store = new PrefStore(log);
        string dir;
        string path;
        try
        {
            dir = Path.GetFullPath(dataDir);
            Directory.CreateDirectory(dir);
            path = Path.Combine(dir, FileName);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            log.Error($"cannot write the data folder {dataDir}: {ex.Message}: running on an in-memory store");
            store.SaveProblem = "the data folder cannot be written";
            return store;
        }

        if (!store.TakeFolderLock(dir)) return store;

        // A FIFO or a device in place of the file (or of its side files) would hang or swallow the start.
        foreach (var suffix in new[] { "", "-wal", "-shm" })
        {
            if (FileKind.IsRegularOrMissing(path + suffix, out var what)) continue;
            log.Error($"preference file {path + suffix} is {what}, not a regular file: running on an in-memory store");
            store.SaveProblem = "the saved progress is not a regular file";
            store.ReleaseFolderLock();
            return store;
        }

        // A file that is not SQLite at all is moved aside before SQLite sees it: opening it would let SQLite
        // drop a -wal beside it, and the side files are to be kept with it.
        string failure;
        var first = IsForeignFile(path, out failure) ? OpenResult.Damaged : store.TryOpenFile(path, out failure);
        if (first == OpenResult.Ok) return store;
        if (first == OpenResult.Unusable)
        {
            log.Error($"cannot write the data folder {dir}: {failure}: running on an in-memory store");
            store.SaveProblem = IsDiskFullAt(dir) || failure.Contains("full", StringComparison.OrdinalIgnoreCase) ? "the disk is full" : "the data folder cannot be written";
            store.ResetMemory();
            store.ReleaseFolderLock();
            // the progress saved so far is still shown: read once, as it stands, without writing a byte
            store.ReadSnapshot(path);
            return store;
        }

        // Damaged: move it aside (never delete it) and start a fresh file.
        store.ResetMemory();
        string? aside = MoveAside(path, out var moveFailure);
        if (aside == null)
        {
            log.Error($"preference file {path} is damaged ({failure}) and cannot be moved aside ({moveFailure}): running on an in-memory store");
            store.SaveProblem = "the saved progress is damaged and cannot be replaced";
            store.ReleaseFolderLock();
            return store;
        }
        log.Error($"preference file {path} is damaged ({failure}): moved it to {aside}; starting from defaults");
        var second = store.TryOpenFile(path, out var failure2);
        if (second != OpenResult.Ok)
        {
            log.Error($"cannot write the data folder {dir}: {failure2}: running on an in-memory store");
            store.SaveProblem = "the data folder cannot be written";
            store.ResetMemory();
            store.ReleaseFolderLock();
        }
        return store;
    }

    // Reads the file without locks, WAL or side files (a full disk cannot give SQLite its -shm). The last
    // commits of a killed run that still sit in the WAL are not seen; everything checkpointed is.
    private void ReadSnapshot(string path)
    {
        try
        {
            if (!File.Exists(path) || new FileInfo(path).Length == 0) return;
            var uri = new Uri(path).AbsoluteUri + "?immutable=1";
            using var conn = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = uri, Mode = SqliteOpenMode.ReadOnly, Pooling = false }.ToString());
            conn.Open();
            if (!string.Equals(Scalar(conn, "PRAGMA quick_check") as string, "ok", StringComparison.Ordinal)) return;
            LoadRows(conn, path);
            _log.Info($"read the saved progress from {path}; changes stay in memory");
        }
        catch (Exception ex) when (ex is SqliteException or IOException or UnauthorizedAccessException or InvalidOperationException or UriFormatException)
        {
            ResetMemory();
            _log.Error($"cannot read the saved progress from {path}: {ex.Message}");
        }
    }

    private static bool IsDiskFullAt(string dir)
    {
        try { return new DriveInfo(dir).AvailableFreeSpace < 64 * 1024; }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ArgumentException) { return false; }
    }

    // One copy of the game per data folder: the lock file stays open (and locked) until Dispose. The
    // lock goes with the process, so a killed copy never leaves the folder locked.
    private bool TakeFolderLock(string dir)
    {
        string lockPath = Path.Combine(dir, LockFileName);
        if (!FileKind.IsRegularOrMissing(lockPath, out var what))
        {
            _log.Error($"lock file {lockPath} is {what}, not a regular file: running on an in-memory store");
            SaveProblem = "the data folder cannot be written";
            return false;
        }
        try
        {
            _lock = new FileStream(lockPath, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None);
            return true;
        }
        catch (IOException ex) when (IsLockHeld(ex))
        {
            FolderInUse = true;
            SaveProblem = "another copy of Wakeline is running";
            _log.Error($"another copy of the game is using the data folder {dir}: this copy runs on an in-memory store and saves no progress");
            return false;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            _log.Error($"cannot write the data folder {dir}: {ex.Message}: running on an in-memory store");
            SaveProblem ??= "the data folder cannot be written";
            return false;
        }
    }

    // The lock taken by another process: EWOULDBLOCK from flock on Linux (11) and macOS (35), a sharing
    // or lock violation on Windows (32, 33). A full disk or a bad folder is something else.
    private static bool IsLockHeld(IOException ex) =>
        ex.HResult is 11 or 35 || (ex.HResult & 0xFFFF) is 32 or 33;

    private void ReleaseFolderLock()
    {
        _lock?.Dispose();
        _lock = null;
    }

    private enum OpenResult { Ok, Damaged, Unusable }

    private OpenResult TryOpenFile(string path, out string failure)
    {
        failure = "";
        SqliteConnection? conn = null;
        string stage = "open";
        try
        {
            conn = new SqliteConnection(new SqliteConnectionStringBuilder
            {
                DataSource = path,
                Mode = SqliteOpenMode.ReadWriteCreate,
                Pooling = false, // Dispose must really close (checkpoint) and let the file be moved
                DefaultTimeout = 1,
            }.ToString());
            conn.Open();

            stage = "check";
            string check = Scalar(conn, "PRAGMA quick_check") as string ?? "";
            if (!string.Equals(check, "ok", StringComparison.Ordinal))
            {
                failure = "integrity check: " + Shorten(check);
                conn.Dispose();
                return OpenResult.Damaged;
            }

            stage = "mode";
            string mode = Scalar(conn, "PRAGMA journal_mode=WAL") as string ?? "";
            if (!string.Equals(mode, "wal", StringComparison.OrdinalIgnoreCase))
                _log.Error($"preference file {path}: journal mode is '{Shorten(mode)}', not WAL");
            // Commits are rare and small: each one waits for the disk, so a saved purchase survives a power cut.
            Exec(conn, "PRAGMA synchronous=FULL");
            Exec(conn, "PRAGMA journal_size_limit=" + JournalSizeLimit.ToString(CultureInfo.InvariantCulture));
            Exec(conn, "PRAGMA wal_autocheckpoint=" + CheckpointPages.ToString(CultureInfo.InvariantCulture));
            _pageSize = (long)(Scalar(conn, "PRAGMA page_size") ?? 4096L);

            stage = "schema";
            long tables = (long)(Scalar(conn, "SELECT count(*) FROM sqlite_master WHERE type = 'table' AND name = 'prefs'") ?? 0L);
            if (tables == 0)
            {
                stage = "create";
                Exec(conn, CreateTableSql);
                stage = "schema";
            }

            var upsert = conn.CreateCommand();
            upsert.CommandText = UpsertSql;
            var pKey = upsert.Parameters.Add("$key", SqliteType.Text);
            var pInt = upsert.Parameters.Add("$int", SqliteType.Integer);
            var pText = upsert.Parameters.Add("$text", SqliteType.Text);
            pKey.Value = ""; pInt.Value = DBNull.Value; pText.Value = DBNull.Value;
            upsert.Prepare();
            var deleteAll = conn.CreateCommand();
            deleteAll.CommandText = DeleteAllSql;
            deleteAll.Prepare();

            LoadRows(conn, path);
            TryCheckpoint(conn, path); // a WAL left large by an older run is folded back now

            _conn = conn;
            _upsert = upsert;
            _deleteAll = deleteAll;
            _pKey = pKey; _pInt = pInt; _pText = pText;
            FilePath = path;
            return OpenResult.Ok;
        }
        catch (SqliteException ex)
        {
            conn?.Dispose();
            failure = $"{ex.Message} (SQLite code {ex.SqliteErrorCode}, extended {ex.SqliteExtendedErrorCode})";
            return Classify(ex.SqliteErrorCode, stage);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or InvalidOperationException or InvalidCastException or FormatException or OverflowException)
        {
            conn?.Dispose();
            failure = ex.Message;
            return stage is "check" or "schema" ? OpenResult.Damaged : OpenResult.Unusable;
        }
    }

    // SQLite primary result codes.
    private const int SqliteError = 1, SqlitePerm = 3, SqliteBusy = 5, SqliteLocked = 6, SqliteReadOnly = 8,
        SqliteIoErr = 10, SqliteCorrupt = 11, SqliteFull = 13, SqliteCantOpen = 14, SqliteSchema = 17,
        SqliteMismatch = 20, SqliteNotADb = 26;

    private static OpenResult Classify(int code, string stage)
    {
        switch (code)
        {
            case SqliteCorrupt:
            case SqliteNotADb:
                return OpenResult.Damaged;
            case SqliteError:
            case SqliteSchema:
            case SqliteMismatch:
                // A table of that name that our statements cannot use is a wrong schema.
                return stage is "schema" or "check" ? OpenResult.Damaged : OpenResult.Unusable;
            case SqlitePerm:
            case SqliteBusy:
            case SqliteLocked:
            case SqliteReadOnly:
            case SqliteIoErr:
            case SqliteFull:
            case SqliteCantOpen:
            default:
                // Not the file's fault: keep it untouched and run in memory.
                return OpenResult.Unusable;
        }
    }

    private void LoadRows(SqliteConnection conn, string path)
    {
        using var cmd = conn.CreateCommand();
        cmd.CommandText = SelectSql;
        using var r = cmd.ExecuteReader();
        while (r.Read())
        {
            string keyType = r.GetString(3), intType = r.GetString(4), textType = r.GetString(5);
            if (!string.Equals(keyType, "text", StringComparison.Ordinal))
            {
                _log.Error($"preference file {path}: a row whose key is {keyType}, not text, is ignored");
                continue;
            }
            if (r.IsDBNull(0) || r.GetString(0).Length > MaxKeyLength)
            {
                _log.Error($"preference file {path}: a row whose key is {r.GetInt64(6)} bytes long, more than {MaxKeyLength} characters, is ignored");
                continue;
            }
            string key = r.GetString(0);
            var e = new Entry();
            string? problem = null;
            bool hasInt = intType != "null", hasText = textType != "null";
            if (hasInt && hasText) problem = "holds both an integer and a text value";
            else if (!hasInt && !hasText) problem = "holds no value";
            else if (hasInt)
            {
                if (intType != "integer") problem = $"holds a {intType} value in the integer column";
                else
                {
                    long v = r.GetInt64(1);
                    if (v < int.MinValue || v > int.MaxValue) problem = $"holds the integer {v}, outside 32 bits";
                    else { e.Kind = Kind.Int; e.Int = (int)v; }
                }
            }
            else
            {
                if (textType != "text") problem = $"holds a {textType} value in the text column";
                else if (r.IsDBNull(2) || r.GetString(2).Length > MaxTextLength) problem = $"holds text of {r.GetInt64(7)} bytes, more than {MaxTextLength} characters";
                else { e.Kind = Kind.Text; e.Text = r.GetString(2); }
            }
            if (problem != null)
            {
                e.Kind = Kind.Unusable;
                e.Logged = true;
                _log.Error($"preference key {Quote(key)} {problem}: it reads as missing");
            }
            if (!_values.TryAdd(key, e))
                _log.Error($"preference file {path}: duplicate key {Quote(key)} is ignored");
        }
    }

    private static readonly byte[] SqliteMagic = "SQLite format 3\0"u8.ToArray();

    /// <summary>True for a non-empty file that does not begin with the SQLite header text.</summary>
    private static bool IsForeignFile(string path, out string failure)
    {
        failure = "";
        try
        {
            if (!File.Exists(path)) return false;
            using var f = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
            if (f.Length == 0) return false; // SQLite treats an empty file as a new database
            Span<byte> head = stackalloc byte[16];
            int n = 0;
            while (n < head.Length)
            {
                int got = f.Read(head[n..]);
                if (got <= 0) break;
                n += got;
            }
            if (n == head.Length && head.SequenceEqual(SqliteMagic)) return false;
            failure = "not a SQLite database file";
            return true;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            return false; // let SQLite report what it can or cannot do with it
        }
    }

    private static string? MoveAside(string path, out string failure)
    {
        failure = "";
        string stamp = DateTime.UtcNow.ToString("yyyyMMddHHmmss", CultureInfo.InvariantCulture);
        string baseName = path + ".broken-" + stamp;
        string target = baseName;
        for (int n = 1; File.Exists(target) || File.Exists(target + "-wal") || File.Exists(target + "-shm"); n++)
            target = baseName + "-" + n.ToString(CultureInfo.InvariantCulture);
        // Side files first: if anything will not move, the main file stays where it was.
        try
        {
            foreach (var suffix in new[] { "-wal", "-shm" })
                if (File.Exists(path + suffix)) File.Move(path + suffix, target + suffix);
            File.Move(path, target);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            failure = ex.Message;
            return null;
        }
        return target;
    }

    private void ResetMemory()
    {
        _values.Clear();
        _dirty.Clear();
        _deleteAllPending = false;
    }

    // ------------------------------------------------------------------ reads

    /// <summary>The stored integer, or 0 when missing (or when the key holds something else; logged once).</summary>
    public int GetInt(string key)
    {
        ref Entry e = ref CollectionsMarshal.GetValueRefOrNullRef(_values, key);
        if (System.Runtime.CompilerServices.Unsafe.IsNullRef(ref e)) return 0;
        if (e.Kind == Kind.Int) return e.Int;
        if (e.Kind == Kind.Text && !e.Logged)
        {
            e.Logged = true;
            _log.Error($"preference key {Quote(key)} holds text where an integer is read: it reads as 0");
        }
        return 0;
    }

    /// <summary>
    /// The stored integer where only <paramref name="min"/>..<paramref name="max"/> can be used (an index, a
    /// choice): a value outside reads as <paramref name="fallback"/>, with one error line naming the key.
    /// </summary>
    public int GetInt(string key, int min, int max, int fallback = 0)
    {
        int v = GetInt(key);
        if (v >= min && v <= max) return v;
        ref Entry e = ref CollectionsMarshal.GetValueRefOrNullRef(_values, key);
        if (!System.Runtime.CompilerServices.Unsafe.IsNullRef(ref e) && !e.Logged)
        {
            e.Logged = true;
            _log.Error($"preference key {Quote(key)} holds {v.ToString(CultureInfo.InvariantCulture)}, outside {min.ToString(CultureInfo.InvariantCulture)}..{max.ToString(CultureInfo.InvariantCulture)}: it reads as {fallback.ToString(CultureInfo.InvariantCulture)}");
        }
        return fallback;
    }

    /// <summary>The stored string, or "" when missing (or when the key holds something else; logged once).</summary>
    public string GetString(string key)
    {
        ref Entry e = ref CollectionsMarshal.GetValueRefOrNullRef(_values, key);
        if (System.Runtime.CompilerServices.Unsafe.IsNullRef(ref e)) return "";
        if (e.Kind == Kind.Text) return e.Text!;
        if (e.Kind == Kind.Int && !e.Logged)
        {
            e.Logged = true;
            _log.Error($"preference key {Quote(key)} holds an integer where text is read: it reads as empty");
        }
        return "";
    }

    /// <summary>True if the key holds a value of either kind. A row left in a form the game never writes counts as missing.</summary>
    public bool HasKey(string key) =>
        _values.TryGetValue(key, out var e) && e.Kind != Kind.Unusable;

    // ------------------------------------------------------------------ writes

    public void SetInt(string key, int value)
    {
        ArgumentNullException.ThrowIfNull(key);
        ref Entry e = ref CollectionsMarshal.GetValueRefOrAddDefault(_values, key, out bool existed);
        if (existed && e.Kind == Kind.Int && e.Int == value) return; // unchanged: nothing to write
        e.Kind = Kind.Int;
        e.Int = value;
        e.Text = null;
        e.Logged = false;
        MarkDirty(key);
    }

    public void SetString(string key, string value)
    {
        ArgumentNullException.ThrowIfNull(key);
        value ??= "";
        if (value.Length > MaxTextLength)
        {
            _log.Error($"preference key {Quote(key)}: a text of {value.Length} characters is more than {MaxTextLength}: not stored");
            return;
        }
        ref Entry e = ref CollectionsMarshal.GetValueRefOrAddDefault(_values, key, out bool existed);
        if (existed && e.Kind == Kind.Text && string.Equals(e.Text, value, StringComparison.Ordinal)) return;
        e.Kind = Kind.Text;
        e.Int = 0;
        e.Text = value;
        e.Logged = false;
        MarkDirty(key);
    }

    /// <summary>Empties the whole store; every key becomes missing.</summary>
    public void DeleteAll()
    {
        ClearTables();
        _values.Clear();
        _dirty.Clear();
        if (_conn != null) _deleteAllPending = true;
    }

    private void MarkDirty(string key)
    {
        if (_conn != null) _dirty.Add(key);
    }

    // ------------------------------------------------------------------ persisting

    /// <summary>Called by the host at the end of every frame: commits pending writes in one transaction.</summary>
    public void EndFrame()
    {
        if (_dirty.Count == 0 && !_deleteAllPending && !TablesPending) return;
        if (_failing && Stopwatch.GetTimestamp() < _retryAt) return;
        Commit();
    }

    /// <summary>Writes everything pending now, in one transaction (ignores the retry pacing of a failing disk).
    /// A failure is logged and the changes stay pending.</summary>
    public void Flush() => TryFlush();

    private bool TryFlush()
    {
        if (_dirty.Count == 0 && !_deleteAllPending && !TablesPending) return true;
        return Commit();
    }

    private bool Commit()
    {
        var conn = _conn;
        if (conn == null) { _dirty.Clear(); _deleteAllPending = false; TablesCommitted(); return true; }
        SqliteTransaction? tx = null;
        try
        {
            tx = conn.BeginTransaction();
            if (_deleteAllPending)
            {
                _deleteAll!.Transaction = tx;
                _deleteAll.ExecuteNonQuery();
            }
            _upsert!.Transaction = tx;
            foreach (var key in _dirty)
            {
                if (!_values.TryGetValue(key, out var e) || e.Kind == Kind.Unusable) continue;
                _pKey!.Value = key;
                if (e.Kind == Kind.Int) { _pInt!.Value = e.Int; _pText!.Value = DBNull.Value; }
                else { _pInt!.Value = DBNull.Value; _pText!.Value = e.Text; }
                _upsert.ExecuteNonQuery();
            }
            WriteTables(conn, tx);
            tx.Commit();
            tx.Dispose();
            _dirty.Clear();
            _deleteAllPending = false;
            TablesCommitted();
            if (WalBytes() > CheckpointPages * _pageSize) TryCheckpoint(conn, FilePath!);
            if (_failing)
            {
                _failing = false;
                _log.Info($"preferences saved to {FilePath} again");
            }
            return true;
        }
        catch (Exception ex) when (ex is SqliteException or InvalidOperationException or IOException)
        {
            try { tx?.Rollback(); } catch (Exception ex2) when (ex2 is SqliteException or InvalidOperationException) { }
            try { tx?.Dispose(); } catch (Exception ex2) when (ex2 is SqliteException or InvalidOperationException) { }
            if (!_failing)
            {
                _log.Error($"cannot save preferences to {FilePath}: {ex.Message}; keeping {PendingCount} change(s) in memory and retrying");
                _backoff = InitialBackoffTicks;
                SaveProblem ??= IsDiskFull(ex) || IsDiskFullAt(Path.GetDirectoryName(FilePath!)!) ? "the disk is full" : "the saved progress cannot be written";
            }
            else
            {
                _backoff = Math.Min(_backoff * 2, MaxBackoffTicks);
            }
            _failing = true;
            _retryAt = Stopwatch.GetTimestamp() + _backoff;
            return false;
        }
    }

    /// <summary>Flushes, checkpoints the WAL and closes the file. Reads keep working from memory afterwards.</summary>
    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        var conn = _conn;
        if (conn == null) { ReleaseFolderLock(); return; }
        if (!TryFlush())
            _log.Error($"closing {FilePath} with {PendingCount} unsaved preference change(s)");
        try
        {
            _upsert?.Dispose();
            _deleteAll?.Dispose();
            DetachTables();
            Exec(conn, "PRAGMA wal_checkpoint(TRUNCATE)");
        }
        catch (SqliteException ex)
        {
            _log.Error($"cannot checkpoint {FilePath}: {ex.Message}");
        }
        finally
        {
            try { conn.Dispose(); } catch (SqliteException ex) { _log.Error($"cannot close {FilePath}: {ex.Message}"); }
            _conn = null;
            _upsert = null;
            _deleteAll = null;
            _dirty.Clear();
            _deleteAllPending = false;
            ReleaseFolderLock();
        }
    }

    private long _pageSize = 4096;

    private long WalBytes()
    {
        try
        {
            var wal = new FileInfo(FilePath + "-wal");
            return wal.Exists ? wal.Length : 0;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            return 0;
        }
    }

    // Folds the WAL back into the file and cuts it to nothing. On a full disk this can fail while the
    // commit itself held: the data is safe in the WAL, so one line and the next commit tries again.
    private void TryCheckpoint(SqliteConnection conn, string path)
    {
        try
        {
            Exec(conn, "PRAGMA wal_checkpoint(TRUNCATE)");
            _checkpointFailed = false;
        }
        catch (SqliteException ex)
        {
            if (!_checkpointFailed) _log.Error($"cannot checkpoint {path}: {ex.Message}");
            _checkpointFailed = true;
        }
    }

    private static bool IsDiskFull(Exception ex) =>
        ex is SqliteException { SqliteErrorCode: SqliteFull } || (ex is IOException io && (io.HResult & 0xFFFF) == 28);

    // ------------------------------------------------------------------ helpers

    internal static object? Scalar(SqliteConnection conn, string sql)
    {
        using var cmd = conn.CreateCommand();
        cmd.CommandText = sql;
        return cmd.ExecuteScalar();
    }

    internal static void Exec(SqliteConnection conn, string sql)
    {
        using var cmd = conn.CreateCommand();
        cmd.CommandText = sql;
        cmd.ExecuteNonQuery();
    }

    /// <summary>A key from the file, quoted and cut for a log line (the file is untrusted).</summary>
    internal static string Quote(string text) => "\"" + Shorten(text) + "\"";

    internal static string Shorten(string text)
    {
        const int Max = 64;
        var sb = new System.Text.StringBuilder(Math.Min(text.Length, Max) + 2);
        for (int i = 0; i < text.Length && i < Max; i++)
        {
            char c = text[i];
            sb.Append(char.IsControl(c) ? '?' : c);
        }
        if (text.Length > Max) sb.Append('…');
        return sb.ToString();
    }
}
