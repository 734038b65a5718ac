/*
 * Compares the placements that Transform reports with ones worked out afresh from local values, to
 * catch anything stale. Two tests make 20000 random changes to a tree of twelve objects, one
 * checking positions and rotations and the other the placement version. A third lets physics move
 * a body and checks the child hanging below it. The random generators have fixed seeds, so a
 * failing operation number can be reproduced.
 */
using System.Numerics;
using Wakeline.Engine;

namespace Wakeline.Engine.Tests;

public class TransformCacheTests
{
    // what a placement is, worked out from the locals alone
    private static Vector3 TruePosition(Transform t)
    {
        Vector3 p = t.LocalPosition;
        for (var x = t.Parent; x != null; x = x.Parent) p = Vector3.Transform(p * x.LocalScale, x.LocalRotation) + x.LocalPosition;
        return p;
    }

    /// <summary>
    /// Each parent's turn goes on the left, so the outermost is applied last. Scale plays no part,
    /// and normalising at the end removes the drift of repeated products.
    /// </summary>
    private static Quaternion TrueRotation(Transform t)
    {
        var q = t.LocalRotation;
        for (var x = t.Parent; x != null; x = x.Parent) q = x.LocalRotation * q;
        return Quaternion.Normalize(q);
    }

    /// <summary>
    /// The last component lies between 0.2 and 1.2, so the length is never zero and normalising is
    /// well defined.
    /// </summary>
    private static Quaternion RandomTurn(Random r) =>
        Quaternion.Normalize(new Quaternion((float)r.NextDouble() - 0.5f, (float)r.NextDouble() - 0.5f, (float)r.NextDouble() - 0.5f, (float)r.NextDouble() + 0.2f));

    private static Vector3 RandomPoint(Random r) => new((float)r.NextDouble() * 4 - 2, (float)r.NextDouble() * 4 - 2, (float)r.NextDouble() * 4 - 2);

    [Fact]
    public void Random_moves_and_reads_in_a_tree_always_read_the_true_placement()
    {
        var r = new Random(7);
        var all = new List<SceneObject>();
        // A parent is picked only among earlier objects, so the starting tree has no loops and
        // object 0 is its root.
        for (int i = 0; i < 12; i++) all.Add(new SceneObject("o" + i, i == 0 ? null : all[r.Next(i)]));
        for (int op = 0; op < 20000; op++)
        {
            var o = all[r.Next(all.Count)].Transform;
            // Draws 0 to 8. The last value falls to the default and changes nothing, so some reads
            // follow each other with no change between.
            switch (r.Next(9))
            {
                case 0: o.LocalPosition = RandomPoint(r); break;
                case 1: o.LocalRotation = RandomTurn(r); break;
                case 2: o.Position = RandomPoint(r); break;
                case 3: o.Rotation = RandomTurn(r); break;
                // Each axis stays between 0.5 and 1.5, never zero, so that a world position can
                // still be turned back into a local one.
                case 4: o.LocalScale = new Vector3(0.5f + (float)r.NextDouble(), 0.5f + (float)r.NextDouble(), 0.5f + (float)r.NextDouble()); break;
                case 5:
                    var p = all[r.Next(all.Count)].Transform;
                    bool loop = false;
                    // Climbs from the candidate parent. Meeting o, which includes the candidate
                    // being o itself, means that the move would close a loop.
                    for (var x = p; x != null; x = x.Parent) if (x == o) loop = true;
                    if (!loop) o.SetParent(r.Next(4) == 0 ? null : p, keepWorld: r.Next(2) == 0);
                    break;
                case 6: o.SetWorldSilently(RandomPoint(r), RandomTurn(r)); break;
                case 7: o.SetPositionAndRotation(RandomPoint(r), RandomTurn(r)); break;
                default: break;
            }
            // Chosen apart from the transform just changed, so a cached value may sit through many
            // changes above it before it is read.
            var t = all[r.Next(all.Count)].Transform;
            Assert.True(Vector3.Distance(TruePosition(t), t.Position) < 1e-2f, $"op {op}: position of {t.Object.Name}");
            // A quaternion and its negative are the same turn, hence the absolute value.
            Assert.True(MathF.Abs(Quaternion.Dot(TrueRotation(t), t.Rotation)) > 0.9999f, $"op {op}: rotation of {t.Object.Name}");
        }
    }

