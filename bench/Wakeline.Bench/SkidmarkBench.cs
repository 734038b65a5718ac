using System.Numerics;
using BenchmarkDotNet.Attributes;
using Wakeline.Content.Bikes;
using Wakeline.Engine;
using Wakeline.Game;

namespace Wakeline.Bench;

/// <summary>The wake mesh rebuilt with its ring full: 1024 sections in two long strips, as two sliding wheels leave them.</summary>
[MemoryDiagnoser]
public class SkidmarkBench
{
    private Skidmarks _marks = null!;
    private readonly int[] _last = { -1, -1 };
    private int _n;

    [GlobalSetup]
    public void Setup()
    {
        var runtime = new Runtime(Logger.Silent(), PrefStore.InMemory(Logger.Silent()));
        var o = WakeMarks.Build();
        runtime.Register(o);
        _marks = o.Get<Skidmarks>()!;
        for (int i = 0; i < _marks.maxMarks; i++) Add();
        _marks.Rebuild();
    }

    private void Add()
    {
        int wheel = _n & 1;
        float z = (_n >> 1) * 0.4f;
        _last[wheel] = _marks.AddSkidMark(new Vector3(wheel * 1.2f, 0f, z), Vector3.UnitY, 0.6f, _last[wheel]);
        _n++;
    }

    /// <summary>Rebuilding the full ring's mesh.</summary>
    [Benchmark]
    public int Rebuild()
    {
        _marks.Rebuild();
        return _marks.QuadCount;
    }

    /// <summary>A step's work for two sliding wheels: two sections into the full ring, then the rebuild.</summary>
    [Benchmark]
    public int AddTwoAndRebuild()
    {
        Add();
        Add();
        _marks.Rebuild();
        return _marks.QuadCount;
    }
}
