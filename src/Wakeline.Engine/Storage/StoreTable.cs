using System.Globalization;
using System.Text;
using System.Text.RegularExpressions;
using Microsoft.Data.Sqlite;

namespace Wakeline.Engine;

/// <summary>The kinds of value a store table column holds.</summary>
public enum StoreColumnKind { Integer, Text, Blob }

/// <summary>One column of a store table: a lower-case name and the kind of value it holds.</summary>
public readonly record struct StoreColumn(string Name, StoreColumnKind Kind);

/// <summary>
/// A table of its own inside <c>prefs.db</c>, next to the key-value rows: rows keyed by the first
/// integer columns, served from memory, written in the same end-of-frame transaction as the keys.
/// The schema is plain SQL (<see cref="CreateSql"/>) so outside tools read it like any table.
/// A row whose values have the wrong kinds (the file is untrusted) is skipped with one log line.
/// </summary>
public sealed partial class StoreTable
{
    private readonly Dictionary<string, object?[]> _rows = new(StringComparer.Ordinal);
    private readonly HashSet<string> _dirty = new(StringComparer.Ordinal);
    private SqliteCommand? _upsert;
    private SqliteParameter[]? _params;

    internal StoreTable(string name, int keyColumns, StoreColumn[] columns)
    {
        if (!NamePattern().IsMatch(name)) throw new ArgumentException($"table name '{name}' is not a plain lower-case name", nameof(name));
        if (columns.Length == 0 || keyColumns < 1 || keyColumns > columns.Length) throw new ArgumentException("a table needs its key columns first", nameof(keyColumns));
        var seen = new HashSet<string>(StringComparer.Ordinal);
        for (int i = 0; i < columns.Length; i++)
        {
            if (!NamePattern().IsMatch(columns[i].Name) || !seen.Add(columns[i].Name))
                throw new ArgumentException($"column name '{columns[i].Name}' is not a plain lower-case name used once", nameof(columns));
            if (i < keyColumns && columns[i].Kind != StoreColumnKind.Integer)
                throw new ArgumentException("key columns hold integers", nameof(columns));
        }
        Name = name;
        KeyColumns = keyColumns;
        Columns = columns;
    }

    public string Name { get; }

    /// <summary>How many of the first columns form the primary key.</summary>
    public int KeyColumns { get; }

    public IReadOnlyList<StoreColumn> Columns { get; }

    /// <summary>True while the table is backed by the file (false when the store runs in memory or the file's table was unusable).</summary>
    public bool IsPersistent => _upsert != null;

    internal bool HasPending => _dirty.Count > 0 || ClearPending;

    internal bool ClearPending { get; private set; }

    /// <summary>The CREATE TABLE statement: every value column may be NULL, the key columns may not.</summary>
    public string CreateSql
    {
        get
        {
            var sb = new StringBuilder("CREATE TABLE ").Append(Name).Append('(');
            for (int i = 0; i < Columns.Count; i++)
            {
                if (i > 0) sb.Append(", ");
                sb.Append(Columns[i].Name).Append(' ').Append(SqlType(Columns[i].Kind));
                if (i < KeyColumns) sb.Append(" NOT NULL");
            }
            sb.Append(", PRIMARY KEY(");
            for (int i = 0; i < KeyColumns; i++) sb.Append(i > 0 ? ", " : "").Append(Columns[i].Name);
            return sb.Append("))").ToString();
        }
    }

    /// <summary>Every row, in no particular order. Values are long, string, byte[] or null by column kind.</summary>
    public IEnumerable<IReadOnlyList<object?>> Rows => _rows.Values;

    public int Count => _rows.Count;

    /// <summary>The row under the given key values, or null.</summary>
    public IReadOnlyList<object?>? Find(params long[] key) =>
        _rows.TryGetValue(KeyText(key), out var row) ? row : null;

    /// <summary>Inserts or replaces a row (its first values are the key); visible at once, saved at the end of the frame.</summary>
    public void Put(params object?[] values)
    {
        if (values.Length != Columns.Count) throw new ArgumentException($"{Name} has {Columns.Count} columns", nameof(values));
        var row = new object?[values.Length];
        for (int i = 0; i < values.Length; i++)
        {
            row[i] = Normalise(values[i], Columns[i].Kind)
                ?? (i < KeyColumns ? throw new ArgumentException("key values may not be null", nameof(values)) : null);
        }
        string key = KeyText(row);
        _rows[key] = row;
        if (_upsert != null) _dirty.Add(key);
    }

    private static object? Normalise(object? v, StoreColumnKind kind) => v switch
    {
        null => null,
        int i when kind == StoreColumnKind.Integer => (long)i,
        long l when kind == StoreColumnKind.Integer => l,
        string s when kind == StoreColumnKind.Text => s,
        byte[] b when kind == StoreColumnKind.Blob => b.ToArray(),
        _ => throw new ArgumentException($"a {v.GetType().Name} does not go in a {kind} column"),
    };

    private string KeyText(IReadOnlyList<object?> row)
    {
        var sb = new StringBuilder();
        for (int i = 0; i < KeyColumns; i++) sb.Append((long)row[i]!).Append('/');
        return sb.ToString();
    }

    private string KeyText(long[] key)
    {
        if (key.Length != KeyColumns) throw new ArgumentException($"{Name} is keyed by {KeyColumns} values", nameof(key));
        var sb = new StringBuilder();
        foreach (long k in key) sb.Append(k).Append('/');
        return sb.ToString();
    }

