using System.Diagnostics;
using System.Text.Json;

namespace Wakeline.Engine;

/// <summary>Frame times and memory figures of a run, written as one JSON object at exit (--stats).</summary>
public sealed class FrameStats
{
    private readonly List<float> _frameMs = new(1 << 16);
    private readonly int[] _gcAtStart = new int[3];
    private readonly long _allocatedAtStart;
    private long _peakWorkingSet;

    public FrameStats()
    {
        for (int g = 0; g < 3; g++) _gcAtStart[g] = GC.CollectionCount(g);
        _allocatedAtStart = GC.GetTotalAllocatedBytes(precise: false);
    }

    public int Frames => _frameMs.Count;

    private double _firstFrameMs = -1;
    private TimeSpan _cpuAfterFirst;

    /// <summary>Milliseconds from the start of the process to the end of its first frame (-1 before it).</summary>
    public double FirstFrameMs => _firstFrameMs;

    public void AddFrame(double milliseconds)
    {
        if (_firstFrameMs < 0)
        {
            using var p = Process.GetCurrentProcess();
            _firstFrameMs = (DateTime.Now - p.StartTime).TotalMilliseconds;
            _cpuAfterFirst = p.TotalProcessorTime;
        }
        _frameMs.Add((float)milliseconds);
        if ((_frameMs.Count & 63) == 0) SamplePeak();
    }

    private void SamplePeak()
    {
        using var p = Process.GetCurrentProcess();
        _peakWorkingSet = System.Math.Max(_peakWorkingSet, System.Math.Max(p.PeakWorkingSet64, p.WorkingSet64));
    }

    public static double Percentile(List<float> sorted, double q)
    {
        if (sorted.Count == 0) return 0;
        double idx = q * (sorted.Count - 1);
        int lo = (int)System.Math.Floor(idx), hi = (int)System.Math.Ceiling(idx);
        return sorted[lo] + (sorted[hi] - sorted[lo]) * (idx - lo);
    }

    public void Write(string path, long fixedSteps)
    {
        SamplePeak();
        var sorted = new List<float>(_frameMs);
        sorted.Sort();
        using var fs = File.Create(path);
        using var w = new Utf8JsonWriter(fs, new JsonWriterOptions { Indented = true });
        w.WriteStartObject();
        w.WriteNumber("frames", _frameMs.Count);
        w.WriteNumber("first_frame_ms", System.Math.Round(_firstFrameMs, 1));
        w.WriteNumber("median_frame_ms", System.Math.Round(Percentile(sorted, 0.5), 3));
        w.WriteNumber("p95_frame_ms", System.Math.Round(Percentile(sorted, 0.95), 3));
        w.WriteNumber("p99_frame_ms", System.Math.Round(Percentile(sorted, 0.99), 3));
        w.WriteNumber("fixed_steps", fixedSteps);
        // every thread of the process (a software renderer draws on its own), per frame after the first
        using (var p = Process.GetCurrentProcess())
            w.WriteNumber("cpu_ms_per_frame", _frameMs.Count > 1 ? System.Math.Round((p.TotalProcessorTime - _cpuAfterFirst).TotalMilliseconds / (_frameMs.Count - 1), 3) : 0);
        w.WriteStartObject("gc_collections");
        for (int g = 0; g < 3; g++) w.WriteNumber("gen" + g, GC.CollectionCount(g) - _gcAtStart[g]);
        w.WriteEndObject();
        w.WriteNumber("bytes_allocated", GC.GetTotalAllocatedBytes(precise: false) - _allocatedAtStart);
        w.WriteNumber("peak_working_set", _peakWorkingSet);
        w.WriteEndObject();
    }
}
