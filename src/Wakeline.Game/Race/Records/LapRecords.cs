using Wakeline.Engine;

namespace Wakeline.Game;

/// <summary>What one finished race did to the player's records on its course.</summary>
public readonly record struct RecordOutcome(int LapMs, int RaceMs, int BestLapMs, int BestRaceMs, bool NewBestLap, bool NewBestRace)
{
    public bool AnyNew => NewBestLap || NewBestRace;
}

/// <summary>
/// The player's best lap and best race per course, bike and lap count, in the table <c>lap_records</c>
/// of <c>prefs.db</c>:
/// <code>
/// CREATE TABLE lap_records(course INTEGER NOT NULL, bike INTEGER NOT NULL, laps INTEGER NOT NULL,
///     best_lap_ms INTEGER, best_race_ms INTEGER, set_at TEXT, PRIMARY KEY(course, bike, laps))
/// </code>
/// course is the track 0 to 2, bike 0 to 3, laps the race's lap count (race times only compare at the
/// same count); times are whole milliseconds from the start signal; set_at is the UTC time of the last
/// change, ISO 8601. Rows go out with the end-of-frame transaction of the keys.
/// </summary>
public sealed class LapRecords
{
    public const string TableName = "lap_records";

    public static readonly StoreColumn[] Columns =
    {
        new("course", StoreColumnKind.Integer), new("bike", StoreColumnKind.Integer), new("laps", StoreColumnKind.Integer),
        new("best_lap_ms", StoreColumnKind.Integer), new("best_race_ms", StoreColumnKind.Integer), new("set_at", StoreColumnKind.Text),
    };

    private readonly StoreTable _table;

    public LapRecords(PrefStore prefs) => _table = prefs.Table(TableName, 3, Columns);

    /// <summary>Takes in a finished race: keeps whichever of its fastest lap and its time beat the stored ones.</summary>
    public RecordOutcome Submit(int course, int bike, int laps, IReadOnlyList<int> lapMs, int raceMs)
    {
        int lap = int.MaxValue;
        foreach (int t in lapMs) if (t > 0 && t < lap) lap = t;
        if (lap == int.MaxValue) lap = 0;
        var row = _table.Find(course, bike, laps);
        int oldLap = Ms(row, 3), oldRace = Ms(row, 4);
        bool newLap = lap > 0 && (oldLap == 0 || lap < oldLap);
        bool newRace = raceMs > 0 && (oldRace == 0 || raceMs < oldRace);
        int bestLap = newLap ? lap : oldLap, bestRace = newRace ? raceMs : oldRace;
        if (newLap || newRace)
            _table.Put(course, bike, laps, bestLap == 0 ? null : bestLap, bestRace == 0 ? null : bestRace,
                DateTime.UtcNow.ToString("yyyy-MM-ddTHH:mm:ss.fffZ", System.Globalization.CultureInfo.InvariantCulture));
        return new RecordOutcome(lap, raceMs, bestLap, bestRace, newLap, newRace);
    }

    /// <summary>The fastest lap on a course over every bike and lap count (0 when none), and the bike that rode it.</summary>
    public (int LapMs, int Bike) BestLapOn(int course)
    {
        int best = 0, bike = -1;
        foreach (var row in _table.Rows)
        {
            if ((long)row[0]! != course) continue;
            int t = Ms(row, 3);
            if (t > 0 && (best == 0 || t < best)) { best = t; bike = (int)(long)row[1]!; }
        }
        return (best, bike);
    }

    /// <summary>The fastest race on a course over every bike, for the given lap count (0 when none).</summary>
    public int BestRaceOn(int course, int laps)
    {
        int best = 0;
        foreach (var row in _table.Rows)
        {
            if ((long)row[0]! != course || (long)row[2]! != laps) continue;
            int t = Ms(row, 4);
            if (t > 0 && (best == 0 || t < best)) best = t;
        }
        return best;
    }

    // a stored time that is not a plausible one (edited from outside) reads as no record
    private static int Ms(IReadOnlyList<object?>? row, int column) =>
        row?[column] is long v && v > 0 && v < int.MaxValue ? (int)v : 0;

    /// <summary>A lap or race time as the results show it: m:ss.cc (1:07.25).</summary>
    public static string Format(int ms)
    {
        if (ms <= 0) return "-:--.--";
        int cs = ms / 10;
        return (cs / 6000).ToString(System.Globalization.CultureInfo.InvariantCulture) + ":" +
               (cs / 100 % 60).ToString("00", System.Globalization.CultureInfo.InvariantCulture) + "." +
               (cs % 100).ToString("00", System.Globalization.CultureInfo.InvariantCulture);
    }
}
