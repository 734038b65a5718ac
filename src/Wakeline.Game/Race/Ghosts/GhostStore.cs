using Wakeline.Engine;

namespace Wakeline.Game;

/// <summary>
/// The player's best mode-0 race per course and lap count as a ghost, in the table <c>ghosts</c> of
/// <c>prefs.db</c>:
/// <code>
/// CREATE TABLE ghosts(course INTEGER NOT NULL, laps INTEGER NOT NULL, race_ms INTEGER, bike INTEGER,
///     data BLOB, PRIMARY KEY(course, laps))
/// </code>
/// data is the <see cref="GhostCodec"/> form; race_ms and bike repeat its header for outside tools.
/// </summary>
public sealed class GhostStore
{
    public const string TableName = "ghosts";

    public static readonly StoreColumn[] Columns =
    {
        new("course", StoreColumnKind.Integer), new("laps", StoreColumnKind.Integer), new("race_ms", StoreColumnKind.Integer),
        new("bike", StoreColumnKind.Integer), new("data", StoreColumnKind.Blob),
    };

    private readonly StoreTable _table;
    private readonly Logger _log;

    public GhostStore(PrefStore prefs, Logger log)
    {
        _table = prefs.Table(TableName, 2, Columns);
        _log = log;
    }

    /// <summary>The stored ghost of that course and lap count; a damaged or foreign one is ignored with one log line.</summary>
    public GhostRun? Load(int course, int laps)
    {
        var row = _table.Find(course, laps);
        if (row?[4] is not byte[] data) return null;
        var run = GhostCodec.Decode(data, out string problem);
        if (run != null && (run.Course != course || run.Laps != laps))
        {
            problem = $"it belongs to course {run.Course} with {run.Laps} laps";
            run = null;
        }
        if (run == null) _log.Error($"ghost of course {course} with {laps} laps is ignored: {problem}");
        return run;
    }

    /// <summary>The stored ghost's race time, or 0; a record that does not decode counts as none, so a good run replaces it.</summary>
    public int BestMs(int course, int laps) => Load(course, laps)?.RaceMs ?? 0;

    public void Save(GhostRun run) =>
        _table.Put(run.Course, run.Laps, run.RaceMs, run.Bike, GhostCodec.Encode(run));
}
