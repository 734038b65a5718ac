using System.Numerics;
using Wakeline.Engine;

namespace Wakeline.Game;

/// <summary>One point of a wake strip.</summary>
public struct markSection
{
    public Vector3 pos;
    public Vector3 normal;
    public Vector4 tangent;
    public Vector3 posl;
    public Vector3 posr;
    public float intensity;
    public int lastIndex;
}

/// <summary>
/// Owns one world-space mesh holding every wake strip the sliding wheels lay; the newest
/// <see cref="maxMarks"/> sections live in a ring.
/// </summary>
public sealed class Skidmarks : Component
{
    public int maxMarks = 1024;
    public float markWidth = 0.275f;
    public float groundOffset = 0.02f;
    public float minDistance = 0.1f;
    public int indexShift;
    public int numMarks;
    public markSection[] skidmarks = Array.Empty<markSection>();
    public bool updated;
    public bool skidmake;

    /// <summary>Number of quads in the mesh after the last rebuild.</summary>
    public int QuadCount { get; private set; }

    private MeshData? _mesh;

    protected override void OnWake()
    {
        skidmarks = new markSection[maxMarks];
        var view = Get<MeshView>();
        if (view == null) view = Object.Add<MeshView>();
        if (view.Mesh == null) view.Mesh = new MeshData("skidmarks") { IsDynamic = true };
        _mesh = view.Mesh;
        // room for a full ring at once: grown a quad at a time, the lists reallocated all through a race
        int quads = System.Math.Max(0, maxMarks);
        _mesh.Vertices.EnsureCapacity(4 * quads); _mesh.Normals.EnsureCapacity(4 * quads);
        _mesh.Colors.EnsureCapacity(4 * quads); _mesh.UVs.EnsureCapacity(4 * quads);
        _mesh.Indices.EnsureCapacity(6 * quads);
    }

    protected override void OnStart()
    {
        if (Transform.Position != Vector3.Zero) Transform.Position = Vector3.Zero;
    }

    /// <summary>Adds one section and returns its number, or -1 when it adds nothing.</summary>
    public int AddSkidMark(Vector3 pos, Vector3 normal, float intensity, int lastIndex)
    {
        intensity = MathF.Min(intensity, 1f);
        if (intensity < 0f) return -1;
        ref var cur = ref skidmarks[numMarks % maxMarks];
        cur.pos = pos + normal * groundOffset;
        cur.normal = normal;
        cur.intensity = intensity;
        cur.lastIndex = lastIndex;
        if (lastIndex != -1)
        {
            ref var last = ref skidmarks[lastIndex % maxMarks];
            Vector3 dir = cur.pos - last.pos;
            Vector3 side = Vector3.Cross(dir, normal);
            float len = side.Length();
            side = len > 1e-9f ? side / len : Vector3.Zero;
            cur.posl = cur.pos + side * markWidth * 0.5f;
            cur.posr = cur.pos - side * markWidth * 0.5f;
            cur.tangent = new Vector4(side, 1f);
            if (last.lastIndex == -1)
            {
                last.tangent = cur.tangent;
                last.posl = cur.pos + side * markWidth * 0.5f;
                last.posr = cur.pos - side * markWidth * 0.5f;
            }
        }
        updated = true;
        return numMarks++;
    }

    protected override void OnLateFrame()
    {
        if (!skidmake)
        {
            foreach (var wheel in Runtime.FindAll<PhysicsWheel>(includeInactive: true))
                if (wheel.Get<WheelSkidmarks>() == null) wheel.Object.Add<WheelSkidmarks>();
            skidmake = true;
        }
        if (!updated) return;
        updated = false;
        Rebuild();
    }

    /// <summary>Builds the quads of every section whose predecessor is still in the ring.</summary>
    public void Rebuild()
    {
        var m = _mesh!;
        m.Vertices.Clear(); m.Normals.Clear(); m.UVs.Clear(); m.Colors.Clear(); m.Indices.Clear();
        int count = System.Math.Min(numMarks, maxMarks);
        int k = 0;
        for (int i = 0; i < count; i++)
        {
            ref var s = ref skidmarks[i];
            // the predecessor is still in the ring while its number is at least the oldest kept one
            if (s.lastIndex == -1 || s.lastIndex < numMarks - maxMarks) continue;
            ref var last = ref skidmarks[s.lastIndex % maxMarks];
            m.Vertices.Add(last.posl); m.Vertices.Add(last.posr); m.Vertices.Add(s.posl); m.Vertices.Add(s.posr);
            m.Normals.Add(last.normal); m.Normals.Add(last.normal); m.Normals.Add(s.normal); m.Normals.Add(s.normal);
            var c0 = new Color(0, 0, 0, last.intensity);
            var c1 = new Color(0, 0, 0, s.intensity);
            m.Colors.Add(c0); m.Colors.Add(c0); m.Colors.Add(c1); m.Colors.Add(c1);
            m.UVs.Add(new Vector2(0, 0)); m.UVs.Add(new Vector2(1, 0)); m.UVs.Add(new Vector2(0, 1)); m.UVs.Add(new Vector2(1, 1));
            int b = 4 * k;
            m.Indices.Add(b); m.Indices.Add(b + 2); m.Indices.Add(b + 1);
            m.Indices.Add(b + 2); m.Indices.Add(b + 3); m.Indices.Add(b + 1);
            k++;
        }
        QuadCount = k;
        m.MarkChanged();
    }
}