    [Fact]
    public void A_placement_version_changes_exactly_when_a_setter_moved_the_transform_or_one_above_it()
    {
        var r = new Random(11);
        var all = new List<SceneObject>();
        for (int i = 0; i < 12; i++) all.Add(new SceneObject("o" + i, i == 0 ? null : all[r.Next(i)]));
        var seen = all.Select(o => o.Transform.PlacementVersion).ToArray();
        var moved = new bool[all.Count]; // placed by a setter, itself or above, since its version was last read
        // Marks t and everything below it, by climbing from each object and looking for t on the
        // way up.
        void Touch(Transform t)
        {
            for (int k = 0; k < all.Count; k++)
                for (var x = all[k].Transform; x != null; x = x.Parent)
                    if (x == t) { moved[k] = true; break; }
        }
        for (int op = 0; op < 20000; op++)
        {
            var o = all[r.Next(all.Count)].Transform;
            switch (r.Next(5))
            {
                case 0: o.LocalPosition = RandomPoint(r); Touch(o); break;
                case 1: o.Rotation = RandomTurn(r); Touch(o); break;
                case 2:
                    var p = all[r.Next(all.Count)].Transform;
                    bool loop = false;
                    for (var x = p; x != null; x = x.Parent) if (x == o) loop = true;
                    // The present parent is left out, so each SetParent made here really changes
                    // the parent and must change the version.
                    if (!loop && p != o.Parent) { o.SetParent(p, keepWorld: r.Next(2) == 0); Touch(o); }
                    break;
                case 3: o.SetWorldSilently(RandomPoint(r), RandomTurn(r)); break; // physics write-back: no move
                default: break;
            }
            // A mark stays until its object is drawn here, so several moves between two reads
            // count as one expected change.
            int k = r.Next(all.Count);
            int v = all[k].Transform.PlacementVersion;
            if (moved[k]) Assert.NotEqual(seen[k], v);
            else Assert.Equal(seen[k], v);
            seen[k] = v;
            moved[k] = false;
        }
    }
}

public class TransformCacheWithPhysicsTests
{
    [Fact]
    public void Placements_read_before_a_step_follow_the_bodies_the_step_moved()
    {
        // a body under a moving parent, with a child below it: physics writes the body back without a move
        // notice, and what hangs below must not keep the placement it had before the step
        var f = new Wakeline.Engine.Tests.Physics.PhysicsFixture();
        var carrier = new SceneObject("carrier");
        carrier.Transform.Position = new Vector3(0, 10, 0);
        var box = new SceneObject("box", carrier);
        box.Transform.LocalPosition = new Vector3(1, 0, 0);
        box.Add<Body>().Mass = 1f;
        Collider.Box(box, Vector3.One);
        var marker = new SceneObject("marker", box);
        marker.Transform.LocalPosition = new Vector3(0, 1, 0);
        f.Add(carrier);
        f.Steps(1);
        for (int i = 0; i < 20; i++)
        {
            // These reads before the step matter: they give the marker a placement that the step
            // then makes out of date.
            Vector3 before = marker.Transform.Position;
            Quaternion turn = marker.Transform.Rotation;
            f.Steps(1);
            Vector3 after = marker.Transform.Position;
            Assert.True(after.Y < before.Y - 1e-4f, $"step {i}: the marker stayed at {before} while its body fell to {box.Transform.Position}");
            // The marker's local position is (0, 1, 0), so the box mapping that same point must
            // land on it.
            Assert.True(Vector3.Distance(box.Transform.PointToWorld(new Vector3(0, 1, 0)), after) < 1e-4f);
            Assert.True(MathF.Abs(Quaternion.Dot(turn, marker.Transform.Rotation)) > 0.999f);
        }
    }
}
