using System.Globalization;
using System.Text;
using Wakeline.Engine;
using Wakeline.Game;

namespace Wakeline.Content.Ui;

/// <summary>
/// Fills a results table from the race record when its panel opens: each rival's name and finishing
/// time (or the lap they are on), the player's time, and the player's lap times with the best one.
/// The lap keeper has already painted and named the player's row; that row keeps its "You".
/// </summary>
public sealed class ResultBoard : Component
{
    public SceneObject? table;
    public Label? laps;
    public Label? best;

    private bool _filled;
    private readonly List<RacerRecord> _rivals = new();

    protected override void OnEnabled() => _filled = false;

    protected override void OnLateFrame()
    {
        if (_filled) return;
        _filled = true;
        Fill();
    }

    /// <summary>Writes the board now (the panel does it on its first frame on screen).</summary>
    public void Fill()
    {
        var record = RaceRecord.Of(Runtime);
        if (record == null || table == null) return;
        int playerRow = TriggerDetector.lap_counter_check; // the lap keeper's row for the player
        Order(record);

        int next = 0;
        for (int r = 0; r < table.ChildCount; r++)
        {
            var image = table.Child(r).Child(0);
            var time = image.Transform.Find("Time")?.Object.Get<Label>();
            if (r == playerRow)
            {
                if (record.Player != null && time != null) time.Text = TimeOf(record.Player, record);
                continue;
            }
            if (next >= _rivals.Count) continue;
            var rival = _rivals[next++];
            var name = image.Child(0).Get<Label>();
            if (name != null) name.Text = RiderNames.ForBike(rival.Name, isPlayer: false);
            if (time != null) time.Text = TimeOf(rival, record);
        }
        WriteLaps(record.Player);
    }

    // Finished rivals by place, then those still racing by their live place.
    private void Order(RaceRecord record)
    {
        _rivals.Clear();
        foreach (var r in record.Racers) if (!r.IsPlayer) _rivals.Add(r);
        var ranking = Runtime.FindFirst<PositionManager>(includeInactive: true)?.bike_new_positions;
        _rivals.Sort((a, b) =>
        {
            if (a.Finished != b.Finished) return a.Finished ? -1 : 1;
            if (a.Finished) return a.FinishPlace.CompareTo(b.FinishPlace);
            if (a.Laps != b.Laps) return b.Laps.CompareTo(a.Laps);
            return Rank(ranking, a).CompareTo(Rank(ranking, b));
        });
    }

    private static int Rank(List<SceneObject>? ranking, RacerRecord r)
    {
        int i = ranking?.IndexOf(r.Bike) ?? -1;
        return i < 0 ? int.MaxValue : i;
    }

    private static string TimeOf(RacerRecord r, RaceRecord record)
    {
        if (r.Finished) return Stopwatch(r.FinishTime);
        if (r.IsPlayer) return Stopwatch(record.Clock);
        int lap = Math.Min(r.Laps + 1, r.LapsToRide);
        return "LAP " + lap.ToString(CultureInfo.InvariantCulture) + "/" + r.LapsToRide.ToString(CultureInfo.InvariantCulture);
    }

    private void WriteLaps(RacerRecord? player)
    {
        if (laps == null || best == null) return;
        if (player == null || player.Laps == 0)
        {
            laps.Text = "";
            best.Text = "";
            return;
        }
        var text = new StringBuilder();
        var times = player.LapTimes;
        float fastest = player.BestLap;
        for (int i = 0; i < times.Length; i++)
        {
            if (i > 0) text.Append('\n');
            text.Append(i + 1).Append("   ").Append(Stopwatch(times[i]));
        }
        laps.Text = text.ToString();
        best.Text = "BEST\n" + Stopwatch(fastest);
    }

    /// <summary>Race time as minutes, seconds and tenths, cut like the race clock's seconds: 67.48 s reads 01:07.4.</summary>
    public static string Stopwatch(float seconds)
    {
        int tenths = (int)(MathF.Max(0f, seconds) * 10f + 1e-3f);
        int m = tenths / 600, s = tenths / 10 % 60, t = tenths % 10;
        return m.ToString("00", CultureInfo.InvariantCulture) + ":" + s.ToString("00", CultureInfo.InvariantCulture) + "." + t.ToString(CultureInfo.InvariantCulture);
    }
}
