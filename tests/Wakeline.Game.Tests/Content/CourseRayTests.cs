using Wakeline.Content;
using System.Numerics;
using System.Reflection;
using Wakeline.Engine;

namespace Wakeline.Game.Tests.Content;

/// <summary>
/// The course meshes' own ray trees against the world's tree walked triangle by triangle, on a real course
/// with its bikes, buoys, barriers and trigger volumes in place.
/// </summary>
[Collection(GameStatics.Collection)]
[FreshGameStatics]
public sealed class CourseRayTests
{
    public static TheoryData<int> AllTracks => new() { 0, 1, 2 };

    private static readonly int[] Masks =
    {
        LayerBits.All,
        LayerBits.Of(Layers.Track),
        ~LayerBits.Of(Layers.Track),
        LayerBits.Of(Layers.Zones),
        LayerBits.Of(Layers.Track) | LayerBits.Of(Layers.Obstacles),
    };

    [Theory, MemberData(nameof(AllTracks))]
    public void Course_rays_hit_what_the_world_tree_hits(int track)
    {
        using var race = new RaceScene(track).Started();
        var physics = race.Runtime.FindModule<PhysicsWorld>()!;
        // the engine keeps the old path behind an internal switch; this assembly reaches it by name
        var useTrees = typeof(PhysicsWorld).GetField("UseMeshTrees", BindingFlags.NonPublic | BindingFlags.Instance)!;
        var meshes = race.Runtime.FindAll<Collider>().Where(c => c.Shape == ShapeKind.Mesh && c.IsInWorld).ToList();
        Assert.NotEmpty(meshes);
        var bike = race.Runtime.FindAll<Body>().FirstOrDefault(b => b.Object.Layer == Layers.Bikes);

        // every course triangle in world space, to aim rays at its edges and corners
        var tris = new List<(Vector3 A, Vector3 B, Vector3 C)>();
        foreach (var c in meshes)
        {
            var m = c.Mesh!;
            // the water's solid triangles lie as deep as its deepest trough
            var down = c.FollowsSwell ? new Vector3(0f, physics.WaterFloorDepth, 0f) : Vector3.Zero;
            for (int i = 0; i + 2 < m.Indices.Count; i += 3)
                tris.Add((c.Transform.PointToWorld(m.Vertices[m.Indices[i]]) - down, c.Transform.PointToWorld(m.Vertices[m.Indices[i + 1]]) - down, c.Transform.PointToWorld(m.Vertices[m.Indices[i + 2]]) - down));
        }
        Vector3 lo = new(float.MaxValue), hi = new(float.MinValue);
        foreach (var (a, b, c) in tris) { lo = Vector3.Min(lo, Vector3.Min(a, Vector3.Min(b, c))); hi = Vector3.Max(hi, Vector3.Max(a, Vector3.Max(b, c))); }

        var rng = new Random(1400 + track);
        int hits = 0, misses = 0, edgeHits = 0, holes = 0;
        for (int k = 0; k < 4000; k++)
        {
            Vector3 origin, dir;
            float aim = float.NaN;
            float max = k % 3 == 0 ? float.PositiveInfinity : 0.5f + (float)rng.NextDouble() * 40f;
            bool edge = k % 2 == 0;
            if (edge)
            {
                // down onto an edge or a corner of a triangle, upright or slanted, from just above or far off
                var (a, b, c) = tris[rng.Next(tris.Count)];
                Vector3 p = (k % 8) switch
                {
                    0 => a,
                    2 => Vector3.Lerp(a, b, (float)rng.NextDouble()),
                    4 => Vector3.Lerp(b, c, 0.5f),
                    _ => Vector3.Lerp(c, a, (float)rng.NextDouble()),
                };
                dir = k % 4 == 0 ? -Vector3.UnitY : Vector3.Normalize(new Vector3(Next(rng), -1f, Next(rng)));
                aim = 0.05f + (float)rng.NextDouble() * 5f;
                origin = p - dir * aim;
                if (max < 6f) max = 6f;
            }
            else
            {
                // anywhere over and beside the course, any way round (rays up and outward mostly miss)
                origin = new Vector3(Lerp(lo.X - 20f, hi.X + 20f, rng), Lerp(lo.Y - 2f, hi.Y + 10f, rng), Lerp(lo.Z - 20f, hi.Z + 20f, rng));
                dir = new Vector3(Next(rng), Next(rng) * 2f, Next(rng));
                if (dir.LengthSquared() < 1e-4f) dir = -Vector3.UnitY;
            }
            int mask = Masks[k % Masks.Length];
            Body? ignore = k % 7 == 0 ? bike : null;

            useTrees.SetValue(physics, true);
            bool fast = physics.CastRay(origin, dir, out var got, max, mask, ignore);
            useTrees.SetValue(physics, false);
            bool slow = physics.CastRay(origin, dir, out var want, max, mask, ignore);
            useTrees.SetValue(physics, true);

            string what = $"ray {k} from {origin} along {dir} over {max}, mask {mask:X}";
            if (edge && fast && got.Collider.Shape == ShapeKind.Mesh && (!slow || want.Distance > got.Distance + 1e-3f)
                && (MathF.Abs(got.Distance - aim) < 1e-3f || MathF.Abs(Brute(tris, origin, dir) - got.Distance) < 1e-3f))
            {
                // the old path lets a ray slip past a triangle on its very edge (between two, or off a mesh's rim);
                // the new one meets the edge where the ray was aimed, or where the brute force finds the course
                holes++;
                continue;
            }
            if (fast != slow)
            {
                // only a graze of the ray's very end may differ
                float d = fast ? got.Distance : want.Distance;
                Assert.True(MathF.Abs(d - max) < 1e-3f, $"{what}: new {fast}, old {slow} at {d} {(fast ? got : want).Collider.Object.Path} {(fast ? got : want).Normal}");
                continue;
            }
            if (!fast) { misses++; continue; }
            hits++;
            if (mask == LayerBits.Of(Layers.Zones)) Assert.Fail($"{what}: saw a trigger volume");
            Assert.True(MathF.Abs(got.Distance - want.Distance) < 2e-3f, $"{what}: aim {aim} brute {Brute(tris, origin, dir)} distance {got.Distance} {got.Collider.Object.Path} {got.Normal} vs {want.Distance} {want.Collider.Object.Path} {want.Normal}");
            Assert.True(Vector3.Distance(got.Point, want.Point) < 2e-3f, $"{what}: point {got.Point} vs {want.Point}");
            Assert.Equal(1f, got.Normal.Length(), 3);
            if (got.Collider != want.Collider || Vector3.Dot(got.Normal, want.Normal) < 0.9999f)
            {
                // on an edge either neighbour is right, so long as both faces are met from their front
                Assert.True(edge, $"{what}: {got.Collider.Object.Path} {got.Normal} vs {want.Collider.Object.Path} {want.Normal}");
                Assert.True(Vector3.Dot(got.Normal, dir) <= 0f || got.Collider.TwoSided, $"{what}: met a face from behind");
                edgeHits++;
            }
            else if (edge) edgeHits++;
        }
        // the mix must have found the course, missed it and touched its edges
        Assert.True(hits > 800 && misses > 400 && edgeHits > 300, $"hits {hits}, misses {misses}, edge hits {edgeHits}, old path's edge holes {holes}");
    }

    private static float Brute(List<(Vector3 A, Vector3 B, Vector3 C)> tris, Vector3 o, Vector3 d)
    {
        d = Vector3.Normalize(d);
        float best = float.PositiveInfinity;
        foreach (var (a, b, c) in tris)
        {
            Vector3 n = Vector3.Cross(b - a, c - a);
            float den = Vector3.Dot(n, d);
            if (den == 0f) continue;
            float t = Vector3.Dot(n, a - o) / den;
            if (t < 0f || t >= best) continue;
            Vector3 p = o + t * d;
            if (Vector3.Dot(Vector3.Cross(b - a, p - a), n) < -1e-4f || Vector3.Dot(Vector3.Cross(c - b, p - b), n) < -1e-4f || Vector3.Dot(Vector3.Cross(a - c, p - c), n) < -1e-4f) continue;
            best = t;
        }
        return best;
    }

    private static float Next(Random rng) => (float)rng.NextDouble() * 2f - 1f;

    private static float Lerp(float a, float b, Random rng) => a + (b - a) * (float)rng.NextDouble();
}
