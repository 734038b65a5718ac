using System.Numerics;

namespace Wakeline.Engine;

/// <summary>
/// The V-shaped wakes that moving hulls leave on the water this step: each source is a stern, a heading and
/// a strength, and the wake is two ridges spreading behind it. Sources are set during the fixed step, read
/// by the wheels in the physics step that follows and cleared after it.
/// </summary>
public sealed class WakeField
{
    public const int MaxSources = 48;
    /// <summary>How far behind the stern a wake reaches, metres.</summary>
    public const float Length = 22f;
    /// <summary>Height of a ridge right behind a hull at full strength, metres: a rocking, not a ramp.</summary>
    public const float Crest = 0.18f;
    /// <summary>Most that crossing wakes pile up to, metres: a pack's wakes meet as a chop, not a wall.</summary>
    public const float Highest = 1.5f * Crest;
    /// <summary>
    /// Half width of a ridge right behind the stern, and how much it widens per metre behind: narrow enough at
    /// the stern that the two ridges stay apart and the keel line behind a hull lies calm, so a rider close on
    /// another's tail (or a pack in line) rides flat water between the arms.
    /// </summary>
    public const float RidgeWidth = 0.5f, RidgeWidening = 0.06f;
    /// <summary>The ridges open at this slope (about 20° either side) from the hull's sides.</summary>
    public const float Spread = 0.36f, Start = 0.6f;

    private readonly Body?[] _owners = new Body?[MaxSources];
    private readonly Vector4[] _sources = new Vector4[MaxSources]; // stern x, z, heading x, z
    private readonly float[] _strength = new float[MaxSources];

    public int Count { get; private set; }

    /// <summary>Adds a wake behind a hull; strength 0..1 (a hull at rest leaves none). Past the limit, ignored.</summary>
    public void Add(Body? owner, Vector3 stern, Vector3 forward, float strength)
    {
        if (Count >= MaxSources || !(strength > 0f)) return;
        var f = new Vector2(forward.X, forward.Z);
        float len = f.Length();
        if (len < 1e-4f) return;
        f /= len;
        _owners[Count] = owner;
        _sources[Count] = new Vector4(stern.X, stern.Z, f.X, f.Y);
        _strength[Count] = MathF.Min(strength, 1f);
        Count++;
    }

    private readonly Vector4[] _drawn = new Vector4[MaxSources];
    private readonly float[] _drawnStrength = new float[MaxSources];

    /// <summary>Ends the step: what it held stays readable for drawing, and the next step starts empty.</summary>
    public void EndStep()
    {
        Array.Copy(_sources, _drawn, Count);
        Array.Copy(_strength, _drawnStrength, Count);
        DrawnCount = Count;
        Array.Clear(_owners, 0, Count);
        Count = 0;
    }

    /// <summary>Wakes of the last finished step, for the renderer.</summary>
    public int DrawnCount { get; private set; }

    /// <summary>Drawn source i: stern (x, z), heading (x, z); and its strength.</summary>
    public Vector4 DrawnSource(int i) => _drawn[i];
    public float DrawnStrength(int i) => _drawnStrength[i];

    /// <summary>Sum of the wakes at world (x, z), leaving out the wake of <paramref name="skip"/> (a hull rides clear of its own).</summary>
    public float Height(float x, float z, Body? skip)
    {
        float h = 0f;
        for (int i = 0; i < Count; i++)
        {
            if (skip != null && ReferenceEquals(_owners[i], skip)) continue;
            var s = _sources[i];
            h += Ridge(x - s.X, z - s.Y, s.Z, s.W) * _strength[i];
        }
        return MathF.Min(h, Highest);
    }

    /// <summary>One full-strength wake at offset (dx, dz) from the stern of a hull heading (fx, fz).</summary>
    public static float Ridge(float dx, float dz, float fx, float fz)
    {
        float behind = -(dx * fx + dz * fz);
        if (behind <= 0f || behind >= Length) return 0f;
        float side = MathF.Abs(dx * fz - dz * fx);
        float q = (side - (Start + behind * Spread)) / (RidgeWidth + RidgeWidening * behind);
        float fade = 1f - behind / Length;
        return Crest * MathF.Exp(-q * q) * fade * fade;
    }
}
