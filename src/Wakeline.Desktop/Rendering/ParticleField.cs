using System.Numerics;
using Raylib_cs;
using Wakeline.Engine;

namespace Wakeline.Desktop;

/// <summary>A particle pool per emitter of the scene, stepped by game time and drawn as soft billboards.</summary>
internal sealed class ParticleField
{
    private readonly DrawLists _lists;
    private readonly Dictionary<Emitter, ParticlePool> _pools = new(ReferenceEqualityComparer.Instance);
    private readonly List<Emitter> _gone = new();
    private readonly Random _random = new(7);
    private int _frame;

    public ParticleField(DrawLists lists) => _lists = lists;

    public void Step(float dt)
    {
        // walked by index: a foreach over the list interface allocates
        var emitters = _lists.Emitters;
        for (int i = 0, n = emitters.Count; i < n; i++)
        {
            var e = emitters[i];
            if (!e.IsActiveAndEnabled) continue;
            if (!_pools.TryGetValue(e, out var pool))
            {
                pool = new ParticlePool(ParticlePool.CapacityFor(e), _random);
                _pools[e] = pool;
            }
            var t = e.Transform;
            pool.Step(e, t.Position, t.Forward, dt);
        }
        if ((++_frame & 127) == 0) Sweep();
    }

    /// <summary>Billboards drawn in the last frame.</summary>
    public int Drawn { get; private set; }

    /// <summary>Pixels the last frame's billboards covered, overlaps counted each time: the spray's fill.</summary>
    public double Fill { get; private set; }

    /// <param name="pixelsAtOneMetre">How many pixels a metre spans one metre from the eye (screen height / (2 tan(fov/2))).</param>
    /// <param name="screenPixels">The most one billboard can cover.</param>
    public void Draw(Camera3D view, Texture2D dot, Vector3 eye, float pixelsAtOneMetre, float screenPixels)
    {
        Drawn = 0;
        Fill = 0;
        foreach (var (e, pool) in _pools)
        {
            if (pool.Count == 0 || !e.IsActiveAndEnabled) continue;
            var c = e.StartColor;
            for (int i = 0; i < pool.Count; i++)
            {
                float k = pool.Progress(i);
                float size = e.StartSize + (e.EndSize - e.StartSize) * k;
                Vector3 at = pool.Position(i);
                // quick fade in, long fade out; one that no longer shows is not filled in
                float alpha = c.A * MathF.Min(1f, k * 8f) * (1f - k);
                byte a = Colors.ToByte(alpha);
                if (a == 0) continue;
                float distance = Vector3.Distance(at, eye);
                var tint = new Raylib_cs.Color(Colors.ToByte(c.R), Colors.ToByte(c.G), Colors.ToByte(c.B), a);
                float width = MathF.Max(size, 0.01f) * 2f;
                Raylib.DrawBillboard(view, dot, Handedness.ToRaylib(at), width, tint);
                Drawn++;
                float side = width * pixelsAtOneMetre / MathF.Max(distance, 0.05f);
                Fill += MathF.Min(side * side, screenPixels);
            }
        }
    }

    private void Sweep()
    {
        _gone.Clear();
        foreach (var e in _pools.Keys) if (e.IsDestroyed) _gone.Add(e);
        foreach (var e in _gone) _pools.Remove(e);
    }
}
