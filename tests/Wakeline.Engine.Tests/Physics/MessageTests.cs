/*
 * Tests which contact messages the physics world sends, to whom and how often. A test builds a
 * PhysicsFixture, adds a zone or a ground and a moving object, runs it, then counts what the
 * MessageLog components on both sides recorded. Rider supplies the object for the trigger tests: a
 * body whose collider sits two levels below it, so messages have to reach the collider's object
 * and the body's. StayTimer and ImpactProbe are used where a count is not enough, to sum time or
 * keep the impact velocity.
 */
using System.Numerics;

namespace Wakeline.Engine.Tests.Physics;

public sealed class MessageTests
{
    /// <summary>A bike-like tree: root with the body, a hull collider two levels down, a log on each.</summary>
    private static (SceneObject Root, SceneObject Hull) Rider(Vector3 at, Vector3 velocity)
    {
        var root = new SceneObject("Bike") { Tag = "Player" };
        root.Transform.Position = at;
        var body = root.Add<Body>();
        body.Mass = 100f;
        // Without gravity the rider keeps its height and velocity, so its way through a zone can
        // be worked out in advance.
        body.UseGravity = false;
        body.Velocity = velocity;
        root.Add<MessageLog>();
        var main = new SceneObject("MainBody", root);
        var hull = new SceneObject("Hull", main) { Tag = "Hull", Layer = TestLayers.Movers };
        Collider.Box(hull, new Vector3(0.6f, 0.6f, 1.6f));
        hull.Add<MessageLog>();
        return (root, hull);
    }

    [Fact]
    public void One_crossing_is_one_enter_stays_while_inside_and_one_exit()
    {
        var f = new PhysicsFixture();
        var zone = f.Zone("checkpoints", new Vector3(0, 0, 10), new Vector3(10, 4, 1));
        var (root, hull) = Rider(new Vector3(0, 0, 0), new Vector3(0, 0, 10));
        f.Add(root);
        // At 0.2 m a step, 200 steps carry the rider 40 m. The zone spans z 9.5 to 10.5 and the
        // hull reaches 0.8 m either way, so they overlap while its centre is between 8.7 and 11.3,
        // about 13 steps.
        f.Steps(200);

        var z = zone.Get<MessageLog>()!;
        var r = root.Get<MessageLog>()!;
        var h = hull.Get<MessageLog>()!;
        foreach (var log in new[] { z, r, h })
        {
            Assert.Equal(1, log.Count(ContactMessage.TriggerEntered));
            Assert.Equal(1, log.Count(ContactMessage.TriggerExited));
            Assert.InRange(log.Count(ContactMessage.TriggerStaying), 8, 16); // ~2.6 m of overlap at 0.2 m a step
        }
        // order: enter, stays, exit
        Assert.Equal(ContactMessage.TriggerEntered, z.Seen[0].Kind);
        // With one enter and one exit counted above, checking both ends of the list proves that
        // the stays lie between them.
        Assert.Equal(ContactMessage.TriggerExited, z.Seen[^1].Kind);
        // each side learns the other's tag
        Assert.All(z.Seen, s => Assert.Equal("Hull", s.OtherTag));
        Assert.All(r.Seen, s => Assert.Equal("checkpoints", s.OtherTag));
        Assert.All(h.Seen, s => Assert.Equal("checkpoints", s.OtherTag));
    }

    [Fact]
    public void Staying_messages_sum_fixed_steps()
    {
        var f = new PhysicsFixture();
        var zone = f.Zone("brake", new Vector3(0, 0, 0), new Vector3(4, 4, 4));
        var timer = zone.Add<StayTimer>();
        var (root, _) = Rider(Vector3.Zero, Vector3.Zero);
        f.Add(root);
        f.Seconds(1f);
        // Sixty frames of 1/60 s hold about 50 fixed steps of 0.02 s, and 47 to 50 messages pass.
        // If Time.Delta gave the frame length inside a message, 50 of them would add up to only
        // 0.83.
        Assert.InRange(timer.Total, 0.94f, 1.0f);
    }

    /// <summary>
    /// Public because the public theory method takes it as a parameter. A new value needs its own
    /// case in the switch there: without one nothing is removed and the exit count stays 0.
    /// </summary>
    public enum Removal { DisableCollider, DeactivateObject, DestroyObject, DisableBody }

    [Theory]
    [InlineData(Removal.DisableCollider)]
    [InlineData(Removal.DeactivateObject)]
    [InlineData(Removal.DestroyObject)]
    [InlineData(Removal.DisableBody)]
    public void Leaving_the_world_inside_a_zone_sends_exit(Removal how)
    {
        var f = new PhysicsFixture();
        var zone = f.Zone("Nitro", Vector3.Zero, new Vector3(6, 6, 6));
        var (root, hull) = Rider(Vector3.Zero, Vector3.Zero);
        f.Add(root);
        f.Steps(5);
        var z = zone.Get<MessageLog>()!;
        Assert.Equal(1, z.Count(ContactMessage.TriggerEntered));
        Assert.Equal(0, z.Count(ContactMessage.TriggerExited));

        switch (how)
        {
            case Removal.DisableCollider: hull.Get<Collider>()!.Enabled = false; break;
            case Removal.DeactivateObject: hull.SetActive(false); break;
            case Removal.DestroyObject: f.Runtime.Destroy(root); break;
            case Removal.DisableBody: root.Get<Body>()!.Enabled = false; break;
        }
        f.Steps(5);
        Assert.Equal(1, z.Count(ContactMessage.TriggerExited));
        Assert.Equal(1, z.Count(ContactMessage.TriggerEntered));
        // These two cases leave the rider's objects active and alive, so only here is its own log
        // checked for the exit.
        if (how is Removal.DisableCollider or Removal.DisableBody)
            Assert.Equal(1, root.Get<MessageLog>()!.Count(ContactMessage.TriggerExited));
    }

