using Wakeline.Content.Tracks;
using Wakeline.Engine;

namespace Wakeline.Desktop;

/// <summary>
/// --stall-map: rides a set of races per course and prints where riders stalled (3 s or more under
/// 5 km/h) or were put back, in bins of distance along the centre line from the finish line.
/// </summary>
public static class StallMap
{
    public const float BinMetres = 10f;
    /// <summary>The races ridden per course: four fields and laps, each with all four bikes.</summary>
    public static readonly int[] Levels = { 2, 5, 8, 9 };
    public const int Bikes = 4;

    public static int Run(DesktopOptions options)
    {
        int first = options.StallMapTrack >= 0 ? options.StallMapTrack : 0;
        int last = options.StallMapTrack >= 0 ? options.StallMapTrack : TrackLayouts.All.Length - 1;
        for (int track = first; track <= last; track++)
        {
            var races = new List<RaceResult>();
            foreach (int level in Levels)
                for (int bike = 0; bike < Bikes; bike++)
                    races.Add(RaceRun.Ride(new RaceSetup(track, level, 0, bike), BenchRace.MaxSeconds));
            Console.Write(Report(track, races));
        }
        return 0;
    }

    private static float Median(List<float> v)
    {
        if (v.Count == 0) return 0f;
        v.Sort();
        return v[v.Count / 2];
    }

    /// <summary>The map of one course as text: one line per bin that holds anything, busiest share marked.</summary>
    public static string Report(int track, IReadOnlyList<RaceResult> races)
    {
        var w = new StringWriter();
        float length = races.Count > 0 ? races[0].CourseLength : 0f;
        int bins = Math.Max(1, (int)MathF.Ceiling(length / BinMetres));
        var stalls = new int[bins];
        var putBacks = new int[bins];
        var seconds = new float[bins];
        var across = new List<float>[bins];
        for (int b = 0; b < bins; b++) across[b] = new List<float>();
        int riders = 0, ended = 0;
        foreach (var r in races)
        {
            riders += r.Racers.Count;
            if (r.EndedWithResults) ended++;
            foreach (var e in r.Stalls)
            {
                int b = Math.Clamp((int)(e.Metres / BinMetres), 0, bins - 1);
                across[b].Add(e.Across);
                if (e.PutBack) putBacks[b]++;
                else { stalls[b]++; seconds[b] += e.Seconds; }
            }
        }
        int total = stalls.Sum() + putBacks.Sum();
        w.WriteLine($"stall map: track {track}, {races.Count} races ({ended} ended with results), {riders} rider races, course {length:0} m, {total} events ({stalls.Sum()} stalls of 3 s or more, {putBacks.Sum()} put-backs)");
        w.WriteLine("  metres     stalls  stall_s  put-backs  share  across_m (median, + right of the centre line)");
        for (int b = 0; b < bins; b++)
        {
            int n = stalls[b] + putBacks[b];
            if (n == 0) continue;
            w.WriteLine($"  {b * BinMetres,4:0}-{(b + 1) * BinMetres,-4:0}  {stalls[b],6}  {seconds[b],7:0.0}  {putBacks[b],9}  {100.0 * n / Math.Max(1, total),4:0}%  {Median(across[b]),8:0.0}");
        }
        return w.ToString();
    }
}
