using Microsoft.Data.Sqlite;

namespace Wakeline.Engine;

public sealed partial class PrefStore
{
    private readonly List<StoreTable> _tables = new();

    /// <summary>
    /// The table of that name inside the store's file, created when missing and loaded into memory;
    /// asking again returns the same table (with the same columns, or it throws: that is a code fault).
    /// A file table whose columns differ is left untouched and the table runs in memory, logged once.
    /// </summary>
    public StoreTable Table(string name, int keyColumns, params StoreColumn[] columns)
    {
        foreach (var t in _tables)
        {
            if (t.Name != name) continue;
            if (t.KeyColumns != keyColumns || !t.Columns.SequenceEqual(columns))
                throw new ArgumentException($"table {name} was opened with other columns", nameof(columns));
            return t;
        }
        var table = new StoreTable(name, keyColumns, columns);
        table.Attach(_disposed ? null : _conn, _log, FilePath);
        _tables.Add(table);
        return table;
    }

    private bool TablesPending
    {
        get
        {
            foreach (var t in _tables) if (t.HasPending) return true;
            return false;
        }
    }

    private void WriteTables(SqliteConnection conn, SqliteTransaction tx)
    {
        foreach (var t in _tables) if (t.HasPending) t.Write(conn, tx);
    }

    private void TablesCommitted()
    {
        foreach (var t in _tables) t.Committed();
    }

    private void ClearTables()
    {
        foreach (var t in _tables) t.Clear();
    }

    private void DetachTables()
    {
        foreach (var t in _tables) t.Detach();
    }
}
