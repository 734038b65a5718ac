using BenchmarkDotNet.Attributes;
using Wakeline.Engine;

namespace Wakeline.Bench;

/// <summary>DESIGN §6: a PrefStore write (one key changed, then the end-of-frame commit) ≤ 1 ms median.</summary>
[MemoryDiagnoser]
public class PrefStoreBench
{
    private string _dir = "";
    private PrefStore _store = null!;
    private int _value;

    [GlobalSetup]
    public void Setup()
    {
        _dir = Path.Combine(Path.GetTempPath(), "wakeline-bench-" + Guid.NewGuid().ToString("N"));
        _store = PrefStore.Open(_dir, Logger.Silent());
        if (!_store.IsPersistent) throw new InvalidOperationException("benchmark store is not backed by a file");
        for (int i = 0; i < 40; i++) _store.SetInt("key" + i, i); // a store of the game's size
        _store.Flush();
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _store.Dispose();
        Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
        try { Directory.Delete(_dir, recursive: true); } catch (IOException) { }
    }

    /// <summary>One changed integer committed at the end of the frame (a new value each call, so it is a real write).</summary>
    [Benchmark]
    public void SetIntAndEndFrame()
    {
        _store.SetInt("playerCash", ++_value);
        _store.EndFrame();
    }

    /// <summary>A frame with nothing to save: must cost next to nothing and allocate nothing.</summary>
    [Benchmark]
    public void EndFrameIdle() => _store.EndFrame();

    /// <summary>A read served by the in-memory copy.</summary>
    [Benchmark]
    public int GetInt() => _store.GetInt("key17");
}
