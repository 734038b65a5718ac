using System.Numerics;

namespace Wakeline.Engine.Tests.Physics;

/// <summary>What the broad phase keeps between steps on a course of many static pieces.</summary>
public sealed class BroadPhaseTests
{
    /// <summary>A course as races have one: tiles of triangle mesh edge to edge, buoys standing on them.</summary>
    private static PhysicsFixture Course(out SceneObject box)
    {
        var f = new PhysicsFixture();
        for (int tx = -1; tx <= 1; tx++)
            for (int tz = -1; tz <= 1; tz++)
            {
                var tile = new SceneObject($"Tile{tx}{tz}") { Layer = TestLayers.Ground };
                tile.Transform.Position = new Vector3(20f * tx, 0f, 20f * tz);
                Collider.MeshShape(tile, PhysicsFixture.Grid(20, 20f));
                f.Add(tile);
            }
        for (int i = 0; i < 20; i++)
        {
            var buoy = new SceneObject("Buoy" + i) { Layer = TestLayers.Props };
            buoy.Transform.Position = new Vector3(-25f + 2.5f * i, 0.4f, 12f);
            Collider.Box(buoy, new Vector3(0.8f, 0.8f, 0.8f));
            f.Add(buoy);
        }
        box = f.Add(PhysicsFixture.BoxBody("Box", new Vector3(0.3f, 2f, -0.2f), mass: 10f));
        return f;
    }

    [Fact]
    public void Static_pieces_that_touch_each_other_are_never_candidate_pairs()
    {
        var f = Course(out _);
        f.Steps(1);
        // 3,600 triangles whose tiles share edges and 20 buoys on them: only the box has candidates
        Assert.InRange(f.World.PairTable.Pairs, 0, 40);
    }

    [Fact]
    public void The_pair_table_shrinks_to_what_a_settled_course_holds_and_contacts_still_work()
    {
        var f = Course(out var box);
        f.Seconds(2f);
        var (slots, pairs) = f.World.PairTable;
        Assert.InRange(slots, PhysicsWorld.SmallestPairTable, 4 * PhysicsWorld.SmallestPairTable);
        Assert.True(slots >= 2 * pairs);
        // the box landed on the tiles and rests there
        Assert.InRange(box.Transform.Position.Y, 0.45f, 0.55f);

        // a crowd arriving grows the table again, and every one of them lands (beside the box, not on it)
        var crowd = new List<SceneObject>();
        for (int i = 0; i < 60; i++)
            crowd.Add(f.Add(PhysicsFixture.BoxBody("Crowd" + i, new Vector3(-16f + (i % 10) * 3f, 1.5f, -16f + (i / 10) * 3f), mass: 5f)));
        f.Steps(40);
        Assert.True(f.World.PairTable.Pairs > 120, $"the crowd has its candidates: {f.World.PairTable}");
        f.Seconds(2f);
        foreach (var c in crowd) Assert.InRange(c.Transform.Position.Y, 0.45f, 0.55f);
    }
}
