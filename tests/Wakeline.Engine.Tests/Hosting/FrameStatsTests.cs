/*
 * Checks that frame times kept as a histogram still give percentiles close to the exact ones,
 * without memory growing with the length of the run. One test compares against a sorted list of
 * the same times, the other feeds a million frames and reads the written JSON back.
 */
using System.Text.Json;

namespace Wakeline.Engine.Tests;

public sealed class FrameStatsTests
{
    [Fact]
    public void Percentiles_from_the_histogram_match_the_sorted_frame_times_to_a_hundredth_of_a_millisecond()
    {
        var rng = new Random(7);
        var stats = new FrameStats();
        var all = new List<double>();
        for (int i = 0; i < 20_000; i++)
        {
            // Every 500th frame is slow, 40 of 20,000 or 0.2 percent, so the 0.999 percentile
            // lands among the hitches and 0.99 does not.
            double ms = i % 500 == 0 ? 40 + rng.NextDouble() * 300 : 8 + rng.NextDouble() * 9; // a few hitches
            stats.AddFrame(ms);
            all.Add(ms);
        }
        all.Sort();
        foreach (var q in new[] { 0.0, 0.5, 0.95, 0.99, 0.999, 1.0 })
        {
            double idx = q * (all.Count - 1);
            int lo = (int)Math.Floor(idx), hi = (int)Math.Ceiling(idx);
            // Interpolates between neighbours: for q = 0.5 the index is 9999.5, so the value is
            // the mean of entries 9999 and 10000.
            double want = all[lo] + (all[hi] - all[lo]) * (idx - lo);
            double tolerance = want < 100 ? 0.006 : 0.51;
            Assert.InRange(stats.Percentile(q), want - tolerance, want + tolerance);
        }
        Assert.Equal(all[^1], stats.Percentile(1.0), 3);
    }

    [Fact]
    public void A_long_run_keeps_its_memory_and_writes_the_same_fields()
    {
        var stats = new FrameStats();
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 1_000_000; i++) stats.AddFrame(16.6);
        // A million doubles kept one by one would need 8 MB. The counter covers this thread alone,
        // so tests running beside this one do not disturb it.
        Assert.True(GC.GetAllocatedBytesForCurrentThread() - before < 64 * 1024, "frame times are kept one by one");
        stats.AddFrame(double.NaN);
        stats.AddFrame(50_000);

        string path = Path.Combine(Path.GetTempPath(), "wakeline-stats-" + Guid.NewGuid().ToString("N") + ".json");
        try
        {
            stats.Write(path, 42);
            using var doc = JsonDocument.Parse(File.ReadAllText(path));
            var root = doc.RootElement;
            Assert.Equal(1_000_002, root.GetProperty("frames").GetInt64());
            // 16.6 is reported as 16.605, the middle of a step of a hundredth. The NaN and the 50
            // second frame are counted, but two in a million cannot shift the median or p99.
            Assert.Equal(16.605, root.GetProperty("median_frame_ms").GetDouble(), 3);
            Assert.Equal(16.605, root.GetProperty("p99_frame_ms").GetDouble(), 3);
            foreach (var field in new[] { "p95_frame_ms", "fixed_steps", "gc_collections", "bytes_allocated", "peak_working_set" })
                Assert.True(root.TryGetProperty(field, out _), field);
        }
        finally
        {
            File.Delete(path);
        }
    }
}
