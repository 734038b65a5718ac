using System.Numerics;

namespace Wakeline.Content.Tracks;

/// <summary>
/// Where things go along one course, as arc lengths from the finish line: checkpoints, brake zones before
/// the sharp bends, nitro zones and ramps on the straights. Pure data, worked out once per layout.
/// </summary>
public sealed class TrackCourse
{
    private static readonly System.Collections.Concurrent.ConcurrentDictionary<TrackLayout, TrackCourse> Cache = new();

    /// <summary>Degrees of turn over <see cref="BendLookAhead"/> metres that make a bend sharp.</summary>
    public const float SharpTurn = 40f;
    public const float BendLookAhead = 40f;

    private TrackCourse(TrackLayout layout)
    {
        Layout = layout;
        Spline = new TrackSpline(layout.WorldPoints());
        FinishArc = Spline.ArcAtControlPoint(layout.FinishPoint);
        PlaceCheckpoints();
        FindBends();
        FindBrakes();
        FindStraights();
    }

    public static TrackCourse For(TrackLayout layout)
    {
        lock (Cache)
        {
            if (!Cache.TryGetValue(layout, out var c)) Cache[layout] = c = new TrackCourse(layout);
            return c;
        }
    }

    public TrackLayout Layout { get; }
    public TrackSpline Spline { get; }
    public float FinishArc { get; }
    public List<float> CheckpointArcs { get; } = new();
    public List<float> BrakeArcs { get; } = new();
    /// <summary>Where a sharp bend starts (the barriers go on its outside).</summary>
    public List<(float Arc, float Turn)> Bends { get; } = new();
    public List<float> NitroArcs { get; } = new();
    public List<float> RampArcs { get; } = new();

    /// <summary>Arc length measured forward from the finish line, 0..Length.</summary>
    public float FromFinish(float arc) => Spline.Wrap(arc - FinishArc);

    public Vector3 PointAt(float arc) => Spline.PointAt(arc);
    public Vector3 DirectionAt(float arc) => Spline.DirectionAt(arc);
    public Vector3 RightAt(float arc) => Spline.RightAt(arc);

    /// <summary>How far the course may stray from the straight line between two checkpoints, metres.</summary>
    public const float MaxStray = 5f;
    public const float MaxCheckpointGap = 100f;
    public const float MinCheckpointGap = 20f;
    /// <summary>The first checkpoint sits just past the line, so a rider leaving the grid finds its target at once.</summary>
    public const float FirstCheckpoint = 14f;
    /// <summary>Course kept free of checkpoints before the line: the start grid and a bike length.</summary>
    public const float ClearBeforeFinish = 50f;

    /// <summary>
    /// Riders steer straight at the next checkpoint, so each one goes as far ahead as the course stays
    /// near that straight line: close together in the bends, far apart on the straights.
    /// </summary>
    private void PlaceCheckpoints()
    {
        float first = FinishArc + FirstCheckpoint;
        // none over the start grid: a rider waiting there would sum checkpoint time and rank a lap ahead
        float last = FinishArc + Spline.Length - ClearBeforeFinish;
        float at = first;
        while (at <= last)
        {
            CheckpointArcs.Add(Spline.Wrap(at));
            CheckpointOffsets.Add(InsideOffset(at));
            float next = at + MinCheckpointGap;
            while (next + 2f <= at + MaxCheckpointGap && Stray(at, next + 2f) <= StrayLimit(at, next + 2f)) next += 2f;
            // the last gap runs down the start/finish straight to the first checkpoint
            if (next > last && Stray(at, first + Spline.Length) > StrayLimit(at, first + Spline.Length)) next = last;
            at = next;
        }
    }

    /// <summary>Per checkpoint, metres right of the centre line; in step with <see cref="CheckpointArcs"/>.</summary>
    public List<float> CheckpointOffsets { get; } = new();

    /// <summary>How far a rider's straight line may stray between two arcs and still keep a metre inside the buoys.</summary>
    public float StrayLimit(float from, float to) => MathF.Min(MaxStray, NarrowestBetween(from, to) - MaxInside - 1.5f);

    /// <summary>Half width of the channel at an arc: the full width, easing into the narrow stretch over 30 m.</summary>
    public float HalfWidthAt(float arc)
    {
        if (Layout.Narrow is not { } n) return TrackLayout.HalfWidth;
        float d = FromFinish(arc);
        float t = Math.Clamp(MathF.Min(d - n.From, n.To - d) / NarrowTaper + 1f, 0f, 1f);
        t = t * t * (3f - 2f * t);
        return TrackLayout.HalfWidth + (n.HalfWidth - TrackLayout.HalfWidth) * t;
    }

    public const float NarrowTaper = 30f;

    public float NarrowestBetween(float from, float to)
    {
        float w = HalfWidthAt(from);
        for (float s = from; s < to; s += 2f) w = MathF.Min(w, HalfWidthAt(s));
        return MathF.Min(w, HalfWidthAt(to));
    }

    /// <summary>Furthest a checkpoint moves to the inside of a bend; its volume still spans the channel.</summary>
    public const float MaxInside = 4f;