    private static string SqlType(StoreColumnKind kind) => kind switch
    {
        StoreColumnKind.Integer => "INTEGER",
        StoreColumnKind.Text => "TEXT",
        _ => "BLOB",
    };

    [GeneratedRegex("^[a-z_][a-z0-9_]{0,62}$")]
    private static partial Regex NamePattern();

    // ------------------------------------------------------------------ the store's side

    /// <summary>Creates the table when missing, checks its columns and loads its rows. False when the file's table cannot be used.</summary>
    internal bool Attach(SqliteConnection? conn, Logger log, string? path)
    {
        if (conn == null) return true;
        try
        {
            long exists = (long)(PrefStore.Scalar(conn, $"SELECT count(*) FROM sqlite_master WHERE type = 'table' AND name = '{Name}'") ?? 0L);
            if (exists == 0) PrefStore.Exec(conn, CreateSql);
            else if (!ColumnsMatch(conn, out string found))
            {
                log.Error($"preference file {path}: table {Name} has the columns ({found}), not the game's: it is left alone and not saved this run");
                return false;
            }
            Load(conn, log, path);
            var cmd = conn.CreateCommand();
            var names = string.Join(", ", Columns.Select(c => c.Name));
            var values = string.Join(", ", Columns.Select((_, i) => "$p" + i.ToString(CultureInfo.InvariantCulture)));
            cmd.CommandText = $"INSERT OR REPLACE INTO {Name}({names}) VALUES ({values})";
            _params = new SqliteParameter[Columns.Count];
            for (int i = 0; i < Columns.Count; i++)
            {
                var t = Columns[i].Kind switch { StoreColumnKind.Integer => SqliteType.Integer, StoreColumnKind.Text => SqliteType.Text, _ => SqliteType.Blob };
                _params[i] = cmd.Parameters.Add("$p" + i.ToString(CultureInfo.InvariantCulture), t);
                _params[i].Value = DBNull.Value;
            }
            cmd.Prepare();
            _upsert = cmd;
            return true;
        }
        catch (SqliteException ex)
        {
            log.Error($"preference file {path}: table {Name} cannot be used ({ex.Message}): its rows are kept in memory this run");
            _upsert = null;
            return false;
        }
    }

    private bool ColumnsMatch(SqliteConnection conn, out string found)
    {
        var got = new List<(string Name, string Type, int Pk)>();
        using (var cmd = conn.CreateCommand())
        {
            cmd.CommandText = $"PRAGMA table_info({Name})";
            using var r = cmd.ExecuteReader();
            while (r.Read()) got.Add((r.GetString(1), r.GetString(2), r.GetInt32(5)));
        }
        found = PrefStore.Shorten(string.Join(", ", got.Select(g => g.Name + " " + g.Type)));
        if (got.Count != Columns.Count) return false;
        for (int i = 0; i < got.Count; i++)
        {
            if (got[i].Name != Columns[i].Name || !string.Equals(got[i].Type, SqlType(Columns[i].Kind), StringComparison.OrdinalIgnoreCase)) return false;
            if ((got[i].Pk > 0) != (i < KeyColumns)) return false;
        }
        return true;
    }

    private void Load(SqliteConnection conn, Logger log, string? path)
    {
        using var cmd = conn.CreateCommand();
        var select = string.Join(", ", Columns.Select(c => $"{c.Name}, typeof({c.Name})"));
        cmd.CommandText = $"SELECT {select} FROM {Name}";
        using var r = cmd.ExecuteReader();
        int skipped = 0;
        while (r.Read())
        {
            var row = new object?[Columns.Count];
            bool ok = true;
            for (int i = 0; i < Columns.Count && ok; i++)
            {
                string type = r.GetString(2 * i + 1);
                if (type == "null") { ok = i >= KeyColumns; continue; }
                switch (Columns[i].Kind)
                {
                    case StoreColumnKind.Integer when type == "integer": row[i] = r.GetInt64(2 * i); break;
                    case StoreColumnKind.Text when type == "text": row[i] = r.GetString(2 * i); break;
                    case StoreColumnKind.Blob when type == "blob": row[i] = (byte[])r.GetValue(2 * i); break;
                    default: ok = false; break;
                }
            }
            if (ok) _rows[KeyText(row)] = row;
            else skipped++;
        }
        if (skipped > 0) log.Error($"preference file {path}: {skipped} row(s) of table {Name} hold values of the wrong kind and are ignored");
    }

    internal void Clear()
    {
        _rows.Clear();
        _dirty.Clear();
        if (_upsert != null) ClearPending = true;
    }

    /// <summary>Writes the pending rows inside the store's open transaction.</summary>
    internal void Write(SqliteConnection conn, SqliteTransaction tx)
    {
        if (_upsert == null) { _dirty.Clear(); ClearPending = false; return; }
        if (ClearPending)
        {
            using var del = conn.CreateCommand();
            del.Transaction = tx;
            del.CommandText = $"DELETE FROM {Name}";
            del.ExecuteNonQuery();
        }
        _upsert.Transaction = tx;
        foreach (var key in _dirty)
        {
            if (!_rows.TryGetValue(key, out var row)) continue;
            for (int i = 0; i < row.Length; i++) _params![i].Value = row[i] ?? DBNull.Value;
            _upsert.ExecuteNonQuery();
        }
    }

    /// <summary>The transaction committed: nothing is pending any more.</summary>
    internal void Committed()
    {
        _dirty.Clear();
        ClearPending = false;
    }

    internal void Detach()
    {
        _upsert?.Dispose();
        _upsert = null;
        _dirty.Clear();
        ClearPending = false;
    }
}