    [Fact]
    public void Disabling_the_zone_sends_exit_and_enabling_it_enters_again()
    {
        var f = new PhysicsFixture();
        var zone = f.Zone("Nitro", Vector3.Zero, new Vector3(6, 6, 6));
        var (root, _) = Rider(Vector3.Zero, Vector3.Zero);
        f.Add(root);
        f.Steps(3);
        zone.Get<Collider>()!.Enabled = false;
        f.Steps(3);
        zone.Get<Collider>()!.Enabled = true;
        f.Steps(3);
        var r = root.Get<MessageLog>()!;
        Assert.Equal(2, r.Count(ContactMessage.TriggerEntered));
        Assert.Equal(1, r.Count(ContactMessage.TriggerExited));
    }

    [Fact]
    public void Every_layer_meets_until_the_matrix_keeps_a_pair_apart_and_then_no_trigger_message_passes()
    {
        var f = new PhysicsFixture();
        for (int a = 0; a < 32; a++)
            for (int b = 0; b < 32; b++)
                Assert.True(f.World.Layers.Meet(a, b), $"layers {a} and {b} start apart");

        f.World.Layers.Set(TestLayers.Hidden, TestLayers.Sensors, false);
        var zone = f.Zone("water", Vector3.Zero, new Vector3(6, 6, 6));
        var (root, hull) = Rider(Vector3.Zero, Vector3.Zero);
        hull.Layer = TestLayers.Hidden;
        f.Add(root);
        f.Steps(5);
        Assert.Empty(zone.Get<MessageLog>()!.Seen);
        Assert.Empty(hull.Get<MessageLog>()!.Seen);

        // Set was called with Hidden first and is read back with Sensors first, so one call has to
        // cover both orders.
        Assert.False(f.World.Layers.Meet(TestLayers.Sensors, TestLayers.Hidden));
        Assert.True(f.World.Layers.Meet(TestLayers.Sensors, TestLayers.Movers));
        Assert.Throws<ArgumentOutOfRangeException>(() => f.World.Layers.Set(32, 0, false));
    }

    [Fact]
    public void Layer_matrix_also_separates_solid_colliders()
    {
        var f = new PhysicsFixture();
        f.BoxGround(layer: TestLayers.Ground);
        f.World.Layers.Set(TestLayers.Limbs, TestLayers.Ground, false);
        var rider = PhysicsFixture.BoxBody("Rider", new Vector3(0, 1, 0));
        rider.Layer = TestLayers.Limbs;
        f.Add(rider);
        var crate = f.Add(PhysicsFixture.BoxBody("Crate", new Vector3(3, 1, 0)));
        f.Seconds(1f);
        // The ground's top is at y 0, so a one metre box that collides with it rests at 0.5, as
        // the crate does. The crate keeps its own layer and shows that only Limbs lost the ground.
        Assert.True(rider.Transform.Position.Y < -1f, "falls through the track");
        Assert.InRange(crate.Transform.Position.Y, 0.45f, 0.55f);
    }

    [Fact]
    public void Collision_is_reported_once_per_collider_pair_to_both_sides()
    {
        var f = new PhysicsFixture();
        var ground = f.MeshGround();
        ground.Tag = "Track";
        ground.Add<MessageLog>();
        var root = PhysicsFixture.BoxBody("Crate", new Vector3(0, 2, 0), mass: 5f, size: new Vector3(2, 0.5f, 2)); // spans many triangles
        root.Tag = "Crate";
        root.Add<MessageLog>();
        f.Add(root);
        f.Seconds(2f);

        var g = ground.Get<MessageLog>()!;
        var c = root.Get<MessageLog>()!;
        // The box goes on resting on several triangles after it lands, yet neither further
        // triangles nor further steps of the same contact may add a message.
        Assert.Equal(1, g.Count(ContactMessage.Collision));
        Assert.Equal(1, c.Count(ContactMessage.Collision));
        Assert.Equal("Crate", g.Seen[0].OtherTag);
        Assert.Equal("Track", c.Seen[0].OtherTag);
    }

    [Fact]
    public void Collision_carries_the_approach_velocity()
    {
        var f = new PhysicsFixture();
        f.BoxGround();
        var root = PhysicsFixture.BoxBody("Crate", new Vector3(0, 3, 0));
        var probe = root.Add<ImpactProbe>();
        f.Add(root);
        f.Seconds(2f);
        Assert.Equal(1, probe.Hits);
        // The box drops 2.5 m, from 3 to its rest height of 0.5, which at ordinary gravity ends
        // near 7 m/s. A value below -4 means the velocity was taken before the impact stopped the
        // box.
        Assert.True(probe.Velocity.Y < -4f, $"relative velocity {probe.Velocity}");
    }

    /// <summary>
    /// Adds the step length for the enter as well as for the stays, so the step that reports the
    /// enter is in the total.
    /// </summary>
    private sealed class StayTimer : Component
    {
        public float Total;
        protected internal override void OnTriggerStaying(Contact contact) => Total += Time.Delta;
        protected internal override void OnTriggerEntered(Contact contact) => Total += Time.Delta;
    }

    private sealed class ImpactProbe : Component
    {
        public int Hits;
        public Vector3 Velocity;
        protected internal override void OnCollision(Contact contact) { Hits++; Velocity = contact.RelativeVelocity; }
    }
}