    /// <summary>
    /// In a bend the checkpoint sits towards the inside: a rider aiming there turns in harder and is carried
    /// out to the middle, not onto the outer bank.
    /// </summary>
    public float InsideOffset(float s)
    {
        float turn = Spline.TurnAhead(s - 10f, 20f);
        float r = Radius(s);
        return MathF.Sign(turn) * Math.Clamp(160f / r, 0f, MaxInside);
    }

    /// <summary>
    /// Metres right of the centre line at an arc where a rider riding straight from checkpoint to
    /// checkpoint crosses it.
    /// </summary>
    public float RidingLineOffset(float arc)
    {
        int n = CheckpointArcs.Count;
        float d = FromFinish(arc);
        int k = n - 1;
        for (int i = 0; i < n; i++)
            if (FromFinish(CheckpointArcs[i]) <= d) k = i;
        int next = (k + 1) % n;
        Vector3 a = CheckpointAt(k), b = CheckpointAt(next);
        var ab = b - a;
        var p = PointAt(arc);
        var right = RightAt(arc);
        // where the line from a to b meets the course's cross-section at this arc
        float denom = Vector3.Dot(ab, DirectionAt(arc));
        float t = MathF.Abs(denom) > 1e-4f ? Vector3.Dot(p - a, DirectionAt(arc)) / denom : 0f;
        return Vector3.Dot(a + ab * Math.Clamp(t, 0f, 1f) - p, right);
    }

    private Vector3 CheckpointAt(int k) => PointAt(CheckpointArcs[k]) + RightAt(CheckpointArcs[k]) * CheckpointOffsets[k];

    /// <summary>Largest distance of the course between two arcs from the straight line joining them.</summary>
    public float Stray(float from, float to)
    {
        Vector3 a = Spline.PointAt(from), b = Spline.PointAt(to);
        var ab = b - a;
        float l2 = ab.LengthSquared();
        float worst = 0f;
        for (float s = from + 2f; s < to; s += 2f)
        {
            var p = Spline.PointAt(s);
            float t = l2 > 0f ? Math.Clamp(Vector3.Dot(p - a, ab) / l2, 0f, 1f) : 0f;
            worst = MathF.Max(worst, Vector3.Distance(p, a + ab * t));
        }
        return worst;
    }

    private void FindBends()
    {
        float len = Spline.Length;
        for (float d = 30f; d < len - 20f; d += 2f)
        {
            float s = FinishArc + d;
            float turn = Spline.TurnAhead(s, BendLookAhead);
            if (MathF.Abs(turn) < SharpTurn) continue;
            Bends.Add((Spline.Wrap(s), turn));
            d += 90f; // one barrier row per bend
        }
    }

    /// <summary>Speed the riders reach on a straight, m/s, and the sideways grip that holds them in a bend, m/s².</summary>
    public const float RaceSpeed = 27f;
    public const float CorneringGrip = 9f;
    /// <summary>How quickly a rider sheds speed in a brake zone, m/s², and its length, metres.</summary>
    public const float BrakeDeceleration = 10f;
    public const float HullLength = 2.8f;

    /// <summary>Per brake zone, its depth along the course (metres); in step with <see cref="BrakeArcs"/>.</summary>
    public List<float> BrakeDepths { get; } = new();

    /// <summary>Per brake zone, the speed its apex can be taken at (m/s); in step with <see cref="BrakeArcs"/>.</summary>
    public List<float> BrakeSpeeds { get; } = new();

    /// <summary>
    /// A rider brakes only while its hull is inside a zone (the first 2 s), so a zone's depth sets how much
    /// speed it sheds. Every tightest point of a bend (its apex) gets a zone of its own, sized from the speed
    /// the course allows where the bend starts closing to the speed the apex allows, and ending where it
    /// starts closing: a bend that tightens halfway needs a second zone, not one at its start.
    /// </summary>
    private void FindBrakes()
    {
        float len = Spline.Length;
        int n = (int)(len / BrakeSample);
        var r = new float[n];
        for (int i = 0; i < n; i++) r[i] = Radius(FinishArc + i * BrakeSample);
        float open = RaceSpeed * RaceSpeed / CorneringGrip;
        float lastEnd = float.MinValue;
        int from = (int)(30f / BrakeSample), to = n - (int)(10f / BrakeSample);
        for (int a = from; a < to; a++)
        {
            if (r[a] >= open || !IsApex(r, a)) continue;
            // back from the apex to where the course starts closing towards it
            int j = a;
            int reach = System.Math.Max(from, a - (int)(MaxApproach / BrakeSample));
            while (j > reach && r[j - 1] >= r[j] - 0.5f && r[j] < open) j--;
            float entry = MathF.Min(RaceSpeed, MathF.Sqrt(CorneringGrip * r[j]));
            float shed = entry - MathF.Sqrt(CorneringGrip * r[a]);
            if (shed < MinShed) continue;
            float depth = Math.Clamp(shed * RaceSpeed / BrakeDeceleration - HullLength, 3f, MaxBrakeDepth);
            // ends where the course starts closing, and well before the apex
            float end = MathF.Min(j * BrakeSample - (r[j] >= open ? 6f : 0f), a * BrakeSample - ApexLead);
            if (end - depth < lastEnd + 2f) continue; // the zone before already sheds for it
            float centre = ClearOfCheckpoints(FinishArc + end - depth / 2f, depth, FinishArc + a * BrakeSample - ApexLead);
            BrakeArcs.Add(Spline.Wrap(centre));
            BrakeDepths.Add(depth);
            BrakeSpeeds.Add(MathF.Sqrt(CorneringGrip * r[a]));
            lastEnd = FromFinish(centre) + depth / 2f;
        }
    }

