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

    private const string SelectSql =
        "SELECT key, int_value, text_value, typeof(key), typeof(int_value), typeof(text_value) FROM prefs";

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

    private PrefStore(Logger log) => _log = log;

    /// <summary>True while the store is backed by its file.</summary>
    public bool IsPersistent => _conn != null;

    /// <summary>Full path of <c>prefs.db</c> when the store is backed by a file; otherwise null.</summary>
    public string? FilePath { get; private set; }

    /// <summary>Number of keys whose latest value has not reached the file yet (0 for in-memory stores).</summary>
    internal int PendingCount => _dirty.Count + (_deleteAllPending ? 1 : 0);

    // ------------------------------------------------------------------ opening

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
            store.ResetMemory();
            return store;
        }

        // Damaged: move it aside (never delete it) and start a fresh file.
        store.ResetMemory();
        string? aside = MoveAside(path, out var moveFailure);
        if (aside == null)
        {
            log.Error($"preference file {path} is damaged ({failure}) and cannot be moved aside ({moveFailure}): running on an in-memory store");
            return store;
        }
        log.Error($"preference file {path} is damaged ({failure}): moved it to {aside}; starting from defaults");
        var second = store.TryOpenFile(path, out var failure2);
        if (second != OpenResult.Ok)
        {
            log.Error($"cannot write the data folder {dir}: {failure2}: running on an in-memory store");
            store.ResetMemory();
        }
        return store;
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
            Exec(conn, "PRAGMA synchronous=NORMAL");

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
        if (conn == null) return;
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
        }
    }

    // ------------------------------------------------------------------ helpers

    private static object? Scalar(SqliteConnection conn, string sql)
    {
        using var cmd = conn.CreateCommand();
        cmd.CommandText = sql;
        return cmd.ExecuteScalar();
    }

    private static void Exec(SqliteConnection conn, string sql)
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
