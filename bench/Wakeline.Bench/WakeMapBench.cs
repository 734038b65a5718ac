using System.Numerics;
using BenchmarkDotNet.Attributes;
using Wakeline.Desktop;
using Wakeline.Engine;

namespace Wakeline.Bench;

/// <summary>
/// A frame's stamping of the wakes' picture the water reads, on the CPU: a seven-bike pack close ahead of the
/// camera, and the field's limit of wakes spread over the picture (the last frame's boxes cleared first).
/// </summary>
[MemoryDiagnoser]
public class WakeMapBench
{
    private readonly WakeMap _map = new();
    private readonly WakeField _field = new();
    private static readonly Vector3 Eye = new(0f, 3f, -6f);

    [Params(7, WakeField.MaxSources)]
    public int Wakes { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        var rng = new Random(3);
        for (int i = 0; i < Wakes; i++)
        {
            var stern = Wakes <= 7
                ? new Vector3((i % 3 - 1) * 4f, 0f, 5f + i * 6f)
                : new Vector3(rng.NextSingle() * 300f - 150f, 0f, rng.NextSingle() * 400f - 100f);
            var heading = Vector3.Normalize(new Vector3(rng.NextSingle() - 0.5f, 0f, 1f));
            _field.Add(null, stern, heading, 0.6f + 0.4f * rng.NextSingle());
        }
        _field.EndStep();
        _map.Stamp(_field, Eye, Vector3.UnitZ);
    }

    [Benchmark]
    public int Stamp()
    {
        _map.Stamp(_field, Eye, Vector3.UnitZ);
        return _map.ChangedRows;
    }
}
