using System.Numerics;

namespace Wakeline.Content.Tracks;

/// <summary>
/// A closed Catmull-Rom centre line on the water (y = 0), sampled densely and walked by arc length.
/// </summary>
public sealed class TrackSpline
{
    private const int SamplesPerSegment = 48;
    private readonly Vector3[] _points;
    private readonly float[] _arc;

    public TrackSpline(IReadOnlyList<Vector3> controlPoints)
    {
        if (controlPoints.Count < 4) throw new ArgumentException("a closed course needs at least four control points");
        ControlPoints = controlPoints;
        int n = controlPoints.Count;
        _points = new Vector3[n * SamplesPerSegment + 1];
        for (int i = 0; i < n; i++)
            for (int k = 0; k < SamplesPerSegment; k++)
                _points[i * SamplesPerSegment + k] = Evaluate(i, k / (float)SamplesPerSegment);
        _points[^1] = _points[0];
        _arc = new float[_points.Length];
        for (int i = 1; i < _points.Length; i++) _arc[i] = _arc[i - 1] + Vector3.Distance(_points[i - 1], _points[i]);
        Length = _arc[^1];
    }

    public IReadOnlyList<Vector3> ControlPoints { get; }

    /// <summary>Lap length along the centre line, metres.</summary>
    public float Length { get; }

    /// <summary>Arc length at a control point.</summary>
    public float ArcAtControlPoint(int index) => _arc[index * SamplesPerSegment];

    /// <summary>Point on the centre line at arc length s (wrapped round the lap).</summary>
    public Vector3 PointAt(float s)
    {
        s = Wrap(s);
        int lo = 0, hi = _arc.Length - 1;
        while (hi - lo > 1)
        {
            int mid = (lo + hi) / 2;
            if (_arc[mid] <= s) lo = mid; else hi = mid;
        }
        float span = _arc[hi] - _arc[lo];
        float t = span <= 0f ? 0f : (s - _arc[lo]) / span;
        return Vector3.Lerp(_points[lo], _points[hi], t);
    }

    /// <summary>Unit racing direction at arc length s.</summary>
    public Vector3 DirectionAt(float s)
    {
        var d = PointAt(s + 0.5f) - PointAt(s - 0.5f);
        d.Y = 0f;
        return Vector3.Normalize(d);
    }

    /// <summary>Right of the racing direction on the water (left-handed: up × forward).</summary>
    public Vector3 RightAt(float s) => Vector3.Normalize(Vector3.Cross(Vector3.UnitY, DirectionAt(s)));

    /// <summary>Heading in degrees about +Y (0 = +Z, 90 = +X).</summary>
    public float HeadingAt(float s)
    {
        var d = DirectionAt(s);
        return MathF.Atan2(d.X, d.Z) * (180f / MathF.PI);
    }

    /// <summary>How much the course turns over the next <paramref name="ahead"/> metres, degrees (signed, + right).</summary>
    public float TurnAhead(float s, float ahead)
    {
        float a = HeadingAt(s), b = HeadingAt(s + ahead);
        float d = (b - a) % 360f;
        if (d > 180f) d -= 360f;
        if (d < -180f) d += 360f;
        return d;
    }

    /// <summary>Arc length of the centre-line point nearest <paramref name="p"/> on the water (height ignored).</summary>
    public float NearestArc(Vector3 p)
    {
        int best = 0;
        float bestD = float.MaxValue;
        for (int i = 0; i < _points.Length - 1; i++)
        {
            float dx = _points[i].X - p.X, dz = _points[i].Z - p.Z;
            float d = dx * dx + dz * dz;
            if (d < bestD) { bestD = d; best = i; }
        }
        return _arc[best];
    }

    public float Wrap(float s)
    {
        s %= Length;
        return s < 0f ? s + Length : s;
    }

    private Vector3 Evaluate(int segment, float t)
    {
        int n = ControlPoints.Count;
        var p0 = ControlPoints[(segment - 1 + n) % n];
        var p1 = ControlPoints[segment];
        var p2 = ControlPoints[(segment + 1) % n];
        var p3 = ControlPoints[(segment + 2) % n];
        float t2 = t * t, t3 = t2 * t;
        return 0.5f * (2f * p1 + (p2 - p0) * t + (2f * p0 - 5f * p1 + 4f * p2 - p3) * t2 + (3f * p1 - p0 - 3f * p2 + p3) * t3);
    }
}
