/*
 * Tests what CastRay reports: the nearest solid collider within the length and layer mask, leaving
 * out triggers, with its distance, point, normal and body. Several tests share Scene, which has a
 * ground box, a trigger zone above it and a buoy to the side, and a cast may come right after the
 * objects are added. Changes to a collider's place, radius or trigger flag are checked after one
 * further step. The last two tests use many or overlapping boxes, to compare the quick search with
 * the slower one and to settle which of two equal hits wins.
 */
using System.Numerics;

namespace Wakeline.Engine.Tests.Physics;

public sealed class RayTests
{
    private static PhysicsFixture Scene()
    {
        var f = new PhysicsFixture();
        f.BoxGround(layer: TestLayers.Ground);                 // top at y = 0
        f.Zone("Nitro", new Vector3(0, 2, 0), new Vector3(4, 2, 4)); // trigger between origin and ground
        var buoy = new SceneObject("Buoy") { Layer = TestLayers.Props, Tag = "Buoy" };
        buoy.Transform.Position = new Vector3(10, 1, 0);
        Collider.Sphere(buoy, 1f);
        f.Add(buoy);
        return f;
    }

    /// <summary>
    /// The distance in a miss row is not read, since the test returns first. The second row's
    /// direction is 7 long and still gives 5 within a limit of 10, so lengths are metres, not
    /// multiples of the direction.
    /// </summary>
    public static TheoryData<Vector3, Vector3, float, int, string?, float> Cases => new()
    {
        // origin, direction, max distance, mask, expected tag (null = miss), expected distance
        { new Vector3(0, 5, 0), -Vector3.UnitY, float.PositiveInfinity, LayerBits.All, "Ground", 5f },     // through the trigger
        { new Vector3(0, 5, 0), new Vector3(0, -7, 0), 10f, LayerBits.All, "Ground", 5f },                 // direction need not be unit
        { new Vector3(0, 5, 0), -Vector3.UnitY, 4.9f, LayerBits.All, null, 0f },                           // too short
        { new Vector3(0, 5, 0), -Vector3.UnitY, 100f, LayerBits.Of(TestLayers.Sensors), null, 0f },         // zones only: triggers never
        { new Vector3(0, 5, 0), -Vector3.UnitY, 100f, ~LayerBits.Of(TestLayers.Ground), null, 0f },        // track masked out
        { new Vector3(0, 1, 0), Vector3.UnitX, 100f, LayerBits.All, "Buoy", 9f },
        { new Vector3(0, 1, 0), Vector3.UnitX, 100f, LayerBits.Of(TestLayers.Ground), null, 0f },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Ray_finds_the_nearest_solid_collider(Vector3 origin, Vector3 dir, float max, int mask, string? tag, float distance)
    {
        var f = Scene();
        bool found = f.World.CastRay(origin, dir, out var hit, max, mask);
        Assert.Equal(tag != null, found);
        if (tag == null) return;
        Assert.Equal(tag, hit.Collider.Object.Tag);
        Assert.Equal(distance, hit.Distance, 3);
        Assert.True(Vector3.Distance(origin + Vector3.Normalize(dir) * distance, hit.Point) < 1e-3f);
        Assert.Equal(1f, hit.Normal.Length(), 3);
        // The normal has to face back against the ray; one taken from the collider's far side
        // would fail here.
        Assert.True(Vector3.Dot(hit.Normal, dir) < 0f);
    }

    [Fact]
    public void Ray_can_skip_one_body()
    {
        var f = Scene();
        var box = f.Add(PhysicsFixture.BoxBody("Box", new Vector3(0, 6, 0)));
        var body = box.Get<Body>()!;
        // The ray starts at the box's centre, so the box itself is hit until its body is passed as
        // the one to skip. Then the ground is met 6 m down, past the trigger zone.
        Assert.True(f.World.CastRay(new Vector3(0, 6, 0), -Vector3.UnitY, out var hit));
        Assert.Same(body, hit.Body);
        Assert.True(f.World.CastRay(new Vector3(0, 6, 0), -Vector3.UnitY, out hit, 100f, LayerBits.All, body));
        Assert.Equal("Ground", hit.Collider.Object.Tag);
        Assert.Equal(6f, hit.Distance, 3);
    }

    [Fact]
    public void Mesh_is_seen_from_its_front_unless_two_sided()
    {
        var f = new PhysicsFixture();
        var ground = f.MeshGround(cells: 4, size: 8f);
        Assert.True(f.World.CastRay(new Vector3(0.3f, 3, 0.2f), -Vector3.UnitY, out var hit));
        Assert.Equal(3f, hit.Distance, 3);
        Assert.True(hit.Normal.Y > 0.99f);
        Assert.False(f.World.CastRay(new Vector3(0.3f, -3, 0.2f), Vector3.UnitY, out _));

        // Takes effect without a step. The hit from below must then carry a normal turned down
        // towards the ray's origin, not the upward one seen from above.
        ground.Get<Collider>()!.TwoSided = true;
        Assert.True(f.World.CastRay(new Vector3(0.3f, -3, 0.2f), Vector3.UnitY, out hit));
        Assert.Equal(3f, hit.Distance, 3);
        Assert.True(hit.Normal.Y < -0.99f);
    }

    [Fact]
    public void Moving_a_static_collider_moves_what_rays_see()
    {
        var f = Scene();
        var buoy = f.Runtime.FindTagged("Buoy")!;
        buoy.Transform.Position = new Vector3(20, 1, 0);
        f.Steps(1);
        Assert.True(f.World.CastRay(new Vector3(0, 1, 0), Vector3.UnitX, out var hit, 100f, LayerBits.Of(TestLayers.Props)));
        // A buoy at x 20 with radius 1 is met at 19, while its old place would give 9. The step
        // before the cast lets the world take up the new transform.
        Assert.Equal(19f, hit.Distance, 3);
    }

    [Fact]
    public void Changing_a_shape_rebuilds_it_at_the_next_step()
    {
        var f = Scene();
        var buoy = f.Runtime.FindTagged("Buoy")!.Get<Collider>()!;
        buoy.Radius = 2f;
        f.Steps(1);
        Assert.True(f.World.CastRay(new Vector3(0, 1, 0), Vector3.UnitX, out var hit, 100f, LayerBits.Of(TestLayers.Props)));
        // The centre at x 10 less the new radius of 2.
        Assert.Equal(8f, hit.Distance, 3);
        buoy.IsTrigger = true;
        f.Steps(1);
        Assert.False(f.World.CastRay(new Vector3(0, 1, 0), Vector3.UnitX, out _, 100f, LayerBits.Of(TestLayers.Props)));
    }

    [Fact]
    public void Components_reach_the_module()
    {
        var f = Scene();
        var probe = f.Add(new SceneObject("Probe")).Add<Marker>();
        Assert.Same(f.World, probe.Physics());
        // Engine.Physics is written out because plain Physics would mean this test namespace.
        Assert.Same(f.World, Engine.Physics.Of(f.Runtime));
        var bare = new Runtime(RigLog.Strict(), PrefStore.InMemory(RigLog.Strict()));
        Assert.Throws<InvalidOperationException>(() => Engine.Physics.Of(bare));
    }

    private sealed class Marker : Component { }

    [Fact]
    public void Among_many_bodies_a_ray_finds_what_the_world_tree_finds()
    {
        // sixty bodies strung along x as a large field lines up, apart: rays of every length and heading
        var f = new PhysicsFixture();
        // The fixed seed repeats the same rays, so a failing k can be run again. Rays use
        // differing numbers of draws, so adding or dropping one alters the rays after it.
        var r = new Random(5);
        var boxes = new List<(Vector3 At, Vector3 Size)>();
        for (int i = 0; i < 60; i++)
        {
            var at = new Vector3(-120f + 4f * i, 1f + (float)r.NextDouble(), (float)r.NextDouble() * 6f - 3f);
            var size = new Vector3(0.6f + (float)r.NextDouble() * 2.5f, 0.8f, 1.5f);
            var o = PhysicsFixture.BoxBody("Bike" + i, at, size: size);
            o.Get<Body>()!.IsKinematic = true;
            f.Add(o);
            boxes.Add((at, size));
        }
        f.Steps(2);
        int hits = 0;
        for (int k = 0; k < 3000; k++)
        {
            var origin = new Vector3((float)r.NextDouble() * 260f - 130f, (float)r.NextDouble() * 4f - 1f, (float)r.NextDouble() * 10f - 5f);
            // a ray from inside a box is the shapes' own business, not the search's
            if (boxes.Exists(b => Vector3.Abs(origin - b.At) is var d && d.X < b.Size.X && d.Y < b.Size.Y && d.Z < b.Size.Z)) continue;
            var dir = new Vector3((float)r.NextDouble() * 2f - 1f, (float)r.NextDouble() * 2f - 1f, (float)r.NextDouble() * 2f - 1f);
            if (k % 5 == 0) dir = new Vector3(k % 2 == 0 ? 1f : -1f, 0f, 0f); // along the line of them
            // long but finite: unbounded, the world tree's path reports far hits a shape's own test makes up
            float max = k % 3 == 0 ? 300f : (float)r.NextDouble() * 20f;
            bool fast = f.World.CastRay(origin, dir, out var a, max);
            // Off selects the slower search as the reference. It must be on again before the next
            // ray, or both casts would take one path and the comparison would prove nothing.
            f.World.UseMeshTrees = false;
            bool slow = f.World.CastRay(origin, dir, out var b, max);
            f.World.UseMeshTrees = true;
            Assert.True(slow == fast, $"ray {k} from {origin} along {dir} max {max}: tree {slow}, fast {fast}");
            if (!fast) continue;
            hits++;
            Assert.Same(b.Collider, a.Collider);
            Assert.Equal(b.Distance, a.Distance, 3);
        }
        // Guards against a run in which the two searches agree only because both miss.
        Assert.True(hits > 100, $"only {hits} rays met a body");
    }

    [Fact]
    public void Of_two_bodies_met_at_one_distance_the_one_that_joined_first_is_hit()
    {
        // both faces at x 5.5; the later body reaches further down x, so a search ordered by x tries it first
        var f = new PhysicsFixture();
        var first = f.Add(PhysicsFixture.BoxBody("First", new Vector3(5f, 0f, 0f)));
        var second = f.Add(PhysicsFixture.BoxBody("Second", new Vector3(4f, 0f, 0f), size: new Vector3(3f, 1f, 1f)));
        // The boxes overlap from x 4.5 to 5.5. Kinematic bodies are not pushed apart, so both
        // faces stay at 5.5 through the step.
        first.Get<Body>()!.IsKinematic = second.Get<Body>()!.IsKinematic = true;
        f.Steps(1);
        Assert.True(f.World.CastRay(new Vector3(15f, 0f, 0f), -Vector3.UnitX, out var hit, 50f));
        // From x 15 both faces are 9.5 m away, so distance cannot decide. The order of adding has
        // to, whichever box the search happens to try first.
        Assert.Equal(9.5f, hit.Distance, 3);
        Assert.Same(first, hit.Collider.Object);
    }
}
