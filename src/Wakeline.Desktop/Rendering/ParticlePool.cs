using System.Numerics;
using Wakeline.Engine;

namespace Wakeline.Desktop;

/// <summary>
/// The particles of one emitter, in game space: a fixed pool filled at the emitter's rate and aged
/// each frame. Nothing is allocated after construction.
/// </summary>
public sealed class ParticlePool
{
    public const int MaxPerEmitter = 256;

    private readonly Vector3[] _position;
    private readonly Vector3[] _velocity;
    private readonly float[] _age;
    private readonly float[] _life;
    private readonly Random _random;
    private float _toEmit;

    public ParticlePool(int capacity, Random random)
    {
        Capacity = Math.Clamp(capacity, 1, MaxPerEmitter);
        _position = new Vector3[Capacity];
        _velocity = new Vector3[Capacity];
        _age = new float[Capacity];
        _life = new float[Capacity];
        _random = random;
    }

    public int Capacity { get; }
    public int Count { get; private set; }

    /// <summary>A pool big enough for an emitter's steady state.</summary>
    public static int CapacityFor(Emitter e) =>
        Math.Clamp((int)MathF.Ceiling(MathF.Max(e.Rate, 0f) * MathF.Max(e.Lifetime, 0f) * 1.25f) + 4, 8, MaxPerEmitter);

    /// <summary>Ages and moves the particles, then emits from the origin along the forward direction.</summary>
    public void Step(Emitter e, Vector3 origin, Vector3 forward, float dt)
    {
        if (dt <= 0f) return;
        var gravity = e.Gravity;
        for (int i = 0; i < Count;)
        {
            _age[i] += dt;
            if (_age[i] >= _life[i])
            {
                // swap the last one in: order does not matter for soft spray
                Count--;
                _position[i] = _position[Count]; _velocity[i] = _velocity[Count];
                _age[i] = _age[Count]; _life[i] = _life[Count];
                continue;
            }
            _velocity[i] += gravity * dt;
            _position[i] += _velocity[i] * dt;
            i++;
        }

        if (!e.IsEmitting || e.Lifetime <= 0f) { _toEmit = 0f; return; }
        _toEmit += e.Rate * dt;
        var dir = forward.LengthSquared() > 1e-8f ? Vector3.Normalize(forward) : Vector3.UnitZ;
        while (_toEmit >= 1f)
        {
            _toEmit -= 1f;
            if (Count >= Capacity) { _toEmit = MathF.Min(_toEmit, 1f); break; }
            var d = dir + RandomInBall() * e.Spread;
            if (d.LengthSquared() < 1e-8f) d = dir;
            d = Vector3.Normalize(d);
            float speed = e.Speed * (0.8f + 0.4f * _random.NextSingle());
            float spawnAge = _random.NextSingle() * dt; // spread births over the frame
            int n = Count++;
            _velocity[n] = d * speed;
            _position[n] = origin + _velocity[n] * spawnAge;
            _age[n] = spawnAge;
            _life[n] = e.Lifetime * (0.75f + 0.5f * _random.NextSingle());
        }
    }

    public Vector3 Position(int i) => _position[i];

    /// <summary>0 at birth, 1 at death.</summary>
    public float Progress(int i) => _life[i] <= 0f ? 1f : Math.Clamp(_age[i] / _life[i], 0f, 1f);

    public void Clear() { Count = 0; _toEmit = 0f; }

    private Vector3 RandomInBall()
    {
        while (true)
        {
            var v = new Vector3(_random.NextSingle() * 2f - 1f, _random.NextSingle() * 2f - 1f, _random.NextSingle() * 2f - 1f);
            if (v.LengthSquared() <= 1f) return v;
        }
    }
}
