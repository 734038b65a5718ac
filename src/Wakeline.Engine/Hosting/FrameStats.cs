using System.Diagnostics;
using System.Text.Json;

namespace Wakeline.Engine;

/// <summary>
/// Frame times and memory figures of a run, written as one JSON object at exit (--stats). Frame times
/// go into a fixed histogram (0.01 ms steps below 100 ms, 1 ms steps to 10 s, one bucket beyond), so
/// a run of any length keeps the same few kilobytes and its percentiles are exact to half a step.
/// </summary>
public sealed class FrameStats
{
    private const double FineStep = 0.01, FineEnd = 100, CoarseStep = 1, CoarseEnd = 10_000;
    private const int FineBuckets = (int)(FineEnd / FineStep);
    private const int CoarseBuckets = (int)((CoarseEnd - FineEnd) / CoarseStep);
    private readonly long[] _buckets = new long[FineBuckets + CoarseBuckets + 1];
    private long _frames;
    private double _maxMs;
    private long _lastPeakSample;
    private readonly int[] _gcAtStart = new int[3];
    private readonly long _allocatedAtStart;
    private long _peakWorkingSet;

    public FrameStats()
    {
        for (int g = 0; g < 3; g++) _gcAtStart[g] = GC.CollectionCount(g);
        _allocatedAtStart = GC.GetTotalAllocatedBytes(precise: false);
    }

    public long Frames => _frames;

    public void AddFrame(double milliseconds)
    {
        double ms = double.IsFinite(milliseconds) ? System.Math.Max(0, milliseconds) : CoarseEnd;
        _buckets[Bucket(ms)]++;
        _frames++;
        if (ms > _maxMs) _maxMs = ms;
        // the peak is read from the system about once a second, not every frame
        long now = Stopwatch.GetTimestamp();
        if (now - _lastPeakSample >= Stopwatch.Frequency)
        {
            _lastPeakSample = now;
            SamplePeak();
        }
    }

    private static int Bucket(double ms)
    {
        if (ms < FineEnd) return System.Math.Min((int)(ms / FineStep), FineBuckets - 1);
        if (ms < CoarseEnd) return FineBuckets + System.Math.Min((int)((ms - FineEnd) / CoarseStep), CoarseBuckets - 1);
        return FineBuckets + CoarseBuckets;
    }

    // The middle of a bucket stands for its frames; the last bucket for the slowest frame seen.
    private double Centre(int bucket) =>
        bucket < FineBuckets ? (bucket + 0.5) * FineStep
        : bucket < FineBuckets + CoarseBuckets ? FineEnd + (bucket - FineBuckets + 0.5) * CoarseStep
        : _maxMs;

    /// <summary>The frame time at quantile <paramref name="q"/> (0..1), interpolated between the two
    /// neighbouring frames as over the sorted list of every frame.</summary>
    public double Percentile(double q)
    {
        if (_frames == 0) return 0;
        double idx = System.Math.Clamp(q, 0, 1) * (_frames - 1);
        long lo = (long)System.Math.Floor(idx), hi = (long)System.Math.Ceiling(idx);
        double a = AtRank(lo), b = AtRank(hi);
        if (hi == _frames - 1) b = _maxMs;
        if (lo == _frames - 1) a = _maxMs;
        return a + (b - a) * (idx - lo);
    }

    private double AtRank(long rank)
    {
        long seen = 0;
        for (int i = 0; i < _buckets.Length; i++)
        {
            seen += _buckets[i];
            if (seen > rank) return System.Math.Min(Centre(i), _maxMs);
        }
        return _maxMs;
    }

    private void SamplePeak()
    {
        using var p = Process.GetCurrentProcess();
        _peakWorkingSet = System.Math.Max(_peakWorkingSet, System.Math.Max(p.PeakWorkingSet64, p.WorkingSet64));
    }

    public void Write(string path, long fixedSteps)
    {
        SamplePeak();
        using var fs = File.Create(path);
        using var w = new Utf8JsonWriter(fs, new JsonWriterOptions { Indented = true });
        w.WriteStartObject();
        w.WriteNumber("frames", _frames);
        w.WriteNumber("median_frame_ms", System.Math.Round(Percentile(0.5), 3));
        w.WriteNumber("p95_frame_ms", System.Math.Round(Percentile(0.95), 3));
        w.WriteNumber("p99_frame_ms", System.Math.Round(Percentile(0.99), 3));
        w.WriteNumber("fixed_steps", fixedSteps);
        w.WriteStartObject("gc_collections");
        for (int g = 0; g < 3; g++) w.WriteNumber("gen" + g, GC.CollectionCount(g) - _gcAtStart[g]);
        w.WriteEndObject();
        w.WriteNumber("bytes_allocated", GC.GetTotalAllocatedBytes(precise: false) - _allocatedAtStart);
        w.WriteNumber("peak_working_set", _peakWorkingSet);
        w.WriteEndObject();
    }
}