    /// <summary>Spacing of the radius samples the brake zones are planned on, metres.</summary>
    private const float BrakeSample = 2f;
    /// <summary>Furthest back from an apex its zone may start the approach, and nearest it may end, metres.</summary>
    private const float MaxApproach = 120f;
    public const float ApexLead = 10f;
    /// <summary>A bend that asks for less than this loss of speed (m/s) gets no zone.</summary>
    public const float MinShed = 2f;

    private static bool IsApex(float[] r, int a)
    {
        const int half = 5; // the tightest within 10 m either side
        for (int k = System.Math.Max(0, a - half); k <= System.Math.Min(r.Length - 1, a + half); k++)
            if (r[k] < r[a] || (r[k] == r[a] && k < a)) return false;
        return true;
    }

    /// <summary>Deepest brake zone, metres: enough to slow a rider from race pace for the tightest bends.</summary>
    public const float MaxBrakeDepth = 22f;

    /// <summary>
    /// Moves a brake zone off the checkpoints: no checkpoint may lie in it or within a hull length of it, or
    /// a rider put back there would start inside the zone. It goes the shorter way, back before the checkpoint
    /// or just past it if it still ends by <paramref name="latest"/>: a zone pushed far back leaves a rider the
    /// run-up to gather its speed again before the apex, and it arrives too fast and runs wide.
    /// </summary>
    private float ClearOfCheckpoints(float centre, float depth, float latest)
    {
        float reach = depth / 2f + HullLength;
        float back = centre;
        foreach (var c in CheckpointArcs)
        {
            float gap = Gap(c, back);
            if (MathF.Abs(gap) < reach) back = back + gap - reach;
        }
        foreach (var c in CheckpointArcs)
        {
            float gap = Gap(c, centre);
            if (MathF.Abs(gap) >= reach) continue;
            float past = centre + gap + reach;
            if (past - centre < centre - back && past + depth / 2f <= latest && Clear(past, reach)) return past;
            break;
        }
        return back;
    }

    // signed distance along the course from b to a, the shorter way round
    private float Gap(float a, float b) => Spline.Wrap(a - b + Spline.Length / 2f) - Spline.Length / 2f;

    private bool Clear(float centre, float reach)
    {
        foreach (var c in CheckpointArcs)
            if (MathF.Abs(Gap(c, centre)) < reach - 0.01f) return false;
        return true;
    }

    /// <summary>Radius of the course at an arc, metres (large on the straights).</summary>
    public float Radius(float s)
    {
        float turn = MathF.Abs(Spline.TurnAhead(s - 5f, 10f)) * MathF.PI / 180f;
        return turn < 1e-4f ? 1e5f : 10f / turn;
    }

    private void FindStraights()
    {
        // score every spot by how straight the next stretch is, then hand out the straightest ones
        var spots = new List<(float D, float Turn)>();
        float len = Spline.Length;
        for (float d = 40f; d < len - 60f; d += 5f)
        {
            float s = FinishArc + d;
            if (NearBrake(s, 30f)) continue;
            spots.Add((d, MathF.Abs(Spline.TurnAhead(s - 30f, 90f))));
        }
        spots.Sort((a, b) => a.Turn.CompareTo(b.Turn));
        var taken = new List<float>();
        Pick(spots, taken, NitroArcs, maxTurn: 12f, count: Layout.Nitros, apart: 150f);
        if (Layout.RampsAt is { } placed)
            foreach (var d in placed) RampArcs.Add(Spline.Wrap(FinishArc + d));
        else Pick(spots, taken, RampArcs, maxTurn: 25f, count: Layout.Ramps, apart: 100f);
    }

    private void Pick(List<(float D, float Turn)> spots, List<float> taken, List<float> into, float maxTurn, int count, float apart)
    {
        foreach (var (d, turn) in spots)
        {
            if (into.Count >= count || turn > maxTurn) break;
            bool clear = true;
            foreach (var t in taken) if (MathF.Abs(t - d) < apart) { clear = false; break; }
            if (!clear) continue;
            taken.Add(d);
            into.Add(Spline.Wrap(FinishArc + d));
        }
        into.Sort((a, b) => FromFinish(a).CompareTo(FromFinish(b)));
    }

    private bool NearBrake(float s, float within)
    {
        foreach (var b in BrakeArcs)
        {
            float gap = MathF.Abs(Spline.Wrap(s - b + Spline.Length / 2f) - Spline.Length / 2f);
            if (gap < within) return true;
        }
        return false;
    }
}
